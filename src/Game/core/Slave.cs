using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Delayed, conditional and repeated calls on a component's routines (a routine ends, without calling back,
/// when its component's object is deactivated or destroyed) or as a tween; scroll snapping; UI rectangles and
/// layout; render bounds; rounding, currency text, a weighted random index and a shuffle.
/// </summary>
public static class Slave
{
    // "en-US" currency text without the currency sign (the invariant build has no culture data)
    private static readonly NumberFormatInfo CurrencyFormat = CreateCurrencyFormat();

    /// <summary>Seconds of a snapping or scrolling transition.</summary>
    public const float SnapDuration = 0.3f;

    // ---- delayed and repeated calls ----

    /// <summary>A tween sequence that calls back after <paramref name="timeDelay"/> scaled seconds; bound to no object.</summary>
    public static void DelayCall(float timeDelay, Action? callback)
    {
        var sequence = Tweens.Sequence().AppendInterval(timeDelay);
        if (callback is not null) sequence.AppendCallback(callback);
    }

    /// <summary>Calls back once after <paramref name="timeDelay"/> seconds of scaled time.</summary>
    public static Coroutine? DelayCall(Behaviour obj, float timeDelay, Action? callback) =>
        Run(obj, AfterWait(new WaitForSeconds(timeDelay), callback));

    /// <summary>The same on real time, so it fires while the time scale is 0.</summary>
    public static Coroutine? DelayRealTimeCall(Behaviour obj, float timeDelay, Action? callback) =>
        Run(obj, AfterWait(new WaitForSecondsRealtime(timeDelay), callback));

    /// <summary>Tests the condition once a frame and calls back in the first frame it holds.</summary>
    public static Coroutine? WaitUntil(Behaviour obj, Func<bool> f, Action? callback) =>
        Run(obj, AfterWait(new WaitUntil(f), callback));

    public static Coroutine? WaitEndOfFrame(Behaviour obj, Action? callback) =>
        Run(obj, AfterWait(WaitForEndOfFrame.Instance, callback));

    /// <summary>Calls back after two physics steps.</summary>
    public static Coroutine? WaitNextFixedUpdate(Behaviour obj, Action? callback) =>
        Run(obj, AfterWaits(WaitForFixedUpdate.Instance, WaitForFixedUpdate.Instance, callback));

    /// <summary>Calls back in the second frame after the call.</summary>
    public static Coroutine? WaitNextFrame(Behaviour obj, Action? callback) => Run(obj, AfterWaits(null, null, callback));

    /// <summary>Calls back every <paramref name="interval"/> seconds of scaled time until stopped; the first call after one interval.</summary>
    public static Coroutine? CallRepeat(Behaviour obj, float interval, Action? callback) => Run(obj, Repeat(interval, callback));

    private static Coroutine? Run(Behaviour? obj, IEnumerator routine)
    {
        if (obj == null) { Log.Warning("Slave: no component to run the routine on"); return null; }
        return obj.StartCoroutine(routine);
    }

    private static IEnumerator AfterWait(object? wait, Action? callback)
    {
        yield return wait;
        callback?.Invoke();
    }

    private static IEnumerator AfterWaits(object? first, object? second, Action? callback)
    {
        yield return first;
        yield return second;
        callback?.Invoke();
    }

    private static IEnumerator Repeat(float interval, Action? callback)
    {
        var wait = new WaitForSeconds(interval);
        while (true)
        {
            yield return wait;
            callback?.Invoke();
        }
    }

    // ---- scroll snapping ----

    /// <summary>
    /// Moves the content so that the target's centre comes as close to the viewport's centre as the content's
    /// edges allow. Nothing moves, and <paramref name="onComplete"/> is not called, when an enabled axis has no
    /// content to scroll.
    /// </summary>
    public static void SnapTo(ScrollRect scrollView, RectTransform target, bool withTransition, Action? onComplete = null)
    {
        var content = scrollView.Content;
        if (content == null) { Log.Warning("Slave.SnapTo: the scroll view has no content"); return; }
        var viewport = scrollView.Viewport ?? scrollView.GetComponent<RectTransform>();
        if (viewport == null) { Log.Warning("Slave.SnapTo: the scroll view has no viewport"); return; }

        var cs = content.Transform.LossyScale;
        var vs = viewport.Transform.LossyScale;
        var ex = content.Width * cs.X - viewport.Width * vs.X;
        var ey = content.Height * cs.Y - viewport.Height * vs.Y;
        if ((scrollView.Horizontal && ex <= 0) || (scrollView.Vertical && ey <= 0)) return;

        var v = WorldCentre(viewport);
        var c = WorldCentre(content);
        var t = WorldCentre(target);
        var move = new Vector3(ClampedMove(v.X, t.X, c.X, ex), ClampedMove(v.Y, t.Y, c.Y, ey), v.Z - t.Z);

        var current = content.Transform.Position;
        var destination = current + move;
        if (!scrollView.Horizontal) destination.X = current.X;
        if (!scrollView.Vertical) destination.Y = current.Y;

        if (withTransition)
        {
            Tweens.Kill(content);
            var tween = Tweens.To(() => content.Transform.Position, p => content.Transform.Position = p, destination, SnapDuration);
            tween.SetTarget(content);
            if (onComplete is not null) tween.OnComplete(onComplete);
            tween.OnKill(() => { if (EngineObject.IsAlive(content)) content.Transform.Position = destination; });
            return;
        }
        WithoutInertia(scrollView, () => content.Transform.Position = destination);
        onComplete?.Invoke();
    }

    /// <summary>Snaps onto the content's child at the index, clamped to the children.</summary>
    public static void SnapTo(ScrollRect scrollView, int elementIdx, bool withTransition, Action? onComplete = null)
    {
        var content = scrollView.Content;
        if (content == null || content.Transform.ChildCount == 0) { Log.Warning("Slave.SnapTo: the scroll view has no element to snap to"); return; }
        var i = Math.Clamp(elementIdx, 0, content.Transform.ChildCount - 1);
        var child = content.Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
        if (child is null) { Log.Warning("Slave.SnapTo: element " + i.ToString(CultureInfo.InvariantCulture) + " is not a UI rectangle"); return; }
        SnapTo(scrollView, child, withTransition, onComplete);
    }

    /// <summary>Scrolls to a normalised position, over 0.3 seconds with a transition, else at once.</summary>
    public static void SnapTo(ScrollRect scrollView, Vector2 normalizePos, bool withTransition, Action? onComplete = null)
    {
        if (withTransition)
        {
            var tween = Tweens.To(() => scrollView.NormalizedPosition, p => scrollView.NormalizedPosition = p, normalizePos, SnapDuration);
            if (onComplete is not null) tween.OnComplete(onComplete);
            return;
        }
        // inertia and movement type stay as they are: an elastic view may be set past its ends
        scrollView.NormalizedPosition = normalizePos;
        onComplete?.Invoke();
    }

    // keeps the content's edges from passing the viewport's: d clamped to [−(h − c), h + c]
    private static float ClampedMove(float view, float target, float content, float excess)
    {
        var h = excess / 2f;
        var c = view - content;
        var d = view - target;
        return h - c < -(h + c) ? d : Math.Clamp(d, -(h - c), h + c);
    }

    private static void WithoutInertia(ScrollRect scrollView, Action move)
    {
        var inertia = scrollView.Inertia;
        var movement = scrollView.MovementType;
        scrollView.Inertia = false;
        scrollView.MovementType = MovementType.Clamped;
        try { move(); }
        finally
        {
            scrollView.Inertia = inertia;
            scrollView.MovementType = movement;
        }
    }

    private static Vector3 WorldCentre(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        return (corners[0] + corners[2]) * 0.5f;
    }

    // ---- UI rectangles, layout and colour ----

    /// <summary>
    /// A UI element's position in <paramref name="canvasDes"/>'s coordinates, from its centre. Both canvas modes
    /// lay out in screen pixels here, so the element's centre becomes a screen point without a camera.
    /// </summary>
    public static Vector2 WorldToCanvasAnchorPos(RectTransform transformSource, Canvas canvasDes)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(null, WorldCentre(transformSource));
        return FromViewport(GlobalFunction.ScreenToViewport(screen), canvasDes.RectTransform.Size);
    }

    /// <summary>A world point in the canvas's coordinates, seen through the camera, the canvas camera or the main camera.</summary>
    public static Vector2 WorldToCanvasAnchorPos(Vector3 worldPos, Canvas canvas, Camera? camera = null)
    {
        var cam = camera ?? canvas.WorldCamera ?? Camera.Main;
        if (cam is null) { Log.Warning("Slave.WorldToCanvasAnchorPos: no camera"); return Vector2.Zero; }
        return FromViewport(GlobalFunction.ViewportPoint(cam, worldPos), canvas.RectTransform.Size);
    }

    internal static Vector2 FromViewport(Vector2 viewport, Vector2 size) =>
        new(viewport.X * size.X - size.X / 2f, viewport.Y * size.Y - size.Y / 2f);

    public static Color WithAlpha(Color c, float a) => c.WithAlpha(a);

    /// <summary>Changes the pivot without moving the rectangle on screen.</summary>
    public static void SetPivot(RectTransform rectangle, Vector2 pivot)
    {
        var size = rectangle.Size;
        var old = rectangle.Pivot;
        var scale = rectangle.Transform.LocalScale;
        var offset = new Vector3(size.X * (old.X - pivot.X) * scale.X, size.Y * (old.Y - pivot.Y) * scale.Y, 0f);
        rectangle.Pivot = pivot;
        rectangle.Transform.LocalPosition -= Vector3.Transform(offset, rectangle.Transform.Rotation);
    }

    /// <summary>Rebuilds the layout of every UI rectangle on the node and its active descendants now.</summary>
    public static void ForceRebuildLayoutImmediateRecusive(Transform node)
    {
        foreach (var rect in node.GameObject.GetComponentsInChildren<RectTransform>())
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>Marks every UI rectangle on the node and its active descendants for the next layout pass.</summary>
    public static void MarkLayoutForRebuildRecusive(Transform node)
    {
        foreach (var rect in node.GameObject.GetComponentsInChildren<RectTransform>())
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    /// <summary>From the world corners: corner 0 as origin, corner 2 − corner 0 as size.</summary>
    public static Rect GetWorldRect(RectTransform rectangle)
    {
        var c = rectangle.GetWorldCorners();
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>The axis-aligned box of the four world corners.</summary>
    public static Bounds GetWorlBounds(RectTransform rectangle)
    {
        var c = rectangle.GetWorldCorners();
        var min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
        var max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The screen rectangle spanned by the box's eight corners seen through <paramref name="cam"/> (or the main camera).</summary>
    public static Rect GetScreenRect(Bounds box, Camera? cam = null)
    {
        cam ??= Camera.Main;
        if (cam is null) { Log.Warning("Slave.GetScreenRect: no camera"); return default; }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in box.Corners())
        {
            var p = cam.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.MinMax(min, max);
    }

    // ---- render bounds ----

    /// <summary>
    /// The world box of the first renderer on the object or its active descendants (a zero box at the object's
    /// position without one), grown by every enabled renderer among them when <paramref name="includeChild"/>.
    /// </summary>
    public static Bounds GetRenderBound(GameObject obj, bool includeChild)
    {
        var first = obj.GetComponentInChildren<MeshRenderer>();
        if (first is null) return new Bounds(obj.Transform.Position, Vector3.Zero);
        var box = BoxOf(first);
        if (!includeChild) return box;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled) box = box.Encapsulate(BoxOf(r));
        return box;
    }

    public static Bounds GetRenderBound(Transform node, bool includeChild) => GetRenderBound(node.GameObject, includeChild);

    /// <summary>The render box measured with the object moved to the origin without rotation, then put back.</summary>
    public static Bounds GetRenderBoundAtRoot(GameObject obj, bool includeChild)
    {
        var t = obj.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        try { return GetRenderBound(obj, includeChild); }
        finally { t.SetPositionAndRotation(position, rotation); }
    }

    public static Bounds GetRenderBoundAtRoot(Transform node, bool includeChild) => GetRenderBoundAtRoot(node.GameObject, includeChild);

    private static Bounds BoxOf(MeshRenderer r)
    {
        var (min, max) = r.Bounds;
        return Bounds.FromMinMax(min, max);
    }

    // ---- numbers, texts, random ----

    /// <summary>Rounds to <paramref name="per"/> decimals (one at the least), halves to even.</summary>
    public static double Precision(double d, int per)
    {
        var m = DecimalFactor(per, 18);
        return (long)Math.Round(d * m, MidpointRounding.ToEven) / (double)m;
    }

    public static float Precision(float d, int per)
    {
        var m = (int)DecimalFactor(per, 9);
        return (int)MathF.Round(d * m, MidpointRounding.ToEven) / (float)m;
    }

    private static long DecimalFactor(int per, int maxDigits)
    {
        var digits = Math.Clamp(per, 1, maxDigits);
        long m = 1;
        for (var i = 0; i < digits; i++) m *= 10;
        return m;
    }

    /// <summary>The number as "en-US" currency without its sign ("1,234.50"), after "&lt;sprite=2&gt;" when asked.</summary>
    public static string ToCurrencyString(float number, bool useIcon = false)
    {
        var text = number.ToString("C", CurrencyFormat);
        return useIcon ? "<sprite=2>" + text : text;
    }

    public static string ToCurrencyString(int number, bool useIcon = false) => ToCurrencyString((float)number, useIcon);

    private static NumberFormatInfo CreateCurrencyFormat()
    {
        var f = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        f.CurrencySymbol = "";
        f.CurrencyDecimalDigits = 2;
        f.CurrencyDecimalSeparator = ".";
        f.CurrencyGroupSeparator = ",";
        f.CurrencyGroupSizes = new[] { 3 };
        f.CurrencyPositivePattern = 0; // $n
        f.CurrencyNegativePattern = 1; // -$n
        return f;
    }

    /// <summary>
    /// An index picked with probability proportional to its weight: −1 for no weights or none positive;
    /// the first +infinity wins at once; weights ≤ 0 and NaN are never picked.
    /// </summary>
    public static int GetRandomWeightedIndex(float[]? weights)
    {
        if (weights is null || weights.Length == 0) return -1;
        var sum = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            var w = weights[i];
            if (float.IsPositiveInfinity(w)) return i;
            if (w >= 0f) sum += w;
        }
        var r = GlobalFunction.RandomRangeInclusive(0f, 1f);
        var share = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            var w = weights[i];
            if (!(w > 0f)) continue;
            share += w / sum;
            if (r <= share) return i;
        }
        return -1;
    }

    /// <summary>Shuffles the list in place with a fresh generator (a plain call, not an extension).</summary>
    public static void Shuffle<T>(IList<T> list) => KestleUtils.ListExtensions.ShuffleWith(list, new Random());
}
