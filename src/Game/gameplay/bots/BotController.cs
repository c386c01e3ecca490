using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A race bot: the player's character class driven by <see cref="AIBot"/> along the waypoints of the checkpoint
/// it was made at. It has a random name, speed and skin, dies and comes back to its own checkpoint, and is
/// removed when it stands idle or falls more than <see cref="FarDistance"/> units behind the player.
/// </summary>
public class BotController : PlayerController
{
    public const string BotTag = "Bot";
    public const float FarDistance = 100f;
    /// <summary>Moving less than this between two checks counts as standing idle.</summary>
    public const float IdleDistance = 1f;
    public static readonly Vector3 SpawnOffset = new(0f, 1f, 2f);

    protected AIBot? _aiBot;
    protected CheckpointBehaviour? _curCp;
    protected Transform? _player;
    protected Vector3 _oldPos;
    protected float _timer;
    protected float _IdleTimer;
    public float idleTimeToRemove = 3f;
    public float _checkTime = 1f;
    public WorldLabel? nameLb;
    public Action<BotController>? OnRemove;
    public bool isLavaFloor;

    public AIBot? AI => _aiBot;
    public CheckpointBehaviour? Checkpoint => _curCp;
    /// <summary>The index of the checkpoint the bot runs from (0 when unset).</summary>
    public int Level => _curCp is not null && EngineObject.IsAlive(_curCp) ? _curCp.index : 0;
    public float IdleChecks => _IdleTimer;
    public string BotName => nameLb?.Text ?? "";
    public float SpeedLimit => _normalMovement?.planarMovementParameters.baseSpeedLimit ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        _aiBot = GetComponentInChildren<AIBot>(true);
        isLavaFloor = GameService.Instance.SelectedGameMode?.Type == ModeType.LavaFloor;
        if (DataManager.TryGetInstance()?.Config is { } config) idleTimeToRemove = config.idleTimeToRemove;
    }

    /// <summary>Prepares a new bot at <paramref name="checkpoint"/>: path, name, speed, skin, and placed there.</summary>
    public void SetData(CheckpointBehaviour checkpoint, Transform? player)
    {
        _player = player;
        _curCp = checkpoint;
        _aiBot?.SetData(checkpoint.waypoints);
        var data = DataManager.TryGetInstance();
        if (nameLb is not null) nameLb.Text = data?.GetName() ?? "";
        var config = data?.Config;
        int min = config?.minSpeed ?? 4, max = config?.maxSpeed ?? 10;
        if (_normalMovement is not null) _normalMovement.planarMovementParameters.baseSpeedLimit = max > min ? BotRandom.Shared.Next(min, max) : min;
        if (data?.RandomSkin() is { } skin) UpdateSkin(skin);
        ResetToCheckpoint(false);
        _oldPos = Transform.Position;
    }

    public override void OnCompleted(CheckpointBehaviour checkpoint)
    {
        // bots never take a checkpoint
    }

    public override void OnDie(bool disableShield)
    {
        if (characterActor is null || characterActor.IsDead) return;
        _aiBot?.OnDie();
        base.OnDie(false);
    }

    /// <summary>Alive again, still, at its own checkpoint, running its path from the start.</summary>
    public override void ResetToCheckpoint(bool forceMaxLevel)
    {
        var actor = characterActor;
        if (actor is null) return;
        actor.IsDead = false;
        actor.Velocity = Vector3.Zero;
        if (_curCp is not null && EngineObject.IsAlive(_curCp))
            actor.Teleport(_curCp.Transform.Position + SpawnOffset, actor.Rotation);
        if (characterGraphicsRoot is not null && EngineObject.IsAlive(characterGraphicsRoot)) characterGraphicsRoot.GameObject.SetActive(true);
        _aiBot?.Reset();
    }

    protected override void LateUpdate()
    {
        if (_player is null || !EngineObject.IsAlive(_player) || characterActor is not { } actor || actor.IsDead) return;
        if (isLavaFloor && _aiBot is { LastWaypoint: true }) return;
        _timer += Time.DeltaTime;
        if (_timer <= _checkTime) return;
        _timer = 0f;
        var position = Transform.Position;
        if (Vector3.Distance(position, _player.Position) > FarDistance)
        {
            OnRemove?.Invoke(this);
            return;
        }
        if (Vector3.Distance(position, _oldPos) >= IdleDistance)
        {
            _oldPos = position;
            return;
        }
        _IdleTimer++;
        if (_IdleTimer < idleTimeToRemove) return;
        _IdleTimer = 0f;
        OnRemove?.Invoke(this);
    }
}

/// <summary>
/// A bot's random size: outside the prison escape the bot takes the round's character size (1.2), and each time
/// it becomes active its model is scaled by three random values between <see cref="minScale"/> and <see cref="maxScale"/>.
/// </summary>
public sealed class BotRandomScale : Behaviour
{
    public Transform? graphics;
    public Quorrel.Strideform.Core.CharacterBody? body;
    public Engine.Physics.BoxCollider? boxCollider;
    public float randomScaleOffset = 0.2f;
    public float baseScale = 1.4f;
    public float minScale = 1f;
    public float maxScale = 1.2f;
    public static readonly Vector2 BotBodySize = new(0.5f, 1f);

    protected override void Awake()
    {
        if (GameService.Instance.SelectedGameMode?.Type != ModeType.PrisonEscape)
        {
            baseScale = 1.2f;
            if (boxCollider is not null)
            {
                boxCollider.Center = new Vector3(0f, 0.59f, 0f);
                boxCollider.Size = new Vector3(0.5f, 1.44f, 0.5f);
            }
            if (body?.GetComponent<Quorrel.Strideform.Core.CharacterActor>() is { } actor) actor.ResetBodySize(BotBodySize);
            else if (body is not null) body.bodySize = BotBodySize;
        }
        minScale = baseScale - randomScaleOffset / 2f;
        maxScale = baseScale + randomScaleOffset;
        if (graphics is not null) graphics.LocalScale = new Vector3(baseScale);
    }

    protected override void OnEnable()
    {
        if (graphics is null) return;
        graphics.LocalScale = new Vector3(
            BotRandom.Range(minScale, maxScale), BotRandom.Range(minScale, maxScale), BotRandom.Range(minScale, maxScale));
    }
}
