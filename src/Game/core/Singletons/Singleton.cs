using Engine;

namespace KestleUtils;

/// <summary>
/// Base of scene managers: the component that initialises last is the instance. <see cref="Instance"/>
/// finds an active one, or creates "T Auto-Generated", when none is alive.
/// </summary>
public class Singleton<T> : Behaviour where T : Component
{
    protected static T? instance;

    static Singleton() => StaticResets.Register(static () => instance = null);

    public static bool HasInstance => EngineObject.IsAlive(instance);

    public static T? TryGetInstance() => HasInstance ? instance : null;

    public static T Instance => SingletonSearch.Resolve(ref instance);

    protected override void Awake() => InitializeSingleton();

    protected virtual void InitializeSingleton() => instance = this as T;
}

internal static class SingletonSearch
{
    /// <summary>The live instance, else an active component of the type in the loaded scenes, else a new object carrying one.</summary>
    public static T Resolve<T>(ref T? slot) where T : Component
    {
        if (EngineObject.IsAlive(slot)) return slot;
        slot = FindOrCreate<T>();
        return slot;
    }

    private static T FindOrCreate<T>() where T : Component
    {
        foreach (var found in EngineObject.FindObjectsOfType<T>())
            if (!found.IsDestroyPending && !found.GameObject.IsDestroyPending) return found;
        var go = new GameObject(typeof(T).Name + " Auto-Generated");
        return (T)go.AddComponent(typeof(T));
    }
}
