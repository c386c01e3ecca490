/*
 * Presents keyboard, mouse, touch and gamepad state as trees of named controls that are found by
 * path and read as an InputValue. The factory methods in DeviceLayouts create an InputDevice, then
 * its controls, each holding a delegate that fetches raw state when it is called. A read therefore
 * runs from InputControl through that delegate to InputDevices or an IPadSource, and nothing is
 * cached on the way. Lookup goes through the device's indexer, which walks the tree one path
 * segment at a time and takes the first match, so the order in which controls are added matters.
 * Rumble goes the other way, from SetMotorSpeeds to an optional motor delegate.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Serves both as the declared type of a control and as the kind of a value, and the two can
/// differ: a Button control yields a value of kind Axis, because its reading is built by
/// InputValue.Float.
/// </summary>
public enum InputControlType { Button, Axis, Vector2, Vector3, Quaternion }

/// <summary>A control's value: a float, a 2-D or 3-D vector or a rotation, kept in one 4-vector.</summary>
public readonly struct InputValue : IEquatable<InputValue>
{
    /// <summary>
    /// Kind and data are stored unchecked, so the caller must leave unused components at zero;
    /// equality compares all four.
    /// </summary>
    public InputValue(InputControlType kind, Vector4 data)
    {
        Kind = kind;
        Data = data;
    }

    public InputControlType Kind { get; }
    public Vector4 Data { get; }

    /// <summary>
    /// Sets Y, Z and W to zero, so two scalars are equal exactly when their X values are.
    /// </summary>
    public static InputValue Float(float v) => new(InputControlType.Axis, new Vector4(v, 0, 0, 0));
    public static InputValue Vector(Vector2 v) => new(InputControlType.Vector2, new Vector4(v, 0, 0));

    public bool IsVector => Kind is InputControlType.Vector2 or InputControlType.Vector3;

    /// <summary>How far the control is from rest: |x| for scalars, the length for vectors.</summary>
    public float Magnitude => Kind switch
    {
        InputControlType.Vector2 => new Vector2(Data.X, Data.Y).Length(),
        InputControlType.Vector3 => new Vector3(Data.X, Data.Y, Data.Z).Length(),
        InputControlType.Quaternion => Data == Vector4.Zero ? 0f : 1f,
        _ => MathF.Abs(Data.X),
    };

    /// <summary>
    /// Vectors collapse to their length, so the sign is lost, while scalars keep theirs: (3, 4)
    /// gives 5, but Float(-0.5) gives -0.5 although its Magnitude is 0.5.
    /// </summary>
    public float AsFloat => IsVector ? Magnitude : Data.X;
    public Vector2 AsVector2 => new(Data.X, Data.Y);
    public Vector3 AsVector3 => new(Data.X, Data.Y, Data.Z);
    /// <summary>
    /// Other kinds give the identity rotation, since their components would not form a meaningful
    /// quaternion.
    /// </summary>
    public Quaternion AsQuaternion => Kind == InputControlType.Quaternion ? new Quaternion(Data.X, Data.Y, Data.Z, Data.W) : Quaternion.Identity;

    /// <summary>
    /// Kind takes no part in equality: Float(1) equals Vector((1, 0)), as both hold (1, 0, 0, 0).
    /// </summary>
    public bool Equals(InputValue other) => Data == other.Data;
    public override bool Equals(object? obj) => obj is InputValue v && Equals(v);
    /// <summary>
    /// Must stay based on Data alone; mixing in Kind would give different hashes to values that
    /// Equals treats as the same.
    /// </summary>
    public override int GetHashCode() => Data.GetHashCode();
    public static bool operator ==(InputValue a, InputValue b) => a.Equals(b);
    public static bool operator !=(InputValue a, InputValue b) => !a.Equals(b);
    public override string ToString() => IsVector ? AsVector2.ToString() : AsFloat.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>One readable control of a device (a key, a button, a stick or one of its axes), addressed by path.</summary>
public sealed class InputControl
{
    /// <summary>
    /// Runs again on each read, so two reads can differ if the device state changes between them.
    /// Keep an InputValue when several decisions must agree.
    /// </summary>
    private readonly Func<InputValue> _read;
    private readonly List<InputControl> _children = new();

    /// <summary>
    /// Recording a parent here does not put the control in that parent's child list. The creator
    /// must also pass it to Add on the parent, or on the device for a top-level control, or lookup
    /// will not find it.
    /// </summary>
    internal InputControl(InputDevice device, InputControl? parent, string name, InputControlType type, Func<InputValue> read,
        string? displayName = null, string[]? aliases = null, string[]? usages = null)
    {
        Device = device;
        Parent = parent;
        Name = name;
        ControlType = type;
        _read = read;
        DisplayName = displayName ?? name;
        Aliases = aliases ?? Array.Empty<string>();
        Usages = usages ?? Array.Empty<string>();
    }

    public InputDevice Device { get; }
    /// <summary>
    /// Null for a top-level control, which is where the recursion in Path ends and the device name
    /// is put in front.
    /// </summary>
    public InputControl? Parent { get; }
    public string Name { get; }
    public string DisplayName { get; }
    public InputControlType ControlType { get; }
    public IReadOnlyList<string> Aliases { get; }
    public IReadOnlyList<string> Usages { get; }
    public IReadOnlyList<InputControl> Children => _children;

    /// <summary>"/Gamepad1/leftStick/up" style path of this control.</summary>
    public string Path => (Parent is null ? "/" + Device.Name : Parent.Path) + "/" + Name;

    public InputValue ReadValue() => _read();
    public float ReadFloat() => _read().AsFloat;
    public Vector2 ReadVector2() => _read().AsVector2;
    public float Magnitude => _read().Magnitude;

    /// <summary>
    /// A pressPoint of zero or less, including the default -1, selects
    /// InputSystem.DefaultButtonPressPoint. The test is inclusive and uses Magnitude, so with a
    /// press point of 0.5 an axis at -0.8 counts as pressed.
    /// </summary>
    public bool IsPressed(float pressPoint = -1f) =>
        Magnitude >= (pressPoint > 0 ? pressPoint : InputSystem.DefaultButtonPressPoint);

    /// <summary>
    /// Tries the name, then the aliases. Display names and usages are not consulted, so "Submit"
    /// does not find a control by its usage.
    /// </summary>
    internal bool MatchesName(string pattern)
    {
        if (Glob(pattern, Name)) return true;
        foreach (var a in Aliases) if (Glob(pattern, a)) return true;
        return false;
    }

    /// <summary>
    /// Case-insensitive match in which the first star stands for any run of characters, even an
    /// empty one: "touch*" matches both "touch" and "touch3". A further star is compared literally
    /// as part of the tail.
    /// </summary>
    internal static bool Glob(string pattern, string text)
    {
        if (pattern == "*") return true;
        var star = pattern.IndexOf('*');
        if (star < 0) return string.Equals(pattern, text, StringComparison.OrdinalIgnoreCase);
        var head = pattern[..star];
        var tail = pattern[(star + 1)..];
        // The length test keeps head and tail from sharing characters: "ab*ba" must not match
        // "aba", which does start with "ab" and end with "ba" but has 3 characters where 4 are
        // needed.
        return text.Length >= head.Length + tail.Length
               && text.StartsWith(head, StringComparison.OrdinalIgnoreCase)
               && text.EndsWith(tail, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Returns the child so that the caller can go on to add children to it.
    /// </summary>
    internal InputControl Add(InputControl child)
    {
        _children.Add(child);
        return child;
    }

    public override string ToString() => Path;
}

/// <summary>
/// A device as the action system sees it: a layout ("Keyboard", "Mouse", "Touchscreen", "Gamepad"), a display
/// name, and a tree of controls that read the raw state of <see cref="InputDevices"/>.
/// </summary>
public sealed class InputDevice
{
    private readonly List<InputControl> _controls = new();
    /// <summary>
    /// A delegate rather than a string, because a physical pad's name is looked up by index at the
    /// time it is asked for.
    /// </summary>
    private readonly Func<string> _displayName;
    /// <summary>
    /// Null for devices built without motors; speeds are then recorded and sent nowhere.
    /// </summary>
    private readonly Action<float, float>? _setMotors;

    internal InputDevice(string layout, string name, Func<string> displayName, bool isVirtual = false, Action<float, float>? setMotors = null)
    {
        Layout = layout;
        Name = name;
        _displayName = displayName;
        IsVirtual = isVirtual;
        _setMotors = setMotors;
    }

    public string Layout { get; }
    /// <summary>Unique name, e.g. "Keyboard", "Gamepad2", "OnScreenGamepad".</summary>
    public string Name { get; }
    /// <summary>Human name of the product, e.g. "Keyboard", "Xbox Controller", "DualSense Wireless Controller".</summary>
    public string DisplayName => _displayName();
    /// <summary>A device fed by on-screen controls rather than hardware.</summary>
    public bool IsVirtual { get; }
    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>
    /// The last requested speed after clamping, not a reading taken from the hardware.
    /// </summary>
    public float LowFrequencyMotor { get; private set; }
    public float HighFrequencyMotor { get; private set; }

    /// <summary>Rumble motor speeds (0..1). A virtual pad only records them.</summary>
    public void SetMotorSpeeds(float lowFrequency, float highFrequency)
    {
        // Clamped before storing, so the recorded value and the one sent on are the same: a
        // request of 1.5 records and sends 1.
        LowFrequencyMotor = Math.Clamp(lowFrequency, 0f, 1f);
        HighFrequencyMotor = Math.Clamp(highFrequency, 0f, 1f);
        _setMotors?.Invoke(LowFrequencyMotor, HighFrequencyMotor);
    }

    /// <summary>
    /// Goes through SetMotorSpeeds so that the motors are told to stop, not just the recorded
    /// speeds cleared.
    /// </summary>
    public void ResetHaptics() => SetMotorSpeeds(0, 0);

    /// <summary>The control at a relative path such as "leftStick/up", or null.</summary>
    public InputControl? this[string relativePath]
    {
        get
        {
            // Starts at the top-level controls and moves down one level per segment. Empty
            // segments are dropped, so "/leftStick//up" equals "leftStick/up", and an empty path
            // skips the loop and returns null.
            IReadOnlyList<InputControl> level = _controls;
            InputControl? found = null;
            foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                // Cleared for each segment, so a missing child gives null instead of the parent
                // matched before it.
                found = null;
                // The first match in insertion order wins and the walk does not go back to try
                // another: "button*" on a gamepad gives buttonSouth.
                foreach (var c in level) if (c.MatchesName(part)) { found = c; break; }
                if (found is null) return null;
                level = found.Children;
            }
            return found;
        }
    }

    /// <summary>
    /// Adds a top-level control. Insertion order decides which one a wildcard or shared alias finds
    /// first.
    /// </summary>
    internal InputControl Add(InputControl c)
    {
        _controls.Add(c);
        return c;
    }

    public override string ToString() => $"{Name} ({DisplayName})";
}

/// <summary>Builds the control trees of the device layouts.</summary>
internal static class DeviceLayouts
{
    /// <summary>
    /// Digital buttons read 1 or 0, so IsPressed can compare them with a press point just like
    /// analog triggers.
    /// </summary>
    private static InputValue B(bool down) => InputValue.Float(down ? 1f : 0f);

    // Positions and deltas are y-up like the sticks: the backend's pixels are top-left, so y is flipped here.
    private static Vector2 FlipPosition(Vector2 p) => new(p.X, Screen.Height - p.Y);
    /// <summary>
    /// Only the sign changes, as the screen height cancels out between two positions. At height
    /// 1080, a move from y 100 to 130 is 980 to 950 when flipped, a delta of -30.
    /// </summary>
    private static Vector2 FlipDelta(Vector2 d) => new(d.X, -d.Y);

    /// <summary>
    /// Lowers only the first letter, so LeftCtrl becomes "leftCtrl". Control paths depend on this,
    /// so renaming a Key member changes its path.
    /// </summary>
    internal static string KeyControlName(Key k)
    {
        var s = k.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    public static InputDevice Keyboard()
    {
        var d = new InputDevice("Keyboard", "Keyboard", () => "Keyboard");
        foreach (var k in Enum.GetValues<Key>())
        {
            // None stands for no key, so it gets no control.
            if (k == Key.None) continue;
            var key = k;
            var name = KeyControlName(k);
            // Lets a digit key be found by the bare digit: "digit1" gets the alias "1".
            var aliases = name.StartsWith("digit", StringComparison.Ordinal) ? new[] { name[5..] } : null;
            // The same usage names appear on the gamepad's south and east buttons in PadButtons.
            var usages = k == Key.Enter ? new[] { "Submit" } : k == Key.Escape ? new[] { "Cancel" } : null;
            d.Add(new InputControl(d, null, name, InputControlType.Button, () => B(InputDevices.Keyboard.IsDown(key)), k.ToString(), aliases, usages));
        }
        d.Add(new InputControl(d, null, "shift", InputControlType.Button, () => B(InputDevices.Keyboard.ShiftDown), "Shift"));
        // Either side counts, so releasing one key while the other is held leaves the control at
        // 1.
        d.Add(new InputControl(d, null, "ctrl", InputControlType.Button,
            () => B(InputDevices.Keyboard.IsDown(Key.LeftCtrl) || InputDevices.Keyboard.IsDown(Key.RightCtrl)), "Control"));
        d.Add(new InputControl(d, null, "alt", InputControlType.Button,
            () => B(InputDevices.Keyboard.IsDown(Key.LeftAlt) || InputDevices.Keyboard.IsDown(Key.RightAlt)), "Alt"));
        d.Add(new InputControl(d, null, "anyKey", InputControlType.Button, () => B(InputDevices.Keyboard.AnyKeyDown), "Any Key"));
        return d;
    }

    public static InputDevice Mouse()
    {
        var d = new InputDevice("Mouse", "Mouse", () => "Mouse");
        AddVector2(d, "position", () => FlipPosition(InputDevices.Mouse.Position));
        AddVector2(d, "delta", () => FlipDelta(InputDevices.Mouse.Delta));
        // Passed through unflipped, unlike position and delta.
        AddVector2(d, "scroll", () => InputDevices.Mouse.Scroll);
        // The "press" alias lets the same relative path work on the mouse and on the touchscreen.
        d.Add(new InputControl(d, null, "leftButton", InputControlType.Button, () => B(InputDevices.Mouse.IsDown(MouseButton.Left)), "Left Button", new[] { "press" }));
        d.Add(new InputControl(d, null, "rightButton", InputControlType.Button, () => B(InputDevices.Mouse.IsDown(MouseButton.Right)), "Right Button"));
        d.Add(new InputControl(d, null, "middleButton", InputControlType.Button, () => B(InputDevices.Mouse.IsDown(MouseButton.Middle)), "Middle Button"));
        return d;
    }

    /// <summary>
    /// Number of touchN controls built, touch0 to touch9. Touches further down the list have no
    /// control.
    /// </summary>
    public const int TouchSlots = 10;

    /// <summary>
    /// A slot is an index into the current touch list, not a finger identity; touchId reports the
    /// finger. Returns null when there are fewer touches, which the callers turn into a resting
    /// value.
    /// </summary>
    private static Touch? TouchAt(int slot)
    {
        var t = InputDevices.Touchscreen.Touches;
        return slot < t.Count ? t[slot] : null;
    }

    /// <summary>
    /// Null fails the pattern and counts as up. An ended or canceled touch still in the list is
    /// also up, though its position can still be read.
    /// </summary>
    private static bool Down(Touch? t) => t is { Phase: not (TouchPhase.Ended or TouchPhase.Canceled or TouchPhase.None) };

    public static InputDevice Touchscreen()
    {
        var d = new InputDevice("Touchscreen", "Touchscreen", () => "Touchscreen");
        // With no touch this reads (0, 0), which is also the bottom-left corner of the screen, so
        // check "press" to tell them apart.
        AddVector2(d, "position", () => TouchAt(0) is { } t ? FlipPosition(t.Position) : Vector2.Zero);
        AddVector2(d, "delta", () => TouchAt(0) is { } t ? FlipDelta(t.Delta) : Vector2.Zero);
        d.Add(new InputControl(d, null, "press", InputControlType.Button, () => B(Down(TouchAt(0))), "Press"));
        AddTouch(d, "primaryTouch", 0);
        // The index is handed over as an argument, so the delegates capture AddTouch's own slot.
        // Capturing the loop variable directly would leave them all reading slot 10 once the loop
        // ended.
        for (var i = 0; i < TouchSlots; i++) AddTouch(d, "touch" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
        return d;
    }

    private static void AddTouch(InputDevice d, string name, int slot)
    {
        // The touch is itself a button with the same reading as its "press" child, so both
        // "touch0" and "touch0/press" work.
        var touch = d.Add(new InputControl(d, null, name, InputControlType.Button, () => B(Down(TouchAt(slot)))));
        touch.Add(new InputControl(d, touch, "press", InputControlType.Button, () => B(Down(TouchAt(slot))), "Press"));
        touch.Add(new InputControl(d, touch, "position", InputControlType.Vector2, () => InputValue.Vector(TouchAt(slot) is { } t ? FlipPosition(t.Position) : Vector2.Zero)));
        touch.Add(new InputControl(d, touch, "delta", InputControlType.Vector2, () => InputValue.Vector(TouchAt(slot) is { } t ? FlipDelta(t.Delta) : Vector2.Zero)));
        // Reads 0 for an empty slot, so the id means something only while a touch is present.
        touch.Add(new InputControl(d, touch, "touchId", InputControlType.Axis, () => InputValue.Float(TouchAt(slot) is { } t ? t.FingerId : 0)));
    }

    /// <summary>What a gamepad layout reads: the sticks, triggers and buttons of a physical or virtual pad.</summary>
    internal interface IPadSource
    {
        Vector2 LeftStick { get; }
        Vector2 RightStick { get; }
        float LeftTrigger { get; }
        float RightTrigger { get; }
        bool IsDown(GamepadButton b);
    }

    private sealed class PhysicalPad : IPadSource
    {
        private readonly int _index;
        public PhysicalPad(int index) => _index = index;
        /// <summary>
        /// Looked up on each access, so reads follow whichever device object currently sits at that
        /// index.
        /// </summary>
        private GamepadDevice P => InputDevices.Gamepads[_index];
        public Vector2 LeftStick => P.LeftStick;
        public Vector2 RightStick => P.RightStick;
        public float LeftTrigger => P.LeftTrigger;
        public float RightTrigger => P.RightTrigger;
        public bool IsDown(GamepadButton b) => P.IsDown(b);
    }

    public static InputDevice PhysicalGamepad(int index)
    {
        var src = new PhysicalPad(index);
        // The index is zero-based and goes into the name unchanged, so index 0 gives "Gamepad0"
        // and paths starting "/Gamepad0/".
        var d = new InputDevice("Gamepad", "Gamepad" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            () => InputSystem.GamepadDisplayName(InputDevices.Gamepads[index].Name),
            setMotors: (lo, hi) => InputDevices.Gamepads[index].SetMotorSpeeds(lo, hi));
        BuildGamepad(d, src);
        return d;
    }

    /// <summary>
    /// The name is fixed, so controls of two such devices would have identical paths.
    /// </summary>
    public static InputDevice VirtualGamepad(IPadSource src)
    {
        var d = new InputDevice("Gamepad", "OnScreenGamepad", () => "On-Screen Gamepad", isVirtual: true);
        BuildGamepad(d, src);
        return d;
    }

    /// <summary>
    /// Table order becomes control order. Aliases apply only at the top level: "x" finds
    /// buttonWest, while "leftStick/x" finds the stick's axis. The d-pad buttons are left out
    /// because BuildGamepad turns them into a stick.
    /// </summary>
    internal static readonly (string Name, GamepadButton Button, string Display, string[]? Aliases, string[]? Usages)[] PadButtons =
    {
        ("buttonSouth", GamepadButton.South, "Button South", new[] { "a", "cross" }, new[] { "Submit", "PrimaryAction" }),
        ("buttonEast", GamepadButton.East, "Button East", new[] { "b", "circle" }, new[] { "Cancel", "Back" }),
        ("buttonWest", GamepadButton.West, "Button West", new[] { "x", "square" }, null),
        ("buttonNorth", GamepadButton.North, "Button North", new[] { "y", "triangle" }, null),
        ("leftShoulder", GamepadButton.LeftShoulder, "Left Shoulder", null, null),
        ("rightShoulder", GamepadButton.RightShoulder, "Right Shoulder", null, null),
        ("select", GamepadButton.Select, "Select", null, null),
        ("start", GamepadButton.Start, "Start", null, new[] { "Menu" }),
        ("leftStickPress", GamepadButton.LeftStickPress, "Left Stick Press", null, null),
        ("rightStickPress", GamepadButton.RightStickPress, "Right Stick Press", null, null),
    };

    private static void BuildGamepad(InputDevice d, IPadSource src)
    {
        foreach (var (name, button, display, aliases, usages) in PadButtons)
        {
            var b = button;
            d.Add(new InputControl(d, null, name, InputControlType.Button, () => B(src.IsDown(b)), display, aliases, usages));
        }
        // Typed as a button yet analog: a half-pulled trigger reads 0.5, and IsPressed decides by
        // the press point.
        d.Add(new InputControl(d, null, "leftTrigger", InputControlType.Button, () => InputValue.Float(Math.Clamp(src.LeftTrigger, 0f, 1f)), "Left Trigger"));
        d.Add(new InputControl(d, null, "rightTrigger", InputControlType.Button, () => InputValue.Float(Math.Clamp(src.RightTrigger, 0f, 1f)), "Right Trigger"));
        AddStick(d, "leftStick", () => src.LeftStick);
        AddStick(d, "rightStick", () => src.RightStick);
        // Opposite directions cancel to 0. A diagonal such as up and right gives (1, 1), whose
        // length is about 1.41, as nothing normalizes it.
        AddStick(d, "dpad", () => new Vector2(
            (src.IsDown(GamepadButton.DpadRight) ? 1 : 0) - (src.IsDown(GamepadButton.DpadLeft) ? 1 : 0),
            (src.IsDown(GamepadButton.DpadUp) ? 1 : 0) - (src.IsDown(GamepadButton.DpadDown) ? 1 : 0)));
    }

    /// <summary>
    /// The parent and both axes each call read for themselves. The axes keep their sign and are not
    /// clamped, so they can carry pixel values.
    /// </summary>
    private static void AddVector2(InputDevice d, string name, Func<Vector2> read)
    {
        var c = d.Add(new InputControl(d, null, name, InputControlType.Vector2, () => InputValue.Vector(read())));
        c.Add(new InputControl(d, c, "x", InputControlType.Axis, () => InputValue.Float(read().X)));
        c.Add(new InputControl(d, c, "y", InputControlType.Axis, () => InputValue.Float(read().Y)));
    }

    /// <summary>A 2-D stick with its axes and four half-axis buttons (up is +y).</summary>
    private static void AddStick(InputDevice d, string name, Func<Vector2> read)
    {
        var c = d.Add(new InputControl(d, null, name, InputControlType.Vector2, () => InputValue.Vector(read())));
        c.Add(new InputControl(d, c, "x", InputControlType.Axis, () => InputValue.Float(read().X)));
        c.Add(new InputControl(d, c, "y", InputControlType.Axis, () => InputValue.Float(read().Y)));
        // Each half-axis keeps only its own direction: with y at -0.6, "up" clamps to 0 and "down"
        // reads 0.6.
        c.Add(new InputControl(d, c, "up", InputControlType.Button, () => InputValue.Float(Math.Clamp(read().Y, 0f, 1f))));
        c.Add(new InputControl(d, c, "down", InputControlType.Button, () => InputValue.Float(Math.Clamp(-read().Y, 0f, 1f))));
        c.Add(new InputControl(d, c, "left", InputControlType.Button, () => InputValue.Float(Math.Clamp(-read().X, 0f, 1f))));
        c.Add(new InputControl(d, c, "right", InputControlType.Button, () => InputValue.Float(Math.Clamp(read().X, 0f, 1f))));
    }

    /// <summary>
    /// Layouts that the definition format knows but this desktop has no device for: their paths are valid and
    /// resolve to no control.
    /// </summary>
    public static readonly Dictionary<string, string[]> AbsentLayouts = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Pen"] = new[] { "tip", "eraser", "press", "position", "delta", "pressure", "tilt", "twist", "inRange", "barrel1", "barrel2" },
        ["Joystick"] = new[] { "stick", "stick/up", "stick/down", "stick/left", "stick/right", "stick/x", "stick/y", "trigger", "hat" },
        ["XRController"] = new[] { "devicePosition", "deviceRotation", "isTracked", "trackingState" },
    };
}
