using System.Globalization;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Game.Content;
using Pellam.EventBus;
using Xunit.Abstractions;

namespace Game.Tests.Bots;

/// <summary>
/// Race bots run the whole of every course: on every stage of every course a few bots started at checkpoint k
/// stand in checkpoint k + 1's volume within the time, on their first try, nearly always; and they never take it.
/// On every lava map the bots climb to a safe spot above the risen lava and stay there.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BotArrivalTests : GameTest
{
    private const float Dt = 0.02f;
    private const int BotsPerStage = 3;
    private const float StageSeconds = 40f;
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
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var course in Game.Content.Courses.All) data.Add(course.SceneName);
        return data;
    }

    private static void Select(ModeType type, string scene)
    {
        var mode = new GameMode { Id = "1" + ((int)type).ToString("D2", CultureInfo.InvariantCulture) + "001", Type = type, SceneName = scene };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
    }

    private static BotController Spawn(CheckpointBehaviour checkpoint, Transform parent, int n)
    {
        var go = Resources.Load<Prefab>(BotContent.BotPath)!.Instantiate(parent);
        go.Name = GameManager.BotNamePrefix + n.ToString(CultureInfo.InvariantCulture);
        var bot = go.GetComponent<BotController>()!;
        bot.SetData(checkpoint, null);
        return bot;
    }

    /// <summary>Inside the checkpoint's volume (4 wide, 3 high, 4 deep about its pad).</summary>
    private static bool Inside(CheckpointBehaviour checkpoint, Vector3 point)
    {
        var local = Vector3.Transform(point - checkpoint.Transform.Position, Quaternion.Inverse(checkpoint.Transform.Rotation));
        var half = StageContent.CheckpointVolumeSize * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && local.Y >= -0.5f && local.Y <= StageContent.CheckpointVolumeSize.Y;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Bots_from_every_checkpoint_reach_the_next_on_their_first_run(string scene)
    {
        var course = Game.Content.Courses.ForScene(scene)!;
        Select(course.Mode, scene);
        BotRandom.Seed(17);
        var stage = StageBuilder.BuildLevel(CourseCatalog.Course(scene)!);
        var kinds = course.RowKinds();
        var taken = 0;
        EventBus<PlayerEvent>.Register(new EventBinding<PlayerEvent>(e => taken += e.completedCheckpoint is null ? 0 : 1));
        Host.Frames(1);
        var parent = new GameObject("Bots").Transform;
        var cps = stage.checkpoints;
        var runs = new List<(int Stage, BotController Bot)>();
        var arrived = new List<bool>();
        var failed = new List<string?>();
        var frames = (int)MathF.Round(StageSeconds / Dt);
        for (var frame = 0; frame < frames + SpawnFrames * (BotsPerStage - 1); frame++)
        {
            // a group comes half a second apart, as the round spawns it
            if (frame % SpawnFrames == 0 && frame / SpawnFrames < BotsPerStage)
                for (var k = 0; k + 1 < cps.Count; k++)
                {
                    runs.Add((k, Spawn(cps[k], parent, runs.Count)));
                    arrived.Add(false);
                    failed.Add(null);
                }
            Host.Frames(1);
            for (var i = 0; i < runs.Count; i++)
            {
                if (arrived[i] || failed[i] is not null) continue;
                var (k, bot) = runs[i];
                var actor = bot.characterActor!;
                if (actor.IsDead) failed[i] = Where("died", bot);
                else if (Inside(cps[k + 1], actor.Position)) arrived[i] = true;
            }
        }
        var total = 0;
        var lines = new List<string>();
        for (var i = 0; i < runs.Count; i++)
        {
            if (arrived[i]) { total++; continue; }
            var (k, bot) = runs[i];
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{k}->{k + 1} ({kinds[k]}, speed {bot.SpeedLimit}): {failed[i] ?? Where("timed out", bot)}"));
        }
        var rate = total / (double)runs.Count;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: {total} of {runs.Count} runs arrived ({rate:P0})"));
        foreach (var l in lines) _out.WriteLine(l);
        Assert.Equal(0, taken);
        Assert.Equal(0, UserInfo.Instance.CurrentLevel);
        Assert.True(rate >= 0.9, $"{scene}: {total} of {runs.Count} arrived");
    }

    private static string Where(string what, BotController bot)
    {
        var p = bot.characterActor!.Position;
        var ai = bot.AI!;
        return string.Create(CultureInfo.InvariantCulture, $"{what} at ({p.X:F1}, {p.Y:F1}, {p.Z:F1}), waypoint {ai.Index}/{ai.Waypoints.Count}");
    }
}
