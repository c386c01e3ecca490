using Analytics;
using Data;
using Engine;
using Engine.Storage;
using Game.Content;
using Game.Tests.ScreenStack;
using OrvaneSDK;
using Platform;
using Platform.Fakes;
using Pellam.EventBus;
using Zeb;

namespace Game.Tests.Services;

/// <summary>Keeps every metric the analytics hub sends.</summary>
public sealed class RecordingReceiver : Receiver
{
    public readonly List<string> Keys = new();
    public void Obtain(Metric metric) => Keys.Add(metric.key);
}

/// <summary>
/// The Platform fakes, the shipped remote keys, a temporary key-value store, a screen manager on a root screen with
/// a minimal "AdsBreakPopup", and a mediation manager whose SDK can be started on demand.
/// </summary>
public abstract class AdsTest : ScreenStackTest
{
    public const string Root = "Root";

    private readonly string _folder;
    private readonly EventBinding<AdEvent> _adEvents;

    protected AdsTest()
    {
        _folder = Path.Combine(Path.GetTempPath(), "oc-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataFolder.Override = _folder;
        KeyValueStore.DeleteAll();
        Fakes = PlatformServices.UseFakes();
        DataContent.Register();
        OV_RemoteConfig.LoadActive();
        AnalyticManager.Instance.InitReceiver();
        AnalyticManager.Instance.AddReceiver(Metrics);
        _adEvents = new EventBinding<AdEvent>(e => Order.Add("AdEvent:" + e.showAdBreak));
        EventBus<AdEvent>.Register(_adEvents);

        RegisterScreen(Root);
        RegisterScreen(ScenePath.AdsBreakPopup);
        RegisterScreen(ScenePath.NoInternetPopup);
        Boot();
        Manager.Screen(Root);
        Settle();
    }

    protected FakePlatform Fakes { get; }
    protected FakeMediationSdk Sdk => Fakes.Mediation;
    protected RecordingReceiver Metrics { get; } = new();

    /// <summary>What happened, in order: "AdEvent:True", the test's own callback lines.</summary>
    protected List<string> Order { get; } = new();

    protected MediationManager Ads { get; private set; } = null!;

    protected static string Inter(int i) => "inter-android-" + i;
    protected static string Reward(int i) => "rewarded-android-" + i;
    protected const string BannerId = "banner-android";
    protected const string MrecId = "mrec-android";

    /// <summary>A mediation manager started and set up, with the interval and the resume switch as given.</summary>
    protected MediationManager StartAds(int adsInterval = 0, bool mediationEnable = true)
    {
        KeyValueStore.SetInt(OV_Config.FIREBASE_ADS_INTER_TIME, adsInterval);
        OV_Data.MediationEnableAd = mediationEnable;
        Ads = NewManager();
        Ads.Init();
        Sdk.CompleteInitialization();
        return Ads;
    }

    protected MediationManager NewManager()
    {
        var go = new GameObject("MediationManager");
        var m = go.AddComponent<MediationManager>();
        Host.Step();
        return m;
    }

    /// <summary>The interstitial of the first id loaded and ready.</summary>
    protected void InterReady(int i = 1) => Sdk.CompleteLoad(MediatedFormat.Interstitial, Inter(i));

    protected void RewardReady(int i = 1) => Sdk.CompleteLoad(MediatedFormat.Rewarded, Reward(i));

    protected int LoadsOf(MediatedFormat format, string unit) => Sdk.Loads.Count(l => l.Format == format && l.Unit == unit);

    protected IEnumerable<string> AttributionEvents => Fakes.Attribution.Events.Select(e => e.Name);

    /// <summary>Closes the notice popup as its close button would.</summary>
    protected void CloseNotice()
    {
        Assert.True(Manager.IsCurrentPopup(ScenePath.AdsBreakPopup), "the notice is open");
        Manager.ClosePopUp(ScenePath.AdsBreakPopup);
        Settle();
    }

    protected bool Toasted(string text) => Logs.Lines.Any(l => l.Message == "GameService Notify: " + text);

    public override void Dispose()
    {
        EventBus<AdEvent>.DeRegister(_adEvents);
        base.Dispose();
        DataFolder.Override = null;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
