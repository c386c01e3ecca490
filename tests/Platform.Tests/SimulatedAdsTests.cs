/*
 * Drives simulated rewarded, interstitial, banner, medium rectangle and app open ads through load,
 * show, tap and close. Each test installs a simulation with short delays, subscribes to events,
 * then advances the headless host to just before and just after a delay to pin down when something
 * happens. Ads draw real overlay screens, so the tests tap their buttons through the UI system and
 * compare the recorded order of events. Handlers have to be attached before the load or show call
 * whose events they should catch.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Simulation;

namespace Platform.Tests;

[Collection(PlatformCollection.Name)]
public sealed class SimulatedAdsTests : PlatformTest
{
    /// <summary>
    /// Returns a live list that keeps growing as events arrive, so callers may clear it between two
    /// ads. DisplayFailed is not recorded here; a test that needs it subscribes separately.
    /// </summary>
    private static List<string> Record(MediationAdEvents e)
    {
        var seen = new List<string>();
        e.Loaded += (u, _) => seen.Add("loaded");
        e.LoadFailed += (u, err) => seen.Add("failed " + err.Code);
        e.Displayed += (u, _) => seen.Add("displayed");
        e.RevenuePaid += (u, i) => seen.Add("paid");
        e.RewardReceived += (u, r, _) => seen.Add("reward");
        e.Hidden += (u, _) => seen.Add("hidden");
        e.Clicked += (u, _) => seen.Add("clicked");
        return seen;
    }

    [Fact]
    public void A_rewarded_ad_loads_after_its_delay_and_covers_all_UI_and_rewards_only_after_its_countdown()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings());
        var sdk = PlatformServices.Mediation;
        var seen = Record(sdk.Rewarded);
        var game = UIFactory.CreateCanvas("Game UI", sortingOrder: 30000);
        // The button is as large as the screen, so a tap that leaked through the ad overlay
        // anywhere would raise gameClicks.
        var gameButton = UIFactory.CreateButton("Play", game.Transform, new Vector2(1920, 1080), "Play");
        var gameClicks = 0;
        gameButton.OnClick.AddListener(() => gameClicks++);

        sdk.LoadRewarded("r1");
        // The load delay is 1 s: at 0.9 s the ad must not be ready, at 1.1 s it must be.
        Host.RunFor(0.9f);
        Assert.False(sdk.IsRewardedReady("r1"));
        Host.RunFor(0.2f);
        Assert.True(sdk.IsRewardedReady("r1"));

        // shown and closed before the countdown: no reward
        sdk.ShowRewarded("r1");
        var screen = sim.Mediation.Screen!;
        Assert.True(screen.IsOpen);
        Assert.Equal(Overlays.AdSortingOrder, screen.GetComponent<Canvas>()!.SortingOrder);
        UISystem.Update();
        Assert.Contains(UISystem.DrawList, i => i.Graphic is Label { Text: "Advertisement" });
        Assert.StartsWith("Reward in 3", screen.Countdown.Text);
        // Only 1 s of the 3 s countdown has passed, so this close must yield "hidden" without a
        // "reward" before it.
        Host.RunFor(1f);
        Tap(screen.CloseButton);
        Assert.False(screen.IsOpen);
        Assert.Equal(new[] { "loaded", "displayed", "paid", "hidden" }, seen);
        Assert.Equal(0, gameClicks);

        // a new ad kept up past the countdown: the reward comes while it is still on screen, then the close
        seen.Clear();
        // The second show gets its own load, which again takes the 1 s delay and raises "loaded"
        // once more.
        sdk.LoadRewarded("r1");
        Host.RunFor(1.1f);
        sdk.ShowRewarded("r1");
        screen = sim.Mediation.Screen!;
        // 2.8 s is just short of the 3 s countdown; the next 0.3 s brings it to 3.1 s and releases
        // the reward.
        Host.RunFor(2.8f);
        Assert.DoesNotContain("reward", seen);
        Host.RunFor(0.3f);
        Assert.Equal(new[] { "loaded", "displayed", "paid", "reward" }, seen);
        Assert.True(screen.IsOpen);
        Assert.Equal("Reward granted", screen.Countdown.Text);
        Tap(screen.LearnMoreButton);
        Tap(screen.CloseButton);
        Assert.Equal(new[] { "loaded", "displayed", "paid", "reward", "clicked", "hidden" }, seen);
        Assert.Equal(0, gameClicks);
        // A frame runs after the close before the game button is tapped.
        Host.Step();
        Tap(gameButton);
        Assert.Equal(1, gameClicks); // the overlay is gone and no longer swallows the pointer
    }

    [Fact]
    public void The_reward_countdown_runs_on_real_time_while_the_game_is_paused()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings());
        var rewards = 0;
        sim.Mediation.Rewarded.RewardReceived += (_, _, _) => rewards++;
        sim.Mediation.LoadRewarded("r1");
        // Time stops right after the load request, so the 1 s load delay as well as the 3 s
        // countdown must advance on unscaled time for the reward to arrive.
        Host.TimeScale = 0;
        Host.RunFor(1.1f);
        sim.Mediation.ShowRewarded("r1");
        Host.RunFor(3.1f);
        Assert.Equal(1, rewards);
    }

    [Theory]
    [InlineData(false, MediationError.NoFill)]
    [InlineData(true, MediationError.NoNetwork)]
    public void Without_fill_or_offline_a_load_fails_after_its_delay(bool offline, int code)
    {
        // The fill rate is 0 in both rows, so the offline row also shows that the missing network
        // is reported in preference to the missing fill.
        PlatformServices.UseSimulation(QuickSettings(s => { s.AdFillRate = 0; s.Offline = offline; }));
        var sdk = PlatformServices.Mediation;
        var seen = Record(sdk.Interstitial);
        var displayFailed = 0;
        sdk.Interstitial.DisplayFailed += (_, _, _) => displayFailed++;
        sdk.LoadInterstitial("i1");
        Host.RunFor(1.1f);
        Assert.Equal(new[] { "failed " + code }, seen);
        // No ad is loaded, so showing must report DisplayFailed within the call itself, with no
        // frame run, and must not open a screen.
        sdk.ShowInterstitial("i1");
        Assert.Equal(1, displayFailed);
        Assert.Null(PlatformServices.Simulation!.Mediation.Screen);
    }

    [Fact]
    public void Banners_and_medium_rectangles_are_drawn_only_when_loaded_and_shown()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings());
        var sdk = sim.Mediation;
        var clicks = 0;
        sdk.Banner.Clicked += (_, _) => clicks++;
        sdk.CreateBanner("b1", AdViewPosition.BottomCenter, false, Engine.Rendering.Color.White);
        // Showing before the load has finished is remembered: nothing is drawn yet, but the banner
        // appears by itself once the delay started by CreateBanner is over.
        sdk.ShowBanner("b1");
        Assert.Null(sdk.DrawnView(MediatedFormat.Banner, "b1"));
        Host.RunFor(1.1f);
        var view = sdk.DrawnView(MediatedFormat.Banner, "b1")!;
        Assert.True(view.ActiveSelf);
        var rect = view.GetComponentInChildren<Image>()!.RectTransform;
        UISystem.Update();
        // World rectangles count Y upwards from the bottom edge, so a value near 0 means the
        // bottom of the screen. Tap flips it to the top-left origin.
        Assert.True(rect.WorldRect.Y < 1, "the banner sits on the bottom edge");
        Tap(rect);
        Assert.Equal(1, clicks);

        sdk.CreateMrec("m1", AdViewPosition.Centered);
        Host.RunFor(1.1f);
        Assert.False(sdk.DrawnView(MediatedFormat.Mrec, "m1")!.ActiveSelf); // created hidden
        sdk.ShowMrec("m1");
        Assert.True(sdk.DrawnView(MediatedFormat.Mrec, "m1")!.ActiveSelf);
        sdk.DestroyMrec("m1");
        // The lookup is made one frame after the destroy call.
        Host.Step();
        Assert.Null(sdk.DrawnView(MediatedFormat.Mrec, "m1"));
    }

    [Fact]
    public void An_app_open_ad_shows_a_placeholder_reports_its_value_and_closes()
    {
        var sim = PlatformServices.UseSimulation(QuickSettings());
        var ads = PlatformServices.Ads;
        string? status = null;
        ads.Initialize(s => status = s);
        IAppOpenAd? ad = null;
        ads.LoadAppOpenAd("aoa", (a, _) => ad = a);
        // One run covers both the 0.1 s initialization delay and the 1 s load delay, since the
        // load was requested without waiting for initialization.
        Host.RunFor(1.1f);
        Assert.NotNull(status);
        Assert.True(ads.IsInitialized);
        var seen = new List<string>();
        ad!.FullScreenContentOpened += () => seen.Add("opened");
        ad.Paid += v => seen.Add("paid " + v.ValueMicros);
        ad.FullScreenContentClosed += () => seen.Add("closed");
        ad.Show();
        var screen = ((SimulatedAppOpenAd)ad).Screen!;
        Tap(screen.CloseButton);
        // The value is in micros, so 1500 stands for 0.0015 of a currency unit. It is reported
        // between opening and closing.
        Assert.Equal(new[] { "opened", "paid 1500", "closed" }, seen);

        var states = new List<AppState>();
        ads.AppStateChanged += states.Add;
        // The pause notification is what drives the app state: true gives Background, false gives
        // Foreground.
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
        Assert.NotNull(sim.Driver);
    }
}
