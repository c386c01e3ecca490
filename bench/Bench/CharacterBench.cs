using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game;
using Game.Content;
using Quorrel.Strideform.Implementation;
using Quorrel.Utilities;

namespace Bench;

/// <summary>A bot that wanders over the course, turning now and then, jumping now and then.</summary>
internal sealed class WanderAI : CharacterAIBehaviour
{
    private Random _rng = new(1);
    private float _turnIn;
    private float _jumpIn;
    private Vector2 _move = new(0f, 1f);

    public void Seed(int seed) => _rng = new Random(seed);

    public override void UpdateBehaviour(float dt)
    {
        _turnIn -= dt;
        _jumpIn -= dt;
        var p = CharacterActor!.Position;
        if (_turnIn <= 0f)
        {
            _turnIn = 0.8f + (float)_rng.NextDouble() * 1.5f;
            var a = (float)(_rng.NextDouble() * Math.PI * 2);
            _move = new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
        if (new Vector2(p.X, p.Z).Length() > 30f) _move = Vector2.Normalize(-new Vector2(p.X, p.Z));
        characterActions.movement.value = _move;
        characterActions.jump.value = _jumpIn <= 0f && _jumpIn > -0.1f;
        if (_jumpIn < -0.1f) _jumpIn = 1f + (float)_rng.NextDouble() * 2f;
        characterActions.run.value = _rng.NextDouble() < 0.3;
    }
}

/// <summary>
/// 20 bots running on the character test course: time per fixed step of the whole character stack (brain,
/// states, actor and its casts, the world step) and bytes allocated, with the casts' and the world step's shares.
/// </summary>
internal static class CharacterBench
{
    private const int Characters = 20;
    private const float Dt = 0.02f;

    [Bench("character")]
    public static void Run()
    {
        using var host = new HeadlessHost(Dt);
        CharacterTestCourse.Build();
        var rng = new Random(3);
        for (var i = 0; i < Characters; i++)
        {
            var pos = new Vector3(-25f + (i % 10) * 5f, 0.1f, -4f + (i / 10) * 26f);
            var bot = CharacterTemplate.CreateBot<WanderAI>("Bot" + i, pos, MathUtil.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
            bot.GetComponent<WanderAI>()!.Seed(i + 11);
        }

        // time the world step apart: two markers around it
        long worldTicks = 0;
        long mark = 0;
        FrameLoop.InsertBefore(LoopPhase.FixedUpdate, "PhysicsStep", new LoopSystem("bench.before", () => mark = Stopwatch.GetTimestamp()));
        FrameLoop.InsertAfter(LoopPhase.FixedUpdate, "PhysicsStep", new LoopSystem("bench.after", () => worldTicks += Stopwatch.GetTimestamp() - mark));

        host.Frames(10000); // everyone lands, gets going and has met the course's surfaces once
        const int steps = 5000;
        worldTicks = 0;
        PhysicsComponent3D.CastTicks = 0;
        PhysicsComponent3D.CastCount = 0;
        PhysicsComponent3D.MeasureCasts = true;
        var r = Measure.Run(() => host.Step(), warmup: 200, iterations: steps);
        PhysicsComponent3D.MeasureCasts = false;
        var total = steps + 200;
        var castMs = PhysicsComponent3D.CastTicks * 1000.0 / Stopwatch.Frequency / total;
        var worldMs = worldTicks * 1000.0 / Stopwatch.Frequency / total;
        var casts = PhysicsComponent3D.CastCount / (double)total;
        Measure.Report($"{Characters} characters, one fixed step per frame", r);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per step: {r.MeanMicros / 1000.0:F3} ms in all; casts {castMs:F3} ms ({castMs * 100000.0 / r.MeanMicros:F0} %, {casts:F1} casts); world step {worldMs:F3} ms ({worldMs * 100000.0 / r.MeanMicros:F0} %)"));
        Console.WriteLine(FormattableString.Invariant($"target: <= 0.5 ms and 0 bytes per step; {(r.MeanMicros <= 500 && r.BytesPerCall < 1 ? "met" : "not met")}"));
    }
}
