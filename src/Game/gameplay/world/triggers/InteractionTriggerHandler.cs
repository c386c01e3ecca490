using Pellam.InteractionSystem.Core;

namespace Game;

// SHELL: owned by stage
/// <summary>The game's trigger handler on the trigger core.</summary>
public class InteractionTriggerHandler : BaseTriggerHandler
{
}
