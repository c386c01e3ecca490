using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Platform.Simulation;

namespace Platform.Tests;

/// <summary>Tests that touch the engine's or the platform registry's statics run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformCollection
{
    public const string Name = "platform statics";
}

/// <summary>A fresh headless engine on a 1920×1080 screen with its own data folder, a capture log and an empty registry.</summary>
public abstract class PlatformTest : IDisposable
{
    protected PlatformTest()
    {
        PlatformServices.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "oc-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(dataFolder: DataDir);
        Screen.Width = 1920;
        Screen.Height = 1080;
        Logs = new CaptureLogSink();
        Log.SetSinks(Logs);
    }

    protected HeadlessHost Host { get; }
    protected CaptureLogSink Logs { get; }
    protected string DataDir { get; }

    /// <summary>Settings for quick tests: fixed seed, short delays.</summary>
    protected static SimulationSettings QuickSettings(Action<SimulationSettings>? change = null)
    {
        var s = new SimulationSettings { Seed = 7, AdLoadDelaySeconds = 1, SdkInitDelaySeconds = 0.1, FetchDelaySeconds = 0.2, RewardSeconds = 3 };
        change?.Invoke(s);
        return s;
    }

    /// <summary>Taps the centre of a rectangle (screen origin top-left).</summary>
    protected void Tap(RectTransform rt)
    {
        UISystem.Update();
        var c = rt.WorldRect.Center;
        Host.Tap(new Vector2(c.X, Screen.Height - c.Y));
    }

    protected void Tap(Component c) => Tap(c.GetComponent<RectTransform>()!);

    public virtual void Dispose()
    {
        PlatformServices.Reset();
        Host.Dispose();
        Log.Enabled = true;
        Log.MinimumLevel = LogLevel.Info;
        Log.SetSinks(new ConsoleLogSink());
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
