using Pellam.InteractionSystem.Core;

namespace Game;

// SHELL: owned by stage
/// <summary>Moves its targets when executed; <see cref="isLock"/> holds it until the boss gate clears it.</summary>
public class MoveObjectBehaviour : TriggerBehaviourBase
{
    public bool isLock;
}
