/*
 * Feeds keyboard, pad, mouse and touch input into the headless host and checks that it arrives as
 * performed actions, character states and settings events. The binding cases are read from the
 * action set itself, so a binding added to the Gameplay or UI map becomes a test case without
 * further work here. Drive turns each binding path into host input with the help of the Keys and
 * Buttons tables. The other tests press chosen controls and follow them to the grounded player or
 * the static event.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Content;
using Game.Tests.Player;
using Quorrel.Strideform.Demo;
using Mode = Game.InputManager.InputMode;

namespace Game.Tests.Characters;

/// <summary>Controls set in the headless host's input frame reach the game's actions and the player's character.</summary>
[Collection(GameCollection.Name)]
public sealed class KeyBindingTests : PlayerTest
{
    /// <summary>
    /// Maps the control part of a keyboard path to a key, ignoring case. Drive indexes this table
    /// directly, so a binding to a key not listed here throws and fails its case until the key is
    /// added.
    /// </summary>
    private static readonly Dictionary<string, Key> Keys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["space"] = Key.Space, ["z"] = Key.Z, ["g"] = Key.G, ["shift"] = Key.LeftShift, ["k"] = Key.K, ["l"] = Key.L,
        ["w"] = Key.W, ["a"] = Key.A, ["s"] = Key.S, ["d"] = Key.D, ["q"] = Key.Q, ["e"] = Key.E,
        ["upArrow"] = Key.UpArrow, ["downArrow"] = Key.DownArrow, ["leftArrow"] = Key.LeftArrow, ["rightArrow"] = Key.RightArrow,
        ["enter"] = Key.Enter, ["escape"] = Key.Escape,
    };

    /// <summary>
    /// Unlike a missing key, a pad control missing here does not throw: it falls through to the
    /// trigger and stick branch of Drive. New buttons therefore have to be listed. For "dpad" one
    /// direction is enough to make the action perform.
    /// </summary>
    private static readonly Dictionary<string, GamepadButton> Buttons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["buttonSouth"] = GamepadButton.South, ["buttonEast"] = GamepadButton.East, ["buttonNorth"] = GamepadButton.North,
        ["start"] = GamepadButton.Start, ["leftShoulder"] = GamepadButton.LeftShoulder, ["rightShoulder"] = GamepadButton.RightShoulder,
        ["dpad"] = GamepadButton.DpadUp,
    };

    /// <summary>Sets the control a binding path names in the host's input frame; false for a device the desktop has not.</summary>
    private bool Drive(string path, bool on)
    {
        var input = Host.Input;
        // Only the first slash splits the path: "<Gamepad>/leftStick/up" gives the device
        // "<Gamepad>" and the control "leftStick/up". A path without a slash would throw.
        var slash = path.IndexOf('/');
        var device = path[..slash];
        var control = path[(slash + 1)..];
        switch (device)
        {
            case "<Keyboard>":
                if (on) input.Press(Keys[control]); else input.Release(Keys[control]);
                return true;
            case "<Gamepad>" when Buttons.TryGetValue(control, out var b):
                input.GamepadButton(b, on);
                return true;
            case "<Gamepad>":
                var stick = control.Split('/');
                // A whole stick, such as "leftStick", is pushed to (0.8, 0); "leftStick/up" gives
                // (0, 1). A direction other than up, down or left counts as right.
                var dir = stick.Length == 1 ? new Vector2(0.8f, 0f) : stick[1] switch
                {
                    "up" => Vector2.UnitY, "down" => -Vector2.UnitY, "left" => -Vector2.UnitX, _ => Vector2.UnitX,
                };
                // Triggers are analog values on the pad, so they are set there and not through a
                // button or stick call.
                if (stick[0] == "leftTrigger") input.ConnectGamepad().LeftTrigger = on ? 1f : 0f;
                else if (stick[0] == "rightTrigger") input.ConnectGamepad().RightTrigger = on ? 1f : 0f;
                else input.SetStick(on ? dir : Vector2.Zero, right: stick[0] == "rightStick");
                return true;
            case "<Mouse>":
                switch (control)
                {
                    // On and off use different points, so each call moves the pointer. The wheel
                    // has no held state, so it does nothing on release.
                    case "position": input.MoveMouse(on ? new Vector2(300f, 200f) : new Vector2(10f, 10f)); break;
                    case "scroll": if (on) input.ScrollWheel(new Vector2(0f, 1f)); break;
                    default: input.MouseButton(control == "leftButton" ? MouseButton.Left : control == "rightButton" ? MouseButton.Right : MouseButton.Middle, on); break;
                }
                return true;
            case "<Touchscreen>":
                // The same finger number ends the touch that it began.
                if (on) input.TouchDown(3, new Vector2(400f, 300f)); else input.TouchUp(3);
                return true;
            case "*":
                // "{Submit}": the keyboard's enter key carries the usage
                if (on) input.Press(Key.Enter); else input.Release(Key.Enter);
                return true;
            default:
                return false; // pen, joystick and tracked devices: none on the desktop
        }
    }

    public static TheoryData<string, string, string> GameplayAndUiBindings()
    {
        var data = new TheoryData<string, string, string>();
        // The set is only needed while its bindings are read; the cases hold plain strings and
        // outlive it.
        using var set = new Tamsel.InputActions();
        // A composite entry has no control path of its own, and its parts appear as separate
        // bindings, so only those are added.
        foreach (var map in new[] { set.Gameplay.Get(), set.UI.Get() })
            foreach (var b in map.Bindings)
                if (!b.IsComposite) data.Add(map.Name, b.Action, b.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameplayAndUiBindings))]
    public void Every_binding_of_the_gameplay_and_ui_maps_performs_its_action_from_the_input_frame(string map, string action, string path)
    {
        var manager = new GameObject("InputManager").AddComponent<InputManager>();
        // All turns on the Gameplay and UI maps together, so one setup serves the cases of both.
        manager.SetInputMode(Mode.All);
        var performed = 0;
        var a = manager.Actions.asset.FindActionMap(map)!.FindAction(action)!;
        a.Performed += _ => performed++;
        Host.Step();
        // For a device the host cannot drive, the case ends here and checks nothing.
        if (!Drive(path, true)) return;
        Host.Frames(2);
        Drive(path, false);
        Host.Frames(2);
        // The count is not fixed because some actions perform on the release as well as on the
        // press.
        Assert.True(performed > 0, $"{map}/{action} from {path}");
    }

    /// <summary>
    /// The manager is created before the player, as the input adapter works on its action asset.
    /// Confirming the ground contact first means a later loss of it is due to the key under test.
    /// </summary>
    private PlayerController GroundedPlayer(Vector3 at)
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        var player = Player(at);
        Seconds(0.5f);
        Assert.True(Actor(player).IsGrounded);
        return player;
    }

    /// <summary>
    /// The release is only set, not stepped, so it takes effect when the caller runs its next step.
    /// </summary>
    private void Tap(Key key)
    {
        Host.Input.Press(key);
        Steps(2);
        Host.Input.Release(key);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Z)]
    public void The_jump_keys_lift_the_player_off_the_ground(Key key)
    {
        var player = GroundedPlayer(CharacterTestCourse.Spawn);
        var ground = Actor(player).Position.Y;
        Tap(key);
        Seconds(0.2f);
        Assert.False(Actor(player).IsGrounded);
        // Tap lets go after 0.04 s, which can shorten the climb, so the height asked for stays
        // well below a full jump's 2.25.
        Assert.True(Actor(player).Position.Y > ground + 0.3f);
    }

    [Fact]
    public void The_pad_south_button_jumps_and_l_k_g_dance_fly_and_climb()
    {
        // One player goes through all the moves in turn. The long waits let it come down after
        // each, since a dance is refused in the air.
        var player = GroundedPlayer(CharacterTestCourse.Spawn);
        Host.Input.GamepadButton(GamepadButton.South, true);
        Steps(3);
        Host.Input.GamepadButton(GamepadButton.South, false);
        Seconds(0.2f);
        Assert.False(Actor(player).IsGrounded);
        Seconds(2f);

        Tap(Key.L);
        Steps(2);
        Assert.IsType<Dance>(player.CurrentState);
        Tap(Key.Space);
        Seconds(2f);

        // The jet pack is checked while K is still held, unlike the tapped keys.
        Host.Input.Press(Key.K);
        Seconds(0.3f);
        Assert.IsType<JetPack>(player.CurrentState);
        Host.Input.Release(Key.K);
        Seconds(3f);

        // This is the spot 0.15 in front of the ladder's foot. The steps that follow let the
        // ladder's trigger register before G is pressed.
        Actor(player).Teleport(new Vector3(CharacterTestCourse.LadderOrigin.X, 0f, CharacterTestCourse.LadderOrigin.Z - 0.15f));
        Steps(3);
        Tap(Key.G);
        Steps(2);
        Assert.IsType<LadderClimbing>(player.CurrentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_and_the_pad_start_button_raise_the_settings_event_in_gameplay_and_over_a_popup(bool pad)
    {
        var manager = new GameObject("InputManager").AddComponent<InputManager>();
        var settings = 0;
        InputManager.SettingEvent += () => settings++;
        void Press(bool on)
        {
            if (pad) Host.Input.GamepadButton(GamepadButton.Start, on);
            else if (on) Host.Input.Press(Key.Escape);
            else Host.Input.Release(Key.Escape);
            Steps(2);
        }
        Press(true);
        Press(false);
        manager.SetInputMode(Mode.UI);
        Press(true);
        Press(false);
        // One event for each press and none for the releases: once in Gameplay and once in UI
        // mode, where the Common map is also on.
        Assert.Equal(2, settings);
    }
}
