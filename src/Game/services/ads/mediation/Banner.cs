/*
 * Keeps the wished visibility in cacheShow apart from what the SDK is told to show.
 * InitializeBannerAds has to succeed first, since ShowBanner drops requests before that without
 * remembering them. MediationManager can then hide the banner temporarily and later resume it from
 * the remembered wish.
 */
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>The mediated banner at the bottom centre; loading and refreshing are the SDK's own.</summary>
public sealed class Banner : Behaviour
{
    private string _bannerAdUnitId = "";
    private bool _isInit;
    private IMediationSdk? _sdk;
    public bool cacheShow;

    /// <summary>The remembered visibility.</summary>
    public bool IsShow => cacheShow;
    public bool IsInit => _isInit;
    public string AdUnitId => _bannerAdUnitId;

    public void InitializeBannerAds(bool isAdaptive)
    {
        if (_isInit) return;
        var manager = GetComponent<MediationManager>();
        _bannerAdUnitId = manager?.BANNER_ID ?? "";
        // An empty id leaves _isInit false, so a later call tries again.
        if (string.IsNullOrEmpty(_bannerAdUnitId))
        {
            OV_Utils.Log("BannerAds key empty, Aborting", OV_LogType.Warning);
            return;
        }
        _sdk = PlatformServices.Mediation;
        _sdk.CreateBanner(_bannerAdUnitId, AdViewPosition.BottomCenter, isAdaptive, MediationManager.BannerBackground);
        _sdk.Banner.Clicked += OnClicked;
        OV_Utils.Log("Initialize BannerAds", OV_LogType.Log);
        _isInit = true;
        ShowBanner(true, true);
    }

    public void ShowBanner(bool isEnable, bool isCache)
    {
        if (!_isInit || _sdk is null) return;
        if (isCache) cacheShow = isEnable;
        // Comes after the wish is stored, so a show requested during a hold stays hidden but
        // ResumeBanner can still bring it back.
        if (isEnable && GetComponent<MediationManager>() is { AdViewsHeld: true }) isEnable = false;
        if (isEnable) _sdk.ShowBanner(_bannerAdUnitId);
        else _sdk.HideBanner(_bannerAdUnitId);
    }

    private void OnClicked(string adUnitId, MediatedAdInfo info)
    {
        // Makes the next resume check show nothing when the player returns from the clicked ad.
        if (adUnitId == _bannerAdUnitId) MediationManager.IsSkipResumeAds = true;
    }

    protected override void OnDestroy()
    {
        if (_sdk is not null) _sdk.Banner.Clicked -= OnClicked;
    }
}
