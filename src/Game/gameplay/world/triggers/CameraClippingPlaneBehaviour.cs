using Engine;
using Engine.CameraRig;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>Sets the far clip distance of the live standard virtual camera when the player passes.</summary>
public class CameraClippingPlaneBehaviour : TriggerBehaviourBase
{
    public float distance = 50f;

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        if (!other.CompareTag(BaseTriggerHandler.PlayerTag)) return;
        var live = LiveCamera();
        if (live is null || live.GetType() != typeof(VirtualCamera)) return;
        if (live.Lens.FarClipPlane != distance) live.Lens = live.Lens with { FarClipPlane = distance };
    }

    /// <summary>The camera shown by the first brain, else the enabled virtual camera of highest priority.</summary>
    private static VirtualCamera? LiveCamera()
    {
        foreach (var brain in CameraBrain.All)
            if (EngineObject.IsAlive(brain) && brain.ActiveCamera is { } active) return active;
        VirtualCamera? best = null;
        foreach (var cam in VirtualCamera.All)
            if (EngineObject.IsAlive(cam) && cam.IsActiveAndEnabled && (best is null || cam.Priority > best.Priority)) best = cam;
        return best;
    }
}
