using System.Globalization;
using Analytics;
using Data;
using Data.Model;
using Engine;
using ImprovedTimers;
using OrvaneSDK;
using Pellam.EventBus;
using Zeb;

namespace Game;

/// <summary>
/// A checkpoint course with a round clock that continues from the play time stored for the mode; no bots
/// until the first accepted checkpoint.
/// </summary>
public abstract class TimedCheckpointMode : BaseGameMode
{
    protected StopwatchTimer? _playTimer;

    /// <summary>The running (or last) stopwatch, if any.</summary>
    public StopwatchTimer? PlayTimer => _playTimer;

    public override void StartGame()
    {
        Trace("StartGame");
        InitMap(false);
        ChangeState(GameState.Playing);
        SpawnPlayer();
        DisposeTimers();
        var stored = Mode is { } mode ? User.GetPlayTimeByGameMode(mode.id) : 0f;
        if (!float.IsFinite(stored) || stored < 0f)
        {
            Log.Warning("BaseGameMode: stored play time " + stored.ToString(CultureInfo.InvariantCulture) + " is not usable; the clock starts at 0");
            stored = 0f;
        }
        _playTimer = new StopwatchTimer(stored);
        _playTimer.Start();
        RaiseTimer(SessionTimerType.Playing);
    }

    public override float GetPlayTime() => _playTimer?.CurrentTime ?? 0f;

    public override void PauseTimers() => _playTimer?.Pause();

    protected override void DisposeTimers()
    {
        _playTimer?.Dispose();
    }

    public override void RestartGame()
    {
        Trace("RestartGame");
        NewRound();
        DisposeTimers();
        InitMap(true);
        ChangeState(GameState.Playing);
        SpawnPlayer();
    }

    /// <summary>Stores the clock's time as the mode's play time.</summary>
    protected void StorePlayTime()
    {
        if (Mode is { } mode) User.UpdatePlayTime(mode.id, GetPlayTime());
    }

    public static void RaiseTimer(SessionTimerType type) =>
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = type, modeType = GameService.Instance.SelectedGameMode?.Type ?? default });

    /// <summary>Bots, "CheckpointPopup" and the level analytics at a checkpoint before the last; the end at the last.</summary>
    protected bool CheckpointWithPopup(bool isStart)
    {
        if (IsOver) return false;
        if (User.CurrentLevel >= CheckpointCount - 1)
        {
            EndGame();
            return false;
        }
        GameManager.TryGetInstance()?.UpdateBot();
        OpenPopup(ScenePath.CheckpointPopup);
        AnalyticLog(isStart);
        return true;
    }

    /// <summary>"win_level_" + the level through the service, or the mode's own event, and the level-start routine.</summary>
    protected void LogWin(string prefix, bool isLogStart)
    {
        AnalyticManager.Instance.SendMessage(prefix + User.CurrentLevel.ToString(CultureInfo.InvariantCulture));
        if (isLogStart) StartLevelAnalytics();
    }
}

/// <summary>The prison escape: a timed course with checkpoint and rating popups, unlocking the modes that wait for it.</summary>
public class PrisonEscapeMode : TimedCheckpointMode
{
    public override void CheckFinish(bool isStart)
    {
        Trace("CheckFinish");
        if (!CheckpointWithPopup(isStart)) return;
        RatingPopup.OfferAt(User.CurrentLevel);
    }

    public override void AnalyticLog(bool isLogStart)
    {
        GameService.Instance.CompletedLevelAF(User.CurrentLevel);
        SDKManager.PushWinLevelFirebase(User.CurrentLevel);
        if (isLogStart) StartLevelAnalytics();
    }

    public override void EndGame()
    {
        Trace("EndGame");
        _playTimer?.Pause();
        ChangeState(GameState.Result);
        if (Mode is { } mode) EasyParkourMode.UnlockFollowers(mode);
        StorePlayTime();
        OpenPopup(ScenePath.WinDetailsPopup);
        DisposeTimers();
        AnalyticLog(false);
    }
}

/// <summary>The scary-pizza course: a timed course with checkpoint popups and the detailed win popup.</summary>
public class ScaryPizzaMode : TimedCheckpointMode
{
    public override void CheckFinish(bool isStart)
    {
        Trace("CheckFinish");
        CheckpointWithPopup(isStart);
    }

    public override void AnalyticLog(bool isLogStart) => LogWin("win_level_pizza_", isLogStart);

    public override void EndGame()
    {
        Trace("EndGame");
        DisposeTimers();
        ChangeState(GameState.Result);
        StorePlayTime();
        OpenPopup(ScenePath.WinDetailsPopup);
        AnalyticLog(false);
    }
}

/// <summary>The prison tower: a timed vertical climb; its finish stores the time and opens no popup.</summary>
public class PrisonTowerMode : TimedCheckpointMode
{
    public override void AnalyticLog(bool isLogStart) => LogWin("win_level_tower_", isLogStart);

    public override void EndGame()
    {
        Trace("EndGame");
        _playTimer?.Pause();
        ChangeState(GameState.Result);
        StorePlayTime();
        DisposeTimers();
        AnalyticLog(false);
    }
}
