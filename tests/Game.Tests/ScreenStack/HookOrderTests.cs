/*
 * Pins the exact order of the hooks a scene's controller receives while screens and popups open,
 * cover each other, uncover and close. Each test registers scenes, opens and closes them through
 * the manager or loads one directly, and compares the shared Trace with a full list, so an added,
 * missing or moved hook fails. The trace grows from step to step, so it has to be cleared between
 * phases, after the transitions have settled.
 */
using Engine;
using Zeb;

namespace Game.Tests.ScreenStack;

[Collection(GameCollection.Name)]
public sealed class HookOrderTests : ScreenStackTest
{
    [Fact]
    public void Open_cover_by_popup_cover_by_added_screen_uncover_and_close()
    {
        RegisterScreen("Root");
        RegisterScreen("Pop", show: 0.4f, hide: 0.2f);
        RegisterScreen("Added", show: 0.4f, hide: 0f);
        Boot();

        // The callbacks write into the same trace as the hooks, so their place among the hooks is
        // checked too.
        Manager.Screen("Root", "r", c => Trace.Add(c.Name + ".onActive"), c => Trace.Add(c.Name + ".onDeactive"));
        // a root opens immediately: every hook inside the call, creation hooks first
        Assert.Equal(new[] { "Root.Awake", "Root.OnEnable", "Root.onActive", "Root.OnSet:r", "Root.OnFocus:True", "Root.OnShow" }, Trace.Lines);
        Assert.False(Manager.IsBusy);
        Host.Step();
        // Start and OnEnableFS need a frame, so they follow the opening call; Skip(6) passes over
        // the six lines compared above.
        Assert.Equal(new[] { "Root.Start", "Root.OnEnableFS" }, Trace.Lines.Skip(6));
        Trace.Clear();

        Manager.PopUp("Pop", "p", null, c => Trace.Add(c.Name + ".onDeactive"));
        Settle();
        // A popup leaves the screen below active: Root only loses focus, after Pop.OnShow, and
        // gets no OnDisable.
        Assert.Equal(new[]
        {
            "Pop.Awake", "Pop.OnEnable", "Pop.OnSet:p", "Pop.Start", "Pop.OnEnableFS",
            "Pop.OnFocus:True", "Pop.OnShow", "Root.OnFocus:False",
        }, Trace.Lines);
        Assert.True(Manager.IsSceneActive("Root"));
        Trace.Clear();

        Manager.Close();
        Settle();
        Assert.Equal(new[] { "Pop.OnFocus:False", "Pop.OnHide", "Pop.onDeactive", "Pop.OnDisable", "Root.OnFocus:True" }, Trace.Lines);
        Assert.NotNull(Manager.GetRoot("Pop")); // cached, inactive
        Assert.False(Manager.IsShowingScene("Pop"));
        Trace.Clear();

        Manager.AddScreen("Added", "a");
        Settle();
        // Unlike a popup, an added screen deactivates the one it covers. Root's onDeactive
        // therefore runs here although Root stays on the stack, and before Added receives its
        // data.
        Assert.Equal(new[]
        {
            "Added.Awake", "Added.OnEnable", "Root.OnFocus:False", "Root.onDeactive", "Root.OnDisable",
            "Added.OnSet:a", "Added.Start", "Added.OnEnableFS", "Added.OnFocus:True", "Added.OnShow", "Added.OnAnimEnded",
        }, Trace.Lines);
        Assert.Equal(new[] { "Root", "Added" }, Manager.CurrentScreenStack);
        Trace.Clear();

        Manager.Close();
        Settle();
        // Root has already started, so its OnEnableFS now comes with the activation and ahead of
        // OnEnable. Its onActive does not run a second time.
        Assert.Equal(new[]
        {
            "Added.OnFocus:False", "Added.OnHide", "Root.OnEnableFS", "Root.OnEnable", "Root.OnFocus:True", "Added.OnDisable",
        }, Trace.Lines);
        Assert.Equal(new[] { "Root" }, Manager.CurrentScreenStack);
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void One_shot_callbacks_run_once_per_open_and_a_later_open_replaces_them()
    {
        RegisterScreen("Root");
        RegisterScreen("Pop");
        Boot();
        Manager.Screen("Root");
        var actives = 0;
        var deactives = 0;
        Manager.PopUp("Pop", null, _ => actives++, _ => deactives++);
        Settle();
        Manager.Close();
        Settle();
        Assert.Equal((1, 1), (actives, deactives));

        // This open passes no callbacks, so counts still at one show that those of the first open
        // were dropped.
        Manager.PopUp("Pop");
        Settle();
        Manager.Close();
        Settle();
        Assert.Equal((1, 1), (actives, deactives));
        Assert.Null(Manager.GetController("Pop")!.OnActive);
        Assert.Null(Manager.GetController("Pop")!.OnDeactive);
    }

    [Fact]
    public void Controller_without_manager_starts_on_its_own_and_later_activations_call_on_enable_fs()
    {
        RegisterScreen("Alone");
        // Loading past the manager, with no Boot, makes the controller start itself:
        // OnStartWithoutSceneManager takes the place of the manager's OnSet, OnFocus and OnShow.
        SceneManager.LoadScene("Alone");
        Host.Step();
        Assert.Equal(new[] { "Alone.Awake", "Alone.OnEnable", "Alone.Start", "Alone.OnStartWithoutSceneManager", "Alone.OnEnableFS" }, Trace.Lines);
        Trace.Clear();

        var root = GameObject.Find("Alone")!;
        root.SetActive(false);
        root.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "Alone.OnDisable", "Alone.OnEnableFS", "Alone.OnEnable" }, Trace.Lines);
    }
}
