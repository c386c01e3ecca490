using System.Globalization;
using System.Numerics;
using Data;
using Data.Model;
using Engine;

namespace Game.Tests.Bots;

[Collection(GameCollection.Name)]
public sealed class BotPathTests : BotTest
{
    /// <summary>A bot has run its path when it stands this near its last waypoint (across the ground, on its level): the band's half width and the reach.</summary>
    private const float Near = 1.75f;
    /// <summary>Standing on the next checkpoint's pad (radius 1.8, inside its 4-unit volume) counts as well.</summary>
    private const float PadSlack = 0.25f;

    private static float Planar(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // the easy course's walkable piece (a beam over lava), from checkpoint 1 towards 2, three bots each seed
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Bots_run_a_stage_piece_from_one_checkpoint_to_near_the_next(int seed)
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer();
        BotRandom.Seed(seed);
        // the piece's path keeps the default band of 2 units; on a beam 1 unit wide the band is the beam's
        foreach (var w in Checkpoints[1].waypoints) w.size = 0.6f;
        var (arrived, runs, report) = Run(1, 900);
        Assert.True(arrived >= 0.9 * runs, $"{arrived} of {runs} arrived: " + report);
    }

    // a jump waypoint across a 1.5-unit gap: the bots press jump within 3 units of it, from the ground
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bots_jump_a_gap_at_a_jump_waypoint(int seed)
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer();
        BotRandom.Seed(seed);
        var cp = Checkpoints[0];
        var origin = new Vector3(60f, 0f, 0f);
        cp.Transform.Position = origin;
        Block(origin + new Vector3(0f, 0f, 4f), new Vector3(4f, 1f, 10f));
        Block(origin + new Vector3(0f, 0f, 16.5f), new Vector3(4f, 1f, 12f));
        Checkpoints[1].Transform.Position = origin + new Vector3(0f, 0f, 21f);
        Path(cp, origin + new Vector3(0f, 0f, 6f), origin + new Vector3(0f, 0f, 11.5f), origin + new Vector3(0f, 0f, 19f));
        cp.waypoints[1].aiAction = AIAction.Jump;
        foreach (var w in cp.waypoints) w.size = 2f;
        Host.Frames(1);
        var (arrived, runs, report) = Run(0, 600);
        Assert.True(arrived >= 0.9 * runs, $"{arrived} of {runs} arrived: " + report);
    }

    // a random waypoint: the bot takes one of its start/end pairs, first the start, then the end
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_random_waypoint_sends_the_bot_through_one_of_its_pairs(int seed)
    {
        SelectMode(ModeType.EasyParkour);
        AddPlayer();
        BotRandom.Seed(seed);
        var cp = Checkpoints[1];
        var origin = new Vector3(-60f, 0f, 0f);
        cp.Transform.Position = origin;
        Block(origin + new Vector3(0f, 0f, 6f), new Vector3(10f, 1f, 16f));
        Path(cp, origin + new Vector3(0f, 0f, 4f));
        var w = cp.waypoints[0];
        w.aiAction = AIAction.Random;
        w.ChangeAction();
        Assert.Equal(new[] { "Start_1", "End_1", "Start_2", "End_2" }, w.Transform.Children.Select(t => t.GameObject.Name));
        Assert.All(w.Transform.Children, t => Assert.NotNull(t.GameObject.GetComponent<AIPoint>()));
        UserInfo.Instance.CurrentLevel = 1;
        cp.botAmount = 1;
        Manager.UpdateBot();
        Host.Frames(1);
        var bot = Bots[0];
        var pair = w.points.Single(p => ReferenceEquals(p.start, bot.AI!.Target));
        Assert.False(pair.isEnd);
        for (var i = 0; i < 400 && !pair.isEnd; i++) Host.Frames(1);
        Assert.True(pair.isEnd);
        Assert.Same(pair.end, bot.AI!.Target);
        Assert.True(Planar(bot.Transform.Position, pair.start!.Position) < 1f);
        for (var i = 0; i < 400 && bot.AI.IsRunning; i++) Host.Frames(1);
        Assert.False(bot.AI.IsRunning);
        Assert.True(Planar(bot.Transform.Position, pair.end!.Position) < 1f, $"at {bot.Transform.Position}, end {pair.end.Position}");
    }

    private static void Block(Vector3 topCentre, Vector3 size)
    {
        var go = Engine.Rendering.MeshRenderer.CreatePrimitive(Engine.Rendering.PrimitiveType.Cube, "Block", new Engine.Rendering.Color(0.6f, 0.6f, 0.6f));
        go.Transform.Position = topCentre - new Vector3(0f, size.Y * 0.5f, 0f);
        go.Transform.LocalScale = size;
        go.AddComponent<Engine.Physics.BoxCollider>();
    }

    /// <summary>Three bots from checkpoint k; how many stood at their path's end or on the next pad within the frames.</summary>
    private (int Arrived, int Runs, string Report) Run(int k, int frames)
    {
        UserInfo.Instance.CurrentLevel = k;
        Checkpoints[k].botAmount = 3;
        Manager.UpdateBot();
        Host.Frames(1);
        var end = Checkpoints[k].waypoints[^1].Transform.Position;
        var next = Checkpoints[k + 1].Transform.Position;
        Assert.True(Planar(end, next) < 3.5f, "the path ends near the next checkpoint");
        var best = new Dictionary<BotController, float>();
        for (var frame = 0; frame < frames; frame++)
        {
            Host.Frames(1);
            foreach (var bot in Bots)
            {
                // the group of three; a bot that replaces one removed at the path's end is not a run
                if (!best.ContainsKey(bot) && best.Count == 3) continue;
                var at = bot.Transform.Position;
                var d = MathF.Abs(at.Y - end.Y) < 0.5f ? MathF.Min(Planar(at, end), Planar(at, next) - PadSlack) : float.PositiveInfinity;
                best[bot] = best.TryGetValue(bot, out var b) ? MathF.Min(b, d) : d;
            }
        }
        Assert.Equal(3, best.Count);
        var arrived = best.Values.Count(d => d < Near);
        return (arrived, best.Count, string.Join(", ", best.Values.Select(d => d.ToString("F2", CultureInfo.InvariantCulture))));
    }
}
