using Engine;
using Pellam.InteractionSystem.Core;

namespace Pellam.InteractionSystem.Extensions;

/// <summary>Calls its targets when the trigger fires, and at set-up when the trigger starts executed.</summary>
public class EventMethodBehaviour : TriggerBehaviourBase
{
    public Action? onSuccess;

    public override void OnSet()
    {
        base.OnSet();
        if (_state is { IsExecuted: true }) onSuccess?.Invoke();
    }

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        onSuccess?.Invoke();
    }
}
