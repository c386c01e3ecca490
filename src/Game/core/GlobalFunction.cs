using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

/// <summary>The game's static helpers: object creation and removal, random picks, time stamps, colours, visibility.</summary>
public static class GlobalFunction
{
    public const string DynamicParentName = "[Game] Runtime Objects";

    private static GameObject? _dynamicParent;

    /// <summary>A copy of the template under <paramref name="parent"/>: local position 0, scale 1, the template's rotation.</summary>
    public static GameObject AddChild(Transform? parent, Prefab template) => AddChild(parent, template, Vector3.Zero);

    public static GameObject AddChild(Transform? parent, Prefab template, Vector3 pos)
    {
        var go = template.Instantiate(parent);
        var t = go.Transform;
        t.LocalPosition = pos;
        t.LocalScale = Vector3.One;
        return go;
    }

    /// <summary>The root "[Game] Runtime Objects", made (as the last root) when none is alive.</summary>
    public static Transform GetDynamicParent()
    {
        if (!EngineObject.IsAlive(_dynamicParent)) _dynamicParent = new GameObject(DynamicParentName);
        return _dynamicParent.Transform;
    }

    static GlobalFunction() => StaticResets.Register(ResetDynamicParent);

    internal static void ResetDynamicParent() => _dynamicParent = null;

    public static string GetGuid() => Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);

    public static void DestroyAllChild(Transform t, bool immediate)
    {
        var children = t.Children.ToList();
        foreach (var child in children)
        {
            if (immediate) EngineObject.DestroyImmediate(child.GameObject);
            else EngineObject.Destroy(child.GameObject);
        }
    }

    // ---- random ----

    /// <summary>An index with probability proportional to its weight; 0 when the weights are empty or all 0.</summary>
    public static int RandomWeights(int[] weights)
    {
        long sum = 0;
        foreach (var w in weights) sum += w;
        if (sum <= 0) return 0;
        var r = Random.Shared.NextInt64(sum);
        for (var i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return 0;
    }

    /// <summary>The same over real weights, r drawn in [0, sum] with both ends included.</summary>
    public static int RandomWeights(float[] weights)
    {
        var sum = 0f;
        foreach (var w in weights) sum += w;
        var r = RandomRangeInclusive(0f, sum);
        for (var i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return 0;
    }

    /// <summary>True when the fraction is at least a uniform value in [0, 1]; 1 always succeeds.</summary>
    public static bool RandomPercent(float percent) => percent >= RandomRangeInclusive(0f, 1f);

    /// <summary>A uniform integer from <paramref name="min"/> up to <paramref name="max"/> (excluded); <paramref name="min"/> for an empty range.</summary>
    public static int RandomInt(int min, int max) => max <= min ? min : Random.Shared.Next(min, max);

    /// <summary>
    /// Splits <paramref name="total"/> into <paramref name="size"/> integers that add up to it: each starts at 1
    /// and gets a random share; the last also takes what is left. Empty for a size of 0 or less.
    /// </summary>
    public static List<int> RandomQuantity(int size, int maxDish, int total)
    {
        var result = new List<int>();
        if (size <= 0) return result;
        var rest = total - size;
        var lo = (int)Math.Floor(rest / (double)size); // floor, also for a total below the size
        var hi = Math.Min(rest, maxDish);
        for (var i = 0; i < size; i++)
        {
            var add = RandomInt(lo, hi);
            result.Add(1 + add);
            rest -= add;
        }
        result[^1] += rest;
        return result;
    }

    /// <summary>A uniform value in [min, max], both ends included.</summary>
    internal static float RandomRangeInclusive(float min, float max) =>
        min + (max - min) * (float)(Random.Shared.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    // ---- time ----

    public static DateTime GetDateTimeFromUnixTimeStamp(double seconds) =>
        DateTime.UnixEpoch.AddSeconds(seconds).ToLocalTime();

    /// <summary>The current UTC date-time minus a fixed 6 hours (no daylight-saving rule).</summary>
    public static DateTime GetDateTimeFromChicago() => GetDateTimeFromChicago(DateTime.UtcNow);

    public static DateTime GetDateTimeFromChicago(DateTime utcNow) => utcNow.AddHours(-6);

    /// <summary>Seconds from 1970-01-01 00:00:00, both taken as plain date-times.</summary>
    public static double GetTimeStampFromDateTime(DateTime dateTime) =>
        (dateTime - new DateTime(1970, 1, 1)).TotalSeconds;

    /// <summary>Seconds since 1970 of UTC − 6 h, stored as the save time.</summary>
    public static double GetTimeStamp() => GetTimeStampFromDateTime(GetDateTimeFromChicago());

    /// <summary>"1H 2M 5S" pieces of the hour of day, minutes and seconds (whole days dropped).</summary>
    public static string ConvertSecondToHour(double seconds, bool isShowHour, bool isShowMinute, bool isShowSecond)
    {
        var whole = (long)Math.Truncate(seconds);
        var hours = (int)(whole / 3600 % 24);
        var minutes = (int)(whole / 60 % 60);
        var secs = (int)(whole % 60);
        var sb = new StringBuilder();
        if (isShowHour && hours != 0) sb.Append(hours.ToString(CultureInfo.InvariantCulture)).Append("H ");
        if (isShowMinute && (minutes != 0 || hours != 0)) sb.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append("M ");
        if (isShowSecond && secs != 0) sb.Append(secs.ToString(CultureInfo.InvariantCulture)).Append('S');
        return sb.ToString();
    }

    // ---- colour ----

    /// <summary>An HTML colour ("#" and 3, 4, 6 or 8 hex digits, or a colour name), else <paramref name="defaultColor"/>.</summary>
    public static Color GetColorByHex(string? hex, Color defaultColor) =>
        HtmlColor.TryParse(hex, out var c) ? c : defaultColor;

    // ---- physics layers ----

    /// <summary>Ignores collisions between <paramref name="playerLayer"/> and every layer set in the mask, highest bit first.</summary>
    public static void IgnoreLayerCollision(int playerLayer, int ignoreMe)
    {
        for (var layer = 31; layer >= 0; layer--)
            if ((ignoreMe & (1 << layer)) != 0) Physics.IgnoreLayerCollision(playerLayer, layer);
    }

    // ---- cameras and visibility ----

    /// <summary>
    /// The main camera's viewport point of a world point mapped around the centre of the canvas rectangle,
    /// (1080, 1920) when none is given.
    /// </summary>
    public static Vector2 GetCanvasPosition(Vector3 worldPos, RectTransform? canvasRect)
    {
        var cam = Camera.Main;
        if (cam is null) { Log.Warning("GetCanvasPosition: no main camera"); return Vector2.Zero; }
        var size = canvasRect == null ? new Vector2(1080, 1920) : canvasRect.Size;
        return Slave.FromViewport(ViewportPoint(cam, worldPos), size);
    }

    /// <summary>Viewport point (0..1, Y up) of a world point in a camera.</summary>
    internal static Vector2 ViewportPoint(Camera cam, Vector3 world)
    {
        var screen = cam.WorldToScreenPoint(world);
        return ScreenToViewport(new Vector2(screen.X, screen.Y));
    }

    /// <summary>A screen pixel (origin top-left) as a viewport point (origin bottom-left).</summary>
    internal static Vector2 ScreenToViewport(Vector2 screen) =>
        new(screen.X / Math.Max(1, Screen.Width), 1f - screen.Y / Math.Max(1, Screen.Height));

    /// <summary>The screen point of an overlay position turned into a world point at <paramref name="depth"/> in front of the main camera.</summary>
    public static Vector3 ConvertOverlayToWorld(Vector3 position, float depth)
    {
        var cam = Camera.Main;
        if (cam is null) { Log.Warning("ConvertOverlayToWorld: no main camera"); return position; }
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(position.X, position.Y));
        var along = Vector3.Dot(dir, cam.Transform.Forward);
        return along <= 1e-6f ? origin : origin + dir * (depth / along);
    }

    /// <summary>Whether the renderer's world box meets the camera's view frustum.</summary>
    public static bool IsObjectVisible(MeshRenderer? renderer, Camera? cam)
    {
        // a hidden renderer is not on screen, wherever its bounds are
        if (renderer == null || cam == null || !renderer.Enabled || !renderer.GameObject.ActiveInHierarchy) return false;
        var (min, max) = renderer.Bounds;
        return Frustum.Intersects(cam, Bounds.FromMinMax(min, max));
    }
}
