namespace Game;

/// <summary>
/// What the round asks of the in-round HUD without knowing its type: the HUD installs both calls while it is
/// registered and clears them when it goes. Unset, they do nothing (a scene without a HUD still plays).
/// </summary>
public static class RoundHud
{
    /// <summary>Shows the checkpoint label for the HUD's label time.</summary>
    public static Action? ProgressLabel { get; set; }

    /// <summary>Redraws the checkpoint progress bar.</summary>
    public static Action? ProgressBar { get; set; }

    /// <summary>The in-level control hints (the overlay installs it): shows the hint of a checkpoint index.</summary>
    public static Action<int>? ControlHints { get; set; }

    public static void EnableProgressLabel() => ProgressLabel?.Invoke();

    public static void UpdateProgressBar() => ProgressBar?.Invoke();

    internal static void Reset()
    {
        ProgressLabel = null;
        ProgressBar = null;
        ControlHints = null;
    }
}
