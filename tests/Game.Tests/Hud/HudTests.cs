/*
 * Exercises the in-round HUD as a player would, by clicks, taps and keys, and by raising the
 * events its widgets listen to. EnterRound builds the round and returns its GameplayUI; a test
 * then changes the profile, the clock or the buffs and steps Host until the widgets have caught
 * up. Settle serves the same purpose for popups and screens, whose stack is only checked after it.
 * Several tests sample values at each step, since the end state alone would not show a jump or a
 * pile of tweens.
 */
using System.Globalization;
using Data.Model;
using Engine;
using Engine.Input;
using Engine.UI;
using Pellam.EventBus;

namespace Game.Tests.Hud;

[Collection(GameCollection.Name)]
public sealed class HudTests : RoundUiTest
{
    [Fact]
    public void TheHudButtonsWorkByClickAndTheSettingsKeyTogglesThePopup()
    {
        var hud = EnterRound();
        // Sets a known mode, so that the switch to UI under the popup and the return to Gameplay
        // after it can both be seen.
        Input.SetInputMode(InputManager.InputMode.Gameplay);

        Click(Button(hud, "SkipButton"));
        Assert.Equal(1, Game.Skips);

        Click(Button(hud, "SettingsButton"));
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.SettingPopup));
        Assert.Equal(InputManager.InputMode.UI, Input.ActiveInputMode);
        Click(Button(Popup<SettingPopup>(ScenePath.SettingPopup), "CloseButton"));
        Settle();
        Assert.Empty(Manager.PopupStack);
        // Closing the popup has to give the input back, or the player would stay unable to move.
        Assert.Equal(InputManager.InputMode.Gameplay, Input.ActiveInputMode);

        // the settings key opens and closes it as well
        Key(Engine.Input.Key.Escape);
        // The popup must be settled before the second key press, which is expected to close it and
        // not to open another.
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.SettingPopup));
        Key(Engine.Input.Key.Escape);
        Settle();
        Assert.Empty(Manager.PopupStack);

        Click(Button(hud, "SkinButton"));
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.ShopSkinPopup));
        Manager.ClosePopUp(ScenePath.ShopSkinPopup);
        Settle();

        Game.PlayTime = 61.5f;
        Click(Button(hud, "HomeButton"));
        Settle();
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
        // the round's clock is kept for the next visit
        Assert.Equal(61.5f, User.GetPlayTimeByGameMode(Mode(ModeType.EasyParkour).id));
    }

    [Fact]
    public void TheRemoveAdsOfferFollowsTheSwitchAndOpensWithItsData()
    {
        OrvaneSDK.OV_Data.RemoveAds = true;
        var hud = EnterRound();
        Assert.True(hud.removeAdsButton!.ActiveSelf);
        Click(hud.removeAdsButton.GetComponent<UIButton>()!);
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.RemoveAdsOfferPopup));
        // The popup receives 0.5 as its data, read back through the trace controller that stands
        // in for it.
        Assert.Equal(0.5f, ((Tests.ScreenStack.TraceController)Manager.GetController(ScenePath.RemoveAdsOfferPopup)!).LastData);
        Manager.ClosePopUp(ScenePath.RemoveAdsOfferPopup);
        Settle();
        User.RemoveAds = true;
        // Sent after the flag has changed, so that the HUD re-reads a profile with ads already
        // removed.
        User.NotifyResourceUpdate((int)ID.Coin);
        Assert.False(hud.removeAdsButton.ActiveSelf);
    }

    [Fact]
    public void FindNeverCreatesAHudAndFindsTheRoundsOwn()
    {
        Assert.Null(GameplayUI.Find());
        // Find answers null before a round exists, and this shows that asking did not create a HUD
        // as a side effect.
        Assert.Empty(EngineObject.FindObjectsOfType<GameplayUI>());
        var hud = EnterRound();
        Assert.Same(hud, GameplayUI.Find());
        // Instance is read only once the round has its HUD, and must give that same object.
        Assert.Same(hud, GameplayUI.Instance);
    }

    [Fact]
    public void TheSettingsKeyLeavesAResultPopupOnTop()
    {
        EnterRound();
        Open<WinPopup>(ScenePath.WinPopup);
        Key(Engine.Input.Key.Escape);
        Settle();
        // Escape neither closes the result popup nor puts the settings on top of it.
        Assert.Equal(new[] { ScenePath.WinPopup }, Manager.PopupStack);
    }

    [Fact]
    public void TheCoinCounterCountsUpFromTheShownValueWhateverTheLabelSays()
    {
        var mode = Mode(ModeType.EasyParkour);
        var rate = Data.Config.coinRate;
        var hud = EnterRound();
        // Both sides of the label are coin values, so the number of coins in the mode is
        // multiplied by the rate.
        Assert.Equal("0/" + (mode.TotalCoins * rate).ToString(CultureInfo.InvariantCulture), hud.coinText!.Text);

        // a label that is not a number does not stop the counter: it counts from the value it showed
        hud.coinText.Text = "lots";
        // The counter keeps its own shown value, so it does not have to parse "lots" to find where
        // to start.
        hud.AnimateCoinText(1500, 10000);
        Host.RunFor(0.3f);
        Assert.Equal("1500/10000", hud.coinText.Text);

        var seen = new List<string>();
        hud.AnimateCoinText(2000, 10000);
        for (var i = 0; i < 20; i++)
        {
            Host.Step(0.02f);
            // Twenty steps of 0.02 cover 0.4 seconds, long enough to catch the values in between
            // and the end.
            seen.Add(hud.coinText.Text);
        }
        Assert.Equal("2000/10000", seen[^1]);
        // At least one value between start and target must appear; a label that jumps straight to
        // 2000 would fail.
        Assert.Contains(seen, s => s != "1500/10000" && s != "2000/10000");
        // Sorting by the number before the slash changes nothing, so the count does not step back.
        Assert.Equal(seen.OrderBy(s => int.Parse(s.Split('/')[0], CultureInfo.InvariantCulture)), seen);
        Host.RunFor(0.5f);
        // The label's scale has to return to 1 once the count is over.
        Assert.Equal(1f, hud.coinText.Transform.LocalScale.X, 3);

        // a picked-up coin raises a resource event: the counter follows the profile
        User.UpdateCoin(mode.id, 1);
        Host.RunFor(0.5f);
        // The totals passed in by hand above are replaced by the profile's: one coin times the
        // rate, over the mode's full value.
        Assert.Equal($"{rate}/{mode.TotalCoins * rate}", hud.coinText.Text);
    }

    [Fact]
    public void ACheckpointMovesTheBarAndShowsTheLabelForThreeSecondsAfterTheLatest()
    {
        var hud = EnterRound();
        var bar = hud.progressBar!;
        Assert.Equal("CHECKPOINT 0 (0.0%)", bar.progressLabel!.Text);
        Assert.False(hud.checkpointLabel!.ActiveSelf);

        User.CurrentLevel = 2; // raises the player event the bar listens to
        hud.EnableProgressLabel();
        // Keeps the highest number of tweens seen at once. At least 1 shows that the bar is
        // animated, at most 4 that they do not pile up.
        var most = 0;
        for (var i = 0; i < 40; i++)
        {
            Host.Step(0.02f);
            most = Math.Max(most, bar.RunningTweens);
        }
        Assert.InRange(most, 1, 4);
        // Checkpoint 2 at 10.0% means 5% a checkpoint, and checkpoint 3 below gives 15.0% in the
        // same way.
        Assert.Equal("CHECKPOINT 2 (10.0%)", bar.progressLabel.Text);
        Assert.Equal(10f, bar.slider!.Value, 3);
        Assert.True(bar.slider.FillRect!.GameObject.ActiveSelf);
        var fill = bar.slider.FillRect.WorldRect;
        // The value alone could be right while the fill is drawn with no size, so its rectangle is
        // measured too.
        Assert.True(fill.Height > 30f && fill.Width > 20f, $"fill {fill.Width}x{fill.Height}");

        Host.RunFor(1.2f);
        User.CurrentLevel = 3;
        hud.EnableProgressLabel();
        Host.RunFor(2.5f);
        // The first label started about 2 + 2.5 = 4.5 seconds ago and the second 2.5, so only a
        // restarted three-second timer keeps it visible. Another 0.6 makes 3.1 and hides it.
        Assert.True(hud.checkpointLabel.ActiveSelf);
        Host.RunFor(0.6f);
        Assert.False(hud.checkpointLabel.ActiveSelf);
        Assert.Equal("CHECKPOINT 3 (15.0%)", bar.progressLabel.Text);
    }

    [Theory]
    [InlineData(ModeType.EasyParkour, 7, true)]
    [InlineData(ModeType.EasyParkour, 8, true)]
    [InlineData(ModeType.EasyParkour, 9, false)]
    [InlineData(ModeType.LavaFloor, 0, false)]
    public void TheSkipShowsOutsideTheLavaRoundWhileACheckpointLiesAhead(ModeType type, int level, bool shown)
    {
        var hud = EnterRound(type);
        User.CurrentLevel = level;
        // The level is set first, because the button is judged when this event arrives.
        EventBus<PlayerEvent>.Raise(new PlayerEvent { skipCheckpoint = true });
        // Level 8 still shows the button and 9 hides it. The percent label counts in twentieths,
        // so the limit is not taken from that total.
        Assert.Equal(shown, hud.skipButton!.ActiveSelf);
        Assert.Equal(type != ModeType.LavaFloor, hud.progressContainer!.ActiveSelf);
    }

    [Fact]
    public void TheRoundClocksFollowTheTimerPhases()
    {
        var hud = EnterRound(ModeType.PrisonEscape);
        // LavaTimerUI is itself a SessionTimerUI, so the search finds both and the lava one has to
        // be left out.
        var session = hud.GetComponentsInChildren<SessionTimerUI>(true).Single(t => t is not LavaTimerUI);
        var lava = hud.GetComponentInChildren<LavaTimerUI>(true)!;
        Assert.True(session.container!.ActiveSelf);
        Assert.False(lava.container!.ActiveSelf);
        // The placeholder stays until a timer event starts the clock.
        Assert.Equal("--:--", session.text!.Text);

        Game.PlayTime = 125.4f;
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.Playing, modeType = ModeType.PrisonEscape });
        Host.Step();
        // 125.4 seconds are 2 minutes and 5.4 seconds, and the fraction is cut off.
        Assert.Equal("02:05", session.text.Text);
        Assert.False(lava.container.ActiveSelf);
        // the shown second turns over with the clock's, not half a second later
        foreach (var (time, shown) in new[] { (125.9f, "02:05"), (126.2f, "02:06"), (126.6f, "02:06"), (127.05f, "02:07") })
        {
            Game.PlayTime = time;
            Host.Step();
            // 125.9 still reads 02:05 and 126.6 reads 02:06; rounding to the nearest second would
            // show 02:06 and 02:07.
            Assert.Equal(shown, session.text.Text);
        }

        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.None, modeType = ModeType.PrisonEscape });
        Host.Step();
        Assert.False(session.container.ActiveSelf);

        // the lava clock's two phases
        GameService.Instance.InitGameMode(Mode(ModeType.LavaFloor), false);
        // The time is set before the event, so that the first text already shows 15.
        Game.PlayTime = 15f;
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.PrePlaying, modeType = ModeType.LavaFloor });
        Host.Step();
        Assert.True(lava.container.ActiveSelf);
        Assert.Equal("The floor will be come lava in 15 seconds", lava.text!.Text);
        foreach (var (time, shown) in new[] { (14.6f, "15"), (14.4f, "14"), (13.6f, "14"), (13.4f, "13") })
        {
            Game.PlayTime = time;
            Host.Step();
            // This clock rounds to the nearest second, unlike the session clock: 14.6 gives 15,
            // while 14.4 and 13.6 both give 14.
            Assert.Equal("The floor will be come lava in " + shown + " seconds", lava.text.Text);
        }
        Game.PlayTime = 20f;
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.Playing, modeType = ModeType.LavaFloor });
        Host.Step();
        // The same widget changes its sentence when the phase goes from PrePlaying to Playing.
        Assert.Equal("The floor is lava for 20 more seconds", lava.text.Text);
    }

    [Fact]
    public void TheTouchJumpButtonFeedsTheJumpActionAndTheJetPackSwapsWithIt()
    {
        var hud = EnterRound();
        Input.SetInputMode(InputManager.InputMode.Gameplay);
        var jumps = 0;
        InputManager.JumpEvent += () => jumps++;
        Assert.True(hud.jumpButton!.ActiveSelf);
        Assert.False(hud.jetpackButton!.ActiveSelf);

        var jump = hud.jumpButton.GetComponent<UIButton>()!;
        Tap(jump);
        Host.Frames(2);
        // Exactly one: a single touch must not be counted a second time as a mouse click.
        Assert.Equal(1, jumps);
        Click(jump);
        Host.Frames(2);
        Assert.Equal(2, jumps);

        Buffs.Add(BuffType.JetPack);
        Assert.False(hud.jumpButton.ActiveSelf);
        Assert.True(hud.jetpackButton.ActiveSelf);

        // holding the jet-pack button holds the "Jet Pack" action; letting go releases it
        var jetPack = Input.Actions.FindAction("Jet Pack")!;
        var rt = hud.jetpackButton.GetComponent<RectTransform>()!;
        // The button's centre is turned from canvas to screen coordinates, because the mouse works
        // in the latter.
        Host.Input.MoveMouse(RectTransformUtility.CanvasWorldToScreen(new System.Numerics.Vector3(rt.WorldRect.Center, 0f)));
        // One step with the pointer in place before the press, so that the press lands on the
        // button.
        Host.Step();
        Host.Input.MouseButton(MouseButton.Left, true);
        Host.Frames(3);
        // The action is read as a number, so anything above half counts as held; after the release
        // it must be exactly 0.
        Assert.True(jetPack.ReadValue<float>() > 0.5f);
        Host.Input.MouseButton(MouseButton.Left, false);
        Host.Frames(2);
        Assert.Equal(0f, jetPack.ReadValue<float>());
        Buffs.RemoveBuffByType(BuffType.JetPack);
        Assert.True(hud.jumpButton.ActiveSelf);
        Assert.False(hud.jetpackButton.ActiveSelf);
    }

    [Fact]
    public void TheDanceButtonIsGreyedWithoutAGroundedPlayer()
    {
        var hud = EnterRound();
        var dance = hud.GetComponentInChildren<DanceButton>()!;
        // Gives the button two frames to look for a grounded player and grey itself.
        Host.Frames(2);
        Assert.False(dance.canDance);
        Assert.False(dance.button!.Interactable);
        Assert.All(dance.images, i => Assert.Equal(DanceButton.LockedAlpha, i.Color.A));
        // a greyed dance button presses nothing
        Input.SetInputMode(InputManager.InputMode.Gameplay);
        var dances = 0;
        InputManager.DanceEvent += () => dances++;
        // The input mode is Gameplay and a listener is attached, so only the greyed button can
        // keep the dance from firing.
        Tap(dance);
        Host.Frames(2);
        Assert.Equal(0, dances);
        // Called by hand and checked without another frame, so the button's own test for a player
        // does not come in between.
        dance.Toggle(true);
        Assert.True(dance.button.Interactable);
        // Each image goes back to the alpha recorded for it, not to one shared value, so artwork
        // that was partly transparent stays so.
        Assert.Equal(dance.originalAlpha, dance.images.Select(i => i.Color.A));
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }
}
