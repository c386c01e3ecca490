/*
 * Supplies character poses as pure functions of time and speed: a pose is seven joint rotations
 * plus a hips offset, and a clip computes one afresh from a PoseContext. CharacterPoseDriver looks
 * a clip up by motion name, calls it with the state's time and its own running stride phase, and
 * mixes the results with RigPose.Blend for transitions and masked layers. Clips keep no state
 * between calls, so continuity comes from the caller advancing seconds and phase smoothly.
 * Registered clips form the only mutable shared state here, and they are searched before the
 * built-in ones.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Joint rotations (relative to rest) and the hips' offset from rest.</summary>
public struct RigPose
{
    /// <summary>
    /// A default RigPose holds all-zero quaternions, which are not rotations; start from Rest so
    /// that joints a clip leaves alone stay at identity.
    /// </summary>
    private Quaternion _hips, _torso, _head, _leftArm, _rightArm, _leftLeg, _rightLeg;

    public Vector3 HipsOffset;

    public static RigPose Rest
    {
        get
        {
            var p = new RigPose();
            // Relies on RigJoint running without gaps from Hips to RightLeg; Blend and the driver
            // loop over the same range.
            for (var j = RigJoint.Hips; j <= RigJoint.RightLeg; j++) p[j] = Quaternion.Identity;
            return p;
        }
    }

    public Quaternion this[RigJoint joint]
    {
        // Any value not listed falls through to the right leg, here and in the setter, so a joint
        // added to the enum would silently share that field until it gets its own case.
        readonly get => joint switch
        {
            RigJoint.Hips => _hips,
            RigJoint.Torso => _torso,
            RigJoint.Head => _head,
            RigJoint.LeftArm => _leftArm,
            RigJoint.RightArm => _rightArm,
            RigJoint.LeftLeg => _leftLeg,
            _ => _rightLeg,
        };
        set
        {
            switch (joint)
            {
                case RigJoint.Hips: _hips = value; break;
                case RigJoint.Torso: _torso = value; break;
                case RigJoint.Head: _head = value; break;
                case RigJoint.LeftArm: _leftArm = value; break;
                case RigJoint.RightArm: _rightArm = value; break;
                case RigJoint.LeftLeg: _leftLeg = value; break;
                default: _rightLeg = value; break;
            }
        }
    }

    /// <summary>Sets a joint from Euler degrees (pitch X, yaw Y, roll Z).</summary>
    public void Set(RigJoint joint, float x, float y = 0f, float z = 0f) => this[joint] = MathUtil.Euler(x, y, z);

    /// <summary>Blends toward <paramref name="other"/> by <paramref name="t"/> on the joints the mask covers.</summary>
    public static RigPose Blend(in RigPose a, in RigPose b, float t, AvatarMask mask = AvatarMask.All)
    {
        t = MathUtil.Clamp01(t);
        // Starting from a copy of a is what keeps unmasked joints: with AvatarMask.UpperBody the
        // legs, hips rotation and hips offset all stay as in a.
        var r = a;
        for (var j = RigJoint.Hips; j <= RigJoint.RightLeg; j++)
            if ((mask & MaskOf(j)) != 0) r[j] = Quaternion.Slerp(a[j], b[j], t);
        if ((mask & AvatarMask.Root) != 0) r.HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
        return r;
    }

    /// <summary>
    /// Hips belong to Root rather than Body, so an upper-body layer can bend the torso without
    /// moving or turning the whole figure.
    /// </summary>
    public static AvatarMask MaskOf(RigJoint joint) => joint switch
    {
        RigJoint.Hips => AvatarMask.Root,
        RigJoint.Torso => AvatarMask.Body,
        RigJoint.Head => AvatarMask.Head,
        RigJoint.LeftArm => AvatarMask.LeftArm,
        RigJoint.RightArm => AvatarMask.RightArm,
        RigJoint.LeftLeg => AvatarMask.LeftLeg,
        _ => AvatarMask.RightLeg,
    };
}

/// <summary>What a pose clip samples: seconds and cycles in its state, the locomotion phase and speed.</summary>
public readonly record struct PoseContext(float Seconds, float NormalizedTime, float Phase, float Speed, float Length);

/// <summary>
/// The pose clips by motion name. Built in: "Idle", "Locomotion" (walk to run by speed), "Walk", "Run",
/// "Jump", "Fall", "Land", "Dance", "Climb", "Die", "Attack". The game may add its own.
/// </summary>
public static class CharacterPoses
{
    /// <summary>
    /// The driver falls back to this name when a motion is unknown, so it must stay resolvable.
    /// </summary>
    public const string Idle = "Idle";
    public const string Locomotion = "Locomotion";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Fall = "Fall";
    public const string Land = "Land";
    public const string Dance = "Dance";
    public const string Climb = "Climb";
    public const string Die = "Die";
    public const string Attack = "Attack";

    /// <summary>Speed (units per second) of a full walk and of a full run.</summary>
    public const float WalkSpeed = 2f, RunSpeed = 7f;

    /// <summary>
    /// Keys ignore case. Walk and Run fix the stride's size whatever the speed, while Locomotion
    /// derives it from the speed.
    /// </summary>
    private static readonly Dictionary<string, Func<PoseContext, RigPose>> BuiltIn = new(StringComparer.OrdinalIgnoreCase)
    {
        [Idle] = IdlePose,
        [Locomotion] = LocomotionPose,
        [Walk] = c => Stride(c, 0f),
        [Run] = c => Stride(c, 1f),
        [Jump] = JumpPose,
        [Fall] = FallPose,
        [Land] = LandPose,
        [Dance] = DancePose,
        [Climb] = ClimbPose,
        [Die] = DiePose,
        [Attack] = AttackPose,
    };

    /// <summary>
    /// An entry here hides a built-in clip of the same name until Reset clears it.
    /// </summary>
    private static readonly Dictionary<string, Func<PoseContext, RigPose>> Custom = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Func<PoseContext, RigPose> clip) => Custom[name] = clip;

    /// <summary>
    /// When neither table has the name, clip comes back null despite its non-nullable type, so
    /// check the result first.
    /// </summary>
    public static bool TryGet(string name, out Func<PoseContext, RigPose> clip) =>
        Custom.TryGetValue(name, out clip!) || BuiltIn.TryGetValue(name, out clip!);

    internal static void Reset() => Custom.Clear();

    /// <summary>Cycles per second of the stride at a speed (the driver advances the phase with it).</summary>
    public static float StrideFrequency(float speed)
    {
        // Expects a non-negative speed; the driver passes the magnitude. Speed 2 gives 1.4 cycles
        // per second, 4.5 gives 2.0 and 7 gives 2.6. Below walking speed the rate shrinks in
        // proportion, but not under 0.6 of its value, a floor reached at speed 1.2.
        var run = RunAmount(speed);
        return MathUtil.LerpUnclamped(1.4f, 2.6f, run) * MathF.Max(0.6f, MathF.Min(1f, speed / WalkSpeed));
    }

    private static float RunAmount(float speed) => MathUtil.InverseLerp(WalkSpeed, RunSpeed, speed);

    /// <summary>
    /// Takes cycles, not radians, so a factor on seconds in the clips is a frequency in cycles per
    /// second: 0.5 repeats every two seconds.
    /// </summary>
    private static float Wave(float cycles) => MathF.Sin(cycles * MathF.Tau);

    private static RigPose IdlePose(PoseContext c)
    {
        var p = RigPose.Rest;
        var breath = Wave(c.Seconds * 0.5f);
        p.HipsOffset = new Vector3(0, 0.006f * breath, 0);
        p.Set(RigJoint.Torso, 1.5f * breath);
        p.Set(RigJoint.Head, -1.5f * breath, 4f * Wave(c.Seconds * 0.2f));
        p.Set(RigJoint.LeftArm, 2f * breath, 0, -6f);
        p.Set(RigJoint.RightArm, 2f * breath, 0, 6f);
        return p;
    }

    private static RigPose LocomotionPose(PoseContext c)
    {
        // Fades from idle to stride between speeds 0.05 and 0.6, so 0.325 is an even mix. The
        // magnitude is used, so moving backwards plays the same stride.
        var moving = MathUtil.InverseLerp(0.05f, 0.6f, MathF.Abs(c.Speed));
        if (moving <= 0f) return IdlePose(c);
        var stride = Stride(c, RunAmount(MathF.Abs(c.Speed)));
        return moving >= 1f ? stride : RigPose.Blend(IdlePose(c), stride, moving);
    }

    /// <summary>A stride cycle from walk (0) to run (1); the phase is in cycles.</summary>
    private static RigPose Stride(PoseContext c, float run)
    {
        var p = RigPose.Rest;
        var s = Wave(c.Phase);
        var legSwing = MathUtil.LerpUnclamped(28f, 50f, run);
        var armSwing = MathUtil.LerpUnclamped(24f, 60f, run);
        var bob = MathUtil.LerpUnclamped(0.02f, 0.05f, run);
        // The hips rise and fall twice per cycle, centred on rest: highest at phase 0 and 0.5 as
        // the legs pass, lowest at 0.25 and 0.75 when they are furthest apart. For a walk that is
        // 0.01 either way.
        p.HipsOffset = new Vector3(0, -bob * 0.5f + bob * MathF.Abs(MathF.Cos(c.Phase * MathF.Tau)), 0);
        p.Set(RigJoint.Torso, MathUtil.LerpUnclamped(4f, 14f, run), 6f * s);
        p.Set(RigJoint.Head, -MathUtil.LerpUnclamped(3f, 10f, run));
        // a hanging limb swings forward with a negative pitch
        p.Set(RigJoint.LeftLeg, -legSwing * s);
        p.Set(RigJoint.RightLeg, legSwing * s);
        // Each arm takes the opposite sign to the leg on its own side, giving the usual
        // counter-swing.
        p.Set(RigJoint.LeftArm, armSwing * s, 0, -8f);
        p.Set(RigJoint.RightArm, -armSwing * s, 0, 8f);
        return p;
    }

    private static RigPose JumpPose(PoseContext c)
    {
        // Driven by seconds, so the take-off lasts 0.15 s whatever the state's length; SmoothStep
        // must hold its end value after that for the pose to stay put.
        var k = MathUtil.SmoothStep(0f, 1f, c.Seconds / 0.15f);
        var p = RigPose.Rest;
        p.Set(RigJoint.Torso, -6f * k);
        p.Set(RigJoint.Head, -8f * k);
        p.Set(RigJoint.LeftArm, -150f * k, 0, -20f * k);
        p.Set(RigJoint.RightArm, -150f * k, 0, 20f * k);
        p.Set(RigJoint.LeftLeg, -55f * k);
        p.Set(RigJoint.RightLeg, 15f * k);
        return p;
    }

    private static RigPose FallPose(PoseContext c)
    {
        var flail = Wave(c.Seconds * 1.6f);
        var p = RigPose.Rest;
        p.Set(RigJoint.Torso, -4f);
        p.Set(RigJoint.LeftArm, -20f + 10f * flail, 0, -115f + 15f * flail);
        p.Set(RigJoint.RightArm, -20f - 10f * flail, 0, 115f - 15f * flail);
        p.Set(RigJoint.LeftLeg, -20f + 20f * flail, 0, -8f);
        p.Set(RigJoint.RightLeg, -20f - 20f * flail, 0, 8f);
        return p;
    }

    private static RigPose LandPose(PoseContext c)
    {
        // squash at touch-down, back up by the end of the clip
        var t = MathUtil.Clamp01(c.NormalizedTime);
        // The sine returns to zero once t reaches 1/1.4, about 0.71, so the figure stands upright
        // for the rest of the clip. The deepest squash, about 0.89, comes near t = 0.36.
        var squash = MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.4f)) * (1f - t * 0.3f);
        var p = RigPose.Rest;
        p.HipsOffset = new Vector3(0, -0.09f * squash, 0);
        p.Set(RigJoint.Torso, 18f * squash);
        p.Set(RigJoint.LeftArm, -25f * squash, 0, -30f * squash);
        p.Set(RigJoint.RightArm, -25f * squash, 0, 30f * squash);
        p.Set(RigJoint.LeftLeg, -25f * squash, 0, -10f * squash);
        p.Set(RigJoint.RightLeg, -25f * squash, 0, 10f * squash);
        return p;
    }

    private static RigPose DancePose(PoseContext c)
    {
        var beat = c.Seconds * 2f;
        // Half of two beats per second makes one full sway each second; the absolute value below
        // turns it into two bounces.
        var s = Wave(beat * 0.5f);
        var p = RigPose.Rest;
        p.HipsOffset = new Vector3(0.05f * s, 0.03f * MathF.Abs(Wave(beat * 0.5f)), 0);
        p.Set(RigJoint.Hips, 0, 15f * s, 0);
        p.Set(RigJoint.Torso, 0, 0, 10f * s);
        p.Set(RigJoint.Head, 0, 0, -14f * s);
        // Both arms add the same +30 * s, so they sway to one side together instead of mirroring
        // each other.
        p.Set(RigJoint.LeftArm, -20f, 0, -150f + 30f * s);
        p.Set(RigJoint.RightArm, -20f, 0, 150f + 30f * s);
        p.Set(RigJoint.LeftLeg, 0, 0, -10f - 8f * s);
        p.Set(RigJoint.RightLeg, 0, 0, 10f - 8f * s);
        return p;
    }

    private static RigPose ClimbPose(PoseContext c)
    {
        // one cycle of the state is one hand-over-hand climb
        var s = Wave(c.NormalizedTime);
        var p = RigPose.Rest;
        p.Set(RigJoint.Torso, 6f);
        p.Set(RigJoint.Head, -15f);
        p.Set(RigJoint.LeftArm, -145f + 30f * s, 0, -8f);
        p.Set(RigJoint.RightArm, -145f - 30f * s, 0, 8f);
        // Each leg moves against the arm on its own side, pairing left hand with right foot.
        // Normalised time is not clamped here, so the climb repeats with each cycle.
        p.Set(RigJoint.LeftLeg, -35f - 30f * s);
        p.Set(RigJoint.RightLeg, -35f + 30f * s);
        return p;
    }

    private static RigPose DiePose(PoseContext c)
    {
        var t = MathUtil.SmoothStep(0f, 1f, c.Seconds / 0.6f);
        var p = RigPose.Rest;
        // The drop is tied to the rig's hip height, so the body still ends near the ground if that
        // constant changes.
        p.HipsOffset = new Vector3(0, -(CharacterRig.HipHeight - 0.12f) * t, -0.1f * t);
        p.Set(RigJoint.Hips, -85f * t);
        p.Set(RigJoint.Head, -10f * t, 25f * t);
        p.Set(RigJoint.LeftArm, -10f * t, 0, -80f * t);
        p.Set(RigJoint.RightArm, -10f * t, 0, 80f * t);
        p.Set(RigJoint.LeftLeg, 10f * t, 0, -12f * t);
        p.Set(RigJoint.RightLeg, 5f * t, 0, 12f * t);
        return p;
    }

    private static RigPose AttackPose(PoseContext c)
    {
        // Each arm phase rescales its slice of t to 0..1 and starts at the angle where the last
        // one ended, so moving a boundary means changing its divisors too. At t = 0.45 the strike
        // is half done and the arm is at -120 degrees.
        var t = MathUtil.Clamp01(c.NormalizedTime);
        // wind up over the head, strike forward, recover
        float arm = t < 0.35f ? MathUtil.SmoothStep(0f, -170f, t / 0.35f)
            : t < 0.55f ? MathUtil.SmoothStep(-170f, -70f, (t - 0.35f) / 0.2f)
            : MathUtil.SmoothStep(-70f, 0f, (t - 0.55f) / 0.45f);
        // The twist shares the 0.35 boundary with the arm but unwinds over all the remaining time,
        // ending at 15 degrees rather than 0.
        var twist = t < 0.35f ? -20f * (t / 0.35f) : MathUtil.SmoothStep(-20f, 15f, (t - 0.35f) / 0.65f);
        var p = RigPose.Rest;
        p.Set(RigJoint.Torso, 8f, twist);
        p.Set(RigJoint.RightArm, arm, 0, 10f);
        p.Set(RigJoint.LeftArm, -30f, 0, -20f);
        p.Set(RigJoint.LeftLeg, -20f);
        p.Set(RigJoint.RightLeg, 10f);
        return p;
    }
}
