using Engine;
using Engine.UI;
using Game;
using Zeb;
using Zeb.Startup;

/// <summary>
/// The blocking offline popup: freezes the player while open, and every close while the device is still
/// offline opens it again.
/// </summary>
public class NoInternetPopup : ZebController
{
    /// <summary>Its click is bound to <see cref="OnClose"/> by the popup's scene.</summary>
    public Button? closeButton;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (GameManager.HasInstance && GameManager.Instance.player is { } player) player.ToggleControl(false);
        OptionalManagers.Mediation?.HideMrec();
        if (EngineObject.IsAlive(closeButton)) closeButton.Interactable = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (GameManager.HasInstance && GameManager.Instance.player is { } player) player.ToggleControl(true);
    }

    /// <summary>The close button: closes, re-checks, and opens again while offline.</summary>
    public void OnClose()
    {
        if (EngineObject.IsAlive(closeButton))
        {
            if (!closeButton.Interactable) return;
            closeButton.Interactable = false;
        }
        var manager = ZebSceneManager.Instance;
        if (manager == null) return;
        manager.ClosePopUp(ScenePath.NoInternetPopup);

        if (InternetWatchdog.HasInstance)
        {
            var watchdog = InternetWatchdog.Instance;
            if (watchdog.isConnectedToInternet) return;
            watchdog.CheckInternet();
            Log.Info("Open NoInternetPopup");
            if (watchdog.isConnectedToInternet) return;
        }
        else if (InternetUtils.IsInternetEnabled())
        {
            return;
        }
        manager.PopUp(ScenePath.NoInternetPopup, alpha: InternetWatchdog.PopupShieldAlpha);
    }
}
