/*
 * Checks AppOpenAdManager in its two roles: the ad shown once over the loading screen at start-up,
 * and the resume ad that is loaded, held and shown on request. Switches, the ad SDK state and the
 * stored new-user key must be set before Init, because they decide the start-up path. The tests
 * play the SDK's part by completing or failing pending loads and by opening, closing or paying on
 * the ad. StartUp and LoadedResumeAd bring the manager to the two usual starting points. Results
 * are read from InitAdEvents, the pending loads, the logs and the caller's answer.
 */
using Engine;
using Engine.Storage;
using OrvaneSDK;
using Platform;
using Platform.Fakes;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class AppOpenAdTests : AppOpenAdsTest
{
    private const string AndroidUnit = "aoa-android";
    /// <summary>
    /// Drives the age check of a loaded ad. Retry waits do not use it: they follow the game's
    /// scaled time, which the host advances.
    /// </summary>
    private readonly TestClock _clock = new();

    /// <summary>
    /// Sets the unit ids and the clock before the caller runs Init. The two platforms get different
    /// ids, so a load from the wrong one would show up in the tests.
    /// </summary>
    private AppOpenAdManager NewManager(string androidUnit = AndroidUnit)
    {
        var go = new GameObject(nameof(AppOpenAdManager));
        var aoa = go.AddComponent<AppOpenAdManager>();
        aoa.AndroidUnitID = androidUnit;
        aoa.IOSUnitID = "aoa-ios";
        aoa.Clock = _clock;
        return aoa;
    }

    /// <summary>
    /// Writes the three remote switches the start-up path reads, and has to run before Init.
    /// </summary>
    private static void Switches(bool firstOpen, bool openAds, bool mrec = false)
    {
        Switch(OV_Config.SHOW_OPEN_ADS_FIRST_OPEN, firstOpen);
        Switch(OV_Config.SHOW_OPEN_ADS, openAds);
        Switch(OV_Config.FB_SHOW_MREC_ADMOB, mrec);
    }

    /// <summary>Init with the ad SDK ready, then the frame whose end lets the start-up routine go on.</summary>
    private AppOpenAdManager StartUp(bool firstOpen = true, bool openAds = true)
    {
        Switches(firstOpen, openAds);
        AdSdkInitialised();
        var aoa = NewManager();
        aoa.Init();
        Host.Frames(2);
        return aoa;
    }

    /// <summary>A resume ad loaded and held, after a start-up that showed nothing.</summary>
    private (AppOpenAdManager Aoa, FakeAppOpenAd Ad) LoadedResumeAd()
    {
        // With the open-ads switch off, start-up finishes without an ad and raises its own
        // completion. Clearing InitAdEvents afterwards means that later counts cover only what the
        // resume ad causes.
        var aoa = StartUp(openAds: false);
        aoa.LoadAOAResume();
        var ad = Fakes.Ads.CompleteAppOpenLoad();
        InitAdEvents.Clear();
        return (aoa, ad);
    }

    /// <summary>
    /// A new user gets the start-up ad only when both switches are on. A returning user needs just
    /// the open-ads switch, so the fourth row shows an ad with the first-open switch off. The
    /// marker tells the two refusals apart: 5 for a new user, 7 for a returning one.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string?> Decisions => new()
    {
        // returning user, first-open switch, open-ads switch -> start-up ad wanted, completion marker when not
        { false, true, true, true, null },
        { false, false, true, false, "InitCompleted ==============> 5" },
        { false, true, false, false, "InitCompleted ==============> 5" },
        { true, false, true, true, null },
        { true, true, false, false, "InitCompleted ==============> 7" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_start_up_decision_follows_the_first_open_flag_and_the_switches(bool returning, bool firstOpen, bool openAds,
        bool wanted, string? marker)
    {
        OpenLoadingScreen();
        // The stored key makes the user a returning one. Init stores 1 in both cases, so the next
        // launch is a returning one whatever was decided now.
        if (returning) KeyValueStore.SetInt(AppOpenAdManager.IsNewUserKey, 1);

        var aoa = StartUp(firstOpen, openAds);

        Assert.Equal(1, KeyValueStore.GetInt(AppOpenAdManager.IsNewUserKey));
        Assert.Equal(wanted ? new[] { AndroidUnit } : Array.Empty<string>(), Fakes.Ads.AppOpenLoads);
        // Completion is raised at once only when no ad is wanted; otherwise it has to wait until
        // the ad is over.
        Assert.Equal(wanted ? 0 : 1, InitCompletedCount);
        if (marker is not null) Assert.True(Logged(marker));

        aoa.Init(); // once only
        Host.Frames(2);
        Assert.Equal(wanted ? 1 : 0, Fakes.Ads.AppOpenLoads.Count);
        Assert.Equal(wanted ? 0 : 1, InitCompletedCount);
    }

    [Fact]
    public void First_open_without_the_first_open_switch_shows_nothing_and_the_second_launch_shows_the_ad()
    {
        OpenLoadingScreen();
        StartUp(firstOpen: false, openAds: true);
        Assert.Empty(Fakes.Ads.AppOpenLoads);
        Assert.Equal(1, InitCompletedCount);

        // the next launch: a new manager over the same store
        EngineObject.Destroy(AppOpenAdManager.Instance!.GameObject);
        // The step lets the old manager's destruction finish before a new one is made. The
        // key-value store is kept, so the second start-up sees a returning user with the same
        // switches and shows the ad.
        Host.Step();
        InitAdEvents.Clear();
        StartUp(firstOpen: false, openAds: true);
        Fakes.Ads.CompleteAppOpenLoad();
        Assert.Equal(1, AoaOpenedCount);
        Assert.Equal(0, InitCompletedCount);
    }

    [Fact]
    public void The_start_up_ad_waits_for_the_ad_SDK_and_shows_over_the_loading_screen_until_it_closes()
    {
        OpenLoadingScreen();
        Switches(firstOpen: true, openAds: true, mrec: false);
        var aoa = NewManager();
        aoa.Init();
        // Both conditions, an initialized SDK and an existing mediation manager, are withheld at
        // first and then met one by one, to show that neither alone lets the load begin.
        Host.Frames(5);
        Assert.Empty(Fakes.Ads.AppOpenLoads); // no mediation manager, ad SDK not initialised

        MediationManager.IsMobileAdInitialize = true;
        Host.Frames(5);
        Assert.Empty(Fakes.Ads.AppOpenLoads); // still no mediation manager
        _ = MediationManager.Instance;
        Host.Step();
        Assert.Equal(new[] { AndroidUnit }, Fakes.Ads.AppOpenLoads);

        // Completing or failing a load removes it from AppOpenLoads, so the list holds pending
        // requests and not a history. That is why one entry after the ad closes means a new load.
        var ad = Fakes.Ads.CompleteAppOpenLoad();
        Assert.Equal(1, ad.ShowCalls);
        Assert.Equal(1, AoaOpenedCount);
        Assert.Equal(0, InitCompletedCount);
        Assert.True(MediationManager.IsShowingAds);

        ad.Open();
        Host.Frames(3);
        Assert.Equal(0, InitCompletedCount); // the loading screen waits while the ad is up
        ad.Close();

        Assert.Equal(1, InitCompletedCount);
        Assert.False(MediationManager.IsShowingAds);
        Assert.True(ad.IsDestroyed);
        Assert.Equal(new[] { AndroidUnit }, Fakes.Ads.AppOpenLoads); // the next resume ad loads at once
        Assert.True(Logged("InitCompleted ==============> 4"));
    }

    [Fact]
    public void A_start_up_ad_that_fails_to_open_counts_as_closed_and_loads_again()
    {
        OpenLoadingScreen();
        StartUp();
        var ad = Fakes.Ads.CompleteAppOpenLoad();
        Assert.True(MediationManager.IsShowingAds);

        // Failing to open must do the same clean-up as closing: completion once, the showing flag
        // cleared and a new load requested. Otherwise the loading screen would wait for a close
        // that never comes.
        ad.FailToShow("internal error");

        Assert.Equal(1, InitCompletedCount);
        Assert.False(MediationManager.IsShowingAds);
        Assert.True(Logged("!===> AOA: App open ad failed to open full screen content with error : internal error"));
        Assert.Equal(new[] { AndroidUnit }, Fakes.Ads.AppOpenLoads);
    }

    [Fact]
    public void A_start_up_ad_that_loads_after_the_home_screen_opened_is_not_shown()
    {
        OpenLoadingScreen();
        StartUp();
        Manager.Screen(ScenePath.HomeScene);
        Settle();

        // The load finishes when the loading screen is already gone. The ad must stay hidden, but
        // completion is still raised, here with marker 3.
        var ad = Fakes.Ads.CompleteAppOpenLoad();

        Assert.Equal(0, ad.ShowCalls);
        Assert.Equal(0, AoaOpenedCount);
        Assert.Equal(1, InitCompletedCount);
        Assert.True(Logged("InitCompleted ==============> 3"));
        Assert.False(MediationManager.IsShowingAds);
    }

    [Fact]
    public void A_failed_start_up_load_raises_nothing_and_is_not_retried()
    {
        OpenLoadingScreen();
        StartUp();
        Fakes.Ads.FailAppOpenLoad("No fill");
        // 130 seconds is longer than two of the longest 64-second waits, so a scheduled retry
        // would have appeared by now. Only resume loads retry.
        Host.RunFor(130f);
        Assert.Empty(InitAdEvents);
        Assert.Empty(Fakes.Ads.AppOpenLoads);
        Assert.True(Logged("app open ad failed to load an ad with error : No fill"));
    }

    [Fact]
    public void The_start_up_path_sets_the_medium_rectangle_up_when_its_switch_is_on_even_without_the_ad()
    {
        Switches(firstOpen: false, openAds: false, mrec: true);
        var aoa = NewManager();
        aoa.Init();
        // No ad is wanted, so completion comes straight from Init, before the SDK is ready. The
        // routine still goes on waiting for the SDK, because the medium rectangle needs it.
        Assert.Equal(1, InitCompletedCount);
        AdSdkInitialised();
        Host.Frames(2);
        Assert.True(Logged(" AOA: MobileAds SDK is initialized"));
        Assert.Empty(Fakes.Ads.AppOpenLoads);
    }

    [Fact]
    public void The_resume_ad_answers_true_once_after_it_closes_and_the_next_one_loads()
    {
        var (aoa, ad) = LoadedResumeAd();
        var answers = new List<bool>();

        aoa.ShowAOAResume(answers.Add);
        Assert.Equal(1, ad.ShowCalls);
        Assert.True(MediationManager.IsShowingAds);
        ad.Open();

        // a second request while the first ad is up is refused and leaves the first one's answer alone
        var second = new List<bool>();
        aoa.ShowAOAResume(second.Add);
        // The refusal is given at once to the second caller, and the first caller's answer is
        // still open.
        Assert.Equal(new[] { false }, second);

        ad.Close();
        Assert.Equal(new[] { true }, answers);
        Assert.False(MediationManager.IsShowingAds);
        Assert.Equal(new[] { AndroidUnit }, Fakes.Ads.AppOpenLoads);

        // a stale notice of the discarded ad changes nothing
        ad.Close();
        Assert.Equal(new[] { true }, answers);
        // LoadedResumeAd cleared the events, so this one completion comes from the first close,
        // and the repeated close added none.
        Assert.Equal(1, InitCompletedCount);
    }

    [Fact]
    public void A_resume_ad_that_fails_to_open_answers_false()
    {
        var (aoa, ad) = LoadedResumeAd();
        bool? answer = null;
        aoa.ShowAOAResume(r => answer = r);
        ad.FailToShow("gone");
        // Assert.False also fails on null, so this proves that the callback ran and did not just
        // leave the variable unset.
        Assert.False(answer);
        Assert.False(MediationManager.IsShowingAds);
    }

    /// <summary>
    /// Four hours are 14,400 seconds. At 14,399 the ad is shown; at 14,401 it counts as expired and
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData(4 * 3600 - 1, true)]
    [InlineData(4 * 3600 + 1, false)]
    public void A_loaded_ad_is_valid_for_four_hours(int secondsLater, bool shown)
    {
        var (aoa, ad) = LoadedResumeAd();
        _clock.Advance(TimeSpan.FromSeconds(secondsLater));
        bool? answer = null;
        aoa.ShowAOAResume(r => answer = r);
        Assert.Equal(shown ? 1 : 0, ad.ShowCalls);
        // Null means no answer yet, as the ad is still on screen; false is the immediate refusal
        // of an expired ad.
        Assert.Equal(shown ? null : false, answer);
    }

    [Fact]
    public void A_resume_show_in_the_background_answers_false()
    {
        var (aoa, ad) = LoadedResumeAd();
        Fakes.Ads.SetAppState(AppState.Background);
        bool? answer = null;
        aoa.ShowAOAResume(r => answer = r);
        Assert.False(answer);
        Assert.Equal(0, ad.ShowCalls);

        // The refusal in the background must not discard the ad: back in the foreground the same
        // one is shown.
        Fakes.Ads.SetAppState(AppState.Foreground);
        aoa.ShowAOAResume(r => answer = r);
        Assert.Equal(1, ad.ShowCalls);
    }

    [Fact]
    public void The_resume_load_tells_its_caller_whether_the_ad_could_show_now_and_falls_back_to_the_test_unit()
    {
        var aoa = StartUp(openAds: false);
        aoa.AndroidUnitID = "";
        bool? loaded = null;
        aoa.LoadAOAResume(r => loaded = r);
        Assert.Equal(new[] { AppOpenAdManager.SampleUnitId }, Fakes.Ads.AppOpenLoads);
        Fakes.Ads.CompleteAppOpenLoad();
        // The caller hears back when the load completes, and true means that the ad is held and
        // could be shown now.
        Assert.True(loaded);
        Assert.True(aoa.HasLoadedAd);
    }

    [Fact]
    public void Resume_loads_failing_in_a_row_retry_after_doubling_waits_of_scaled_time_up_to_64_seconds()
    {
        // Large frames keep the long waits cheap to simulate, and all the expected waits are whole
        // multiples of 0.25 s.
        Host.FrameDelta = 0.25f;
        var aoa = StartUp(openAds: false);
        aoa.LoadAOAResume();
        var waits = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            // Failing empties the pending list, so a count of 1 marks the retry. The wait is 2 to
            // the power of the attempt, capped at 64: attempt 5 waits 32 s, and attempts 6 and 7
            // both wait 64 s.
            Fakes.Ads.FailAppOpenLoad();
            var failedAt = Time.ScaledTime;
            Assert.True(Host.RunUntil(() => Fakes.Ads.AppOpenLoads.Count == 1, 100f));
            waits.Add(Math.Round(Time.ScaledTime - failedAt));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits);
        Assert.True(Logged("AOA Load failed, retryDelay = 64, retryAttempt = 7"));

        // the wait stands still while the game's time does
        Fakes.Ads.FailAppOpenLoad();
        Host.TimeScale = 0f;
        // 120 seconds would be enough for the longest wait if it ran on real time, so the empty
        // list shows that it runs on scaled time. Once time moves again, 70 seconds cover the 64.
        Host.RunFor(120f);
        Assert.Empty(Fakes.Ads.AppOpenLoads);
        Host.TimeScale = 1f;
        Assert.True(Host.RunUntil(() => Fakes.Ads.AppOpenLoads.Count == 1, 70f));

        // a success starts the count again
        Fakes.Ads.CompleteAppOpenLoad();
        Assert.Equal(0, aoa.RetryAttempt);
        // After the success the counter is 0, so the next failure is attempt 1 and waits 2 seconds
        // again.
        aoa.LoadAOAResume();
        Fakes.Ads.FailAppOpenLoad();
        Assert.True(Logged("AOA Load failed, retryDelay = 2, retryAttempt = 1"));
    }

    [Fact]
    public void A_fresh_resume_load_replaces_a_pending_retry()
    {
        Host.FrameDelta = 0.25f;
        var aoa = StartUp(openAds: false);
        aoa.LoadAOAResume();
        Fakes.Ads.FailAppOpenLoad();
        aoa.LoadAOAResume(); // e.g. a screen asks while the retry waits
        // The dropped retry was due after 2 seconds. Had it survived the fresh request, a second
        // pending load would be listed within these 10 seconds.
        Host.RunFor(10f);
        Assert.Single(Fakes.Ads.AppOpenLoads);
    }

    [Fact]
    public void A_paid_impression_waits_for_the_analytics_backend_with_doubling_waits_and_reports_revenue_at_once()
    {
        Host.FrameDelta = 0.1f;
        var (aoa, ad) = LoadedResumeAd();
        var start = Time.ScaledTime;

        ad.Pay(2_500_000, "EUR");

        // Attribution gets the revenue immediately, with 2,500,000 millionths turned into 2.5.
        // Only the analytics event has to wait for the backend.
        var revenue = Assert.Single(Fakes.Attribution.Revenue);
        Assert.Equal(("FakeNetwork", MediationNetwork.AdSdk, "EUR", 2.5), (revenue.NetworkName, revenue.MediationNetwork, revenue.CurrencyCode, revenue.Revenue));
        Assert.Equal(new Dictionary<string, string> { ["ad_type"] = "Open Ads" }, revenue.Extras);
        Assert.Empty(Fakes.Backend.Events);

        // The backend is looked at again after 2 seconds and then after 4 more, so at 2 and 6
        // seconds. It becomes ready at 5, which sends nothing by itself; the event goes out at the
        // check near 6 seconds, and the range allows for 0.1 s frames.
        Host.RunUntil(() => Time.ScaledTime - start >= 5.0);
        FirebaseManager.IsReady = true;
        Assert.Empty(Fakes.Backend.Events);
        Assert.True(Host.RunUntil(() => Fakes.Backend.Events.Count == 1));
        Assert.InRange(Time.ScaledTime - start, 5.95, 6.15);

        var (name, parameters) = Fakes.Backend.Events[0];
        Assert.Equal("ad_impression", name);
        Assert.Equal(new object?[] { "FakeAdSdk", "FakeNetwork", "fake-source", "Open Ads", 2.5, "EUR" }, parameters.Select(p => p.Value));
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, parameters.Select(p => p.Name));
        Assert.True(Logged(" AOA: Firebase Not ready! resend AOA impression after 4 seconds"));
        _ = aoa;
    }
}
