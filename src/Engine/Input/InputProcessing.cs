/*
 * Turns control values into action values and action phases, configured by "Name(a=1)" texts.
 * NameAndParameters parses such a text, and the Create factories turn a parsed entry into a
 * processor, composite or interaction, or log a warning and return null for an unknown name.
 * Processors map one value to another and composites merge named parts, both without state between
 * calls. Interactions do keep state: they are fed a magnitude and a time again and again and
 * report phase changes through a callback, so one instance must follow only one source.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Input;

/// <summary>"Name(a=1,b=2),Other" lists, as used by interactions, processors and composite paths.</summary>
internal readonly record struct NameAndParameters(string Name, IReadOnlyDictionary<string, string> Parameters)
{
    /// <summary>
    /// Shared by the entries without parentheses, so it must stay empty.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();

    /// <summary>
    /// Missing or unreadable numbers give the fallback. The invariant culture makes "0.5" read the
    /// same on systems that write a decimal comma.
    /// </summary>
    public float Float(string key, float fallback) =>
        Parameters.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    /// <summary>
    /// Takes whole numbers only: "2.0" does not parse and gives the fallback.
    /// </summary>
    public int Int(string key, int fallback) =>
        Parameters.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    /// <summary>
    /// The fallback applies only to a missing key; a present but unlisted text, such as "yes", is
    /// false.
    /// </summary>
    public bool Bool(string key, bool fallback) =>
        Parameters.TryGetValue(key, out var s) ? s.Trim() is "1" or "true" or "True" : fallback;

    /// <summary>
    /// Splits at commas and semicolons outside parentheses: "hold(duration=1,pressPoint=0.3),tap"
    /// gives two entries, as the first comma is met at depth 1.
    /// </summary>
    public static List<NameAndParameters> ParseList(string? text)
    {
        var result = new List<NameAndParameters>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        var depth = 0;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var end = i == text.Length;
            // The loop runs one step past the text and treats the end as a comma, which flushes
            // the last entry.
            var c = end ? ',' : text[i];
            if (c == '(') depth++;
            else if (c == ')') depth--;
            else if ((c == ',' || c == ';') && depth <= 0)
            {
                var item = text[start..i].Trim();
                // Blank entries are dropped, so "a,,b" gives two.
                if (item.Length > 0) result.Add(Parse(item));
                start = i + 1;
            }
        }
        return result;
    }

    public static NameAndParameters Parse(string item)
    {
        var open = item.IndexOf('(');
        if (open < 0) return new NameAndParameters(item.Trim(), None);
        var close = item.LastIndexOf(')');
        var body = close > open ? item[(open + 1)..close] : item[(open + 1)..];
        // Keys ignore case, and a repeated key keeps its last value.
        var dict = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var pair in body.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = pair.IndexOf('=');
            // Needs at least one character before the '=', so "=1" and "abc" are skipped. Only the
            // first '=' splits; later ones belong to the value.
            if (eq > 0) dict[pair[..eq].Trim()] = pair[(eq + 1)..].Trim();
        }
        return new NameAndParameters(item[..open].Trim(), dict);
    }
}

/// <summary>Turns a control's value into the value an action sees (dead zones, scaling, inversion).</summary>
internal abstract class InputProcessor
{
    public abstract InputValue Process(InputValue value);

    /// <summary>
    /// Parameters are read once, here, and captured by the processor. Callers must be ready for
    /// null.
    /// </summary>
    public static InputProcessor? Create(NameAndParameters p)
    {
        switch (p.Name.ToLowerInvariant())
        {
            case "stickdeadzone": return new StickDeadzone(p.Float("min", 0.125f), p.Float("max", 0.925f));
            case "axisdeadzone": return new AxisDeadzone(p.Float("min", 0.125f), p.Float("max", 0.925f));
            // The magnitude check keeps a zero vector from being normalised into NaN; other kinds
            // of value pass through unchanged.
            case "normalizevector2": return new Lambda(v => v.IsVector && v.Magnitude > 0 ? InputValue.Vector(Vector2.Normalize(v.AsVector2)) : v);
            case "invert": return new Lambda(v => new InputValue(v.Kind, -v.Data));
            case "invertvector2":
                // Both axes flip unless told otherwise: with invertX=false, (0.3, 0.4) becomes
                // (0.3, -0.4).
                var ix = p.Bool("invertX", true) ? -1f : 1f;
                var iy = p.Bool("invertY", true) ? -1f : 1f;
                return new Lambda(v => new InputValue(v.Kind, v.Data * new Vector4(ix, iy, 1, 1)));
            case "scale":
                var factor = p.Float("factor", 1f);
                return new Lambda(v => new InputValue(v.Kind, v.Data * factor));
            case "scalevector2":
                var sx = p.Float("x", 1f);
                var sy = p.Float("y", 1f);
                return new Lambda(v => new InputValue(v.Kind, v.Data * new Vector4(sx, sy, 1, 1)));
            case "clamp":
                var lo = p.Float("min", 0f);
                var hi = p.Float("max", 1f);
                // The result is a Float whatever kind came in. Math.Clamp throws when min is
                // greater than max, so the parameters must be in order.
                return new Lambda(v => InputValue.Float(Math.Clamp(v.AsFloat, lo, hi)));
            case "normalize":
                var nmin = p.Float("min", 0f);
                var nmax = p.Float("max", 1f);
                // Maps min..max to 0..1 without clamping: with min=-1 and max=1, 0.5 gives 0.75
                // and 2 gives 1.5. An empty or reversed range gives 0 and avoids a division by
                // zero.
                return new Lambda(v => InputValue.Float(nmax > nmin ? (v.AsFloat - nmin) / (nmax - nmin) : 0f));
            default:
                Log.Warning($"Input: unknown processor '{p.Name}' ignored");
                return null;
        }
    }

    private sealed class Lambda : InputProcessor
    {
        private readonly Func<InputValue, InputValue> _f;
        public Lambda(Func<InputValue, InputValue> f) => _f = f;
        public override InputValue Process(InputValue value) => _f(value);
    }

    /// <summary>Values below <c>min</c> become 0; from <c>min</c> to <c>max</c> the length is rescaled to 0..1.</summary>
    internal static float Remap(float magnitude, float min, float max)
    {
        // With 0.125 and 0.925, a magnitude of 0.525 gives 0.4 / 0.8 = 0.5. Testing both limits
        // first also means that equal limits never reach the division.
        if (magnitude < min) return 0f;
        if (magnitude >= max) return 1f;
        return (magnitude - min) / (max - min);
    }

    private sealed class StickDeadzone : InputProcessor
    {
        private readonly float _min, _max;
        public StickDeadzone(float min, float max) { _min = min; _max = max; }

        /// <summary>
        /// Rescales the length and keeps the direction, so the dead zone is round: with the default
        /// limits (0.315, 0.42), of length 0.525, becomes (0.3, 0.4).
        /// </summary>
        public override InputValue Process(InputValue value)
        {
            var v = value.AsVector2;
            var len = v.Length();
            // Dividing by a zero length would give NaN.
            if (len <= 0f) return InputValue.Vector(Vector2.Zero);
            return InputValue.Vector(v / len * Remap(len, _min, _max));
        }
    }

    private sealed class AxisDeadzone : InputProcessor
    {
        private readonly float _min, _max;
        public AxisDeadzone(float min, float max) { _min = min; _max = max; }

        public override InputValue Process(InputValue value)
        {
            var f = value.AsFloat;
            // The sign is taken off and put back, so both directions share one dead zone: -0.525
            // becomes -0.5 with the default limits.
            return InputValue.Float(MathF.Sign(f) * Remap(MathF.Abs(f), _min, _max));
        }
    }
}

/// <summary>A named part of a composite and the controls behind it.</summary>
internal readonly record struct CompositePart(string Name, InputValue Value, float Magnitude, InputControl? Control);

/// <summary>Several bindings combined into one value (WASD into a vector, two keys into an axis, a modifier and a key).</summary>
internal abstract class InputComposite
{
    public abstract string[] PartNames { get; }
    /// <summary>
    /// The control is the one credited with the result, and null when no part is actuated.
    /// </summary>
    public abstract InputValue Combine(IReadOnlyList<CompositePart> parts, float pressPoint, out InputControl? control);

    public static InputComposite? Create(NameAndParameters p)
    {
        switch (p.Name.ToLowerInvariant())
        {
            case "2dvector":
            case "dpad":
                return new Vector2Composite(p.Int("mode", 0));
            case "1daxis":
            case "axis":
                return new AxisComposite(p.Float("minValue", -1f), p.Float("maxValue", 1f), p.Int("whichSideWins", 0));
            case "onemodifier":
            case "buttonwithonemodifier":
                return new OneModifier();
            default:
                Log.Warning($"Input: unknown composite '{p.Name}' ignored");
                return null;
        }
    }

    /// <summary>The strongest binding of a part (several bindings of one part are OR-ed).</summary>
    protected static (float Magnitude, InputValue Value, InputControl? Control) Strongest(IReadOnlyList<CompositePart> parts, string name)
    {
        // Starting from 0 with a strict comparison means that a part at rest returns a null
        // control, which OneModifier relies on, and that the earlier of two equal bindings wins.
        var best = (0f, default(InputValue), (InputControl?)null);
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) && p.Magnitude > best.Item1)
                best = (p.Magnitude, p.Value, p.Control);
        }
        return best;
    }

    /// <summary>
    /// Compares raw magnitudes over all parts without the press point, so a control can be reported
    /// while the combined value is still zero.
    /// </summary>
    protected static InputControl? StrongestControl(IReadOnlyList<CompositePart> parts)
    {
        InputControl? c = null;
        var m = 0f;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].Magnitude > m) { m = parts[i].Magnitude; c = parts[i].Control; }
        return c;
    }

    private sealed class Vector2Composite : InputComposite
    {
        private readonly int _mode; // 0 digital normalised, 1 digital, 2 analog
        public Vector2Composite(int mode) => _mode = mode;
        public override string[] PartNames { get; } = { "up", "down", "left", "right" };

        public override InputValue Combine(IReadOnlyList<CompositePart> parts, float pressPoint, out InputControl? control)
        {
            float Part(string n)
            {
                // Mode 2 passes the magnitude on; otherwise a part counts as 1 from the press
                // point and as 0 below it.
                var m = Strongest(parts, n).Magnitude;
                return _mode == 2 ? m : m >= pressPoint ? 1f : 0f;
            }
            // Opposite directions cancel out when equally strong.
            var v = new Vector2(Part("right") - Part("left"), Part("up") - Part("down"));
            // Keeps diagonals as long as straight moves: up and right give (1, 1), which becomes
            // about (0.71, 0.71). The length check avoids NaN at rest.
            if (_mode == 0 && v.LengthSquared() > 0) v = Vector2.Normalize(v);
            control = StrongestControl(parts);
            return InputValue.Vector(v);
        }
    }

    private sealed class AxisComposite : InputComposite
    {
        private readonly float _min, _max;
        private readonly int _wins; // 0 neither, 1 positive, 2 negative
        public AxisComposite(float min, float max, int wins) { _min = min; _max = max; _wins = wins; }
        public override string[] PartNames { get; } = { "negative", "positive" };

        public override InputValue Combine(IReadOnlyList<CompositePart> parts, float pressPoint, out InputControl? control)
        {
            var neg = Strongest(parts, "negative").Magnitude;
            var pos = Strongest(parts, "positive").Magnitude;
            control = StrongestControl(parts);
            // The resting value is the middle of the range: 0 for -1..1, but 0.5 for 0..1.
            var mid = (_min + _max) / 2f;
            // A side counts as down from any magnitude above 0; the press point plays no part in
            // this composite.
            var negDown = neg > 0f;
            var posDown = pos > 0f;
            if (negDown && posDown)
            {
                // Dropping the losing side lets the one-sided cases below compute the result;
                // without a winner the axis rests at the middle.
                if (_wins == 1) negDown = false;
                else if (_wins == 2) posDown = false;
                else return InputValue.Float(mid);
            }
            // Moves from the middle towards the limit by the magnitude, capped at 1 so that the
            // limit is not passed: for -1..1 a magnitude of 0.5 gives -0.5.
            if (negDown) return InputValue.Float(mid - (mid - _min) * Math.Min(neg, 1f));
            if (posDown) return InputValue.Float(mid + (_max - mid) * Math.Min(pos, 1f));
            return InputValue.Float(mid);
        }
    }

    private sealed class OneModifier : InputComposite
    {
        public override string[] PartNames { get; } = { "modifier", "binding", "button" };

        public override InputValue Combine(IReadOnlyList<CompositePart> parts, float pressPoint, out InputControl? control)
        {
            var mod = Strongest(parts, "modifier");
            var bind = Strongest(parts, "binding");
            // "button" is read only when no "binding" part is actuated.
            if (bind.Control is null) bind = Strongest(parts, "button");
            var kind = bind.Value.Kind;
            // With nothing actuated, bind.Value is a default value, so the kind comes from the
            // first non-modifier part and the zero returned below matches the bound control.
            if (bind.Control is null)
                for (var i = 0; i < parts.Count; i++)
                    if (!string.Equals(parts[i].Name, "modifier", StringComparison.OrdinalIgnoreCase)) { kind = parts[i].Value.Kind; break; }
            // Only the modifier has to reach the press point; the other part passes its value on
            // from any magnitude above 0. The order of pressing does not matter.
            if (mod.Magnitude < pressPoint || bind.Control is null)
            {
                control = null;
                return new InputValue(kind, Vector4.Zero);
            }
            control = bind.Control;
            return bind.Value;
        }
    }
}

/// <summary>Decides when a binding starts, performs and cancels its action (press, hold, tap).</summary>
internal abstract class InputInteraction
{
    /// <summary>Receives the phase to enter and the phase to stay in after a performed notice.</summary>
    public delegate void Emit(InputActionPhase phase, InputActionPhase after);

    public abstract string Name { get; }
    /// <summary>
    /// Must be called repeatedly even while the magnitude is unchanged, since Hold notices elapsed
    /// time only here. The time and the duration parameter share one unit.
    /// </summary>
    public abstract void Process(float magnitude, float pressPoint, double now, Emit emit);
    /// <summary>
    /// Forgets the press in progress without emitting a phase.
    /// </summary>
    public abstract void Reset();

    /// <summary>
    /// Lies below the press point so that a value wavering around it does not toggle: a press point
    /// of 0.5 releases below 0.375.
    /// </summary>
    protected static float ReleasePoint(float pressPoint) => pressPoint * InputSystem.ButtonReleaseThreshold;

    public static InputInteraction? Create(NameAndParameters p)
    {
        switch (p.Name.ToLowerInvariant())
        {
            // A press point of 0 means that the one handed to Process is used.
            case "press": return new Press(p.Float("pressPoint", 0f), p.Int("behavior", 0));
            case "hold": return new Hold(p.Float("pressPoint", 0f), p.Float("duration", 0.4f), tap: false);
            case "tap": return new Hold(p.Float("pressPoint", 0f), p.Float("duration", 0.2f), tap: true);
            default:
                Log.Warning($"Input: unknown interaction '{p.Name}' ignored");
                return null;
        }
    }

    /// <summary>behavior 0: performs on press, cancels on release; 1: starts on press, performs on release; 2: performs on both.</summary>
    private sealed class Press : InputInteraction
    {
        private readonly float _pressPoint;
        private readonly int _behavior;
        /// <summary>
        /// True from reaching the press point until falling below the release point.
        /// </summary>
        private bool _waitingForRelease;
        /// <summary>
        /// True while the action has been started or performed and not yet ended, which prevents a
        /// second start notice.
        /// </summary>
        private bool _started;

        public Press(float pressPoint, int behavior)
        {
            _pressPoint = pressPoint;
            _behavior = behavior;
        }

        public override string Name => "Press";

        public override void Reset() => _waitingForRelease = _started = false;

        /// <summary>
        /// Emits at most one notice per call. With behavior 0 and a press point of 0.5, magnitudes
        /// 0.3, 0.6, 0.4 and 0.3 give Started, Performed, nothing and Canceled, as 0.4 is still
        /// above the release point of 0.375.
        /// </summary>
        public override void Process(float magnitude, float pressPoint, double now, Emit emit)
        {
            var press = _pressPoint > 0 ? _pressPoint : pressPoint;
            var pressed = magnitude >= press;
            var released = magnitude < ReleasePoint(press);
            // For behaviors 1 and 2: a control let go only partly, say to 0.2, leaves the action
            // started, and reaching 0 later cancels it through StartOrCancel.
            var afterRelease = magnitude <= 0f ? InputActionPhase.Waiting : InputActionPhase.Started;
            if (_waitingForRelease && released)
            {
                _waitingForRelease = false;
                if (_behavior == 0)
                {
                    // If the control is still partly pressed, the next call starts the action
                    // again.
                    _started = false;
                    emit(InputActionPhase.Canceled, InputActionPhase.Waiting);
                }
                else
                {
                    _started = afterRelease == InputActionPhase.Started;
                    emit(InputActionPhase.Performed, afterRelease);
                }
            }
            else if (!_waitingForRelease && pressed)
            {
                _waitingForRelease = true;
                // Behaviors 0 and 2 perform at once, even if no Started came before.
                if (_behavior != 1)
                {
                    _started = true;
                    emit(InputActionPhase.Performed, InputActionPhase.Performed);
                }
                else if (!_started)
                {
                    // Reached only if a partial press has not already started the action.
                    _started = true;
                    emit(InputActionPhase.Started, InputActionPhase.Started);
                }
            }
            else if (!_waitingForRelease) StartOrCancel(magnitude, emit);
        }

        // below the press point: a partly pressed control starts the action; letting go again cancels it
        private void StartOrCancel(float magnitude, Emit emit)
        {
            // The flag makes each notice fire once per change, not on every call.
            if (magnitude > 0f && !_started) { _started = true; emit(InputActionPhase.Started, InputActionPhase.Started); }
            else if (magnitude <= 0f && _started) { _started = false; emit(InputActionPhase.Canceled, InputActionPhase.Waiting); }
        }
    }

    /// <summary>Hold performs once held for the duration; tap performs when released within it.</summary>
    private sealed class Hold : InputInteraction
    {
        private readonly float _pressPoint, _duration;
        private readonly bool _tap;
        /// <summary>
        /// Negative means that no press is running, so the times passed in must not be negative.
        /// </summary>
        private double _pressTime = -1;
        /// <summary>
        /// The first stops a hold from performing again while held; the second marks a tap that has
        /// already been cancelled for lasting too long.
        /// </summary>
        private bool _performed, _expired;

        public Hold(float pressPoint, float duration, bool tap)
        {
            _pressPoint = pressPoint;
            _duration = duration;
            _tap = tap;
        }

        public override string Name => _tap ? "Tap" : "Hold";

        public override void Reset()
        {
            _pressTime = -1;
            _performed = _expired = false;
        }

        public override void Process(float magnitude, float pressPoint, double now, Emit emit)
        {
            var press = _pressPoint > 0 ? _pressPoint : pressPoint;
            if (_pressTime < 0)
            {
                if (magnitude < press) return;
                // The press is timed from this call, and the return means that performing takes at
                // least one further call.
                _pressTime = now;
                emit(InputActionPhase.Started, InputActionPhase.Started);
                return;
            }
            var held = now - _pressTime;
            // Release is tested before the duration, so a hold of 0.4 seen at 0.35 and then found
            // released at 0.45 is cancelled, not performed.
            if (magnitude < ReleasePoint(press))
            {
                // An expired tap emits nothing here, having been cancelled already; a hold that
                // performed is ended by the Canceled below.
                if (_tap && !_expired && held <= _duration) emit(InputActionPhase.Performed, InputActionPhase.Waiting);
                else if (!_expired) emit(InputActionPhase.Canceled, InputActionPhase.Waiting);
                Reset();
                return;
            }
            if (held < _duration || _performed || _expired) return;
            // An overlong tap cancels while still held. The press time stays set, so no new tap
            // can start before the release.
            if (_tap) { _expired = true; emit(InputActionPhase.Canceled, InputActionPhase.Waiting); return; }
            _performed = true;
            emit(InputActionPhase.Performed, InputActionPhase.Performed);
        }
    }
}
