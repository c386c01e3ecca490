using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Poses a <see cref="CharacterRig"/> every late update from its animator: each layer's current state plays the
/// pose clip its motion names (cross-faded during transitions, later layers blended by weight over their mask),
/// the locomotion stride follows the speed parameter, and weighted IK goals turn the limbs toward them.
/// Without an animator, or with <see cref="Motion"/> set, it plays that motion directly.
/// </summary>
public sealed class CharacterPoseDriver : Behaviour
{
    private readonly HashSet<string> _warned = new(StringComparer.OrdinalIgnoreCase);
    private float _phase;
    private float _motionSeconds;
    private string? _motion;

    public Animator? Animator { get; set; }
    public CharacterRig? Rig { get; set; }

    /// <summary>The float parameter read as the character's planar speed.</summary>
    public string SpeedParameter { get; set; } = "PlanarSpeed";

    /// <summary>The speed used when the animator has no speed parameter (previews, the shop).</summary>
    public float PreviewSpeed { get; set; }

    /// <summary>A motion played regardless of the animator (null to follow the animator).</summary>
    public string? Motion
    {
        get => _motion;
        set
        {
            if (string.Equals(_motion, value, StringComparison.OrdinalIgnoreCase)) return;
            _motion = value;
            _motionSeconds = 0f;
        }
    }

    public RigPose CurrentPose { get; private set; } = RigPose.Rest;

    protected override void Awake()
    {
        Rig ??= GetComponent<CharacterRig>() ?? GetComponentInChildren<CharacterRig>(true);
        Animator ??= GetComponent<Animator>() ?? GetComponentInParent<Animator>(true);
    }

    protected override void OnEnable()
    {
        if (Animator is { } a) a.AnimatedGoalPosition = AnimatedGoal;
    }

    protected override void OnDisable()
    {
        if (EngineObject.IsAlive(Animator) && Animator.AnimatedGoalPosition == AnimatedGoal) Animator.AnimatedGoalPosition = null;
    }

    protected override void LateUpdate() => Apply(Time.DeltaTime);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and poses the rig.</summary>
    public void Apply(float deltaTime)
    {
        if (!EngineObject.IsAlive(Rig)) return;
        var animator = EngineObject.IsAlive(Animator) ? Animator : null;
        var speed = PreviewSpeed;
        if (animator is not null && animator.HasParameter(SpeedParameter)) speed = animator.GetFloat(SpeedParameter);
        var rate = animator?.Speed ?? 1f;
        _phase = (_phase + CharacterPoses.StrideFrequency(MathF.Abs(speed)) * deltaTime * rate) % 1f;
        _motionSeconds += deltaTime * rate;

        RigPose pose;
        if (_motion is not null || animator is null || !animator.HasController)
            pose = Sample(_motion ?? CharacterPoses.Idle, _motionSeconds, _motionSeconds, 1f, speed);
        else
            pose = FromAnimator(animator, speed);

        CurrentPose = pose;
        Pose(Rig, pose);
        if (animator is not null) ApplyIK(Rig, animator);
    }

    private RigPose FromAnimator(Animator animator, float speed)
    {
        var pose = SampleLayer(animator, 0, speed);
        for (var i = 1; i < animator.LayerCount; i++)
        {
            var w = animator.GetLayerWeight(i);
            if (w <= 0f || animator.CurrentState(i) is null) continue;
            pose = RigPose.Blend(pose, SampleLayer(animator, i, speed), w, animator.GetLayerMask(i));
        }
        return pose;
    }

    private RigPose SampleLayer(Animator animator, int layer, float speed)
    {
        var current = animator.GetCurrentAnimatorStateInfo(layer);
        var state = animator.CurrentState(layer);
        if (state is null) return RigPose.Rest;
        var pose = Sample(state.Motion, current.NormalizedTime * state.Length, current.NormalizedTime, state.Length, speed);
        if (animator.NextState(layer) is { } next)
        {
            var info = animator.GetNextAnimatorStateInfo(layer);
            var to = Sample(next.Motion, info.NormalizedTime * next.Length, info.NormalizedTime, next.Length, speed);
            pose = RigPose.Blend(pose, to, animator.TransitionWeight(layer));
        }
        return pose;
    }

    private RigPose Sample(string motion, float seconds, float normalized, float length, float speed)
    {
        if (!CharacterPoses.TryGet(motion, out var clip))
        {
            if (_warned.Add(motion)) Log.Warning($"CharacterPoseDriver {Name}: no pose named '{motion}'; playing Idle");
            CharacterPoses.TryGet(CharacterPoses.Idle, out clip);
        }
        return clip(new PoseContext(seconds, normalized, _phase, speed, length));
    }

    private static void Pose(CharacterRig rig, in RigPose pose)
    {
        for (var j = RigJoint.Hips; j <= RigJoint.RightLeg; j++) rig.Joint(j).LocalRotation = pose[j];
        rig.Hips.LocalPosition = CharacterRig.RestPosition(RigJoint.Hips) + pose.HipsOffset;
    }

    private static RigJoint LimbOf(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => RigJoint.LeftLeg,
        AvatarIKGoal.RightFoot => RigJoint.RightLeg,
        AvatarIKGoal.LeftHand => RigJoint.LeftArm,
        _ => RigJoint.RightArm,
    };

    /// <summary>Turns each limb with a weighted goal so that its end points at the goal.</summary>
    private static void ApplyIK(CharacterRig rig, Animator animator)
    {
        for (var g = AvatarIKGoal.LeftFoot; g <= AvatarIKGoal.RightHand; g++)
        {
            var w = animator.GetIKPositionWeight(g);
            if (w <= 0f) continue;
            var joint = rig.Joint(LimbOf(g));
            var toGoal = animator.GetIKPosition(g) - joint.Position;
            if (toGoal.LengthSquared() < 1e-10f) continue;
            var down = Vector3.Transform(-Vector3.UnitY, joint.Rotation);
            var aimed = MathUtil.FromToRotation(down, toGoal) * joint.Rotation;
            joint.Rotation = Quaternion.Slerp(joint.Rotation, aimed, w);
        }
    }

    private Vector3 AnimatedGoal(AvatarIKGoal goal)
    {
        if (!EngineObject.IsAlive(Rig)) return Transform.Position;
        var limb = LimbOf(goal);
        return Rig.Joint(limb).TransformPoint(new Vector3(0, -CharacterRig.LimbLength(limb), 0));
    }
}
