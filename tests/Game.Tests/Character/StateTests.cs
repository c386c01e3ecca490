/*
 * Moves characters between normal movement, dance, jet pack, ladder and death, and checks what
 * each state changes on the actor and restores when it ends. Bots get their requests through
 * ScriptedAI flags, which stay set until the test clears them, while deaths and revives are made
 * by writing IsDead. Flags, teleports and trigger contacts only take effect when physics steps
 * run, so each test steps before it reads the state. Some step counts are exact, because they pin
 * down the step on which a transition happens.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Content;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;

namespace Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class StateTests : CharacterTest
{
    [Fact]
    public void Dance_refuses_in_the_air_and_a_dancer_that_leaves_the_ground_returns_to_normal_movement()
    {
        var c = Bot(CharacterTestCourse.Spawn);
        Steps(2);
        c.Actor.Teleport(new Vector3(0f, 3f, 0f));
        c.AI!.Dance = true;
        Steps(3);
        Assert.False(c.Actor.IsGrounded);
        Assert.IsType<NormalMovement>(c.State);

        // The dance flag is still set, so the refused request succeeds after landing. A fall of 3
        // units at a gravity of 18 takes about 0.58 s, well inside this second.
        Seconds(1f);
        Assert.IsType<Dance>(c.State);
        Assert.Equal(Vector3.Zero, c.Actor.PlanarVelocity);
        // With the flag left on, the dance could start again after landing.
        c.AI.Dance = false;
        c.Actor.Teleport(new Vector3(0f, 3f, 0f));
        // Leaving the dance takes three steps: the first loses the ground, the second sets
        // forceExit while Dance is still current, and the third changes the state.
        Steps(1);
        Assert.False(c.Actor.IsGrounded);
        Steps(1);
        Assert.IsType<Dance>(c.State);
        Assert.True(c.Controller.GetState<Dance>()!.forceExit);
        Steps(1);
        Assert.IsType<NormalMovement>(c.State);
    }

    [Fact]
    public void Of_two_requests_the_first_acceptable_wins_a_living_dancer_in_a_volume_takes_off()
    {
        var c = Bot(CharacterTestCourse.PlainTriggerCenter);
        Steps(2);
        c.AI!.Dance = true;
        Seconds(0.2f);
        Assert.IsType<Dance>(c.State);
        // The trigger contact must be present for the test to mean anything: being in a volume
        // while alive must not block the take-off.
        Assert.Single(c.Actor.PhysicsComponent.Triggers);
        c.AI.Dance = false;
        c.AI.JetPack = true;
        Steps(2);
        Assert.IsType<JetPack>(c.State);
        Assert.True(c.Actor.alwaysNotGrounded);
    }

    [Fact]
    public void Leaving_the_jet_pack_restores_grounding()
    {
        var c = Bot(CharacterTestCourse.Spawn);
        Steps(2);
        c.AI!.JetPack = true;
        Seconds(1.5f);
        Assert.IsType<JetPack>(c.State);
        Assert.True(c.Actor.alwaysNotGrounded);
        Assert.True(c.Position.Y > 1f, $"flew to {c.Position.Y}");
        c.AI.JetPack = false;
        Steps(2);
        Assert.IsType<NormalMovement>(c.State);
        // If the flag stayed set after the flight, the character could not become grounded again,
        // which the wait below confirms that it does.
        Assert.False(c.Actor.alwaysNotGrounded);
        Seconds(2f);
        Assert.True(c.Actor.IsGrounded);
    }

    [Fact]
    public void A_death_in_a_kill_volume_turns_the_collider_off_and_a_revive_turns_it_back_on()
    {
        var c = Player(CharacterTestCourse.KillCenter);
        Steps(3);
        Assert.IsType<NormalMovement>(c.State);
        Assert.False(c.Actor.IsDead);
        // The contact has to be registered before the death, because Death finds its kill volume
        // among the current triggers. Touching the volume does not kill by itself; IsDead does.
        Assert.Contains(c.Actor.PhysicsComponent.Triggers, t => t.collider3D.GameObject == Course.Kill.GameObject);

        c.Actor.IsDead = true;
        Steps(1);
        var death = Assert.IsType<Death>(c.State);
        Assert.Same(Course.Kill, death.currentKillPlatform);
        Assert.False(c.Actor.CharacterBody.ColliderComponent.Enabled);

        // Death lasts as long as IsDead is set and ends on the step after it is cleared, with the
        // collider back on.
        Steps(5);
        Assert.IsType<Death>(c.State);
        c.Actor.IsDead = false;
        Steps(1);
        Assert.IsType<NormalMovement>(c.State);
        Assert.True(c.Actor.CharacterBody.ColliderComponent.Enabled);
    }

    [Fact]
    public void Standing_in_any_trigger_never_kills_and_a_death_by_the_rules_there_finds_no_kill_volume()
    {
        var c = Player(CharacterTestCourse.PlainTriggerCenter);
        Seconds(1f);
        Assert.Single(c.Actor.PhysicsComponent.Triggers);
        Assert.IsType<NormalMovement>(c.State);
        Assert.False(c.Actor.IsDead);

        // a fall death (the player controller's rule) while inside the trigger
        c.Actor.IsDead = true;
        Steps(1);
        var death = Assert.IsType<Death>(c.State);
        // The character still touches a trigger, but not a kill volume, so Death has nothing to
        // record.
        Assert.Null(death.currentKillPlatform);
    }

    [Fact]
    public void The_capsule_and_the_trigger_box_in_one_volume_make_one_entry_and_one_report()
    {
        // Starts 4 units outside the volume, so that the entry happens after the handlers are
        // attached.
        var c = Player(CharacterTestCourse.PlainTriggerCenter + new Vector3(0f, 0f, -4f));
        var physics = c.Actor.PhysicsComponent;
        var entered = new List<Collider>();
        var exited = new List<Collider>();
        physics.TriggerVolumeEntered += entered.Add;
        physics.TriggerVolumeExited += exited.Add;
        // Both colliders overlap the volume, so without merging there would be two entries and two
        // reports.
        Assert.Equal(2, physics.OwnColliders.Count);
        Steps(2);
        c.Actor.Teleport(CharacterTestCourse.PlainTriggerCenter);
        Steps(3);
        Assert.Single(physics.Triggers);
        Assert.Equal(new[] { Course.PlainTrigger }, entered);
        // Three steps after the teleport the contact is no longer new, so firstContact has been
        // cleared.
        Assert.False(physics.Triggers[0].firstContact);

        c.Actor.Teleport(CharacterTestCourse.PlainTriggerCenter + new Vector3(0f, 0f, -4f));
        Steps(3);
        Assert.Empty(physics.Triggers);
        Assert.Equal(new[] { Course.PlainTrigger }, exited);
    }

    [Theory]
    [InlineData(0f, -0.15f, true)]    // in front of the ladder, at its foot
    [InlineData(0.5f, 0.3f, false)]  // beside it, between the ladder and its board
    public void A_climb_from_below_starts_only_in_front_of_the_ladder(float dx, float dz, bool accepted)
    {
        var c = Bot(new Vector3(CharacterTestCourse.LadderOrigin.X + dx, 0f, CharacterTestCourse.LadderOrigin.Z + dz));
        Steps(3);
        // The refused spot touches a trigger as well, so it is the position and not a missing
        // contact that prevents the climb.
        Assert.NotEmpty(c.Actor.PhysicsComponent.Triggers);
        var ladder = c.Controller.GetState<LadderClimbing>()!;
        Assert.False(ladder.CheckEnterTransition(c.Normal)); // no interact press
        PressInteract(c);
        Assert.Equal(accepted, c.State is LadderClimbing);
        if (!accepted) return;
        Assert.True(ladder.IsBottom);
        // While climbing, the body is kinematic and grounding is off. Both must be undone on exit,
        // or normal movement would not work; forceExit ends the climb in one step.
        Assert.True(c.Actor.RigidbodyComponent.IsKinematic);
        Assert.True(c.Actor.alwaysNotGrounded);

        ladder.forceExit = true;
        Steps(1);
        Assert.IsType<NormalMovement>(c.State);
        Assert.False(c.Actor.RigidbodyComponent.IsKinematic);
        Assert.False(c.Actor.alwaysNotGrounded);
    }

    [Fact]
    public void A_climb_from_above_starts_from_the_top()
    {
        var c = Bot(CharacterTestCourse.LadderTop + new Vector3(0f, 0.2f, -0.2f));
        Steps(3);
        Assert.True(c.Actor.IsStable);
        PressInteract(c);
        var ladder = Assert.IsType<LadderClimbing>(c.State);
        Assert.False(ladder.IsBottom);
        // From the top the count starts at the ladder's full number of climbing animations.
        Assert.Equal(Course.Ladder.climbingAnimations, ladder.CurrentClimbingAnimation);
    }

    [Fact]
    public void A_bot_climbs_the_ladder_on_its_animation_and_steps_off_at_the_top()
    {
        var c = Bot(CharacterTestCourse.LadderBottom + new Vector3(0f, 0f, 0.15f));
        Steps(3);
        PressInteract(c);
        var ladder = Assert.IsType<LadderClimbing>(c.State);
        // The forward input stays on for the whole climb. The 10 s limit ends a climb that gets
        // stuck, and the message then names the animator state.
        c.AI!.Move = new Vector2(0f, 1f);
        var top = 0f;
        Assert.True(Host.RunUntil(() =>
        {
            top = MathF.Max(top, c.Position.Y);
            return c.State is NormalMovement;
        }, 10f), $"still climbing at {c.Position}, animator in {c.Controller.Animator!.GetCurrentStateName(0)}");
        // At least 2 means that the climb went on past its first animation.
        Assert.True(ladder.CurrentClimbingAnimation >= 2);
        Steps(3);
        Assert.True(c.Actor.IsStable);
        Assert.Equal(CharacterTestCourse.LadderTop.Y, c.Position.Y, 1);
        Assert.True(c.Position.Z > -9.3f, $"left the ladder at {c.Position}");
    }

    [Fact]
    public void Walking_jumping_dancing_and_flying_log_nothing_amiss()
    {
        var c = Bot(CharacterTestCourse.Spawn);
        Steps(2);
        c.AI!.Move = new Vector2(0.3f, 1f);
        c.AI.Jump = true;
        Seconds(1f);
        c.AI.Jump = false;
        c.AI.Move = Vector2.Zero;
        Seconds(1f);
        c.AI.Dance = true;
        Seconds(0.5f);
        c.AI.Dance = false;
        c.AI.JetPack = true;
        Seconds(0.5f);
        c.AI.JetPack = false;
        Seconds(1.5f);
        // Fails on any line that is not Info, so a warning during one of the moves or the changes
        // between them is enough.
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Holds the request for two steps, enough for the controller to act on it, and clears it
    /// without another step, so callers read the state straight away.
    /// </summary>
    private void PressInteract(TestCharacter c)
    {
        c.AI!.Interact = true;
        Steps(2);
        c.AI.Interact = false;
    }

    [Fact]
    public void A_second_state_of_one_class_is_ignored_with_a_warning()
    {
        var c = Bot(CharacterTestCourse.Spawn);
        var extra = new GameObject("Extra");
        extra.Transform.SetParent(c.Root.Transform, false);
        extra.AddComponent<Dance>();
        var controller = new GameObject("Second controller host");
        controller.Transform.SetParent(c.Root.Transform, false);
        // The extra Dance is placed under the character before this controller is added, so both
        // Dance components are there when it gathers its states. The warning is expected without a
        // step, and the Dance that was there first is kept.
        var second = controller.AddComponent<CharacterStateController>();
        Assert.Contains(Logs.Lines, l => l.Message.Contains("Dance", StringComparison.Ordinal) && l.Level == LogLevel.Warning);
        Assert.NotSame(extra.GetComponent<Dance>(), second.GetState<Dance>());
    }
}
