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
    private float _hpFrom, _hpTo, _hpTime = -1f;
    private float _labelTime = -1f, _scaleTime = -1f, _tintBack = -1f;
    private int _labelFrom, _labelTo;
    private Color _tintFrom;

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
    }

    private void OnBossEvent(BossEvent e)
    {
        if (e.hideUI)
        {
            _hpTime = -1f;
            SetShown(false);
            return;
        }
        SetShown(true);
        if (slider is null) return;
        _hpFrom = slider.Value;
        _hpTo = e.hp;
        _hpTime = 0f;
    }

    /// <summary>The bar's ease to the reported health (run from the frame step: no garbage per hit).</summary>
    private void StepValue(float dt)
    {
        if (_hpTime < 0f || slider is null) return;
        _hpTime += dt;
        var t = Math.Clamp(_hpTime / HpAnimTime, 0f, 1f);
        slider.Value = _hpFrom + (_hpTo - _hpFrom) * Easing.Evaluate(Ease.OutQuad, t);
        if (t < 1f) return;
        _hpTime = -1f;
        if (_hpTo <= 0f) SetShown(false);
    }

    private void OnValueChanged(float value)
    {
        if (value >= 1f && slider?.FillRect is { } fill && !fill.GameObject.ActiveSelf) SetFill(true);
        else if (value < 1f) SetFill(false);
        AnimateLabel();
    }

    /// <summary>
    /// The label follows the bar's value, with a tint and a bounce: the checkpoint counter eases to the profile's
    /// checkpoint over <see cref="valueAnimTime"/> (bouncing), the badge tints to <see cref="activeColor"/> while
    /// it runs and back over 0.3 s after, and the label swells to <see cref="scaleValue"/> and back. Run from the
    /// frame step without garbage, since it restarts at every value change.
    /// </summary>
    private void AnimateLabel()
    {
        _labelFrom = _currentCheckpoint;
        _labelTo = UserInfo.Instance.CurrentLevel;
        _labelTime = 0f;
        _scaleTime = 0f;
        _tintBack = -1f;
        if (targetImage is not null) _tintFrom = targetImage.Color;
        ShowValue();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        StepValue(dt);
        if (_labelTime >= 0f)
        {
            _labelTime += dt;
            var t = valueAnimTime > 0f ? Math.Clamp(_labelTime / valueAnimTime, 0f, 1f) : 1f;
            _currentCheckpoint = (int)MathF.Round(_labelFrom + (_labelTo - _labelFrom) * Easing.Evaluate(Ease.OutBounce, t));
            if (targetImage is not null) targetImage.Color = Color.Lerp(_tintFrom, activeColor, Math.Clamp(_labelTime / 0.1f, 0f, 1f));
            ShowValue();
            if (t >= 1f)
            {
                _labelTime = -1f;
                _tintBack = 0f;
                if (targetImage is not null) _tintFrom = targetImage.Color;
            }
        }
        else if (_tintBack >= 0f && targetImage is not null)
        {
            _tintBack += dt;
            var t = Math.Clamp(_tintBack / 0.3f, 0f, 1f);
            targetImage.Color = Color.Lerp(_tintFrom, _originalColor, Easing.Evaluate(Ease.InBounce, t));
            if (t >= 1f) _tintBack = -1f;
        }
        if (_scaleTime >= 0f && progressLabel is not null)
        {
            _scaleTime += dt;
            var half = MathF.Max(scaleTime, 1e-4f);
            var scale = _scaleTime < half
                ? 1f + (scaleValue - 1f) * Easing.Evaluate(Ease.OutBounce, _scaleTime / half)
                : scaleValue + (1f - scaleValue) * Easing.Evaluate(Ease.OutBounce, Math.Clamp((_scaleTime - half) / half, 0f, 1f));
            progressLabel.Transform.LocalScale = new Vector3(scale);
            if (_scaleTime >= 2f * half) _scaleTime = -1f;
        }
    }

    private void ShowValue()
    {
        if (progressLabel is not null && slider is not null) progressLabel.Text = PercentText(slider.Value);
    }

    /// <summary>"{0:#0.0}%" of a value, each tenth made once.</summary>
    public static string PercentText(float value)
    {
        var tenths = (int)MathF.Round(value * 10f, MidpointRounding.AwayFromZero);
        if (tenths < 0 || tenths >= PercentTexts.Length) return string.Format(CultureInfo.InvariantCulture, PercentFormat, value);
        return PercentTexts[tenths] ??= string.Format(CultureInfo.InvariantCulture, PercentFormat, tenths / 10.0);
    }

    private static readonly string?[] PercentTexts = new string?[1001];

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
