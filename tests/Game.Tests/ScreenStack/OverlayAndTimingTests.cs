/*
 * Checks the loading overlay, the clock each timer runs on, and the shield that blocks input
 * during transitions. The overlay is counted: each show adds one, each hide takes one away, and it
 * disappears at zero or when forced. Its time-outs follow scaled time, while transitions follow
 * real time and so still finish when the time scale is zero. The last tests cover a close and an
 * open that overlap, and clip-driven transitions.
 */
using Engine;
using Zeb;

namespace Game.Tests.ScreenStack;

[Collection(GameCollection.Name)]
public sealed class OverlayAndTimingTests : ScreenStackTest
{
    /// <summary>
    /// The scene names are set in the callback given to Boot, because the manager makes the overlay
    /// and opens the first screen as it starts. The overlay's root carries no controller.
    /// </summary>
    private ZebSceneManager BootWithOverlay()
    {
        SceneManager.Register("Loading", _ =>
        {
            var root = new GameObject("Loading");
            root.AddComponent<ZebRoot>();
        });
        RegisterScreen("First");
        return Boot(m =>
        {
            m.m_LoadingSceneName = "Loading";
            m.m_FirstSceneName = "First";
        });
    }

    [Fact]
    public void TheOverlayIsMadeOnceThenTheFirstScreenOpens()
    {
        var m = BootWithOverlay();
        // The overlay is kept inactive and under another name, so the search includes inactive
        // objects; Single also fails if it was made twice.
        var overlay = GameObject.FindObjectsOfType<ZebRoot>(true).Single(r => r.Name == "LoadingTop");
        Assert.Same(m.Transform, overlay.Transform.Parent);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.True(m.IsCurrentScreen("First"));
        Assert.False(m.IsLoadingShown);
    }

    [Fact]
    public void OverlappingShowsNeedAsManyHidesOrOneForced()
    {
        var m = BootWithOverlay();
        m.ShowLoading(0.5f);
        m.ShowLoading(0.5f);
        Assert.True(m.IsTopShieldActive);
        // Two shows make a count of 2, so the first hide leaves 1 and the overlay stays up.
        m.HideLoading();
        Assert.True(m.IsLoadingShown);
        Assert.Equal(1, m.LoadingCount);
        m.HideLoading();
        Assert.False(m.IsLoadingShown);
        Assert.False(m.IsTopShieldActive);
        Assert.Equal(0, m.LoadingCount);

        m.ShowLoading();
        m.ShowLoading();
        m.ShowLoading();
        m.HideLoading(true);
        Assert.False(m.IsLoadingShown);
        Assert.Equal(0, m.LoadingCount);
        // One hide too many must not take the count below zero, or the next show would only bring
        // it back to 0.
        m.HideLoading();
        Assert.Equal(0, m.LoadingCount);
    }

    [Fact]
    public void ATimeOutHidesOnScaledTimeAndAnyHideCancelsEveryTimeOut()
    {
        var m = BootWithOverlay();
        var fired = 0;
        m.ShowLoading(0f, 1f, () => fired++);
        // 0.9 s is short of the 1 s time-out; the further 0.2 s brings it to 1.1 s, past it.
        Host.RunFor(0.9f);
        Assert.True(m.IsLoadingShown);
        Host.RunFor(0.2f);
        Assert.False(m.IsLoadingShown);
        Assert.Equal(1, fired);

        // scaled time: nothing runs out while time stands still
        Host.TimeScale = 0f;
        m.ShowLoading(0f, 0.5f, () => fired++);
        Host.RunFor(1f);
        Assert.True(m.IsLoadingShown);
        Host.TimeScale = 1f;
        // The forced hide also clears the pending 0.5 s time-out, which would otherwise fire now
        // that time runs again.
        m.HideLoading(true);

        m.ShowLoading(0f, 1f, () => fired++);
        m.ShowLoading(0f, 2f, () => fired++);
        // The count drops from 2 to 1 and both time-outs are cancelled, not just one. After 3 s
        // neither has fired, so the overlay stays until something hides it.
        m.HideLoading();
        Host.RunFor(3f);
        Assert.Equal(1, fired);
        Assert.True(m.IsLoadingShown);
        Assert.Equal(1, m.LoadingCount);
    }

    [Fact]
    public void WithoutAnOverlayShowLoadingDoesNothing()
    {
        RegisterScreen("Root");
        var m = Boot();
        m.ShowLoading(0.5f, 1f);
        m.HideLoading();
        Assert.Equal(0, m.LoadingCount);
        Assert.False(m.IsTopShieldActive);
    }

    [Fact]
    public void TransitionsRunOnRealTimeWhileTheTimeScaleIsZero()
    {
        RegisterScreen("Root");
        RegisterScreen("Pop", show: 0.4f, hide: 0.2f);
        Boot();
        Manager.Screen("Root");
        Host.TimeScale = 0f;
        var start = Time.RealtimeSinceStartup;
        Manager.PopUp("Pop");
        // The call itself only puts the popup in its starting pose and raises the input shield;
        // Play follows in a later frame.
        Assert.Equal(new[] { "Reset:SHOW" }, MotionOf("Pop")!.Calls);
        Assert.True(Manager.IsInputShieldActive);
        Assert.True(Host.RunUntil(() => Trace.Lines.Contains("Pop.OnShow"), 2f));
        var took = Time.RealtimeSinceStartup - start;
        // The transition may not end early, and up to four frames at 60 per second are allowed for
        // starting and ending it: 0.4 s to about 0.467 s.
        Assert.InRange(took, 0.4, 0.4 + 4 / 60.0 + 1e-6);
        Assert.Equal(new[] { "Reset:SHOW", "Play:SHOW" }, MotionOf("Pop")!.Calls);
        Assert.False(Manager.IsInputShieldActive);

        start = Time.RealtimeSinceStartup;
        Manager.Close();
        Assert.True(Host.RunUntil(() => !Manager.IsShowingScene("Pop"), 2f));
        Assert.InRange(Time.RealtimeSinceStartup - start, 0.2, 0.2 + 4 / 60.0 + 1e-6);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheInputShieldIsCountedAcrossTransitionsThatOverlap()
    {
        RegisterScreen("Root");
        RegisterScreen("A", show: 0.4f, hide: 0.4f);
        Boot();
        Manager.Screen("Root");
        Manager.AddScreen("A");
        Settle();
        Manager.Close();
        Host.Step();
        // the closing screen's hide is running; the input shield stays up until it ends
        Assert.True(Manager.IsInputShieldActive);
        Assert.Equal(1, Manager.ShieldEmptyCount);
        Settle();
        Assert.False(Manager.IsInputShieldActive);
        Assert.Equal(0, Manager.ShieldEmptyCount);
    }

    [Fact]
    public void TheFlagIsHeldUntilTheUncoveredScreenHasSlidBack()
    {
        RegisterScreen("Root", show: 0.4f, showBack: 0.4f);
        RegisterScreen("A", show: 0f, hide: 0f);
        RegisterScreen("B", show: 0f);
        Boot();
        Manager.Screen("Root");
        Manager.AddScreen("A");
        Settle();
        Trace.Clear();
        Manager.Close();
        // Root is still sliding back when this is asked for, so the open has to wait its turn;
        // otherwise B would cover a screen that never got its focus.
        Manager.AddScreen("B");
        Settle();
        // B covers Root only after Root's show-back has ended and focused it
        Trace.AssertInOrder("Root.OnFocus:True", "B.Awake");
        Assert.Equal("Root.OnFocus:False", Trace.Of("Root").Last(l => l.Contains("OnFocus", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Root", "B" }, Manager.CurrentScreenStack);
    }

    [Fact]
    public void AClipTransitionWaitsItsClipsLengthAndEndsOnItsLastPose()
    {
        RegisterScreen("Root");
        var samples = new List<float>();
        RegisterScreen("Clip", extra: root =>
        {
            var panel = new GameObject("Panel");
            panel.Transform.SetParent(root.Transform, false);
            var anim = panel.AddComponent<ZebAnimation>();
            // Time t runs from 0 to 0.5 s and moves the panel from x = 100 through 50 at 0.25 s to
            // 0. Each t is kept, so the test can check the first, the last and the order.
            anim.m_ShowClip = new ZebClip("show", 0.5f, (go, t) => { samples.Add(t); go.Transform.LocalPosition = new System.Numerics.Vector3(100f * (1f - t / 0.5f), 0f, 0f); });
        });
        Boot();
        Manager.Screen("Root");
        Host.TimeScale = 0f;
        var start = Time.RealtimeSinceStartup;
        Manager.PopUp("Clip");
        Assert.Equal(0f, samples[0]); // the first frame shows before it plays
        Assert.True(Host.RunUntil(() => Trace.Lines.Contains("Clip.OnShow"), 2f));
        Assert.InRange(Time.RealtimeSinceStartup - start, 0.5, 0.5 + 4 / 60.0 + 1e-6);
        // The last sample has to be exactly the clip's length; stopping at the last whole frame
        // before it would leave the panel slightly off its place.
        Assert.Equal(0.5f, samples[^1]);
        // Equal to its own sorted copy means that the clip's time never ran backwards.
        Assert.Equal(samples.OrderBy(x => x), samples);
        Assert.Equal(0f, Manager.GetRoot("Clip")!.Transform.GetChild(0).LocalPosition.X, 3);
    }
}
