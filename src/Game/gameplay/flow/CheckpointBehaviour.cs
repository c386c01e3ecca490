using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>The trigger behaviour of one checkpoint.</summary>
public class CheckpointBehaviour : TriggerBehaviourBase
{
}
