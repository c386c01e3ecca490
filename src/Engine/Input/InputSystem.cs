using System.Numerics;

namespace Engine.Input;

public enum InputDeviceChange { Added, Removed }

/// <summary>
/// The action system: the devices it sees, control-path resolution, the global notices, and the loop system
/// ("InputActions", right after the device poll) that updates every enabled action once a frame.
/// </summary>
public static class InputSystem
{
    public const string SystemActions = "InputActions";

    /// <summary>The release point of a button is this fraction of its press point.</summary>
    public const float ButtonReleaseThreshold = 0.75f;

    private static readonly List<InputAction> EnabledActions = new();
    private static readonly List<InputAction> UpdateScratch = new();
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    private static List<InputDevice> _devices = new();
    private static InputDevice[] _pads = Array.Empty<InputDevice>();
    private static VirtualPad _virtualPad = new();
    private static InputDevice? _virtualDevice;
    private static int _virtualUsers;

    static InputSystem() => CreateDevices();

    /// <summary>A control counts as pressed from this magnitude on (0.5).</summary>
    public static float DefaultButtonPressPoint { get; set; } = 0.5f;

    public static InputDevice Keyboard { get; private set; } = null!;
    public static InputDevice Mouse { get; private set; } = null!;
    public static InputDevice Touchscreen { get; private set; } = null!;

    /// <summary>The devices present now: keyboard, mouse, touchscreen, connected pads and the on-screen pad while used.</summary>
    public static IReadOnlyList<InputDevice> Devices => _devices;

    public static IEnumerable<InputDevice> Gamepads => _devices.Where(d => d.Layout == "Gamepad");

    /// <summary>The pad used last (a physical one first), else the on-screen pad while it is used, else null.</summary>
    public static InputDevice? CurrentGamepad =>
        InputDevices.CurrentGamepad is { Connected: true } p ? _pads[p.Index] : _virtualUsers > 0 ? _virtualDevice : null;

    /// <summary>The virtual pad that on-screen controls write to.</summary>
    public static InputDevice OnScreenGamepad => _virtualDevice!;

    /// <summary>A device appeared or went away (a pad plugged in or out, the on-screen pad taken into use).</summary>
    public static event Action<InputDevice, InputDeviceChange>? DeviceChange;

    /// <summary>Every enable, disable, start, perform and cancel of an action (sender: the action or the map).</summary>
    public static event Action<object, InputActionChange>? ActionChange;

    internal static int DeviceVersion { get; private set; }

    private static readonly HashSet<object> Captures = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// True while something drawn over the whole game (a full-screen ad, a system dialog) owns the input: every
    /// action reads its controls as released, so held actions cancel and nothing performs. The UI's pointer and
    /// navigation still reach that overlay, which lies above the modal floor.
    /// </summary>
    public static bool IsCaptured => Captures.Count > 0;

    /// <summary>Takes the input from the game's actions until <see cref="ReleaseCapture"/> with the same owner.</summary>
    public static void Capture(object owner) => Captures.Add(owner);

    public static void ReleaseCapture(object owner) => Captures.Remove(owner);

    /// <summary>A display name in which the pad's family can be told: "Xbox", "DualShock" or "DualSense".</summary>
    public static string GamepadDisplayName(string raw)
    {
        var n = raw.ToLowerInvariant();
        if (n.Contains("dualsense") || n.Contains("ps5")) return n.Contains("dualsense") ? raw : "DualSense Wireless Controller";
        if (n.Contains("dualshock") || n.Contains("ps4")) return n.Contains("dualshock") ? raw : "DualShock 4 Wireless Controller";
        if (n.Contains("xbox")) return raw;
        if (n.Contains("xinput") || n.Contains("x-box") || n.Contains("microsoft")) return "Xbox Controller";
        return string.IsNullOrWhiteSpace(raw) ? "Gamepad" : raw;
    }

    // ---- paths ----

    /// <summary>The controls of present devices that a path such as "&lt;Gamepad&gt;/leftStick" names.</summary>
    public static IReadOnlyList<InputControl> FindControls(string path) => Resolve(path, warn: false);

    /// <summary>True when the path names a known layout and control, whether or not such a device is present.</summary>
    public static bool IsValidPath(string path, out string error)
    {
        if (!Parse(path, out var layout, out var deviceName, out var segments, out error)) return false;
        if (layout is not null && DeviceLayouts.AbsentLayouts.TryGetValue(layout, out var names))
        {
            var rel = string.Join("/", segments);
            if (names.Any(n => string.Equals(n, rel, StringComparison.OrdinalIgnoreCase))) return true;
            error = $"no control '{rel}' on layout '{layout}'";
            return false;
        }
        var templates = new List<InputDevice> { Keyboard, Mouse, Touchscreen, _pads[0] };
        var found = new List<InputControl>();
        var anyLayout = false;
        foreach (var d in templates)
        {
            if (!DeviceMatches(d, layout, deviceName)) continue;
            anyLayout = true;
            Match(d.Controls, segments, 0, found);
        }
        if (!anyLayout) { error = $"unknown device layout '{layout ?? deviceName}'"; return false; }
        if (found.Count == 0) { error = $"no control '{string.Join("/", segments)}'"; return false; }
        return true;
    }

    internal static List<InputControl> Resolve(string path, bool warn)
    {
        var result = new List<InputControl>();
        if (!Parse(path, out var layout, out var deviceName, out var segments, out var error))
        {
            WarnOnce(warn, path, error);
            return result;
        }
        foreach (var d in _devices)
            if (DeviceMatches(d, layout, deviceName)) Match(d.Controls, segments, 0, result);
        if (result.Count == 0 && !IsValidPath(path, out error)) WarnOnce(warn, path, error);
        return result;
    }

    private static void WarnOnce(bool warn, string path, string error)
    {
        if (warn && Warned.Add(path)) Log.Warning($"Input: binding path '{path}' does not resolve: {error}");
    }

    private static bool DeviceMatches(InputDevice d, string? layout, string? deviceName)
    {
        if (deviceName is not null) return string.Equals(d.Name, deviceName, StringComparison.OrdinalIgnoreCase);
        if (layout is null) return true;
        if (string.Equals(layout, "Pointer", StringComparison.OrdinalIgnoreCase)) return d.Layout is "Mouse" or "Touchscreen";
        return string.Equals(d.Layout, layout, StringComparison.OrdinalIgnoreCase);
    }

    private static void Match(IReadOnlyList<InputControl> level, string[] segments, int i, List<InputControl> result)
    {
        var seg = segments[i];
        var usage = seg.StartsWith('{') ? seg.Trim('{', '}') : null;
        foreach (var c in level)
        {
            var ok = usage is not null
                ? c.Usages.Any(u => string.Equals(u, usage, StringComparison.OrdinalIgnoreCase))
                : c.MatchesName(seg);
            if (!ok) continue;
            if (i == segments.Length - 1) { if (!result.Contains(c)) result.Add(c); }
            else Match(c.Children, segments, i + 1, result);
        }
    }

    /// <summary>Splits "&lt;Layout&gt;/a/b", "*/{Usage}" or "/DeviceName/a" into its device part and control segments.</summary>
    private static bool Parse(string path, out string? layout, out string? deviceName, out string[] segments, out string error)
    {
        layout = deviceName = null;
        segments = Array.Empty<string>();
        error = "";
        var p = path?.Trim() ?? "";
        if (p.Length == 0) { error = "empty path"; return false; }
        string rest;
        if (p[0] == '<')
        {
            var close = p.IndexOf('>');
            if (close < 0) { error = "unclosed '<'"; return false; }
            layout = p[1..close];
            rest = p[(close + 1)..];
        }
        else if (p[0] == '*')
        {
            rest = p[1..];
        }
        else if (p[0] == '/')
        {
            var next = p.IndexOf('/', 1);
            deviceName = next < 0 ? p[1..] : p[1..next];
            rest = next < 0 ? "" : p[next..];
        }
        else { error = "a path starts with '<Layout>', '*' or '/'"; return false; }
        // device qualifiers such as "{LeftHand}" or "#(name)" before the first '/'
        var slash = rest.IndexOf('/');
        if (slash < 0) { error = "no control"; return false; }
        segments = rest[(slash + 1)..].Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) { error = "no control"; return false; }
        return true;
    }

    // ---- action registry and notices ----

    internal static void Register(InputAction a)
    {
        if (!EnabledActions.Contains(a)) EnabledActions.Add(a);
    }

    internal static void Unregister(InputAction a) => EnabledActions.Remove(a);

    internal static void NotifyChange(object sender, InputActionChange change) =>
        SafeInvoke(ActionChange, h => h(sender, change), "input action-change handler");

    /// <summary>Calls every handler of an event; one that throws is logged and the rest still run.</summary>
    internal static void SafeInvoke<T>(T? handlers, Action<T> call, string context) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { call((T)d); }
            catch (Exception e) { Log.Exception(e, context); }
        }
    }

    /// <summary>The enabled actions, in the order they were enabled.</summary>
    public static IReadOnlyList<InputAction> ListEnabledActions() => EnabledActions.ToArray();

    /// <summary>Updates devices and then every enabled action; runs right after the device poll.</summary>
    internal static void Update()
    {
        RefreshDevices();
        UpdateScratch.Clear();
        UpdateScratch.AddRange(EnabledActions);
        foreach (var a in UpdateScratch)
        {
            try { a.Update(); }
            catch (Exception e) { Log.Exception(e, $"input action {a.FullName}"); }
        }
    }

    private static readonly List<InputDevice> DeviceScratch = new();

    private static void RefreshDevices()
    {
        var now = DeviceScratch;
        now.Clear();
        now.Add(Keyboard);
        now.Add(Mouse);
        now.Add(Touchscreen);
        for (var i = 0; i < _pads.Length; i++)
            if (InputDevices.Gamepads[i].Connected) now.Add(_pads[i]);
        if (_virtualUsers > 0 && _virtualDevice is not null) now.Add(_virtualDevice);
        if (SameDevices(now, _devices)) return;
        now = new List<InputDevice>(now);
        var old = _devices;
        _devices = now;
        DeviceVersion++;
        foreach (var d in old) if (!now.Contains(d)) RaiseDeviceChange(d, InputDeviceChange.Removed);
        foreach (var d in now) if (!old.Contains(d)) RaiseDeviceChange(d, InputDeviceChange.Added);
    }

    private static bool SameDevices(List<InputDevice> a, List<InputDevice> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private static void RaiseDeviceChange(InputDevice d, InputDeviceChange change) =>
        SafeInvoke(DeviceChange, h => h(d, change), "input device-change handler");

    // ---- on-screen pad ----

    internal static VirtualPad Pad => _virtualPad;

    internal static void AcquireVirtualPad() => _virtualUsers++;

    internal static void ReleaseVirtualPad()
    {
        if (_virtualUsers > 0 && --_virtualUsers == 0) _virtualPad.Clear();
    }

    /// <summary>State of the on-screen pad, written by on-screen sticks and buttons.</summary>
    internal sealed class VirtualPad : DeviceLayouts.IPadSource
    {
        private readonly bool[] _buttons = new bool[Enum.GetValues<GamepadButton>().Length];
        public Vector2 LeftStick { get; private set; }
        public Vector2 RightStick { get; private set; }
        public float LeftTrigger { get; private set; }
        public float RightTrigger { get; private set; }
        public bool IsDown(GamepadButton b) => _buttons[(int)b];

        public void Clear()
        {
            LeftStick = RightStick = Vector2.Zero;
            LeftTrigger = RightTrigger = 0;
            Array.Clear(_buttons);
        }

        /// <summary>Writes a value to a control named by a "&lt;Gamepad&gt;/…" path; false when the path names none.</summary>
        public bool Write(string controlPath, InputValue value)
        {
            var p = controlPath.Trim();
            var slash = p.IndexOf('/');
            if (slash < 0) return false;
            var device = p[..slash];
            if (!string.Equals(device, "<Gamepad>", StringComparison.OrdinalIgnoreCase) && device != "*") return false;
            var name = p[(slash + 1)..];
            if (Eq(name, "leftStick")) { LeftStick = Clamp(value.AsVector2); return true; }
            if (Eq(name, "rightStick")) { RightStick = Clamp(value.AsVector2); return true; }
            if (Eq(name, "leftTrigger")) { LeftTrigger = Math.Clamp(value.AsFloat, 0f, 1f); return true; }
            if (Eq(name, "rightTrigger")) { RightTrigger = Math.Clamp(value.AsFloat, 0f, 1f); return true; }
            if (Eq(name, "dpad"))
            {
                var v = value.AsVector2;
                _buttons[(int)GamepadButton.DpadUp] = v.Y >= 0.5f;
                _buttons[(int)GamepadButton.DpadDown] = v.Y <= -0.5f;
                _buttons[(int)GamepadButton.DpadRight] = v.X >= 0.5f;
                _buttons[(int)GamepadButton.DpadLeft] = v.X <= -0.5f;
                return true;
            }
            foreach (var (n, button, _, aliases, _) in DeviceLayouts.PadButtons)
            {
                if (!Eq(name, n) && (aliases is null || !aliases.Any(a => Eq(name, a)))) continue;
                _buttons[(int)button] = value.Magnitude >= DefaultButtonPressPoint;
                return true;
            }
            return false;
        }

        private static bool Eq(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
        private static Vector2 Clamp(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    // ---- module ----

    private static void CreateDevices()
    {
        Keyboard = DeviceLayouts.Keyboard();
        Mouse = DeviceLayouts.Mouse();
        Touchscreen = DeviceLayouts.Touchscreen();
        _pads = new InputDevice[InputDevices.MaxGamepads];
        for (var i = 0; i < _pads.Length; i++) _pads[i] = DeviceLayouts.PhysicalGamepad(i);
        _virtualPad = new VirtualPad();
        _virtualDevice = DeviceLayouts.VirtualGamepad(_virtualPad);
        _virtualUsers = 0;
        _devices = new List<InputDevice> { Keyboard, Mouse, Touchscreen };
    }

    internal sealed class Module : IEngineModule
    {
        public void Install() =>
            FrameLoop.InsertAfter(LoopPhase.EarlyUpdate, EngineRuntime.SystemInput, new LoopSystem(SystemActions, Update));

        public void Reset()
        {
            DeviceChange = null;
            ActionChange = null;
            foreach (var a in EnabledActions.ToArray()) a.ResetToDisabled();
            EnabledActions.Clear();
            Warned.Clear();
            Captures.Clear();
            DefaultButtonPressPoint = 0.5f;
            DeviceVersion++;
            CreateDevices();
        }
    }
}
