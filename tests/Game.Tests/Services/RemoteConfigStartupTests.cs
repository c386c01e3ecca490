/*
 * Follows remote config from boot to stored values. FirebaseManager waits for a network, passes a
 * dependency check, fetches twice, tells its listeners and then mirrors the values into
 * KeyValueStore, where OV_Data reads them. Tests boot through the inherited BootManagers or
 * BootReadyBackend, then complete or fail the fake's open work step by step, so the state between
 * two stages can be checked. The same readiness gate governs analytics and session events, and the
 * last test ties the stored switches to the start of full-screen native ads.
 */
using Engine;
using Engine.Storage;
using OrvaneSDK;
using Platform;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class RemoteConfigStartupTests : ServicesTest
{
    /// <summary>
    /// Walks through the stages in order: offline, online, dependency check, first fetch, second
    /// fetch. Only the second fetch is announced and stored.
    /// </summary>
    [Fact]
    public void The_backend_starts_only_online_then_fetches_twice_and_announces_before_mirroring()
    {
        Fakes.Network.Reachability = NetworkReachability.NotReachable;
        KeyValueStore.SetInt("hien_qc", 0);
        var readyCalls = 0;
        FirebaseManager.onFirebaseInitSuccess += () => readyCalls++;
        var heard = new List<(bool Success, int StoredHienQc)>();
        // Reads the store at the very moment of the announcement, which is how the test can tell
        // whether listeners run before or after the mirroring.
        FirebaseManager.OnRemoteConfigFetched += ok => heard.Add((ok, KeyValueStore.GetInt("hien_qc")));

        BootManagers(isEnableQC: false);
        Assert.True(Logged("Remote Config setup success"));
        // Thirty frames offline must not start even the dependency check. Total counts the checks
        // ever asked for, including completed ones.
        Host.Frames(30);
        Assert.Equal(0, Backend.DependencyChecks.Total);

        Fakes.Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.Frames(2);
        Assert.Equal(1, Backend.DependencyChecks.Total);
        Assert.False(FirebaseManager.IsReady);

        Backend.CompleteDependencyCheck();
        Assert.True(FirebaseManager.IsReady);
        Assert.Equal(1, readyCalls);
        Assert.Equal(TimeSpan.FromMinutes(30), Backend.SessionTimeout);
        // A built-in default can be read as soon as the backend is ready, before any fetch has
        // returned.
        Assert.Equal("1", Remote.GetValue("draw_theme").StringValue);
        // A cache age of zero asks the server for current values instead of accepting earlier
        // fetched ones.
        Assert.Equal([TimeSpan.Zero], Remote.FetchCacheAges);
        Assert.True(LogIndex("Fetching data...") >= 0);

        Remote.CompleteFetch(new Dictionary<string, object> { ["hien_qc"] = true });
        Assert.True(Logged("Remote data loaded and ready (last fetch time "));
        Assert.True(Logged("==========> Get Remote Config"));
        Assert.Equal([TimeSpan.Zero, TimeSpan.Zero], Remote.FetchCacheAges);
        // The first fetch has succeeded, but listeners hear nothing yet; a successful first fetch
        // only leads to the second.
        Assert.Empty(heard);

        Remote.CompleteFetch(new Dictionary<string, object> { ["hien_qc"] = true, ["ads_interval"] = 40 });
        Assert.Equal([(true, 0)], heard);               // the listener saw the previous launch's value
        Assert.Equal(1, KeyValueStore.GetInt("hien_qc")); // then the new one was mirrored
        Assert.Equal(40, OV_Data.GetIntData("ads_interval"));
        Assert.Equal(40, OV_Data.AdsIntervalTime);
        Assert.True(Logged("Remote Config fetch success! variable: hien_qc, value: True, type Boolean"));
        Assert.True(Logged("Get remote Ads interval time success: 40"));
        // This key was not in the fetched data, yet it is read and logged as 0 like the others.
        Assert.True(Logged("Get checkpoint_unlock_tower success: 0"));
    }

    /// <summary>
    /// Each row holds a key, the remote value and the integer expected in the store. Truncation
    /// goes toward zero, so -2.5 becomes -2 and not -3. The same -2.5 becomes 0 for ads_interval,
    /// whose range starts at 0. A number sent as text is parsed.
    /// </summary>
    public static TheoryData<string, object, int> Numbers => new()
    {
        { "ads_interval", 7.9, 7 },
        { "af_net_IAP_android", -2.5, -2 },
        { "remove_ads_amount", "12", 12 },
        // out of the key's range: clamped into it; no number at all: the key's default
        { "ads_interval", -2.5, 0 },
        { "ads_interval", 1e12, 3600 },
        { "trigger_ads_skip", 1e12, 1000 },
        { "checkpoint_unlock_tower", -3, 0 },
        { "remove_ads_amount", "lots", 15 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Remote_numbers_are_stored_truncated_toward_zero_within_the_keys_range(string key, object remote, int stored)
    {
        BootReadyBackend();
        CompleteBothFetches(new Dictionary<string, object> { [key] = remote });
        Assert.Equal(stored, KeyValueStore.GetInt(key));
        // The log reports the value after truncation and clamping, not the one received, so the
        // two cannot disagree.
        Assert.True(Logged($"Remote Config fetch success! variable: {key}, value: {stored}, type Number"));
    }

    [Fact]
    public void Every_listed_key_is_mirrored_and_a_fixed_key_left_undefined_loses_its_default()
    {
        BootReadyBackend();
        // These are the defaults before any fetch; the checks after the fetch are measured against
        // them.
        Assert.Equal(5, OV_Data.CheckpointUnlockTower);
        Assert.True(OV_Data.IsRating);

        // rating_popup is sent on purpose: a successful fetch overwrites keys it does not define,
        // so IsRating would not keep its default of true without it.
        CompleteBothFetches(new Dictionary<string, object>
        {
            ["show_open_ads"] = false, ["resume_ads"] = true, ["checkpoint_unlock_lava"] = 3, ["rating_popup"] = true,
        });

        Assert.False(OV_Data.GetBoolData("show_open_ads"));
        Assert.True(OV_Data.GetBoolData("resume_ads"));
        Assert.Equal(3, OV_Data.CheckpointUnlockLava);
        Assert.True(OV_Data.IsRating);
        // Not defined remotely: overwritten with what the backend gives for an unknown key.
        Assert.Equal(0, OV_Data.CheckpointUnlockTower);
        Assert.False(OV_Data.MediationEnableAd);
        // Goes through the settings' own list, so a key added there is covered here without a
        // change to the test.
        foreach (var entry in OV_RemoteConfig.Active!.Data)
            Assert.True(KeyValueStore.HasKey(entry.VariableName), entry.VariableName + " mirrored");
    }

    /// <summary>
    /// A faulted first fetch is announced at once as false but does not end the sequence. The
    /// second is still open, and its success is announced as true and stored.
    /// </summary>
    [Fact]
    public void A_faulted_first_fetch_announces_false_and_the_second_fetch_still_applies()
    {
        BootReadyBackend();
        var heard = new List<bool>();
        FirebaseManager.OnRemoteConfigFetched += heard.Add;

        Remote.FailFetch();
        Assert.Equal([false], heard);
        Assert.True(Logged("Fetch failed for unknown reason"));
        // Count covers fetches still open, so 1 means the second has already been started.
        Assert.Equal(1, Remote.Fetches.Count);

        Remote.CompleteFetch(new Dictionary<string, object> { ["remove_ads"] = true });
        Assert.Equal([false, true], heard);
        Assert.True(OV_Data.RemoveAds);
    }

    [Fact]
    public void Two_failed_fetches_keep_the_stored_values_and_announce_false()
    {
        // The value 8 differs both from the default of 5 and from the 0 that a successful fetch
        // writes for an undefined key, so finding it afterwards proves that nothing was written.
        KeyValueStore.SetInt("checkpoint_unlock_tower", 8);
        KeyValueStore.SetInt("hien_qc", 1);
        BootReadyBackend();
        var heard = new List<bool>();
        FirebaseManager.OnRemoteConfigFetched += heard.Add;

        Remote.FailFetch();
        Remote.FailFetch();

        Assert.Equal([false, false], heard);
        Assert.Equal(8, OV_Data.CheckpointUnlockTower);
        Assert.True(OV_Data.GetBoolData("hien_qc"));
        Assert.True(Logged(LogLevel.Warning, "keeping the stored values"));
    }

    /// <summary>
    /// A cancelled fetch is treated differently from a faulted one: no false is announced. The
    /// second fetch runs all the same, and even empty data counts as a success and announces true.
    /// </summary>
    [Fact]
    public void A_cancelled_first_fetch_announces_nothing_until_the_apply()
    {
        BootReadyBackend();
        var heard = new List<bool>();
        FirebaseManager.OnRemoteConfigFetched += heard.Add;
        Remote.FailFetch(outcome: FetchOutcome.Cancelled);
        Assert.Empty(heard);
        Remote.CompleteFetch(new Dictionary<string, object>());
        Assert.Equal([true], heard);
    }

    /// <summary>
    /// Status and reason together choose the log line. The throttle time is printed month first, so
    /// 03/04/2025 is 4 March.
    /// </summary>
    public static TheoryData<LastFetchStatus, FetchFailureReason, string> FetchInfo => new()
    {
        { LastFetchStatus.Failure, FetchFailureReason.Throttled, "Fetch throttled until 03/04/2025 05:06:07" },
        { LastFetchStatus.Failure, FetchFailureReason.Error, "Fetch failed for unknown reason" },
        { LastFetchStatus.Pending, FetchFailureReason.None, "Latest Fetch call still pending." },
    };

    [Theory]
    [MemberData(nameof(FetchInfo))]
    public void The_first_fetch_logs_what_the_last_fetch_information_says(LastFetchStatus status, FetchFailureReason reason, string line)
    {
        BootReadyBackend();
        // Set before the fetch is completed, because the handler reads this information when the
        // fetch returns.
        Remote.SetInfo(new ConfigInfo(status, reason, default, new DateTime(2025, 3, 4, 5, 6, 7)));
        // The fetch itself ends as completed in each row, even where the information says failure;
        // the log line follows the information.
        Remote.Fetches.CompleteNext(FetchOutcome.Completed);
        Assert.True(Logged(line));
        Assert.Equal(1, Remote.Fetches.Count); // the second fetch runs in every case
    }

    [Fact]
    public void A_failed_dependency_check_keeps_the_backend_down_for_the_run()
    {
        BootManagers();
        // The check has to be under way before it can be completed, hence the frame before it. The
        // event logged next goes into the waiting queue.
        Host.Step();
        SDKManager.AddTrackingEvent("early");
        Backend.DependencyChecks.CompleteNext(DependencyStatus.UnavailableMissing);

        Assert.False(FirebaseManager.IsReady);
        Assert.True(Logged(LogLevel.Warning, "Could not resolve all Firebase dependencies: UnavailableMissing"));
        Assert.Equal(0, Remote.Fetches.Total);
        // Gives the queue ten frames to leak. With the backend down, the early event must never be
        // sent.
        Host.Frames(10);
        Assert.Empty(Backend.Events);
    }

    /// <summary>
    /// Events logged before the backend is ready are queued and sent in their original order.
    /// LogEvent's parameters are lost on the way: "first" arrives without its level, while the same
    /// parameter on "later" gets through.
    /// </summary>
    [Fact]
    public void Events_before_the_backend_is_ready_keep_only_their_names_and_go_out_in_order()
    {
        BootManagers();
        FirebaseManager.LogEvent("first", [AnalyticsParameter.Of("level", 3L)]);
        FirebaseManager.LogEvent("second");
        FirebaseManager.LogTime("round_time", 42.5);
        Host.Step();
        Backend.CompleteDependencyCheck();

        Assert.Equal(["first", "second", "round_time"], Backend.EventNames);
        Assert.Empty(Backend.Events[0].Parameters);
        // LogTime is the exception: its play_time value survives the wait in the queue.
        Assert.Equal([AnalyticsParameter.Of("play_time", 42.5)], Backend.Events[2].Parameters);

        FirebaseManager.LogEvent("later", [AnalyticsParameter.Of("level", 3L)]);
        Assert.Equal([AnalyticsParameter.Of("level", 3L)], Backend.Events[^1].Parameters);

        Backend.FailEvents = true;
        FirebaseManager.LogEvent("swallowed"); // a failure inside the backend does not reach the caller
    }

    [Fact]
    public void Session_events_run_on_scaled_time_from_the_moment_the_backend_is_ready()
    {
        // Allows frames of a full second, so half an hour of play takes about 1800 steps. With a
        // lower maximum, scaled time would advance by less than each frame asks for.
        Time.MaximumDeltaTime = 1f;
        Host.FrameDelta = 1f;
        BootManagers();
        Host.RunFor(30f); // time before the backend is up does not count
        Backend.CompleteDependencyCheck();
        // The zero point of all later times. The 30 seconds run before it must not bring any
        // session event forward.
        var ready = Time.ScaledTime;

        // Gives the scaled seconds since the backend became ready once the event has been sent,
        // and null until then.
        double? SentAt(string name) => Backend.EventNames.Contains(name) ? Time.ScaledTime - ready : null;
        var sent = new Dictionary<string, double>();
        Host.TimeScale = 0f;
        Host.RunFor(100f); // paused: nothing moves
        Assert.Empty(Backend.Events);
        Host.TimeScale = 1f;
        // Runs two seconds past the last mark, so that the 30-minute event is certain to fall
        // inside the loop.
        while (Time.ScaledTime - ready < 30 * 60 + 2)
        {
            Host.Step();
            // Only the first sighting is kept. Without the ContainsKey test, each later step would
            // overwrite the time with a larger one.
            foreach (var suffix in new[] { "2m", "5m", "10m", "15m", "20m", "30m" })
                if (!sent.ContainsKey(suffix) && SentAt("session_" + suffix) is { } at) sent[suffix] = at;
        }

        // Equality with the whole list shows that each event is sent once, in rising order, and
        // that no other event slips in.
        Assert.Equal(["session_2m", "session_5m", "session_10m", "session_15m", "session_20m", "session_30m"], Backend.EventNames);
        // The tolerance is one frame, here one second: the two-minute event may come between 120
        // and 121.
        Assert.InRange(sent["2m"], 120, 121);
        Assert.InRange(sent["30m"], 1800, 1801);
        Assert.True(Logged("<color=magenta>session_2m</color>"));
    }

    [Fact]
    public void Without_the_settings_asset_nothing_is_announced_or_written()
    {
        // Has to happen before the boot, which reads the settings. Text that is no asset leaves
        // remote config unset.
        Resources.Register(OV_RemoteConfig.ResourcePath, "not an asset");
        var heard = new List<bool>();
        FirebaseManager.OnRemoteConfigFetched += heard.Add;
        BootReadyBackend();
        Assert.True(Logged(LogLevel.Warning, "Remote Config not set"));

        // Both fetches still run and succeed, but without a key list there is nothing to mirror
        // and no announcement, and a lookup gives null.
        CompleteBothFetches(new Dictionary<string, object> { ["remove_ads"] = true });
        Assert.Empty(heard);
        Assert.False(KeyValueStore.HasKey("remove_ads"));
        Assert.Null(FirebaseManager.GetRemoteConfigData("hien_qc"));
    }

    /// <summary>
    /// The throwing listener is registered first, so the second one is reached only if each call is
    /// guarded on its own. The count of 1 also fits the rule that a successful first fetch is not
    /// announced.
    /// </summary>
    [Fact]
    public void A_throwing_listener_does_not_stop_the_others_or_the_apply()
    {
        BootReadyBackend();
        var heard = 0;
        FirebaseManager.OnRemoteConfigFetched += _ => throw new InvalidOperationException("boom");
        FirebaseManager.OnRemoteConfigFetched += _ => heard++;
        CompleteBothFetches(new Dictionary<string, object> { ["remove_ads"] = true });
        Assert.Equal(1, heard);
        Assert.True(OV_Data.RemoveAds);
    }

    /// <summary>
    /// Native ads start when at least one of the two "after" switches is on, hien_qc is on and the
    /// profile has not removed ads. The last two rows have both "after" switches on and break one
    /// of the other conditions each.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> NativeStart => new()
    {
        // after INT, after RW, hien_qc, profile removed ads, started
        { true, false, true, false, true },
        { false, true, true, false, true },
        { false, false, true, false, false },
        { true, true, false, false, false },
        { true, true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(NativeStart))]
    public void Full_screen_native_ads_start_after_the_ad_sdk_when_the_switches_allow(bool afterInt, bool afterRw, bool hienQc, bool removed, bool started)
    {
        KeyValueStore.SetInt("show_native_fullscreen_afterINT", afterInt ? 1 : 0);
        KeyValueStore.SetInt("show_native_fullscreen_afterRW", afterRw ? 1 : 0);
        KeyValueStore.SetInt("remote_check_qc", 1);
        KeyValueStore.SetInt("hien_qc", hienQc ? 1 : 0);
        global::Data.UserInfo.Instance.RemoveAds = removed;
        BootReadyBackend();
        // Only the first fetch is completed. Completing the second with empty data would overwrite
        // the switches stored above, since undefined keys lose their values.
        Remote.CompleteFetch(new Dictionary<string, object>());
        _ = MediationManager.Instance;
        Host.Frames(5);
        Assert.False(FsnAdManager.Exists); // waits for the ad SDK

        // Sets the flag directly instead of running the ad SDK's start-up. The native ads wait for
        // this flag and must appear within three frames, or not at all when a switch forbids it.
        MediationManager.IsMobileAdInitialize = true;
        Host.Frames(3);
        Assert.Equal(started, FsnAdManager.Exists);
    }
}
