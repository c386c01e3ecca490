/*
 * Shows a round's coins and offers two ways out, each finished inside the callback of an
 * interstitial request. Awake stores the editor's button order and replay label, and each enable
 * applies them again for the current mode. Going home resets the mode's stored data, while playing
 * again closes the popup and restarts the round.
 */
using System.Globalization;
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Zeb;

namespace Game;

/// <summary>The win of the easy and extreme courses and of the lava round ("Next Round" there): home or play again.</summary>
public sealed class WinPopup : RoundPopup
{
    public const string NextRound = "Next Round";

    public Image? avatar;
    public Label? collectedCoinLabel;
    public GameObject? rewardContainer;
    public HorizontalLayoutGroup? buttonContainer;
    public Label? restartButtonText;
    public UIEvent onButtonClick = new();

    /// <summary>
    /// Taken in Awake, before Apply first overwrites the group and label it is read from.
    /// </summary>
    private ResultLook _look;

    protected override void Awake()
    {
        base.Awake();
        _look = ResultLook.Take(buttonContainer, restartButtonText);
    }

    protected override void OnEnableFS()
    {
        var lava = Mode is { Type: ModeType.LavaFloor };
        if (EngineObject.IsAlive(rewardContainer)) rewardContainer.SetActive(!lava);
        _look.Apply(buttonContainer, restartButtonText, lava);
        ShowAvatar(avatar);
        if (EngineObject.IsAlive(collectedCoinLabel))
            collectedCoinLabel.Text = (Mode is { } mode ? UserInfo.Instance.GetCoinByGameMode(mode.id) : 0).ToString(CultureInfo.InvariantCulture);
        base.OnEnableFS();
        InternetWatchdog.TryGetInstance()?.CheckAndShowPopup();
    }

    public void OnHome()
    {
        if (!TakeLeave()) return;
        onButtonClick.Invoke();
        // Read before the ad request, so the callback resets the mode that was current at the
        // press.
        var mode = Mode;
        GameService.Instance.ShowAdInter(_ =>
        {
            Screens?.ClosePopUp(ScenePath.WinPopup);
            UserInfo.Instance.CurrentLevel = 0;
            if (mode is not null) UserInfo.Instance.ResetGameModeData(mode.id);
            Screens?.GoHome();
        });
    }

    /// <summary>
    /// Replays in place: unlike OnHome, it resets neither CurrentLevel nor the mode's data itself.
    /// </summary>
    public void OnContinue()
    {
        if (!TakeLeave()) return;
        onButtonClick.Invoke();
        GameService.Instance.ShowAdInter(_ =>
        {
            Screens?.ClosePopUp(ScenePath.WinPopup);
            GameManager.TryGetInstance()?.RestartGame();
        });
    }
}

/// <summary>The editor's button order and replay label, and the lava round's reversed order with "Next Round".</summary>
internal readonly struct ResultLook
{
    private readonly bool _reverse;
    private readonly string _label;

    private ResultLook(bool reverse, string label)
    {
        _reverse = reverse;
        _label = label;
    }

    public static ResultLook Take(HorizontalLayoutGroup? buttons, Label? label) =>
        new(EngineObject.IsAlive(buttons) && buttons.ReverseArrangement, EngineObject.IsAlive(label) ? label.Text : "");

    /// <summary>
    /// Works from the stored values, not the present ones, so repeated showings can't keep flipping
    /// the order: a stored false gives true for lava and false again for the next other mode.
    /// </summary>
    public void Apply(HorizontalLayoutGroup? buttons, Label? label, bool lava)
    {
        if (EngineObject.IsAlive(buttons)) buttons.ReverseArrangement = lava ? !_reverse : _reverse;
        if (EngineObject.IsAlive(label)) label.Text = lava ? WinPopup.NextRound : _label;
    }
}
