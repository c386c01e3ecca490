/*
 * Pins down the order in which the engine calls behaviour hooks during scene building, activation,
 * stepping and destruction, and how application notices reach behaviours. Probe components write
 * their object's name and the hook into one shared list, and each test compares that list with the
 * exact expected sequence. Tests clear the list between phases, so an assertion covers only what
 * happened since the last clear.
 */
namespace Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class HookOrderTests : EngineTest
{
    /// <summary>
    /// Static because Awake runs inside AddComponent, before a test could hand the new probe a list
    /// of its own.
    /// </summary>
    private static readonly List<string> Trace = new();

    private sealed class Probe : Behaviour
    {
        protected override void Awake() => Trace.Add(Name + ".Awake");
        protected override void OnEnable() => Trace.Add(Name + ".OnEnable");
        protected override void Start() => Trace.Add(Name + ".Start");
        protected override void Update() => Trace.Add(Name + ".Update");
        protected override void OnDisable() => Trace.Add(Name + ".OnDisable");
        protected override void OnDestroy() => Trace.Add(Name + ".OnDestroy");
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so this drops whatever the previous test left in
    /// the static list.
    /// </summary>
    public HookOrderTests() => Trace.Clear();

    [Fact]
    public void Scene_build_runs_all_creation_hooks_before_any_start()
    {
        // The hooks wait until the builder returns, which is why "built" comes first. The parent
        // then gets both Awake and OnEnable before the child gets either, and the Start calls wait
        // for the next step.
        SceneManager.Register("S", _ =>
        {
            var a = new GameObject("A");
            a.AddComponent<Probe>();
            var b = new GameObject("B");
            b.Transform.SetParent(a.Transform);
            b.AddComponent<Probe>();
            Trace.Add("built");
        });
        SceneManager.LoadScene("S");
        Assert.Equal(new[] { "built", "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, Trace);
        Trace.Clear();
        Host.Step();
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update" }, Trace);
    }

    [Fact]
    public void Late_activation_runtime_add_and_destroy_follow_the_rules()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        // Must come before AddComponent: on an active object the probe would wake at once.
        child.SetActive(false);
        child.AddComponent<Probe>();
        Assert.Empty(Trace); // inactive: no creation hook yet

        var added = parent.AddComponent<Probe>();
        Assert.Equal(new[] { "P.Awake", "P.OnEnable" }, Trace); // synchronous on an active object
        Trace.Clear();

        child.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, Trace);
        Trace.Clear();

        Host.Step();
        Assert.Equal(new[] { "P.Start", "C.Start", "P.Update", "C.Update" }, Trace);
        Trace.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, Trace);
        Trace.Clear();
        Host.Step();
        Assert.Empty(Trace);

        parent.SetActive(true);
        // Drops the OnEnable entries caused by reactivating, so the final list starts with the
        // destroy step.
        Trace.Clear();
        EngineObject.Destroy(parent);
        Assert.False(parent.IsDestroyed); // deferred
        Assert.Same(parent, GameObject.Find("P"));
        Host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(added.IsDestroyed);
        // The variable still holds the object; the comparison is true because the engine's ==
        // treats a destroyed object as null.
        Assert.True(parent == null);
        Assert.Null(GameObject.Find("P"));
        // The doomed objects still get one last Update. No second Start appears, since
        // reactivating does not repeat it. Parent and child are both disabled before either gets
        // OnDestroy.
        Assert.Equal(new[] { "P.Update", "C.Update", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy" }, Trace);
    }

    [Fact]
    public void Destroy_immediate_is_at_once_and_disable_comes_first()
    {
        var go = new GameObject("X");
        go.AddComponent<Probe>();
        Trace.Clear();
        EngineObject.DestroyImmediate(go);
        Assert.Equal(new[] { "X.OnDisable", "X.OnDestroy" }, Trace);
        Assert.True(go.IsDestroyed);
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Disabled_behaviour_is_awakened_but_not_started_until_enabled()
    {
        var go = new GameObject("D");
        // The scope holds back the creation hooks until it is disposed, so Enabled is already
        // false when they run. Without it, AddComponent would call OnEnable before the flag could
        // be changed.
        using (Lifecycle.BeginConstruction())
        {
            var p = go.AddComponent<Probe>();
            p.Enabled = false;
        }
        Assert.Equal(new[] { "D.Awake" }, Trace);
        Host.Step();
        Assert.Equal(new[] { "D.Awake" }, Trace);
        go.GetComponent<Probe>()!.Enabled = true;
        Host.Step();
        Assert.Equal(new[] { "D.Awake", "D.OnEnable", "D.Start", "D.Update" }, Trace);
    }
}

/// <summary>
/// Covers the notices sent to the whole application. Each listener keeps its own list, so the
/// active and the inactive one can be checked separately.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ApplicationHookTests : EngineTest
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Start() => Seen.Add("Start");
        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add("Focus:" + hasFocus);
        protected override void OnApplicationPause(bool paused) => Seen.Add("Pause:" + paused);
        protected override void OnApplicationQuit() => Seen.Add("Quit");
    }

    [Fact]
    public void Launch_focus_then_focus_pause_and_quit_reach_active_behaviours()
    {
        var l = new GameObject("l").AddComponent<Listener>();
        var off = new GameObject("off").AddComponent<Listener>();
        // Switched off before the first frame, so this listener misses Start as well as every
        // notice.
        off.GameObject.SetActive(false);
        // These frames deliver Start and then the launch focus, which gives "Focus:True" ahead of
        // the first explicit notice.
        Host.Frames(3);
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Application.NotifyPause(true); // repeated notices are not sent twice
        Application.NotifyPause(false);
        Application.NotifyFocus(true);
        Application.NotifyQuit();
        Application.NotifyQuit();
        Assert.Equal(new[] { "Start", "Focus:True", "Focus:False", "Pause:True", "Pause:False", "Focus:True", "Quit" }, l.Seen);
        Assert.Empty(off.Seen);
    }
}
