/*
 * Drives one character by reacting to events from physics, input, the state machine and the event
 * bus, plus a per-frame check. Awake finds the components and settles isPlayer, which later
 * decides how much of each handler runs for a bot; OnEnable and OnDisable pair the physics, input
 * and bus subscriptions. Kill contacts and overlong falls both end in OnDie, which sets the
 * actor's IsDead flag and normally starts Revive, which leads through ResetToCheckpoint to a
 * teleport at the end of the frame. A boss fight runs from the activator through timed shots in
 * Update to the gate, with _boss holding the opponent in between. A restart event cancels the
 * running coroutines and puts the shared flags back.
 */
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
public class PlayerController : Behaviour
{
    public const string KillTag = "Kill", BossTag = "Boss", GlassTag = "Glass", WeaponTag = "Weapon", GateTag = "Gate", ActiveBossTag = "ActiveBoss";
    public const string SfxJump = "sfx_c_jump", SfxDie = "sfx_c_die", SfxCoin = "sfx_c_coin", SfxBazooka = "sfx_bazoka_shot";
    public const string SfxGlassPrefix = "sfx_platform_glass_", SfxFadePrefix = "sfx_platform_fade_";
    /// <summary>
    /// Highest number appended to the sound prefixes. The counters run from 1 up to these values
    /// and then start over, so a clip must exist for each number in the range.
    /// </summary>
    public const int GlassSounds = 4, FadeSounds = 8;
    public const float ReviveDelay = 2f;
    /// <summary>
    /// Planar speed above which the run effect turns on. It turns off only at exactly zero or when
    /// the character is off the ground or out of normal movement, so speeds in between leave it as
    /// it was.
    /// </summary>
    public const float RunEffectSpeed = 1.5f;
    public const float DefaultTimeToDie = 1.5f;

    /// <summary>Slack for the airborne timer summed over fixed steps: a fall of exactly the time-to-die survives.</summary>
    private const float FallTolerance = 1e-4f;

    public BoxCollider? boxCollider;
    public Light? characterLight;
    /// <summary>
    /// The player's deaths since the last reset. OnDie raises it, and a new checkpoint or a skip
    /// offer clears it; bots do not count theirs in OnDie.
    /// </summary>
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
    /// <summary>
    /// Seconds the character may be airborne in normal movement before it dies. SetTimeToDie
    /// replaces the default from the configuration, and Nitro scales it while active.
    /// </summary>
    protected float _timeToDie = DefaultTimeToDie;
    public bool isRunEffectEnable;
    protected bool _isNormal;
    protected bool _isJetpack;
    /// <summary>
    /// Set once the ladder handlers are attached, so that later climbs do not attach them again and
    /// OnDestroy knows whether there is anything to detach.
    /// </summary>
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
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first shot after the pickup does
    /// not wait for the cooldown.
    /// </summary>
    public float lastAttackTime = float.NegativeInfinity;
    protected NPCStateController? _boss;
    public int fadePlatformCount;
    public int glassPlatformCount;
    public bool isPlayer;
    /// <summary>
    /// Unboosted movement values captured in Awake. Nitro multiplies these rather than the live
    /// values and writes them back when it ends.
    /// </summary>
    public float baseSpeedLimit, baseJumpHeight, baseJumpDuration;
    public float ladderAnimationSpeed = 1f;

    private EventBinding<GameEvent>? gameEventBinding;
    private EventBinding<PlayerEvent>? playerEventBinding;
    /// <summary>
    /// The physics component that OnEnable subscribed to, kept so that OnDisable detaches from that
    /// same object even if the actor reference has changed since.
    /// </summary>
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
        // Comes first because the actor's flag and the rest of the setup depend on it.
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
        // Read directly from the controller because OnStateChange reports only changes that happen
        // after the subscription above.
        _isNormal = stateController?.CurrentState is NormalMovement;

        if (isPlayer)
        {
            // Makes the player's input relative to the main camera. Without a live camera the
            // controller keeps the reference mode it already has.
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
        // Needs a selected mode and a loaded configuration; if either is absent here, the 1.5
        // second default stays in force.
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
        // Passing null selects the profile's current skin. It is done for the player only, so a
        // bot keeps its model until something calls UpdateSkin with a row.
        if (isPlayer) UpdateSkin(null);
    }

    /// <summary>The prison tower's time-to-die, or the one of every other mode, once a mode and the configuration are there.</summary>
    private void SetTimeToDie()
    {
        var mode = GameService.Instance.SelectedGameMode;
        // Returning here leaves _timeToDie as it is, so a caller that needs a clean value must set
        // the default beforehand, as Nitro does.
        if (mode is null || DataManager.TryGetInstance() is not { } data) return;
        var config = data.Config;
        _timeToDie = mode.Type == ModeType.PrisonTower ? config.timeToDiePrisonTower : config.timeToDiePrisonEscape;
    }

    protected override void OnEnable()
    {
        // Volumes and solids share one handler because the reaction is chosen by the other
        // collider's tag, not by the kind of contact.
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
        // The bindings are kept in fields because deregistering needs the same instances that were
        // registered.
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
        // Done for bots as well: removing a handler that was never added to an event has no
        // effect.
        InputManager.MovementEvent -= OnMovement;
        InputManager.JumpEvent -= OnJump;
        EventBus<GameEvent>.DeRegister(gameEventBinding);
        EventBus<PlayerEvent>.DeRegister(playerEventBinding);
    }

    protected override void OnDestroy()
    {
        // These subscriptions last as long as the object, unlike those in OnDisable, so a disabled
        // character still follows its state changes.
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

        // The time is stamped before Fire runs, so an attempt that finds no visible boss also uses
        // up the cooldown: with one second, a try at 10.0 puts the next at 11.0 or later.
        if (_hasWeapon && !actor.IsDead && (float)Time.ScaledTime - lastAttackTime >= attackCooldown)
        {
            lastAttackTime = (float)Time.ScaledTime;
            Fire();
        }

        // Only normal movement counts as falling, so time on a ladder or with the jet pack does
        // not kill. With a limit of 1.5, an airborne time of 1.5 survives and 1.51 dies. The call
        // passes false, so an active shield holds the death back; it is tried again each frame
        // until the character lands or the shield ends.
        if (!actor.IsDead && stateController?.CurrentState is NormalMovement && actor.NotGroundedTime > _timeToDie + FallTolerance)
        {
            OnDie(false);
            return;
        }

        // The jet pack's amount drains while its state is current and refills in any other state.
        // Multiplying by the frame time makes the row's multipliers rates per second, independent
        // of the frame rate.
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
        // The game manager's camera is preferred, with the engine's main camera as the fallback
        // for the visibility test.
        var cam = GameManager.TryGetInstance()?.mainCamera ?? Camera.Main;
        if (!GlobalFunction.IsObjectVisible(boss.mesh, cam)) return;
        if (bullet is null || firePoint is null || !EngineObject.IsAlive(firePoint) || !FlyweightFactory.HasInstance) return;
        // The target lives on the projectile settings, not on the single rocket, so it is set
        // before the spawn. OnBossDie clears it again.
        bullet.target = boss;
        if (FlyweightFactory.Spawn(bullet) is not { } rocket) return;
        rocket.Transform.SetPositionAndRotation(firePoint.Position, firePoint.Rotation);
        PlaySound(SfxBazooka, firePoint.Position);
    }

    // ---------------------------------------------------------------- input

    private void OnMovement(Vector2 _)
    {
        // The movement value is ignored: the effect follows the actor's real planar speed. On the
        // ground in normal movement, 2.0 switches it on, 1.0 leaves it unchanged and 0 switches it
        // off.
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
        // Passes only real changes on to the effects, since the input event can arrive with the
        // same answer many times in a row.
        if (isRunEffectEnable == on) return;
        isRunEffectEnable = on;
        _playerVFX?.ToggleRun(on);
    }

    private void OnJump()
    {
        if (!isPlayer) return;
        // A jump request in a state other than these two, such as climbing or flying, is dropped.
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

    /// <summary>
    /// Runs when normal movement reports a jump, not when the button is pressed, so a request that
    /// leads to no jump plays no sound or effect.
    /// </summary>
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
        // Sits ahead of the player check below so that a bot's dance effect also ends when it
        // takes off with the jet pack.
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
            // The airborne timer starts afresh on entering normal movement. Otherwise someone
            // leaving the jet pack after five seconds in the air would be over a 1.5 second limit
            // and die on the next Update.
            if (_isNormal && characterActor is not null) characterActor.NotGroundedTime = 0f;
        }
        if (!isPlayer) return;

        // Attached on the first climb only; without the flag, each climb would add the handlers
        // once more and they would run several times per ladder.
        if (!_firstAddEvent && next is LadderClimbing ladder)
        {
            _firstAddEvent = true;
            ladder.OnEnter += OnLadderEnter;
            ladder.OnExit += OnLadderExit;
        }
        if (next is Dance) _playerVFX?.Active(EffectType.Dance, true);
        else if (current is Dance) _playerVFX?.Active(EffectType.Dance, false);
        // Dancing may start from normal movement only, so the permission is recomputed on each
        // change of state.
        if (characterActor is not null) characterActor.CanDance = _isNormal;
    }

    /// <summary>
    /// ladderAnimationSpeed is read at this moment, so a nitro started halfway up a ladder shows in
    /// the animation only from the next climb.
    /// </summary>
    private void OnLadderEnter()
    {
        if (characterActor is not null) characterActor.CanDance = false;
        FreelookCamHandler.TryGetInstance()?.SetLadderCamDamping(true);
        SetAnimatorSpeed(ladderAnimationSpeed);
    }

    /// <summary>
    /// Undoes what OnLadderEnter set. The animator speed must go back to 1, or the ladder's speed
    /// would carry over into other animations.
    /// </summary>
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

    // ---------------------------------------------------------------- world contacts

    /// <summary>
    /// The body entered a trigger volume, or its contact box began to touch a solid (a glass panel, a fading
    /// platform), each once until left: the rules by the other collider's tag.
    /// </summary>
    private void OnTriggerVolumeEntered(Collider other)
    {
        if (!EngineObject.IsAlive(other)) return;
        var go = other.GameObject;
        switch (go.Tag)
        {
            case KillTag or BossTag:
                // The tag alone does not kill: the object must also carry a PlatformKill, whose
                // disableShield decides whether a shield helps.
                if (go.GetComponent<PlatformKill>() is { } kill) OnDie(kill.disableShield);
                break;
            case GlassTag:
                OnGlass(go);
                break;
            case WeaponTag:
                OnWeapon(go);
                break;
            case GateTag:
                OnGate(go);
                break;
            case ActiveBossTag:
                OnActiveBoss(go);
                break;
            default:
                // Fading platforms are recognised by a component on the collider's parent, not by
                // a tag, so they are looked for only once no tag has matched.
                if (other.Transform.Parent?.GameObject.GetComponent<PlatformFade>() is { } fade) OnFade(fade);
                break;
        }
    }

    private void OnGlass(GameObject go)
    {
        var glass = go.GetComponentInParent<PlatformGlass>();
        if (glass is null) return;
        var position = glass.Transform.Position;
        // Only panels marked as glass break. The others stay solid, yet still advance the player's
        // counter and play a sound.
        if (glass.isGlass)
        {
            _playerVFX?.OnGlass(position);
            glass.GameObject.SetActive(false);
        }
        if (!isPlayer) return;
        // Raised before use, so the suffixes run 1, 2, 3, 4 and the fifth panel plays 1 again.
        glassPlatformCount++;
        PlaySound(SfxGlassPrefix + glassPlatformCount.ToString(System.Globalization.CultureInfo.InvariantCulture), position);
        if (glassPlatformCount >= GlassSounds) glassPlatformCount = 0;
    }

    private void OnFade(PlatformFade fade)
    {
        // The platform fades for bots too; only the counter and the sound belong to the player.
        fade.FadeOut();
        if (!isPlayer) return;
        fadePlatformCount++;
        PlaySound(SfxFadePrefix + fadePlatformCount.ToString(System.Globalization.CultureInfo.InvariantCulture), fade.Transform.Position);
        if (fadePlatformCount >= FadeSounds) fadePlatformCount = 0;
    }

    private void OnWeapon(GameObject pickup)
    {
        // The launcher is for the player only: a bot passes through and leaves the pickup in
        // place.
        if (!isPlayer) return;
        _hasWeapon = true;
        pickup.SetActive(false);
        SetShown(weapon, true);
        SetShown(target, true);
        pickup.GetComponent<AnalyticBehaviour>()?.AnalyticLog();
    }

    private void OnGate(GameObject gate)
    {
        // The gate opens only for a character whose own boss is dead. With no fight started _boss
        // is null and the gate stays shut.
        if (_boss is null || !EngineObject.IsAlive(_boss) || _boss.currentState != NPCState.Dead) return;
        if (gate.GetComponent<MoveObjectBehaviour>() is { } move)
        {
            // Unlocked before Execute so that the move is asked for on a free object.
            move.isLock = false;
            move.Execute(GameObject);
        }
        // Clearing _boss makes a second touch of the gate stop at the check above.
        ForgetBoss();
    }

    private void OnActiveBoss(GameObject activator)
    {
        // only the player starts its fight: a bot running through the activator leaves it in place
        if (!isPlayer) return;
        if (activator.GetComponent<ActiveBoss>() is not { boss: { } boss } holder || !EngineObject.IsAlive(boss)) return;
        // Detaches from an earlier boss first, so that its death cannot clear the target during
        // the new fight.
        if (_boss is not null) _boss.OnDieEvent -= OnBossDie;
        _boss = boss;
        boss.OnDieEvent += OnBossDie;
        boss.GameObject.SetActive(true);
        // Hiding the activator keeps a second pass from starting the fight over.
        activator.SetActive(false);
        EventBus<BossEvent>.Raise(new BossEvent { hp = 100f, target = boss.GameObject, skip = false, hideUI = holder.isHideUI });
    }

    /// <summary>
    /// Clears only the rockets' target. _boss is kept because OnGate still has to see that it is
    /// dead.
    /// </summary>
    private void OnBossDie()
    {
        if (bullet is not null) bullet.target = null;
    }

    /// <summary>Detaches from the boss and hides the launcher and its marker.</summary>
    private void ForgetBoss()
    {
        if (_boss is not null) _boss.OnDieEvent -= OnBossDie;
        _boss = null;
        SetShown(target, false);
        SetShown(weapon, false);
    }

    private void KillBoss()
    {
        // The damage comes before ForgetBoss so that OnBossDie is still attached and can clear the
        // rockets' target if the boss dies from it.
        if (_boss is not null && EngineObject.IsAlive(_boss)) _boss.TakeDamage(999999);
        ForgetBoss();
    }

    // ---------------------------------------------------------------- checkpoints

    /// <summary>The checkpoint's behaviour calls this on the character that entered it.</summary>
    public virtual void OnCompleted(CheckpointBehaviour checkpoint)
    {
        if (!isPlayer) return;
        Log.Info("OnCompleted Checkpoint: " + checkpoint.Name);
        // The event leaves the consequences of reaching a checkpoint to its listeners; nothing
        // about the round changes here.
        EventBus<PlayerEvent>.Raise(new PlayerEvent { completedCheckpoint = checkpoint });
    }

    public void ResetDieCount() => _dieAmount = 0;

    /// <summary>
    /// Starts a checkpoint with a clean slate: the death count is per checkpoint, and a fight still
    /// running is ended.
    /// </summary>
    public void UpdateCheckpoint()
    {
        _dieAmount = 0;
        KillBoss();
    }

    public void OnSkinAds(CheckpointBehaviour? cp)
    {
        if (!isPlayer || cp is null) return;
        OpenPopup(ScenePath.SkinOfferPopup, cp, 0f);
    }

    // ---------------------------------------------------------------- death and revive

    public virtual void OnDie(bool disableShield)
    {
        var actor = characterActor;
        // A character already dead cannot die again, so repeated contacts during the revive delay
        // neither add to the count nor start a second Revive. A shield stops the death unless the
        // cause disables shields.
        if (actor is null || actor.IsDead || (_isShield && !disableShield)) return;
        actor.IsDead = true;
        _playerVFX?.OnDie(Transform.Position);

        if (isPlayer)
        {
            EventBus<CharacterEvent>.Raise(new CharacterEvent { isDead = true, dieCount = 0 });
            _playerVFX?.ToggleContainer(false);
            _dieAmount++;
            ToggleControl(false);
            GameCamManager.TryGetInstance()?.SetDeathCam(actor.Position);
            InputManager.TryGetInstance()?.SetInputMode(InputManager.InputMode.UI);
            PlaySound(SfxDie, actor.Position);
            // In this mode the player gets the death effects but no revive: IsDead stays set until
            // something else, such as the restart in OnGameEvent, clears it. Bots do not enter
            // this branch and are revived.
            if (GameService.Instance.SelectedGameMode?.Type == ModeType.LavaFloor) return;
        }
        StartCoroutine(Revive());
    }

    private IEnumerator Revive()
    {
        yield return new WaitForSeconds(ReviveDelay);
        var actor = characterActor;
        // The actor may have been destroyed during the wait, so it is checked again before use.
        if (actor is null || !EngineObject.IsAlive(actor)) yield break;
        // Cleared before ResetToCheckpoint, which reports the level start for a player only if it
        // is alive.
        actor.IsDead = false;
        // After a fatal fall the timer is still above the limit, so without this the next Update
        // could kill the character again.
        actor.NotGroundedTime = 0f;
        if (isPlayer)
        {
            _playerVFX?.ToggleContainer(true);
            ToggleControl(true);
            GameCamManager.TryGetInstance()?.SetNormalCam();
            InputManager.TryGetInstance()?.SetInputMode(InputManager.InputMode.Gameplay);
            // The skip offer is checked from the ad's callback, so it does not open ahead of the
            // ad.
            GameService.Instance.ShowAdInter(_ => SkipCheck());
        }
        SetShown(characterGraphicsRoot?.GameObject, true);
        ResetToCheckpoint(false);
    }

    /// <summary>After enough deaths at one checkpoint (not the last), the rewarded skip is offered.</summary>
    private void SkipCheck()
    {
        var count = StageManager.TryGetInstance()?.checkpoints.Count ?? 0;
        // With ten checkpoints the last index is 9, so indices up to 8 can get the offer. With no
        // stage the count is 0 and a level of zero or more returns here.
        if (UserInfo.Instance.CurrentLevel >= count - 1) return;
        if (_dieAmount < OV_Data.TriggerAdsSkip) return;
        // Starting from zero again means the next offer needs the full number of deaths once more.
        _dieAmount = 0;
        OpenPopup(ScenePath.SkipOfferPopup, null, 0f);
    }

    /// <summary>Places the character at the current checkpoint (the argument has no effect).</summary>
    public virtual void ResetToCheckpoint(bool forceMaxLevel)
    {
        // The connection check only raises a popup, and not a second one if it is already showing;
        // the character is placed either way.
        if (InternetWatchdog.TryGetInstance() is { } watchdog)
        {
            watchdog.CheckNow();
            if (!watchdog.IsConnectedToInternet && ZebSceneManager.Instance is { } screens && !screens.IsCurrentPopup(ScenePath.NoInternetPopup))
                screens.PopUp(ScenePath.NoInternetPopup, null, null, null, 0.3f);
        }

        var checkpoints = StageManager.TryGetInstance()?.checkpoints;
        var index = UserInfo.Instance.CurrentLevel;
        // With no stage, or an index outside the list, the character stays where it is.
        if (checkpoints is null || index < 0 || index > checkpoints.Count - 1) return;
        if (stateController?.CurrentState is LadderClimbing ladder) ladder.forceExit = true;

        var checkpoint = checkpoints[index];
        var last = checkpoints.Count - 1;
        // At the last checkpoint the character keeps its own rotation. With ten checkpoints, index
        // 8 turns it and index 9 does not.
        StartCoroutine(PlaceAt(checkpoint, index < last));
        // The level start is reported except at the last checkpoint, and for a player only when it
        // is not dead.
        if ((characterActor is { IsDead: false } || !isPlayer) && index <= checkpoints.Count - 2)
            StartCoroutine(SendStartLevel(index));
    }

    private IEnumerator PlaceAt(CheckpointBehaviour checkpoint, bool useCheckpointRotation)
    {
        yield return new WaitForEndOfFrame();
        var actor = characterActor;
        // Either object may be gone by the end of the frame, so both are checked after the wait
        // and not only before it.
        if (actor is null || !EngineObject.IsAlive(actor) || !EngineObject.IsAlive(checkpoint)) yield break;
        var rotation = actor.Rotation;
        if (useCheckpointRotation)
        {
            rotation = checkpoint.Transform.Rotation;
            // The interaction handler's collider, where there is one, takes precedence over the
            // checkpoint's own rotation.
            if (checkpoint.GetComponent<InteractionTriggerHandler>() is { ColliderObject: { } colliderObject } && EngineObject.IsAlive(colliderObject))
                rotation = colliderObject.Transform.Rotation;
        }
        // Stops the old motion first; otherwise the speed of a fall would continue from the new
        // place.
        actor.Velocity = Vector3.Zero;
        // The offset lifts the character above the checkpoint's origin: at a height of 2 it is
        // placed at 2.55.
        actor.Teleport(checkpoint.Transform.Position + OffsetCharacter, rotation);
    }

    private static IEnumerator SendStartLevel(int index)
    {
        yield return new WaitForEndOfFrame();
        GameService.Instance.SendStartLevelAnalytics(index);
    }

    /// <summary>One frame later: still, at the transform's position, unrotated.</summary>
    public void Spawn(Transform? at)
    {
        if (at is null || !EngineObject.IsAlive(at)) return;
        StartCoroutine(SpawnLater(at));
    }

    private IEnumerator SpawnLater(Transform at)
    {
        yield return null;
        // The target may have been destroyed in the skipped frame, so it is tested again.
        if (characterActor is null || !EngineObject.IsAlive(at)) yield break;
        characterActor.Velocity = Vector3.Zero;
        characterActor.Teleport(at.Position, Quaternion.Identity);
    }

    // ---------------------------------------------------------------- bus

    private void OnGameEvent(GameEvent e)
    {
        if (!e.isRestart) return;
        // Must come first: a Revive still waiting would otherwise finish after the restart, ask
        // for an ad and move the character to a checkpoint.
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
        // For a restart in the middle of a climb: the ladder is told to let go and the animator
        // speed is reset at once.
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
        // The boss is dealt with before its rockets' pool is destroyed, and the event afterwards
        // reports zero health and no target with the UI hidden.
        KillBoss();
        if (bullet is not null) FlyweightFactory.DestroyPoolFor(bullet.type);
        EventBus<BossEvent>.Raise(new BossEvent { hp = 0f, target = null, skip = false, hideUI = true });
    }

    // ---------------------------------------------------------------- boosters

    public void Nitro(Buff? buff, bool active)
    {
        if (!isPlayer || _normalMovement is null) return;
        var planar = _normalMovement.planarMovementParameters;
        var vertical = _normalMovement.verticalMovementParameters;
        if (active)
        {
            if (buff?.Booster is not { } row)
            {
                Log.Warning("PlayerController Nitro: no booster row");
                return;
            }
            _playerVFX?.Active(EffectType.Nitro, true);
            // Each value is the captured base times the row's factor, so a base of 4 with a factor
            // of 1.5 gives 6, also when the boost is applied twice.
            planar.baseSpeedLimit = baseSpeedLimit * row.BoostSpeed;
            vertical.jumpApexHeight = baseJumpHeight * row.BoostJumpHeight;
            vertical.jumpApexDuration = baseJumpDuration * row.BoostJumpDuration;
            ladderAnimationSpeed = row.BoostAnimationSpeed;
            // Scales the airborne limit along with the changed jump: 1.5 seconds with a factor of
            // 2 becomes 3.
            _timeToDie *= row.BoostDieTime;
            return;
        }
        _playerVFX?.Active(EffectType.Nitro, false);
        // Someone still on a ladder when the boost ends gets normal animation speed at once, since
        // the speed is otherwise set only on entry and exit.
        if (stateController?.CurrentState is LadderClimbing) SetAnimatorSpeed(1f);
        planar.baseSpeedLimit = baseSpeedLimit;
        vertical.jumpApexHeight = baseJumpHeight;
        vertical.jumpApexDuration = baseJumpDuration;
        ladderAnimationSpeed = 1f;
        // The default goes in first because SetTimeToDie may return without a value, which would
        // leave the boosted limit in place.
        _timeToDie = DefaultTimeToDie;
        SetTimeToDie();
    }

    public void BoostJump(bool active, int amount)
    {
        if (!isPlayer || _normalMovement is null) return;
        // Number of extra jumps allowed in mid-air; switching the booster off sets it to none.
        _normalMovement.verticalMovementParameters.availableNotGroundedJumps = active ? amount : 0;
    }

    public void OnShield(bool active)
    {
        if (!isPlayer) return;
        _playerVFX?.Active(EffectType.Shield, active);
        // Updated before the volumes are looked at below, because OnDie reads it to decide whether
        // the character is protected.
        _isShield = active;
        if (active) return;
        if (boxCollider is not null && EngineObject.IsAlive(boxCollider))
        {
            boxCollider.Enabled = false;
            boxCollider.Enabled = true;
        }
        // the body reports a volume once however many of its colliders are in it, so the kill volumes it
        // stands in are looked at again here: the shield no longer protects from them
        if (characterActor is null) return;
        var volumes = characterActor.PhysicsComponent.Triggers;
        // Walks from the end and compares with the current count on each pass, because handling a
        // contact may change the list. Once one volume has killed the character, OnDie ignores the
        // rest.
        for (var i = volumes.Count - 1; i >= 0 && i < volumes.Count; i--)
            if (volumes[i].collider3D is var c && EngineObject.IsAlive(c) && c.GameObject.Tag is KillTag or BossTag) OnTriggerVolumeEntered(c);
    }

    public void EquipJetPack(bool active) => _playerVFX?.Active(EffectType.Jetpack, active);

    public void OnCoin(int coinID)
    {
        if (!isPlayer || GameService.Instance.SelectedGameMode is null) return;
        _playerVFX?.OnCoinCollect();
        PlaySound(SfxCoin, Transform.Position);
    }

    // ---------------------------------------------------------------- skins

    /// <summary>
    /// Replaces the model under the graphics root with the skin's (the profile's current skin without a row);
    /// a missing row, an empty path or a model that is not there keeps the current model.
    /// </summary>
    public void UpdateSkin(Character? row)
    {
        row ??= DataManager.TryGetInstance()?.GetItemById<Character>(UserInfo.Instance.CurrentSkin);
        // This and the next two checks all come before the old model is destroyed, so a failed
        // lookup cannot leave the character without one.
        if (row is null || string.IsNullOrEmpty(row.Path)) return;
        var root = characterGraphicsRoot?.Transform;
        if (root is null || !EngineObject.IsAlive(root))
        {
            Log.Warning("PlayerController UpdateSkin: " + Name + " has no graphics root");
            return;
        }
        if (Resources.Load<Prefab>(row.Path) is not { } prefab)
        {
            Log.Warning("PlayerController UpdateSkin: no model at " + row.Path);
            return;
        }

        // Runs backwards because each child leaves the list at once; counting upwards would skip
        // every second one.
        for (var i = root.ChildCount - 1; i >= 0; i--) DestroyImmediate(root.GetChild(i).GameObject);
        // a bot wears its own skin; the player's follows the profile
        if (!isPlayer && _playerVFX is not null && int.TryParse(row.Id, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var skin))
            _playerVFX.skinId = skin;
        var model = prefab.Instantiate(root);
        // Clears any offset, turn or scale saved in the prefab, so that the model sits exactly on
        // the graphics root.
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;

        if (stateController is not null && model.GetComponentInChildren<Animator>(true) is { } animator)
            stateController.UpdateSkin(animator);
        if (isPlayer) _playerVFX?.OnCostumeChange();
        if (model.GetComponent<CustomSkinAnimator>() is { } custom) custom.LinkController(this);
        // Comes last because the answer depends on the skin that has just been put on.
        CheckSkinJetpack();
    }

    /// <summary>With the jet-pack booster running, the skin decides whether the jet pack shows.</summary>
    public void CheckSkinJetpack()
    {
        // With the booster missing or inactive, the jet pack's visibility is left as it is.
        if (BuffManager.TryGetInstance()?.GetBuff(BuffType.JetPack) is not { IsActive: true }) return;
        EquipJetPack(!(_playerVFX is { } vfx ? PlayerVFX.IsJetpackRemovedBySkin(vfx.WornSkin) : PlayerVFX.IsJetpackRemovedBySkin()));
    }

    /// <summary>
    /// These setters hand a controller to the state found in Awake. A character without that state,
    /// or one that has not run Awake yet, ignores the call.
    /// </summary>
    public void SetNormalAnimatorController(AnimatorController controller) => _normalMovement?.SetRuntimeAnimatorController(controller);
    public void SetDanceAnimatorController(AnimatorController controller) => _danceComponent?.SetRuntimeAnimatorController(controller);
    public void SetDeathAnimatorController(AnimatorController controller) => _deathComponent?.SetRuntimeAnimatorController(controller);
    public void SetJetpackAnimatorController(AnimatorController controller) => _jetpack?.SetRuntimeAnimatorController(controller);
    public void SetLaddlerClimbingAnimatorController(AnimatorController controller) => _ladderClimbing?.SetRuntimeAnimatorController(controller);

    // ---------------------------------------------------------------- helpers

    private static void SetShown(GameObject? go, bool shown)
    {
        // Accepts null and destroyed objects, so callers can pass optional references without
        // checking them.
        if (go is not null && EngineObject.IsAlive(go)) go.SetActive(shown);
    }

    /// <summary>
    /// Without a sound manager the call does nothing.
    /// </summary>
    private static void PlaySound(string key, Vector3 position) => SoundManager.TryGetInstance()?.Play(key, position);

    private static void OpenPopup(string name, object? data, float alpha)
    {
        // A missing screen manager is logged and the popup is dropped, not queued for later.
        if (ZebSceneManager.Instance is not { } screens)
        {
            Log.Warning("PlayerController: no screen manager to open " + name);
            return;
        }
        screens.PopUp(name, data, null, null, alpha);
    }
}
