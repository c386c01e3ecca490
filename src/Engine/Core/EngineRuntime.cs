/*
 * Wires the built-in systems into the frame loop and takes them out again. Initialize resets time
 * and installs the main-thread context, appends each system to its phase, then lets Installing
 * subscribers and the modules add theirs; RunFrame afterwards drives one frame through FrameLoop.
 * Shutdown destroys the scenes first, while the registries still work, and then clears the static
 * state. Initialize has to come before RunFrame, which throws when there is no clock.
 */
namespace Engine;

/// <summary>Boots the engine's built-in loop systems and resets every static registry.</summary>
public static class EngineRuntime
{
    /// <summary>
    /// These names are lookup keys: FrameLoop.InsertBefore, InsertAfter and Remove match them
    /// exactly, and an insert whose key is missing appends at the end of the phase instead.
    /// </summary>
    public const string SystemInput = "InputPoll";
    public const string SystemScenes = "SceneLoads";
    public const string SystemMainThread = "MainThreadQueue";
    public const string SystemFixedScripts = "ScriptFixedUpdate";
    public const string SystemFixedRoutines = "FixedRoutines";
    public const string SystemScripts = "ScriptUpdate";
    public const string SystemRoutines = "Routines";
    public const string SystemLaunchFocus = "LaunchFocus";
    public const string SystemInvokes = "Invokes";
    public const string SystemAwaits = "Awaits";
    public const string SystemLateScripts = "ScriptLateUpdate";
    public const string SystemEndOfFrameRoutines = "EndOfFrameRoutines";
    public const string SystemDestroys = "DeferredDestroys";

    public static bool IsInitialized { get; private set; }

    /// <summary>Raised after the built-in systems are installed; engine modules add theirs here.</summary>
    internal static event Action? Installing;

    /// <summary>Installs the loop systems and the main-thread context on the calling thread.</summary>
    public static void Initialize(IClock clock)
    {
        // FrameLoop.Add does not check for duplicates, so without this a second Initialize would
        // run each system twice per frame.
        if (IsInitialized) Shutdown();
        Time.Reset(clock);
        MainThread.Install();

        // Within a phase, the order of the Add calls is the run order.
        FrameLoop.Add(LoopPhase.EarlyUpdate, new LoopSystem(SystemInput, Input.InputDevices.Poll));
        FrameLoop.Add(LoopPhase.EarlyUpdate, new LoopSystem(SystemMainThread, MainThread.Pump));
        FrameLoop.Add(LoopPhase.EarlyUpdate, new LoopSystem(SystemScenes, SceneManager.Process));

        FrameLoop.Add(LoopPhase.FixedUpdate, new LoopSystem(SystemFixedScripts, Lifecycle.RunFixedUpdates));
        // This phase runs once per fixed step, so these systems may run several times in a frame
        // or not at all.
        FrameLoop.Add(LoopPhase.FixedUpdate, new LoopSystem(SystemFixedRoutines, () => { Coroutines.RunFixedPass(); Awaitable.RunFixed(); }));

        FrameLoop.Add(LoopPhase.Update, new LoopSystem(SystemScripts, Lifecycle.RunUpdates));
        FrameLoop.Add(LoopPhase.Update, new LoopSystem(SystemLaunchFocus, Application.SendLaunchFocus));
        FrameLoop.Add(LoopPhase.Update, new LoopSystem(SystemRoutines, Coroutines.RunFramePass));
        FrameLoop.Add(LoopPhase.Update, new LoopSystem(SystemInvokes, Invokes.Run));
        // The second pump lets work posted during Update run in the same frame instead of waiting
        // for the next EarlyUpdate.
        FrameLoop.Add(LoopPhase.Update, new LoopSystem(SystemAwaits, () => { Awaitable.RunFrame(); MainThread.Pump(); }));

        FrameLoop.Add(LoopPhase.LateUpdate, new LoopSystem(SystemLateScripts, Lifecycle.RunLateUpdates));

        FrameLoop.Add(LoopPhase.EndOfFrame, new LoopSystem(SystemEndOfFrameRoutines, () => { Coroutines.RunEndOfFramePass(); Awaitable.RunEndOfFrame(); }));
        // Comes after the end-of-frame routines, so they still see objects whose destruction was
        // requested during the frame.
        FrameLoop.Add(LoopPhase.EndOfFrame, new LoopSystem(SystemDestroys, Lifecycle.FlushDestroys));

        IsInitialized = true;
        Installing?.Invoke();
        // Modules install in list order, after the built-in systems, so they can insert relative
        // to the names above.
        foreach (var m in Modules) m.Install();
    }

    /// <summary>Engine subsystems that add loop systems and keep static state (physics, UI, tweens, input, audio).</summary>
    private static readonly List<IEngineModule> Modules = new()
    {
        new Rendering.RenderingModule(),
        new Storage.KeyValueStore.Module(),
        new Physics.PhysicsModule(),
        new Input.InputSystem.Module(),
        new Audio.AudioSystem.Module(),
        new UI.UIModule(),
        new Input.FingerEvents.Module(),
        new Tweening.Tweens.Module(),
        new Animation.AnimationModule(),
        new Particles.ParticlesModule(),
        new CameraRig.CameraRigModule(),
        new Navigation.NavigationModule(),
    };

    internal static void RegisterModule(IEngineModule module)
    {
        // A module registered after Initialize is installed only by the next one. Shutdown keeps
        // the list.
        if (!Modules.Contains(module)) Modules.Add(module);
    }

    public static void RunFrame() => FrameLoop.RunFrame();

    /// <summary>Destroys every object and clears every registry: scenes, resources, loop systems, time.</summary>
    public static void Shutdown()
    {
        // Destroy hooks run here and may still use the registries cleared below. A failure is
        // logged so that the resets go on.
        try { SceneManager.DestroyAll(); }
        catch (Exception e) { Log.Exception(e, "shutdown"); }
        foreach (var m in Modules) m.Reset();
        Input.InputDevices.Reset();
        Lifecycle.Reset();
        Coroutines.Reset();
        Invokes.Reset();
        Awaitable.Reset();
        MainThread.Reset();
        SceneManager.Reset();
        Resources.Reset();
        FrameLoop.Reset();
        Application.Reset();
        Screen.Reset();
        QualitySettings.Reset();
        Storage.DataFolder.Override = null;
        IsInitialized = false;
    }
}

/// <summary>A part of the engine with loop systems and static state.</summary>
internal interface IEngineModule
{
    void Install();
    /// <summary>
    /// Called by Shutdown after the scenes are gone; an exception here would skip the resets that
    /// follow.
    /// </summary>
    void Reset();
}
