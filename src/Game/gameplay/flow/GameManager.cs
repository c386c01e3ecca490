// SHELL: owned by the round controller (not built yet)
using Engine.Rendering;
using KestleUtils;

namespace Game;

/// <summary>The round's manager; only what the popups that freeze the player, the stage builder, the player and the settings popup use.</summary>
public partial class GameManager : Singleton<GameManager>
{
    /// <summary>The scene's mode component.</summary>
    public BaseGameMode? currentGameMode;

    public PlayerController? player;

    /// <summary>The scene's main camera; the player moves relative to it.</summary>
    public Camera? mainCamera;

    /// <summary>The lava map has been built: the round continues.</summary>
    public virtual void SelectMap() { }

    public virtual void PauseTimers() { }

    public virtual float GetPlayTime() => 0f;

    public virtual void SelectCheckpoint(int index) { }

    /// <summary>Replays the round in place.</summary>
    public virtual void RestartGame() { }

    /// <summary>Paid skip of one checkpoint.</summary>
    public virtual void NextCheckpoint() { }

    public virtual void CheckFinish(bool isStart) { }

    public virtual void Init(bool forceReset) { }
}
