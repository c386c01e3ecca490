using System.Globalization;
using Analytics;
using Data;
using Engine;
using Engine.UI;
using KestleUtils;
using OrvaneSDK;
using Zeb;

namespace Game;

/// <summary>
/// The remove-ads offer: a number of rewarded ads (remote "remove_ads_amount") removes every interstitial, banner and
/// medium rectangle for good. Each earned ad starts a 30-second cooldown on the wall clock; the count and the
/// cooldown live in the saved profile. One ad at a time: taps while an ad is under way do nothing.
/// </summary>
public sealed class RemoveAdsOfferPopup : FreezingPopup
{
    public const string RewardAnalytics = "reward_ad_noads";

    public Label? adLabel;
    public Label? delayLabel;
    public Button? watchAdsButton;
    public bool canWatchAd = true;
    public string adDelayText = "";

    private bool _waiting;

    /// <summary>The wall clock in UTC seconds; tests set their own.</summary>
    public static Func<long> Now = TimeExtensions.CurrentUtcTimeInSecond;

    static RemoveAdsOfferPopup() => StaticResets.Register(ResetForTests);

    internal static void ResetForTests() => Now = TimeExtensions.CurrentUtcTimeInSecond;

    public bool IsWaitingForAd => _waiting;

    private static UserAdOffer Offer => UserInfo.Instance.UserAdOffer;

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        _waiting = false;
        canWatchAd = Offer.LastWatchRemoveAdsTime < Now();
        Redraw();
    }

    private void Redraw()
    {
        canWatchAd = Offer.LastWatchRemoveAdsTime < Now();
        if (delayLabel is not null) delayLabel.GameObject.SetActive(!canWatchAd);
        if (watchAdsButton is not null) watchAdsButton.Interactable = canWatchAd && !_waiting;
        if (adLabel is not null)
            adLabel.Text = Offer.WatchRemoveAdsCount.ToString(CultureInfo.InvariantCulture) + "/" + OV_Data.RemoveAdsAmount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (canWatchAd) return;
        var now = Now();
        if (Offer.LastWatchRemoveAdsTime < now)
        {
            canWatchAd = true;
            if (watchAdsButton is not null) watchAdsButton.Interactable = !_waiting;
            if (delayLabel is not null) delayLabel.GameObject.SetActive(false);
            return;
        }
        var text = TimeExtensions.FormatTimeText(Offer.LastWatchRemoveAdsTime - now, TimeFormat.MM_SS);
        if (delayLabel is null) return;
        if (text == "--:--")
        {
            delayLabel.GameObject.SetActive(false);
            return;
        }
        if (text != adDelayText)
        {
            adDelayText = text;
            delayLabel.Text = text;
        }
        delayLabel.GameObject.SetActive(true);
    }

    public void OnWatchAds()
    {
        var user = UserInfo.Instance;
        if (user.RemoveAds)
        {
            OnClose();
            return;
        }
        if (_waiting || !canWatchAd) return;
        _waiting = true;
        Redraw();
        GameService.Instance.ShowAdRewarded(earned =>
        {
            _waiting = false;
            if (earned) Rewarded();
            if (EngineObject.IsAlive(this)) Redraw();
        });
    }

    private void Rewarded()
    {
        var offer = Offer;
        var amount = OV_Data.RemoveAdsAmount;
        offer.LastWatchRemoveAdsTime = (int)Math.Min(int.MaxValue, Now() + Constants.RemoveAdsDelay);
        if (watchAdsButton is not null) watchAdsButton.Interactable = false;
        var complete = true;
        if (offer.WatchRemoveAdsCount < amount)
        {
            offer.WatchRemoveAdsCount++;
            Redraw();
            complete = offer.WatchRemoveAdsCount >= amount;
        }
        if (complete) Complete();
        AnalyticManager.Instance.SendMessage(RewardAnalytics);
    }

    /// <summary>Ads are gone: the flag, the banner and the medium rectangle, then the success popup.</summary>
    private static void Complete()
    {
        UserInfo.Instance.SetRemoveAds();
        var ads = MediationManager.Instance;
        ads.HideBanner();
        ads.HideMrec();
        var screens = ZebSceneManager.Instance;
        screens?.ClosePopUp(ScenePath.RemoveAdsOfferPopup);
        screens?.PopUp(ScenePath.RemoveAdsSuccessPopup, null, null, null, 0.5f);
    }

    public void OnClose() => Close(ScenePath.RemoveAdsOfferPopup);
}
