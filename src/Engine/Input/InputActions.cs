/*
 * Turns the values of input controls into started, performed and canceled callbacks. An asset
 * holds maps, a map holds its actions and one flat, ordered list of bindings, and each action
 * resolves its share of that list into run-time records. Enabling an action registers it with
 * InputSystem; its per-frame update then evaluates every binding, runs the interactions of those
 * that have them, and applies the action type's default rule to the strongest of the rest. Both
 * routes end in one method that calls the handlers. Edits, masks and device filters only raise a
 * map's version number, and an action resolves again when it next checks that number. Callbacks
 * may disable the action while it is updating, so the code checks again after raising them.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Input;

/// <summary>
/// Picks the default rule for bindings without interactions. Value follows the strongest binding
/// and performs on each change while it is above zero. Button performs when the press point is
/// reached. PassThrough performs for every binding that changed, without choosing between them.
/// </summary>
public enum InputActionType { Value, Button, PassThrough }

/// <summary>
/// Started and Performed count as in progress. An action is in the Canceled phase only while its
/// cancel callbacks run; afterwards it goes back to Waiting unless a callback changed the phase.
/// </summary>
public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }

public enum InputActionChange
{
    ActionEnabled, ActionDisabled, ActionMapEnabled, ActionMapDisabled, ActionStarted, ActionPerformed, ActionCanceled,
}

/// <summary>
/// One binding of a definition: a control path (or a composite name with its parts after it), interactions,
/// processors and the ";"-separated control-scheme groups. Also serves as a mask: empty fields match anything.
/// </summary>
public sealed record InputBinding
{
    /// <summary>
    /// For a part of a composite this is the part name handed to the composite when values are
    /// combined.
    /// </summary>
    public string Name { get; init; } = "";
    public string Id { get; init; } = "";
    /// <summary>
    /// On a composite this is not a control path but the composite's name with its parameters,
    /// parsed when the action resolves.
    /// </summary>
    public string Path { get; init; } = "";
    public string Interactions { get; init; } = "";
    public string Processors { get; init; } = "";
    public string Groups { get; init; } = "";
    /// <summary>
    /// A reference to the owning action by name, by id or as "map/action". The map looks it up
    /// once, when the binding is added; parts take the owner of their composite instead.
    /// </summary>
    public string Action { get; init; } = "";
    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    /// <summary>
    /// Splits again on each enumeration. An empty Groups gives no entries, so a binding without
    /// groups fails any mask that names one.
    /// </summary>
    public IEnumerable<string> GroupList => Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static InputBinding MaskByGroup(string group) => new() { Groups = group };
    public static InputBinding MaskByGroups(params string[] groups) => new() { Groups = string.Join(";", groups) };

    /// <summary>True when every non-empty field of the mask matches this binding (groups: any shared group).</summary>
    public bool Matches(InputBinding mask)
    {
        // Only Path, Id, Action and Groups are compared. The path is compared as text, ignoring
        // case, so a wildcard in a mask has no special effect here.
        if (mask.Path.Length > 0 && !string.Equals(mask.Path, Path, StringComparison.OrdinalIgnoreCase)) return false;
        // Braces are trimmed on both sides, so "{ab12}" and "AB12" are the same id.
        if (mask.Id.Length > 0 && !string.Equals(mask.Id.Trim('{', '}'), Id.Trim('{', '}'), StringComparison.OrdinalIgnoreCase)) return false;
        if (mask.Action.Length > 0 && !string.Equals(mask.Action, Action, StringComparison.OrdinalIgnoreCase)) return false;
        if (mask.Groups.Length > 0)
        {
            // One shared group is enough: a binding in "Gamepad;Touch" passes the mask
            // "Touch;Keyboard". A mask of only separators, such as ";", has no entries and
            // therefore matches nothing.
            var mine = GroupList.ToHashSet(StringComparer.OrdinalIgnoreCase);
            if (!mask.GroupList.Any(mine.Contains)) return false;
        }
        return true;
    }
}

public sealed record InputDeviceRequirement(string ControlPath, bool IsOptional);

/// <summary>A named set of bindings (by binding group) and the devices it needs.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<InputDeviceRequirement> DeviceRequirements)
{
    public InputBinding Mask => InputBinding.MaskByGroup(BindingGroup);
}

/// <summary>What a started, performed or cancelled callback receives.</summary>
public readonly struct InputCallbackContext
{
    /// <summary>
    /// The value as it was when the callback was raised; later changes to the action do not alter
    /// it.
    /// </summary>
    private readonly InputValue _value;

    internal InputCallbackContext(InputAction action, InputActionPhase phase, InputControl? control, InputValue value, string? interaction)
    {
        Action = action;
        Phase = phase;
        Control = control;
        _value = value;
        Interaction = interaction;
        // Qualified with the namespace because the plain name would mean this struct's own Time
        // property. It is read once here, so all handlers given this context see the same time.
        Time = Engine.Time.RealtimeSinceStartup;
    }

    public InputAction Action { get; }
    public InputActionPhase Phase { get; }
    public InputControl? Control { get; }
    /// <summary>The interaction that caused the callback, or null for the action type's default behaviour.</summary>
    public string? Interaction { get; }
    public double Time { get; }
    public bool Started => Phase == InputActionPhase.Started;
    public bool Performed => Phase == InputActionPhase.Performed;
    public bool Canceled => Phase == InputActionPhase.Canceled;

    public T ReadValue<T>() where T : struct => InputValueConverter.To<T>(_value);
    /// <summary>
    /// Works for any kind of value because it compares the magnitude, so a stick pushed far enough
    /// also reads as a button.
    /// </summary>
    public bool ReadValueAsButton() => _value.Magnitude >= InputSystem.DefaultButtonPressPoint;
    public InputValue RawValue => _value;
}

/// <summary>
/// Converts a stored value to the type the caller asks for. Each branch first proves that T is
/// exactly the local's type, and only then reinterprets the local as T, which avoids boxing. A new
/// branch must keep that pairing, since Unsafe.As checks nothing.
/// </summary>
internal static class InputValueConverter
{
    public static T To<T>(InputValue v) where T : struct
    {
        if (typeof(T) == typeof(float)) { var f = v.AsFloat; return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(Vector2)) { var x = v.AsVector2; return Unsafe.As<Vector2, T>(ref x); }
        if (typeof(T) == typeof(Vector3)) { var x = v.AsVector3; return Unsafe.As<Vector3, T>(ref x); }
        if (typeof(T) == typeof(Quaternion)) { var x = v.AsQuaternion; return Unsafe.As<Quaternion, T>(ref x); }
        if (typeof(T) == typeof(bool)) { var b = v.Magnitude >= InputSystem.DefaultButtonPressPoint; return Unsafe.As<bool, T>(ref b); }
        // The cast drops the fraction, so 0.9 reads as 0.
        if (typeof(T) == typeof(int)) { var i = (int)v.AsFloat; return Unsafe.As<int, T>(ref i); }
        if (typeof(T) == typeof(double)) { var d = (double)v.AsFloat; return Unsafe.As<double, T>(ref d); }
        if (typeof(T) == typeof(InputValue)) return Unsafe.As<InputValue, T>(ref v);
        // An unsupported type is logged and yields the default value; it does not throw.
        Log.Error($"Input: cannot read an action value as {typeof(T).Name}");
        return default;
    }
}

/// <summary>The run-time state of one top-level binding (a control path, or a composite and its parts).</summary>
internal sealed class BindingRuntime
{
    /// <summary>
    /// The index is the binding's position in its map's list, or -1 for the placeholder of an
    /// action without bindings.
    /// </summary>
    public BindingRuntime(InputAction action, InputBinding binding, int index)
    {
        Action = action;
        Binding = binding;
        Index = index;
    }

    public InputAction Action { get; }
    public InputBinding Binding { get; }
    public int Index { get; }
    public InputComposite? Composite;
    /// <summary>
    /// Filled only for composites, and rebuilt on each resolve. A masked part stays in the list
    /// with no controls.
    /// </summary>
    public readonly List<(string Part, InputBinding Binding, List<InputControl> Controls, InputProcessor[] Processors)> Parts = new();
    public List<InputControl> Controls = new();
    public InputProcessor[] Processors = Array.Empty<InputProcessor>();
    /// <summary>
    /// Kept across resolves together with Emits, which has the same length and order: entry i of
    /// one belongs to entry i of the other.
    /// </summary>
    public InputInteraction[] Interactions = Array.Empty<InputInteraction>();
    /// <summary>Each interaction's callback into the action, made once with the interactions (not every frame).</summary>
    public InputInteraction.Emit[] Emits = Array.Empty<InputInteraction.Emit>();
    /// <summary>
    /// The device version this record was last resolved against; -1 until the first resolve.
    /// </summary>
    public int ResolvedVersion = -1;

    public InputValue Value;
    public float Magnitude;
    public InputControl? Control;
    /// <summary>
    /// The value last taken into account. Pass-through actions compare against it to find the
    /// bindings that changed.
    /// </summary>
    public InputValue Previous;
    /// <summary>
    /// Set on enabling when the control was already held and must not count yet. It clears once the
    /// value differs from IgnoredValue.
    /// </summary>
    public bool Ignored;
    public InputValue IgnoredValue;
}

/// <summary>
/// An input action: bound to controls, it turns their values into started / performed / cancelled callbacks by
/// its type (value, button or pass-through) or by the interactions of its bindings.
/// </summary>
public sealed class InputAction
{
    private readonly List<BindingRuntime> _runtime = new();
    private object? _owner;           // the binding (or DefaultOwner) that drives the action while it is in progress
    /// <summary>
    /// A marker shared by all actions. As owner it means that the type's default rule drives the
    /// action, not a binding's interaction.
    /// </summary>
    private static readonly object DefaultOwner = new();
    private InputValue _value;
    /// <summary>
    /// Frame numbers of the last press, release and perform, with -1 for none yet. They are
    /// compared with the current frame, so nothing has to clear them when a frame ends.
    /// </summary>
    private int _pressedFrame = -1, _releasedFrame = -1, _performedFrame = -1;
    /// <summary>
    /// The pressed state kept between frames; between the release and press levels it holds its
    /// last value.
    /// </summary>
    private bool _wasActuated;
    /// <summary>
    /// The largest magnitude over all bindings this frame, including those with interactions.
    /// </summary>
    private float _actuation;

    internal InputAction(InputActionMap map, string name, InputActionType type, string id)
    {
        Map = map;
        Name = name;
        Type = type;
        // An empty id is replaced by a fresh GUID, so it differs from run to run.
        Id = id.Length > 0 ? id : Guid.NewGuid().ToString();
    }

    /// <summary>A stand-alone action in a map of its own.</summary>
    public InputAction(string name, InputActionType type = InputActionType.Value, string? binding = null, string? interactions = null, string? processors = null)
        : this(new InputActionMap(name), name, type, "")
    {
        // The action must be in the map before a binding is added, because the map finds the
        // binding's owner by name at that moment.
        Map.AddExisting(this);
        if (binding is not null) AddBinding(binding, interactions, processors);
    }

    public InputActionMap Map { get; }
    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string? ExpectedControlType { get; internal set; }
    public string Interactions { get; internal set; } = "";
    public string Processors { get; internal set; } = "";
    public bool InitialStateCheck { get; internal set; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;
    public bool Enabled => Phase != InputActionPhase.Disabled;
    public bool InProgress => Phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>The control that drove the last callback.</summary>
    public InputControl? ActiveControl { get; private set; }

    public event Action<InputCallbackContext>? Started;
    public event Action<InputCallbackContext>? Performed;
    public event Action<InputCallbackContext>? Canceled;

    /// <summary>
    /// Ownership is asked of the map by reference. Composite parts are included, since the map
    /// gives them their composite's owner.
    /// </summary>
    public IEnumerable<InputBinding> Bindings => Map.BindingsInternal.Where(b => ReferenceEquals(Map.ActionOf(b), this));

    /// <summary>Every control the action's live bindings resolve to now.</summary>
    public IReadOnlyList<InputControl> Controls
    {
        get
        {
            // Resolving here lets the list be read while the action is disabled, and brings it up
            // to date after a device or mask change.
            EnsureResolved();
            var all = new List<InputControl>();
            foreach (var r in _runtime)
            {
                if (r.Composite is null) all.AddRange(r.Controls);
                else foreach (var p in r.Parts) all.AddRange(p.Controls);
            }
            // Two bindings can resolve to the same control, so duplicates are dropped. Each read
            // builds a new list.
            return all.Distinct().ToList();
        }
    }

    public string FullName => Map.Name + "/" + Name;
    public override string ToString() => FullName;

    // ---- building ----

    public InputAction AddBinding(string path, string? interactions = null, string? processors = null, string? groups = null)
    {
        Map.AddBinding(new InputBinding
        {
            Path = path, Interactions = interactions ?? "", Processors = processors ?? "", Groups = groups ?? "", Action = Name,
        });
        return this;
    }

    public CompositeSyntax AddCompositeBinding(string composite, string? name = null, string? processors = null)
    {
        // Starts a composite: the parts added directly after it in the map's list belong to it.
        Map.AddBinding(new InputBinding { Name = name ?? "", Path = composite, Processors = processors ?? "", Action = Name, IsComposite = true });
        return new CompositeSyntax(this);
    }

    public readonly struct CompositeSyntax
    {
        private readonly InputAction _action;
        internal CompositeSyntax(InputAction action) => _action = action;

        public CompositeSyntax With(string part, string path, string? groups = null, string? processors = null)
        {
            // A part attaches to the nearest earlier binding in the map that is not a part. Add
            // all parts before any other binding goes into the same map, or they end up under that
            // one.
            _action.Map.AddBinding(new InputBinding
            {
                Name = part, Path = path, Groups = groups ?? "", Processors = processors ?? "", Action = _action.Name, IsPartOfComposite = true,
            });
            return this;
        }
    }

    // ---- enable / disable ----

    public void Enable()
    {
        if (Enabled) return;
        // Bindings must be resolved first, because the baseline below reads their controls.
        EnsureResolved();
        Phase = InputActionPhase.Waiting;
        _owner = null;
        _value = default;
        // baseline: without the initial-state check a control already held counts only once it changes
        var check = InitialStateCheck || Type == InputActionType.Value;
        foreach (var r in _runtime)
        {
            Evaluate(r);
            foreach (var i in r.Interactions) i.Reset();
            // Example: a Button action without the initial-state check is enabled while its key
            // reads 1. The binding is ignored and counts as zero for as long as it reads 1; once
            // it reads anything else, it counts again. Value actions always do the check, so for
            // them a held control acts at once.
            r.Ignored = !check && r.Magnitude > 0f;
            r.IgnoredValue = r.Value;
            // With the check, Previous starts at the default, so a control already held shows up
            // as a change on the first update.
            r.Previous = check ? default : r.Value;
        }
        _wasActuated = false;
        // Registration comes before the notice, so listeners are told only once the action is in
        // place.
        InputSystem.Register(this);
        InputSystem.NotifyChange(this, InputActionChange.ActionEnabled);
    }

    public void Disable()
    {
        if (!Enabled) return;
        // The cancel goes out while the action still counts as enabled, and its context carries a
        // zero value. The action's own value is cleared only after the handlers have run.
        if (InProgress) Fire(InputActionPhase.Canceled, ActiveControl, default, null);
        Phase = InputActionPhase.Disabled;
        _owner = null;
        _value = default;
        _actuation = 0;
        // Interactions keep progress between frames; resetting them stops a half-done one from
        // carrying on after the next enable.
        foreach (var r in _runtime) foreach (var i in r.Interactions) i.Reset();
        InputSystem.Unregister(this);
        InputSystem.NotifyChange(this, InputActionChange.ActionDisabled);
    }

    /// <summary>Drops the action to disabled without callbacks (engine shutdown).</summary>
    internal void ResetToDisabled()
    {
        // Only the action's own state is cleared. Its registration and the progress of its
        // interactions are left as they are.
        Phase = InputActionPhase.Disabled;
        _owner = null;
        _ownerBinding = null;
        _value = default;
        _actuation = 0;
    }

    // ---- reading ----

    /// <summary>The action's current value: the driving control's while it is in progress, else the type's zero.</summary>
    public T ReadValue<T>() where T : struct => InputValueConverter.To<T>(_value);

    /// <summary>True while any bound control is pressed past the press point.</summary>
    public bool IsPressed() => Enabled && _actuation >= InputSystem.DefaultButtonPressPoint;
    public bool WasPressedThisFrame() => Enabled && _pressedFrame == Time.FrameCount;
    public bool WasReleasedThisFrame() => Enabled && _releasedFrame == Time.FrameCount;
    public bool WasPerformedThisFrame() => Enabled && _performedFrame == Time.FrameCount;
    public bool Triggered => WasPerformedThisFrame();

    // ---- evaluation ----

    private void EnsureResolved()
    {
        // Resolve stamps every record with the same device version, so looking at the first is
        // enough. The placeholder for actions without bindings makes sure there is a first.
        if (_runtime.Count == 0 || _runtime[0].ResolvedVersion != InputSystem.DeviceVersion || Map.StructureVersion != _structureVersion)
            Resolve();
    }

    /// <summary>
    /// The map version this action last resolved against. Maps count up from 0, so -1 forces the
    /// first resolve.
    /// </summary>
    private int _structureVersion = -1;

    private void Resolve()
    {
        // The old records are kept by index so that unchanged bindings can carry their state over.
        var oldByIndex = _runtime.ToDictionary(r => r.Index);
        _runtime.Clear();
        _structureVersion = Map.StructureVersion;
        var actionInteractions = NameAndParameters.ParseList(Interactions);
        var actionProcessors = NameAndParameters.ParseList(Processors);
        var list = Map.BindingsInternal;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Parts are skipped here because they are collected below, together with their
            // composite.
            if (b.IsPartOfComposite || !ReferenceEquals(Map.ActionOf(b), this)) continue;
            // An equal binding at the same index keeps its record. Interaction progress, the
            // ignored state and the owner reference, which is compared by identity, therefore
            // survive a device change in the middle of a press.
            var r = oldByIndex.TryGetValue(i, out var old) && old.Binding == b ? old : new BindingRuntime(this, b, i);
            r.ResolvedVersion = InputSystem.DeviceVersion;
            r.Parts.Clear();
            r.Controls = new List<InputControl>();
            if (r.Interactions.Length == 0)
            {
                // The binding's own interactions come before those of the action, and entries that
                // could not be created are dropped. This runs only while the record has none, so
                // progress is not lost on a later resolve.
                r.Interactions = NameAndParameters.ParseList(b.Interactions).Concat(actionInteractions)
                    .Select(InputInteraction.Create).OfType<InputInteraction>().ToArray();
                r.Emits = r.Interactions.Select(EmitFor(r)).ToArray();
            }
            // Processors run in list order, each on the result of the one before: first the
            // binding's, then the action's. Unlike interactions, they are built anew on each
            // resolve.
            r.Processors = NameAndParameters.ParseList(b.Processors).Concat(actionProcessors)
                .Select(InputProcessor.Create).OfType<InputProcessor>().ToArray();
            if (b.IsComposite)
            {
                r.Composite ??= InputComposite.Create(NameAndParameters.Parse(b.Path));
                // Collects the unbroken run of parts after the composite and stops at the first
                // binding that is not a part.
                for (var j = i + 1; j < list.Count && list[j].IsPartOfComposite; j++)
                {
                    var part = list[j];
                    // The mask is tested for each part, not for the composite itself. A masked
                    // part gets no controls, so the composite still sees it, but at rest.
                    var controls = Map.IsMasked(part) ? new List<InputControl>() : InputSystem.Resolve(part.Path, warn: true);
                    var procs = NameAndParameters.ParseList(part.Processors).Select(InputProcessor.Create).OfType<InputProcessor>().ToArray();
                    r.Parts.Add((part.Name, part, controls, procs));
                }
            }
            else if (!Map.IsMasked(b))
            {
                r.Controls = InputSystem.Resolve(b.Path, warn: true);
            }
            _runtime.Add(r);
        }
        if (_runtime.Count > 0) return;
        // keep a marker so an action without bindings does not resolve every frame
        _runtime.Add(new BindingRuntime(this, new InputBinding(), -1) { ResolvedVersion = InputSystem.DeviceVersion });
    }

    private static readonly List<InputControl> NoControls = new();

    /// <summary>
    /// Returns the processed value with the largest magnitude and the control it came from. On a
    /// tie the first control wins, because only a strictly larger magnitude replaces it.
    /// </summary>
    private static InputValue Strongest(List<InputControl> controls, InputProcessor[] processors, IReadOnlyList<InputDevice>? devices, out float magnitude, out InputControl? control)
    {
        // Starting below zero lets a control at rest win too, so the caller still learns the
        // control and the kind of its value. With no control read, it ends as 0 with a default
        // value.
        magnitude = -1f;
        control = null;
        var best = default(InputValue);
        // While input is captured, every binding reads as having no controls, so an action in
        // progress by its default rule is canceled as if the controls had been let go.
        if (InputSystem.IsCaptured) controls = NoControls;
        foreach (var c in controls)
        {
            // A null filter admits every device; an empty one admits none.
            if (devices is not null && !devices.Contains(c.Device)) continue;
            var v = c.ReadValue();
            // Processing comes before the comparison, so a processor can change which control
            // wins.
            foreach (var p in processors) v = p.Process(v);
            var m = v.Magnitude;
            if (m > magnitude) { magnitude = m; best = v; control = c; }
        }
        if (magnitude < 0f) magnitude = 0f;
        return best;
    }

    /// <summary>
    /// Reused to avoid an allocation on each evaluation; its contents are valid only until the next
    /// composite is evaluated.
    /// </summary>
    private readonly List<CompositePart> _partScratch = new();

    private void Evaluate(BindingRuntime r)
    {
        var devices = Map.EffectiveDevices;
        if (r.Composite is null)
        {
            r.Value = Strongest(r.Controls, r.Processors, devices, out r.Magnitude, out r.Control);
            return;
        }
        _partScratch.Clear();
        foreach (var (part, _, controls, procs) in r.Parts)
        {
            var v = Strongest(controls, procs, devices, out var m, out var c);
            _partScratch.Add(new CompositePart(part, v, m, c));
        }
        // Parts are processed one by one before they are combined. The composite's own processors
        // and the action's then run on the combined value, and the magnitude is taken last.
        var value = r.Composite.Combine(_partScratch, InputSystem.DefaultButtonPressPoint, out var control);
        foreach (var p in r.Processors) value = p.Process(value);
        r.Value = value;
        r.Magnitude = value.Magnitude;
        r.Control = control;
    }

    /// <summary>Reads every binding and raises the callbacks the changes call for. Runs once a frame.</summary>
    internal void Update()
    {
        // An action can be disabled by another action's callback earlier in the frame, and must
        // then do nothing.
        if (!Enabled) return;
        EnsureResolved();
        var now = Time.RealtimeSinceStartup;
        var pressPoint = InputSystem.DefaultButtonPressPoint;
        _actuation = 0f;

        BindingRuntime? strongest = null;
        foreach (var r in _runtime)
        {
            if (r.Index < 0) continue;
            Evaluate(r);
            if (r.Ignored)
            {
                // As long as the value is the one seen at enabling, it is replaced by a zero of
                // the same kind. The first different value ends this and is used in the same
                // frame.
                if (r.Value != r.IgnoredValue) r.Ignored = false;
                else { r.Value = new InputValue(r.Value.Kind, Vector4.Zero); r.Magnitude = 0; }
            }
            _actuation = Math.Max(_actuation, r.Magnitude);
            if (r.Interactions.Length > 0) continue;
            // On equal magnitudes the binding already being followed wins. With A and B both at 1
            // and B the current one, A is picked first and then B replaces it, so the action does
            // not switch between them.
            if (strongest is null || r.Magnitude > strongest.Magnitude || (r.Magnitude == strongest.Magnitude && ReferenceEquals(r, _ownerBinding)))
                strongest = r;
        }

        // bindings with interactions drive the action through them
        foreach (var r in _runtime)
        {
            if (r.Index < 0 || r.Interactions.Length == 0) continue;
            // Interactions go first so that one can take ownership before the default rule looks
            // at the action. False means that a callback disabled the action, which ends the
            // update.
            if (!RunInteractions(r, pressPoint, now)) return;
        }

        // the others follow the action type's default behaviour
        if (strongest is not null) DefaultProcessing(strongest, pressPoint);
        if (!Enabled) return;

        var actuated = _actuation >= pressPoint;
        if (actuated && !_wasActuated) _pressedFrame = Time.FrameCount;
        // Release needs a lower level than press, which stops flicker. For example, with a press
        // point of 0.5 and a release threshold of 0.75, release happens below 0.375: a dip to 0.45
        // is neither a release nor, on rising again, a new press. This must run before
        // _wasActuated is updated below.
        if (!actuated && _wasActuated && _actuation < pressPoint * InputSystem.ButtonReleaseThreshold) _releasedFrame = Time.FrameCount;
        if (actuated) _wasActuated = true;
        else if (_actuation < pressPoint * InputSystem.ButtonReleaseThreshold) _wasActuated = false;
    }

    /// <summary>
    /// The binding the default rule last followed. It settles ties and shows a change of source;
    /// _owner holds only the shared marker in that case.
    /// </summary>
    private BindingRuntime? _ownerBinding;

    private Func<InputInteraction, InputInteraction.Emit> EmitFor(BindingRuntime r) => interaction =>
    {
        var name = interaction.Name;
        // The delegate captures the record and the interaction's name, so it is made once and can
        // be handed to the interaction every frame.
        return (phase, after) => Signal(r, phase, after, name);
    };

    /// <summary>Feeds a binding's magnitude to its interactions; false when a callback disabled the action.</summary>
    private bool RunInteractions(BindingRuntime r, float pressPoint, double now)
    {
        for (var i = 0; i < r.Interactions.Length; i++)
        {
            // Called every frame even when the magnitude has not changed, so an interaction can
            // act on the passing of time alone.
            r.Interactions[i].Process(r.Magnitude, pressPoint, now, r.Emits[i]);
            if (!Enabled) return false;
        }
        r.Previous = r.Value;
        return true;
    }

    private void DefaultProcessing(BindingRuntime strongest, float pressPoint)
    {
        // An interaction that has the action in progress keeps the default rule out until it
        // finishes.
        var blocked = InProgress && _owner is not null && !ReferenceEquals(_owner, DefaultOwner);
        switch (Type)
        {
            case InputActionType.PassThrough:
                foreach (var r in _runtime)
                {
                    if (r.Index < 0 || r.Interactions.Length > 0) continue;
                    if (r.Value == r.Previous) continue;
                    // Updated even while blocked, so a change made in that time is dropped and not
                    // sent later.
                    r.Previous = r.Value;
                    if (blocked) continue;
                    _owner = DefaultOwner;
                    _ownerBinding = r;
                    _value = r.Value;
                    // The default rule does not cancel a pass-through action: a return to zero is
                    // one more change and performs again, and the phase stays Performed until the
                    // action is disabled.
                    Phase = InputActionPhase.Performed;
                    Fire(InputActionPhase.Performed, r.Control ?? ActiveControl, r.Value, null);
                    if (!Enabled) return;
                }
                break;

            case InputActionType.Value:
            {
                foreach (var r in _runtime) if (r.Interactions.Length == 0) r.Previous = r.Value;
                if (blocked) return;
                var m = strongest.Magnitude;
                if (m > 0f)
                {
                    // A new source counts as a change even when its value is the same. Example for
                    // one axis: 0 to 0.4 sends started and performed, staying at 0.4 sends
                    // nothing, 0.6 performs, and 0 cancels.
                    var changed = strongest.Value != _value || !ReferenceEquals(strongest, _ownerBinding);
                    _ownerBinding = strongest;
                    _owner = DefaultOwner;
                    _value = strongest.Value;
                    if (Phase == InputActionPhase.Waiting)
                    {
                        Phase = InputActionPhase.Started;
                        Fire(InputActionPhase.Started, strongest.Control, _value, null);
                        if (!Enabled) return;
                        // Makes sure that started is followed by performed in the same frame.
                        changed = true;
                    }
                    if (changed)
                    {
                        Phase = InputActionPhase.Performed;
                        Fire(InputActionPhase.Performed, strongest.Control, _value, null);
                    }
                }
                else if (InProgress) CancelDefault(strongest);
                break;
            }

            case InputActionType.Button:
            {
                foreach (var r in _runtime) if (r.Interactions.Length == 0) r.Previous = r.Value;
                if (blocked) return;
                var m = strongest.Magnitude;
                // Any magnitude above zero starts the action. The code then carries on, so a key
                // going from 0 to 1 in one frame sends both started and performed.
                if (Phase == InputActionPhase.Waiting && m > 0f)
                {
                    _owner = DefaultOwner;
                    _ownerBinding = strongest;
                    _value = strongest.Value;
                    Phase = InputActionPhase.Started;
                    Fire(InputActionPhase.Started, strongest.Control, _value, null);
                    if (!Enabled) return;
                }
                if (!InProgress) return;
                _value = strongest.Value;
                // Example with a press point of 0.5 and a release threshold of 0.75: 0.2 starts,
                // 0.6 performs, 0.45 does nothing, 0.3 falls below 0.375 and sends started again,
                // 0.6 performs once more, and 0 cancels.
                if (Phase == InputActionPhase.Started && m >= pressPoint)
                {
                    Phase = InputActionPhase.Performed;
                    Fire(InputActionPhase.Performed, strongest.Control, _value, null);
                }
                else if (m <= 0f || (Phase == InputActionPhase.Performed && m < pressPoint * InputSystem.ButtonReleaseThreshold))
                {
                    if (m <= 0f) CancelDefault(strongest);
                    else
                    {
                        Phase = InputActionPhase.Started;
                        Fire(InputActionPhase.Started, strongest.Control, _value, null);
                    }
                }
                break;
            }
        }
    }

    private void CancelDefault(BindingRuntime strongest)
    {
        // A zero of the same kind, so handlers read a value of the shape they are used to.
        _value = new InputValue(strongest.Value.Kind, Vector4.Zero);
        Phase = InputActionPhase.Canceled;
        Fire(InputActionPhase.Canceled, ActiveControl, _value, null);
        // A handler may have disabled the action; writing Waiting without this test would turn it
        // back on.
        if (Phase == InputActionPhase.Canceled) Phase = InputActionPhase.Waiting;
        _owner = null;
        _ownerBinding = null;
    }

    /// <summary>
    /// Entry point for interactions, reached through the record's emit delegates. The last phase
    /// says where the action goes after performing.
    /// </summary>
    private void Signal(BindingRuntime r, InputActionPhase phase, InputActionPhase after, string interaction)
    {
        if (!Enabled) return;
        // Whoever has the action in progress keeps it; signals from other bindings are dropped
        // until it is waiting again.
        if (InProgress && _owner is not null && !ReferenceEquals(_owner, r)) return;
        switch (phase)
        {
            case InputActionPhase.Started:
                if (Phase == InputActionPhase.Started) return;
                _owner = r;
                _value = r.Value;
                Phase = InputActionPhase.Started;
                Fire(InputActionPhase.Started, r.Control, _value, interaction);
                break;
            case InputActionPhase.Performed:
                _owner = r;
                _value = r.Value;
                // An interaction may perform without having started. Started is sent first, so
                // handlers see the same order in either case.
                if (Phase == InputActionPhase.Waiting)
                {
                    Phase = InputActionPhase.Started;
                    Fire(InputActionPhase.Started, r.Control, _value, interaction);
                    if (!Enabled) return;
                }
                Phase = InputActionPhase.Performed;
                Fire(InputActionPhase.Performed, r.Control ?? ActiveControl, _value, interaction);
                // If a handler disabled the action or moved it to another phase, that outcome
                // stands and is not overwritten.
                if (!Enabled || Phase != InputActionPhase.Performed) return;
                Phase = after;
                // Ending in Waiting finishes the action without a canceled callback. With any
                // other phase it stays in progress and still owned by this binding, so a later
                // cancel gets through.
                if (after == InputActionPhase.Waiting) { _owner = null; _value = default; }
                break;
            case InputActionPhase.Canceled:
                // A cancel without a start is ignored, so handlers do not get an unmatched one.
                if (!InProgress) return;
                _value = new InputValue(r.Value.Kind, Vector4.Zero);
                Phase = InputActionPhase.Canceled;
                Fire(InputActionPhase.Canceled, ActiveControl, _value, interaction);
                if (Phase == InputActionPhase.Canceled) Phase = InputActionPhase.Waiting;
                _owner = null;
                break;
        }
    }

    /// <summary>
    /// Raises one callback in a fixed order: the action's own handlers, the map's, then the
    /// InputSystem notice. It does not set the phase; the caller does that.
    /// </summary>
    private void Fire(InputActionPhase phase, InputControl? control, InputValue value, string? interaction)
    {
        // A null control, as when no control was read, leaves the last driving control in place.
        if (control is not null) ActiveControl = control;
        // Noted before the handlers run, so one that asks WasPerformedThisFrame gets true.
        if (phase == InputActionPhase.Performed) _performedFrame = Time.FrameCount;
        var ctx = new InputCallbackContext(this, phase, control ?? ActiveControl, value, interaction);
        var handlers = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        Invoke(handlers, ctx);
        Invoke(Map.ActionTriggeredHandlers, ctx);
        InputSystem.NotifyChange(this, phase switch
        {
            InputActionPhase.Started => InputActionChange.ActionStarted,
            InputActionPhase.Performed => InputActionChange.ActionPerformed,
            _ => InputActionChange.ActionCanceled,
        });
    }

    private static void Invoke(Action<InputCallbackContext>? handlers, InputCallbackContext ctx) =>
        InputSystem.SafeInvoke(handlers, h => h(ctx), $"input callback {ctx.Action.FullName}");
}

/// <summary>A named group of actions and their bindings, enabled and disabled together.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> _actions = new();
    /// <summary>
    /// Order carries meaning: the parts of a composite directly follow it, and the positions are
    /// the indexes used by the run-time records.
    /// </summary>
    internal readonly List<InputBinding> BindingsInternal = new();
    /// <summary>
    /// Keyed by reference because bindings are records and compare by content: two equal ones can
    /// belong to different actions and must not share an entry.
    /// </summary>
    private readonly Dictionary<InputBinding, InputAction?> _bindingAction = new(ReferenceEqualityComparer.Instance);
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;

    public InputActionMap(string name, string? id = null)
    {
        Name = name;
        Id = string.IsNullOrEmpty(id) ? Guid.NewGuid().ToString() : id;
    }

    public string Name { get; }
    public string Id { get; }
    public InputActionAsset? Asset { get; internal set; }
    public IReadOnlyList<InputAction> Actions => _actions;
    public IReadOnlyList<InputBinding> Bindings => BindingsInternal;
    /// <summary>
    /// Goes up on every change to actions, bindings, mask or devices. Each action compares it with
    /// its own copy and resolves again when they differ.
    /// </summary>
    internal int StructureVersion { get; private set; }

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled => _actions.Any(a => a.Enabled);

    /// <summary>Raised for every callback of every action of the map.</summary>
    public event Action<InputCallbackContext>? ActionTriggered;
    /// <summary>
    /// Only the declaring class can raise an event, so this hands the delegate to the actions.
    /// </summary>
    internal Action<InputCallbackContext>? ActionTriggeredHandlers => ActionTriggered;

    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set { _bindingMask = value; Changed(); }
    }

    /// <summary>When set, only controls of these devices are read.</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set { _devices = value; Changed(); }
    }

    /// <summary>
    /// The map's filter replaces the asset's; the two are not combined. An empty list on the map
    /// therefore reads no device at all.
    /// </summary>
    internal IReadOnlyList<InputDevice>? EffectiveDevices => _devices ?? Asset?.Devices;

    /// <summary>
    /// True means the binding is shut out. It has to pass the map's mask and the asset's; a mask
    /// that is null lets it through.
    /// </summary>
    internal bool IsMasked(InputBinding b) =>
        (_bindingMask is not null && !b.Matches(_bindingMask)) || (Asset?.BindingMask is { } m && !b.Matches(m));

    internal void Changed() => StructureVersion++;

    public InputAction AddAction(string name, InputActionType type = InputActionType.Value, string? binding = null,
        string? interactions = null, string? processors = null, string? expectedControlType = null, string? id = null)
    {
        // Lookups ignore case, so "Jump" and "jump" count as the same name.
        if (_actions.Any(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase)))
            throw new InvalidOperationException($"Map '{Name}' already has an action '{name}'");
        var a = new InputAction(this, name, type, id ?? "")
        {
            Interactions = interactions ?? "", Processors = processors ?? "", ExpectedControlType = expectedControlType,
        };
        // Added before its binding so that the owner lookup can find it. Interactions and
        // processors are stored on the action, so they apply to all its bindings, and the binding
        // itself gets only the path.
        _actions.Add(a);
        Changed();
        if (binding is not null) a.AddBinding(binding);
        return a;
    }

    internal void AddExisting(InputAction a)
    {
        _actions.Add(a);
        Changed();
    }

    /// <summary>
    /// The owner is decided here, once, so the action must already be in the map. A binding whose
    /// reference matches nothing is kept with a null owner, and no action reads it.
    /// </summary>
    internal void AddBinding(InputBinding b)
    {
        BindingsInternal.Add(b);
        if (b.IsPartOfComposite)
        {
            // a part belongs to the composite before it
            InputAction? owner = null;
            // The new part is already the last entry, so the search starts one before it. A part
            // with no composite or other binding before it gets no owner.
            for (var i = BindingsInternal.Count - 2; i >= 0; i--)
                if (!BindingsInternal[i].IsPartOfComposite) { owner = _bindingAction[BindingsInternal[i]]; break; }
            _bindingAction[b] = owner;
        }
        else _bindingAction[b] = FindActionByReference(b.Action);
        Changed();
    }

    private InputAction? FindActionByReference(string reference)
    {
        if (string.IsNullOrEmpty(reference)) return null;
        foreach (var a in _actions)
            if (string.Equals(a.Name, reference, StringComparison.OrdinalIgnoreCase) || IdEquals(a.Id, reference)) return a;
        // Example in a map named "Player": "Player/Jump" matches no name or id as a whole, so the
        // prefix is compared with the map's name and "Jump" is looked up. A different prefix gives
        // null.
        var slash = reference.IndexOf('/');
        if (slash > 0 && string.Equals(reference[..slash], Name, StringComparison.OrdinalIgnoreCase))
            return FindActionByReference(reference[(slash + 1)..]);
        return null;
    }

    internal static bool IdEquals(string a, string b) =>
        string.Equals(a.Trim('{', '}'), b.Trim('{', '}'), StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Finds only the very instance that was added; an equal copy has no owner.
    /// </summary>
    internal InputAction? ActionOf(InputBinding b) => _bindingAction.TryGetValue(b, out var a) ? a : null;

    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        var a = FindActionByReference(nameOrId);
        if (a is null && throwIfNotFound) throw new ArgumentException($"Cannot find action '{nameOrId}' in map '{Name}'", nameof(nameOrId));
        return a;
    }

    public InputAction this[string name] => FindAction(name, throwIfNotFound: true)!;

    public void Enable()
    {
        var was = Enabled;
        // Enabling sends notices, and a listener may add an action, so the loop runs over a copy.
        foreach (var a in _actions.ToArray()) a.Enable();
        // Sent after the actions' own notices, and only when the map went from disabled to
        // enabled. A map without actions sends none.
        if (!was && Enabled) InputSystem.NotifyChange(this, InputActionChange.ActionMapEnabled);
    }

    public void Disable()
    {
        var was = Enabled;
        foreach (var a in _actions.ToArray()) a.Disable();
        if (was) InputSystem.NotifyChange(this, InputActionChange.ActionMapDisabled);
    }

    public IEnumerator<InputAction> GetEnumerator() => _actions.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    public override string ToString() => Name;
}

/// <summary>A whole action definition: maps and control schemes, with a binding mask and a device filter.</summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputControlScheme> _schemes = new();
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;

    public InputActionAsset(string name = "InputActions") => Name = name;

    public string Name { get; }
    public int Version { get; internal set; } = 1;
    public IReadOnlyList<InputActionMap> ActionMaps => _maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;
    public bool IsDisposed { get; private set; }
    public bool Enabled => _maps.Any(m => m.Enabled);

    /// <summary>Only bindings that match the mask act (e.g. <c>InputBinding.MaskByGroup("Gamepad")</c>); null for all.</summary>
    public InputBinding? BindingMask
    {
        get => _bindingMask;
        // Nothing is resolved here; the raised versions make each action resolve at its next
        // update, enable or read of its controls.
        set { _bindingMask = value; foreach (var m in _maps) m.Changed(); }
    }

    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        // Has no effect on a map that sets its own filter.
        set { _devices = value; foreach (var m in _maps) m.Changed(); }
    }

    public IEnumerable<InputBinding> Bindings => _maps.SelectMany(m => m.Bindings);

    public InputActionMap AddActionMap(string name, string? id = null)
    {
        // The lookup also matches ids, so a name equal to an existing map's id is refused as well.
        if (FindActionMap(name) is not null) throw new InvalidOperationException($"Asset '{Name}' already has a map '{name}'");
        var m = new InputActionMap(name, id) { Asset = this };
        _maps.Add(m);
        return m;
    }

    public void AddControlScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    public int FindControlSchemeIndex(string name) =>
        _schemes.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public InputControlScheme? FindControlScheme(string name)
    {
        var i = FindControlSchemeIndex(name);
        return i < 0 ? null : _schemes[i];
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        var m = _maps.Find(x => string.Equals(x.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || InputActionMap.IdEquals(x.Id, nameOrId));
        if (m is null && throwIfNotFound) throw new ArgumentException($"Cannot find action map '{nameOrId}' in asset '{Name}'", nameof(nameOrId));
        return m;
    }

    /// <summary>Finds "Map/Action", an action name (first map that has it) or an action id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        InputAction? found = null;
        var slash = nameOrId.IndexOf('/');
        // "Player/Jump" is first tried as map "Player" and action "Jump". If either is missing,
        // the whole text is tried in each map in turn, which also covers ids.
        if (slash > 0 && FindActionMap(nameOrId[..slash]) is { } map) found = map.FindAction(nameOrId[(slash + 1)..]);
        if (found is null)
            foreach (var m in _maps)
                if ((found = m.FindAction(nameOrId)) is not null) break;
        if (found is null && throwIfNotFound) throw new ArgumentException($"Cannot find action '{nameOrId}' in asset '{Name}'", nameof(nameOrId));
        return found;
    }

    /// <summary>Index (within its map) of the first binding matching the mask, or -1.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        foreach (var m in _maps)
            for (var i = 0; i < m.BindingsInternal.Count; i++)
            {
                var b = m.BindingsInternal[i];
                // An empty mask matches everything and so returns the first binding there is. The
                // action can be null with a valid index when the binding has no owner.
                if (!b.Matches(mask)) continue;
                action = m.ActionOf(b);
                return i;
            }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => _maps.Contains(action.Map);

    public void Enable()
    {
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        // Disabling sends the cancel callbacks while the asset is not yet marked as disposed. A
        // second call does nothing.
        Disable();
        IsDisposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator() => _maps.SelectMany(m => m.Actions).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Builds an asset from a definition document; throws <see cref="InvalidDataException"/> when it cannot be read.</summary>
    public static InputActionAsset FromJson(string json) => InputDefinition.Parse(json);

    /// <summary>As <see cref="FromJson"/>, but logs the problem and returns false instead of throwing.</summary>
    public static bool TryFromJson(string json, out InputActionAsset asset)
    {
        try
        {
            asset = InputDefinition.Parse(json);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Error("Input: " + e.Message);
            // The caller gets an empty asset, not null. Only InvalidDataException is handled; any
            // other exception passes through.
            asset = new InputActionAsset();
            return false;
        }
    }
}
