using Engine;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>Tests that touch the game's or the engine's static state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game statics";
}

/// <summary>
/// A fresh headless engine per test with the game booted (timers first in the update phase, records
/// listed), a capture log, and the game's statics (buses, timers, singletons) cleared before and after.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        GameStatics.Reset();
        Host = new HeadlessHost();
        Logs = new CaptureLogSink();
        Log.SetSinks(Logs);
        GameBoot.Boot();
        Logs.Clear();
    }

    protected HeadlessHost Host { get; }
    protected CaptureLogSink Logs { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        Log.Enabled = true;
        Log.MinimumLevel = LogLevel.Info;
        Log.SetSinks(new ConsoleLogSink());
        GC.SuppressFinalize(this);
    }
}
