using Engine;
using KestleUtils;

namespace Game;

// SHELL: owned by hazards
public sealed class FlyweightFactory : Singleton<FlyweightFactory>
{
    public static Flyweight? Spawn(FlyweightSettings? settings) => null;

    public static void DestroyPoolFor(FlyweightType type) { }
}
