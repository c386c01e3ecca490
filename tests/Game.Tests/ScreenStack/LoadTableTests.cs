/*
 * Checks the table of loaded scene names and what the manager does when a load is repeated, fails,
 * gets no name or is still running. A name stays registered from its load until it is unloaded or
 * the load fails, and a second load in between is refused with a warning. The failure tests
 * therefore look at two sides: the table must let the name go, and the manager must return to its
 * earlier stack, with shields down and not busy, so that a later open can succeed.
 */
using Engine;
using Zeb;

namespace Game.Tests.ScreenStack;

[Collection(GameCollection.Name)]
public sealed class LoadTableTests : ScreenStackTest
{
    [Fact]
    public void Loading_a_screen_twice_without_destroying_it_warns_once_and_calls_back_once()
    {
        RegisterScreen("S");
        Boot();
        var calls = 0;
        ZebApplication.LoadLevel("S", false, true, _ => calls++);
        // The name is still registered, so this load only logs the warning and its callback is
        // dropped: calls stays at 1.
        ZebApplication.LoadLevel("S", false, true, _ => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(1, Logs.Messages.Count(m => m == "Loaded this scene before. Please check again."));

        // Reporting the root as unloaded frees the name, so the next load goes through and calls
        // becomes 2.
        ZebApplication.OnUnloaded(GameObject.Find("S")!);
        ZebApplication.LoadLevel("S", false, true, _ => calls++);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void The_empty_scene_loads_again_and_again_and_leaves_nothing()
    {
        Boot();
        var calls = 0;
        // Several rounds are needed: if the empty scene stayed registered, the second load would
        // be refused and calls would stop at 1.
        for (var i = 0; i < 3; i++)
        {
            ZebApplication.LoadLevel(ZebSceneManager.EmptySceneName, false, false, _ => calls++);
            Assert.Null(GameObject.Find(ZebSceneManager.EmptySceneName));
        }
        Assert.Equal(3, calls);
        Assert.False(ZebApplication.IsRegistered(ZebSceneManager.EmptySceneName));
        Assert.NotNull(GameObject.Find(Entry)); // the manager is kept
    }

    [Fact]
    public void The_manager_sees_the_whole_scene_created_before_its_data()
    {
        // the controller sits below the root and is created after the root's report
        SceneManager.Register("Deep", _ =>
        {
            var root = new GameObject("Deep");
            // The root component is added while Body does not exist yet. A manager that looked for
            // the controller at this moment would find none, and the data passed to Screen would
            // be lost.
            root.AddComponent<ZebRoot>();
            var child = new GameObject("Body");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<TraceController>();
        });
        Boot();
        Manager.Screen("Deep", 1);
        // The lines carry the name Body because the controller sits on that object, yet the scene
        // is still found by its root's name, Deep.
        Assert.Equal(new[] { "Body.Awake", "Body.OnEnable", "Body.OnSet:1", "Body.OnFocus:True", "Body.OnShow" }, Trace.Lines);
        Assert.Same(Manager.SceneRoot!.Transform, Manager.GetRoot("Deep")!.Transform.Parent);
    }

    [Theory]
    [InlineData("Screen")]
    [InlineData("PopUp")]
    [InlineData("AddScreen")]
    public void A_failed_load_is_logged_cleared_and_can_be_tried_again(string operation)
    {
        RegisterScreen("Root");
        // Two kinds of failure are covered: Unknown has no registration at all, while Misnamed
        // does build objects, but under a root whose name is not the one asked for.
        RegisterScreen("Misnamed", rootName: "SomethingElse");
        Boot();
        Manager.Screen("Root");

        void Open(string name)
        {
            switch (operation)
            {
                case "Screen": Manager.Screen(name); break;
                case "PopUp": Manager.PopUp(name); break;
                default: Manager.AddScreen(name); break;
            }
        }

        foreach (var name in new[] { "Unknown", "Misnamed" })
        {
            // Clearing for each name keeps the error of the first from satisfying the check for
            // the second.
            Logs.Clear();
            Open(name);
            Settle();
            Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(name, StringComparison.Ordinal));
            Assert.False(ZebApplication.IsRegistered(name));
            Assert.False(Manager.IsBusy);
            // The input shield is counted, so a failed load has to give back what it took; a count
            // left at 1 would keep input blocked for good.
            Assert.Equal(0, Manager.ShieldEmptyCount);
            Assert.False(Manager.IsInputShieldActive);
            Assert.Empty(Manager.PopupStack);
            Assert.False(Manager.IsShieldActive(0));
            Assert.Equal(new[] { "Root" }, Manager.CurrentScreenStack);
            Assert.True(Manager.IsSceneActive("Root"));
        }
        // the misnamed scene's objects went with its failed load
        Host.Frames(2);
        Assert.Null(GameObject.Find("SomethingElse"));

        // a later open tries again, and succeeds once the scene is right
        RegisterScreen("Unknown");
        // The failed opens have already logged errors, so the log starts afresh. The repeat
        // warning would show that the failed load had left its name in the table.
        Logs.Clear();
        Open("Unknown");
        Settle();
        Assert.DoesNotContain("Loaded this scene before. Please check again.", Logs.Messages);
        Assert.NotNull(Manager.GetRoot("Unknown"));
        Assert.True(Manager.IsSceneActive("Unknown"));
        Assert.False(Manager.IsBusy);
    }

    [Fact]
    public void With_clear_on_load_a_failed_root_switch_brings_the_left_screen_back()
    {
        RegisterScreen("Root");
        // With this flag, a root switch clears the old screen for the load, so a failure has to
        // restore Root and not merely leave it alone.
        Boot(m => m.m_ClearOnLoad = true);
        Manager.Screen("Root");
        Manager.Screen("Unknown");
        Settle();
        Assert.Equal(new[] { "Root" }, Manager.CurrentScreenStack);
        Assert.True(Manager.IsSceneActive("Root"));
        Assert.False(Manager.IsBusy);
    }

    /// <summary>
    /// Each string picks a case in the switch of the test below. LoadLevel is handled by the
    /// default case, so a new name added here without its own case would run LoadLevel again.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "Screen", "AddScreen", "PopUp", "LoadMenu", "ClosePopUp", "PreLoadScene", "DestroyScenesFrom", "LoadLevel",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_null_or_empty_name_is_refused_with_a_log_line(string operation)
    {
        RegisterScreen("Root");
        Boot();
        Manager.Screen("Root");
        // The null-forgiving operator in the calls only quiets the compiler; null really reaches
        // each operation, and is followed by the empty string.
        foreach (var name in new[] { null, "" })
        {
            Logs.Clear();
            switch (operation)
            {
                case "Screen": Manager.Screen(name!); break;
                case "AddScreen": Manager.AddScreen(name!); break;
                case "PopUp": Manager.PopUp(name!); break;
                case "LoadMenu": Manager.LoadMenu(name!); break;
                case "ClosePopUp": Manager.ClosePopUp(name!); break;
                case "PreLoadScene": Manager.PreLoadScene(name!); break;
                case "DestroyScenesFrom": Manager.DestroyScenesFrom(name!); break;
                default: ZebApplication.LoadLevel(name!, false, true, null); break;
            }
            Host.Frames(2);
            // Refusing must also leave no trace in the state: the manager is not busy, and the bad
            // name is neither the current screen nor among the popups.
            Assert.Contains(Logs.Messages, m => m.Contains("scene name is null or empty", StringComparison.Ordinal));
            Assert.False(Manager.IsBusy);
            Assert.False(Manager.IsCurrentScreen(name!));
            Assert.False(Manager.IsPopupContains(name!));
        }
        Assert.Equal(new[] { "Root" }, Manager.CurrentScreenStack);
    }

    [Fact]
    public void An_open_waits_for_an_asynchronous_pre_load_in_flight()
    {
        RegisterScreen("Home");
        RegisterScreen("Mode", show: 0f);
        Boot(m => m.m_IsLoadAsync = true);
        Manager.Screen("Home");
        Settle();
        GameObject? preloaded = null;
        Manager.PreLoadScene("Mode", r => preloaded = r);
        // No frame runs between the two calls, so the pre-load is still under way when the open
        // asks for the same scene.
        Manager.AddScreen("Mode", "go");
        Settle();
        Assert.NotNull(preloaded);
        // One and the same root shows that the open took over the pre-loaded scene; a second load
        // would have logged the repeat warning.
        Assert.Same(preloaded, Manager.GetRoot("Mode"));
        Assert.True(Manager.IsCurrentScreen("Mode"));
        Assert.Contains("Mode.OnSet:go", Trace.Lines);
        Assert.DoesNotContain("Loaded this scene before. Please check again.", Logs.Messages);
    }
}
