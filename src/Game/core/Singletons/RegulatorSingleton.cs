using Engine;

namespace KestleUtils;

/// <summary>
/// Base where the newest object wins: each new one destroys those of its type created in earlier frames,
/// and is kept across scene loads.
/// </summary>
public class RegulatorSingleton<T> : Behaviour where T : Component
{
    protected static T? instance;

    static RegulatorSingleton() => StaticResets.Register(static () => instance = null);

    public static bool HasInstance => EngineObject.IsAlive(instance);

    public static T? TryGetInstance() => HasInstance ? instance : null;

    public static T Instance => SingletonSearch.Resolve(ref instance);

    /// <summary>Scaled game time at the start of the frame in which this component initialised.</summary>
    public float InitializationTime { get; set; }

    protected override void Awake() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        InitializationTime = (float)Time.ScaledTime;
        DontDestroyOnLoad(GameObject); // warns and keeps nothing for an object under a parent

        foreach (var other in FindObjectsOfType<RegulatorSingleton<T>>())
            if (other.InitializationTime < InitializationTime) Destroy(other.GameObject);

        if (!EngineObject.IsAlive(instance)) instance = this as T;
    }
}
