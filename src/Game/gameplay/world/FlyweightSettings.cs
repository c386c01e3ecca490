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
}

// SHELL: owned by hazards
public class FlyweightSettings
{
    public FlyweightType type;
    public Transform? spawnPosition;
    public Prefab? sourceObject;
}

// SHELL: owned by hazards
public sealed class BallSettings : FlyweightSettings
{
    public float despawnDelay = 5f;
}
