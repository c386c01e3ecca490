// SHELL: owned by services
using Engine;

namespace OrvaneSDK;

/// <summary>The analytics and remote-configuration backend starter.</summary>
public class FirebaseManager : Behaviour
{
    public static bool IsReady { get; internal set; }
}
