/*
 * Draws the UI's sprites in code, at run time. Shapes tells whether a point in 0 to 1 coordinates
 * lies in a shape, PixelPainter samples such tests into a float canvas and turns it into a
 * texture, and UISprites wraps that texture in a named sprite made on first use. A lookup tries
 * the registered sprites before the built-in ones. Gate guards both dictionaries, but painting
 * runs outside it, so a slow drawing does not hold up other lookups. Within one sprite the order
 * of Fill and Erase calls matters, as each works on what the earlier ones left.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The built-in sprite set, each drawn once on first use (or ahead on a worker, see <see cref="PrepareInBackground"/>):
/// a sliced rounded rectangle, a circle, a ring, a plain white square, and common icons; plus the sprites a game
/// registers (<see cref="Register"/>). Built-in shapes are white so images can tint them, except the ad badge.
/// </summary>
public static class UISprites
{
    /// <summary>The names of the built-in sprites.</summary>
    public static readonly string[] Names =
    {
        "white", "rounded", "circle", "ring", "frame",
        "lock", "star", "gear", "home", "play", "close", "arrow", "hand", "ad", "timer", "shield", "lightning", "spring",
    };

    /// <summary>
    /// Null until BuiltIn is first read, and again after ResetForTests. Once built, the dictionary
    /// is not changed, so Get and All can read it without holding Gate.
    /// </summary>
    private static Dictionary<string, Lazy<Sprite>>? _sprites;
    private static readonly Dictionary<string, Lazy<Sprite>> Registered = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Adds a sprite under <paramref name="name"/>, made when first asked for; it takes the place of a sprite of that name.</summary>
    public static void Register(string name, Func<Sprite> make)
    {
        // Only the recipe is stored here. Lazy runs make once, on the first read of Value, and
        // also keeps an exception it throws, so a failed sprite fails again on later reads until
        // its name is registered anew.
        lock (Gate) Registered[name] = new Lazy<Sprite>(make);
    }

    /// <summary>A registered or built-in sprite by name; null (and a warning) for an unknown name.</summary>
    public static Sprite? Get(string name)
    {
        // Checked first, so a game that registers "star" gets its own sprite instead of the
        // built-in one. Value is read after the lock is released, so the drawing happens outside
        // Gate.
        if (RegisteredSprite(name) is { } r) return r.Value;
        if (BuiltIn.TryGetValue(name, out var s)) return s.Value;
        Log.Warning($"No built-in sprite named {name}");
        return null;
    }

    /// <summary>Every sprite: the built-in ones and the registered ones (drawing those not drawn yet).</summary>
    public static IReadOnlyDictionary<string, Sprite> All
    {
        get
        {
            var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var (name, s) in BuiltIn) d[name] = s.Value;
            KeyValuePair<string, Lazy<Sprite>>[] registered;
            // A copy is taken because reading Value may draw for a while, and a Register call in
            // the meantime would break a loop over the live dictionary. Registered sprites go in
            // after the built-in ones and so win on equal names, as in Get.
            lock (Gate) registered = Registered.ToArray();
            foreach (var (name, s) in registered) d[name] = s.Value;
            return d;
        }
    }

    /// <summary>
    /// Starts drawing the built-in set (and the sprites registered so far) on a worker thread, so the screens that
    /// need them later find them ready; a sprite asked for before the worker reaches it is drawn by the one asking
    /// (never twice).
    /// </summary>
    public static void PrepareInBackground()
    {
        // The list is fixed on the calling thread, so a sprite registered after this call is not
        // drawn by the worker and waits for its first use.
        var all = new List<Lazy<Sprite>>(BuiltIn.Values);
        lock (Gate) all.AddRange(Registered.Values);
        Task.Run(() =>
        {
            // Reading Value is what draws the sprite. The first exception ends the loop, and the
            // sprites after it are left to be drawn when asked for.
            try { foreach (var s in all) _ = s.Value; }
            catch (Exception e) { Log.Exception(e, "UI sprites"); }
        });
    }

    private static Lazy<Sprite>? RegisteredSprite(string name)
    {
        lock (Gate) return Registered.GetValueOrDefault(name);
    }

    private static Dictionary<string, Lazy<Sprite>> BuiltIn
    {
        get
        {
            // The lock keeps two threads from building two sets, which would draw sprites twice.
            // It is held only briefly, because Build stores recipes and paints nothing.
            lock (Gate) return _sprites ??= Build();
        }
    }

    private static Dictionary<string, Lazy<Sprite>> Build()
    {
        var d = new Dictionary<string, Lazy<Sprite>>(StringComparer.Ordinal);
        // With ExecutionAndPublication a second thread asking for the same sprite waits for the
        // first and gets the same object. The border stays zero unless a shape passes one for
        // slicing.
        void Add(string name, Func<PixelPainter> paint, Vector4 border = default) =>
            d[name] = new Lazy<Sprite>(() => new Sprite(name, paint().ToTexture(name), border), LazyThreadSafetyMode.ExecutionAndPublication);

        Add("white", () =>
        {
            var white = new PixelPainter(4);
            white.Fill((_, _) => true, Color.White);
            return white;
        });

        Add("rounded", () =>
        {
            var rounded = new PixelPainter(64);
            // The radius of 0.375 on 64 pixels is 24 pixels, the same as the border below, so the
            // curved corners stay out of the stretched middle. Change radius, canvas size and
            // border together.
            rounded.Fill((x, y) => Shapes.RoundRect(x, y, 0, 0, 1, 1, 0.375f), Color.White);
            return rounded;
        }, new Vector4(24));

        // a rounded outline, sliced: the focus ring around a selected control
        Add("frame", () =>
        {
            var frame = new PixelPainter(64);
            // The outer shape minus a smaller one leaves a wall of 0.16, about 10 pixels. The
            // inner corner curve ends at 0.16 + 0.22 = 0.38, close to the outer 0.375, which keeps
            // the wall nearly even around the bend.
            frame.Fill((x, y) => Shapes.RoundRect(x, y, 0, 0, 1, 1, 0.375f) && !Shapes.RoundRect(x, y, 0.16f, 0.16f, 0.84f, 0.84f, 0.22f), Color.White);
            return frame;
        }, new Vector4(24));

        Add("circle", () =>
        {
            var circle = new PixelPainter(64);
            circle.Fill((x, y) => Shapes.Circle(x, y, 0.5f, 0.5f, 0.5f), Color.White);
            return circle;
        });

        Add("ring", () =>
        {
            var ring = new PixelPainter(64);
            ring.Fill((x, y) => Shapes.Ring(x, y, 0.5f, 0.5f, 0.375f, 0.5f), Color.White);
            return ring;
        });

        Add("lock", () => Icon((p, c) =>
        {
            p.Fill((x, y) => Shapes.RoundRect(x, y, 0.18f, 0.44f, 0.82f, 0.92f, 0.08f), c);
            // Keeps the upper part of a ring centred on the body's top edge at 0.44. Running on to
            // 0.48 makes it overlap the body, so no gap shows.
            p.Fill((x, y) => y < 0.48f && Shapes.Ring(x, y, 0.5f, 0.44f, 0.17f, 0.27f), c);
            // The keyhole has to be cut last, since a later Fill would paint over it.
            p.Erase((x, y) => Shapes.Circle(x, y, 0.5f, 0.63f, 0.07f) || Shapes.RoundRect(x, y, 0.47f, 0.63f, 0.53f, 0.8f, 0.02f));
        }));
        // The centre sits at 0.53, below the middle, because the star reaches 0.47 upwards but
        // only about 0.38 downwards; it spans about 0.06 to 0.91.
        Add("star", () => Icon((p, c) => p.Fill((x, y) => Shapes.InPolygon(x, y, StarPoints(0.5f, 0.53f, 0.47f, 0.2f)), c)));
        Add("gear", () => Icon((p, c) =>
        {
            p.Fill((x, y) =>
            {
                var dx = x - 0.5f; var dy = y - 0.5f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = MathF.Atan2(dy, dx);
                // A disc of radius 0.32 plus eight teeth reaching to 0.46. The cosine peaks eight
                // times per turn, and the 0.25 threshold makes each tooth about 19 of its 45
                // degrees wide; a higher threshold gives thinner teeth.
                return r < 0.32f || (r < 0.46f && MathF.Cos(8f * a) > 0.25f);
            }, c);
            p.Erase((x, y) => Shapes.Circle(x, y, 0.5f, 0.5f, 0.14f));
        }));
        Add("home", () => Icon((p, c) =>
        {
            p.Fill((x, y) => Shapes.InPolygon(x, y, new[] { new Vector2(0.5f, 0.08f), new Vector2(0.95f, 0.5f), new Vector2(0.05f, 0.5f) }), c);
            p.Fill((x, y) => Shapes.RoundRect(x, y, 0.18f, 0.45f, 0.82f, 0.92f, 0.03f), c);
            // The door runs to 0.93, just past the wall's bottom at 0.92, so no strip of wall is
            // left under it.
            p.Erase((x, y) => Shapes.RoundRect(x, y, 0.41f, 0.62f, 0.59f, 0.93f, 0.02f));
        }));
        Add("play", () => Icon((p, c) => p.Fill((x, y) => Shapes.InPolygon(x, y, new[] { new Vector2(0.22f, 0.1f), new Vector2(0.88f, 0.5f), new Vector2(0.22f, 0.9f) }), c)));
        // Both strokes are joined in one test, so a sample inside both counts once and the edges
        // at the crossing are not blended twice.
        Add("close", () => Icon((p, c) => p.Fill((x, y) => Shapes.Segment(x, y, 0.18f, 0.18f, 0.82f, 0.82f, 0.09f) || Shapes.Segment(x, y, 0.82f, 0.18f, 0.18f, 0.82f, 0.09f), c)));
        Add("arrow", () => Icon((p, c) =>
        {
            p.Fill((x, y) => Shapes.InPolygon(x, y, new[] { new Vector2(0.5f, 0.12f), new Vector2(0.92f, 0.5f), new Vector2(0.5f, 0.88f) }), c);
            p.Fill((x, y) => Shapes.RoundRect(x, y, 0.08f, 0.38f, 0.6f, 0.62f, 0.04f), c);
        }));
        Add("hand", () => Icon((p, c) =>
        {
            p.Fill((x, y) => Shapes.Segment(x, y, 0.42f, 0.12f, 0.42f, 0.55f, 0.08f), c);
            p.Fill((x, y) => Shapes.RoundRect(x, y, 0.3f, 0.45f, 0.82f, 0.93f, 0.14f), c);
            p.Fill((x, y) => Shapes.Segment(x, y, 0.2f, 0.55f, 0.34f, 0.7f, 0.07f), c);
        }));
        Add("ad", () => AdBadge());
        Add("timer", () => Icon((p, c) =>
        {
            // The ring's top is at 0.56 - 0.4 = 0.16 and the knob below it in code ends at 0.13,
            // which leaves a gap of nearly 4 pixels between them.
            p.Fill((x, y) => Shapes.Ring(x, y, 0.5f, 0.56f, 0.3f, 0.4f), c);
            p.Fill((x, y) => Shapes.RoundRect(x, y, 0.4f, 0.04f, 0.6f, 0.13f, 0.03f), c);
            p.Fill((x, y) => Shapes.Segment(x, y, 0.5f, 0.56f, 0.5f, 0.35f, 0.045f) || Shapes.Segment(x, y, 0.5f, 0.56f, 0.65f, 0.63f, 0.045f), c);
        }));
        Add("shield", () => Icon((p, c) => p.Fill((x, y) =>
        {
            if (y < 0.1f || y > 0.95f) return false;
            // The top edge dips in the middle: it lies at 0.15 for x = 0.5 and rises to 0.1 at the
            // sides.
            if (y < 0.55f) return x > 0.14f && x < 0.86f && y > 0.1f + 0.05f * (1f - MathF.Abs(x - 0.5f) / 0.36f);
            // Below 0.55 the half width shrinks evenly from 0.36, matching the straight sides
            // above, to 0 at 0.95; at y = 0.75 it is 0.18.
            var half = 0.36f * (1f - (y - 0.55f) / 0.4f);
            return MathF.Abs(x - 0.5f) < half;
        }, c)));
        Add("lightning", () => Icon((p, c) => p.Fill((x, y) => Shapes.InPolygon(x, y, new[]
        {
            new Vector2(0.6f, 0.04f), new Vector2(0.2f, 0.56f), new Vector2(0.46f, 0.56f), new Vector2(0.36f, 0.96f), new Vector2(0.8f, 0.42f), new Vector2(0.54f, 0.42f),
        }), c)));
        Add("spring", () => Icon((p, c) =>
        {
            p.Fill((x, y) => Shapes.RoundRect(x, y, 0.18f, 0.06f, 0.82f, 0.16f, 0.04f) || Shapes.RoundRect(x, y, 0.18f, 0.84f, 0.82f, 0.94f, 0.04f), c);
            // Heights of the zigzag's corners, from the lower edge of the top bar to the upper
            // edge of the bottom bar. Each segment starts on the side where the previous one
            // ended, so the first ends at (0.75, 0.3) and the second starts there.
            var ys = new[] { 0.16f, 0.3f, 0.44f, 0.58f, 0.72f, 0.84f };
            p.Fill((x, y) =>
            {
                for (var i = 0; i + 1 < ys.Length; i++)
                {
                    var x0 = i % 2 == 0 ? 0.25f : 0.75f;
                    var x1 = i % 2 == 0 ? 0.75f : 0.25f;
                    if (Shapes.Segment(x, y, x0, ys[i], x1, ys[i + 1], 0.045f)) return true;
                }
                return false;
            }, c);
        }));
        return d;
    }

    /// <summary>A 128-pixel canvas, the size of the built-in icons, with <paramref name="draw"/>'s shapes painted in white.</summary>
    public static PixelPainter Icon(Action<PixelPainter, Color> draw)
    {
        var p = new PixelPainter(128);
        draw(p, Color.White);
        return p;
    }

    /// <summary>
    /// Paints its own colours instead of going through Icon, plate first and letters over it. The D
    /// is a stem and the right half of a ring, joined by short bars at 0.32 and 0.68, the middle of
    /// the ring's band above and below its centre.
    /// </summary>
    private static PixelPainter AdBadge()
    {
        var p = new PixelPainter(128);
        p.Fill((x, y) => Shapes.RoundRect(x, y, 0.02f, 0.2f, 0.98f, 0.8f, 0.14f), new Color(1f, 0.72f, 0.1f));
        var dark = new Color(0.2f, 0.12f, 0.05f);
        // the letter A
        p.Fill((x, y) => Shapes.Segment(x, y, 0.14f, 0.68f, 0.3f, 0.32f, 0.045f) || Shapes.Segment(x, y, 0.3f, 0.32f, 0.46f, 0.68f, 0.045f)
            || Shapes.Segment(x, y, 0.21f, 0.56f, 0.39f, 0.56f, 0.035f), dark);
        // the letter D
        p.Fill((x, y) => Shapes.Segment(x, y, 0.58f, 0.32f, 0.58f, 0.68f, 0.045f)
            || (x >= 0.64f && Shapes.Ring(x, y, 0.64f, 0.5f, 0.14f, 0.22f))
            || Shapes.Segment(x, y, 0.58f, 0.32f, 0.65f, 0.32f, 0.04f) || Shapes.Segment(x, y, 0.58f, 0.68f, 0.65f, 0.68f, 0.04f), dark);
        return p;
    }

    /// <summary>The ten corners of a five-pointed star in unit coordinates, its first point straight up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // With y pointing down, an angle of -90 degrees is straight up. Steps of 36 degrees
            // alternate outer and inner corners in outline order, which InPolygon needs.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>Forgets the drawn set and every registered sprite.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _sprites = null;
            Registered.Clear();
        }
    }
}

/// <summary>Inside-tests of simple shapes in unit coordinates (x right, y down), for painting sprites.</summary>
public static class Shapes
{
    public static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    public static bool Ring(float x, float y, float cx, float cy, float r0, float r1)
    {
        // This is the squared distance, hence the squared radii; points on either edge count as
        // inside.
        var d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d >= r0 * r0 && d <= r1 * r1;
    }

    public static bool RoundRect(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        // Finds the nearest point of the rectangle shrunk by r; away from the corners the distance
        // is then at most r. For the unit square with r = 0.375, point (0, 0) clamps to (0.375,
        // 0.375), too far away, so it is outside. Math.Clamp throws when its minimum exceeds its
        // maximum, so r must not be more than half the shorter side.
        var cx = Math.Clamp(x, x0 + r, x1 - r);
        var cy = Math.Clamp(y, y0 + r, y1 - r);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    }

    public static bool Segment(float x, float y, float x0, float y0, float x1, float y1, float halfWidth)
    {
        var p = new Vector2(x, y);
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        // Position of the nearest point along the segment. Clamping to 0 and 1 gives round ends
        // that reach halfWidth past the end points. The tiny minimum avoids dividing by zero when
        // both ends coincide, and the test then becomes a circle.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-9f, ab.LengthSquared()), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= halfWidth * halfWidth;
    }

    public static bool InPolygon(float x, float y, Vector2[] pts)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // Counts the edges to the right of the point; an odd count means inside. Horizontal
            // edges fail the first check, so the division is never by zero. For the "play"
            // triangle and point (0.5, 0.5), only the lower slanted edge counts, at x = 0.88: the
            // upper one merely touches that height and the left one is at 0.22.
            if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }
}

/// <summary>A square RGBA canvas that paints shapes with 4×4 supersampled edges.</summary>
public sealed class PixelPainter
{
    private readonly int _size;
    /// <summary>
    /// Four floats per pixel, row by row from the top, with colour not multiplied by alpha. It
    /// starts fully transparent, and floats keep repeated blending from rounding before ToTexture.
    /// </summary>
    private readonly float[] _rgba;

    public PixelPainter(int size)
    {
        _size = size;
        _rgba = new float[size * size * 4];
    }

    private float Coverage(Func<float, float, bool> inside, int px, int py)
    {
        const int n = 4;
        var hits = 0;
        for (var sy = 0; sy < n; sy++)
            for (var sx = 0; sx < n; sx++)
                if (inside((px + (sx + 0.5f) / n) / _size, (py + (sy + 0.5f) / n) / _size)) hits++;
        return hits / (float)(n * n);
    }

    /// <summary>Paints a shape over what is there (alpha over, straight alpha).</summary>
    public void Fill(Func<float, float, bool> inside, Color c)
    {
        for (var y = 0; y < _size; y++)
            for (var x = 0; x < _size; x++)
            {
                var cov = Coverage(inside, x, y);
                if (cov <= 0f) continue;
                var i = (y * _size + x) * 4;
                var sa = c.A * cov;
                var da = _rgba[i + 3];
                var oa = sa + da * (1 - sa);
                // Avoids dividing by zero when a transparent colour meets an empty pixel. The
                // division itself keeps edges clean: white at half coverage on an empty pixel
                // gives alpha 0.5 and colour 0.5 / 0.5 = 1, not grey.
                if (oa <= 0f) continue;
                _rgba[i] = (c.R * sa + _rgba[i] * da * (1 - sa)) / oa;
                _rgba[i + 1] = (c.G * sa + _rgba[i + 1] * da * (1 - sa)) / oa;
                _rgba[i + 2] = (c.B * sa + _rgba[i + 2] * da * (1 - sa)) / oa;
                _rgba[i + 3] = oa;
            }
    }

    /// <summary>Cuts a shape out (its coverage removes alpha).</summary>
    public void Erase(Func<float, float, bool> inside)
    {
        for (var y = 0; y < _size; y++)
            for (var x = 0; x < _size; x++)
            {
                var cov = Coverage(inside, x, y);
                // Only alpha shrinks and the colour stays. Where alpha reaches 0, a later Fill
                // gives the old colour no weight.
                if (cov > 0f) _rgba[(y * _size + x) * 4 + 3] *= 1f - cov;
            }
    }

    public Texture ToTexture(string name)
    {
        // A new array for each call, so painting on afterwards does not change a texture already
        // made.
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = Texture.ToByte(_rgba[i]);
        return new Texture(_size, _size, bytes) { Name = name };
    }
}
