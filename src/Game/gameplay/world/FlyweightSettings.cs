using Engine;

namespace Game;

// SHELL: owned by hazards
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
    ExplosionVFX = 9,
}

// SHELL: owned by hazards
/// <summary>A pool template: its key and the object the pooled copies are made from.</summary>
public class FlyweightSettings
{
    public FlyweightType type;
    public Transform? spawnPosition;
    public Prefab? sourceObject;

    public virtual Flyweight Create()
    {
        var go = sourceObject?.Instantiate() ?? new GameObject(type.ToString());
        var flyweight = go.AddComponent<Flyweight>();
        flyweight.settings = this;
        return flyweight;
    }
}

// SHELL: owned by hazards
public sealed class ParticleFlyweightSettings : FlyweightSettings
{
    public float despawnDelay = 5f;
}

// SHELL: owned by hazards
public sealed class ProjectileSettings : FlyweightSettings
{
    public float despawnDelay = 10f;
    public float speed = 100f;
    public int damage = 10;
    public NPCStateController? target;
}
