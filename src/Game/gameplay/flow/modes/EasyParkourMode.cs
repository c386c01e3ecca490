using System.Globalization;
using Analytics;
using Data;
using Data.Model;
using Engine;
using OrvaneSDK;
using Pellam.EventBus;
using Zeb;

namespace Game;

/// <summary>
/// The easy and the extreme course: the round continues from the stored checkpoint with the bots of that
/// checkpoint at once, the finish opens "WinPopup" and unlocks the modes that wait for this one.
/// </summary>
public class EasyParkourMode : BaseGameMode
{
    public const int JumpHintCheckpoint = 1, CameraHintCheckpoint = 3;

    public override void StartGame()
    {
        Trace("StartGame");
        InitMap(false);
        ChangeState(GameState.Playing);
        SpawnPlayer();
        GameManager.TryGetInstance()?.UpdateBot();
    }

    public override void ChangeState(GameState newState)
    {
        base.ChangeState(newState);
        if (newState == GameState.Result) OpenPopup(ScenePath.WinPopup);
    }

    public override void EndGame()
    {
        Trace("EndGame");
        ChangeState(GameState.Result);
        if (Mode is { Type: ModeType.EasyParkour or ModeType.ExtremeParkour } mode) UnlockFollowers(mode);
        AnalyticLog(false);
    }

    /// <summary>Every mode that names <paramref name="mode"/> as its prerequisite unlocks when its own condition is met.</summary>
    public static void UnlockFollowers(GameMode mode)
    {
        if (DataManager.TryGetInstance() is not { } data) return;
        foreach (var next in data.GetUnlockGamemodes(mode.id))
            if (UserInfo.Instance.UnlockGameMode(next)) Log.Info("BaseGameMode: " + next.Name + " unlocked");
    }

    public override void RestartGame()
    {
        Trace("RestartGame");
        NewRound();
        InitMap(true);
        ChangeState(GameState.Playing);
        SpawnPlayer();
    }

    public override void OnCompletedLevelExtra(CheckpointBehaviour checkpoint)
    {
        if (Mode?.Type == ModeType.EasyParkour) CheckTutorial(checkpoint.index);
    }

    /// <summary>The easy course's in-level hints: the skin shop from checkpoint 1, the jump hint at 1 and the camera hint at 3.</summary>
    public void CheckTutorial(int index)
    {
        if (ZebSceneManager.Instance is not { } screens || !screens.IsCurrentScreen(ScenePath.GameScene)) return;
        if (index == JumpHintCheckpoint) User.EnableSkinShop = true;
        if (RoundHud.ControlHints is not { } hints) return;
        EventBus<StageTutorialEvent>.Raise(new StageTutorialEvent { index = index });
        if (index is JumpHintCheckpoint or CameraHintCheckpoint) hints(index);
    }

    public override void AnalyticLog(bool isLogStart)
    {
        switch (Mode?.Type)
        {
            case ModeType.ExtremeParkour:
                AnalyticManager.Instance.SendMessage("win_level_extreme_" + User.CurrentLevel.ToString(CultureInfo.InvariantCulture));
                if (isLogStart) StartLevelAnalytics();
                break;
            case ModeType.EasyParkour:
                GameService.Instance.CompletedLevelAF(User.CurrentLevel);
                SDKManager.PushWinLevelFirebase(User.CurrentLevel);
                if (isLogStart) StartLevelAnalytics();
                break;
        }
    }

    public override void NextCheckpoint()
    {
        base.NextCheckpoint();
        CheckTutorial(User.CurrentLevel);
    }
}
