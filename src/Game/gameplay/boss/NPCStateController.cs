using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Game.Audio;
using Pellam.EventBus;

public enum NPCState
{
    Idle = 0,
    Patrol = 1,
    Chase = 2,
    Attack = 3,
    Dead = 4,
}

/// <summary>How a boss attacks.</summary>
public enum BossType
{
    None = 0,
    Melee = 1,
    Range = 2,
}

/// <summary>
/// The boss: walks its patrol route, notices the player within <see cref="detectionRange"/>, chases, and within
/// <see cref="attackRange"/> strikes in melee or fires a volley of pooled shots, one per fire point; rockets
/// take its health, and at 0 it dissolves and is hidden. The arena shows it when the player enters.
/// </summary>
public class NPCStateController : Behaviour
{
    public const string SfxShot = "sfx_bazoka_shot";
    public const string PlayerTag = "Player";
    /// <summary>Seconds of the dissolve at death.</summary>
    public const float DissolveTime = 1.5f;
    /// <summary>A melee strike keeps the weapon's volume on this long.</summary>
    public const float StrikeTime = 1f;
    /// <summary>The chase goes on up to this many times the squared detection range.</summary>
    public const float ChaseLimit = 1.5f;
    /// <summary>A patrol point this near (path left) is reached.</summary>
    public const float PatrolReach = 2f;

    public static readonly int MoveHash = Animator.StringToHash("Move");
    public static readonly int IdleHash = Animator.StringToHash("Idle");
    public static readonly int AttackHash = Animator.StringToHash("Attack");
    public static readonly int DieHash = Animator.StringToHash("Die");
    public const string DitherAmount = Material.DitherProperty;

    public event Action? OnDieEvent;

    public NPCState currentState = NPCState.Idle;
    public BossType type;
    /// <summary>The boss's visible body (the rocket launcher fires only while it is on screen); every renderer under the boss dissolves.</summary>
    public MeshRenderer? mesh;
    /// <summary>Height above the boss's origin of the point that shots aim at.</summary>
    public float offset = 2f;
    public float detectionRange = 15f;
    public float attackRange = 8f;
    public float attackCooldown = 1.5f;
    public int maxHealth = 100;
    public List<Transform> patrolPoints = new();
    public Animator? animator;
    public PlayerController? player;
    /// <summary>The melee weapon's hit volume.</summary>
    public Collider? weapon;
    public RobotProjectileSettings? bullet;
    /// <summary>Not read: the shots' speed is their template's.</summary>
    public float projectileSpeed = 10f;
    public List<Transform> firePoints = new();
    public float delayBullet = 0.1f;
    public NavMeshAgent? agent;
    public int currentHealth;
    public int currentPatrolIndex;
    public float lastAttackTime;
    private NPCState _previousState = NPCState.Idle;
    private float detectionRangeSqr, attackRangeSqr;
    private bool _started;
    /// <summary>The next fire point of the running volley (−1: none) and the wait before it.</summary>
    private int _volleyNext = -1;
    private float _volleyIn;
    private float _sheatheIn;
    private static readonly string[] StateLines = Enum.GetValues<NPCState>()
        .Select(s => string.Format(CultureInfo.InvariantCulture, "OnChangeState ===> {0}", s)).ToArray();

    public Vector3 TargetPos => Transform.Position + Vector3.UnitY * offset;

    /// <summary>Health as a share of the maximum, 0 to 100.</summary>
    public float HealthPercent => maxHealth > 0 ? currentHealth * 100f / maxHealth : 0f;

    public bool IsDead => currentState == NPCState.Dead;

    public static bool IsInRange(Vector3 a, Vector3 b, float rangeSqr) => Vector3.DistanceSquared(a, b) < rangeSqr;

    protected override void Awake()
    {
        // health is there from creation, so a hit before the first frame counts
        currentHealth = maxHealth;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        agent ??= GetComponent<NavMeshAgent>();
        currentState = NPCState.Idle;
        currentHealth = maxHealth;
        if (player is null && GameObject.FindWithTag(PlayerTag) is { } found) player = found.GetComponent<PlayerController>();
        if (type == BossType.Melee && weapon is not null) weapon.Enabled = false;
        detectionRangeSqr = detectionRange * detectionRange;
        attackRangeSqr = attackRange * attackRange;
    }

    private bool PlayerAlive => player is not null && EngineObject.IsAlive(player) && player.characterActor is { IsDead: false };

    private Vector3 PlayerPosition => player!.Transform.Position;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        StepVolley(dt);
        StepSheathe(dt);
        switch (currentState)
        {
            case NPCState.Idle: IdleState(); break;
            case NPCState.Patrol: PatrolState(); break;
            case NPCState.Chase: ChaseState(); break;
            case NPCState.Attack: AttackState(); break;
        }
        if (currentState == _previousState) return;
        _previousState = currentState;
        OnChangeState(currentState);
    }

    private void IdleState()
    {
        if (PlayerAlive && IsInRange(Transform.Position, PlayerPosition, detectionRangeSqr))
        {
            if (Log.Enabled)
            {
                Log.Info("NPC " + Name + " sees the player");
                Log.Info("NPC " + Name + " starts the chase");
            }
            currentState = NPCState.Chase;
        }
        else if (patrolPoints.Count > 0) currentState = NPCState.Patrol;
    }

    private void PatrolState()
    {
        if (patrolPoints.Count == 0) return;
        if (agent is not null && !agent.PathPending && agent.RemainingDistance < PatrolReach)
        {
            currentPatrolIndex = (currentPatrolIndex + 1) % patrolPoints.Count;
            if (patrolPoints[currentPatrolIndex] is { } point && EngineObject.IsAlive(point)) agent.SetDestination(point.Position);
        }
        if (PlayerAlive && IsInRange(Transform.Position, PlayerPosition, detectionRangeSqr)) currentState = NPCState.Chase;
    }

    private void ChaseState()
    {
        if (!PlayerAlive)
        {
            currentState = NPCState.Idle;
            return;
        }
        var target = PlayerPosition;
        agent?.SetDestination(target);
        if (IsInRange(Transform.Position, target, attackRangeSqr)) currentState = NPCState.Attack;
        else if (!IsInRange(Transform.Position, target, ChaseLimit * detectionRangeSqr)) currentState = NPCState.Idle;
    }

    private void AttackState()
    {
        if (player is null || !EngineObject.IsAlive(player))
        {
            currentState = NPCState.Idle;
            return;
        }
        if (agent is not null) agent.IsStopped = true;
        var to = PlayerPosition - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        var now = (float)Time.ScaledTime;
        if (now - lastAttackTime >= attackCooldown)
        {
            lastAttackTime = now;
            switch (type)
            {
                case BossType.Range: Volley(); break;
                case BossType.Melee: Strike(); break;
            }
        }
        if (IsInRange(Transform.Position, PlayerPosition, attackRangeSqr)) return;
        if (agent is not null) agent.IsStopped = false;
        currentState = NPCState.Chase;
    }

    private void Strike()
    {
        Log.Info("NPC Attacks (Melee)!");
        animator?.SetBool(AttackHash, true);
        if (weapon is null) return;
        weapon.Enabled = true;
        _sheatheIn = StrikeTime;
    }

    /// <summary>A volley: one shot per fire point, <see cref="delayBullet"/> apart (run from the frame step, without garbage).</summary>
    private void Volley()
    {
        Log.Info("NPC Fires Projectile!");
        if (bullet is null || firePoints.Count == 0) return;
        animator?.SetBool(AttackHash, true);
        _volleyNext = 0;
        _volleyIn = 0f;
        StepVolley(0f);
    }

    private void StepVolley(float dt)
    {
        if (_volleyNext < 0) return;
        _volleyIn -= dt;
        while (_volleyNext >= 0 && _volleyIn <= 0f)
        {
            if (currentState == NPCState.Dead || bullet is null || _volleyNext >= firePoints.Count)
            {
                _volleyNext = -1;
                return;
            }
            var point = firePoints[_volleyNext++];
            _volleyIn += delayBullet;
            if (point is null || !EngineObject.IsAlive(point)) continue;
            if (FlyweightFactory.Spawn(bullet) is not RobotProjectile shot) continue;
            shot.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            shot.SetSpawn(point.Position);
            shot.Transform.LocalRotation = Quaternion.Identity;
            PlayIfKnown(SfxShot, point.Position);
        }
    }

    private void StepSheathe(float dt)
    {
        if (_sheatheIn <= 0f) return;
        _sheatheIn -= dt;
        if (_sheatheIn <= 0f && weapon is not null && EngineObject.IsAlive(weapon)) weapon.Enabled = false;
    }

    /// <summary>A sound the table lacks is skipped without a word.</summary>
    private static void PlayIfKnown(string key, Vector3 position)
    {
        if (SoundManager.TryGetInstance() is not { soundList: { } list } sounds) return;
        foreach (var s in list.sounds)
            if (s is not null && s.name == key)
            {
                sounds.Play(key, position);
                return;
            }
    }

    /// <summary>Logs the state and shows it on the animator: one of its flags on, the others off.</summary>
    private void OnChangeState(NPCState state)
    {
        Log.Info(StateLines[(int)state]);
        if (animator is null) return;
        animator.SetBool(MoveHash, state is NPCState.Patrol or NPCState.Chase);
        animator.SetBool(IdleHash, state == NPCState.Idle);
        animator.SetBool(DieHash, state == NPCState.Dead);
        if (state != NPCState.Attack) animator.SetBool(AttackHash, false);
    }

    /// <summary>A hit: health down (never below 0), the share reported to the health bar, death at 0.</summary>
    public void TakeDamage(int damage)
    {
        if (currentState == NPCState.Dead) return;
        currentHealth = Math.Max(currentHealth - damage, 0);
        EventBus<BossEvent>.Raise(new BossEvent { hp = HealthPercent, target = null, skip = false, hideUI = false });
        if (currentHealth <= 0) Die();
    }

    private void Die()
    {
        currentState = NPCState.Dead;
        if (agent is not null)
        {
            agent.IsStopped = true;
            agent.ResetPath();
        }
        if (weapon is not null) weapon.Enabled = false;
        OnDieEvent?.Invoke();
        Log.Info(Name + " has died!");
        StartCoroutine(Dissolve());
    }

    private IEnumerator Dissolve()
    {
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(true, renderers);
        if (mesh is not null && !renderers.Contains(mesh)) renderers.Add(mesh);
        var elapsed = 0f;
        while (elapsed < DissolveTime)
        {
            elapsed += Time.DeltaTime;
            var amount = 1f - Math.Clamp(elapsed / DissolveTime, 0f, 1f);
            foreach (var r in renderers)
                if (EngineObject.IsAlive(r)) r.Material.SetFloat(DitherAmount, amount);
            yield return null;
        }
        GameObject.SetActive(false);
    }
}
