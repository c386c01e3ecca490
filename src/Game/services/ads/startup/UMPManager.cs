using System.Collections;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>Runs the ad SDK's consent flow once, then asks the ad SDK to initialise when consent allows ads.</summary>
public sealed class UMPManager : Behaviour
{
    /// <summary>Consent debugging: the test devices, seen as in the European area.</summary>
    public bool _isDebug;
    public List<string> _testDeviceIds = new();

    private Action? _callback;
    private Action? _pauseFunc;
    private Action? _resumeFunc;
    private bool _isInitializing;

    public static UMPManager? Instance { get; private set; }

    /// <summary>Whether the consent module allows ads to be requested, as of the end of the flow.</summary>
    public bool CanShowAds { get; private set; }

    static UMPManager() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts the consent flow; a second call does nothing.</summary>
    public void InitUMP(Action? done, Action? pause, Action? resume)
    {
        if (_isInitializing) return;
        _isInitializing = true;
        Log.Info("[UMP] Init");
        var ads = PlatformServices.Ads;
        ads.SetIosAppPauseOnBackground(true);
        _callback = done;
        _pauseFunc = pause;
        _resumeFunc = resume;

        var consent = ads.Consent;
        if (consent.CanRequestAds)
        {
            Log.Info("[UMP] Consent cached");
            TryProceedAfterConsent();
            return;
        }

        Log.Info("[UMP] Request UMP");
        var request = new ConsentRequest
        {
            TagForUnderAgeOfConsent = false,
            TestDeviceIds = _isDebug ? _testDeviceIds.ToArray() : Array.Empty<string>(),
            DebugGeography = _isDebug ? ConsentDebugGeography.Eea : ConsentDebugGeography.Disabled,
        };
        consent.RequestInfoUpdate(request, error =>
        {
            if (error is not null)
            {
                Log.Warning("[UMP] Update Error: " + error);
                TryProceedAfterConsent();
                return;
            }
            _pauseFunc?.Invoke();
            consent.LoadAndShowFormIfRequired(formError =>
            {
                _resumeFunc?.Invoke();
                if (formError is not null) Log.Warning("[UMP] Form Error: " + formError);
                Log.Info("[UMP] Form Done");
                TryProceedAfterConsent();
            });
        });
    }

    /// <summary>Ends the flow: records what consent allows and runs the done action (after asking the ad SDK to start, when allowed).</summary>
    public void TryProceedAfterConsent()
    {
        CanShowAds = PlatformServices.Ads.Consent.CanRequestAds;
        Log.Info("[UMP] CanRequestAds = " + CanShowAds);
        if (CanShowAds)
        {
            StartCoroutine(InitializeAfterFrame());
            return;
        }
        Log.Info("[UMP] Ads cannot be requested under the current consent");
        RunDone();
    }

    private IEnumerator InitializeAfterFrame()
    {
        yield return null;
        InitializeMobileAds();
        RunDone();
    }

    /// <summary>Asks the ad SDK to initialise on its main-thread executor; its completion sets <see cref="MediationManager.IsMobileAdInitialize"/>.</summary>
    public void InitializeMobileAds()
    {
        if (MediationManager.IsInitialize)
        {
            Log.Info("[UMP] Ads already initialized");
            return;
        }
        Log.Info("[UMP] Initializing Mobile Ads");
        try
        {
            var ads = PlatformServices.Ads;
            ads.RunOnMainThread(() => ads.Initialize(status =>
            {
                Log.Info("[UMP] MobileAds Initialized");
                Log.Info("[UMP] Adapter Status: " + status);
                MediationManager.IsMobileAdInitialize = true;
            }));
        }
        catch (Exception e)
        {
            Log.Error("[UMP] Init Exception: " + e.Message);
        }
    }

    private void RunDone()
    {
        var done = _callback;
        _callback = null;
        done?.Invoke();
    }
}
