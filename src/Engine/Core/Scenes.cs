/*
 * Tracks which scenes are loaded, builds them through registered callbacks and carries out delayed
 * loads and unloads. The immediate and the asynchronous path meet in LoadNow and UnloadNow;
 * asynchronous requests wait in Pending until Process, run once a frame, finds them ready. While a
 * builder runs, its scene is the target for new objects, otherwise the active scene is. One
 * persistent scene stands outside the loaded list, so objects moved there survive a single-mode
 * load. The state is static and unlocked, so calls need to come from one thread at a time.
 */
using System.Runtime.CompilerServices;

namespace Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;
    internal readonly List<GameObject> RootsInternal = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        Handle = ++_nextHandle;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsPersistent { get; }
    public int RootCount => RootsInternal.Count;

    /// <summary>
    /// Leaves out roots that are already marked destroyed but still listed, so the result can be
    /// shorter than RootCount.
    /// </summary>
    public GameObject[] GetRootGameObjects() => RootsInternal.Where(g => !g.IsDestroyed).ToArray();

    public override string ToString() => Name;
}

/// <summary>Progress of a load or unload that completes over frames; await it or yield it.</summary>
public sealed class AsyncOperation : IYieldable
{
    private readonly TaskCompletionSource<bool> _tcs = new();
    private Action<AsyncOperation>? _completed;

    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }

    /// <summary>While false, a load stops at 0.9 and does not build the scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene loaded, once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False when the operation failed (unknown scene, build error).</summary>
    public bool Succeeded { get; private set; } = true;

    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null) return;
            // A handler added after completion runs at once, so late subscribers don't miss the
            // event.
            if (IsDone) value(this); else _completed += value;
        }
        remove => _completed -= value;
    }

    internal string SceneName = "";
    internal LoadSceneMode Mode;
    internal bool IsUnload;
    internal int FramesLeft;

    /// <summary>
    /// Takes effect once; later calls return without changes. The result fields are set before the
    /// handlers run so that these see the final state, and the task is completed last, so awaiting
    /// code resumes after the handlers.
    /// </summary>
    internal void Finish(bool success)
    {
        if (IsDone) return;
        Succeeded = success;
        Progress = 1f;
        IsDone = true;
        var cb = _completed;
        _completed = null;
        // Calling the handlers one by one lets the rest run when one throws.
        if (cb is not null)
            foreach (Action<AsyncOperation> d in cb.GetInvocationList())
            {
                try { d(this); } catch (Exception e) { Log.Exception(e, "AsyncOperation completed"); }
            }
        _tcs.TrySetResult(success);
    }

    public Task<bool> AsTask() => _tcs.Task;
    public TaskAwaiter<bool> GetAwaiter() => _tcs.Task.GetAwaiter();
}

/// <summary>Scenes registered by name with a builder, loaded alone or additively.</summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = new();
    private static readonly List<AsyncOperation> Pending = new();
    /// <summary>
    /// Not in Loaded, so SceneCount, GetSceneByName and single-mode unloading pass over it.
    /// </summary>
    private static Scene _persistent = new(PersistentSceneName, true) { IsLoaded = true };
    private static Scene? _active;
    private static Scene? _building;

    /// <summary>Frames an asynchronous load takes before its scene is built.</summary>
    public static int AsyncLoadFrames { get; set; } = 3;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    internal static IEnumerable<Scene> AllScenesInternal
    {
        get
        {
            // Indexing instead of foreach lets Loaded change while a caller is still enumerating;
            // a list enumerator would throw.
            for (var i = 0; i < Loaded.Count; i++) yield return Loaded[i];
            yield return _persistent;
        }
    }

    /// <summary>The scene new objects go to: the one being built, else the active one.</summary>
    internal static Scene CreationTarget => _building ?? _active ?? EnsureDefaultScene();

    private static Scene EnsureDefaultScene()
    {
        var s = new Scene("Untitled") { IsLoaded = true };
        Loaded.Add(s);
        _active = s;
        return s;
    }

    public static void Register(string name, Action<Scene> builder)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Scene name must not be empty", nameof(name));
        Builders[name] = builder;
    }

    public static bool IsRegistered(string? name) => name is not null && Builders.ContainsKey(name);

    public static int SceneCount => Loaded.Count;
    public static Scene GetSceneAt(int index) => Loaded[index];
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    public static Scene? GetSceneByName(string name)
    {
        // The same name can be loaded more than once additively; the earliest one still loaded is
        // returned.
        foreach (var s in Loaded) if (s.Name == name) return s;
        return null;
    }

    public static Scene GetActiveScene() => _active ?? EnsureDefaultScene();

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return false;
        var old = _active;
        _active = scene;
        // Setting the scene that is already active returns true but raises no event.
        if (!ReferenceEquals(old, scene)) ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Loads at once. Returns null (and logs) when the name is not registered.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!ValidateName(name)) return null;
        return LoadNow(name, mode);
    }

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // At least one frame, so a valid load never completes inside this call and the caller has
        // time to subscribe or clear AllowSceneActivation.
        var op = new AsyncOperation { SceneName = name ?? "", Mode = mode, FramesLeft = Math.Max(1, AsyncLoadFrames) };
        if (!ValidateName(name)) { op.Finish(false); return op; }
        Pending.Add(op);
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        var op = new AsyncOperation { SceneName = name, IsUnload = true, FramesLeft = 1 };
        // An unknown scene yields an operation that is already finished and unsuccessful, not
        // null, so callers can await it either way.
        if (scene is null) { Log.Warning($"Unload: scene {name} is not loaded"); op.Finish(false); return op; }
        Pending.Add(op);
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);

    private static bool ValidateName(string? name)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error("Scene name is null or empty"); return false; }
        if (!Builders.ContainsKey(name)) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered"); return false; }
        return true;
    }

    private static Scene? LoadNow(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because UnloadNow removes from Loaded. The old scenes are gone
            // before the new builder runs, so it can't reach their objects through the loaded
            // list.
            foreach (var s in Loaded.ToArray()) UnloadNow(s);
        }
        var scene = new Scene(name) { IsLoaded = true };
        Loaded.Add(scene);
        // Remembered because a builder may itself load a scene; the outer scene has to become the
        // target again afterwards.
        var prevBuilding = _building;
        _building = scene;
        try
        {
            using (Lifecycle.BeginConstruction())
            {
                // A builder exception is logged and goes no further; the scene stays loaded with
                // whatever was made up to that point.
                try { Builders[name](scene); }
                catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
                finally { _building = prevBuilding; }
            }
        }
        finally { _building = prevBuilding; }
        // An additive load leaves the active scene alone unless there is none. ActiveSceneChanged
        // therefore comes before SceneLoaded, whose handlers can rely on the active scene being
        // settled.
        if (mode == LoadSceneMode.Single || _active is null || !_active.IsLoaded) SetActiveScene(scene);
        try { SceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { Log.Exception(e, "SceneLoaded"); }
        return scene;
    }

    private static void UnloadNow(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return;
        // Works on a copy, since destroying a root may change the list being walked.
        foreach (var root in scene.RootsInternal.ToArray()) Lifecycle.DestroyImmediate(root);
        scene.RootsInternal.Clear();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        // The scene loaded last takes over. The field is set directly, so ActiveSceneChanged isn't
        // raised here.
        if (ReferenceEquals(_active, scene)) _active = Loaded.Count > 0 ? Loaded[^1] : null;
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "SceneUnloaded"); }
    }

    /// <summary>Loop system: advances pending loads and unloads one step a frame.</summary>
    internal static void Process()
    {
        if (Pending.Count == 0) return;
        // A copy, because builders and completion handlers may queue further operations; those are
        // first looked at on the next call.
        var ops = Pending.ToArray();
        foreach (var op in ops)
        {
            if (op.IsUnload)
            {
                Pending.Remove(op);
                // Looked up again by name, as the scene may have gone since the request; the
                // operation then finishes as unsuccessful.
                var s = GetSceneByName(op.SceneName);
                if (s is not null) UnloadNow(s);
                op.Finish(s is not null);
                continue;
            }
            if (op.FramesLeft > 1)
            {
                op.FramesLeft--;
                // With 3 frames the first call leaves 2 and reports 0.3, the second leaves 1 and
                // reports 0.6, and the third goes to 0.9 and may build.
                op.Progress = 0.9f * (1f - op.FramesLeft / (float)Math.Max(1, AsyncLoadFrames));
                continue;
            }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) continue;
            // loads finish in the order they were asked for
            if (!ReferenceEquals(FirstLoad(), op)) continue;
            // Removed before building, so the next load becomes the first one and can finish in
            // this same pass if it is ready.
            Pending.Remove(op);
            op.Scene = LoadNow(op.SceneName, op.Mode);
            op.Finish(op.Scene is not null);
        }
    }

    private static AsyncOperation? FirstLoad()
    {
        foreach (var p in Pending) if (!p.IsUnload) return p;
        return null;
    }

    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        // A component stands for the object that owns it; null or any other kind of object is
        // ignored.
        var go = obj switch { GameObject g => g, Component c => c.OwnerOrNull, _ => null };
        if (go is null || go.IsDestroyed) return;
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects ({go.Name})");
            return;
        }
        if (ReferenceEquals(go.Scene, _persistent)) return;
        // The old scene's list has to be cleared of the object first, because SetSceneRecursive
        // changes the scene that go.Scene refers to.
        go.Scene?.RootsInternal.Remove(go);
        go.SetSceneRecursive(_persistent);
        _persistent.RootsInternal.Add(go);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        // Children are refused because only roots are listed per scene; they follow their root
        // through SetSceneRecursive.
        if (go.Transform.Parent is not null || !scene.IsLoaded) return;
        go.Scene?.RootsInternal.Remove(go);
        go.SetSceneRecursive(scene);
        scene.RootsInternal.Add(go);
    }

    public static Scene PersistentScene => _persistent;

    /// <summary>
    /// Forgets scenes and pending operations without destroying objects or finishing those
    /// operations, so DestroyAll has to come first where objects need proper destruction. Static
    /// event subscribers are dropped too.
    /// </summary>
    internal static void Reset()
    {
        Builders.Clear();
        Loaded.Clear();
        Pending.Clear();
        _persistent = new Scene(PersistentSceneName, true) { IsLoaded = true };
        _active = null;
        _building = null;
        AsyncLoadFrames = 3;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }

    /// <summary>Destroys every loaded object, kept ones included (shutdown and tests).</summary>
    internal static void DestroyAll()
    {
        // Loaded scenes go through UnloadNow and raise SceneUnloaded; the persistent scene only
        // loses its objects and stays loaded.
        foreach (var s in Loaded.ToArray()) UnloadNow(s);
        foreach (var root in _persistent.RootsInternal.ToArray()) Lifecycle.DestroyImmediate(root);
    }
}
