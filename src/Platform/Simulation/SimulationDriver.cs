using Engine;

namespace Platform.Simulation;

/// <summary>
/// The simulation's foothold in the frame loop, on a kept object: runs delayed work on real time (ads and services
/// do not stop when the game's time scale is 0) and turns the app's pause into the ad SDK's app-state notice.
/// </summary>
public sealed class SimulationDriver : Behaviour
{
    private readonly List<(double Due, long Order, Action Action)> _timers = new();
    private long _order;

    public const string ObjectName = "[Platform Simulation]";

    internal event Action<bool>? Paused;

    /// <summary>Once a frame, for the simulated services that watch something (the network switch).</summary>
    internal event Action? Ticked;

    /// <summary>Runs the action on the main thread after <paramref name="seconds"/> of real time (at the earliest the next frame).</summary>
    public void After(double seconds, Action action, string what)
    {
        _timers.Add((Time.RealtimeSinceStartup + Math.Max(0, seconds), _order++, () => Callbacks.Guard(action, what)));
    }

    public int PendingCount => _timers.Count;

    protected override void Update()
    {
        if (Ticked is { } tick) Callbacks.Guard(tick, "simulation tick");
        if (_timers.Count == 0) return;
        var now = Time.RealtimeSinceStartup + 1e-9;
        // most frames nothing is due: look before building anything
        var any = false;
        for (var i = 0; i < _timers.Count && !any; i++) any = _timers[i].Due <= now;
        if (any) RunDue(now);
    }

    // apart from Update: the lambdas' closure over now would otherwise be made on every frame
    private void RunDue(double now)
    {
        var due = _timers.Where(t => t.Due <= now).OrderBy(t => t.Due).ThenBy(t => t.Order).ToArray();
        _timers.RemoveAll(t => t.Due <= now);
        foreach (var t in due) t.Action();
    }

    protected override void OnApplicationPause(bool paused) => Paused?.Invoke(paused);

    internal static SimulationDriver Create()
    {
        var go = new GameObject(ObjectName);
        SceneManager.DontDestroyOnLoad(go);
        return go.AddComponent<SimulationDriver>();
    }
}
