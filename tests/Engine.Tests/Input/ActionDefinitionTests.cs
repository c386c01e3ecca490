/*
 * Checks how an input definition in JSON becomes maps, actions, bindings and schemes, and how
 * binding paths are matched to controls. The game's own definition is parsed and compared name by
 * name, then each of its paths is looked up among the devices of the headless host. Small
 * hand-written definitions and paths cover the failures, where the tests look at the exception or
 * the captured log. Gamepads exist only after ConnectGamepad, and the tests step a frame before
 * they look one up.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

[Collection(EngineCollection.Name)]
public sealed class ActionDefinitionTests : EngineTest
{
    /// <summary>
    /// Layouts that the path check must know although the test host has no such device: their paths
    /// are valid but match no control.
    /// </summary>
    private static readonly string[] AbsentLayouts = { "<Pen>", "<Joystick>", "<XRController>" };

    [Fact]
    public void Definition_parses_maps_actions_and_schemes_in_order()
    {
        var asset = InputActionAsset.FromJson(GameActionDefinition.Json);

        Assert.Equal("InputActions", asset.Name);
        Assert.Equal(1, asset.Version);
        Assert.Equal(new[] { "Gameplay", "Camera", "UI", "Common" }, asset.ActionMaps.Select(m => m.Name));
        Assert.Equal(new[] { "Movement", "Interact", "Jump", "Dash", "Jet Pack", "Dance" }, asset.ActionMaps[0].Actions.Select(a => a.Name));
        // Map order is fixed by the check above, so index 2 is the UI map.
        Assert.Equal(11, asset.ActionMaps[2].Actions.Count);
        Assert.Equal(new[] { "Keyboard Mouse", "Gamepad", "UI" }, asset.ControlSchemes.Select(s => s.Name));
        Assert.Equal(2, asset.FindControlSchemeIndex("UI"));

        // An action can be named as "Map/Action" or by its bare name, as "Camera" and "CamClick"
        // are below; a look-up by Id must return the same instance.
        var movement = asset.FindAction("Gameplay/Movement", throwIfNotFound: true)!;
        Assert.Equal(InputActionType.PassThrough, movement.Type);
        Assert.Equal("Vector2", movement.ExpectedControlType);
        // The pass-through action has no initial state check while the Value action has one, which
        // decides whether a control held before enabling counts.
        Assert.False(movement.InitialStateCheck);
        var camera = asset.FindAction("Camera")!;
        Assert.Equal(InputActionType.Value, camera.Type);
        Assert.True(camera.InitialStateCheck);
        Assert.Equal("Press", asset.FindAction("CamClick")!.Interactions);
        Assert.Equal(InputActionType.Button, asset.FindAction("UI/ChangeTab")!.Type);
        Assert.Same(movement, asset.FindAction(movement.Id));

        // the 2DVector "Keyboard" composite of Navigate has two bindings per part
        var navigate = asset.FindAction("UI/Navigate")!;
        // Four directions with two keys each make 8.
        Assert.Equal(8, navigate.Bindings.Count(b => b.IsPartOfComposite && b.Path.StartsWith("<Keyboard>", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Gamepad", "UI" }, asset.FindAction("Jump")!.Bindings.Last().GroupList);

        Assert.Throws<ArgumentException>(() => asset.FindAction("Gameplay/Fly", throwIfNotFound: true));
        // Info lines are allowed, but a warning or error during parsing or look-up fails the test.
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_binding_path_resolves_to_controls_of_our_devices()
    {
        // The definition has gamepad paths, and these match nothing until a pad is connected and a
        // frame has picked it up.
        Host.Input.ConnectGamepad(0, "Xbox Wireless Controller");
        Host.Step();
        var asset = InputActionAsset.FromJson(GameActionDefinition.Json);
        // Composite entries are left out, since the control paths sit on their parts. Duplicates
        // are dropped only for this list; the count of 73 covers all bindings, composites
        // included.
        var paths = asset.Bindings.Where(b => !b.IsComposite).Select(b => b.Path).Distinct().ToList();
        Assert.Equal(73, asset.Bindings.Count());

        foreach (var path in paths)
        {
            Assert.True(InputSystem.IsValidPath(path, out var error), $"{path}: {error}");
            var controls = InputSystem.FindControls(path);
            // For an absent layout an empty result is required, not merely accepted, so adding
            // such a device to the host means changing AbsentLayouts.
            if (AbsentLayouts.Any(l => path.StartsWith(l, StringComparison.Ordinal)))
                Assert.Empty(controls); // known layout, no such device on this desktop
            else
                Assert.True(controls.Count > 0, $"{path} resolves to no control");
        }

        // Enabling makes the actions bind for real, so a path that fails only at that point would
        // show up as a logged warning.
        asset.Enable();
        Host.Step();
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("<Keyboard>/shift", "Keyboard", "shift")]
    [InlineData("<Keyboard>/upArrow", "Keyboard", "upArrow")]
    [InlineData("<Gamepad>/leftStick/up", "Gamepad0", "up")]
    [InlineData("<Gamepad>/buttonSouth", "Gamepad0", "buttonSouth")]
    [InlineData("*/{Submit}", "Keyboard", "enter")]
    [InlineData("<Touchscreen>/touch*/Press", "Touchscreen", "press")]
    [InlineData("<Mouse>/delta", "Mouse", "delta")]
    public void Paths_name_the_expected_controls(string path, string firstDevice, string controlName)
    {
        Host.Input.ConnectGamepad();
        Host.Step();
        var controls = InputSystem.FindControls(path);
        Assert.NotEmpty(controls);
        Assert.Equal(firstDevice, controls[0].Device.Name);
        // Case is ignored because a path may spell a control differently, as "Press" does for
        // "press".
        Assert.Equal(controlName, controls[0].Name, ignoreCase: true);
    }

    [Theory]
    [InlineData("<Keyboard>/nokey")]
    [InlineData("<Steering>/wheel")]
    [InlineData("Keyboard/space")]
    [InlineData("<Gamepad>")]
    [InlineData("")]
    public void Bad_paths_are_refused_with_one_warning(string path)
    {
        // The cases are an unknown key, an unknown layout, a device without angle brackets, a
        // device without a control, and an empty path.
        Assert.False(InputSystem.IsValidPath(path, out var error));
        Assert.NotEmpty(error);
        var action = new InputAction("Broken", InputActionType.Button, path);
        action.Enable();
        Host.Frames(3);
        // One warning in total means that the path check itself logs none and that the enabled
        // action does not repeat its warning in each of the three frames.
        Assert.Single(Logs.Lines, l => l.Level == LogLevel.Warning);
        Assert.Empty(action.Controls);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("""{ "maps": [ { "actions": [] } ] }""", "has no name")]
    [InlineData("""{ "maps": [ { "name": "A" }, { "name": "A" } ] }""", "defined twice")]
    public void Damaged_definitions_fail_with_a_clear_message(string json, string fragment)
    {
        // FromJson throws with the reason, while TryFromJson logs the same reason and hands out an
        // asset without maps, so callers need no null check.
        var e = Assert.Throws<InvalidDataException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(fragment, e.Message);
        Assert.False(InputActionAsset.TryFromJson(json, out var empty));
        Assert.Empty(empty.ActionMaps);
        Assert.True(Logs.Contains(fragment));
    }

    [Fact]
    public void Binding_to_an_unknown_action_is_logged_and_inert()
    {
        var asset = InputActionAsset.FromJson("""
            { "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Button" } ],
              "bindings": [ { "path": "<Keyboard>/a", "action": "B" }, { "path": "<Keyboard>/b", "action": "A" } ] } ] }
            """);
        Assert.True(Logs.Contains("names no action"));
        var a = asset.FindAction("A")!;
        // The binding that points to "B" is dropped with a log line and is not attached to some
        // other action, so "A" keeps only its own.
        Assert.Single(a.Bindings);
        asset.Enable();
        // Key A belongs to the dropped binding and must do nothing; it stays held while key B then
        // drives the action.
        Host.Input.Press(Key.A);
        Host.Step();
        Assert.False(a.IsPressed());
        Host.Input.Press(Key.B);
        Host.Step();
        Assert.True(a.IsPressed());
    }

    [Theory]
    [InlineData("Xbox Wireless Controller", "Xbox Wireless Controller")]
    [InlineData("XInput Gamepad (GLFW)", "Xbox Controller")]
    [InlineData("PS4 Controller", "DualShock 4 Wireless Controller")]
    [InlineData("PS5 Controller", "DualSense Wireless Controller")]
    [InlineData("Sony DualSense", "Sony DualSense")]
    [InlineData("Generic USB Joystick", "Generic USB Joystick")]
    [InlineData("", "Gamepad")]
    public void Pad_display_names_tell_the_families_apart(string raw, string display)
    {
        // Known raw names are translated, others pass through unchanged, and an empty name becomes
        // "Gamepad". The connected device must show the same result as the direct call.
        Assert.Equal(display, InputSystem.GamepadDisplayName(raw));
        Host.Input.ConnectGamepad(1, raw);
        Host.Step();
        Assert.Equal(display, InputSystem.Gamepads.Single().DisplayName);
        // A pad that has just been connected must read as a stick at rest.
        Assert.Equal(Vector2.Zero, InputSystem.Gamepads.Single()["leftStick"]!.ReadVector2());
    }
}
