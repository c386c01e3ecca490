/*
 * Plays lava rounds from launch to result and checks state, clock, timer events, popups and
 * metrics along the way. A test boots with ads removed and then either uses LaunchAndChoose, whose
 * argument is the lava time in seconds, or registers the map and launches by itself to stay in the
 * map selection. Run times follow one schedule counted from the map choice: 15 s of countdown, a
 * 0.5 s gap, the lava time, then another 0.5 s before the win popup.
 */
using System.Numerics;
using Data.Model;
using Engine;
using Zeb;

namespace Game.Tests.Round;

/// <summary>The lava round: the map choice, the 15-second countdown, the real-time gap, the lava's rise and its two ends.</summary>
[Collection(GameCollection.Name)]
public sealed class LavaRoundTests : LavaRoundTest
{
    [Fact]
    public void SurvivingTheLavaWinsOnceAndHalfASecondAfterItStops()
    {
        BootRemovedAds();
        // Listening starts before the launch so that the countdown's own PrePlaying event is
        // caught; it must be the only one so far.
        var timers = Listen<TimerEvent>();
        LaunchAndChoose(20f);
        Assert.Equal(GameState.Playing, Lava.currentState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.InRange(Vector3.Distance(Actor.Position, Checkpoints[0].Transform.Position), 0f, 1.5f);
        Assert.Equal(new[] { SessionTimerType.PrePlaying }, timers.Select(t => t.sessionTimerType));
        Assert.All(timers, t => Assert.Equal(ModeType.LavaFloor, t.modeType));
        Assert.InRange(Round.GetPlayTime(), 14.8f, 15f);

        Host.RunFor(15f);
        Assert.Equal(SessionTimerType.None, timers[^1].sessionTimerType);
        // the lava countdown follows half a second of real time later, for the map's time
        Host.RunFor(0.6f);
        Assert.Equal(SessionTimerType.Playing, timers[^1].sessionTimerType);
        // The clock now shows the lava time. Only about 0.1 s of it has passed, because 0.5 s of
        // the 0.6 s went on the gap.
        Assert.InRange(Round.GetPlayTime(), 19.5f, 20f);

        Host.RunFor(20.1f);
        Assert.Equal(GameState.Result, Lava.currentState);
        // The result state comes first and the popup half a second later, so it must still be
        // absent here and present after another 0.6 s.
        Assert.False(Manager.IsPopupContains(ScenePath.WinPopup));
        Host.RunFor(0.6f);
        Assert.True(Manager.IsPopupContains(ScenePath.WinPopup));
        Assert.Single(Metrics.Keys, k => k == "win_level_lava_" + Map.MapId);
        Assert.Contains("start_level_lava_" + Map.MapId, Metrics.Keys);
        Assert.False(Manager.IsPopupContains(ScenePath.LosePopup));
    }

    [Fact]
    public void ADeathDuringTheCountdownLosesAtOnceWithoutTheWinEvent()
    {
        BootRemovedAds();
        LaunchAndChoose(20f);
        Host.RunFor(3f);
        // Three seconds in, the countdown is still running, so this death comes before the lava
        // has begun to rise.
        Player.OnDie(true);
        Assert.Equal(GameState.Result, Lava.currentState);
        Assert.True(Lava.IsPlayerDead);
        Host.RunFor(0.6f);
        Assert.True(Manager.IsPopupContains(ScenePath.LosePopup));
        Assert.DoesNotContain(Metrics.Keys, k => k.StartsWith("win_level_lava_", StringComparison.Ordinal));
        // the countdown is gone: nothing more comes
        Host.RunFor(25f);
        Assert.Equal(1, OpenCount(ScenePath.LosePopup));
        Assert.Equal(0, OpenCount(ScenePath.WinPopup));
    }

    [Fact]
    public void ThePlayerWaitsForTheMapChoiceWithoutFallingThenStartsOnTheMap()
    {
        BootRemovedAds();
        RegisterIsland();
        Launch(ModeType.LavaFloor);
        // the map popup may take its time (its auto-choice waits 5 s): the player stands and lives
        Host.RunFor(6f);
        Assert.False(Actor.IsDead);
        Assert.True(Actor.IsGrounded);
        // Closing the popup chooses nothing; the test makes the choice itself below, with the lava
        // time set before SelectMap starts the round.
        Manager.ClosePopUp(ScenePath.MapSelectionPopup);
        Host.Frames(30);
        Service.LavaFloorDuration = 20f;
        Service.SelectMap(Map);
        Host.Frames(3);
        Assert.InRange(Vector3.Distance(Actor.Position, Checkpoints[0].Transform.Position), 0f, 1.5f);
        Host.RunFor(2f);
        Assert.False(Actor.IsDead);
        Assert.Equal(GameState.Playing, Lava.currentState);
    }

    [Fact]
    public void ADeathDuringTheMapChoiceCountsForNothing()
    {
        BootRemovedAds();
        RegisterIsland();
        Launch(ModeType.LavaFloor);
        Player.OnDie(true);
        Host.Frames(5);
        // The round must still be waiting for a map, with the death not recorded against the
        // player.
        Assert.Equal(GameState.MapSelection, Lava.currentState);
        Assert.False(Lava.IsPlayerDead);
    }

    /// <summary>
    /// Infinity, NaN and a negative number each have to be replaced by the default. LavaSeconds is
    /// static and reads the service, so no round has to be launched.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-4f)]
    public void AnUnusableLavaTimeGivesTheDefault(float seconds)
    {
        GameService.Instance.LavaFloorDuration = seconds;
        Assert.Equal(LavaFloorMode.DefaultLavaSeconds, LavaFloorMode.LavaSeconds());
    }

    [Fact]
    public void AMapWithoutALavaTimeRisesForTheDefaultTime()
    {
        BootRemovedAds();
        LaunchAndChoose(0f);
        // 15 s of countdown and the 0.5 s gap leave about 0.3 s of lava time used, so the clock
        // reads just under the default.
        Host.RunFor(15.8f);
        Assert.InRange(Round.GetPlayTime(), LavaFloorMode.DefaultLavaSeconds - 0.5f, LavaFloorMode.DefaultLavaSeconds);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("LavaFloorMode: the lava's rise time", StringComparison.Ordinal));
        Assert.Equal(GameState.Playing, Lava.currentState);
    }

    [Fact]
    public void ASecondMapChoiceOutsideTheMapSelectionIsIgnored()
    {
        BootRemovedAds();
        LaunchAndChoose(20f);
        Host.RunFor(5f);
        // About 10 s are left here. If the second choice restarted the countdown, the clock would
        // jump back to 15 and fall outside the range below.
        var left = Round.GetPlayTime();
        Service.SelectMap(Map);
        Host.Frames(3);
        Assert.Equal(GameState.Playing, Lava.currentState);
        Assert.InRange(Round.GetPlayTime(), left - 0.1f, left);
        Assert.Contains(Logs.Messages, m => m.StartsWith("LavaFloorMode: a map arrived while the round is Playing", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNextRoundChoosesAMapAgain()
    {
        BootRemovedAds();
        LaunchAndChoose(2f);
        // With 2 s of lava the win popup is due at 15 + 0.5 + 2 + 0.5 = 18 s, so 18.5 s is just
        // past it.
        Host.RunFor(18.5f);
        Assert.True(Manager.IsPopupContains(ScenePath.WinPopup));
        Manager.ClosePopUp(ScenePath.WinPopup);
        Host.Frames(30);
        Round.RestartGame();
        Host.Frames(30);
        Assert.Equal(GameState.MapSelection, Lava.currentState);
        // One opening for each round: the restart must ask again instead of reusing the earlier
        // map.
        Assert.Equal(2, OpenCount(ScenePath.MapSelectionPopup));
        Manager.ClosePopUp(ScenePath.MapSelectionPopup);
        Host.Frames(30);
        Service.SelectMap(Map);
        Host.Frames(3);
        Assert.Equal(GameState.Playing, Lava.currentState);
        Assert.InRange(Round.GetPlayTime(), 14.8f, 15f);
    }

    /// <summary>
    /// The three moments fall in different phases: 3 s in the countdown, 15.2 s in the gap between
    /// the timers, and 30 s while the lava rises.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(15.2f)]
    [InlineData(30f)]
    public void GoingHomeMidRoundLeavesNoTimerToEndItOnTheHomeScreen(float after)
    {
        BootRemovedAds();
        var timers = Listen<TimerEvent>();
        LaunchAndChoose(20f);
        Host.RunFor(after);
        var raised = timers.Count;
        Manager.GoHome();
        Assert.True(Host.RunUntil(() => AtHome && !GameManager.HasInstance, 5f), "did not go home");
        // Long enough for the next timer step of each case to fall due: the countdown's end after
        // 12 s, the gap's after 0.3 s, or the lava's after 5.5 s. An unchanged event count shows
        // that none of them fired.
        Host.RunFor(25f);
        Assert.Equal(raised, timers.Count);
        Assert.Equal(0, OpenCount(ScenePath.WinPopup) + OpenCount(ScenePath.LosePopup));
        Assert.True(AtHome);
        Assert.Empty(Manager.PopupStack);
    }
}
