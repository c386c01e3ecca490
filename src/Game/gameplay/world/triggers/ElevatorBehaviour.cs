/*
 * Fires onSuccess from two paths: OnSet replays it for a trigger that has already fired, with the
 * block object off, while Execute invokes it and then starts Block, which holds the block object
 * on for the set duration.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>Runs its event when the trigger fires (or at set-up when already fired), blocking the way for a while.</summary>
public class ElevatorBehaviour : TriggerBehaviourBase
{
    public GameObject? blockObject;
    public float duration;
    public Action? onSuccess;

    public override void OnSet()
    {
        base.OnSet();
        // Set-up starts with the way open, even if the block object was left active in the scene.
        if (EngineObject.IsAlive(blockObject)) blockObject.SetActive(false);
        if (_state is { IsExecuted: true }) onSuccess?.Invoke();
    }

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        Log.Info("ElevatorBehaviour - Execute: " + (_state?.TriggerID ?? -1).ToString(CultureInfo.InvariantCulture) + " - " +
            (_state is { IsExecuted: true } ? "True" : "False"));
        onSuccess?.Invoke();
        // The event has already run by now; an inactive or disabled behaviour only skips the
        // blocking.
        if (IsActiveAndEnabled) StartCoroutine(Block());
    }

    private IEnumerator Block()
    {
        if (EngineObject.IsAlive(blockObject)) blockObject.SetActive(true);
        yield return new WaitForSeconds(duration);
        if (EngineObject.IsAlive(blockObject)) blockObject.SetActive(false);
    }
}
