using Engine;
using Engine.Pooling;
using KestleUtils;

namespace Game;

/// <summary>
/// The mode scene's object pools, one per <see cref="FlyweightType"/>, each made on first use from the first
/// template used for its key (so templates that share a key must share their source object).
/// </summary>
public sealed class FlyweightFactory : Singleton<FlyweightFactory>
{
    public bool collectionCheck = true;
    public int defaultCapacity = 5;
    public int maxPoolSize = 50;
    public readonly Dictionary<FlyweightType, ObjectPool<Flyweight>> pools = new();

    /// <summary>An object from the pool of the template's key, active; null without a template.</summary>
    public static Flyweight? Spawn(FlyweightSettings? settings)
    {
        if (settings is null)
        {
            Log.Error("FlyweightFactory.Spawn: no template");
            return null;
        }
        var pool = Instance.GetPoolFor(settings);
        // a stored object destroyed with its scene is dropped, not handed out
        for (var tries = pool.CountInactive; ; tries--)
        {
            var flyweight = pool.Get();
            if (EngineObject.IsAlive(flyweight) || tries <= 0) return EngineObject.IsAlive(flyweight) ? flyweight : null;
        }
    }

    /// <summary>Releases the object into the pool of its template's key; false when it was refused (already stored).</summary>
    public static bool ReturnToPool(Flyweight? flyweight)
    {
        if (flyweight is null || !EngineObject.IsAlive(flyweight))
        {
            Log.Warning("FlyweightFactory.ReturnToPool: the object is gone");
            return false;
        }
        if (flyweight.settings is null)
        {
            Log.Error($"FlyweightFactory.ReturnToPool: {flyweight.Name} has no template");
            return false;
        }
        return Instance.GetPoolFor(flyweight.settings).Release(flyweight);
    }

    /// <summary>Destroys the stored objects of a key and forgets its pool; objects out of the pool stay.</summary>
    public static void DestroyPoolFor(FlyweightType type)
    {
        if (!HasInstance || !Instance.pools.Remove(type, out var pool)) return;
        pool.Clear();
    }

    /// <summary>The pool of the template's key, made on first use.</summary>
    public ObjectPool<Flyweight> GetPoolFor(FlyweightSettings settings)
    {
        if (pools.TryGetValue(settings.type, out var pool)) return pool;
        pool = new ObjectPool<Flyweight>(settings.Create, settings.OnGet, settings.OnRelease, settings.OnDestroyPoolObject,
            collectionCheck, defaultCapacity, maxPoolSize);
        pools[settings.type] = pool;
        return pool;
    }

    protected override void OnDestroy()
    {
        foreach (var pool in pools.Values) pool.Clear();
        pools.Clear();
    }
}
