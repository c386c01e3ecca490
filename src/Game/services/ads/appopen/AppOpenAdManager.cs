using System.Collections;
using System.Globalization;
using Engine;
using Engine.Storage;
using Pellam.EventBus;
using Platform;
using Zeb;

namespace OrvaneSDK;

/// <summary>
/// App-open ads: the start-up ad over the loading screen (decided by the remote switches and the install's
/// first-open flag) and the resume ad that <c>GameService.ShowAdResume</c> asks for. One loaded ad is held at a
/// time and stays valid four hours. Tells the loading screen through <see cref="InitAdEvent"/> when it may go on.
/// Lives on a kept object of the first scene; everything runs on the main thread.
/// </summary>
public class AppOpenAdManager : Behaviour
{
    /// <summary>Our ad SDK's public test unit for app-open ads.</summary>
    public const string SampleUnitId = "sample/app-open";
    public const string IsNewUserKey = "isNewUser";
    public const string AdFormat = "Open Ads";
    public const int MaxRetryExponent = 6;
    public static readonly TimeSpan AdLifetime = TimeSpan.FromHours(4);

    private static AppOpenAdManager? _instance;

    public static AppOpenAdManager? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    public string AndroidUnitID = "";
    public string IOSUnitID = "";
    /// <summary>Load the start-up ad from the test unit.</summary>
    public bool isAdTest;
    /// <summary>The test unit; also the resume load's fallback when the configured id is empty.</summary>
    public string _testUnitId = SampleUnitId;

    /// <summary>The wall clock the four-hour validity is measured on.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    private IAppOpenAd? _appOpenAd;
    private DateTimeOffset _expireTime;
    private bool _isAndroid = true;
    private bool _isDisplayed;
    private bool _isInitialize;
    private int _retryAttempt;
    private Action<bool>? _callback;
    private bool _isForeground;
    private IAdSdk? _appStateSource;

    public bool IsInitialized => _isInitialize;
    public bool HasLoadedAd => _appOpenAd is not null;
    public int RetryAttempt => _retryAttempt;
    public bool IsAdTimeValid => Clock.GetLocalNow() < _expireTime;
    public bool IsAdAvailable => _appOpenAd is not null && _appOpenAd.CanShowAd() && IsAdTimeValid;

    private bool CanShowNow => _isForeground && !_isDisplayed && IsAdAvailable;

    private string PlatformUnitId => _isAndroid ? AndroidUnitID : IOSUnitID;

    static AppOpenAdManager() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => _instance = null;

    protected override void Awake()
    {
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        if (_appStateSource is not null) _appStateSource.AppStateChanged -= OnAppStateChanged;
        _appStateSource = null;
        DestroyAd();
    }

    /// <summary>The start-up decision; runs once.</summary>
    public void Init()
    {
        if (_isInitialize) return;
        Log.Info("AOA: Init() 1");
        _isInitialize = true;
        _isForeground = true;
        var isNewUser = KeyValueStore.GetInt(IsNewUserKey, 0);
        var canShowFirstOpen = OV_Data.GetBoolData(OV_Config.SHOW_OPEN_ADS_FIRST_OPEN);
        var canShowAds = OV_Data.GetBoolData(OV_Config.SHOW_OPEN_ADS);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "AOA ===========> isNewUser : {0} ===== canShowFirstOpen : {1} ===== canShowAds : {2} =====",
            isNewUser, canShowFirstOpen, canShowAds));

        if (isNewUser != 0)
        {
            if (canShowAds) MobileAdsInit(true);
            else
            {
                MobileAdsInit(false);
                InitCompleted(7);
            }
            return;
        }

        KeyValueStore.SetInt(IsNewUserKey, 1);
        if (canShowFirstOpen && canShowAds) MobileAdsInit(true);
        else
        {
            MobileAdsInit(false);
            InitCompleted(5);
        }
    }

    private void MobileAdsInit(bool isLoadAoa)
    {
        // Every platform but iOS takes the Android ids; the desktop counts as the editor.
        _isAndroid = !OperatingSystem.IsIOS();
        Log.Info(" AOA: Initializing");
        ListenToAppState();
        var showMrec = OV_Data.GetBoolData(OV_Config.FB_SHOW_MREC_ADMOB);
        Log.Info("Mrec showMrec ===========> " + showMrec);
        if (isLoadAoa || showMrec) StartCoroutine(WaitForAdSdk(isLoadAoa, showMrec));
    }

    private IEnumerator WaitForAdSdk(bool isLoadAoa, bool showMrec)
    {
        // The flag first: it is the cheap test, and it alone may keep us waiting for good (consent refused).
        yield return new WaitUntil(static () => MediationManager.IsMobileAdInitialize && MediationExists());
        yield return WaitForEndOfFrame.Instance;
        Log.Info(" AOA: MobileAds SDK is initialized");
        if (isLoadAoa) LoadAppOpenAd();
        if (showMrec) MediationManager.Instance.LoadMrec();
    }

    private static bool MediationExists() =>
        MediationManager.Exists || EngineObject.FindObjectOfType<MediationManager>() is not null;

    private void ListenToAppState()
    {
        var ads = PlatformServices.Ads;
        if (ReferenceEquals(ads, _appStateSource)) return;
        if (_appStateSource is not null) _appStateSource.AppStateChanged -= OnAppStateChanged;
        _appStateSource = ads;
        ads.AppStateChanged += OnAppStateChanged;
    }

    private void OnAppStateChanged(AppState state)
    {
        _isForeground = state == AppState.Foreground;
        Log.Info(" AOA: App State changed to : " + state);
    }

    // ---- start-up ad ----

    private void LoadAppOpenAd()
    {
        DestroyAd();
        Log.Info(" AOA: Loading the app open ad.");
        var unitId = isAdTest ? _testUnitId : PlatformUnitId;
        Log.Info("AOA LoadAppOpenAd unitId ===========> " + unitId);
        PlatformServices.Ads.LoadAppOpenAd(unitId, (ad, error) =>
        {
            if (IsDestroyed) { ad?.Destroy(); return; }
            if (ad is null)
            {
                Log.Info("app open ad failed to load an ad with error : " + error);
                return;
            }
            Keep(ad);
            if (CanShowNow) ShowAppOpenAd();
            else InitCompleted(6);
        });
    }

    /// <summary>Shows the start-up ad over the loading screen, or lets the loading screen go on.</summary>
    private void ShowAppOpenAd()
    {
        if (!OV_Data.GetBoolData(OV_Config.SHOW_OPEN_ADS))
        {
            InitCompleted(2);
            return;
        }
        if (!IsAdAvailable)
        {
            if (IsAdTimeValid) Log.Warning("!===> AOA: App open ad is not ready yet.");
            else LoadAppOpenAd();
            return;
        }
        Log.Info(" AOA: Showing app open ad.");
        var ad = _appOpenAd!;
        if (ad.CanShowAd() && ZebSceneManager.Instance is { } screens && screens.IsCurrentScreen(ScenePath.LoadDataScene))
        {
            EventBus<InitAdEvent>.Raise(new InitAdEvent { onAOAOpened = true });
            MediationManager.ToggleIsShowingAds(true);
            ad.Show();
        }
        else InitCompleted(3);
    }

    // ---- resume ad ----

    /// <summary>Loads an ad for later resumes; the callback (if any) hears whether it could be shown now. Failures retry with a back-off.</summary>
    public void LoadAOAResume(Action<bool>? callback = null)
    {
        // A fresh load replaces a pending retry: its own failure schedules the next one.
        CancelInvoke(TryLoadAOAResume);
        DestroyAd();
        Log.Info(" AOA: Loading the app open ad.");
        var configured = PlatformUnitId;
        var unitId = string.IsNullOrEmpty(configured) ? _testUnitId : configured;
        Log.Info("AOA LoadAOAResume unitId ===========> " + unitId);
        PlatformServices.Ads.LoadAppOpenAd(unitId, (ad, error) =>
        {
            if (IsDestroyed) { ad?.Destroy(); return; }
            if (ad is null)
            {
                Log.Info("AOA: app open ad failed to load an ad with error : " + error);
                _retryAttempt++;
                var delay = RetryDelay(_retryAttempt);
                Invoke(TryLoadAOAResume, delay);
                Log.Info("AOA Load failed, retryDelay = " + delay.ToString(CultureInfo.InvariantCulture) + ", retryAttempt = " +
                    _retryAttempt.ToString(CultureInfo.InvariantCulture));
                return;
            }
            Keep(ad);
            Answer(callback, CanShowNow);
        });
    }

    public void TryLoadAOAResume() => LoadAOAResume();

    /// <summary>Seconds of scaled time before the next resume load after the n-th failure in a row: 2, 4, ... 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(failures, MaxRetryExponent));

    /// <summary>Shows the loaded ad as the resume ad; the callback hears true after it closes, false when none could be shown or it failed to open.</summary>
    public void ShowAOAResume(Action<bool>? callback)
    {
        var isAdAvailable = IsAdAvailable;
        Log.Info(string.Format(CultureInfo.InvariantCulture, " AOA: ShowAOAResume _isForeground {0} - !_isDisplayed {1} - IsAdAvailable {2}",
            _isForeground, !_isDisplayed, isAdAvailable));
        if (!(_isForeground && !_isDisplayed && isAdAvailable))
        {
            // Answered at once; a request still waiting for an ad on screen keeps its own answer.
            Answer(callback, false);
            return;
        }
        _callback = callback;
        Log.Info(" AOA: Showing app open ad.");
        Log.Info(" AOA: ShowAppOpenAd====SceneName=====> GameplayScene");
        MediationManager.ToggleIsShowingAds(true);
        _appOpenAd!.Show();
    }

    // ---- the held ad ----

    private void Keep(IAppOpenAd ad)
    {
        Log.Info("!===> AOA: App open ad loaded with response : " + ad.ResponseInfo);
        // Two loads may overlap (start-up and resume); only the newest ad is held.
        if (!ReferenceEquals(_appOpenAd, ad)) DestroyAd();
        _expireTime = Clock.GetLocalNow() + AdLifetime;
        _appOpenAd = ad;
        _retryAttempt = 0;
        RegisterEvents(ad);
    }

    private void DestroyAd()
    {
        if (_appOpenAd is null) return;
        _isDisplayed = false;
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    private void RegisterEvents(IAppOpenAd ad)
    {
        ad.FullScreenContentOpened += () =>
        {
            if (!IsHeld(ad)) return;
            Log.Info(" AOA: App open ad full screen content opened.");
            _isDisplayed = true;
        };
        ad.FullScreenContentClosed += () =>
        {
            if (!IsHeld(ad)) return;
            EventBus<InitAdEvent>.Raise(new InitAdEvent { initCompleted = true });
            AnswerPending(true);
            var mediation = MediationManager.Instance;
            MediationManager.ToggleIsShowingAds(false);
            mediation.ResetAdInterDelay();
            LoadAOAResume();
            Log.Info("InitCompleted ==============> 4");
            Log.Info(" AOA: App open ad full screen content closed.");
        };
        ad.FullScreenContentFailed += error =>
        {
            if (!IsHeld(ad)) return;
            Log.Warning("!===> AOA: App open ad failed to open full screen content with error : " + error);
            EventBus<InitAdEvent>.Raise(new InitAdEvent { initCompleted = true });
            LoadAppOpenAd();
            AnswerPending(false);
            MediationManager.ToggleIsShowingAds(false);
        };
        ad.Clicked += () => Log.Info(" AOA: App open ad was clicked.");
        ad.ImpressionRecorded += () => Log.Info(" AOA: App open ad recorded an impression.");
        ad.Paid += value =>
        {
            // Revenue is real even when the ad has been replaced meanwhile.
            if (IsDestroyed) return;
            try
            {
                ReportImpression(value, ad.ResponseInfo);
            }
            catch (Exception e)
            {
                Log.Warning(" AOA: impression report failed: " + e.Message);
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "!===> AOA: App open ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        };
    }

    private bool IsHeld(IAppOpenAd ad) => !IsDestroyed && ReferenceEquals(ad, _appOpenAd);

    private void ReportImpression(AdValue paid, AdResponseInfo info)
    {
        var value = paid.ValueMicros / 1_000_000.0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, " AOA: Impression Data Value {0} {1}", value, paid.CurrencyCode));
        var ads = PlatformServices.Ads;
        var parameters = new[]
        {
            AnalyticsParameter.Of("ad_platform", ads.PlatformLabel),
            AnalyticsParameter.Of("ad_source", info.AdSourceName),
            AnalyticsParameter.Of("ad_unit_name", info.AdSourceId),
            AnalyticsParameter.Of("ad_format", AdFormat),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("currency", paid.CurrencyCode),
        };
        var revenue = new AdRevenueReport(info.AdSourceName, MediationNetwork.AdSdk, paid.CurrencyCode, value,
            new Dictionary<string, string> { ["ad_type"] = AdFormat });
        AdImpression.Report(this, parameters, " AOA: Firebase ready! SendAOA impression",
            static delay => " AOA: Firebase Not ready! resend AOA impression after " + delay.ToString(CultureInfo.InvariantCulture) + " seconds",
            revenue);
        Log.Info(string.Format(CultureInfo.InvariantCulture, " AOA: Log adRevenue - adSourceName {0} - value {1} - currencyCode {2}",
            info.AdSourceName, value, paid.CurrencyCode));
    }

    private void AnswerPending(bool result)
    {
        var callback = _callback;
        _callback = null;
        Answer(callback, result);
    }

    private static void Answer(Action<bool>? callback, bool result)
    {
        if (callback is null) return;
        try { callback(result); }
        catch (Exception e) { Log.Exception(e, "AOA callback"); }
    }

    private static void InitCompleted(int site)
    {
        EventBus<InitAdEvent>.Raise(new InitAdEvent { initCompleted = true });
        Log.Info("InitCompleted ==============> " + site.ToString(CultureInfo.InvariantCulture));
    }
}
