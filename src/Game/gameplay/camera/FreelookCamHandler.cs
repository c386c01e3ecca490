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
}
