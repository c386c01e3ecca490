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
public class CharacterActor : Behaviour
{
    // ---- settings ----

    public float slopeLimit = 60f;
    public bool alwaysNotGrounded;
    public bool forceGroundedAtStart = true;
    public float stepUpDistance = 0.5f;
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
    public float sizeLerpSpeed = 8f;
    public bool constraintRotation = true;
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
    public bool IsJumping { get; set; }
    public bool IsHiding { get; set; }

    // ---- state ----

    public CharacterCollisionInfo characterCollisionInfo;
    public Vector2 targetBodySize;
    private Vector2 _bodySize;
    private readonly List<Contact> _wallContacts = new(8);
    private readonly List<Contact> _headContacts = new(8);
    private Vector3 _groundVelocity;
    private Vector3 _stableProbeGroundVelocity;
    private RigidbodyComponent? _groundRigidbodyComponent;
    private Transform? _groundTransform;
    private readonly Dictionary<Transform, RigidbodyComponent?> _groundComponents = new();
    private bool _moveFlag;
    private int _forceNotGroundedFrames;
    private float _dt = 0.02f;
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
    public bool IsStable => IsGrounded && characterCollisionInfo.groundSlopeAngle <= slopeLimit;
    public bool IsOnUnstableGround => IsGrounded && characterCollisionInfo.groundSlopeAngle > slopeLimit;
    public GameObject? GroundObject => characterCollisionInfo.groundObject;

    public Vector2 BodySize => _bodySize;
    public float StepOffset => stepUpDistance - _bodySize.X * 0.5f;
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
        set
        {
            var up = Up;
            Velocity = CharacterMath.ProjectOnPlane(value, up) + up * Vector3.Dot(Velocity, up);
        }
    }

    public Vector3 VerticalVelocity
    {
        get { var up = Up; return up * Vector3.Dot(Velocity, up); }
        set
        {
            var up = Up;
            Velocity = CharacterMath.ProjectOnPlane(Velocity, up) + up * Vector3.Dot(value, up);
        }
    }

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
        set
        {
            var up = Up;
            var f = CharacterMath.Normalize(CharacterMath.ProjectOnPlane(value, up));
            if (f == Vector3.Zero) return;
            Rotation = MathUtil.LookRotation(f, up);
        }
    }

    public Vector3 Right => _rigidbody.Right;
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

    internal void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        _body = GetComponent<CharacterBody>() ?? GameObject.AddComponent<CharacterBody>();
        targetBodySize = _bodySize = _body.bodySize;
        _physics = GetComponent<PhysicsComponent3D>() ?? GameObject.AddComponent<PhysicsComponent3D>();
        var capsule = _body.ColliderComponent;
        capsule.Material ??= new PhysicsMaterial("Character") { Friction = 0f, FrictionCombine = PhysicsCombine.Minimum, Bounciness = 0f, BounceCombine = PhysicsCombine.Minimum };
        _rigidbody = _body.RigidbodyComponent;
        _rigidbody.UseGravity = false;
        _rigidbody.Mass = _body.mass;
        _rigidbody.LinearDrag = 0f;
        _rigidbody.AngularDrag = 0f;
        _rigidbody.ContinuousCollisionDetection = false;
        _rigidbody.UseInterpolation = true;
        _rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        _physics.RefreshOwnColliders();
        _collisions = new CharacterCollisions(this, _physics);
        characterCollisionInfo.ResetGroundInfo();
        ApplyColliderSize();
    }

    protected override void Start()
    {
        if (forceGroundedAtStart && !alwaysNotGrounded) ForceGrounded();
    }

    protected override void OnEnable()
    {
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
        Velocity = Vector3.Zero;
        _groundVelocity = Vector3.Zero;
        _stableProbeGroundVelocity = Vector3.Zero;
    }

    // ---- operations ----

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (_rigidbody is RigidbodyComponent3D r3) r3.Body.Teleport(position, rotation);
        else { _rigidbody.Position = position; _rigidbody.Rotation = rotation; }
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
        if (!_collisions.CheckForGround(out var info, Position, 0.8f * _bodySize.Y, stepDownDistance, filter)) return;
        var normal = GetGroundSlopeNormal(info);
        if (CharacterMath.Angle(normal, Up) > slopeLimit) return;
        RecordGround(info);
        UpdateGroundInfo(info);
        Position += info.displacement;
    }

    /// <summary>Lets go of the ground for a few steps (jumps).</summary>
    public void ForceNotGrounded(int frames = 3)
    {
        _forceNotGroundedFrames = frames;
        characterCollisionInfo.ResetGroundInfo();
        _groundTransform = null;
        _groundRigidbodyComponent = null;
        _groundVelocity = Vector3.Zero;
    }

    /// <summary>Asks for a new body size; refused (false) when the body would not fit where it stands.</summary>
    public bool SetBodySize(Vector2 size)
    {
        if (size == targetBodySize && size == _bodySize) return true;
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
        if (rb is null || rb.BodyType != BodyType.Dynamic) return;
        rb.AddForceAtPosition(-Up * (_body.mass * weightGravity), contactPoint);
    }

    // ---- the physics step ----

    /// <summary>One fixed step: contacts, size, position, rotation, timers.</summary>
    internal virtual void PhysicsStep(float dt)
    {
        _dt = dt;
        _physics.RefreshMask();
        WasGrounded = IsGrounded;
        WasStable = IsStable;

        ClassifyContacts();
        InputVelocity = Velocity;

        var t = MathUtil.Clamp01(sizeLerpSpeed * dt);
        _bodySize = Vector2.Lerp(_bodySize, targetBodySize, t);
        if (Vector2.DistanceSquared(_bodySize, targetBodySize) < 1e-8f) _bodySize = targetBodySize;
        ApplyColliderSize();

        HandlePosition(dt);
        HandleRotation(dt);

        PreSimulationVelocity = Velocity;
        UpdateTimers(dt);
        if (_forceNotGroundedFrames > 0) _forceNotGroundedFrames--;
        _physics.EndStep();
    }

    private void ClassifyContacts()
    {
        _wallContacts.Clear();
        _headContacts.Clear();
        var up = Up;
        var contacts = _physics.Contacts;
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            var angle = CharacterMath.Angle(up, c.normal);
            if (MathF.Abs(angle - 90f) <= WallContactAngleTolerance) _wallContacts.Add(c);
            else if (angle >= MinHeadContactAngle) _headContacts.Add(c);
        }

        if (_wallContacts.Count > 0)
        {
            var had = characterCollisionInfo.wallCollision;
            characterCollisionInfo.wallCollision = true;
            characterCollisionInfo.wallContact = _wallContacts[0];
            characterCollisionInfo.wallAngle = CharacterMath.Angle(up, _wallContacts[0].normal);
            if (!had) OnWallHit?.Invoke(_wallContacts[0]);
        }
        else characterCollisionInfo.ResetWallInfo();

        if (_headContacts.Count > 0)
        {
            var had = characterCollisionInfo.headCollision;
            characterCollisionInfo.headCollision = true;
            characterCollisionInfo.headContact = _headContacts[0];
            characterCollisionInfo.headAngle = CharacterMath.Angle(up, _headContacts[0].normal);
            if (!had) OnHeadHit?.Invoke(_headContacts[0]);
        }
        else characterCollisionInfo.ResetHeadInfo();
    }

    /// <summary>The capsule stands on the feet, lifted by the step offset while stable so low obstacles pass under it.</summary>
    private void ApplyColliderSize()
    {
        var bottom = IsStable ? MathF.Max(StepOffset, ColliderMinBottomOffset) : ColliderMinBottomOffset;
        var radius = _bodySize.X * 0.5f;
        var height = MathF.Max(_bodySize.Y - bottom, _bodySize.X);
        if (_appliedCollider == (radius, height, bottom)) return;
        _appliedCollider = (radius, height, bottom);
        _body.ColliderComponent.SetSize(radius, height, new Vector3(0f, bottom + height * 0.5f, 0f));
    }

    private void HandlePosition(float dt)
    {
        var target = Position;
        if (alwaysNotGrounded) ForceNotGrounded(3);

        if (_rigidbody.IsKinematic)
        {
            if (!IsGrounded && _moveFlag) Move(_rigidbody.DesiredPosition);
        }
        else if (IsStable)
        {
            VerticalVelocity = Vector3.Zero;
            ApplyWeight(characterCollisionInfo.groundContactPoint);
            var displacement = CharacterMath.ProjectVectorOnPlane(Velocity * dt, GroundStableNormal, Up, true);
            CollideAndSlide(ref target, displacement, false);
            ProbeGround(ref target, dt);
            ProcessDynamicGround(ref target, dt);
            if (!IsStable) _groundRigidbodyComponent = null;
            Move(target);
        }
        else
        {
            _stableProbeGroundVelocity = Vector3.Zero;
            _groundVelocity = Vector3.Zero;
            CollideAndSlideUnstable(ref target, Velocity * dt);
            Move(target);
        }
        _moveFlag = false;
    }

    private void HandleRotation(float dt)
    {
        if (!constraintRotation) return;
        if (upDirectionReference is not null && EngineObject.IsAlive(upDirectionReference))
        {
            var predicted = Position + Velocity * dt;
            var dir = CharacterMath.Normalize(upDirectionReference.Position - predicted);
            if (upDirectionReferenceMode == VerticalReferenceMode.Away) dir = -dir;
            constraintUpDirection = dir;
        }
        Up = constraintUpDirection;
    }

    private void UpdateTimers(float dt)
    {
        if (IsStable)
        {
            StableGroundedTime += dt;
            UnstableGroundedTime = 0f;
        }
        else
        {
            UnstableGroundedTime += dt;
            StableGroundedTime = 0f;
        }

        if (IsGrounded)
        {
            NotGroundedTime = 0f;
            GroundedTime += dt;
            LastGroundedVelocity = Velocity;
            if (!WasGrounded) OnGroundedStateEnter?.Invoke(LocalVelocity);
        }
        else
        {
            GroundedTime = 0f;
            NotGroundedTime += dt;
            if (WasGrounded) OnGroundedStateExit?.Invoke();
        }
    }

    /// <summary>Runs after the physics step: what platforms and ground snapping added is not the character's own velocity.</summary>
    internal void PostSimulationUpdate()
    {
        Velocity -= _groundVelocity;
        Velocity -= _stableProbeGroundVelocity;
        PostSimulationVelocity = Velocity;
        ExternalVelocity = PostSimulationVelocity - PreSimulationVelocity;

        if (IsStable)
        {
            switch (stablePostSimulationVelocity)
            {
                case CharacterVelocityMode.UseInputVelocity:
                    Velocity = InputVelocity;
                    return;
                case CharacterVelocityMode.UsePreSimulationVelocity:
                    Velocity = PreSimulationVelocity;
                    break;
            }
            if (WasStable)
            {
                var speed = Velocity.Length();
                PlanarVelocity = CharacterMath.Normalize(PlanarVelocity) * speed;
            }
        }
        else
        {
            switch (unstablePostSimulationVelocity)
            {
                case CharacterVelocityMode.UseInputVelocity: Velocity = InputVelocity; break;
                case CharacterVelocityMode.UsePreSimulationVelocity: Velocity = PreSimulationVelocity; break;
            }
        }
    }

    // ---- movement resolution ----

    /// <summary>Slides the body along obstacles while on walkable ground.</summary>
    private void CollideAndSlide(ref Vector3 target, Vector3 displacement, bool useFullBody)
    {
        var groundPlaneNormal = GroundStableNormal;
        var slidingPlaneNormal = Vector3.Zero;
        var filter = CastFilter;
        var bottomOffset = useFullBody ? 0f : MathF.Max(StepOffset, 0f);
        for (var i = 0; i < MaxSlideIterations; i++)
        {
            if (displacement.LengthSquared() < 1e-12f) return;
            if (!_collisions.CastBody(out var info, target, displacement, bottomOffset, filter))
            {
                target += displacement;
                return;
            }
            var hit = info.hitInfo;
            if (canPushDynamicRigidbodies && hit.IsRigidbody && !hit.IsKinematicRigidbody && pushableRigidbodyLayerMask.Contains(hit.collider3D!.GameObject.Layer))
            {
                target += displacement;
                return;
            }
            if (!slideOnWalls)
            {
                if (!characterCollisionInfo.wallCollision) target += info.displacement;
                return;
            }
            target += info.displacement;
            displacement -= info.displacement;
            UpdateSlidingPlanes(info, ref displacement, ref groundPlaneNormal, ref slidingPlaneNormal);
        }
    }

    private void UpdateSlidingPlanes(in CollisionInfo info, ref Vector3 displacement, ref Vector3 groundPlaneNormal, ref Vector3 slidingPlaneNormal)
    {
        var n = info.hitInfo.normal;
        if (info.contactSlopeAngle <= slopeLimit)
        {
            displacement = CharacterMath.ProjectVectorOnPlane(displacement, n, Up, true);
            groundPlaneNormal = n;
            slidingPlaneNormal = Vector3.Zero;
            return;
        }
        if (slidingPlaneNormal.LengthSquared() < 1e-10f || Vector3.Dot(slidingPlaneNormal, n) > 0f)
            displacement = CharacterMath.DeflectVector(displacement, groundPlaneNormal, n);
        else
            displacement = Vector3.Zero;
        slidingPlaneNormal = n;
    }

    /// <summary>Keeps the feet on the ground: steps up, follows drops within reach, lets go of ledges.</summary>
    private void ProbeGround(ref Vector3 target, float dt)
    {
        var p0 = target;
        var filter = CastFilter;
        var stepOffset = MathF.Max(StepOffset, 0f);
        // a probe that ends without ground adds no snapping velocity (a stale one would be taken off the body)
        _stableProbeGroundVelocity = Vector3.Zero;
        if (!_collisions.CheckForGround(out var info, target, stepOffset, stepDownDistance, filter))
        {
            ForceNotGrounded(3);
            return;
        }

        var normal = GetGroundSlopeNormal(info);
        if (CharacterMath.Angle(normal, Up) <= slopeLimit)
        {
            RecordGround(info);
            UpdateGroundInfo(info);
            target += info.displacement;
            if (edgeCompensation && info.isAnEdge && info.edgeUpperSlopeAngle <= slopeLimit)
            {
                var up = Up;
                target += up * Vector3.Dot(info.hitInfo.point - target, up);
            }
        }
        else if (info.hitInfo.distance > stepOffset + 0.02f)
        {
            ForceNotGrounded(3);
            return;
        }
        else
        {
            if (preventBadSteps && WasGrounded)
            {
                target = Position;
                var displacement = CharacterMath.ProjectVectorOnPlane(Velocity * dt, GroundStableNormal, Up, true);
                CollideAndSlide(ref target, displacement, true);
            }
            _collisions.CheckForGroundRay(out var rayInfo, target, stepOffset, stepDownDistance, filter);
            RecordGround(rayInfo);
            UpdateGroundInfo(rayInfo);
        }
        _stableProbeGroundVelocity = (target - p0) / dt;
    }

    /// <summary>Slides freely (air, steep ground) and looks for ground below to land on.</summary>
    private void CollideAndSlideUnstable(ref Vector3 target, Vector3 displacement)
    {
        var filter = CastFilter;
        for (var i = 0; i < MaxSlideIterations; i++)
        {
            if (displacement.LengthSquared() < 1e-12f) break;
            if (!_collisions.CastBody(out var info, target, displacement, 0f, filter))
            {
                target += displacement;
                break;
            }
            target += info.displacement;
            var hit = info.hitInfo;
            var rest = displacement - info.displacement;
            if (canPushDynamicRigidbodies && hit.IsRigidbody && !hit.IsKinematicRigidbody)
                hit.rigidbody3D!.AddForceAtPosition(rest * (_body.mass / _dt), target);
            displacement = CharacterMath.ProjectOnPlane(rest, hit.normal);
        }

        if (alwaysNotGrounded || _forceNotGroundedFrames > 0) return;
        if (!_collisions.CheckForGround(out var ground, target, stepUpDistance, GroundPredictionDistance, filter))
        {
            PredictedGround = null;
            PredictedGroundDistance = 0f;
            characterCollisionInfo.ResetGroundInfo();
            _groundTransform = null;
            return;
        }
        PredictedGround = ground.hitInfo.collider3D?.GameObject;
        PredictedGroundDistance = ground.displacement.Length();
        if (PredictedGroundDistance <= GroundCheckDistance)
        {
            RecordGround(ground);
            UpdateGroundInfo(ground);
        }
        else
        {
            characterCollisionInfo.ResetGroundInfo();
            _groundTransform = null;
        }
    }

    /// <summary>Carries the character with the ground it stands on, once per step.</summary>
    private void ProcessDynamicGround(ref Vector3 target, float dt)
    {
        if (!IsStable) { _groundVelocity = Vector3.Zero; return; }
        if (!supportDynamicGround) return;
        _groundVelocity = Vector3.Zero;
        var displacement = Vector3.Zero;
        var rbc = _groundRigidbodyComponent;
        var rb = characterCollisionInfo.groundRigidbody3D;
        if (supportRigidbodyComponent && rbc is not null && EngineObject.IsAlive(rbc))
        {
            var rotation = rbc.Rotation;
            var delta = Quaternion.Normalize(rbc.DesiredRotation * Quaternion.Inverse(rotation));
            var carried = rbc.DesiredPosition + Vector3.Transform(target - rbc.Position, delta);
            displacement = carried - target;
            if (MathF.Abs(delta.W) < 1f - 1e-7f)
            {
                Forward = Vector3.Transform(Forward, delta);
                Up = Vector3.Transform(Up, delta);
            }
        }
        else if (supportVanillaRigidbodies && rb is not null && rb.BodyType != BodyType.Static)
        {
            displacement = rb.GetPointVelocity(target) * dt;
            if (rotateForwardDirection)
            {
                var from = target - rb.Position;
                var to = target + displacement - rb.Position;
                if (from.LengthSquared() > 1e-10f && to.LengthSquared() > 1e-10f)
                    Forward = Vector3.Transform(Forward, MathUtil.FromToRotation(from, to));
            }
        }
        // the carried point already holds the whole move: it is applied once, here
        _groundVelocity = displacement / dt;
        target += displacement;
    }

    // ---- ground bookkeeping ----

    /// <summary>The walkable normal of a ground hit, looking at the faces of an edge.</summary>
    public Vector3 GetGroundSlopeNormal(in CollisionInfo info)
    {
        var hitNormal = info.hitInfo.normal;
        if (!info.isAnEdge) return hitNormal;
        var upperOk = info.edgeUpperSlopeAngle <= slopeLimit;
        var lowerOk = info.edgeLowerSlopeAngle <= slopeLimit;
        if (info.contactSlopeAngle < slopeLimit && upperOk && lowerOk) return Up;
        if (upperOk) return info.edgeUpperNormal;
        if (lowerOk) return info.edgeLowerNormal;
        return hitNormal;
    }

    /// <summary>A new ground object: its rigid body wrapper is looked up once per transform.</summary>
    private void RecordGround(in CollisionInfo info)
    {
        var t = info.hitInfo.transform;
        if (t is null || ReferenceEquals(t, _groundTransform)) return;
        _groundTransform = t;
        if (!_groundComponents.TryGetValue(t, out var rbc))
        {
            rbc = t.GameObject.GetComponentInParent<RigidbodyComponent>();
            _groundComponents[t] = rbc;
        }
        _groundRigidbodyComponent = rbc;
    }

    private void UpdateGroundInfo(in CollisionInfo info)
    {
        if (!info.collision)
        {
            characterCollisionInfo.ResetGroundInfo();
            _groundTransform = null;
            return;
        }
        var hit = info.hitInfo;
        var up = Up;
        characterCollisionInfo.isOnEdge = info.isAnEdge;
        characterCollisionInfo.edgeAngle = info.edgeAngle;
        characterCollisionInfo.groundContactNormal = info.contactSlopeAngle < 90f ? hit.normal : up;
        characterCollisionInfo.groundContactPoint = hit.point;
        characterCollisionInfo.groundStableNormal = GetGroundSlopeNormal(info);
        characterCollisionInfo.groundSlopeAngle = CharacterMath.Angle(characterCollisionInfo.groundStableNormal, up);
        characterCollisionInfo.groundObject = hit.collider3D?.GameObject;
        characterCollisionInfo.groundLayer = hit.collider3D?.GameObject.Layer ?? 0;
        characterCollisionInfo.groundCollider3D = hit.collider3D;
        characterCollisionInfo.groundRigidbody3D = hit.rigidbody3D;

        // landing after a jump: the first step that finds ground ends it
        if (IsJumping)
        {
            IsJumping = false;
            if (IsPlayer) EventBus<CharacterEvent>.Raise(new CharacterEvent { onJumpEnded = true });
        }
    }
}
