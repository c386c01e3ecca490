using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Zeb;

namespace Game;

/// <summary>
/// The notice before an interstitial: "Ad break" with a short countdown on real time (the time scale may be 0),
/// then it closes itself once; the interstitial gate shows the ad when it has closed. It does not freeze the player.
/// </summary>
public sealed class AdsBreakPopup : ZebController
{
    /// <summary>Seconds the notice stays up.</summary>
    public float noticeSeconds = 1.5f;

    public Label? countdown;

    private bool _closing;

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        _closing = false;
        StartCoroutine(CountDown());
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        base.OnDisable();
    }

    private IEnumerator CountDown()
    {
        var left = noticeSeconds;
        while (left > 0f)
        {
            if (countdown is not null) countdown.Text = MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            yield return null;
            left -= Time.UnscaledDeltaTime;
        }
        OnClose();
    }

    /// <summary>Closes the notice (once per showing).</summary>
    public void OnClose()
    {
        if (_closing) return;
        _closing = true;
        ZebSceneManager.Instance?.ClosePopUp(ScenePath.AdsBreakPopup);
    }
}
