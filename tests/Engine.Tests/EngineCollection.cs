using Engine.Hosting;

namespace Engine.Tests;

/// <summary>Tests that touch the engine's static state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine statics";
}

/// <summary>A fresh headless engine per test, with a capture log.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Host = new HeadlessHost();
        Logs = new CaptureLogSink();
        Log.SetSinks(Logs);
    }

    protected HeadlessHost Host { get; }
    protected CaptureLogSink Logs { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.ResetForTests();
    }
}
