using Pellam.InteractionSystem.Core;

namespace Game;

// SHELL: owned by stage
/// <summary>Sends its analytics event when executed.</summary>
public class AnalyticBehaviour : TriggerBehaviourBase
{
    public int eventId;

    public virtual void AnalyticLog() { }
}
