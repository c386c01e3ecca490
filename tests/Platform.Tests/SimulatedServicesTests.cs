/*
 * Exercises the simulated consent, remote config, event log, network, native ad, review and
 * notification services through the registry that the game itself uses. Each test installs a
 * simulation, makes a request, steps the headless host past the configured delay and checks the
 * callback; a second UseSimulation within a test plays the part of the next run. Most answers come
 * while frames are stepped, but native ad callbacks come from a separate thread and need real
 * waiting. Files in the data folder feed remote config and the network switch, and the event log
 * is read back from disk.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Engine;
using Platform.Simulation;

namespace Platform.Tests;

[Collection(PlatformCollection.Name)]
public sealed class SimulatedServicesTests : PlatformTest
{
    /// <summary>
    /// Refusing is an answer too: in both rows ads may be requested afterwards, and only the
    /// personalisation flag differs.
    /// </summary>
    [Theory]
    [InlineData("Accept", true)]
    [InlineData("Refuse", false)]
    public void The_consent_form_asks_once_and_its_answer_is_kept_for_the_next_run(string button, bool allowed)
    {
        var sim = PlatformServices.UseSimulation(QuickSettings(s => s.ConsentRequired = true));
        var consent = PlatformServices.Ads.Consent;
        Assert.False(consent.CanRequestAds);
        // The starting text is a marker. Success is reported as null, so only a callback that
        // really ran can turn it into null.
        string? updateError = "pending";
        consent.RequestInfoUpdate(new ConsentRequest(), e => updateError = e);
        Host.RunFor(0.2f);
        Assert.Null(updateError);
        Assert.Equal(ConsentStatus.Required, consent.Status);

        var dismissed = 0;
        consent.LoadAndShowFormIfRequired(_ => dismissed++);
        var form = sim.Ads.SimConsent.Form!;
        Assert.True(form.IsOpen);
        // Three frames without a callback show that the form waits for an answer and does not
        // dismiss itself.
        Host.Frames(3);
        Assert.Equal(0, dismissed);
        Tap(form.Button(button));
        Assert.Equal(1, dismissed);
        Assert.False(form.IsOpen);
        // either answer lets ads be requested; only an agreement lets them be personalised
        Assert.True(consent.CanRequestAds);
        Assert.Equal(allowed, consent.PersonalisedAdsAllowed);

        // the next run starts from the kept answer and needs no form
        var next = PlatformServices.UseSimulation(QuickSettings(s => s.ConsentRequired = true)).Ads.Consent;
        Assert.Equal((true, allowed, ConsentStatus.Obtained), (next.CanRequestAds, next.PersonalisedAdsAllowed, next.Status));
        next.RequestInfoUpdate(new ConsentRequest(), _ => { });
        Host.RunFor(0.2f);
        next.LoadAndShowFormIfRequired(_ => dismissed++);
        Host.Step();
        // The callback still comes when no form is needed, raising the count from 1 to 2. Callers
        // can therefore continue from it in either case.
        Assert.Equal(2, dismissed);
        Assert.Null(PlatformServices.Simulation!.Ads.SimConsent.Form);

        // --consent forgets it
        var again = PlatformServices.UseSimulation(QuickSettings(s => { s.ConsentRequired = true; s.ResetConsent = true; })).Ads.Consent;
        Assert.Equal((false, false, ConsentStatus.Unknown), (again.CanRequestAds, again.PersonalisedAdsAllowed, again.Status));
    }

    [Fact]
    public void Without_a_consent_requirement_ads_may_be_requested_after_the_update_and_offline_the_update_fails()
    {
        PlatformServices.UseSimulation(QuickSettings());
        var consent = PlatformServices.Ads.Consent;
        consent.RequestInfoUpdate(new ConsentRequest(), _ => { });
        Host.RunFor(0.2f);
        Assert.Equal((true, ConsentStatus.NotRequired), (consent.CanRequestAds, consent.Status));

        // The offline half uses a fresh simulation, and its update must end with an error text
        // that mentions being offline.
        PlatformServices.UseSimulation(QuickSettings(s => s.Offline = true));
        string? error = null;
        PlatformServices.Ads.Consent.RequestInfoUpdate(new ConsentRequest(), e => error = e);
        Host.RunFor(0.2f);
        Assert.Contains("offline", error);
    }

    /// <summary>
    /// Brings remote config to an activated state and returns it. The file and the served values
    /// must be in place before Fetch, and Activate must follow the completed fetch, because the
    /// tests read activated values. A null fileText leaves the data folder without a config file; a
    /// null served keeps the simulation's own served values.
    /// </summary>
    private IRemoteConfig FetchAndActivate(string? fileText, IReadOnlyDictionary<string, string>? served = null)
    {
        if (fileText is not null) File.WriteAllText(Path.Combine(DataDir, "remote_config.json"), fileText);
        var sim = PlatformServices.UseSimulation(QuickSettings());
        if (served is not null) sim.Backend.SimRemoteConfig.ServedValues = served;
        var rc = PlatformServices.Backend.RemoteConfig;
        // The defaults show where a value came from: a test that still reads 25 for ads_interval
        // did not get the fetched one.
        rc.SetDefaults(new Dictionary<string, object> { ["draw_theme"] = 1, ["ads_interval"] = 25 });
        FetchOutcome? outcome = null;
        rc.Fetch(TimeSpan.Zero, o => outcome = o);
        // The fetch delay is 0.2 s, so there is no outcome at 0.1 s, and there is one at 0.25 s.
        Host.RunFor(0.1f);
        Assert.Null(outcome);
        Host.RunFor(0.15f);
        Assert.Equal(FetchOutcome.Completed, outcome);
        var activated = false;
        rc.Activate(_ => activated = true);
        // Activation must answer within the call, as no frame is run in between.
        Assert.True(activated);
        return rc;
    }

    [Fact]
    public void Remote_config_is_read_from_the_data_folder_with_its_types()
    {
        var rc = FetchAndActivate("""{ "hien_qc": true, "ads_interval": 7.9, "note": "hi", "checkpoint_unlock_lava": 12 }""");
        Assert.True(rc.GetValue("hien_qc").BooleanValue);
        // A fractional number read as a long loses its fraction: 7.9 gives 7, not 8.
        Assert.Equal(7, rc.GetValue("ads_interval").LongValue);
        Assert.Equal(ValueSource.RemoteValue, rc.GetValue("ads_interval").Source);
        Assert.Equal("hi", rc.GetValue("note").StringValue);
        Assert.Equal(12, rc.GetValue("checkpoint_unlock_lava").LongValue);
        // The file does not mention draw_theme, so the default of 1 set in the helper is still
        // returned.
        Assert.Equal(1, rc.GetValue("draw_theme").LongValue);
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
    }

    /// <summary>
    /// A file replaces the served values as a whole and is not merged with them. In the second row
    /// hien_qc is served as "true" but missing from the file, so it reads as false, while
    /// ads_interval gives the file's 9 instead of the served 3.
    /// </summary>
    [Theory]
    [InlineData(null, true, 3L)]
    [InlineData("{ \"ads_interval\": 9 }", false, 9L)]
    public void Built_in_server_values_are_served_only_while_there_is_no_file(string? file, bool hienQc, long interval)
    {
        var rc = FetchAndActivate(file, new Dictionary<string, string> { ["hien_qc"] = "true", ["ads_interval"] = "3" });
        Assert.Equal(hienQc, rc.GetValue("hien_qc").BooleanValue);
        Assert.Equal((interval, ValueSource.RemoteValue), (rc.GetValue("ads_interval").LongValue, rc.GetValue("ads_interval").Source));
    }

    /// <summary>
    /// Every entry must make the whole file unreadable, each for a different reason: syntax, a root
    /// that is no object, no content, a duplicate key, text that is not valid Unicode, or size.
    /// Bytes are used because the broken UTF-8 sequence could not be written from a C# string.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedRemoteConfigs() => new()
    {
        { "broken JSON", "{ \"hien_qc\": tru"u8.ToArray() },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "repeated key", "{ \"ads_interval\": 1, \"ads_interval\": 2 }"u8.ToArray() },
        { "lone surrogate in a text", "{ \"note\": \"\\ud800\" }"u8.ToArray() },
        { "lone surrogate in a key", "{ \"\\udfff\": 1 }"u8.ToArray() },
        { "invalid UTF-8", [.. "{ \"note\": \""u8, 0xC3, .. "\" }"u8] },
        { "oversized", [.. "{ \"note\": \""u8, .. Enumerable.Repeat((byte)'x', 2 << 20), .. "\" }"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedRemoteConfigs))]
    public void A_remote_config_file_that_cannot_be_read_is_a_failed_fetch_that_keeps_the_values_fetched_before(string kind, byte[] text)
    {
        // A good fetch comes first, so that there are remote values to lose when the file is then
        // overwritten with damaged content.
        var rc = FetchAndActivate("{ \"ads_interval\": 9, \"hien_qc\": true }");
        File.WriteAllBytes(Path.Combine(DataDir, "remote_config.json"), text);
        FetchOutcome? outcome = null;
        rc.Fetch(TimeSpan.Zero, o => outcome = o);
        Host.RunFor(0.3f);
        // Activating after the failed fetch is part of the check: it must not replace the earlier
        // values with an empty or partial set. ads_interval stays at 9 from the remote source and
        // does not fall back to the default of 25.
        rc.Activate(_ => { });

        Assert.Equal(FetchOutcome.Faulted, outcome);
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("remote_config.json cannot be read", StringComparison.Ordinal)
            && l.Message.Contains("the fetch failed, the values fetched before are kept", StringComparison.Ordinal));
        Assert.Equal((9L, ValueSource.RemoteValue), (rc.GetValue("ads_interval").LongValue, rc.GetValue("ads_interval").Source));
        Assert.True(rc.GetValue("hien_qc").BooleanValue, kind);
    }

    [Fact]
    public void Analytics_attribution_notifications_and_vibration_append_well_formed_JSON_lines()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings());
        PlatformServices.Backend.LogEvent("ad_impression", new[]
        {
            AnalyticsParameter.Of("ad_source", "net \"quoted\"\n"), AnalyticsParameter.Of("value", 0.0015),
            AnalyticsParameter.Of("count", 3L), AnalyticsParameter.Empty("slot"),
        });
        PlatformServices.Backend.LogEvent("session_2m");
        PlatformServices.Attribution.SendEvent("af_inters_displayed", new Dictionary<string, string>());
        // Starting ad revenue writes no record of its own, which is why the seven calls here give
        // six lines.
        PlatformServices.Attribution.StartAdRevenue();
        PlatformServices.Attribution.LogAdRevenue(new AdRevenueReport("net", MediationNetwork.MediationSdk, "USD", 0.25,
            new Dictionary<string, string> { ["ad_type"] = "INTER" }));
        PlatformServices.Notifications.RegisterChannel(new NotificationChannel("game_channel0", "Default Game Channel", "Generic notifications"));
        PlatformServices.Vibration.Vibrate();

        // The file is read while the simulation is still running, so each record has to be on disk
        // by the time its call returns.
        var lines = File.ReadAllLines(sim.EventLog.Path);
        Assert.Equal(6, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l)).ToArray();
        foreach (var d in docs)
        {
            // RoundtripKind parsing with the invariant culture keeps the check independent of the
            // machine's regional settings.
            Assert.True(DateTime.TryParse(d.RootElement.GetProperty("time").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
            Assert.Equal(JsonValueKind.Object, d.RootElement.GetProperty("params").ValueKind);
        }
        string Service(int i) => docs[i].RootElement.GetProperty("service").GetString()!;
        string Event(int i) => docs[i].RootElement.GetProperty("event").GetString()!;
        Assert.Equal(new[] { "analytics", "analytics", "attribution", "attribution", "notifications", "vibration" }, Enumerable.Range(0, 6).Select(Service));
        Assert.Equal(new[] { "ad_impression", "session_2m", "af_inters_displayed", "ad_revenue", "channel", "vibrate" }, Enumerable.Range(0, 6).Select(Event));
        var p = docs[0].RootElement.GetProperty("params");
        Assert.Equal("net \"quoted\"\n", p.GetProperty("ad_source").GetString());
        Assert.Equal(0.0015, p.GetProperty("value").GetDouble());
        Assert.Equal(3, p.GetProperty("count").GetInt64());
        // A parameter without a value is kept as an explicit JSON null and is not left out.
        Assert.Equal(JsonValueKind.Null, p.GetProperty("slot").ValueKind);
        // Additional ad revenue parameters are written with an "extra_" prefix, so ad_type is
        // found under extra_ad_type.
        Assert.Equal("INTER", docs[3].RootElement.GetProperty("params").GetProperty("extra_ad_type").GetString());
        Assert.Equal(1, sim.Vibration.Count);
    }

    [Fact]
    public void Forced_offline_says_no_network_everywhere_without_touching_the_network()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings(s => s.Offline = true));
        var net = PlatformServices.Network;
        Assert.Equal(NetworkReachability.NotReachable, net.Reachability);
        Assert.False(net.ProbeBlocking("http://127.0.0.1:1/generate_204"));
        ProbeResult? probe = null;
        // The answer is read without running a frame, so when forced offline the probe must call
        // back before it returns.
        net.Probe("http://127.0.0.1:1/generate_204", r => probe = r);
        Assert.False(probe!.Value.Completed);

        FetchOutcome? fetch = null;
        PlatformServices.Backend.RemoteConfig.Fetch(TimeSpan.Zero, o => fetch = o);
        ReviewErrorCode? review = null;
        PlatformServices.Review.RequestReviewFlow((_, c) => review = c);
        // 0.3 s is more than the 0.2 s fetch delay, and is enough for the review request to answer
        // as well.
        Host.RunFor(0.3f);
        Assert.Equal(FetchOutcome.Faulted, fetch);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (PlatformServices.Backend.RemoteConfig.Info.LastFetchStatus, PlatformServices.Backend.RemoteConfig.Info.FailureReason));
        Assert.Equal(ReviewErrorCode.ErrorRequestingFlow, review);

        // back online: reachability comes from the operating system again
        sim.Network.ForcedOffline = false;
        PlatformServices.Backend.RemoteConfig.Fetch(TimeSpan.Zero, o => fetch = o);
        Host.RunFor(0.3f);
        Assert.Equal(FetchOutcome.Completed, fetch);
    }

    [Fact]
    public void The_async_probe_reports_the_status_of_a_local_endpoint_on_the_main_thread()
    {
        using var listener = new HttpListener();
        var port = FreePort();
        var url = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/generate_204/";
        listener.Prefixes.Add(url);
        listener.Start();
        // The local server runs on a pool thread and answers exactly one request with 204, leaving
        // the test thread free to step frames.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            ctx.Response.StatusCode = 204;
            ctx.Response.Close();
        });
        PlatformServices.UseSimulation(QuickSettings());
        (ProbeResult Result, bool Main)? answer = null;
        // The handler notes which thread it runs on, because game code is entitled to touch engine
        // objects from this callback.
        PlatformServices.Network.Probe(url, r => answer = (r, MainThread.IsMainThread));
        var end = DateTime.UtcNow.AddSeconds(10);
        // The reply arrives over a real socket but is delivered on the main thread, so frames must
        // keep running while waiting. The pause yields to the network, and the 10 s limit stops a
        // lost reply from hanging the test.
        while (answer is null && DateTime.UtcNow < end) { Host.Step(); Thread.Sleep(5); }
        Assert.Equal((true, 204), (answer!.Value.Result.Completed, answer.Value.Result.StatusCode));
        Assert.True(answer.Value.Main);
        // Nothing listens on this newly released port, so the blocking probe gets no connection,
        // returns false and leaves a log line.
        Assert.False(PlatformServices.Network.ProbeBlocking($"http://127.0.0.1:{FreePort().ToString(CultureInfo.InvariantCulture)}/"));
        Assert.True(Logs.Contains("probe of"));
    }

    /// <summary>
    /// Binding to port 0 lets the operating system pick an unused port. The listener is stopped
    /// before returning so that the caller can bind the number itself or use it as a closed port.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void Native_ad_callbacks_arrive_off_the_main_thread_and_the_ad_shows_with_its_countdown()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings());
        var ad = PlatformServices.NativeAds.CreateAd();
        // Callbacks add to this from another thread while the test thread goes on, hence a
        // concurrent queue, with events to wait on instead of plain flags.
        var calls = new System.Collections.Concurrent.ConcurrentQueue<(string What, bool Main, int Thread)>();
        using var loaded = new ManualResetEventSlim();
        using var paid = new ManualResetEventSlim();
        void Add(string what) => calls.Enqueue((what, MainThread.IsMainThread, Environment.CurrentManagedThreadId));
        ad.Init("native-high", 2, false, false, true);
        ad.SetFsnListener(new FsnLoadListener(
            (code, _) => { Add("completed " + code); loaded.Set(); },
            () => Add("started"),
            (_, _, micros, _) => { Add("paid " + micros); paid.Set(); }));
        ad.LoadAd();
        Assert.True(ad.IsAdLoading());
        Host.RunFor(0.9f);
        Assert.False(loaded.IsSet);
        Host.RunFor(0.2f);
        // Stepping frames only lets the simulated delay expire. The callback then runs on its own
        // thread, so the test has to wait for it in real time, for at most 5 s.
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(ad.IsAdReady());

        using var done = new ManualResetEventSlim();
        (string Error, bool Main)? completed = null;
        ad.ShowAd(new FsnShowListener(e => { completed = (e, MainThread.IsMainThread); done.Set(); }));
        // The screen is read only after a frame has run following ShowAd.
        Host.Step();
        var screen = ((SimulatedNativeAd)ad).Screen!;
        Assert.True(paid.Wait(TimeSpan.FromSeconds(5)));
        // The close button stays hidden during the countdown. Init was given 2, and after 2.1 s
        // the button must be active.
        Assert.False(screen.CloseButton.GameObject.ActiveSelf);
        Assert.StartsWith("Close in", screen.Countdown.Text);
        Host.RunFor(2.1f);
        Assert.True(screen.CloseButton.GameObject.ActiveSelf);
        Tap(screen.CloseButton);
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal(("", false), completed);
        // Showing uses the ad up, so another one has to be loaded before the next show.
        Assert.False(ad.IsAdReady());

        Assert.Equal(new[] { "started", "completed 0", "paid 1500" }, calls.Select(c => c.What));
        Assert.All(calls, c => Assert.False(c.Main));
        // All recorded callbacks must come from the one thread the simulation names, not merely
        // from somewhere off the main thread. That single thread also keeps them in order.
        Assert.All(calls, c => Assert.Equal(sim.NativeAds.ThreadId, c.Thread));
    }

    [Fact]
    public void The_review_prompt_is_a_small_dialog_that_answers_when_dismissed()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings());
        ReviewInfo? info = null;
        PlatformServices.Review.RequestReviewFlow((i, _) => info = i);
        Host.Step();
        var codes = new List<ReviewErrorCode>();
        PlatformServices.Review.LaunchReviewFlow(info!, codes.Add);
        var prompt = sim.Review.Prompt!;
        // No code may arrive before the player dismisses the dialog; the tap then delivers NoError
        // within the same call.
        Assert.Empty(codes);
        Tap(prompt.Button("Not now"));
        Assert.Equal(new[] { ReviewErrorCode.NoError }, codes);
        PlatformServices.Review.LaunchReviewFlow(info!, codes.Add); // a handle launches once
        // The refusal of the used handle is checked after a frame, and codes[^1] picks the latest
        // answer after the earlier NoError.
        Host.Step();
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, codes[^1]);
    }

    [Fact]
    public void Notification_permission_follows_the_settings()
    {
        PlatformServices.UseSimulation(QuickSettings(s => s.NotificationPermission = "denied"));
        var request = PlatformServices.Notifications.RequestNotificationPermission();
        // The request object is returned at once as pending, and its status changes on a later
        // frame. Callers must poll it and not read it right away.
        Assert.Equal(PermissionRequestStatus.RequestPending, request.Status);
        Host.Step();
        Assert.Equal(PermissionRequestStatus.Denied, request.Status);
        PlatformServices.Permissions.RequestUserPermission(SimulatedPermissions.PostNotifications);
        // With "denied" in the settings, asking through the permissions service does not grant
        // anything either.
        Assert.False(PlatformServices.Permissions.HasUserAuthorizedPermission(SimulatedPermissions.PostNotifications));
    }

    [Fact]
    public void The_network_switches_while_the_game_runs_by_its_key_and_by_its_file()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings());
        Host.Step();
        Assert.False(sim.Network.ForcedOffline);

        // Press and release fall in separate frames, so the key is seen as pressed for one frame.
        // The state must change once and remain after the release.
        Host.Input.Press(SimulatedNetwork.SwitchKey);
        Host.Step();
        Host.Input.Release(SimulatedNetwork.SwitchKey);
        Host.Step();
        Assert.True(sim.Network.ForcedOffline);
        Assert.Equal(NetworkReachability.NotReachable, PlatformServices.Network.Reachability);
        Assert.Contains(Logs.Lines, l => l.Message == "[Network] offline (F9)");

        var file = Path.Combine(DataDir, SimulatedNetwork.SwitchFileName);
        File.WriteAllText(file, "online\n");
        // No call announces the file; running for 1 s must be enough for it to be noticed. The
        // trailing line break in "online\n" is tolerated.
        Host.RunFor(1f);
        Assert.False(sim.Network.ForcedOffline);
        File.WriteAllText(file, "offline");
        // The write time is pushed 5 s ahead, and 10 s for the next write, so each version has a
        // clearly later timestamp even though the writes follow each other within moments.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        Host.RunFor(1f);
        Assert.True(sim.Network.ForcedOffline);
        File.WriteAllText(file, "maybe");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(10));
        Host.RunFor(1f);
        // An unknown word leaves the state as it was, here offline, and the warning tells the user
        // which words are accepted.
        Assert.True(sim.Network.ForcedOffline);
        Assert.Contains(Logs.Lines, l => l.Level == Engine.LogLevel.Warning && l.Message.Contains("write online or offline", StringComparison.Ordinal));
    }
}
