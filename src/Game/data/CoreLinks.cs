// CORE-LINK: stand-ins for the core framework (event bus, singletons, helpers, constants) until it is merged.
using Engine;

namespace Data;

internal static class CoreLinks
{
    public const int PrisonId = 101002;
    public const int DefaultSkinId = 10001;

    private static readonly Random Rng = new();

    /// <summary>
    /// The upper bound is exclusive: 0 and 3 give 0, 1 or 2. An empty or reversed range returns
    /// min.
    /// </summary>
    public static int RandomInt(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>
    /// Unix seconds shifted back six hours, so whole days counted from this value turn over at
    /// 06:00 UTC.
    /// </summary>
    public static double GetTimeStamp() => (DateTime.UtcNow.AddHours(-6) - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// 1 gives 0 dB and 0.1 gives -20 dB; zero and below have no finite logarithm, hence the floor.
    /// </summary>
    public static float LinearToDecibel(float linear) => linear <= 0f ? -144f : 20f * MathF.Log10(linear);

    public static void RaiseLoadDataCompleted() { }

    public static void RaiseResourceUpdate(int resourceId) { _ = resourceId; }

    public static void RaiseLastCheckpointUpdated() { }
}

/// <summary>Stand-in for the persistent singleton base: the first instance wins and survives scene loads.</summary>
public abstract class PendingPersistentSingleton<T> : Behaviour where T : PendingPersistentSingleton<T>
{
    private static T? _instance;

    public static bool HasInstance => _instance != null;

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance;
            _instance = EngineObject.FindObjectOfType<T>(true);
            if (_instance != null) return _instance;
            var go = new GameObject(typeof(T).Name + " Auto-Generated");
            _instance = go.AddComponentOfType<T>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        // A duplicate destroys its whole GameObject and returns before touching the field; an
        // instance the getter already cached passes this check.
        if (_instance != null && !ReferenceEquals(_instance, this)) { Destroy(GameObject); return; }
        _instance = (T)this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // Only the current holder clears the field, so destroying a duplicate leaves the surviving
        // instance reachable.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}

internal static class GameObjectExtensions
{
    public static T AddComponentOfType<T>(this GameObject go) where T : Component => (T)go.AddComponent(typeof(T));
}
