using Engine;

namespace Pellam.InteractionSystem.Core;

/// <summary>
/// Base of the trigger behaviours. Overrides of <see cref="Execute"/>, <see cref="OnSet"/> and
/// <see cref="OnTriggerDataSet"/> call the base first.
/// </summary>
public abstract class TriggerBehaviourBase : Behaviour, ITriggerBehaviour
{
    protected TriggerState? _state;

    /// <summary>The object that last executed this behaviour.</summary>
    public GameObject? ExecutedGameObject { get; protected set; }

    public virtual void Initialize(TriggerState state)
    {
        // a second set-up (re-collected behaviours) must not double the subscription
        if (_state is not null) _state.OnStateChanged -= OnTriggerDataSet;
        _state = state;
        _state.OnStateChanged += OnTriggerDataSet;
        OnSet();
    }

    public virtual void Execute(GameObject other)
    {
        ExecutedGameObject = other;
        OnExecute();
    }

    public virtual void OnExecute() { }

    public virtual void OnSet() { }

    public virtual void OnTriggerDataSet(bool isExecuted) { }

    protected override void OnDestroy()
    {
        if (_state is not null) _state.OnStateChanged -= OnTriggerDataSet;
    }
}
