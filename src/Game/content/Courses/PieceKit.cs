using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The kinds of stage piece the courses are made of.</summary>
public enum PieceKind
{
    Hops,
    Stairs,
    ZigZag,
    NarrowBeam,
    MovingPlatforms,
    Conveyor,
    Spinners,
    Wind,
    Lasers,
    FadingTiles,
    GlassBridge,
    BreakablePlanks,
    Elevator,
    RollingBalls,
    CoinTrail,
    LampHurdles,
    Pillars,
    Ramp,
    LadderWall,
    BossArena,
}

/// <summary>
/// What a piece builder works with: the piece's data, its difficulty (0 easy to 1 hardest), the theme's
/// palette, a random source seeded by the piece (so the same parameters always give the same piece) and the
/// walker's spot, which the builder moves forward (+Z) as it lays out platforms, jumps and waypoints.
/// Every piece starts on a floor at the origin and ends on a floor around its exit point.
/// </summary>
public sealed class PieceKit
{
    public const float FloorWidth = 6f;
    public const float FloorDepth = 6f;
    public const float KillDepth = 5f;

    public readonly StagePieceData Data;
    public readonly PieceKind Kind;
    public readonly CourseTheme Theme;
    public readonly Random Rng;
    /// <summary>Difficulty, 0 to 1.</summary>
    public readonly float D;
    /// <summary>How much higher the exit should be than the start (the tower's climb).</summary>
    public readonly float Climb;
    /// <summary>The walker's current spot on a top surface.</summary>
    public Vector3 At;
    /// <summary>A deadly floor under the piece (its gaps).</summary>
    public bool KillFloor;
    private readonly List<Vector3> _coinSpots = new();
    private int _blocks;

    public PieceKit(int stageId, PieceKind kind, float difficulty, CourseTheme theme, float climb, int seed)
    {
        Data = new StagePieceData { stageId = stageId, kind = kind.ToString(), startPoint = Vector3.Zero };
        Kind = kind;
        Theme = theme;
        D = Math.Clamp(difficulty, 0f, 1f);
        Climb = climb;
        Rng = new Random(seed);
    }

    public float Lerp(float easy, float hard) => easy + (hard - easy) * D;

    public float Range(float a, float b) => a + (b - a) * (float)Rng.NextDouble();

    public Color Alternate => _blocks % 2 == 0 ? Theme.PlatformA : Theme.PlatformB;

    /// <summary>A block whose top face is centred at <paramref name="top"/>.</summary>
    public BlockData Pad(string name, Vector3 top, Vector3 size, Color? color = null, BlockKind kind = BlockKind.Platform, PrimitiveType shape = PrimitiveType.Cube)
    {
        var block = new BlockData
        {
            name = name + "_" + (++_blocks).ToString(System.Globalization.CultureInfo.InvariantCulture),
            kind = kind,
            position = top - new Vector3(0f, size.Y * 0.5f, 0f),
            size = size,
            color = color ?? Alternate,
            shape = shape,
        };
        Data.blocks.Add(block);
        return block;
    }

    /// <summary>A decoration without a collider, centred at <paramref name="center"/>.</summary>
    public BlockData Prop(string name, Vector3 center, Vector3 size, Color color, PrimitiveType shape = PrimitiveType.Cube, float emission = 0f)
    {
        var block = new BlockData { name = name + "_" + (++_blocks).ToString(System.Globalization.CultureInfo.InvariantCulture), kind = BlockKind.Prop, position = center, size = size, color = color, shape = shape, emission = emission };
        Data.blocks.Add(block);
        return block;
    }

    /// <summary>A waypoint on the walker's way; the walker's spot moves there.</summary>
    public void Way(Vector3 point, AIAction action = AIAction.Move, float size = AIWaypoint.DefaultSize)
    {
        Data.waypoints.Add(new WaypointData(point, action, size));
        At = point;
    }

    /// <summary>Middle (x) and half width of what the walker stands on, and the z of its near edge.</summary>
    public float UnderX, UnderHalfWidth = FloorWidth * 0.5f, UnderNear;

    /// <summary>
    /// Where to take off from the far edge (at <paramref name="edgeZ"/>) of what the walker stands on towards a
    /// landing at <paramref name="landingX"/>: shifted towards it as far as the surface allows.
    /// </summary>
    public Vector3 TakeOff(float edgeZ, float landingX)
    {
        var room = MathF.Max(0f, UnderHalfWidth - 0.35f);
        var x = UnderX + Math.Clamp((landingX - UnderX) * 0.6f, -room, room);
        return new Vector3(x, At.Y, edgeZ - CourseReach.TakeOffInset);
    }

    /// <summary>
    /// Take off from the far edge (at <paramref name="edgeZ"/>) of what the walker stands on and land at
    /// <paramref name="landing"/>; a run-up point first lines the walker up with the jump when it goes sideways.
    /// </summary>
    public void JumpTo(float edgeZ, Vector3 landing)
    {
        var takeOff = TakeOff(edgeZ, landing.X);
        var dir = new Vector3(landing.X - takeOff.X, 0f, landing.Z - takeOff.Z);
        if (MathF.Abs(dir.X) > 0.3f && dir.LengthSquared() > 1e-4f)
        {
            var runUp = takeOff - Vector3.Normalize(dir) * 1.3f;
            var room = MathF.Max(0f, UnderHalfWidth - 0.3f);
            runUp.X = Math.Clamp(runUp.X, UnderX - room, UnderX + room);
            runUp.Z = MathF.Max(runUp.Z, MathF.Min(UnderNear + 0.3f, takeOff.Z - 0.3f));
            if (Vector2.Distance(new Vector2(runUp.X, runUp.Z), new Vector2(At.X, At.Z)) > 0.5f) Way(runUp);
        }
        Way(takeOff);
        Way(landing, AIAction.Jump);
    }

    /// <summary>The walker now stands on a surface centred at <paramref name="x"/>, <paramref name="halfWidth"/> wide each side, from <paramref name="near"/>.</summary>
    public void StandOn(float x, float halfWidth, float near)
    {
        UnderX = x;
        UnderHalfWidth = halfWidth;
        UnderNear = near;
    }

    public void CoinSpot(Vector3 point) => _coinSpots.Add(point);

    /// <summary>The start floor; the walker stands at its front edge.</summary>
    public void StartFloor()
    {
        Pad("Start", new Vector3(0f, 0f, FloorDepth * 0.5f - 1f), new Vector3(FloorWidth, 1f, FloorDepth), Theme.Ground);
        Way(new Vector3(0f, 0f, 1.5f));
        At = new Vector3(0f, 0f, FloorDepth - 1f);
        StandOn(0f, FloorWidth * 0.5f, -1f);
    }

    /// <summary>Front edge z of the start floor.</summary>
    public const float StartEdge = FloorDepth - 1f;

    /// <summary>
    /// The end floor with the exit at <paramref name="exit"/>, reached from the walker's spot by
    /// <paramref name="jumpFromEdge"/> (a jump from that far edge) or by walking; then the coins, the
    /// kill floor and the piece's data.
    /// </summary>
    public StagePieceData Finish(Vector3 exit, float? jumpFromEdge, int coins)
    {
        Pad("End", exit + new Vector3(0f, 0f, -FloorDepth * 0.5f + 1f), new Vector3(FloorWidth, 1f, FloorDepth), Theme.Ground);
        if (jumpFromEdge is { } edge) JumpTo(edge, new Vector3(exit.X, exit.Y, exit.Z - FloorDepth + 1f + CourseReach.LandingInset));
        Way(exit);
        Data.exitPoint = exit;
        PlaceCoins(coins, exit);
        if (KillFloor) AddKillFloor();
        return Data;
    }

    /// <summary>Coins on the spots the builder marked, spread evenly; spare coins line the end floor.</summary>
    private void PlaceCoins(int count, Vector3 exit)
    {
        var spots = _coinSpots.Count > 0 ? _coinSpots : Data.waypoints.Select(w => w.position).ToList();
        for (var i = 0; i < count; i++)
        {
            Vector3 spot;
            if (i < spots.Count)
            {
                // evenly through the spots
                var pick = count >= spots.Count ? i : (int)MathF.Round((i + 0.5f) * spots.Count / count - 0.5f);
                spot = spots[Math.Clamp(pick, 0, spots.Count - 1)];
            }
            else spot = exit + new Vector3((i - spots.Count) % 2 == 0 ? -1.5f : 1.5f, 0f, -2.5f - (i - spots.Count) / 2 * 1.2f);
            Data.coins.Add(new CoinData { position = spot + new Vector3(0f, 0.05f, 0f), index = i });
        }
    }

    private void AddKillFloor()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in Data.blocks.Where(b => b.kind != BlockKind.Prop && b.kind != BlockKind.Volume))
        {
            var half = b.size * 0.5f;
            var reach = MathF.Max(half.X, half.Z);
            min = Vector3.Min(min, b.position - new Vector3(reach, half.Y, reach));
            max = Vector3.Max(max, b.position + new Vector3(reach, half.Y, reach));
        }
        var center = (min + max) * 0.5f;
        var lowestTop = Data.blocks.Where(b => b.kind != BlockKind.Prop && b.kind != BlockKind.Volume).Min(b => b.position.Y + b.size.Y * 0.5f);
        var size = max - min + new Vector3(4f, 0f, 0f);
        // between the floors only: the start and end floors stand on their own
        var from = MathF.Max(min.Z, StartEdge - 0.5f);
        var to = MathF.Min(max.Z, Data.exitPoint.Z - FloorDepth + 1.5f);
        if (to <= from) return;
        Data.blocks.Add(new BlockData
        {
            name = "KillFloor",
            kind = BlockKind.Kill,
            position = new Vector3(center.X, lowestTop - KillDepth, (from + to) * 0.5f),
            size = new Vector3(size.X, 1f, to - from),
            color = Theme.Hazard,
        });
    }
}
