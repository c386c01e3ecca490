using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic to draw, in order, with what its canvas groups and masks say about it.</summary>
public sealed class UIDrawItem
{
    public Graphic Graphic { get; internal set; } = null!;
    /// <summary>The canvas whose layer the graphic is drawn in.</summary>
    public Canvas Canvas { get; internal set; } = null!;
    /// <summary>Alpha of the canvas groups above the graphic (multiply with its colour's alpha).</summary>
    public float GroupAlpha { get; internal set; } = 1f;
    /// <summary>The mask rectangle in canvas world space (pixels, Y up), or null for no clipping.</summary>
    public Rect? Clip { get; internal set; }
    /// <summary>False for a mask's own graphic when the mask hides it.</summary>
    public bool Visible { get; internal set; } = true;
    internal bool BlocksRaycasts;
    internal bool Interactable;
}

/// <summary>A UI element under a screen point, topmost first.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int Depth, Vector2 ScreenPosition);

/// <summary>
/// Lays out every canvas and lists its graphics in drawing order. Runs before pointer events (early update) and
/// before the backend draws (render phase), with or without a window.
/// </summary>
public static class UISystem
{
    public const string SystemLayout = "UILayout";
    public const string SystemEvents = "UIEvents";

    private static readonly List<UIDrawItem> Items = new();
    private static readonly List<UIDrawItem> Pool = new();
    private static readonly List<Canvas> Layers = new();

    /// <summary>Graphics in drawing order (back to front) as of the last pass.</summary>
    public static IReadOnlyList<UIDrawItem> DrawList => Items;

    public static int PassCount { get; private set; }

    /// <summary>
    /// Drawing index of the topmost graphic that takes every pointer on the whole screen (a popup's shield, a
    /// full-screen ad); -1 when none. Nothing drawn below it can be reached, by pointer or by navigation.
    /// </summary>
    public static int ModalFloor { get; private set; } = -1;

    internal static void MarkDirty() { }

    /// <summary>Lays out every canvas and rebuilds the draw list.</summary>
    public static void Update()
    {
        PassCount++;
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsRootCanvas) continue;
            c.FitToScreen();
            LayoutTree(c.RectTransform);
        }
        BuildDrawList();
    }

    /// <summary>Applies anchors, fitters and layout groups from a rectangle down.</summary>
    internal static void LayoutTree(RectTransform rt)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        rt.Refresh();
        foreach (var comp in go.ComponentsInternal)
            if (comp is ContentSizeFitter { Enabled: true, IsDestroyed: false } f) f.Apply();
        foreach (var comp in go.ComponentsInternal)
            if (comp is LayoutGroup { Enabled: true, IsDestroyed: false } g) g.Apply();
        var kids = rt.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject.GetComponent<RectTransform>();
            if (child is not null) LayoutTree(child);
        }
    }

    private static void BuildDrawList()
    {
        Pool.AddRange(Items);
        Items.Clear();
        Layers.Clear();
        // by index: a foreach over the read-only list would box its enumerator every pass
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is { IsLayer: true } c && c.GameObject.ActiveInHierarchy) Layers.Add(c);
        Layers.Sort(static (a, b) =>
        {
            var m = (a.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0).CompareTo(b.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0);
            if (m != 0) return m;
            var o = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
            return o != 0 ? o : a.Serial.CompareTo(b.Serial);
        });
        foreach (var layer in Layers)
        {
            var (alpha, interactable, blocks, clip) = InheritedState(layer);
            Walk(layer.GameObject, layer, layer, alpha, interactable, blocks, clip);
        }
        ModalFloor = -1;
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var it = Items[i];
            it.Graphic.DrawIndex = i;
            it.Graphic.DrawPass = PassCount;
            if (ModalFloor < 0 && it.BlocksRaycasts && it.Clip is null && it.Graphic.RaycastTarget && CoversScreen(it.Graphic.RectTransform)) ModalFloor = i;
        }
    }

    private static bool CoversScreen(RectTransform rt)
    {
        var r = rt.WorldRect;
        var a = RectTransformUtility.ScreenToCanvasWorld(Vector2.Zero);
        var b = RectTransformUtility.ScreenToCanvasWorld(new Vector2(Screen.Width, Screen.Height));
        const float slack = 1f;
        return r.X <= MathF.Min(a.X, b.X) + slack && r.XMax >= MathF.Max(a.X, b.X) - slack
            && r.Y <= MathF.Min(a.Y, b.Y) + slack && r.YMax >= MathF.Max(a.Y, b.Y) - slack;
    }

    /// <summary>
    /// False when the object is drawn under the modal floor (its first graphic, on itself or below it, is listed
    /// before the floor). An object without a drawn graphic counts as reachable.
    /// </summary>
    public static bool IsReachable(GameObject? go)
    {
        if (go is null || ModalFloor < 0) return go is not null;
        var g = go.GetComponent<Graphic>() ?? go.GetComponentInChildren<Graphic>();
        if (g is null || g.DrawPass != PassCount) return true;
        return g.DrawIndex >= ModalFloor;
    }

    /// <summary>What the groups and masks above a nested layer canvas pass down to it.</summary>
    private static (float, bool, bool, Rect?) InheritedState(Canvas layer)
    {
        var parent = layer.Transform.Parent;
        if (parent is null || layer.IsRootCanvas) return (1f, true, true, null);
        var (a, i, b) = CanvasGroup.Evaluate(parent.GameObject);
        Rect? clip = null;
        for (var t = parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Mask>() is { Enabled: true } && t.GameObject.GetComponent<RectTransform>() is { } mrt)
                clip = clip is { } c ? c.Intersect(mrt.WorldRect) : mrt.WorldRect;
        return (a, i, b, clip);
    }

    private static void Walk(GameObject go, Canvas layer, Canvas layerRoot, float alpha, bool interactable, bool blocks, Rect? clip)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentsInternal;
        Mask? mask = null;
        var stopGroups = false;
        var groupAlpha = 1f;
        var groupInteract = true;
        var groupBlocks = true;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !ReferenceEquals(c, layerRoot) && c.Enabled && c.OverrideSorting:
                    return; // drawn in its own layer
                case CanvasGroup { Enabled: true, IsDestroyed: false } g:
                    groupAlpha *= g.Alpha;
                    groupInteract &= g.Interactable;
                    groupBlocks &= g.BlocksRaycasts;
                    stopGroups |= g.IgnoreParentGroups;
                    break;
                case Mask { Enabled: true, IsDestroyed: false } m:
                    mask = m;
                    break;
            }
        }
        if (stopGroups) { alpha = groupAlpha; interactable = groupInteract; blocks = groupBlocks; }
        else { alpha *= groupAlpha; interactable &= groupInteract; blocks &= groupBlocks; }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } g) continue;
            var item = Pool.Count > 0 ? Pool[^1] : new UIDrawItem();
            if (Pool.Count > 0) Pool.RemoveAt(Pool.Count - 1);
            item.Graphic = g;
            item.Canvas = layer;
            item.GroupAlpha = alpha;
            item.Clip = clip;
            item.Visible = mask is null || mask.ShowMaskGraphic;
            item.BlocksRaycasts = blocks;
            item.Interactable = interactable;
            Items.Add(item);
        }

        if (mask is not null && go.GetComponent<RectTransform>() is { } rt)
            clip = clip is { } c ? c.Intersect(rt.WorldRect) : rt.WorldRect;

        var kids = go.Transform.Children;
        for (var i = 0; i < kids.Count; i++) Walk(kids[i].GameObject, layer, layerRoot, alpha, interactable, blocks, clip);
    }

    /// <summary>Every raycast-target graphic under a screen point (pixels, origin top-left), topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var world = RectTransformUtility.ScreenToCanvasWorld(screenPoint);
        var depth = 0;
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var it = Items[i];
            var g = it.Graphic;
            if (!g.RaycastTarget || !it.BlocksRaycasts || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (it.Clip is { } clip && !clip.Contains(world)) continue;
            var rt = g.RectTransform;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, null, out var local)) continue;
            if (!rt.Rect.Contains(local) || !g.IsRaycastLocationValid(local)) continue;
            results.Add(new RaycastResult(g.GameObject, g, it.Canvas, depth++, screenPoint));
        }
    }

    /// <summary>The topmost UI element under a screen point, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screenPoint, list);
        return list.Count > 0 ? list[0].GameObject : null;
    }

    internal sealed class Module : IEngineModule
    {
        public void Install()
        {
            FrameLoop.InsertAfter(LoopPhase.EarlyUpdate, EngineRuntime.SystemInput, new LoopSystem(SystemEvents, EventSystem.ProcessFrame));
            FrameLoop.Insert(LoopPhase.Render, 0, new LoopSystem(SystemLayout, Update));
        }

        public void Reset()
        {
            Items.Clear();
            Pool.Clear();
            Layers.Clear();
            PassCount = 0;
            ModalFloor = -1;
            Canvas.ResetAll();
            EventSystem.ResetAll();
            SpriteAsset.ResetDefault();
            TextMetrics.Reset();
        }
    }
}

/// <summary>The UI's loop systems and static state.</summary>
internal sealed class UIModule : IEngineModule
{
    private readonly UISystem.Module _inner = new();
    public void Install() => _inner.Install();

    public void Reset()
    {
        _inner.Reset();
        Selectable.ResetAll();
    }
}
