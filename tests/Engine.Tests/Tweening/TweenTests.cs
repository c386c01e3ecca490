/*
 * Checks the tween library by creating tweens, advancing a simulated clock with Host.Step or
 * Host.RunFor, and comparing the animated local variables or transforms with hand-worked values.
 * Tweens are not driven directly: a test changes nothing after creating one until the host runs a
 * frame, apart from From, Kill and property reads. Time, Tweens and the log are reached as shared
 * state, so the class sits in an xUnit collection, whose tests do not run in parallel with each
 * other. Most timing tests use linear easing so that the expected value is simply the elapsed
 * fraction.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection(EngineCollection.Name)]
public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// Has no behaviour of its own; it only gives StartCoroutine a component to run on.
    /// </summary>
    private sealed class Waiter : Behaviour { }

    /// <summary>
    /// Runs before each test, since xUnit builds a new instance per case. Without the raised limit,
    /// a step such as 10.25 s could be cut short and the loop arithmetic below would no longer
    /// hold.
    /// </summary>
    public TweenTests()
    {
        // big steps keep the timing tables exact; the first frame carries no time
        Time.MaximumDeltaTime = 100f;
        Host.Step();
    }

    /// <summary>
    /// Each Out value is one minus its In partner, for example 0.125 and 0.875 for the cubic pair,
    /// and the InOut curves cross 0.5 halfway. The Back and Elastic rows leave the 0 to 1 range on
    /// purpose, so Evaluate must not clamp its result.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InBounce, 0.23438f)]
    [InlineData(Ease.OutBounce, 0.76563f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.InElastic, -0.01563f)]
    [InlineData(Ease.OutElastic, 1.01563f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    public void EaseValuesAtStartMiddleAndEnd(Ease ease, float mid)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 3);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var v = 0f;
        // No SetEase here, so the default applies: halfway through, 1 - 0.5 * 0.5 = 0.75, where a
        // linear tween would give 0.5.
        Tweens.To(() => v, x => v = x, 1f, 1f);
        Host.Step(0.5f);
        Assert.Equal(0.75f, v, 3);
    }

    [Fact]
    public void Delay_holds_the_start_and_callbacks_come_in_order()
    {
        var v = 0f;
        var trace = new List<string>();
        // The delay comes before the one second of play, so the tween ends 1.5 s after creation.
        // The three steps reach 0.4, 1.0 and 1.6 s: still waiting, half played, and finished.
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => trace.Add("start")).OnStepComplete(() => trace.Add("step")).OnComplete(() => trace.Add("complete")).OnKill(() => trace.Add("kill"));
        Host.Step(0.4f);
        Assert.Equal(0f, v);
        // OnStart belongs to the end of the delay, not to the creation of the tween.
        Assert.Empty(trace);
        Host.Step(0.6f); // 0.5 s into the tween
        Assert.Equal(5f, v, 3);
        Assert.Equal(new[] { "start" }, trace);
        Host.Step(0.6f);
        // The last step overshoots the end by 0.1 s, yet the value must land on exactly 10, hence
        // no tolerance.
        Assert.Equal(10f, v);
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, trace);
        // A completed tween removes itself: kill follows complete in the trace and nothing stays
        // active, though nobody called Kill.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// At 1.25 s one loop is complete and the second is a quarter done. Restart gives 0 + 2.5, Yoyo
    /// gives 10 - 2.5, and Incremental starts from the 10 already reached and gives 12.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 2.5f)]   // second loop, a quarter in
    [InlineData(LoopType.Yoyo, 0.25f, 7.5f)]      // second loop plays back
    [InlineData(LoopType.Incremental, 0.25f, 12.5f)]
    public void Loop_types(LoopType type, float into, float expected)
    {
        var v = 0f;
        var steps = 0;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);
        Host.Step(1f + into);
        Assert.Equal(expected, v, 3);
        Assert.Equal(1, steps);
        // This single step crosses the ends of loops two and three. The count must still reach 3,
        // so OnStepComplete fires once per finished loop and not once per frame.
        Host.Step(5f);
        Assert.Equal(3, steps);
        Assert.True(t.IsComplete);
        // With three loops Yoyo plays forward, back, forward and so ends at 10; an even count
        // would end at the start value. Incremental adds 10 per loop and ends at 30.
        Assert.Equal(type switch { LoopType.Restart => 10f, LoopType.Yoyo => 10f, _ => 30f }, v, 3);
    }

    [Fact]
    public void Infinite_loops_run_until_killed()
    {
        var v = 0f;
        // A loop count of -1 means no end. 10.25 s is 20.5 loops of 0.5 s, so the value is halfway
        // through a loop.
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Host.Step(10.25f);
        Assert.True(t.IsActive);
        Assert.False(t.IsDone);
        Assert.Equal(0.5f, v, 3);
        t.Kill();
        // IsDone also covers a tween that was killed without ever completing.
        Assert.True(t.IsDone);
    }

    [Fact]
    public void Sequence_with_append_join_interval_callback_and_insert()
    {
        float a = 0, b = 0, c = 0;
        var trace = new List<string>();
        var s = Tweens.Sequence();
        // Timeline: a runs 0 to 1 and b, joined to a's start, 0 to 2. The interval follows the
        // longer of the two and runs to 2.5, where the callback sits, and c runs 2.5 to 3.5. The
        // inserted call at 0.1 lies inside that span and adds no length, which gives the 3.5
        // checked below.
        s.Append(Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, x => b = x, 1f, 2f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => trace.Add("cb@" + Time.FrameCount))
            .Append(Tweens.To(() => c, x => c = x, 1f, 1f).SetEase(Ease.Linear))
            .Insert(0f, Tweens.DelayedCall(0.1f, () => trace.Add("inserted")))
            .OnComplete(() => trace.Add("done"));
        Assert.Equal(3.5f, s.Duration, 4);
        Host.Step(0.5f);
        // Compared without tolerance, which works because these fractions are exact in binary
        // floating point.
        Assert.Equal((0.5f, 0.25f, 0f), (a, b, c));
        Assert.Equal(new[] { "inserted" }, trace);
        Host.Step(1.5f); // t = 2: join ended, interval running
        Assert.Equal((1f, 1f, 0f), (a, b, c));
        Assert.Single(trace);
        Host.Step(0.75f); // t = 2.75: callback at 2.5 fired, third tween a quarter in
        Assert.Equal(0.25f, c, 3);
        Assert.Equal(2, trace.Count);
        // Reaches t = 3.75, past the end, so the sequence's own OnComplete has to come after its
        // children's callbacks.
        Host.Step(1f);
        Assert.Equal(1f, c);
        Assert.Equal("done", trace[^1]);
    }

    [Fact]
    public void Prepend_shifts_the_timeline()
    {
        float a = 0, b = 0;
        var s = Tweens.Sequence();
        // Each prepend pushes what is already there to the right. After both, the timeline is a
        // gap from 0 to 0.5, b from 0.5 to 1.5 and a from 1.5 to 2.5. At t = 1 only b is running,
        // halfway; at t = 2 it is a's turn.
        s.Append(Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear));
        s.Prepend(Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear));
        s.PrependInterval(0.5f);
        Assert.Equal(2.5f, s.Duration, 4);
        Host.Step(1f);
        Assert.Equal((0f, 0.5f), (a, b));
        Host.Step(1f);
        Assert.Equal(0.5f, a, 3);
    }

    [Fact]
    public void Sequence_restart_loop_replays_children_and_callbacks()
    {
        var v = 0f;
        var calls = 0;
        var s = Tweens.Sequence();
        // The callback sits at time 0 of a one-second loop, so it runs as each loop begins. At 1.5
        // s two loops have begun, hence 2 calls; by 3.5 s all three have, and the end adds no
        // fourth.
        s.AppendCallback(() => calls++).Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear)).SetLoops(3);
        Host.Step(1.5f);
        Assert.Equal(0.5f, v, 3);
        Assert.Equal(2, calls);
        Host.Step(2f);
        Assert.Equal(3, calls);
        Assert.Equal(1f, v);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_scaled_ones_stand_still()
    {
        float scaled = 0, real = 0;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time. The otherwise identical tween above it
        // stays on scaled time and serves as the control.
        Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        var fired = false;
        Tweens.DelayedCall(0.5f, () => fired = true, ignoreTimeScale: true);
        Host.TimeScale = 0f;
        Host.RunFor(0.6f);
        Assert.Equal(0f, scaled);
        // A range, because the frames that RunFor plays need not add up to exactly 0.6 s.
        Assert.InRange(real, 0.59f, 0.62f);
        Assert.True(fired);
    }

    [Fact]
    public void Kill_by_target_with_and_without_complete()
    {
        var go = new GameObject("target");
        var other = new GameObject("other");
        var t1 = go.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f);
        var t2 = go.Transform.TweenScale(2f, 1f);
        var t3 = other.Transform.TweenLocalMove(new Vector3(5, 0, 0), 1f);
        Host.Step(0.5f);
        // Kill returns how many tweens it stopped. With complete: true both jump from halfway to
        // their end values first; t3 has another target and must survive.
        Assert.Equal(2, Tweens.Kill(go.Transform, complete: true));
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.False(t1.IsActive);
        Assert.False(t2.IsActive);
        Assert.True(t3.IsActive);
        var before = other.Transform.LocalPosition;
        // Killing without complete leaves the object where the tween had brought it, and the step
        // below must not move it further.
        Assert.Equal(1, other.Transform.KillTweens());
        Host.Step(0.5f);
        Assert.Equal(before, other.Transform.LocalPosition);
    }

    [Fact]
    public void Link_kills_on_destroy_and_on_disable_when_asked()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        float va = 0, vb = 0, vc = 0;
        // SetLink without a mode ties the tween to the object's destruction only; the next two
        // name a reaction to disabling.
        var ta = Tweens.To(() => va, x => va = x, 1f, 2f).SetLink(a);
        var tb = Tweens.To(() => vb, x => vb = x, 1f, 2f).SetLink(b, LinkBehaviour.KillOnDisable);
        var tc = Tweens.To(() => vc, x => vc = x, 1f, 2f).SetLink(c, LinkBehaviour.PauseOnDisable);
        Host.Step(0.5f);
        EngineObject.Destroy(a);
        b.SetActive(false);
        c.SetActive(false);
        Host.Step(0.5f);
        // A second frame lets the effects of Destroy and SetActive settle before anything is
        // checked. The held value is read only after that, so the test does not pin the frame in
        // which the pause begins.
        Host.Step(0.5f);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
        Assert.True(tc.IsActive);
        var held = vc;
        Host.Step(0.5f);
        Assert.Equal(held, vc);
        // A paused tween stays active and picks up again with its object, unlike the killed one on
        // b.
        c.SetActive(true);
        Host.Step(0.5f);
        Assert.True(vc > held);
    }

    [Fact]
    public void Tween_of_a_destroyed_target_dies_quietly()
    {
        var go = new GameObject("gone");
        var t = go.Transform.TweenLocalMove(Vector3.One, 1f);
        // The object goes while its tween is still live, so the next frame finds a dead target.
        // The tween must end without an error in the log.
        EngineObject.DestroyImmediate(go);
        Host.Step(0.1f);
        Assert.False(t.IsActive);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Rotate_beyond_360_and_shortest_way()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        // An orientation of 720 degrees equals one of 0, so a shortest-way tween would not move at
        // all. Reading 90 after an eighth of the time proves that whole turns are kept.
        a.TweenLocalRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        b.TweenLocalRotate(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        Host.Step(0.125f); // a: 90°, b: the short way to 270 (−90) is −11.25°
        Assert.Equal(90f, MathUtil.ToEulerDegrees(a.LocalRotation).Y, 1);
        // Euler angles may come back as 348.75 instead of -11.25; DeltaAngle from 0 brings both to
        // the same signed value.
        Assert.Equal(-11.25f, MathUtil.DeltaAngle(0, MathUtil.ToEulerDegrees(b.LocalRotation).Y), 1);
        Host.Step(0.25f); // a: 270°
        Assert.Equal(-90f, MathUtil.DeltaAngle(0, MathUtil.ToEulerDegrees(a.LocalRotation).Y), 1);
    }

    [Fact]
    public void Relative_from_and_int_tweens()
    {
        var v = 5f;
        // Relative makes the end 5 + 2 = 7 instead of 2.
        Tweens.To(() => v, x => v = x, 2f, 1f).SetRelative().SetEase(Ease.Linear);
        var w = 3f;
        Tweens.To(() => w, x => w = x, 0f, 1f).From().SetEase(Ease.Linear); // jumps to 0 now, back to 3
        Assert.Equal(0f, w);
        var seen = new List<int>();
        Tweens.Value(1500, 2000, 0.25f, seen.Add).SetEase(Ease.Linear);
        Host.Step(0.1f);
        Host.Step(0.9f);
        Assert.Equal(7f, v, 3);
        Assert.Equal(3f, w, 3);
        Assert.Equal(2000, seen[^1]);
        // At 0.1 of 0.25 s the value is 1500 + 40% of 500 = 1700, then the end. Comparing the
        // whole list also shows that creation reports nothing and each frame reports once.
        Assert.Equal(new[] { 1700, 2000 }, seen);
    }

    [Fact]
    public async Task Routine_yields_a_tween_and_await_completes()
    {
        var v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f);
        var waiter = new GameObject("w").AddComponent<Waiter>();
        var resumed = -1f;
        // Copies v at the moment of resuming. The initial -1 marks a coroutine that never resumed,
        // and a reading of 1 proves it waited for the end of the tween.
        IEnumerator Wait() { yield return t; resumed = v; }
        waiter.StartCoroutine(Wait());
        // The setters of these two tweens discard their value, so they cannot disturb v while t
        // animates it.
        var task = Tweens.To(() => v, _ => { }, 1f, 0.3f).AsTask();
        var killed = Tweens.To(() => v, _ => { }, 1f, 5f);
        var killedTask = killed.AsTask();
        Host.RunFor(0.6f);
        Assert.Equal(1f, resumed);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(await task);
        killed.Kill();
        Assert.True(killedTask.IsCompleted);
        // The task's result tells the two endings apart: true for completion, false for a kill. A
        // kill still finishes the task normally, so code that awaits it does not hang.
        Assert.False(await killedTask);
    }

    [Fact]
    public void Failing_setter_kills_the_tween_with_a_log_line()
    {
        // The exception must not escape Host.Step. The tween dies instead, and the exception's
        // message reaches the log.
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Host.Step(0.1f);
        Assert.False(t.IsActive);
        Assert.True(Logs.Contains("boom"));
    }
}
