/*
 * Brings work from other threads and from awaits back to one thread, and lets async code wait for
 * points in the frame loop. Install has to run on the thread that is to be the main one, because
 * it records the calling thread's id and sets the context there. Posted callbacks then gather in a
 * concurrent queue that Pump drains. Frame waits use a separate list: each adds an entry with an
 * unfinished task, and RunFrame, RunFixed or RunEndOfFrame completes the entries that are due.
 */
using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The main thread's synchronisation context: awaits started on the main thread resume there,
/// pumped once a frame. Other threads post work through <see cref="MainThread.Post"/>.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Enqueue(d, state);

    /// <summary>
    /// Blocks the caller until a pump has run the callback, so the main thread has to keep pumping.
    /// On the main thread the callback runs directly, since waiting for its own pump would
    /// deadlock. A queued callback's exception is carried back inside an AggregateException; a
    /// direct call lets it through unwrapped.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        MainThread.Enqueue(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;
}

public static class MainThread
{
    private static readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> Queue = new();
    /// <summary>
    /// Matches no managed thread, so IsMainThread is false everywhere until Install runs.
    /// </summary>
    private static int _mainThreadId = -1;

    public static MainThreadContext Context { get; private set; } = new();

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues work for the next pump on the main thread; safe from any thread.</summary>
    public static void Post(Action action) => Queue.Enqueue((static s => ((Action)s!)(), action));

    internal static void Enqueue(SendOrPostCallback cb, object? state) => Queue.Enqueue((cb, state));

    internal static void Install()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        Context = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>Runs what was queued before the pump started; later posts wait for the next frame.</summary>
    internal static void Pump()
    {
        // The count is taken once so that work which posts itself again can't hold the frame: with
        // 3 such items queued, 3 run now and their 3 successors wait.
        var n = Queue.Count;
        for (var i = 0; i < n && Queue.TryDequeue(out var item); i++)
        {
            // Catching per item lets the rest of the queue run after one fails.
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Exception(e, "main-thread work"); }
        }
    }

    internal static int PendingCount => Queue.Count;

    internal static void Reset()
    {
        Queue.Clear();
    }
}

/// <summary>Awaitable frame-loop moments for async code.</summary>
public static class Awaitable
{
    private enum Kind { Frame, Scaled, Real, Fixed, EndOfFrame }

    private sealed class Waiter
    {
        public Kind Kind;
        public int Frame;
        public double Due;
        public TaskCompletionSource Tcs = null!;
    }

    private static readonly List<Waiter> Waiters = new();
    private static readonly object Gate = new();

    public static Task NextFrame() => Add(Kind.Frame, 0);
    public static Task Seconds(float seconds) => Add(Kind.Scaled, Time.FrameScaledTime + seconds);
    public static Task RealSeconds(float seconds) => Add(Kind.Real, Time.RealtimeSinceStartup + seconds);
    public static Task FixedUpdate() => Add(Kind.Fixed, 0);
    public static Task EndOfFrame() => Add(Kind.EndOfFrame, 0);

    /// <summary>Waits, frame by frame, until the condition holds.</summary>
    public static async Task Until(Func<bool> condition)
    {
        while (!condition()) await NextFrame();
    }

    private static Task Add(Kind kind, double due)
    {
        var w = new Waiter { Kind = kind, Due = due, Frame = Time.FrameCount, Tcs = new TaskCompletionSource() };
        lock (Gate) Waiters.Add(w);
        return w.Tcs.Task;
    }

    /// <summary>
    /// Frame and timed waits need a later frame than the one they began in, so Seconds(0) called in
    /// frame 10 ends in frame 11 at the earliest. The 1e-9 margin accepts a due time missed only by
    /// rounding.
    /// </summary>
    internal static void RunFrame() => Resolve(static (w, now, real) => w.Kind switch
    {
        Kind.Frame => Time.FrameCount > w.Frame,
        Kind.Scaled => Time.FrameCount > w.Frame && now >= w.Due - 1e-9,
        Kind.Real => Time.FrameCount > w.Frame && real >= w.Due - 1e-9,
        _ => false,
    });

    /// <summary>
    /// There is no frame check here, so a fixed-step wait ends at the next RunFixed, even within
    /// the frame that began it.
    /// </summary>
    internal static void RunFixed() => Resolve(static (w, _, _) => w.Kind == Kind.Fixed);
    internal static void RunEndOfFrame() => Resolve(static (w, _, _) => w.Kind == Kind.EndOfFrame);

    private static readonly List<Waiter> Ready = new();

    private static void Resolve(Func<Waiter, double, double, bool> due)
    {
        lock (Gate)
        {
            if (Waiters.Count == 0) return;
            var now = Time.FrameScaledTime;
            var real = Time.RealtimeSinceStartup;
            // Walking backwards keeps RemoveAt from skipping entries but reverses Ready: waiters
            // A, B, C are collected as C, B, A, and the second backward loop completes A first.
            // Completion waits until the scan is over because a continuation may add new waiters.
            for (var i = Waiters.Count - 1; i >= 0; i--)
            {
                if (!due(Waiters[i], now, real)) continue;
                Ready.Add(Waiters[i]);
                Waiters.RemoveAt(i);
            }
        }
        // in the order they were made; continuations run inline on the main thread
        for (var i = Ready.Count - 1; i >= 0; i--) Ready[i].Tcs.TrySetResult();
        Ready.Clear();
    }

    internal static void Reset()
    {
        lock (Gate) Waiters.Clear();
        Ready.Clear();
    }
}
