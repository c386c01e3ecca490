/*
 * Reports a trigger's firing to analytics without checking which object entered: Execute runs the
 * base step, then AnalyticLog, which can also be called directly.
 */
using System.Globalization;
using Analytics;
using Engine;
using OrvaneSDK;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>Sends "interact_trigger_{eventId}" when the trigger fires; with "ads_break_interact" on, asks for an interstitial.</summary>
public class AnalyticBehaviour : TriggerBehaviourBase
{
    public const string EventPrefix = "interact_trigger_";

    public int eventId;

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        AnalyticLog();
    }

    public void AnalyticLog()
    {
        // Invariant formatting keeps the name the same in every culture: eventId 12 sends
        // interact_trigger_12.
        AnalyticManager.Instance.SendMessage(EventPrefix + eventId.ToString(CultureInfo.InvariantCulture));
        if (OV_Data.AdsBreakInteract) GameService.Instance.ShowAdInter(null);
    }
}
