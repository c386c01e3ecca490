// SHELL: owned by ads1
using Engine;
using KestleUtils;

namespace OrvaneSDK;

/// <summary>Component singleton of the ads layer: the stored instance, else the first found, else a new object.</summary>
public class OV_Singleton<T> : Behaviour where T : Component
{
    private static T? _instance;

    static OV_Singleton() => SingletonSearch.Slots.Add(static () => _instance = null);

    public static bool Exists => EngineObject.IsAlive(_instance);

    public static T Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance;
            _instance = EngineObject.FindObjectOfType<T>();
            if (EngineObject.IsAlive(_instance)) return _instance;
            var go = new GameObject(typeof(T).Name);
            _instance = (T)go.AddComponent(typeof(T));
            return _instance;
        }
    }

    public static void Reset() => _instance = null;
}
