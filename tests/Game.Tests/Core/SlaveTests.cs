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
    private readonly List<double> _calls = new();

    public SlaveRoutineTests()
    {
        _host = new GameObject("Host").AddComponent<RoutineHost>();
        Host.Step(); // the first frame carries no time
    }

    private void Record() => _calls.Add(Math.Round(Time.ScaledTime, 3));

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.25f) Host.Step(0.25f);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void A_delayed_call_runs_on_scaled_time(float timeScale, int expectedCalls)
    {
        Host.TimeScale = timeScale;
        Slave.DelayCall(_host, 1f, Record);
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
        Run(6.1f);
        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void Waiting_for_the_next_frame_calls_in_the_second_frame_after_the_call()
    {
        var frame = -1;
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
        Slave.WaitUntil(_host, () => flag, () => calls.Add("until"));
        Slave.WaitEndOfFrame(_host, () => calls.Add("end"));
        Slave.WaitNextFixedUpdate(_host, () => calls.Add("fixed"));
        Host.Step(0.03f); // one fixed step
        Assert.Equal(new[] { "end" }, calls);
        Host.Step(0.02f); // the second
        Assert.Equal(new[] { "end", "fixed" }, calls);
        flag = true;
        Host.Step(0.01f);
        Assert.Equal(new[] { "end", "fixed", "until" }, calls);
    }

    [Fact]
    public void A_call_on_a_component_deactivated_before_its_delay_never_comes_and_a_missing_callback_is_skipped()
    {
        Slave.DelayCall(_host, 1f, Record);
        Slave.DelayCall(_host, 0.25f, null);
        Run(0.5f);
        _host.GameObject.SetActive(false);
        Run(2f);
        Assert.Empty(_calls);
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
        var off = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Off");
        off.Transform.SetParent(root.Transform);
        off.Transform.LocalPosition = new Vector3(0, 10, 0);
        off.GetComponent<MeshRenderer>()!.Enabled = false;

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
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var box = Slave.GetRenderBoundAtRoot(go, false);
        Assert.Equal(Vector3.Zero, box.Center);
        Assert.Equal(new Vector3(1, 0.5f, 0.5f), box.Extents);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        Assert.Equal(45f, go.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_screen_rect_of_a_box_in_front_of_the_camera()
    {
        new GameObject("Cam").AddComponent<Camera>();
        var rect = Slave.GetScreenRect(new Bounds(new Vector3(0, 0, 10), new Vector3(1, 1, 0)));
        Assert.Equal(Screen.Width / 2f, rect.X + rect.Width / 2f, 2);
        Assert.Equal(Screen.Height / 2f, rect.Y + rect.Height / 2f, 2);
        Assert.True(rect.Width > 0 && rect.Height > 0);
    }
}

public sealed class SlaveNumberTests
{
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
        Assert.Equal(1, Slave.GetRandomWeightedIndex(new[] { 0f, float.PositiveInfinity, 5f }));
        Assert.Equal(-1, Slave.GetRandomWeightedIndex(new[] { 0f, 0f }));
        Assert.Equal(-1, Slave.GetRandomWeightedIndex(Array.Empty<float>()));
        Assert.Equal(-1, Slave.GetRandomWeightedIndex(null));
        for (var i = 0; i < 50; i++)
            Assert.Equal(2, Slave.GetRandomWeightedIndex(new[] { -1f, float.NaN, 3f }));
    }

    [Fact]
    public void With_alpha_replaces_only_the_alpha() =>
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), Slave.WithAlpha(new Color(1, 0.5f, 0, 1), 0.25f));
}
