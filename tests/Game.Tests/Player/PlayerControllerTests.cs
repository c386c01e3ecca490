/*
 * Tests how the player controller dies, revives, respawns and reacts to platforms, input and
 * boosts, by stepping the simulation and reading the actor's state. Tests that depend on the mode,
 * the checkpoints or the current level set these before they create the player. Most deaths are
 * caused by teleporting the actor into the course's kill volume and stepping a few frames so that
 * the contact is noticed. Results are read from the actor, from events collected by listeners
 * registered beforehand, from played sounds and from log lines. Bots run through the same
 * controller and show which effects belong to the player alone.
 */
using System.Numerics;
using Data;
using Data.Config;
using Data.Model;
using Engine;
using Game.Content;
using OrvaneSDK;
using Pellam.EventBus;
using Quorrel.Strideform.Demo;
using Mode = Game.InputManager.InputMode;

namespace Game.Tests.Player;

/// <summary>
/// The shared collection keeps these tests from running in parallel, since they change static state
/// such as UserInfo.Instance, OV_Data and the event bus.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PlayerControllerTests : PlayerTest
{
    /// <summary>
    /// High enough that a player dropped here is still in the air after the 2.2 seconds of the
    /// shielded fall test.
    /// </summary>
    private static readonly Vector3 OpenSky = new(-30f, 60f, -30f);

    [Fact]
    public void A_fall_of_exactly_the_time_to_die_survives_and_the_next_frame_kills_once()
    {
        var deaths = Listen<CharacterEvent>();
        var player = Player(OpenSky);
        var actor = Actor(player);
        Assert.Equal(PlayerController.DefaultTimeToDie, player.TimeToDie);

        // Stays at -1 if no death comes within 120 frames, and the range check after the loop then
        // fails.
        var diedAt = -1f;
        for (var frame = 0; frame < 120 && diedAt < 0f; frame++)
        {
            var before = actor.NotGroundedTime;
            Steps(1);
            if (!actor.IsDead) continue;
            diedAt = actor.NotGroundedTime;
            // The frame before the death must not have been past 1.5 seconds already, or the kill
            // came a frame late. The 1e-4 absorbs the rounding of summed frame times.
            Assert.True(before <= 1.5f + 1e-4f, $"alive at {before}");
        }
        // The lower bound of 1.51 shows that the frame reading 1.5 was survived; the upper bound
        // leaves room for about one frame more.
        Assert.InRange(diedAt, 1.51f, 1.53f);
        Steps(10);
        // Ten more frames of falling while dead must not raise a second death event.
        Assert.Single(deaths, e => e.isDead);
        // The event carries the count from before this death, 0, while the player's own counter
        // already stands at 1.
        Assert.Equal(0, deaths[0].dieCount);
        Assert.Equal(1, player.DieAmount);
        Assert.False(player.InputHandler!.isControlEnabled);
        Assert.Contains("sfx_c_die", Sounds());
    }

    // the prison tower has its own time-to-die; every other mode takes the prison escape's value
    [Theory]
    [InlineData(ModeType.PrisonTower, 4f)]
    [InlineData(ModeType.EasyParkour, 2.5f)]
    [InlineData(ModeType.LavaFloor, 2.5f)]
    public void The_time_to_die_comes_from_the_configuration_by_mode(ModeType type, float expected)
    {
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        // Three different values make a mixed-up mapping visible: easy parkour must give 2.5, so
        // the 9 in its own field must not show up.
        data.generalConfig = new GeneralConfig { timeToDiePrisonTower = 4f, timeToDiePrisonEscape = 2.5f, timeToDieEasyParkour = 9f };
        SelectMode(type);
        Assert.Equal(expected, Player(CharacterTestCourse.Spawn).TimeToDie);
    }

    [Fact]
    public void A_kill_volume_kills_and_two_seconds_later_the_player_stands_at_the_checkpoint_with_control_back()
    {
        var cams = Cams();
        var input = new GameObject("InputManager").AddComponent<InputManager>();
        SelectMode(ModeType.EasyParkour);
        Stage((new Vector3(-20f, 0f, -20f), 0f), (new Vector3(-25f, 0f, -20f), 90f), (new Vector3(-30f, 0f, -20f), 0f));
        // Level 1 is used as an index into the checkpoints, so the revive goes to the second one,
        // at x -25 and turned 90 degrees.
        UserInfo.Instance.CurrentLevel = 1;
        var player = Player(CharacterTestCourse.Spawn);
        var actor = Actor(player);
        Steps(2);

        actor.Teleport(CharacterTestCourse.KillCenter);
        Steps(3);
        Assert.True(actor.IsDead);
        Assert.True(DeathCamLive(cams));
        Assert.Equal(Mode.UI, input.ActiveInputMode);
        Assert.False(player.InputHandler!.isControlEnabled);
        // A second death call while already dead must not be counted, so DieAmount stays 1.
        player.OnDie(true);
        Assert.Equal(1, player.DieAmount);

        // 1.9 seconds is just short of the two-second delay and the next 0.2 goes past it, which
        // pins the revive between the two checks.
        Seconds(1.9f);
        Assert.True(actor.IsDead);
        Seconds(0.2f);
        Steps(2);
        Assert.False(actor.IsDead);
        Assert.False(DeathCamLive(cams));
        Assert.Equal(Mode.Gameplay, input.ActiveInputMode);
        Assert.True(player.InputHandler.isControlEnabled);
        // The expected point is 0.55 above the checkpoint's own height. The 0.6 tolerance accepts
        // a character still in the air as well as one that has landed.
        Assert.True(Vector3.Distance(new Vector3(-25f, 0.55f, -20f), actor.Position) < 0.6f, $"at {actor.Position}");
        Assert.InRange(MathUtil.ToEulerDegrees(actor.Rotation).Y, 89f, 91f);
        Steps(20);
        Assert.IsType<NormalMovement>(player.CurrentState);
    }

    // the shield stops falls and ordinary kill volumes, not those that break the shield
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_shield_protects_unless_the_volume_breaks_shields(bool disableShield, bool dies)
    {
        Course.Kill.disableShield = disableShield;
        var player = Player(CharacterTestCourse.Spawn);
        Steps(2);
        // The shield goes up before the teleport, so the first contact with the volume already
        // meets it.
        player.OnShield(true);
        Actor(player).Teleport(CharacterTestCourse.KillCenter);
        Steps(3);
        Assert.Equal(dies, Actor(player).IsDead);
        Assert.Equal(dies ? 1 : 0, player.DieAmount);
    }

    [Fact]
    public void A_shielded_player_survives_a_long_fall_and_the_shield_ending_reports_the_volume_anew()
    {
        var player = Player(OpenSky);
        player.OnShield(true);
        Seconds(2.2f);
        // The airborne time keeps counting under the shield and is past the 1.5 second limit, so
        // it is the shield that prevents the death and not a stopped timer.
        Assert.True(Actor(player).NotGroundedTime > 2f);
        Assert.False(Actor(player).IsDead);

        Actor(player).Teleport(CharacterTestCourse.KillCenter);
        Steps(5);
        Assert.False(Actor(player).IsDead);
        // The player has been inside the volume all along and does not enter it again, so the kill
        // has to come from a contact that is still there.
        player.OnShield(false);
        Steps(3);
        Assert.True(Actor(player).IsDead);
    }

    [Fact]
    public void In_the_lava_round_a_death_is_final_with_the_death_camera_and_control_off()
    {
        var cams = Cams();
        var deaths = Listen<CharacterEvent>();
        SelectMode(ModeType.LavaFloor);
        Stage((CharacterTestCourse.Spawn, 0f), (new Vector3(5f, 0f, 0f), 0f));
        var player = Player(CharacterTestCourse.Spawn);
        Steps(2);
        Actor(player).Teleport(CharacterTestCourse.KillCenter);
        // Four seconds is twice the parkour revive delay, so a revive started by mistake would
        // have happened by now.
        Seconds(4f);
        Assert.True(Actor(player).IsDead);
        Assert.True(DeathCamLive(cams));
        Assert.False(player.InputHandler!.isControlEnabled);
        Assert.Single(deaths, e => e.isDead);
    }

    /// <summary>
    /// Of three checkpoints, index 1 has one after it to skip to, while index 2 is the last.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_third_death_at_a_checkpoint_offers_the_skip_after_the_revive_but_never_at_the_last(int level, bool offered)
    {
        OV_Data.TriggerAdsSkip = 3;
        SelectMode(ModeType.EasyParkour);
        Stage((new Vector3(-20f, 0f, -20f), 0f), (new Vector3(-25f, 0f, -20f), 0f), (new Vector3(-30f, 0f, -20f), 0f));
        UserInfo.Instance.CurrentLevel = level;
        var player = Player(CharacterTestCourse.Spawn);
        Steps(2);
        // No screen manager exists here, so the controller logs this line instead of opening the
        // popup; counting the line counts the offers.
        const string offer = "PlayerController: no screen manager to open " + ScenePath.SkipOfferPopup;

        for (var death = 1; death <= 3; death++)
        {
            Actor(player).Teleport(CharacterTestCourse.KillCenter);
            Steps(3);
            Assert.True(Actor(player).IsDead);
            Assert.Equal(death, player.DieAmount);
            // Checked while the player is dead, also on the third death, so the offer must wait
            // for the revive.
            Assert.DoesNotContain(Logs.Lines, l => l.Message == offer);
            Seconds(2.1f);
            Assert.False(Actor(player).IsDead);
        }
        Assert.Equal(offered ? 1 : 0, Logs.Lines.Count(l => l.Message == offer));
        // An offer sets the death count back to 0; without one the three deaths stay counted.
        Assert.Equal(offered ? 0 : 3, player.DieAmount);
    }

    [Fact]
    public void A_respawn_beyond_the_checkpoint_list_leaves_the_character_where_it_is()
    {
        SelectMode(ModeType.EasyParkour);
        Stage((new Vector3(-20f, 0f, -20f), 0f));
        // Only index 0 exists, so level 3 points past the end of the list, and the reset must
        // neither throw nor move the character.
        UserInfo.Instance.CurrentLevel = 3;
        var player = Player(CharacterTestCourse.Spawn);
        Steps(2);
        player.ResetToCheckpoint(false);
        Steps(3);
        Assert.True(Vector3.Distance(CharacterTestCourse.Spawn, Actor(player).Position) < 0.05f);
    }

    [Fact]
    public void Glass_and_fading_platform_sounds_cycle_on_their_own_counts_for_the_player_and_bots_play_none()
    {
        var bot = Bot(new Vector3(30f, 0f, 30f));
        var player = Player(CharacterTestCourse.Spawn);
        Steps(2);

        // what the player stands on: glass panels and fading platforms of the hazard set, solid slabs
        var panels = new List<PlatformGlass>();
        var fades = new List<PlatformFade>();
        // Nine fading platforms are enough to see their eight sounds wrap round to 1. Only the
        // first five glass panels are used by the player, which leaves whole ones for the bot.
        for (var i = 0; i < 9; i++)
        {
            var x = -30f + i * 3f;
            var panel = HazardContent.CreateGlassPanel(new Vector3(2f, 0.2f, 2f), true);
            panel.Transform.Position = new Vector3(x, 0.1f, 25f);
            panels.Add(panel);
            var fade = HazardContent.CreateFadingPlatform(new Vector3(2f, 0.4f, 2f));
            fade.Transform.Position = new Vector3(x, 0.2f, 30f);
            fades.Add(fade);
        }
        static float Alpha(PlatformFade f) => f.GetComponentInChildren<Engine.Rendering.MeshRenderer>(true)!.Material.Color.A;

        for (var i = 0; i < 5; i++)
        {
            // Puts the feet on the surface: a panel 0.2 thick centred at 0.1 has its top at 0.2.
            // The platforms below, 0.4 thick and centred at 0.2, have theirs at 0.4.
            Actor(player).Teleport(panels[i].Transform.Position + new Vector3(0f, 0.1f, 0f));
            Steps(3);
        }
        for (var i = 0; i < 9; i++)
        {
            Actor(player).Teleport(fades[i].Transform.Position + new Vector3(0f, 0.2f, 0f));
            Steps(3);
        }
        var expectedGlass = new[] { 1, 2, 3, 4, 1 }.Select(n => "sfx_platform_glass_" + n);
        // Starts at 1 although five glass sounds came first, which shows that the two kinds do not
        // share a counter.
        var expectedFade = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 1 }.Select(n => "sfx_platform_fade_" + n);
        Assert.Equal(expectedGlass, Sounds("sfx_platform_glass_"));
        Assert.Equal(expectedFade, Sounds("sfx_platform_fade_"));
        Assert.All(panels.Take(5), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(fades, f => Assert.True(Alpha(f) < 1f));

        // a bot breaks the panel it lands on and fades the platform, silently
        var heard = Sounds().Count;
        Actor(bot).Teleport(panels[6].Transform.Position + new Vector3(0f, 0.1f, 0f));
        Steps(3);
        // The bot gets a new platform because the player has already faded all nine, and an old
        // one would prove nothing.
        var botFade = HazardContent.CreateFadingPlatform(new Vector3(2f, 0.4f, 2f));
        botFade.Transform.Position = new Vector3(0f, 0.2f, 35f);
        Actor(bot).Teleport(new Vector3(0f, 0.4f, 35f));
        Steps(3);
        Assert.False(panels[6].GameObject.ActiveSelf);
        Assert.True(Alpha(botFade) < 1f);
        Assert.Equal(heard, Sounds().Count);
    }

    [Fact]
    public void A_kill_tagged_volume_without_its_platform_does_nothing()
    {
        var player = Player(CharacterTestCourse.Spawn);
        Steps(2);
        // Has the kill tag but no platform component, so the tag alone must not kill.
        Volume("Bare Kill", new Vector3(-30f, 0f, 20f), PlayerController.KillTag);
        Actor(player).Teleport(new Vector3(-30f, 0f, 20f));
        Steps(3);
        Assert.False(Actor(player).IsDead);
    }

    [Fact]
    public void Only_the_player_reports_a_reached_checkpoint()
    {
        var reached = Listen<PlayerEvent>();
        var checkpoint = Stage((CharacterTestCourse.Spawn, 0f))[0];
        var player = Player(CharacterTestCourse.Spawn);
        var bot = Bot(new Vector3(5f, 0f, 0f));
        // The bot goes first, while the list is still empty, so an event from it cannot be
        // mistaken for the player's.
        bot.OnCompleted(checkpoint);
        Assert.Empty(reached);
        player.OnCompleted(checkpoint);
        Assert.Same(checkpoint, Assert.Single(reached).completedCheckpoint);
        Assert.Contains(Logs.Lines, l => l.Message == "OnCompleted Checkpoint: Checkpoint 0");
    }

    [Fact]
    public void A_restart_revives_a_dead_player_at_once_and_cancels_the_pending_revive()
    {
        SelectMode(ModeType.EasyParkour);
        Stage((new Vector3(-20f, 0f, -20f), 0f), (new Vector3(-25f, 0f, -20f), 0f));
        var player = Player(CharacterTestCourse.Spawn);
        Steps(2);
        Actor(player).Teleport(CharacterTestCourse.KillCenter);
        Steps(3);
        Assert.True(Actor(player).IsDead);

        // Moved about 11 units away from checkpoint 0, so a revive that still ran would be plain
        // to see in the position.
        Actor(player).Teleport(new Vector3(-10f, 0f, -25f));
        // Handled within the call: the checks below follow without a single step in between.
        EventBus<GameEvent>.Raise(new GameEvent { isRestart = true });
        Assert.False(Actor(player).IsDead);
        Assert.True(Actor(player).CanDance);
        Assert.True(player.InputHandler!.isControlEnabled);
        // Longer than the two-second revive delay counted from the death, so the cancelled revive
        // would have run by now.
        Seconds(2.5f);
        // the revive would have placed the player at checkpoint 0
        Assert.True(Vector3.Distance(new Vector3(-10f, 0f, -25f), Actor(player).Position) < 0.2f, $"at {Actor(player).Position}");
    }

    [Fact]
    public void The_jump_input_jumps_with_its_sound_and_a_jump_while_dancing_jumps_once_the_dance_hands_over()
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        var player = Player(CharacterTestCourse.Spawn);
        Steps(5);
        // C# lets only the declaring class raise an event, so the test reaches the private static
        // field behind it by reflection.
        var jump = typeof(InputManager).GetField("JumpEvent", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        // The field is read at each press, because subscribing replaces the delegate and a stored
        // one would miss later handlers.
        void Press() => ((Action?)jump.GetValue(null))?.Invoke();

        Press();
        Steps(3);
        Assert.False(Actor(player).IsGrounded);
        Assert.Contains("sfx_c_jump", Sounds());
        Assert.Contains(EngineObject.FindObjectsOfType<Flyweight>(true), f => f.settings?.type == FlyweightType.JumpVFX);
        Seconds(1.5f);
        Assert.True(Actor(player).IsGrounded);

        player.stateController!.EnqueueTransition<Dance>();
        Steps(1);
        Assert.IsType<Dance>(player.CurrentState);
        Press();
        // The press comes during the dance; these steps cover both the change back to normal
        // movement and the jump that follows it.
        Steps(4);
        Assert.IsType<NormalMovement>(player.CurrentState);
        Assert.False(Actor(player).IsGrounded);
        // Two presses must give two sounds in all, so the jump asked for during the dance is
        // neither lost nor repeated.
        Assert.Equal(2, Sounds().Count(s => s == "sfx_c_jump"));
    }

    [Fact]
    public void Leaving_the_jet_pack_restarts_the_airborne_timer_so_a_long_flight_does_not_kill()
    {
        var bot = Bot(new Vector3(-30f, 0f, 30f));
        var ai = bot.GetComponent<Characters.ScriptedAI>()!;
        Steps(2);
        ai.JetPack = true;
        Seconds(2f);
        Assert.IsType<JetPack>(bot.CurrentState);
        // In flight the timer runs past 1.5 seconds without killing. If it were not restarted on
        // leaving, the first frames of normal movement would count as a deadly fall.
        Assert.True(Actor(bot).NotGroundedTime > 1.5f);
        ai.JetPack = false;
        Steps(2);
        Assert.IsType<NormalMovement>(bot.CurrentState);
        Assert.False(Actor(bot).IsDead);
        Assert.True(Actor(bot).NotGroundedTime < 0.1f);
    }

    [Fact]
    public void Control_toggles_only_the_players_input_and_nitro_scales_then_restores_the_movement()
    {
        var player = Player(CharacterTestCourse.Spawn);
        var bot = Bot(new Vector3(5f, 0f, 0f));
        player.ToggleControl(false);
        Assert.False(player.InputHandler!.isControlEnabled);
        player.ToggleControl(true);
        Assert.True(player.InputHandler.isControlEnabled);
        bot.ToggleControl(false);
        // A bot has no input handler, so the call above must get by without one.
        Assert.Null(bot.InputHandler);

        var normal = player.stateController!.GetState<NormalMovement>()!;
        // The starting values are kept for the comparison after the boost, since the state's
        // parameters themselves are changed.
        var speed = normal.planarMovementParameters.baseSpeedLimit;
        var height = normal.verticalMovementParameters.jumpApexHeight;
        var buff = new Buff { Booster = new Booster { BoostSpeed = 1.5f, BoostJumpHeight = 2f, BoostJumpDuration = 1.2f, BoostAnimationSpeed = 1.6f, BoostDieTime = 2f } };
        player.Nitro(buff, true);
        Assert.Equal(speed * 1.5f, normal.planarMovementParameters.baseSpeedLimit, 4);
        Assert.Equal(height * 2f, normal.verticalMovementParameters.jumpApexHeight, 4);
        // The default of 1.5 seconds times the boost's 2 gives 3.
        Assert.Equal(3f, player.TimeToDie, 4);
        Assert.Equal(1.6f, player.ladderAnimationSpeed);
        player.Nitro(buff, false);
        // Compared without a tolerance, unlike the boosted values, so the restored numbers must
        // match the starting ones exactly.
        Assert.Equal(speed, normal.planarMovementParameters.baseSpeedLimit);
        Assert.Equal(height, normal.verticalMovementParameters.jumpApexHeight);
        Assert.Equal(PlayerController.DefaultTimeToDie, player.TimeToDie);
        Assert.Equal(1f, player.ladderAnimationSpeed);

        player.BoostJump(true, 3);
        Assert.Equal(3, normal.verticalMovementParameters.availableNotGroundedJumps);
        player.BoostJump(false, 3);
        // Ending the boost must leave no air jumps behind: the count goes to 3 and back to 0.
        Assert.Equal(0, normal.verticalMovementParameters.availableNotGroundedJumps);
    }
}
