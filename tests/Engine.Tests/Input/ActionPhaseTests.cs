/*
 * Checks which callbacks an input action raises, in which frame and with which value, as keys,
 * sticks, mouse and touch change. The theory is driven by small scripts: Apply turns each command
 * into input on the host, Host.Step processes the frame, and the handlers added by Record write
 * what arrived into _frame. The other tests set input directly and cover polling, disabling, held
 * controls, binding masks, interactions and processors. Input set on the host reaches the actions
 * only with the next step, so every change is followed by one before it is checked.
 */
using System.Globalization;
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>Scripted presses against the game's definition: which callbacks arrive, in which frame, with which value.</summary>
[Collection(EngineCollection.Name)]
public sealed class ActionPhaseTests : EngineTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the definition is parsed before Host
    /// and Logs exist and must not need either.
    /// </summary>
    private readonly InputActionAsset _asset = InputActionAsset.FromJson(GameActionDefinition.Json);
    private readonly List<string> _frame = new();

    private void Record(InputAction action)
    {
        // The expected control type decides how the callback value is read and printed: "x;y" for
        // a Vector2, otherwise a single number.
        var vector = action.ExpectedControlType == "Vector2";
        string Format(InputCallbackContext c)
        {
            if (!vector) return F(c.ReadValue<float>());
            var v = c.ReadValue<Vector2>();
            return F(v.X) + ";" + F(v.Y);
        }
        action.Started += c => _frame.Add($"started({Format(c)})");
        action.Performed += c => _frame.Add($"performed({Format(c)})");
        action.Canceled += c => _frame.Add($"canceled({Format(c)})");
    }

    /// <summary>
    /// Adding 0 turns a negative zero into a plain one, so -0.001 prints as "0" and not "-0". The
    /// invariant culture keeps the decimal point whatever the machine's locale; 0.7071 becomes
    /// "0.71".
    /// </summary>
    private static string F(float f) => (MathF.Round(f, 2) + 0f).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads "x;y", for example "0.6;0.8". The semicolon is needed because a comma already
    /// separates the commands of one frame.
    /// </summary>
    private static Vector2 V(string s)
    {
        var p = s.Split(';');
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Applies one frame's commands: +Key / -Key, +Pad / -Pad buttons, L= / R= sticks, ±Mouse, M= mouse position, T0= / T0- fingers.</summary>
    private void Apply(string command)
    {
        var input = Host.Input;
        // A frame without new input; the caller still steps the host, which shows whether held
        // controls raise anything by themselves.
        if (command == ".") return;
        if (command.StartsWith("L=", StringComparison.Ordinal)) { input.SetStick(V(command[2..])); return; }
        if (command.StartsWith("R=", StringComparison.Ordinal)) { input.SetStick(V(command[2..]), right: true); return; }
        if (command.StartsWith("M=", StringComparison.Ordinal)) { input.MoveMouse(V(command[2..])); return; }
        if (command.StartsWith("T0=", StringComparison.Ordinal)) { input.TouchDown(0, V(command[3..])); return; }
        if (command == "T0-") { input.TouchUp(0); return; }
        // Only the forms with a sign are left by now: "+W" gives down = true and the name "W".
        var down = command[0] == '+';
        var name = command[1..];
        if (name == "Mouse") input.MouseButton(MouseButton.Left, down);
        else if (Enum.TryParse<GamepadButton>(name, out var b)) input.GamepadButton(b, down);
        else if (down) input.Press(Enum.Parse<Key>(name));
        else input.Release(Enum.Parse<Key>(name));
    }

    /// <summary>
    /// In a script "|" separates frames and "," the commands within one; the expected text has one
    /// part per frame, empty if nothing arrived. In the first case W and D go down together and
    /// give (0.71;0.71), a diagonal of length 1. The idle frame gives nothing, releasing W leaves
    /// (1;0), and releasing D gives (0;0). Movement is a pass-through action, so even its return to
    /// zero arrives as performed, never as started or canceled.
    /// </summary>
    [Theory]
    [InlineData("Gameplay/Movement", "+W,+D | . | -W | -D", "performed(0.71;0.71) |  | performed(1;0) | performed(0;0)")]
    [InlineData("Gameplay/Movement", "+UpArrow | +W | -UpArrow,-W", "performed(0;1) | performed(0;1) | performed(0;0) performed(0;0)")]
    [InlineData("Gameplay/Movement", "L=0.6;0.8 | L=0;0", "performed(0.6;0.8) | performed(0;0)")]
    [InlineData("Gameplay/Jump", "+Space | . | -Space", "started(1) performed(1) |  | canceled(0)")]
    [InlineData("Gameplay/Jump", "+Space | +Z | -Space | -Z", "started(1) performed(1) |  |  | canceled(0)")]
    [InlineData("Gameplay/Jump", "+South | -South", "started(1) performed(1) | canceled(0)")]
    [InlineData("Gameplay/Dash", "+RightShift | -RightShift | +LeftShift", "started(1) performed(1) | canceled(0) | started(1) performed(1)")]
    [InlineData("Camera/Camera", "R=0.1;0 | R=0.9;0 | R=0.9;0 | R=0;0", " | started(0.97;0) |  | performed(0;0)")]
    [InlineData("Camera/Camera", "M=100;100 | +Mouse | M=110;100 | . | -Mouse", " |  | started(10;0) performed(10;0) | canceled(0;0) | ")]
    [InlineData("Camera/Camera", "M=100;100 | M=100;90", " | ")]
    [InlineData("Camera/CamClick", "+Mouse | . | -Mouse", "started(1) performed(1) |  | canceled(0)")]
    [InlineData("Camera/CamClick", "T0=50;50 | . | T0-", "started(1) performed(1) |  | canceled(0)")]
    [InlineData("UI/Click", "+Mouse | -Mouse", "performed(1) | performed(0)")]
    [InlineData("UI/ChangeTab", "+Q | -Q | +E | +Q", "started(-1) performed(-1) | canceled(0) | started(1) performed(1) | canceled(0)")]
    [InlineData("UI/Navigate", "+UpArrow,+W | -W | -UpArrow", "started(0;1) performed(0;1) |  | canceled(0;0)")]
    [InlineData("UI/Navigate", "L=0.4;0 | L=0.6;0 | L=0;0", " | started(1;0) performed(1;0) | canceled(0;0)")]
    [InlineData("UI/Navigate", "+DpadLeft,+DpadUp | -DpadUp", "started(-1;1) performed(-1;1) | performed(-1;0)")]
    [InlineData("Common/Setting", "+Start | -Start | +Escape", "started(1) performed(1) | canceled(0) | started(1) performed(1)")]
    public void Presses_give_phases_and_values(string actionPath, string script, string expected)
    {
        var action = _asset.FindAction(actionPath, throwIfNotFound: true)!;
        Record(action);
        // The whole asset is enabled, not only the tested action, so the other maps are live while
        // the script runs.
        _asset.Enable();

        var frames = new List<string>();
        foreach (var step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            // All commands of a frame are applied before the step, so "+Q" and "+W" style presses
            // in one part count as simultaneous. Where two controls drive one button, as Space and
            // Z do for Jump, the second press is silent and canceled comes only when the last one
            // is released.
            foreach (var command in step.Split(',', StringSplitOptions.TrimEntries)) Apply(command);
            // Cleared just before the step, so each entry holds only what that step raised.
            _frame.Clear();
            Host.Step();
            frames.Add(string.Join(" ", _frame));
        }
        // A silent frame adds an empty string, which is why the expected texts show two spaces
        // between bars. The camera cases rely on this: mouse movement is silent until the button
        // is held, then (10;0) starts the action, and the next still frame cancels it.
        Assert.Equal(expected, string.Join(" | ", frames));
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Release_reads_zero_and_the_value_follows_the_strongest_control()
    {
        var camera = _asset.FindAction("Camera/Camera")!;
        var jump = _asset.FindAction("Jump")!;
        _asset.Enable();
        Host.Input.Press(Key.Space);
        Host.Input.SetStick(new Vector2(0, 1), right: true);
        Host.Step();
        Assert.Equal(1f, jump.ReadValue<float>());
        Assert.True(jump.ReadValue<bool>());
        // Held and edge queries agree only in the frame of the press. After the second step with
        // the same input IsPressed is still true but WasPressedThisFrame is not.
        Assert.True(jump.IsPressed() && jump.WasPressedThisFrame() && jump.WasPerformedThisFrame());
        Assert.Equal(new Vector2(0, 1), camera.ReadValue<Vector2>());
        Host.Step();
        Assert.True(jump.IsPressed());
        Assert.False(jump.WasPressedThisFrame());

        Host.Input.Release(Key.Space);
        Host.Input.SetStick(Vector2.Zero, right: true);
        Host.Step();
        Assert.Equal(0f, jump.ReadValue<float>());
        // The same step that sees the release sets the value back to zero, reports the release and
        // returns the phase to Waiting.
        Assert.True(jump.WasReleasedThisFrame());
        Assert.Equal(Vector2.Zero, camera.ReadValue<Vector2>());
        Assert.Equal(InputActionPhase.Waiting, jump.Phase);
    }

    [Fact]
    public void A_disabled_map_or_action_delivers_nothing()
    {
        var movement = _asset.FindAction("Movement")!;
        var jump = _asset.FindAction("Jump")!;
        var setting = _asset.FindAction("Setting")!;
        var count = 0;
        foreach (var a in new[] { movement, jump, setting })
        {
            a.Started += _ => count++;
            a.Performed += _ => count++;
            a.Canceled += _ => count++;
        }
        _asset.Enable();
        // Switching off a map covers Movement and Jump together, while Setting is switched off
        // alone below and its map stays on. All three must stay silent, and the UI map must not be
        // affected.
        _asset.FindActionMap("Gameplay")!.Disable();
        setting.Disable();
        Host.Input.Press(Key.W);
        Host.Input.Press(Key.Space);
        Host.Input.Press(Key.Escape);
        Host.Frames(2);
        Assert.Equal(0, count);
        Assert.False(jump.IsPressed());
        Assert.Equal(Vector2.Zero, movement.ReadValue<Vector2>());
        Assert.False(_asset.FindActionMap("Gameplay")!.Enabled);
        Assert.True(_asset.FindActionMap("UI")!.Enabled);
    }

    [Fact]
    public void Disabling_an_action_in_progress_cancels_it_once()
    {
        var jump = _asset.FindAction("Jump")!;
        var log = new List<InputActionPhase>();
        jump.Canceled += c => log.Add(c.Phase);
        // An action can be enabled on its own, without its map.
        jump.Enable();
        Host.Input.Press(Key.Space);
        Host.Step();
        jump.Disable();
        // The second call finds the action already disabled and must not raise another cancel. The
        // callback sees the phase Canceled, while the action itself ends up as Disabled.
        jump.Disable();
        Host.Step();
        Assert.Equal(new[] { InputActionPhase.Canceled }, log);
        Assert.Equal(InputActionPhase.Disabled, jump.Phase);
    }

    [Fact]
    public void A_control_held_before_enabling_counts_only_with_the_initial_state_check()
    {
        var jump = _asset.FindAction("Jump")!;
        var camera = _asset.FindAction("Camera")!;
        var jumps = 0;
        var looks = 0;
        jump.Performed += _ => jumps++;
        camera.Started += _ => looks++;
        Host.Input.Press(Key.Space);
        Host.Input.SetStick(new Vector2(1, 0), right: true);
        // This step makes both controls count as held before the actions are enabled.
        Host.Step();
        jump.Enable();
        camera.Enable();
        Host.Frames(2);
        // Jump has no initial state check, so a key that was already down is ignored until it is
        // released and pressed again. Camera has the check and starts from the stick's current
        // position, once and not per frame.
        Assert.Equal(0, jumps);
        Assert.Equal(1, looks);

        Host.Input.Release(Key.Space);
        Host.Step();
        Host.Input.Press(Key.Space);
        Host.Step();
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void A_binding_mask_keeps_only_the_scheme_bindings()
    {
        var jump = _asset.FindAction("Jump")!;
        var movement = _asset.FindAction("Movement")!;
        // The mask comes from the scheme looked up by name; bindings outside its group are ignored
        // although the whole asset is enabled.
        _asset.BindingMask = _asset.ControlSchemes[_asset.FindControlSchemeIndex("Gamepad")].Mask;
        _asset.Enable();

        // Both keys stay down to the end of the test: they have no effect under this mask and take
        // over when it changes.
        Host.Input.Press(Key.Space);
        Host.Input.Press(Key.W);
        Host.Step();
        Assert.False(jump.IsPressed());
        Assert.Equal(Vector2.Zero, movement.ReadValue<Vector2>());

        Host.Input.GamepadButton(GamepadButton.South, true);
        Host.Input.SetStick(new Vector2(0.5f, 0));
        Host.Step();
        Assert.True(jump.IsPressed());
        Assert.Equal(new Vector2(0.5f, 0), movement.ReadValue<Vector2>());
        // The returned index counts within the bindings of the action handed out, so 2 is the
        // third binding of Jump.
        Assert.Equal(2, _asset.FindBinding(InputBinding.MaskByGroup("UI"), out var first));
        Assert.Same(jump, first);

        // "Keyboard Mouse" reaches the composite parts, which carry the group
        Host.Input.SetStick(Vector2.Zero);
        Host.Step();
        // The mask changes while the actions are enabled. The stick was centred first, so the (0,
        // 1) read after the next step can only come from the held W key.
        _asset.BindingMask = InputBinding.MaskByGroup("Keyboard Mouse");
        Host.Step();
        Assert.Equal(new Vector2(0, 1), movement.ReadValue<Vector2>());
        Assert.True(jump.IsPressed()); // the held space key now drives it
    }

    [Fact]
    public void Interactions_and_processors_in_code_built_actions()
    {
        // 20 frames must fall short of the 0.5 s hold and 40 must pass it, which is true for frame
        // steps between 0.0125 and 0.025 s. A different default step in the host would break the
        // two checks.
        var hold = new InputAction("Hold", InputActionType.Button, "<Keyboard>/h", interactions: "Hold(duration=0.5)");
        // The stick at (0.25, 0.5) is scaled to (0.5, -0.5), then only x is inverted because
        // invertY is false, giving (-0.5, -0.5).
        var scaled = new InputAction("Scaled", InputActionType.Value, "<Gamepad>/leftStick", processors: "ScaleVector2(x=2,y=-1),InvertVector2(invertY=false)");
        var released = new List<string>();
        hold.Started += _ => released.Add("started");
        hold.Performed += _ => released.Add("performed");
        hold.Canceled += _ => released.Add("canceled");
        hold.Enable();
        scaled.Enable();

        Host.Input.Press(Key.H);
        Host.Input.SetStick(new Vector2(0.25f, 0.5f));
        Host.Frames(20);
        // The press alone starts the action; performed must wait for the full hold, and canceled
        // for the release.
        Assert.Equal(new[] { "started" }, released);
        Host.Frames(20);
        Assert.Equal(new[] { "started", "performed" }, released);
        Host.Input.Release(Key.H);
        Host.Step();
        Assert.Equal(new[] { "started", "performed", "canceled" }, released);
        Assert.Equal(new Vector2(-0.5f, -0.5f), scaled.ReadValue<Vector2>());
    }
}
