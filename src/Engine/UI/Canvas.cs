using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Covers the view of a camera; laid out and drawn like an overlay canvas after that camera's scene.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. Root canvases cover the screen (scaled by a <see cref="CanvasScaler"/>) and are drawn
/// and hit-tested by sorting order, lowest first. A nested canvas with <see cref="OverrideSorting"/> draws with its
/// own order; otherwise it is part of its parent canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> AllInternal = new();
    private static long _serial;
    private int _sortingOrder;

    internal long Serial { get; private set; }

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public Camera? WorldCamera { get; set; }
    public float PlaneDistance { get; set; } = 100f;
    public bool OverrideSorting { get; set; }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Canvas units per screen pixel's inverse: the scale the root applies.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>True when the canvas draws as its own layer (a root, or a nested canvas overriding the order).</summary>
    public bool IsLayer => IsRootCanvas || OverrideSorting;

    /// <summary>The sorting order that places this canvas among the others.</summary>
    public int EffectiveSortingOrder => IsLayer ? _sortingOrder : ParentCanvas!.EffectiveSortingOrder;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Live canvases (enabled, on active objects).</summary>
    public static IReadOnlyList<Canvas> All => AllInternal;

    protected override void Awake()
    {
        Serial = ++_serial;
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        if (!AllInternal.Contains(this)) AllInternal.Add(this);
        UISystem.MarkDirty();
    }

    protected override void OnDisable()
    {
        AllInternal.Remove(this);
        UISystem.MarkDirty();
    }

    /// <summary>Places a root canvas over the screen: centre at the screen centre, scaled, sized to the screen.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        var sw = Math.Max(1, Screen.Width);
        var sh = Math.Max(1, Screen.Height);
        var scale = scaler is { Enabled: true } ? scaler.ComputeScale(sw, sh) : 1f;
        if (!(scale > 1e-6f) || float.IsInfinity(scale)) scale = 1f;
        ScaleFactor = scale;
        var rt = RectTransform;
        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(sw / scale, sh / scale);
        t.Position = new Vector3(sw / 2f, sh / 2f, 0f);
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    internal static void ResetAll()
    {
        AllInternal.Clear();
        _serial = 0;
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a scaled canvas meets a window whose shape differs from its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend width and height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is never smaller than the reference either way: what fits the reference fits every window.</summary>
    Expand,
    /// <summary>The canvas is never larger than the reference either way.</summary>
    Shrink,
}

/// <summary>Scales a root canvas: a constant factor, or to a reference resolution matched by width, height or between.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height, between blends them (in log space).</summary>
    public float MatchWidthOrHeight { get; set; }
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>The reference used while the window is taller than wide (null: <see cref="ReferenceResolution"/> always).</summary>
    public Vector2? PortraitReferenceResolution { get; set; }

    /// <summary>The canvas size, in canvas units, that a window of this size gets.</summary>
    public Vector2 CanvasSize(int screenWidth, int screenHeight)
    {
        var s = ComputeScale(screenWidth, screenHeight);
        return s > 1e-6f ? new Vector2(screenWidth / s, screenHeight / s) : new Vector2(screenWidth, screenHeight);
    }
    public float ScaleFactor { get; set; } = 1f;
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        var reference = screenHeight > screenWidth && PortraitReferenceResolution is { } portrait ? portrait : ReferenceResolution;
        var rw = reference.X <= 0 ? 1920f : reference.X;
        var rh = reference.Y <= 0 ? 1080f : reference.Y;
        if (ScreenMatchMode == ScreenMatchMode.Expand) return MathF.Min(screenWidth / rw, screenHeight / rh);
        if (ScreenMatchMode == ScreenMatchMode.Shrink) return MathF.Max(screenWidth / rw, screenHeight / rh);
        var lw = MathF.Log2(screenWidth / rw);
        var lh = MathF.Log2(screenHeight / rh);
        var m = MathUtil.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}

/// <summary>Alpha, interactivity and raycast blocking for an object and everything below it.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = MathUtil.Clamp01(float.IsNaN(value) ? 1f : value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the groups above from applying here.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Combined alpha, interactivity and raycast blocking of the groups above and on an object.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(GameObject go)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var stop = false;
            foreach (var c in t.GameObject.ComponentsInternal)
            {
                if (c is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }
}

/// <summary>Clips the drawing and the hit-testing of everything below it to its rectangle.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    protected override void OnEnable() => UISystem.MarkDirty();
    protected override void OnDisable() => UISystem.MarkDirty();
}
