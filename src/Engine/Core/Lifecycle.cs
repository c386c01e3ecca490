/*
 * Takes behaviours from attachment to destruction and supplies the passes that the frame loop
 * calls. Attaching, activating or enabling leads to AwakeAndEnable, which runs Awake once and
 * lists the behaviour for Start and for the per-frame hooks it has; RunStarts marks it started,
 * and only then do the phase passes call it. Disabling takes it off the lists. Destroy queues
 * objects, and FlushDestroys passes them to DestroyImmediate at the end of the frame.
 * BehaviourList keeps slots fixed during a walk, so hooks may add and remove freely.
 */
namespace Engine;

/// <summary>
/// Runs creation, enable, start, per-frame and destroy hooks, and keeps the lists of behaviours
/// that the frame loop walks.
/// </summary>
internal static class Lifecycle
{
    private static int _constructionDepth;
    /// <summary>
    /// Behaviours attached or activated inside a construction scope, waiting for its end.
    /// </summary>
    private static readonly List<Behaviour> PendingAwake = new();

    internal static readonly BehaviourList UpdateList = new(BehaviourList.Kind.Update);
    internal static readonly BehaviourList FixedList = new(BehaviourList.Kind.Fixed);
    internal static readonly BehaviourList LateList = new(BehaviourList.Kind.Late);
    internal static readonly BehaviourList StartList = new(BehaviourList.Kind.Start);

    /// <summary>
    /// IsDestroyPending guards entry, so an object waiting here is not queued twice.
    /// </summary>
    private static readonly List<EngineObject> DestroyQueue = new();
    /// <summary>
    /// Due is in scaled time. An object can be listed more than once, in which case the earliest
    /// due time wins.
    /// </summary>
    private static readonly List<(EngineObject Obj, double Due)> DelayedDestroys = new();

    /// <summary>Objects built inside a scope get their creation hooks only when the outermost scope ends.</summary>
    public static ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope();
    }

    internal readonly struct ConstructionScope : IDisposable
    {
        /// <summary>
        /// The scope holds no state and each Dispose lowers the depth by one, so dispose it exactly
        /// once.
        /// </summary>
        public void Dispose() => EndConstruction();
    }

    public static bool InConstruction => _constructionDepth > 0;

    private static void EndConstruction()
    {
        // An inner scope only lowers the count; the outermost one runs the hooks.
        if (--_constructionDepth > 0) return;
        // Creation hooks of everything built, in build order, before anything else runs.
        var i = 0;
        // An Awake hook may open a scope of its own. Its end walks this list from the start, skips
        // what is already awakened, finishes the rest and clears the list, so this loop then finds
        // i past Count and stops.
        while (i < PendingAwake.Count)
        {
            var b = PendingAwake[i++];
            if (b.IsDestroyed || b.Awakened) continue;
            var go = b.OwnerOrNull;
            // Behaviours on inactive objects are dropped here; ActivateTree awakens them when the
            // object is switched on.
            if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) continue;
            AwakeAndEnable(b);
        }
        PendingAwake.Clear();
    }

    public static void OnGameObjectCreated(GameObject go) { }

    public static Component AddComponent(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed {go.Name}");
        // The owner is set and the component listed before OnAttachedInternal and Awake, so both
        // can already find it on the object.
        c.Attach(go);
        go.ComponentsInternal.Add(c);
        c.OnAttachedInternal();
        if (c is Behaviour b)
        {
            // Inside a scope activity is not tested yet, because the object may still be switched
            // or moved; EndConstruction tests it. On an inactive object no hook runs until
            // activation.
            if (InConstruction) PendingAwake.Add(b);
            else if (go.ActiveInHierarchy) AwakeAndEnable(b);
        }
        return c;
    }

    private static void AwakeAndEnable(Behaviour b)
    {
        if (!b.Awakened)
        {
            // Set before the hook, so an Awake that switches its own object off and on does not
            // run again. It stays set if Awake throws.
            b.Awakened = true;
            Safe(b, static x => x.RunAwake(), "Awake");
        }
        // Awake may have destroyed, disabled or already enabled the behaviour, so the state is
        // read afresh. A disabled behaviour still gets Awake, but not OnEnable.
        if (b.IsDestroyed) return;
        var go = b.OwnerOrNull;
        if (b.Enabled && !b.EnabledInLoop && go is not null && go.ActiveInHierarchy) DoEnable(b);
    }

    private static void DoEnable(Behaviour b)
    {
        // Set before OnEnable, so that a disable from inside that hook is recognised and undone by
        // DoDisable.
        b.EnabledInLoop = true;
        // Start runs once in a lifetime, so a behaviour enabled again after it has started is not
        // relisted.
        if (!b.Started) StartList.Add(b);
        if ((b.Hooks & HookFlags.Update) != 0) UpdateList.Add(b);
        if ((b.Hooks & HookFlags.FixedUpdate) != 0) FixedList.Add(b);
        if ((b.Hooks & HookFlags.LateUpdate) != 0) LateList.Add(b);
        Safe(b, static x => x.RunOnEnable(), "OnEnable");
    }

    private static void DoDisable(Behaviour b)
    {
        // Pairs OnDisable with an earlier enable and makes repeated calls harmless.
        if (!b.EnabledInLoop) return;
        b.EnabledInLoop = false;
        // A behaviour disabled before its first Start loses its place here and is listed again
        // when next enabled.
        StartList.Remove(b);
        UpdateList.Remove(b);
        FixedList.Remove(b);
        LateList.Remove(b);
        Safe(b, static x => x.RunOnDisable(), "OnDisable");
    }

    public static void OnEnabledChanged(Behaviour b)
    {
        var go = b.OwnerOrNull;
        if (go is null || b.IsDestroyed) return;
        if (b.Enabled)
        {
            // On an inactive object only the flag changes; ActivateTree acts on it later.
            if (!go.ActiveInHierarchy) return;
            if (!b.Awakened)
            {
                if (InConstruction) return; // the scope's end runs it
                AwakeAndEnable(b);
            }
            else if (!b.EnabledInLoop) DoEnable(b);
        }
        else
        {
            DoDisable(b);
        }
    }

    public static void SetActive(GameObject go, bool value)
    {
        if (go.IsDestroyed || go.ActiveSelfInternal == value) return;
        var parentActive = go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy;
        // Must be written before ActivateTree, which reads this flag. Under an inactive parent the
        // effective state stays off either way, so no hooks run.
        go.ActiveSelfInternal = value;
        if (!parentActive) return;
        if (value) ActivateTree(go);
        else DeactivateTree(go);
    }

    /// <summary>
    /// The caller measures wasActive before the move. Moving an active object under an inactive
    /// parent gives true then false, so its tree is deactivated.
    /// </summary>
    public static void OnParentChanged(GameObject go, bool wasActive)
    {
        var now = go.ActiveInHierarchy;
        if (now && !wasActive) ActivateTree(go);
        else if (!now && wasActive) DeactivateTree(go);
        foreach (var c in go.ComponentsInternal)
            if (c is Behaviour b && b.Awakened && !b.IsDestroyed)
                Safe(b, static x => x.RunOnTransformParentChanged(), "OnTransformParentChanged");
    }

    private static void ActivateTree(GameObject go)
    {
        // A child that is switched off itself stays off, along with everything below it, when its
        // parent comes on.
        if (go.IsDestroyed || !go.ActiveSelfInternal) return;
        // Snapshot: hooks may add components or children.
        var comps = Snapshot(ComponentSnapshots, go.ComponentsInternal);
        try
        {
            foreach (var c in comps)
            {
                // Tested for each component, because an earlier hook may have switched the object
                // off or destroyed it.
                if (c is not Behaviour b || b.IsDestroyed || !go.ActiveInHierarchy) continue;
                if (!b.Awakened && InConstruction) { PendingAwake.Add(b); continue; }
                AwakeAndEnable(b);
            }
        }
        finally { Return(ComponentSnapshots, comps); }
        // Taken after this object's own hooks, so children they created are included. The parent
        // test below skips any that a hook has moved away.
        var children = Snapshot(ChildSnapshots, go.Transform.ChildrenInternal);
        try
        {
            foreach (var t in children)
                if (go.ActiveInHierarchy && ReferenceEquals(t.Parent, go.Transform)) ActivateTree(t.GameObject);
        }
        finally { Return(ChildSnapshots, children); }
    }

    private static void DeactivateTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = Snapshot(ComponentSnapshots, go.ComponentsInternal);
        try
        {
            foreach (var c in comps)
            {
                if (c is Behaviour b && !b.IsDestroyed && b.EnabledInLoop)
                {
                    // Deactivating the object stops its coroutines; clearing Enabled goes through
                    // OnEnabledChanged, which does not make this call.
                    Coroutines.StopAll(b);
                    DoDisable(b);
                }
            }
        }
        finally { Return(ComponentSnapshots, comps); }
        var children = Snapshot(ChildSnapshots, go.Transform.ChildrenInternal);
        try
        {
            // Children that were already off had their hooks run earlier.
            foreach (var t in children)
                if (t.GameObject.ActiveSelfInternal) DeactivateTree(t.GameObject);
        }
        finally { Return(ChildSnapshots, children); }
    }

    // snapshot lists reused from one (de)activation to the next, so switching a pooled object on and off makes no garbage
    private static readonly Stack<List<Component>> ComponentSnapshots = new();
    /// <summary>
    /// A stack, because the walk recurses: each level holds its own list of children until its
    /// subtree is done.
    /// </summary>
    private static readonly Stack<List<Transform>> ChildSnapshots = new();

    private static List<T> Snapshot<T>(Stack<List<T>> spare, List<T> source)
    {
        var list = spare.Count > 0 ? spare.Pop() : new List<T>();
        list.AddRange(source);
        return list;
    }

    private static void Return<T>(Stack<List<T>> spare, List<T> list)
    {
        // Emptied before reuse, so the next snapshot starts clean and spare lists keep no objects
        // alive.
        list.Clear();
        spare.Push(list);
    }

    // ---- destruction ----

    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform) { Log.Error("Cannot destroy a Transform; destroy its game object instead"); return; }
        if (delay > 0f)
        {
            // With FrameScaledTime at 10 and a delay of 2, the object goes at the end of the first
            // frame that reaches 12. The wait does not advance while scaled time stands still. A
            // zero or negative delay uses the normal queue.
            DelayedDestroys.Add((obj, Time.FrameScaledTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        DestroyQueue.Add(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            // Tested ahead of Component, because a Transform is one too.
            case Transform:
                Log.Error("Cannot destroy a Transform; destroy its game object instead");
                return;
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Three passes over the tree: OnDisable everywhere, then OnDestroy everywhere, then
        // marking. Hooks therefore run while the rest of the tree still reads as alive.
        if (go.ActiveInHierarchy) DeactivateTree(go);
        NotifyDestroy(go);
        var t = go.Transform;
        // Only the top object is unlinked; its descendants stay attached to their parents and are
        // marked with them.
        if (t.Parent is not null) t.Parent.ChildrenInternal.Remove(t);
        else go.Scene?.RootsInternal.Remove(go);
        MarkDestroyed(go);
    }

    private static void NotifyDestroy(GameObject go)
    {
        // Copied because a hook may add or remove components.
        foreach (var c in go.ComponentsInternal.ToArray())
        {
            if (c is Behaviour b && !b.IsDestroyed)
            {
                Coroutines.StopAll(b);
                Invokes.Cancel(b, null);
                // OnDestroy runs only for behaviours that had their Awake, so one on a never
                // activated object gets neither.
                if (b.Awakened) Safe(b, static x => x.RunOnDestroy(), "OnDestroy");
            }
        }
        foreach (var child in go.Transform.ChildrenInternal.ToArray()) NotifyDestroy(child.GameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        // Children are marked before their parent, the reverse of the notification order.
        foreach (var child in go.Transform.ChildrenInternal.ToArray()) MarkDestroyed(child.GameObject);
        foreach (var c in go.ComponentsInternal)
        {
            if (c.IsDestroyed) continue;
            // An OnDestroy hook may have enabled the behaviour again, so it is taken off the lists
            // once more, without another OnDisable.
            if (c is Behaviour b) RemoveFromLists(b);
            // A failure is logged so that the remaining components still get marked.
            try { c.OnDestroyedInternal(); } catch (Exception e) { Log.Exception(e, "destroy " + c.GetType().Name); }
            c.IsDestroyed = true;
        }
        go.UnregisterTag();
        go.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        var go = c.OwnerOrNull;
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            Invokes.Cancel(b, null);
            // OnDisable comes before OnDestroy, as when a whole object is destroyed.
            if (b.EnabledInLoop) DoDisable(b);
            if (b.Awakened) Safe(b, static x => x.RunOnDestroy(), "OnDestroy");
            RemoveFromLists(b);
        }
        try { c.OnDestroyedInternal(); } catch (Exception e) { Log.Exception(e, "destroy " + c.GetType().Name); }
        c.IsDestroyed = true;
        // The object lives on, so its list must let go of the component.
        go?.ComponentsInternal.Remove(c);
    }

    private static void RemoveFromLists(Behaviour b)
    {
        b.EnabledInLoop = false;
        StartList.Remove(b);
        UpdateList.Remove(b);
        FixedList.Remove(b);
        LateList.Remove(b);
    }

    /// <summary>End of frame: carries out every deferred destroy.</summary>
    internal static void FlushDestroys()
    {
        if (DelayedDestroys.Count > 0)
        {
            var now = Time.FrameScaledTime;
            // Walks backwards so that RemoveAt does not shift entries still to be visited. If A
            // and then B were added and both are due, B is queued first.
            for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = DelayedDestroys[i];
                if (obj.IsDestroyed) { DelayedDestroys.RemoveAt(i); continue; }
                if (due <= now)
                {
                    DelayedDestroys.RemoveAt(i);
                    if (!obj.IsDestroyPending) { obj.IsDestroyPending = true; DestroyQueue.Add(obj); }
                }
            }
        }
        // Destroy hooks may queue more destroys; they run in this same pass.
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            var obj = DestroyQueue[i];
            // Cleared before the hooks run, so an object that destroys itself again from OnDestroy
            // is queued a second time; DestroyImmediate then finds it destroyed and returns.
            obj.IsDestroyPending = false;
            DestroyImmediate(obj);
        }
        DestroyQueue.Clear();
    }

    // ---- per-frame passes ----

    internal static void RunStarts()
    {
        var list = StartList;
        list.BeginIterate();
        try
        {
            // Count is read on each turn, so a behaviour enabled by another's Start gets its own
            // Start in this same pass.
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b is null) continue;
                // Only leaves a hole during the walk, so the index stays valid.
                list.Remove(b);
                if (b.Started || !b.EnabledInLoop) continue;
                // Set even without a Start hook or when Start throws, because RunPhase skips
                // behaviours that are not started.
                b.Started = true;
                if ((b.Hooks & HookFlags.Start) != 0) Safe(b, static x => x.RunStart(), "Start");
            }
        }
        finally { list.EndIterate(); }
    }

    internal static void RunUpdates()
    {
        RunStarts();
        RunPhase(UpdateList, static b => b.RunUpdate(), "Update");
    }

    internal static void RunFixedUpdates()
    {
        // Fixed steps come before Update in a frame, so Start must also be run here, ahead of the
        // first FixedUpdate.
        RunStarts();
        RunPhase(FixedList, static b => b.RunFixedUpdate(), "FixedUpdate");
    }

    /// <summary>
    /// Runs no Starts, so a behaviour first enabled during Update normally gets its first
    /// LateUpdate in the next frame.
    /// </summary>
    internal static void RunLateUpdates() => RunPhase(LateList, static b => b.RunLateUpdate(), "LateUpdate");

    /// <summary>Calls one per-frame hook on every started behaviour of the list; one that throws is logged and the rest go on.</summary>
    private static void RunPhase(BehaviourList list, Action<Behaviour> hook, string hookName)
    {
        list.BeginIterate();
        try
        {
            // behaviours added during the walk wait for the next one
            var n = list.Count;
            for (var i = 0; i < n; i++)
            {
                var b = list[i];
                // Null marks a behaviour removed during this walk.
                if (b is null || !b.Started) continue;
                try { hook(b); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hookName} on {b.Name}"); }
            }
        }
        finally { list.EndIterate(); }
    }

    /// <summary>Sends a hook to every active, enabled behaviour of the loaded scenes.</summary>
    internal static void Broadcast(HookFlags flag, Action<Behaviour> call, string hook)
    {
        var targets = new List<Behaviour>();
        foreach (var scene in SceneManager.AllScenesInternal)
            foreach (var root in scene.RootsInternal.ToArray())
                root.GetComponentsInChildren(false, targets);
        // Targets are gathered before any hook runs, so activity is tested again in case an
        // earlier hook switched one off.
        foreach (var b in targets)
            if ((b.Hooks & flag) != 0 && b.IsActiveAndEnabled) Safe(b, call, hook);
    }

    internal static void Safe(Behaviour b, Action<Behaviour> call, string hook)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hook} on {b.Name}"); }
    }

    internal static void Reset()
    {
        // Runs no hooks; Shutdown destroys the scenes before calling this.
        _constructionDepth = 0;
        PendingAwake.Clear();
        UpdateList.Clear();
        FixedList.Clear();
        LateList.Clear();
        StartList.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        Tags.Clear();
    }

    /// <summary>
    /// Includes behaviours still waiting for their Start.
    /// </summary>
    internal static int ActiveUpdateCount => UpdateList.LiveCount;
}

/// <summary>A list that tolerates removal and addition while it is walked.</summary>
internal sealed class BehaviourList
{
    public enum Kind { Update, Fixed, Late, Start }

    private readonly Kind _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    /// <summary>
    /// Slots in use, holes included; LiveCount leaves the holes out.
    /// </summary>
    private int _count;
    private int _holes;
    /// <summary>
    /// Depth of nested walks; slots may move only at zero.
    /// </summary>
    private int _iterating;

    public BehaviourList(Kind kind) => _kind = kind;

    public int Count => _count;
    public int LiveCount => _count - _holes;
    public Behaviour? this[int i] => _items[i];

    /// <summary>
    /// Returns a reference, so callers can write the slot back. Each behaviour stores its index for
    /// each kind, and a negative value means it is not listed, which makes lookup and removal
    /// direct.
    /// </summary>
    private ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case Kind.Update: return ref b.UpdateSlot;
            case Kind.Fixed: return ref b.FixedSlot;
            case Kind.Late: return ref b.LateSlot;
            default: return ref b.StartSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref var slot = ref Slot(b);
        if (slot >= 0) return;
        // Capacity doubles, from 64 to 128 and so on. Appending during a walk is allowed, and the
        // walker's own bound decides whether the new entry is visited.
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref var slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        // During a walk the hole stays until the outermost EndIterate.
        if (_iterating == 0) Compact();
    }

    public void BeginIterate() => _iterating++;

    public void EndIterate()
    {
        if (--_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        // Closes the holes and keeps the order. With [A, null, C], A stays at 0, C moves to slot
        // 1, the tail is cleared and the count drops from 3 to 2.
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            Slot(b) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        // Slots are reset so that these behaviours could be added again; a stale index would make
        // Add ignore them.
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } b) Slot(b) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
        _iterating = 0;
    }
}
