using System.Collections;
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

/// <summary>
/// Delayed, conditional and repeated calls on a component's routines, render bounds, rounding, currency
/// text, a weighted random index and a shuffle. A routine ends, without calling back, when its
/// component's object is deactivated or destroyed.
/// </summary>
public static class Slave
{
    // "en-US" currency text without the currency sign (the invariant build has no culture data)
    private static readonly NumberFormatInfo CurrencyFormat = CreateCurrencyFormat();

    // ---- delayed and repeated calls ----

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

    // ---- colours and rectangles ----

    public static Color WithAlpha(Color c, float a) => c.WithAlpha(a);

    /// <summary>The screen rectangle spanned by the box's eight corners seen through <paramref name="cam"/> (or the main camera).</summary>
    public static RectangleF GetScreenRect(Bounds box, Camera? cam = null)
    {
        cam ??= Camera.Main;
        if (cam is null) { Log.Warning("Slave.GetScreenRect: no camera"); return RectangleF.Empty; }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in box.Corners())
        {
            var p = cam.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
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
