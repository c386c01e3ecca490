using System.Globalization;
using System.Numerics;
using Data;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Pellam.EventBus;

namespace Game;

/// <summary>
/// The boss's health bar over the HUD: hidden until a fight starts, then it eases to the boss's health at every
/// report and goes when the boss is down or the fight is left; its label shows the bar's value as a
/// percentage with a small bounce and tint at every change.
/// </summary>
public sealed class BossUI : Behaviour
{
    public const string PercentFormat = "{0:#0.0}%";
    public const float HpAnimTime = 0.5f;
    public static readonly Color DefaultActiveColor = new(0.878f, 0.561f, 1f, 1f);

    public Slider? slider;
    public Label? progressLabel;
    public float scaleTime = 0.25f;
    public float scaleValue = 1.25f;
    public float valueAnimTime = 0.25f;
    public Image? targetImage;
    public Color activeColor = DefaultActiveColor;
    /// <summary>Not read.</summary>
    public float colorDuration = 2f;
    private Color _originalColor;
    private int _currentCheckpoint;
    private EventBinding<BossEvent>? _binding;
    private Tween? _value, _label, _tint, _scale;

    /// <summary>The bar object that shows and hides.</summary>
    public GameObject? Bar => slider?.GameObject;
    public bool IsShown => Bar is { ActiveSelf: true } bar && bar.ActiveInHierarchy;
    public float Value => slider?.Value ?? 0f;
    public string LabelText => progressLabel?.Text ?? "";

    private bool _setUp;

    protected override void Awake() => Setup();

    /// <summary>Binds the bar once its parts are set (at creation, or by the builder right after).</summary>
    public void Setup()
    {
        if (_setUp || slider is null) return;
        _setUp = true;
        if (targetImage is not null) _originalColor = targetImage.Color;
        _binding = new EventBinding<BossEvent>(OnBossEvent);
        EventBus<BossEvent>.Register(_binding);
        SetShown(false);
        slider.OnValueChanged.AddListener(OnValueChanged);
        SetFill(slider.Value >= 1f);
        slider.Value = UserInfo.Instance.GetGameModeCheckpointProgress(GameService.Instance.SelectedGameMode);
        AnimateLabel();
    }

    protected override void OnDestroy()
    {
        EventBus<BossEvent>.DeRegister(_binding);
        _value?.Kill();
        _label?.Kill();
        _tint?.Kill();
        _scale?.Kill();
    }

    private void OnBossEvent(BossEvent e)
    {
        if (e.hideUI)
        {
            _value?.Kill();
            SetShown(false);
            return;
        }
        SetShown(true);
        if (slider is null) return;
        _value?.Kill();
        var hp = e.hp;
        _value = slider.TweenValue(hp, HpAnimTime).OnComplete(() =>
        {
            if (hp <= 0f) SetShown(false);
        }).SetLink(GameObject);
    }

    private void OnValueChanged(float value)
    {
        if (value >= 1f && slider?.FillRect is { } fill && !fill.GameObject.ActiveSelf) SetFill(true);
        else if (value < 1f) SetFill(false);
        AnimateLabel();
    }

    /// <summary>The label follows the bar's value, with a tint and a bounce.</summary>
    private void AnimateLabel()
    {
        _label?.Kill();
        var level = UserInfo.Instance.CurrentLevel;
        _label = Tweens.To(() => _currentCheckpoint, v => _currentCheckpoint = v, level, valueAnimTime).SetEase(Ease.OutBounce)
            .OnUpdate(() =>
            {
                if (targetImage is not null)
                {
                    _tint?.Kill();
                    _tint = targetImage.TweenColor(activeColor, 0.1f).SetLink(GameObject);
                }
                ShowValue();
            })
            .OnComplete(() =>
            {
                ShowValue();
                if (targetImage is null) return;
                _tint?.Kill();
                _tint = targetImage.TweenColor(_originalColor, 0.3f).SetEase(Ease.InBounce).SetLink(GameObject);
            }).SetLink(GameObject);
        ShowValue();
        if (progressLabel is null) return;
        _scale?.Kill();
        var t = progressLabel.Transform;
        var s = Tweens.Sequence();
        s.Append(t.TweenScale(scaleValue, scaleTime).SetEase(Ease.OutBounce));
        s.Append(t.TweenScale(1f, scaleTime).SetEase(Ease.OutBounce));
        s.SetLink(GameObject);
        _scale = s;
    }

    private void ShowValue()
    {
        if (progressLabel is not null && slider is not null)
            progressLabel.Text = string.Format(CultureInfo.InvariantCulture, PercentFormat, slider.Value);
    }

    private void SetShown(bool shown)
    {
        if (Bar is { } bar && EngineObject.IsAlive(bar)) bar.SetActive(shown);
    }

    private void SetFill(bool shown)
    {
        if (slider?.FillRect is { } fill && EngineObject.IsAlive(fill)) fill.GameObject.SetActive(shown);
    }

    // ---------------------------------------------------------------- the widget

    public static readonly Color FrameColor = new(0.10f, 0.08f, 0.16f, 0.9f);
    public static readonly Color FillColor = new(0.90f, 0.22f, 0.30f);
    public static readonly Vector2 BarSize = new(900, 56);

    /// <summary>
    /// Builds the bar under <paramref name="parent"/> (a HUD container, anchored at its top centre): a dark frame
    /// with a red fill from 0 to 100, a badge and the percentage label. Returns the bar's component.
    /// </summary>
    public static BossUI Build(Transform parent)
    {
        var root = UIFactory.CreateRect("BossUI", parent, new Vector2(BarSize.X + 160, BarSize.Y + 40));
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 1f);
        root.Pivot = new Vector2(0.5f, 1f);
        root.AnchoredPosition = new Vector2(0, -140);

        var frame = UIFactory.CreateImage("Bar", root.Transform, BarSize, UISprites.Get("rounded"), FrameColor);
        frame.RaycastTarget = false;
        var area = UIFactory.CreateRect("Fill Area", frame.Transform, Vector2.Zero);
        area.Stretch();
        area.SizeDelta = new Vector2(-12, -12);
        var fill = UIFactory.CreateImage("Fill", area.Transform, Vector2.Zero, UISprites.Get("rounded"), FillColor);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var slider = frame.GameObject.AddComponent<Slider>();
        slider.Transition = Transition.None;
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.FillRect = fill.RectTransform;

        var badge = UIFactory.CreateImage("Badge", frame.Transform, new Vector2(76, 76), UISprites.Get("circle"), new Color(0.55f, 0.35f, 0.95f), new Vector2(-BarSize.X / 2 - 20, 0));
        badge.RaycastTarget = false;
        var skull = UIFactory.CreateLabel("Skull", badge.Transform, new Vector2(76, 76), "BOSS", 22f);
        skull.Bold = true;
        skull.RaycastTarget = false;

        var label = UIFactory.CreateLabel("Progress", frame.Transform, new Vector2(300, 50), "", 34f);
        label.Bold = true;
        label.Color = Color.White;
        label.RaycastTarget = false;

        var ui = root.GameObject.AddComponent<BossUI>();
        ui.slider = slider;
        ui.progressLabel = label;
        ui.targetImage = badge;
        ui.Setup();
        return ui;
    }
}
