using Engine;
using KestleUtils;

namespace Game;

/// <summary>SHELL: the orbit camera's handler; the cameras' issue fills it in.</summary>
public sealed class FreelookCamHandler : Singleton<FreelookCamHandler>
{
    /// <summary>Whether the camera follows look input.</summary>
    public bool InputEnabled { get; private set; }

    /// <summary>Enables or disables the camera's look input.</summary>
    public void ToggleInput(bool enable) => InputEnabled = enable;

    /// <summary>Whether the orbit body's damping is the ladder's.</summary>
    public bool LadderDamping { get; private set; }

    /// <summary>Damps the orbit camera while the player climbs a ladder.</summary>
    public void SetLadderCamDamping(bool enable) => LadderDamping = enable;
}
