using Engine;
using Engine.Storage;
using Game.Content;
using Game.Tests.ScreenStack;
using OrvaneSDK;
using Pellam.EventBus;
using Platform;
using Platform.Fakes;

namespace Game.Tests.Services;

/// <summary>
/// The ads layer on the headless host: scripted platform fakes, a temporary data folder for the key-value
/// store, the shipped remote-config asset, a screen stack, and every <see cref="InitAdEvent"/> recorded.
/// </summary>
public abstract class AppOpenAdsTest : ScreenStackTest
{
    private readonly EventBinding<InitAdEvent> _initAd;

    protected AppOpenAdsTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "oc-ads-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override = Folder;
        DataContent.Register();
        OV_RemoteConfig.LoadActive();
        Fakes = PlatformServices.UseFakes();
        Fakes.Attribution.StartAdRevenue();
        ClearFlags();
        _initAd = new EventBinding<InitAdEvent>(e => InitAdEvents.Add(e));
        EventBus<InitAdEvent>.Register(_initAd);
    }

    protected string Folder { get; }
    protected FakePlatform Fakes { get; }
    protected List<InitAdEvent> InitAdEvents { get; } = new();

    protected int InitCompletedCount => InitAdEvents.Count(e => e.initCompleted);
    protected int AoaOpenedCount => InitAdEvents.Count(e => e.onAOAOpened);

    protected static void Switch(string key, bool on) => KeyValueStore.SetInt(key, on ? 1 : 0);

    /// <summary>The screen stack with the loading screen current (and the home screen registered).</summary>
    protected void OpenLoadingScreen()
    {
        RegisterScreen(ScenePath.LoadDataScene);
        RegisterScreen(ScenePath.HomeScene);
        Boot();
        Manager.Screen(ScenePath.LoadDataScene);
        Settle();
        Assert.True(Manager.IsCurrentScreen(ScenePath.LoadDataScene));
    }

    /// <summary>The mediation manager exists and the ad SDK has initialised.</summary>
    protected static void AdSdkInitialised()
    {
        _ = MediationManager.Instance;
        MediationManager.IsMobileAdInitialize = true;
    }

    protected bool Logged(string fragment) => Logs.Contains(fragment);

    private static void ClearFlags()
    {
        MediationManager.ToggleIsShowingAds(false);
        MediationManager.IsInitialize = false;
        MediationManager.IsMobileAdInitialize = false;
        MediationManager.IsSkipResumeAds = false;
        FirebaseManager.IsReady = false;
    }

    public override void Dispose()
    {
        EventBus<InitAdEvent>.DeRegister(_initAd);
        base.Dispose();
        ClearFlags();
        DataFolder.Override = null;
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A wall clock the test moves.</summary>
public sealed class TestClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2025, 3, 1, 9, 0, 0, TimeSpan.FromHours(1));
    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    public void Advance(TimeSpan by) => Now += by;
}
