/*
 * Drives the win, lose, detailed win and checkpoint popups from an entered round to the screen or
 * restart they lead to. Tests set progress on User first, open a popup, then act by mouse, keys,
 * pad or a direct handler call. Results are read from the screen and popup stacks, the stored mode
 * data and the counters of the fixture game manager. Settle comes before the stacks are checked,
 * because the transitions take simulated time. Popup instances are reused after closing, so a
 * reference taken at the first opening also serves the next one.
 */
using System.Globalization;
using Data;
using Data.Model;
using Engine;
using Engine.Input;
using Engine.UI;
using Platform;

namespace Game.Tests.Hud;

[Collection(GameCollection.Name)]
public sealed class ResultPopupTests : RoundUiTest
{
    private GameMode Easy => Mode(ModeType.EasyParkour);

    [Fact]
    public void WinHomeLeavesThroughTheGateWithTheModeReset()
    {
        EnterRound();
        // Level, coin and play time are all made non-zero first, so that the zeros asserted after
        // leaving prove a reset.
        User.CurrentLevel = 19;
        User.UpdateCoin(Easy.id, 1);
        User.UpdatePlayTime(Easy.id, 33f);
        var win = Open<WinPopup>(ScenePath.WinPopup);
        Assert.Equal(InputManager.InputMode.UI, Input.ActiveInputMode);
        Assert.True(win.rewardContainer!.ActiveSelf);
        // One pickup was stored, so the label shows exactly one coinRate: the popup multiplies
        // pickups by the rate.
        Assert.Equal(Data.Config.coinRate.ToString(CultureInfo.InvariantCulture), win.collectedCoinLabel!.Text);

        Click(Button(win, "HomeButton"));
        Settle();
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
        Assert.Equal(0, User.GetGameModeLastCheckpoint(Easy.id));
        Assert.Equal(0, User.GetCoinByGameMode(Easy.id));
        Assert.Equal(0f, User.GetPlayTimeByGameMode(Easy.id));
    }

    [Fact]
    public void KeysReachEveryResultButtonAndContinueReplaysInPlace()
    {
        EnterRound();
        var win = Open<WinPopup>(ScenePath.WinPopup);
        var es = EventSystem.Current!;
        Assert.Equal("ContinueButton", es.CurrentSelectedGameObject!.Name);
        Key(Engine.Input.Key.LeftArrow);
        Assert.Equal("HomeButton", es.CurrentSelectedGameObject!.Name);
        Key(Engine.Input.Key.RightArrow);
        Assert.Equal("ContinueButton", es.CurrentSelectedGameObject!.Name);
        // the HUD's buttons behind the popup are out of reach of the keys
        foreach (var k in new[] { Engine.Input.Key.RightArrow, Engine.Input.Key.UpArrow, Engine.Input.Key.DownArrow })
        {
            Key(k);
            Assert.True(es.CurrentSelectedGameObject!.Transform.IsChildOf(win.Transform));
        }
        Key(Engine.Input.Key.Enter);
        Settle();
        // The restart is counted by the fixture manager, which does no real work, so this shows
        // the popup asked the round to restart once.
        Assert.Equal(1, Game.Restarts);
        Assert.Empty(Manager.PopupStack);
        Assert.Equal(InputManager.InputMode.Gameplay, Input.ActiveInputMode);
        Assert.False(win.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePadMovesBetweenTheLoseButtonsAndPressesHome()
    {
        EnterRound(ModeType.LavaFloor);
        var lose = Open<LosePopup>(ScenePath.LosePopup, 0.5f);
        var es = EventSystem.Current!;
        // Press and release each get a frame of their own, so one call is one complete button
        // press and the next call starts from a released button.
        void Pad(GamepadButton b)
        {
            Host.Input.GamepadButton(b, true);
            Host.Step();
            Host.Input.GamepadButton(b, false);
            Host.Step();
        }
        // the lava round reverses the row: "Next Round" first, then Home
        Assert.Equal("ContinueButton", es.CurrentSelectedGameObject!.Name);
        Pad(GamepadButton.DpadRight);
        Assert.Equal("HomeButton", es.CurrentSelectedGameObject!.Name);
        Pad(GamepadButton.South);
        Settle();
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
    }

    [Fact]
    public void TheLavaLookIsUndoneByALaterCourseWin()
    {
        EnterRound(ModeType.LavaFloor);
        var win = Open<WinPopup>(ScenePath.WinPopup, 0.5f);
        Assert.False(win.rewardContainer!.ActiveSelf);
        Assert.True(win.buttonContainer!.ReverseArrangement);
        Assert.Equal(WinPopup.NextRound, win.restartButtonText!.Text);
        Manager.ClosePopUp(ScenePath.WinPopup);
        Settle();

        // Switches the current mode while the round screen stays up, so the same popup instance
        // has to restyle itself from lava to course.
        GameService.Instance.InitGameMode(Easy, false);
        Open<WinPopup>(ScenePath.WinPopup);
        Assert.True(win.rewardContainer.ActiveSelf);
        Assert.False(win.buttonContainer.ReverseArrangement);
        Assert.Equal("Play Again", win.restartButtonText.Text);
    }

    [Fact]
    public void LoseHomeResetsOnlyTheCheckpointAndTheCoins()
    {
        var lava = Mode(ModeType.LavaFloor);
        EnterRound(ModeType.LavaFloor);
        User.CurrentLevel = 1;
        User.UpdateCoin(lava.id, 1);
        // A trigger node is unlocked alongside the checkpoint and the coin to show that leaving
        // after a loss keeps it.
        User.AddTriggerNode(lava.id, 7);
        var lose = Open<LosePopup>(ScenePath.LosePopup, 0.5f);
        Assert.Equal(WinPopup.NextRound, lose.restartButtonText!.Text);
        Click(Button(lose, "HomeButton"));
        Settle();
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
        Assert.Equal(0, User.GetGameModeLastCheckpoint(lava.id));
        Assert.Equal(0, User.GetCoinByGameMode(lava.id));
        Assert.True(User.IsTriggerNodeUnlocked(lava.id, 7));
    }

    [Fact]
    public void ASecondTapWhileTheAdBreakRunsDoesNothingAndTheNextOpeningIsTappableAgain()
    {
        StartAds(inter: true);
        EnterRound();
        var win = Open<WinPopup>(ScenePath.WinPopup);
        var home = Button(win, "HomeButton");
        var replay = Button(win, "ContinueButton");
        // Called directly rather than clicked; it starts the ad break, and the restart has to wait
        // until that break is over.
        win.OnContinue();
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.AdsBreakPopup));
        Assert.False(home.Interactable);
        Assert.False(replay.Interactable);
        // Direct calls bypass the disabled buttons, so they test that the handlers themselves
        // ignore a second request. Had either got through, the restart count or the screen would
        // differ below.
        win.OnContinue();
        win.OnHome();
        Manager.ClosePopUp(ScenePath.AdsBreakPopup);
        Settle();
        // Ends the interstitial that follows the closed notice; the pending restart is counted
        // after this.
        Fakes!.Mediation.Hide(MediatedFormat.Interstitial, "inter-android-1");
        Host.RunFor(2f);
        Settle();
        Assert.Equal(1, Game.Restarts);
        Assert.Empty(Manager.PopupStack);

        Open<WinPopup>(ScenePath.WinPopup);
        Assert.True(home.Interactable);
        Assert.True(replay.Interactable);
    }

    [Theory]
    [InlineData(5, 40, 500, 12)] // 12.5 % rounds to 12
    [InlineData(27, 200, 500, 14)] // 13.5 % rounds to 14
    [InlineData(3, 0, 500, 0)] // no coins in the mode
    [InlineData(0, 40, 500, 0)]
    [InlineData(40, 40, 1, 100)]
    public void TheCoinShareIsWholePercentWithHalvesToEven(int pickups, int total, int rate, int expected)
    {
        // Pickups arrive already multiplied by the rate, and the total is not. For the first row
        // that is 2500 out of 40 * 500 = 20000, or 12.5 %, which goes to the even 12; the second
        // is 13500 out of 100000, or 13.5 %, which goes to 14. A total of zero must give 0 rather
        // than a division error.
        Assert.Equal(expected, WinDetailsPopup.CoinPercent(pickups * rate, total, rate));
    }

    [Fact]
    public void TheDetailedWinShowsCoinsTopAndTimeAndReloadsTheModeOnce()
    {
        var prison = Mode(ModeType.PrisonEscape);
        EnterRound(ModeType.PrisonEscape);
        var rates = Data.GetCompletionRates(ModeType.PrisonEscape);
        User.CurrentLevel = 3;
        for (var i = 0; i < 6; i++) User.UpdateCoin(prison.id, 1);
        // 125.5 s is 2 minutes and 5.5 seconds, hence the "02:05.500" expected below.
        Game.PlayTime = 125.5f;
        var details = Open<WinDetailsPopup>(ScenePath.WinDetailsPopup);
        Assert.Equal((6 * Data.Config.coinRate).ToString(CultureInfo.InvariantCulture), details.collectedCoinLabel!.Text);
        Assert.Equal($"({WinDetailsPopup.CoinPercent(6 * Data.Config.coinRate, prison.TotalCoins, Data.Config.coinRate)}%)", details.coinPercentLabel!.Text);
        // The current level indexes the rates directly, so level 3 needs at least four entries; a
        // shorter table gives the fallback text.
        Assert.Equal(rates.Count > 3 ? string.Format(CultureInfo.InvariantCulture, RoundPopup.TopFormat, rates[3]) : RoundPopup.TopFallback, details.topPercentLabel!.Text);
        Assert.Equal("Finish time: 02:05.500", details.finishTimeLabel!.Text);

        Click(details.continueButton!);
        // The second click must have no effect: the log line counted at the end may appear once.
        Click(details.continueButton!);
        Settle();
        Assert.Equal(new[] { ScenePath.HomeScene, ScenePath.PreLoadingScene }, Manager.CurrentScreenStack);
        Assert.Equal(prison.SceneName, ((Tests.ScreenStack.TraceController)Manager.GetController(ScenePath.PreLoadingScene)!).LastData);
        Assert.Equal(0, User.GetGameModeLastCheckpoint(prison.id));
        Assert.Equal(1, Logs.Lines.Count(l => l.Message == "OnContinue - ResetGameModeData"));
    }

    [Fact]
    public void TheCheckpointPopupShowsTheFigureOfTheStoredCheckpointOrTheFallback()
    {
        EnterRound(ModeType.ScaryPizza);
        var stats = Data.CheckpointStats.GetDataByMode(ModeType.ScaryPizza)!;
        // The stats belong to shared data, so the list is swapped for a known one and the old
        // reference is put back in the finally block.
        var saved = stats.rates;
        stats.rates = new List<float> { 50, 40, 30, 20 };
        try
        {
            // Level 3 picks the fourth rate of 50, 40, 30, 20, which gives "top 20%".
            User.CurrentLevel = 3;
            var popup = Open<CheckpointPopup>(ScenePath.CheckpointPopup);
            Assert.Equal("You are in the top 20%", popup.topPercentLabel!.Text);
            Key(Engine.Input.Key.Enter);
            Key(Engine.Input.Key.Enter);
            Settle();
            Assert.Empty(Manager.PopupStack);

            // Level 4 is one past the end of the four rates, so the popup logs an error and falls
            // back to 1 %, yet its button must still work.
            User.CurrentLevel = 4;
            Open<CheckpointPopup>(ScenePath.CheckpointPopup);
            Assert.Equal("You are in the top 1%", popup.topPercentLabel.Text);
            Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message == "CheckpointStats or CurrentLevel is null or out of range");
            Assert.True(popup.continueButton!.Interactable);
        }
        finally { stats.rates = saved; }
    }
}
