using Engine;

namespace Game;

/// <summary>The pool keys; one pool per key in a mode scene.</summary>
public enum FlyweightType
{
    BallTrap = 0,
    PlayerBullet = 1,
    RobotBullet = 2,
    JumpVFX = 3,
    ConfettiVFX = 4,
    DieVFX = 5,
    CoinVFX = 6,
    CostumeChangeVFX = 7,
    GlassVFX = 8,
    /// <summary>The rockets' explosion: a pool of its own, so no other effect shares its source object.</summary>
    ExplosionVFX = 9,
}

/// <summary>
/// A pool template: the key of its pool, the object the pooled copies are made from and, for some kinds, a
/// spawn point. Its four operations are the pool's create, get, release and destroy callbacks; subclasses
/// change only which component <see cref="Create"/> adds.
/// </summary>
public class FlyweightSettings
{
    public FlyweightType type;
    /// <summary>Where new objects are placed (optional; a scene transform).</summary>
    public Transform? spawnPosition;
    public Prefab? sourceObject;

    /// <summary>A new inactive copy of the source object, linked to this template, at the spawn point.</summary>
    public virtual Flyweight Create()
    {
        var flyweight = Build<Flyweight>();
        if (EngineObject.IsAlive(spawnPosition))
            flyweight.Transform.SetPositionAndRotation(spawnPosition!.Position, spawnPosition.Rotation);
        return flyweight;
    }

    public virtual void OnGet(Flyweight flyweight) => flyweight.GameObject.SetActive(true);

    public virtual void OnRelease(Flyweight flyweight) => flyweight.GameObject.SetActive(false);

    public virtual void OnDestroyPoolObject(Flyweight flyweight) => EngineObject.Destroy(flyweight.GameObject);

    /// <summary>Copies the source object, deactivates the copy and adds the template's component.</summary>
    protected T Build<T>() where T : Flyweight, new()
    {
        GameObject go;
        if (sourceObject is null)
        {
            Log.Error($"FlyweightSettings {type}: no source object; the pooled object is empty");
            go = new GameObject(type.ToString());
        }
        else
        {
            go = sourceObject.Instantiate();
            go.Name = sourceObject.Name;
        }
        go.SetActive(false);
        var flyweight = go.AddComponent<T>();
        flyweight.settings = this;
        return flyweight;
    }
}

/// <summary>Trap balls: back to the pool <see cref="despawnDelay"/> seconds after reaching a teleport zone.</summary>
public sealed class BallSettings : FlyweightSettings
{
    public float despawnDelay = 5f;
    public override Flyweight Create() => Build<Ball>();
}

/// <summary>A particle effect that goes back when its system stops.</summary>
public sealed class ParticleFlyweightSettings : FlyweightSettings
{
    /// <summary>Not read: effects go back when their system stops.</summary>
    public float despawnDelay = 5f;
    public override Flyweight Create() => Build<ParticleFlyweight>();
}

/// <summary>A short particle effect (the explosion) that goes back when its system stops.</summary>
public sealed class ParticleSettings : FlyweightSettings
{
    /// <summary>Not read: effects go back when their system stops.</summary>
    public float despawnDelay = 1f;
    public override Flyweight Create() => Build<ParticleFlyweight>();
}

/// <summary>The player's rocket, homing on <see cref="target"/>.</summary>
public sealed class ProjectileSettings : FlyweightSettings
{
    public float despawnDelay = 10f;
    public float speed = 100f;
    public int damage = 10;
    /// <summary>The boss the rockets fly at (set when the player shoots).</summary>
    public NPCStateController? target;
    public override Flyweight Create() => Build<Projectile>();
}

/// <summary>The boss's shot, flying straight at where the player stood.</summary>
public sealed class RobotProjectileSettings : FlyweightSettings
{
    public float despawnDelay = 10f;
    public float speed = 100f;
    /// <summary>Not read: what a shot does to the player is the player's contact handling.</summary>
    public int damage = 10;
    public override Flyweight Create() => Build<RobotProjectile>();
}
