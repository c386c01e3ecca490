/*
 * Runs iterator methods as routines spread over frames, and runs delayed calls, both on the
 * engine's own clock. Coroutines.Start steps a routine at once; Park notes in its Coroutine what
 * the yielded value waits for, and the frame, fixed and end-of-frame passes resume it when that
 * wait is over. Invokes keeps a separate list of calls with due times, which Run works through. In
 * both lists, stopping only marks an entry, and marked entries are swept out after the loop, so
 * game code may start and stop things while a loop is running.
 */
using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour? owner) => Owner = owner;
    internal Behaviour? Owner { get; }
    /// <summary>
    /// The top enumerator is the one being advanced; those below are parents waiting for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Kept apart from the stack, whose top changes with nesting, so that a stop by enumerator can
    /// still find the routine.
    /// </summary>
    internal IEnumerator? Root;
    internal Wait Kind;
    /// <summary>
    /// Measured on the scaled or the real clock depending on Kind, and meaningful only for those
    /// two waits.
    /// </summary>
    internal double WakeTime;
    internal int YieldFrame;
    /// <summary>
    /// A predicate, another routine or a custom wait, as Kind says; Ready casts it accordingly, so
    /// the two must be set together.
    /// </summary>
    internal object? WaitTarget;

    public bool IsDone { get; internal set; }

    internal enum Wait { Frame, ScaledSeconds, RealSeconds, EndOfFrame, FixedUpdate, Until, While, Routine, Custom }
}

/// <summary>Base of waits that decide for themselves when to resume.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits scaled seconds; one instance may be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    /// <summary>
    /// Only the length is held here. The deadline is kept in the waiting Coroutine, which is why
    /// several routines can share one instance.
    /// </summary>
    public float Seconds { get; }
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    /// <summary>
    /// Read at the moment of the yield; a later change affects only the next yield.
    /// </summary>
    public float Seconds { get; set; }
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) => Predicate = predicate;
    public Func<bool> Predicate { get; }
}

public sealed class WaitWhile
{
    public WaitWhile(Func<bool> predicate) => Predicate = predicate;
    public Func<bool> Predicate { get; }
}

/// <summary>Something a routine can wait on until it reports done (load operations, tweens).</summary>
public interface IYieldable
{
    bool IsDone { get; }
}

/// <summary>Schedules routines: frame waits resume after the update pass, fixed waits after each fixed step, end-of-frame waits last.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new();
    /// <summary>
    /// Depth of nested passes. The list may be compacted only when this returns to zero.
    /// </summary>
    private static int _iterating;

    public static Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner) { Root = routine };
        // Looks at the object's activity, not the behaviour's Enabled flag, so a disabled
        // behaviour on an active object may start routines. A refused routine returns a finished
        // handle, so another routine yielding it isn't held up.
        if (owner is not null && (owner.IsDestroyed || !(owner.OwnerOrNull?.ActiveInHierarchy ?? false)))
        {
            Log.Warning($"Coroutine couldn't be started because {owner.Name} is inactive");
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        // Added before the first step, so that a stop by owner or enumerator made during that step
        // can find it.
        Running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>Starts a routine that no behaviour owns (it stops only when it ends or is stopped).</summary>
    public static Coroutine StartUnowned(IEnumerator routine) => Start(null, routine);

    public static void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone) return;
        // Leaves the entry in Running, since a pass or one of the loops below may be walking the
        // list; the next sweep removes it.
        co.IsDone = true;
        co.Stack.Clear();
    }

    public static void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null) return;
        foreach (var co in Running)
            if (ReferenceEquals(co.Owner, owner) && ReferenceEquals(co.Root, routine)) Stop(co);
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var co in Running)
            if (ReferenceEquals(co.Owner, owner)) Stop(co);
    }

    /// <summary>Advances the routine until it yields something it must wait for.</summary>
    private static void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.Stack.Count == 0) { co.IsDone = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {co.Owner?.GetType().Name ?? "engine"}");
                co.IsDone = true;
                co.Stack.Clear();
                return;
            }
            // Must come before the stack is touched: a stop during MoveNext has already cleared
            // it, and Pop would throw.
            if (co.IsDone) return; // stopped from inside
            // A finished nested routine hands back to its parent in the same call, so nesting
            // costs no extra frame.
            if (!moved) { co.Stack.Pop(); continue; }
            if (Park(co, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits on; false when it can go on at once (a nested routine pushed).</summary>
    private static bool Park(Coroutine co, object? current)
    {
        // Ready compares against this frame, so frame, time and predicate waits can't end in the
        // frame they began.
        co.YieldFrame = Time.FrameCount;
        co.WaitTarget = null;
        switch (current)
        {
            case null:
                co.Kind = Coroutine.Wait.Frame;
                return true;
            case WaitForSeconds w:
                co.Kind = Coroutine.Wait.ScaledSeconds;
                // Yielding 0.5 seconds at time 2.0 gives a wake time of 2.5; the routine resumes
                // in the first later frame that reaches it, so zero seconds still costs a frame.
                co.WakeTime = Time.FrameScaledTime + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.Kind = Coroutine.Wait.RealSeconds;
                co.WakeTime = Time.RealtimeSinceStartup + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.Kind = Coroutine.Wait.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                co.Kind = Coroutine.Wait.FixedUpdate;
                return true;
            case WaitUntil u:
                co.Kind = Coroutine.Wait.Until;
                co.WaitTarget = u.Predicate;
                return true;
            case WaitWhile wh:
                co.Kind = Coroutine.Wait.While;
                co.WaitTarget = wh.Predicate;
                return true;
            // Returning false keeps Step looping, so the nested enumerator runs to its own first
            // yield straight away.
            case IEnumerator nested:
                co.Stack.Push(nested);
                return false;
            case Coroutine other:
                co.Kind = Coroutine.Wait.Routine;
                co.WaitTarget = other;
                return true;
            case IYieldable y:
                co.Kind = Coroutine.Wait.Custom;
                co.WaitTarget = y;
                return true;
            case CustomYieldInstruction c:
                co.Kind = Coroutine.Wait.Custom;
                co.WaitTarget = c;
                return true;
            default:
                co.Kind = Coroutine.Wait.Frame; // anything else waits one frame
                return true;
        }
    }

    private static bool Ready(Coroutine co)
    {
        var laterFrame = Time.FrameCount > co.YieldFrame;
        switch (co.Kind)
        {
            case Coroutine.Wait.Frame: return laterFrame;
            // The small tolerance keeps rounding in the summed times from costing an extra frame.
            case Coroutine.Wait.ScaledSeconds: return laterFrame && Time.FrameScaledTime >= co.WakeTime - 1e-9;
            case Coroutine.Wait.RealSeconds: return laterFrame && Time.RealtimeSinceStartup >= co.WakeTime - 1e-9;
            case Coroutine.Wait.Until: return laterFrame && Eval(co, true);
            case Coroutine.Wait.While: return laterFrame && !Eval(co, false);
            // No later frame is needed, but list order counts. A routine that starts another and
            // yields it sits earlier in Running, so if the inner one ends in frame 5's pass, the
            // outer one resumes in frame 6.
            case Coroutine.Wait.Routine: return ((Coroutine)co.WaitTarget!).IsDone;
            case Coroutine.Wait.Custom:
                return co.WaitTarget switch
                {
                    IYieldable y => y.IsDone,
                    CustomYieldInstruction c => !c.KeepWaiting,
                    _ => true,
                };
            // Fixed-step and end-of-frame waits are never ready here; their own passes select them
            // by kind alone.
            default: return false;
        }
    }

    /// <summary>
    /// When the predicate throws, the result is onError. Until passes true and While passes false,
    /// so both resume after one logged error instead of failing again every frame.
    /// </summary>
    private static bool Eval(Coroutine co, bool onError)
    {
        try { return ((Func<bool>)co.WaitTarget!)(); }
        catch (Exception e) { Log.Exception(e, "routine wait condition"); return onError; }
    }

    /// <summary>Update phase: resumes every routine whose frame-side wait is over.</summary>
    internal static void RunFramePass() => Pass(static co => co.Kind is not (Coroutine.Wait.EndOfFrame or Coroutine.Wait.FixedUpdate) && Ready(co));

    /// <summary>
    /// Has no frame check, so several fixed steps within one frame each resume the routine.
    /// </summary>
    internal static void RunFixedPass() => Pass(static co => co.Kind == Coroutine.Wait.FixedUpdate);

    internal static void RunEndOfFramePass() => Pass(static co => co.Kind == Coroutine.Wait.EndOfFrame);

    private static void Pass(Func<Coroutine, bool> due)
    {
        _iterating++;
        try
        {
            // The count is taken up front: routines started during the pass have already taken
            // their first step and must wait for a later pass. Each routine is visited once, so
            // one that yields the same wait again isn't resumed twice.
            var n = Running.Count;
            for (var i = 0; i < n; i++)
            {
                var co = Running[i];
                if (co.IsDone) continue;
                if (!due(co)) continue;
                Step(co);
            }
        }
        finally
        {
            // A nested pass must not compact the list, or the outer loop's index and count would
            // no longer fit. The finally keeps the depth balanced if something throws.
            if (--_iterating == 0) Running.RemoveAll(static c => c.IsDone);
        }
    }

    /// <summary>
    /// Leaves out stopped routines that haven't been swept yet.
    /// </summary>
    internal static int Count => Running.Count(c => !c.IsDone);

    internal static void Reset()
    {
        Running.Clear();
        _iterating = 0;
    }
}

/// <summary>Delayed and repeated calls on scaled time.</summary>
internal static class Invokes
{
    private sealed class Entry
    {
        public Behaviour? Owner;
        public Action Method = null!;
        public double Due;
        /// <summary>
        /// Above zero it is the interval between calls; otherwise the entry fires once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private static readonly List<Entry> Entries = new();

    /// <summary>
    /// A negative delay counts as zero, and the call then comes with the next Run, never from
    /// inside Add.
    /// </summary>
    public static void Add(Behaviour owner, Action method, float delay, float rate) =>
        Entries.Add(new Entry { Owner = owner, Method = method, Due = Time.FrameScaledTime + Math.Max(0f, delay), Rate = rate });

    public static void Cancel(Behaviour owner, Action? method)
    {
        // Only marks entries, so a method called from Run may cancel itself or others without
        // disturbing that loop.
        foreach (var e in Entries)
            if (ReferenceEquals(e.Owner, owner) && (method is null || e.Method.Equals(method))) e.Cancelled = true;
    }

    public static bool IsInvoking(Behaviour owner, Action? method)
    {
        foreach (var e in Entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (method is null || e.Method.Equals(method))) return true;
        return false;
    }

    internal static void Run()
    {
        if (Entries.Count == 0) return;
        var now = Time.FrameScaledTime;
        // Calls added by the methods below land beyond this count and wait for the next Run, so a
        // method that re-invokes itself with no delay can't loop forever.
        var n = Entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = Entries[i];
            if (e.Cancelled || e.Due > now + 1e-9) continue;
            if (e.Owner is { IsDestroyed: true }) { e.Cancelled = true; continue; }
            // The entry is settled before its method runs. A single call is thus no longer
            // reported by IsInvoking inside its own method, and a repeating one keeps its next due
            // time even if the method throws.
            if (e.Rate > 0f)
            {
                // catch up at most once per frame, keeping the rhythm
                e.Due += e.Rate;
                // With a rate of 0.5 and a call due at 1.0, running at 1.2 sets the next to 1.5.
                // Running at 3.0 would also give 1.5, already past, so it becomes 3.5 and the
                // missed calls are dropped.
                if (e.Due <= now) e.Due = now + e.Rate;
            }
            else e.Cancelled = true;
            // Like the engine it mirrors: calls go to disabled behaviours too, but not to inactive objects' routines.
            try { e.Method(); }
            catch (Exception ex) { Log.Exception(ex, $"Invoke on {e.Owner?.Name}"); }
        }
        Entries.RemoveAll(static e => e.Cancelled);
    }

    internal static void Reset() => Entries.Clear();
}
