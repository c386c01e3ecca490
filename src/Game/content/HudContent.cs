// SHELL: owned by the in-round HUD (not built yet)
using Engine;

namespace Game.Content;

/// <summary>The in-round HUD of a mode scene.</summary>
public static class HudContent
{
    /// <summary>Builds the HUD of the mode scene <paramref name="sceneName"/> under its root.</summary>
    public static void AddHud(Transform sceneRoot, string sceneName) { }
}
