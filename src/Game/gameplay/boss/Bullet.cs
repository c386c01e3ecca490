using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Audio;

/// <summary>
/// A homing shot at the boss (a scene object, not pooled): re-aims at the boss's aim point every frame, hurts
/// it on contact, and on any other contact but the player's bursts with its effect and goes a second later.
/// </summary>
public class Bullet : Behaviour
{
    public const string BossTag = "Boss";
    public const string PlayerTag = "Player";
    public const string SfxImpact = "sfx_bazoka_impact";
    public const float LingerTime = 1f;

    public float speed = 100f;
    public int damageHit = 10;
    public Prefab? fx;
    private NPCStateController? _target;
    private Vector3 _director;
    private bool _ending;

    public Vector3 Director => _director;

    public void SetTarget(NPCStateController? boss)
    {
        if (boss is null || !EngineObject.IsAlive(boss)) return;
        Forget();
        _target = boss;
        boss.OnDieEvent += OnTargetDie;
        Aim();
    }

    private void Aim()
    {
        if (_target is null) return;
        var to = _target.TargetPos - Transform.Position;
        _director = to.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
        if (_director != Vector3.Zero) Transform.LookAt(_target.TargetPos);
    }

    protected override void Update()
    {
        if (_target is not null && EngineObject.IsAlive(_target)) Aim();
        Transform.Position += _director * (speed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other) => OnHit(other);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider is { } c) OnHit(c);
    }

    private void OnHit(Collider other)
    {
        if (_ending || !EngineObject.IsAlive(other)) return;
        if (other.CompareTag(BossTag) && _target is not null && EngineObject.IsAlive(_target)) _target.TakeDamage(damageHit);
        if (other.CompareTag(PlayerTag)) return;
        _ending = true;
        BossShots.Burst(this, fx);
    }

    private void OnTargetDie() => Forget();

    private void Forget()
    {
        if (_target is not null) _target.OnDieEvent -= OnTargetDie;
        _target = null;
    }

    protected override void OnDisable() => Forget();
}

/// <summary>The boss's own shot (a scene object, not pooled): flies once at where its target stood; passes through the boss.</summary>
public class BulletBoss : Behaviour
{
    public float speed = 100f;
    /// <summary>Not read: what a shot does to the player is the player's contact handling.</summary>
    public int damageHit = 10;
    public Prefab? fx;
    private Transform? _target;
    private Vector3 _director;
    private bool _ending;

    public Vector3 Director => _director;

    public void SetTarget(Transform? target)
    {
        if (target is null || !EngineObject.IsAlive(target)) return;
        _target = target;
        var to = target.Position - Transform.Position;
        _director = to.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
    }

    protected override void Update()
    {
        if (_target is null || _ending) return;
        Transform.Position += _director * (speed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other) => OnHit(other);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider is { } c) OnHit(c);
    }

    private void OnHit(Collider other)
    {
        if (_ending || !EngineObject.IsAlive(other) || other.CompareTag(Bullet.BossTag)) return;
        _ending = true;
        BossShots.Burst(this, fx);
    }
}

internal static class BossShots
{
    /// <summary>The impact sound, the effect as the shot's child, and the shot gone a second later.</summary>
    public static void Burst(Behaviour shot, Prefab? fx)
    {
        SoundManager.TryGetInstance()?.Play(Bullet.SfxImpact, shot.Transform.Position);
        if (fx is not null) fx.Instantiate(shot.Transform);
        EngineObject.Destroy(shot.GameObject, Bullet.LingerTime);
    }
}
