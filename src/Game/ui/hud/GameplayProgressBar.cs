using System.Globalization;
using Data;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Pellam.EventBus;

namespace Game;

/// <summary>
/// The checkpoint progress bar: a slider holding the mode's progress in percent and the label
/// "CHECKPOINT n (p%)", whose number counts to the stored checkpoint with a flash and a pulse.
/// Each animation runs once per change; a new change replaces the running one.
/// </summary>
public sealed class GameplayProgressBar : Behaviour
{
    public const string LabelFormat = "CHECKPOINT {0} ({1:#0.0}%)";
    public const float SliderSeconds = 0.5f;

    public Label? progressLabel;
    public Image? targetImage;
    public Slider? slider;
    public float valueAnimTime = 0.25f;
    public float scaleTime = 0.25f;
    public float scaleValue = 1.25f;
    public Color activeColor = new(0.878f, 0.561f, 1f, 1f);
    public int currentCheckpoint;
    private Color originalColor;
    private EventBinding<PlayerEvent>? playerEventBinding;

    private Tween? _sliderTween;
    private Tween? _countTween;
    private Tween? _flashTween;
    private Tween? _pulseTween;

    protected override void Awake() => slider ??= GetComponent<Slider>();

    protected override void OnEnable()
    {
        if (EngineObject.IsAlive(targetImage)) originalColor = targetImage.Color;
        playerEventBinding = new EventBinding<PlayerEvent>(OnPlayerEvent);
        EventBus<PlayerEvent>.Register(playerEventBinding);
        if (EngineObject.IsAlive(slider))
        {
            slider.OnValueChanged.AddListener(OnValueChanged);
            if (slider.Value < 1f) ShowFill(false);
            slider.Value = Progress();
        }
        UpdateUI();
    }

    protected override void OnDisable()
    {
        EventBus<PlayerEvent>.DeRegister(playerEventBinding);
        if (EngineObject.IsAlive(slider)) slider.OnValueChanged.RemoveListener(OnValueChanged);
        KillAll();
        if (EngineObject.IsAlive(targetImage)) targetImage.Color = originalColor;
    }

    private static float Progress() => UserInfo.Instance.GetGameModeCheckpointProgress(GameService.Instance.SelectedGameMode);

    private void OnPlayerEvent(PlayerEvent e)
    {
        if (!e.updateLastCheckpoint || !EngineObject.IsAlive(slider)) return;
        _sliderTween?.Kill();
        _sliderTween = slider.TweenValue(Progress(), SliderSeconds).SetLink(GameObject);
        // the number counts once per change; the slider's steps only rewrite the label
        UpdateUI();
    }

    /// <summary>The slider moved: the fill shows from the first percent on and the label follows (no new animation).</summary>
    private void OnValueChanged(float value)
    {
        if (value >= 1f) ShowFill(true);
        WriteLabel();
    }

    private void ShowFill(bool show)
    {
        if (slider?.FillRect is { } fill && fill.GameObject.ActiveSelf != show) fill.GameObject.SetActive(show);
    }

    /// <summary>Counts the shown checkpoint to the stored one, flashing the target image and pulsing the label.</summary>
    public void UpdateUI()
    {
        KillAll();
        var target = UserInfo.Instance.CurrentLevel;
        WriteLabel();
        if (!GameObject.ActiveInHierarchy) return;
        _countTween = Tweens.To(() => currentCheckpoint, v => { currentCheckpoint = v; WriteLabel(); }, target, valueAnimTime)
            .SetEase(Ease.OutBounce).SetLink(GameObject);
        if (EngineObject.IsAlive(targetImage))
        {
            var image = targetImage;
            var back = originalColor;
            _flashTween = Tweens.Sequence()
                .Append(image.TweenColor(activeColor, 0.1f).SetEase(Ease.OutBounce))
                .AppendInterval(Math.Max(0f, valueAnimTime - 0.1f))
                .Append(image.TweenColor(back, 0.3f).SetEase(Ease.InBounce))
                .SetLink(GameObject);
        }
        if (EngineObject.IsAlive(progressLabel))
        {
            var t = progressLabel.Transform;
            t.LocalScale = System.Numerics.Vector3.One;
            _pulseTween = Tweens.Sequence()
                .Append(t.TweenScale(scaleValue, scaleTime).SetEase(Ease.OutBounce))
                .Append(t.TweenScale(1f, scaleTime).SetEase(Ease.OutBounce))
                .SetLink(GameObject);
        }
    }

    private void WriteLabel()
    {
        if (!EngineObject.IsAlive(progressLabel)) return;
        var value = EngineObject.IsAlive(slider) ? slider.Value : 0f;
        progressLabel.Text = string.Format(CultureInfo.InvariantCulture, LabelFormat, currentCheckpoint, value);
    }

    private void KillAll()
    {
        _countTween?.Kill();
        _flashTween?.Kill();
        _pulseTween?.Kill();
        _countTween = _flashTween = _pulseTween = null;
    }

    /// <summary>Tweens of this bar still running (for checks that animations do not pile up).</summary>
    public int RunningTweens => new[] { _sliderTween, _countTween, _flashTween, _pulseTween }.Count(t => t is { IsActive: true, IsComplete: false });
}
