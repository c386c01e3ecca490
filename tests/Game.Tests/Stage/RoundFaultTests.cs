/*
 * Replays level situations where timing or saved state decides the outcome. Host.FrameDelta is
 * fixed at Dt in the constructor, and Seconds turns a duration into that many frames, so each test
 * stops at a known moment. The gate and far clip tests rely on trigger records in the profile: a
 * trigger built with an id already recorded there starts as executed. The others check movers
 * under a zero time scale, ball pools shared by two traps, a blinking kill volume and
 * skin-dependent effects.
 */
using System.Numerics;
using Data;
using Data.Config;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;

namespace Game.Tests.Stage;

/// <summary>Level pieces around the round that once misbehaved: gates, movers under a pause, the far clip, ball traps, kill volumes.</summary>
[Collection(GameCollection.Name)]
public sealed class RoundFaultTests : StageTest
{
    private const float Dt = 0.02f;

    public RoundFaultTests() => Host.FrameDelta = Dt;

    /// <summary>
    /// Rounds because float division can land just under a whole number, and a plain cast would
    /// then drop a frame. For example, 1.2 s gives 60 frames and 0.5 s gives 25.
    /// </summary>
    private void Seconds(float s) => Host.Frames((int)MathF.Round(s / Dt));

    /// <summary>
    /// Builds a trigger whose mover lowers a door from y = 2 (closed) to y = -2 (open) in one
    /// second. The same id can be built again after the first objects are destroyed, which is how
    /// the relaunch test finds the saved record.
    /// </summary>
    private static (InteractionTriggerHandler Handler, GameObject Door) Gate(int id, bool locked)
    {
        var door = new GameObject("Door");
        door.Transform.Position = new Vector3(0f, 2f, 0f);
        MoveObjectBehaviour? move = null;
        var handler = Trigger(id, go =>
        {
            move = go.AddComponent<MoveObjectBehaviour>();
            move.isLock = locked;
            move.targets.Add(new MoveObjectBehaviour.MoveObjectData
            {
                targetObject = door,
                startTransform = new TransformData(new Vector3(0f, 2f, 0f), Quaternion.Identity),
                endTransform = new TransformData(new Vector3(0f, -2f, 0f), Quaternion.Identity),
                duration = 1f,
            });
        });
        return (handler, door);
    }

    // a boss gate touched before its boss died records its trigger; the next run must still find it closed
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, -2f)]
    public void A_locked_gate_starts_closed_on_a_relaunch_even_when_its_trigger_fired(bool locked, float y)
    {
        SelectMode();
        var (first, firstDoor) = Gate(9, locked);
        Host.Step();
        Enter(first, Enterer("Player"));
        // Longer than the 1 s move, so an unlocked door has arrived and a locked one has had time
        // to show that it stays.
        Seconds(1.2f);
        // True for the locked gate as well: the trigger is recorded although the door did not
        // move. The second half depends on this record.
        Assert.True(first.State!.IsExecuted);
        Assert.Equal(locked ? 2f : -2f, firstDoor.Transform.Position.Y, 3);

        // the relaunch: the scene is built again from the profile
        EngineObject.DestroyImmediate(first.GameObject);
        EngineObject.DestroyImmediate(firstDoor);
        // Same id as before, so the new handler meets the stored execution. Without any new entry,
        // an unlocked door must stand at -2 and a locked one at 2.
        var (_, door) = Gate(9, locked);
        Host.Step();
        Assert.Equal(y, door.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_pause_longer_than_the_move_holds_the_mover_and_it_ends_its_way_after_the_pause()
    {
        SelectMode();
        var (handler, door) = Gate(5, locked: false);
        handler.GetComponent<MoveObjectBehaviour>()!.totalDuration = 1.2f;
        Host.Step();
        Enter(handler, Enterer("Player"));
        Seconds(0.5f);
        var mid = door.Transform.Position.Y;
        // A wide range that only proves the door is under way, so the test does not depend on the
        // easing curve.
        Assert.InRange(mid, -1f, 1.5f);

        Time.TimeScale = 0f;
        // These 3 s exceed both the 1 s move and the total of 1.2 s, so a mover that counted
        // unscaled time would finish during the pause.
        Seconds(3f);
        Assert.Equal(mid, door.Transform.Position.Y, 3);
        Time.TimeScale = 1f;
        // 0.5 s before the pause plus 1 s after it make 1.5 s of scaled time, enough to end the
        // move.
        Seconds(1f);
        Assert.Equal(-2f, door.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_course_resumed_past_a_clipping_trigger_gets_its_far_clip_back()
    {
        SelectMode();
        var cam = new GameObject("Follow Cam").AddComponent<VirtualCamera>();
        cam.Priority = 11;
        Assert.NotEqual(35f, cam.Lens.FarClipPlane);
        // Must come before the trigger is built, since the trigger finds itself already executed
        // when it starts. Nobody enters it in this test, so the far clip can only come from that
        // record.
        UserInfo.Instance.AddTriggerNode(ModeId, 6);
        Trigger(6, go => go.AddComponent<CameraClippingPlaneBehaviour>().distance = 35f);
        Host.Frames(3);
        Assert.Equal(35f, cam.Lens.FarClipPlane);
    }

    [Fact]
    public void Two_ball_traps_roll_from_their_own_spots_and_each_keeps_to_its_cap()
    {
        SelectMode();
        HazardContent.Register();
        new GameObject("Pools").AddComponent<FlyweightFactory>();
        var template = HazardContent.Template<BallSettings>(FlyweightType.BallTrap)!;
        var traps = new List<BallSpawnBehaviour>();
        foreach (var x in new[] { -20f, 20f })
        {
            var spot = new GameObject("Spot").Transform;
            spot.Position = new Vector3(x, 50f, 0f);
            // The ids become 80 and 120, which keeps the two triggers apart in the profile.
            var handler = Trigger((int)x + 100, go =>
            {
                var trap = go.AddComponent<BallSpawnBehaviour>();
                trap.ballSettings = template;
                trap.spawnPosition = spot;
                trap.spawnDelay = 0.2f;
                trap.maxBalls = 3;
                traps.Add(trap);
            });
            Host.Step();
            Enter(handler, Enterer("Player"));
        }
        Host.Frames(1);
        var balls = FlyweightFactory.Instance.pools[FlyweightType.BallTrap];
        Assert.Equal(2, balls.CountActive);
        var rolling = EngineObject.FindObjectsOfType<Ball>().Where(b => b.GameObject.ActiveSelf).ToList();
        // The traps stand at x = -20 and x = 20. The limits at 19 leave room for a first frame of
        // rolling but still catch two balls released from one spot.
        Assert.Contains(rolling, b => b.Transform.Position.X < -19f);
        Assert.Contains(rolling, b => b.Transform.Position.X > 19f);

        Seconds(2f);
        // At a delay of 0.2 s, 2 s would allow more than three balls per trap, so the cap is what
        // holds the number. The shared pool must then hold 2 x 3 = 6 active balls.
        Assert.All(traps, t => Assert.Equal(3, t.RollingBalls));
        Assert.Equal(6, balls.CountActive);
    }

    // a fade-out longer than the hidden time: the volume is shown again before the fade ends, and deadly
    [Theory]
    [InlineData(2.3f)]
    [InlineData(2.6f)]
    [InlineData(3.5f)]
    [InlineData(4.8f)]
    public void A_blinking_kill_volume_whose_fade_outlasts_its_hidden_time_kills_whenever_shown(float time)
    {
        var kill = HazardContent.CreateKillVolume(new Vector3(3f, 1f, 3f), 2f, 0.5f, 1f);
        Seconds(time);
        Assert.True(kill.IsDeadly);
        // Checked together with the flag, because a deadly volume with a disabled collider could
        // not touch the player.
        Assert.True(kill.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public async Task A_bot_shows_the_jet_pack_of_its_own_skin_not_the_players()
    {
        DataContent.Register();
        SkinContent.Register();
        BotContent.Register();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        await data.LoadData();
        data.generalConfig = new GeneralConfig { removeJetpackBySkin = new() { 10012 } };
        // The player wears the listed skin while the bot wears another, so a lookup by the
        // player's skin would wrongly hide the bot's jet pack.
        UserInfo.Instance.CurrentSkin = 10012;

        var bot = BotContent.Bot.Instantiate(new Vector3(0f, -200f, 0f), Quaternion.Identity).GetComponent<BotController>()!;
        var other = data.Characters.First(c => c.id != 10012);
        bot.UpdateSkin(other);
        bot.PlayerVFX!.Active(EffectType.Jetpack, true);
        Assert.True(bot.PlayerVFX.IsActive(EffectType.Jetpack));

        bot.UpdateSkin(data.Characters.First(c => c.id == 10012));
        // Turned off first to clear the state left by the previous skin, so the final check
        // depends only on the new request.
        bot.PlayerVFX.Active(EffectType.Jetpack, false);
        bot.PlayerVFX.Active(EffectType.Jetpack, true);
        Assert.False(bot.PlayerVFX.IsActive(EffectType.Jetpack));
    }
}
