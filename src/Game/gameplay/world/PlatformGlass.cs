using Engine;

namespace Game;

// SHELL: owned by hazards
/// <summary>A glass panel; the player controller's "Glass" contact hides it when <see cref="isGlass"/>.</summary>
public sealed class PlatformGlass : Behaviour
{
    public bool isGlass;
}
