using System.Numerics;
using Engine;
using Engine.CameraRig;
using KestleUtils;

namespace Game;

/// <summary>
/// Switches between the camera that follows the player and the death camera by priority: the live one at
/// <see cref="LivePriority"/>, the other at <see cref="IdlePriority"/>.
/// </summary>
public sealed class GameCamManager : Singleton<GameCamManager>
{
    public const int LivePriority = 11;
    public const int IdlePriority = 10;

    /// <summary>The camera that follows the player.</summary>
    public VirtualCamera? normalCam;

    /// <summary>The camera that looks at the death spot.</summary>
    public VirtualCamera? deathCam;

    /// <summary>Marks the death spot; the death camera aims at it.</summary>
    public Transform? deathPos;

    /// <summary>The normal camera follows (and looks at) the target.</summary>
    public void SetNormalCamTarget(Transform? target)
    {
        if (!EngineObject.IsAlive(normalCam)) { Log.Warning("GameCamManager: no normal camera to target"); return; }
        normalCam.Follow = target;
        normalCam.LookAt = target;
    }

    public void SetNormalCam() => SetPriorities(LivePriority, IdlePriority);

    /// <summary>Marks the death spot, then makes the death camera live.</summary>
    public void SetDeathCam(Vector3 position)
    {
        if (EngineObject.IsAlive(deathPos)) deathPos.Position = position;
        else Log.Warning("GameCamManager: no death spot to move");
        SetPriorities(IdlePriority, LivePriority);
    }

    private void SetPriorities(int normal, int death)
    {
        if (EngineObject.IsAlive(normalCam)) normalCam.Priority = normal;
        else Log.Warning("GameCamManager: no normal camera");
        if (EngineObject.IsAlive(deathCam)) deathCam.Priority = death;
        else Log.Warning("GameCamManager: no death camera");
    }
}
