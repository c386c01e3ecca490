using System.Collections;
using System.Globalization;
using Data;
using Engine;
using Game.Audio;
using Pellam.EventBus;
using Pellam.InteractionSystem.Core;
using Zeb;

namespace Game;

/// <summary>
/// The rules every mode shares: the round's state, preparing the map from the checkpoint the profile reached
/// last, spawning at a checkpoint, accepting a reached checkpoint behind the interstitial gate, the finish test
/// and the analytics hooks. The round advances through bus records, gate answers, timers and the player's contacts.
/// </summary>
public abstract class BaseGameMode : Behaviour
{
    public const string CheckpointSound = "sfx_checkpoint";
    public const float RumbleLow = 0.25f, RumbleHigh = 0.5f, RumbleSeconds = 0.5f;

    public PlayerController? player;
    public GameState currentState;

    protected EventBinding<PlayerEvent>? playerEventBinding;
    protected EventBinding<CharacterEvent>? characterEventBinding;

    // a gate answer belongs to the round that asked; a restart or the end starts a new one
    private int _round;

    /// <summary>Changes whenever the round starts over or ends; answers that arrive later are for an older round.</summary>
    public int Round => _round;

    /// <summary>True once the round has ended (until it starts again).</summary>
    public bool IsOver => currentState == GameState.Result;

    protected static UserInfo User => UserInfo.Instance;

    protected static Data.Model.GameMode? Mode => GameService.Instance.SelectedGameMode;

    protected static StageManager? Stage => StageManager.TryGetInstance();

    /// <summary>The number of checkpoints of the stage map (0 without one).</summary>
    protected static int CheckpointCount => Stage?.checkpoints.Count ?? 0;

    protected static void Trace(string what) => Log.Info("BaseGameMode " + what);

    // ---------------------------------------------------------------- life of the round

    public virtual void Initialize(PlayerController player)
    {
        Trace("Initialize");
        this.player = player;
        ChangeState(GameState.PrePlay);
        StartGame();
    }

    // every mode of the game brings its own three; a mode without them (a test's stand-in) does nothing
    public virtual void StartGame() { }

    public virtual void EndGame() { }

    public virtual void RestartGame() { }

    protected override void OnEnable()
    {
        playerEventBinding ??= new EventBinding<PlayerEvent>(OnPlayerEvent);
        characterEventBinding ??= new EventBinding<CharacterEvent>(OnCharacterEvent);
        EventBus<PlayerEvent>.Register(playerEventBinding);
        EventBus<CharacterEvent>.Register(characterEventBinding);
    }

    protected override void OnDisable()
    {
        EventBus<PlayerEvent>.DeRegister(playerEventBinding);
        EventBus<CharacterEvent>.DeRegister(characterEventBinding);
    }

    protected override void OnDestroy()
    {
        // answers still on their way find the round gone
        _round++;
        DisposeTimers();
    }

    private void OnPlayerEvent(PlayerEvent e)
    {
        if (e.completedCheckpoint is { } checkpoint) OnCompletedLevel(checkpoint);
    }

    private void OnCharacterEvent(CharacterEvent e)
    {
        if (e.isDead) OnPlayerDie();
    }

    public virtual float GetPlayTime() => 0f;

    public virtual void PauseTimers() { }

    /// <summary>Stops and drops every timer of the round (at its end, restart and when the scene goes).</summary>
    protected virtual void DisposeTimers() { }

    public virtual void ChangeState(GameState newState)
    {
        Trace("ChangeState " + newState);
        if (newState != currentState && (newState == GameState.Result || currentState == GameState.Result)) _round++;
        currentState = newState;
    }

    /// <summary>Starts a new round number, so the answers the last one still waits for are dropped.</summary>
    protected void NewRound() => _round++;

    public virtual void OnPlayerDie() { }

    public virtual void SelectMap() { }

    // ---------------------------------------------------------------- map and spawn

    /// <summary>
    /// Prepares the map for the stored checkpoint, or, forced or at (or beyond) the finish, starts the mode over
    /// with its progress cleared and the scene's fired triggers re-armed.
    /// </summary>
    public virtual void InitMap(bool forceReset)
    {
        Trace("InitMap");
        var stage = Stage;
        var mode = Mode;
        var count = CheckpointCount;
        var level = User.CurrentLevel;
        if (level < 0)
        {
            Log.Warning("BaseGameMode InitMap: stored checkpoint " + level.ToString(CultureInfo.InvariantCulture) + " is below 0; starting at 0");
            User.CurrentLevel = level = 0;
        }
        else if (!forceReset && count > 0 && level > count - 1)
            Log.Warning("BaseGameMode InitMap: stored checkpoint " + level.ToString(CultureInfo.InvariantCulture) + " is beyond the course's " +
                count.ToString(CultureInfo.InvariantCulture) + " checkpoints; the mode starts over");

        if (!forceReset && level < count - 1)
        {
            stage?.UpdateMap(level, mode);
            return;
        }
        User.CurrentLevel = 0;
        if (mode is not null) User.ResetGameModeData(mode.id);
        RearmTriggers();
        stage?.UpdateMap(0, mode);
    }

    /// <summary>The scene's fired checkpoint, coin and level triggers are ready to fire again (a replay in place).</summary>
    protected static void RearmTriggers()
    {
        if (Stage is not { mapParent: { } map } || !EngineObject.IsAlive(map)) return;
        foreach (var handler in map.GameObject.GetComponentsInChildren<BaseTriggerHandler>(true))
        {
            if (handler.State is not { } state) continue;
            var initial = handler.initialExecutedState = handler.InitialExecuted;
            if (state.IsExecuted == initial) continue;
            state.IsExecuted = initial;
            handler.SetBehaviours();
        }
    }

    public virtual void SpawnPlayer()
    {
        Trace("SpawnPlayer");
        SpawnAtCheckpoint(User.CurrentLevel);
        if (player is not null && EngineObject.IsAlive(player)) GameCamManager.TryGetInstance()?.SetNormalCamTarget(player.Transform);
    }

    public virtual void SpawnAtCheckpoint(int index)
    {
        Trace("SpawnAtCheckpoint " + index.ToString(CultureInfo.InvariantCulture));
        User.CurrentLevel = index;
        ZoneManager.TryGetInstance()?.ReloadZone();
        if (player is null || !EngineObject.IsAlive(player)) return;
        player.ResetToCheckpoint(true);
        player.ResetDieCount();
    }

    // ---------------------------------------------------------------- checkpoints

    public virtual void OnCompletedLevelExtra(CheckpointBehaviour checkpoint) { }

    /// <summary>Accepts a checkpoint beyond the current one; its effects and the finish test wait for the interstitial gate.</summary>
    public virtual void OnCompletedLevel(CheckpointBehaviour checkpoint)
    {
        Trace("OnCompletedLevel " + checkpoint.index.ToString(CultureInfo.InvariantCulture));
        if (IsOver)
        {
            Log.Info("BaseGameMode: the round is over; checkpoint " + checkpoint.index.ToString(CultureInfo.InvariantCulture) + " counts for nothing");
            return;
        }
        if (checkpoint.index <= User.CurrentLevel) return;
        User.CurrentLevel = checkpoint.index;
        if (player is not null && EngineObject.IsAlive(player)) player.ResetDieCount();
        ZoneManager.TryGetInstance()?.ReloadZone();
        User.EnableResumeAd = true;
        InternetWatchdog.TryGetInstance()?.CheckNowAndPrompt();

        var round = _round;
        GameService.Instance.ShowAdInter(_ =>
        {
            if (!IsCurrent(round)) return;
            SpawnCheckpointEffect(checkpoint);
            if (InputManager.TryGetInstance() is { } input) input.Rumble(RumbleLow, RumbleHigh, RumbleSeconds);
            GameplayUI.Find()?.EnableProgressLabel();
            OnCompletedLevelExtra(checkpoint);
            // a checkpoint overtaken by a later one while its gate was open has had its turn
            if (checkpoint.index == User.CurrentLevel) CheckFinish(true);
        });
    }

    /// <summary>True while the round that asked is still the one running in a live scene.</summary>
    protected bool IsCurrent(int round)
    {
        if (!EngineObject.IsAlive(this) || round != _round)
        {
            Log.Info("BaseGameMode: an answer for a round that is gone is dropped");
            return false;
        }
        return true;
    }

    /// <summary>The checkpoint sound and the confetti at the checkpoint.</summary>
    public void SpawnCheckpointEffect(CheckpointBehaviour checkpoint)
    {
        if (!EngineObject.IsAlive(checkpoint)) return;
        SoundManager.TryGetInstance()?.Play(CheckpointSound);
        EventBus<VFXEvent>.Raise(new VFXEvent { position = checkpoint.Transform.Position, enableConfetti = true });
    }

    /// <summary>At or beyond the last checkpoint the round ends (once); otherwise the bots of the new checkpoint and the level analytics.</summary>
    public virtual void CheckFinish(bool isStart)
    {
        Trace("CheckFinish");
        if (IsOver) return;
        if (User.CurrentLevel >= CheckpointCount - 1)
        {
            EndGame();
            return;
        }
        GameManager.TryGetInstance()?.UpdateBot();
        AnalyticLog(isStart);
    }

    public virtual void AnalyticLog(bool isLogStart) { }

    /// <summary>One frame later the start-level event of the current checkpoint.</summary>
    protected IEnumerator SendStartLevelAnalytics()
    {
        yield return null;
        GameService.Instance.SendStartLevelAnalytics(User.CurrentLevel);
    }

    protected void StartLevelAnalytics()
    {
        if (IsActiveAndEnabled) StartCoroutine(SendStartLevelAnalytics());
    }

    /// <summary>After a paid skip: the effect at the new checkpoint and its zones.</summary>
    public virtual void NextCheckpoint()
    {
        Trace("NextCheckpoint");
        var checkpoints = Stage?.checkpoints;
        var level = User.CurrentLevel;
        if (checkpoints is not null && level >= 0 && level < checkpoints.Count) SpawnCheckpointEffect(checkpoints[level]);
        ZoneManager.TryGetInstance()?.ReloadZone();
    }

    // ---------------------------------------------------------------- popups

    /// <summary>Opens a popup of the round through the screen stack (an unregistered one is logged there).</summary>
    protected static void OpenPopup(string name, float alpha = 0f)
    {
        if (ZebSceneManager.Instance is not { } screens)
        {
            Log.Warning("BaseGameMode: no screen manager to open " + name);
            return;
        }
        screens.PopUp(name, null, null, null, alpha);
    }

    protected static void ClosePopupIfOpen(string name)
    {
        if (ZebSceneManager.Instance is { } screens && screens.IsPopupContains(name)) screens.ClosePopUp(name);
    }
}
