/*
 * Drives MediationManager through a scripted ad SDK and checks the loads, shows, answers, views
 * and events that come out. Most tests begin with the inherited StartAds, then send the SDK's
 * notifications by hand (load, display, reward, hide, failure) and move time with Host. The order
 * of these calls is the point: a load must succeed before a show, and what a request answers
 * depends on which notification comes first. Host.TimeScale tells waits on real time from waits on
 * scaled time, since at scale 0 only real time moves. IsSkipResumeAds, IsShowingAds and
 * IsInitialize are static, so they do not belong to one manager instance.
 */
using Data;
using Engine;
using OrvaneSDK;
using Platform;
using Platform.Fakes;
using Zeb;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class MediationManagerTests : AdsTest
{
    /// <summary>
    /// Start-up has two phases. Init hands over ids, consent and the user id but loads nothing;
    /// only the SDK's completion notice switches off auto retries, sends the first loads and
    /// creates the hidden medium rectangle.
    /// </summary>
    [Fact]
    public void StartUpPassesTheIdsAndFlagsThenSetsTheFormatsUp()
    {
        var ads = NewManager();
        Assert.True(MediationManager.IsSkipResumeAds);
        Assert.False(MediationManager.IsInitialize);
        Assert.False(ads.IsInterstitialReady());

        ads.Init();
        // The expected list holds the six interstitial ids before the six rewarded ones. The
        // parameter is compared as one joined string, so a change of order fails the test as
        // surely as a missing id.
        var all = Enumerable.Range(1, 6).Select(Inter).Concat(Enumerable.Range(1, 6).Select(Reward)).ToArray();
        Assert.Equal(string.Join(",", all), Sdk.ExtraParameters["disable_b2b_ad_unit_ids"]);
        Assert.True(Sdk.HasUserConsent);
        Assert.False(Sdk.DoNotSell);
        Assert.Equal("USER_ID", Sdk.UserId);
        // The banner and medium rectangle ids come after the twelve full-screen ids, which makes
        // fourteen in this order.
        Assert.Equal(all.Append(BannerId).Append(MrecId), Sdk.InitializedWith);
        Assert.Empty(Sdk.Loads);

        Sdk.CompleteInitialization();
        // The SDK's own retries are off for each full-screen id, because the manager walks the ids
        // and waits between passes itself; both retrying would double the loads.
        Assert.All(all, id => Assert.Equal("true", Sdk.AdUnitExtraParameters[(id, "disable_auto_retries")]));
        // Compares the whole load list, order included: rewarded, interstitial, rectangle. No
        // banner load belongs here, as a banner view is created only once InitBanner has been
        // called.
        Assert.Equal(new[] { (MediatedFormat.Rewarded, Reward(1)), (MediatedFormat.Interstitial, Inter(1)), (MediatedFormat.Mrec, MrecId) }, Sdk.Loads);
        Assert.True(MediationManager.IsInitialize);
        var mrec = Sdk.FindView(MediatedFormat.Mrec, MrecId)!;
        Assert.Equal(AdViewPosition.CenterRight, mrec.Position);
        Assert.False(mrec.IsVisible);

        InterReady();
        Assert.True(ads.IsInterstitialReady());
        Assert.Contains("af_inters_api_called", AttributionEvents);
    }

    /// <summary>
    /// With mediation off, the SDK still starts but only the rewarded unit is set up, and
    /// IsInitialize stays false even though rewarded ads work. Code that wants to know whether a
    /// rewarded ad can be shown must therefore ask IsRewardedAvailable.
    /// </summary>
    [Fact]
    public void WithMediationAdsOffOnlyRewardedAdsAreSetUp()
    {
        var ads = StartAds(mediationEnable: false);
        Assert.Equal(new[] { (MediatedFormat.Rewarded, Reward(1)) }, Sdk.Loads);
        Assert.False(MediationManager.IsInitialize);
        Assert.Null(Sdk.FindView(MediatedFormat.Mrec, MrecId));
        RewardReady();
        Assert.True(ads.IsRewardedAvailable());

        // no resume check ever asks for an ad
        UserInfo.Instance.EnableResumeAd = true;
        MediationManager.IsSkipResumeAds = false;
        // The resume switch is on, the skip flag is off and an interstitial load is reported, so
        // the popup's absence after the focus change comes from the set-up that was left out. The
        // second that follows gives a delayed check time to act.
        InterReady();
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        Host.RunFor(1f);
        Assert.False(Manager.IsPopupContains(ScenePath.AdsBreakPopup));
    }

    /// <summary>
    /// A pass tries ids 1 to 6 without delay; when all six have failed, the manager waits two to
    /// the power of the failed passes, with the exponent held at 6. Pass 1 waits 2 seconds, pass 3
    /// waits 8, pass 6 waits 64, and pass 7 waits 64 again.
    /// </summary>
    [Fact]
    public void FailedPassesWaitTwoToTheNRealSecondsUpToSixtyFour()
    {
        StartAds();
        Host.TimeScale = 0f; // the waits run on real time
        var expected = new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f };
        foreach (var wait in expected)
        {
            for (var i = 1; i <= 6; i++)
            {
                // Each pass must begin at the first id again. The filter by format is needed
                // because rewarded and rectangle loads sit in the same list.
                Assert.Equal(Inter(i), Sdk.Loads.Last(l => l.Format == MediatedFormat.Interstitial).Unit);
                var before = Sdk.Loads.Count;
                Sdk.FailLoad(MediatedFormat.Interstitial, Inter(i));
                if (i < 6) Assert.Equal(before + 1, Sdk.Loads.Count); // the next id at once
                else Assert.Equal(before, Sdk.Loads.Count);
            }
            var count = Sdk.Loads.Count;
            // Checks both sides of the deadline with a tenth of a second to spare for frame steps:
            // for a wait of 8, nothing has loaded at 7.9 seconds and exactly one load has gone out
            // by 8.1.
            Host.RunFor(wait - 0.1f);
            Assert.Equal(count, Sdk.Loads.Count);
            Host.RunFor(0.2f);
            Assert.Equal(count + 1, Sdk.Loads.Count);
        }
        // Seven passes have failed, yet the counter reads 6: the limit is on the counter itself,
        // which keeps the wait at 64.
        Assert.Equal(6, Ads.InterstitialUnit!.CountFail);
    }

    /// <summary>
    /// Failed ids within a pass do not count as a failed pass. After five failures and a success on
    /// the sixth id, CurrentIndex is 5 (it counts from zero) and CountFail is 0, so no wait has
    /// been earned.
    /// </summary>
    [Fact]
    public void APassThatSucceedsOnTheLastIdShowsItAndTheCloseStartsOverAtTheFirst()
    {
        StartAds();
        for (var i = 1; i <= 5; i++) Sdk.FailLoad(MediatedFormat.Interstitial, Inter(i));
        InterReady(6);
        var unit = Ads.InterstitialUnit!;
        Assert.Equal(5, unit.CurrentIndex);
        Assert.Equal(0, unit.CountFail);

        bool? answer = null;
        Ads.ShowInterstitials(false, r => answer = r);
        Assert.Equal(Inter(6), Sdk.Shows.Single().Unit);
        Sdk.Display(MediatedFormat.Interstitial, Inter(6));
        Sdk.Hide(MediatedFormat.Interstitial, Inter(6));
        Assert.True(answer);
        // The close loads the first id again instead of staying with the one that worked, and the
        // index goes back to 0 with it.
        Assert.Equal((MediatedFormat.Interstitial, Inter(1)), Sdk.Loads.Last(l => l.Format == MediatedFormat.Interstitial));
        Assert.Equal(0, unit.CurrentIndex);
    }

    /// <summary>
    /// Covers one full interstitial: the answer comes at the close and not at the display, and the
    /// resume check stays off for one more second so that returning from the ad does not bring up
    /// another.
    /// </summary>
    [Fact]
    public void AnInterstitialAnswersTrueOnceAtItsCloseAndSkipsTheResumeCheckForOneSecond()
    {
        StartAds();
        InterReady();
        var answers = new List<bool>();
        Ads.ShowInterstitials(false, answers.Add);
        // The flag goes up with the request itself, before the SDK has reported a display. That
        // closes the gap in which a second request could slip in.
        Assert.True(MediationManager.IsShowingAds);
        Sdk.Display(MediatedFormat.Interstitial, Inter(1));
        Assert.Empty(answers);

        Sdk.Hide(MediatedFormat.Interstitial, Inter(1));
        Assert.Equal(new[] { true }, answers);
        Assert.False(MediationManager.IsShowingAds);
        Assert.True(MediationManager.IsSkipResumeAds);
        // The close sets the interval clock back to zero, so the next interval is measured from
        // the end of this ad.
        Assert.Equal(0f, Ads.InterstitialUnit!.TimeInter);
        // With scaled time stopped, the one-second skip has to run on real time: still on at 0.9
        // seconds, off by 1.1.
        Host.TimeScale = 0f;
        Host.RunFor(0.9f);
        Assert.True(MediationManager.IsSkipResumeAds);
        Host.RunFor(0.2f);
        Assert.False(MediationManager.IsSkipResumeAds);

        // Compares the full event sequence: the load reports first, then the show request, then
        // the display with its plain and its numbered event. An extra or repeated event fails the
        // test.
        Assert.Equal(new[] { "af_inters_api_called", "af_inters_ad_eligible", "af_inters_displayed", "af_inters_displayed_1_times" }, AttributionEvents);
        Assert.Equal(1, OV_Data.AFInterDisplayedTime);
        // late or repeated notifications answer nothing more
        Sdk.Hide(MediatedFormat.Interstitial, Inter(1));
        Assert.Single(answers);
    }

    /// <summary>
    /// Pins the limit from both sides. A stored count of 19 makes this the twentieth display, which
    /// still sends its numbered event; a count of 20 makes it the twenty-first, which sends only
    /// the plain one. The stored count goes up in both cases.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void OnlyTheFirstTwentyDisplaysAreCounted(int before, bool counted)
    {
        OV_Data.AFInterDisplayedTime = before;
        StartAds();
        InterReady();
        // No listener is passed here, so a show has to work without an answer callback.
        Ads.ShowInterstitials(false, null);
        Sdk.Display(MediatedFormat.Interstitial, Inter(1));
        Assert.Contains("af_inters_displayed", AttributionEvents);
        Assert.Equal(counted, AttributionEvents.Contains($"af_inters_displayed_{before + 1}_times"));
        Assert.Equal(before + 1, OV_Data.AFInterDisplayedTime);
    }

    /// <summary>
    /// The interval starts at set-up, not at the first ad, so an ordinary request is refused even
    /// though an interstitial is ready. Passing true marks a resume ad, which skips the interval.
    /// </summary>
    [Fact]
    public void TheIntervalRunsOnScaledTimeFromSetUpAndResumeAdsIgnoreIt()
    {
        StartAds(adsInterval: 2);
        InterReady();
        Assert.True(Ads.IsInterstitialDelay(false));
        Assert.False(Ads.IsInterstitialDelay(true));
        var answers = new List<bool>();
        Ads.ShowInterstitials(false, answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.Empty(Sdk.Shows);

        // Three seconds of real time exceed the two-second interval, yet the delay holds because
        // scaled time stands still. Only the 2.1 seconds at scale 1 end it.
        Host.TimeScale = 0f;
        Host.RunFor(3f);
        Assert.True(Ads.IsInterstitialDelay(false));
        Host.TimeScale = 1f;
        Host.RunFor(2.1f);
        Assert.False(Ads.IsInterstitialDelay(false));
        Ads.ResetAdInterDelay();
        Assert.True(Ads.IsInterstitialDelay(false));

        // The delay has just been restarted, so this show gets through only because it is a resume
        // ad. It is also the only one to reach the SDK, as the earlier request was refused.
        Ads.ShowInterstitials(true, answers.Add);
        Assert.Single(Sdk.Shows);
    }

    /// <summary>
    /// A display failure must free the screen flag and give an answer, or later requests would stay
    /// blocked. Unlike a close, which goes back to the first id, it moves on to the next one.
    /// </summary>
    [Fact]
    public void ADisplayFailureAnswersFalseReleasesTheScreenAndLoadsTheNextId()
    {
        StartAds();
        InterReady();
        var answers = new List<bool>();
        Ads.ShowInterstitials(false, answers.Add);
        Sdk.FailDisplay(MediatedFormat.Interstitial, Inter(1));
        Assert.Equal(new[] { false }, answers);
        Assert.False(MediationManager.IsShowingAds);
        Assert.Equal((MediatedFormat.Interstitial, Inter(2)), Sdk.Loads.Last());
    }

    /// <summary>
    /// The screen is taken from the request until the close, not until the answer. A reward answers
    /// the first caller early, but a new request is still refused while the ad is up.
    /// </summary>
    [Fact]
    public void ARequestWhileAnotherRunsAnswersFalseAndTheFirstStillAnswersOnce()
    {
        StartAds();
        RewardReady();
        var first = new List<bool>();
        var second = new List<bool>();
        Ads.ShowRewarded(first.Add);
        Ads.ShowRewarded(second.Add);
        Assert.Equal(new[] { false }, second);
        Sdk.GrantReward(Reward(1));
        Ads.ShowRewarded(second.Add); // answered, but the ad is still up
        Assert.Equal(new[] { false, false }, second);
        Sdk.Hide(MediatedFormat.Rewarded, Reward(1));
        Host.RunFor(1f);
        Assert.Equal(new[] { true }, first);
        Assert.Single(Sdk.Shows);
    }

    /// <summary>
    /// The reward alone decides the answer, and it may arrive on either side of the close. The
    /// manager therefore cannot answer false at the moment of the close; it has to leave time for a
    /// late reward, and the close without any reward ends in a single false.
    /// </summary>
    [Theory]
    [InlineData("none", false)]
    [InlineData("before close", true)]
    [InlineData("after close", true)]
    public void ARewardedAdAnswersOnceByTheRewardAndAlwaysReleasesTheScreen(string reward, bool expected)
    {
        StartAds();
        RewardReady();
        var answers = new List<bool>();
        Ads.ShowRewarded(answers.Add);
        Assert.True(MediationManager.IsShowingAds);
        Sdk.Display(MediatedFormat.Rewarded, Reward(1));
        if (reward == "before close")
        {
            Sdk.GrantReward(Reward(1));
            Assert.Equal(new[] { true }, answers); // while the ad is still up
        }
        Sdk.Hide(MediatedFormat.Rewarded, Reward(1));
        if (reward == "after close")
        {
            // One frame passes between close and reward, so the reward truly arrives late and not
            // within the same step.
            Host.Step();
            Sdk.GrantReward(Reward(1));
        }
        // Lets the time allowed for a late reward run out before the answers are counted; this
        // also shows that no second answer follows the first.
        Host.RunFor(1f);
        Assert.Equal(new[] { expected }, answers);
        Assert.False(MediationManager.IsShowingAds);
        Assert.Contains("af_rewarded_ad_displayed", AttributionEvents);
        Assert.Equal((MediatedFormat.Rewarded, Reward(1)), Sdk.Loads.Last(l => l.Format == MediatedFormat.Rewarded));
    }

    /// <summary>
    /// The manager is created but never initialised. Callers still get their answer, so a flow
    /// waiting on the callback does not hang, and the screen flag stays down. Passing true rules
    /// out the interval as the cause.
    /// </summary>
    [Fact]
    public void NotSetUpUnitsAnswerFalse()
    {
        var ads = NewManager();
        var answers = new List<bool>();
        ads.ShowInterstitials(true, answers.Add);
        ads.ShowRewarded(answers.Add);
        Assert.Equal(new[] { false, false }, answers);
        Assert.False(MediationManager.IsShowingAds);
    }

    /// <summary>
    /// The rectangle has a single id, so every failure starts a wait: two to the power of the
    /// attempt, at most 64. A successful load does not restart the series; after the success before
    /// the fourth failure, the wait is 16 seconds and not 2.
    /// </summary>
    [Fact]
    public void TheMediumRectangleRetriesOnScaledTimeWithoutResettingItsCount()
    {
        StartAds();
        var waits = new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f };
        for (var n = 0; n < waits.Length; n++)
        {
            if (n == 3) Sdk.CompleteLoad(MediatedFormat.Mrec, MrecId); // a success in between changes nothing
            var loads = LoadsOf(MediatedFormat.Mrec, MrecId);
            Sdk.FailLoad(MediatedFormat.Mrec, MrecId);
            // This second at scale 0 must not count. In the first round 2.9 real seconds go by
            // before the check, more than the 2-second wait, and still nothing may have loaded.
            Host.TimeScale = 0f;
            Host.RunFor(1f);
            Host.TimeScale = 1f;
            Host.RunFor(waits[n] - 0.1f);
            Assert.Equal(loads, LoadsOf(MediatedFormat.Mrec, MrecId));
            Host.RunFor(0.2f);
            Assert.Equal(loads + 1, LoadsOf(MediatedFormat.Mrec, MrecId));
        }
        // The attempt counter goes on to 7 while the wait stays at 64, so here the limit is on the
        // wait; the interstitial's CountFail stops at 6.
        Assert.Equal(7, Ads.MrecUnit!.RetryAttempt);
        Assert.Contains(Logs.Lines, l => l.Message.EndsWith("MrecAd OnMRecAdLoadFailedEvent No Fill", StringComparison.Ordinal));
    }

    /// <summary>
    /// Show stores a choice, while Hide and Resume only change what is on screen. Resume brings a
    /// view back only if the last choice was to show it.
    /// </summary>
    [Fact]
    public void AdViewsRememberTheirChoiceThroughHidesAndTheOfflinePopup()
    {
        StartAds();
        var mrec = Sdk.FindView(MediatedFormat.Mrec, MrecId)!;
        Manager.PopUp(ScenePath.NoInternetPopup);
        Settle();
        // The offline popup keeps the rectangle hidden, but the request is remembered, and
        // ResumeMrec acts on it once the popup has closed.
        Ads.ShowMrec(true);
        Assert.False(mrec.IsVisible);
        Manager.ClosePopUp(ScenePath.NoInternetPopup);
        Settle();
        Ads.ResumeMrec();
        Assert.True(mrec.IsVisible);
        Ads.HideMrec();
        Assert.False(mrec.IsVisible);
        Ads.ResumeMrec();
        Assert.True(mrec.IsVisible);

        Assert.False(Ads.IsBannerShowing());
        Ads.InitBanner();
        var banner = Sdk.FindView(MediatedFormat.Banner, BannerId)!;
        Assert.Equal(AdViewPosition.BottomCenter, banner.Position);
        Assert.True(banner.Adaptive);
        Assert.True(banner.IsVisible);
        Assert.True(Ads.IsBannerShowing());
        // With false as the last choice, the hide and resume that follow must leave the banner
        // hidden.
        Ads.ShowBanner(false);
        Ads.HideBanner();
        Ads.ResumeBanner();
        Assert.False(banner.IsVisible);
        Ads.ShowBanner(true);
        Ads.HideBanner();
        Assert.False(banner.IsVisible);
        // Reports the remembered choice and not visibility: the banner is hidden at this point and
        // the answer is still true.
        Assert.True(Ads.IsBannerShowing());
        Ads.ResumeBanner();
        Assert.True(banner.IsVisible);

        // Cleared first so that the change made by the click can be seen. A click can take the
        // player out of the game, and the skip flag keeps the return from counting as a resume.
        MediationManager.IsSkipResumeAds = false;
        Sdk.Click(MediatedFormat.Banner, BannerId);
        Assert.True(MediationManager.IsSkipResumeAds);
    }

    /// <summary>
    /// An early InitBanner creates no view and does not fail. The request is kept and carried out
    /// when the SDK reports that it is ready.
    /// </summary>
    [Fact]
    public void ABannerAskedForBeforeTheSdkIsReadyAppearsWhenItIs()
    {
        var ads = NewManager();
        ads.InitBanner();
        Assert.Null(Sdk.FindView(MediatedFormat.Banner, BannerId));
        ads.Init();
        Sdk.CompleteInitialization();
        Assert.True(Sdk.FindView(MediatedFormat.Banner, BannerId)!.IsVisible);
    }

    /// <summary>
    /// One payment feeds two receivers. The attribution report goes out immediately, while the
    /// analytics impression waits in PendingImpressions until OnFirebaseReady sends the queue in
    /// its original order and empties it.
    /// </summary>
    [Fact]
    public void ImpressionsWaitForTheBackendWhileRevenueGoesOutAtOnce()
    {
        StartAds();
        Fakes.Attribution.StartAdRevenue();
        Sdk.PayRevenue(MediatedFormat.Interstitial, Inter(1), 0.25, "NetA", "home");
        Sdk.PayRevenue(MediatedFormat.Banner, BannerId, 0.5, "NetB");
        Assert.Empty(Fakes.Backend.Events);
        var report = Fakes.Attribution.Revenue[0];
        Assert.Equal(("NetA", MediationNetwork.MediationSdk, "USD", 0.25), (report.NetworkName, report.MediationNetwork, report.CurrencyCode, report.Revenue));
        Assert.Equal(new Dictionary<string, string> { ["ad_unit"] = Inter(1), ["ad_type"] = "INTER", ["placement"] = "home" }, report.Extras);
        Assert.Equal(2, Ads.PendingImpressions.Count);

        Ads.OnFirebaseReady();
        Assert.Equal(new[] { "ad_impression", "ad_impression" }, Fakes.Backend.EventNames);
        // ToDictionary throws on a repeated key, so this line also demands that no parameter name
        // occurs twice in the event.
        var first = Fakes.Backend.Events[0].Parameters.ToDictionary(p => p.Name, p => p.Value);
        Assert.Equal("FakeMediation", first["ad_platform"]);
        Assert.Equal("NetA", first["ad_source"]);
        Assert.Equal(Inter(1), first["ad_unit_name"]);
        Assert.Equal("INTER", first["ad_format"]);
        Assert.Equal(0.25, first["value"]);
        Assert.Equal("USD", first["currency"]);
        Assert.Equal("NetB", Fakes.Backend.Events[1].Parameters.Single(p => p.Name == "ad_source").Value);
        Assert.Empty(Ads.PendingImpressions);
    }

    /// <summary>
    /// Three calls give two notifications, true and then false, because the repeated true changes
    /// nothing. The test relies on the flag being down at the start.
    /// </summary>
    [Fact]
    public void ToggleRaisesTheStateChangeOnlyOnAChange()
    {
        var seen = new List<bool>();
        MediationManager.onAdsStateChange += seen.Add;
        MediationManager.ToggleIsShowingAds(true);
        MediationManager.ToggleIsShowingAds(true);
        MediationManager.ToggleIsShowingAds(false);
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// The pre-loader outranks the remembered choices. Requests made under it are stored but shown
    /// only when it leaves, and then without a further call from anyone.
    /// </summary>
    [Fact]
    public void Over_the_pre_loader_the_banner_and_rectangle_stay_hidden_whatever_a_loading_mode_scene_asks()
    {
        StartAds();
        Game.Content.StartupContent.Register();
        Ads.InitBanner();
        var banner = Sdk.FindView(MediatedFormat.Banner, BannerId)!;
        Assert.True(banner.IsVisible);

        Manager.AddScreen(ScenePath.PreLoadingScene, "NoSuchScene");
        Host.Frames(3);
        Assert.False(banner.IsVisible);
        // the prison screens ask for the banner a second after their creation, while the pre-loader is still up
        Ads.InitBanner();
        Ads.ShowBanner(true);
        Ads.ShowMrec(true);
        // Runs past the one-second mark at which screens make their late banner request, to show
        // that nothing turns up with a delay.
        Host.RunFor(1.2f);
        Assert.False(banner.IsVisible);
        Assert.False(Sdk.FindView(MediatedFormat.Mrec, MrecId)!.IsVisible);
        Assert.True(Ads.IsBannerShowing()); // remembered

        // Waits at most six seconds for the pre-loader to leave. The assert on the result keeps a
        // pre-loader that never closes from passing unnoticed.
        Assert.True(Host.RunUntil(() => !Manager.IsShowingScene(ScenePath.PreLoadingScene), 6f));
        Assert.True(banner.IsVisible);
        Assert.True(Sdk.FindView(MediatedFormat.Mrec, MrecId)!.IsVisible);
    }
}
