/*
 * Drives a character on foot as one state of a state machine. Each step UpdateBehaviour settles
 * body height, then velocity, then facing, and PostUpdateBehaviour hands the outcome to the
 * animator. The stages share private fields: the crouch wish, for example, blocks both jumps and
 * running, so the order of the calls matters. Bots jump from the polled button inside ProcessJump,
 * while the player's jump arrives through OnJumpEvent and changes the velocity at once. Start must
 * have read the body size and the animator hashes before the first step.
 */
using System.Numerics;
using Engine;
using Game;
using Engine.Animation;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Implementation;

namespace Quorrel.Strideform.Demo;

public enum InputMode
{
    Toggle = 0,
    Hold = 1,
}

/// <summary>
/// Tells which allowance a jump uses up, not where the character stands: a jump shortly after
/// leaving a ledge still counts as Grounded.
/// </summary>
public enum JumpResult
{
    Invalid = 0,
    Grounded = 1,
    NotGrounded = 2,
}

/// <summary>
/// Rates in speed per second. As a struct it is copied on assignment, so SetMotionValues can scale
/// its copy and leave the configured values alone.
/// </summary>
[Serializable]
public struct CharacterMotion
{
    public float acceleration;
    public float deceleration;

    public CharacterMotion(float acceleration, float deceleration)
    {
        this.acceleration = acceleration;
        this.deceleration = deceleration;
    }
}

[Serializable]
public sealed class PlanarMovementParameters
{
    public float baseSpeedLimit = 6f;
    public InputMode runInputMode = InputMode.Hold;
    public float boostSpeedLimit = 10f;
    public CharacterMotion stableMovement = new(50f, 40f);
    public CharacterMotion unstableGroundedMovement = new(10f, 2f);
    public CharacterMotion notGroundedMovement = new(10f, 5f);
}

/// <summary>
/// Apex height and duration shape the jump; gravityMagnitude and jumpSpeed are results that
/// ProcessGravity overwrites each step while useGravity is on. With gravity off, those two keep
/// their last values.
/// </summary>
[Serializable]
public sealed class VerticalMovementParameters
{
    public bool useGravity = true;
    public bool canJump = true;
    public float jumpApexHeight = 2.25f;
    public float jumpApexDuration = 0.5f;
    public bool cancelJumpOnRelease = true;
    public float cancelJumpMultiplier = 0.5f;
    public float cancelJumpMinTime = 0.1f;
    public float cancelJumpMaxTime = 0.3f;
    public float preGroundedJumpTime = 0.2f;
    public float postGroundedJumpTime = 0.1f;
    public int availableNotGroundedJumps = 1;
    public bool canJumpOnUnstableGround;
    public float gravityMagnitude = 10f;
    public float jumpSpeed = 10f;
}

[Serializable]
public sealed class CrouchParameters
{
    public bool enableCrouch = true;
    public float heightRatio = 0.75f;
    public float speedMultiplier = 0.3f;
    public InputMode inputMode = InputMode.Hold;
}

[Serializable]
public sealed class LookingDirectionParameters
{
    public bool followExternalReference = true;
}

/// <summary>
/// Walking, running, crouching, jumping, falling and turning. The player's jumps come from the game
/// (<see cref="OnJumpEvent"/>); every other character jumps from its jump button.
/// </summary>
public class NormalMovement : CharacterState
{
    public PlanarMovementParameters planarMovementParameters = new();
    public VerticalMovementParameters verticalMovementParameters = new();
    public CrouchParameters crouchParameters = new();
    public LookingDirectionParameters lookingDirectionParameters = new();

    public string groundedParameter = "Grounded";
    public string stableParameter = "Stable";
    public string verticalSpeedParameter = "VerticalSpeed";
    public string planarSpeedParameter = "PlanarSpeed";
    public string horizontalAxisParameter = "HorizontalAxis";
    public string verticalAxisParameter = "VerticalAxis";
    public string heightParameter = "Height";

    private int _groundedHash, _stableHash, _verticalSpeedHash, _planarSpeedHash, _horizontalAxisHash, _verticalAxisHash, _heightHash;

    private MaterialController? _materialController;
    private int _notGroundedJumpsLeft;
    private bool _isAllowedToCancelJump;
    private bool _wantToRun;
    private float _currentPlanarSpeedLimit;
    /// <summary>
    /// Spent by a Grounded jump and restored while on the ground, so a jump just made cannot be
    /// repeated within postGroundedJumpTime.
    /// </summary>
    private bool _groundedJumpAvailable = true;
    private Vector3 _jumpDirection;
    private Vector3 _targetLookingDirection;
    private float _targetHeight = 1f;
    private float _standingHeight = 1f;
    private bool _wantToCrouch;
    private bool _isCrouched;
    private float _jumpStartedElapsedTime = float.PositiveInfinity;
    private bool _isPlayer;
    private bool _wasGroundedLastStep;
    private bool _jumpQueued;
    private CharacterMotion _currentMotion;

    public event Action? OnJumpPerformed;
    public event Action<bool>? OnGroundedJumpPerformed;
    public event Action<int>? OnNotGroundedJumpPerformed;

    public bool UseGravity { get => verticalMovementParameters.useGravity; set => verticalMovementParameters.useGravity = value; }

    public bool FollowExternalReference
    {
        get => lookingDirectionParameters.followExternalReference;
        set => lookingDirectionParameters.followExternalReference = value;
    }

    public bool IsCrouched => _isCrouched;
    public int NotGroundedJumpsLeft => _notGroundedJumpsLeft;
    public float CurrentPlanarSpeedLimit => _currentPlanarSpeedLimit;
    public bool IsAllowedToCancelJump => _isAllowedToCancelJump;

    public override string GetInfo() =>
        "Walks, runs, crouches, jumps and falls; the player's jumps are requested by the game.";

    protected override void OnCreated()
    {
        _isPlayer = CharacterActor.GameObject.CompareTag("Player");
        _notGroundedJumpsLeft = verticalMovementParameters.availableNotGroundedJumps;
        _materialController = CharacterParts.Find<MaterialController>(this);
        if (_materialController is null)
        {
            Log.Warning($"NormalMovement on {Name}: the character has no MaterialController; the state is switched off.");
            Enabled = false;
        }
    }

    protected override void OnEnable() => CharacterActor.OnTeleport += OnTeleport;
    protected override void OnDisable() => CharacterActor.OnTeleport -= OnTeleport;

    /// <summary>
    /// Takes the new facing as the turn target, so the character does not swing back to its old
    /// direction, and closes the window for cutting a jump short.
    /// </summary>
    private void OnTeleport(Vector3 position, Quaternion rotation)
    {
        _targetLookingDirection = CharacterActor.Forward;
        _isAllowedToCancelJump = false;
    }

    protected override void Start()
    {
        base.Start();
        var size = CharacterActor.BodySize;
        _standingHeight = _targetHeight = size.Y;
        // Keeps the crouched height from falling below the body's width: width 1.6 and height 2
        // give 0.8, which replaces a ratio of 0.75. The parameter object itself is changed.
        crouchParameters.heightRatio = MathF.Max(crouchParameters.heightRatio, size.X / size.Y);
        _groundedHash = Animator.StringToHash(groundedParameter);
        _stableHash = Animator.StringToHash(stableParameter);
        _verticalSpeedHash = Animator.StringToHash(verticalSpeedParameter);
        _planarSpeedHash = Animator.StringToHash(planarSpeedParameter);
        _horizontalAxisHash = Animator.StringToHash(horizontalAxisParameter);
        _verticalAxisHash = Animator.StringToHash(verticalAxisParameter);
        _heightHash = Animator.StringToHash(heightParameter);
    }

    public override void EnterBehaviour(float dt, CharacterState? fromState)
    {
        CharacterActor.alwaysNotGrounded = false;
        _targetLookingDirection = CharacterActor.Forward;
        // Arriving in mid-air at 12 keeps 12 as the limit instead of the base 6; on the ground the
        // first ProcessPlanarMovement replaces it.
        _currentPlanarSpeedLimit = MathF.Max(CharacterActor.PlanarVelocity.Length(), planarMovementParameters.baseSpeedLimit);
        _wasGroundedLastStep = CharacterActor.IsGrounded;
        // The flag is cleared whatever state came before, so a request left over from one dance
        // cannot fire on a later entry.
        if (_jumpQueued)
        {
            // a jump asked for while dancing: taken on the step that leaves the dance
            _jumpQueued = false;
            if (fromState is Dance) OnJumpEvent();
        }
    }

    /// <summary>A jump to take as soon as the dance hands over to this state.</summary>
    public void QueueJumpAfterDance() => _jumpQueued = true;

    internal void ClearQueuedJump() => _jumpQueued = false;

    /// <summary>
    /// Jet pack, dash and trigger volumes exclude one another in that order, so a dash press skips
    /// the volume check for that step. Dance is tested apart and can be queued along with them.
    /// </summary>
    public override void CheckExitTransition()
    {
        ref readonly var a = ref Actions;
        var controller = CharacterStateController;
        if (a.jetPack.value) controller.EnqueueTransition<JetPack>();
        else if (a.dash.Started) { /* no dash state on our characters */ }
        else if (InTriggerVolume)
        {
            controller.EnqueueTransition<Death>();
            controller.EnqueueTransition<LadderClimbing>();
        }
        if (CharacterActor.IsGrounded && a.dance.value) controller.EnqueueTransition<Dance>();
    }

    public override void UpdateBehaviour(float dt)
    {
        _jumpStartedElapsedTime += dt;
        HandleSize(dt);
        HandleVelocity(dt);
        HandleRotation(dt);
    }

    protected virtual void HandleVelocity(float dt)
    {
        // Gravity must come first because it refreshes jumpSpeed, which ProcessJump may launch
        // with. The launch replaces the speed along the jump direction, so this step's pull does
        // not weaken it.
        ProcessGravity(dt);
        ProcessJump(dt);
        ProcessPlanarMovement(dt);
    }

    protected virtual void HandleRotation(float dt) => HandleLookingDirection(dt);

    // ---- size ----

    protected virtual void HandleSize(float dt)
    {
        ref readonly var a = ref Actions;
        if (CharacterActor.IsGrounded && crouchParameters.enableCrouch)
        {
            if (crouchParameters.inputMode == InputMode.Hold) _wantToCrouch = a.crouch.value;
            else if (a.crouch.Started) _wantToCrouch = !_wantToCrouch;
        }
        else _wantToCrouch = false;
        // _wantToRun still holds the previous step's answer, and ProcessPlanarMovement clears it
        // while a crouch is wanted. With both buttons held in Hold mode on stable ground, the
        // earlier one wins: a runner stays upright, a croucher stays low.
        if (_wantToRun) _wantToCrouch = false;

        _targetHeight = _wantToCrouch ? _standingHeight * crouchParameters.heightRatio : _standingHeight;
        // The flag changes only when the actor reports the resize as done, so a character that
        // could not stand up still counts as crouched. Height 2 and ratio 0.75 ask for 1.5.
        if (CharacterActor.SetBodySize(new Vector2(CharacterActor.BodySize.X, _targetHeight))) _isCrouched = _wantToCrouch;
    }

    // ---- planar ----

    private void SetMotionValues()
    {
        // Surface multipliers count while grounded, volume multipliers in the air too, and a
        // missing one counts as 1. On stable ground, factors of 0.5 and 0.8 turn an acceleration
        // of 50 into 20.
        var actor = CharacterActor;
        var surface = _materialController?.CurrentSurface;
        var volume = _materialController?.CurrentVolume;
        var p = planarMovementParameters;
        _currentMotion = actor.IsStable ? p.stableMovement : actor.IsGrounded ? p.unstableGroundedMovement : p.notGroundedMovement;
        var va = volume?.accelerationMultiplier ?? 1f;
        var vd = volume?.decelerationMultiplier ?? 1f;
        if (actor.IsGrounded)
        {
            _currentMotion.acceleration *= (surface?.accelerationMultiplier ?? 1f) * va;
            _currentMotion.deceleration *= (surface?.decelerationMultiplier ?? 1f) * vd;
        }
        else
        {
            _currentMotion.acceleration *= va;
            _currentMotion.deceleration *= vd;
        }
    }

    protected virtual void ProcessPlanarMovement(float dt)
    {
        var actor = CharacterActor;
        var p = planarMovementParameters;
        ref readonly var a = ref Actions;
        SetMotionValues();

        var planar = actor.PlanarVelocity;
        if (actor.IsStable)
        {
            if (p.runInputMode == InputMode.Toggle) { if (a.run.Started) _wantToRun = !_wantToRun; }
            else _wantToRun = a.run.value;
            if (_wantToCrouch) _wantToRun = false;
            // Goes by the real body state, not the wish: a body still low moves at 6 * 0.3 = 1.8
            // even after crouch is released.
            _currentPlanarSpeedLimit = _isCrouched ? p.baseSpeedLimit * crouchParameters.speedMultiplier
                : _wantToRun ? p.boostSpeedLimit : p.baseSpeedLimit;
        }
        else if (!actor.IsGrounded)
        {
            // Set on the first step off the ground and then kept: leaving at 10 keeps 10 as the
            // limit, while leaving at 2 allows 6.
            if (_wasGroundedLastStep) _currentPlanarSpeedLimit = MathF.Max(planar.Length(), p.baseSpeedLimit);
        }
        else _currentPlanarSpeedLimit = p.baseSpeedLimit;
        _wasGroundedLastStep = actor.IsGrounded;

        var surface = _materialController?.CurrentSurface;
        var volume = _materialController?.CurrentVolume;
        var input = CharacterStateController.InputMovementReference;
        var wanted = input * _currentPlanarSpeedLimit;
        // ExternalForce joins the target as a velocity, unscaled by surface or volume, and draws
        // the character along even without input.
        var target = wanted * (surface?.speedMultiplier ?? 1f) * (volume?.speedMultiplier ?? 1f) + actor.ExternalForce;

        float rate;
        // On stable ground the presence of input picks the rate. Elsewhere speeds are compared:
        // flying at 10 with no input uses the airborne deceleration of 5, so a 0.02 s step takes
        // off just 0.1.
        if (actor.IsStable) rate = input.LengthSquared() >= 1e-10f ? _currentMotion.acceleration : _currentMotion.deceleration;
        else rate = wanted.Length() < planar.Length() ? _currentMotion.deceleration : _currentMotion.acceleration;

        actor.PlanarVelocity = MathUtil.MoveTowards(planar, target, rate * dt);
    }

    // ---- vertical ----

    protected virtual void ProcessGravity(float dt)
    {
        var v = verticalMovementParameters;
        if (!v.useGravity) return;
        var volume = _materialController?.CurrentVolume;
        var ascending = volume?.gravityAscendingMultiplier ?? 1f;
        var descending = volume?.gravityDescendingMultiplier ?? 1f;
        // Solves constant-acceleration motion for the wanted apex: 2.25 high in 0.5 s, with a
        // multiplier of 1, gives gravity 2 * 2.25 / 0.25 = 18 and launch speed 0.5 * 18 = 9.
        // jumpApexDuration must be above zero.
        v.gravityMagnitude = ascending * 2f * v.jumpApexHeight / (v.jumpApexDuration * v.jumpApexDuration);
        v.jumpSpeed = v.jumpApexDuration * v.gravityMagnitude;
        var actor = CharacterActor;
        if (actor.IsStable) return;
        var multiplier = actor.LocalVelocity.Y < 0f ? descending : ascending;
        actor.Velocity -= actor.Up * (v.gravityMagnitude * multiplier * dt);
    }

    /// <summary>
    /// Override to launch along another axis. Return a unit vector: launch speed scales with its
    /// length, and the jump cut projects onto it without dividing by that length.
    /// </summary>
    protected virtual Vector3 SetJumpDirection() => CharacterActor.Up;

    /// <summary>The player's jump status, from the age of the game's last jump request.</summary>
    private JumpResult DetermineJumpStatus() => JumpStatus(_jumpStartedElapsedTime, requireStarted: false);

    /// <summary>Everyone else's jump status, from the jump button.</summary>
    private JumpResult CanJump() => JumpStatus(Actions.jump.StartedElapsedTime, requireStarted: true);

    /// <summary>
    /// Decides which jump is allowed without changing state; PerformJump then spends it. With the
    /// defaults, a press 0.08 s after walking off a ledge gives Grounded, while one at 0.15 s gives
    /// NotGrounded and costs the air jump.
    /// </summary>
    private JumpResult JumpStatus(float pressAge, bool requireStarted)
    {
        var v = verticalMovementParameters;
        var actor = CharacterActor;
        if (!v.canJump || _wantToCrouch) return JumpResult.Invalid;
        if (!actor.IsGrounded)
        {
            // Needs a fresh press, since a button merely held would otherwise spend the air jumps
            // step by step.
            if (requireStarted && !Actions.jump.Started) return JumpResult.Invalid;
            if (actor.NotGroundedTime <= v.postGroundedJumpTime && _groundedJumpAvailable) return JumpResult.Grounded;
            // Tested against zero rather than for a positive count, so a negative setting such as
            // -1 does not run out.
            if (_notGroundedJumpsLeft != 0) return JumpResult.NotGrounded;
            return JumpResult.Invalid;
        }
        // A press made up to 0.2 s before landing still counts, so a slightly early press is not
        // lost.
        if (pressAge > v.preGroundedJumpTime) return JumpResult.Invalid;
        if (actor.IsStable) return _groundedJumpAvailable ? JumpResult.Grounded : JumpResult.Invalid;
        return v.canJumpOnUnstableGround ? JumpResult.Grounded : JumpResult.Invalid;
    }

    private void PerformJump(JumpResult result)
    {
        var actor = CharacterActor;
        // The allowance is spent before the events fire, so listeners get the remaining count; the
        // velocity changes after them.
        if (result == JumpResult.Grounded) _groundedJumpAvailable = false;
        else _notGroundedJumpsLeft--;

        // Chosen by actual contact, not by result, and so placed before ForceNotGrounded. A late
        // ledge jump spends the ground allowance but is announced as an air jump.
        if (actor.IsGrounded) OnGroundedJumpPerformed?.Invoke(true);
        else OnNotGroundedJumpPerformed?.Invoke(_notGroundedJumpsLeft);
        OnJumpPerformed?.Invoke();

        _jumpDirection = SetJumpDirection();
        actor.ForceNotGrounded(3);
        var velocity = actor.Velocity;
        // Removes the existing speed along the jump so the launch does not depend on it: falling
        // at 7 and launching at 9 gives 9, not 2. A zero direction skips the division.
        if (_jumpDirection.LengthSquared() >= float.Epsilon)
            velocity -= _jumpDirection * (Vector3.Dot(velocity, _jumpDirection) / _jumpDirection.LengthSquared());
        actor.Velocity = velocity + _jumpDirection * verticalMovementParameters.jumpSpeed;
        _isAllowedToCancelJump = verticalMovementParameters.cancelJumpOnRelease;
    }

    /// <summary>The game's jump request (the player only): jumps at once when allowed, else it is dropped.</summary>
    public void OnJumpEvent()
    {
        var actor = CharacterActor;
        if (!actor.IsPlayer) return;
        _jumpStartedElapsedTime = 0f;
        // ProcessJump may not have run since the landing, for instance when EnterBehaviour makes
        // this call, so the allowances are restored here too.
        if (actor.IsGrounded)
        {
            _groundedJumpAvailable = true;
            _notGroundedJumpsLeft = verticalMovementParameters.availableNotGroundedJumps;
        }
        var result = DetermineJumpStatus();
        if (result != JumpResult.Invalid) PerformJump(result);
    }

    protected virtual void ProcessJump(float dt)
    {
        var v = verticalMovementParameters;
        var actor = CharacterActor;
        if (actor.IsGrounded)
        {
            _groundedJumpAvailable = true;
            _notGroundedJumpsLeft = v.availableNotGroundedJumps;
        }

        // Until this window closes the method returns early, and no button jump can start.
        if (_isAllowedToCancelJump)
        {
            ref readonly var jump = ref Actions.jump;
            // Age counts from the button press: letting go at 0.05 s waits until 0.1 s for the
            // cut, and from 0.3 s, or once falling, there is none. A button never pressed has
            // infinite age, which closes the window at once.
            if (jump.StartedElapsedTime >= v.cancelJumpMaxTime || actor.LocalVelocity.Y < 0f)
                _isAllowedToCancelJump = false;
            else if (!jump.value && jump.StartedElapsedTime >= v.cancelJumpMinTime)
            {
                var velocity = actor.Velocity;
                var along = _jumpDirection * Vector3.Dot(velocity, _jumpDirection);
                actor.Velocity = velocity - along * (1f - v.cancelJumpMultiplier);
                _isAllowedToCancelJump = false;
            }
            return;
        }

        if (_isPlayer) return;
        var result = CanJump();
        if (result != JumpResult.Invalid) PerformJump(result);
    }

    // ---- facing ----

    protected virtual void HandleLookingDirection(float dt)
    {
        var actor = CharacterActor;
        if (lookingDirectionParameters.followExternalReference)
            _targetLookingDirection = CharacterStateController.MovementReferenceForward;
        else if (actor.IsStable)
        {
            var input = CharacterStateController.InputMovementReference;
            _targetLookingDirection = input.LengthSquared() >= 1e-10f ? input : actor.Forward;
        }
        else
        {
            var planar = actor.PlanarVelocity;
            if (planar.LengthSquared() >= 1e-10f) _targetLookingDirection = planar;
        }
        // Flattened against Up so the character turns without tilting; a target parallel to Up
        // flattens to zero and is skipped.
        var target = CharacterMath.Normalize(CharacterMath.ProjectOnPlane(_targetLookingDirection, actor.Up));
        if (target == Vector3.Zero) return;

        var forward = actor.Forward;
        // Opposite directions have no single rotation axis, so the start is first turned by 1
        // degree to settle which way round to go.
        if (CharacterMath.Angle(forward, target) >= 179.5f)
            forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f));
        // Turns by a share of the remaining angle: dt 0.02 gives 0.2, so 90 degrees left becomes
        // 72. The clamp prevents overshoot when dt exceeds 0.1.
        var turn = Quaternion.Slerp(Quaternion.Identity, MathUtil.FromToRotation(forward, target), MathUtil.Clamp01(10f * dt));
        actor.Forward = Vector3.Transform(forward, turn);
    }

    // ---- animator ----

    public override void PostUpdateBehaviour(float dt)
    {
        // Runs after movement, so the animator gets this step's results; the axes are raw stick
        // values, not world directions.
        var animator = Animator;
        if (animator is null || !animator.HasController || !animator.GameObject.ActiveInHierarchy) return;
        var actor = CharacterActor;
        ref readonly var a = ref Actions;
        animator.SetBool(_groundedHash, actor.IsGrounded);
        animator.SetBool(_stableHash, actor.IsStable);
        animator.SetFloat(_verticalSpeedHash, actor.LocalVelocity.Y);
        animator.SetFloat(_planarSpeedHash, actor.PlanarVelocity.Length());
        animator.SetFloat(_horizontalAxisHash, a.movement.value.X);
        animator.SetFloat(_verticalAxisHash, a.movement.value.Y);
        animator.SetFloat(_heightHash, actor.BodySize.Y);
    }
}
