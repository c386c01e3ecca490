using System.Numerics;
using Engine;
using Engine.Physics;

namespace Quorrel.Utilities;

/// <summary>A thin wrapper over a rigid body, so characters and moving ground share one view of it.</summary>
public abstract class RigidbodyComponent : Behaviour
{
    public abstract float Mass { get; set; }
    public abstract float LinearDrag { get; set; }
    public abstract float AngularDrag { get; set; }
    public abstract bool IsKinematic { get; set; }
    public abstract bool UseGravity { get; set; }
    public abstract bool UseInterpolation { get; set; }
    public abstract bool ContinuousCollisionDetection { get; set; }
    public abstract RigidbodyConstraints Constraints { get; set; }
    public abstract Vector3 Position { get; set; }
    public abstract Quaternion Rotation { get; set; }
    public abstract Vector3 Velocity { get; set; }
    public abstract Vector3 AngularVelocity { get; set; }

    /// <summary>The position the body will have after the coming physics step.</summary>
    public abstract Vector3 DesiredPosition { get; }

    /// <summary>The rotation the body will have after the coming physics step.</summary>
    public abstract Quaternion DesiredRotation { get; }

    /// <summary>Moves a kinematic body to the position during the next physics step.</summary>
    public abstract void Interpolate(Vector3 position);

    /// <summary>Turns a kinematic body to the rotation during the next physics step.</summary>
    public abstract void Interpolate(Quaternion rotation);

    public abstract Vector3 GetPointVelocity(Vector3 point);
    public abstract void AddForceToRigidbody(Vector3 force, ForceMode mode = ForceMode.Force);
    public abstract void AddExplosionForceToRigidbody(float force, Vector3 position, float radius, float upwardsModifier = 0f);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}

/// <summary>The 3-D rigid body wrapper; adds an engine <see cref="Rigidbody"/> when the object has none.</summary>
public sealed class RigidbodyComponent3D : RigidbodyComponent
{
    private Rigidbody? _body;
    private bool _interpolation = true;

    public Rigidbody Body => _body ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();

    protected override void Awake() => _ = Body;

    public override float Mass { get => Body.Mass; set => Body.Mass = value; }
    public override float LinearDrag { get => Body.Drag; set => Body.Drag = value; }
    public override float AngularDrag { get => Body.AngularDrag; set => Body.AngularDrag = value; }
    public override bool IsKinematic { get => Body.IsKinematic; set => Body.IsKinematic = value; }
    public override bool UseGravity { get => Body.UseGravity; set => Body.UseGravity = value; }

    /// <summary>Kept for the character's settings; the engine draws bodies where the last step left them.</summary>
    public override bool UseInterpolation { get => _interpolation; set => _interpolation = value; }

    public override bool ContinuousCollisionDetection { get => Body.ContinuousCollisionDetection; set => Body.ContinuousCollisionDetection = value; }
    public override RigidbodyConstraints Constraints { get => Body.Constraints; set => Body.Constraints = value; }
    public override Vector3 Position { get => Body.Position; set => Body.Position = value; }
    public override Quaternion Rotation { get => Body.Rotation; set => Body.Rotation = value; }
    public override Vector3 Velocity { get => Body.Velocity; set => Body.Velocity = value; }
    public override Vector3 AngularVelocity { get => Body.AngularVelocity; set => Body.AngularVelocity = value; }
    public override Vector3 DesiredPosition => Body.PendingPosition;
    public override Quaternion DesiredRotation => Body.PendingRotation;

    public override void Interpolate(Vector3 position) => Body.MovePosition(position);
    public override void Interpolate(Quaternion rotation) => Body.MoveRotation(rotation);
    public override Vector3 GetPointVelocity(Vector3 point) => Body.GetPointVelocity(point);
    public override void AddForceToRigidbody(Vector3 force, ForceMode mode = ForceMode.Force) => Body.AddForce(force, mode);

    public override void AddExplosionForceToRigidbody(float force, Vector3 position, float radius, float upwardsModifier = 0f) =>
        Body.AddExplosionForce(force, position, radius, upwardsModifier);
}
