/*
 * Loads the current mode's completion rates whenever the popup opens, reduces them to one top
 * figure through TopPercent and writes it, or a fallback text, to the label. The continue button's
 * Interactable flag doubles as the popup's state: OnEnableFS turns it on, and OnContinue turns it
 * off and closes the popup.
 */
using System.Globalization;
using Data;
using Engine;
using Engine.UI;
using Zeb;

namespace Game;

/// <summary>The prison escape's and the scary-pizza course's checkpoint: the top figure and a continue button.</summary>
public sealed class CheckpointPopup : RoundPopup
{
    public Label? topPercentLabel;
    public Button? continueButton;
    public List<float> checkpointStats = new();

    protected override void OnEnableFS()
    {
        checkpointStats = Mode is { } mode ? DataManager.Instance.GetCompletionRates(mode.Type) : new List<float>();
        Redraw();
        base.OnEnableFS();
        if (EngineObject.IsAlive(continueButton)) continueButton.Interactable = true;
    }

    private void Redraw()
    {
        var c = CultureInfo.InvariantCulture;
        var top = TopPercent(checkpointStats);
        if (top is { } figure)
            Log.Info(string.Format(c, "CheckpointStats UserInfo.Instance.CurrentLevel: {0}", UserInfo.Instance.CurrentLevel));
        else Log.Error("CheckpointStats or CurrentLevel is null or out of range");
        if (EngineObject.IsAlive(topPercentLabel)) topPercentLabel.Text = top is { } t ? string.Format(c, TopFormat, t) : TopFallback;
    }

    public void OnContinue()
    {
        if (!EngineObject.IsAlive(continueButton) || !continueButton.Interactable) return;
        // Cleared before the close, so a second tap while the popup is going away stops at the
        // check above.
        continueButton.Interactable = false;
        Screens?.ClosePopUp(ScenePath.CheckpointPopup);
    }
}
