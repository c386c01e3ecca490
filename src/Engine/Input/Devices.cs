/*
 * Turns raw device state, reported once a frame, into keyboard, mouse, touch and gamepad objects,
 * most of them with pressed and released edges. InputDevices.Poll empties one shared InputFrame,
 * lets the Backend fill it, hands the data to each device's Apply and then raises Updated. Apply
 * saves the current state as the previous one before taking the new, so edges last from one poll
 * to the next and Poll should run once per frame. ScriptedInput is a backend that keeps its state
 * between polls and copies it into the frame.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Keys of a desktop keyboard (layout-independent physical keys).</summary>
public enum Key
{
    None = 0,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, Backquote,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadButton
{
    /// <summary>
    /// Used as array indices, with array lengths taken from the number of members, so the values
    /// must run from 0 without gaps or duplicates.
    /// </summary>
    South = 0, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum TouchPhase { None, Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the touchscreen, in screen pixels (origin top-left).</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 Delta;
    public TouchPhase Phase;
}

/// <summary>What the backend reports each frame: the raw state of every device.</summary>
public sealed class InputFrame
{
    /// <summary>
    /// Keys held now, not key events: a held key has to be reported at every poll or it counts as
    /// released.
    /// </summary>
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>
    /// InputDevices.Poll does not clear this or MousePresent, so a backend that leaves them alone
    /// repeats the last values.
    /// </summary>
    public Vector2 MousePosition;
    public bool MousePresent = true;
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 Scroll;
    public readonly List<Touch> Touches = new();
    public readonly List<GamepadFrame> Gamepads = new();
    /// <summary>Text typed this frame.</summary>
    public string TextInput = "";
}

public sealed class GamepadFrame
{
    public int Index;
    public string Name = "Gamepad";
    public Vector2 LeftStick, RightStick;
    public float LeftTrigger, RightTrigger;
    public readonly bool[] Buttons = new bool[Enum.GetValues<GamepadButton>().Length];
}

/// <summary>A backend that fills the raw device state once a frame.</summary>
public interface IInputBackend
{
    /// <summary>
    /// The frame arrives with keys, buttons, scroll, text, touches and pads emptied. It is reused
    /// for the next poll, so a backend should fill it and not hold on to it.
    /// </summary>
    void Poll(InputFrame frame);
    /// <summary>Sets the rumble motors of a pad (0..1); false when the backend cannot.</summary>
    bool SetGamepadVibration(int index, float lowFrequency, float highFrequency, float seconds);
}

/// <summary>Keyboard state with this-frame edges.</summary>
public sealed class KeyboardDevice
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _prev = new();

    public bool IsDown(Key k) => _down.Contains(k);
    /// <summary>
    /// Edges compare two polls: a key held for three polls counts as pressed only in the first, and
    /// as released in the first poll without it.
    /// </summary>
    public bool WasPressedThisFrame(Key k) => _down.Contains(k) && !_prev.Contains(k);
    public bool WasReleasedThisFrame(Key k) => !_down.Contains(k) && _prev.Contains(k);
    public bool AnyKeyDown => _down.Count > 0;
    public bool ShiftDown => IsDown(Key.LeftShift) || IsDown(Key.RightShift);
    public IReadOnlyCollection<Key> DownKeys => _down;
    public string TextThisFrame { get; private set; } = "";

    internal void Apply(InputFrame f)
    {
        // The old state must be saved before _down is refilled. Keys are copied because the
        // frame's own set is cleared and reused.
        _prev.Clear();
        foreach (var k in _down) _prev.Add(k);
        _down.Clear();
        foreach (var k in f.KeysDown) _down.Add(k);
        TextThisFrame = f.TextInput;
    }
}

public sealed class MouseDevice
{
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _prev = new bool[3];
    private bool _hasPosition;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public Vector2 Scroll { get; private set; }
    public bool Present { get; private set; } = true;

    public bool IsDown(MouseButton b) => _down[(int)b];
    public bool WasPressedThisFrame(MouseButton b) => _down[(int)b] && !_prev[(int)b];
    public bool WasReleasedThisFrame(MouseButton b) => !_down[(int)b] && _prev[(int)b];

    internal void Apply(InputFrame f)
    {
        Array.Copy(_down, _prev, 3);
        Array.Copy(f.MouseButtons, _down, 3);
        // The first report has no earlier position, so it gives zero instead of a jump: (400, 300)
        // gives (0, 0), then (410, 300) gives (10, 0).
        Delta = _hasPosition ? f.MousePosition - Position : Vector2.Zero;
        Position = f.MousePosition;
        _hasPosition = true;
        Scroll = f.Scroll;
        Present = f.MousePresent;
    }
}

public sealed class TouchscreenDevice
{
    private readonly List<Touch> _touches = new();
    /// <summary>
    /// The same list is refilled at each poll, so copy the touches to keep them longer.
    /// </summary>
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    internal void Apply(InputFrame f)
    {
        _touches.Clear();
        _touches.AddRange(f.Touches);
    }
}

public sealed class GamepadDevice
{
    private readonly bool[] _down = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _prev = new bool[Enum.GetValues<GamepadButton>().Length];

    internal GamepadDevice(int index) => Index = index;

    public int Index { get; }
    public string Name { get; internal set; } = "Gamepad";
    public bool Connected { get; internal set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }
    public float LowFrequencyMotor { get; private set; }
    public float HighFrequencyMotor { get; private set; }

    public bool IsDown(GamepadButton b) => _down[(int)b];
    public bool WasPressedThisFrame(GamepadButton b) => _down[(int)b] && !_prev[(int)b];
    public bool WasReleasedThisFrame(GamepadButton b) => !_down[(int)b] && _prev[(int)b];

    /// <summary>Sets the rumble motors; recorded here, and passed to the backend when it has them.</summary>
    public void SetMotorSpeeds(float low, float high)
    {
        // Clamped to 0..1, so 1.5 is kept and sent as 1. Without a backend the values are only
        // recorded; the backend's answer is not used.
        LowFrequencyMotor = Math.Clamp(low, 0f, 1f);
        HighFrequencyMotor = Math.Clamp(high, 0f, 1f);
        InputDevices.Backend?.SetGamepadVibration(Index, LowFrequencyMotor, HighFrequencyMotor, 1f);
    }

    public void ResetHaptics() => SetMotorSpeeds(0, 0);

    internal void Apply(GamepadFrame? f)
    {
        Array.Copy(_down, _prev, _down.Length);
        if (f is null)
        {
            // A missing pad lets go of everything. _prev was filled just above, so a button held
            // until now reads as released this frame. Name and motor speeds stay.
            Connected = false;
            Array.Clear(_down);
            LeftStick = RightStick = Vector2.Zero;
            LeftTrigger = RightTrigger = 0;
            return;
        }
        Connected = true;
        Name = f.Name;
        Array.Copy(f.Buttons, _down, _down.Length);
        LeftStick = f.LeftStick;
        RightStick = f.RightStick;
        LeftTrigger = f.LeftTrigger;
        RightTrigger = f.RightTrigger;
    }
}

/// <summary>The raw devices, updated from the backend at the start of each frame.</summary>
public static class InputDevices
{
    public const int MaxGamepads = 4;
    private static readonly InputFrame Scratch = new();

    public static KeyboardDevice Keyboard { get; private set; } = new();
    public static MouseDevice Mouse { get; private set; } = new();
    public static TouchscreenDevice Touchscreen { get; private set; } = new();
    public static GamepadDevice[] Gamepads { get; private set; } = CreatePads();

    /// <summary>The pad used last, else the first connected one.</summary>
    public static GamepadDevice? CurrentGamepad { get; private set; }

    public static IInputBackend? Backend { get; set; }

    /// <summary>Raised after each poll; the action system listens.</summary>
    public static event Action? Updated;

    private static GamepadDevice[] CreatePads()
    {
        var p = new GamepadDevice[MaxGamepads];
        for (var i = 0; i < p.Length; i++) p[i] = new GamepadDevice(i);
        return p;
    }

    internal static void Poll()
    {
        var f = Scratch;
        f.KeysDown.Clear();
        f.Touches.Clear();
        f.Gamepads.Clear();
        f.Scroll = Vector2.Zero;
        f.TextInput = "";
        Array.Clear(f.MouseButtons);
        if (Backend is not null)
        {
            // A failure is logged and the frame goes on with whatever was filled before the
            // exception, so the devices still take a new state and edges still move on.
            try { Backend.Poll(f); }
            catch (Exception e) { Log.Exception(e, "input poll"); }
        }
        else
        {
            // Keeps the mouse where it was, so Delta is zero.
            f.MousePosition = Mouse.Position;
        }
        Keyboard.Apply(f);
        Mouse.Apply(f);
        Touchscreen.Apply(f);
        for (var i = 0; i < MaxGamepads; i++)
        {
            GamepadFrame? gf = null;
            // The first frame with this index wins; none means the pad is disconnected.
            foreach (var g in f.Gamepads) if (g.Index == i) { gf = g; break; }
            Gamepads[i].Apply(gf);
            // The current pad changes when there is none, when it is disconnected, or when this
            // one is in use. If pads 0 and 2 are both active in one poll, pad 2 ends up current
            // because it comes later.
            if (gf is not null && (CurrentGamepad is null || !CurrentGamepad.Connected || HasActivity(gf))) CurrentGamepad = Gamepads[i];
        }
        // A lost pad that the loop did not replace is dropped here; a later poll can then take a
        // connected one.
        if (CurrentGamepad is { Connected: false }) CurrentGamepad = null;
        // Raised last, so listeners see the devices and CurrentGamepad already updated.
        Updated?.Invoke();
    }

    private static bool HasActivity(GamepadFrame g)
    {
        // The stick test uses squared length: 0.04 is a deflection of 0.2, so (0.15, 0.15), at
        // 0.045, counts. Smaller drift at rest does not take over the current pad.
        if (g.LeftStick.LengthSquared() > 0.04f || g.RightStick.LengthSquared() > 0.04f || g.LeftTrigger > 0.2f || g.RightTrigger > 0.2f) return true;
        foreach (var b in g.Buttons) if (b) return true;
        return false;
    }

    internal static void Reset()
    {
        // New objects take the place of the old, so held references to devices go stale. The
        // backend and the Updated listeners are dropped as well and have to be set again
        // afterwards.
        Keyboard = new KeyboardDevice();
        Mouse = new MouseDevice();
        Touchscreen = new TouchscreenDevice();
        Gamepads = CreatePads();
        CurrentGamepad = null;
        Backend = null;
        Updated = null;
    }
}

/// <summary>Scripted devices for the headless host: press keys, move sticks, touch.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly InputFrame _state = new();
    private readonly Dictionary<int, Touch> _touches = new();
    private Vector2 _scroll;

    /// <summary>
    /// Changes the held state only; a key pressed and released between two polls is never reported.
    /// </summary>
    public void Press(Key k) => _state.KeysDown.Add(k);
    public void Release(Key k) => _state.KeysDown.Remove(k);
    public void ReleaseAll() { _state.KeysDown.Clear(); Array.Clear(_state.MouseButtons); }
    public void MoveMouse(Vector2 screen) => _state.MousePosition = screen;
    public void MouseButton(MouseButton b, bool down) => _state.MouseButtons[(int)b] = down;
    public void ScrollWheel(Vector2 delta) => _scroll += delta;
    public void Type(string text) => _state.TextInput += text;

    public GamepadFrame ConnectGamepad(int index = 0, string name = "Xbox Controller")
    {
        // Returns the live pad, so callers can edit it directly. If the index is already
        // connected, the name is ignored.
        var g = _state.Gamepads.Find(p => p.Index == index);
        if (g is null) { g = new GamepadFrame { Index = index, Name = name }; _state.Gamepads.Add(g); }
        return g;
    }

    public void DisconnectGamepad(int index = 0) => _state.Gamepads.RemoveAll(p => p.Index == index);

    public void SetStick(Vector2 value, bool right = false, int index = 0)
    {
        var g = ConnectGamepad(index);
        if (right) g.RightStick = value; else g.LeftStick = value;
    }

    public void GamepadButton(GamepadButton b, bool down, int index = 0) => ConnectGamepad(index).Buttons[(int)b] = down;

    /// <summary>Puts a finger down (or moves it) at a screen point.</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        // A known finger moves: down at (10, 10), polled, then down at (15, 10) gives Moved with
        // Delta (5, 0).
        if (_touches.TryGetValue(fingerId, out var t))
        {
            t.Delta = position - t.Position;
            t.Position = position;
            t.Phase = TouchPhase.Moved;
        }
        else t = new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began };
        _touches[fingerId] = t;
    }

    public void TouchUp(int fingerId)
    {
        if (!_touches.TryGetValue(fingerId, out var t)) return;
        // The finger stays until the next Poll so that Ended is reported once before it goes away.
        t.Phase = TouchPhase.Ended;
        t.Delta = Vector2.Zero;
        _touches[fingerId] = t;
    }

    public List<(int Index, float Low, float High)> Vibrations { get; } = new();

    public void Poll(InputFrame frame)
    {
        foreach (var k in _state.KeysDown) frame.KeysDown.Add(k);
        frame.MousePosition = _state.MousePosition;
        frame.MousePresent = _state.MousePresent;
        Array.Copy(_state.MouseButtons, frame.MouseButtons, 3);
        // Scroll and text are handed over once and emptied: two ScrollWheel calls of (0, 1) give
        // (0, 2) in the next poll and zero after it. Keys, buttons and sticks stay until changed.
        frame.Scroll = _scroll;
        _scroll = Vector2.Zero;
        frame.TextInput = _state.TextInput;
        _state.TextInput = "";
        foreach (var g in _state.Gamepads)
        {
            var copy = new GamepadFrame { Index = g.Index, Name = g.Name, LeftStick = g.LeftStick, RightStick = g.RightStick, LeftTrigger = g.LeftTrigger, RightTrigger = g.RightTrigger };
            Array.Copy(g.Buttons, copy.Buttons, g.Buttons.Length);
            frame.Gamepads.Add(copy);
        }
        // Goes over a copy of the ids, because the loop removes and rewrites entries.
        foreach (var id in _touches.Keys.ToArray())
        {
            var t = _touches[id];
            frame.Touches.Add(t);
            // The frame already holds its own copy of the struct, so this only prepares the next
            // poll: an ended finger is dropped, another rests as Stationary until it moves.
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _touches.Remove(id);
            else { t.Phase = TouchPhase.Stationary; t.Delta = Vector2.Zero; _touches[id] = t; }
        }
    }

    public bool SetGamepadVibration(int index, float lowFrequency, float highFrequency, float seconds)
    {
        Vibrations.Add((index, lowFrequency, highFrequency));
        return true;
    }
}
