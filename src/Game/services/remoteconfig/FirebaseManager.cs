using Engine;
using Platform;

namespace OrvaneSDK;

// SHELL: owned by services
/// <summary>The analytics and remote-configuration backend's starter; the shell is never ready by itself.</summary>
public sealed class FirebaseManager : Behaviour
{
    public static bool IsReady { get; internal set; }

#pragma warning disable CS0067 // raised by the real starter
    public static event Action? onFirebaseInitSuccess;
#pragma warning restore CS0067

    public static void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        if (IsReady) PlatformServices.Backend.LogEvent(name, parameters);
    }
}
