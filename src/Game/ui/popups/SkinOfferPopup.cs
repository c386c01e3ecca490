/*
 * Offers a single skin on behalf of a level platform. OnSet receives the platform, looks up its
 * skin and fills the picture, name and button; UnlockSkin then plays a rewarded ad and, if it was
 * earned, updates the profile, the player and the listeners before closing. The unlock button's
 * interactable state doubles as the guard against a second tap.
 */
using Analytics;
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Pellam.EventBus;
using Zeb;

namespace Game;

/// <summary>
/// A skin offered by a platform of the level, unlocked by one rewarded ad and worn at once. Data that is not a
/// skin-offer platform, or a skin the tables do not hold, closes the popup at once.
/// </summary>
public sealed class SkinOfferPopup : FreezingPopup
{
    public const string RewardAnalytics = "reward_ad_unlock_skin";

    public Image? avatar;
    public SkinPortrait? portrait;
    public Label? skinName;
    public Button? unlockButton;

    /// <summary>
    /// Null until OnSet delivers a platform, and again after data of another type.
    /// </summary>
    private SkinOfferPlatform? _checkpoint;

    public SkinOfferPlatform? Platform => _checkpoint;

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        // Skipped while no platform is set; OnSet then decides the button's state itself.
        if (_checkpoint is not null && unlockButton is not null) unlockButton.Interactable = !UserInfo.Instance.IsSkinUnlocked(_checkpoint.SkinID);
    }

    public override void OnSet(object? data)
    {
        base.OnSet(data);
        _checkpoint = data as SkinOfferPlatform;
        var row = _checkpoint is null ? null : DataManager.TryGetInstance()?.GetItemById<Character>(_checkpoint.SkinID, true);
        if (row is null)
        {
            Log.Warning("SkinOfferPopup: no skin to offer; closing");
            Close(ScenePath.SkinOfferPopup);
            return;
        }
        if (avatar is not null && !string.IsNullOrEmpty(row.Icon) && Resources.Load<Sprite>(row.Icon) is { } icon && portrait is null) avatar.Sprite = icon;
        portrait?.Show(row);
        if (skinName is not null) skinName.Text = row.Name;
        if (unlockButton is not null) unlockButton.Interactable = !UserInfo.Instance.IsSkinUnlocked(row.id);
    }

    public void UnlockSkin()
    {
        // The local platform is what the callback unlocks, whatever the field holds by then.
        if (unlockButton is null || !unlockButton.Interactable || _checkpoint is not { } platform) return;
        unlockButton.Interactable = false;
        GameService.Instance.ShowAdRewarded(earned =>
        {
            if (earned)
            {
                var user = UserInfo.Instance;
                user.UnlockSkin(platform.SkinID);
                // The profile is written before the player is refreshed and the event raised, so
                // both find the new skin in place.
                user.SetCurrentSkin(platform.SkinID);
                if (GameManager.TryGetInstance() is { player: { } player } && EngineObject.IsAlive(player)) player.UpdateSkin(null);
                EventBus<SkinEvent>.Raise(new SkinEvent { id = platform.SkinID, index = platform.Index });
                AnalyticManager.Instance.SendMessage(RewardAnalytics);
            }
            if (EngineObject.IsAlive(unlockButton)) unlockButton.Interactable = true;
            // Closes whether or not the reward was earned; another try needs a new opening.
            Close(ScenePath.SkinOfferPopup);
        });
    }

    public void OnClose() => Close(ScenePath.SkinOfferPopup);
}
