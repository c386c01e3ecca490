/*
 * Checks when the engine's frame loop resumes coroutines, delayed invokes, awaits and work posted
 * from other threads. Coroutines and invokes run on _owner, a bare component made in the
 * constructor, and the tests advance time by hand through the inherited Host with Step, Frames,
 * RunFor or RunUntil. The running code writes labels to _trace or adds times, counts and thread
 * ids to captured locals. The assertions then compare the order and number of those entries, so
 * the amount of time stepped before each assertion matters.
 */
using System.Collections;

namespace Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class RoutineTests : EngineTest
{
    private sealed class Host_ : Behaviour { }

    private readonly Host_ _owner;
    private readonly List<string> _trace = new();

    public RoutineTests()
    {
        // The base constructor has already built the headless host here, and xUnit makes a new
        // instance for each test, so the owner and _trace are never shared between tests.
        _owner = new GameObject("owner").AddComponent<Host_>();
    }

    private IEnumerator Waits(object wait, string label)
    {
        _trace.Add(label + ":start");
        yield return wait;
        _trace.Add(label + ":end");
    }

    [Fact]
    public void Scaled_wait_stands_still_at_time_scale_zero_while_real_wait_runs()
    {
        // Both waits last 0.5 s, but only the first follows TimeScale. One second of frames at
        // scale 0 ends the real wait and adds nothing to the scaled one, which still needs its
        // full 0.5 s once the scale is 1 again; 0.6 s covers that.
        _owner.StartCoroutine(Waits(new WaitForSeconds(0.5f), "scaled"));
        _owner.StartCoroutine(Waits(new WaitForSecondsRealtime(0.5f), "real"));
        Assert.Equal(new[] { "scaled:start", "real:start" }, _trace); // synchronous up to the first yield
        Host.TimeScale = 0f;
        Host.RunFor(1f);
        Assert.Contains("real:end", _trace);
        Assert.DoesNotContain("scaled:end", _trace);
        Host.TimeScale = 1f;
        Host.RunFor(0.6f);
        Assert.Contains("scaled:end", _trace);
    }

    [Fact]
    public void Reused_wait_object_waits_each_time()
    {
        var wait = new WaitForSeconds(0.25f);
        var ticks = new List<double>();
        IEnumerator Loop()
        {
            // One wait object is yielded three times, so its time must count from each yield and
            // not from its construction. The tolerances below grow by 0.02 per tick because each
            // wait can overshoot by part of a frame and the next one starts from there.
            for (var i = 0; i < 3; i++) { yield return wait; ticks.Add(Time.ScaledTime); }
        }
        _owner.StartCoroutine(Loop());
        Host.RunFor(1f);
        Assert.Equal(3, ticks.Count);
        Assert.Equal(0.25, ticks[0], 0.02);
        Assert.Equal(0.5, ticks[1], 0.04);
        Assert.Equal(0.75, ticks[2], 0.06);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_deactivated_or_destroyed()
    {
        var count = 0;
        IEnumerator Count() { while (true) { count++; yield return null; } }
        _owner.StartCoroutine(Count());
        Host.Frames(3);
        // One count comes from the synchronous start and three from the frames.
        Assert.Equal(4, count);
        // Deactivation ends the routine for good: switching the object back on at once does not
        // revive it, so the count stays at 4.
        _owner.GameObject.SetActive(false);
        _owner.GameObject.SetActive(true);
        Host.Frames(3);
        Assert.Equal(4, count);

        var c2 = _owner.StartCoroutine(Count());
        EngineObject.Destroy(_owner.GameObject);
        Host.Frames(3);
        Assert.True(c2.IsDone);
        Assert.Equal(6, count); // started (5), one resume before the end of that frame's destroy (6)
    }

    [Fact]
    public void Start_on_inactive_object_is_refused_with_a_log()
    {
        _owner.GameObject.SetActive(false);
        // The body of a refused routine never runs, so the null wait is never reached and _trace
        // stays empty. The caller still gets a handle, one that is already done.
        var c = _owner.StartCoroutine(Waits(null!, "x"));
        Assert.True(c.IsDone);
        Assert.Empty(_trace);
        Assert.True(Logs.Contains("inactive"));
    }

    [Fact]
    public void Nested_routines_and_handles_run_in_order()
    {
        IEnumerator Inner() { _trace.Add("inner1"); yield return null; _trace.Add("inner2"); }
        IEnumerator Outer()
        {
            _trace.Add("outer1");
            yield return Inner();
            _trace.Add("outer2");
            // StartCoroutine is evaluated before the yield, so "handle:start" is traced right
            // after "outer2"; Outer then sleeps until the handle is done.
            yield return _owner.StartCoroutine(Waits(new WaitForSeconds(0.1f), "handle"));
            _trace.Add("outer3");
        }
        _owner.StartCoroutine(Outer());
        Host.RunFor(0.5f);
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2", "handle:start", "handle:end", "outer3" }, _trace);
    }

    [Fact]
    public void Wait_until_end_of_frame_and_fixed_update_resume_in_their_phases()
    {
        var flag = false;
        IEnumerator Until() { yield return new WaitUntil(() => flag); _trace.Add("until"); }
        IEnumerator Eof() { yield return WaitForEndOfFrame.Instance; _trace.Add("eof@" + Time.FrameCount); }
        IEnumerator Fixed() { yield return WaitForFixedUpdate.Instance; _trace.Add("fixed:" + Time.InFixedStep); }
        _owner.StartCoroutine(Until());
        _owner.StartCoroutine(Fixed());
        Host.Step(0.02f);
        // Read between two frames: Eof starts here and resumes at the end of the coming frame, so
        // it must see this count plus 1.
        var startFrame = Time.FrameCount;
        _owner.StartCoroutine(Eof());
        Host.Step(0.02f);
        Assert.Contains("fixed:True", _trace);
        Assert.Contains("eof@" + (startFrame + 1), _trace);
        Assert.DoesNotContain("until", _trace);
        flag = true;
        Host.Step();
        Assert.Contains("until", _trace);
    }

    [Fact]
    public void Stop_coroutine_by_handle_or_enumerator()
    {
        var e = Waits(new WaitForSeconds(0.1f), "a");
        _owner.StartCoroutine(e);
        var h = _owner.StartCoroutine(Waits(new WaitForSeconds(0.1f), "b"));
        // Both routines have already run to their first yield, so the start labels are in _trace.
        // Stopping can only keep the end labels out, and must do so for an enumerator as well as
        // for a handle.
        _owner.StopCoroutine(e);
        _owner.StopCoroutine(h);
        Host.RunFor(0.5f);
        Assert.Equal(new[] { "a:start", "b:start" }, _trace);
    }

    [Fact]
    public void Invoke_and_invoke_repeating_follow_scaled_time()
    {
        var once = new List<double>();
        var rep = new List<double>();
        // Short frames keep each call near its due time, so rounding to one decimal gives 0.1, 0.3
        // and 0.5. The next repeat is due at 0.7, after the 0.55 s run.
        Host.FrameDelta = 0.01f;
        _owner.Invoke(() => once.Add(Time.ScaledTime), 0.3f);
        _owner.InvokeRepeating(() => rep.Add(Time.ScaledTime), 0.1f, 0.2f);
        Assert.True(_owner.IsInvoking());
        Host.RunFor(0.55f);
        Assert.Single(once);
        Assert.Equal(0.3, once[0], 1);
        Assert.Equal(new[] { 0.1, 0.3, 0.5 }, rep.Select(t => Math.Round(t, 1)));

        Host.TimeScale = 0;
        Host.RunFor(1f);
        Assert.Equal(3, rep.Count);
        Host.TimeScale = 1;
        _owner.CancelInvoke();
        Host.RunFor(1f);
        Assert.Equal(3, rep.Count);
        Assert.False(_owner.IsInvoking());
    }

    [Fact]
    public void Await_resumes_on_the_main_thread_also_after_worker_thread_tasks()
    {
        var mainId = Environment.CurrentManagedThreadId;
        var resumedOn = new List<int>();
        var done = false;
        async void Flow()
        {
            await Awaitable.NextFrame();
            resumedOn.Add(Environment.CurrentManagedThreadId);
            // The task ends on a pool thread, so the id added next equals mainId only if the
            // continuation is posted back to the thread that steps the host.
            await Task.Run(() => Thread.Sleep(20));
            resumedOn.Add(Environment.CurrentManagedThreadId);
            await Awaitable.Seconds(0.2f);
            resumedOn.Add(Environment.CurrentManagedThreadId);
            await Task.Delay(10).ConfigureAwait(true);
            resumedOn.Add(Environment.CurrentManagedThreadId);
            done = true;
        }
        Flow();
        // The short sleep lets real time pass for the worker task and the delay while the host
        // steps its own frames.
        Assert.True(Host.RunUntil(() => { Thread.Sleep(1); return done; }, 5f));
        Assert.All(resumedOn, id => Assert.Equal(mainId, id));
        Assert.Equal(4, resumedOn.Count);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_in_the_next_frame()
    {
        var ran = 0;
        // The increment is not atomic, so the total of 4 x 100 = 400 relies on the posted actions
        // running one after another on the stepping thread.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() => { for (var i = 0; i < 100; i++) MainThread.Post(() => ran++); })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // All threads have been joined, so a zero here shows that Post only queues the action.
        Assert.Equal(0, ran);
        Host.Step();
        Assert.Equal(400, ran);
    }
}
