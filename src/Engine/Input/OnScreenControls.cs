using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Base of the on-screen controls: each writes one control of the on-screen pad (a "&lt;Gamepad&gt;/…" path), which
/// the action maps read like any pad. The pad is present while at least one on-screen control is enabled.
/// </summary>
public abstract class OnScreenControl : Behaviour
{
    private bool _acquired;

    /// <summary>The pad control written, e.g. "&lt;Gamepad&gt;/leftStick" or "&lt;Gamepad&gt;/buttonSouth".</summary>
    public string ControlPath { get; set; } = "<Gamepad>/leftStick";

    protected void SendValueToControl(InputValue value)
    {
        if (!_acquired) return;
        if (!InputSystem.Pad.Write(ControlPath, value))
            Log.Warning($"{GetType().Name} on '{Name}': control path '{ControlPath}' is not a control of the on-screen pad");
    }

    protected void SendDefaultValueToControl() => SendValueToControl(new InputValue(InputControlType.Vector2, Vector4.Zero));

    protected override void OnEnable()
    {
        if (_acquired) return;
        _acquired = true;
        InputSystem.AcquireVirtualPad();
    }

    protected override void OnDisable()
    {
        if (!_acquired) return;
        SendDefaultValueToControl();
        _acquired = false;
        InputSystem.ReleaseVirtualPad();
    }
}

/// <summary>
/// A stick driven by pointer events in screen pixels (origin top-left): the press point becomes the stick's
/// centre and dragging up to <see cref="MovementRange"/> pixels away gives a full deflection (up is +y).
/// </summary>
public sealed class OnScreenStick : OnScreenControl
{
    private Vector2 _origin;

    public float MovementRange { get; set; } = 50f;
    public bool IsHeld { get; private set; }
    /// <summary>The knob's offset from the centre in pixels, for drawing.</summary>
    public Vector2 KnobOffset { get; private set; }
    public Vector2 Value { get; private set; }

    public void OnPointerDown(Vector2 screenPosition)
    {
        if (!IsActiveAndEnabled) return;
        _origin = screenPosition;
        IsHeld = true;
        Set(Vector2.Zero);
    }

    public void OnDrag(Vector2 screenPosition)
    {
        if (!IsHeld || !IsActiveAndEnabled) return;
        var offset = screenPosition - _origin;
        var range = MovementRange > 0 ? MovementRange : 1f;
        if (offset.Length() > range) offset = Vector2.Normalize(offset) * range;
        KnobOffset = offset;
        Set(new Vector2(offset.X / range, -offset.Y / range));
    }

    public void OnPointerUp()
    {
        IsHeld = false;
        KnobOffset = Vector2.Zero;
        Set(Vector2.Zero);
    }

    private void Set(Vector2 v)
    {
        Value = v;
        SendValueToControl(InputValue.Vector(v));
    }

    protected override void OnDisable()
    {
        IsHeld = false;
        KnobOffset = Value = Vector2.Zero;
        base.OnDisable();
    }
}

/// <summary>A button driven by pointer down and up.</summary>
public sealed class OnScreenButton : OnScreenControl
{
    public OnScreenButton() => ControlPath = "<Gamepad>/buttonSouth";

    public bool IsHeld { get; private set; }

    public void OnPointerDown()
    {
        if (!IsActiveAndEnabled) return;
        IsHeld = true;
        SendValueToControl(InputValue.Float(1f));
    }

    public void OnPointerUp()
    {
        IsHeld = false;
        SendValueToControl(InputValue.Float(0f));
    }
}
