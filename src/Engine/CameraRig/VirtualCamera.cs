using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> may make live: the enabled camera with the highest
/// priority wins (the most recently enabled or prioritised one among equals). It follows <see cref="Follow"/> at
/// <see cref="FollowOffset"/> with per-axis damping and aims at <see cref="LookAt"/> (or at
/// <see cref="LookAtPoint"/>); without a follow target its own transform places it. The computed pose is written
/// back to its transform.
/// </summary>
public class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> AllInternal = new();
    private static long _serial;
    private bool _registered;
    private bool _placed;

    public static IReadOnlyList<VirtualCamera> All => AllInternal;

    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }

    /// <summary>A fixed point to aim at when <see cref="LookAt"/> is not set.</summary>
    public Vector3? LookAtPoint { get; set; }

    /// <summary>Offset from the follow target, in world axes (or the target's axes with <see cref="OffsetInTargetFrame"/>).</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 2, -5);
    public bool OffsetInTargetFrame { get; set; }

    /// <summary>Seconds to catch up with the follow target along each axis (0 for none).</summary>
    public Vector3 PositionDamping { get; set; }

    public LensSettings Lens { get; set; } = LensSettings.Default;

    /// <summary>The blend used when this camera becomes live (overrides the brain's default).</summary>
    public CameraBlend? BlendIn { get; set; }

    public CameraState State { get; protected set; } = new(Vector3.Zero, Quaternion.Identity, LensSettings.Default);

    /// <summary>Set by a sequencer that owns this camera; the brain never picks it itself.</summary>
    public VirtualCamera? ParentCamera { get; internal set; }

    internal long ActivationSerial { get; private set; }

    /// <summary>True while a brain shows this camera (alone or as the target of a blend).</summary>
    public bool IsLive => CameraBrain.IsLiveAnywhere(this);

    protected override void OnEnable()
    {
        if (!_registered) { AllInternal.Add(this); _registered = true; }
        ActivationSerial = ++_serial;
        _placed = false;
    }

    protected override void OnDisable()
    {
        if (_registered) { AllInternal.Remove(this); _registered = false; }
    }

    /// <summary>Puts this camera ahead of others of the same priority.</summary>
    public void Prioritize() => ActivationSerial = ++_serial;

    /// <summary>Snaps to the target on the next update, skipping the damping (after a teleport).</summary>
    public virtual void OnTargetWarped() => _placed = false;

    internal static void ResetAll()
    {
        AllInternal.Clear();
        _serial = 0;
    }

    /// <summary>Computes <see cref="State"/> for this frame.</summary>
    protected internal virtual void UpdateCameraState(float deltaTime)
    {
        var position = Transform.Position;
        if (EngineObject.IsAlive(Follow))
        {
            var offset = OffsetInTargetFrame ? Vector3.Transform(FollowOffset, Follow.Rotation) : FollowOffset;
            var desired = Follow.Position + offset;
            position = _placed ? Damping.Apply(Transform.Position, desired, PositionDamping, deltaTime) : desired;
        }
        _placed = true;
        State = new CameraState(position, Aim(position, Transform.Rotation), Lens);
        Transform.SetPositionAndRotation(State.Position, State.Rotation);
    }

    /// <summary>The rotation looking from <paramref name="position"/> at the look-at target or point.</summary>
    protected Quaternion Aim(Vector3 position, Quaternion fallback)
    {
        Vector3? target = EngineObject.IsAlive(LookAt) ? LookAt.Position : LookAtPoint;
        if (target is not { } t) return fallback;
        var dir = t - position;
        return dir.LengthSquared() < 1e-10f ? fallback : MathUtil.LookRotation(dir, Vector3.UnitY);
    }
}
