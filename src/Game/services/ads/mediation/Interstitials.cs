/*
 * Gates interstitial requests by elapsed time and leaves the id list, loading and the pending
 * callback to the base class. ShowInterstitial takes a request, then refuses it or shows the ready
 * ad; the SDK's hidden event later leads through OnHidden to CloseSequence, which answers true.
 * The interval clock advances only once Setup has succeeded.
 */
using System.Globalization;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>The mediated interstitial unit; it also keeps the minimum interval between interstitials.</summary>
public sealed class Interstitials : FullScreenAdUnit
{
    public const int CountedDisplays = 20;

    /// <summary>
    /// Static, so the position in the id list outlives the component until ResetIndex or the base
    /// class changes it.
    /// </summary>
    private static int indexAds;
    private float _timeInter;

    protected override int IndexAds { get => indexAds; set => indexAds = value; }
    protected override IReadOnlyList<string> Ids => Manager?.INTERSTITIAL_ID ?? Array.Empty<string>();
    protected override MediatedFormat Format => MediatedFormat.Interstitial;
    protected override string LogName => "InterstitialAds";
    protected override string ApiCalledEvent => OV_Config.AF_INTER_API_CALLED;
    protected override string NativeAfterKey => OV_Config.NATIVE_AFTER_INT;

    static Interstitials() => StaticResets.Register(ResetIndex);

    internal static void ResetIndex() => indexAds = 0;

    /// <summary>Scaled seconds since the last interstitial or app-open ad closed (since set-up before the first).</summary>
    public float TimeInter => _timeInter;

    public void InitializeInterstitialAds() => Setup();

    internal void ResetTimeInter() => _timeInter = 0f;

    /// <summary>
    /// With an interval of 30, a clock at 29.9 is refused and one at 30 passes.
    /// </summary>
    public bool IsPassDelay() => _timeInter >= AdsInterval;

    private static int AdsInterval => OV_Data.GetIntData(OV_Config.FIREBASE_ADS_INTER_TIME);

    protected override void Update()
    {
        if (_isInit) _timeInter += Engine.Time.DeltaTime;
    }

    public void ShowInterstitial(bool isResume, Action<bool>? callback)
    {
        if (!BeginRequest(callback)) return;
        // BeginRequest has already marked the request pending, so each refusal from here on must
        // answer it, or later requests would be turned away.
        if (!_isInit)
        {
            InvokeCallBack(false);
            return;
        }
        if (!isResume && !IsPassDelay())
        {
            var left = AdsInterval - _timeInter;
            OV_Utils.Log(string.Format(CultureInfo.InvariantCulture, "Interstitial threshold not reacherd {0} sec left", left), OV_LogType.Log);
            InvokeCallBack(false);
            return;
        }
        SDKManager.PushAFEvent(OV_Config.AF_INTER_ELIGIBLE);
        ShowIfReady("Interstitial Ad not ready");
    }

    protected override void Load() => Sdk.LoadInterstitial(_adUnitId);
    protected override bool IsReady() => Sdk.IsInterstitialReady(_adUnitId);
    protected override void ShowAd() => Sdk.ShowInterstitial(_adUnitId);

    protected override void OnDisplayed()
    {
        SDKManager.PushAFEvent(OV_Config.AF_INTER_DISPLAYED);
        var count = OV_Data.AFInterDisplayedTime + 1;
        OV_Data.AFInterDisplayedTime = count;
        OV_Utils.Log("ads inters displayed count " + count.ToString(CultureInfo.InvariantCulture), OV_LogType.Log);
        // The 20th display still sends its numbered event; the 21st sends just the general one.
        if (count <= CountedDisplays)
            SDKManager.PushAFEvent(string.Format(CultureInfo.InvariantCulture, "af_inters_displayed_{0}_times", count));
    }

    protected override void OnHidden()
    {
        _timeInter = 0f;
        NativeThen(CloseSequence);
    }

    /// <summary>
    /// The answer comes before the release, so the callback runs while the unit is still busy: an
    /// interstitial requested inside it is answered false at once.
    /// </summary>
    private void CloseSequence()
    {
        InvokeCallBack(true);
        ReleaseShowing();
    }
}
