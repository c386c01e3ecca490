using Engine;

namespace Zeb;

/// <summary>
/// Sits beside a scene's UI event system: the newest one wins, removes the one before and is kept
/// across scene loads, so single-scene loads never leave the game without one.
/// </summary>
public sealed class ZebEventSystemAutoDestroy : Behaviour
{
    private static ZebEventSystemAutoDestroy? s_Instance;

    public static ZebEventSystemAutoDestroy? Instance => IsAlive(s_Instance) ? s_Instance : null;

    protected override void Awake()
    {
        if (IsAlive(s_Instance) && !ReferenceEquals(s_Instance, this))
        {
            var old = s_Instance.GameObject;
            old.SetActive(false);
            Destroy(old);
        }
        s_Instance = this;
        if (Transform.Parent is null) DontDestroyOnLoad(GameObject);
        else Log.Warning($"ZebEventSystemAutoDestroy: {Name} is not a root object and is not kept across scene loads");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
