namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window: a manual clock, frames on demand, nothing drawn.
/// Tests and benchmarks use it; disposing it resets the engine's static state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameDelta = 1f / 60f, string? dataFolder = null)
    {
        FrameDelta = frameDelta;
        EngineRuntime.Shutdown();
        Clock = new ManualClock();
        EngineRuntime.Initialize(Clock);
        Input = new Input.ScriptedInput();
        Engine.Input.InputDevices.Backend = Input;
        if (dataFolder is not null) Storage.DataFolder.Override = dataFolder;
    }

    public ManualClock Clock { get; }

    /// <summary>Scripted keyboard, mouse, pads and touches, read at the start of each frame.</summary>
    public Input.ScriptedInput Input { get; }
    public float FrameDelta { get; set; }

    public float TimeScale
    {
        get => Time.TimeScale;
        set => Time.TimeScale = value;
    }

    /// <summary>Advances the clock by <paramref name="delta"/> (the frame delta by default) and runs one frame.</summary>
    public void Step(float? delta = null)
    {
        Clock.Advance(delta ?? FrameDelta);
        FrameLoop.RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = Clock.Now + seconds - 1e-9;
        while (Clock.Now < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var end = Clock.Now + maxSeconds;
        while (!condition())
        {
            if (Clock.Now >= end) return false;
            Step();
        }
        return true;
    }

    public void Dispose() => EngineRuntime.Shutdown();
}
