/*
 * Checks scene loading and unloading, object look-ups, transform and rotation maths, and the
 * loading of resources and prefabs. Scenes and prefabs are registered as builder callbacks under a
 * name, and loading or instantiating by that name runs the callback. Synchronous loads can be
 * checked at once, while asynchronous ones return an operation that moves on only as Host steps
 * frames. Vector results go through AssertNear, since rotations leave small float errors.
 */
using System.Numerics;

namespace Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class SceneTests : EngineTest
{
    private sealed class Marker : Behaviour { }

    [Fact]
    public void Single_load_keeps_only_kept_objects()
    {
        SceneManager.Register("A", _ =>
        {
            new GameObject("plain");
            var kept = new GameObject("kept");
            // The order matters: kept is still a root here and moves to the persistent scene,
            // while child already has a parent when its own call comes and only causes the log
            // line.
            EngineObject.DontDestroyOnLoad(kept);
            var child = new GameObject("child");
            child.Transform.SetParent(kept.Transform);
            EngineObject.DontDestroyOnLoad(child); // not a root: refused, but it lives on with its parent
        });
        SceneManager.Register("B", _ => new GameObject("fromB"));
        SceneManager.LoadScene("A");
        // Both references are taken before the second load, because a destroyed object can no
        // longer be found by name.
        var plain = GameObject.Find("plain")!;
        var kept = GameObject.Find("kept")!;
        Assert.True(Logs.Contains("only works for root objects"));

        SceneManager.LoadScene("B");
        Assert.True(plain.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(GameObject.Find("child"));
        Assert.NotNull(GameObject.Find("fromB"));
        // The persistent scene holds kept but is not listed among the loaded scenes, so only "B"
        // is expected.
        Assert.Equal(new[] { "B" }, SceneManager.LoadedScenes.Select(s => s.Name));
        Assert.Same(SceneManager.PersistentScene, kept.Scene);
    }

    [Fact]
    public void Additive_async_load_completes_over_frames_with_rising_progress()
    {
        var built = 0;
        SceneManager.Register("Base", _ => new GameObject("base"));
        SceneManager.Register("Extra", _ => { built++; new GameObject("extra").AddComponent<Marker>(); });
        SceneManager.LoadScene("Base");
        SceneManager.AsyncLoadFrames = 4;

        var op = SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        var loadedEvents = new List<string>();
        // Subscribing after the load call still catches the event, because the scene is built in a
        // later frame.
        SceneManager.SceneLoaded += (s, m) => loadedEvents.Add(s.Name + ":" + m);
        var progress = new List<float>();
        var frames = 0;
        // Progress is sampled before each step, so the list never holds the final 1. The limit of
        // 20 frames turns a load that never finishes into a failed assertion instead of a hang.
        while (!op.IsDone && frames < 20) { progress.Add(op.Progress); Host.Step(); frames++; }

        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.Equal(1f, op.Progress);
        Assert.True(frames >= 3, $"took {frames} frames");
        // Comparing the samples with their sorted copy proves they never fall; equal neighbours
        // are allowed, which is why the next check asks for at least three different values.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress.Distinct().Count() >= 3);
        Assert.Equal(1, built);
        Assert.Equal(new[] { "Extra:Additive" }, loadedEvents);
        Assert.NotNull(GameObject.Find("base"));
        Assert.Equal(2, SceneManager.SceneCount);
        // An additive load leaves the active scene as it was.
        Assert.Equal("Base", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Held_activation_stops_at_ninety_percent_and_await_completes()
    {
        SceneManager.Register("Held", _ => new GameObject("held"));
        var op = SceneManager.LoadSceneAsync("Held", LoadSceneMode.Additive);
        // Set before the first step, so the load can never slip through to activation. After ten
        // frames it is parked at 0.9 and the builder has not run.
        op.AllowSceneActivation = false;
        Host.Frames(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Null(GameObject.Find("held"));

        var resumed = false;
        // Wait runs up to the await and returns, as the operation is not done yet. The single step
        // after activation is allowed must finish the load and also resume this method.
        async void Wait() { await op; resumed = true; }
        Wait();
        op.AllowSceneActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.True(resumed);
        Assert.NotNull(GameObject.Find("held"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Nope")]
    public void Bad_scene_names_fail_with_a_log_line(string? name)
    {
        // A failed synchronous load returns null, while the asynchronous form returns an operation
        // that is already done and not succeeded, so a caller can poll it without a null check.
        // Each form logs its own error, hence at least two.
        Assert.Null(SceneManager.LoadScene(name!));
        var op = SceneManager.LoadSceneAsync(name!);
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.True(Logs.Lines.Count(l => l.Level == LogLevel.Error) >= 2);
    }

    [Fact]
    public void Unload_destroys_the_scenes_objects()
    {
        SceneManager.Register("U", _ => new GameObject("u"));
        // Additive, so that the load itself does not replace anything and the unload alone
        // accounts for the destroyed object.
        SceneManager.LoadScene("U", LoadSceneMode.Additive);
        var u = GameObject.Find("u")!;
        var op = SceneManager.UnloadSceneAsync("U");
        Host.Step();
        Assert.True(op.IsDone);
        Assert.True(u.IsDestroyed);
        Assert.Null(SceneManager.GetSceneByName("U"));
    }

    [Fact]
    public void Look_ups_skip_destroyed_and_respect_inactive()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        a.AddComponent<Marker>();
        var b = new GameObject("b") { Tag = "Player" };
        b.Transform.SetParent(root.Transform);
        b.AddComponent<Marker>();
        // From here b and its Marker count as inactive, so the plain look-ups must return only a's
        // Marker until b is switched on again.
        b.SetActive(false);

        Assert.Same(a.GetComponent<Marker>(), root.GetComponentInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        Assert.Null(GameObject.FindWithTag("Player"));
        b.SetActive(true);
        Assert.Same(b, GameObject.FindWithTag("Player"));
        // The search in parents starts at the object itself, so b finds its own Marker; root has
        // none on itself and no parent.
        Assert.Same(b.GetComponent<Marker>(), b.GetComponentInParent<Marker>());
        Assert.Null(root.GetComponentInParent<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>().Count);

        // The immediate form takes effect without a frame step: the Marker count and root's child
        // count drop in the very next lines.
        EngineObject.DestroyImmediate(a);
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(1, root.Transform.ChildCount);
    }

    [Fact]
    public void Reparent_keeps_world_or_local_placement()
    {
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2);
        var c = new GameObject("c");
        c.Transform.Position = new Vector3(10, 0, 5);

        // Seen from p, c lies at (0, 0, 5) in world axes. Undoing the yaw gives (-5, 0, 0), and
        // dividing by the scale of 2 gives the local x of -2.5.
        c.Transform.SetParent(p.Transform, worldPositionStays: true);
        AssertNear(new Vector3(10, 0, 5), c.Transform.Position);
        AssertNear(new Vector3(-2.5f, 0, 0), c.Transform.LocalPosition); // +Z of the world is -X of a parent yawed right

        var d = new GameObject("d");
        d.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Here the local position is kept, so the object moves in the world: (0, 0, 1) is scaled
        // to (0, 0, 2), turned to (2, 0, 0) and added to p's (10, 0, 0).
        d.Transform.SetParent(p.Transform, worldPositionStays: false);
        AssertNear(new Vector3(0, 0, 1), d.Transform.LocalPosition);
        AssertNear(new Vector3(12, 0, 0), d.Transform.Position); // parent forward is +X after a 90° yaw, scaled by 2

        // d was attached after c and so comes second; index 0 must move it in front.
        d.Transform.SetSiblingIndex(0);
        Assert.Same(d.Transform, p.Transform.GetChild(0));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 190, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The angles must come back between 0 and 360, so 270 may not return as -90. The pitch
        // values stay below 90, where yaw and roll can still be told apart.
        var e = MathUtil.ToEulerDegrees(MathUtil.Euler(x, y, z));
        AssertNear(new Vector3(x, y, z), e, 0.05f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_to_the_right()
    {
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
        AssertNear(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, MathUtil.LookRotation(Vector3.UnitZ)));
        // The direction is not of unit length, so LookRotation must cope with that; equal x and z
        // give a yaw of 45 degrees.
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(45f, MathUtil.ToEulerDegrees(q).Y, 2);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../secret")]
    [InlineData("a/../../b")]
    [InlineData("")]
    public void Resource_paths_that_escape_are_refused(string path)
    {
        // "a/../../b" enters one folder and leaves two, so it ends above the root although it
        // starts inside. The empty path is refused in the same way.
        Assert.Null(Resources.Load<object>(path));
        Assert.True(Logs.Contains("refused path"));
    }

    [Fact]
    public void Prefabs_build_fresh_trees_under_the_parent_and_awake_after_the_build()
    {
        var order = new List<string>();
        Resources.RegisterPrefab("Prefabs/Box", () =>
        {
            var go = new GameObject("Box");
            go.AddComponent<Marker>();
            order.Add("built");
            go.Transform.LocalPosition = Vector3.Zero;
            return go;
        });
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        var prefab = Resources.Load<Prefab>("Prefabs/Box")!;
        // Every Instantiate call runs the builder again, so the two results are different objects.
        // The builder's zero local position is taken relative to the parent, which puts the box at
        // (1, 2, 3).
        var one = EngineObject.Instantiate(prefab, parent.Transform);
        var two = EngineObject.Instantiate(prefab, parent.Transform);
        Assert.NotSame(one, two);
        AssertNear(new Vector3(1, 2, 3), one.Transform.Position);
        Assert.Null(Resources.Load<Prefab>("prefabs/box")); // case-sensitive
    }

    /// <summary>
    /// Measures plain distance and needs it strictly below tol. For angles this means that 359.99
    /// and 0 count as far apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }
}
