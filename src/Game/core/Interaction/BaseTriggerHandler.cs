/*
 * Connects a trigger volume to the behaviours that react to it. Awake collects the behaviours,
 * Start creates the state, hands it out and subscribes to the volume's listener, and OnTrigger
 * then runs the behaviours and updates the executed flag. That flag lives in one TriggerState
 * object shared with the behaviours, and while it is set further entries are ignored.
 */
using System.Globalization;
using Engine;
using Engine.Physics;

namespace Pellam.InteractionSystem.Core;

/// <summary>
/// Runs the trigger behaviours on its own object, in component order, when an object tagged "Player"
/// enters the volume of <see cref="colliderObject"/>; then marks itself executed.
/// </summary>
public class BaseTriggerHandler : Behaviour
{
    public const string PlayerTag = "Player";

    public int TriggerID = -1;
    public TriggerState? State;
    public bool InitialExecuted;
    public GameObject? colliderObject;
    public bool initialExecutedState;
    protected List<ITriggerBehaviour> behaviours = new();
    private TriggerListener? _triggerListener;

    public GameObject? ColliderObject => colliderObject;

    public IReadOnlyList<ITriggerBehaviour> Behaviours => behaviours;

    protected override void Awake()
    {
        behaviours = GetComponents<ITriggerBehaviour>().ToList();
    }

    protected override void Start()
    {
        // Created before subscribing, because OnTrigger ignores entries as long as the state is
        // null.
        State = new TriggerState(TriggerID, initialExecutedState, false);
        SetBehaviours();
        if (!EngineObject.IsAlive(colliderObject)) return;
        _triggerListener = colliderObject.GetComponent<TriggerListener>();
        if (_triggerListener is not null) _triggerListener.OnTriggerEntered += OnTrigger;
    }

    public virtual void SetBehaviours()
    {
        if (State is null) return;
        // Behaviours that implement only the interface are executed too, but receive no state.
        foreach (var b in behaviours)
            if (b is TriggerBehaviourBase tb) tb.Initialize(State);
    }

    public virtual void OnTrigger(Collider other)
    {
        if (State is null || other == null) return;
        var go = other.GameObject;
        if (!go.CompareTag(PlayerTag) || State.IsExecuted) return;
        ExecuteBehaviours(go);
        // The flag was false at the check above, so this normally sets it; if a behaviour set the
        // shared flag while running, it is cleared again and the trigger can fire once more. A
        // throwing behaviour skips this line and leaves the trigger armed.
        SetTriggerExecuted(!State.IsExecuted);
    }

    public virtual void ExecuteBehaviours(GameObject other)
    {
        foreach (var b in behaviours) b.Execute(other);
    }

    public virtual void SetTriggerExecuted(bool executed)
    {
        if (State is null) return;
        State.IsExecuted = executed;
        Log.Info(GameObject.Name + " - TriggerBehaviourBase.SetExecuted: " +
            State.TriggerID.ToString(CultureInfo.InvariantCulture) + " - " + (State.IsExecuted ? "True" : "False"));
    }

    /// <summary>
    /// Hands the current state out again; the list itself is still the one gathered in Awake.
    /// </summary>
    public virtual void UpdateBehavioursCount() => SetBehaviours();

    protected override void OnDestroy()
    {
        // The field stays null when Start never ran or found no listener, so there is nothing to
        // detach.
        if (_triggerListener is not null) _triggerListener.OnTriggerEntered -= OnTrigger;
    }
}
