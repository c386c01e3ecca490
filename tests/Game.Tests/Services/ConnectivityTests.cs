/*
 * Exercises the internet watchdog and the probe helper against a scripted network on the headless
 * host. The watchdog tests boot to the home screen, change the network or ask for a check, then
 * step the host so that the check and the popup's opening or closing can take place before the
 * popup stack is read. The other tests call InternetUtils directly, without booting, and cover how
 * an answer is judged and which address is asked.
 */
using Engine;
using Game.Tests.Startup;
using Platform;
using Zeb;

namespace Game.Tests.Services;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the watchdog
/// and the platform services are reached through static members.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ConnectivityTests : StartupTest
{
    private InternetWatchdog Watchdog => InternetWatchdog.Instance;
    private bool PopupOnTop => Manager.IsCurrentPopup(ScenePath.NoInternetPopup);
    /// <summary>
    /// The null check is suppressed, so use this only after a wait has shown that the popup is
    /// there.
    /// </summary>
    private NoInternetPopup Popup => (NoInternetPopup)Manager.GetController(ScenePath.NoInternetPopup)!;

    [Fact]
    public void AReachableNetworkIsOnlineWithoutAProbeEvenWhenTheProbeWouldFail()
    {
        // With the probe scripted to fail, an online result can only come from the network's
        // reachability; the empty list of probed addresses confirms that nothing was asked.
        Fakes.Network.BlockingProbeAnswer = false;
        BootToHome();
        Watchdog.CheckNowAndPrompt();
        Host.Step();
        Assert.True(Watchdog.IsConnectedToInternet);
        Assert.False(Manager.IsPopupContains(ScenePath.NoInternetPopup));
        Assert.Empty(Fakes.Network.ProbedUrls);
    }

    [Fact]
    public void GoingOfflineOpensThePopupWithinOnePeriodAndComingBackClosesIt()
    {
        BootToHome();
        var changes = new List<bool>();
        // Collects each raised change, so the exact comparisons below also fail if the event
        // repeats a state that has not changed.
        Watchdog.InternetStatusChanged += changes.Add;
        SetOnline(false);
        // Thirty seconds fall short of a period, so the popup must still be absent; the next 31
        // bring the total to 61 and must include a check.
        Host.RunFor(30f);
        Assert.False(Manager.IsPopupContains(ScenePath.NoInternetPopup));
        Host.RunFor(31f);
        Assert.True(PopupOnTop);
        Assert.Equal(InternetWatchdog.PopupShieldAlpha, ShieldAlphaUnder(ScenePath.NoInternetPopup), 3);
        Assert.Equal(new[] { false }, changes);

        SetOnline(true);
        Host.RunFor(61f);
        Assert.False(Manager.IsPopupContains(ScenePath.NoInternetPopup));
        Assert.Equal(new[] { false, true }, changes);
    }

    [Fact]
    public void WhilePausedThePeriodStandsStillButAskedAndFocusChecksStillRun()
    {
        BootToHome();
        // A time scale of 0 stops the periodic check: after 120 seconds offline the watchdog still
        // reports the old state, until CheckNow asks outright.
        Host.TimeScale = 0f;
        SetOnline(false);
        Host.RunFor(120f);
        Assert.True(Watchdog.IsConnectedToInternet);
        Watchdog.CheckNow();
        Host.Step();
        Assert.False(Watchdog.IsConnectedToInternet);
        Assert.True(Host.RunUntil(() => PopupOnTop, 1f));

        SetOnline(true);
        // Time is still stopped, so it is the focus change and not the period that brings the
        // watchdog back online.
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        Host.Step();
        Assert.True(Watchdog.IsConnectedToInternet);
        Assert.True(Host.RunUntil(() => !Manager.IsPopupContains(ScenePath.NoInternetPopup), 1f));
    }

    [Fact]
    public void ACloseTapWhileOfflineReopensThePopupAndASecondTapIsIgnored()
    {
        BootToHome();
        SetOnline(false);
        Watchdog.CheckNow();
        // Waiting until the manager is idle keeps the popup's own opening out of the count taken
        // next.
        Assert.True(Host.RunUntil(() => PopupOnTop && !Manager.IsBusy, 1f));
        var opens = Logs.Messages.Count(m => m == "Open NoInternetPopup");

        // Both taps land in one frame, and the log is read without a step: the first reopens the
        // popup at once, the second adds no further opening.
        Popup.OnClose();
        Popup.OnClose();
        Assert.Equal(opens + 1, Logs.Messages.Count(m => m == "Open NoInternetPopup"));
        // The button must be interactable again, or the later tap could be ignored like the second
        // one above.
        Assert.True(Host.RunUntil(() => PopupOnTop && Popup.closeButton!.Interactable && !Manager.IsBusy, 2f));
        Assert.Equal(new[] { ScenePath.NoInternetPopup }, Manager.PopupStack);

        // back online: the next tap closes it for good
        SetOnline(true);
        Popup.OnClose();
        Host.RunFor(1f);
        Assert.False(Manager.IsPopupContains(ScenePath.NoInternetPopup));
    }

    [Fact]
    public void ABuriedPopupIsLeftByThePollButBroughtToTheTopByTheStricterCheck()
    {
        // A bare scene with a root and a controller is enough to cover the internet popup with
        // another one.
        SceneManager.Register("OtherPopup", _ =>
        {
            var root = new GameObject("OtherPopup");
            root.AddComponent<ZebRoot>();
            root.AddComponent<ZebController>();
        });
        BootToHome();
        SetOnline(false);
        Watchdog.CheckNow();
        Assert.True(Host.RunUntil(() => PopupOnTop && !Manager.IsBusy, 1f));
        Manager.PopUp("OtherPopup");
        Assert.True(Host.RunUntil(() => Manager.IsCurrentPopup("OtherPopup") && !Manager.IsBusy, 1f));

        // PopupStack runs from bottom to top, so the unchanged order means that the ordinary check
        // left the popup buried.
        Watchdog.CheckNow();
        Host.RunFor(0.5f);
        Assert.Equal(new[] { ScenePath.NoInternetPopup, "OtherPopup" }, Manager.PopupStack);

        // Returns true here because the popup had to be raised; the repeat call below returns
        // false as it is already on top.
        Assert.True(Watchdog.CheckAndShowPopup());
        Assert.True(Host.RunUntil(() => PopupOnTop && !Manager.IsBusy, 2f));
        Assert.Equal(new[] { "OtherPopup", ScenePath.NoInternetPopup }, Manager.PopupStack);
        Assert.False(Watchdog.CheckAndShowPopup());
    }

    /// <summary>
    /// The middle row is the telling one: a request that completes with 200 got an answer, yet
    /// counts as offline.
    /// </summary>
    [Theory]
    [InlineData(true, 204, true)]
    [InlineData(true, 200, false)]
    [InlineData(false, 0, false)]
    public async Task TheAsyncProbeCountsOnlyA204(bool completed, int status, bool online)
    {
        var probe = InternetUtils.IsInternetEnabledAsync();
        Host.Step();
        Assert.False(probe.IsCompleted);
        Fakes.Network.Probes.CompleteNext(new ProbeResult(completed, status, completed ? null : "refused"));
        // These frames let the waiting task see the answer; completion is asserted before the
        // await, so a stuck probe fails instead of hanging the test.
        Host.Frames(2);
        Assert.True(probe.IsCompleted);
        Assert.Equal(online, await probe);
    }

    [Fact]
    public void AFailedBlockingProbeIsLoggedAndCountsAsOffline()
    {
        Fakes.Network.BlockingProbeAnswer = false;
        Assert.False(InternetUtils.IsInternetEnabled());
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(InternetUtils.Endpoint, StringComparison.Ordinal));
        Fakes.Network.BlockingProbeAnswer = true;
        Assert.True(InternetUtils.IsInternetEnabled());
    }

    [Fact]
    public void A_slow_probe_never_holds_up_a_frame_and_its_answer_arrives_later()
    {
        BootToHome();
        SetOnline(false);
        Watchdog.CheckNow();
        // the frame ends while the probe has not answered
        Host.Step();
        Assert.True(Watchdog.IsProbing);
        Assert.Equal(1, Fakes.Network.Probes.Count);
        // Skipping the first address leaves nothing, so no more than one request was made.
        Assert.Empty(Fakes.Network.ProbedUrls.Skip(1));
        Host.Frames(3);
        Assert.True(PopupOnTop);

        // a retry tap while it is still on its way: the window goes on, no second probe
        Popup.OnClose();
        Assert.True(Host.RunUntil(() => PopupOnTop && !Manager.IsBusy, 3f));
        Assert.Equal(1, Fakes.Network.Probes.Total);
        Assert.True(PopupOnTop);

        // the endpoint answers after all: online, and the popup goes
        Fakes.Network.Probes.CompleteNext(new ProbeResult(true, 204, null));
        // Read without a step: the answer takes effect inside CompleteNext, while the popup needs
        // frames to close.
        Assert.True(Watchdog.IsConnectedToInternet);
        Assert.False(Watchdog.IsProbing);
        Host.RunFor(1f);
        Assert.False(Manager.IsPopupContains(ScenePath.NoInternetPopup));
        Assert.Equal(InternetUtils.Endpoint, Fakes.Network.ProbedUrls[0]);
    }

    [Fact]
    public void The_probe_address_is_the_simulation_setting_unless_one_is_set()
    {
        Assert.Equal(InternetUtils.DefaultEndpoint, InternetUtils.Endpoint);
        var sim = PlatformServices.UseSimulation(new Platform.Simulation.SimulationSettings { ProbeUrl = "http://127.0.0.1:9/generate_204" });
        try
        {
            Assert.Equal("http://127.0.0.1:9/generate_204", InternetUtils.Endpoint);
            // An address set explicitly wins over the simulation's, which in turn won over the
            // default.
            InternetUtils.Endpoint = "http://127.0.0.1:8/check";
            Assert.Equal("http://127.0.0.1:8/check", InternetUtils.Endpoint);
        }
        finally
        {
            // Fakes are put back even when an assertion fails, so the teardown does not meet a
            // disposed simulation.
            sim.Dispose();
            PlatformServices.UseFakes();
        }
    }
}
