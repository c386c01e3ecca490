using Engine;

namespace Game;

/// <summary>
/// What the round asks of the in-round HUD without knowing its type: the HUD installs both calls while it is
/// registered and clears them when it goes. Unset, they do nothing (a scene without a HUD still plays).
/// </summary>
public static class RoundHud
{
    /// <summary>The in-level control hints (the overlay installs it): shows the hint of a checkpoint index.</summary>
    public static Action<int>? ControlHints { get; set; }

    static RoundHud() => StaticResets.Register(Reset);

    internal static void Reset()
    {
        ControlHints = null;
    }
}
