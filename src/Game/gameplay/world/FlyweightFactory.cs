using Engine;
using KestleUtils;

namespace Game;

// SHELL: owned by hazards
/// <summary>The mode scene's object pools, one per <see cref="FlyweightType"/>.</summary>
public sealed class FlyweightFactory : Singleton<FlyweightFactory>
{
    public static Flyweight? Spawn(FlyweightSettings? settings)
    {
        if (settings is null) return null;
        _ = Instance;
        return settings.Create();
    }

    public static bool ReturnToPool(Flyweight? flyweight)
    {
        if (flyweight is null || !EngineObject.IsAlive(flyweight)) return false;
        EngineObject.Destroy(flyweight.GameObject);
        return true;
    }

    public static void DestroyPoolFor(FlyweightType type) { }
}
