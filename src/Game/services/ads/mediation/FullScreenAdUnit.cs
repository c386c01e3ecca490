using Data;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>
/// What the interstitial and the rewarded unit share: an ordered list of unit ids walked on load failures
/// (at once within a pass, 2^n real seconds after the n-th whole failed pass, n at most 6), one pending request
/// answered exactly once, and the release of the ads-showing state after a close.
/// </summary>
public abstract class FullScreenAdUnit : Behaviour
{
    public const int MaxFailedPasses = 6;
    public const float SkipResumeAfterClose = 1f;

    protected string _adUnitId = "";
    protected int countFail;
    protected Action<bool>? _callBack;
    protected bool _isInit;
    private bool _pending;
    private bool _busy;
    private IMediationSdk? _sdk;

    protected abstract int IndexAds { get; set; }
    protected abstract IReadOnlyList<string> Ids { get; }
    protected abstract MediatedFormat Format { get; }
    /// <summary>"InterstitialAds" or "RewardedAds", for the log lines.</summary>
    protected abstract string LogName { get; }
    protected abstract string ApiCalledEvent { get; }
    /// <summary>The remote switch that chains a full-screen native ad after a close.</summary>
    protected abstract string NativeAfterKey { get; }

    public bool IsInit => _isInit;
    public int CountFail => countFail;
    public int CurrentIndex => IndexAds;
    public string AdUnitId => _adUnitId;
    /// <summary>A request is waiting for its answer.</summary>
    public bool IsRequestPending => _pending;

    protected IMediationSdk Sdk => _sdk ??= PlatformServices.Mediation;
    protected MediationManager? Manager => GetComponent<MediationManager>();

    public string GetAdsID()
    {
        var ids = Ids;
        var i = IndexAds;
        return i >= 0 && i < ids.Count ? ids[i] ?? "" : "";
    }

    public void NextAdsID()
    {
        IndexAds++;
        if (IndexAds >= Ids.Count)
        {
            countFail = Math.Min(countFail + 1, MaxFailedPasses);
            IndexAds = 0;
        }
        _adUnitId = GetAdsID();
    }

    public void ResetAdsID()
    {
        countFail = 0;
        IndexAds = 0;
        _adUnitId = GetAdsID();
    }

    /// <summary>Answers the pending request, if any, then forgets it.</summary>
    public void InvokeCallBack(bool value)
    {
        var callback = _callBack;
        var pending = _pending;
        _callBack = null;
        _pending = false;
        if (pending) MediationManager.Answer(callback, value, LogName);
    }

    /// <summary>Takes a request; a second one while the first is unanswered or its ad is up answers false at once.</summary>
    protected bool BeginRequest(Action<bool>? callback)
    {
        if (_pending || _busy)
        {
            OV_Utils.Log(LogName + " request while another is running; answered false", OV_LogType.Warning);
            MediationManager.Answer(callback, false, LogName);
            return false;
        }
        _callBack = callback;
        _pending = true;
        return true;
    }

    protected void Setup()
    {
        if (_isInit) return;
        _adUnitId = GetAdsID();
        if (string.IsNullOrEmpty(_adUnitId))
        {
            OV_Utils.Log(LogName + " key empty, Aborting", OV_LogType.Warning);
            return;
        }
        var events = Sdk.Events(Format);
        events.Loaded += OnLoaded;
        events.LoadFailed += OnLoadFailed;
        events.Displayed += OnDisplayedEvent;
        events.Clicked += OnClicked;
        events.Hidden += OnHiddenEvent;
        events.DisplayFailed += OnDisplayFailed;
        BindExtra(events);
        OV_Utils.Log("Initialize " + LogName, OV_LogType.Log);
        _isInit = true;
        Load();
    }

    protected virtual void BindExtra(MediationAdEvents events) { }
    protected virtual void UnbindExtra(MediationAdEvents events) { }

    protected abstract void Load();
    protected abstract bool IsReady();
    protected abstract void ShowAd();

    /// <summary>Shows the ready ad of the current id, or answers false.</summary>
    protected void ShowIfReady(string notReadyLog)
    {
        if (IsReady())
        {
            _busy = true;
            MediationManager.ToggleIsShowingAds(true);
            ShowAd();
            return;
        }
        OV_Utils.Log(notReadyLog, OV_LogType.Log);
        InvokeCallBack(false);
    }

    protected bool IsMine(string adUnitId) => _isInit && Ids.Contains(adUnitId);

    private void OnLoaded(string adUnitId, MediatedAdInfo info)
    {
        if (IsMine(adUnitId)) SDKManager.PushAFEvent(ApiCalledEvent);
    }

    private void OnLoadFailed(string adUnitId, MediationError error)
    {
        if (!IsMine(adUnitId) || adUnitId != _adUnitId) return;
        OV_Utils.Log(LogName + " failed to load " + adUnitId + ": " + error, OV_LogType.Log);
        NextAdsID();
        if (IndexAds != 0) Load();
        else StartCoroutine(MediationManager.DelayCallBackByRealTime(Load, RetryDelay(countFail)));
    }

    /// <summary>Seconds of real time before the pass after <paramref name="failedPasses"/> failed passes.</summary>
    public static float RetryDelay(int failedPasses) => MathF.Pow(2f, Math.Clamp(failedPasses, 0, MaxFailedPasses));

    private void OnDisplayFailed(string adUnitId, MediationError error, MediatedAdInfo? info)
    {
        if (!IsMine(adUnitId) || !_busy) return;
        OV_Utils.Log(LogName + " failed to display: " + error, OV_LogType.Log);
        _busy = false;
        NextAdsID();
        Load();
        InvokeCallBack(false);
        MediationManager.ToggleIsShowingAds(false);
    }

    private void OnDisplayedEvent(string adUnitId, MediatedAdInfo info)
    {
        if (IsMine(adUnitId) && _busy) OnDisplayed();
    }

    private void OnHiddenEvent(string adUnitId, MediatedAdInfo info)
    {
        if (!IsMine(adUnitId) || !_busy) return;
        ResetAdsID();
        Load();
        OnHidden();
    }

    protected abstract void OnDisplayed();
    protected abstract void OnHidden();

    private void OnClicked(string adUnitId, MediatedAdInfo info) { }

    /// <summary>Chains a full-screen native ad when the switches ask for one, then runs <paramref name="closeSequence"/> once.</summary>
    protected void NativeThen(Action closeSequence)
    {
        var ran = false;
        void Once()
        {
            if (ran) return;
            ran = true;
            closeSequence();
        }
        if (OV_Data.GetBoolData(NativeAfterKey) && OV_Data.GetBoolData(OV_Config.HIEN_QC) && !UserInfo.Instance.RemoveAds)
        {
            try { FsnAdManager.Instance.ShowFsnAd(Once); }
            catch (Exception e)
            {
                // a native ad that failed to start must not hold the close back
                Log.Exception(e, LogName + " native ad after close");
                Once();
            }
        }
        else Once();
    }

    /// <summary>Releases the ads-showing state and skips the resume check for one second.</summary>
    protected void ReleaseShowing()
    {
        _busy = false;
        MediationManager.ToggleIsShowingAds(false);
        MediationManager.IsSkipResumeAds = true;
        StartCoroutine(MediationManager.Delay(SkipResumeAfterClose, static () => MediationManager.IsSkipResumeAds = false));
    }

    protected override void OnDestroy()
    {
        if (_sdk is null || !_isInit) return;
        var events = _sdk.Events(Format);
        events.Loaded -= OnLoaded;
        events.LoadFailed -= OnLoadFailed;
        events.Displayed -= OnDisplayedEvent;
        events.Clicked -= OnClicked;
        events.Hidden -= OnHiddenEvent;
        events.DisplayFailed -= OnDisplayFailed;
        UnbindExtra(events);
    }
}
