using Engine;
using KestleUtils;

namespace OrvaneSDK;

/// <summary>
/// Component singleton of the SDK managers: the stored instance, else the first component of the type in the
/// loaded scenes, else a new object named after the type carrying one. Subclasses keep their own object.
/// </summary>
public class OV_Singleton<T> : Behaviour where T : Component, new()
{
    private static T? _instance;

    static OV_Singleton() => StaticResets.Register(static () => _instance = null);

    public static T Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance;
            _instance = EngineObject.FindObjectOfType<T>(true);
            if (EngineObject.IsAlive(_instance)) return _instance;
            _instance = new GameObject(typeof(T).Name).AddComponent<T>();
            return _instance;
        }
    }

    /// <summary>True while an instance is stored and alive.</summary>
    public static bool Exists => EngineObject.IsAlive(_instance);

    /// <summary>Forgets the stored instance.</summary>
    public static void Reset() => _instance = null;

    /// <summary>Stores <paramref name="self"/> when no live instance is stored (for a subclass's creation hook).</summary>
    protected static void Store(T self)
    {
        if (!EngineObject.IsAlive(_instance)) _instance = self;
    }
}
