/*
 * Gives a lost round two ways out, home or another round. Awake takes the look of the buttons
 * once, and each opening applies it again for the current mode. Both exits must first pass
 * TakeLeave, then hand their real work to the interstitial's callback, so nothing is reset or
 * closed before the ad call answers.
 */
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Zeb;

namespace Game;

/// <summary>The lava round's loss: home (the checkpoint and the mode's coins reset) or "Next Round".</summary>
public sealed class LosePopup : RoundPopup
{
    public Image? avatar;
    public HorizontalLayoutGroup? buttonContainer;
    public Label? restartButtonText;
    public UIEvent onButtonClick = new();

    private ResultLook _look;

    protected override void Awake()
    {
        base.Awake();
        _look = ResultLook.Take(buttonContainer, restartButtonText);
    }

    protected override void OnEnableFS()
    {
        _look.Apply(buttonContainer, restartButtonText, Mode is { Type: ModeType.LavaFloor });
        ShowAvatar(avatar);
        base.OnEnableFS();
        InternetWatchdog.TryGetInstance()?.CheckAndShowPopup();
    }

    public void OnHome()
    {
        if (!TakeLeave()) return;
        onButtonClick.Invoke();
        GameService.Instance.ShowAdInter(_ =>
        {
            // The callback ignores the ad's result, so the reset happens either way, and it comes
            // before GoHome.
            UserInfo.Instance.CurrentLevel = 0;
            UserInfo.Instance.ResetCoinsToGameMode(true);
            Screens?.ClosePopUp(ScenePath.LosePopup);
            Screens?.GoHome();
        });
    }

    public void OnContinue()
    {
        if (!TakeLeave()) return;
        onButtonClick.Invoke();
        GameService.Instance.ShowAdInter(_ =>
        {
            Screens?.ClosePopUp(ScenePath.LosePopup);
            GameManager.TryGetInstance()?.RestartGame();
        });
    }
}
