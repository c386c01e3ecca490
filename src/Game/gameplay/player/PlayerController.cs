using Engine;
using Pellam.EventBus;

namespace Game;

// SHELL: owned by player
/// <summary>The player's game rules on the character; only what the stage and trigger behaviours call is here.</summary>
public class PlayerController : Behaviour
{
    /// <summary>The player reached a checkpoint: tells the round.</summary>
    public virtual void OnCompleted(CheckpointBehaviour checkpoint)
    {
        Log.Info("OnCompleted Checkpoint: " + checkpoint.GameObject.Name);
        EventBus<PlayerEvent>.Raise(new PlayerEvent { completedCheckpoint = checkpoint });
    }

    /// <summary>A coin was collected (effect and sound).</summary>
    public virtual void OnCoin(int coinID) { }

    public virtual void ToggleControl(bool isActive) { }
}
