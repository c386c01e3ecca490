namespace Engine;

/// <summary>
/// Reset actions of process-wide state above the engine (a game's or a service layer's static slots, buses and
/// tables). Each holder registers its own the first time it is used; tests run them all between cases, in the
/// order they came. The engine's own state resets with <see cref="EngineRuntime.Shutdown"/>.
/// </summary>
public static class StaticResets
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset; one registered while they run waits for the next time.</summary>
    public static void RunAll()
    {
        Action[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
