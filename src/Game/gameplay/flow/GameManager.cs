// SHELL: owned by the round controller (not built yet)
using KestleUtils;

namespace Game;

/// <summary>The round's manager; only what the popups that freeze the player, the settings popup and the stage builder use.</summary>
public class GameManager : Singleton<GameManager>
{
    public PlayerController? player;

    /// <summary>The lava map has been built: the round continues.</summary>
    public virtual void SelectMap() { }

    public virtual void PauseTimers() { }

    public virtual float GetPlayTime() => 0f;

    public virtual void SelectCheckpoint(int index) { }
}
