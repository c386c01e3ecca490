/*
 * Measures jump height, timing and limits on characters standing on, walking off or falling to the
 * test course. Player tests call OnJumpEvent or JumpOut directly, while bot tests hold and release
 * ScriptedAI.Jump, and OnJumpPerformed counts the jumps really made. One step is 0.02 s, so time
 * windows are walked in whole steps, and the 1e-4 margins absorb the rounding of summed steps.
 */
using System.Numerics;
using Game.Content;

namespace Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class JumpTests : CharacterTest
{
    [Fact]
    public void A_ground_jump_leaves_at_9_under_a_gravity_of_18_and_peaks_at_2_25_after_half_a_second()
    {
        var c = Player(CharacterTestCourse.Spawn);
        Steps(2);
        var y0 = c.Position.Y;
        c.Normal.OnJumpEvent();
        Assert.Equal(9f, c.Actor.Velocity.Y, 3);
        Assert.Equal(18f, c.Normal.verticalMovementParameters.gravityMagnitude, 3);
        var peak = 0f;
        var peakTime = 0f;
        // 60 steps are 1.2 s, longer than the 1 s flight, so the apex lies inside the samples.
        for (var i = 1; i <= 60; i++)
        {
            Steps(1);
            if (c.Position.Y - y0 > peak) { peak = c.Position.Y - y0; peakTime = i * Dt; }
        }
        // 9² / (2 × 18) = 2.25 units and 9 / 18 = 0.5 s. The ranges leave room for moving and
        // sampling in 0.02 s steps.
        Assert.InRange(peak, 2.1f, 2.3f);
        Assert.InRange(peakTime, 0.46f, 0.54f);
    }

    /// <summary>Walks the player off the deep drop and asks for jumps at a given airborne time.</summary>
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.16f, false)]
    public void A_request_soon_after_leaving_the_ground_is_a_ground_jump_and_a_later_one_an_air_jump(float after, bool groundJump)
    {
        var c = Player(CharacterTestCourse.DeepDropStart);
        var jumps = 0;
        c.Normal.OnJumpPerformed += () => jumps++;
        // With the handler silenced, the test supplies the movement itself and writes it again at
        // each check until the ground is lost.
        c.Root.GetComponent<InputSystemHandler>()!.ToggleControl(false);
        Steps(2);
        Assert.True(Host.RunUntil(() =>
        {
            c.Brain.ActionsRef.movement.value = new Vector2(0f, 1f);
            return !c.Actor.IsGrounded;
        }, 3f));
        while (c.Actor.NotGroundedTime < after - 1e-4f) Steps(1);

        // At 0.04 s this is a ground jump, the next request spends the air jump and the third is
        // refused: 1, 2, 2. At 0.16 s this one spends the air jump and both later requests are
        // refused: 1, 1, 1.
        c.Normal.OnJumpEvent();
        Assert.Equal(1, jumps);
        // a ground jump leaves the air jump; an air jump spends it
        Assert.Equal(groundJump ? 1 : 0, c.Normal.NotGroundedJumpsLeft);
        Steps(3);
        c.Normal.OnJumpEvent();
        Assert.Equal(groundJump ? 2 : 1, jumps);
        Steps(3);
        c.Normal.OnJumpEvent();
        Assert.Equal(groundJump ? 2 : 1, jumps);
        Assert.Equal(0, c.Normal.NotGroundedJumpsLeft);
    }

    /// <summary>A bot without air jumps, let go 2 units above the floor.</summary>
    private TestCharacter FallingBot(Vector3 at)
    {
        // Without air jumps a press in mid-air cannot jump at once, so a performed jump must come
        // from the landing. The steps before the check let the new limit reach
        // NotGroundedJumpsLeft.
        var c = Bot(CharacterTestCourse.DeepDropStart);
        c.Normal.verticalMovementParameters.availableNotGroundedJumps = 0;
        Steps(2);
        Assert.Equal(0, c.Normal.NotGroundedJumpsLeft);
        c.Actor.Teleport(at);
        return c;
    }

    [Theory]
    [InlineData(0.14f, true)]
    [InlineData(0.26f, false)]
    public void A_bot_press_shortly_before_landing_jumps_on_the_landing_step(float before, bool jumps)
    {
        // a dry run finds the landing time of a fall from 2 units
        var probe = FallingBot(new Vector3(30f, 2f, 20f));
        var t = 0f;
        Steps(1);
        while (!probe.Actor.IsGrounded) { Steps(1); t += Dt; }
        var landing = t;

        Engine.EngineObject.DestroyImmediate(probe.Root);
        // The second bot falls from the same height and is timed from the same step as the probe,
        // so the measured landing time holds for it too.
        var c = FallingBot(new Vector3(34f, 2f, 20f));
        var performed = 0;
        c.Normal.OnJumpPerformed += () => performed++;
        Steps(1);
        t = 0f;
        while (t < landing - before - 1e-4f) { Steps(1); t += Dt; }
        // The press lasts one step and ends before the landing. It is still honoured 0.14 s later
        // but forgotten after 0.26 s; the 0.4 s wait below covers both landings.
        c.AI!.Jump = true;
        Steps(1);
        c.AI.Jump = false;
        Assert.Equal(0, performed);
        Seconds(0.4f);
        Assert.Equal(jumps ? 1 : 0, performed);
    }

    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.36f, false)]
    public void Releasing_the_button_in_the_window_halves_the_climb_once(float releaseAfter, bool cuts)
    {
        // Both bots jump on the same step, so a difference in climbing speed can only come from
        // the earlier release.
        var held = Bot(new Vector3(30f, 0f, 30f));
        var cut = Bot(new Vector3(33f, 0f, 30f));
        Steps(2);
        held.AI!.Jump = cut.AI!.Jump = true;
        var t = 0f;
        var cutSeen = false;
        for (var i = 0; i < 40; i++)
        {
            Steps(1);
            t += Dt;
            // The release is seen by the next step. Let go at 0.04 s, the cut still waits for 0.1
            // s; at 0.36 s the window has passed and the speeds stay equal.
            if (t >= releaseAfter) cut.AI.Jump = false;
            var vh = held.Actor.Velocity.Y;
            var vc = cut.Actor.Velocity.Y;
            if (!cutSeen && MathF.Abs(vh - vc) > 0.01f)
            {
                cutSeen = true;
                // nothing is cut before 0.1 s after the press; then the climb is halved once
                Assert.True(t >= 0.1f - 1e-4f, $"cut at {t}");
                Assert.Equal(vh * 0.5f, vc, 2);
            }
        }
        Assert.Equal(cuts, cutSeen);
    }

    [Fact]
    public void A_jump_out_of_a_dance_is_taken_on_the_step_that_leaves_it_even_when_frames_are_short()
    {
        var c = Player(CharacterTestCourse.Spawn);
        Steps(2);
        var dance = c.Controller.GetState<Dance>()!;
        c.Brain.ActionsRef.dance.value = true;
        c.Root.GetComponent<InputSystemHandler>()!.ToggleControl(false);
        Host.RunUntil(() => { c.Brain.ActionsRef.dance.value = true; return c.State is Dance; }, 1f);
        Assert.IsType<Dance>(c.State);

        var jumps = 0;
        c.Normal.OnJumpPerformed += () => jumps++;
        dance.JumpOut();
        // two rendered frames shorter than one physics step: a two-frame wait would still see the dance
        Host.Step(0.008f);
        Host.Step(0.008f);
        Assert.IsType<Dance>(c.State);
        Assert.Equal(0, jumps);
        // Two frames make 0.016 s, short of a physics step; the third makes 0.024 s, so the step
        // runs, leaves the dance and jumps.
        Host.Step(0.008f);
        Assert.IsType<Quorrel.Strideform.Demo.NormalMovement>(c.State);
        Assert.Equal(1, jumps);
        // One step of gravity may already have acted: 9 - 18 × 0.02 = 8.64.
        Assert.True(c.Actor.Velocity.Y > 8f);
    }
}
