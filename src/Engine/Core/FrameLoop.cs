namespace Engine;

public enum LoopPhase
{
    Initialization,
    EarlyUpdate,
    FixedUpdate,
    Update,
    LateUpdate,
    Render,
    EndOfFrame,
}

/// <summary>One named step of a loop phase.</summary>
public sealed class LoopSystem
{
    public LoopSystem(string name, Action run)
    {
        Name = name;
        Run = run;
    }

    public string Name { get; }
    public Action Run { get; }
    public override string ToString() => Name;
}

/// <summary>
/// The frame: initialisation, early update (input, posted work, scene loads), as many fixed steps as the
/// scaled time allows, update, late update, render, end of frame (deferred destroys). Each phase is an
/// ordered list of systems that callers may insert into.
/// </summary>
public static class FrameLoop
{
    private static readonly List<LoopSystem>[] Phases = CreatePhases();
    private static double _lastNow;
    private static double _fixedAccumulator;
    private static bool _started;

    private static List<LoopSystem>[] CreatePhases()
    {
        var p = new List<LoopSystem>[Enum.GetValues<LoopPhase>().Length];
        for (var i = 0; i < p.Length; i++) p[i] = new List<LoopSystem>();
        return p;
    }

    public static IReadOnlyList<LoopSystem> GetSystems(LoopPhase phase) => Phases[(int)phase];

    public static int IndexOf(LoopPhase phase, string name) => Phases[(int)phase].FindIndex(s => s.Name == name);

    /// <summary>Inserts a system at an index of a phase (clamped to the list).</summary>
    public static void Insert(LoopPhase phase, int index, LoopSystem system)
    {
        var list = Phases[(int)phase];
        list.Insert(Math.Clamp(index, 0, list.Count), system);
    }

    public static void Add(LoopPhase phase, LoopSystem system) => Phases[(int)phase].Add(system);

    /// <summary>Inserts before the named system, or appends when it is missing.</summary>
    public static void InsertBefore(LoopPhase phase, string existing, LoopSystem system)
    {
        var i = IndexOf(phase, existing);
        Insert(phase, i < 0 ? int.MaxValue : i, system);
    }

    public static void InsertAfter(LoopPhase phase, string existing, LoopSystem system)
    {
        var i = IndexOf(phase, existing);
        Insert(phase, i < 0 ? int.MaxValue : i + 1, system);
    }

    public static bool Remove(LoopPhase phase, string name) => Phases[(int)phase].RemoveAll(s => s.Name == name) > 0;

    public static bool Contains(LoopPhase phase, string name) => IndexOf(phase, name) >= 0;

    /// <summary>Runs one frame at the clock's current time.</summary>
    public static void RunFrame()
    {
        var clock = Time.Clock ?? throw new InvalidOperationException("The engine is not initialised");
        var now = clock.Now;
        if (!_started) { _lastNow = now; _started = true; }
        var unscaled = (float)Math.Max(0, now - _lastNow);
        _lastNow = now;

        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        var scaled = Math.Min(unscaled, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.ScaledFrameDelta = scaled;
        Time.FrameScaledTime += scaled;

        Run(LoopPhase.Initialization);
        Run(LoopPhase.EarlyUpdate);

        // Fixed steps catch up with the scaled time of this frame; none while time stands still.
        _fixedAccumulator += scaled;
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        while (fixedDt > 0 && _fixedAccumulator >= fixedDt - 1e-7 && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.FixedTime += fixedDt;
            Time.InFixedStep = true;
            try { Run(LoopPhase.FixedUpdate); }
            finally { Time.InFixedStep = false; }
        }
        if (steps == Time.MaxFixedStepsPerFrame && _fixedAccumulator > fixedDt) _fixedAccumulator = 0;

        Run(LoopPhase.Update);
        Run(LoopPhase.LateUpdate);
        Run(LoopPhase.Render);
        Run(LoopPhase.EndOfFrame);
    }

    private static void Run(LoopPhase phase)
    {
        var list = Phases[(int)phase];
        // index loop: a system may insert or remove systems; those take effect next frame at the latest
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            try { s.Run(); }
            catch (Exception e) { Log.Exception(e, $"loop system {s.Name}"); }
        }
    }

    internal static void Reset()
    {
        foreach (var p in Phases) p.Clear();
        _lastNow = 0;
        _fixedAccumulator = 0;
        _started = false;
    }
}
