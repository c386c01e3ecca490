/*
 * Turns raylib's polled device state into one InputFrame per call to Poll. Keys and mouse buttons
 * combine their current state with presses recorded since the last poll, so a quick tap is not
 * lost. Typed text comes from raylib's character queue, gamepads are read slot by slot, and
 * touches are compared with the previous poll to work out their phases. The latches, gamepad names
 * and last touch positions carry over between polls, so one instance should be polled once per
 * frame.
 */
using System.Numerics;
using System.Text;
using Engine.Input;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Reads raylib's keyboard, mouse, gamepads and touch points into the engine's raw device state.</summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>
    /// An entry's position here is also its slot in _keyTaps, so the table must not change after
    /// construction.
    /// </summary>
    private static readonly (Key Key, Rl.KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are matched by position, not by printed letter. The analogue triggers are
    /// missing because Poll reads them as axes.
    /// </summary>
    private static readonly (GamepadButton Button, Rl.GamepadButton Raylib)[] ButtonMap =
    {
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Rl.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.LeftStickPress, Rl.GamepadButton.LeftThumb),
        (GamepadButton.RightStickPress, Rl.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Rl.GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Positions by finger id as of the previous poll; PollTouches replaces them once it has
    /// compared them.
    /// </summary>
    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private readonly Dictionary<int, Vector2> _touchesNow = new();
    private readonly StringBuilder _typed = new();
    /// <summary>
    /// One name per gamepad slot, null while the slot is empty, so the name is fetched once per
    /// connection.
    /// </summary>
    private readonly string?[] _padNames = new string?[InputDevices.MaxGamepads];

    private static (Key, Rl.KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, Rl.KeyboardKey)>
        {
            (Key.Space, Rl.KeyboardKey.Space), (Key.Enter, Rl.KeyboardKey.Enter), (Key.Escape, Rl.KeyboardKey.Escape),
            (Key.Tab, Rl.KeyboardKey.Tab), (Key.Backspace, Rl.KeyboardKey.Backspace), (Key.Delete, Rl.KeyboardKey.Delete),
            (Key.Insert, Rl.KeyboardKey.Insert), (Key.Home, Rl.KeyboardKey.Home), (Key.End, Rl.KeyboardKey.End),
            (Key.PageUp, Rl.KeyboardKey.PageUp), (Key.PageDown, Rl.KeyboardKey.PageDown),
            (Key.LeftArrow, Rl.KeyboardKey.Left), (Key.RightArrow, Rl.KeyboardKey.Right),
            (Key.UpArrow, Rl.KeyboardKey.Up), (Key.DownArrow, Rl.KeyboardKey.Down),
            (Key.LeftShift, Rl.KeyboardKey.LeftShift), (Key.RightShift, Rl.KeyboardKey.RightShift),
            (Key.LeftCtrl, Rl.KeyboardKey.LeftControl), (Key.RightCtrl, Rl.KeyboardKey.RightControl),
            (Key.LeftAlt, Rl.KeyboardKey.LeftAlt), (Key.RightAlt, Rl.KeyboardKey.RightAlt),
            (Key.Minus, Rl.KeyboardKey.Minus), (Key.Equals, Rl.KeyboardKey.Equal), (Key.Comma, Rl.KeyboardKey.Comma),
            (Key.Period, Rl.KeyboardKey.Period), (Key.Slash, Rl.KeyboardKey.Slash), (Key.Semicolon, Rl.KeyboardKey.Semicolon),
            (Key.Quote, Rl.KeyboardKey.Apostrophe), (Key.LeftBracket, Rl.KeyboardKey.LeftBracket),
            (Key.RightBracket, Rl.KeyboardKey.RightBracket), (Key.Backslash, Rl.KeyboardKey.Backslash),
            (Key.Backquote, Rl.KeyboardKey.Grave),
        };
        // This and the next two loops need both enums to number their ranges consecutively: i = 2
        // pairs C with C, and i = 11 in the last loop pairs F12 with F12.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, Rl.KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, Rl.KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, Rl.KeyboardKey.F1 + i));
        return map.ToArray();
    }

    // presses that came and went between two polls still read down for one frame
    private readonly TapLatch _keyTaps = new(KeyMap.Length);
    /// <summary>
    /// Indexed by the engine's MouseButton value, which must therefore stay below
    /// MouseButtonEvents.Buttons.
    /// </summary>
    private readonly TapLatch _buttonTaps = new(MouseButtonEvents.Buttons);
    /// <summary>
    /// Raylib key codes taken from the press queue in the current poll.
    /// </summary>
    private readonly HashSet<int> _keysPressed = new();

    public void Poll(InputFrame frame)
    {
        // Comes before the buttons are read, because Button takes its recorded presses from
        // MouseButtonEvents.
        MouseButtonEvents.TryInstall();
        _keysPressed.Clear();
        // Each call removes one key from raylib's queue and returns 0 when it is empty, so the
        // loop drains it. A set is enough, since only whether a key was pressed matters, not how
        // often.
        for (var k = Rl.Raylib.GetKeyPressed(); k > 0; k = Rl.Raylib.GetKeyPressed()) _keysPressed.Add(k);
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, rk) = KeyMap[i];
            // A key tapped and released between polls is no longer down but is in the set, which
            // is how the latch learns of it. Report runs for every key on each poll, pressed or
            // not, to keep its state current.
            if (_keyTaps.Report(i, Rl.Raylib.IsKeyDown(rk), _keysPressed.Contains((int)rk))) frame.KeysDown.Add(key);
        }

        _typed.Clear();
        // Characters have their own queue, apart from key presses, and so already reflect keyboard
        // layout and Shift.
        for (var c = Rl.Raylib.GetCharPressed(); c > 0; c = Rl.Raylib.GetCharPressed())
        {
            // Control characters and Delete are dropped, and surrogate values are excluded because
            // ConvertFromUtf32 throws on them. A code point above 0xFFFF, such as 0x1F600, is
            // appended as two chars.
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) and not 0x7F) _typed.Append(char.ConvertFromUtf32(c));
        }
        frame.TextInput = _typed.ToString();

        frame.MousePosition = Rl.Raylib.GetMousePosition();
        frame.MousePresent = true;
        frame.MouseButtons[(int)MouseButton.Left] = Button(MouseButton.Left, Rl.MouseButton.Left);
        frame.MouseButtons[(int)MouseButton.Right] = Button(MouseButton.Right, Rl.MouseButton.Right);
        frame.MouseButtons[(int)MouseButton.Middle] = Button(MouseButton.Middle, Rl.MouseButton.Middle);
        frame.Scroll = Rl.Raylib.GetMouseWheelMoveV();

        for (var i = 0; i < InputDevices.MaxGamepads; i++)
        {
            if (!Rl.Raylib.IsGamepadAvailable(i))
            {
                // Forgetting the name makes the next gamepad in this slot have its own name read.
                _padNames[i] = null;
                continue;
            }
            var pad = new GamepadFrame { Index = i, Name = _padNames[i] ??= PadName(i) };
            // raylib's stick Y grows downwards; the engine's grows upwards
            pad.LeftStick = new Vector2(Axis(i, Rl.GamepadAxis.LeftX), -Axis(i, Rl.GamepadAxis.LeftY));
            pad.RightStick = new Vector2(Axis(i, Rl.GamepadAxis.RightX), -Axis(i, Rl.GamepadAxis.RightY));
            // triggers rest at -1 and are fully pressed at +1
            pad.LeftTrigger = Math.Clamp((Axis(i, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
            // The axis range -1 to 1 maps to 0 to 1: -1 gives 0, 0 gives 0.5 and 1 gives 1. The
            // clamp catches readings slightly outside that range.
            pad.RightTrigger = Math.Clamp((Axis(i, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
            foreach (var (b, rb) in ButtonMap) pad.Buttons[(int)b] = Rl.Raylib.IsGamepadButtonDown(i, rb);
            // Empty slots add nothing, so list position and Index can differ: with gamepads in
            // slots 0 and 2, the second entry has Index 2.
            frame.Gamepads.Add(pad);
        }

        PollTouches(frame);
    }

    /// <summary>
    /// Both arguments are evaluated on every call, so a recorded press is taken even while the
    /// button still reads as down.
    /// </summary>
    private bool Button(MouseButton b, Rl.MouseButton rb) =>
        _buttonTaps.Report((int)b, Rl.Raylib.IsMouseButtonDown(rb), MouseButtonEvents.TakePress((int)b));

    private static float Axis(int pad, Rl.GamepadAxis axis) => Rl.Raylib.GetGamepadAxisMovement(pad, axis);

    private static string PadName(int index)
    {
        // A blank name is replaced so that the cached value is never null and gamepads always have
        // something to show.
        var name = Rl.Raylib.GetGamepadName_(index);
        return string.IsNullOrWhiteSpace(name) ? "Gamepad" : name;
    }

    /// <summary>Touch points with phases from one poll to the next (GLFW desktops report none).</summary>
    private void PollTouches(InputFrame frame)
    {
        _touchesNow.Clear();
        var count = Rl.Raylib.GetTouchPointCount();
        // Keyed by id because a finger's index can shift when another finger lifts.
        for (var k = 0; k < count; k++) _touchesNow[Rl.Raylib.GetTouchPointId(k)] = Rl.Raylib.GetTouchPosition(k);
        foreach (var (id, p) in _touchesNow)
        {
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            // An id missing from the last poll is a new touch and keeps Began with no movement. A
            // finger going from (10, 10) to (13, 10) gets delta (3, 0) and Moved.
            if (_lastTouches.TryGetValue(id, out var last))
            {
                delta = p - last;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            frame.Touches.Add(new Touch { FingerId = id, Position = p, Delta = delta, Phase = phase });
        }
        // A lifted finger has no current position, so its last known one is reported. Ended comes
        // only once, since the id is not carried into the next poll.
        foreach (var (id, last) in _lastTouches)
            if (!_touchesNow.ContainsKey(id)) frame.Touches.Add(new Touch { FingerId = id, Position = last, Phase = TouchPhase.Ended });
        // Must follow both loops above, which still need the previous positions. Entries are
        // copied because _touchesNow is cleared at the next poll.
        _lastTouches.Clear();
        foreach (var (id, p) in _touchesNow) _lastTouches[id] = p;
    }

    /// <summary>
    /// raylib's desktop (GLFW) backend has no rumble: its SetGamepadVibration only logs a warning.
    /// So this reports false and leaves the motors alone.
    /// </summary>
    public bool SetGamepadVibration(int index, float lowFrequency, float highFrequency, float seconds) => false;
}
