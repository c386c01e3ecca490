// SHELL: owned by the player controller (not built yet)
using Engine;

namespace Game;

/// <summary>The player's rules; only the control switch the popups call.</summary>
public class PlayerController : Behaviour
{
    public void ToggleControl(bool value) { }
}
