// SHELL: owned by the player controller (not built yet)
using Engine;
using Pellam.EventBus;

namespace Game;

/// <summary>The player's rules; only the control switch the popups call and what the stage and trigger behaviours call.</summary>
public class PlayerController : Behaviour
{
    public void ToggleControl(bool value) { }

    /// <summary>The player reached a checkpoint: tells the round.</summary>
    public virtual void OnCompleted(CheckpointBehaviour checkpoint)
    {
        Log.Info("OnCompleted Checkpoint: " + checkpoint.GameObject.Name);
        EventBus<PlayerEvent>.Raise(new PlayerEvent { completedCheckpoint = checkpoint });
    }

    /// <summary>A coin was collected (effect and sound).</summary>
    public virtual void OnCoin(int coinID) { }

    // SHELL: the boosters' effects, owned by the player controller
    public void Nitro(Buff? buff, bool active) { }
    public void BoostJump(bool active, int amount) { }
    public void OnShield(bool active) { }
    public void EquipJetPack(bool active) { }
}
