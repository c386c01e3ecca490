using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: position of its minimum corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public Rect Intersect(Rect o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Min(Max, o.Max);
        return MinMax(min, Vector2.Max(min, max));
    }

    public bool IsEmpty => Width <= 0f || Height <= 0f;
}

/// <summary>Insets of a layout group's content.</summary>
public struct RectOffset
{
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public int Left, Right, Top, Bottom;
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
}

/// <summary>Nine alignment points of a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The rectangle of a UI element: anchors (fractions of the parent's rectangle), a pivot, an anchored position
/// (pivot from the anchor reference point) and a size delta. It drives the object's local position; a move
/// made through the transform (a tween, a world-position set) is folded back into the anchored position.
/// Positions are in canvas units with Y up; the root canvas maps them onto screen pixels.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    private Vector2 _anchored;
    private Vector2 _written;

    internal override void OnAttachedInternal()
    {
        _written = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        _anchored = Vector2.Zero;
        ApplyPosition();
    }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; ApplyPosition(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; ApplyPosition(); } }

    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; ApplyPosition(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; ApplyPosition(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { _anchored = value; Sync(adopt: false); ApplyPosition(); }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Transform.LocalPosition.Z);
        set
        {
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchored = AnchoredPosition + d * (Vector2.One - _pivot);
            ApplyPosition();
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchored = AnchoredPosition + d * _pivot;
            ApplyPosition();
        }
    }

    /// <summary>The parent's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size of the rectangle in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentRect;
            return p is null ? _sizeDelta : p.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Gives the rectangle a size on one axis, whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parent = ParentRect?.Size ?? Vector2.Zero;
        var spread = (_anchorMax - _anchorMin) * parent;
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - spread.X; else sd.Y = size - spread.Y;
        SizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent at an inset with a size (what layout groups do to their children).</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var amin = _anchorMin;
        var amax = _anchorMax;
        var sd = _sizeDelta;
        var ap = AnchoredPosition;
        if (axis == 0) { amin.X = amax.X = anchor; sd.X = size; ap.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X; }
        else { amin.Y = amax.Y = anchor; sd.Y = size; ap.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y; }
        _anchorMin = amin;
        _anchorMax = amax;
        _sizeDelta = sd;
        _anchored = ap;
        ApplyPosition();
    }

    /// <summary>Anchors that stretch over the whole parent with no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        ApplyPosition();
    }

    /// <summary>Corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned box of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>Re-applies the anchored position after the parent's rectangle changed.</summary>
    internal void Refresh()
    {
        Sync();
        ApplyPosition();
    }

    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        if (p is null) return Vector2.Zero;
        var pr = p.Rect;
        var min = pr.Min + _anchorMin * pr.Size;
        var max = pr.Min + _anchorMax * pr.Size;
        return min + (max - min) * _pivot;
    }

    private void Sync(bool adopt = true)
    {
        var lp = Transform.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now == _written) return;
        if (adopt) _anchored += now - _written;
        _written = now;
    }

    private void ApplyPosition()
    {
        if (OwnerOrNull is null) return;
        Sync();
        var local = AnchorReference() + _anchored;
        var lp = Transform.LocalPosition;
        _written = local;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
    }
}

/// <summary>Conversions between screen points (pixels, origin top-left) and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the UI's world space (pixels, origin bottom-left, Y up).</summary>
    public static Vector2 ScreenToCanvasWorld(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    public static Vector2 CanvasWorldToScreen(Vector3 world) => new(world.X, Screen.Height - world.Y);

    /// <summary>The screen point in the rectangle's local space; false when the plane cannot be reached.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Rendering.Camera? camera, out Vector2 local)
    {
        var w = ScreenToCanvasWorld(screenPoint);
        local = default;
        if (!Matrix4x4.Invert(rect.Transform.LocalToWorldMatrix, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(w, 0f), inv);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Rendering.Camera? camera, out Vector3 world)
    {
        var ok = ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local);
        world = ok ? rect.Transform.TransformPoint(new Vector3(local, 0f)) : default;
        return ok;
    }

    /// <summary>Whether the screen point falls inside the rectangle (rotation and scale included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Rendering.Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var l) && rect.Rect.Contains(l);

    public static Vector2 WorldToScreenPoint(Rendering.Camera? camera, Vector3 world) =>
        camera is null ? CanvasWorldToScreen(world) : ToVector2(camera.WorldToScreenPoint(world));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
