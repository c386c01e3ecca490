/*
 * Drives GameService through its ad gates, mode and map selection and level analytics, with a fake
 * ad SDK underneath. Each gate reports through a bool callback; the answers go into Order next to
 * the AdEvent entries, so one array comparison checks both their number and their sequence. A
 * shown interstitial takes fixed steps: StartAds and InterReady, the gate call, Settle until the
 * notice is open, CloseNotice, then Sdk.Hide to end the ad. Launch tests first put a record for
 * the mode into the shared UserInfo profile, since a mode without one counts as locked.
 */
using Data;
using Data.Model;
using Engine;
using Engine.Storage;
using Game.Tests.Services;
using OrvaneSDK;
using Pellam.EventBus;
using Platform;

namespace Game.Tests.Gameplay;

[Collection(GameCollection.Name)]
public sealed class GameServiceTests : AdsTest
{
    private readonly DataManager _data;

    public GameServiceTests()
    {
        _data = new GameObject("DataManager").AddComponent<DataManager>();
        // A constructor cannot await, so the load is finished here by blocking. Unlike Wait(),
        // GetResult() rethrows a load failure as it is, without an AggregateException around it.
        _data.LoadData().GetAwaiter().GetResult();
        // These are the screens the launch tests expect on the stack, registered before any of
        // them is opened.
        RegisterScreen(ScenePath.PreLoadingScene);
        RegisterScreen(ScenePath.PrisonTowerScene);
    }

    private static GameService Service => GameService.Instance;
    private GameMode Mode(ModeType type) => _data.GetGameModeByType(type)!;
    /// <summary>
    /// Builds a callback that logs its answer under a name, for example "first:True". A callback
    /// called twice leaves two entries, which the array comparisons catch.
    /// </summary>
    private Action<bool> Record(string name) => r => Order.Add(name + ":" + r);

    private void GoOffline()
    {
        // Set before the watchdog exists, so that it finds the network already down.
        Fakes.Network.Reachability = NetworkReachability.NotReachable;
        // the watchdog's own offline popup is not what these tests look at
        var go = new GameObject("InternetWatchdog");
        // The object is switched off while the component is added, so the popup flag is already
        // false when the watchdog starts on reactivation.
        go.SetActive(false);
        go.AddComponent<InternetWatchdog>().showInternetPopup = false;
        go.SetActive(true);
        // Checks the setup itself: without it a gate could refuse for another reason and the
        // offline tests would still pass.
        Assert.False(InternetWatchdog.Instance.IsConnectedToInternet);
    }

    // ---------------------------------------------------------------- the interstitial gate

    [Fact]
    public void The_break_shows_the_notice_then_the_ad_then_raises_ad_event_then_answers_then_restores_the_views()
    {
        StartAds();
        InterReady();
        Ads.InitBanner();
        Ads.ShowMrec(true);
        var banner = Sdk.FindView(MediatedFormat.Banner, BannerId)!;
        var mrec = Sdk.FindView(MediatedFormat.Mrec, MrecId)!;

        // The text is built at the moment of the answer, so it records whether the views were
        // still hidden and the break already over by then.
        Service.ShowAdInter(r => Order.Add($"callback:{r} banner:{banner.IsVisible} mrec:{mrec.IsVisible} break:{Service.triggerAdsBreak}"));
        // The flag and the hidden views must be in place as soon as the call returns, before the
        // notice has had time to open.
        Assert.True(Service.triggerAdsBreak);
        Assert.False(banner.IsVisible);
        Assert.False(mrec.IsVisible);
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.AdsBreakPopup));
        // The ad waits for the notice to close; opening the notice alone must not show it.
        Assert.Empty(Sdk.Shows);

        CloseNotice();
        Assert.Equal(Inter(1), Sdk.Shows.Single().Unit);
        // Showing the ad answers nobody yet. The event and the callback wait until it is hidden.
        Assert.Empty(Order);
        Sdk.Display(MediatedFormat.Interstitial, Inter(1));
        Sdk.Hide(MediatedFormat.Interstitial, Inter(1));

        // The callback still sees both views hidden, while the checks below find them visible, so
        // the views come back after the callback has returned.
        Assert.Equal(new[] { "AdEvent:True", "callback:True banner:False mrec:False break:False" }, Order);
        Assert.True(banner.IsVisible);
        Assert.True(mrec.IsVisible);
    }

    [Fact]
    public void A_second_request_during_the_break_answers_false_at_once_and_the_first_answers_once()
    {
        StartAds();
        InterReady();
        // Without this the resume gate would answer true for a different reason, and its refusal
        // during the break would not be tested.
        UserInfo.Instance.EnableResumeAd = true;
        Service.ShowAdInter(Record("first"));
        Settle();
        Service.ShowAdInter(Record("second"));
        Service.ShowAdResume(Record("resume"));
        Assert.Equal(new[] { "second:False", "resume:False" }, Order);
        Settle();
        // The refused requests must not stack a second notice over the first.
        Assert.Equal(new[] { ScenePath.AdsBreakPopup }, Manager.PopupStack);

        CloseNotice();
        Sdk.Hide(MediatedFormat.Interstitial, Inter(1));
        // Runs on for a second so that a late, second answer to the first caller would show up in
        // Order.
        Host.RunFor(1f);
        Assert.Equal(new[] { "second:False", "resume:False", "AdEvent:True", "first:True" }, Order);
    }

    [Fact]
    public void An_ad_that_cannot_show_when_the_notice_closes_still_ends_the_break()
    {
        StartAds(adsInterval: 5);
        InterReady();
        Ads.InitBanner();
        // 5.1 seconds get past the interval of 5, so the gate opens and the notice appears.
        Host.RunFor(5.1f);
        Service.ShowAdInter(Record("callback"));
        Settle();
        // Restarting the interval after the gate has passed makes the ad impossible at the moment
        // the notice closes.
        Ads.ResetAdInterDelay(); // an app-open ad closed meanwhile
        CloseNotice();
        // AdEvent carries True even though no ad was shown; only the callback tells the caller
        // that it failed.
        Assert.Equal(new[] { "AdEvent:True", "callback:False" }, Order);
        Assert.False(Service.triggerAdsBreak);
        Assert.True(Sdk.FindView(MediatedFormat.Banner, BannerId)!.IsVisible);
        Assert.Empty(Sdk.Shows);
    }

    [Theory]
    [InlineData("ads removed", true)]
    [InlineData("offline", false)]
    [InlineData("no ad ready", false)]
    [InlineData("inside the interval", false)]
    [InlineData("no mediation", false)]
    public void The_gate_answers_at_once_without_a_notice(string situation, bool expected)
    {
        // The interval row uses 30 seconds and lets no time pass, so the request falls inside it.
        // The other rows use 0 to keep the interval out of the result, and the "no mediation" row
        // starts no ads at all.
        if (situation != "no mediation") StartAds(adsInterval: situation == "inside the interval" ? 30 : 0);
        if (situation != "no ad ready") InterReady();
        if (situation == "ads removed") UserInfo.Instance.RemoveAds = true;
        if (situation == "offline") GoOffline();

        Service.ShowAdInter(Record("callback"));
        // Removed ads answer true, the other situations false. The answer comes inside the call,
        // before any frame has run.
        Assert.Equal(new[] { "callback:" + expected }, Order);
        Assert.False(Service.triggerAdsBreak);
        Settle();
        Assert.Empty(Manager.PopupStack);
        Assert.Empty(Sdk.Shows);
        // Being offline is silent at this gate, while the rewarded gate shows a toast for it.
        Assert.False(Toasted(GameService.NoInternet));
    }

    [Fact]
    public void A_null_callback_is_not_called_and_the_break_still_ends()
    {
        StartAds();
        InterReady();
        // A null callback is allowed: the event is still raised and the break flag still cleared
        // when the ad closes.
        Service.ShowAdInter(null);
        Settle();
        CloseNotice();
        Sdk.Hide(MediatedFormat.Interstitial, Inter(1));
        Assert.Equal(new[] { "AdEvent:True" }, Order);
        Assert.False(Service.triggerAdsBreak);
    }

    [Fact]
    public void A_throwing_callback_still_restores_the_views()
    {
        StartAds();
        InterReady();
        Ads.InitBanner();
        // The exception must not escape through the ad's close, or the banner would stay hidden
        // for good. It is logged as an error instead.
        Service.ShowAdInter(_ => throw new InvalidOperationException("caller bug"));
        Settle();
        CloseNotice();
        Sdk.Hide(MediatedFormat.Interstitial, Inter(1));
        Assert.True(Sdk.FindView(MediatedFormat.Banner, BannerId)!.IsVisible);
        Assert.False(Service.triggerAdsBreak);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("caller bug", StringComparison.Ordinal));
    }

    // ---------------------------------------------------------------- the rewarded gate

    [Theory]
    [InlineData("offline", GameService.NoInternet)]
    [InlineData("no ad ready", GameService.AdsNotAvailable)]
    public void The_rewarded_gate_refuses_with_a_toast(string situation, string toast)
    {
        StartAds();
        if (situation == "offline")
        {
            // An ad is made ready in the offline row, so that only the connection can be the
            // reason for the refusal.
            RewardReady();
            GoOffline();
        }
        Service.ShowAdRewarded(Record("reward"));
        Assert.Equal(new[] { "reward:False" }, Order);
        Assert.True(Toasted(toast));
        Assert.Empty(Sdk.Shows);
    }

    [Fact]
    public void Removed_ads_keep_rewarded_offers_without_notice_or_ad_event()
    {
        StartAds();
        RewardReady();
        // Removing ads affects the interstitial and resume gates; a rewarded offer still plays its
        // ad and can still pay out.
        UserInfo.Instance.RemoveAds = true;
        Service.ShowAdRewarded(Record("reward"));
        Sdk.GrantReward(Reward(1));
        Sdk.Hide(MediatedFormat.Rewarded, Reward(1));
        Host.RunFor(1f);
        // One entry only: a rewarded ad raises no AdEvent, unlike a finished interstitial break.
        Assert.Equal(new[] { "reward:True" }, Order);
        Assert.Empty(Manager.PopupStack);
        Assert.False(MediationManager.IsShowingAds);
    }

    [Fact]
    public void A_rewarded_ad_closed_without_the_reward_answers_false_once()
    {
        StartAds();
        RewardReady();
        Service.ShowAdRewarded(Record("reward"));
        Assert.True(MediationManager.IsShowingAds);
        // Hidden without GrantReward before it, which is how the player leaving early looks to the
        // service.
        Sdk.Hide(MediatedFormat.Rewarded, Reward(1));
        // The two seconds give a delayed or repeated answer time to appear before the list is
        // compared.
        Host.RunFor(2f);
        Assert.Equal(new[] { "reward:False" }, Order);
        Assert.False(MediationManager.IsShowingAds);
    }

    // ---------------------------------------------------------------- the resume gate

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_resume_gate_shows_nothing_with_ads_removed_or_before_resume_ads_are_allowed(bool removeAds, bool enableResume)
    {
        StartAds();
        InterReady();
        UserInfo.Instance.RemoveAds = removeAds;
        UserInfo.Instance.EnableResumeAd = enableResume;
        Service.ShowAdResume(Record("resume"));
        // Nothing is shown, yet the answer is True in both rows, so a True here does not prove
        // that an ad was seen.
        Assert.Equal(new[] { "resume:True" }, Order);
        Settle();
        Assert.Empty(Manager.PopupStack);
    }

    [Fact]
    public void The_resume_break_ignores_the_interval_and_the_connection()
    {
        // No time passes, so the interval of 100 is still running, and the network goes down as
        // well. Either would stop ShowAdInter, but the resume gate ignores both.
        StartAds(adsInterval: 100);
        InterReady();
        GoOffline();
        UserInfo.Instance.EnableResumeAd = true;
        Service.ShowAdResume(Record("resume"));
        Settle();
        CloseNotice();
        Sdk.Hide(MediatedFormat.Interstitial, Inter(1));
        Assert.Equal(new[] { "AdEvent:True", "resume:True" }, Order);
    }

    [Fact]
    public void The_resume_gate_answers_false_without_an_ad()
    {
        StartAds();
        // Resume ads are allowed but InterReady is not called, so the missing ad is the only cause
        // of the False.
        UserInfo.Instance.EnableResumeAd = true;
        Service.ShowAdResume(Record("no interstitial"));
        Assert.Equal(new[] { "no interstitial:False" }, Order);

        // the app-open path: no app-open ad to show still raises AdEvent and answers once
        OV_Data.ShowOpenAdsResume = true;
        Ads.InitBanner();
        Service.ShowAdResume(Record("app open"));
        // The two paths fail differently: the interstitial one answers without an event, the
        // app-open one raises AdEvent first and then answers.
        Assert.Equal(new[] { "no interstitial:False", "AdEvent:True", "app open:False" }, Order);
        Assert.True(Sdk.FindView(MediatedFormat.Banner, BannerId)!.IsVisible);
    }

    // ---------------------------------------------------------------- modes and maps

    [Fact]
    public void A_locked_mode_only_toasts_its_condition()
    {
        UserInfo.Instance.GameModeInfo[101002] = new UserGameModeData { lastCheckpoint = 3 };
        Service.SelectGameMode(Mode(ModeType.PrisonTower), true, true);
        // The toast is built from the prerequisite's lastCheckpoint of 3 and the threshold of 5.
        Assert.True(Toasted("Play Prison Escape (3/5) to unlock new mode"));

        // Emptied so that Prison Escape is locked too. It has no prerequisite to name, so the
        // fixed text is used.
        UserInfo.Instance.GameModeInfo.Clear();
        Service.SelectGameMode(Mode(ModeType.PrisonEscape), false, true);
        Assert.True(Toasted(GameService.LockedNoPrerequisite));

        Settle();
        // A refusal must leave no trace: no selected mode, no new screen and no analytics key.
        Assert.Null(Service.SelectedGameMode);
        Assert.Equal(new[] { Root }, Manager.CurrentScreenStack);
        Assert.Empty(Metrics.Keys);
    }

    /// <summary>
    /// The tower opens its own scene without data, and a null in the interpolated string becomes
    /// nothing, so its trace line ends after "OnSet:". The other two go through the preloading
    /// scene and hand it the real scene's name.
    /// </summary>
    [Theory]
    [InlineData(ModeType.PrisonTower, "PrisonTowerScene", null, "select_mode_tower")]
    [InlineData(ModeType.PrisonEscape, "PreLoadingScene", "PrisonEscapeScene", "select_mode_prison")]
    [InlineData(ModeType.EasyParkour, "PreLoadingScene", "GameScene", "select_mode_easy")]
    public void An_unlocked_mode_launches_after_the_gate_whatever_it_answers(ModeType type, string screen, string? data, string metric)
    {
        var mode = Mode(type);
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        Service.IsBGM = true;
        Service.SelectGameMode(mode, true, true); // no ad ready: the gate answers false
        Settle();
        Assert.Same(mode, Service.SelectedGameMode);
        // Set to true before the launch, so false here shows that launching a mode clears it.
        Assert.False(Service.IsBGM);
        Assert.Equal(new[] { Root, screen }, Manager.CurrentScreenStack);
        Assert.Contains($"{screen}.OnSet:{data}", Trace.Lines);
        Assert.Equal(new[] { metric }, Metrics.Keys);
        // The profile asks this link for the current mode, so it has to give the same object that
        // the service selected.
        Assert.Same(mode, ProfileLinks.SelectedGameMode!());
    }

    [Fact]
    public void Without_add_scene_nothing_opens_and_the_race_mode_sends_no_event()
    {
        var mode = Mode(ModeType.RaceParkour);
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        Service.SelectGameMode(mode, false, false);
        Settle();
        // The mode is stored even though no screen opens.
        Assert.Same(mode, Service.SelectedGameMode);
        Assert.Equal(new[] { Root }, Manager.CurrentScreenStack);
        Assert.Empty(Metrics.Keys);
    }

    [Fact]
    public void Select_map_stores_the_map_and_raises_its_event()
    {
        var seen = new List<GameMap?>();
        var binding = new EventBinding<GameMapEvent>(e => seen.Add(e.selected));
        EventBus<GameMapEvent>.Register(binding);
        var map = _data.GameMaps[0];
        // The null comes first and adds nothing to seen, so selecting null raises no event.
        Service.SelectMap(null);
        Service.SelectMap(map);
        // The bus is static, so the binding is taken off before the asserts; a failing one would
        // otherwise leave it registered.
        EventBus<GameMapEvent>.DeRegister(binding);
        Assert.Same(map, Service.SelectedGameMap);
        Assert.Equal(new[] { map }, seen);
    }

    // ---------------------------------------------------------------- analytics

    [Theory]
    [InlineData(ModeType.ExtremeParkour, 0, "start_level_extreme_1")]
    [InlineData(ModeType.PrisonTower, 2, "start_level_tower_3")]
    [InlineData(ModeType.ScaryPizza, 11, "start_level_pizza_12")]
    [InlineData(ModeType.EasyParkour, 0, null)]
    [InlineData(ModeType.RaceParkour, 0, null)]
    public void Start_level_events_by_mode(ModeType type, int index, string? expected)
    {
        Service.InitGameMode(Mode(type), false);
        // Clears any key sent by the setup, so that only the start event is compared.
        Metrics.Keys.Clear();
        // The index counts from 0 and the event from 1: index 2 gives tower_3 and index 11 gives
        // pizza_12.
        Service.SendStartLevelAnalytics(index);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, Metrics.Keys);
    }

    [Fact]
    public void The_prison_escape_and_the_lava_round_send_their_own_start_events()
    {
        Service.InitGameMode(Mode(ModeType.PrisonEscape), false);
        Service.SendStartLevelAnalytics(8);
        // Index 8 becomes 9, padded to three digits. This event is looked for in the log, not
        // among the metric keys.
        Assert.Contains(Logs.Lines, l => l.Message == "<color=magenta>start_level_009</color>");

        Service.InitGameMode(Mode(ModeType.LavaFloor), false);
        Metrics.Keys.Clear();
        var map = _data.GameMaps[0];
        Service.SelectMap(map);
        Service.SendStartLevelAnalytics(5);
        // The lava event is named after the selected map, so the 5 passed in plays no part.
        Assert.Equal(new[] { "start_level_lava_" + map.MapId }, Metrics.Keys);
    }

    [Theory]
    [InlineData(5, 5, null)]
    [InlineData(6, 6, "completed_level_6")]
    [InlineData(201, 201, null)]
    public void Completed_level_sends_only_a_new_best(int level, int stored, string? expected)
    {
        UserInfo.Instance.FirstTimeWinLevel = 5;
        Service.CompletedLevelAF(level);
        // With a stored best of 5, another 5 changes nothing, while 6 is stored and sent. 201 is
        // stored but not sent, so sending has an upper limit that the rows place only somewhere
        // between 6 and 201.
        Assert.Equal(stored, UserInfo.Instance.FirstTimeWinLevel);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, AttributionEvents);
    }
}
