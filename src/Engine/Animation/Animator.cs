/*
 * Plays animation state machines: it advances state times, fires transitions, blends, and turns
 * clip motion into movement of the object. Binding a controller builds parameter slots and layer
 * records, or reuses those of an earlier binding, and enters the default states. Setters write the
 * slots through a hash lookup; Evaluate then advances the layers, tests transitions against the
 * slots, and raises the root-motion and IK events in that order. Enabled animators sit in a static
 * list that the engine module walks once per frame and once per fixed step, with each animator's
 * update mode choosing the pass. It computes times and weights, not bone poses, which other code
 * can read through the state accessors.
 */
using System.Numerics;

namespace Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime, Fixed }

/// <summary>
/// The numeric values index the animator's array of four IK goals, so a new goal needs a larger
/// array.
/// </summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>What a layer plays: the state, its normalised time (cycles since entry) and its length in seconds.</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, int FullPathHash, float NormalizedTime,
    float Length, float Speed, bool Loop, string? Tag)
{
    public bool IsName(string name)
    {
        // Matches either the short name or the full path, since both hashes are kept.
        var h = Animator.StringToHash(name);
        return h == ShortNameHash || h == FullPathHash;
    }

    public bool IsTag(string tag) => Tag == tag;
}

/// <summary>Progress of a layer's running transition (0 at its start, 1 at its end).</summary>
public readonly record struct AnimatorTransitionInfo(float NormalizedTime, float Duration, bool AnyState);

/// <summary>
/// Runs a controller: parameters by name or hash, one state machine per layer, transitions on conditions and
/// exit times, cross-fades, root-motion deltas and stored IK goals. A swap of controller keeps the values of the
/// parameters whose name and type the new controller shares.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Holds enabled animators; OnEnable and OnDisable keep it in step with each animator's
    /// registered flag.
    /// </summary>
    private static readonly List<Animator> AllInternal = new();

    private AnimatorController? _controller;
    private Slot[] _slots = Array.Empty<Slot>();
    /// <summary>
    /// Maps a parameter's name hash to its index in the slot array, and is rebuilt on every binding
    /// because indices differ between controllers.
    /// </summary>
    private readonly Dictionary<int, int> _slotByHash = new();
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    /// <summary>
    /// Keys already warned about: the bare hash for a missing parameter, the hash mixed with the
    /// requested type for a mismatch.
    /// </summary>
    private readonly HashSet<int> _warnedMissing = new();
    private readonly IKGoal[] _ik = new IKGoal[4];
    private bool _registered;

    public static IReadOnlyList<Animator> All => AllInternal;

    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Moves this object by the root motion when nobody handles <see cref="AnimatorMove"/>.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>
    /// World-space movement of the latest Evaluate. It is zeroed at the start of each call, so it
    /// does not add up over frames.
    /// </summary>
    public Vector3 DeltaPosition { get; private set; }
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Raised after each evaluation with the frame's root motion (world position change, rotation change).</summary>
    public event Action<Vector3, Quaternion>? AnimatorMove;

    /// <summary>Raised after each evaluation for every layer with an IK pass, with the layer index.</summary>
    public event Action<int>? AnimatorIK;

    /// <summary>A layer entered a state (at the start of the transition into it).</summary>
    public event Action<int, AnimatorStateInfo>? StateEntered;

    /// <summary>Positions of the IK goals as the pose plays them, supplied by a pose driver.</summary>
    internal Func<AvatarIKGoal, Vector3>? AnimatedGoalPosition { get; set; }

    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set => Bind(value);
    }

    public bool HasController => _controller is not null;
    public int LayerCount => _layers.Length;
    public int ParameterCount => _slots.Length;
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _controller?.Parameters ?? Array.Empty<AnimatorControllerParameter>();

    /// <summary>The hash used for parameter and state names (FNV-1a over the UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            // Null hashes like the empty string. Each character feeds its low byte and then its
            // high byte; changing that order would break every hash stored elsewhere.
            foreach (var ch in name ?? "")
            {
                h = (h ^ (byte)ch) * 16777619u;
                h = (h ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    protected override void OnEnable()
    {
        // The flag guards against a double entry, which would evaluate the animator twice per
        // pass.
        if (!_registered) { AllInternal.Add(this); _registered = true; }
    }

    protected override void OnDisable()
    {
        if (_registered) { AllInternal.Remove(this); _registered = false; }
    }

    internal static void ResetAll() => AllInternal.Clear();

    // ---- controller ----

    private void Bind(AnimatorController? controller)
    {
        // Kept so that values can be copied over after the slots are replaced.
        var old = _slots;
        _controller = controller;
        _warnedMissing.Clear();
        _slotByHash.Clear();
        // Unbinding drops the current slots and layers but leaves the cache of earlier bindings in
        // place.
        if (controller is null)
        {
            _slots = Array.Empty<Slot>();
            _layers = Array.Empty<LayerRuntime>();
            return;
        }

        // a controller bound before keeps its parameter slots and layers: swapping back and forth (a state with an
        // animation set of its own) makes no garbage
        var known = _bound.TryGetValue(controller, out var bound) && bound.Slots.Length == controller.Parameters.Count && bound.Layers.Length == controller.Layers.Count;
        // A cached record is reused while its parameter and layer counts still match the
        // controller; otherwise new arrays are made and replace it.
        var slots = known ? bound.Slots : new Slot[controller.Parameters.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            var p = controller.Parameters[i];
            _slotByHash[p.NameHash] = i;
            // bound to it again: its values stay
            if (ReferenceEquals(slots, old)) continue;
            // A reused array is refilled too, so values left from its last binding do not come
            // back: a parameter takes its default, then the value of the outgoing controller if
            // that has a match.
            slots[i] = new Slot(p);
            for (var j = 0; j < old.Length; j++)
            {
                ref readonly var o = ref old[j];
                // Both name and type must agree. A float Speed at 0.8 carries over to another
                // float Speed, but not to an integer of that name. The damping velocity is not
                // copied and restarts at zero.
                if (o.Param.Name != p.Name || o.Param.Type != p.Type) continue;
                slots[i].F = o.F;
                slots[i].I = o.I;
                slots[i].B = o.B;
                break;
            }
        }
        _slots = slots;

        if (known) _layers = bound.Layers;
        else
        {
            _layers = new LayerRuntime[controller.Layers.Count];
            for (var i = 0; i < _layers.Length; i++)
            {
                var def = controller.Layers[i];
                _layers[i] = new LayerRuntime(def);
                if (def.DefaultState is null) Log.Warning($"Animator {Name}: layer {def.Name} of {controller.Name} has no states");
            }
            // Checked when the layers are built, not when cached ones are reused. A condition on
            // an unknown parameter does not hold, so a transition that has one cannot fire.
            foreach (var l in _layers)
                foreach (var t in l.Def.AnyStateTransitions.Concat(l.Def.States.SelectMany(s => s.Transitions)))
                    foreach (var c in t.Conditions)
                        if (!_slotByHash.ContainsKey(c.ParameterHash))
                            Log.Warning($"Animator controller {controller.Name}: a transition tests the unknown parameter '{c.Parameter}'");
            _bound[controller] = (slots, _layers);
        }
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            // Layer 0 is the base and gets full weight whatever its definition says;
            // SetLayerWeight refuses to change it later.
            l.Weight = i == 0 ? 1f : l.Def.DefaultWeight;
            // Reused layers still hold the fade they were in when last bound, so it is wiped
            // before the default state is entered.
            l.Elapsed = l.Duration = l.NextTime = 0f;
            l.FromAnyState = false;
            EnterDefault(i);
        }
    }

    /// <summary>The slots and layers of each controller this animator has been bound to.</summary>
    private readonly Dictionary<AnimatorController, (Slot[] Slots, LayerRuntime[] Layers)> _bound = new();

    /// <summary>Returns every parameter to its default and every layer to its default state.</summary>
    public void Rebind()
    {
        // The slots are made afresh from their parameters, which also clears the damping velocity.
        // Layer weights are left as they are.
        for (var i = 0; i < _slots.Length; i++) _slots[i] = new Slot(_slots[i].Param);
        for (var i = 0; i < _layers.Length; i++) EnterDefault(i);
    }

    private void EnterDefault(int layer)
    {
        var l = _layers[layer];
        l.Next = null;
        // Cleared first, so a layer without a default state ends up with no current state, and
        // Evaluate passes over it.
        l.Current = null;
        if (l.Def.DefaultState is { } s) Enter(layer, s, 0f);
    }

    private void Enter(int layer, AnimatorState state, float offset)
    {
        var l = _layers[layer];
        l.Current = state;
        l.Time = offset;
        l.Next = null;
        // Raised after the layer's fields are set, so a handler that queries the animator sees the
        // new state.
        StateEntered?.Invoke(layer, Info(state, offset));
    }

    // ---- parameters ----

    public bool HasParameter(string name) => _slotByHash.ContainsKey(StringToHash(name));
    public bool HasParameter(int hash) => _slotByHash.ContainsKey(hash);

    /// <summary>
    /// The name is passed along with its hash so that a warning can show readable text; the hash
    /// overloads pass null and the number is logged.
    /// </summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int hash, bool value) => SetBool(hash, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int hash) => GetBool(hash, null);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    public void SetTrigger(int hash) => SetTrigger(hash, null);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);
    public void ResetTrigger(int hash) => ResetTrigger(hash, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int hash, float value) => SetFloat(hash, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int hash) => GetFloat(hash, null);

    /// <summary>Moves a float toward a value with a critically damped spring of the given smoothing time.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var i = Find(StringToHash(name), name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        // A ref is needed because slots are structs: SmoothDamp must update both the value and the
        // velocity in the array, not in a copy.
        ref var s = ref _slots[i];
        // The velocity lives on between calls, so call this every frame with that frame's time
        // step. A damp time of zero or less sets the value at once.
        s.F = dampTime <= 0f ? value : MathUtil.SmoothDamp(s.F, value, ref s.Velocity, dampTime, deltaTime);
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int hash, int value) => SetInteger(hash, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int hash) => GetInteger(hash, null);

    private void SetBool(int hash, bool value, string? name)
    {
        var i = Find(hash, name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _slots[i].B = value;
    }

    private bool GetBool(int hash, string? name)
    {
        var i = Find(hash, name, AnimatorControllerParameterType.Bool);
        // Find lets a trigger be read as a bool, so this tells whether a trigger is still waiting
        // to be consumed.
        return i >= 0 && _slots[i].B;
    }

    private void SetTrigger(int hash, string? name)
    {
        var i = Find(hash, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _slots[i].B = true;
    }

    private void ResetTrigger(int hash, string? name)
    {
        var i = Find(hash, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _slots[i].B = false;
    }

    private void SetFloat(int hash, float value, string? name)
    {
        var i = Find(hash, name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        // NaN is refused and the old value stays; once stored, it would make every threshold
        // comparison false.
        if (float.IsNaN(value)) { Log.Warning($"Animator {Name}: NaN ignored for float '{_slots[i].Param.Name}'"); return; }
        _slots[i].F = value;
    }

    private float GetFloat(int hash, string? name)
    {
        var i = Find(hash, name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _slots[i].F : 0f;
    }

    private void SetInteger(int hash, int value, string? name)
    {
        var i = Find(hash, name, AnimatorControllerParameterType.Int);
        if (i >= 0) _slots[i].I = value;
    }

    private int GetInteger(int hash, string? name)
    {
        var i = Find(hash, name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _slots[i].I : 0;
    }

    /// <summary>The slot of a parameter; a missing one or a type mismatch is logged once per controller.</summary>
    private int Find(int hash, string? name, AnimatorControllerParameterType type)
    {
        if (!_slotByHash.TryGetValue(hash, out var i))
        {
            // With no controller bound, lookups fail silently. Add returns true the first time a
            // hash is seen, which limits the log to one line.
            if (_controller is not null && _warnedMissing.Add(hash))
                Log.Warning($"Animator {Name}: parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist in {_controller.Name}");
            // Callers take -1 as "do nothing" on writes and as false or zero on reads.
            return -1;
        }
        var actual = _slots[i].Param.Type;
        // a trigger reads and writes like a bool that transitions consume
        var compatible = actual == type || (type == AnimatorControllerParameterType.Bool && actual == AnimatorControllerParameterType.Trigger);
        if (compatible) return i;
        if (_warnedMissing.Add(hash ^ (int)type))
            Log.Warning($"Animator {Name}: parameter '{_slots[i].Param.Name}' is a {actual}, not a {type}");
        return -1;
    }

    // ---- layers and states ----

    public string GetLayerName(int layer) => ValidLayer(layer) ? _layers[layer].Def.Name : "";

    public int GetLayerIndex(string name)
    {
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].Def.Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // Writes to the base layer or to an invalid index are ignored, and other weights are kept
        // within 0 to 1.
        if (ValidLayer(layer) && layer > 0) _layers[layer].Weight = MathUtil.Clamp01(weight);
    }

    public AvatarMask GetLayerMask(int layer) => ValidLayer(layer) ? _layers[layer].Def.Mask : 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        ValidLayer(layer) && _layers[layer].Current is { } s ? Info(s, _layers[layer].Time) : default;

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        ValidLayer(layer) && _layers[layer].Next is { } s ? Info(s, _layers[layer].NextTime) : default;

    /// <summary>The name of the state a layer plays (the source state while a transition runs), or "".</summary>
    public string GetCurrentStateName(int layer) => ValidLayer(layer) ? _layers[layer].Current?.Name ?? "" : "";

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next is not null;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].Next is null) return default;
        var l = _layers[layer];
        // A fade of 1.2 seconds that has run for 0.3 reports 0.25.
        return new AnimatorTransitionInfo(l.Duration <= 0 ? 1f : MathUtil.Clamp01(l.Elapsed / l.Duration), l.Duration, l.FromAnyState);
    }

    /// <summary>Jumps to a state at once. Layer -1 picks the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>Blends into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        // The layer goes in by reference: -1 comes back as the index of the layer where the state
        // was found.
        if (!TryFindState(stateName, ref layer, out var state)) return;
        StartTransition(layer, state, duration, normalizedTime, false);
    }

    private bool TryFindState(string stateName, ref int layer, out AnimatorState state)
    {
        state = null!;
        var hash = StringToHash(stateName);
        for (var i = 0; i < _layers.Length; i++)
        {
            // A negative layer searches them all in order; an index past the end skips every layer
            // and ends in the warning.
            if (layer >= 0 && i != layer) continue;
            if (_layers[i].Def.FindState(hash) is { } s) { state = s; layer = i; return true; }
        }
        if (_controller is not null) Log.Warning($"Animator {Name}: state '{stateName}' not found in {_controller.Name}");
        return false;
    }

    private bool ValidLayer(int layer) => layer >= 0 && layer < _layers.Length;

    private AnimatorStateInfo Info(AnimatorState s, float time) =>
        new(s.Name, s.NameHash, s.FullPathHash, time, s.Length, s.Speed, s.Loop, s.Tag);

    // ---- evaluation ----

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (the animator's speed applies).</summary>
    public void Evaluate(float deltaTime)
    {
        // Cleared before the early return, so a call without a controller or with negative time
        // does not leave last frame's motion to be read again.
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        if (_controller is null || deltaTime < 0f) return;
        // Speed may be negative, which plays states backward; Advance stops them at time zero.
        var dt = deltaTime * Speed;
        Vector3 localMove = Vector3.Zero;
        float yaw = 0f;

        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.Current is null) continue;
            var prev = l.Time;
            var curStep = Advance(l.Current, ref l.Time, dt);
            // Root motion is taken from the base layer alone, so layers on top do not move the
            // object a second time.
            if (i == 0) AddRootMotion(l.Current, curStep, l.Next is null ? 1f : 1f - l.BlendWeight, ref localMove, ref yaw);

            if (l.Next is { } next)
            {
                var nextStep = Advance(next, ref l.NextTime, dt);
                // The absolute value lets a fade finish even when the animator runs backward.
                l.Elapsed += MathF.Abs(dt);
                if (i == 0) AddRootMotion(next, nextStep, l.BlendWeight, ref localMove, ref yaw);
                if (l.Elapsed >= l.Duration)
                {
                    l.Current = next;
                    // The destination goes on from the time it reached during the fade rather than
                    // restarting. StateEntered is not raised here, as it was raised when the fade
                    // began.
                    l.Time = l.NextTime;
                    l.Next = null;
                }
                // While a fade runs, the controller's own transitions are not tested; Play or
                // CrossFade can still replace it.
                continue;
            }
            CheckTransitions(i, prev, l.Time);
        }

        if (localMove != Vector3.Zero || yaw != 0f)
        {
            // Clip motion is in the object's local space, so it is scaled and rotated into the
            // world, using the rotation from before this step's yaw.
            DeltaPosition = Vector3.Transform(localMove * Transform.LossyScale, Transform.Rotation);
            DeltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        }
        // A subscriber takes over movement entirely, and ApplyRootMotion is then ignored. The
        // event is raised even when the deltas are zero.
        if (AnimatorMove is { } move) move(DeltaPosition, DeltaRotation);
        else if (ApplyRootMotion && (DeltaPosition != Vector3.Zero || yaw != 0f))
        {
            Transform.Position += DeltaPosition;
            // Multiplying the delta on the left turns the object about the world's Y axis, not its
            // own tilted one.
            Transform.Rotation = DeltaRotation * Transform.Rotation;
        }

        // Comes after the root motion, so IK handlers see the object where it ends up this step.
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].Def.IKPass) AnimatorIK?.Invoke(i);
    }

    /// <summary>Moves a state's normalised time; returns the part of a cycle played (for root motion).</summary>
    private float Advance(AnimatorState s, ref float time, float dt)
    {
        var speed = s.Speed;
        // The named parameter multiplies the state's speed; if the controller has no such
        // parameter, the factor is left out.
        if (s.SpeedParameter is { } p && _slotByHash.TryGetValue(StringToHash(p), out var slot)) speed *= _slots[slot].F;
        // Converts seconds to cycles: 0.1 s at speed 1.5 in a 2 s state is 0.075. The lower bound
        // on length avoids dividing by zero.
        var step = dt * speed / MathF.Max(1e-4f, s.Length);
        var before = time;
        time = MathF.Max(0f, time + step);
        // Time itself runs on past 1, which lets exit times above 1 work, but the returned part is
        // clamped: going from 0.95 to 1.10 yields 0.05.
        if (!s.Loop)
        {
            // a one-shot clip carries no motion past its end
            return Math.Clamp(time, 0f, 1f) - Math.Clamp(before, 0f, 1f);
        }
        // Looping time is not wrapped: 2.3 means 30% into the third cycle. The difference is taken
        // after the clamp at zero, so backward play reports just what was played.
        return time - before;
    }

    private static void AddRootMotion(AnimatorState s, float cycles, float weight, ref Vector3 move, ref float yaw)
    {
        move += s.RootMotionPerCycle * cycles * weight;
        yaw += s.RootYawPerCycle * cycles * weight;
    }

    private void CheckTransitions(int layer, float prev, float now)
    {
        var l = _layers[layer];
        var current = l.Current!;
        // Any-state transitions come before the state's own, and the first that fires ends the
        // search, so list order is priority.
        foreach (var t in l.Def.AnyStateTransitions)
        {
            // Without this, an any-state transition whose condition stays true would restart its
            // own destination again and again.
            if (!t.CanTransitionToSelf && ReferenceEquals(t.DestinationState, current)) continue;
            if (Fire(layer, t, true, prev, now, current)) return;
        }
        foreach (var t in current.Transitions)
            if (Fire(layer, t, false, prev, now, current)) return;
    }

    private bool Fire(int layer, AnimatorStateTransition t, bool anyState, float prev, float now, AnimatorState source)
    {
        // a transition needs a reason; from any state only conditions count
        if (t.Conditions.Count == 0 && (anyState || !t.HasExitTime)) return false;
        // The exit time is tested before the conditions, so a trigger set early stays set until
        // the exit point is reached.
        if (t.HasExitTime && !anyState && !ExitTimeReached(t.ExitTime, prev, now, source.Loop)) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        // Triggers are consumed in a second loop, once every condition holds. Clearing them during
        // the test would lose a trigger when a later condition fails.
        foreach (var c in t.Conditions)
            if (_slotByHash.TryGetValue(c.ParameterHash, out var i) && _slots[i].Param.Type == AnimatorControllerParameterType.Trigger)
                _slots[i].B = false;
        // An exit transition leads to the layer's default state.
        var dest = t.IsExit ? _layers[layer].Def.DefaultState : t.DestinationState;
        if (dest is null) return false;
        StartTransition(layer, dest, t.Duration, t.Offset, anyState);
        return true;
    }

    private static bool ExitTimeReached(float exit, float prev, float now, bool loop)
    {
        // A one-shot state passes this test on every step after its exit time, so conditions may
        // come true late. A looping state with an exit time of 1 or more passes once, in the step
        // that crosses it.
        if (!loop || exit >= 1f) return now >= exit && (loop ? prev < exit : true);
        // looping with an exit time inside the cycle: reached each time a cycle passes it
        var kMax = MathF.Floor(now - exit);
        // These are the first and last cycles whose exit point lies in (prev, now]. With exit
        // 0.75, a step from 1.7 to 1.8 gives kMin = 1 and kMax = 1, so it fires; from 1.8 to 1.9
        // kMin is 2 and it does not.
        var kMin = MathF.Floor(prev - exit) + 1f;
        // The floor of 0 matters when a state starts at a negative offset: going from -0.5 to 0
        // with exit 0.75 gives -1 for both, which must not count.
        return kMax >= MathF.Max(kMin, 0f);
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!_slotByHash.TryGetValue(c.ParameterHash, out var i)) return false;
        var s = _slots[i];
        // All types are brought to one float so the modes can share their comparisons; bools and
        // triggers become 1 or 0.
        var v = s.Param.Type switch
        {
            AnimatorControllerParameterType.Float => s.F,
            AnimatorControllerParameterType.Int => s.I,
            _ => s.B ? 1f : 0f,
        };
        // Equality allows a difference of 1e-6 to absorb float rounding. Integers up to about 16.7
        // million convert to float exactly, so they compare as expected.
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-6f,
            AnimatorConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-6f,
            _ => false,
        };
    }

    private void StartTransition(int layer, AnimatorState dest, float duration, float offset, bool anyState)
    {
        var l = _layers[layer];
        // Two states at most are blended, so the old source is dropped and the running destination
        // becomes the source at its present time, whatever weight it had.
        if (l.Next is not null)
        {
            // a new fade replaces the running one from where its destination has got to
            l.Current = l.Next;
            l.Time = l.NextTime;
            l.Next = null;
        }
        // With no duration, or nothing to fade from, the state is entered directly; this is the
        // path Play takes.
        if (duration <= 0f || l.Current is null)
        {
            Enter(layer, dest, offset);
            return;
        }
        l.Next = dest;
        l.NextTime = offset;
        l.Elapsed = 0f;
        l.Duration = duration;
        l.FromAnyState = anyState;
        // Raised at the start of the fade, while the current state is still the source.
        StateEntered?.Invoke(layer, Info(dest, offset));
    }

    /// <summary>Blend weight of the layer's destination during a transition (0 when none runs).</summary>
    internal float TransitionWeight(int layer) => ValidLayer(layer) && _layers[layer].Next is not null ? _layers[layer].BlendWeight : 0f;

    internal AnimatorState? CurrentState(int layer) => ValidLayer(layer) ? _layers[layer].Current : null;
    internal AnimatorState? NextState(int layer) => ValidLayer(layer) ? _layers[layer].Next : null;

    // ---- IK goals ----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik[(int)goal].Position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ik[(int)goal].Rotation = rotation;
    /// <summary>
    /// Weights are clamped to 0 to 1; positions and rotations are stored as given.
    /// </summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].PositionWeight = MathUtil.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].RotationWeight = MathUtil.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik[(int)goal].RotationWeight;

    /// <summary>The goal's stored position while it has weight, else where the pose puts the limb's end.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal)
    {
        var g = _ik[(int)goal];
        if (g.PositionWeight > 0f) return g.Position;
        // Without a pose driver, the object's own position stands in for the limb's end.
        return AnimatedGoalPosition?.Invoke(goal) ?? Transform.Position;
    }

    public Quaternion GetIKRotation(AvatarIKGoal goal)
    {
        var g = _ik[(int)goal];
        // With zero weight the object's rotation is returned, so a goal that was never set does
        // not hand out its all-zero quaternion.
        return g.RotationWeight > 0f ? g.Rotation : Transform.Rotation;
    }

    // ---- runtime records ----

    private struct Slot
    {
        public Slot(AnimatorControllerParameter p)
        {
            Param = p;
            F = p.DefaultFloat;
            I = p.DefaultInt;
            // The default applies to bools alone; a trigger starts unset whatever its parameter
            // says.
            B = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
            Velocity = 0f;
        }

        public readonly AnimatorControllerParameter Param;
        public float F;
        public int I;
        public bool B;
        /// <summary>
        /// Working state of the damped SetFloat, kept per parameter so that several floats can be
        /// damped independently.
        /// </summary>
        public float Velocity;
    }

    private struct IKGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    /// <summary>
    /// A class rather than a struct: methods copy the reference into a local and write through it,
    /// and those writes must reach the array and the cache of bound controllers.
    /// </summary>
    private sealed class LayerRuntime
    {
        public LayerRuntime(AnimatorControllerLayer def) => Def = def;
        public readonly AnimatorControllerLayer Def;
        /// <summary>
        /// Null when the layer has no state to play; during a fade this is the source.
        /// </summary>
        public AnimatorState? Current;
        public float Time;
        /// <summary>
        /// Non-null exactly while a fade runs, which is what IsInTransition tests.
        /// </summary>
        public AnimatorState? Next;
        public float NextTime;
        /// <summary>
        /// Seconds, like Duration, while Time and NextTime count cycles.
        /// </summary>
        public float Elapsed;
        public float Duration;
        public bool FromAnyState;
        public float Weight;
        /// <summary>
        /// Rises linearly from 0 to 1 over the fade; a zero duration counts as complete, which also
        /// avoids the division.
        /// </summary>
        public float BlendWeight => Duration <= 0f ? 1f : MathUtil.Clamp01(Elapsed / Duration);
    }
}

/// <summary>Runs every enabled animator once a frame (after the update scripts) or once a fixed step.</summary>
internal sealed class AnimationModule : IEngineModule
{
    public const string SystemAnimators = "Animators";
    public const string SystemFixedAnimators = "FixedAnimators";

    public void Install()
    {
        // Placed after the awaits system of the update phase, so parameters set there take effect
        // in the same frame.
        FrameLoop.InsertAfter(LoopPhase.Update, EngineRuntime.SystemAwaits, new LoopSystem(SystemAnimators, () => Run(false)));
        // fixed-step animators run once the step's scripts and physics are done
        FrameLoop.Add(LoopPhase.FixedUpdate, new LoopSystem(SystemFixedAnimators, () => Run(true)));
    }

    public void Reset()
    {
        Animator.ResetAll();
        CharacterPoses.Reset();
    }

    private static readonly BehaviourBatch<Animator> Batch = new();

    // one delegate per pass, made once: the passes run every frame and step without allocating
    private static readonly Action<Animator> FrameStep = a => Step(a, false);
    private static readonly Action<Animator> FixedStep = a => Step(a, true);

    private static void Run(bool fixedStep) => Batch.Run(Animator.All, fixedStep ? FixedStep : FrameStep, "animator");

    private static void Step(Animator a, bool fixedStep)
    {
        // Both passes visit every listed animator, and this test lets each one through in just one
        // of them; otherwise it would advance twice.
        if ((a.UpdateMode == AnimatorUpdateMode.Fixed) != fixedStep) return;
        // UnscaledTime reads the unscaled clock, so such animators do not follow the game's time
        // scale.
        a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }
}
