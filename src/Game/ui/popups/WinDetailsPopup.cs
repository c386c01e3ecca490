using System.Globalization;
using Data;
using Engine;
using Engine.UI;
using KestleUtils;
using Zeb;

namespace Game;

/// <summary>
/// The win of the prison escape and the scary-pizza course: coins and their share, the top figure of the
/// checkpoint and the finish time; home, or play the mode again from its start through the pre-loader.
/// </summary>
public sealed class WinDetailsPopup : RoundPopup
{
    public const string PercentFormat = "({0}%)";
    public const string FinishPrefix = "Finish time: ";

    public Label? collectedCoinLabel;
    public Label? coinPercentLabel;
    public Label? topPercentLabel;
    public Label? finishTimeLabel;
    public Button? continueButton;
    public List<float> checkpointStats = new();

    protected override void OnEnableFS()
    {
        if (EngineObject.IsAlive(continueButton)) continueButton.Interactable = true;
        checkpointStats = Mode is { } mode ? DataManager.Instance.GetCompletionRates(mode.Type) : new List<float>();
        Redraw();
        base.OnEnableFS();
    }

    /// <summary>
    /// The share of the mode's coins collected, in whole percent with halves to even: the pickups collected
    /// over the mode's pickups (the counter's base); 0 for a mode without coins.
    /// </summary>
    public static int CoinPercent(int coins, int totalPickups, int coinRate)
    {
        var total = (double)totalPickups * Math.Max(1, coinRate);
        if (totalPickups <= 0 || coins <= 0) return 0;
        return (int)Math.Round(coins / total * 100.0, MidpointRounding.ToEven);
    }

    private void Redraw()
    {
        var mode = Mode;
        var coins = mode is null ? 0 : UserInfo.Instance.GetCoinByGameMode(mode.id);
        var c = CultureInfo.InvariantCulture;
        if (EngineObject.IsAlive(collectedCoinLabel)) collectedCoinLabel.Text = coins.ToString(c);
        if (EngineObject.IsAlive(coinPercentLabel))
            coinPercentLabel.Text = string.Format(c, PercentFormat, CoinPercent(coins, mode?.TotalCoins ?? 0, DataManager.Instance.Config.coinRate));
        if (EngineObject.IsAlive(topPercentLabel))
            topPercentLabel.Text = TopPercent(checkpointStats) is { } top ? string.Format(c, TopFormat, top) : TopFallback;
        Log.Info("CurrentLevel: " + UserInfo.Instance.CurrentLevel.ToString(c));
        var time = GameManager.TryGetInstance()?.GetPlayTime() ?? 0f;
        if (EngineObject.IsAlive(finishTimeLabel)) finishTimeLabel.Text = FinishPrefix + TimeExtensions.FormatTimeText(time, TimeFormat.MM_SS_FFF);
    }

    public void OnHome()
    {
        if (!TakeLeave()) return;
        var mode = Mode;
        GameService.Instance.ShowAdInter(_ =>
        {
            Screens?.ClosePopUp(ScenePath.WinDetailsPopup);
            UserInfo.Instance.CurrentLevel = 0;
            if (mode is not null) UserInfo.Instance.ResetGameModeData(mode.id);
            Log.Info("OnHome - ResetGameModeData");
            Screens?.GoHome();
        });
    }

    /// <summary>Replays the mode from its start: its scene is closed, dropped and loaded afresh through the pre-loader.</summary>
    public void OnContinue()
    {
        if (!EngineObject.IsAlive(continueButton) || !continueButton.Interactable) return;
        if (!TakeLeave()) return;
        var mode = Mode;
        GameService.Instance.ShowAdInter(_ =>
        {
            if (EngineObject.IsAlive(continueButton)) continueButton.Interactable = false;
            var screens = Screens;
            screens?.ClosePopUp(ScenePath.WinDetailsPopup);
            UserInfo.Instance.CurrentLevel = 0;
            if (mode is not null) UserInfo.Instance.ResetGameModeData(mode.id);
            Log.Info("OnContinue - ResetGameModeData");
            if (screens is null || mode is null) return;
            screens.Close();
            screens.AddScreen(ScenePath.PreLoadingScene, mode.SceneName);
            screens.DestroyScenesFrom(mode.SceneName);
        });
    }
}
