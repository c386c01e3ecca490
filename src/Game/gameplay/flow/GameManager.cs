using System.Numerics;
using Data;
using Engine;
using Engine.Rendering;
using KestleUtils;
using Pellam.EventBus;

namespace Game;

/// <summary>
/// The round's manager in a mode scene: creates the player at the spawn point, starts the scene's mode, owns
/// the race bots, and is the facade through which popups, the HUD and the profile reach the round.
/// Every forwarding operation does nothing while no mode is set.
/// </summary>
public partial class GameManager : Singleton<GameManager>
{
    public const string SkipAnalytics = "reward_ad_skip_level";
    /// <summary>Name of the child under which the scene's race bots are placed.</summary>
    public const string BotParentName = "BotParent";

    /// <summary>The scene's mode component.</summary>
    public BaseGameMode? currentGameMode;

    public PlayerController? player;

    /// <summary>The player's character template.</summary>
    public Prefab? playerPrefab;

    /// <summary>Where the player is created, and its parent.</summary>
    public Transform? spawnPoint;

    /// <summary>The scene's main camera; the player moves relative to it.</summary>
    public Camera? mainCamera;

    private Func<float?>? _playTimeLink;

    protected override void Awake()
    {
        base.Awake();
        // a manager made on demand outside a mode scene is only the facade: no round to create
        if (!EngineObject.IsAlive(currentGameMode) && playerPrefab is null)
        {
            Log.Warning("GameManager: no game mode and no player template; no round is created");
            return;
        }
        Application.TargetFrameRate = 60;
        QualitySettings.VSyncCount = 0;
        ZoneManager.TryGetInstance()?.ReloadZone();
        InitPlayer();
        // every save of the profile stores the running clock's time for the mode
        _playTimeLink = RoundPlayTime;
        ProfileLinks.RoundPlayTime = _playTimeLink;
        GameService.Instance.LaunchEnded();
        InitGameMode();
    }

    protected override void OnEnable() => GameplayUI.Find()?.UpdateProgressBar();

    protected override void Start()
    {
        if (!EngineObject.IsAlive(currentGameMode)) return;
        BuffManager.TryGetInstance()?.Initialize();
        if (player is not null && EngineObject.IsAlive(player))
        {
            FreelookCamHandler.TryGetInstance()?.SetTarget(player.Transform);
            player.UpdateSkin(null);
        }
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        if (_playTimeLink is not null && ReferenceEquals(ProfileLinks.RoundPlayTime, _playTimeLink)) ProfileLinks.RoundPlayTime = null;
    }

    /// <summary>The clock's time while a round runs; nothing once it has ended (its end stored the time).</summary>
    private float? RoundPlayTime() =>
        EngineObject.IsAlive(this) && EngineObject.IsAlive(currentGameMode) && !currentGameMode.IsOver ? currentGameMode.GetPlayTime() : null;

    /// <summary>Creates the player from its template at the spawn point, as its child.</summary>
    public void InitPlayer()
    {
        if (playerPrefab is null)
        {
            Log.Warning("GameManager: no player template; the round runs without a player");
            return;
        }
        var parent = EngineObject.IsAlive(spawnPoint) ? spawnPoint : null;
        var go = playerPrefab.Instantiate(parent?.Position ?? Vector3.Zero, Quaternion.Identity, parent);
        player = go.GetComponent<PlayerController>();
        if (player is null) Log.Error("GameManager: the player template has no player controller");
    }

    public void InitGameMode()
    {
        if (!HasMode(out var mode) || player is null) return;
        mode.Initialize(player);
    }

    private bool HasMode(out BaseGameMode mode)
    {
        mode = currentGameMode!;
        if (EngineObject.IsAlive(currentGameMode)) return true;
        Log.Warning("GameManager: no game mode in the scene");
        return false;
    }

    /// <summary>The lava map has been built: the round continues.</summary>
    public virtual void SelectMap()
    {
        if (HasMode(out var mode)) mode.SelectMap();
    }

    public virtual void PauseTimers()
    {
        if (HasMode(out var mode)) mode.PauseTimers();
    }

    public virtual float GetPlayTime() => EngineObject.IsAlive(currentGameMode) ? currentGameMode.GetPlayTime() : 0f;

    public virtual void SelectCheckpoint(int index)
    {
        if (HasMode(out var mode)) mode.SpawnAtCheckpoint(index);
    }

    /// <summary>Replays the round in place.</summary>
    public virtual void RestartGame()
    {
        if (!HasMode(out var mode)) return;
        StopAllCoroutines();
        RemoveAllBots();
        EventBus<GameEvent>.Raise(new GameEvent { isRestart = true });
        mode.RestartGame();
    }

    /// <summary>Paid skip of one checkpoint: after the reward, the next checkpoint as if reached (no interstitial gate).</summary>
    public virtual void NextCheckpoint()
    {
        if (!HasMode(out var mode)) return;
        var round = mode.Round;
        GameService.Instance.ShowAdRewarded(success =>
        {
            if (!success || !EngineObject.IsAlive(this) || !EngineObject.IsAlive(mode) || mode.Round != round || mode.IsOver) return;
            var user = UserInfo.Instance;
            user.CurrentLevel++;
            mode.CheckFinish(false);
            mode.SpawnAtCheckpoint(user.CurrentLevel);
            FreelookCamHandler.TryGetInstance()?.EnableCamRecentering();
            mode.NextCheckpoint();
            Analytics.AnalyticManager.Instance.SendMessage(SkipAnalytics);
            EventBus<PlayerEvent>.Raise(new PlayerEvent { skipCheckpoint = true });
        });
    }

    public virtual void CheckFinish(bool isStart)
    {
        if (HasMode(out var mode)) mode.CheckFinish(isStart);
    }

    /// <summary>Starts the mode again (the argument is not used).</summary>
    public virtual void Init(bool forceReset)
    {
        if (HasMode(out var mode)) mode.StartGame();
    }
}
