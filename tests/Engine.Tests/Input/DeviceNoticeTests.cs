/*
 * Checks how device events, pad haptics and on-screen controls tie in with the game's actions.
 * Each test scripts raw input through Host.Input or an on-screen component, then calls Host.Step
 * so the input system polls it, and only then reads InputSystem, an action or a collected list.
 * Event handlers are attached before the step that should raise the event, since the lists hold
 * only what arrives after that.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

[Collection(EngineCollection.Name)]
public sealed class DeviceNoticeTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so actions enabled in one test are
    /// not this asset's in the next.
    /// </summary>
    private readonly InputActionAsset _asset = InputActionAsset.FromJson(GameActionDefinition.Json);

    [Fact]
    public void The_performed_notice_names_the_device_of_the_active_control()
    {
        var seen = new List<string>();
        InputSystem.ActionChange += (sender, change) =>
        {
            if (change == InputActionChange.ActionPerformed && sender is InputAction a)
                seen.Add($"{a.Name}:{a.ActiveControl!.Device.DisplayName}:{a.ActiveControl.Name}");
        };
        _asset.Enable();
        Host.Input.ConnectGamepad(0, "PS5 Controller");
        Host.Input.Press(Key.Space);
        Host.Step();
        // Jump has to come back up before the pad takes over, so that the press of South starts a
        // fresh performance with a new active control.
        Host.Input.Release(Key.Space);
        Host.Step();
        Host.Input.GamepadButton(GamepadButton.South, true);
        Host.Step();

        // South drives both Jump and Select, so one press gives two entries. The pad connected as
        // "PS5 Controller" is reported under its display name, and Distinct folds repeated
        // notices.
        Assert.Equal(new[] { "Jump:Keyboard:space", "Jump:DualSense Wireless Controller:buttonSouth", "Select:DualSense Wireless Controller:buttonSouth" },
            seen.Where(s => s.StartsWith("Jump", StringComparison.Ordinal) || s.StartsWith("Select", StringComparison.Ordinal)).Distinct());
    }

    [Fact]
    public void Plugging_pads_in_and_out_raises_device_changes()
    {
        var changes = new List<string>();
        InputSystem.DeviceChange += (d, c) => changes.Add($"{c}:{d.Name}");
        Host.Step();
        Host.Input.ConnectGamepad(1, "Xbox Controller");
        Host.Step();
        // The extra frame with the pad still connected shows that Added is raised once, not per
        // poll.
        Host.Step();
        Assert.Same(InputSystem.Gamepads.Single(), InputSystem.CurrentGamepad);
        Host.Input.DisconnectGamepad(1);
        Host.Step();
        Assert.Equal(new[] { "Added:Gamepad1", "Removed:Gamepad1" }, changes);
        Assert.Null(InputSystem.CurrentGamepad);
        Assert.Equal(3, InputSystem.Devices.Count);
    }

    [Fact]
    public void A_pad_plugged_in_after_enabling_is_bound_at_once()
    {
        var jump = _asset.FindAction("Jump")!;
        _asset.Enable();
        Host.Step();
        // No ConnectGamepad comes first: the button press alone must bring up pad 0, after the
        // asset was already enabled and stepped.
        Host.Input.GamepadButton(GamepadButton.South, true);
        Host.Step();
        Assert.True(jump.IsPressed());
        Assert.Equal("Gamepad0", jump.ActiveControl!.Device.Name);
    }

    [Fact]
    public void Motor_speeds_reach_the_backend_of_the_current_pad()
    {
        Host.Input.ConnectGamepad(2);
        Host.Step();
        var pad = InputSystem.CurrentGamepad!;
        pad.SetMotorSpeeds(0.25f, 1.5f);
        // The high motor is asked for 1.5 and clamped to 1, while 0.25 passes unchanged. The
        // leading 2 is the pad's slot.
        Assert.Equal((2, 0.25f, 1f), Host.Input.Vibrations.Single());
        Assert.Equal(0.25f, InputDevices.Gamepads[2].LowFrequencyMotor);
        pad.ResetHaptics();
        Assert.Equal(0f, pad.HighFrequencyMotor);
    }

    [Fact]
    public void An_on_screen_stick_writes_the_virtual_pad_that_actions_read()
    {
        var movement = _asset.FindAction("Movement")!;
        var values = new List<Vector2>();
        movement.Performed += c => values.Add(c.ReadValue<Vector2>());
        var changes = new List<string>();
        InputSystem.DeviceChange += (d, c) => changes.Add($"{c}:{d.Name}");
        _asset.FindActionMap("Gameplay")!.Enable();

        var go = new GameObject("stick");
        var stick = go.AddComponent<OnScreenStick>();
        stick.MovementRange = 100;
        Host.Step();
        Assert.Contains(InputSystem.OnScreenGamepad, InputSystem.Devices);

        stick.OnPointerDown(new Vector2(200, 500));
        // The drag is 50 px right of the press point, and 50 / 100 of the range gives the 0.5
        // expected below.
        stick.OnDrag(new Vector2(250, 500));
        Host.Step();
        stick.OnDrag(new Vector2(200, 300)); // 200 px up, clamped to the range
        Host.Step();
        // Screen Y grows downwards, so an upward drag leaves the knob at -100, while the action
        // reads it as +1.
        Assert.Equal(new Vector2(0, 100), new Vector2(MathF.Round(stick.KnobOffset.X), -MathF.Round(stick.KnobOffset.Y)));
        Assert.Equal("On-Screen Gamepad", movement.ActiveControl!.Device.DisplayName);
        stick.OnPointerUp();
        Host.Step();

        // Letting go also raises Performed, with a zero value, which is why three values arrive
        // from two drags.
        Assert.Equal(new[] { new Vector2(0.5f, 0), new Vector2(0, 1), Vector2.Zero }, values);

        var button = go.AddComponent<OnScreenButton>();
        var jump = _asset.FindAction("Jump")!;
        button.OnPointerDown();
        Host.Step();
        Assert.True(jump.IsPressed());

        // Deactivating the object lifts the held button without OnPointerUp. Stick and button
        // share one virtual pad, so it is added once and removed once.
        go.SetActive(false);
        Host.Step();
        Assert.False(jump.IsPressed());
        Assert.Equal(new[] { "Added:OnScreenGamepad", "Removed:OnScreenGamepad" }, changes);
    }

    [Fact]
    public void An_on_screen_control_with_a_path_off_the_pad_warns()
    {
        var stick = new GameObject("stick").AddComponent<OnScreenStick>();
        stick.ControlPath = "<Keyboard>/w";
        stick.OnPointerDown(Vector2.Zero);
        // The warning must be there without a Host.Step after the press.
        Assert.True(Logs.Contains("is not a control of the on-screen pad"));
    }
}
