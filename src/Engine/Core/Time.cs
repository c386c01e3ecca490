using System.Diagnostics;

namespace Engine;

/// <summary>Source of real time in seconds.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told; tests and the headless host drive it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}

/// <summary>Frame timing: scaled and unscaled deltas, time scale, fixed step.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside a fixed update).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;
    public static float UnscaledDeltaTime { get; internal set; }
    internal static float ScaledFrameDelta { get; set; }

    /// <summary>Scaled seconds since start (the fixed time inside a fixed update).</summary>
    public static double ScaledTime => InFixedStep ? FixedTime : FrameScaledTime;
    internal static double FrameScaledTime { get; set; }
    public static double UnscaledTime { get; internal set; }
    public static double FixedTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float FixedUnscaledDeltaTime => FixedDeltaTime;

    /// <summary>Largest scaled delta a frame may carry; longer stalls are cut to this.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Largest number of fixed steps run in one frame.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    public static int FrameCount { get; internal set; }
    public static double RealtimeSinceStartup => Clock is null ? 0 : Clock.Now - StartupTime;
    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) { Log.Warning("Time scale must be a non-negative number"); return; }
            _timeScale = value;
        }
    }

    internal static IClock? Clock { get; set; }
    internal static double StartupTime { get; set; }

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        StartupTime = clock.Now;
        _timeScale = 1f;
        UnscaledDeltaTime = 0;
        ScaledFrameDelta = 0;
        FrameScaledTime = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        MaxFixedStepsPerFrame = 8;
        FrameCount = 0;
        InFixedStep = false;
    }
}
