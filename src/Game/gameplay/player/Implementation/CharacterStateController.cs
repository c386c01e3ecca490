/*
 * Runs a character's states and binds them to the animator, the brain's input and the physics
 * body. PhysicsStep drives it: the current state queues candidates, the first that accepts
 * replaces it, and the current state then updates. AnimatorLink sits beside the animator and
 * passes its motion and IK callbacks up to the controller, which moves the actor or calls the
 * current state. EnsureCreated has to run before any look-up by name or type, since it fills both
 * state maps. The movement reference properties turn stick input into a world direction for the
 * states.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Quorrel.Strideform.Core;

namespace Quorrel.Strideform.Implementation;

public enum MovementReferenceMode
{
    World = 0,
    External = 1,
    Character = 2,
}

[Serializable]
public sealed class MovementReferenceParameters
{
    public MovementReferenceMode movementReferenceMode = MovementReferenceMode.World;
    public Transform? externalReference;
}

/// <summary>Relays the animator's motion and IK passes to the state controller.</summary>
public sealed class AnimatorLink : Behaviour
{
    private static readonly AvatarIKGoal[] Goals = { AvatarIKGoal.LeftFoot, AvatarIKGoal.RightFoot, AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand };

    public Animator? animator;
    /// <summary>
    /// One-shot request: the next IK pass clears it after zeroing the weights.
    /// </summary>
    public bool resetIKWeightsFlag;

    public event Action<Vector3, Quaternion>? OnAnimatorMoveEvent;
    public event Action<int>? OnAnimatorIKEvent;

    protected override void OnEnable()
    {
        // OnDisable unsubscribes through this same field, so exchanging the animator while the
        // link is enabled would leave the handlers on the old one.
        animator ??= GetComponent<Animator>();
        if (animator is null) return;
        animator.AnimatorMove += Move;
        animator.AnimatorIK += IK;
    }

    protected override void OnDisable()
    {
        if (animator is null) return;
        animator.AnimatorMove -= Move;
        animator.AnimatorIK -= IK;
    }

    private void Move(Vector3 deltaPosition, Quaternion deltaRotation) => OnAnimatorMoveEvent?.Invoke(deltaPosition, deltaRotation);

    private void IK(int layerIndex)
    {
        // The weights are zeroed before the event goes out, so a state that sets its own weights
        // in this pass still wins. The flag drops at once, so with several layers just the first
        // pass resets. Only position weights are touched.
        if (resetIKWeightsFlag && animator is not null)
        {
            resetIKWeightsFlag = false;
            foreach (var g in Goals) animator.SetIKPositionWeight(g, 0f);
        }
        OnAnimatorIKEvent?.Invoke(layerIndex);
    }
}

/// <summary>
/// The character's state machine: each physics step the current state asks for transitions, the first
/// candidate that is enabled and accepts takes over, and the (new) current state updates.
/// </summary>
public sealed class CharacterStateController : Behaviour
{
    public CharacterState? currentState;
    public MovementReferenceParameters movementReferenceParameters = new();
    public bool useRootMotion;

    private readonly Dictionary<string, CharacterState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, CharacterState> _statesByType = new();
    /// <summary>
    /// Candidates in order of request; the order is the priority, because the first one that
    /// accepts wins.
    /// </summary>
    private readonly List<CharacterState> _transitionsQueue = new(8);
    private CharacterState? _previousState;
    private AnimatorLink? _animatorLink;
    private Animator? _animator;
    /// <summary>
    /// Taken from the actor in Start and not updated afterwards, so Character mode keeps the
    /// starting direction however the character turns.
    /// </summary>
    private Vector3 _characterInitialForward = Vector3.UnitZ;
    private bool _created;

    public CharacterActor? CharacterActor { get; private set; }
    public CharacterBrain? CharacterBrain { get; private set; }
    public Animator? Animator => _animator;
    public CharacterState? CurrentState => currentState;
    public CharacterState? PreviousState => _previousState;
    public IReadOnlyDictionary<string, CharacterState> States => _states;

    public bool UseRootMotion { get => useRootMotion; set => useRootMotion = value; }

    public Transform? ExternalReference
    {
        get => movementReferenceParameters.externalReference;
        set => movementReferenceParameters.externalReference = value;
    }

    public MovementReferenceMode MovementReferenceMode
    {
        get => movementReferenceParameters.movementReferenceMode;
        set => movementReferenceParameters.movementReferenceMode = value;
    }

    /// <summary>Raised on every state change, before the old state's exit and the new state's enter.</summary>
    public event Action<CharacterState?, CharacterState?>? OnStateChange;

    protected override void Awake() => EnsureCreated();

    /// <summary>
    /// Can be called early by another component as well as from Awake. The flag is set before the
    /// work, so a repeated or nested call returns at once.
    /// </summary>
    internal void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        CharacterActor = CharacterParts.Find<CharacterActor>(this);
        CharacterBrain = CharacterParts.Find<CharacterBrain>(this);
        CharacterActor?.EnsureCreated();
        SetupAnimation(null);
        var root = CharacterParts.Root(this);
        foreach (var s in root.GetComponentsInChildren<CharacterState>(true))
        {
            // The key is the class name without its namespace, so two state classes of the same
            // name in different namespaces also collide. The one found first stays in both maps.
            var name = s.GetType().Name;
            if (_states.ContainsKey(name))
            {
                Log.Warning($"CharacterStateController on {root.Name}: the state {name} is on the character twice; the second one is ignored.");
                continue;
            }
            _states[name] = s;
            _statesByType[s.GetType()] = s;
        }
    }

    private void SetupAnimation(Animator? animator)
    {
        // The old link has to be released before the field is overwritten; otherwise a replaced
        // model could go on moving the actor.
        if (_animatorLink is not null) Unsubscribe();
        _animator = animator ?? CharacterParts.Find<Animator>(this);
        _animatorLink = null;
        if (_animator is null) return;
        _animatorLink = _animator.GetComponent<AnimatorLink>() ?? _animator.GameObject.AddComponent<AnimatorLink>();
        _animatorLink.animator = _animator;
        // While the controller is not enabled, nothing is attached here; OnEnable does it later.
        if (IsActiveAndEnabled) Subscribe();
    }

    /// <summary>
    /// Removing before adding keeps each handler attached once, even when SetupAnimation and
    /// OnEnable both come through here. A doubled handler would apply root motion twice.
    /// </summary>
    private void Subscribe()
    {
        if (_animatorLink is null) return;
        _animatorLink.OnAnimatorMoveEvent -= OnAnimatorMove;
        _animatorLink.OnAnimatorIKEvent -= OnAnimatorIK;
        _animatorLink.OnAnimatorMoveEvent += OnAnimatorMove;
        _animatorLink.OnAnimatorIKEvent += OnAnimatorIK;
    }

    private void Unsubscribe()
    {
        if (_animatorLink is null) return;
        _animatorLink.OnAnimatorMoveEvent -= OnAnimatorMove;
        _animatorLink.OnAnimatorIKEvent -= OnAnimatorIK;
    }

    protected override void OnEnable()
    {
        Subscribe();
        CharacterSimulation.Add(this);
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        CharacterSimulation.Remove(this);
    }

    protected override void Start()
    {
        if (CharacterActor is not null) _characterInitialForward = CharacterActor.Forward;
        if (currentState is null)
        {
            Log.Warning($"CharacterStateController on {Name}: no initial state is set.");
            return;
        }
        // The initial state is entered with a zero step and no previous state, and OnStateChange
        // is not raised for it.
        currentState.EnsureCreated();
        currentState.EnterBehaviour(0f, null);
        ApplyController(currentState);
    }

    private void ApplyController(CharacterState state)
    {
        // Without the override flag or a controller of its own, a state goes on with the
        // controller that the animator already has.
        if (state.overrideAnimatorController && _animator is not null && state.runtimeAnimatorController is not null)
            _animator.RuntimeAnimatorController = state.runtimeAnimatorController;
    }

    // ---- look-ups and requests ----

    public CharacterState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>
    /// Matches the exact class: asking for a base class finds nothing, even when a derived state is
    /// on the character.
    /// </summary>
    public T? GetState<T>() where T : CharacterState => _statesByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Asks for the character's state of class T in this step; nothing when it has none.</summary>
    public void EnqueueTransition<T>() where T : CharacterState
    {
        // A request made after the queue was cleared, for example from a state's update, waits for
        // the next step and is then tried ahead of what CheckExitTransition adds.
        if (_statesByType.TryGetValue(typeof(T), out var s)) _transitionsQueue.Add(s);
    }

    // ---- movement reference ----

    public Vector3 MovementReferenceForward
    {
        get
        {
            switch (movementReferenceParameters.movementReferenceMode)
            {
                case MovementReferenceMode.External:
                    var reference = movementReferenceParameters.externalReference;
                    // A destroyed Transform can still be a non-null reference, hence the second
                    // test. The zero vector makes the resulting input direction zero too.
                    if (reference is null || !EngineObject.IsAlive(reference))
                    {
                        Log.Error("CharacterStateController: the external reference is null! assign a Transform.");
                        return Vector3.Zero;
                    }
                    var up = CharacterActor?.Up ?? Vector3.UnitY;
                    // Flattened against up, so a pitched camera gives full speed: with up (0, 1,
                    // 0), a forward of (0, -0.6, 0.8) becomes (0, 0, 0.8) and then (0, 0, 1).
                    return CharacterMath.Normalize(CharacterMath.ProjectOnPlane(reference.Forward, up));
                case MovementReferenceMode.Character:
                    return _characterInitialForward;
                default:
                    return Vector3.UnitZ;
            }
        }
    }

    /// <summary>At right angles to up and the reference forward, on the right-hand side.</summary>
    public Vector3 MovementReferenceRight
    {
        get
        {
            var up = CharacterActor?.Up ?? Vector3.UnitY;
            // The operand order decides the side: up (0, 1, 0) crossed with forward (0, 0, 1)
            // gives (1, 0, 0).
            return CharacterMath.Normalize(Vector3.Cross(up, MovementReferenceForward));
        }
    }

    /// <summary>The stick turned into a world direction; never longer than 1.</summary>
    public Vector3 InputMovementReference
    {
        get
        {
            if (CharacterBrain is null) return Vector3.Zero;
            var m = CharacterBrain.ActionsRef.movement.value;
            // Read once and reused for the right vector, so both axes agree and a missing external
            // reference logs one error per read, not two.
            var forward = MovementReferenceForward;
            var up = CharacterActor?.Up ?? Vector3.UnitY;
            var right = CharacterMath.Normalize(Vector3.Cross(up, forward));
            var v = right * m.X + forward * m.Y;
            // Only long input is cut: a stick at (1, 1) has squared length 2 and becomes about
            // (0.71, 0.71), while (0.5, 0) keeps its half strength.
            return v.LengthSquared() > 1f ? Vector3.Normalize(v) : v;
        }
    }

    // ---- skins and IK ----

    /// <summary>After the model was replaced: the new animator gets the current state's controller.</summary>
    public void UpdateSkin(Animator animator)
    {
        SetupAnimation(animator);
        if (currentState is not null && _animator is not null)
            _animator.RuntimeAnimatorController = currentState.runtimeAnimatorController;
    }

    public void ResetIKWeights()
    {
        if (_animatorLink is not null) _animatorLink.resetIKWeightsFlag = true;
    }

    private void OnAnimatorIK(int layerIndex) => currentState?.UpdateIK(layerIndex);

    private void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (!useRootMotion || CharacterActor is null) return;
        if (CharacterActor.RigidbodyComponent.IsKinematic)
        {
            CharacterActor.Position += deltaPosition;
            // The delta is multiplied on the left, so it turns about the world axes; normalising
            // keeps rounding errors from building up over many frames.
            CharacterActor.Rotation = Quaternion.Normalize(deltaRotation * CharacterActor.Rotation);
        }
        else
        {
            // A body that is not kinematic goes through the actor's own Move and Rotate instead of
            // having its pose written directly.
            CharacterActor.Move(CharacterActor.Position + deltaPosition);
            CharacterActor.Rotate(deltaRotation);
        }
    }

    // ---- the physics step ----

    internal void PhysicsStep(float dt)
    {
        if (CharacterActor is null || !CharacterActor.IsActiveAndEnabled || currentState is null) return;

        var changed = CheckForTransitions();
        // Refused candidates are dropped as well, so a state must ask again in each step in which
        // it wants the transition.
        _transitionsQueue.Clear();
        if (changed)
        {
            // The order matters: the old state cleans up first, then the controller is exchanged,
            // so that EnterBehaviour already works on the new state's controller. The previous
            // state was set by CheckForTransitions whenever it returned true.
            _previousState!.ExitBehaviour(dt, currentState);
            ApplyController(currentState);
            currentState.EnterBehaviour(dt, _previousState);
        }

        currentState.PreUpdateBehaviour(dt);
        currentState.UpdateBehaviour(dt);
        currentState.PostUpdateBehaviour(dt);
    }

    private bool CheckForTransitions()
    {
        var current = currentState!;
        current.CheckExitTransition();
        // With a disabled A, a refusing B and a willing C queued, C takes over and later entries
        // are not asked. The index loop also tolerates a state that queues more while being asked,
        // where a foreach would throw.
        for (var i = 0; i < _transitionsQueue.Count; i++)
        {
            var next = _transitionsQueue[i];
            if (!next.IsActiveAndEnabled || !next.CheckEnterTransition(current)) continue;
            // Listeners run before the fields change, so CurrentState still gives the old state
            // here.
            OnStateChange?.Invoke(current, next);
            _previousState = current;
            currentState = next;
            return true;
        }
        return false;
    }
}
