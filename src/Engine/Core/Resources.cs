/*
 * Holds content in memory under path strings and builds object trees from recipes. Load looks
 * first among finished assets, then among factories, and stores what a factory makes so later
 * loads share that instance. A prefab is stored as such an asset, but each Instantiate call runs
 * its build function again. Both tables are plain dictionaries without locking, so access from
 * several threads has to be coordinated by the callers.
 */
using System.Numerics;

namespace Engine;

/// <summary>A recipe for an object tree; every instantiation builds a fresh copy.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>; the built root keeps its own local pose unless <paramref name="worldPositionStays"/>.</summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        GameObject go;
        using (Lifecycle.BeginConstruction())
        {
            go = _build();
            // Parenting happens before the construction scope is disposed, so the object already
            // has its place in the tree when the scope ends. Keep that order.
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays);
        }
        return go;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go;
        using (Lifecycle.BeginConstruction())
        {
            go = _build();
            if (parent is not null) go.Transform.SetParent(parent, false);
            // Applied after SetParent, so this pose replaces the builder's with the parent already
            // in effect.
            go.Transform.SetPositionAndRotation(position, rotation);
        }
        return go;
    }
}

/// <summary>Content registered by path: prefabs, configuration objects, text, clips, sprites.</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);

    public static void Register(string path, object asset)
    {
        if (!ValidPath(path)) throw new ArgumentException($"Invalid resource path '{path}'");
        // Replaces an earlier asset. A factory at the same path stays registered but is passed
        // over, because Load checks Assets first.
        Assets[path] = asset;
    }

    /// <summary>Registers an asset made on first load.</summary>
    public static void RegisterLazy(string path, Func<object> factory)
    {
        if (!ValidPath(path)) throw new ArgumentException($"Invalid resource path '{path}'");
        Factories[path] = factory;
        // Drops the cached asset so that the next Load runs the new factory instead of returning
        // the old object.
        Assets.Remove(path);
    }

    public static void RegisterPrefab(string path, Func<GameObject> build) =>
        Register(path, new Prefab(LastSegment(path), build));

    public static bool Contains(string path) => Assets.ContainsKey(path) || Factories.ContainsKey(path);

    /// <summary>The asset at the path, or null when missing or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!ValidPath(path)) { Log.Error($"Resources.Load: refused path '{path}'"); return null; }
        if (!Assets.TryGetValue(path, out var obj))
        {
            if (!Factories.TryGetValue(path, out var f)) return null;
            try { obj = f(); }
            catch (Exception e) { Log.Exception(e, $"Resources.Load {path}"); return null; }
            // Caching comes after the call, so a factory that threw runs again on the next Load.
            // The object is stored before the type check, so asking for the wrong type returns
            // null yet keeps it for a later, matching request.
            Assets[path] = obj;
        }
        return obj as T;
    }

    /// <summary>
    /// A lazy path that has been loaded is in both tables, hence Distinct.
    /// </summary>
    public static IEnumerable<string> Paths => Assets.Keys.Concat(Factories.Keys).Distinct();

    private static string LastSegment(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    internal static bool ValidPath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.StartsWith('/') || path.StartsWith('\\') || Path.IsPathRooted(path)) return false;
        // Only a whole ".." segment is refused: "a/../b" fails while "a..b" passes. Both slash
        // kinds count as separators.
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }

    internal static void Reset()
    {
        Assets.Clear();
        Factories.Clear();
    }
}
