using System.Numerics;
using Data.Model;

namespace Game.Content;

/// <summary>One checkpoint mode's course: its scene, its stage pieces (one id range per course), coins, difficulty ramp, layout and look.</summary>
public sealed class CourseDefinition
{
    public required string SceneName;
    public required ModeType Mode;
    /// <summary>The stage id of the first row; the rows use the ids that follow.</summary>
    public required int FirstStageId;
    /// <summary>Stage rows, which is the mode's checkpoint count (the start plus one checkpoint per row, the last the finish).</summary>
    public required int Rows;
    public required int Coins;
    public required float DifficultyFrom, DifficultyTo;
    /// <summary>The kinds in the order they are dealt out (cycled; never the same kind twice in a row).</summary>
    public required PieceKind[] Kinds;
    /// <summary>The last row's kind, when the course ends with a special stretch.</summary>
    public PieceKind? FinalKind;
    /// <summary>Height each piece climbs (the tower); 0 for a course on the level.</summary>
    public float Climb;
    public int BotAmount = 3;
    public required Func<CourseTheme> Theme;

    /// <summary>The kind of each row.</summary>
    public IReadOnlyList<PieceKind> RowKinds()
    {
        var kinds = new List<PieceKind>(Rows);
        var next = 0;
        var balls = false;
        while (kinds.Count < Rows)
        {
            if (FinalKind is { } last && kinds.Count == Rows - 1)
            {
                kinds.Add(last);
                break;
            }
            var kind = Kinds[next++ % Kinds.Length];
            if (kinds.Count > 0 && kinds[^1] == kind) continue;
            // one ball trap per course: the pool of balls is shared by the scene
            if (kind == PieceKind.RollingBalls && balls) continue;
            balls |= kind == PieceKind.RollingBalls;
            kinds.Add(kind);
        }
        return kinds;
    }

    public float Difficulty(int row) => Rows <= 1 ? DifficultyFrom : DifficultyFrom + (DifficultyTo - DifficultyFrom) * row / (Rows - 1);

    /// <summary>Coins of a row: the course's coins spread evenly over its rows.</summary>
    public int CoinsOf(int row) => (row + 1) * Coins / Rows - row * Coins / Rows;

    public DirectionStage Direction(int row)
    {
        if (Climb > 0f) return (DirectionStage)new[] { 2, 0, 3, 1 }[row % 4];
        // every fourth piece turns, right and left in turn, so the course never folds back onto itself
        if (row % 4 != 3) return DirectionStage.Forward;
        return row / 4 % 2 == 0 ? DirectionStage.Right : DirectionStage.Left;
    }

    public int StageId(int row) => FirstStageId + row;
}

/// <summary>The five checkpoint courses.</summary>
public static class Courses
{
    public static readonly CourseDefinition Easy = new()
    {
        SceneName = "GameScene", Mode = ModeType.EasyParkour, FirstStageId = 101, Rows = 20, Coins = 40,
        DifficultyFrom = 0f, DifficultyTo = 0.5f, Theme = CourseThemes.SunnyIslands,
        Kinds = new[]
        {
            PieceKind.CoinTrail, PieceKind.Hops, PieceKind.LampHurdles, PieceKind.Stairs, PieceKind.Conveyor, PieceKind.ZigZag,
            PieceKind.NarrowBeam, PieceKind.MovingPlatforms, PieceKind.Lasers, PieceKind.FadingTiles, PieceKind.Spinners,
            PieceKind.Wind, PieceKind.GlassBridge, PieceKind.Pillars, PieceKind.BreakablePlanks, PieceKind.Elevator,
            PieceKind.RollingBalls, PieceKind.Ramp, PieceKind.LadderWall,
        },
    };

    public static readonly CourseDefinition Extreme = new()
    {
        SceneName = "ExtremeParkourScene", Mode = ModeType.ExtremeParkour, FirstStageId = 201, Rows = 30, Coins = 60,
        DifficultyFrom = 0.55f, DifficultyTo = 1f, Theme = CourseThemes.VolcanoDusk,
        Kinds = new[]
        {
            PieceKind.Hops, PieceKind.NarrowBeam, PieceKind.MovingPlatforms, PieceKind.Lasers, PieceKind.Pillars, PieceKind.FadingTiles,
            PieceKind.Wind, PieceKind.GlassBridge, PieceKind.Spinners, PieceKind.BreakablePlanks, PieceKind.ZigZag, PieceKind.Conveyor,
            PieceKind.RollingBalls, PieceKind.Stairs, PieceKind.Elevator, PieceKind.LampHurdles, PieceKind.CoinTrail, PieceKind.LadderWall, PieceKind.Ramp,
        },
    };

    public static readonly CourseDefinition PrisonEscape = new()
    {
        SceneName = "PrisonEscapeScene", Mode = ModeType.PrisonEscape, FirstStageId = 301, Rows = 24, Coins = 60,
        DifficultyFrom = 0.1f, DifficultyTo = 0.7f, Theme = CourseThemes.CellBlock,
        Kinds = new[]
        {
            PieceKind.LampHurdles, PieceKind.Lasers, PieceKind.Conveyor, PieceKind.BreakablePlanks, PieceKind.Hops, PieceKind.Wind,
            PieceKind.NarrowBeam, PieceKind.Elevator, PieceKind.GlassBridge, PieceKind.MovingPlatforms, PieceKind.ZigZag,
            PieceKind.RollingBalls, PieceKind.FadingTiles, PieceKind.LadderWall, PieceKind.Stairs, PieceKind.Spinners, PieceKind.CoinTrail, PieceKind.Pillars, PieceKind.Ramp,
        },
    };

    public static readonly CourseDefinition PrisonTower = new()
    {
        SceneName = "PrisonTowerScene", Mode = ModeType.PrisonTower, FirstStageId = 401, Rows = 12, Coins = 30,
        DifficultyFrom = 0.2f, DifficultyTo = 0.75f, Climb = 4.5f, Theme = CourseThemes.NightTower,
        Kinds = new[]
        {
            PieceKind.Stairs, PieceKind.Pillars, PieceKind.LadderWall, PieceKind.Elevator, PieceKind.ZigZag, PieceKind.Hops, PieceKind.Ramp,
            PieceKind.FadingTiles, PieceKind.MovingPlatforms, PieceKind.GlassBridge,
        },
    };

    public static readonly CourseDefinition ScaryPizza = new()
    {
        SceneName = "ScaryPizzaScene", Mode = ModeType.ScaryPizza, FirstStageId = 501, Rows = 18, Coins = 36,
        DifficultyFrom = 0.25f, DifficultyTo = 0.8f, Theme = CourseThemes.HauntedPizzeria, FinalKind = PieceKind.BossArena,
        Kinds = new[]
        {
            PieceKind.CoinTrail, PieceKind.Lasers, PieceKind.Hops, PieceKind.Spinners, PieceKind.FadingTiles, PieceKind.Conveyor,
            PieceKind.GlassBridge, PieceKind.Pillars, PieceKind.Wind, PieceKind.BreakablePlanks, PieceKind.MovingPlatforms,
            PieceKind.ZigZag, PieceKind.RollingBalls, PieceKind.NarrowBeam, PieceKind.LadderWall, PieceKind.Stairs, PieceKind.LampHurdles, PieceKind.Elevator,
        },
    };

    public static readonly IReadOnlyList<CourseDefinition> All = new[] { Easy, Extreme, PrisonEscape, PrisonTower, ScaryPizza };

    public static CourseDefinition? ForScene(string? sceneName) => All.FirstOrDefault(c => c.SceneName == sceneName);

    private static readonly Dictionary<int, StagePieceData> Built = new();

    /// <summary>Every piece of a course, built once from its parameters.</summary>
    public static IReadOnlyList<StagePieceData> Pieces(CourseDefinition course)
    {
        var kinds = course.RowKinds();
        var pieces = new List<StagePieceData>(course.Rows);
        lock (Built)
            for (var row = 0; row < course.Rows; row++)
            {
                var id = course.StageId(row);
                if (!Built.TryGetValue(id, out var piece))
                    Built[id] = piece = PieceKinds.Build(id, kinds[row], course.Difficulty(row), course.Theme(), course.CoinsOf(row), course.Climb);
                pieces.Add(piece);
            }
        return pieces;
    }

    /// <summary>The course's stage rows.</summary>
    public static LevelData Level(CourseDefinition course) => new()
    {
        name = course.SceneName,
        stages = Enumerable.Range(0, course.Rows).Select(row => new StageManager.StageData(course.StageId(row), course.Direction(row), course.BotAmount)).ToList(),
    };

    /// <summary>The point the course's scenery centres on and the course's extent from it.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(StageManager stage)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var cp in stage.checkpoints)
        {
            min = Vector3.Min(min, cp.Transform.Position);
            max = Vector3.Max(max, cp.Transform.Position);
        }
        return stage.checkpoints.Count == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }
}
