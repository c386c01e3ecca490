using Engine;

/// <summary>
/// Clears the process-wide state of the game and its services between tests. Every holder (the event buses,
/// the timers, the singleton slots, the profile, the services and their links) registered its own reset with
/// <see cref="StaticResets"/> the first time it was used.
/// </summary>
internal static class GameStatics
{
    public static void Reset() => StaticResets.RunAll();
}
