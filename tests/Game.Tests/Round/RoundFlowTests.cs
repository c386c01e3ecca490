/*
 * Drives game modes through a headless host and checks what each run leaves behind: the stored
 * user record, the round's state, the popups, and the captured logs, metrics and events. A test
 * boots first, launches a mode (often with a lambda that edits the stored record the round starts
 * from), then moves the player with ReachCheckpoint, a teleport or a held key. Frames are run
 * between an action and its checks, because popups and answers arrive over later frames. Event
 * listeners collect only from the moment they are attached, so where they stand decides which
 * events a test sees. The booting, launching and checkpoint helpers are inherited, and two private
 * helpers at the end deal with course length.
 */
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Input;
using Engine.UI;
using Pellam.EventBus;
using Zeb;

namespace Game.Tests.Round;

/// <summary>Each mode from its launch through the pre-loader to its end, and the checkpoint rules on the way.</summary>
[Collection(GameCollection.Name)]
public sealed class RoundFlowTests : RoundTest
{
    /// <summary>
    /// The columns are the mode, the exact class its round must have, the popup at the finish, the
    /// popup at the checkpoints before it, and the middle part of the metric names. A null popup in
    /// the third column means that nothing may be open at the finish, while a null in the last two
    /// skips those checks. IsType refuses subclasses, so the extreme row shows that this mode runs
    /// on EasyParkourMode itself.
    /// </summary>
    [Theory]
    [InlineData(ModeType.EasyParkour, typeof(EasyParkourMode), ScenePath.WinPopup, null, null)]
    [InlineData(ModeType.ExtremeParkour, typeof(EasyParkourMode), ScenePath.WinPopup, null, "extreme")]
    [InlineData(ModeType.PrisonEscape, typeof(PrisonEscapeMode), ScenePath.WinDetailsPopup, ScenePath.CheckpointPopup, null)]
    [InlineData(ModeType.ScaryPizza, typeof(ScaryPizzaMode), ScenePath.WinDetailsPopup, ScenePath.CheckpointPopup, "pizza")]
    [InlineData(ModeType.PrisonTower, typeof(PrisonTowerMode), null, null, "tower")]
    public void ACheckpointModeRunsFromItsCardToItsFinish(ModeType type, Type modeClass, string? resultPopup, string? checkpointPopup, string? events)
    {
        BootRemovedAds();
        var mode = Launch(type);
        var round = Round.currentGameMode!;
        Assert.IsType(modeClass, round);
        Assert.Equal(GameState.Playing, round.currentState);
        Assert.True(Checkpoints.Count >= 2, "the course has checkpoints");
        // the player stands at the start, the camera follows it
        Assert.InRange(Vector3.Distance(Actor.Position, Checkpoints[0].Transform.Position), 0f, 1.5f);
        Assert.Same(Player.Transform, GameCamManager.Instance.normalCam!.Follow);

        // Index 0 is the start where the player already stands, so the run begins at 1, and the
        // index reached must equal CurrentLevel each time.
        for (var i = 1; i < Checkpoints.Count; i++)
        {
            ReachCheckpoint(i);
            Assert.Equal(i, User.CurrentLevel);
            if (i < Checkpoints.Count - 1) Assert.Equal(GameState.Playing, round.currentState);
            // The finish is left out here because it opens the result popup, which is checked
            // after the loop.
            if (checkpointPopup is not null && i < Checkpoints.Count - 1)
            {
                Assert.True(Manager.IsPopupContains(checkpointPopup), checkpointPopup + " at checkpoint " + i);
                // The popup has to be closed before the next checkpoint, or the check in the next
                // pass would be met by the one still open from this pass.
                Manager.ClosePopUp(checkpointPopup);
                Host.Frames(30);
            }
        }
        Host.Frames(5);
        Assert.Equal(GameState.Result, round.currentState);
        if (resultPopup is not null) Assert.True(Manager.IsPopupContains(resultPopup), resultPopup + " opens at the finish");
        else Assert.Empty(Manager.PopupStack);
        // This bites only for modes whose result is not WinPopup: for them no trace line may start
        // with its path. When WinPopup is the expected result, the second condition is false for
        // each line and the check passes whatever was traced.
        Assert.DoesNotContain(Trace.Lines, l => l.StartsWith(ScenePath.WinPopup, StringComparison.Ordinal) && resultPopup != ScenePath.WinPopup);
        Assert.Same(mode, Service.SelectedGameMode);
        if (events is not null)
        {
            // With four checkpoints last is 3: win events 1, 2 and 3 must each be sent exactly
            // once, and start events 2 and 3 at least once. The start event for level 1 is not
            // looked for.
            var last = Checkpoints.Count - 1;
            for (var i = 1; i <= last; i++) Assert.Single(Metrics.Keys, k => k == "win_level_" + events + "_" + i);
            for (var i = 2; i <= last; i++) Assert.Contains("start_level_" + events + "_" + i, Metrics.Keys);
        }
        if (round is TimedCheckpointMode timed)
        {
            // The clock must be disposed by the finish, so the round's play time no longer moves
            // and can be compared with the stored one exactly, without a tolerance.
            Assert.True(timed.PlayTimer!.IsDisposed);
            Assert.Equal(round.GetPlayTime(), User.GetPlayTimeByGameMode(mode.id));
            Assert.True(User.GetPlayTimeByGameMode(mode.id) > 0f);
        }
    }

    [Fact]
    public void LeavingATimedRoundForHomeDisposesItsClock()
    {
        BootRemovedAds();
        Launch(ModeType.PrisonEscape, r => r.playTime = 40f);
        // The clock is fetched while the round exists, because GameManager has no instance after
        // going home and the timer could not be reached through Round any more.
        var clock = ((TimedCheckpointMode)Round.currentGameMode!).PlayTimer!;
        Manager.GoHome();
        Assert.True(Host.RunUntil(() => AtHome && !GameManager.HasInstance, 5f), "did not go home");
        Assert.True(clock.IsDisposed);
        // Disposal alone would not prove that the clock stands still, so its reading is taken, two
        // seconds are run and the reading must be unchanged.
        var stopped = clock.CurrentTime;
        Host.RunFor(2f);
        Assert.Equal(stopped, clock.CurrentTime);
        // Null is accepted both when no delegate is set and when the delegate returns null; either
        // way no play time is reported outside a round.
        Assert.Null(ProfileLinks.RoundPlayTime?.Invoke());
    }

    [Fact]
    public void TheRoundStartsWhenItsSceneShowsNotWhileThePreLoaderBuildsIt()
    {
        BootRemovedAds();
        var mode = ModeOf(ModeType.PrisonEscape);
        // The record is written before the mode is selected, so that the round finds 5 seconds of
        // play time when it starts.
        User.GameModeInfo[mode.id] = new UserGameModeData { playTime = 5f };
        // The mode is selected directly here, since the test has to stop halfway: the scene is
        // already built but the pre-loader still covers it and there is no GameManager yet.
        Service.SelectGameMode(mode, false, true);
        Assert.True(Host.RunUntil(() => Manager.GetRoot(mode.SceneName) is not null, 3f), "the scene was not built");
        // This second is what gives the last check its meaning: a clock started when the scene was
        // built would read at least 6 by then, outside the 5 to 5.2 allowed.
        Host.RunFor(1f);
        Assert.True(Manager.IsCurrentScreen(ScenePath.PreLoadingScene));
        Assert.False(GameManager.HasInstance);
        Assert.True(Host.RunUntil(() => GameManager.HasInstance, 4f));
        Host.Frames(2);
        // the clock did not run behind the pre-loader
        Assert.InRange(Round.GetPlayTime(), 5f, 5.2f);
    }

    [Fact]
    public void TheEasyFinishUnlocksTheModesThatWaitForItAndSendsTheWinEvents()
    {
        BootRemovedAds();
        var extreme = ModeOf(ModeType.ExtremeParkour);
        var waiting = DataManager.Instance.GetUnlockGamemodes(ModeOf(ModeType.EasyParkour).id);
        Launch(ModeType.EasyParkour);
        for (var i = 1; i < Checkpoints.Count; i++) ReachCheckpoint(i);
        Host.Frames(3);
        var last = Checkpoints.Count - 1;
        // The expected state is worked out for each waiting mode from the course's last index and
        // that mode's unlock condition, so the test holds for any course length. With a last index
        // of 7, a condition of 7 must unlock and a condition of 8 must not.
        foreach (var next in waiting)
            Assert.Equal(last >= DataManager.Instance.GetModeUnlockCondition(next.Type), User.IsGameModeUnlocked(next.id));
        Assert.Equal(last, User.FirstTimeWinLevel);
        Assert.Contains("af_sendEvent completed_level_" + last, Logs.Messages);
        Assert.Equal(GameState.Result, Round.currentGameMode!.currentState);
        Assert.NotNull(extreme);
    }

    [Fact]
    public void KeysWalkThePlayerIntoTheNextCheckpoint()
    {
        BootRemovedAds();
        Launch(ModeType.EasyParkour);
        var confetti = Listen<VFXEvent>();
        var next = Checkpoints[1].Transform;
        // a few steps short of checkpoint 1, facing it; the camera settles behind
        var dir = Vector3.Normalize(next.Position - Checkpoints[0].Transform.Position);
        // The spot is 3 units back along the line from the start to checkpoint 1 and slightly
        // above the ground, turned towards the checkpoint.
        Actor.Teleport(next.Position - dir * 3f + new Vector3(0f, 0.1f, 0f), MathUtil.LookRotation(dir, Vector3.UnitY));
        FreelookCamHandler.Instance.EnableCamRecentering();
        Host.RunFor(1f);
        // Level 0 after the settling second proves that the teleport itself did not trigger the
        // checkpoint, so the level change that follows comes from the walk.
        Assert.Equal(0, User.CurrentLevel);

        // Movement is read in the camera's frame, so W leads to the checkpoint only once the
        // camera has come round behind the player. The key stays down until it is released,
        // whatever number of frames that takes.
        Host.Input.Press(Key.W);
        Assert.True(Host.RunUntil(() => User.CurrentLevel == 1, 4f), "the player did not walk into the checkpoint; at " + Actor.Position);
        Host.Input.Release(Key.W);
        Host.Frames(2);
        Assert.Contains(confetti, e => e.enableConfetti && Vector3.Distance(e.position, next.Position) < 0.01f);
        Assert.Contains(Logs.Messages, m => m.StartsWith("OnCompleted Checkpoint: Checkpoint_1", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredFinishStartsTheModeOverWithItsProgressCleared()
    {
        BootRemovedAds();
        var mode = ModeOf(ModeType.EasyParkour);
        // The count is the catalogue course's stages plus one for the start, so count - 1 is the
        // index of the finish. It is needed before the launch, when there is no Checkpoints list
        // to ask yet.
        var count = CourseCheckpoints(mode);
        Launch(ModeType.EasyParkour, r =>
        {
            // The record is that of a finished run: last index stored, coins taken, win flag set
            // and triggers fired. Resumed as it is, the player would stand at the finish with
            // nothing left to play, so the launch has to clear it and start from 0.
            r.lastCheckpoint = count - 1;
            r.coinNodes = 7;
            r.isWin = true;
            r.triggerIds.AddRange(new[] { 0, 1, 2 });
        });
        Assert.Equal(0, User.CurrentLevel);
        var record = User.GameModeInfo[mode.id];
        Assert.Equal(0, record.coinNodes);
        Assert.False(record.isWin);
        Assert.DoesNotContain(1, record.triggerIds);
        Assert.InRange(Vector3.Distance(Actor.Position, Checkpoints[0].Transform.Position), 0f, 1.5f);
    }

    /// <summary>
    /// One value lies past the end of the course and one below zero; both must fall back to
    /// checkpoint 0 with a warning.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    public void AStoredCheckpointOutsideTheCourseIsResetBeforeUse(int stored)
    {
        BootRemovedAds();
        Launch(ModeType.EasyParkour, r => r.lastCheckpoint = stored);
        Assert.Equal(0, User.CurrentLevel);
        Assert.InRange(Vector3.Distance(Actor.Position, Checkpoints[0].Transform.Position), 0f, 1.5f);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("BaseGameMode InitMap: stored checkpoint", StringComparison.Ordinal));
        // Reaching checkpoint 1 shows that the reset left a round that still counts progress, not
        // just a player standing in the right place.
        ReachCheckpoint(1);
        Assert.Equal(1, User.CurrentLevel);
    }

    [Fact]
    public void AStoredCheckpointResumesThereAndACheckpointBehindItCountsForNothing()
    {
        BootRemovedAds();
        Launch(ModeType.EasyParkour, r => r.lastCheckpoint = 2);
        Assert.Equal(2, User.CurrentLevel);
        Assert.InRange(Vector3.Distance(Actor.Position, Checkpoints[2].Transform.Position), 0f, 1.5f);
        // Listening starts after the launch, so only events caused by stepping on the earlier
        // checkpoint can fail the check below.
        var records = Listen<PlayerEvent>();
        ReachCheckpoint(1);
        Assert.Equal(2, User.CurrentLevel);
        Assert.DoesNotContain(records, e => e.updateLastCheckpoint);
        Assert.Equal(GameState.Playing, Round.currentGameMode!.currentState);
    }

    [Fact]
    public void AnOfflineCheckpointOpensTheOfflinePopupAndStillCounts()
    {
        BootToHome();
        // This test boots with BootToHome and adds the metrics receiver itself, before the launch.
        Analytics.AnalyticManager.Instance.AddReceiver(Metrics);
        Launch(ModeType.EasyParkour);
        var confetti = Listen<VFXEvent>();
        SetOnline(false);
        // The watchdog is asked to check at once, so that the offline state is known before the
        // checkpoint is reached.
        InternetWatchdog.Instance.CheckInternet();
        ReachCheckpoint(1);
        Host.Frames(3);
        Assert.Equal(1, User.CurrentLevel);
        Assert.True(Manager.IsPopupContains(ScenePath.NoInternetPopup));
        Assert.Single(confetti, e => e.enableConfetti);
        Assert.False(Manager.IsPopupContains(ScenePath.AdsBreakPopup));
    }

    [Fact]
    public void APaidSkipFromTheSecondToLastEndsTheRoundAtTheFinish()
    {
        BootRemovedAds();
        StartAds();
        var mode = ModeOf(ModeType.EasyParkour);
        var count = CourseCheckpoints(mode);
        // count - 2 is one short of the finish: on a course of 8 checkpoints the round resumes at
        // 6 and a single skip must land on 7.
        Launch(ModeType.EasyParkour, r => r.lastCheckpoint = count - 2);
        var records = Listen<PlayerEvent>();
        var confetti = Listen<VFXEvent>();

        Round.NextCheckpoint();
        // The rewarded ad is played by hand in the order shown, reward granted, hidden. The next
        // test leaves out the grant, and that one call decides whether the skip takes place.
        Fakes.Mediation.Display(Platform.MediatedFormat.Rewarded, "rewarded-android-1");
        Fakes.Mediation.GrantReward("rewarded-android-1");
        Fakes.Mediation.Hide(Platform.MediatedFormat.Rewarded, "rewarded-android-1");
        Host.Frames(5);

        Assert.Equal(count - 1, User.CurrentLevel);
        Assert.Equal(GameState.Result, Round.currentGameMode!.currentState);
        Assert.True(Manager.IsPopupContains(ScenePath.WinPopup));
        Assert.Contains(GameManager.SkipAnalytics, Metrics.Keys);
        Assert.Contains(records, e => e.skipCheckpoint);
        Assert.Contains(confetti, e => Vector3.Distance(e.position, Checkpoints[count - 1].Transform.Position) < 0.01f);
        Assert.InRange(Vector3.Distance(Actor.Position, Checkpoints[count - 1].Transform.Position), 0f, 1.5f);
    }

    [Fact]
    public void ASkipWithoutTheRewardChangesNothing()
    {
        BootRemovedAds();
        StartAds();
        Launch(ModeType.EasyParkour, r => r.lastCheckpoint = 1);
        Round.NextCheckpoint();
        Fakes.Mediation.Display(Platform.MediatedFormat.Rewarded, "rewarded-android-1");
        Fakes.Mediation.Hide(Platform.MediatedFormat.Rewarded, "rewarded-android-1");
        Host.Frames(5);
        // The level stays at 1 because the ad was hidden without a reward, and the skip metric
        // must be missing too.
        Assert.Equal(1, User.CurrentLevel);
        Assert.DoesNotContain(GameManager.SkipAnalytics, Metrics.Keys);
    }

    [Fact]
    public void ATimedModeResumesItsClockFromTheStoredPlayTime()
    {
        BootRemovedAds();
        // The listener is attached before the launch because the timer event is raised while the
        // round starts.
        var timers = Listen<TimerEvent>();
        var mode = Launch(ModeType.PrisonEscape, r => r.playTime = 125f);
        Assert.InRange(Round.GetPlayTime(), 125f, 125.2f);
        Assert.Contains(timers, t => t.sessionTimerType == SessionTimerType.Playing && t.modeType == ModeType.PrisonEscape);
        Host.RunFor(2f);
        // 125 stored plus 2 seconds run gives 127; the margin of 0.3 covers the frames spent in
        // the launch.
        Assert.InRange(Round.GetPlayTime(), 127f, 127.3f);
        // a save while the round runs stores the clock
        User.SaveData(new UserData());
        Assert.InRange(User.GetPlayTimeByGameMode(mode.id), 127f, 127.3f);
    }

    /// <summary>
    /// Checkpoint 10 with no review and the switch on is the one row that asks. Row 11 changes only
    /// the checkpoint, row 15 has a player who has already reviewed, and row 20 has the switch off.
    /// </summary>
    [Theory]
    [InlineData(10, false, true, true)]
    [InlineData(11, false, true, false)]
    [InlineData(15, true, true, false)]
    [InlineData(20, false, false, false)]
    public void ThePrisonEscapeAsksForARatingAtItsRatingCheckpoints(int checkpoint, bool reviewed, bool switchOn, bool asks)
    {
        BootRemovedAds();
        User.HasReviewed = reviewed;
        OrvaneSDK.OV_Data.IsRating = switchOn;
        // The longer course is registered before the launch, which builds the scene from that
        // registration. Its 24 checkpoints have indexes 0 to 23, so even checkpoint 20 lies well
        // before the finish and opens the checkpoint popup, not the result.
        LongCourse(ScenePath.PrisonEscapeScene, ModeType.PrisonEscape, 24);
        // Resuming one checkpoint earlier makes the tested one the next to be reached, without
        // playing the ones before it.
        Launch(ModeType.PrisonEscape, r => r.lastCheckpoint = checkpoint - 1);
        Assert.True(Checkpoints.Count > checkpoint + 1);
        ReachCheckpoint(checkpoint);
        Host.Frames(30);
        Assert.True(Opened(ScenePath.CheckpointPopup));
        Assert.Equal(asks, Opened(ScenePath.RatingPopup) || Manager.IsPopupContains(ScenePath.RatingPopup));
    }

    [Fact]
    public void AReplayInPlaceRearmsTheFiredCheckpointsAndCoins()
    {
        BootRemovedAds();
        var mode = Launch(ModeType.EasyParkour);
        var coin = Stage.mapParent!.GameObject.GetComponentsInChildren<CoinBehaviour>(true).First();
        // The player is put on the coin and a few frames are run so that the pickup is noticed;
        // the hidden target object is the sign that it was taken.
        Actor.Teleport(coin.Transform.Position + new Vector3(0f, 0.3f, 0f), Actor.Rotation);
        Host.Frames(4);
        Assert.False(coin.targetObject!.ActiveSelf);
        for (var i = 1; i < Checkpoints.Count; i++) ReachCheckpoint(i);
        Assert.Equal(GameState.Result, Round.currentGameMode!.currentState);

        var restarts = Listen<GameEvent>();
        // The first result popup is closed before the restart, so the second finish has to open it
        // anew and the open count can reach 2.
        Manager.ClosePopUp(ScenePath.WinPopup);
        Round.RestartGame();
        Host.Frames(5);
        Assert.Single(restarts, e => e.isRestart);
        Assert.Equal(GameState.Playing, Round.currentGameMode!.currentState);
        Assert.Equal(0, User.CurrentLevel);
        Assert.True(coin.targetObject.ActiveSelf, "the coin shows again");
        Assert.InRange(Vector3.Distance(Actor.Position, Checkpoints[0].Transform.Position), 0f, 1.5f);

        // This checkpoint already fired in the first run, so it counts again only if the restart
        // rearmed it. Playing on to the finish then checks the same for the others.
        ReachCheckpoint(1);
        Assert.Equal(1, User.CurrentLevel);
        for (var i = 2; i < Checkpoints.Count; i++) ReachCheckpoint(i);
        Host.Frames(3);
        Assert.Equal(GameState.Result, Round.currentGameMode!.currentState);
        Assert.Equal(2, OpenCount(ScenePath.WinPopup));
        Assert.Equal(mode.id, Service.SelectedGameMode!.id);
    }

    [Fact]
    public void TwoCheckpointsBeforeTheGateAnswersEndTheRoundOnce()
    {
        BootRemovedAds();
        var mode = ModeOf(ModeType.EasyParkour);
        var count = CourseCheckpoints(mode);
        // Two checkpoints remain after count - 3: with 8 checkpoints the round resumes at 5, and
        // the test then reaches 6 and 7.
        Launch(ModeType.EasyParkour, r => r.lastCheckpoint = count - 3);
        // Ads are switched on only after the launch, so that the first ad break belongs to the
        // checkpoint reached below.
        User.RemoveAds = false;
        StartAds();
        var ended = Listen<PlayerEvent>();

        // the first opens an ad break; the second, at the finish, is answered at once
        ReachCheckpoint(count - 2);
        Assert.True(Host.RunUntil(() => Manager.IsCurrentPopup(ScenePath.AdsBreakPopup), 2f), "no ad break");
        ReachCheckpoint(count - 1);
        // The round is already over while the first checkpoint's ad break is still open, so that
        // checkpoint's answer is bound to come late.
        Assert.Equal(GameState.Result, Round.currentGameMode!.currentState);

        Manager.ClosePopUp(ScenePath.AdsBreakPopup);
        Host.Frames(10);
        // Showing and hiding the interstitial delivers the late answer. It must not end the round
        // again, hence exactly one opening of WinPopup and one EndGame message.
        Fakes.Mediation.Display(Platform.MediatedFormat.Interstitial, "inter-android-1");
        Fakes.Mediation.Hide(Platform.MediatedFormat.Interstitial, "inter-android-1");
        Host.Frames(20);
        Assert.Equal(1, OpenCount(ScenePath.WinPopup));
        Assert.Single(Logs.Messages, m => m == "BaseGameMode EndGame");
        Assert.NotEmpty(ended);
    }

    [Fact]
    public void AGateAnswerAfterTheRoundIsGoneDoesNothing()
    {
        BootRemovedAds();
        Launch(ModeType.EasyParkour);
        User.RemoveAds = false;
        StartAds();
        // The listener outlives the round, so confetti set off by the late answer would still be
        // caught.
        var confetti = Listen<VFXEvent>();
        ReachCheckpoint(1);
        Assert.True(Host.RunUntil(() => Manager.IsCurrentPopup(ScenePath.AdsBreakPopup), 2f), "no ad break");
        // Home is reached while the ad break is still unanswered; the interstitial is then played
        // with no GameManager left, and the log message proves that the answer arrived and was
        // dropped.
        Manager.GoHome();
        Assert.True(Host.RunUntil(() => AtHome && !GameManager.HasInstance, 5f), "did not go home");

        Fakes.Mediation.Display(Platform.MediatedFormat.Interstitial, "inter-android-1");
        Fakes.Mediation.Hide(Platform.MediatedFormat.Interstitial, "inter-android-1");
        Host.Frames(20);
        Assert.DoesNotContain(confetti, e => e.enableConfetti);
        Assert.Contains("BaseGameMode: an answer for a round that is gone is dropped", Logs.Messages);
    }

    [Fact]
    public void ADoubleTapOnAModeCardLaunchesOnce()
    {
        BootToHome();
        User.RemoveAds = true;
        Analytics.AnalyticManager.Instance.AddReceiver(Metrics);
        var home = (HomeScene)Manager.GetController(ScenePath.HomeScene)!;
        Host.RunFor(1.5f);
        var card = home.Cards.Single(c => c.Data!.Type == ModeType.EasyParkour);
        var rt = card.itemButton!.GetComponent<Engine.UI.RectTransform>()!;
        // The tap takes a screen position, so the centre of the card's button is converted from
        // canvas space first.
        var at = Engine.UI.RectTransformUtility.CanvasWorldToScreen(new Vector3(rt.WorldRect.Center, 0f));
        Host.Tap(at);
        // a second press of the card before the pre-loader covers it
        card.itemButton.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => GameManager.HasInstance, 8f), "no round");
        Host.Frames(5);
        Assert.Single(Metrics.Keys, k => k == "select_mode_easy");
        // Exactly one game scene may lie above home; a second launch would show up here or as a
        // second select_mode_easy metric.
        Assert.Equal(new[] { ScenePath.HomeScene, ScenePath.GameScene }, Manager.CurrentScreenStack);
        Assert.Contains(Logs.Messages, m => m.StartsWith("GameService SelectGameMode: a launch is under way", StringComparison.Ordinal));
    }

    /// <summary>Registers the mode's scene over a course of <paramref name="checkpoints"/> checkpoints made of the easy pieces.</summary>
    private static void LongCourse(string scene, ModeType type, int checkpoints)
    {
        // A course has one checkpoint more than it has stages, so 24 checkpoints take 23 stages.
        // The stage numbers cycle 1, 2, 3, 1 and so on through 1 + i % 3.
        var level = new LevelData();
        for (var i = 0; i < checkpoints - 1; i++) level.stages.Add(new StageManager.StageData(1 + i % 3, DirectionStage.Forward));
        // The controller is taken from the scene's regular entry, so only the level data differs.
        // Single throws if the scene has no entry or more than one.
        var controller = Game.Content.ModeScenesContent.Scenes.Single(s => s.Scene == scene).Controller;
        SceneManager.Register(scene, _ => Game.Content.ModeScenesContent.Build(scene, type, controller, level));
    }

    /// <summary>The number of checkpoints the mode's course has (its scene built once to count them).</summary>
    private int CourseCheckpoints(GameMode mode) => (Game.Content.CourseCatalog.Course(mode.SceneName)?.stages.Count ?? 0) + 1;
}
