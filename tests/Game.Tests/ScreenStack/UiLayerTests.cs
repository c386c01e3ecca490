/*
 * Checks what the screen stack does to the picture and the pointer: canvas sorting orders, shield
 * colours, raycast hits and the positions and scales of real transitions. Helpers build the
 * content: small factories passed as a screen's extra step add canvases or images under its root,
 * and RegisterAnimated gives a screen a panel with a real motion. The tests then open and close
 * screens through the manager and read the live components, either after single frames to catch a
 * transition under way or after Settle for the final state. The last test leaves the stack aside
 * and covers the event system across scene loads.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Zeb;

namespace Game.Tests.ScreenStack;

[Collection(GameCollection.Name)]
public sealed class UiLayerTests : ScreenStackTest
{
    /// <summary>
    /// The middle of a 1280 × 720 screen, the size that the slide tests' start offsets match.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>Canvases under the root with the given present sorting orders, named "c" + order.</summary>
    private static Action<GameObject> Canvases(params int[] orders) => root =>
    {
        // One child is made per order, in argument order, so the arrays read back by Orders line
        // up with these arguments.
        foreach (var o in orders)
        {
            var go = new GameObject("c" + o);
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<RectTransform>();
            go.AddComponent<Canvas>().SortingOrder = o;
        }
    };

    /// <summary>A full-screen canvas with one full-screen image that takes the pointer.</summary>
    private static Action<GameObject> FullScreenImage(string name, int order = 0) => root =>
    {
        var go = new GameObject(name + "Canvas");
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortingOrder = order;
        var img = UIFactory.CreateImage(name, go.Transform, Vector2.Zero, color: Color.White);
        // The image is created with zero size; stretching makes it fill the canvas, so a raycast
        // at the centre can hit it.
        img.RectTransform.Stretch();
    };

    /// <summary>
    /// Includes inactive canvases, so a covered or closed screen can be read too. The scene must be
    /// loaded, or GetRoot gives null and this throws.
    /// </summary>
    private int[] Orders(string scene) =>
        Manager.GetRoot(scene)!.GetComponentsInChildren<Canvas>(true).Select(c => c.SortingOrder).ToArray();

    private int OrderOf(string scene, string canvas) =>
        Manager.GetRoot(scene)!.GetComponentsInChildren<Canvas>(true).Single(c => c.Name == canvas).SortingOrder;

    /// <summary>
    /// An order is the screen's layer plus the canvas's rank inside the screen, counted from 1.
    /// With the default distance the bases seen here are 0 for the root, 4 and 5 for added screens,
    /// 8 for the menu, and 10 and 20 for popups. Shield n sits at 10 × (n + 1), just below the
    /// canvases of popup n.
    /// </summary>
    [Fact]
    public void Sorting_orders_follow_the_layer_table()
    {
        SceneManager.Register("Loading", _ =>
        {
            var root = new GameObject("Loading");
            root.AddComponent<ZebRoot>();
            // Orders 3 and 1 rank 2nd and 1st over the loading layer of 90, which gives the 92 and
            // 91 expected below.
            Canvases(3, 1)(root);
        });
        RegisterScreen("Root", extra: Canvases(5, 0, 3));
        RegisterScreen("A", show: 0f, extra: Canvases(0, 1));
        RegisterScreen("B", show: 0f, extra: Canvases(0));
        RegisterScreen("Menu", extra: Canvases(2, 1));
        RegisterScreen("P1", extra: Canvases(0, 1));
        RegisterScreen("P2", extra: Canvases(0));
        Boot(m => m.m_LoadingSceneName = "Loading");

        Manager.Screen("Root");
        Manager.LoadMenu("Menu");
        Manager.AddScreen("A");
        Manager.AddScreen("B");
        Manager.PopUp("P1");
        Manager.PopUp("P2");
        Settle();

        // a root keeps its inner order: present orders 5, 0, 3 become 3, 1, 2
        Assert.Equal(new[] { 3, 1, 2 }, Orders("Root"));
        Assert.Equal(new[] { 5, 6 }, Orders("A"));   // added over one screen
        Assert.Equal(new[] { 6 }, Orders("B"));      // added over two
        Assert.Equal(new[] { 10, 9 }, Orders("Menu"));
        Assert.Equal(new[] { 11, 12 }, Orders("P1"));
        Assert.Equal(new[] { 21 }, Orders("P2"));
        Assert.Equal(10, ShieldOrder(Manager.GetShield(0)!));
        Assert.Equal(20, ShieldOrder(Manager.GetShield(1)!));

        Manager.ShowLoading(0.5f);
        var overlay = Manager.Transform.Children.Select(t => t.GameObject).Single(g => g.Name == "LoadingTop");
        Assert.Equal(new[] { 92, 91 }, overlay.GetComponentsInChildren<Canvas>(true).Select(c => c.SortingOrder));
        // Read from the hierarchy so that the upper shields can be checked by name, whether they
        // are active or not.
        var shields = Manager.Transform.Children.Single(t => t.Name == "Shields").Children.ToDictionary(t => t.Name, t => ShieldOrder(t.GameObject));
        Assert.Equal(80, shields["Shield7"]);
        Assert.Equal(90, shields["Shield8"]);
        // Shield8, right under the loading overlay, carries the alpha given to ShowLoading.
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), ShieldColor(Manager.Transform.Children.Single(t => t.Name == "Shields").Children.Single(t => t.Name == "Shield8").GameObject));

        // a cached screen opened again keeps its inner order and takes its new layer
        Manager.Close();
        Manager.Close();
        Manager.Close();
        Manager.Close();
        Settle();
        // The four closes took P2, P1, B and A in turn, so A may be opened again, now as the first
        // popup. Its canvases move from 5 and 6 to 11 and 12.
        Manager.PopUp("A");
        Settle();
        Assert.Equal(new[] { 11, 12 }, Orders("A"));
    }

    /// <summary>
    /// Searches inactive children as well, because a shield that is switched off still has an order
    /// worth checking.
    /// </summary>
    private static int ShieldOrder(GameObject shield) => shield.GetComponentInChildren<Canvas>(true)!.SortingOrder;
    private static Color ShieldColor(GameObject shield) => shield.GetComponentInChildren<Image>(true)!.Color;

    /// <summary>
    /// The rows fit a layer of distance × (screens below / distance + 0.3), rounded, with the first
    /// canvas one above it: 10 and 1 give 4, so order 5. The row 5 and 3 guards the precision: kept
    /// in double, the product of those floats stays just above 4.5 and would round to 5, giving
    /// order 6 instead of 5.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 5)]   // 10 × (0.1 + 0.3) = 4
    [InlineData(10, 2, 6)]
    [InlineData(5, 1, 3)]    // 5 × 0.5 = 2.5: halves go to the even 2
    [InlineData(5, 3, 5)]    // 5 × (0.6f + 0.3f) rounds to 4.5f in single precision: 4
    [InlineData(4, 1, 3)]    // 4 × 0.55 = 2.2
    public void An_added_screens_layer_is_rounded_in_single_precision_halves_to_even(int depthDistance, int screensBelow, int firstOrder)
    {
        RegisterScreen("Root");
        for (var i = 1; i <= screensBelow; i++) RegisterScreen("S" + i, show: 0f);
        RegisterScreen("Top", show: 0f, extra: Canvases(0));
        Boot(m => m.DEPTH_DISTANCE = depthDistance);
        Manager.Screen("Root");
        // Root counts as one of the screens below, so one fewer is added: for 3 below, S1 and S2
        // go between Root and Top.
        for (var i = 1; i < screensBelow; i++) Manager.AddScreen("S" + i);
        Manager.AddScreen("Top");
        Settle();
        // Guards the setup: a refused or missing screen would change the layer for the wrong
        // reason.
        Assert.Equal(screensBelow + 1, Manager.CurrentScreenStack.Count);
        Assert.Equal(new[] { firstOrder }, Orders("Top"));
    }

    /// <summary>
    /// A pointer at the centre meets three things in turn: the root's image, the input shield while
    /// the popup moves, and the popup's own dimming shield once it is open. After the close it
    /// reaches the root again.
    /// </summary>
    [Fact]
    public void The_shield_dims_what_is_below_the_popup_and_takes_its_pointer()
    {
        RegisterScreen("Root", extra: FullScreenImage("RootImage"));
        RegisterScreen("Pop", show: 0.4f, hide: 0.2f, extra: root =>
        {
            var go = new GameObject("PopCanvas");
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<RectTransform>();
            go.AddComponent<Canvas>();
            // Placed well away from the centre, so a centre raycast tests the shields and never
            // hits the popup itself.
            UIFactory.CreateImage("PopImage", go.Transform, new Vector2(200f, 200f), color: Color.White, anchoredPosition: new Vector2(500f, 300f));
        });
        Boot();
        Manager.Screen("Root");
        Host.Step();
        Assert.Equal("RootImage", UISystem.Raycast(Centre)?.Name);

        Manager.PopUp("Pop", alpha: 0.6f);
        Host.Step();
        // during the transition the transparent input shield takes every pointer
        Assert.Equal("Image", UISystem.Raycast(Centre)?.Name);
        // Order 80 is that of Shield7, above the popups here and below the loading layer.
        Assert.Equal(80, UISystem.Raycast(Centre)!.GetComponentInParent<Canvas>()!.SortingOrder);
        Assert.Equal(Color.Clear, ShieldColor(UISystem.Raycast(Centre)!.GetComponentInParent<Canvas>()!.GameObject));
        Settle();
        var hit = UISystem.Raycast(Centre)!;
        // The input shield has gone with the end of the transition, which leaves Shield0 as the
        // topmost thing at the centre.
        Assert.Equal("Shield0", hit.GetComponentInParent<Canvas>()!.Name);
        Assert.Equal(new Color(0f, 0f, 0f, 0.6f), ShieldColor(Manager.GetShield(0)!));

        Manager.Close();
        Settle();
        Assert.Equal("RootImage", UISystem.Raycast(Centre)?.Name);
        Assert.False(Manager.IsShieldActive(0));
    }

    /// <summary>
    /// Alpha is set per popup: P2 passes none and gets the default 0.25, not the 0.7 that P1 used
    /// just before.
    /// </summary>
    [Fact]
    public void Popup_shield_takes_the_given_alpha_or_the_default()
    {
        RegisterScreen("Root");
        RegisterScreen("P1");
        RegisterScreen("P2");
        Boot();
        Manager.Screen("Root");
        Manager.PopUp("P1", alpha: 0.7f);
        Manager.PopUp("P2");
        Settle();
        Assert.Equal(0.7f, ShieldColor(Manager.GetShield(0)!).A, 3);
        Assert.Equal(0.25f, ShieldColor(Manager.GetShield(1)!).A, 3);
    }

    /// <summary>A screen whose panel carries a real transition of the given kind.</summary>
    private void RegisterAnimated<T>(string name, Action<T>? setup = null) where T : ZebMotion, new() =>
        SceneManager.Register(name, _ =>
        {
            var root = new GameObject(name);
            root.AddComponent<ZebRoot>();
            root.AddComponent<TraceController>();
            var canvas = new GameObject("Canvas");
            canvas.Transform.SetParent(root.Transform, false);
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var panel = UIFactory.CreateRect("Panel", canvas.Transform, new Vector2(400f, 300f));
            var motion = panel.GameObject.AddComponent<T>();
            // Runs inside the scene's build step, so settings such as the slide direction are in
            // place before the manager plays the motion.
            setup?.Invoke(motion);
        });

    /// <summary>
    /// Finds the panel through its motion, inactive or not. It can be called straight after PopUp,
    /// since the screen is loaded within that call.
    /// </summary>
    private RectTransform Panel(string name) => Manager.GetRoot(name)!.GetComponentInChildren<ZebMotion>(true)!.GetComponent<RectTransform>()!;

    /// <summary>
    /// Game time is stopped for the whole test, so the transition can finish only if it runs on
    /// real time.
    /// </summary>
    [Fact]
    public void A_scale_popup_shows_at_the_centre_from_the_first_frame_and_shrinks_out()
    {
        RegisterScreen("Root");
        RegisterAnimated<ZebqGUIScaleAnimation>("Pop");
        Boot();
        Manager.Screen("Root");
        Host.TimeScale = 0f;
        Manager.PopUp("Pop");
        // Fetched before any frame has run, to see the state in which loading leaves the panel.
        var panel = Panel("Pop");
        Assert.Equal(new Vector2(99999f, 0f), panel.AnchoredPosition); // loaded out of sight
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);          // Reset(SHOW)
        Host.Step();
        Host.Step();
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        // The scale overshoots before it settles at 1. The peak is sampled once per frame and may
        // miss the exact top, hence the range from 1.05 up to 1.1 with a little float slack.
        var peak = 0f;
        Assert.True(Host.RunUntil(() =>
        {
            peak = Math.Max(peak, panel.Transform.LocalScale.X);
            return Trace.Lines.Contains("Pop.OnShow");
        }, 2f));
        Assert.InRange(peak, 1.05f, 1.1f + 1e-4f);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        var start = Time.RealtimeSinceStartup;
        Manager.Close();
        Assert.True(Host.RunUntil(() => !Manager.IsShowingScene("Pop"), 2f));
        // the popup goes 0.2 s into its 0.35 s shrink
        Assert.InRange(Time.RealtimeSinceStartup - start, 0.2, 0.2 + 4 / 60.0 + 1e-6);
        // At 0.2 s of 0.35 s the shrink is incomplete, so the panel leaves with some size left. It
        // can still be read because the cached popup is kept.
        Assert.True(panel.Transform.LocalScale.X > 0f);
    }

    /// <summary>
    /// The new screen starts one screen width to the right, at 1280, while the covered one jumps
    /// half a width to the left, to -640. Closing runs the same paths backwards.
    /// </summary>
    [Fact]
    public void A_horizontal_slide_comes_in_from_the_right_and_the_covered_screen_slides_back()
    {
        RegisterAnimated<ZebqGUIHorizontalSlideAnimation>("Root");
        RegisterAnimated<ZebqGUIHorizontalSlideAnimation>("Shop");
        Boot();
        Manager.Screen("Root");
        Assert.Equal(Vector2.Zero, Panel("Root").AnchoredPosition); // immediate: back from out of sight
        Manager.AddScreen("Shop");
        Host.Step();
        Host.Step();
        var shop = Panel("Shop");
        // Two frames into the slide the panel has left its start but is still far from 0.
        Assert.InRange(shop.AnchoredPosition.X, 1000f, 1280f);
        Assert.Equal(new Vector2(-640f, 0f), Panel("Root").AnchoredPosition); // hide-back takes no time
        Settle();
        Assert.Equal(Vector2.Zero, shop.AnchoredPosition);
        Assert.False(Manager.IsShowingScene("Root"));

        Manager.Close();
        Host.Step();
        Host.Step();
        // The uncovered root travels back over time, unlike its jump when it was covered.
        Assert.InRange(Panel("Root").AnchoredPosition.X, -640f, -500f);
        Settle();
        Assert.Equal(Vector2.Zero, Panel("Root").AnchoredPosition);
        // The closed screen rests where its next entrance begins.
        Assert.Equal(new Vector2(1280f, 0f), shop.AnchoredPosition);
    }

    /// <summary>
    /// FROM_TOP gives a positive start one screen height up, at 720, since Y grows upwards here.
    /// </summary>
    [Fact]
    public void A_vertical_slide_comes_from_the_chosen_edge()
    {
        RegisterScreen("Root");
        RegisterAnimated<ZebqGUIVerticalSlideAnimation>("Down", m => m.m_Direction = ZebDirection.FROM_TOP);
        Boot();
        Manager.Screen("Root");
        Manager.PopUp("Down");
        Host.Step();
        Host.Step();
        Assert.InRange(Panel("Down").AnchoredPosition.Y, 600f, 720f);
        Settle();
        Assert.Equal(Vector2.Zero, Panel("Down").AnchoredPosition);
    }

    [Fact]
    public void A_text_scale_plays_each_time_it_becomes_active_and_hides_at_once()
    {
        RegisterScreen("Root");
        RegisterAnimated<ZebqTextScaleAnimation>("Toast");
        Boot();
        Manager.Screen("Root");
        Manager.PopUp("Toast");
        var panel = Panel("Toast");
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition); // never parked, never moved
        Settle();
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Manager.Close();
        // Two frames suffice for the scale to reach 0, so this hide has no visible shrink.
        Host.Step();
        Host.Step();
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Settle();
        Manager.PopUp("Toast");
        Host.Step();
        // The same cached panel is shown again. A scale still below 0.9 after one frame means that
        // the motion started over and did not jump to its end.
        Assert.InRange(panel.Transform.LocalScale.X, 0f, 0.9f);
        Settle();
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    /// <summary>
    /// Each scene brings its own event system. The component keeps the latest one and removes the
    /// older, and the survivor outlives a load that replaces the scenes.
    /// </summary>
    [Fact]
    public void The_newest_event_system_wins_and_is_kept_across_loads()
    {
        void WithEventSystem(string scene) => SceneManager.Register(scene, _ =>
        {
            var es = UIFactory.CreateEventSystem();
            // Distinct names let the test tell the two apart after the loads.
            es.GameObject.Name = "EventSystem" + scene;
            es.GameObject.AddComponent<ZebEventSystemAutoDestroy>();
        });
        WithEventSystem("One");
        WithEventSystem("Two");
        SceneManager.Register("Plain", _ => new GameObject("plain"));
        SceneManager.LoadScene("One");
        // Loaded additively, so One stays loaded and its event system can vanish only through the
        // component, not by unloading.
        SceneManager.LoadScene("Two", LoadSceneMode.Additive);
        Host.Step();
        Assert.Null(GameObject.Find("EventSystemOne"));
        Assert.Equal("EventSystemTwo", EventSystem.Current?.Name);

        // Plain has no event system and is not loaded additively, so Two's object would go with
        // its scene if it were not kept across loads.
        SceneManager.LoadScene("Plain");
        Host.Step();
        Assert.NotNull(GameObject.Find("EventSystemTwo"));
        Assert.Same(ZebEventSystemAutoDestroy.Instance, GameObject.Find("EventSystemTwo")!.GetComponent<ZebEventSystemAutoDestroy>());
    }
}
