// SHELL: owned by the round controller (not built yet)
using KestleUtils;

namespace Game;

/// <summary>The round's manager; only what the popups that freeze the player and the settings popup read.</summary>
public class GameManager : Singleton<GameManager>
{
    public PlayerController? player;

    public virtual void PauseTimers() { }

    public virtual float GetPlayTime() => 0f;

    public virtual void SelectCheckpoint(int index) { }
}
