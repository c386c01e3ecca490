using Analytics;
using Data;
using Engine;
using Zeb;

namespace Game;

/// <summary>
/// Offers the checkpoint back for a rewarded ad after the round was reset to the start: opening resets the
/// checkpoint to 0 (and the mode's collected coins, without a resource event); an earned ad restores it, anything
/// else restarts the round from the start. Nothing in the game opens it today.
/// </summary>
public sealed class RestoreCheckPointPopup : FreezingPopup
{
    public const string RewardAnalytics = "reward_ad_restore_checkpoint";

    public int _oldLevel;

    private bool _waiting;

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        _waiting = false;
        var user = UserInfo.Instance;
        _oldLevel = user.CurrentLevel;
        user.CurrentLevel = 0;
        user.ResetCoinsToGameMode(false);
    }

    public void OnAds()
    {
        if (_waiting) return;
        _waiting = true;
        GameService.Instance.ShowAdRewarded(earned =>
        {
            _waiting = false;
            if (earned)
            {
                UserInfo.Instance.CurrentLevel = _oldLevel;
                if (GameManager.TryGetInstance() is { player: { } player } && EngineObject.IsAlive(player)) player.ResetToCheckpoint(true);
                AnalyticManager.Instance.SendMessage(RewardAnalytics);
            }
            else GameManager.TryGetInstance()?.Init(true);
            Close(ScenePath.RestoreCheckPointPopup);
        });
    }

    public void OnClose()
    {
        if (_waiting) return;
        GameManager.TryGetInstance()?.Init(true);
        Close(ScenePath.RestoreCheckPointPopup);
    }
}
