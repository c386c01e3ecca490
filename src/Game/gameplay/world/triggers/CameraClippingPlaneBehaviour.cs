using Engine;
using Engine.CameraRig;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>Sets the far clip distance of the live standard virtual camera when the player passes, and again when a course resumes past it.</summary>
public class CameraClippingPlaneBehaviour : TriggerBehaviourBase
{
    public float distance = 50f;

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        if (!other.CompareTag(BaseTriggerHandler.PlayerTag)) return;
        Apply();
    }

    /// <summary>A course resumed past this trigger gets its far clip back (on the next frame, once the cameras are live).</summary>
    public override void OnSet()
    {
        base.OnSet();
        if (_state is not { IsExecuted: true }) return;
        Apply();
        if (IsActiveAndEnabled) StartCoroutine(ApplyNextFrame());
    }

    private System.Collections.IEnumerator ApplyNextFrame()
    {
        yield return null;
        Apply();
    }

    private void Apply()
    {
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
