/*
 * Builds each course and each lava map, puts a real player character in it and lets a CourseWalker
 * steer, stepping frames until the goal is met, the character dies or the time runs out. In the
 * course test the bindings on the event bus write into local variables (the checkpoints reached,
 * the death flag), and the loop over the stretches reads them after each frame. In the lava test
 * the state is read from the character itself, and the climbers stay in the world until the lava
 * has risen. Failures are collected and asserted at the end, so one run names all the stretches or
 * routes that failed.
 */
using System.Diagnostics;
using Data.Model;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Content;
using Pellam.EventBus;
using Quorrel.Strideform.Core;
using Xunit.Abstractions;

namespace Game.Tests.Courses;

/// <summary>
/// Every course can be finished: from every checkpoint k the player's character, walking the stage's waypoints
/// with the stick and the jump button only, reaches checkpoint k + 1 (its trigger reports the arrival) without
/// dying. Every lava map: the spawn reaches a safe spot above the risen lava.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CompletabilityTests : CourseTest
{
    /// <summary>
    /// Simulated seconds allowed for one stretch or one lava route. Divided by Dt it becomes a
    /// frame count: 60 / 0.02 is about 3000 frames.
    /// </summary>
    private const float SegmentLimit = 60f;
    private readonly ITestOutputHelper _out;

    public CompletabilityTests(ITestOutputHelper output)
    {
        _out = output;
        CourseCatalog.Register();
        new GameObject("FlyweightFactory").AddComponent<FlyweightFactory>();
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var course in Game.Content.Courses.All) data.Add(course.SceneName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_checkpoint_reaches_the_next_with_move_and_jump_only(string scene)
    {
        var clock = Stopwatch.StartNew();
        var stage = StageBuilder.BuildLevel(CourseCatalog.Course(scene)!);
        var kinds = Game.Content.Courses.ForScene(scene)!.RowKinds();
        var reached = new List<int>();
        // The list is filled by the checkpoint's own event, so a stretch counts only when the
        // trigger fires, not when the walker has used up its waypoints.
        EventBus<PlayerEvent>.Register(new EventBinding<PlayerEvent>(e =>
        {
            if (e.completedCheckpoint is { } cp) reached.Add(cp.index);
        }));
        var dead = false;
        // The flag latches: a later event of a living character does not clear it. Only the start
        // of the next stretch does.
        EventBus<CharacterEvent>.Register(new EventBinding<CharacterEvent>(e => dead |= e.isDead));
        // the fight itself is the boss tests' matter: here a boss is beaten as soon as the walker starts it
        EventBus<BossEvent>.Register(new EventBinding<BossEvent>(e =>
        {
            if (e.target?.GetComponent<NPCStateController>() is { IsDead: false } boss) boss.TakeDamage(boss.maxHealth);
        }));

        var failures = new List<string>();
        var simulated = 0f;
        (PlayerController Player, CourseWalker Walker)? walker = null;
        for (var k = 0; k + 1 < stage.checkpoints.Count; k++)
        {
            var from = stage.checkpoints[k];
            var to = stage.checkpoints[k + 1];
            // One character normally walks the whole course and carries its state from stretch to
            // stretch. A new one is made only at the start and after a failed stretch.
            if (walker is null || dead)
            {
                if (walker is { } old) EngineObject.DestroyImmediate(old.Player.GameObject);
                walker = Walker(from.Transform.Position + new Vector3(0f, 0.05f, 0f));
                Host.Frames(2);
            }
            var (player, steps) = walker.Value;
            // Puts the character on the checkpoint itself, because the trigger may have reported
            // it at the edge, and the waypoints are laid out from the checkpoint.
            player.characterActor!.Teleport(from.Transform.Position + new Vector3(0f, 0.05f, 0f), from.Transform.Rotation);
            dead = false;
            // The next checkpoint is added as a last target, otherwise the walker would stop at
            // the last waypoint and might never touch the trigger.
            steps.Follow(from.waypoints.Select(w => (w.Transform.Position, w.aiAction)).Append((to.Transform.Position, AIAction.Move)));
            var frames = 0;
            while (!reached.Contains(k + 1) && !dead && frames < SegmentLimit / Dt)
            {
                Host.Frames(1);
                frames++;
            }
            simulated += frames * Dt;
            if (!reached.Contains(k + 1))
            {
                var at = player.characterActor.Position;
                failures.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{scene} {k}->{k + 1} ({kinds[k]}): {(dead ? "died" : "timed out")} at waypoint {steps.Index}/{steps.Path.Count} {Near(steps)}, ({at.X:F1}, {at.Y:F1}, {at.Z:F1})"));
                // A timeout is treated like a death, so the next stretch gets a fresh character
                // and is still tested.
                dead = true;
            }
        }
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: {stage.checkpoints.Count - 1} stretches, {simulated:F0} s walked in {clock.Elapsed.TotalSeconds:F1} s"));
        foreach (var f in failures) _out.WriteLine(f);
        Assert.Empty(failures);
    }

    /// <summary>The waypoints around the one the walker was heading for.</summary>
    private static string Near(CourseWalker walker) => string.Join(" ", walker.Path.Skip(Math.Max(0, walker.Index - 2)).Take(4)
        .Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.Position.X:F1} {p.Position.Y:F1} {p.Position.Z:F1} {p.Action}]")));

    public static TheoryData<int> Maps()
    {
        var data = new TheoryData<int>();
        for (var id = 1; id <= LavaMaps.Count; id++) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_spawn_of_every_lava_map_reaches_a_safe_spot_that_stays_above_the_risen_lava(int mapId)
    {
        // the lava round: a death there is final
        GameService.Instance.InitGameMode(new GameMode { Id = "101004", Type = ModeType.LavaFloor, SceneName = CourseCatalog.LavaFloorScene }, false);
        var data = LavaMaps.Map(mapId);
        Resources.Load<Prefab>(data.ResourcePath)!.Instantiate();
        Assert.NotEmpty(data.routes);
        var failures = new List<string>();
        var climbers = new List<PlayerController>();
        for (var r = 0; r < data.routes.Count; r++)
        {
            // Each route has its own character, and none is removed: they are the climbers that
            // must outlive the lava below.
            var (player, walker) = Walker(data.spawn + new Vector3(0f, 0.05f, 0f));
            walker.Follow(data.routes[r].Select(w => (w.position, w.action)));
            var frames = 0;
            while (!walker.Done && !player.characterActor!.IsDead && frames < SegmentLimit / Dt)
            {
                Host.Frames(1);
                frames++;
            }
            // Half a second to land and settle, since the walker can be done with its path before
            // the character stands still.
            Host.Frames(25);
            var actor = player.characterActor!;
            // Standing alive is not enough: the feet must be more than 0.5 above the lava's
            // highest top, so a top at 6 asks for a height over 6.5.
            if (!(actor.IsGrounded && !actor.IsDead && actor.Position.Y > data.lavaEndTop + 0.5f))
                failures.Add(string.Create(CultureInfo.InvariantCulture, $"map {mapId} route {r}: waypoint {walker.Index}/{walker.Path.Count}, ({actor.Position.X:F1}, {actor.Position.Y:F1}, {actor.Position.Z:F1}), dead {actor.IsDead}"));
            climbers.Add(player);
        }
        foreach (var f in failures) _out.WriteLine(f);
        Assert.Empty(failures);

        // the lava rises: whoever stayed on the ground dies, the climbers live
        var stayer = Walker(data.spawn + new Vector3(0f, 0.05f, 0f)).Player;
        // The countdown has to come first, as it puts the lava at its start; the Playing phase
        // then sets it rising.
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.PrePlaying, modeType = ModeType.LavaFloor });
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.Playing, modeType = ModeType.LavaFloor });
        // Runs one second longer than the rise takes, so the lava is at its end when the deaths
        // are checked. A rise of 20 s gives about 1050 frames.
        Host.Frames((int)((GameService.Instance.LavaFloorDuration + 1f) / Dt));
        Assert.True(stayer.characterActor!.IsDead);
        Assert.All(climbers, c => Assert.False(c.characterActor!.IsDead));
    }
}
