using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Audio;

namespace Game;

/// <summary>
/// The player's rocket: homes on its template's target, or without one flies straight and goes back after
/// its despawn delay. Its first contact with anything but the player is its hit: damage when that is the
/// boss, an explosion, the impact sound, and back to the pool.
/// </summary>
public sealed class Projectile : Flyweight
{
    public const string PlayerTag = "Player";
    public const string BossTag = "Boss";

    private Vector3 _director;
    public bool isDestroying;
    public bool isHit;

    /// <summary>The unit direction of flight.</summary>
    public Vector3 Director => _director;

    private ProjectileSettings? Settings => settings as ProjectileSettings;

    protected override void OnEnable()
    {
        isHit = false;
        isDestroying = false;
        if (Settings?.target is { } target && EngineObject.IsAlive(target)) Aim(target);
    }

    protected override void Update()
    {
        var s = Settings;
        if (s is null) return;
        var target = s.target;
        var hasTarget = target is not null && EngineObject.IsAlive(target);
        if (hasTarget && !isDestroying) Aim(target!);
        else if (!hasTarget && !isDestroying) StartCoroutine(Despawn(s.despawnDelay));
        Transform.Position += _director * (s.speed * Time.DeltaTime);
    }

    private void Aim(NPCStateController target)
    {
        var to = target.TargetPos - Transform.Position;
        _director = to.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
        if (_director != Vector3.Zero) Transform.LookAt(target.TargetPos);
    }

    private IEnumerator Despawn(float delay)
    {
        isDestroying = true;
        yield return new WaitForSeconds(delay);
        isHit = true;
        FlyweightFactory.ReturnToPool(this);
        isDestroying = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Log.Enabled) Log.Info("Projectile : " + Name + " collision with " + (collision.GameObject?.Name ?? ""));
        OnHit(collision.Collider);
    }

    /// <summary>Level volumes (wind, checkpoints, the arena) are flown through; the boss's own volumes count.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger && !Touches(other, BossTag)) return;
        OnHit(other);
    }

    private void OnHit(Collider? other)
    {
        if (isHit || other is null || !EngineObject.IsAlive(other) || Touches(other, PlayerTag)) return;
        isHit = true;
        var s = Settings;
        if (s?.target is { } target && EngineObject.IsAlive(target) && Touches(other, BossTag)) target.TakeDamage(s.damage);
        var at = Transform.Position;
        if (ParticleManager.TryGetInstance() is { } particles) particles.PlayExplosion(at);
        SoundManager.Instance.Play(Constants.SFX_BazokaImpact, at);
        FlyweightFactory.ReturnToPool(this);
    }
}

/// <summary>
/// The boss's shot: launched by <see cref="SetSpawn"/> straight at where the player stands, without
/// following; the first contact with anything but the boss ends it, and it goes back after its despawn delay
/// when it hits nothing.
/// </summary>
public sealed class RobotProjectile : Flyweight
{
    private Vector3 _director;
    public Vector3 targetPosition;
    public bool isHit;

    /// <summary>The unit direction of flight.</summary>
    public Vector3 Director => _director;

    private RobotProjectileSettings? Settings => settings as RobotProjectileSettings;

    /// <summary>Where the shots aim: the round's player; none (null) when no player is in the scene.</summary>
    public static Func<Vector3?> PlayerPosition { get; set; } = DefaultPlayerPosition;

    /// <summary>The middle of the player's body (a shot at the feet would meet the ground first), or its origin without an actor.</summary>
    private static Vector3? DefaultPlayerPosition()
    {
        if (GameObject.FindWithTag(Projectile.PlayerTag) is not { } player) return null;
        return player.GetComponent<Quorrel.Strideform.Core.CharacterActor>() is { } actor ? actor.Center : player.Transform.Position;
    }

    static RobotProjectile() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => PlayerPosition = DefaultPlayerPosition;

    protected override void OnEnable()
    {
        isHit = false;
        _despawnIn = -1f;
    }

    /// <summary>Launches the shot from <paramref name="position"/> at the player.</summary>
    public void SetSpawn(Vector3 position)
    {
        var player = PlayerPosition();
        if (player is null) Log.Warning($"RobotProjectile {Name}: no player to aim at");
        targetPosition = player ?? position;
        Transform.Position = position;
        var to = targetPosition - position;
        _director = to.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
        _despawnIn = (Settings?.despawnDelay) ?? 10f;
    }

    /// <summary>Seconds left before a shot that hit nothing goes back (counted in the frame step: no garbage per shot).</summary>
    private float _despawnIn = -1f;

    protected override void Update()
    {
        if (_despawnIn > 0f)
        {
            _despawnIn -= Time.DeltaTime;
            if (_despawnIn <= 0f)
            {
                _despawnIn = -1f;
                isHit = true;
                FlyweightFactory.ReturnToPool(this);
                return;
            }
        }
        var s = Settings;
        if (s is null) return;
        Transform.Position += _director * (s.speed * Time.DeltaTime);
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Log.Enabled) Log.Info("RobotProjectile : " + Name + " collision with " + (collision.GameObject?.Name ?? ""));
        OnHit(collision.Collider);
    }

    /// <summary>Level volumes are flown through; what the shot meets is solid (the player's body, walls, floors).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        OnHit(other);
    }

    private void OnHit(Collider? other)
    {
        if (isHit || other is null || !EngineObject.IsAlive(other) || Touches(other, Projectile.BossTag)) return;
        isHit = true;
        SoundManager.Instance.Play(Constants.SFX_BazokaImpact, Transform.Position);
        if (Log.Enabled) Log.Info("RobotProjectile : " + Name + " hit " + other.Name);
        _despawnIn = -1f;
        FlyweightFactory.ReturnToPool(this);
    }
}
