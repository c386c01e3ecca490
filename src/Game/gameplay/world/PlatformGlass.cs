using Engine;

namespace Game;

/// <summary>A glass panel; the player controller's "Glass" contact hides it and plays the glass effect when <see cref="isGlass"/>.</summary>
public sealed class PlatformGlass : Behaviour
{
    public bool isGlass;
}

/// <summary>Marks a breakable platform.</summary>
public sealed class PlatformBreakable : Behaviour
{
}
