using Engine;

/// <summary>Shared wait objects for routines.</summary>
public static class WaitFor
{
    public static readonly Dictionary<float, WaitForSeconds> WaitForSecondsDict = new(100, new FloatComparer());

    public static WaitForFixedUpdate FixedUpdate => WaitForFixedUpdate.Instance;

    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    /// <summary>No wait object (resume next frame) when one frame at the target rate is longer; else the cached wait.</summary>
    public static WaitForSeconds? Seconds(float seconds)
    {
        var rate = Application.TargetFrameRate;
        if (rate > 0 && 1f / rate > seconds) return null;
        if (!WaitForSecondsDict.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            WaitForSecondsDict[seconds] = wait;
        }
        return wait;
    }

    /// <summary>Durations within the smallest positive float of each other are equal.</summary>
    public sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= float.Epsilon;
        public int GetHashCode(float obj) => obj.GetHashCode();
    }
}

namespace KestleUtils
{
    public static class Helpers
    {
        public static WaitForSeconds? GetWaitForSeconds(float seconds) => WaitFor.Seconds(seconds);
    }
}
