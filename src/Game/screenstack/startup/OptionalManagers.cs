using Engine;
using OrvaneSDK;

namespace Zeb.Startup;

/// <summary>Managers that a build may leave out: asked for only when one is there, never created by the asking.</summary>
internal static class OptionalManagers
{
    public static MediationManager? Mediation =>
        MediationManager.Exists ? MediationManager.Instance : EngineObject.FindObjectOfType<MediationManager>();
}
