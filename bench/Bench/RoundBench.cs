using System.Globalization;
using System.Numerics;
using Data;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game;
using Game.Content;

namespace Bench;

/// <summary>
/// One frame of the easy course's round (the scene as the game builds it: course, hazards, zones, boosters, the
/// camera rig and touch sticks, the HUD, the round's manager and mode) at its busiest checkpoint (the stretch with
/// the most hazards, moving parts, triggers and coins), the player running forward over it and back to the
/// checkpoint after each fall, the round's own bots on their way, and wanderers around the checkpoint up to 20
/// characters: logic, physics and one fixed step per frame. Time and bytes allocated per frame.
/// </summary>
internal static class RoundBench
{
    private const float Dt = 1f / 60f;
    private const int Characters = 20;

    /// <summary>The checkpoint whose stretch holds the most that moves, kills, breaks, triggers or is picked up.</summary>
    private static int BusiestCheckpoint()
    {
        var pieces = Game.Content.Courses.Pieces(Game.Content.Courses.Easy);
        var busiest = 0;
        var most = -1;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var count = p.blocks.Count(b => b.kind is not (BlockKind.Platform or BlockKind.Prop)) + p.conveyors.Count + p.winds.Count + p.triggers.Count + p.coins.Count;
            if (count <= most) continue;
            most = count;
            busiest = i;
        }
        return busiest;
    }

    [Bench("round")]
    public static void Run()
    {
        using var host = new HeadlessHost(Dt);
        GameBoot.Boot();
        Log.Enabled = false;
        DataContent.Register();
        SoundContent.Register();
        ScreensContent.Register();
        ModeScenesContent.Register();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.LoadData().GetAwaiter().GetResult();
        new GameObject("InputManager").AddComponent<InputManager>();
        var mode = data.GetGameModeByType(Data.Model.ModeType.EasyParkour)!;
        var user = UserInfo.Instance;
        user.RemoveAds = true;
        var busiest = BusiestCheckpoint();
        user.GameModeInfo[mode.id] = new UserGameModeData { lastCheckpoint = busiest };
        GameService.Instance.InitGameMode(mode, false);
        SceneManager.LoadScene(ScenePath.GameScene);
        host.Frames(2);
        var round = GameManager.Instance;
        var start = StageManager.Instance.checkpoints[busiest].Transform.Position;
        var rng = new Random(5);
        var others = Characters - EngineObject.FindObjectsOfType<PlayerController>().Count;
        for (var i = 0; i < others; i++)
        {
            var pos = start + new Vector3(-9f + (i % 5) * 4.5f, 0.2f, -4f + (i / 5) * 9f);
            var bot = PlayerContent.CreateCharacter<WanderAI>("Bot" + i, pos, MathUtil.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
            bot.GetComponent<WanderAI>()!.Seed(i + 7);
        }
        // the player runs on: over the first stage, into its hazards and back to the checkpoint
        host.Input.Press(Key.W);
        host.Frames(3000);
        var r = Measure.Run(() => host.Step(), warmup: 300, iterations: 3000);
        Measure.Report($"easy course round from checkpoint {busiest}, {EngineObject.FindObjectsOfType<PlayerController>().Count} characters, one fixed step per frame", r);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per frame: {r.MeanMicros / 1000.0:F3} ms, {r.BytesPerCall:F1} bytes; the player at checkpoint {user.CurrentLevel}, {round.player!.DieAmount} deaths since it"));
        Console.WriteLine(FormattableString.Invariant($"target: <= 0.5 ms and 0 bytes per frame; {(r.MeanMicros <= 500 && r.BytesPerCall < 1 ? "met" : "not met")}"));
        // where the bytes come from: each system of the frame loop, measured apart
        var bytes = new Dictionary<string, long>();
        foreach (var phase in Enum.GetValues<LoopPhase>())
            foreach (var sys in FrameLoop.GetSystems(phase).ToList())
            {
                long at = 0;
                var name = phase + "/" + sys.Name;
                FrameLoop.InsertBefore(phase, sys.Name, new LoopSystem("bench.before." + name, () => at = GC.GetAllocatedBytesForCurrentThread()));
                FrameLoop.InsertAfter(phase, sys.Name, new LoopSystem("bench.after." + name, () => bytes[name] = bytes.GetValueOrDefault(name) + GC.GetAllocatedBytesForCurrentThread() - at));
            }
        host.Frames(100);
        bytes.Clear();
        const int frames = 1000;
        host.Frames(frames);
        foreach (var (k, v) in bytes.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value))
            Console.WriteLine(FormattableString.Invariant($"  bytes in {k}: {v / (double)frames:F1} per frame"));

    }
}
