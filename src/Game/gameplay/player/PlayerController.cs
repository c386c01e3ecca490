using System.Collections;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Pellam.EventBus;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;
using Quorrel.Utilities;
using Zeb;
using Game.Audio;
using OrvaneSDK;

namespace Game;

/// <summary>
/// The game's rules on top of a character's controller stack, for the player and (through its subclass) the
/// race bots: accepted input, jump and dance requests, the fall timer, world contacts by tag, death and the
/// revive at the current checkpoint, booster effects, the rocket launcher against the boss, skins, and the
/// bridge from a reached checkpoint to the round's rules.
/// </summary>
public partial class PlayerController : Behaviour
{
    public const string KillTag = "Kill", BossTag = "Boss", GlassTag = "Glass", WeaponTag = "Weapon", GateTag = "Gate", ActiveBossTag = "ActiveBoss";
    public const string SfxJump = "sfx_c_jump", SfxDie = "sfx_c_die", SfxCoin = "sfx_c_coin", SfxBazooka = "sfx_bazoka_shot";
    public const string SfxGlassPrefix = "sfx_platform_glass_", SfxFadePrefix = "sfx_platform_fade_";
    public const int GlassSounds = 4, FadeSounds = 8;
    public const float ReviveDelay = 2f;
    public const float RunEffectSpeed = 1.5f;
    public const float DefaultTimeToDie = 1.5f;

    /// <summary>Slack for the airborne timer summed over fixed steps: a fall of exactly the time-to-die survives.</summary>
    private const float FallTolerance = 1e-4f;

    public BoxCollider? boxCollider;
    public Light? characterLight;
    protected int _dieAmount;
    public CharacterStateController? stateController;
    public CharacterGraphicsRootController? characterGraphicsRoot;
    protected InputSystemHandler? _inputSystemHandler;
    protected NormalMovement? _normalMovement;
    protected Dance? _danceComponent;
    protected Death? _deathComponent;
    protected JetPack? _jetpack;
    protected LadderClimbing? _ladderClimbing;
    protected PlayerVFX? _playerVFX;
    protected float _timeToDie = DefaultTimeToDie;
    public bool isRunEffectEnable;
    protected bool _isNormal;
    protected bool _isJetpack;
    protected bool _firstAddEvent;
    public Vector3 OffsetCharacter = new(0f, 0.55f, 0f);
    public CharacterActor? characterActor;
    public Action? OnBotCompletedLevel;
    public ProjectileSettings? bullet;
    public GameObject? weapon, target;
    public Transform? firePoint;
    public float attackCooldown = 1f;
    protected bool _hasWeapon;
    protected bool _isShield;
    public float lastAttackTime = float.NegativeInfinity;
    protected NPCStateController? _boss;
    public int fadePlatformCount;
    public int glassPlatformCount;
    public bool isPlayer;
    public float baseSpeedLimit, baseJumpHeight, baseJumpDuration;
    public float ladderAnimationSpeed = 1f;

    private EventBinding<GameEvent>? gameEventBinding;
    private EventBinding<PlayerEvent>? playerEventBinding;
    private PhysicsComponent? _physics;

    public int DieAmount => _dieAmount;
    public float TimeToDie => _timeToDie;
    public bool HasWeapon => _hasWeapon;
    public bool IsShield => _isShield;
    public NPCStateController? Boss => _boss;
    public PlayerVFX? PlayerVFX => _playerVFX;
    public InputSystemHandler? InputHandler => _inputSystemHandler;
    public CharacterState? CurrentState => stateController?.CurrentState;

    // ---------------------------------------------------------------- creation

    protected override void Awake()
    {
        isPlayer = GameObject.CompareTag(CharacterTemplate.PlayerTag);
        characterActor ??= GetComponent<CharacterActor>();
        if (characterActor is not null) characterActor.IsPlayer = isPlayer;
        SetShown(weapon, false);
        SetShown(target, false);
        isRunEffectEnable = false;
        _hasWeapon = false;

        characterGraphicsRoot = GetComponentInChildren<CharacterGraphicsRootController>(true);
        stateController = GetComponentInChildren<CharacterStateController>(true);
        _inputSystemHandler = GetComponentInChildren<InputSystemHandler>(true);
        _playerVFX = GetComponentInChildren<PlayerVFX>(true);
        _normalMovement = GetComponentInChildren<NormalMovement>(true);
        _danceComponent = GetComponentInChildren<Dance>(true);
        _deathComponent = GetComponentInChildren<Death>(true);
        _jetpack = GetComponentInChildren<JetPack>(true);
        _ladderClimbing = GetComponentInChildren<LadderClimbing>(true);
        if (stateController is not null) stateController.OnStateChange += OnStateChange;
        _isNormal = stateController?.CurrentState is NormalMovement;

        if (isPlayer)
        {
            if (stateController is not null && GameManager.TryGetInstance() is { mainCamera: { } cam } && EngineObject.IsAlive(cam))
            {
                stateController.ExternalReference = cam.Transform;
                stateController.MovementReferenceMode = MovementReferenceMode.External;
            }
            if (_isNormal && _normalMovement is not null)
            {
                _normalMovement.OnJumpPerformed += OnJumpPerformed;
                baseSpeedLimit = _normalMovement.planarMovementParameters.baseSpeedLimit;
                baseJumpHeight = _normalMovement.verticalMovementParameters.jumpApexHeight;
                baseJumpDuration = _normalMovement.verticalMovementParameters.jumpApexDuration;
            }
        }

        if (characterActor is not null) characterActor.CanDance = true;
        ladderAnimationSpeed = 1f;
        SetTimeToDie();

        if (characterLight is not null && EngineObject.IsAlive(characterLight))
        {
            var lit = GameService.Instance.SelectedGameMode?.Type is ModeType.PrisonEscape or ModeType.ScaryPizza;
            characterLight.Enabled = lit;
            characterLight.GameObject.SetActive(lit);
        }
    }

    protected override void Start()
    {
        if (isPlayer) UpdateSkin(null);
    }

    /// <summary>The prison tower's time-to-die, or the one of every other mode, once a mode and the configuration are there.</summary>
    private void SetTimeToDie()
    {
        var mode = GameService.Instance.SelectedGameMode;
        if (mode is null || DataManager.TryGetInstance() is not { } data) return;
        var config = data.Config;
        _timeToDie = mode.Type == ModeType.PrisonTower ? config.timeToDiePrisonTower : config.timeToDiePrisonEscape;
    }

    protected override void OnEnable()
    {
        if (characterActor is not null)
        {
            _physics = characterActor.PhysicsComponent;
            _physics.TriggerVolumeEntered += OnTriggerVolumeEntered;
            _physics.SolidTouched += OnTriggerVolumeEntered;
        }
        if (isPlayer)
        {
            InputManager.MovementEvent += OnMovement;
            InputManager.JumpEvent += OnJump;
        }
        gameEventBinding = new EventBinding<GameEvent>(OnGameEvent);
        EventBus<GameEvent>.Register(gameEventBinding);
        playerEventBinding = new EventBinding<PlayerEvent>(OnPlayerEvent);
        EventBus<PlayerEvent>.Register(playerEventBinding);
    }

    protected override void OnDisable()
    {
        if (_physics is not null)
        {
            _physics.TriggerVolumeEntered -= OnTriggerVolumeEntered;
            _physics.SolidTouched -= OnTriggerVolumeEntered;
        }
        _physics = null;
        InputManager.MovementEvent -= OnMovement;
        InputManager.JumpEvent -= OnJump;
        EventBus<GameEvent>.DeRegister(gameEventBinding);
        EventBus<PlayerEvent>.DeRegister(playerEventBinding);
    }

    protected override void OnDestroy()
    {
        if (stateController is not null) stateController.OnStateChange -= OnStateChange;
        if (_normalMovement is not null) _normalMovement.OnJumpPerformed -= OnJumpPerformed;
        if (_firstAddEvent && _ladderClimbing is not null)
        {
            _ladderClimbing.OnEnter -= OnLadderEnter;
            _ladderClimbing.OnExit -= OnLadderExit;
        }
        if (_boss is not null) _boss.OnDieEvent -= OnBossDie;
    }

    // ---------------------------------------------------------------- per frame

    protected sealed override void Update()
    {
        var actor = characterActor;
        if (actor is null || !EngineObject.IsAlive(actor)) return;

        if (_hasWeapon && !actor.IsDead && (float)Time.ScaledTime - lastAttackTime >= attackCooldown)
        {
            lastAttackTime = (float)Time.ScaledTime;
            Fire();
        }

        if (!actor.IsDead && stateController?.CurrentState is NormalMovement && actor.NotGroundedTime > _timeToDie + FallTolerance)
        {
            OnDie(false);
            return;
        }

        if (isPlayer && BuffManager.TryGetInstance() is { } buffs && buffs.GetBuff(BuffType.JetPack) is { Booster: { } row })
        {
            if (stateController?.CurrentState is JetPack) buffs.DecreaseAmount(BuffType.JetPack, Time.DeltaTime * row.DecMultiplier);
            else buffs.IncreaseAmount(BuffType.JetPack, Time.DeltaTime * row.IncMultiplier);
        }
    }

    /// <summary>One rocket at the boss, while it is alive and on screen.</summary>
    private void Fire()
    {
        var boss = _boss;
        if (boss is null || !EngineObject.IsAlive(boss) || boss.currentState == NPCState.Dead) return;
        var cam = GameManager.TryGetInstance()?.mainCamera ?? Camera.Main;
        if (!GlobalFunction.IsObjectVisible(boss.mesh, cam)) return;
        if (bullet is null || firePoint is null || !EngineObject.IsAlive(firePoint) || !FlyweightFactory.HasInstance) return;
        bullet.target = boss;
        if (FlyweightFactory.Spawn(bullet) is not { } rocket) return;
        rocket.Transform.SetPositionAndRotation(firePoint.Position, firePoint.Rotation);
        PlaySound(SfxBazooka, firePoint.Position);
    }

    // ---------------------------------------------------------------- input

    private void OnMovement(Vector2 _)
    {
        var actor = characterActor;
        if (!isPlayer || actor is null) return;
        if (actor.IsGrounded && stateController?.CurrentState is NormalMovement)
        {
            var speed = actor.PlanarVelocity.Length();
            if (speed > RunEffectSpeed) SetRunEffect(true);
            else if (speed == 0f) SetRunEffect(false);
        }
        else SetRunEffect(false);
    }

    private void SetRunEffect(bool on)
    {
        if (isRunEffectEnable == on) return;
        isRunEffectEnable = on;
        _playerVFX?.ToggleRun(on);
    }

    private void OnJump()
    {
        if (!isPlayer) return;
        switch (stateController?.CurrentState)
        {
            case NormalMovement normal:
                normal.OnJumpEvent();
                break;
            case Dance dance:
                // the jump is taken on the step that hands the dance over to normal movement
                dance.JumpOut();
                break;
        }
    }

    private void OnJumpPerformed()
    {
        if (!isPlayer || characterActor is null) return;
        SetRunEffect(false);
        characterActor.IsJumping = true;
        _playerVFX?.OnJump(characterActor.Position);
        PlaySound(SfxJump, characterActor.Position);
    }

    /// <summary>Player only: whether the input adapter passes input on.</summary>
    public void ToggleControl(bool value)
    {
        if (!isPlayer || _inputSystemHandler is null) return;
        _inputSystemHandler.isControlEnabled = value;
    }

    // ---------------------------------------------------------------- states

    private void OnStateChange(CharacterState? current, CharacterState? next)
    {
        if (current is Dance && next is JetPack) _playerVFX?.Active(EffectType.Dance, false);
        if (next is null)
        {
            _isNormal = false;
            _isJetpack = false;
        }
        else
        {
            _isNormal = next is NormalMovement;
            _isJetpack = next is JetPack;
            if (_isNormal && characterActor is not null) characterActor.NotGroundedTime = 0f;
        }
        if (!isPlayer) return;

        if (!_firstAddEvent && next is LadderClimbing ladder)
        {
            _firstAddEvent = true;
            ladder.OnEnter += OnLadderEnter;
            ladder.OnExit += OnLadderExit;
        }
        if (next is Dance) _playerVFX?.Active(EffectType.Dance, true);
        else if (current is Dance) _playerVFX?.Active(EffectType.Dance, false);
        if (characterActor is not null) characterActor.CanDance = _isNormal;
    }

    private void OnLadderEnter()
    {
        if (characterActor is not null) characterActor.CanDance = false;
        FreelookCamHandler.TryGetInstance()?.SetLadderCamDamping(true);
        SetAnimatorSpeed(ladderAnimationSpeed);
    }

    private void OnLadderExit()
    {
        if (characterActor is not null) characterActor.CanDance = true;
        FreelookCamHandler.TryGetInstance()?.SetLadderCamDamping(false);
        SetAnimatorSpeed(1f);
    }

    private void SetAnimatorSpeed(float speed)
    {
        if (stateController?.Animator is { } animator) animator.Speed = speed;
    }

    // ---------------------------------------------------------------- bus

    private void OnGameEvent(GameEvent e)
    {
        if (!e.isRestart) return;
        StopAllCoroutines();
        var actor = characterActor;
        if (actor is not null)
        {
            actor.IsJumping = false;
            actor.IsHiding = false;
            actor.IsDead = false;
            actor.CanDance = true;
            actor.NotGroundedTime = 0f;
        }
        SetRunEffect(false);
        SetShown(characterGraphicsRoot?.GameObject, true);
        if (stateController?.CurrentState is LadderClimbing ladder)
        {
            ladder.forceExit = true;
            SetAnimatorSpeed(1f);
        }
        if (!isPlayer) return;
        _playerVFX?.ToggleContainer(true);
        SetRunEffect(false);
        if (_playerVFX is not null)
        {
            _playerVFX.Active(EffectType.Nitro, false);
            _playerVFX.Active(EffectType.Jetpack, false);
            _playerVFX.Active(EffectType.Dance, false);
        }
        BuffManager.TryGetInstance()?.Reset();
        ToggleControl(true);
        GameCamManager.TryGetInstance()?.SetNormalCam();
        InputManager.TryGetInstance()?.SetInputMode(InputManager.InputMode.Gameplay);
    }

    private void OnPlayerEvent(PlayerEvent e)
    {
        if (!e.skipCheckpoint) return;
        KillBoss();
        if (bullet is not null) FlyweightFactory.DestroyPoolFor(bullet.type);
        EventBus<BossEvent>.Raise(new BossEvent { hp = 0f, target = null, skip = false, hideUI = true });
    }

    // ---------------------------------------------------------------- helpers

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && EngineObject.IsAlive(go)) go.SetActive(shown);
    }

    private static void PlaySound(string key, Vector3 position) => SoundManager.TryGetInstance()?.Play(key, position);

    private static void OpenPopup(string name, object? data, float alpha)
    {
        if (ZebSceneManager.Instance is not { } screens)
        {
            Log.Warning("PlayerController: no screen manager to open " + name);
            return;
        }
        screens.PopUp(name, data, null, null, alpha);
    }
}
