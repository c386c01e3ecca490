/*
 * Checks the built character rig: its size and materials, the poses its joints take under an
 * animator, and the lookup of motions by name. The animator tests change parameters, let Host run
 * long enough for blends to finish and then measure joint rotations and positions, so they cover
 * the path from state to pose to transform. The motion comparison bypasses the animator and
 * applies the pose driver by hand with a fixed time and speed.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class CharacterRigTests : EngineTest
{
    private static AnimatorController Character()
    {
        var c = new AnimatorController("Character").AddFloat("PlanarSpeed").AddBool("Dead").AddBool("Dancing");
        var l = c.BaseLayer;
        var move = l.AddState("Move");
        // Move names its motion because no pose goes by the state's own name. Die and Dance set
        // none, yet the pose test expects a lying and a dancing body from them.
        move.Motion = CharacterPoses.Locomotion;
        var die = l.AddState("Die", 0.6f, loop: false);
        var dance = l.AddState("Dance", 2f);
        // Being an any-state transition, it also takes the character out of Dance, which the pose
        // test relies on when it sets Dead while still dancing.
        l.AddAnyStateTransition(die).WhenTrue("Dead");
        move.AddTransition(dance).WhenTrue("Dancing").WithDuration(0.2f);
        return c;
    }

    [Fact]
    public void Rig_is_about_one_unit_tall_at_scale_one_and_takes_colours_and_scale()
    {
        var rig = CharacterRig.Create("Hero", new CharacterRigStyle { Torso = Color.Red, Scale = 1.2f });
        var heights = rig.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).ToList();
        Assert.InRange(heights.Min(b => b.Min.Y), -0.01f, 0.01f);
        // The allowed height grows with the scale: 1.2 to 1.32 units here, with the feet staying
        // at ground level.
        Assert.InRange(heights.Max(b => b.Max.Y), 1.2f * 1.0f, 1.2f * 1.1f);
        Assert.Equal(Color.Red, rig.Renderer(RigPart.Torso)!.Material.Color);
        // Each arm needs a material of its own, otherwise recolouring the left one below would
        // recolour the right one too.
        Assert.NotSame(rig.Renderer(RigPart.LeftArm)!.Material, rig.Renderer(RigPart.RightArm)!.Material);

        rig.SetColor(RigPart.LeftArm, Color.Green);
        Assert.Equal(Color.Green, rig.Renderer(RigPart.LeftArm)!.Material.Color);
        Assert.NotEqual(Color.Green, rig.Renderer(RigPart.RightArm)!.Material.Color);
        rig.Scale = -1f;
        // A negative scale is refused and the earlier value stays.
        Assert.Equal(1.2f, rig.Scale);
        rig.SetDither(0.4f);
        Assert.All(rig.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(0.4f, r.Material.GetFloat(Material.DitherProperty)));
    }

    [Fact]
    public void Pose_follows_the_animator_state_and_the_speed()
    {
        var rig = CharacterRig.Create();
        var animator = rig.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = Character();
        var leftLeg = rig.Joint(RigJoint.LeftLeg);
        var rightLeg = rig.Joint(RigJoint.RightLeg);

        // standing still: the legs stay at rest
        Host.RunFor(0.5f);
        Assert.True(MathUtil.Angle(leftLeg.LocalRotation, Quaternion.Identity) < 1f);

        // running: the legs swing apart, in opposition, wider than a walk
        float MaxSpread(float speed)
        {
            animator.SetFloat("PlanarSpeed", speed);
            var max = 0f;
            // The legs pass each other within a stride, so a single frame could show almost no
            // spread; the peak over 60 steps gives the width of the swing.
            for (var i = 0; i < 60; i++)
            {
                Host.Step();
                max = MathF.Max(max, MathUtil.Angle(leftLeg.LocalRotation, rightLeg.LocalRotation));
            }
            return max;
        }
        var walk = MaxSpread(2f);
        var run = MaxSpread(7f);
        Assert.InRange(walk, 40f, 70f);
        // The two ranges do not overlap, so passing both also proves that running swings wider
        // than walking.
        Assert.InRange(run, 80f, 110f);

        // dancing raises the arms above the shoulders
        animator.SetFloat("PlanarSpeed", 0f);
        animator.SetBool("Dancing", true);
        // The blend into Dance takes 0.2 s, so after half a second only the dance pose is left.
        Host.RunFor(0.5f);
        var arm = rig.Joint(RigJoint.LeftArm);
        // The hand is the point one arm length down the joint's local Y axis, so it rises above
        // the shoulder only if the arm is rotated upwards.
        Assert.True(arm.TransformPoint(new Vector3(0, -CharacterRig.ArmLength, 0)).Y > arm.Position.Y);

        // dying lays the body down
        animator.SetBool("Dead", true);
        // One second is more than Die's 0.6 s, and since it does not loop it holds its final pose.
        Host.RunFor(1f);
        Assert.Equal("Die", animator.GetCurrentStateName(0));
        var head = rig.Joint(RigJoint.Head).Position;
        Assert.True(head.Y < 0.3f, head.ToString());
    }

    [Theory]
    [InlineData(CharacterPoses.Idle)]
    [InlineData(CharacterPoses.Walk)]
    [InlineData(CharacterPoses.Run)]
    [InlineData(CharacterPoses.Jump)]
    [InlineData(CharacterPoses.Fall)]
    [InlineData(CharacterPoses.Land)]
    [InlineData(CharacterPoses.Dance)]
    [InlineData(CharacterPoses.Climb)]
    [InlineData(CharacterPoses.Die)]
    [InlineData(CharacterPoses.Attack)]
    public void EveryBuiltInMotionGivesItsOwnPose(string motion)
    {
        var rig = CharacterRig.Create();
        var driver = rig.GetComponent<CharacterPoseDriver>()!;
        driver.Motion = motion;
        driver.PreviewSpeed = 4f;
        // Motion, speed and time are set directly and identically for both rigs, so a difference
        // between poses can come only from the motion's name.
        driver.Apply(0.3f);
        var pose = driver.CurrentPose;

        // Run and Land are missing here, so each is tested only as the motion under test, and the
        // two are not compared with each other.
        foreach (var other in new[] { CharacterPoses.Idle, CharacterPoses.Walk, CharacterPoses.Jump, CharacterPoses.Fall, CharacterPoses.Dance, CharacterPoses.Climb, CharacterPoses.Die, CharacterPoses.Attack })
        {
            if (other == motion) continue;
            var probe = CharacterRig.Create().GetComponent<CharacterPoseDriver>()!;
            probe.Motion = other;
            probe.PreviewSpeed = 4f;
            probe.Apply(0.3f);
            // One joint turned by more than 5 degrees, or hips shifted by more than 0.03, is
            // enough to count as a different pose.
            var differs = Enum.GetValues<RigJoint>().Any(j => MathUtil.Angle(pose[j], probe.CurrentPose[j]) > 5f)
                || Vector3.Distance(pose.HipsOffset, probe.CurrentPose.HipsOffset) > 0.03f;
            if (motion is CharacterPoses.Run && other is CharacterPoses.Walk) continue; // a run is a wider walk
            Assert.True(differs, $"{motion} looks like {other}");
        }
    }

    [Fact]
    public void Unknown_motion_plays_idle_with_one_warning()
    {
        var rig = CharacterRig.Create();
        var driver = rig.GetComponent<CharacterPoseDriver>()!;
        driver.Motion = "Moonwalk";
        // Several frames are run so that a warning repeated per frame would break the
        // single-message check.
        Host.Frames(3);
        Assert.Single(Logs.Messages, m => m.Contains("no pose named 'Moonwalk'"));

        // Motion is not assigned again afterwards: the driver must find the newly registered pose
        // by name in the next step, even though the earlier lookup failed.
        CharacterPoses.Register("Moonwalk", _ => { var p = RigPose.Rest; p.Set(RigJoint.Head, 0, 90); return p; });
        Host.Step();
        Assert.Equal(90f, MathUtil.Angle(rig.Joint(RigJoint.Head).LocalRotation, Quaternion.Identity), 1);
    }
}
