using Data.Model;
using Engine;

namespace Data;

/// <summary>
/// What the profile needs from subsystems built on top of it. Each is installed by its owner
/// (the game service, the round, the sound manager, the analytics hub); unset, it does nothing.
/// </summary>
public static class ProfileLinks
{
    /// <summary>The mode being played (<c>GameService.SelectedGameMode</c>), or null.</summary>
    public static Func<GameMode?>? SelectedGameMode { get; set; }

    /// <summary>The running round's play time in seconds, or null when no round runs (<c>GameManager.GetPlayTime</c>).</summary>
    public static Func<float?>? RoundPlayTime { get; set; }

    /// <summary>Sets an exposed mixer parameter, in decibels (the sound manager's mixer).</summary>
    public static Action<string, float>? SetMixerVolume { get; set; }

    /// <summary>Sends an analytics name (<c>AnalyticManager.SendMessage</c>).</summary>
    public static Action<string>? SendAnalytics { get; set; }

    static ProfileLinks() => StaticResets.Register(Reset);

    internal static void Reset()
    {
        SelectedGameMode = null;
        RoundPlayTime = null;
        SetMixerVolume = null;
        SendAnalytics = null;
    }
}
