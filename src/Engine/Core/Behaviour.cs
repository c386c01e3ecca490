/*
 * Gives game code overridable lifecycle hooks and lets the engine find out cheaply which of them a
 * type really overrides. Constructing a behaviour looks up its type in HookCache, which inspects
 * the inheritance chain by reflection and keeps the resulting HookFlags for later instances.
 * Engine code then calls the protected hooks through the internal Run methods, as Application does
 * when it broadcasts focus, pause and quit. Routines and delayed calls are forwarded to Coroutines
 * and Invokes with this behaviour as owner, and that owner is what later stop and cancel calls
 * match on.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. The engine calls the hooks in this order:
/// <see cref="Awake"/> and <see cref="OnEnable"/> when the object first becomes active (after the whole
/// scene or prefab build), <see cref="Start"/> before the first update, then the per-frame and per-step
/// hooks while active and enabled, <see cref="OnDisable"/> when deactivated, <see cref="OnDestroy"/> last.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awakened;
    internal bool Started;
    internal bool EnabledInLoop;   // OnEnable ran and OnDisable has not
    /// <summary>
    /// All begin at -1, which is no valid list index, so a behaviour without a slot can be told
    /// from one at slot 0.
    /// </summary>
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1, StartSlot = -1;
    internal HookFlags Hooks;

    protected Behaviour()
    {
        // GetType() gives the concrete type even inside this base constructor, so the flags are
        // complete before any subclass constructor body runs.
        Hooks = HookCache.For(GetType());
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again does nothing, so Lifecycle hears only real changes. The
            // field is written before the call, so code reached from there already reads the new
            // value.
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>
    /// Reads the loop's state rather than the Enabled flag: Enabled can be true while this is
    /// false, for instance before OnEnable has run.
    /// </summary>
    public bool IsActiveAndEnabled => EnabledInLoop && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTransformParentChanged() { }


    // ---- engine dispatch ----

    internal void RunAwake() => Awake();
    /// <summary>
    /// The hooks are protected, so other engine classes can't call them directly; these internal
    /// forwarders are their way in and add no checks of their own.
    /// </summary>
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationQuit() => OnApplicationQuit();
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void RunOnTransformParentChanged() => OnTransformParentChanged();

    // ---- routines ----

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? handle) => Coroutines.Stop(handle);
    /// <summary>
    /// Matches by reference on the enumerator given to StartCoroutine. Calling the iterator method
    /// again makes a new enumerator, which matches nothing, so keep the first one or the returned
    /// handle.
    /// </summary>
    public void StopCoroutine(IEnumerator? routine) => Coroutines.Stop(this, routine);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    // ---- delayed calls (scaled time) ----

    public void Invoke(Action method, float delay) => Invokes.Add(this, method, delay, -1f);

    public void InvokeRepeating(Action method, float delay, float rate)
    {
        // Invokes takes a rate of zero or less to mean a single call, which is why Invoke passes
        // -1. Such a rate is refused here, or the repeat would quietly fire just once.
        if (rate <= 0f) { Log.Error("InvokeRepeating: rate must be positive"); return; }
        Invokes.Add(this, method, delay, rate);
    }

    public void CancelInvoke() => Invokes.Cancel(this, null);
    /// <summary>
    /// Compares delegates by target and method, so naming the same method of the same object again
    /// finds the entry; the overload without an argument passes null, which matches every method.
    /// </summary>
    public void CancelInvoke(Action method) => Invokes.Cancel(this, method);
    public bool IsInvoking() => Invokes.IsInvoking(this, null);
    public bool IsInvoking(Action method) => Invokes.IsInvoking(this, method);
}

/// <summary>
/// Each value is a separate bit so that one field holds a set: a type overriding Update and Start
/// gets 1 | 8 = 9.
/// </summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Start = 8,
    Focus = 16,
    Pause = 32,
    Quit = 64,
}

internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    /// <summary>
    /// The result depends on the type alone, so it doesn't matter if two threads compute it at the
    /// same time.
    /// </summary>
    public static HookFlags For(Type t) => Cache.GetOrAdd(t, Compute);

    private static HookFlags Compute(Type t)
    {
        var f = HookFlags.None;
        if (Overrides(t, "Update")) f |= HookFlags.Update;
        if (Overrides(t, "FixedUpdate")) f |= HookFlags.FixedUpdate;
        if (Overrides(t, "LateUpdate")) f |= HookFlags.LateUpdate;
        if (Overrides(t, "Start")) f |= HookFlags.Start;
        if (Overrides(t, "OnApplicationFocus")) f |= HookFlags.Focus;
        if (Overrides(t, "OnApplicationPause")) f |= HookFlags.Pause;
        if (Overrides(t, "OnApplicationQuit")) f |= HookFlags.Quit;
        return f;
    }

    private static bool Overrides(Type t, string name)
    {
        // Climbs from the concrete type and stops before Behaviour, whose own empty hooks must not
        // count. An override inherited from a class in between is found on the way.
        for (var cur = t; cur is not null && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            var m = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition must lead back to Behaviour: a method that merely shares the
            // name, such as one declared with new, isn't reached by the virtual call and so sets
            // no flag.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
