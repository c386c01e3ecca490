using Engine;

namespace Zeb;

/// <summary>
/// The process-wide load table: a scene name is present from the moment its load is asked for until
/// its root is unloaded. Roots report in through <see cref="OnLoaded"/>; while the scene asked for is
/// still being built, the report waits for the end of that build, so the manager sees the whole scene
/// created (every creation hook run) before it handles the root.
/// </summary>
public static class ZebApplication
{
    public delegate void OnLoadedDelegate(GameObject root);

    private static readonly Dictionary<string, OnLoadedDelegate?> m_OnLoaded = new(StringComparer.Ordinal);

    // Names whose engine load is in flight, and the reports that came in during it.
    private static readonly HashSet<string> s_Building = new(StringComparer.Ordinal);
    private static readonly List<(GameObject Root, Action? After)> s_Deferred = new();

    /// <summary>True while the name is in the table (asked for, not yet unloaded).</summary>
    public static bool IsRegistered(string? sceneName) => sceneName is not null && m_OnLoaded.ContainsKey(sceneName);

    /// <summary>True while the name's engine load has not completed.</summary>
    public static bool IsLoading(string? sceneName) => sceneName is not null && s_Building.Contains(sceneName);

    /// <summary>
    /// Loads a scene by name unless it is in the table already (then it only warns). A load that fails
    /// (unknown scene, or no root bearing the scene's name reports in) is logged, leaves the table and
    /// calls <paramref name="onFailed"/>, so a later load may try again.
    /// </summary>
    public static void LoadLevel(string sceneName, bool isAsync, bool isAdditive, OnLoadedDelegate? onLoaded, NoParamCallback? onFailed = null)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error("ZebApplication LoadLevel: scene name is null or empty");
            Safe(onFailed, "load failure");
            return;
        }
        if (m_OnLoaded.ContainsKey(sceneName))
        {
            Log.Warning("Loaded this scene before. Please check again.");
            return;
        }
        if (!SceneManager.IsRegistered(sceneName))
        {
            Log.Error($"ZebApplication LoadLevel: scene '{sceneName}' is not registered");
            Safe(onFailed, "load failure");
            return;
        }

        m_OnLoaded[sceneName] = onLoaded;
        s_Building.Add(sceneName);
        var mode = isAdditive ? LoadSceneMode.Additive : LoadSceneMode.Single;
        if (isAsync)
        {
            var op = SceneManager.LoadSceneAsync(sceneName, mode);
            op.Completed += o => LoadEnded(sceneName, o.Succeeded ? o.Scene : null, onFailed);
        }
        else
        {
            var scene = SceneManager.LoadScene(sceneName, mode);
            LoadEnded(sceneName, scene, onFailed);
        }
    }

    /// <summary>A root reports its load: the callback kept for its name runs with it. The entry stays.</summary>
    public static void OnLoaded(GameObject root) => Report(root, null);

    /// <summary>Removes the root's name from the table, so that the scene can be loaded again.</summary>
    public static void OnUnloaded(GameObject root)
    {
        if (root is null) return;
        m_OnLoaded.Remove(root.Name);
    }

    /// <summary>Drops a name from the table without a root (a root destroyed behind the manager's back).</summary>
    internal static void Forget(string sceneName)
    {
        if (!s_Building.Contains(sceneName)) m_OnLoaded.Remove(sceneName);
    }

    /// <summary>Reports a root, then runs <paramref name="after"/> once the report has been handled.</summary>
    internal static void Report(GameObject root, Action? after)
    {
        if (s_Building.Contains(root.Name))
        {
            s_Deferred.Add((root, after));
            return;
        }
        Deliver(root, after);
    }

    private static void Deliver(GameObject root, Action? after)
    {
        if (m_OnLoaded.TryGetValue(root.Name, out var cb) && cb is not null)
        {
            try { cb(root); }
            catch (Exception e) { Log.Exception(e, $"ZebApplication load callback of {root.Name}"); }
        }
        if (after is not null)
        {
            try { after(); }
            catch (Exception e) { Log.Exception(e, $"ZebApplication after load of {root.Name}"); }
        }
    }

    private static void LoadEnded(string sceneName, Scene? scene, NoParamCallback? onFailed)
    {
        s_Building.Remove(sceneName);
        var reports = new List<(GameObject Root, Action? After)>();
        for (var i = 0; i < s_Deferred.Count; i++)
        {
            if (s_Deferred[i].Root.Name != sceneName) continue;
            reports.Add(s_Deferred[i]);
            s_Deferred.RemoveAt(i--);
        }

        var delivered = false;
        foreach (var (root, after) in reports)
        {
            if (!delivered && EngineObject.IsAlive(root))
            {
                delivered = true;
                Deliver(root, after);
            }
            else
            {
                if (EngineObject.IsAlive(root)) Log.Warning($"ZebApplication: scene {sceneName} has more than one root named {sceneName}");
                if (after is not null)
                {
                    try { after(); }
                    catch (Exception e) { Log.Exception(e, $"ZebApplication after load of {sceneName}"); }
                }
            }
        }
        if (delivered) return;

        Log.Error($"ZebApplication: scene {sceneName} did not report a root named {sceneName}; its load failed");
        m_OnLoaded.Remove(sceneName);
        if (scene is not null && scene.IsLoaded) SceneManager.UnloadSceneAsync(scene);
        Safe(onFailed, "load failure");
    }

    private static void Safe(NoParamCallback? cb, string what)
    {
        if (cb is null) return;
        try { cb(); }
        catch (Exception e) { Log.Exception(e, "ZebApplication " + what); }
    }

    static ZebApplication() => StaticResets.Register(Clear);

    /// <summary>Empties the table (engine restarts and tests).</summary>
    public static void Clear()
    {
        m_OnLoaded.Clear();
        s_Building.Clear();
        s_Deferred.Clear();
    }
}
