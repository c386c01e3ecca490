using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Zeb.Startup;

/// <summary>Developer trace of the start-up: milliseconds from the first hook to the first scene's creation.</summary>
public sealed class BootProfiler : Behaviour
{
    private static readonly Stopwatch stopwatch = new();
    private static long splashStartTime;

    /// <summary>Runs before the splash screen: starts the clock.</summary>
    public static void BeforeSplashScreen()
    {
        stopwatch.Start();
        splashStartTime = stopwatch.ElapsedMilliseconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "🚀 Bắt đầu khởi động Kestle: {0}ms", splashStartTime));
    }

    /// <summary>Runs once the code is loaded.</summary>
    public static void AfterSplashScreen()
    {
        var now = stopwatch.ElapsedMilliseconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "🎬 Kết thúc Assemblies Loaded: {0}ms (Thời gian Splash: {1}ms)", now, now - splashStartTime));
    }

    protected override void Awake()
    {
        stopwatch.Stop();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "✅ Hoàn thành khởi động! Tổng thời gian: {0}ms", stopwatch.ElapsedMilliseconds));
    }

    static BootProfiler() => StaticResets.Register(Reset);

    internal static void Reset()
    {
        stopwatch.Reset();
        splashStartTime = 0;
    }
}
