/*
 * Checks that an InputManager turns the active input mode into enabled action maps, raises its
 * static events from device input, and passes its state on to the pointer, pads, input adapter and
 * pause code. Tests create the manager first, then set keys, touches or pad buttons on Host.Input.
 * Those settings are only seen when a step runs, so a press and its release go into separate steps
 * to count as two changes. The mode tests depend on the mode active before a switch, because some
 * modes leave the Common map as they find it.
 */
using System.Numerics;
using Data;
using Engine;
using Engine.Input;
using Engine.UI;
using Mode = Game.InputManager.InputMode;

namespace Game.Tests.Characters;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because the
/// InputManager events, the time scale and the pause flag are static and shared between tests.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class InputManagerTests : GameTest
{
    /// <summary>
    /// The manager is ready as soon as AddComponent returns: callers read its mode and maps without
    /// running a step.
    /// </summary>
    private InputManager CreateManager()
    {
        var go = new GameObject("InputManager");
        return go.AddComponent<InputManager>();
    }

    /// <summary>
    /// The order Gameplay, Camera, UI, Common is the order of the expected arrays, so both must
    /// change together.
    /// </summary>
    private static bool[] Maps(InputManager m) =>
        new[] { m.Actions.Gameplay.enabled, m.Actions.Camera.enabled, m.Actions.UI.enabled, m.Actions.Common.enabled };

    [Fact]
    public void A_new_manager_is_in_gameplay_with_movement_jump_and_camera_live_and_ui_not()
    {
        var m = CreateManager();
        Assert.Equal(Mode.Gameplay, m.ActiveInputMode);
        // Disabled as the previous mode shows that start-up goes through a real mode change, which
        // also writes the log line checked below.
        Assert.Equal(Mode.Disabled, m.PreviousInputMode);
        Assert.Equal(new[] { true, true, false, true }, Maps(m));
        Assert.Contains(Logs.Lines, l => l.Message == "Input Mode Changed: Gameplay");
    }

    // Gameplay, Camera, UI, Common after switching from Gameplay, and Common after switching from Disabled
    [Theory]
    [InlineData(Mode.Disabled, false, false, false, false, false)]
    [InlineData(Mode.Gameplay, true, true, false, true, true)]
    [InlineData(Mode.UI, false, false, true, true, true)]
    [InlineData(Mode.Replay, false, true, false, true, true)]
    [InlineData(Mode.Meta, false, true, true, true, true)]
    [InlineData(Mode.Tutorial, true, false, true, true, false)]
    [InlineData(Mode.All, true, true, true, true, false)]
    public void Each_mode_switches_the_four_maps(Mode mode, bool gameplay, bool camera, bool ui, bool commonAfterGameplay, bool commonAfterDisabled)
    {
        var m = CreateManager();
        // The UIManager has to exist before the switch, since SetInputMode is what sets its
        // pointer behaviour.
        var pointer = new GameObject("UIManager").AddComponent<UIManager>();
        m.SetInputMode(mode);
        Assert.Equal(new[] { gameplay, camera, ui, commonAfterGameplay }, Maps(m));
        // The UI map alone does not decide this: All enables that map too, yet expects separate
        // pointers.
        var unified = mode is Mode.UI or Mode.Meta or Mode.Tutorial;
        Assert.Equal(unified ? PointerBehaviour.SingleUnifiedPointer : PointerBehaviour.MouseAndTouchesSeparate, pointer.PointerBehaviour);

        // The second pass enters the same mode with Common off. Tutorial and All do not touch
        // Common, so it stays on after Gameplay and off after Disabled; UI, Replay and Meta turn
        // it on either way.
        m.SetInputMode(Mode.Disabled);
        m.SetInputMode(mode);
        Assert.Equal(commonAfterDisabled, m.Actions.Common.enabled);
        Assert.Equal(Mode.Disabled, m.PreviousInputMode);
    }

    [Fact]
    public void The_same_mode_twice_is_its_own_previous_mode_and_restore_keeps_it()
    {
        var m = CreateManager();
        m.SetInputMode(Mode.UI);
        // The second call records UI as the previous mode even though nothing changes, so the
        // restore below goes from UI to UI.
        m.SetInputMode(Mode.UI);
        Assert.Equal(Mode.UI, m.PreviousInputMode);
        m.RestoreInputMode();
        Assert.Equal(Mode.UI, m.ActiveInputMode);
        // A number without a map setup of its own still becomes the active mode, while the maps
        // stay as UI left them.
        m.SetInputMode((Mode)42);
        Assert.Equal((Mode)42, m.ActiveInputMode);
        Assert.True(m.Actions.UI.enabled);
    }

    [Fact]
    public void Movement_jump_dance_and_settings_arrive_as_static_events()
    {
        CreateManager();
        var moves = new List<Vector2>();
        var jumps = 0;
        var dances = 0;
        var settings = 0;
        // The events belong to the class, so the manager created above needs no reference here.
        InputManager.MovementEvent += moves.Add;
        InputManager.JumpEvent += () => jumps++;
        InputManager.DanceEvent += () => dances++;
        InputManager.SettingEvent += () => settings++;

        Host.Input.Press(Key.W);
        Host.Step();
        Assert.Equal(new Vector2(0f, 1f), moves[^1]);
        Host.Input.Release(Key.W);
        Host.Step();
        // Letting go must send a zero vector; without it a listener would keep the last direction.
        Assert.Equal(Vector2.Zero, moves[^1]);

        foreach (var key in new[] { Key.Space, Key.Z, Key.L, Key.Escape })
        {
            Host.Input.Press(key);
            Host.Step();
            Host.Input.Release(key);
            Host.Step();
        }
        // Space and Z both raise the jump event, L the dance event and Escape the settings event.
        Assert.Equal((2, 1, 1), (jumps, dances, settings));
    }

    [Fact]
    public void Escape_raises_the_settings_event_only_while_the_common_map_is_on()
    {
        var m = CreateManager();
        var settings = 0;
        InputManager.SettingEvent += () => settings++;
        void Tap()
        {
            Host.Input.Press(Key.Escape);
            Host.Step();
            Host.Input.Release(Key.Escape);
            Host.Step();
        }
        m.SetInputMode(Mode.Disabled);
        Tap();
        // Tutorial is entered from Disabled and leaves Common off, so this tap is silent as well.
        // UI then turns the map on and the third tap counts.
        m.SetInputMode(Mode.Tutorial);
        Tap();
        Assert.Equal(0, settings);
        m.SetInputMode(Mode.UI);
        Tap();
        Assert.Equal(1, settings);
    }

    [Fact]
    public void A_tap_clicks_in_gameplay_through_cam_click_and_in_ui_through_click()
    {
        var m = CreateManager();
        var clicks = 0;
        InputManager.OnClickEvent += () => clicks++;
        void Tap()
        {
            Host.Input.TouchDown(0, new Vector2(100f, 100f));
            Host.Step();
            Host.Input.TouchUp(0);
            Host.Step();
            Host.Step();
        }
        Tap();
        Assert.Equal(1, clicks);
        // "Click" passes every change through, so the release performs too
        m.SetInputMode(Mode.UI);
        Tap();
        Assert.Equal(3, clicks);
        // Meta has the Camera and UI maps on together, so one tap counts once through the camera
        // click and twice through "Click": 3 + 3 = 6.
        m.SetInputMode(Mode.Meta);
        Tap();
        Assert.Equal(6, clicks);
    }

    [Theory]
    [InlineData("Xbox Wireless Controller", InputManager.InputController.Xbox, true)]
    [InlineData("DualSense Wireless Controller", InputManager.InputController.PS5, true)]
    [InlineData("Generic USB Joystick", InputManager.InputController.MouseAndKeyboard, false)]
    public void The_pad_that_acts_sets_the_controller_family(string padName, InputManager.InputController expected, bool cameraInput)
    {
        var m = CreateManager();
        var cam = new GameObject("Cam").AddComponent<FreelookCamHandler>();
        Host.Input.ConnectGamepad(0, padName);
        Host.Step();
        // The button press makes the pad the acting device, and its name picks the family. A name
        // that fits no family leaves MouseAndKeyboard active and the camera input off.
        Host.Input.GamepadButton(GamepadButton.South, true);
        Host.Step();
        Host.Input.GamepadButton(GamepadButton.South, false);
        Host.Step();
        Assert.Equal(expected, m.ActiveController);
        Assert.Equal(cameraInput, cam.InputEnabled);
    }

    [Fact]
    public void Rumble_runs_its_time_on_scaled_time_and_not_at_all_with_vibration_off()
    {
        var m = CreateManager();
        var vibration = new Platform.Fakes.FakeVibration();
        Platform.PlatformServices.Vibration = vibration;
        Host.Input.ConnectGamepad(0, "Xbox Wireless Controller");
        Host.Step();
        var pad = InputSystem.CurrentGamepad!;

        // The refused call must not reach the vibration service either, so the count of 1 further
        // down comes from the second call alone.
        UserInfo.Instance.GameSettings.vibration = false;
        m.Rumble(0.25f, 0.5f, 0.5f);
        Assert.Equal((0f, 0f, 0), (pad.LowFrequencyMotor, pad.HighFrequencyMotor, vibration.Count));

        UserInfo.Instance.GameSettings.vibration = true;
        m.Rumble(0.25f, 0.5f, 0.5f);
        Assert.Equal((0.25f, 0.5f, 1), (pad.LowFrequencyMotor, pad.HighFrequencyMotor, vibration.Count));
        // A whole second at time scale 0 uses up none of the 0.5 s rumble, so the motor keeps its
        // 0.25. Back at scale 1, 0.6 s outlasts it and the motor stops.
        Host.TimeScale = 0f;
        Host.RunFor(1f);
        Assert.Equal(0.25f, pad.LowFrequencyMotor);
        Host.TimeScale = 1f;
        Host.RunFor(0.6f);
        Assert.Equal(0f, pad.LowFrequencyMotor);
    }

    [Fact]
    public void The_input_mode_gates_the_players_input_adapter()
    {
        var m = CreateManager();
        var go = new GameObject("Player");
        var handler = go.AddComponent<InputSystemHandler>();
        // The handler reads the manager's own asset, which is why switching maps on the manager
        // also silences the handler.
        Assert.Same(m.Actions.asset, handler.inputActionsAsset);
        Host.Input.Press(Key.Space);
        Host.Input.Press(Key.D);
        Host.Step();
        Host.Step();
        Assert.True(handler.GetBool("Jump"));
        Assert.Equal(new Vector2(1f, 0f), handler.GetVector2("Movement"));
        // Both keys are still held here; the readings drop because the Gameplay map goes off.
        m.SetInputMode(Mode.UI);
        Host.Step();
        Assert.False(handler.GetBool("Jump"));
        Assert.Equal(Vector2.Zero, handler.GetVector2("Movement"));
        // a key still held when its map comes back counts once it changes
        m.SetInputMode(Mode.Gameplay);
        Host.Input.Release(Key.D);
        Host.Step();
        Host.Input.Press(Key.D);
        Host.Step();
        Assert.Equal(new Vector2(1f, 0f), handler.GetVector2("Movement"));
        // D is held and its map is on, so the zero comes from the handler's own switch. An unknown
        // action name reads as false instead of throwing.
        handler.ToggleControl(false);
        Assert.Equal(Vector2.Zero, handler.GetVector2("Movement"));
        Assert.False(handler.GetBool("No Such Action"));
    }

    [Fact]
    public void Pause_toggles_the_time_scale_and_the_listener_on_the_settings_key()
    {
        CreateManager();
        new GameObject("Pause").AddComponent<PauseManager>();
        Host.Input.Press(Key.Escape);
        Host.Step();
        Host.Input.Release(Key.Escape);
        Host.Step();
        Assert.True(PauseManager.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Engine.Audio.AudioListener.Pause);
        // This press has to get through at time scale 0, or the key could not end the pause.
        Host.Input.Press(Key.Escape);
        Host.Step();
        Assert.False(PauseManager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
