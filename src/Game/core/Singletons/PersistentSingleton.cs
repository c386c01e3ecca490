using Engine;

namespace KestleUtils;

/// <summary>
/// Base of managers that live for the whole run: the first instance is kept across scene loads; a later
/// one is disabled, deactivated and destroyed at the end of the frame, and never runs <see cref="OnAwake"/>.
/// </summary>
public class PersistentSingleton<T> : Behaviour where T : Component
{
    protected static T? instance;

    /// <summary>Detach from the parent on creation, so the object can be kept across loads.</summary>
    public bool AutoUnparentOnAwake = true;

    static PersistentSingleton() => StaticResets.Register(static () => instance = null);

    public static bool HasInstance => EngineObject.IsAlive(instance);

    public static T? TryGetInstance() => HasInstance ? instance : null;

    public static T Instance => SingletonSearch.Resolve(ref instance);

    /// <summary>True for a later copy that removes itself.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>Sealed: subclasses put their creation work in <see cref="OnAwake"/>, which duplicates skip.</summary>
    protected sealed override void Awake()
    {
        InitializeSingleton();
        if (!IsDuplicate) OnAwake();
    }

    /// <summary>The kept instance's own creation work.</summary>
    protected virtual void OnAwake() { }

    protected virtual void InitializeSingleton()
    {
        if (AutoUnparentOnAwake) Transform.SetParent(null);

        if (!EngineObject.IsAlive(instance))
        {
            instance = this as T;
            DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            // A copy must not bind or work in the frame before it goes.
            IsDuplicate = true;
            Enabled = false;
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
    }
}
