using System.Numerics;
using KestleUtils;

namespace Game;

// SHELL: owned by cameras
/// <summary>The switch between the follow camera and the death camera.</summary>
public sealed class GameCamManager : Singleton<GameCamManager>
{
    public bool IsDeathCam { get; private set; }

    public void SetNormalCam() => IsDeathCam = false;

    public void SetDeathCam(Vector3 position) => IsDeathCam = true;
}
