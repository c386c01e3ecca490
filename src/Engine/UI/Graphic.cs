using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One vertex of a UI triangle: a local position, texture coordinates (0..1, V down) and a colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV, Color Color);

/// <summary>Something drawn on a canvas: a colour, a material, whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private RectTransform? _rect;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Multiplied with <see cref="Color"/> when drawn; the selection-state transitions of controls write it.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A per-graphic material (such as <see cref="UIMaterials.Gray"/>); null draws normally.</summary>
    public Material? Material { get; set; }

    // where the last UI pass listed it in drawing order
    internal int DrawIndex = -1;
    internal int DrawPass = -1;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas above or on the object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The colour the backend draws (colour × tint; alpha from canvas groups comes on top).</summary>
    public Color DrawColor => _color * TintColor;

    /// <summary>Whether the material asks for a grey look.</summary>
    public bool IsGray => Material is { } m && m.GetFloat(UIMaterials.GrayscaleProperty) > 0.5f;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Sizes the rectangle to the content's natural size.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Whether a local point counts as a hit once it lies in the rectangle.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;
}

/// <summary>Materials the UI understands.</summary>
public static class UIMaterials
{
    public const string GrayscaleProperty = "_Grayscale";

    /// <summary>A shared material that draws a graphic in grey (a disabled look).</summary>
    public static Material Gray { get; } = CreateGray();

    public static Material CreateGray()
    {
        var m = new Material("UIGray") { Unlit = true };
        m.SetFloat(GrayscaleProperty, 1f);
        return m;
    }
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 corners 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; radial 180 and 360 edges 0 bottom, 1 left, 2 top, 3 right.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
}

/// <summary>A sprite (or a plain colour) drawn in its rectangle: stretched, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool FillCenter { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>Scales the slice borders (larger values give thinner borders).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Canvas units per sprite pixel.</summary>
    internal float UnitsPerPixel
    {
        get
        {
            var refPpu = Canvas?.RootCanvas.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
            var ppu = Sprite?.PixelsPerUnit ?? 100f;
            return refPpu / ppu;
        }
    }

    public Vector2 NativeSize => Sprite is null ? Vector2.Zero : Sprite.Size * UnitsPerPixel;

    public override void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    /// <summary>Triangles of the image in local space.</summary>
    public void PopulateMesh(List<UIVertex> tris)
    {
        tris.Clear();
        var r = RectTransform.Rect;
        if (r.IsEmpty) return;
        var c = Color.White;
        if (PreserveAspect && Sprite is not null && Type != ImageType.Sliced) r = FitAspect(r, Sprite.Width / Sprite.Height);
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                Sliced(tris, r, c);
                break;
            case ImageType.Filled:
                Filled(tris, r, c);
                break;
            default:
                Quad(tris, r.Min, r.Max, Vector2.Zero, Vector2.One, c);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>A quad from local min to max; UVs with V down (0 at the texture's top row).</summary>
    private static void Quad(List<UIVertex> t, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color c)
    {
        if (max.X - min.X <= 0 || max.Y - min.Y <= 0) return;
        var a = new UIVertex(new Vector2(min.X, min.Y), new Vector2(uvMin.X, 1 - uvMin.Y), c);
        var b = new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, 1 - uvMax.Y), c);
        var d = new UIVertex(new Vector2(max.X, max.Y), new Vector2(uvMax.X, 1 - uvMax.Y), c);
        var e = new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, 1 - uvMin.Y), c);
        t.Add(a); t.Add(b); t.Add(d);
        t.Add(a); t.Add(d); t.Add(e);
    }

    private void Sliced(List<UIVertex> t, Rect r, Color c)
    {
        var s = Sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        var k = UnitsPerPixel / Math.Max(0.01f, PixelsPerUnitMultiplier);
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        // borders shrink together when the rectangle is smaller than them
        var sx = l + ri > r.Width ? r.Width / (l + ri) : 1f;
        var sy = bo + to > r.Height ? r.Height / (bo + to) : 1f;
        l *= sx; ri *= sx; bo *= sy; to *= sy;
        float[] xs = { r.X, r.X + l, r.XMax - ri, r.XMax };
        float[] ys = { r.Y, r.Y + bo, r.YMax - to, r.YMax };
        float[] us = { 0, b.X / s.Width, 1 - b.Z / s.Width, 1 };
        float[] vs = { 0, b.Y / s.Height, 1 - b.W / s.Height, 1 };
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !FillCenter) continue;
                Quad(t, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]), new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]), c);
            }
    }

    private void Filled(List<UIVertex> t, Rect r, Color c)
    {
        var f = _fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = FillOrigin == 1;
                var w = r.Width * f;
                var min = fromRight ? new Vector2(r.XMax - w, r.Y) : r.Min;
                var max = fromRight ? r.Max : new Vector2(r.X + w, r.YMax);
                Quad(t, min, max, new Vector2(fromRight ? 1 - f : 0, 0), new Vector2(fromRight ? 1 : f, 1), c);
                return;
            }
            case FillMethod.Vertical:
            {
                var fromTop = FillOrigin == 1;
                var h = r.Height * f;
                var min = fromTop ? new Vector2(r.X, r.YMax - h) : r.Min;
                var max = fromTop ? r.Max : new Vector2(r.XMax, r.Y + h);
                Quad(t, min, max, new Vector2(0, fromTop ? 1 - f : 0), new Vector2(1, fromTop ? 1 : f), c);
                return;
            }
        }
        if (f >= 1f) { Quad(t, r.Min, r.Max, Vector2.Zero, Vector2.One, c); return; }
        // radial: a fan from the pivot point of the method, sweeping from the origin direction
        Vector2 centre;
        float startDeg, total;
        var o = FillOrigin & 3;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => r.Min, 1 => new Vector2(r.X, r.YMax), 2 => r.Max, _ => new Vector2(r.XMax, r.Y) };
                total = 90f;
                // clockwise sweeps start from the edge that is first met turning clockwise
                startDeg = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                if (!FillClockwise) startDeg -= 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new Vector2(r.Center.X, r.Y), 1 => new Vector2(r.X, r.Center.Y), 2 => new Vector2(r.Center.X, r.YMax), _ => new Vector2(r.XMax, r.Center.Y) };
                total = 180f;
                startDeg = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                if (!FillClockwise) startDeg -= 180f;
                break;
            default:
                centre = r.Center;
                total = 360f;
                startDeg = o switch { 0 => 270f, 1 => 180f, 2 => 90f, _ => 0f };
                break;
        }
        var sweep = total * f;
        var dir = FillClockwise ? -1f : 1f;
        var steps = Math.Max(2, (int)MathF.Ceiling(sweep / 5f));
        var prev = EdgePoint(r, centre, startDeg);
        for (var i = 1; i <= steps; i++)
        {
            var a = startDeg + dir * sweep * i / steps;
            var p = EdgePoint(r, centre, a);
            t.Add(new UIVertex(centre, Uv(r, centre), c));
            t.Add(new UIVertex(prev, Uv(r, prev), c));
            t.Add(new UIVertex(p, Uv(r, p), c));
            prev = p;
        }
    }

    private static Vector2 Uv(Rect r, Vector2 p) => new((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);

    /// <summary>Where a ray from <paramref name="c"/> at an angle (degrees, counter-clockwise from +X) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect r, Vector2 c, float deg)
    {
        var rad = deg * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var best = float.MaxValue;
        if (d.X > 1e-6f) best = MathF.Min(best, (r.XMax - c.X) / d.X);
        if (d.X < -1e-6f) best = MathF.Min(best, (r.X - c.X) / d.X);
        if (d.Y > 1e-6f) best = MathF.Min(best, (r.YMax - c.Y) / d.Y);
        if (d.Y < -1e-6f) best = MathF.Min(best, (r.Y - c.Y) / d.Y);
        if (best == float.MaxValue || best < 0) best = 0;
        var p = c + d * best;
        return new Vector2(Math.Clamp(p.X, r.X, r.XMax), Math.Clamp(p.Y, r.Y, r.YMax));
    }
}
