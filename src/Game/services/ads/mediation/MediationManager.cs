using System.Collections;
using System.Globalization;
using Data;
using Engine;
using Engine.Rendering;
using Game;
using KestleUtils;
using Platform;
using Zeb;

namespace OrvaneSDK;

/// <summary>
/// The game's facade over the ad-mediation SDK, on one kept object with its four units (<see cref="Interstitials"/>,
/// <see cref="Rewarded"/>, <see cref="Banner"/>, <see cref="Mrec"/>). Starts the SDK, sets the formats up, shows,
/// hides and restores the banner and the medium rectangle, reports mediated revenue, owns the process-wide ad flags
/// and watches for the player's return to ask <see cref="GameService.ShowAdResume"/> for an ad.
/// </summary>
public sealed class MediationManager : OV_Singleton<MediationManager>
{
    public const string ImpressionEvent = "ad_impression";
    public const string Currency = "USD";
    public const string UserId = "USER_ID";
    public const float ResumeCheckDelay = 0.5f;
    public const float OverlayFocusLoss = 0.5f;

    // unit ids (editor data; the desktop simulation serves any id)
    public List<string> INTERSTITIAL_ANDROID_ID = UnitIds("inter-android");
    public List<string> INTERSTITIAL_IOS_ID = UnitIds("inter-ios");
    public List<string> REWARDED_ANDROID_ID = UnitIds("rewarded-android");
    public List<string> REWARDED_IOS_ID = UnitIds("rewarded-ios");
    public string BANNER_ANDROID_ID = "banner-android";
    public string BANNER_IOS_ID = "banner-ios";
    public string MREC_ANDROID_ID = "mrec-android";
    public string MREC_IOS_ID = "mrec-ios";
    public string SDK_KEY = "";

    public bool _isAdaptiveBanner = true;
    public AdViewPosition _bannerPosition = AdViewPosition.BottomCenter;
    /// <summary>At the right edge, beside the popups that show it (they keep their content left of it).</summary>
    public AdViewPosition _mrectPosition = AdViewPosition.CenterRight;
    public bool _isDebug;

    /// <summary>The desktop build is never an iPhone; the iOS ids are carried for completeness.</summary>
    public static bool IsIPhonePlayer => false;

    public IReadOnlyList<string> INTERSTITIAL_ID => IsIPhonePlayer ? INTERSTITIAL_IOS_ID : INTERSTITIAL_ANDROID_ID;
    public IReadOnlyList<string> REWARDED_ID => IsIPhonePlayer ? REWARDED_IOS_ID : REWARDED_ANDROID_ID;
    public string BANNER_ID => IsIPhonePlayer ? BANNER_IOS_ID : BANNER_ANDROID_ID;
    public string MREC_ID => IsIPhonePlayer ? MREC_IOS_ID : MREC_ANDROID_ID;

    private Interstitials? _interstitials;
    private Rewarded? _rewarded;
    private Banner? _banner;
    private Mrec? _mrec;

    private readonly List<List<AnalyticsParameter>> _listTempImpressionData = new();
    private IMediationSdk? _revenueSdk;
    private IMediationSdk? _initSdk;
    private bool _initCalled;
    private bool? _pendingBanner;
    private Coroutine? _resumeCheck;

    public float countTimeCheckScreenShot;
    public int stateCheckScreenShot;

    // ---------------------------------------------------------------- process-wide flags

    /// <summary>A full-screen ad is on screen.</summary>
    public static bool IsShowingAds { get; private set; }

    /// <summary>The interstitial and medium-rectangle formats are set up.</summary>
    public static bool IsInitialize { get; set; }

    /// <summary>The ad SDK (app-open ads) has finished initialising.</summary>
    public static bool IsMobileAdInitialize { get; set; }

    /// <summary>The next resume check shows nothing.</summary>
    public static bool IsSkipResumeAds { get; set; }

    /// <summary>Raised on every change of <see cref="IsShowingAds"/>.</summary>
    public static event Action<bool>? onAdsStateChange;

    public static void ToggleIsShowingAds(bool value)
    {
        if (IsShowingAds == value) return;
        IsShowingAds = value;
        var handler = onAdsStateChange;
        if (handler is null) return;
        try { handler(value); }
        catch (Exception e) { Log.Exception(e, "MediationManager onAdsStateChange"); }
    }

    static MediationManager() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        IsShowingAds = false;
        IsInitialize = false;
        IsMobileAdInitialize = false;
        IsSkipResumeAds = false;
        onAdsStateChange = null;
    }

    public Interstitials? InterstitialUnit => _interstitials;
    public Rewarded? RewardedUnit => _rewarded;
    public Banner? BannerUnit => _banner;
    public Mrec? MrecUnit => _mrec;

    /// <summary>Impression parameter sets waiting for the analytics backend.</summary>
    public IReadOnlyList<IReadOnlyList<AnalyticsParameter>> PendingImpressions => _listTempImpressionData;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        Store(this);
        // an object made on first use carries no units yet; it gets its own
        _interstitials = GameObject.GetOrAddComponent<Interstitials>();
        _rewarded = GameObject.GetOrAddComponent<Rewarded>();
        _banner = GameObject.GetOrAddComponent<Banner>();
        _mrec = GameObject.GetOrAddComponent<Mrec>();
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        IsSkipResumeAds = true;
        FirebaseManager.onFirebaseInitSuccess += OnFirebaseReady;
        _revenueSdk = PlatformServices.Mediation;
        _revenueSdk.Interstitial.RevenuePaid += OnAdRevenuePaid;
        _revenueSdk.Rewarded.RevenuePaid += OnAdRevenuePaid;
        _revenueSdk.Banner.RevenuePaid += OnAdRevenuePaid;
        _revenueSdk.Mrec.RevenuePaid += OnAdRevenuePaid;
    }

    protected override void OnDestroy()
    {
        FirebaseManager.onFirebaseInitSuccess -= OnFirebaseReady;
        if (_revenueSdk is { } sdk)
        {
            sdk.Interstitial.RevenuePaid -= OnAdRevenuePaid;
            sdk.Rewarded.RevenuePaid -= OnAdRevenuePaid;
            sdk.Banner.RevenuePaid -= OnAdRevenuePaid;
            sdk.Mrec.RevenuePaid -= OnAdRevenuePaid;
        }
        if (_initSdk is { } init) init.Initialized -= OnSdkInitialized;
    }

    // ---------------------------------------------------------------- start-up

    /// <summary>Starts the mediation SDK with every unit id; the formats are set up when it reports ready.</summary>
    public void Init()
    {
        if (_initCalled)
        {
            OV_Utils.Log("InitializeMediation called again; ignored", OV_LogType.Warning);
            return;
        }
        _initCalled = true;
        OV_Utils.Log("InitializeMediation", OV_LogType.Log);
        var sdk = PlatformServices.Mediation;
        sdk.SetExtraParameter("disable_b2b_ad_unit_ids", string.Join(",", INTERSTITIAL_ID.Concat(REWARDED_ID)));
        _initSdk = sdk;
        sdk.Initialized += OnSdkInitialized;
        // the player's answer as given: a refusal is no consent and no sale of data, never a forced yes
        var personalised = PlatformServices.Ads.Consent.PersonalisedAdsAllowed;
        OV_Utils.Log("Mediation consent: " + personalised + ", do not sell: " + !personalised, OV_LogType.Log);
        sdk.SetHasUserConsent(personalised);
        sdk.SetDoNotSell(!personalised);
        sdk.SetUserId(UserId);
        var ids = new List<string>(INTERSTITIAL_ID);
        ids.AddRange(REWARDED_ID);
        ids.Add(BANNER_ID);
        ids.Add(MREC_ID);
        sdk.Initialize(ids);
    }

    private void OnSdkInitialized()
    {
        var sdk = PlatformServices.Mediation;
        foreach (var id in INTERSTITIAL_ID) sdk.SetAdUnitExtraParameter(id, "disable_auto_retries", "true");
        foreach (var id in REWARDED_ID) sdk.SetAdUnitExtraParameter(id, "disable_auto_retries", "true");
        InitFormats();
        if (_isDebug) sdk.ShowMediationDebugger();
    }

    private void InitFormats()
    {
        _rewarded?.InitializeRewardedAds();
        if (OV_Data.MediationEnableAd)
        {
            _interstitials?.InitializeInterstitialAds();
            LoadMrec();
            IsInitialize = true;
        }
        // a banner a screen asked for before the SDK was ready
        if (_pendingBanner is { } adaptive)
        {
            _pendingBanner = null;
            if (!AdsRemoved) _banner?.InitializeBannerAds(adaptive);
        }
    }

    /// <summary>True once <see cref="Init"/> has started the SDK.</summary>
    public bool IsMediationStarted => _initCalled;

    // ---------------------------------------------------------------- banner

    /// <summary>Sets the banner up once; asked before the SDK is ready, it is set up when the SDK reports ready.</summary>
    public void InitBanner()
    {
        if (_banner is null || AdsRemoved) return;
        if (!PlatformServices.Mediation.IsInitialized || !_initCalled)
        {
            _pendingBanner = _isAdaptiveBanner;
            return;
        }
        _banner.InitializeBannerAds(_isAdaptiveBanner);
    }

    /// <summary>With ads removed the banner and the medium rectangle never show again.</summary>
    private static bool AdsRemoved => UserInfo.Instance.RemoveAds;

    /// <summary>
    /// While held (a pre-loader is up) the banner and the medium rectangle stay hidden: a show asked for meanwhile
    /// is only remembered, and the release's resume brings it.
    /// </summary>
    public bool AdViewsHeld { get; private set; }

    public void HoldAdViews(bool hold)
    {
        AdViewsHeld = hold;
        if (!hold) return;
        HideBanner();
        HideMrec();
    }

    public void ShowBanner(bool isEnable) => _banner?.ShowBanner(isEnable && !AdsRemoved, true);

    public void HideBanner() => _banner?.ShowBanner(false, false);

    public void ResumeBanner()
    {
        if (_banner is not null) _banner.ShowBanner(_banner.IsShow && !AdsRemoved, false);
    }

    public bool IsBannerShowing() => _banner is not null && _banner.IsShow && !AdsRemoved;

    // ---------------------------------------------------------------- medium rectangle

    public void LoadMrec() => _mrec?.InitializeMRecAds(_mrectPosition);

    public void ShowMrec(bool isEnable)
    {
        if (_mrec is null) return;
        _mrec.ShowMrec(isEnable && !AdsRemoved, true);
        if (ZebSceneManager.Instance is { } screens && screens.IsCurrentPopup(ScenePath.NoInternetPopup)) _mrec.ShowMrec(false, false);
    }

    public void HideMrec() => _mrec?.ShowMrec(false, false);

    public void ResumeMrec()
    {
        if (_mrec is not null) _mrec.ShowMrec(_mrec.IsShow && !AdsRemoved, false);
    }

    // ---------------------------------------------------------------- full-screen units

    public bool IsInterstitialReady() => _interstitials is { IsInit: true } unit && PlatformServices.Mediation.IsInterstitialReady(unit.GetAdsID());

    public bool IsRewardedAvailable() => _rewarded is { IsInit: true } unit && PlatformServices.Mediation.IsRewardedReady(unit.GetAdsID());

    /// <summary>False for a resume ad; otherwise true while the minimum interval since the last interstitial runs.</summary>
    public bool IsInterstitialDelay(bool isResume) => !isResume && (_interstitials is null || !_interstitials.IsPassDelay());

    public void ResetAdInterDelay() => _interstitials?.ResetTimeInter();

    public void ShowInterstitials(bool isResume, Action<bool>? callback)
    {
        if (_interstitials is null) Answer(callback, false, "interstitial");
        else _interstitials.ShowInterstitial(isResume, callback);
    }

    public void ShowRewarded(Action<bool>? callback)
    {
        if (_rewarded is null) Answer(callback, false, "rewarded");
        else _rewarded.ShowRewarded(callback);
    }

    /// <summary>Half of <paramref name="time"/> in real seconds, one frame, the other half, then the action.</summary>
    public static IEnumerator Delay(float time, Action action)
    {
        yield return new WaitForSecondsRealtime(time / 2f);
        yield return null;
        yield return new WaitForSecondsRealtime(time / 2f);
        action();
    }

    /// <summary><paramref name="time"/> real seconds, then the action.</summary>
    public static IEnumerator DelayCallBackByRealTime(Action action, float time)
    {
        yield return new WaitForSecondsRealtime(time);
        action();
    }

    /// <summary>Calls an ad request's callback; a failing callback is logged, never thrown back into the ad flow.</summary>
    internal static void Answer(Action<bool>? callback, bool value, string what)
    {
        if (callback is null) return;
        try { callback(value); }
        catch (Exception e) { Log.Exception(e, "Ad callback " + what); }
    }

    // ---------------------------------------------------------------- revenue

    private void OnAdRevenuePaid(string adUnitId, MediatedAdInfo info)
    {
        var sdk = _revenueSdk ?? PlatformServices.Mediation;
        var parameters = new List<AnalyticsParameter>
        {
            AnalyticsParameter.Of("ad_platform", sdk.PlatformLabel),
            AnalyticsParameter.Of("ad_source", info.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", info.AdUnitId),
            AnalyticsParameter.Of("ad_format", info.AdFormat),
            AnalyticsParameter.Of("value", info.Revenue),
            AnalyticsParameter.Of("currency", Currency),
        };
        OV_Utils.Log(string.Format(CultureInfo.InvariantCulture,
            "==> Log ads revenue: ad_source: {0} ad_format: {1} ad_unit_name: {2} Revenue: {3} - Currency: USD",
            info.NetworkName, info.AdFormat, info.AdUnitId, info.Revenue), OV_LogType.Log);

        if (FirebaseManager.IsReady) PlatformServices.Backend.LogEvent(ImpressionEvent, parameters);
        else _listTempImpressionData.Add(parameters);

        var extras = new Dictionary<string, string>
        {
            ["ad_unit"] = info.AdUnitId,
            ["ad_type"] = info.AdFormat,
            ["placement"] = info.Placement,
        };
        PlatformServices.Attribution.LogAdRevenue(new AdRevenueReport(info.NetworkName, MediationNetwork.MediationSdk, Currency, info.Revenue, extras));
    }

    /// <summary>The analytics backend is ready: every queued impression is logged in order.</summary>
    internal void OnFirebaseReady()
    {
        var queued = _listTempImpressionData.ToArray();
        _listTempImpressionData.Clear();
        foreach (var parameters in queued) PlatformServices.Backend.LogEvent(ImpressionEvent, parameters);
    }

    // ---------------------------------------------------------------- resume watcher

    protected override void Update()
    {
        // a trip to the background (the app paused) is not an overlay, even where frames keep running
        if (stateCheckScreenShot != 1 || Application.IsPaused) return;
        countTimeCheckScreenShot += Time.DeltaTime;
        if (countTimeCheckScreenShot >= OverlayFocusLoss) stateCheckScreenShot = 2;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            countTimeCheckScreenShot = 0f;
            stateCheckScreenShot = 1;
            return;
        }
        var previous = stateCheckScreenShot;
        countTimeCheckScreenShot = 0f;
        stateCheckScreenShot = 0;
        if (previous == 2) return;

        var loading = UserInfo.Instance.IsDataLoading;
        OV_Utils.Log($"OnApplicationFocus {hasFocus} IsShowingAds {IsShowingAds} IsDataLoading {loading}", OV_LogType.Log);
        if (IsShowingAds || loading) return;
        if (_resumeCheck is not null) StopCoroutine(_resumeCheck);
        _resumeCheck = StartCoroutine(CheckResumeAds());
    }

    private IEnumerator CheckResumeAds()
    {
        yield return new WaitForSeconds(ResumeCheckDelay);
        OV_Utils.Log("AOA CheckResumeAds", OV_LogType.Log);
        if (IsInitialize && !IsSkipResumeAds && OV_Data.GetBoolData(OV_Config.FIREBASE_RESUME_ADS)) GameService.Instance.ShowAdResume(null);
        IsSkipResumeAds = false;
        _resumeCheck = null;
    }

    private static List<string> UnitIds(string prefix) =>
        Enumerable.Range(1, 6).Select(i => prefix + "-" + i.ToString(CultureInfo.InvariantCulture)).ToList();

    /// <summary>The white background of the banner.</summary>
    internal static Color BannerBackground => Color.White;
}
