using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Game.Content;
using Game.Tests.ScreenStack;
using Game.Tests.Startup;
using Pellam.EventBus;
using Quorrel.Strideform.Core;
using Zeb;

namespace Game.Tests.Round;

/// <summary>
/// The real game booted to its home screen on the scripted platform (ads removed unless a test says otherwise,
/// so the interstitial gate answers at once), with tracing stand-ins for the round's popups: a popup the round
/// opens shows on the screen stack and in the trace under its own name.
/// </summary>
public abstract class RoundTest : StartupTest
{
    public static readonly string[] RoundPopups =
    {
        ScenePath.WinPopup, ScenePath.LosePopup, ScenePath.WinDetailsPopup, ScenePath.CheckpointPopup,
        ScenePath.MapSelectionPopup, ScenePath.RatingPopup, ScenePath.SkipOfferPopup, ScenePath.AdsBreakPopup,
    };

    protected RoundTest()
    {
        TraceController.Sink = Trace;
        foreach (var popup in RoundPopups) RegisterTracePopup(popup);
    }

    protected Trace Trace { get; } = new();

    protected static UserInfo User => UserInfo.Instance;
    protected static GameService Service => GameService.Instance;
    protected static GameManager Round => GameManager.TryGetInstance() ?? throw new InvalidOperationException("no round");
    protected static StageManager Stage => StageManager.TryGetInstance() ?? throw new InvalidOperationException("no stage");
    protected static List<CheckpointBehaviour> Checkpoints => Stage.checkpoints;
    protected static PlayerController Player => Round.player!;
    protected static CharacterActor Actor => Player.characterActor!;

    /// <summary>A popup scene whose controller writes its hooks to the trace.</summary>
    protected static void RegisterTracePopup(string name) => SceneManager.Register(name, _ =>
    {
        var root = new GameObject(name);
        root.AddComponent<ZebRoot>();
        root.AddComponent<TraceController>();
    });

    protected GameMode ModeOf(ModeType type) => DataManager.Instance.GetGameModeByType(type)!;

    /// <summary>Unlocks the mode (with an optional stored record), launches it from the home screen and waits for its round.</summary>
    protected GameMode Launch(ModeType type, Action<UserGameModeData>? stored = null)
    {
        var mode = ModeOf(type);
        var record = User.GameModeInfo.TryGetValue(mode.id, out var r) ? r : User.GameModeInfo[mode.id] = new UserGameModeData();
        stored?.Invoke(record);
        Service.SelectGameMode(mode, true, true);
        Assert.True(Host.RunUntil(() => GameManager.HasInstance && Manager.IsCurrentScreen(mode.SceneName), 8f),
            "the round of " + mode.SceneName + " did not start\n" + string.Join("\n", Logs.Messages.TakeLast(20)));
        Host.Frames(3);
        return mode;
    }

    /// <summary>Boots to the home screen with ads removed and a receiver that keeps every analytics name.</summary>
    protected void BootRemovedAds()
    {
        BootToHome();
        User.RemoveAds = true;
        Analytics.AnalyticManager.Instance.AddReceiver(Metrics);
    }

    protected Game.Tests.Services.RecordingReceiver Metrics { get; } = new();

    /// <summary>A started mediation manager with its interstitial and rewarded ads loaded and no interval.</summary>
    protected OrvaneSDK.MediationManager StartAds() => StartMediation(
        (Platform.MediatedFormat.Interstitial, "inter-android-1"), (Platform.MediatedFormat.Rewarded, "rewarded-android-1"));

    /// <summary>The player walks into checkpoint <paramref name="index"/>: placed just short of it and waited for.</summary>
    protected void ReachCheckpoint(int index)
    {
        var cp = Checkpoints[index];
        Actor.Teleport(cp.Transform.Position + new Vector3(0f, 0.6f, 0f), Actor.Rotation);
        Host.Frames(4);
    }

    protected bool Opened(string popup) => Trace.Lines.Contains(popup + ".OnEnableFS") || Trace.Lines.Any(l => l.StartsWith(popup + ".OnSet", StringComparison.Ordinal));

    protected int OpenCount(string popup) => Trace.Lines.Count(l => l.StartsWith(popup + ".OnSet", StringComparison.Ordinal));

    protected static List<T> Listen<T>() where T : struct, IEvent
    {
        var seen = new List<T>();
        EventBus<T>.Register(new EventBinding<T>(e => seen.Add(e)));
        return seen;
    }

    public override void Dispose()
    {
        TraceController.Sink = null;
        base.Dispose();
    }
}

/// <summary>A lava round test: the first enabled map of the table is a small island with its start checkpoint.</summary>
public abstract class LavaRoundTest : RoundTest
{
    protected GameMap Map => DataManager.Instance.GameMaps.First(m => m.IsEnable);

    /// <summary>Registers a plain island (a floor and checkpoint 0) at the map's path, over whatever is there.</summary>
    protected void RegisterIsland()
    {
        var path = Map.Path;
        Resources.RegisterPrefab(path, () =>
        {
            var root = new GameObject("Island");
            StageBuilder.BuildBlock(new BlockData { name = "Floor", position = new Vector3(0f, -0.5f, 0f), size = new Vector3(20f, 1f, 20f) }, root.Transform);
            Resources.Load<Prefab>(StageManager.CheckpointPath)!.Instantiate(root.Transform);
            return root;
        });
    }

    protected LavaFloorMode Lava => (LavaFloorMode)Round.currentGameMode!;

    /// <summary>Launches the lava round and picks the map as the map popup would.</summary>
    protected void LaunchAndChoose(float lavaSeconds)
    {
        RegisterIsland();
        Launch(ModeType.LavaFloor);
        Assert.Equal(GameState.MapSelection, Lava.currentState);
        Service.LavaFloorDuration = lavaSeconds;
        // the popup closes itself, then hands the map over
        Assert.True(Host.RunUntil(() => Manager.IsCurrentPopup(ScenePath.MapSelectionPopup), 2f), "no map choice");
        Manager.ClosePopUp(ScenePath.MapSelectionPopup);
        Host.Frames(30);
        Service.SelectMap(Map);
        Host.Frames(3);
    }
}
