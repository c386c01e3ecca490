/*
 * Lets a character climb a ladder by playing animation clips whose root motion moves the body.
 * CheckEnterTransition picks the ladder and the end being used, and EnterBehaviour relies on both
 * to make the body kinematic and choose a start point. The first update snaps to that point and
 * fires the mounting clip; later updates wait for named animator states to read input or finish.
 * Exit requests go through a flag that CheckExitTransition reads, and ExitBehaviour undoes what
 * entering changed.
 */
using System.Numerics;
using Engine;
using Game;
using Engine.Animation;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Implementation;

namespace Quorrel.Strideform.Demo;

public enum Direction
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
    Forward = 4,
    Back = 5,
}

/// <summary>
/// Entering lasts for a single update, the one that places the body and starts the clip;
/// AnimationBased covers the rest of the climb.
/// </summary>
public enum LadderClimbState
{
    Entering = 0,
    AnimationBased = 1,
}

/// <summary>A ladder: its collider is the trigger volume where a climb may start, from below or from above.</summary>
public sealed class Ladder : Behaviour
{
    public bool showGizmos = true;
    public Transform? topReference;
    public Transform? bottomReference;
    /// <summary>Climbing cycles from the bottom to the top.</summary>
    public int climbingAnimations = 1;
    public Vector3 bottomLocalPosition;
    public Direction facingDirection = Direction.Forward;

    /// <summary>The way a climber faces while on the ladder.</summary>
    public Vector3 FacingDirectionVector => facingDirection switch
    {
        Direction.Right => Transform.Right,
        Direction.Left => -Transform.Right,
        Direction.Up => Transform.Up,
        Direction.Down => -Transform.Up,
        Direction.Back => -Transform.Forward,
        _ => Transform.Forward,
    };
}

/// <summary>Climbing a ladder on the animation's motion; the body is kinematic meanwhile.</summary>
public sealed class LadderClimbing : CharacterState
{
    public string bottomDownParameter = "BottomDown";
    public string bottomUpParameter = "BottomUp";
    public string topDownParameter = "TopDown";
    public string topUpParameter = "TopUp";
    public string upParameter = "Up";
    public string downParameter = "Down";
    public bool useIKOffsetValues;
    public Vector3 rightFootOffset, leftFootOffset, rightHandOffset, leftHandOffset;
    public bool useInteractAction = true;
    public bool filterByAngle = true;
    public float maxAngle = 70f;

    /// <summary>
    /// Keyed by the trigger's own transform, so the Ladder must sit on the same object as its
    /// collider. Null is stored for triggers without a ladder, which saves repeating the component
    /// lookup.
    /// </summary>
    private readonly Dictionary<Transform, Ladder?> _ladders = new();
    private LadderClimbState _state;
    private Ladder? _currentLadder;
    private Vector3 _targetPosition;
    private int _currentClimbingAnimation;
    private bool _forceExit;
    /// <summary>
    /// Straight-line length between the top and bottom references, measured on entry and used to
    /// tell how much ladder is left.
    /// </summary>
    private float _distance;
    private bool _isBottom;

    public event Action? OnEnter;
    public event Action? OnExit;

    public IReadOnlyDictionary<Transform, Ladder?> Ladders => _ladders;
    public Ladder? CurrentLadder => _currentLadder;
    public bool IsBottom => _isBottom;
    public LadderClimbState State => _state;
    public int CurrentClimbingAnimation => _currentClimbingAnimation;

    /// <summary>Leave the ladder on the next step (respawn, restart).</summary>
    public bool forceExit { get => _forceExit; set => _forceExit = value; }

    /// <summary>
    /// Fills the cache up front; ladders not found here are added when the character first touches
    /// their trigger.
    /// </summary>
    protected override void OnCreated()
    {
        foreach (var ladder in EngineObject.FindObjectsOfType<Ladder>(true)) _ladders[ladder.Transform] = ladder;
    }

    protected override void Start()
    {
        base.Start();
        if (Animator is null)
        {
            Log.Error("The LadderClimbing state needs the character to have a reference to an Animator component. Destroying this state...");
            Destroy(this);
        }
    }

    public override bool CheckEnterTransition(CharacterState fromState)
    {
        if (useInteractAction && !Actions.interact.Started) return false;
        var actor = CharacterActor;
        foreach (var t in actor.PhysicsComponent.Triggers)
        {
            if (!_ladders.TryGetValue(t.transform, out var ladder))
            {
                ladder = t.gameObject.GetComponent<Ladder>();
                _ladders[t.transform] = ladder;
            }
            if (ladder is null || !EngineObject.IsAlive(ladder)) continue;
            // Without the interact action, only the step of first contact starts a climb.
            // Otherwise a character still inside the volume after leaving the ladder would mount
            // it again at once.
            if (!useInteractAction && !t.firstContact) return false;

            _currentLadder = ladder;
            var top = ladder.topReference?.Position ?? ladder.Transform.Position;
            var bottom = ladder.bottomReference?.Position ?? ladder.Transform.Position;
            // The nearer reference decides the end. A ladder without references uses its own
            // position for both, and the tie counts as the top.
            _isBottom = Vector3.Distance(actor.Position, bottom) < Vector3.Distance(actor.Position, top);
            if (!filterByAngle) return true;

            var offset = actor.Position - ladder.Transform.Position;
            var axis = ladder.Transform.Up;
            // Drops the height along the ladder's axis so the angle depends only on which side the
            // character stands.
            if (axis.LengthSquared() >= float.Epsilon) offset = CharacterMath.ProjectOnPlane(offset, axis);
            var angle = CharacterMath.Angle(offset, ladder.FacingDirectionVector);
            // A climber at the bottom stands behind the facing direction, one at the top ahead of
            // it. With facing +Z and a limit of 70, an offset of (0, 0, -1) gives 180 and passes
            // from below; (0, 0, 1) gives 0 and passes from above.
            if (_isBottom ? angle >= maxAngle : angle <= maxAngle) return true;
        }
        return false;
    }

    public override void EnterBehaviour(float dt, CharacterState? fromState)
    {
        var actor = CharacterActor;
        var ladder = _currentLadder!;
        actor.RigidbodyComponent.IsKinematic = true;
        actor.alwaysNotGrounded = true;
        actor.Velocity = Vector3.Zero;
        _currentClimbingAnimation = _isBottom ? 0 : ladder.climbingAnimations;
        var reference = (_isBottom ? ladder.bottomReference : ladder.topReference) ?? ladder.Transform;
        // Takes only X and Z from the reference and keeps the actor's height, so mounting shifts
        // the body sideways but not up or down.
        _targetPosition = new Vector3(reference.Position.X, actor.Position.Y, reference.Position.Z);
        actor.Forward = ladder.FacingDirectionVector;
        _state = LadderClimbState.Entering;
        var top = ladder.topReference?.Position ?? ladder.Transform.Position;
        var bottom = ladder.bottomReference?.Position ?? ladder.Transform.Position;
        _distance = Vector3.Distance(top, bottom);
        OnEnter?.Invoke();
    }

    public override void UpdateBehaviour(float dt)
    {
        var actor = CharacterActor;
        var animator = Animator;
        if (_state == LadderClimbState.Entering)
        {
            // Returns after this block because the trigger just set has not yet moved the
            // animator, so its current state says nothing about the climb until a later step.
            actor.Position = _targetPosition;
            CharacterStateController.UseRootMotion = true;
            animator?.SetTrigger(Animator.StringToHash(_isBottom ? bottomUpParameter : topDownParameter));
            _state = LadderClimbState.AnimationBased;
            return;
        }
        if (animator is null || _currentLadder is null) return;

        var info = animator.GetCurrentAnimatorStateInfo(0);
        ref readonly var a = ref Actions;
        // Input is read only while layer 0 is in this state, so a press during a climbing clip
        // can't start a second one.
        if (info.IsName("Idle"))
        {
            if (a.interact.Started)
            {
                if (useInteractAction) _forceExit = true;
            }
            else if (a.movement.Up)
            {
                var bottom = _currentLadder.bottomReference?.Position ?? _currentLadder.Transform.Position;
                // Compares the ladder left above with the body's height. On a ladder of 5 with a
                // body of 1.8, a character 3 from the bottom has 2 left and climbs another cycle;
                // at 3.5 it has 1.5 left and plays the top exit.
                if (MathF.Abs(_distance - Vector3.Distance(actor.Position, bottom)) < actor.BodySize.Y)
                    animator.SetTrigger(Animator.StringToHash(topUpParameter));
                else
                {
                    animator.SetTrigger(Animator.StringToHash(upParameter));
                    _currentClimbingAnimation++;
                }
            }
        }
        else if (info.IsName("Entry"))
        {
            // Reaching this animator state ends the climb. Transitions are checked before the
            // state's update, so the flag takes effect on the next step.
            _forceExit = true;
            actor.ForceGrounded();
        }
    }

    public override void CheckExitTransition()
    {
        if (_forceExit) CharacterStateController.EnqueueTransition<NormalMovement>();
        if (InTriggerVolume) CharacterStateController.EnqueueTransition<Death>();
    }

    /// <summary>
    /// Hands the body back to physics and turns root motion off, then zeroes the velocity so no
    /// climbing motion carries over. The ladder is cleared before OnExit is raised, so listeners
    /// find CurrentLadder null.
    /// </summary>
    public override void ExitBehaviour(float dt, CharacterState? toState)
    {
        var actor = CharacterActor;
        _forceExit = false;
        actor.RigidbodyComponent.IsKinematic = false;
        CharacterStateController.UseRootMotion = false;
        actor.alwaysNotGrounded = false;
        _currentLadder = null;
        CharacterStateController.ResetIKWeights();
        actor.Velocity = Vector3.Zero;
        OnExit?.Invoke();
    }

    public override void UpdateIK(int layerIndex)
    {
        var animator = Animator;
        if (!useIKOffsetValues || animator is null) return;
        SetGoal(animator, AvatarIKGoal.LeftFoot, leftFootOffset);
        SetGoal(animator, AvatarIKGoal.RightFoot, rightFootOffset);
        SetGoal(animator, AvatarIKGoal.LeftHand, leftHandOffset);
        SetGoal(animator, AvatarIKGoal.RightHand, rightHandOffset);
    }

    private static void SetGoal(Animator animator, AvatarIKGoal goal, Vector3 offset)
    {
        // Reads the goal's position at zero weight, then applies it with the offset at full
        // weight. The offset is added as it stands, without being turned to the character's or
        // ladder's orientation.
        animator.SetIKPositionWeight(goal, 0f);
        var position = animator.GetIKPosition(goal);
        animator.SetIKPositionWeight(goal, 1f);
        animator.SetIKPosition(goal, position + offset);
    }
}
