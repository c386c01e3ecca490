/*
 * Holds back the continue button for a moment after opening: OnEnableFS hides it and starts the
 * Reveal coroutine, which shows it after the delay, while the base class keeps the player frozen
 * until the popup closes.
 */
using System.Collections;
using Engine;
using Zeb;

namespace Game;

/// <summary>Thanks the player once ads are removed; its continue button shows 1.5 s (scaled time) after opening.</summary>
public sealed class RemoveAdsSuccessPopup : FreezingPopup
{
    public const float ButtonDelay = 1.5f;

    public GameObject? continueButton;

    private Coroutine? _reveal;

    protected override void OnEnableFS()
    {
        if (EngineObject.IsAlive(continueButton)) continueButton.SetActive(false);
        base.OnEnableFS();
        _reveal = StartCoroutine(Reveal());
    }

    protected override void OnDisable()
    {
        // Closing early cancels the pending reveal, so it cannot carry over into the next opening.
        StopCoroutine(_reveal);
        _reveal = null;
        base.OnDisable();
    }

    private IEnumerator Reveal()
    {
        yield return new WaitForSeconds(ButtonDelay);
        if (EngineObject.IsAlive(continueButton)) continueButton.SetActive(true);
    }

    public void OnContinue() => Close(ScenePath.RemoveAdsSuccessPopup);
}
