/*
 * Models a scene node and keeps an index of tagged objects. The constructor gives each object a
 * Transform, lists it among the roots of the current creation scene and passes extra components to
 * Lifecycle, which also handles activation and hooks. Parent and child links live on the
 * Transform, so searches go down through ChildrenInternal or up through Parent, skipping destroyed
 * components. The static Tags index follows the Tag setter and is cleaned when an object is
 * destroyed.
 */
namespace Engine;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag and its components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The Transform sits at index 0 and the others follow in the order added, which decides what
    /// GetComponent finds first. Destroying a whole object leaves its components here, marked
    /// destroyed, which is why the lookups test IsDestroyed.
    /// </summary>
    internal readonly List<Component> ComponentsInternal = new();
    private string _tag = Untagged;
    private int _layer;

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    /// <summary>
    /// The object's own switch, whatever its ancestors say. Change it through Lifecycle.SetActive,
    /// since a direct write runs no enable or disable hooks.
    /// </summary>
    internal bool ActiveSelfInternal = true;

    /// <summary>Whether creation hooks have run for the object's behaviours while it was active.</summary>
    internal long CreationSerial { get; }
    /// <summary>
    /// Incremented before use, so the first object gets 1. Shutdown does not reset it, so serials
    /// keep rising across restarts.
    /// </summary>
    private static long _serial;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, params Type[]? components)
    {
        Name = name;
        CreationSerial = ++_serial;
        Transform = new Transform();
        // The Transform must be attached and listed before other components arrive, because
        // Lifecycle checks activity by walking up from it.
        Transform.Attach(this);
        ComponentsInternal.Add(Transform);
        // A new object starts as a root of this scene.
        var scene = SceneManager.CreationTarget;
        Scene = scene;
        scene.RootsInternal.Add(this);
        Lifecycle.OnGameObjectCreated(this);
        // Outside a construction scope each component gets its Awake before the next is added, so
        // the first cannot find the second from Awake.
        if (components is not null)
            foreach (var t in components) AddComponent(t);
    }

    public string Tag
    {
        get => _tag;
        set
        {
            // Setting "" or null on an object tagged "Enemy" takes it out of the "Enemy" list and
            // leaves it Untagged, which is not indexed.
            var v = string.IsNullOrEmpty(value) ? Untagged : value;
            if (v == _tag) return;
            Tags.Remove(this, _tag);
            _tag = v;
            Tags.Add(this, _tag);
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            // An invalid layer is refused, not clamped: setting 32 keeps the old layer and raises
            // no event.
            if (value is < 0 or > 31) { Log.Warning($"Layer {value} is outside 0-31"); return; }
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics listens).</summary>
    internal static event Action<GameObject>? LayerChanged;

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => ActiveSelfInternal;

    public bool ActiveInHierarchy
    {
        get
        {
            // Activity is computed on each call by walking to the root: an object that is on reads
            // as inactive if its grandparent is off.
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelfInternal) return false;
            return true;
        }
    }

    public void SetActive(bool value) => Lifecycle.SetActive(this, value);

    public IReadOnlyList<Component> Components => ComponentsInternal;

    public T AddComponent<T>() where T : Component, new() => (T)Lifecycle.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        // The type needs a public parameterless constructor, otherwise CreateInstance throws.
        return Lifecycle.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// T may be an interface, since only a reference type is required.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentsInternal)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentsInternal)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list, so Collect and GetComponentsInParent can gather from
        // many objects into one.
        foreach (var c in ComponentsInternal)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed) return null;
        if (!includeInactive && !ActiveInHierarchy) return null;
        // The whole ancestor chain is checked just once, above; during the descent each child's
        // own flag is enough.
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var c = go.GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in go.Transform.ChildrenInternal)
        {
            var g = child.GameObject;
            // Skipping a child skips its whole subtree.
            if (g.IsDestroyed || (!includeInactive && !g.ActiveSelfInternal)) continue;
            var r = FindInChildren<T>(g, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (IsDestroyed) return;
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, includeInactive, results);
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        go.GetComponents(results);
        foreach (var child in go.Transform.ChildrenInternal)
        {
            var g = child.GameObject;
            if (g.IsDestroyed || (!includeInactive && !g.ActiveSelfInternal)) continue;
            Collect(g, includeInactive, results);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject;
            // Moves on to the parent instead of stopping, so an inactive child can still find a
            // component on an active ancestor.
            if (!includeInactive && !g.ActiveInHierarchy) continue;
            var c = g.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Results run from this object up to the root.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject;
            if (!includeInactive && !g.ActiveInHierarchy) continue;
            g.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>The first active object with the name, searching the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.AllScenesInternal)
            foreach (var root in scene.RootsInternal)
            {
                var r = FindByName(root, name);
                if (r is not null) return r;
            }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // The search starts at a root, so testing each node's own flag on the way down amounts to
        // ActiveInHierarchy.
        if (go.IsDestroyed || !go.ActiveSelfInternal) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.ChildrenInternal)
        {
            var r = FindByName(c.GameObject, name);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public static GameObject? FindWithTag(string tag) => Tags.First(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Tags.All(tag);

    internal void SetSceneRecursive(Scene? scene)
    {
        // Updates only the Scene references; the scenes' root lists are left to the caller.
        Scene = scene;
        foreach (var c in Transform.ChildrenInternal) c.GameObject.SetSceneRecursive(scene);
    }

    internal void RegisterTag() => Tags.Add(this, _tag);
    internal void UnregisterTag() => Tags.Remove(this, _tag);
}

/// <summary>Objects by tag, in creation order.</summary>
internal static class Tags
{
    /// <summary>
    /// Each list is in the order the tag was assigned: if A and B share a tag and A leaves and
    /// returns, First tries B before A. Emptied lists stay in the dictionary.
    /// </summary>
    private static readonly Dictionary<string, List<GameObject>> ByTag = new(StringComparer.Ordinal);

    public static void Add(GameObject go, string tag)
    {
        if (tag == GameObject.Untagged || go.IsDestroyed) return;
        if (!ByTag.TryGetValue(tag, out var list)) ByTag[tag] = list = new List<GameObject>();
        // Contains and Remove go through Equals, which is plain reference identity, not the ==
        // that treats destroyed objects as null.
        if (!list.Contains(go)) list.Add(go);
    }

    public static void Remove(GameObject go, string tag)
    {
        if (ByTag.TryGetValue(tag, out var list)) list.Remove(go);
    }

    public static GameObject? First(string tag)
    {
        if (!ByTag.TryGetValue(tag, out var list)) return null;
        // Inactive objects stay indexed and are filtered at lookup, so switching one on or off
        // needs no update here.
        foreach (var g in list)
            if (!g.IsDestroyed && g.ActiveInHierarchy) return g;
        return null;
    }

    public static GameObject[] All(string tag)
    {
        if (!ByTag.TryGetValue(tag, out var list)) return Array.Empty<GameObject>();
        // Returns a new array, so the caller may retag or destroy objects while looping over it.
        return list.Where(g => !g.IsDestroyed && g.ActiveInHierarchy).ToArray();
    }

    public static void Clear() => ByTag.Clear();
}
