using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game;

/// <summary>
/// A floating stick on one half of the screen: a finger that lands on the half (and not on the UI) grabs the
/// stick, whose frame jumps under it; the finger's moves drag the stick and its lift lets go and puts the frame
/// back. One finger at a time; other fingers are ignored.
/// </summary>
public abstract class TouchStick : Behaviour
{
    private static readonly List<RaycastResult> Hits = new();
    private OnScreenStick? onScreenStick;

    /// <summary>The size the frame is given when a finger grabs it.</summary>
    public Vector2 JoystickSize = new(200f, 200f);

    /// <summary>The stick frame.</summary>
    public FloatingJoystick? Joystick;

    /// <summary>The finger that owns the stick, or null.</summary>
    public Finger? MovementFinger { get; private set; }

    /// <summary>The on-screen stick under the frame.</summary>
    protected OnScreenStick? Stick =>
        EngineObject.IsAlive(onScreenStick) ? onScreenStick : onScreenStick = EngineObject.IsAlive(Joystick) ? Joystick.GetComponentInChildren<OnScreenStick>(true) : null;

    protected override void Awake() => _ = Stick;

    protected override void OnEnable()
    {
        FingerEvents.Enable();
        FingerEvents.FingerDown += HandleFingerDown;
        FingerEvents.FingerUp += HandleLoseFinger;
        FingerEvents.FingerMove += HandleFingerMove;
    }

    protected override void OnDisable()
    {
        FingerEvents.FingerDown -= HandleFingerDown;
        FingerEvents.FingerUp -= HandleLoseFinger;
        FingerEvents.FingerMove -= HandleFingerMove;
        FingerEvents.Disable();
        // a stick left held would keep steering
        if (MovementFinger is not null) HandleLoseFinger(MovementFinger);
    }

    /// <summary>Whether a finger landing at this screen x belongs to this stick's half.</summary>
    protected abstract bool TakesScreenX(float x);

    /// <summary>Whether a finger landing here is over the UI (given every UI element under it).</summary>
    protected abstract bool IsOverUI(List<RaycastResult> hits);

    protected virtual void OnFingerMoved(Finger finger) { }

    protected virtual void OnFingerLifted() { }

    private void HandleFingerDown(Finger finger)
    {
        if (MovementFinger is not null) return;
        var position = finger.ScreenPosition;
        if (!TakesScreenX(position.X)) return;
        Hits.Clear();
        UISystem.RaycastAll(position, Hits);
        if (IsOverUI(Hits)) return;

        Stick?.OnPointerDown(position);
        MovementFinger = finger;
        PlaceFrame(position);
    }

    private void HandleFingerMove(Finger finger)
    {
        if (!ReferenceEquals(finger, MovementFinger)) return;
        OnFingerMoved(finger);
        Stick?.OnDrag(finger.ScreenPosition);
    }

    private void HandleLoseFinger(Finger finger)
    {
        if (!ReferenceEquals(finger, MovementFinger)) return;
        OnFingerLifted();
        Stick?.OnPointerUp();
        MovementFinger = null;
        if (EngineObject.IsAlive(Joystick)) Joystick.Reset();
    }

    /// <summary>Gives the frame its grabbed size and centres it on the screen point.</summary>
    protected void PlaceFrame(Vector2 screenPosition)
    {
        if (!EngineObject.IsAlive(Joystick)) return;
        Joystick.RectTransform.SizeDelta = JoystickSize;
        Joystick.MoveTo(screenPosition);
    }

    /// <summary>Lets go of the stick and grabs it again under the finger, so it reads centred.</summary>
    protected void ReanchorUnder(Finger finger)
    {
        Stick?.OnPointerUp();
        Stick?.OnPointerDown(finger.ScreenPosition);
        PlaceFrame(finger.ScreenPosition);
    }
}

/// <summary>The movement stick: the left half of the screen, the centre line included; a finger on a "Joystick" element still grabs it.</summary>
public sealed class TouchMovement : TouchStick
{
    public const string JoystickTag = "Joystick";

    protected override bool TakesScreenX(float x) => x <= Screen.Width / 2f;

    protected override bool IsOverUI(List<RaycastResult> hits)
    {
        foreach (var hit in hits)
            if (!hit.GameObject.CompareTag(JoystickTag)) return true;
        return false;
    }
}

/// <summary>
/// The camera stick on the right half of the screen: dragging turns the orbit camera (its input is live only
/// while the finger moves); a finger that rests for more than 0.1 s stops the turn and re-centres the stick
/// under itself.
/// </summary>
public sealed class TouchCameraDrag : TouchStick
{
    /// <summary>Seconds of rest after which the turn stops.</summary>
    public const float RestTime = 0.1f;

    /// <summary>Seconds between moves of the frame under a dragging finger.</summary>
    public const float FrameFollowInterval = 0.2f;

    private bool _warnedNoCamera;

    public float lastDragTime;
    public float lastUpdateTime;
    public bool isDragging;

    protected override bool TakesScreenX(float x) => x > Screen.Width / 2f;

    protected override bool IsOverUI(List<RaycastResult> hits) => hits.Count > 0;

    protected override void OnFingerMoved(Finger finger)
    {
        if (!isDragging)
        {
            lastUpdateTime = 0f;
            isDragging = true;
            SetCameraInput(true);
        }
        lastDragTime = Time.DeltaTime;
    }

    protected override void OnFingerLifted()
    {
        isDragging = false;
        SetCameraInput(false);
    }

    protected override void Update()
    {
        if (MovementFinger is not { } finger || !isDragging) return;
        lastUpdateTime += Time.DeltaTime;
        lastDragTime += Time.DeltaTime;
        if (lastDragTime > RestTime)
        {
            isDragging = false;
            SetCameraInput(false);
            ReanchorUnder(finger);
        }
        else if (lastUpdateTime >= FrameFollowInterval)
        {
            lastUpdateTime = 0f;
            if (EngineObject.IsAlive(Joystick)) Joystick.MoveTo(finger.ScreenPosition);
        }
    }

    private void SetCameraInput(bool enable)
    {
        if (FreelookCamHandler.TryGetInstance() is { } cam)
        {
            cam.ToggleInput(enable);
            return;
        }
        if (_warnedNoCamera) return;
        _warnedNoCamera = true;
        Log.Warning("TouchCameraDrag: no FreelookCamHandler in the scene; the camera stick turns nothing");
    }
}
