/*
 * Checks the generated courses and lava maps against the data tables and against the rules of
 * their design, then plays a few pieces that need more than walking. The constructor loads the
 * tables and registers the courses, which the tests rely on. Some tests read only the piece data
 * (jump spans, block sizes, kinds), others build the stage with StageBuilder and look through its
 * objects, and the last ones step frames with a keyboard player or a scripted bot. Calls to Single
 * are checks too: they throw when an object is missing or doubled.
 */
using System.Numerics;
using Data;
using Engine;
using Game.Content;
using Pellam.EventBus;
using Quorrel.Strideform.Core;
using CourseList = Game.Content.Courses;

namespace Game.Tests.Courses;

[Collection(GameCollection.Name)]
public sealed class CourseContentTests : CourseTest
{
    /// <summary>
    /// Runs before each test, as xUnit makes a new instance for each. The load is awaited by
    /// blocking because a constructor cannot be async, and the tests read the container right after
    /// it.
    /// </summary>
    public CourseContentTests()
    {
        DataContent.Register();
        DataManager.Instance.LoadData().GetAwaiter().GetResult();
        CourseCatalog.Register();
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var course in CourseList.All) data.Add(course.SceneName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_course_has_the_checkpoints_and_coins_of_its_mode_row(string scene)
    {
        // Single fails the test when the table has no row for the scene or more than one.
        var mode = DataManager.Instance.Container!.GameMode.Single(m => m.SceneName == scene);
        var stage = StageBuilder.BuildLevel(CourseCatalog.Course(scene)!);

        // the start, one checkpoint per row, the last the finish: progress reaches 100 % there
        Assert.Equal(mode.TotalCheckpoints, stage.checkpoints.Count - 1);
        // The start takes index 0, so a row with 10 checkpoints gives 11 entries and a last index
        // of 10.
        Assert.Equal(mode.TotalCheckpoints, stage.checkpoints[^1].index);
        var coins = stage.mapParent!.GameObject.GetComponentsInChildren<CoinBehaviour>(true);
        Assert.Equal(mode.TotalCoins, coins.Length);
        // every trigger has its own id
        Assert.Equal(stage.interactionTriggers.Count, stage.interactionTriggers.Select(t => t.TriggerID).Distinct().Count());
    }

    [Fact]
    public void The_lava_scene_has_no_generated_course_and_an_unknown_scene_is_logged()
    {
        // Both names give null, but only the unknown one is expected in the log.
        Assert.Null(CourseCatalog.Course(CourseCatalog.LavaFloorScene));
        Assert.Null(CourseCatalog.Course("NoSuchScene"));
        Assert.True(Logs.Contains("NoSuchScene"));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_course_never_repeats_a_kind_and_its_bots_path_carries_the_jumps(string scene)
    {
        var course = CourseList.ForScene(scene)!;
        var kinds = course.RowKinds();
        // Only neighbours are compared: a kind may come back later on the course, so A, B, A
        // passes and A, A fails.
        for (var i = 1; i < kinds.Count; i++) Assert.NotEqual(kinds[i - 1], kinds[i]);
        Assert.True(kinds.Count(k => k == PieceKind.RollingBalls) <= 1);

        var stage = StageBuilder.BuildLevel(CourseCatalog.Course(scene)!);
        // First throws when no checkpoint has a jump, so the course must contain at least one.
        var first = stage.checkpoints.First(c => c.waypoints.Any(w => w.aiAction == AIAction.Jump));
        // A checkpoint's index is also the index of the piece that follows it, so checkpoint 0
        // carries the waypoints of piece 0.
        var piece = CourseList.Pieces(course)[first.index];
        Assert.Equal(piece.waypoints.Select(w => w.action), first.waypoints.Select(w => w.aiAction));
        Assert.All(first.waypoints, w => Assert.True(w.size > 0f));
    }

    [Fact]
    public void The_library_has_at_least_fifteen_kinds_all_of_them_on_the_courses()
    {
        var used = CourseList.All.SelectMany(c => c.RowKinds()).Distinct().ToList();
        Assert.True(used.Count >= 15, string.Join(", ", used));
        // The used kinds are distinct enum values, so equal counts mean that no kind is left out.
        // Adding a PieceKind without placing it on a course fails here.
        Assert.Equal(Enum.GetValues<PieceKind>().Length, used.Count);
    }

    /// <summary>Every jump of the bots' path: from the waypoint before it to the jump waypoint.</summary>
    private static IEnumerable<(float Span, float Rise)> Jumps(StagePieceData piece)
    {
        // Starts at 1 because a jump is measured from the waypoint before it. A jump as the very
        // first waypoint would not be measured.
        for (var i = 1; i < piece.waypoints.Count; i++)
            if (piece.waypoints[i].action == AIAction.Jump)
            {
                var d = piece.waypoints[i].position - piece.waypoints[i - 1].position;
                // The span is horizontal and the rise keeps its sign, negative for a drop. From
                // (0, 0, 0) to (3, 1, 4) gives span 5 and rise 1.
                yield return (new Vector2(d.X, d.Z).Length(), d.Y);
            }
    }

    [Fact]
    public void Every_jump_of_every_piece_stays_inside_the_measured_reach_with_its_margin()
    {
        foreach (var piece in CourseList.All.SelectMany(CourseList.Pieces))
            foreach (var (span, rise) in Jumps(piece))
            {
                Assert.True(rise <= CourseReach.JumpLedge * CourseReach.Margin + 0.81f, $"{piece.kind} {piece.stageId}: rise {rise}");
                // The limit is asked for with this jump's own rise, so span and height are judged
                // together and not each against its own maximum.
                Assert.True(span <= CourseReach.MaxSpan(1f, rise) + 0.05f, $"{piece.kind} {piece.stageId}: span {span} for rise {rise}");
            }
    }

    /// <summary>
    /// The mean is taken over jumps, not over pieces: spans 2 and 4 in one piece and 6 in another
    /// give 4. Pieces without jumps add nothing, and the default of 0 keeps Average from throwing
    /// when there are no jumps at all.
    /// </summary>
    private static float MeanSpan(IEnumerable<StagePieceData> pieces) => pieces.SelectMany(Jumps).Select(j => j.Span).DefaultIfEmpty(0f).Average();

    [Fact]
    public void Jumps_get_longer_along_each_course_and_the_extreme_course_is_clearly_harder_than_the_easy_one()
    {
        // Courses with a final kind are left out, so the rule of growing jumps holds only for
        // those without one.
        foreach (var course in CourseList.All.Where(c => c.FinalKind is null))
        {
            var pieces = CourseList.Pieces(course);
            // Integer division puts the middle piece of an odd count in the second half: 11 pieces
            // are split into 5 and 6.
            var half = pieces.Count / 2;
            Assert.True(MeanSpan(pieces.Skip(half)) > MeanSpan(pieces.Take(half)), course.SceneName + ": " + MeanSpan(pieces.Take(half)) + " then " + MeanSpan(pieces.Skip(half)));
        }
        var easy = CourseList.Pieces(CourseList.Easy);
        var extreme = CourseList.Pieces(CourseList.Extreme);
        // At least 15 % longer is asked for: an easy mean of 3 needs an extreme mean above 3.45.
        Assert.True(MeanSpan(extreme) > MeanSpan(easy) * 1.15f);
        // Mean number of killing blocks per piece, so courses of different length can be compared.
        static float Kill(IEnumerable<StagePieceData> p) => (float)p.Average(x => x.blocks.Count(b => b.kind == BlockKind.Kill));
        // the platforms jumped onto (named after their piece's kind) are smaller
        static float Landing(IEnumerable<StagePieceData> p) => p.SelectMany(x => x.blocks.Where(b => b.name.StartsWith(x.kind + "_", StringComparison.Ordinal)))
            .Average(b => MathF.Min(b.size.X, b.size.Z));
        Assert.True(Kill(extreme) >= Kill(easy));
        // A platform's size is its shorter horizontal side. An easy mean of 4 needs an extreme
        // mean below 3.4. Renaming the blocks so that they lose the kind prefix would leave
        // nothing to average, and Average would throw.
        Assert.True(Landing(extreme) < Landing(easy) * 0.85f, Landing(easy) + " vs " + Landing(extreme));
    }

    [Fact]
    public void The_same_parameters_build_the_same_piece_and_a_course_built_twice_keeps_its_trigger_ids()
    {
        // Turns a piece into text so that two builds can be compared by value. Only what is
        // printed here counts: a difference in any other property goes unnoticed.
        string Print(StagePieceData p) => string.Join(";", p.blocks.Select(b => b.name + b.position + b.size + b.kind))
            + string.Join(";", p.waypoints.Select(w => w.position.ToString() + w.action));
        foreach (var kind in Enum.GetValues<PieceKind>())
            Assert.Equal(Print(PieceKinds.Build(999, kind, 0.6f, CourseThemes.CellBlock(), 3)), Print(PieceKinds.Build(999, kind, 0.6f, CourseThemes.CellBlock(), 3)));

        // Names and ids are joined in list order, so a changed order of the triggers fails as well
        // as a changed id.
        string Ids(StageManager s) => string.Join(",", s.interactionTriggers.Select(t => t.GameObject.Name + "=" + t.TriggerID));
        var first = Ids(StageBuilder.BuildLevel(CourseCatalog.Course("ScaryPizzaScene")!));
        Assert.Equal(first, Ids(StageBuilder.BuildLevel(CourseCatalog.Course("ScaryPizzaScene")!)));
    }

    [Fact]
    public void The_tower_climbs_and_the_pizza_course_ends_in_the_boss_arena()
    {
        var tower = StageBuilder.BuildLevel(CourseCatalog.Course("PrisonTowerScene")!);
        // Each piece must climb more than 2 by itself, so a flat piece cannot hide behind steep
        // neighbours.
        Assert.All(CourseList.Pieces(CourseList.PrisonTower), p => Assert.True(p.exitPoint.Y > p.startPoint.Y + 2f, p.kind));
        Assert.True(tower.checkpoints[^1].Transform.Position.Y > 40f);

        var pizza = StageBuilder.BuildLevel(CourseCatalog.Course("ScaryPizzaScene")!);
        var map = pizza.mapParent!.GameObject;
        var activator = map.GetComponentsInChildren<ActiveBoss>(true).Single();
        Assert.Equal(PlayerController.ActiveBossTag, activator.GameObject.Tag);
        var gate = map.GetComponentsInChildren<MoveObjectBehaviour>(true).Single();
        Assert.Equal(PlayerController.GateTag, gate.GameObject.Tag);
        Assert.True(gate.isLock);
        var weapons = map.GetComponentsInChildren<AnalyticBehaviour>(true).Where(a => a.GameObject.Tag == PlayerController.WeaponTag).ToList();
        Assert.Single(weapons);
        // the launcher lies on the way to the arena, the gate between the arena and the finish
        var finish = pizza.checkpoints[^1].Transform.Position;
        // The last checkpoint before the finish serves as the point from which the way to the
        // arena is measured, in straight lines.
        var before = pizza.checkpoints[^2].Transform.Position;
        Assert.True(Vector3.Distance(weapons[0].Transform.Position, before) < Vector3.Distance(activator.Transform.Position, before));
        Assert.True(Vector3.Distance(gate.Transform.Position, finish) < Vector3.Distance(activator.Transform.Position, finish));
    }

    [Fact]
    public void The_pizza_arena_holds_its_hidden_boss_and_keeps_the_gate_locked_and_without_a_boss_opens_it()
    {
        var pizza = StageBuilder.BuildLevel(CourseCatalog.Course("ScaryPizzaScene")!);
        var map = pizza.mapParent!.GameObject;
        var activator = map.GetComponentsInChildren<ActiveBoss>(true).Single();
        var boss = Assert.IsType<NPCStateController>(activator.boss);
        // The activator and the trigger handler must share one boss object; with two, the one that
        // is woken would not be the one the trigger works on.
        Assert.Same(boss, map.GetComponentsInChildren<BossTriggerHandler>(true).Single().boss);
        Assert.Equal(4, boss.patrolPoints.Count);
        var gate = map.GetComponentsInChildren<MoveObjectBehaviour>(true).Single();
        var door = gate.targets.Single().targetObject!;
        var closed = door.Transform.Position;
        // Three simulated seconds, enough for a gate that opens by mistake to show it.
        Host.Frames(150);
        Assert.True(gate.isLock);
        Assert.Equal(closed, door.Transform.Position);
        // Has to be checked before the second arena is built, because that one writes this very
        // message to the same log.
        Assert.False(Logs.Contains("no boss in the arena"));

        // an arena that lost its boss before it starts lets the course be finished
        var second = StageBuilder.BuildLevel(CourseCatalog.Course("ScaryPizzaScene")!);
        var secondMap = second.mapParent!.GameObject;
        // Done before any frame of the second course runs, so the arena starts without its boss.
        secondMap.GetComponentsInChildren<ActiveBoss>(true).Single().boss = null;
        var secondGate = secondMap.GetComponentsInChildren<MoveObjectBehaviour>(true).Single();
        var secondDoor = secondGate.targets.Single().targetObject!;
        var secondClosed = secondDoor.Transform.Position;
        Host.Frames(150);
        Assert.True(Logs.Contains("no boss in the arena"));
        Assert.False(secondGate.isLock);
        Assert.True(secondDoor.Transform.Position.Y < secondClosed.Y - 4f);
    }

    [Fact]
    public void Every_lava_map_of_the_table_is_registered_with_its_sky_spawn_coins_and_a_killing_lava_that_rises()
    {
        var rows = DataManager.Instance.Container!.GameMap.ToList();
        Assert.Equal(7, rows.Count);
        // At least one map is switched off in the table, and the loop below checks those maps too.
        Assert.Contains(rows, r => !r.IsEnable);
        foreach (var row in rows)
        {
            var map = Resources.Load<Prefab>(row.Path)!.Instantiate();
            Assert.NotNull(map.GetComponent<MapData>()!.Skybox);
            var spawns = map.GetComponentsInChildren<CheckpointBehaviour>(true);
            Assert.Single(spawns);
            var platform = map.GetComponent<LavaPlatform>()!;
            Assert.True(platform.target.IsComplete);
            // The end must lie more than 4 above the start, or the rise would hardly threaten
            // anyone.
            Assert.True(platform.target.endTransform!.Value.position.Y > platform.target.startTransform!.Value.position.Y + 4f);
            Assert.Equal(HazardContent.KillTag, platform.lava!.Tag);
            Assert.NotNull(platform.lava.GetComponent<PlatformKill>());
            // Other triggers use the same handler, so only those with a coin on the same object
            // are counted.
            var coins = map.GetComponentsInChildren<InteractionTriggerHandler>(true).Where(h => h.GetComponent<CoinBehaviour>() is not null).ToList();
            Assert.Equal(LavaMaps.CoinsPerMap, coins.Count);
            Assert.Equal(coins.Count, coins.Select(c => c.TriggerID).Distinct().Count());
            // Removes the map before the next one is made, so only one of them stands in the world
            // at a time.
            EngineObject.DestroyImmediate(map);
        }
        Assert.Equal(LavaMaps.Count, Enumerable.Range(1, LavaMaps.Count).Select(i => LavaMaps.Map(i).name).Distinct().Count());
    }

    [Fact]
    public void Holding_forward_on_the_keyboard_carries_the_player_over_a_conveyor_stretch_into_the_next_checkpoint()
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        // Takes the row from the course itself, so the test follows the conveyor when the rows are
        // reordered.
        var row = CourseList.Easy.RowKinds().ToList().IndexOf(PieceKind.Conveyor);
        // A level of this single stage has the start as checkpoint 0 and the end of the stretch as
        // checkpoint 1.
        var stage = StageBuilder.BuildLevel(new LevelData { stages = { new StageManager.StageData(CourseList.Easy.StageId(row), DirectionStage.Forward) } });
        var reached = new List<int>();
        EventBus<PlayerEvent>.Register(new EventBinding<PlayerEvent>(e =>
        {
            if (e.completedCheckpoint is { } cp) reached.Add(cp.index);
        }));
        var player = PlayerContent.CreatePlayer(stage.checkpoints[0].Transform.Position + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        Host.Frames(3);

        Host.Input.Press(Engine.Input.Key.W);
        // Stops as soon as checkpoint 1 reports, or after 1500 frames, which are 30 s.
        for (var i = 0; i < 1500 && !reached.Contains(1); i++) Host.Frames(1);
        Host.Input.Release(Engine.Input.Key.W);

        // The exact list also rules out a checkpoint reported twice or out of order.
        Assert.Equal(new[] { 0, 1 }, reached);
        Assert.False(player.GetComponent<CharacterActor>()!.IsDead);
    }

    [Fact]
    public void The_ladder_of_a_ladder_wall_takes_a_climber_who_presses_interact_to_the_top()
    {
        var piece = PieceKinds.Build(998, PieceKind.LadderWall, 0.5f, CourseThemes.SunnyIslands(), 0);
        // The level below names the piece only by its stage id 998, so it must be registered
        // first.
        StageBuilder.Register(piece);
        var built = StageBuilder.BuildLevel(new LevelData { stages = { new StageManager.StageData(998, DirectionStage.Forward) } });
        var ladder = built.mapParent!.GameObject.GetComponentsInChildren<Quorrel.Strideform.Demo.Ladder>(true).Single();
        var bot = new Characters.TestCharacter(CharacterTemplate.CreateBot<Characters.ScriptedAI>("Climber", ladder.bottomReference!.Position + new Vector3(0f, 0.05f, 0.15f), Quaternion.Identity));
        Host.Frames(3);
        bot.AI!.Interact = true;
        Host.Frames(2);
        // Interact is let go after two frames: the bot must have taken hold of the ladder by then
        // and stay on it without the button.
        bot.AI.Interact = false;
        Assert.IsType<Quorrel.Strideform.Demo.LadderClimbing>(bot.State);
        bot.AI.Move = new Vector2(0f, 1f);
        Assert.True(Host.RunUntil(() => bot.State is Quorrel.Strideform.Demo.NormalMovement, 15f), $"still climbing at {bot.Position}");
        Host.Frames(10);
        // With a precision of 0 both heights are rounded to whole numbers, so 5.6 and 6.3 count as
        // equal.
        Assert.Equal(piece.exitPoint.Y, bot.Position.Y, 0);
    }

    [Fact]
    public void A_bot_stepping_on_a_lift_rides_it_up_though_it_fires_no_trigger()
    {
        var row = CourseList.Easy.RowKinds().ToList().IndexOf(PieceKind.Elevator);
        var stage = StageBuilder.BuildLevel(new LevelData { stages = { new StageManager.StageData(CourseList.Easy.StageId(row), DirectionStage.Forward) } });
        var lift = stage.mapParent!.GameObject.GetComponentsInChildren<CoursePlatformMover>(true).Single();
        // A copy of the position, as Vector3 is a struct, so it still holds the bottom once the
        // lift has moved.
        var bottom = lift.Transform.Position;
        var bot = new Characters.TestCharacter(CharacterTemplate.CreateBot<Characters.ScriptedAI>("Bot", stage.checkpoints[0].Transform.Position + new Vector3(0f, 0.05f, 0f), Quaternion.Identity));
        Host.Frames(3);
        // The stick stays forward to the end: it takes the bot onto the lift and, at the top, off
        // it towards the checkpoint.
        bot.AI!.Move = new Vector2(0f, 1f);
        Assert.True(Host.RunUntil(() => lift.Transform.Position.Y > bottom.Y + 1f, 5f));
        // The lift moving is not enough: the bot must stand on the ground no lower than 0.2 under
        // the next checkpoint.
        Assert.True(Host.RunUntil(() => bot.Position.Y > stage.checkpoints[1].Transform.Position.Y - 0.2f && bot.Actor.IsGrounded, 8f), $"bot at {bot.Position}");
    }
}
