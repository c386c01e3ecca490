using System.Collections;
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Tweening;
using KestleUtils;
using Pellam.EventBus;

namespace Game;

/// <summary>
/// The orbit camera's handler, on the orbit camera's object: its tracking target, a short recentering pulse
/// (behind the target) when it comes on and on request, the ladder's position damping, and whether camera input
/// is live (off while the settings popup is open).
/// </summary>
public sealed class FreelookCamHandler : Singleton<FreelookCamHandler>
{
    /// <summary>Seconds of scaled time the recentering stays on.</summary>
    public const float RecenteringPulse = 0.05f;

    /// <summary>Seconds the ladder damping takes to ease back to none.</summary>
    public const float DampingReleaseTime = 2f;

    private CameraInputAxisController? inputAxisController;
    private FreeLookCamera? orbitCamera;
    private EventBinding<SettingEvent>? settingEventBinding;
    private Coroutine? _pulse;
    private Tween? _dampingTween;
    private bool _inputEnabled;

    /// <summary>The ladder position damping (seconds on each axis).</summary>
    public float damping = 5f;

    /// <summary>The orbit camera (its orbit body: axes, recentering, position damping).</summary>
    public FreeLookCamera? OrbitCamera => EngineObject.IsAlive(orbitCamera) ? orbitCamera : orbitCamera = GetComponent<FreeLookCamera>();

    public CameraInputAxisController? InputAxisController =>
        EngineObject.IsAlive(inputAxisController) ? inputAxisController : inputAxisController = GetComponent<CameraInputAxisController>();

    /// <summary>Whether the camera follows look input (the input-axis controller's switch).</summary>
    public bool InputEnabled => InputAxisController is { } c ? c.Enabled : _inputEnabled;

    /// <summary>True while the recentering pulse holds recentering on.</summary>
    public bool IsRecentering => _pulse is not null;

    protected override void Awake()
    {
        base.Awake();
        // fetched here, and again on use when the rig is still being put together
        orbitCamera = GetComponent<FreeLookCamera>();
        inputAxisController = GetComponent<CameraInputAxisController>();
    }

    protected override void OnEnable()
    {
        Log.Info("[FreelookCamHandler] OnEnable");
        settingEventBinding ??= new EventBinding<SettingEvent>(OnSettingEvent);
        EventBus<SettingEvent>.Register(settingEventBinding);
        EnableCamRecentering();
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        // a pulse cut short must not leave recentering on
        if (_pulse is not null) SetRecentering(false);
        _pulse = null;
        EventBus<SettingEvent>.DeRegister(settingEventBinding);
    }

    protected override void OnDestroy() => _dampingTween?.Kill();

    /// <summary>The orbit camera's tracking target.</summary>
    public void SetTarget(Transform? target)
    {
        if (OrbitCamera is not { } cam) { Log.Warning("FreelookCamHandler: no orbit camera to target"); return; }
        cam.Follow = target;
    }

    /// <summary>Switches recentering on for both orbit axes for <see cref="RecenteringPulse"/> seconds of scaled time.</summary>
    public void EnableCamRecentering()
    {
        if (!IsActiveAndEnabled) return;
        if (_pulse is not null) StopCoroutine(_pulse);
        _pulse = StartCoroutine(Pulse());
    }

    private IEnumerator Pulse()
    {
        SetRecentering(true);
        yield return new WaitForSeconds(RecenteringPulse);
        SetRecentering(false);
        _pulse = null;
    }

    private void SetRecentering(bool on)
    {
        if (OrbitCamera is not { } cam) return;
        cam.HorizontalAxis.Recentering.Enabled = on;
        cam.VerticalAxis.Recentering.Enabled = on;
    }

    /// <summary>On: <see cref="damping"/> on all three axes at once. Off: eases back to none over 2 s.</summary>
    public void SetLadderCamDamping(bool enable)
    {
        if (OrbitCamera is not { } cam) return;
        // a release still easing out must not undo a new climb
        _dampingTween?.Kill();
        _dampingTween = null;
        if (enable)
        {
            cam.PositionDamping = new Vector3(damping);
            return;
        }
        _dampingTween = Tweens.To(() => cam.PositionDamping, v => cam.PositionDamping = v, Vector3.Zero, DampingReleaseTime)
            .SetLink(GameObject);
    }

    /// <summary>Turns camera look input on or off.</summary>
    public void ToggleInput(bool enable)
    {
        _inputEnabled = enable;
        if (InputAxisController is { } c) c.Enabled = enable;
    }

    private void OnSettingEvent(SettingEvent e) => ToggleInput(!e.showPopup);
}
