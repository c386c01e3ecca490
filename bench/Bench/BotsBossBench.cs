using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game;
using Game.Audio;
using Game.Content;
using Quorrel.Strideform.Implementation;

namespace Bench;

/// <summary>
/// A round frame (one fixed step per frame) of the easy course with 20 race bots running their paths from its
/// checkpoints, beside the boss arena where a shielded player fights an endless boss (volleys, homing rockets,
/// the health bar): ms and bytes per frame for bots alone, the fight alone and both, with the world step's share.
/// BENCH_ALLOC=1 lists the garbage by loop system, BENCH_TIME=1 the time; BENCH_NOSHOTS=1 / BENCH_NOROCKETS=1 take the boss's shots or
/// the player's rockets out of the fight.
/// </summary>
internal static class BotsBossBench
{
    /// <summary>Sends a bot that stands at its path's end back to its checkpoint, so the group keeps running.</summary>
    private sealed class RunAgain : Behaviour
    {
        private BotController? _bot;
        protected override void Awake() => _bot = GetComponent<BotController>();
        protected override void Update()
        {
            if (_bot?.AI is { LastWaypoint: true, IsRunning: false } && _bot.characterActor is { IsDead: false }) _bot.ResetToCheckpoint(false);
        }
    }

    private const float Dt = 0.02f;
    private const int Bots = 20;

    [Bench("bots")]
    public static void Run()
    {
        var bots = Frame(bots: true, boss: false);
        var fight = Frame(bots: false, boss: true);
        var both = Frame(bots: true, boss: true);
        Print("20 bots", bots, both);
        Print("boss fight", fight, both);
        Print("20 bots + boss fight", both, both);
        Console.WriteLine(FormattableString.Invariant(
            $"target: <= 0.5 ms and 0 bytes per frame; {(both.Ms <= 0.5 && both.Bytes < 1 ? "met" : "not met")}"));
    }

    private static void Print(string what, (double Ms, double Bytes, double WorldMs) r, (double Ms, double Bytes, double WorldMs) all) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {r.Ms:F3} ms per frame ({r.Ms * 100.0 / all.Ms:F0} % of the full frame), world step {r.WorldMs:F3} ms, {r.Bytes:F1} bytes per frame"));

    private static (double Ms, double Bytes, double WorldMs) Frame(bool bots, bool boss)
    {
        using var host = new HeadlessHost(Dt);
        Log.Enabled = false;
        DataContent.Register();
        SoundContent.Register();
        SkinContent.Register();
        StageContent.Register();
        BotContent.Register();
        HazardContent.Register();
        BossContent.Register();
        UserInfo.Instance.RemoveAds = true;
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.LoadData().GetAwaiter().GetResult();
        var mode = new GameMode { Id = "106001", Type = ModeType.ScaryPizza, SceneName = "Bench" };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
        new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("Pools").AddComponent<FlyweightFactory>();
        new GameObject("Particles").AddComponent<ParticleManager>().explosionVFX = HazardContent.Template<ParticleSettings>(FlyweightType.ExplosionVFX);

        var stage = StageBuilder.BuildLevel(StageContent.EasyCourse());
        // the void under the course kills, as a course's lava does: a bot that falls comes back at its checkpoint
        HazardContent.CreateKillVolume(new Vector3(200f, 1f, 200f), 0f, 0f, 0f).Transform.Position = new Vector3(0f, -6f, 20f);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.botParent = new GameObject("Bots").Transform;
        var arenaAt = new Vector3(60f, 0f, 0f);
        var player = PlayerContent.CreatePlayer(arenaAt + new Vector3(0f, 0.05f, -8f), Quaternion.Identity).GetComponent<PlayerController>()!;
        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Floor", Color.White);
        floor.Transform.Position = arenaAt + new Vector3(0f, -0.5f, -6f);
        floor.Transform.LocalScale = new Vector3(10f, 1f, 12f);
        floor.AddComponent<BoxCollider>();
        manager.player = player;
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(arenaAt + new Vector3(0f, 6f, -4f), MathUtil.Euler(15f, 0f, 0f));
        manager.mainCamera = cam;
        BossUI.Build(UIFactory.CreateCanvas("HUD").Transform);
        host.Frames(2);

        if (boss)
        {
            var arena = Resources.Load<Prefab>(BossContent.ArenaPath)!.Instantiate(arenaAt, Quaternion.Identity).GetComponent<BossArena>()!;
            arena.boss!.maxHealth = 1_000_000; // the fight goes on for the whole measure
            if (Environment.GetEnvironmentVariable("BENCH_NOSHOTS") == "1") arena.boss.bullet = null;
            if (Environment.GetEnvironmentVariable("BENCH_NOROCKETS") == "1") player.bullet = null;
            Resources.Load<Prefab>(BossContent.PickupPath)!.Instantiate(arenaAt + new Vector3(0f, 0f, -4f), Quaternion.Identity);
            host.Frames(2);
            player.OnShield(true);
            // over the launcher, through the activator, into the arena
            foreach (var z in new[] { -4f, 1.5f, 4f })
            {
                player.characterActor!.Teleport(arenaAt + new Vector3(0f, 0.05f, z));
                host.Frames(10);
            }
        }
        if (bots)
        {
            BotRandom.Seed(5);
            for (var i = 0; i < Bots; i++)
            {
                var checkpoint = stage.checkpoints[i % (stage.checkpoints.Count - 1)];
                var bot = manager.CreateBot(checkpoint)!;
                bot.idleTimeToRemove = float.PositiveInfinity; // the group runs for the whole measure
                bot.GameObject.AddComponent<RunAgain>();
            }
        }

        long worldTicks = 0, mark = 0;
        FrameLoop.InsertBefore(LoopPhase.FixedUpdate, "PhysicsStep", new LoopSystem("bench.before", () => mark = Stopwatch.GetTimestamp()));
        FrameLoop.InsertAfter(LoopPhase.FixedUpdate, "PhysicsStep", new LoopSystem("bench.after", () => worldTicks += Stopwatch.GetTimestamp() - mark));
        // garbage by system: each system of every phase is wrapped once the scene runs
        var bySystem = new Dictionary<string, long>();
        var timing = Environment.GetEnvironmentVariable("BENCH_TIME") == "1";
        Func<long> probe = timing ? Stopwatch.GetTimestamp : GC.GetAllocatedBytesForCurrentThread;
        if (Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" || timing)
            foreach (LoopPhase phase in Enum.GetValues<LoopPhase>())
            {
                var systems = FrameLoop.GetSystems(phase).ToList();
                foreach (var sys in systems)
                {
                    var name = phase + "/" + sys.Name;
                    long before = 0;
                    bySystem[name] = 0;
                    FrameLoop.InsertBefore(phase, sys.Name, new LoopSystem("a." + name, () => before = probe()));
                    FrameLoop.InsertAfter(phase, sys.Name, new LoopSystem("b." + name, () => bySystem[name] += probe() - before));
                }
            }
        host.Frames(3000); // bots run, fall, come back and stand at their ends; the fight's pools are full
        worldTicks = 0;
        const int frames = 3000, warmup = 200;
        var r = Measure.Run(() => host.Step(), warmup: warmup, iterations: frames);
        var worldMs = worldTicks * 1000.0 / Stopwatch.Frequency / (frames + warmup);
        foreach (var (name, b) in bySystem.Where(x => x.Value > 0).OrderByDescending(x => x.Value).Take(8))
            Console.WriteLine(timing
                ? string.Create(CultureInfo.InvariantCulture, $"    {name}: {b * 1000.0 / Stopwatch.Frequency / 6200.0:F3} ms per frame")
                : string.Create(CultureInfo.InvariantCulture, $"    {name}: {b / 6200.0:F1} bytes per frame"));
        if (boss && FlyweightFactory.Instance.pools.Count == 0) Console.WriteLine("warning: no pooled shots in the fight");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ({(bots ? manager.Bots.Count : 0)} bots alive, pools {string.Join(" ", FlyweightFactory.Instance.pools.Select(p => p.Key + ":" + p.Value.CountAll))})"));
        return (r.MeanMicros / 1000.0, r.BytesPerCall, worldMs);
    }
}
