/*
 * Checks the start-up chain from the backend check and remote fetches, through the consent flow in
 * UMPManager, to the CheckQC gate that starts mediation or completes without ads.
 * RunUpToConsentForm brings the chain to the point where a form is waiting, and the test then
 * answers it with DismissForm. Shorter tests cut the chain earlier with a failed fetch, cached
 * consent, an update error or no network. Results are read from log lines, the InitCompleted count
 * and the ad SDK's initialization count, and frames must be run after consent because the gate
 * acts a frame later.
 */
using Engine;
using Game.Content;
using Engine.Storage;
using OrvaneSDK;
using Platform;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class AdsGateTests : ServicesTest
{
    /// <summary>Runs the chain up to the consent form: backend ready, both fetches answered, the consent update answered.</summary>
    private void RunUpToConsentForm(IReadOnlyDictionary<string, object>? remote = null, bool isEnableQC = true)
    {
        BootReadyBackend(isEnableQC);
        CompleteBothFetches(remote);
        Consent.CompleteInfoUpdate(ConsentStatus.Required);
    }

    [Fact]
    public void The_chain_runs_in_order_and_starts_mediation_when_hien_qc_is_on()
    {
        Ads2Content.Register();
        // The app-open manager has to exist before the chain runs, because the gate's last step
        // reaches its Init, seen below as the "AOA: Init() 1" line.
        EngineObject.Instantiate(Resources.Load<Prefab>(Ads2Content.AppOpenAdManagerPath)!);
        RunUpToConsentForm();
        // The game is paused as soon as the form is up, and dismissing the form restores the time
        // scale at once, without waiting for a frame.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, Consent.Forms.Count);
        Assert.False(Consent.Requests[0].TagForUnderAgeOfConsent);
        Assert.Equal(ConsentDebugGeography.Disabled, Consent.Requests[0].DebugGeography);
        Assert.True(Fakes.Ads.IosAppPauseOnBackground);

        Consent.DismissForm(canRequestAds: true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Logged("Check QC Done")); // one frame passes before the ad SDK is asked
        Host.Frames(2);
        Assert.Equal(1, Fakes.Ads.Initialization.Total);
        Assert.True(UMPManager.Instance!.CanShowAds);
        Assert.False(MediationManager.IsMobileAdInitialize); // the done action did not wait for the SDK

        string[] order =
        [
            "Check QC Receive firebase result True", "[UMP] Init", "[UMP] Request UMP", "===> UMP Init pause",
            "===> UMP Init resume", "[UMP] Form Done", "[UMP] CanRequestAds = True", "[UMP] Initializing Mobile Ads",
            "Check QC ===CheckCondition=== True", "AOA: Init() 1", "Check QC Done, value t",
        ];
        // Turns each expected line into its position in the log. The first check rules out missing
        // lines, and comparing the positions with their sorted copy proves that the lines appeared
        // in this order, with others allowed between them.
        var at = order.Select(LogIndex).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.Order(), at);
        Assert.True(MediationManager.Exists);
        Assert.False(Logged("InitCompleted ==============> 8")); // the gate itself lets nothing through
        Assert.True(Logged("InitCompleted ==============> 5"));  // the app-open layer decided: no ad on a first open
        Assert.Equal(1, InitCompletedCount);

        // The SDK answers only now, after the gate has finished, and the initialized flag follows
        // that answer.
        Fakes.Ads.CompleteInitialization("adapter: ready");
        Assert.True(MediationManager.IsMobileAdInitialize);
        Assert.True(Logged("[UMP] Adapter Status: adapter: ready"));
    }

    [Fact]
    public void First_launch_reads_the_seeded_switch_not_the_one_being_fetched()
    {
        // The gate is seeded with false while the fetch delivers true. This launch must act on the
        // seed, so it completes with marker 8 and no mediation manager, although the fetched value
        // is already stored.
        RunUpToConsentForm(new Dictionary<string, object> { ["hien_qc"] = true }, isEnableQC: false);
        Consent.DismissForm(canRequestAds: true);
        Host.Frames(2);

        Assert.Equal(1, InitCompletedCount);
        Assert.True(Logged("InitCompleted ==============> 8"));
        Assert.True(Logged("Check QC Done, value f"));
        Assert.False(MediationManager.Exists);
        Assert.True(OV_Data.GetBoolData("hien_qc")); // the next launch will start ads
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Hien_qc_is_seeded_once_per_install(bool firstValue, bool laterValue)
    {
        ServicesContent_CreateGate(firstValue);
        Assert.Equal(firstValue ? 1 : 0, KeyValueStore.GetInt("hien_qc"));
        Assert.Equal(1, KeyValueStore.GetInt("remote_check_qc"));

        // A second gate with the opposite value stands for a later launch. Since remote_check_qc
        // is already 1, hien_qc keeps its first value: seeded with true it stays 1 even when the
        // later gate says false.
        ServicesContent_CreateGate(laterValue);
        Assert.Equal(firstValue ? 1 : 0, KeyValueStore.GetInt("hien_qc"));
    }

    /// <summary>
    /// Creates a gate whose field is set while the object is inactive, so that activation sees the
    /// given value and not the field's default.
    /// </summary>
    private static void ServicesContent_CreateGate(bool isEnableQC)
    {
        var go = new GameObject("CheckQC");
        go.SetActive(false);
        go.AddComponent<CheckQC>()._isEnableQC = isEnableQC;
        go.SetActive(true);
    }

    [Fact]
    public void A_faulted_first_fetch_starts_the_flow_which_runs_only_once()
    {
        BootReadyBackend();
        // Only the first fetch fails. The flow must start on that result with False and not wait
        // for the second fetch.
        Remote.FailFetch();
        Assert.True(Logged("Check QC Receive firebase result False"));
        Assert.Equal(1, Consent.InfoUpdates.Count);

        Remote.CompleteFetch(new Dictionary<string, object>()); // the later true result is ignored
        Assert.Single(Consent.Requests);
        // The callback throws if it is ever called, so this line shows that a repeated InitUMP
        // neither sends another request nor runs the new done action.
        UMPManager.Instance!.InitUMP(() => throw new InvalidOperationException("second flow"), null, null);
        Assert.Single(Consent.Requests);
    }

    [Fact]
    public void Cached_consent_skips_the_update_and_the_pause()
    {
        // Has to be set before boot, since the flow looks at cached consent when it starts.
        Consent.CanRequestAds = true;
        BootReadyBackend();
        CompleteBothFetches();
        Assert.True(Logged("[UMP] Consent cached"));
        Assert.Empty(Consent.Requests);
        Assert.False(Logged("===> UMP Init pause"));
        Host.Frames(2);
        // The SDK is still initialized with cached consent; just the update request, the form and
        // the pause are left out.
        Assert.Equal(1, Fakes.Ads.Initialization.Total);
        Assert.True(Logged("Check QC Done, value t"));
    }

    [Fact]
    public void Consent_that_forbids_ads_still_runs_the_gate_without_the_ad_sdk()
    {
        RunUpToConsentForm();
        Consent.DismissForm(canRequestAds: false, error: "form broke");
        Host.Frames(3);

        Assert.True(Logged(LogLevel.Warning, "[UMP] Form Error: form broke"));
        Assert.True(Logged("[UMP] CanRequestAds = False"));
        // Refused consent keeps the ad SDK from being initialized, yet the gate still finishes and
        // the time scale is back at 1, so the game cannot hang on a refusal.
        Assert.Equal(0, Fakes.Ads.Initialization.Total);
        Assert.True(Logged("Check QC Done, value t")); // mediation starts; the app-open start-up will wait for nothing
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_consent_update_error_ends_the_flow_without_a_form()
    {
        BootReadyBackend(isEnableQC: false);
        CompleteBothFetches();
        Consent.CompleteInfoUpdate(ConsentStatus.Unknown, error: "no network");

        Assert.True(Logged(LogLevel.Warning, "[UMP] Update Error: no network"));
        // The flow ends at the failed update. No form was made, the time scale is 1, and
        // completion is raised once, so loading can go on.
        Assert.Equal(0, Consent.Forms.Total);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, InitCompletedCount);
    }

    [Fact]
    public void Game_time_stands_still_while_the_consent_form_is_up()
    {
        RunUpToConsentForm();
        var scaled = Time.ScaledTime;
        // The host runs for five seconds with the time scale at zero, so scaled time must not move
        // at all and no session event may be sent.
        Host.RunFor(5f);
        Assert.Equal(scaled, Time.ScaledTime);
        Assert.DoesNotContain(Backend.EventNames, n => n.StartsWith("session_", StringComparison.Ordinal));

        Consent.DismissForm(canRequestAds: true);
        Host.RunFor(1f);
        // One second after the form closes, scaled time has to advance again. The limit of 0.99
        // leaves room for rounding in the summed frame times.
        Assert.True(Time.ScaledTime - scaled >= 0.99);
    }

    [Fact]
    public void Consent_debugging_sends_the_test_devices_in_the_european_area()
    {
        var go = new GameObject("UMPManager");
        go.SetActive(false);
        var ump = go.AddComponent<UMPManager>();
        // The debug flag and the device id are set before activation. With the flag on, the
        // request carries the device list and the Eea geography, where the ordinary chain sends
        // Disabled.
        ump._isDebug = true;
        ump._testDeviceIds.Add("device-1");
        go.SetActive(true);

        ump.InitUMP(null, null, null);
        Assert.Equal(["device-1"], Consent.Requests[0].TestDeviceIds);
        Assert.Equal(ConsentDebugGeography.Eea, Consent.Requests[0].DebugGeography);
    }

    [Fact]
    public void No_network_means_no_result_and_no_gate()
    {
        // The network is cut before the managers boot. Even after 15 seconds there is neither a
        // fetch result nor a consent request, and the gate raises no completion.
        Fakes.Network.Reachability = NetworkReachability.NotReachable;
        BootManagers();
        Host.RunFor(15f);
        Assert.False(Logged("Check QC Receive firebase result"));
        Assert.Empty(Consent.Requests);
        Assert.Equal(0, InitCompletedCount);
    }
}
