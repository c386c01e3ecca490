/*
 * Exercises the static helpers of Slave in four classes: routine calls on a host component, render
 * bounds and screen rectangles, number helpers, and UI snapping, pivots, coordinates and layout.
 * Three of them derive from GameTest and drive time by hand through Host, so a callback comes only
 * when a test steps a frame; the number tests are pure calls and need no engine. The routine tests
 * share one host component and one list of call times, both new for each test. The UI tests share
 * a canvas and build their scroll views with Strip.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class SlaveRoutineTests : GameTest
{
    public sealed class RoutineHost : Behaviour
    {
    }

    private readonly RoutineHost _host;
    /// <summary>
    /// Scaled time of each Record call, so one list proves both how often and when a callback ran.
    /// </summary>
    private readonly List<double> _calls = new();

    public SlaveRoutineTests()
    {
        _host = new GameObject("Host").AddComponent<RoutineHost>();
        Host.Step(); // the first frame carries no time
    }

    /// <summary>
    /// Rounding to three decimals lets summed float times compare equal to literals such as 2.0.
    /// </summary>
    private void Record() => _calls.Add(Math.Round(Time.ScaledTime, 3));

    private void Run(float seconds)
    {
        // Covers the span in whole quarter-second frames, rounding up: 0.75 takes three steps,
        // while 6.1 takes 25 and so advances 6.25 s. The small tolerance keeps a float sum just
        // under the target from adding a frame.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.25f) Host.Step(0.25f);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void A_delayed_call_runs_on_scaled_time(float timeScale, int expectedCalls)
    {
        Host.TimeScale = timeScale;
        Slave.DelayCall(_host, 1f, Record);
        // The first 0.75 s fall short of the 1 s delay, so nothing may have come yet. The next 4 s
        // go far past it: exactly one call at scale 1 shows that it doesn't repeat, and none at
        // scale 0 shows that the delay stands still with scaled time.
        Run(0.75f);
        Assert.Empty(_calls);
        Run(4f);
        Assert.Equal(expectedCalls, _calls.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_real_time_call_fires_whatever_the_time_scale(float timeScale)
    {
        Host.TimeScale = timeScale;
        var calls = 0;
        Slave.DelayRealTimeCall(_host, 1f, () => calls++);
        Run(0.75f);
        Assert.Equal(0, calls);
        // Brings the total to 1.25 s of unscaled time, past the 1 s delay, which must count even
        // while the time scale is 0.
        Run(0.5f);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(1f, new[] { 2.0, 4.0, 6.0 })]
    [InlineData(0f, new double[0])]
    public void A_repeated_call_comes_every_interval_of_scaled_time(float timeScale, double[] expected)
    {
        Host.TimeScale = timeScale;
        Slave.CallRepeat(_host, 2f, Record);
        // Runs to 6.25 s, so calls fall at 2, 4 and 6 and the next would be due at 8. The first
        // comes after a full interval, not at once.
        Run(6.1f);
        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void Waiting_for_the_next_frame_calls_in_the_second_frame_after_the_call()
    {
        var frame = -1;
        // The frame number is taken before the request, so a request made in frame 1 must be
        // answered in frame 3: the first step passes silently and the second calls.
        var asked = Time.FrameCount;
        Slave.WaitNextFrame(_host, () => frame = Time.FrameCount);
        Host.Step();
        Assert.Equal(-1, frame);
        Host.Step();
        Assert.Equal(asked + 2, frame);
    }

    [Fact]
    public void Waiting_until_a_condition_end_of_frame_and_fixed_steps()
    {
        var flag = false;
        var calls = new List<string>();
        // Three waits are registered together, and the shared list then shows which step releases
        // each: end of frame in the first, the fixed wait in the second, the condition only after
        // the flag is set.
        Slave.WaitUntil(_host, () => flag, () => calls.Add("until"));
        Slave.WaitEndOfFrame(_host, () => calls.Add("end"));
        Slave.WaitNextFixedUpdate(_host, () => calls.Add("fixed"));
        Host.Step(0.03f); // one fixed step
        Assert.Equal(new[] { "end" }, calls);
        // The wait skips the fixed step of the first frame and ends with the next one, when 0.05 s
        // have passed in total.
        Host.Step(0.02f); // the second
        Assert.Equal(new[] { "end", "fixed" }, calls);
        // Set between frames, so the condition is found true in the following step and the
        // callback comes there.
        flag = true;
        Host.Step(0.01f);
        Assert.Equal(new[] { "end", "fixed", "until" }, calls);
    }

    [Fact]
    public void A_call_on_a_component_deactivated_before_its_delay_never_comes_and_a_missing_callback_is_skipped()
    {
        Slave.DelayCall(_host, 1f, Record);
        // Falls due inside the first 0.5 s while the host is still active, so a null callback that
        // was invoked would throw there.
        Slave.DelayCall(_host, 0.25f, null);
        Run(0.5f);
        // Half of the 1 s delay has passed. The 2 s that follow would be more than enough for the
        // call, so an empty list means that deactivation ended the wait for good.
        _host.GameObject.SetActive(false);
        Run(2f);
        Assert.Empty(_calls);
        // A missing host gives null back instead of throwing.
        Assert.Null(Slave.DelayCall(null!, 1f, Record));
    }
}

[Collection(GameCollection.Name)]
public sealed class SlaveBoundsTests : GameTest
{
    [Fact]
    public void An_object_without_renderers_has_a_zero_box_at_its_position()
    {
        var go = new GameObject("Empty");
        go.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), Slave.GetRenderBound(go, true));
    }

    [Fact]
    public void Render_bounds_grow_by_enabled_child_renderers_only_when_asked()
    {
        var root = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Root");
        var child = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        // Sits at y 10 with its renderer disabled: if it were counted, the upper Y bound would be
        // 10.5 instead of 0.5.
        var off = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Off");
        off.Transform.SetParent(root.Transform);
        off.Transform.LocalPosition = new Vector3(0, 10, 0);
        off.GetComponent<MeshRenderer>()!.Enabled = false;

        // Without children only the root's unit cube counts, from -0.5 to 0.5. With them, the
        // child centred at x 2 pushes the upper X bound to 2.5. The two calls also cover the
        // GameObject and the Transform overload.
        var own = Slave.GetRenderBound(root, false);
        var all = Slave.GetRenderBound(root.Transform, true);
        Assert.Equal(new Vector3(-0.5f), own.Min);
        Assert.Equal(new Vector3(0.5f), own.Max);
        Assert.Equal(new Vector3(-0.5f), all.Min);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.5f), all.Max);
    }

    [Fact]
    public void Bounds_at_root_measure_the_unrotated_object_at_the_origin_and_put_it_back()
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Box");
        // Doubling X gives half sizes of 1, 0.5 and 0.5. Measured with the 45 degree turn left in,
        // the X half size would be about 1.06, so the exact 1 proves that the rotation was taken
        // out.
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var box = Slave.GetRenderBoundAtRoot(go, false);
        Assert.Equal(Vector3.Zero, box.Center);
        Assert.Equal(new Vector3(1, 0.5f, 0.5f), box.Extents);
        // The measurement must leave no trace: position and rotation are as they were before the
        // call.
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        Assert.Equal(45f, go.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_screen_rect_of_a_box_in_front_of_the_camera()
    {
        new GameObject("Cam").AddComponent<Camera>();
        // A flat 1 by 1 box straight ahead of a camera left at its default pose, so its rectangle
        // must be centred on the screen whatever the field of view.
        var rect = Slave.GetScreenRect(new Bounds(new Vector3(0, 0, 10), new Vector3(1, 1, 0)));
        Assert.Equal(Screen.Width / 2f, rect.X + rect.Width / 2f, 2);
        Assert.Equal(Screen.Height / 2f, rect.Y + rect.Height / 2f, 2);
        Assert.True(rect.Width > 0 && rect.Height > 0);
    }
}

public sealed class SlaveNumberTests
{
    /// <summary>
    /// 1.25 is exact in binary, a true half, and goes to the even 1.2. The row with 0 decimals
    /// still keeps one, giving 1.3 rather than 1. The float overload is compared at fewer digits
    /// because a float holds fewer.
    /// </summary>
    [Theory]
    [InlineData(1.2345, 2, 1.23)]
    [InlineData(1.25, 1, 1.2)]
    [InlineData(1.26, 0, 1.3)]
    [InlineData(-2.675, 3, -2.675)]
    public void Precision_rounds_halves_to_even_with_one_decimal_at_the_least(double d, int per, double expected)
    {
        Assert.Equal(expected, Slave.Precision(d, per), 9);
        Assert.Equal((float)expected, Slave.Precision((float)d, per), 5);
    }

    /// <summary>
    /// Text has two decimals and thousands separators, zero and negative amounts included; the icon
    /// flag only puts a sprite tag in front.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, false, "1,234.50")]
    [InlineData(1234.5f, true, "<sprite=2>1,234.50")]
    [InlineData(-3f, false, "-3.00")]
    [InlineData(0f, false, "0.00")]
    public void Currency_text_without_the_sign(float number, bool icon, string expected) =>
        Assert.Equal(expected, Slave.ToCurrencyString(number, icon));

    [Fact]
    public void Currency_text_of_an_integer() => Assert.Equal("1,000,000.00", Slave.ToCurrencyString(1_000_000));

    [Fact]
    public void Weighted_index()
    {
        // An infinite weight beats the finite ones outright, so this result is certain although
        // the pick is random.
        Assert.Equal(1, Slave.GetRandomWeightedIndex(new[] { 0f, float.PositiveInfinity, 5f }));
        // With no positive weight there is nothing to pick; the answer is -1, as it is for an
        // empty or null array.
        Assert.Equal(-1, Slave.GetRandomWeightedIndex(new[] { 0f, 0f }));
        Assert.Equal(-1, Slave.GetRandomWeightedIndex(Array.Empty<float>()));
        Assert.Equal(-1, Slave.GetRandomWeightedIndex(null));
        // Repeated because the pick is random: the negative and NaN weights must never win, which
        // leaves index 2 each time.
        for (var i = 0; i < 50; i++)
            Assert.Equal(2, Slave.GetRandomWeightedIndex(new[] { -1f, float.NaN, 3f }));
    }

    [Fact]
    public void With_alpha_replaces_only_the_alpha() =>
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), Slave.WithAlpha(new Color(1, 0.5f, 0, 1), 0.25f));
}

[Collection(GameCollection.Name)]
public sealed class SlaveUITests : GameTest
{
    private readonly Engine.UI.Canvas _canvas;

    public SlaveUITests()
    {
        // Set to known numbers because the canvas position test divides by the screen size.
        Screen.Width = 1920;
        Screen.Height = 1080;
        _canvas = Engine.UI.UIFactory.CreateCanvas();
        Host.Step();
    }

    /// <summary>A 100-wide horizontal view over a 500-wide content holding five 100-wide items, the view centred at x 500.</summary>
    private (Engine.UI.ScrollRect Scroll, Engine.UI.RectTransform Content, Engine.UI.RectTransform[] Items) Strip(float contentWidth = 500)
    {
        var view = Engine.UI.UIFactory.CreateRect("view", _canvas.Transform, new Vector2(100, 100));
        view.Transform.Position = new Vector3(500, 300, 0);
        var scroll = view.GameObject.AddComponent<Engine.UI.ScrollRect>();
        // Horizontal only, so a snap may change the content's X but must leave its Y at 300.
        scroll.Vertical = false;
        var content = Engine.UI.UIFactory.CreateRect("content", view.Transform, new Vector2(contentWidth, 100));
        scroll.Content = content;
        var items = new Engine.UI.RectTransform[5];
        for (var i = 0; i < 5; i++)
        {
            items[i] = Engine.UI.UIFactory.CreateRect("item" + i, content.Transform, new Vector2(100, 100));
            // Item centres run from -200 to 200 around the content's centre. With the default
            // width the content can travel 200 either way, just enough to centre the first and the
            // last item; a narrower content leaves the outer items sticking out.
            items[i].AnchoredPosition = new Vector2(-200 + 100 * i, 0);
        }
        return (scroll, content, items);
    }

    /// <summary>
    /// Relies on GetWorldRect, which has its own test below; if that one fails, the snapping
    /// results mean little.
    /// </summary>
    private static float CentreX(Engine.UI.RectTransform r) => Slave.GetWorldRect(r).Center.X;

    [Fact]
    public void Snapping_centres_the_element_and_stops_at_the_content_s_edges()
    {
        var (scroll, content, items) = Strip();
        var done = 0;
        // Item 4 rests at x 700, so the content moves 200 to the left. Without a transition the
        // move and the callback are both done before the call returns, and no frame is stepped
        // here.
        Slave.SnapTo(scroll, 4, false, () => done++);
        Assert.Equal(500f, CentreX(items[4]), 3);
        Slave.SnapTo(scroll, 0, false, () => done++);
        Assert.Equal(500f, CentreX(items[0]), 3);
        Assert.Equal(2, done);

        // a target beyond the content's end moves the content only until its edge meets the viewport's
        var far = Engine.UI.UIFactory.CreateRect("far", content.Transform, new Vector2(10, 10));
        far.AnchoredPosition = new Vector2(1000, 0);
        Slave.SnapTo(scroll, far, false);
        // The viewport spans 450 to 550. Centring this target would take the content 1000 to the
        // left, but it stops once its right edge reaches 550.
        Assert.Equal(550f, Slave.GetWorldRect(content).XMax, 3);
        Assert.Equal(300f, Slave.GetWorldRect(content).Center.Y, 3);
        // After the jumps, inertia and elastic movement must still be on.
        Assert.True(scroll.Inertia);
        Assert.Equal(Engine.UI.MovementType.Elastic, scroll.MovementType);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 4)]
    public void Snapping_by_index_clamps_to_the_children(int index, int expected)
    {
        var (scroll, _, items) = Strip();
        Slave.SnapTo(scroll, index, false);
        Assert.Equal(500f, CentreX(items[expected]), 3);
    }

    [Fact]
    public void Content_no_wider_than_the_viewport_does_not_move_or_call_back()
    {
        // The content is as wide as the view, so there is no room to scroll, although item 4 lies
        // 200 off centre. The callback doesn't come either, so a caller can't count on it as a
        // completion signal.
        var (scroll, content, items) = Strip(contentWidth: 100);
        var done = 0;
        var before = content.Transform.Position;
        Slave.SnapTo(scroll, items[4], false, () => done++);
        Slave.SnapTo(scroll, items[4], true, () => done++);
        // Gives a tween, had one been started, time to show itself as movement or a late callback.
        Host.Frames(30);
        Assert.Equal(before, content.Transform.Position);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_snap_with_transition_tweens_there_and_a_new_snap_replaces_it()
    {
        var (scroll, _, items) = Strip();
        var done = new List<int>();
        Slave.SnapTo(scroll, items[4], true, () => done.Add(4));
        // Stops partway through the tween, so that the next snap has a running one to replace.
        Host.Step(0.1f);
        Assert.NotEqual(500f, CentreX(items[4]), 1);
        Slave.SnapTo(scroll, items[3], true, () => done.Add(3));
        // Long enough for the second tween to finish. Only its callback is in the list; the
        // replaced snap never reports.
        Host.RunFor(0.5f);
        Assert.Equal(500f, CentreX(items[3]), 2);
        Assert.Equal(new[] { 3 }, done);
    }

    [Fact]
    public void Snapping_to_a_normalised_position()
    {
        var (scroll, _, _) = Strip();
        var done = 0;
        Slave.SnapTo(scroll, new Vector2(1, 0), false, () => done++);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        // an elastic view is not clamped for the jump: it springs back later by itself
        Slave.SnapTo(scroll, new Vector2(1.5f, 0), false);
        Assert.Equal(1.5f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(Engine.UI.MovementType.Elastic, scroll.MovementType);
        // Second callback of the two expected: the jump to 1.5 passed none.
        Slave.SnapTo(scroll, new Vector2(0, 0), true, () => done++);
        Host.RunFor(0.5f);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(2, done);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void The_tween_delayed_call_runs_on_scaled_time_and_needs_no_caller(float timeScale, int expected)
    {
        Host.TimeScale = timeScale;
        var calls = 0;
        // This overload takes no host component. Its null-callback twin falls due earlier in the
        // same run and must pass without throwing.
        Slave.DelayCall(0.5f, () => calls++);
        Slave.DelayCall(0.25f, null);
        Host.RunFor(1f);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Changing_the_pivot_keeps_the_rectangle_in_place()
    {
        var rect = Engine.UI.UIFactory.CreateRect("r", _canvas.Transform, new Vector2(200, 100));
        // Scale and rotation make the correction harder than a plain offset: the pivot moves by
        // (-100, 50) in the rectangle's own units, which becomes (-200, 50) after scaling and is
        // then turned by 30 degrees. Leaving out either step would shift the corners by far more
        // than the 0.01 allowed.
        rect.Transform.LocalScale = new Vector3(2, 1, 1);
        rect.Transform.LocalRotation = MathUtil.Euler(0, 0, 30);
        var before = rect.GetWorldCorners();
        Slave.SetPivot(rect, new Vector2(0, 1));
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        var after = rect.GetWorldCorners();
        for (var i = 0; i < 4; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 0.01f, $"corner {i} moved");
    }

    [Fact]
    public void World_rect_and_bounds_of_a_rectangle()
    {
        var rect = Engine.UI.UIFactory.CreateRect("r", _canvas.Transform, new Vector2(200, 100));
        rect.Transform.Position = new Vector3(300, 400, 0);
        // The rectangle is given by its lower corner: 300 - 100 and 400 - 50. The bounds hold the
        // same area as a centre and half sizes.
        Assert.Equal(new Engine.UI.Rect(200, 350, 200, 100), Slave.GetWorldRect(rect));
        var box = Slave.GetWorlBounds(rect);
        Assert.Equal(new Vector3(300, 400, 0), box.Center);
        Assert.Equal(new Vector3(100, 50, 0), box.Extents);
    }

    [Fact]
    public void Canvas_positions_are_measured_from_the_canvas_centre()
    {
        Engine.UI.UISystem.Update();
        var size = _canvas.RectTransform.Size;
        var element = Engine.UI.UIFactory.CreateRect("e", _canvas.Transform, new Vector2(10, 10));
        // 100 right of and 50 below the canvas centre. The result is that offset multiplied by
        // canvas size over screen size on each axis.
        element.Transform.Position = new Vector3(size.X / 2 + 100, size.Y / 2 - 50, 0);
        var p = Slave.WorldToCanvasAnchorPos(element, _canvas);
        Assert.Equal(100f * size.X / Screen.Width, p.X, 1);
        Assert.Equal(-50f * size.Y / Screen.Height, p.Y, 1);

        new GameObject("Cam").AddComponent<Camera>();
        // A point on the camera's axis lands on the canvas centre, hence zero; a null rectangle is
        // accepted as well and gives zero.
        Assert.Equal(Vector2.Zero, Slave.WorldToCanvasAnchorPos(new Vector3(0, 0, 10), _canvas));
        Assert.Equal(Vector2.Zero, GlobalFunction.GetCanvasPosition(new Vector3(0, 0, 10), null));
        var right = GlobalFunction.GetCanvasPosition(new Vector3(1, 1, 10), _canvas.RectTransform);
        Assert.True(right.X > 0 && right.Y > 0);
    }

    [Fact]
    public void Layout_helpers_reach_every_rectangle_below_the_node()
    {
        var group = Engine.UI.UIFactory.CreateRect("group", _canvas.Transform, new Vector2(300, 100));
        group.GameObject.AddComponent<Engine.UI.HorizontalLayoutGroup>();
        var a = Engine.UI.UIFactory.CreateRect("a", group.Transform, new Vector2(50, 50));
        var b = Engine.UI.UIFactory.CreateRect("b", group.Transform, new Vector2(50, 50));
        // Both children start at the same place, so different X values mean that the rebuild,
        // begun at the canvas, reached the layout group below it.
        Slave.ForceRebuildLayoutImmediateRecusive(_canvas.Transform);
        Assert.NotEqual(Slave.GetWorldRect(a).X, Slave.GetWorldRect(b).X);
        Slave.MarkLayoutForRebuildRecusive(_canvas.Transform);
    }
}
