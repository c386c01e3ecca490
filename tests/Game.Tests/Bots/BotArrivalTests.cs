using System.Globalization;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Game.Content;
using Game.Tests.Courses;
using Pellam.EventBus;
using Xunit.Abstractions;

namespace Game.Tests.Bots;

/// <summary>
/// Race bots run the whole of every course: on every stage of every course a group of bots made at checkpoint k,
/// half a second apart as the round makes them, stands in checkpoint k + 1's volume within the time on its first
/// run (no death, not removed by the round's idle watch) nearly always, and never takes a checkpoint. On every
/// lava map each bot climbs to a safe spot of its own above the risen lava and stays there.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BotArrivalTests : GameTest
{
    private const float Dt = 0.02f;
    private const int BotsPerStage = 3;
    /// <summary>The slowest bot of a group needs about half of this on the longest stage.</summary>
    private const float StageSeconds = 30f;
    private const int SpawnFrames = (int)(GameManager.BotSpawnInterval / Dt);
    private readonly ITestOutputHelper _out;

    public BotArrivalTests(ITestOutputHelper output)
    {
        _out = output;
        Host.FrameDelta = Dt;
        UserInfo.Instance.RemoveAds = true;
        DataContent.Register();
        SkinContent.Register();
        BotContent.Register();
        CourseCatalog.Register();
        new GameObject("FlyweightFactory").AddComponent<FlyweightFactory>();
        new GameObject("DataManager").AddComponent<DataManager>().LoadData().GetAwaiter().GetResult();
        BotRandom.Seed(17);
    }

    /// <summary>
    /// A bot of the round's template made at <paramref name="checkpoint"/>. Its player is an escort that keeps at
    /// its side, so the round's watch runs (idle removal) but never finds it far behind.
    /// </summary>
    private sealed class Run
    {
        public required BotController Bot;
        public required Transform Escort;
        public required int Stage;
        public bool Arrived, Removed;
        public string? Failed;
    }

    private static Run Spawn(CheckpointBehaviour checkpoint, Transform parent, int n)
    {
        var go = Resources.Load<Prefab>(BotContent.BotPath)!.Instantiate(parent);
        go.Name = GameManager.BotNamePrefix + n.ToString(CultureInfo.InvariantCulture);
        var bot = go.GetComponent<BotController>()!;
        var escort = new GameObject("Escort_" + n.ToString(CultureInfo.InvariantCulture)).Transform;
        bot.SetData(checkpoint, escort);
        var run = new Run { Bot = bot, Escort = escort, Stage = checkpoint.index };
        bot.OnRemove = _ => run.Removed = true;
        return run;
    }

    private void Step(List<Run> runs)
    {
        foreach (var r in runs) r.Escort.Position = r.Bot.Transform.Position;
        Host.Frames(1);
        foreach (var r in runs)
        {
            if (r.Arrived || r.Failed is not null) continue;
            if (r.Bot.characterActor!.IsDead) r.Failed = Where("died", r.Bot);
            else if (r.Removed) r.Failed = Where("removed standing idle", r.Bot);
        }
    }

    private static void Select(ModeType type, string scene)
    {
        var mode = new GameMode { Id = "1" + ((int)type).ToString("D2", CultureInfo.InvariantCulture) + "001", Type = type, SceneName = scene };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
    }

    /// <summary>Inside the checkpoint's volume (4 wide, 3 high, 4 deep about its pad).</summary>
    private static bool Inside(CheckpointBehaviour checkpoint, Vector3 point)
    {
        var local = Vector3.Transform(point - checkpoint.Transform.Position, Quaternion.Inverse(checkpoint.Transform.Rotation));
        var half = StageContent.CheckpointVolumeSize * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && local.Y >= -0.5f && local.Y <= StageContent.CheckpointVolumeSize.Y;
    }

    [Theory]
    [MemberData(nameof(CompletabilityTests.Scenes), MemberType = typeof(CompletabilityTests))]
    public void Bots_from_every_checkpoint_reach_the_next_on_their_first_run(string scene)
    {
        var course = Game.Content.Courses.ForScene(scene)!;
        Select(course.Mode, scene);
        var stage = StageBuilder.BuildLevel(CourseCatalog.Course(scene)!);
        var kinds = course.RowKinds();
        var taken = 0;
        EventBus<PlayerEvent>.Register(new EventBinding<PlayerEvent>(e => taken += e.completedCheckpoint is null ? 0 : 1));
        Host.Frames(1);
        // the arena's boss is the fight tests' matter: here it is beaten and its gate open
        foreach (var gate in stage.mapParent!.GameObject.GetComponentsInChildren<MoveObjectBehaviour>(true))
        {
            gate.isLock = false;
            gate.Execute(gate.GameObject);
        }
        var parent = new GameObject("Bots").Transform;
        var cps = stage.checkpoints;
        var runs = new List<Run>();
        var slowest = 0f;
        var frames = (int)MathF.Round(StageSeconds / Dt) + SpawnFrames * (BotsPerStage - 1);
        for (var frame = 0; frame < frames; frame++)
        {
            // a group comes half a second apart, as the round makes it
            if (frame % SpawnFrames == 0 && frame / SpawnFrames < BotsPerStage)
                for (var k = 0; k + 1 < cps.Count; k++) runs.Add(Spawn(cps[k], parent, runs.Count));
            Step(runs);
            foreach (var r in runs)
                if (!r.Arrived && r.Failed is null && Inside(cps[r.Stage + 1], r.Bot.Transform.Position))
                {
                    r.Arrived = true;
                    slowest = MathF.Max(slowest, (frame - runs.IndexOf(r) / (cps.Count - 1) * SpawnFrames) * Dt);
                }
            if (runs.Count == BotsPerStage * (cps.Count - 1) && runs.All(r => r.Arrived || r.Failed is not null)) break;
        }
        var arrived = runs.Count(r => r.Arrived);
        var rate = arrived / (double)runs.Count;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: {arrived} of {runs.Count} runs arrived ({rate:P0}), the slowest in {slowest:F1} s"));
        foreach (var r in runs.Where(r => !r.Arrived))
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {r.Stage}->{r.Stage + 1} ({kinds[r.Stage]}, speed {r.Bot.SpeedLimit}): {r.Failed ?? Where("timed out", r.Bot)}"));
        Assert.Equal(0, taken);
        Assert.Equal(0, UserInfo.Instance.CurrentLevel);
        Assert.True(rate >= 0.9, $"{scene}: {arrived} of {runs.Count} arrived");
        // and no stage is one the bots cannot run
        for (var k = 0; k + 1 < cps.Count; k++) Assert.True(runs.Any(r => r.Stage == k && r.Arrived), $"no bot ran stage {k} ({kinds[k]})");
    }

    // every lane of every waypoint of every course stands on ground: a bot that keeps to its lane keeps its feet
    [Theory]
    [MemberData(nameof(CompletabilityTests.Scenes), MemberType = typeof(CompletabilityTests))]
    public void Every_lane_of_every_waypoint_stands_on_ground(string scene)
    {
        var stage = StageBuilder.BuildLevel(CourseCatalog.Course(scene)!);
        var kinds = Game.Content.Courses.ForScene(scene)!.RowKinds();
        Host.Frames(1);
        var missing = new List<string>();
        for (var k = 0; k + 1 < stage.checkpoints.Count; k++)
            foreach (var w in stage.checkpoints[k].waypoints)
                foreach (var lane in new[] { -0.5f, 0f, 0.5f })
                {
                    var p = w.Transform.Position + w.Transform.Right * (lane * w.size);
                    if (!AIBot.Ground(p, out _))
                        missing.Add(string.Create(CultureInfo.InvariantCulture, $"{k} ({kinds[k]}) {w.Name} lane {lane}: ({p.X:F1}, {p.Y:F1}, {p.Z:F1}), band {w.size:F2}"));
                }
        foreach (var m in missing) _out.WriteLine(m);
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(CompletabilityTests.Maps), MemberType = typeof(CompletabilityTests))]
    public void On_every_lava_map_the_bots_climb_to_the_safe_spots_and_stay_there_while_the_lava_rises(int mapId)
    {
        Select(ModeType.LavaFloor, CourseCatalog.LavaFloorScene);
        var data = LavaMaps.Map(mapId);
        var map = Resources.Load<Prefab>(data.ResourcePath)!.Instantiate();
        var start = map.GetComponentInChildren<CheckpointBehaviour>()!;
        Assert.Equal(data.routes.Count, start.botAmount);
        Host.Frames(1);
        var parent = new GameObject("Bots").Transform;
        var runs = new List<Run>();
        void Seconds(float seconds)
        {
            for (var f = 0; f < seconds / Dt; f++) Step(runs);
        }
        for (var i = 0; i < start.botAmount; i++)
        {
            runs.Add(Spawn(start, parent, i));
            Seconds(GameManager.BotSpawnInterval);
        }
        Seconds(LavaFloorMode.PrePlaySeconds - start.botAmount * GameManager.BotSpawnInterval);
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.PrePlaying, modeType = ModeType.LavaFloor });
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.Playing, modeType = ModeType.LavaFloor });
        Seconds(GameService.Instance.LavaFloorDuration + 1f);

        // one bot to each safe spot
        Assert.Equal(data.routes.Count, runs.Select(r => r.Bot.AI!.Waypoints[^1]).Distinct().Count());
        var lines = new List<string>();
        foreach (var r in runs)
        {
            var actor = r.Bot.characterActor!;
            var end = r.Bot.AI!.Waypoints[^1].Transform.Position;
            var near = Vector2.Distance(new Vector2(actor.Position.X, actor.Position.Z), new Vector2(end.X, end.Z));
            if (r.Failed is not null || !actor.IsGrounded || near > 1.5f || actor.Position.Y < data.lavaEndTop + 0.5f)
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{r.Bot.Name} (speed {r.Bot.SpeedLimit}): {r.Failed ?? Where("at the end", r.Bot)}, {near:F1} from its safe spot"));
        }
        foreach (var l in lines) _out.WriteLine(l);
        Assert.Empty(lines);
    }

    private static string Where(string what, BotController bot)
    {
        var p = bot.characterActor!.Position;
        var ai = bot.AI!;
        return string.Create(CultureInfo.InvariantCulture, $"{what} at ({p.X:F1}, {p.Y:F1}, {p.Z:F1}), waypoint {ai.Index}/{ai.Waypoints.Count}");
    }
}
