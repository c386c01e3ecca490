/*
 * Checks the scripted platform services that other tests rely on, so that a wrong fake is caught
 * here and not in a game test. A call on a fake mostly records a request and leaves it open; the
 * test then completes or fails it, and only then do callbacks run and states change.
 * PlatformServices hands out the current set, and UseFakes gives typed access to it. The cases
 * cover ads, consent, mediation, remote config, analytics, native ads, notifications, reviews,
 * network, permissions and vibration.
 */
using Engine;
using Platform.Fakes;

namespace Platform.Tests;

[Collection(PlatformCollection.Name)]
public sealed class FakeTests : PlatformTest
{
    [Fact]
    public void The_registry_hands_out_fakes_until_something_else_is_installed_and_reset_forgets_them()
    {
        // Reading a service with nothing installed is enough to create the set of fakes, and Fakes
        // then exposes the same objects.
        var first = PlatformServices.Ads;
        Assert.IsType<FakeAdSdk>(first);
        Assert.Same(first, PlatformServices.Fakes!.Ads);
        Assert.Same(PlatformServices.Fakes.Mediation, PlatformServices.Mediation);

        var network = new FakeNetwork { Reachability = NetworkReachability.NotReachable };
        // An installed service replaces just this slot and is returned as it is, until Reset.
        PlatformServices.Network = network;
        Assert.Same(network, PlatformServices.Network);

        PlatformServices.Reset();
        // After Reset the next read builds a new set, so state scripted earlier cannot leak into a
        // later test.
        Assert.NotSame(first, PlatformServices.Ads);
        Assert.IsType<FakeNetwork>(PlatformServices.Network);
        Assert.NotSame(network, PlatformServices.Network);
    }

    [Fact]
    public void Ad_sdk_initialises_once_and_only_when_the_test_completes_it()
    {
        var fake = PlatformServices.UseFakes().Ads;
        var answers = new List<string>();
        fake.Initialize(answers.Add);
        // The second call adds no request and its callback is dropped: one request is counted and
        // one answer arrives.
        fake.Initialize(answers.Add);
        Assert.Equal(1, fake.Initialization.Total);
        Assert.False(fake.IsInitialized);

        fake.CompleteInitialization("Adapter: Ready");
        Assert.True(fake.IsInitialized);
        Assert.Equal(new[] { "Adapter: Ready" }, answers);
        // Completing a load that was never requested throws, so a mistake in a test's script shows
        // up at once.
        Assert.Throws<InvalidOperationException>(() => fake.CompleteAppOpenLoad());

        // the executor runs on the main thread at the next frame, also when posted from another thread
        var ran = new List<bool>();
        var worker = new Thread(() => fake.RunOnMainThread(() => ran.Add(MainThread.IsMainThread)));
        worker.Start();
        // Waiting for the worker ensures that the action has been posted; the list is still empty
        // because posting does not run it.
        worker.Join();
        Assert.Empty(ran);
        Host.Step();
        Assert.Equal(new[] { true }, ran);
    }

    [Fact]
    public void App_open_ads_load_show_once_and_report_what_the_test_raises()
    {
        var fake = PlatformServices.UseFakes().Ads;
        IAppOpenAd? loaded = null;
        string? error = null;
        fake.LoadAppOpenAd("unit-a", (ad, e) => { loaded = ad; error = e; });
        fake.LoadAppOpenAd("unit-b", (_, e) => error = e);
        Assert.Equal(new[] { "unit-a", "unit-b" }, fake.AppOpenLoads);

        // Loads are answered in the order they were requested: this one completes unit-a, and the
        // failure below goes to unit-b.
        var ad = fake.CompleteAppOpenLoad();
        Assert.Same(ad, loaded);
        fake.FailAppOpenLoad("No fill");
        Assert.Equal("No fill", error);

        var seen = new List<string>();
        ad.FullScreenContentOpened += () => seen.Add("opened");
        ad.FullScreenContentClosed += () => seen.Add("closed");
        ad.FullScreenContentFailed += e => seen.Add("failed " + e);
        ad.Paid += v => seen.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        Assert.True(ad.CanShowAd());
        ad.Show();
        // Show alone uses up the ad, before Open reports it on screen.
        Assert.False(ad.CanShowAd());
        ad.Open();
        // The amount is in millionths of the currency, so 2500 stands for 0.0025 USD.
        ad.Pay(2500);
        ad.Close();
        ad.Show(); // a second show fails rather than showing again
        Assert.Equal(new[] { "opened", "paid 2500 USD", "closed", "failed The ad has already been shown." }, seen);
    }

    [Fact]
    public void Consent_module_waits_for_the_update_and_the_form()
    {
        var consent = PlatformServices.UseFakes().Ads.FakeConsent;
        // Starts as a text because null means success here; a null start could not tell a finished
        // update from one still waiting.
        string? updateError = "none yet";
        consent.RequestInfoUpdate(new ConsentRequest { TestDeviceIds = new[] { "dev" }, DebugGeography = ConsentDebugGeography.Eea }, e => updateError = e);
        Assert.Equal("none yet", updateError);
        consent.CompleteInfoUpdate(ConsentStatus.Required);
        Assert.Null(updateError);
        Assert.Equal(ConsentDebugGeography.Eea, consent.Requests.Single().DebugGeography);

        // The same device for the form: the value turns null only when the form's callback reports
        // no error.
        string? formError = "open";
        consent.LoadAndShowFormIfRequired(e => formError = e);
        Assert.Equal(1, consent.Forms.Count);
        // Dismissing the form runs its callback, stores whether ads may be requested and moves the
        // status from Required to Obtained.
        consent.DismissForm(canRequestAds: true);
        Assert.Null(formError);
        Assert.True(consent.CanRequestAds);
        Assert.Equal(ConsentStatus.Obtained, consent.Status);
    }

    [Fact]
    public void Mediation_records_its_settings_and_moves_units_through_load_show_reward_and_hide()
    {
        var sdk = PlatformServices.UseFakes().Mediation;
        sdk.SetExtraParameter("disable_b2b_ad_unit_ids", "i1,r1");
        sdk.SetHasUserConsent(true);
        sdk.SetDoNotSell(false);
        sdk.SetUserId("USER_ID");
        var initialised = 0;
        sdk.Initialized += () => initialised++;
        sdk.Initialize(new[] { "i1", "r1" });
        // A repeated call is ignored altogether: the count stays at 1 and the first list of units
        // is kept.
        sdk.Initialize(new[] { "other" });
        Assert.Equal(1, sdk.InitializeCalls);
        Assert.Equal(new[] { "i1", "r1" }, sdk.InitializedWith);
        Assert.Equal((true, false, "USER_ID"), (sdk.HasUserConsent, sdk.DoNotSell, sdk.UserId));
        // Initialize only opens the request; the Initialized event waits for
        // CompleteInitialization.
        Assert.Equal(0, initialised);
        sdk.CompleteInitialization();
        Assert.Equal(1, initialised);
        sdk.SetAdUnitExtraParameter("i1", "disable_auto_retries", "true");
        // Extra parameters are stored by unit and name together, so units do not share settings.
        Assert.Equal("true", sdk.AdUnitExtraParameters[("i1", "disable_auto_retries")]);

        var seen = new List<string>();
        sdk.Rewarded.Loaded += (u, _) => seen.Add("loaded " + u);
        sdk.Rewarded.Displayed += (u, _) => seen.Add("displayed " + u);
        sdk.Rewarded.DisplayFailed += (u, e, _) => seen.Add($"display failed {u} {e.Code}");
        sdk.Rewarded.RewardReceived += (u, r, _) => seen.Add($"reward {u} {r.Amount}");
        sdk.Rewarded.Hidden += (u, i) => seen.Add($"hidden {u} {i.Placement}");

        sdk.LoadRewarded("r1");
        Assert.False(sdk.IsRewardedReady("r1"));
        sdk.CompleteLoad(MediatedFormat.Rewarded, "r1");
        Assert.True(sdk.IsRewardedReady("r1"));
        // Readiness belongs to a format and a unit together, so a loaded rewarded unit is not
        // ready as an interstitial.
        Assert.False(sdk.IsInterstitialReady("r1"));
        sdk.ShowRewarded("r1", "booster");
        // Showing uses up the loaded ad at once, before Display reports it.
        Assert.False(sdk.IsRewardedReady("r1"));
        sdk.Display(MediatedFormat.Rewarded, "r1");
        sdk.GrantReward("r1");
        // The hidden event carries the placement that was given to ShowRewarded.
        sdk.Hide(MediatedFormat.Rewarded, "r1");
        sdk.ShowRewarded("r1"); // nothing ready: fails at once
        Assert.Equal(new[] { "loaded r1", "displayed r1", "reward r1 1", "hidden r1 booster", $"display failed r1 {MediationError.NotReady}" }, seen);
        // The refused second show raised a display failure but was not recorded, so a single show
        // remains.
        Assert.Equal((MediatedFormat.Rewarded, "r1"), (sdk.Shows.Single().Format, sdk.Shows.Single().Unit));
    }

    [Fact]
    public void Mediation_ad_views_remember_their_position_and_visibility()
    {
        var sdk = PlatformServices.UseFakes().Mediation;
        // The third argument asks for an adaptive banner, which is checked below. A new view stays
        // hidden until it is shown.
        sdk.CreateBanner("b1", AdViewPosition.BottomCenter, true, Engine.Rendering.Color.White);
        sdk.CreateMrec("m1", AdViewPosition.Centered);
        Assert.False(sdk.FindView(MediatedFormat.Banner, "b1")!.IsVisible);
        sdk.ShowBanner("b1");
        sdk.ShowMrec("m1");
        sdk.HideMrec("m1");
        Assert.True(sdk.FindView(MediatedFormat.Banner, "b1")!.IsVisible);
        Assert.False(sdk.FindView(MediatedFormat.Mrec, "m1")!.IsVisible);
        Assert.True(sdk.FindView(MediatedFormat.Banner, "b1")!.Adaptive);

        var failures = new List<int>();
        sdk.Mrec.LoadFailed += (_, e) => failures.Add(e.Code);
        // With no code given, a failed load reports NoFill.
        sdk.FailLoad(MediatedFormat.Mrec, "m1");
        Assert.Equal(new[] { MediationError.NoFill }, failures);

        sdk.DestroyMrec("m1");
        Assert.Null(sdk.FindView(MediatedFormat.Mrec, "m1"));
        // Showing a destroyed view logs a message and does not throw.
        sdk.ShowMrec("m1");
        Assert.True(Logs.Contains("was not created"));
    }

    [Fact]
    public void Remote_config_serves_defaults_then_activated_values_and_static_values_for_unknown_keys()
    {
        var backend = PlatformServices.UseFakes().Backend;
        var rc = backend.FakeRemoteConfig;
        rc.SetDefaults(new Dictionary<string, object> { ["draw_theme"] = 1, ["hien_qc"] = false });
        Assert.Equal(ValueSource.DefaultValue, rc.GetValue("draw_theme").Source);
        // The default was set as an int and is read back as a long.
        Assert.Equal(1, rc.GetValue("draw_theme").LongValue);

        FetchOutcome? outcome = null;
        rc.Fetch(TimeSpan.Zero, o => outcome = o);
        Assert.Null(outcome);
        // Completing the fetch only stores the new values. The old ones are served until Activate,
        // which reports whether anything changed.
        rc.CompleteFetch(new Dictionary<string, object> { ["hien_qc"] = true, ["ads_interval"] = 7.9, ["neg"] = -2.5, ["name"] = "x" });
        Assert.Equal(FetchOutcome.Completed, outcome);
        Assert.False(rc.GetValue("hien_qc").BooleanValue); // not active yet
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);

        bool? changed = null;
        rc.Activate(c => changed = c);
        Assert.True(changed);
        Assert.True(rc.GetValue("hien_qc").BooleanValue);
        // Numbers are cut towards zero: 7.9 gives 7 where rounding would give 8, and -2.5 gives -2
        // where rounding down would give -3.
        Assert.Equal(7, rc.GetValue("ads_interval").LongValue);
        Assert.Equal(-2, rc.GetValue("neg").LongValue);
        Assert.Equal("x", rc.GetValue("name").StringValue);
        // A key with neither a default nor a fetched value returns false, zero and empty text,
        // marked as static so that callers can tell it from a real setting.
        var unknown = rc.GetValue("rating_popup");
        Assert.Equal((ValueSource.StaticValue, false, 0L, ""), (unknown.Source, unknown.BooleanValue, unknown.LongValue, unknown.StringValue));

        var until = new DateTime(2025, 1, 1, 13, 0, 0);
        rc.Fetch(TimeSpan.Zero, o => outcome = o);
        // A failed fetch brings no new values, so the Activate below reports no change. The reason
        // and the end of the throttling are kept in Info.
        rc.FailFetch(FetchFailureReason.Throttled, until);
        Assert.Equal(FetchOutcome.Faulted, outcome);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled, until), (rc.Info.LastFetchStatus, rc.Info.FailureReason, rc.Info.ThrottledEndTime));
        rc.Activate(c => changed = c);
        Assert.False(changed);
    }

    [Fact]
    public void Backend_attribution_and_game_analytics_record_what_they_are_sent()
    {
        var f = PlatformServices.UseFakes();
        DependencyStatus? status = null;
        f.Backend.CheckAndFixDependencies(s => status = s);
        // The status arrives only when the test completes the check.
        Assert.Null(status);
        f.Backend.CompleteDependencyCheck();
        Assert.Equal(DependencyStatus.Available, status);
        f.Backend.LogEvent("ad_impression", new[] { AnalyticsParameter.Of("value", 0.5), AnalyticsParameter.Of("ad_source", "net") });
        // With this flag set, LogEvent returns normally but records nothing, so the event named
        // lost is missing from the list.
        f.Backend.FailEvents = true;
        f.Backend.LogEvent("lost");
        Assert.Equal(new[] { "ad_impression" }, f.Backend.EventNames);
        Assert.Equal(0.5, f.Backend.Events[0].Parameters[0].Value);

        // Revenue reported before StartAdRevenue is dropped; only the second report, with an
        // amount of 2, is kept.
        f.Attribution.LogAdRevenue(new AdRevenueReport("net", MediationNetwork.AdSdk, "USD", 1, new Dictionary<string, string>()));
        f.Attribution.StartAdRevenue();
        f.Attribution.LogAdRevenue(new AdRevenueReport("net", MediationNetwork.AdSdk, "USD", 2, new Dictionary<string, string>()));
        Assert.Equal(2, f.Attribution.Revenue.Single().Revenue);
        f.GameAnalytics.Initialize();
        Assert.True(f.GameAnalytics.IsInitialized);
    }

    [Fact]
    public void Native_ad_listeners_run_on_the_library_thread_and_ready_is_set_before_the_listener_runs()
    {
        var lib = PlatformServices.UseFakes().NativeAds;
        var ad = (FakeNativeAd)lib.CreateAd();
        // Each entry notes the thread and the ready state at the moment the listener ran, since
        // both would be different if read afterwards.
        var calls = new List<(string What, bool Main, int Thread, bool ReadyThen)>();
        ad.Init("unit", 5, true, false, true);
        ad.SetFsnListener(new FsnLoadListener(
            (code, _) => calls.Add(("completed " + code, MainThread.IsMainThread, Environment.CurrentManagedThreadId, ad.IsAdReady())),
            () => calls.Add(("started", MainThread.IsMainThread, Environment.CurrentManagedThreadId, ad.IsAdReady()))));
        ad.LoadAd();
        Assert.True(ad.IsAdLoading());
        // The list is read below without any waiting, so the test relies on StartLoading and
        // CompleteLoad returning only after the listener has run on the library's thread.
        ad.StartLoading();
        ad.CompleteLoad();
        Assert.False(ad.IsAdLoading());
        Assert.Equal(new[] { "started", "completed 0" }, calls.Select(c => c.What));
        Assert.All(calls, c => Assert.False(c.Main));
        Assert.All(calls, c => Assert.Equal(lib.ThreadId, c.Thread));
        // Game code may ask for readiness from inside the completed callback, so the flag has to
        // be set before that callback is called.
        Assert.True(calls[1].ReadyThen);

        // the library says "not ready" although the load succeeded: a show completes with an error at once
        ad.SetReady(false);
        // The failing show reports on its own, without a Complete call from the test, so the test
        // waits for the event. The 5 s limit turns a missing callback into a failure instead of a
        // hang.
        using var done = new ManualResetEventSlim();
        string? error = null;
        ad.ShowAd(new FsnShowListener(e => { error = e; done.Set(); }));
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal("Ad not ready", error);

        ad.SetReady(true);
        string? shown = null;
        ad.ShowAd(new FsnShowListener(e => shown = e));
        Assert.True(ad.IsShowing);
        // A show that could start stays open, with IsShowing true, until the test completes it.
        ad.CompleteShow();
        Assert.Equal("", shown);
        Assert.Same(ad, lib.Find("unit"));
    }

    [Fact]
    public void Notifications_keep_explicit_ids_and_report_scheduled_then_delivered()
    {
        var n = PlatformServices.UseFakes().Notifications;
        n.RegisterChannel(new NotificationChannel("game_channel0", "Default Game Channel", "Generic notifications"));
        // Times are counted from the fake's own clock, which moves only when the test sets it.
        var at = n.Clock.AddHours(1);
        n.SendNotificationWithExplicitId(new LocalNotification { Title = "Come back", FireTime = at, RepeatInterval = TimeSpan.FromDays(1), IntentData = "RemindOpen" }, "game_channel0", 1);
        var once = n.SendNotification(new LocalNotification { Title = "Once", FireTime = at }, "game_channel0");
        // The explicit id 1 is taken, so the automatic one must be 2 and not overwrite the first
        // notification.
        Assert.Equal(2, once);
        Assert.Equal(NotificationStatus.Scheduled, n.CheckScheduledNotificationStatus(1));
        Assert.Equal(NotificationStatus.Unknown, n.CheckScheduledNotificationStatus(9));

        // The update keeps the id and replaces the content, so the new title is the one displayed
        // later.
        n.UpdateScheduledNotification(1, new LocalNotification { Title = "Updated", FireTime = at, RepeatInterval = TimeSpan.FromDays(1) }, "game_channel0");
        // One minute past the fire time both have been displayed, but only the one that does not
        // repeat leaves the scheduled state.
        n.Clock = at.AddMinutes(1);
        Assert.Equal(NotificationStatus.Scheduled, n.CheckScheduledNotificationStatus(1)); // repeating: still scheduled
        Assert.Equal(NotificationStatus.Delivered, n.CheckScheduledNotificationStatus(2));
        Assert.Equal(new[] { "Updated", "Once" }, n.Displayed.Select(d => d.Notification.Title));

        n.CancelAllScheduledNotifications();
        // Scheduled and displayed notifications are cleared by separate calls; after both, even
        // the explicit id is unknown.
        n.CancelAllDisplayedNotifications();
        Assert.Empty(n.Scheduled);
        Assert.Empty(n.Displayed);
        Assert.Equal(NotificationStatus.Unknown, n.CheckScheduledNotificationStatus(1));
    }

    [Fact]
    public void Review_network_permissions_and_vibration_answer_as_scripted()
    {
        var f = PlatformServices.UseFakes();
        ReviewInfo? info = null;
        var codes = new List<ReviewErrorCode>();
        f.Review.RequestReviewFlow((i, c) => { info = i; codes.Add(c); });
        f.Review.CompleteRequest();
        // Launching needs the info object that the completed request handed over.
        f.Review.LaunchReviewFlow(info!, codes.Add);
        f.Review.CompleteLaunch(ReviewErrorCode.ErrorLaunchingFlow);
        f.Review.RequestReviewFlow((i, c) => { info = i; codes.Add(c); });
        // A failed request passes null as its info, which overwrites the object from the first
        // request.
        f.Review.CompleteRequest(ReviewErrorCode.ErrorRequestingFlow);
        Assert.Null(info);
        Assert.Equal(new[] { ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, ReviewErrorCode.ErrorRequestingFlow }, codes);

        f.Network.Reachability = NetworkReachability.NotReachable;
        // The blocking probe answers from Reachability at once, while the asynchronous one below
        // waits for the test's result and can succeed even with the network set to unreachable.
        Assert.False(f.Network.ProbeBlocking("https://probe"));
        ProbeResult? probe = null;
        f.Network.Probe("https://probe", r => probe = r);
        f.Network.Probes.CompleteNext(new ProbeResult(true, 204, null));
        Assert.Equal(204, probe!.Value.StatusCode);

        // The permission is not granted by default, and asking for it is recorded as a request.
        Assert.False(f.Permissions.HasUserAuthorizedPermission("android.permission.POST_NOTIFICATIONS"));
        f.Permissions.RequestUserPermission("android.permission.POST_NOTIFICATIONS");
        Assert.Single(f.Permissions.Requests);

        // Called through the registry to show that it leads to the same fake whose count is read
        // next.
        PlatformServices.Vibration.Vibrate();
        Assert.Equal(1, f.Vibration.Count);
    }
}
