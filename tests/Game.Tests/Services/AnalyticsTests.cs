/*
 * Follows analytics messages from AnalyticManager and SDKManager to the places they end up: the
 * analytics backend, the attribution service and plain test receivers. A metric is passed to the
 * installed receivers, and the one made by InitReceiver holds metrics back until the backend's
 * dependency check completes. That makes the order of boot, InitReceiver and
 * CompleteDependencyCheck matter, and the tests vary it to show what is lost, queued or sent at
 * once. The attribution tests read the separate attribution fake and do not need the backend.
 */
using Analytics;
using Engine;
using OrvaneSDK;
using Platform;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class AnalyticsTests : ServicesTest
{
    [Fact]
    public void Metrics_before_the_receiver_is_installed_are_lost_and_later_ones_wait_in_order()
    {
        BootManagers();
        // No receiver is installed yet, and the manager keeps no backlog of its own, so this
        // metric never reaches the backend.
        AnalyticManager.Instance.SendMessage("lost");
        AnalyticManager.Instance.InitReceiver();
        AnalyticManager.Instance.SendMessage("select_mode_easy");
        AnalyticManager.Instance.SendMessage("start_level_tower_3");
        AnalyticManager.Instance.SendMessage("button_dance");
        Host.Step();
        // The three metrics wait in the receiver's queue. Completing the dependency check sends
        // them in the order they were made, and later ones go out directly.
        Assert.Empty(Backend.Events);

        Backend.CompleteDependencyCheck();
        Assert.Equal(["select_mode_easy", "start_level_tower_3", "button_dance"], Backend.EventNames);

        AnalyticManager.Instance.SendMessage("unlock_skin_10002");
        Assert.Equal("unlock_skin_10002", Backend.EventNames.Last());
    }

    [Fact]
    public void A_receiver_made_after_the_backend_is_ready_sends_at_once_and_replacing_it_drops_the_old_one()
    {
        BootReadyBackend();
        AnalyticManager.Instance.AddReceiver(null);
        AnalyticManager.Instance.InitReceiver();
        AnalyticManager.Instance.InitReceiver();
        // A null receiver must not stay in the list, and the second InitReceiver replaces the
        // first one's receiver. Two receivers would send the message twice, which the event check
        // below also rules out.
        Assert.Single(AnalyticManager.Instance.Receivers);

        AnalyticManager.Instance.SendMessage("tutorial_jump_start");
        Assert.Equal(["tutorial_jump_start"], Backend.EventNames);
    }

    /// <summary>
    /// Value and expected parameter for each kind of input. Whole numbers are widened to long, so 3
    /// becomes 3L, and a float is widened to double, so 1.5f becomes 1.5. Null and the bool have no
    /// matching type and give an empty parameter, which still keeps its name.
    /// </summary>
    public static TheoryData<object?, AnalyticsParameter> Pairs => new()
    {
        { "text", AnalyticsParameter.Of("p", "text") },
        { 2.5, AnalyticsParameter.Of("p", 2.5) },
        { 7L, AnalyticsParameter.Of("p", 7L) },
        { 1.5f, AnalyticsParameter.Of("p", 1.5) },
        { 3, AnalyticsParameter.Of("p", 3L) },
        { null, AnalyticsParameter.Empty("p") },
        { true, AnalyticsParameter.Empty("p") },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Metric_pairs_become_backend_parameters_by_value_type(object? value, AnalyticsParameter expected)
    {
        BootReadyBackend();
        AnalyticManager.Instance.InitReceiver();
        var metric = new Metric("with_pair");
        metric.parameters.Add(new KeyValuePair<string, object?>("p", value));
        AnalyticManager.Instance.SendMetric(metric);
        // Comparing the whole list also proves that a pair with an unsupported value is not
        // dropped.
        Assert.Equal([expected], Backend.Events.Single().Parameters);
    }

    [Fact]
    public void A_throwing_receiver_does_not_keep_the_metric_from_the_next()
    {
        BootReadyBackend();
        var seen = new List<string>();
        // The throwing receiver is added first on purpose. If its exception ended the loop over
        // receivers, the recording one would see nothing.
        AnalyticManager.Instance.AddReceiver(new Throwing());
        AnalyticManager.Instance.AddReceiver(new Recording(seen));
        AnalyticManager.Instance.SendMessage("reward_ad_noads");
        Assert.Equal(["reward_ad_noads"], seen);
    }

    private sealed class Throwing : Receiver
    {
        public void Obtain(Metric metric) => throw new InvalidOperationException("receiver broke");
    }

    /// <summary>
    /// Writes the keys into the caller's list, so the test can read them without keeping a
    /// reference to the receiver.
    /// </summary>
    private sealed class Recording(List<string> seen) : Receiver
    {
        public void Obtain(Metric metric) => seen.Add(metric.key);
    }

    [Theory]
    [InlineData(7, "start_level_007", "win_level_007")]
    [InlineData(42, "start_level_042", "win_level_042")]
    [InlineData(1234, "start_level_1234", "win_level_1234")]
    public void Level_events_pad_the_level_to_three_digits(int level, string start, string win)
    {
        // The receiver queue is not under test here, so the backend is made ready first and events
        // arrive at once. Three digits is a minimum width: 7 gives 007, while 1234 stays whole.
        BootReadyBackend();
        SDKManager.PushStartLevelFirebase(level);
        SDKManager.PushWinLevelFirebase(level);
        Assert.Equal([start, win], Backend.EventNames);
        Assert.True(Logged("<color=magenta>" + start + "</color>"));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "completed_level_1")]
    [InlineData(200, "completed_level_200")]
    [InlineData(201, null)]
    public void Completed_level_goes_to_attribution_for_levels_1_to_200(int level, string? sent)
    {
        // The range includes both ends: 1 and 200 are sent, 0 and 201 are not. The level is not
        // padded here, unlike in the start and win events.
        SDKManager.PushCompletedLevelAF(level);
        Assert.Equal(sent is null ? [] : new[] { sent }, Fakes.Attribution.Events.Select(e => e.Name));
    }

    /// <summary>The attribution names the ad units send, exactly as the attribution service expects them.</summary>
    [Theory]
    [InlineData(OV_Config.AF_INTER_ELIGIBLE, "af_inters_ad_eligible")]
    [InlineData(OV_Config.AF_INTER_API_CALLED, "af_inters_api_called")]
    [InlineData(OV_Config.AF_INTER_DISPLAYED, "af_inters_displayed")]
    [InlineData(OV_Config.AF_REWARD_ELIGIBLE, "af_rewarded_ad_eligible")]
    [InlineData(OV_Config.AF_REWARD_API_CALLED, "af_rewarded_api_called")]
    [InlineData(OV_Config.AF_REWARD_DISPLAYED, "af_rewarded_ad_displayed")]
    public void Attribution_events_carry_their_exact_names_and_an_empty_map(string name, string expected)
    {
        SDKManager.PushAFEvent(name);
        var sent = Fakes.Attribution.Events.Single();
        Assert.Equal(expected, sent.Name);
        // The event carries a map without entries, not a missing map; Assert.Empty would fail on
        // null.
        Assert.Empty(sent.Values);
        Assert.True(Logged("af_sendEvent " + expected));
    }

    [Fact]
    public void The_sdk_manager_sets_the_attribution_host_then_starts_game_analytics_and_ad_revenue()
    {
        BootManagers();
        Assert.NotNull(Fakes.Attribution.Host);
        Assert.Equal(1, Fakes.GameAnalytics.InitializeCalls);
        Assert.True(Fakes.Attribution.IsAdRevenueStarted);
        // The static Instance has to be the very object found in the scene, not a second one made
        // on access.
        Assert.Same(EngineObject.FindObjectOfType<SDKManager>(), SDKManager.Instance);
    }

    [Fact]
    public void Timed_events_go_through_the_backend_queue()
    {
        BootManagers();
        SDKManager.AddTrackingEventTime("level_time", 12.5);
        Host.Step();
        // The event was made before the check completed, so it must have been queued; its number
        // arrives as the play_time parameter.
        Backend.CompleteDependencyCheck();
        Assert.Equal([AnalyticsParameter.Of("play_time", 12.5)], Backend.Events.Single(e => e.Name == "level_time").Parameters);
    }
}
