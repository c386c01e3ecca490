using System.Globalization;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>
/// The full-screen native ad waterfall: a high-floor slot and a fallback slot load in parallel; a show request
/// takes the first ready one and completes when the ad ends (at once when nothing can be shown), then both slots
/// load again. The library's callbacks reach the main thread through <see cref="FsnAd.MainThreadDispatcher"/> and
/// are then handled on the ad SDK's main-thread executor.
/// </summary>
public class FsnAdManager : OV_Singleton<FsnAdManager>
{
    /// <summary>Our ad SDK's public test unit for native ads.</summary>
    public const string SampleNativeUnitId = "sample/native";
    public const string AdFormat = "Native";

    public string _highFloorAdUnitId = SampleNativeUnitId;
    public string _autoAdUnitId = SampleNativeUnitId;
    /// <summary>Seconds of countdown the library shows before the ad can be closed.</summary>
    public int _countdownSec = 5;

    private readonly FsnSlot _highFloor = new("High Floor");
    private readonly FsnSlot _auto = new("Auto");
    private bool _isInit;
    private bool _isShowing;
    private Action? _onCompletedCallback;

    public bool IsInit => _isInit;
    public bool IsShowing => _isShowing;
    internal FsnSlot HighFloor => _highFloor;
    internal FsnSlot AutoSlot => _auto;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    /// <summary>Starts the waterfall; once.</summary>
    public void InitializeFsnAd()
    {
        if (_isInit) return;
        _isInit = true;
        LoadWaterfallAds();
        Log.Info("[FsnAd] InitializeFsnAd");
    }

    /// <summary>Shows the first ready slot and runs <paramref name="onCompleted"/> when the ad ends, or at once when nothing is shown.</summary>
    public void ShowFsnAd(Action? onCompleted)
    {
        if (!_isInit)
        {
            Log.Info("[FsnAd] Chưa khởi tạo");
            Run(onCompleted);
            return;
        }
        if (_isShowing)
        {
            Log.Info("[FsnAd] Đang hiển thị ad khác");
            Run(onCompleted);
            return;
        }

        _onCompletedCallback = onCompleted;
        FsnSlot slot;
        if (IsShowable(_highFloor))
        {
            slot = _highFloor;
            Log.Info("[FsnAd] Sử dụng High Floor ad");
        }
        else if (IsShowable(_auto))
        {
            slot = _auto;
            Log.Info("[FsnAd] Sử dụng Auto ad (fallback)");
        }
        else
        {
            Log.Info("[FsnAd] Không có ad nào sẵn sàng trong waterfall, bỏ qua");
            RunCompletion();
            LoadSlots();
            return;
        }

        _isShowing = true;
        MediationManager.IsSkipResumeAds = true;
        slot.Ad!.ShowAd(error => OnMainThread(() => OnShowCompleted(slot, error)));
    }

    private static bool IsShowable(FsnSlot slot) => slot.Ad is { } ad && slot.IsReady && ad.IsAdReady();

    private void LoadWaterfallAds()
    {
        Log.Info("[FsnAd] Loading waterfall ads");
        LoadSlots();
    }

    private void LoadSlots()
    {
        if (!string.IsNullOrEmpty(_highFloorAdUnitId)) LoadSlot(_highFloor, _highFloorAdUnitId);
        if (!string.IsNullOrEmpty(_autoAdUnitId)) LoadSlot(_auto, _autoAdUnitId);
    }

    private void LoadSlot(FsnSlot slot, string adUnitId)
    {
        if (slot.IsLoading) return;
        slot.IsReady = false;
        slot.IsLoading = true;
        Log.Info("[FsnAd] Loading " + slot.Name);
        var ad = new FsnAd();
        slot.Ad = ad;
        ad.Init(adUnitId, _countdownSec, loadNewAfterClose: true, startMuteVideo: false, autoDismissWhenAdClicked: true);
        ad.SetFsnListener(
            (code, message) => OnMainThread(() => OnLoadingCompleted(slot, ad, code, message)),
            () => OnMainThread(() => Log.Info("[FsnAd] " + slot.Name + " đang loading...")),
            (source, unitId, micros, currency) => OnMainThread(() => OnAdPaid(slot, source, unitId, micros, currency)));
        ad.LoadAd();
    }

    private void OnLoadingCompleted(FsnSlot slot, FsnAd ad, int errorCode, string message)
    {
        // A dropped bridge object may still load on its own (it reloads after a close): its news is not the slot's.
        if (!ReferenceEquals(slot.Ad, ad))
        {
            Log.Info("[FsnAd] " + slot.Name + " load result of a replaced ad ignored");
            return;
        }
        slot.IsLoading = false;
        if (errorCode == 0)
        {
            slot.IsReady = true;
            Log.Info("[FsnAd] " + slot.Name + " load thành công");
        }
        else
        {
            slot.IsReady = false;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[FsnAd] {0} load thất bại: code={1}, msg={2}", slot.Name, errorCode, message));
        }
    }

    private void OnShowCompleted(FsnSlot slot, string error)
    {
        if (!_isShowing) return; // a second completion of the same show
        Log.Info(string.IsNullOrEmpty(error) ? "[FsnAd] " + slot.Name + " show thành công" : "[FsnAd] " + slot.Name + " show lỗi: " + error);
        slot.IsReady = false;
        _isShowing = false;
        LoadWaterfallAds();
        RunCompletion();
    }

    private void OnAdPaid(FsnSlot slot, string adSource, string adUnitId, double valueMicros, string currencyCode)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[FsnAd] {0} OnAdPaid: source={1}, adUnitId={2}, value={3} {4}",
            slot.Name, adSource, adUnitId, valueMicros, currencyCode));
        try
        {
            ReportImpression(adSource, adUnitId, valueMicros, currencyCode);
        }
        catch (Exception e)
        {
            Log.Warning("[FsnAd] impression report failed: " + e.Message);
        }
    }

    private void ReportImpression(string adSource, string adUnitId, double valueMicros, string currencyCode)
    {
        var value = valueMicros / 1_000_000.0;
        var label = PlatformServices.Ads.PlatformLabel;
        var parameters = new[]
        {
            AnalyticsParameter.Of("ad_platform", label),
            AnalyticsParameter.Of("ad_source", adSource),
            AnalyticsParameter.Of("ad_unit_id", adUnitId),
            AnalyticsParameter.Of("ad_format", AdFormat),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("currency", currencyCode),
        };
        var extras = new Dictionary<string, string>
        {
            ["ad_platform"] = label,
            ["ad_source"] = adSource,
            ["ad_unit_name"] = adUnitId,
            ["ad_format"] = AdFormat,
            ["value"] = value.ToString(CultureInfo.InvariantCulture),
            ["currency"] = currencyCode,
            ["ad_unit"] = adUnitId,
            ["ad_type"] = AdFormat,
        };
        AdImpression.Report(this, parameters, "[FsnAd]: Firebase ready! impression", null,
            new AdRevenueReport(adSource, MediationNetwork.AdSdk, currencyCode, value, extras));
        Log.Info(string.Format(CultureInfo.InvariantCulture, " [FsnAd]: Log adRevenue - adSourceName {0} - value {1} - currencyCode {2}",
            adSource, value, currencyCode));
    }

    /// <summary>A callback that reached the main thread is handled on the ad SDK's executor, unless this manager is gone.</summary>
    private void OnMainThread(Action handler) =>
        PlatformServices.Ads.RunOnMainThread(() =>
        {
            if (!IsDestroyed) handler();
        });

    private void RunCompletion()
    {
        var completed = _onCompletedCallback;
        _onCompletedCallback = null;
        Run(completed);
    }

    private static void Run(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "[FsnAd] completion"); }
    }
}

/// <summary>One slot of the waterfall: its current bridge object and whether its last load succeeded or still runs.</summary>
internal sealed class FsnSlot
{
    public FsnSlot(string name) => Name = name;

    /// <summary>"High Floor" or "Auto", as the logs name it.</summary>
    public string Name { get; }
    public FsnAd? Ad { get; set; }
    public bool IsReady { get; set; }
    public bool IsLoading { get; set; }
}
