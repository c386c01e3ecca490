/*
 * Checks how the round's manager spawns, removes and replaces bots. A test adds the player, sets a
 * checkpoint's botAmount or path, calls UpdateBot, then steps simulated time with Seconds or
 * Host.Frames before reading Bots and BotNames. UpdateBot starts a group at the checkpoint given
 * by UserInfo's CurrentLevel, so level and checkpoint are set before the call. The waits fall just
 * either side of a half-second spawn interval, a one-second check and a three-second replacement
 * delay, so a change to those timings shifts the expected counts.
 */
using System.Numerics;
using Data;
using Data.Model;
using Engine;

namespace Game.Tests.Bots;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with others in it, which
/// matters because they write to singletons such as UserInfo.Instance.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BotSpawnerTests : BotTest
{
    [Fact]
    public void A_group_of_three_comes_half_a_second_apart_with_names_speeds_and_skins_from_the_tables()
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer();
        Checkpoints[0].botAmount = 3;
        Manager.UpdateBot();
        Host.Frames(1);
        Assert.Equal(new[] { "Bot_0" }, BotNames());
        // 0.46 s is 23 frames, 24 with the one above, so the clock stands at 0.48 s, just short of
        // the second bot; three more frames bring it to 0.54 s.
        Seconds(0.46f);
        Assert.Single(Bots);
        Seconds(0.06f);
        Assert.Equal(new[] { "Bot_0", "Bot_1" }, BotNames());
        Seconds(0.5f);
        Assert.Equal(new[] { "Bot_0", "Bot_1", "Bot_2" }, BotNames());
        // Four more spawn intervals pass, long enough for a fourth bot to show if botAmount did
        // not cap the group.
        Seconds(2f);
        Assert.Equal(3, Bots.Count);

        foreach (var bot in Bots)
        {
            Assert.Contains(bot.BotName, Data.BotNames);
            // InRange accepts both ends, so taking 1 off makes a speed equal to maxSpeed fail.
            Assert.InRange(bot.SpeedLimit, Data.Config.minSpeed, Data.Config.maxSpeed - 1);
            Assert.Equal(0, bot.Level);
            Assert.Equal(BotController.BotTag, bot.GameObject.Tag);
            Assert.False(bot.isPlayer);
            Assert.NotEqual(-1, bot.PlayerVFX!.skinId);
        }
    }

    [Fact]
    public void Without_a_selected_mode_bots_still_run_from_the_start_and_are_replaced()
    {
        Assert.Null(GameService.Instance.SelectedGameMode);
        AddPlayer();
        Checkpoints[0].botAmount = 1;
        Manager.UpdateBot();
        Host.Frames(1);
        var bot = Assert.Single(Bots);
        Assert.False(bot.isLavaFloor);
        Manager.OnRemoveBot(bot);
        Seconds(3.2f);
        Assert.Single(Bots);
    }

    [Fact]
    public void A_checkpoint_without_waypoints_spawns_nothing()
    {
        AddPlayer();
        // botAmount still asks for three, so only the empty path can account for no bot appearing.
        Checkpoints[0].waypoints.Clear();
        Checkpoints[0].botAmount = 3;
        Manager.UpdateBot();
        Seconds(2f);
        Assert.Empty(Bots);
    }

    [Fact]
    public void An_idle_bot_goes_after_three_still_checks_and_one_comes_back_three_seconds_later()
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer();
        var cp = Checkpoints[0];
        cp.botAmount = 1;
        // The only waypoint lies right below the spawn point, so the bot has nowhere to run and
        // its checks find it still.
        Path(cp, cp.Transform.Position + BotController.SpawnOffset - Vector3.UnitY);
        Manager.UpdateBot();
        Host.Frames(1);
        var first = Assert.Single(Bots);

        // checks once a second: three still ones remove it
        Seconds(2.9f);
        Assert.Single(Bots);
        Assert.Equal(2f, first.IdleChecks);
        Seconds(0.3f);
        Assert.Empty(Bots);
        // The variable still holds a reference; the comparison is true because the engine's
        // equality treats a destroyed object as null, which Assert.Null would not see.
        Assert.True(first == null, "the idle bot is destroyed");
        Assert.True(Manager.IsNewBotPending);

        // The removal fell somewhere in the last 0.3 s, so 2.8 to 3.1 s have now passed since it,
        // and 3.2 to 3.5 s after the next wait.
        Seconds(2.8f);
        Assert.Empty(Bots);
        Seconds(0.4f);
        var replacement = Assert.Single(Bots);
        Assert.Equal(0, replacement.Level);
        Assert.False(Manager.IsNewBotPending);
    }

    [Fact]
    public void A_bot_far_from_the_player_goes_at_its_next_check_even_while_running()
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer(new Vector3(-150f, 0f, 0f));
        Floor(new Vector3(-150f, 0f, 0f), 8f);
        Checkpoints[0].botAmount = 1;
        Manager.UpdateBot();
        Host.Frames(1);
        var bot = Assert.Single(Bots);
        var start = bot.Transform.Position;
        Seconds(0.9f);
        Assert.Single(Bots);
        // Movement rules out idleness as the cause of the removal that follows at the first check.
        Assert.True(Vector3.Distance(start, bot.Transform.Position) > 1f, "the bot runs");
        Seconds(0.3f);
        Assert.Empty(Bots);
    }

    [Fact]
    public void Lava_round_bots_stay_at_their_last_waypoint_and_are_never_replaced()
    {
        SelectMode(ModeType.LavaFloor);
        AddPlayer();
        var cp = Checkpoints[0];
        cp.botAmount = 2;
        var stand = cp.Transform.Position + new Vector3(0f, 0f, 3f);
        Path(cp, stand);
        Manager.UpdateBot();
        // Twelve seconds cover far more than the three still checks that remove an idle bot in the
        // parkour mode.
        Seconds(12f);
        Assert.Equal(2, Bots.Count);
        foreach (var bot in Bots)
        {
            Assert.True(bot.AI!.LastWaypoint);
            Assert.True(Vector3.Distance(stand, bot.Transform.Position) < 1.2f, $"at {bot.Transform.Position}");
        }

        // a removal in the lava round brings no replacement
        Manager.OnRemoveBot(Bots[0]);
        Seconds(4f);
        Assert.Single(Bots);
        Assert.False(Manager.IsNewBotPending);
    }

    [Fact]
    public void A_new_checkpoint_brings_a_new_group_and_the_older_bots_keep_running()
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer();
        Checkpoints[0].botAmount = 2;
        Checkpoints[1].botAmount = 2;
        Manager.UpdateBot();
        Seconds(0.8f);
        var old = Bots.ToList();
        Assert.Equal(2, old.Count);

        UserInfo.Instance.CurrentLevel = 1;
        Manager.UpdateBot();
        Seconds(1.2f);
        Assert.Equal(4, Bots.Count);
        // Bots are listed in spawn order, and the names keep counting across groups instead of
        // restarting at Bot_0.
        Assert.Equal(new[] { 0, 0, 1, 1 }, Bots.Select(b => b.Level));
        Assert.Equal(new[] { "Bot_0", "Bot_1", "Bot_2", "Bot_3" }, BotNames());
        foreach (var bot in old)
        {
            Assert.True(EngineObject.IsAlive(bot));
            Assert.True(bot.AI!.IsRunning || bot.AI.Index > 0);
        }
    }

    [Fact]
    public void A_restart_removes_every_bot_and_forgets_a_pending_replacement()
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer();
        Checkpoints[0].botAmount = 1;
        Manager.UpdateBot();
        Host.Frames(1);
        Manager.OnRemoveBot(Bots[0]);
        Assert.True(Manager.IsNewBotPending);

        Manager.RemoveAllBots();
        Assert.False(Manager.IsNewBotPending);
        // Outlasts the three-second delay, so a replacement still scheduled from before the
        // restart would appear here.
        Seconds(4f);
        Assert.Empty(Bots);
        // Bots reads the manager's list while BotNames reads the scene's objects, so both must be
        // empty.
        Assert.Empty(BotNames());

        // the flag no longer blocks the next replacement
        Manager.UpdateBot();
        Host.Frames(1);
        Manager.OnRemoveBot(Bots[0]);
        Assert.True(Manager.IsNewBotPending);
        Seconds(3.2f);
        Assert.Single(Bots);
    }

    [Fact]
    public void A_bot_never_takes_a_checkpoint()
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer();
        var completed = new List<PlayerEvent>();
        Pellam.EventBus.EventBus<PlayerEvent>.Register(new Pellam.EventBus.EventBinding<PlayerEvent>(e => completed.Add(e)));
        Checkpoints[0].botAmount = 1;
        Manager.UpdateBot();
        Host.Frames(1);
        // Puts the bot straight into the next checkpoint's volume, without depending on it running
        // the course.
        Bots[0].characterActor!.Teleport(Checkpoints[1].Transform.Position + new Vector3(0f, 0.1f, 0f));
        Seconds(0.5f);
        Assert.DoesNotContain(completed, e => e.completedCheckpoint is not null);
        Assert.Equal(0, UserInfo.Instance.CurrentLevel);
    }
}
