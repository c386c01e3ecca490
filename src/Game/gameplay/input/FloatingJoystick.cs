using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Pellam.EventBus;

namespace Game;

/// <summary>
/// The frame of a floating stick: a touch component moves it to where a finger lands, and <see cref="Reset"/>
/// puts it back where it started with the knob centred. While its stick is held the knob shows the stick's
/// deflection.
/// </summary>
public sealed class FloatingJoystick : Behaviour
{
    private RectTransform? frameRect;
    private Vector2 _startPosition;
    private bool _started;
    private OnScreenStick? _stick;
    private EventBinding<AdBannerEvent>? adBannerEventBinding;

    /// <summary>The knob's rectangle.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The frame's own rectangle.</summary>
    public RectTransform RectTransform => frameRect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Where the frame goes back to.</summary>
    public Vector2 StartPosition => _startPosition;

    protected override void Awake() => frameRect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void OnEnable()
    {
        adBannerEventBinding ??= new EventBinding<AdBannerEvent>(OnAdBannerEvent);
        EventBus<AdBannerEvent>.Register(adBannerEventBinding);
    }

    protected override void OnDisable() => EventBus<AdBannerEvent>.DeRegister(adBannerEventBinding);

    protected override void Start()
    {
        _startPosition = RectTransform.AnchoredPosition;
        _started = true;
    }

    /// <summary>Frame back at its start, knob at the frame's centre.</summary>
    public void Reset()
    {
        if (!_started) _startPosition = RectTransform.AnchoredPosition;
        RectTransform.AnchoredPosition = _startPosition;
        if (EngineObject.IsAlive(Knob)) Knob.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Centres the frame on a screen point (pixels, origin top-left).</summary>
    public void MoveTo(Vector2 screenPosition)
    {
        var z = RectTransform.Transform.Position.Z;
        RectTransform.Transform.Position = new Vector3(RectTransformUtility.ScreenToCanvasWorld(screenPosition), z);
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.IsAlive(Knob)) return;
        _stick ??= Knob.GetComponent<OnScreenStick>() ?? GetComponentInChildren<OnScreenStick>();
        if (_stick is not { IsHeld: true }) return;
        // the stick's offset is in screen pixels (y down); the canvas's world is pixels with y up
        var offset = _stick.KnobOffset;
        Knob.Transform.Position = RectTransform.Transform.Position + new Vector3(offset.X, -offset.Y, 0f);
    }

    private void OnAdBannerEvent(AdBannerEvent e) =>
        Slave.DelayCall(this, 0.1f, () =>
        {
            _startPosition = RectTransform.AnchoredPosition;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[FloatingJoystick] OnAdBannerEvent: {0}, startPos: {1}",
                e.showBanner, FormatVector(_startPosition)));
        });

    private static string FormatVector(Vector2 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", v.X, v.Y);
}
