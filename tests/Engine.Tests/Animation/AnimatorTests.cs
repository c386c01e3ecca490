/*
 * Exercises the Animator state machine by building small controllers in code, advancing time and
 * asserting the states, parameters, events, root motion and warnings that result. Most tests get
 * an animator from Make, set parameters and then call Evaluate with a chosen number of seconds,
 * since a changed parameter moves the state only at the next evaluation. The layer and IK tests
 * step Host instead, so that the engine loop drives the animator. Locomotion is the graph shared
 * by the table, trigger, swap and parameter tests; changing its lengths or conditions shifts the
 * numbers those tests rely on.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimatorTests : EngineTest
{
    /// <summary>Idle ⇄ Run on a bool, Idle → Jump on a trigger, Jump → Fall at its end, Fall → Land on a bool, Land exits.</summary>
    private static AnimatorController Locomotion()
    {
        // Grounded starts true, so Fall is left for Land at the evaluation after it is entered
        // unless a test clears the bool first. The second script still sees Fall because the
        // evaluation that ends Jump does not go on to Land.
        var c = new AnimatorController("Locomotion").AddBool("Moving").AddBool("Grounded", true).AddTrigger("Jump").AddInt("Mode").AddFloat("Speed");
        var l = c.BaseLayer;
        var idle = l.AddState("Idle");
        var run = l.AddState("Run");
        var jump = l.AddState("Jump", 0.5f, loop: false);
        var fall = l.AddState("Fall");
        var land = l.AddState("Land", 0.25f, loop: false);
        var wave = l.AddState("Wave");
        idle.AddTransition(run).WhenTrue("Moving");
        run.AddTransition(idle).WhenFalse("Moving");
        idle.AddTransition(jump).WhenTrigger("Jump");
        run.AddTransition(jump).WhenTrigger("Jump");
        // Exit time counts in clip lengths, so 1 is the end of the 0.5 s clip, and with no
        // condition time alone fires it. In the second script Jump is still current after the 0.45
        // s step and is left in the 0.1 s step, which passes 0.5 s.
        jump.AddTransition(fall).AfterExitTime(1f);
        fall.AddTransition(land).WhenTrue("Grounded");
        // The exit leads back to Idle, the first state added: the third script spends 0.3 s in
        // Land, more than its 0.25 s length, and then expects Idle.
        land.AddExitTransition().AfterExitTime(1f);
        idle.AddTransition(wave).WhenEquals("Mode", 2);
        // The comparison is strict: Speed=0.5 stays in Wave and 0.6 leaves it. Mode is still 2 at
        // that point, so one more evaluation would meet the condition for Wave again; the script
        // ends before that.
        wave.AddTransition(idle).WhenGreater("Speed", 0.5f);
        return c;
    }

    private Animator Make(AnimatorController controller)
    {
        var a = new GameObject("Char").AddComponent<Animator>();
        // Assigning the controller is enough to enter the default state, which is why the first
        // script can assert Idle before any time has passed.
        a.RuntimeAnimatorController = controller;
        return a;
    }

    /// <summary>
    /// Steps of a script: "Name=value" sets a parameter (bool, int or float by the value), "!Name" sets a trigger,
    /// a number advances the animator that many seconds, "@State" asserts the base layer's state.
    /// </summary>
    [Theory]
    [InlineData("@Idle Moving=true 0.02 @Run Moving=false 0.02 @Idle")]
    [InlineData("!Jump 0.02 @Jump 0.45 @Jump 0.1 @Fall")]                   // exit time at the end of a one-shot
    [InlineData("Moving=true 0.02 !Jump 0.02 @Jump Grounded=false 0.6 @Fall Grounded=true 0.02 @Land 0.3 @Idle")]
    [InlineData("Grounded=true Moving=false 0.5 @Idle")]                     // a bool that no transition of Idle tests
    [InlineData("Mode=1 0.1 @Idle Mode=2 0.02 @Wave Speed=0.5 0.1 @Wave Speed=0.6 0.02 @Idle")]
    public void Transition_table(string script)
    {
        var a = Make(Locomotion());
        // Dropping empty entries guarantees that step[0] exists even when a script has doubled
        // spaces.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The marked forms are tested first and a bare number is what remains, so a mistyped
            // step ends in float.Parse and fails the test with a FormatException instead of being
            // skipped.
            if (step[0] == '@') Assert.Equal(step[1..], a.GetCurrentStateName(0));
            else if (step[0] == '!') a.SetTrigger(step[1..]);
            else if (step.Contains('='))
            {
                var (name, value) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
                // Whole numbers parse as int as well as float, so the name decides: only Mode goes
                // to SetInteger, and a step such as Speed=1 falls through to SetFloat, matching
                // the parameter's type.
                if (bool.TryParse(value, out var b)) a.SetBool(name, b);
                else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && name == "Mode") a.SetInteger(name, i);
                else a.SetFloat(name, float.Parse(value, CultureInfo.InvariantCulture));
            }
            else a.Evaluate(float.Parse(step, CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Trigger_is_consumed_only_by_the_transition_that_takes_it()
    {
        var a = Make(Locomotion());
        // Without this, Fall would have its way to Land open; with Grounded off it has no
        // transition to take, so it can hold the unused trigger.
        a.SetBool("Grounded", false);
        a.SetTrigger("Jump");
        a.Evaluate(0.01f);
        Assert.Equal("Jump", a.GetCurrentStateName(0));
        // GetBool on a trigger reads whether it is still set; taking the transition has cleared
        // it.
        Assert.False(a.GetBool("Jump"));

        // Jump has no trigger transition: a new trigger waits, set, until a state uses it
        a.SetTrigger("Jump");
        // One step of 0.6 s covers the whole 0.5 s clip, so Jump ends within this evaluation.
        a.Evaluate(0.6f);
        Assert.Equal("Fall", a.GetCurrentStateName(0));
        Assert.True(a.GetBool("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.GetBool("Jump"));
    }

    [Fact]
    public void Looping_exit_time_below_one_fires_at_that_point_of_each_cycle()
    {
        var c = new AnimatorController().AddBool("Go");
        var a0 = c.BaseLayer.AddState("A", length: 1f);
        var b0 = c.BaseLayer.AddState("B");
        // The exit time and the condition must be met in the same evaluation. On a looping state
        // the exit point counts as met when a step crosses 0.5, 1.5 and so on, not merely because
        // it was passed earlier, so turning Go on at 0.6 has to wait for 1.5.
        a0.AddTransition(b0).AfterExitTime(0.5f).WhenTrue("Go");
        var a = Make(c);

        a.Evaluate(0.6f);              // passed 0.5 with Go off: nothing
        a.SetBool("Go", true);
        a.Evaluate(0.3f);              // 0.9: still waiting for the next cycle's 0.5
        Assert.Equal("A", a.GetCurrentStateName(0));
        a.Evaluate(0.5f);              // 1.4: not yet
        Assert.Equal("A", a.GetCurrentStateName(0));
        a.Evaluate(0.2f);              // 1.6: crossed 1.5
        Assert.Equal("B", a.GetCurrentStateName(0));
    }

    [Fact]
    public void Controller_swap_keeps_parameters_whose_name_and_type_match()
    {
        var a = Make(Locomotion());
        a.SetFloat("Speed", 4.5f);
        a.SetBool("Moving", true);
        // No transition tests for 3, so Moving alone decides that Idle goes to Run.
        a.SetInteger("Mode", 3);
        // Set away from its default of true, so that the return to the default after the swaps can
        // be seen.
        a.SetBool("Grounded", false);
        a.Evaluate(0.02f);
        Assert.Equal("Run", a.GetCurrentStateName(0));

        // Speed and Moving match by name and type, Mode matches by name only, Grounded is missing
        // and Dancing is new, which covers each way a parameter can fare in a swap.
        var dance = new AnimatorController("Dance").AddFloat("Speed").AddBool("Moving").AddFloat("Mode", 7f).AddBool("Dancing", true);
        dance.BaseLayer.AddState("Dance");
        a.RuntimeAnimatorController = dance;

        Assert.Equal("Dance", a.GetCurrentStateName(0));
        Assert.Equal(4.5f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Moving"));
        Assert.Equal(7f, a.GetFloat("Mode"));          // was an int: the new default
        Assert.True(a.GetBool("Dancing"));              // new: its default
        Assert.False(a.HasParameter("Grounded"));
        a.SetBool("Grounded", true);                    // gone: warned once, ignored
        a.SetBool("Grounded", true);
        Assert.Single(Logs.Messages, m => m.Contains("'Grounded' does not exist"));

        // back again: the shared values survive the round trip, the dropped one is back at its default
        var locomotion = Locomotion();
        // This is a newly built controller, not the instance the animator started with, so values
        // carry over by name and type and not by controller identity.
        a.RuntimeAnimatorController = locomotion;
        Assert.Equal(4.5f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Grounded"));
        Assert.Equal(0, a.GetInteger("Mode"));
        // Moving came through both swaps as true, so a single evaluation is enough to reach Run.
        a.Evaluate(0.02f);
        Assert.Equal("Run", a.GetCurrentStateName(0));

        // the same dance controller once more (its slots and layers are kept): afresh from its defaults, with the
        // values it shares, whatever it was left at
        a.RuntimeAnimatorController = dance;
        // Locomotion has no Dancing, so this false must not come back with the dance controller.
        // Speed exists in both, so the 2 set in between must replace the 4.5 that dance last held.
        a.SetBool("Dancing", false);
        a.RuntimeAnimatorController = locomotion;
        a.SetFloat("Speed", 2f);
        a.RuntimeAnimatorController = dance;
        Assert.Equal("Dance", a.GetCurrentStateName(0));
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Dancing"));
        Assert.Equal(7f, a.GetFloat("Mode"));
        a.RuntimeAnimatorController = locomotion;
        a.Evaluate(0.02f);
        Assert.Equal("Run", a.GetCurrentStateName(0));
    }

    [Fact]
    public void Parameters_by_hash_and_wrong_types_are_safe()
    {
        var a = Make(Locomotion());
        // The hash is repeatable for the same text and sensitive to case, so a hash worked out
        // once can stand in for the name in the setters.
        var hash = Animator.StringToHash("Speed");
        a.SetFloat(hash, 2f);
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.Equal(hash, Animator.StringToHash("Speed"));
        Assert.NotEqual(hash, Animator.StringToHash("speed"));

        a.SetBool("Speed", true);        // a float read as a bool: refused with a warning
        // NaN is not stored either: the read below still gives the 2 that was set through the
        // hash.
        a.SetFloat("Speed", float.NaN);
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.True(Logs.Contains("is a Float, not a Bool"));

        var bare = new GameObject("Bare").AddComponent<Animator>();
        bare.SetBool("Anything", true);  // no controller: nothing, no noise
        Assert.False(bare.GetBool("Anything"));
        Assert.Equal("", bare.GetCurrentStateName(0));
    }

    [Fact]
    public void Any_state_transition_does_not_restart_its_own_state_unless_allowed()
    {
        var c = new AnimatorController().AddBool("Die").AddBool("Hit");
        var idle = c.BaseLayer.AddState("Idle");
        var dead = c.BaseLayer.AddState("Dead");
        var hit = c.BaseLayer.AddState("Hit");
        // CanTransitionToSelf is left at its default here, so while Die stays true Dead is entered
        // once and then runs on.
        c.BaseLayer.AddAnyStateTransition(dead).WhenTrue("Die");
        var again = c.BaseLayer.AddAnyStateTransition(hit).WhenTrue("Hit");
        again.CanTransitionToSelf = true;
        _ = idle;
        var a = Make(c);
        var entered = new List<string>();
        a.StateEntered += (_, info) => entered.Add(info.Name);

        a.SetBool("Die", true);
        for (var i = 0; i < 5; i++) a.Evaluate(0.1f);
        Assert.Equal(new[] { "Dead" }, entered);
        // The first step enters Dead and the other four add up to about 0.4 of its default 1 s
        // length. A state restarted by each step could not get past 0.35.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.35f);

        // Die goes off first so that only the Hit transition has its condition met.
        a.SetBool("Die", false);
        a.SetBool("Hit", true);
        a.Evaluate(0.1f);
        a.Evaluate(0.1f);
        Assert.Equal(new[] { "Dead", "Hit", "Hit" }, entered); // allowed: re-entered on every evaluation
    }

    [Fact]
    public void Cross_fade_keeps_the_source_current_until_the_blend_ends()
    {
        var c = new AnimatorController().AddBool("Moving");
        var idle = c.BaseLayer.AddState("Idle");
        var run = c.BaseLayer.AddState("Run");
        idle.AddTransition(run).WhenTrue("Moving").WithDuration(0.25f);
        var a = Make(c);
        a.SetBool("Moving", true);
        // This short step only starts the blend and adds nothing to its progress: the next 0.125 s
        // of 0.25 s gives 0.5, where counting the 0.01 would give 0.54.
        a.Evaluate(0.01f);

        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // IsName accepts the bare state name, as on the line above, and also the name prefixed
        // with its layer.
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Base Layer.Run"));
        a.Evaluate(0.125f);
        Assert.Equal(0.5f, a.GetAnimatorTransitionInfo(0).NormalizedTime, 3);
        a.Evaluate(0.125f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Run", a.GetCurrentStateName(0));

        a.CrossFade("Idle", 0.2f);
        Assert.Equal("Idle", a.GetNextAnimatorStateInfo(0).Name);
        // Play cuts without waiting for an evaluation: it drops the blend towards Idle and starts
        // Run again from time 0.
        a.Play("Run");
        Assert.False(a.IsInTransition(0));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Play("Nowhere");
        Assert.True(Logs.Contains("state 'Nowhere' not found"));
    }

    [Fact]
    public void Root_motion_is_reported_or_applied_and_stops_at_the_end_of_a_one_shot()
    {
        var c = new AnimatorController().AddTrigger("Up");
        var hold = c.BaseLayer.AddState("Hold");
        var up = c.BaseLayer.AddState("Up", 0.5f, loop: false);
        up.RootMotionPerCycle = new Vector3(0, 1f, 0.25f);
        hold.AddTransition(up).WhenTrigger("Up");
        // An exit time of 1.5 on a 0.5 s clip keeps Up current until 0.75 s, which leaves a
        // stretch after the clip's end where no motion may be added.
        up.AddTransition(hold).AfterExitTime(1.5f);

        var a = Make(c);
        a.Transform.Rotation = MathUtil.Euler(0, 90, 0); // facing +X: local forward motion goes along +X
        var total = Vector3.Zero;
        a.AnimatorMove += (d, _) => total += d;
        a.SetTrigger("Up");
        // A separate short step enters Up, so the steps after it measure motion from the start of
        // the clip.
        a.Evaluate(0.01f);
        for (var i = 0; i < 10; i++) a.Evaluate(0.1f); // 1 s: twice the clip's length
        // The sum is one cycle's motion, not two, although twice the clip's length went by. The
        // yaw of 90 degrees turns the local Z part of 0.25 into X.
        Assert.Equal(1f, total.Y, 3);
        Assert.Equal(0.25f, total.X, 3);
        Assert.Equal(Vector3.Zero, a.Transform.Position); // a handler takes the motion

        var b = Make(c);
        b.ApplyRootMotion = true;
        b.SetTrigger("Up");
        b.Evaluate(0.01f);
        b.Evaluate(0.25f);
        // Half of the 0.5 s clip gives half of the 1 unit rise. The 0.01 s entering step
        // contributes none, or this would read 0.52.
        Assert.Equal(0.5f, b.Transform.Position.Y, 3);
    }

    [Fact]
    public void Layers_run_their_own_states_and_the_loop_drives_enabled_animators_only()
    {
        var c = new AnimatorController().AddBool("Attack");
        c.BaseLayer.AddState("Locomotion");
        var upper = c.AddLayer("Upper");
        upper.Mask = AvatarMask.UpperBody;
        // Each layer takes its starting weight from here; SetLayerWeight changes it on the
        // animator, except on layer 0.
        upper.DefaultWeight = 0.5f;
        var none = upper.AddState("Empty");
        var attack = upper.AddState("Attack", 0.4f, loop: false);
        none.AddTransition(attack).WhenTrue("Attack");
        var a = Make(c);

        Assert.Equal(2, a.LayerCount);
        Assert.Equal(1, a.GetLayerIndex("Upper"));
        Assert.Equal(0.5f, a.GetLayerWeight(1));
        a.SetLayerWeight(0, 0.2f); // the base layer always weighs 1
        Assert.Equal(1f, a.GetLayerWeight(0));

        a.SetBool("Attack", true);
        Host.Step();
        Assert.Equal("Locomotion", a.GetCurrentStateName(0));
        Assert.Equal("Attack", a.GetCurrentStateName(1));

        var before = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // The loop must pass over a disabled animator, so its time has to be exactly equal after
        // three frames, without a tolerance.
        a.Enabled = false;
        Host.Frames(3);
        Assert.Equal(before, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Enabled = true;
        a.Speed = 2f;
        Host.Step(0.1f);
        // 0.1 s at speed 2 is 0.2 s, which is 0.2 of a cycle because a state is 1 s long by
        // default.
        Assert.Equal(before + 0.2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void IK_goals_are_stored_and_read_back_the_animated_position_without_weight()
    {
        var rig = CharacterRig.Create();
        var a = rig.GetComponent<Animator>()!;
        Host.Step();
        // No goal or weight has been set yet, so this reads where the animation itself puts the
        // hand: out on the +X side, around mid height.
        var animated = a.GetIKPosition(AvatarIKGoal.RightHand);
        Assert.True(animated.X > 0.1f && animated.Y > 0.3f && animated.Y < 0.7f, animated.ToString());

        var goal = new Vector3(1f, 0.7f, 0.5f);
        a.SetIKPosition(AvatarIKGoal.RightHand, goal);
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        // With the weight at 1 the getter returns the stored goal at once; the arm itself moves
        // only in the step that follows.
        Assert.Equal(goal, a.GetIKPosition(AvatarIKGoal.RightHand));
        Host.Step();
        var arm = rig.Joint(RigJoint.RightArm);
        var hand = arm.TransformPoint(new Vector3(0, -CharacterRig.ArmLength, 0));
        // Directions from the shoulder are compared, not positions, so the check holds even when
        // the goal is farther away than the arm can reach.
        Assert.True(MathUtil.Angle(hand - arm.Position, goal - arm.Position) < 1f);
    }
}
