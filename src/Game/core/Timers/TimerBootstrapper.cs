using Engine;

namespace ImprovedTimers;

/// <summary>Puts <see cref="TimerManager.UpdateTimers"/> first into the engine's update phase.</summary>
public static class TimerBootstrapper
{
    public const string SystemName = nameof(TimerManager);

    private static LoopSystem? timerSystem;

    /// <summary>Runs once after the code is loaded, before any scene; a second call changes nothing.</summary>
    public static void Initialize()
    {
        if (FrameLoop.Contains(LoopPhase.Update, SystemName)) return;
        if (!InsertTimerManager(LoopPhase.Update, 0))
            Log.Warning("Improved Timers not initialized, unable to register TimerManager into the Update loop.");
    }

    public static bool InsertTimerManager(LoopPhase phase, int index)
    {
        timerSystem = new LoopSystem(SystemName, TimerManager.UpdateTimers);
        return PlayerLoopUtils.InsertSystem(phase, timerSystem, index);
    }

    public static void RemoveTimerManager(LoopPhase phase)
    {
        if (timerSystem is not null) PlayerLoopUtils.RemoveSystem(phase, timerSystem);
    }
}

/// <summary>Helpers over the engine's frame loop: phases, each an ordered list of systems.</summary>
public static class PlayerLoopUtils
{
    /// <summary>Inserts the system into the phase at the index; false while the engine has no frame loop.</summary>
    public static bool InsertSystem(LoopPhase phase, LoopSystem system, int index)
    {
        if (!EngineRuntime.IsInitialized) return false;
        FrameLoop.Insert(phase, index, system);
        return true;
    }

    /// <summary>Removes the first system of the phase with the same name and update function.</summary>
    public static void RemoveSystem(LoopPhase phase, LoopSystem system)
    {
        var systems = FrameLoop.GetSystems(phase).ToList();
        var i = systems.FindIndex(s => s.Name == system.Name && s.Run == system.Run);
        if (i < 0) return;
        systems.RemoveAt(i);
        // the frame loop removes by name: put back the others of that name where they stood
        FrameLoop.Remove(phase, system.Name);
        for (var j = 0; j < systems.Count; j++)
            if (systems[j].Name == system.Name) FrameLoop.Insert(phase, j, systems[j]);
    }

    /// <summary>Writes the loop as one log entry: each phase, then its systems indented by two spaces.</summary>
    public static void PrintPlayerLoop()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("Kestle Player Loop");
        foreach (var phase in Enum.GetValues<LoopPhase>())
        {
            sb.AppendLine(phase.ToString());
            foreach (var s in FrameLoop.GetSystems(phase)) sb.Append("  ").AppendLine(s.Name);
        }
        Log.Info(sb.ToString().TrimEnd());
    }
}
