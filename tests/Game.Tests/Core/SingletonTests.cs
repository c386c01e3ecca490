/*
 * Pins the rules of three singleton bases through small managers. With Singleton the last one in a
 * scene wins, with PersistentSingleton the first is kept across scene loads, and with
 * RegulatorSingleton a newer one replaces the older. Load builds a scene from a callback, and Host
 * steps frames because some destruction waits for the end of the frame. Instances are static, so
 * none may be left over from an earlier test.
 */
using Engine;
using KestleUtils;

namespace Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class SingletonTests : GameTest
{
    public sealed class SceneManagerStub : Singleton<SceneManagerStub>
    {
    }

    /// <summary>Binds in OnEnable and counts its own creation work, as the game's managers do.</summary>
    public sealed class KeptManager : PersistentSingleton<KeptManager>
    {
        /// <summary>
        /// Static, so that work done by a duplicate would show up in the same count.
        /// </summary>
        public static int CreationWork;
        public static int Enables;
        protected override void OnAwake() => CreationWork++;
        protected override void OnEnable() => Enables++;
    }

    public sealed class NewestManager : RegulatorSingleton<NewestManager>
    {
    }

    /// <summary>
    /// xUnit creates the class anew for each test, so both counters start at zero every time.
    /// </summary>
    public SingletonTests()
    {
        KeptManager.CreationWork = 0;
        KeptManager.Enables = 0;
    }

    /// <summary>
    /// The build callback has run by the time this returns, so callers can read the objects it
    /// assigned straight away.
    /// </summary>
    private static Scene Load(string name, Action build)
    {
        SceneManager.Register(name, _ => build());
        return SceneManager.LoadScene(name)!;
    }

    [Fact]
    public void The_scene_singleton_that_initialises_last_wins_and_both_stay()
    {
        GameObject a = null!, b = null!;
        Load("Level", () =>
        {
            a = new GameObject("A", typeof(SceneManagerStub));
            b = new GameObject("B", typeof(SceneManagerStub));
        });
        Assert.Same(b.GetComponent<SceneManagerStub>(), SceneManagerStub.Instance);
        Host.Step();
        // Losing the Instance role does not destroy the earlier object, not even after a frame.
        Assert.True(EngineObject.IsAlive(a));
    }

    [Fact]
    public void Instance_in_a_scene_without_one_creates_the_auto_generated_object()
    {
        // These checks come first because they must not create anything, whereas reading Instance
        // does.
        Assert.False(SceneManagerStub.HasInstance);
        Assert.Null(SceneManagerStub.TryGetInstance());
        var made = SceneManagerStub.Instance;
        Assert.Equal("SceneManagerStub Auto-Generated", made.GameObject.Name);
        Assert.Same(made, SceneManagerStub.Instance);
        Assert.True(SceneManagerStub.HasInstance);
    }

    [Fact]
    public void Has_instance_is_false_once_the_instance_s_scene_is_unloaded()
    {
        Load("Level", () => new GameObject("M", typeof(SceneManagerStub)));
        Assert.True(SceneManagerStub.HasInstance);
        Load("Other", () => new GameObject("Nothing"));
        Assert.False(SceneManagerStub.HasInstance);
    }

    [Fact]
    public void A_later_persistent_duplicate_never_works_and_is_destroyed_at_the_end_of_the_frame()
    {
        GameObject first = null!, copy = null!;
        Load("Start", () => first = new GameObject("Kept", typeof(KeptManager)));
        // The copy is switched off during loading, so neither counter goes past 1, but it is
        // destroyed only when the frame ends.
        Load("Later", () => copy = new GameObject("Copy", typeof(KeptManager)));

        Assert.Same(first.GetComponent<KeptManager>(), KeptManager.Instance);
        Assert.Equal(1, KeptManager.CreationWork);
        Assert.Equal(1, KeptManager.Enables);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.IsDestroyed);
        Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(SceneManager.PersistentScene, first.Scene);
    }

    [Fact]
    public void A_persistent_manager_under_a_parent_moves_to_the_root_before_it_is_kept()
    {
        GameObject child = null!;
        Load("Start", () =>
        {
            var parent = new GameObject("Parent");
            child = new GameObject("Kept", typeof(KeptManager));
            child.Transform.SetParent(parent.Transform);
        });
        // The link to the parent must be cut before the next load, or the manager would be
        // unloaded together with its parent's scene.
        Assert.Null(child.Transform.Parent);
        Assert.Same(SceneManager.PersistentScene, child.Scene);
        Load("Next", () => new GameObject("Nothing"));
        Assert.True(EngineObject.IsAlive(child));
    }

    [Fact]
    public void Regulators_of_one_frame_survive_and_a_newer_one_destroys_both()
    {
        Host.Step(); // the first frame carries no time
        var a = new GameObject("A").AddComponent<NewestManager>();
        var b = new GameObject("B").AddComponent<NewestManager>();
        Host.Step(0.1f);
        // Both were made in the same frame and have equal age, so neither counts as older, and
        // Instance stays with the first.
        Assert.True(EngineObject.IsAlive(a) && EngineObject.IsAlive(b));
        Assert.Same(a, NewestManager.Instance);

        // Made 0.1 s later, so it is newer than both and takes over as Instance.
        var c = new GameObject("C").AddComponent<NewestManager>();
        Host.Step(0.1f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Same(c, NewestManager.Instance);
        Assert.Same(SceneManager.PersistentScene, c.GameObject.Scene);
    }
}
