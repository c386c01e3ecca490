// SHELL: owned by the round controller (not built yet)
using Engine;

namespace Game;

/// <summary>The rules every mode shares; only what the popups and the HUD read so far.</summary>
public abstract class BaseGameMode : Behaviour
{
    public PlayerController? player;
    public GameState currentState;

    public virtual float GetPlayTime() => 0f;

    public virtual void PauseTimers() { }
}
