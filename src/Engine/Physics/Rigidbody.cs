using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A simulated body. Dynamic bodies are moved by the simulation and write their pose back to the transform
/// after each step; kinematic bodies move only where <see cref="MovePosition"/> / <see cref="MoveRotation"/>
/// (or their transform) put them and push dynamic bodies on the way; static ones stay put. The body's origin
/// is the object's origin, which also serves as its centre of mass. A disabled rigid body counts as absent.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private BodyType _type = BodyType.Dynamic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _ccd;
    private Vector3 _velocity, _angularVelocity;   // kept while the body is outside the world, and for kinematic moves

    internal JBody? Body;
    internal JBody? ParkedBody;   // its body, kept still and shapeless while it is off
    internal int WorldIndex = -1;
    internal int TransformVersion = -1;
    internal Vector3 AppliedScale = new(float.NaN);
    internal readonly List<Collider> BoundColliders = new();
    internal bool HasPendingPosition, HasPendingRotation;
    internal Vector3 PendingPositionValue;
    internal Quaternion PendingRotationValue = Quaternion.Identity;
    internal Vector3 PreStepVelocity, PreStepAngularVelocity;
    internal float AppliedDragDt = -1f;

    internal bool InWorld => Body is not null;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warning($"Rigidbody on {Name}: mass must be positive, got {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}"); return; }
            _mass = value;
            PhysicsWorld.UpdateMass(this);
        }
    }

    public BodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            var v = Velocity;
            var w = AngularVelocity;
            _type = value;
            if (Body is null) return;
            PhysicsWorld.TreeVersion++;
            var wasStatic = Body.MotionType == MotionType.Static;
            Body.MotionType = ToMotion(value);
            if (wasStatic != (value == BodyType.Static))
            {
                PhysicsWorld.WatchShapes(Body, wasStatic);
                PhysicsWorld.RelistPairs();
            }
            if (value == BodyType.Dynamic)
            {
                Body.Velocity = v.ToJitter();
                Body.AngularVelocity = w.ToJitter();
                PhysicsWorld.UpdateMass(this);
            }
            else
            {
                // Jitter stops a static body itself and refuses velocities for it
                if (value == BodyType.Kinematic)
                {
                    Body.Velocity = JVector.Zero;
                    Body.AngularVelocity = JVector.Zero;
                }
                _velocity = _angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Kinematic (true) or dynamic (false).</summary>
    public bool IsKinematic
    {
        get => _type == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = ToAxes(value);
        }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; AppliedDragDt = -1f; }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; AppliedDragDt = -1f; }
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollisionDetection
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body is not null) Body.EnableCcd = value;
        }
    }

    /// <summary>
    /// World velocity. For a kinematic body: the velocity of its last step's move (a kinematic body is not
    /// moved by its velocity).
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is not null && _type == BodyType.Dynamic ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Log.Warning($"Rigidbody on {Name}: velocity must be finite"); return; }
            if (_type == BodyType.Static) return;
            _velocity = value;
            if (Body is not null && _type == BodyType.Dynamic) Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null && _type == BodyType.Dynamic ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Log.Warning($"Rigidbody on {Name}: angular velocity must be finite"); return; }
            if (_type == BodyType.Static) return;
            _angularVelocity = value;
            if (Body is not null && _type == BodyType.Dynamic) Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The body's position (its transform's while it is outside the physics). Setting it teleports.</summary>
    public Vector3 Position
    {
        get => Body is not null ? Body.Position.ToNumerics() : Transform.Position;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Body is not null ? Body.Orientation.ToNumerics() : Transform.Rotation;
        set => Teleport(Position, value);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// The position the body will have after the coming step: the kinematic target when one is set, the
    /// current position advanced by the velocity for a dynamic body, else the current position.
    /// </summary>
    public Vector3 PendingPosition =>
        HasPendingPosition ? PendingPositionValue
        : _type == BodyType.Dynamic ? Position + Velocity * Time.FixedDeltaTime
        : Position;

    /// <summary>The rotation the body will have after the coming step (see <see cref="PendingPosition"/>).</summary>
    public Quaternion PendingRotation
    {
        get
        {
            if (HasPendingRotation) return PendingRotationValue;
            var rot = Rotation;
            if (_type != BodyType.Dynamic) return rot;
            var w = AngularVelocity;
            var angle = w.Length() * Time.FixedDeltaTime;
            if (angle < 1e-7f) return rot;
            return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * rot);
        }
    }

    /// <summary>True while a <see cref="MovePosition"/> or <see cref="MoveRotation"/> waits for the next step.</summary>
    public bool HasPendingMove => HasPendingPosition || HasPendingRotation;

    /// <summary>
    /// Kinematic: the position to reach during the next step (dynamic bodies it passes are pushed).
    /// Dynamic or static: teleports.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) { Log.Warning($"Rigidbody on {Name}: MovePosition needs a finite position"); return; }
        if (_type != BodyType.Kinematic) { Teleport(position, Rotation); return; }
        HasPendingPosition = true;
        PendingPositionValue = position;
    }

    /// <summary>Kinematic: the rotation to reach during the next step. Otherwise it teleports.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Log.Warning($"Rigidbody on {Name}: MoveRotation needs a finite rotation"); return; }
        rotation = Quaternion.Normalize(rotation);
        if (_type != BodyType.Kinematic) { Teleport(Position, rotation); return; }
        HasPendingRotation = true;
        PendingRotationValue = rotation;
    }

    /// <summary>Puts body and transform at the pose at once, dropping any pending move. Velocity is kept.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(rotation)) { Log.Warning($"Rigidbody on {Name}: Teleport needs a finite pose"); return; }
        rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        HasPendingPosition = HasPendingRotation = false;
        Transform.SetPositionAndRotation(position, rotation);
        PhysicsWorld.TeleportBody(this, position, rotation);
    }

    public void Teleport(Vector3 position) => Teleport(position, Rotation);

    /// <summary>Velocity of the body at a world point: v + ω × (point − position).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Adds a force at the centre of mass. Only dynamic bodies respond.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanAccelerate(force)) return;
        switch (mode)
        {
            case ForceMode.Force:
            {
                var f = force.ToJitter();
                Body!.AddForce(f, true);
                break;
            }
            case ForceMode.Acceleration:
            {
                var f = (force * _mass).ToJitter();
                Body!.AddForce(f, true);
                break;
            }
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Adds a force at a world point (it also turns the body). Only dynamic bodies respond.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanAccelerate(force) || !PhysicsMath.IsFinite(position)) return;
        var p = position.ToJitter();
        switch (mode)
        {
            case ForceMode.Force:
            {
                var f = force.ToJitter();
                Body!.AddForce(f, p, true);
                break;
            }
            case ForceMode.Acceleration:
            {
                var f = (force * _mass).ToJitter();
                Body!.AddForce(f, p, true);
                break;
            }
            case ForceMode.Impulse:
            {
                var f = force.ToJitter();
                Body!.ApplyImpulse(f, p, true);
                break;
            }
            case ForceMode.VelocityChange:
            {
                var f = (force * _mass).ToJitter();
                Body!.ApplyImpulse(f, p, true);
                break;
            }
        }
    }

    /// <summary>Adds a torque (newton metres) for the next step. Only dynamic bodies respond.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (!CanAccelerate(torque)) return;
        Body!.Torque += torque.ToJitter();
    }

    /// <summary>
    /// A push away from <paramref name="position"/>, fading linearly to nothing at <paramref name="radius"/>;
    /// <paramref name="upwardsModifier"/> lowers the apparent centre to lift the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _type != BodyType.Dynamic || !float.IsFinite(force) || radius <= 0f) return;
        var centre = position - new Vector3(0f, upwardsModifier, 0f);
        var d = Position - centre;
        var dist = d.Length();
        if (dist > radius) return;
        var dir = dist < 1e-6f ? Vector3.UnitY : d / dist;
        AddForce(dir * (force * (1f - dist / radius)), mode);
    }

    private bool CanAccelerate(Vector3 v)
    {
        if (!PhysicsMath.IsFinite(v)) { Log.Warning($"Rigidbody on {Name}: force must be finite"); return false; }
        return Body is not null && _type == BodyType.Dynamic;
    }

    protected override void OnEnable() => PhysicsWorld.Add(this);
    protected override void OnDisable() => PhysicsWorld.Remove(this);
    protected override void OnDestroy() => PhysicsWorld.Discard(ref ParkedBody);
    protected override void OnTransformParentChanged() => PhysicsWorld.RebindUnder(this);

    // ---- world side ----

    internal void ConfigureBody(JBody body)
    {
        body.Tag = this;
        body.MotionType = ToMotion(_type);
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToAxes(_constraints);
        body.EnableCcd = _ccd;
        body.Friction = PhysicsMaterial.Default.Friction;
        if (_type == BodyType.Dynamic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
        AppliedDragDt = -1f;
    }

    /// <summary>Keeps the velocity across a stay outside the world.</summary>
    internal void StashVelocity()
    {
        if (Body is not null && _type == BodyType.Dynamic)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
    }

    internal void SetKinematicVelocity(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    internal void ApplyDrag(float dt)
    {
        if (Body is null || AppliedDragDt == dt) return;
        AppliedDragDt = dt;
        var lin = Math.Clamp(1f - 1f / (1f + _drag * dt), 0f, 1f);
        var ang = Math.Clamp(1f - 1f / (1f + _angularDrag * dt), 0f, 1f);
        Body.Damping = (lin, ang);
    }

    private static MotionType ToMotion(BodyType t) => t switch
    {
        BodyType.Kinematic => MotionType.Kinematic,
        BodyType.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }
}
