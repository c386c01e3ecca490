using System.Numerics;
using Data.Model;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Paints a skin's model into a UI texture: the model's primitives are rasterised on the CPU with a depth buffer,
/// per-vertex light and 2×2 supersampling, so a 3D figure can stand inside a popup that the 3D pass would draw
/// under. <see cref="SkinPortrait"/> keeps one painted live (the rig idles and turns); <see cref="RenderIcon"/>
/// paints a still for a card.
/// </summary>
public sealed class RigPainter
{
    private const int Samples = 2;
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.6f));
    private const float Ambient = 0.5f, Diffuse = 0.55f;

    private readonly int _w, _h;
    private readonly float[] _depth;
    private readonly Vector4[] _color;
    private readonly List<Part> _parts = new();
    private Vector3 _center;
    private float _scale = 1f;
    // the samples written by the last paint (min inclusive, max exclusive); only they are cleared and resolved
    private int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1;
    private int _x0, _y0, _x1, _y1;
    private Vector3[] _screen = new Vector3[64];
    private float[] _light = new float[64];

    private readonly record struct Part(MeshRenderer Renderer, PrimitiveShapes.Shape Shape);

    public RigPainter(int width, int height, string name)
    {
        _w = width * Samples;
        _h = height * Samples;
        _depth = new float[_w * _h];
        _color = new Vector4[_w * _h];
        Array.Fill(_depth, float.MinValue);
        Texture = new Texture(width, height) { Name = name };
        Sprite = new Sprite(name, Texture);
    }

    public Texture Texture { get; }
    public Sprite Sprite { get; }

    /// <summary>The model being painted, or null.</summary>
    public Transform? Model { get; private set; }

    /// <summary>Paints this model from now on and fits its rest pose into the picture; null clears the picture.</summary>
    public void SetModel(Transform? model)
    {
        Model = model;
        _parts.Clear();
        if (model is null)
        {
            Array.Clear(Texture.Pixels);
            Texture.MarkChanged();
            return;
        }
        foreach (var r in model.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (PrimitiveShapes.Of(mesh) is { } shape) _parts.Add(new Part(r, shape));
        }
        Fit();
    }

    /// <summary>Centres the model's bounds and scales them to 88 % of the picture.</summary>
    private void Fit()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _parts)
        {
            var m = ToModel(p.Renderer.Transform);
            foreach (var v in p.Shape.Points)
            {
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        if (min.X > max.X) { _center = Vector3.Zero; _scale = 1f; return; }
        _center = (min + max) * 0.5f;
        var size = max - min;
        var reach = MathF.Max(MathF.Max(size.X, size.Z) * 1.15f / _w, size.Y / _h);
        _scale = 0.88f / MathF.Max(reach, 1e-4f);
    }

    /// <summary>
    /// A part's pose in the model's own space, from the local poses up to the model (the model may hang under a UI
    /// element that is being scaled from nothing, whose world matrix cannot be inverted).
    /// </summary>
    private Matrix4x4 ToModel(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var x = t; x is not null && x != Model; x = x.Parent)
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        return m;
    }

    /// <summary>Paints the model as it stands now, turned by <paramref name="yawDegrees"/> about its middle.</summary>
    public void Paint(float yawDegrees, float pitchDegrees = 8f)
    {
        ClearDirty();
        _x0 = _w; _y0 = _h; _x1 = 0; _y1 = 0;
        if (Model is not null && EngineObject.IsAlive(Model))
        {
            var view = Matrix4x4.CreateTranslation(-_center)
                       * Matrix4x4.CreateRotationY(-yawDegrees * MathUtil.Deg2Rad)
                       * Matrix4x4.CreateRotationX(pitchDegrees * MathUtil.Deg2Rad);
            // opaque parts first, then the see-through ones blended over them
            for (var pass = 0; pass < 2; pass++)
                foreach (var p in _parts)
                {
                    if (!EngineObject.IsAlive(p.Renderer) || !p.Renderer.GameObject.ActiveInHierarchy) continue;
                    var color = p.Renderer.EffectiveMaterial.Color;
                    if ((color.A < 0.999f) != (pass == 1)) continue;
                    DrawShape(p.Shape, ToModel(p.Renderer.Transform) * view, color);
                }
        }
        // what the last paint covered must be resolved too, so it turns see-through again
        var rx0 = Math.Min(_x0, _dirtyX0);
        var ry0 = Math.Min(_y0, _dirtyY0);
        var rx1 = Math.Max(_x1, _dirtyX1);
        var ry1 = Math.Max(_y1, _dirtyY1);
        (_dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1) = (_x0, _y0, _x1, _y1);
        Resolve(rx0, ry0, rx1, ry1);
    }

    private void ClearDirty()
    {
        for (var y = _dirtyY0; y < _dirtyY1; y++)
        {
            var row = y * _w;
            Array.Fill(_depth, float.MinValue, row + _dirtyX0, _dirtyX1 - _dirtyX0);
            Array.Clear(_color, row + _dirtyX0, _dirtyX1 - _dirtyX0);
        }
    }

    private void DrawShape(PrimitiveShapes.Shape shape, Matrix4x4 m, Color color)
    {
        var n = shape.Points.Length;
        if (_screen.Length < n)
        {
            _screen = new Vector3[n];
            _light = new float[n];
        }
        for (var i = 0; i < n; i++)
        {
            var v = Vector3.Transform(shape.Points[i], m);
            _screen[i] = new Vector3(_w * 0.5f + v.X * _scale, _h * 0.5f - v.Y * _scale, v.Z);
            var normal = Vector3.TransformNormal(shape.Normals[i], m);
            var len = normal.Length();
            var lit = len > 1e-6f ? MathF.Max(0f, Vector3.Dot(normal / len, LightDir)) : 0f;
            _light[i] = Ambient + Diffuse * lit;
        }
        var c = new Vector4(color.R, color.G, color.B, color.A);
        var t = shape.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
            Triangle(t[i], t[i + 1], t[i + 2], c, shape.Closed);
    }

    private void Triangle(int ia, int ib, int ic, Vector4 color, bool cull)
    {
        var a = _screen[ia];
        var b = _screen[ib];
        var c = _screen[ic];
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        // screen y points down: a front face winds clockwise on screen
        if (cull && area > 0f) return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (minX > maxX || minY > maxY) return;
        _x0 = Math.Min(_x0, minX);
        _y0 = Math.Min(_y0, minY);
        _x1 = Math.Max(_x1, maxX + 1);
        _y1 = Math.Max(_y1, maxY + 1);
        var inv = 1f / area;
        // the barycentric weights are linear in x and y: step them along each row
        var a0 = (b.Y - c.Y) * inv;
        var b0 = (c.X - b.X) * inv;
        var c0 = (b.X * c.Y - b.Y * c.X) * inv;
        var a1 = (c.Y - a.Y) * inv;
        var b1 = (a.X - c.X) * inv;
        var c1 = (c.X * a.Y - c.Y * a.X) * inv;
        var la = _light[ia];
        var lb = _light[ib];
        var lc = _light[ic];
        var blend = color.W < 0.999f;
        var alpha = color.W;
        var x0 = minX + 0.5f;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            var w0 = a0 * x0 + b0 * py + c0;
            var w1 = a1 * x0 + b1 * py + c1;
            var row = y * _w;
            for (var x = minX; x <= maxX; x++, w0 += a0, w1 += a1)
            {
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var i = row + x;
                if (z <= _depth[i]) continue;
                var light = w0 * la + w1 * lb + w2 * lc;
                var lit = new Vector4(color.X * light, color.Y * light, color.Z * light, 1f);
                if (blend)
                {
                    var under = _color[i];
                    _color[i] = new Vector4(
                        lit.X * alpha + under.X * (1f - alpha),
                        lit.Y * alpha + under.Y * (1f - alpha),
                        lit.Z * alpha + under.Z * (1f - alpha),
                        alpha + under.W * (1f - alpha));
                }
                else
                {
                    _color[i] = lit;
                    _depth[i] = z;
                }
            }
        }
    }

    /// <summary>Averages each 2×2 block of the sample box into the texture (edges come out smooth and see-through).</summary>
    private void Resolve(int sx0, int sy0, int sx1, int sy1)
    {
        var px = Texture.Pixels;
        var tw = Texture.Width;
        var ty1 = Math.Min(Texture.Height, (sy1 + Samples - 1) / Samples);
        var tx1 = Math.Min(tw, (sx1 + Samples - 1) / Samples);
        for (var y = sy0 / Samples; y < ty1; y++)
            for (var x = sx0 / Samples; x < tx1; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var s = _color[(y * Samples + sy) * _w + x * Samples + sx];
                        // premultiplied, so see-through samples do not darken the edge
                        sum += new Vector4(s.X * s.W, s.Y * s.W, s.Z * s.W, s.W);
                    }
                sum /= Samples * Samples;
                var o = (y * tw + x) * 4;
                if (sum.W <= 0.001f)
                {
                    px[o] = px[o + 1] = px[o + 2] = px[o + 3] = 0;
                    continue;
                }
                px[o] = ToByte(sum.X / sum.W);
                px[o + 1] = ToByte(sum.Y / sum.W);
                px[o + 2] = ToByte(sum.Z / sum.W);
                px[o + 3] = ToByte(sum.W);
            }
        Texture.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>A still picture of a skin's display model (its rest pose), or null when there is no model at the path.</summary>
    public static Sprite? RenderIcon(string modelPath, string name, int width = 160, int height = 200)
    {
        if (Resources.Load<Prefab>(modelPath) is not { } prefab) return null;
        var model = prefab.Instantiate();
        try
        {
            SkinPortrait.HideFromScene(model);
            var painter = new RigPainter(width, height, name);
            painter.SetModel(model.Transform);
            painter.Paint(-18f);
            return painter.Sprite;
        }
        finally
        {
            EngineObject.DestroyImmediate(model);
        }
    }
}

/// <summary>A skin's model standing live in a UI image: it idles and slowly turns, repainted every frame.</summary>
public sealed class SkinPortrait : Behaviour
{
    public Image? target;
    public int width = 300, height = 375;

    /// <summary>Degrees the figure swings either side of facing the viewer, and seconds per swing.</summary>
    public float swing = 28f, period = 6f;

    private RigPainter? _painter;
    private GameObject? _model;
    private float _time;

    /// <summary>The skin shown, or null.</summary>
    public Character? Skin { get; private set; }

    public Texture? Picture => _painter?.Texture;

    /// <summary>Shows this skin's display model (nothing for a row without one).</summary>
    public void Show(Character? row)
    {
        if (row is not null && Skin is not null && row.id == Skin.id && EngineObject.IsAlive(_model)) return;
        Skin = row;
        if (EngineObject.IsAlive(_model)) EngineObject.Destroy(_model);
        _model = null;
        _painter ??= new RigPainter(width, height, "SkinPortrait");
        if (target is not null) target.Sprite = _painter.Sprite;
        if (row is not null && Resources.Load<Prefab>(row.SkinPath) is { } prefab)
        {
            _model = prefab.Instantiate(Transform);
            HideFromScene(_model);
        }
        else if (row is not null) Log.Warning("SkinPortrait: no model at " + row.SkinPath);
        _painter.SetModel(_model?.Transform);
        Paint();
    }

    /// <summary>The model's parts are painted here, never by the 3D pass.</summary>
    internal static void HideFromScene(GameObject model)
    {
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
    }

    /// <summary>Repaints per second of real time at most.</summary>
    public const float PaintRate = 30f;

    private float _sincePaint;

    protected override void LateUpdate()
    {
        if (_painter is null || !EngineObject.IsAlive(_model)) return;
        _time += Time.UnscaledDeltaTime;
        _sincePaint += Time.UnscaledDeltaTime;
        if (_sincePaint < 1f / PaintRate) return;
        _sincePaint = 0f;
        Paint();
    }

    private void Paint() => _painter?.Paint(swing * MathF.Sin(_time * MathF.Tau / MathF.Max(0.1f, period)) - 12f);
}

/// <summary>Triangle lists of the engine's primitives at their unit sizes (the backend draws those natively).</summary>
public static class PrimitiveShapes
{
    public sealed record Shape(Vector3[] Points, Vector3[] Normals, int[] Triangles, bool Closed);

    private static readonly Dictionary<PrimitiveType, Shape> Cache = new();

    /// <summary>The shape of a mesh: its own triangles, or the primitive it stands for; null for none.</summary>
    public static Shape? Of(Mesh? mesh)
    {
        if (mesh is null) return null;
        if (mesh.Primitive is { } p)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue(p, out var s)) Cache[p] = s = Build(p);
                return s;
            }
        }
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3) return null;
        var normals = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals : new Vector3[mesh.Vertices.Length];
        return new Shape(mesh.Vertices, normals, mesh.Triangles, false);
    }

    private static Shape Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Round(0.5f, 0f, 10, 18),
        PrimitiveType.Capsule => Round(0.5f, 0.5f, 10, 16),
        PrimitiveType.Cylinder => Cylinder(18),
        PrimitiveType.Plane => Flat(10f, horizontal: true),
        _ => Flat(1f, horizontal: false),
    };

    private static Shape Cube()
    {
        var points = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var b = points.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                points.Add((n + u * su + v * sv) * 0.5f);
                normals.Add(n);
            }
            Quad(tris, b, b + 1, b + 2, b + 3, points, n);
        }
        return new Shape(points.ToArray(), normals.ToArray(), tris.ToArray(), true);
    }

    /// <summary>A sphere of radius r, split at the equator and pulled apart by ±<paramref name="half"/> (a capsule).</summary>
    private static Shape Round(float r, float half, int rings, int segments)
    {
        var points = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        // rings from the top pole to the bottom; the equator is doubled so the capsule's middle is straight
        var rows = new List<(float Phi, float Offset)>();
        for (var i = 0; i <= rings / 2; i++) rows.Add((MathF.PI * i / rings, half));
        for (var i = rings / 2; i <= rings; i++) rows.Add((MathF.PI * i / rings, -half));
        foreach (var (phi, offset) in rows)
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                points.Add(n * r + new Vector3(0f, offset, 0f));
                normals.Add(n);
            }
        var stride = segments + 1;
        for (var row = 0; row < rows.Count - 1; row++)
            for (var s = 0; s < segments; s++)
            {
                var a = row * stride + s;
                Quad(tris, a, a + 1, a + stride + 1, a + stride, points, normals[a] + normals[a + stride + 1]);
            }
        return new Shape(points.ToArray(), normals.ToArray(), tris.ToArray(), true);
    }

    private static Shape Cylinder(int segments)
    {
        var points = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var theta = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            points.Add(n * 0.5f + Vector3.UnitY);
            normals.Add(n);
            points.Add(n * 0.5f - Vector3.UnitY);
            normals.Add(n);
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            Quad(tris, a, a + 2, a + 3, a + 1, points, normals[a] + normals[a + 2]);
        }
        foreach (var y in new[] { 1f, -1f })
        {
            var center = points.Count;
            points.Add(new Vector3(0f, y, 0f));
            normals.Add(new Vector3(0f, y, 0f));
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                points.Add(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f));
                normals.Add(new Vector3(0f, y, 0f));
            }
            for (var s = 0; s < segments; s++)
                Face(tris, center, center + 1 + s, center + 2 + s, points, new Vector3(0f, y, 0f));
        }
        return new Shape(points.ToArray(), normals.ToArray(), tris.ToArray(), true);
    }

    private static Shape Flat(float size, bool horizontal)
    {
        var h = size * 0.5f;
        var n = horizontal ? Vector3.UnitY : -Vector3.UnitZ;
        Vector3[] p = horizontal
            ? new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) }
            : new[] { new Vector3(-h, -h, 0), new Vector3(h, -h, 0), new Vector3(h, h, 0), new Vector3(-h, h, 0) };
        return new Shape(p, new[] { n, n, n, n }, new[] { 0, 1, 2, 0, 2, 3 }, false);
    }

    private static void Quad(List<int> tris, int a, int b, int c, int d, List<Vector3> points, Vector3 outward)
    {
        Face(tris, a, b, c, points, outward);
        Face(tris, a, c, d, points, outward);
    }

    /// <summary>Adds a triangle wound counter-clockwise seen from outside (the side <paramref name="outward"/> points to).</summary>
    private static void Face(List<int> tris, int a, int b, int c, List<Vector3> points, Vector3 outward)
    {
        var n = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
