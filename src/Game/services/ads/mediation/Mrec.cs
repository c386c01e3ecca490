/*
 * Keeps one medium-rectangle ad unit alive through the mediation SDK and shows or hides it on
 * request. InitializeMRecAds must get past its id and switch checks first, because ShowMrec does
 * nothing until it has bound the SDK and created the unit. SDK events then drive the rest: a
 * failed load schedules Reload, which recreates the unit at the stored position and shows it again
 * if _visible is set.
 */
using System.Collections;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>
/// The mediated medium rectangle. A load failure recreates it after 2^min(n, 6) seconds of scaled time,
/// n counting every failure of the run.
/// </summary>
public sealed class Mrec : Behaviour
{
    public const int MaxRetryExponent = 6;

    private string _mrecAdUnitId = "mrec-unset";
    private bool _isInit;
    private int _retryAttempt;
    private AdViewPosition _position = AdViewPosition.Centered;
    private IMediationSdk? _sdk;
    private bool _created;
    private bool _visible;
    private Coroutine? _retry;
    public bool cacheShow;

    public bool IsShow => cacheShow;
    public bool IsInit => _isInit;
    public int RetryAttempt => _retryAttempt;
    public string AdUnitId => _mrecAdUnitId;

    /// <summary>Sets the unit up at <paramref name="position"/>; a second call recreates it there.</summary>
    public void InitializeMRecAds(AdViewPosition position)
    {
        var manager = GetComponent<MediationManager>();
        var id = manager?.MREC_ID ?? "";
        if (string.IsNullOrEmpty(id))
        {
            OV_Utils.Log("MrecAd key empty, Aborting", OV_LogType.Warning);
            _isInit = false;
            return;
        }
        if (!OV_Data.ShowMrecMax) return;
        _position = position;
        Bind();
        // a second set-up (format set-up and the app-open path both ask) replaces the unit instead of doubling it
        if (_created) _sdk!.DestroyMrec(_mrecAdUnitId);
        // Changes only after the destroy above, which needs the old id, and before the create,
        // since the event handlers match against this field.
        _mrecAdUnitId = id;
        _sdk!.CreateMrec(_mrecAdUnitId, _position);
        _created = true;
        _visible = false;
        _isInit = true;
        OV_Utils.Log("Initialize MRecAds", OV_LogType.Log);
        ShowMrec(false, true);
    }

    /// <summary>
    /// With isCache true the request is stored in cacheShow before the AdViewsHeld check, so IsShow
    /// can be true while the unit is hidden; _visible holds the outcome after that check.
    /// </summary>
    public void ShowMrec(bool isEnable, bool isCache)
    {
        var max = OV_Data.ShowMrecMax;
        OV_Utils.Log($"ShowMrec == {isEnable} == {_isInit} == {max}", OV_LogType.Log);
        if (!_isInit || !max || _sdk is null) return;
        if (isCache) cacheShow = isEnable;
        if (isEnable && GetComponent<MediationManager>() is { AdViewsHeld: true }) isEnable = false;
        _visible = isEnable;
        if (isEnable) _sdk.ShowMrec(_mrecAdUnitId);
        else _sdk.HideMrec(_mrecAdUnitId);
    }

    private void Bind()
    {
        // A non-null _sdk also means the handlers are attached; subscribing again on a second
        // set-up would count each failure twice.
        if (_sdk is not null) return;
        _sdk = PlatformServices.Mediation;
        _sdk.Mrec.Loaded += OnLoaded;
        _sdk.Mrec.LoadFailed += OnLoadFailed;
        _sdk.Mrec.Clicked += OnClicked;
    }

    private void OnLoaded(string adUnitId, MediatedAdInfo info)
    {
        if (adUnitId == _mrecAdUnitId) OV_Utils.Log("MrecAd OnMRecAdLoadedEvent", OV_LogType.Log);
    }

    private void OnLoadFailed(string adUnitId, MediationError error)
    {
        if (adUnitId != _mrecAdUnitId) return;
        _retryAttempt++;
        // The counter has already been raised, so the first failure waits 2 seconds, the third 8,
        // and the sixth and later ones 64; a successful load does not reset it.
        var delay = MathF.Pow(2f, Math.Min(_retryAttempt, MaxRetryExponent));
        // A newer failure replaces the waiting reload, so at most one is pending.
        if (_retry is not null) StopCoroutine(_retry);
        _retry = StartCoroutine(Reload(delay));
        OV_Utils.Log("MrecAd OnMRecAdLoadFailedEvent " + error.Message, OV_LogType.Log);
    }

    private IEnumerator Reload(float delay)
    {
        yield return new WaitForSeconds(delay);
        _retry = null;
        if (_sdk is null || !_created) yield break;
        _sdk.DestroyMrec(_mrecAdUnitId);
        _sdk.CreateMrec(_mrecAdUnitId, _position);
        // the new unit keeps what was on screen
        if (_visible) _sdk.ShowMrec(_mrecAdUnitId);
    }

    private void OnClicked(string adUnitId, MediatedAdInfo info)
    {
        if (adUnitId == _mrecAdUnitId) MediationManager.IsSkipResumeAds = true;
    }

    protected override void OnDestroy()
    {
        if (_sdk is null) return;
        _sdk.Mrec.Loaded -= OnLoaded;
        _sdk.Mrec.LoadFailed -= OnLoadFailed;
        _sdk.Mrec.Clicked -= OnClicked;
    }
}
