/*
 * Runs the floor-is-lava round as a chain of states with two countdowns that take turns in one
 * timer field. StartGame prepares the first countdown and opens map selection; SelectMap starts
 * it; when it runs out, a coroutine waits briefly and starts the lava countdown. Survival and
 * death both arrive at OnLavaStop, which goes through CheckFinish and EndGame to the Result state,
 * where a delayed coroutine opens the popup. The dead flag picks win or lose, so it must be set
 * before that path is entered.
 */
using System.Collections;
using System.Globalization;
using Analytics;
using Data;
using Engine;
using ImprovedTimers;
using Zeb;

namespace Game;

/// <summary>
/// The floor-is-lava round: the player picks a map, has 15 seconds to find a safe spot, then the lava rises for
/// the time the map's geometry gives; surviving until it stops wins, the first death loses.
/// </summary>
public class LavaFloorMode : BaseGameMode
{
    /// <summary>
    /// With a rise of 30 s, counted from the map choice: countdown ends at 15, lava starts at 15.5,
    /// stops at 45.5, and the result popup is requested at about 46.
    /// </summary>
    public const float PrePlaySeconds = 15f;
    public const float LavaGapSeconds = 0.5f;
    public const float ResultDelaySeconds = 0.5f;
    /// <summary>The lava's rise when the map gives no usable time.</summary>
    public const float DefaultLavaSeconds = 30f;

    /// <summary>
    /// Holds the pre-play countdown, then the lava countdown. Disposing does not clear it, so
    /// during the gap it still refers to the finished one.
    /// </summary>
    protected CountdownTimer? _playTimer;
    protected bool _isPlayerDead;
    private Coroutine? _gap;
    private Coroutine? _result;

    public CountdownTimer? PlayTimer => _playTimer;
    public bool IsPlayerDead => _isPlayerDead;

    public override void StartGame()
    {
        Trace("StartGame");
        DisposeTimers();
        _playTimer = NewCountdown(PrePlaySeconds, OnPreTimerElapsed);
        _isPlayerDead = false;
        ChangeState(GameState.MapSelection);
    }

    /// <summary>
    /// Captures the round number at creation, so the pre-play countdown belongs to the round
    /// current in StartGame, not the one current when it is started.
    /// </summary>
    private CountdownTimer NewCountdown(float seconds, Action onStop)
    {
        var timer = new CountdownTimer(seconds);
        var round = Round;
        // a countdown stopped by hand or disposed never calls back into a later round
        timer.OnTimerStop += () =>
        {
            if (ReferenceEquals(timer, _playTimer) && !timer.IsDisposed && timer.IsFinished && IsCurrent(round)) onStop();
        };
        return timer;
    }

    public override void ChangeState(GameState newState)
    {
        base.ChangeState(newState);
        switch (newState)
        {
            case GameState.MapSelection:
                OpenPopup(ScenePath.MapSelectionPopup, 0.5f);
                break;
            case GameState.Result:
                // Replacing a pending routine keeps a repeated Result from opening two popups. The
                // outcome is passed by value, fixed at this moment.
                StopRoutine(ref _result);
                if (IsActiveAndEnabled) _result = StartCoroutine(ShowResult(_isPlayerDead));
                break;
        }
    }

    /// <summary>The chosen map is built: checkpoint 0 of the new map, the player there, the 15-second countdown.</summary>
    public override void SelectMap()
    {
        Trace("SelectMap");
        // The state becomes Playing below, so a second map choice in the same round stops here.
        if (currentState != GameState.MapSelection)
        {
            Log.Warning("LavaFloorMode: a map arrived while the round is " + currentState + "; it is ignored");
            return;
        }
        InitMap(true);
        ChangeState(GameState.Playing);
        SpawnPlayer();
        Time.TimeScale = 1f;
        StartLevelAnalytics();
        TimedCheckpointMode.RaiseTimer(SessionTimerType.PrePlaying);
        _playTimer?.Start();
        if (GameManager.TryGetInstance() is { } manager)
        {
            if (player is not null && EngineObject.IsAlive(player)) player.ToggleControl(true);
            manager.UpdateBot();
        }
    }

    private void OnPreTimerElapsed()
    {
        Trace("OnPreTimerElapsed");
        DisposeCountdown();
        TimedCheckpointMode.RaiseTimer(SessionTimerType.None);
        StopRoutine(ref _gap);
        if (IsActiveAndEnabled) _gap = StartCoroutine(StartLava(Round));
    }

    /// <summary>
    /// Waits in real time, so the time scale does not stretch the gap. State and round are checked
    /// again afterwards because either may have changed meanwhile.
    /// </summary>
    private IEnumerator StartLava(int round)
    {
        yield return new WaitForSecondsRealtime(LavaGapSeconds);
        _gap = null;
        if (!IsCurrent(round) || currentState != GameState.Playing) yield break;
        // The rise time is read here, after the gap, so a value written during the pre-play
        // countdown still counts.
        _playTimer = NewCountdown(LavaSeconds(), OnLavaStop);
        _playTimer.Start();
        TimedCheckpointMode.RaiseTimer(SessionTimerType.Playing);
    }

    /// <summary>The lava's rise time from the map; a time that is not a positive finite number gives the default.</summary>
    public static float LavaSeconds()
    {
        var seconds = GameService.Instance.LavaFloorDuration;
        if (float.IsFinite(seconds) && seconds > 0f) return seconds;
        Log.Warning("LavaFloorMode: the lava's rise time " + seconds.ToString(CultureInfo.InvariantCulture) + " s is not usable; it rises for " +
            DefaultLavaSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        return DefaultLavaSeconds;
    }

    private void OnLavaStop()
    {
        Trace("OnLavaStop");
        DisposeCountdown();
        TimedCheckpointMode.RaiseTimer(SessionTimerType.None);
        CheckFinish(true);
    }

    /// <summary>The lava round's finish test always ends it.</summary>
    public override void CheckFinish(bool isStart)
    {
        Trace("CheckFinish");
        if (IsOver) return;
        if (GameManager.TryGetInstance() is not null && player is not null && EngineObject.IsAlive(player)) player.ToggleControl(false);
        EndGame();
    }

    /// <summary>
    /// A death during the pre-play countdown or the gap also ends the round, since the state is
    /// already Playing. Stopping the gap keeps the lava countdown from starting afterwards.
    /// </summary>
    public override void OnPlayerDie()
    {
        if (_isPlayerDead || currentState != GameState.Playing) return;
        Trace("OnPlayerDie");
        _isPlayerDead = true;
        StopRoutine(ref _gap);
        OnLavaStop();
    }

    public override void EndGame()
    {
        Trace("EndGame");
        // Must come before the change to Result: that change starts the popup routine, which this
        // call would otherwise stop.
        DisposeTimers();
        if (!_isPlayerDead) AnalyticLog(false);
        ChangeState(GameState.Result);
    }

    private IEnumerator ShowResult(bool dead)
    {
        ClosePopupIfOpen(ScenePath.SettingPopup);
        yield return new WaitForSeconds(ResultDelaySeconds);
        _result = null;
        OpenPopup(dead ? ScenePath.LosePopup : ScenePath.WinPopup, 0.5f);
    }

    /// <summary>
    /// Leads back to map selection, so a map has to be picked again before play resumes.
    /// </summary>
    public override void RestartGame()
    {
        Trace("RestartGame");
        ChangeState(GameState.PrePlay);
        ClosePopupIfOpen(ScenePath.SettingPopup);
        DisposeTimers();
        StartGame();
    }

    public override float GetPlayTime() => _playTimer?.CurrentTime ?? 0f;

    public override void PauseTimers() => _playTimer?.Pause();

    /// <summary>
    /// Sent for a win only, as EndGame skips it after a death; the flag is ignored, and without a
    /// chosen map nothing is sent.
    /// </summary>
    public override void AnalyticLog(bool isLogStart)
    {
        if (GameService.Instance.SelectedGameMap is { } map)
            AnalyticManager.Instance.SendMessage("win_level_lava_" + map.MapId.ToString(CultureInfo.InvariantCulture));
    }

    public override void NextCheckpoint() { }

    private void DisposeCountdown()
    {
        _playTimer?.Dispose();
    }

    /// <summary>
    /// Also cancels a pending result popup, so one from the previous round cannot open over a new
    /// one.
    /// </summary>
    protected override void DisposeTimers()
    {
        DisposeCountdown();
        StopRoutine(ref _gap);
        StopRoutine(ref _result);
    }

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }
}
