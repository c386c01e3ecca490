/*
 * Builds one playable scene from the text after the demo switch: either a course with its theme
 * and scenery, or a lava map. Load registers the content first, then a scene whose builder
 * captures that text, because loading the scene runs Build and Build needs the content in place.
 * Build picks its branch by prefix, and both branches end with a spawn point for the shared player
 * setup. BackOnKill then keeps returning the player to that point, while LavaClock, added only for
 * lava maps, drives the lava through timer events.
 */
using System.Globalization;
using System.Numerics;
using Data.Model;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Game.Content;
using Pellam.EventBus;
using Quorrel.Strideform.Core;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo course=SCENE[:CHECKPOINT]`, `--demo lava=MAPID`): a mode's course with its theme and scenery,
/// the player standing at a checkpoint; or a lava map whose lava rises after a few seconds. A kill volume sends
/// the player back to the checkpoint.
/// </summary>
internal static class CourseDemo
{
    public const string Name = "CourseDemo";

    /// <summary>
    /// The match is case-sensitive and tests the same two prefixes that Build branches on, so a new
    /// kind of demo has to be added in both places.
    /// </summary>
    public static bool Requested(string? demo) => demo is not null && (demo.StartsWith("course=", StringComparison.Ordinal) || demo.StartsWith("lava=", StringComparison.Ordinal));

    public static void Load(string demo)
    {
        SoundContent.Register();
        CameraRigContent.Register();
        HazardContent.Register();
        CourseCatalog.Register();
        SceneManager.Register(Name, _ => Build(demo));
        SceneManager.LoadScene(Name);
        DemoScene.Caption("Course demo (" + demo + "): WASD move, Space jump, drag to look", "course demo caption");
    }

    private static void Build(string demo)
    {
        var root = new GameObject("Course").Transform;
        new GameObject("FlyweightFactory").AddComponent<FlyweightFactory>();
        Vector3 spawn;
        var facing = Quaternion.Identity;
        CourseTheme theme;
        if (demo.StartsWith("lava=", StringComparison.Ordinal))
        {
            // "lava=3" gives 3, and text that is no number gives 1. The clamp further down pulls
            // other values into range, so "lava=0" also opens map 1.
            var id = int.TryParse(demo["lava=".Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1;
            theme = CourseCatalog.Theme(CourseCatalog.LavaFloorScene);
            Light(theme);
            theme.Apply();
            var map = Resources.Load<Prefab>(LavaMaps.Map(Math.Clamp(id, 1, LavaMaps.Count)).ResourcePath)!.Instantiate(root);
            map.GetComponent<MapData>()?.Apply();
            spawn = new Vector3(0f, 0.1f, -3f);
            root.GameObject.AddComponent<LavaClock>();
        }
        else
        {
            var spec = demo["course=".Length..].Split(':');
            var scene = spec[0];
            // "course=X:2" splits into "X" and "2" and starts at checkpoint 2. A missing or
            // unreadable number means checkpoint 0.
            var at = spec.Length > 1 && int.TryParse(spec[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) ? k : 0;
            theme = CourseCatalog.Theme(scene);
            Light(theme);
            theme.Apply();
            // A scene name without a course of its own falls back to the easy course, while theme
            // and scenery are still asked for by the given name.
            var level = CourseCatalog.Course(scene) ?? Courses.Level(Courses.Easy);
            var stage = StageBuilder.BuildLevel(level, root);
            CourseCatalog.BuildScenery(scene, root, stage);
            // The clamp has to wait until the stage is built, when the count is known: asking for
            // 99 on five checkpoints gives 4. A stage needs at least one checkpoint, since
            // Math.Clamp throws when the maximum is below the minimum.
            at = Math.Clamp(at, 0, stage.checkpoints.Count - 1);
            var cp = stage.checkpoints[at];
            spawn = cp.Transform.Position + new Vector3(0f, 0.1f, 0f);
            if (at + 1 < stage.checkpoints.Count && cp.waypoints.Count > 1)
            {
                // face the way on
                var ahead = cp.waypoints[Math.Min(2, cp.waypoints.Count - 1)].Transform.Position - spawn;
                // Dropping the height leaves a pure turn about the vertical, so the player doesn't
                // tilt towards a higher or lower waypoint.
                ahead.Y = 0f;
                // A waypoint almost straight above or below leaves a near-zero vector that can't
                // be normalized. The facing then stays at identity.
                if (ahead.LengthSquared() > 1e-3f) facing = MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
            }
        }
        var player = DemoScene.Player(spawn);
        player.Transform.Rotation = facing;
        player.AddComponent<BackOnKill>().Spawn = spawn;
    }

    private static void Light(CourseTheme theme)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = theme.LightColor;
        sun.Intensity = theme.LightIntensity;
        sun.Transform.Rotation = MathUtil.LookRotation(theme.LightDirection, Vector3.UnitY);
    }

    /// <summary>Sends the player back to where it started when it touches a kill volume or falls far.</summary>
    private sealed class BackOnKill : Behaviour
    {
        public Vector3 Spawn;

        protected override void OnTriggerEnter(Engine.Physics.Collider other)
        {
            if (other.CompareTag(HazardContent.KillTag)) GetComponent<CharacterActor>()!.Teleport(Spawn, Quaternion.Identity);
        }

        protected override void Update()
        {
            var actor = GetComponent<CharacterActor>()!;
            // Catches falls that meet no kill volume. The limit is relative to the spawn: from a
            // spawn at height 5 the player returns once below -25.
            if (actor.Position.Y < Spawn.Y - 30f) actor.Teleport(Spawn, Quaternion.Identity);
        }
    }

    /// <summary>The lava round's clock in short: the lava goes to its start, then rises after three seconds.</summary>
    private sealed class LavaClock : Behaviour
    {
        private float _time;
        private int _phase;

        protected override void Start() =>
            EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.PrePlaying, modeType = ModeType.LavaFloor });

        protected override void Update()
        {
            _time += Time.DeltaTime;
            // The phase works as a latch: once it is 1, the Playing event isn't raised again,
            // although the time keeps adding up.
            if (_phase != 0 || _time < 3f) return;
            _phase = 1;
            EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = SessionTimerType.Playing, modeType = ModeType.LavaFloor });
        }
    }
}
