using System.Numerics;

namespace Engine.UI;

/// <summary>Size wishes of an element for layout groups; values below 0 mean "no wish".</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

/// <summary>Min, preferred and flexible sizes of an element along an axis.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        var v = axis == 0 ? le?.MinWidth ?? -1 : le?.MinHeight ?? -1;
        if (v >= 0) return v;
        return rt.GetComponent<LayoutGroup>() is { Enabled: true } g ? g.GetMin(axis) : 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        var v = axis == 0 ? le?.PreferredWidth ?? -1 : le?.PreferredHeight ?? -1;
        var own = Intrinsic(rt, axis);
        return MathF.Max(GetMinSize(rt, axis), v >= 0 ? v : own);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        var v = axis == 0 ? le?.FlexibleWidth ?? -1 : le?.FlexibleHeight ?? -1;
        return v >= 0 ? v : 0f;
    }

    public static bool Ignores(RectTransform rt) => Element(rt) is { IgnoreLayout: true };

    private static LayoutElement? Element(RectTransform rt) => rt.GetComponent<LayoutElement>() is { Enabled: true } e ? e : null;

    /// <summary>What the content asks for: a layout group's children, a label's text, an image's sprite.</summary>
    private static float Intrinsic(RectTransform rt, int axis)
    {
        if (rt.GetComponent<LayoutGroup>() is { Enabled: true } g) return g.GetPreferred(axis);
        if (rt.GetComponent<Label>() is { Enabled: true } l) return axis == 0 ? l.PreferredWidth : l.PreferredHeight;
        if (rt.GetComponent<Image>() is { Enabled: true, Sprite: not null } i && i.Type is ImageType.Simple or ImageType.Filled)
            return axis == 0 ? i.NativeSize.X : i.NativeSize.Y;
        return 0f;
    }
}

/// <summary>Base of the layout groups: padding and alignment, and the list of children it places.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    // filled anew by each pass: placing and measuring keep lists of their own, so a measure asked for while
    // placing does not overwrite the children being placed
    private readonly List<RectTransform> _placed = new();
    private readonly List<RectTransform> _measured = new();

    /// <summary>Active children that take part (not ignoring layout), for placing them.</summary>
    protected List<RectTransform> Children() => Fill(_placed);

    /// <summary>The same children, for measuring.</summary>
    protected List<RectTransform> MeasuredChildren() => Fill(_measured);

    private List<RectTransform> Fill(List<RectTransform> list)
    {
        list.Clear();
        // by index: a foreach over the read-only list would box its enumerator every pass
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.GameObject.ActiveSelf || t.IsDestroyed) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.Ignores(rt)) continue;
            list.Add(rt);
        }
        return list;
    }

    internal abstract float GetMin(int axis);
    internal abstract float GetPreferred(int axis);

    /// <summary>Places the children in the present rectangle.</summary>
    internal abstract void Apply();

    protected float AlignOffset(int axis, float free)
    {
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var f = axis == 0 ? col * 0.5f : row * 0.5f;
        return free * f;
    }

    /// <summary>Puts a child at a position from the parent's top-left corner (x right, y down) with a size.</summary>
    protected static void Place(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    protected override void OnEnable() => UISystem.MarkDirty();
    protected override void OnDisable() => UISystem.MarkDirty();
}

/// <summary>Children side by side (horizontal) or stacked (vertical), with spacing, optional size control and reverse order.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    protected abstract int MainAxis { get; }

    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    /// <summary>Places the children last to first.</summary>
    public bool ReverseArrangement { get; set; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private static float PaddingOf(RectOffset p, int axis) => axis == 0 ? p.Horizontal : p.Vertical;

    private float ChildSize(RectTransform c, int axis, bool preferred) =>
        Controls(axis) ? (preferred ? LayoutUtility.GetPreferredSize(c, axis) : LayoutUtility.GetMinSize(c, axis)) : c.Size[axis];

    internal override float GetMin(int axis) => Measure(axis, false);
    internal override float GetPreferred(int axis) => Measure(axis, true);

    private float Measure(int axis, bool preferred)
    {
        var kids = MeasuredChildren();
        var total = 0f;
        foreach (var c in kids)
        {
            var s = ChildSize(c, axis, preferred);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && kids.Count > 1) total += Spacing * (kids.Count - 1);
        return total + PaddingOf(Padding, axis);
    }

    internal override void Apply()
    {
        var kids = Children();
        if (ReverseArrangement) kids.Reverse();
        var size = RectTransform.Size;
        // the cross axis first: each child fills or keeps its size, aligned within the padding
        var cross = 1 - MainAxis;
        foreach (var c in kids)
        {
            var inner = size[cross] - PaddingOf(Padding, cross);
            var s = Controls(cross)
                ? (Expands(cross) || LayoutUtility.GetFlexibleSize(c, cross) > 0 ? inner : MathF.Min(inner, LayoutUtility.GetPreferredSize(c, cross)))
                : c.Size[cross];
            var start = cross == 0 ? Padding.Left : Padding.Top;
            Place(c, cross, start + AlignOffset(cross, inner - s), s);
        }

        // the main axis: preferred sizes, then the free room shared by flexible (or force-expanded) children
        var axis = MainAxis;
        var innerMain = size[axis] - PaddingOf(Padding, axis);
        if (_sizes.Length < kids.Count)
        {
            _sizes = new float[kids.Count];
            _flex = new float[kids.Count];
        }
        var sizes = _sizes;
        var flex = _flex;
        var sum = 0f;
        var flexSum = 0f;
        for (var i = 0; i < kids.Count; i++)
        {
            sizes[i] = ChildSize(kids[i], axis, true);
            flex[i] = Controls(axis) ? MathF.Max(LayoutUtility.GetFlexibleSize(kids[i], axis), Expands(axis) ? 1f : 0f) : (Expands(axis) ? 1f : 0f);
            sum += sizes[i];
            flexSum += flex[i];
        }
        var spacingTotal = kids.Count > 1 ? Spacing * (kids.Count - 1) : 0f;
        var free = innerMain - sum - spacingTotal;
        var pos = axis == 0 ? (float)Padding.Left : Padding.Top;
        var extraSlots = free > 0 && flexSum > 0;
        if (!extraSlots) pos += AlignOffset(axis, MathF.Max(0, free));
        for (var i = 0; i < kids.Count; i++)
        {
            var share = extraSlots ? free * flex[i] / flexSum : 0f;
            if (Controls(axis))
            {
                Place(kids[i], axis, pos, sizes[i] + share);
                pos += sizes[i] + share + Spacing;
            }
            else
            {
                // the child keeps its size and sits in the middle of its slot
                Place(kids[i], axis, pos + share * AlignFraction(axis), sizes[i]);
                pos += sizes[i] + share + Spacing;
            }
        }
    }

    private float[] _sizes = Array.Empty<float>(), _flex = Array.Empty<float>();

    private float AlignFraction(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Children in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum ConstraintKind { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public Corner StartCorner { get; set; }
    public Axis StartAxis { get; set; }
    public ConstraintKind Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    private (int Cols, int Rows) Grid(int count, float width, float height)
    {
        if (count == 0) return (0, 0);
        int cols, rows;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                rows = (count + cols - 1) / cols;
                break;
            case ConstraintKind.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (count + rows - 1) / rows;
                break;
            default:
                if (StartAxis == Axis.Horizontal)
                {
                    cols = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                    cols = Math.Min(cols, count);
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                    rows = Math.Min(rows, count);
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    internal override float GetMin(int axis) => GetPreferred(axis);

    internal override float GetPreferred(int axis)
    {
        var n = MeasuredChildren().Count;
        var size = RectTransform.Size;
        var (cols, rows) = Grid(n, size.X, size.Y);
        if (Constraint == ConstraintKind.Flexible)
        {
            // unconstrained grids grow along the start axis' cross direction
            if (axis == 0 && StartAxis == Axis.Horizontal) cols = Math.Max(cols, 1);
        }
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override void Apply()
    {
        var kids = Children();
        var size = RectTransform.Size;
        var (cols, rows) = Grid(kids.Count, size.X, size.Y);
        if (cols == 0) return;
        var usedW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var usedH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = Padding.Left + AlignOffset(0, size.X - Padding.Horizontal - usedW);
        var y0 = Padding.Top + AlignOffset(1, size.Y - Padding.Vertical - usedH);
        var right = StartCorner is Corner.UpperRight or Corner.LowerRight;
        var bottom = StartCorner is Corner.LowerLeft or Corner.LowerRight;
        for (var i = 0; i < kids.Count; i++)
        {
            int cx, cy;
            if (StartAxis == Axis.Horizontal) { cx = i % cols; cy = i / cols; }
            else { cy = i % rows; cx = i / rows; }
            if (right) cx = cols - 1 - cx;
            if (bottom) cy = rows - 1 - cy;
            Place(kids[i], 0, x0 + cx * (CellSize.X + Spacing.X), CellSize.X);
            Place(kids[i], 1, y0 + cy * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the content's min or preferred size.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Apply()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        Fit(rt, 0, HorizontalFit);
        Fit(rt, 1, VerticalFit);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var v = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, v);
    }
}

/// <summary>Rebuilds layouts now, or marks them for the next layout pass (which runs before hit-testing and before drawing).</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the fitters and layout groups of the rectangle and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UISystem.LayoutTree(rect);

    /// <summary>Asks the next layout pass to rebuild (every pass rebuilds every canvas, so this only records the wish).</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UISystem.MarkDirty();
}
