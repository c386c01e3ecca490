/*
 * Holds the state, settings and public operations that the step and movement code of this class
 * share. Velocity, position and rotation are not stored here but read from and written to the
 * rigid body, so a write takes effect for later reads in the same step. Being grounded is likewise
 * derived, from whether characterCollisionInfo has a ground object. EnsureCreated must run before
 * anything that touches the components, and the actor is registered with CharacterSimulation only
 * while enabled.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Pellam.EventBus;
using Quorrel.Utilities;
using static Quorrel.Strideform.Core.CharacterConstants;

namespace Quorrel.Strideform.Core;

/// <summary>
/// The body every character moves with. Its rigid body is dynamic (rotation frozen, no gravity): each physics
/// step the actor turns the velocity its state set into a collision-free target and gives the body the velocity
/// that reaches it, so the physics still lets characters push each other and pushes them out of walls. On
/// walkable ground it slides along obstacles, snaps to the ground, climbs steps and rides moving ground; in
/// the air or on steep ground it slides freely and watches for ground below.
/// </summary>
public partial class CharacterActor : Behaviour
{
    // ---- settings ----

    public float slopeLimit = 60f;
    public bool alwaysNotGrounded;
    public bool forceGroundedAtStart = true;
    /// <summary>
    /// Highest obstacle the body steps over, measured from the feet; StepOffset subtracts the
    /// radius from it.
    /// </summary>
    public float stepUpDistance = 0.5f;
    /// <summary>
    /// How far below the feet the ground probe reaches, so a deeper drop makes a stable body let
    /// go.
    /// </summary>
    public float stepDownDistance = 0.5f;
    public bool edgeCompensation;
    public bool preventBadSteps = true;
    public bool supportDynamicGround = true;
    public bool supportRigidbodyComponent = true;
    public bool supportVanillaRigidbodies = true;
    public bool rotateForwardDirection = true;
    public bool slideOnWalls = true;
    public CharacterVelocityMode stablePostSimulationVelocity = CharacterVelocityMode.UsePostSimulationVelocity;
    public CharacterVelocityMode unstablePostSimulationVelocity = CharacterVelocityMode.UsePostSimulationVelocity;
    /// <summary>
    /// Share of the remaining size gap closed per second of step time: 8 * 0.02 closes 16% per
    /// step, and the share is capped at the whole gap.
    /// </summary>
    public float sizeLerpSpeed = 8f;
    public bool constraintRotation = true;
    /// <summary>
    /// HandleRotation applies this each step while constraintRotation is on, and overwrites it
    /// while upDirectionReference is alive.
    /// </summary>
    public Vector3 constraintUpDirection = Vector3.UnitY;
    public Transform? upDirectionReference;
    public VerticalReferenceMode upDirectionReferenceMode = VerticalReferenceMode.Away;
    public bool canPushDynamicRigidbodies = true;
    public LayerMask pushableRigidbodyLayerMask = new(LayerMask.AllLayers);
    public bool applyWeightToGround = true;
    public float weightGravity = DefaultGravity;

    // ---- game flags ----

    public bool IsPlayer { get; set; }
    public bool IsDead { get; set; }
    public bool CanDance { get; set; }
    public bool CanAttack { get; set; }
    /// <summary>
    /// UpdateGroundInfo clears this when it finds ground, and raises the jump-ended event if the
    /// actor is the player.
    /// </summary>
    public bool IsJumping { get; set; }
    public bool IsHiding { get; set; }

    // ---- state ----

    public CharacterCollisionInfo characterCollisionInfo;
    /// <summary>
    /// X is the width (twice the radius) and Y the full height. PhysicsStep eases _bodySize towards
    /// it.
    /// </summary>
    public Vector2 targetBodySize;
    private Vector2 _bodySize;
    private readonly List<Contact> _wallContacts = new(8);
    private readonly List<Contact> _headContacts = new(8);
    /// <summary>
    /// Velocity gained from moving ground in this step; PostSimulationUpdate subtracts it, so it
    /// must be zero whenever nothing carries the body.
    /// </summary>
    private Vector3 _groundVelocity;
    private Vector3 _stableProbeGroundVelocity;
    private RigidbodyComponent? _groundRigidbodyComponent;
    /// <summary>
    /// Lets RecordGround skip the lookup while the ground stays the same. It is cleared when ground
    /// is lost, so the next landing sets the component again.
    /// </summary>
    private Transform? _groundTransform;
    /// <summary>
    /// Null results are stored too, so ground without a rigid body component is not searched for
    /// twice.
    /// </summary>
    private readonly Dictionary<Transform, RigidbodyComponent?> _groundComponents = new();
    private bool _moveFlag;
    /// <summary>
    /// Steps left in which the landing check is skipped.
    /// </summary>
    private int _forceNotGroundedFrames;
    /// <summary>
    /// Gives Move a usable divisor before the first step has stored the real one.
    /// </summary>
    private float _dt = 0.02f;
    /// <summary>
    /// Negative sizes cannot match a real one, so the first ApplyColliderSize always goes through.
    /// </summary>
    private (float Radius, float Height, float Bottom) _appliedCollider = (-1f, -1f, -1f);

    private CharacterBody _body = null!;
    private RigidbodyComponent _rigidbody = null!;
    private PhysicsComponent3D _physics = null!;
    private CharacterCollisions _collisions = null!;
    private bool _created;

    public bool WasGrounded { get; private set; }
    public bool WasStable { get; private set; }
    public float GroundedTime { get; private set; }
    public float NotGroundedTime { get; set; }
    public float StableGroundedTime { get; private set; }
    public float UnstableGroundedTime { get; private set; }
    public Vector3 LastGroundedVelocity { get; private set; }
    public Vector3 InputVelocity { get; private set; }
    public Vector3 PreSimulationVelocity { get; private set; }
    public Vector3 PostSimulationVelocity { get; private set; }
    public Vector3 ExternalVelocity { get; private set; }

    /// <summary>A push set by wind zones; the normal movement adds it to its target planar velocity.</summary>
    public Vector3 ExternalForce { get; set; }

    public GameObject? PredictedGround { get; private set; }
    public float PredictedGroundDistance { get; private set; }

    public IReadOnlyList<Contact> WallContacts => _wallContacts;
    public IReadOnlyList<Contact> HeadContacts => _headContacts;

    public event Action<Contact>? OnHeadHit;
    public event Action<Contact>? OnWallHit;
    public event Action<Vector3, Quaternion>? OnTeleport;
    public event Action<Vector3>? OnGroundedStateEnter;
    public event Action? OnGroundedStateExit;

    // ---- components ----

    public CharacterBody CharacterBody => _body;
    public RigidbodyComponent RigidbodyComponent => _rigidbody;
    public PhysicsComponent3D PhysicsComponent => _physics;
    public CharacterCollisions CharacterCollisions => _collisions;
    public RigidbodyComponent? GroundRigidbodyComponent => _groundRigidbodyComponent;

    // ---- derived ----

    public bool IsGrounded => characterCollisionInfo.groundObject != null;
    /// <summary>
    /// The limit itself still counts as walkable. Grounded but not stable means standing on a slope
    /// that is too steep.
    /// </summary>
    public bool IsStable => IsGrounded && characterCollisionInfo.groundSlopeAngle <= slopeLimit;
    public bool IsOnUnstableGround => IsGrounded && characterCollisionInfo.groundSlopeAngle > slopeLimit;
    public GameObject? GroundObject => characterCollisionInfo.groundObject;

    public Vector2 BodySize => _bodySize;
    /// <summary>
    /// Free height under the lifted capsule: 0.5 - 0.3 = 0.2 for a body 0.6 wide. It is negative
    /// for a wide body, so callers clamp it.
    /// </summary>
    public float StepOffset => stepUpDistance - _bodySize.X * 0.5f;
    /// <summary>
    /// Falls back to Up when not stable, so projections onto it stay defined in the air.
    /// </summary>
    public Vector3 GroundStableNormal => IsStable ? characterCollisionInfo.groundStableNormal : Up;
    public Vector3 GroundVelocity => _groundVelocity;
    public Vector3 StableProbeGroundVelocity => _stableProbeGroundVelocity;
    public int ForceNotGroundedFrames => _forceNotGroundedFrames;

    public Vector3 Velocity
    {
        get => _rigidbody.Velocity;
        set => _rigidbody.Velocity = value;
    }

    public Vector3 PlanarVelocity
    {
        get => CharacterMath.ProjectOnPlane(Velocity, Up);
        // Only the part across Up is taken from the value, and the vertical speed is kept: setting
        // (3,9,0) on (1,5,0) gives (3,5,0).
        set
        {
            var up = Up;
            Velocity = CharacterMath.ProjectOnPlane(value, up) + up * Vector3.Dot(Velocity, up);
        }
    }

    public Vector3 VerticalVelocity
    {
        get { var up = Up; return up * Vector3.Dot(Velocity, up); }
        // The mirror of PlanarVelocity: setting (7,-2,0) on (1,5,0) gives (1,-2,0).
        set
        {
            var up = Up;
            Velocity = CharacterMath.ProjectOnPlane(Velocity, up) + up * Vector3.Dot(value, up);
        }
    }

    /// <summary>
    /// Velocity in the body's own axes, so Y is the speed along its Up whichever way it is tilted.
    /// </summary>
    public Vector3 LocalVelocity => Vector3.Transform(Velocity, Quaternion.Inverse(Rotation));
    public bool IsFalling => LocalVelocity.Y < 0f;
    public bool IsAscending => LocalVelocity.Y > 0f;
    public Vector3 StableVelocity => CharacterMath.ProjectVectorOnPlane(Velocity, GroundStableNormal, Up, true);

    public Vector3 Position
    {
        get => _rigidbody.Position;
        set => _rigidbody.Position = value;
    }

    public Quaternion Rotation
    {
        get => _rigidbody.Rotation;
        set => _rigidbody.Rotation = value;
    }

    public Vector3 Up
    {
        get => _rigidbody.Up;
        // Tilts the body by the rotation from the old up to the new one, which keeps its heading
        // as far as possible. Tiny changes and a zero direction are ignored, since neither gives a
        // usable rotation.
        set
        {
            var current = Up;
            if ((value - current).LengthSquared() < 1e-10f) return;
            var target = CharacterMath.Normalize(value);
            if (target == Vector3.Zero) return;
            Rotation = Quaternion.Normalize(MathUtil.FromToRotation(current, target) * Rotation);
        }
    }

    public Vector3 Forward
    {
        get => _rigidbody.Forward;
        // The direction is flattened against Up first, so looking up or down never tilts the body.
        // A direction parallel to Up flattens to zero and is ignored.
        set
        {
            var up = Up;
            var f = CharacterMath.Normalize(CharacterMath.ProjectOnPlane(value, up));
            if (f == Vector3.Zero) return;
            Rotation = MathUtil.LookRotation(f, up);
        }
    }

    public Vector3 Right => _rigidbody.Right;
    /// <summary>
    /// The position is at the feet, and the points below are measured up from it: for a 0.6 by 1.8
    /// body the centre is at 0.9, the two sphere centres at 0.3 and 1.5.
    /// </summary>
    public Vector3 Bottom => Position;
    public Vector3 Center => Position + Up * (_bodySize.Y * 0.5f);
    public Vector3 Top => Position + Up * _bodySize.Y;
    public Vector3 BottomCenter => Position + Up * (_bodySize.X * 0.5f);
    public Vector3 TopCenter => Position + Up * (_bodySize.Y - _bodySize.X * 0.5f);

    /// <summary>The filter every cast of the actor uses.</summary>
    public HitInfoFilter CastFilter => new(_physics.CollisionLayerMask, false, true);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name}: grounded {IsGrounded}, stable {IsStable}, slope {characterCollisionInfo.groundSlopeAngle:F1}, velocity {Velocity}");

    // ---- lifecycle ----

    protected override void Awake() => EnsureCreated();

    /// <summary>
    /// Can be called repeatedly and from outside Awake, so ForceGrounded and ResetBodySize work on
    /// an actor that has not woken yet.
    /// </summary>
    internal void EnsureCreated()
    {
        if (_created) return;
        // Set before the work, so a call that comes back here during set-up returns at once.
        _created = true;
        _body = GetComponent<CharacterBody>() ?? GameObject.AddComponent<CharacterBody>();
        targetBodySize = _bodySize = _body.bodySize;
        _physics = GetComponent<PhysicsComponent3D>() ?? GameObject.AddComponent<PhysicsComponent3D>();
        var capsule = _body.ColliderComponent;
        // No friction, with the minimum combine mode, keeps contacts from braking a body whose
        // velocity is set by code. A material that is already assigned is kept.
        capsule.Material ??= new PhysicsMaterial("Character") { Friction = 0f, FrictionCombine = PhysicsCombine.Minimum, Bounciness = 0f, BounceCombine = PhysicsCombine.Minimum };
        _rigidbody = _body.RigidbodyComponent;
        // Gravity and drag are off because they would alter the velocity Move computes, and the
        // body would miss its target.
        _rigidbody.UseGravity = false;
        _rigidbody.Mass = _body.mass;
        _rigidbody.LinearDrag = 0f;
        _rigidbody.AngularDrag = 0f;
        _rigidbody.ContinuousCollisionDetection = false;
        _rigidbody.UseInterpolation = true;
        // Contacts must not tip the body over; it turns only when code writes its rotation.
        _rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        _physics.RefreshOwnColliders();
        _collisions = new CharacterCollisions(this, _physics);
        // Must precede ApplyColliderSize, which reads IsStable to choose the capsule's bottom.
        characterCollisionInfo.ResetGroundInfo();
        ApplyColliderSize();
    }

    protected override void Start()
    {
        if (forceGroundedAtStart && !alwaysNotGrounded) ForceGrounded();
    }

    protected override void OnEnable()
    {
        // Paired with the removal in OnDisable, so enabling again does not add the handler twice.
        OnTeleport += ClearVelocitiesOnTeleport;
        CharacterSimulation.Add(this);
    }

    protected override void OnDisable()
    {
        OnTeleport -= ClearVelocitiesOnTeleport;
        CharacterSimulation.Remove(this);
    }

    private void ClearVelocitiesOnTeleport(Vector3 position, Quaternion rotation)
    {
        // The body arrives at rest, and the stored ground velocities are dropped so they are not
        // subtracted from it afterwards.
        Velocity = Vector3.Zero;
        _groundVelocity = Vector3.Zero;
        _stableProbeGroundVelocity = Vector3.Zero;
    }

    // ---- operations ----

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (_rigidbody is RigidbodyComponent3D r3) r3.Body.Teleport(position, rotation);
        else { _rigidbody.Position = position; _rigidbody.Rotation = rotation; }
        // The transform is written along with the body so both agree at once, before handlers of
        // OnTeleport read either.
        Transform.SetPositionAndRotation(position, rotation);
        OnTeleport?.Invoke(position, rotation);
    }

    public void Teleport(Vector3 position) => Teleport(position, Rotation);
    public void Teleport(Transform reference) => Teleport(reference.Position, reference.Rotation);

    /// <summary>Snaps onto walkable ground below, when there is some within reach.</summary>
    public void ForceGrounded()
    {
        EnsureCreated();
        var filter = CastFilter;
        // The probe is given 0.8 of the height as its upward reach, 1.44 for a 1.8 body, so a
        // character placed partly inside the floor can still find it.
        if (!_collisions.CheckForGround(out var info, Position, 0.8f * _bodySize.Y, stepDownDistance, filter)) return;
        var normal = GetGroundSlopeNormal(info);
        // Leaves before anything is recorded, so steep ground changes neither state nor position.
        if (CharacterMath.Angle(normal, Up) > slopeLimit) return;
        RecordGround(info);
        UpdateGroundInfo(info);
        Position += info.displacement;
    }

    /// <summary>Lets go of the ground for a few steps (jumps).</summary>
    public void ForceNotGrounded(int frames = 3)
    {
        // The count replaces any earlier one instead of adding to it.
        _forceNotGroundedFrames = frames;
        // Clearing the ground at once makes IsStable false, so the next step takes the free branch
        // and does not snap the body back down.
        characterCollisionInfo.ResetGroundInfo();
        _groundTransform = null;
        _groundRigidbodyComponent = null;
        _groundVelocity = Vector3.Zero;
    }

    /// <summary>Asks for a new body size; refused (false) when the body would not fit where it stands.</summary>
    public bool SetBodySize(Vector2 size)
    {
        // Both sizes must match: while an easing is under way the current size may equal the
        // request although the target differs.
        if (size == targetBodySize && size == _bodySize) return true;
        // A refusal leaves the earlier target in place. An accepted size is only eased in by later
        // steps, not applied here.
        if (!_collisions.CheckBodySize(size, Position, CastFilter)) return false;
        targetBodySize = size;
        return true;
    }

    /// <summary>Takes a body size at once, without the fit test or the easing (set-up before the round starts).</summary>
    public void ResetBodySize(Vector2 size)
    {
        EnsureCreated();
        _body.bodySize = size;
        targetBodySize = _bodySize = size;
        ApplyColliderSize();
    }

    /// <summary>Sends the position the body must reach in the coming physics step.</summary>
    public void Move(Vector3 position)
    {
        // A dynamic body gets the velocity that covers the distance in one step: 0.1 in 0.02 is 5
        // units per second. This replaces Velocity, so read the old value first.
        if (_rigidbody.IsKinematic) _rigidbody.Interpolate(position);
        else _rigidbody.Velocity = (position - Position) / _dt;
        _moveFlag = true;
    }

    /// <summary>Turns the body by a rotation change (animation-driven turning).</summary>
    public void Rotate(Quaternion deltaRotation) => Rotation = Quaternion.Normalize(deltaRotation * Rotation);

    public virtual void ApplyWeight(Vector3 contactPoint)
    {
        if (!applyWeightToGround) return;
        var rb = characterCollisionInfo.groundRigidbody3D;
        // Static and kinematic ground is skipped, as a force would not move it.
        if (rb is null || rb.BodyType != BodyType.Dynamic) return;
        // The body has no gravity of its own, so its weight is applied as a force of mass times
        // weightGravity along the character's down direction. Pressing at the contact point lets
        // it tilt what it stands on.
        rb.AddForceAtPosition(-Up * (_body.mass * weightGravity), contactPoint);
    }
}
