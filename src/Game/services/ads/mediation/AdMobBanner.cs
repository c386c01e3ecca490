using System.Collections;
using System.Globalization;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>
/// A banner straight from the ad SDK, beside the mediated one. Nothing starts it: only its own reload calls
/// <see cref="LoadBanner"/>. When "hien_qc" allows ads it shows an adaptive banner at the bottom centre; a failed
/// load retries after 2^min(n, 6) seconds of scaled time, n counting the failures since the last success.
/// </summary>
public sealed class AdMobBanner : OV_Singleton<AdMobBanner>
{
    public const string AdFormat = "Banner";
    /// <summary>Our ad SDK's public test unit for banners.</summary>
    public const string SampleUnitId = "sample/banner";
    public const int MaxRetryExponent = 6;

    public string AndroidUnitID = "";
    /// <summary>Loads the public test unit instead of the configured one.</summary>
    public bool isDebug;

    private IBannerView? _banner;
    private int _failures;
    private Coroutine? _reload;

    public IBannerView? View => _banner;
    public int Failures => _failures;

    protected override void Awake()
    {
        Store(this);
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        _banner?.Destroy();
        _banner = null;
    }

    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(failures, MaxRetryExponent));

    /// <summary>Creates and loads the banner; with "hien_qc" off nothing happens.</summary>
    public void LoadBanner()
    {
        if (!OV_Data.GetBoolData(OV_Config.HIEN_QC)) return;
        _banner?.Destroy();
        var unit = isDebug || AndroidUnitID.Length == 0 ? SampleUnitId : AndroidUnitID;
        var banner = PlatformServices.Ads.CreateBanner(unit, AdViewPosition.BottomCenter, adaptive: true);
        _banner = banner;
        banner.Loaded += () =>
        {
            if (!ReferenceEquals(banner, _banner)) return;
            _failures = 0;
            Log.Info("AdMobBanner: banner loaded");
        };
        banner.LoadFailed += error =>
        {
            if (!ReferenceEquals(banner, _banner) || IsDestroyed) return;
            _failures++;
            var delay = RetryDelay(_failures);
            Log.Warning("AdMobBanner: load failed (" + error + "), retry in " + delay.ToString(CultureInfo.InvariantCulture) + " s");
            if (_reload is not null) StopCoroutine(_reload);
            _reload = StartCoroutine(ReloadAfter(delay));
        };
        banner.Clicked += () => MediationManager.IsSkipResumeAds = true;
        banner.Paid += value =>
        {
            if (IsDestroyed) return;
            ReportImpression(value, banner.ResponseInfo);
        };
        banner.Load();
    }

    private IEnumerator ReloadAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _reload = null;
        LoadBanner();
    }

    private void ReportImpression(AdValue paid, AdResponseInfo? info)
    {
        var value = paid.ValueMicros / 1_000_000.0;
        var source = info?.AdSourceName ?? "";
        var unit = info?.AdSourceId ?? "";
        var platform = PlatformServices.Ads.PlatformLabel;
        var parameters = new[]
        {
            AnalyticsParameter.Of("ad_platform", platform),
            AnalyticsParameter.Of("ad_source", source),
            AnalyticsParameter.Of("ad_unit_name", unit),
            AnalyticsParameter.Of("ad_format", AdFormat),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("currency", paid.CurrencyCode),
        };
        var extras = new Dictionary<string, string>
        {
            ["ad_platform"] = platform,
            ["ad_source"] = source,
            ["ad_unit_name"] = unit,
            ["ad_format"] = AdFormat,
            ["value"] = value.ToString(CultureInfo.InvariantCulture),
            ["currency"] = paid.CurrencyCode,
        };
        AdImpression.Report(this, parameters, "AdMobBanner: analytics ready, impression sent", null,
            new AdRevenueReport(source, MediationNetwork.AdSdk, paid.CurrencyCode, value, extras));
    }
}
