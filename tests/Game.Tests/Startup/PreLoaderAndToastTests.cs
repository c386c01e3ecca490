/*
 * Covers the pre-loading screen, which hides the load of the next scene behind a bar, and the
 * toast overlay with its queue. The pre-loader tests boot to home, push the screen with the next
 * scene's name as its data and watch when and to what it gives way. The toast tests load only the
 * overlay and follow height, opacity and queue as time is stepped, so their waits depend on a
 * toast's life of 1.5 seconds.
 */
using Engine;
using Engine.UI;
using Zeb;
using Zeb.Startup;

namespace Game.Tests.Startup;

[Collection(GameCollection.Name)]
public sealed class PreLoaderAndToastTests : StartupTest
{
    private const string Mode = ScenePath.GameScene;

    /// <summary>
    /// Registers a bare mode scene with only a root and a controller, so the load time is set by
    /// the test and not by real content.
    /// </summary>
    private void RegisterMode() => SceneManager.Register(Mode, _ =>
    {
        var root = new GameObject(Mode);
        root.AddComponent<ZebRoot>();
        root.AddComponent<ZebController>();
    });

    /// <summary>
    /// The bar takes about 3 seconds. A 1-second load therefore waits for the bar and hands over at
    /// 3, while a 5-second load outlasts it and hands over at 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(5f, 5f)]
    public void The_pre_loader_hands_over_at_the_later_of_its_bar_and_the_hidden_load(float loadSeconds, float handOver)
    {
        RegisterMode();
        BootToHome();
        // the pre-loader itself is loaded already; only the mode scene takes its time
        Manager.PreLoadScene(ScenePath.PreLoadingScene);
        Manager.m_IsLoadAsync = true;
        // The load length is given in frames at 60 a second, so 1 second becomes 60 and 5 seconds
        // 300.
        SceneManager.AsyncLoadFrames = (int)(loadSeconds * 60f);
        var start = Time.RealtimeSinceStartup;
        Manager.AddScreen(ScenePath.PreLoadingScene, Mode);
        Assert.True(Host.RunUntil(() => Manager.IsCurrentScreen(Mode), handOver + 1f), "the mode scene was not shown\n" + string.Join("\n", Logs.Messages.TakeLast(15)));
        Assert.InRange(Time.RealtimeSinceStartup - start, handOver - 0.1, handOver + 0.15);
        // The mode scene takes the pre-loader's place on the stack, so going back from it leads
        // home and not to a finished bar.
        Assert.Equal(new[] { ScenePath.HomeScene, Mode }, Manager.CurrentScreenStack);
        Assert.False(Manager.IsShowingScene(ScenePath.PreLoadingScene));
        Assert.Contains("Finish load scene " + Mode, Logs.Messages);
        Assert.Contains("PreLoadingScene NextScene", Logs.Messages);
    }

    /// <summary>
    /// The data may be missing, of the wrong type or a name that no scene has. All three must log
    /// an error and fall back to home.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(12)]
    [InlineData("NoSuchScene")]
    public void A_pre_loader_without_a_usable_scene_name_closes_when_its_bar_ends(object? data)
    {
        BootToHome();
        Manager.AddScreen(ScenePath.PreLoadingScene, data);
        // At 2 seconds the bar is still running, so the screen must not close early even though
        // its data is useless.
        Host.RunFor(2f);
        Assert.True(Manager.IsCurrentScreen(ScenePath.PreLoadingScene));
        Assert.True(Host.RunUntil(() => AtHome, 2f), "the pre-loader did not leave");
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("PreLoadingScene", StringComparison.Ordinal));
    }

    private TopScene Toasts()
    {
        SceneManager.LoadScene(ScenePath.TopScene, LoadSceneMode.Additive);
        // The overlay is read through its Instance only after this step, which gives the added
        // scene its first frame.
        Host.Step();
        return TopScene.Instance!;
    }

    private static float Alpha(TopScene top) => top.objNotify!.Alpha;
    private static float Height(TopScene top) => top.objNotify!.Transform.LocalPosition.Y;

    [Fact]
    public void Toasts_show_one_at_a_time_and_an_equal_text_queued_or_showing_is_dropped()
    {
        var top = Toasts();
        Assert.Equal(TopScene.SortingOrder, top.GetComponentInChildren<Canvas>()!.SortingOrder);
        Assert.False(top.IsShowing);

        top.Notify("t1");
        top.Notify("t2");
        top.Notify("t1");
        // The toast on show stays at the head of the queue until it ends, which is why the second
        // "t1" is dropped while "t1" is visible.
        Assert.Equal(new[] { "t1", "t2" }, top.Queue);
        Assert.True(top.IsShowing);
        Assert.Equal("t1", top.lbNotify!.Text);

        Host.RunFor(1f);
        Assert.Equal(1f, Alpha(top));
        // The rise is 50 units over 1.5 seconds at an even pace, so after 1 second it stands about
        // 33.3 units up, still fully opaque.
        Assert.Equal(TopScene.StartPosition.Y + 50f / 1.5f, Height(top), 1f);
        Host.RunFor(0.3f);
        Assert.InRange(Alpha(top), 0.2f, 0.8f);
        // This brings the total to 1.55 seconds, just past the first toast's life, so the second
        // must have taken over.
        Host.RunFor(0.25f);
        Assert.Equal("t2", top.lbNotify.Text);
        Assert.Equal(new[] { "t2" }, top.Queue);

        // t1 has gone: it may be queued again
        top.Notify("t1");
        Assert.Equal(new[] { "t2", "t1" }, top.Queue);
        Host.RunFor(1.6f);
        Assert.Equal("t1", top.lbNotify.Text);
        Host.RunFor(1.6f);
        Assert.False(top.IsShowing);
        Assert.Empty(top.Queue);
        Assert.Equal("", top.lbNotify.Text);
    }

    [Fact]
    public void A_toast_rises_fifty_units_and_fades_out_on_scaled_time()
    {
        var top = Toasts();
        top.Notify("No Internet Connection");
        Host.Step();
        var start = Height(top);
        Host.TimeScale = 0f;
        // Three seconds at time scale 0 are twice a toast's life, so one running on unscaled time
        // would have moved and gone.
        Host.RunFor(3f);
        Assert.Equal(start, Height(top));
        Assert.True(top.IsShowing);
        Host.TimeScale = 1f;
        Host.RunFor(1.45f);
        Assert.InRange(Alpha(top), 0f, 0.2f);
        Assert.Equal(TopScene.StartPosition.Y + 50f, Height(top), 2f);
        Host.RunFor(0.1f);
        Assert.False(top.IsShowing);
        // Hiding the toast leaves it at the top of its rise; the start position is not restored at
        // the end.
        Assert.Equal(TopScene.StartPosition.Y + 50f, Height(top), 0.01f);
    }
}
