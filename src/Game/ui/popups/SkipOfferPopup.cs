using System.Collections;
using Engine;
using Zeb;

namespace Game;

/// <summary>
/// Offered after repeated deaths at one checkpoint: "Skip" closes and asks the round for its paid skip (the round
/// runs the rewarded ad); the close button shows 1.5 s (scaled time) after opening. One skip per showing.
/// </summary>
public sealed class SkipOfferPopup : FreezingPopup
{
    public const float CloseDelay = 1.5f;

    public GameObject? closeButton;

    private Coroutine? _reveal;
    private bool _skipped;

    protected override void Awake()
    {
        base.Awake();
        if (EngineObject.IsAlive(closeButton)) closeButton.SetActive(false);
    }

    protected override void OnEnableFS()
    {
        if (EngineObject.IsAlive(closeButton)) closeButton.SetActive(false);
        _skipped = false;
        base.OnEnableFS();
        _reveal = StartCoroutine(Reveal());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_reveal);
        _reveal = null;
        if (EngineObject.IsAlive(closeButton)) closeButton.SetActive(false);
        base.OnDisable();
    }

    private IEnumerator Reveal()
    {
        yield return new WaitForSeconds(CloseDelay);
        if (EngineObject.IsAlive(closeButton)) closeButton.SetActive(true);
    }

    public void OnSkip()
    {
        if (_skipped) return;
        _skipped = true;
        Close(ScenePath.SkipOfferPopup);
        GameManager.TryGetInstance()?.NextCheckpoint();
    }

    public void OnClose() => Close(ScenePath.SkipOfferPopup);
}
