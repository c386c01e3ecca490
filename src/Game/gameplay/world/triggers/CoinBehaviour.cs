/*
 * Ties a coin's visibility to its trigger state: OnSet restores it from that state, and Execute
 * hides the coin, then records it under the selected mode and trigger id.
 */
using System.Globalization;
using Data;
using Engine;
using Game.Audio;
using OrvaneSDK;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>A coin: hidden once collected (and on every later run of the mode), counted in the selected mode.</summary>
public class CoinBehaviour : TriggerBehaviourBase
{
    public const string CoinSound = "sfx_c_coin";

    /// <summary>The visible coin.</summary>
    public GameObject? targetObject;
    public int index;

    public override void OnSet()
    {
        base.OnSet();
        // A missing state counts as not collected, so the coin is shown.
        if (EngineObject.IsAlive(targetObject)) targetObject.SetActive(_state is not { IsExecuted: true });
    }

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        // Returning before the hide leaves the coin visible when no mode is selected to count it
        // in.
        if (!other.CompareTag(BaseTriggerHandler.PlayerTag) || GameService.Instance.SelectedGameMode is not { } mode) return;
        if (EngineObject.IsAlive(targetObject)) targetObject.SetActive(false);
        // Without a state the id is -1, and UpdateCoin receives that too.
        var id = _state?.TriggerID ?? -1;
        Log.Info("CoinBehaviour.HandleTrigger: " + id.ToString(CultureInfo.InvariantCulture) + " - " +
            (_state is { IsExecuted: true } ? "True" : "False"));
        UserInfo.Instance.UpdateCoin(mode.id, id);
        GameManager.TryGetInstance()?.player?.OnCoin(index);
        SoundManager.TryGetInstance()?.Play(CoinSound);
        if (OV_Data.AdsBreakCollectible) GameService.Instance.ShowAdInter(null);
    }
}
