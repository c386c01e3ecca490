/*
 * Covers the popups that offer the player something, mostly in return for an ad: the ad-break
 * notice, removing ads, skipping a checkpoint, rating, a skin and restoring a checkpoint. A test
 * prepares the user data and a ready ad, opens the popup or triggers what opens it, then plays the
 * ad SDK's part by ending the ad with or without a reward. Outcomes are read from the user data,
 * the popup stack, the recorded ad shows and the analytics keys. Time moves when the host is run,
 * except for the remove-ads wait, which follows a clock the test sets.
 */
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Game.Content;
using OrvaneSDK;
using Pellam.EventBus;
using Platform;
using Zeb;

namespace Game.Tests.Offers;

/// <summary>
/// The tests change process-wide state such as UserInfo, OV_Data and the event bus; sharing a
/// collection keeps xUnit from running them in parallel.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class OfferPopupTests : OffersTest
{
    /// <summary>A round manager that records what the offers ask of it.</summary>
    private sealed class RecordingGameManager : GameManager
    {
        /// <summary>
        /// The overrides count calls without calling the base, so a skip or an Init leaves the rest
        /// of the round untouched.
        /// </summary>
        public int Skips, Inits;
        public override void NextCheckpoint() => Skips++;
        public override void Init(bool forceReset) => Inits++;
    }

    private int InterstitialShows => Sdk.Shows.Count(s => s.Format == MediatedFormat.Interstitial);

    /// <summary>
    /// Makes a mode current with the given level stored. The user entry is added before
    /// InitGameMode, and the level is set last, once the mode it belongs to has been selected.
    /// </summary>
    private static GameMode SelectMode(int level)
    {
        var mode = new GameMode { Id = "101001", Type = ModeType.EasyParkour, SceneName = "GameScene" };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
        UserInfo.Instance.CurrentLevel = level;
        return mode;
    }

    // ---------------------------------------------------------------- the ad-break notice

    [Fact]
    public void TheNoticeClosesItselfAndTheInterstitialShowsAfterIt()
    {
        InterReady();
        var answers = new List<bool>();
        GameService.Instance.ShowAdInter(answers.Add);
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.AdsBreakPopup));
        // The notice comes first: no interstitial may be shown while it is still open.
        Assert.Equal(0, InterstitialShows);
        Host.RunFor(2f);
        Assert.False(Manager.IsPopupContains(ScenePath.AdsBreakPopup));
        Assert.Equal(1, InterstitialShows);
        Sdk.Display(MediatedFormat.Interstitial, Inter(1));
        Sdk.Hide(MediatedFormat.Interstitial, Inter(1));
        Host.RunFor(0.5f);
        // Comparing the whole list checks both the value and that the gate answered exactly once.
        Assert.Equal(new[] { true }, answers);
        Assert.False(GameService.Instance.triggerAdsBreak);
    }

    [Fact]
    public void ANoticeThatFailsToLoadAnswersTheGateOnceAndClearsTheBreakSoLaterGatesStillAnswer()
    {
        // the notice's scene builds a root under the wrong name: the screen stack cannot open it
        SceneManager.Register(ScenePath.AdsBreakPopup, _ => new GameObject("NotTheNotice"));
        InterReady();
        // A banner is set up so the test can check that a failed break leaves it visible.
        Ads.InitBanner();
        var banner = Sdk.FindView(MediatedFormat.Banner, BannerId)!;
        var answers = new List<bool>();
        GameService.Instance.ShowAdInter(answers.Add);
        Settle();
        Host.RunFor(1f);
        Assert.Equal(new[] { false }, answers);
        Assert.False(GameService.Instance.triggerAdsBreak);
        Assert.Contains("AdEvent:True", Order);
        Assert.True(banner.IsVisible);
        Assert.Empty(Manager.PopupStack);
        Assert.Equal(0, InterstitialShows);

        // not frozen: the next gate runs its own break and answers too
        GameService.Instance.ShowAdInter(answers.Add);
        Settle();
        Host.RunFor(1f);
        Assert.Equal(new[] { false, false }, answers);
        Assert.False(GameService.Instance.triggerAdsBreak);
        // Two gates ran, so two failures are logged; a single one would mean that the second gate
        // never tried to open its notice.
        Assert.Equal(2, Logs.Lines.Count(l => l.Message.Contains(ScenePath.AdsBreakPopup + " did not open", StringComparison.Ordinal)));
    }

    // ---------------------------------------------------------------- remove ads

    [Fact]
    public void TheRemoveAdsOfferCompletesAfterTheSetNumberOfEarnedAdsAndThenNoBannerOrBreakShows()
    {
        var clock = 1_800_000_000L;
        // The lambda captures the variable, so each later "clock += 31" is seen by the popup at
        // once, without running the host for half a minute.
        RemoveAdsOfferPopup.Now = () => clock;
        OV_Data.RemoveAds = true;
        OV_Data.RemoveAdsAmount = 3;
        Host.RunFor(1.5f); // the home screen's delayed banner
        Assert.True(Ads.IsBannerShowing());
        User.Coin = User.Coin; // any resource event redraws the home screen
        var button = Home.removeAdsButton!;
        Assert.True(button.ActiveSelf);
        Tap(button.GetComponent<UIButton>()!);
        Settle();
        var offer = Popup<RemoveAdsOfferPopup>(ScenePath.RemoveAdsOfferPopup);
        Assert.True(Manager.IsCurrentPopup(ScenePath.RemoveAdsOfferPopup));
        Assert.Equal("0/3", offer.adLabel!.Text);
        Assert.False(offer.delayLabel!.GameObject.ActiveSelf);
        var watch = offer.watchAdsButton!;

        RewardReady();
        Tap(watch);
        Tap(watch); // a double tap while the ad is up does nothing
        Assert.Equal(1, RewardedShows);
        // An ad closed without its reward must neither count towards the three nor start the wait,
        // so the button is usable again straight away.
        EndRewarded(reward: false);
        Assert.Equal("0/3", offer.adLabel.Text);
        Assert.True(watch.Interactable);
        Assert.False(offer.delayLabel.GameObject.ActiveSelf);

        for (var earned = 1; earned <= 3; earned++)
        {
            Tap(watch);
            EndRewarded(reward: true);
            Assert.Equal(earned, User.UserAdOffer.WatchRemoveAdsCount);
            // The third earned ad completes the offer and closes the popup, so the cooldown checks
            // below no longer apply.
            if (earned == 3) break;
            Assert.Equal($"{earned}/3", offer.adLabel.Text);
            Assert.False(watch.Interactable);
            Host.Step();
            Assert.True(offer.delayLabel.GameObject.ActiveSelf);
            Assert.Equal("00:30", offer.delayLabel.Text);
            Tap(watch); // cooling down: nothing
            // The unrewarded show from before the loop is included: after the first earned ad the
            // total is 2, and the tap during the wait must not raise it.
            Assert.Equal(earned + 1, RewardedShows);
            // One second more than the 30 s wait, so the next frame enables the button and hides
            // the timer.
            clock += 31;
            Host.Step();
            Assert.True(watch.Interactable);
            Assert.False(offer.delayLabel.GameObject.ActiveSelf);
        }
        Settle();
        Assert.True(User.RemoveAds);
        Assert.False(Manager.IsPopupContains(ScenePath.RemoveAdsOfferPopup));
        Assert.True(Manager.IsCurrentPopup(ScenePath.RemoveAdsSuccessPopup));
        // One analytics key per earned ad; the ad that ended without a reward adds none.
        Assert.Equal(3, Metrics.Keys.Count(k => k == RemoveAdsOfferPopup.RewardAnalytics));
        Assert.False(button.ActiveSelf);
        Assert.False(Ads.IsBannerShowing());
        Assert.False(Sdk.FindView(MediatedFormat.Banner, BannerId)!.IsVisible);

        var success = Popup<RemoveAdsSuccessPopup>(ScenePath.RemoveAdsSuccessPopup);
        // The continue button appears after a delay, so the test runs 1.6 s before it taps.
        Assert.False(success.continueButton!.ActiveSelf);
        Host.RunFor(1.6f);
        Assert.True(success.continueButton.ActiveSelf);
        Tap(success.continueButton.GetComponent<UIButton>()!);
        Settle();
        Assert.Empty(Manager.PopupStack);

        // no more breaks: the gate answers true at once and opens no notice; the banner stays away
        InterReady();
        var answers = new List<bool>();
        GameService.Instance.ShowAdInter(answers.Add);
        // Asserted before any frame runs, which shows that the gate calls back synchronously once
        // ads are removed.
        Assert.Equal(new[] { true }, answers);
        Settle();
        Assert.Empty(Manager.PopupStack);
        Ads.ShowBanner(true);
        Ads.ResumeBanner();
        Assert.False(Sdk.FindView(MediatedFormat.Banner, BannerId)!.IsVisible);
        // a later tap on the offer only closes it
        clock += 31;
        Manager.PopUp(ScenePath.RemoveAdsOfferPopup);
        Settle();
        Tap(watch);
        Settle();
        Assert.Empty(Manager.PopupStack);
        // One unrewarded and three earned shows make four; the closing tap must not have started a
        // fifth.
        Assert.Equal(4, RewardedShows);
    }

    // ---------------------------------------------------------------- skip offer

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AfterTheRemoteNumberOfDeathsTheSkipOfferOpensExceptAtTheLastCheckpointAndItsSkipAsksTheRound(int level, bool offered)
    {
        OV_Data.TriggerAdsSkip = 3;
        // Without this, the gate passed on revival could open the ad-break notice and upset the
        // check for an empty popup stack.
        User.RemoveAds = true; // the revive's interstitial gate answers at once
        Host.FrameDelta = 0.02f;
        CharacterTestCourse.Build();
        SelectMode(level);
        var stage = new GameObject("StageManager").AddComponent<StageManager>();
        // Three checkpoints have the indexes 0 to 2. Level 1 still has one to skip to, while level
        // 2 is the last, so no offer may open there.
        for (var i = 0; i < 3; i++)
            stage.checkpoints.Add(new GameObject("Checkpoint").AddComponent<CheckpointBehaviour>());
        var player = PlayerContent.CreatePlayer(CharacterTestCourse.Spawn, Quaternion.Identity).GetComponent<PlayerController>()!;
        var game = new GameObject("GameManager").AddComponent<RecordingGameManager>();
        game.player = player;
        Host.Frames(2);
        var control = player.GetComponentInChildren<InputSystemHandler>(true)!;

        for (var death = 1; death <= 3; death++)
        {
            // Checked before each death, so the offer cannot have come after the first or the
            // second.
            Assert.Empty(Manager.PopupStack);
            // Moves the character into the kill area; three frames let the death register, and the
            // 2.2 s below leave time for the revival before the next round of the loop.
            player.characterActor!.Teleport(CharacterTestCourse.KillCenter);
            Host.Frames(3);
            Assert.True(player.characterActor.IsDead);
            Host.RunFor(2.2f);
        }
        Settle();
        Assert.Equal(offered, Manager.IsCurrentPopup(ScenePath.SkipOfferPopup));
        if (!offered) return;

        var skip = Popup<SkipOfferPopup>(ScenePath.SkipOfferPopup);
        // Player control stays off while the offer is open and must be back once it closes.
        Assert.False(control.isControlEnabled);
        Assert.False(skip.closeButton!.ActiveSelf);
        Host.RunFor(1.6f);
        Assert.True(skip.closeButton.ActiveSelf);
        TapButton(skip, "SkipButton");
        // Calls the handler again after the tap; the skip count of 1 below shows that the repeat
        // is ignored.
        skip.OnSkip();
        Settle();
        Assert.Equal(1, game.Skips);
        Assert.Empty(Manager.PopupStack);
        Assert.True(control.isControlEnabled);
    }

    // ---------------------------------------------------------------- rating

    [Theory]
    [InlineData(9, false, false)]
    [InlineData(10, false, true)]
    [InlineData(11, false, false)]
    [InlineData(15, false, true)]
    [InlineData(20, false, true)]
    [InlineData(21, false, false)]
    [InlineData(10, true, false)]
    [InlineData(20, true, false)]
    public void TheRatingPromptComesAtCheckpointsTenFifteenAndTwentyOnlyBeforeAReview(int checkpoint, bool reviewed, bool opens)
    {
        User.HasReviewed = reviewed;
        // OfferAt does two things: it returns whether the prompt is due and opens the popup if so,
        // hence the second check after settling.
        Assert.Equal(opens, RatingPopup.OfferAt(checkpoint));
        Settle();
        Assert.Equal(opens, Manager.IsCurrentPopup(ScenePath.RatingPopup));
    }

    [Fact]
    public void RatingAsksTheStoreOnceAndAfterTheReviewThePromptNeverComesBack()
    {
        new GameObject("RatingManager").AddComponent<RatingManager>();
        // Gives the new RatingManager a frame to start before the popup relies on it.
        Host.Step();
        Assert.True(RatingPopup.OfferAt(10));
        Settle();
        var rating = Popup<RatingPopup>(ScenePath.RatingPopup);
        // The stars are indexed from zero, so tapping index 2 means a rating of 3.
        Tap(rating.stars[2]);
        Assert.Equal(3, rating.Stars);
        TapButton(rating, "RateButton");
        Settle();
        Assert.True(User.IsRating);
        Assert.Empty(Manager.PopupStack);
        // The store review has two stages, request and then launch, with frames between them for
        // the manager to move on. The user counts as having reviewed after both are complete.
        Fakes.Review.CompleteRequest();
        Host.Frames(2);
        Fakes.Review.CompleteLaunch();
        Host.Frames(2);
        Assert.True(User.HasReviewed);
        Assert.False(RatingPopup.OfferAt(15));

        // "Later" only closes
        User.HasReviewed = false;
        // The review flag was cleared just above; with it set, OfferAt would return false and
        // there would be no popup to dismiss.
        Assert.True(RatingPopup.OfferAt(20));
        Settle();
        TapButton(rating, "LaterButton");
        Settle();
        Assert.Empty(Manager.PopupStack);
    }

    // ---------------------------------------------------------------- skin offer

    [Fact]
    public void ALevelSkinOfferUnlocksAndWearsItsSkinForOneEarnedAdAndTellsTheLevel()
    {
        // The user starts with another skin owned and worn, so the change to 10012 can come from
        // nothing but the offer.
        User.Skins.Add(10001);
        User.CurrentSkin = 10001;
        var platform = new GameObject("Offer").AddComponent<SkinOfferPlatform>();
        platform.SkinID = 10012;
        platform.Index = 4;
        var skins = new List<SkinEvent>();
        EventBus<SkinEvent>.Register(new EventBinding<SkinEvent>(skins.Add));
        RewardReady();
        // The platform travels as the popup's data; its SkinID selects the skin, and its Index
        // comes back in the event, so the level can tell which platform was used.
        Manager.PopUp(ScenePath.SkinOfferPopup, platform);
        Settle();
        var offer = Popup<SkinOfferPopup>(ScenePath.SkinOfferPopup);
        Assert.Equal("Angel", offer.skinName!.Text);
        Assert.True(offer.unlockButton!.Interactable);
        Tap(offer.unlockButton);
        Tap(offer.unlockButton);
        // Two taps, one show: the second must be ignored while the ad is up.
        Assert.Equal(1, RewardedShows);
        EndRewarded(reward: true);
        Settle();
        Assert.True(User.IsSkinUnlocked(10012));
        Assert.Equal(10012, User.CurrentSkin);
        var e = Assert.Single(skins);
        Assert.Equal((10012, 4), (e.id, e.index));
        Assert.Contains(SkinOfferPopup.RewardAnalytics, Metrics.Keys);
        Assert.Empty(Manager.PopupStack);

        // owned now: shown with the unlock off
        Manager.PopUp(ScenePath.SkinOfferPopup, platform);
        Settle();
        Assert.False(offer.unlockButton.Interactable);
    }

    [Fact]
    public void ASkinOfferWithoutAPlatformClosesAtOnce()
    {
        // Passes a component of another type, so the popup finds no platform in its data and has
        // to close by itself.
        Manager.PopUp(ScenePath.SkinOfferPopup, new GameObject("Checkpoint").AddComponent<CheckpointBehaviour>());
        Settle();
        Assert.Empty(Manager.PopupStack);
    }

    // ---------------------------------------------------------------- restore checkpoint

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRestoreOfferResetsToTheStartAndAnEarnedAdGivesTheCheckpointBack(bool reward)
    {
        SelectMode(5);
        var game = new GameObject("GameManager").AddComponent<RecordingGameManager>();
        Host.Step();
        RewardReady();
        Manager.PopUp(ScenePath.RestoreCheckPointPopup);
        Settle();
        // Opening the popup already sets the level to 0, before any button is pressed; the old
        // level 5 has to be remembered for the restore.
        Assert.Equal(0, User.CurrentLevel);
        TapButton(Popup<RestoreCheckPointPopup>(ScenePath.RestoreCheckPointPopup), "RestoreButton");
        EndRewarded(reward);
        Settle();
        Assert.Equal(reward ? 5 : 0, User.CurrentLevel);
        // With the reward, level 5 returns and Init is not called; without it, the level stays 0
        // and the round is initialised once.
        Assert.Equal(reward ? 0 : 1, game.Inits);
        Assert.Equal(reward, Metrics.Keys.Contains(RestoreCheckPointPopup.RewardAnalytics));
        Assert.Empty(Manager.PopupStack);
    }
}
