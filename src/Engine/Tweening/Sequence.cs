/*
 * Builds a timeline of child tweens and callbacks, then plays it as a single tween. Building
 * methods record start times and stretch Duration; they are refused once the sequence has started.
 * During play, the base Render turns elapsed time into a loop and a local time for ApplyTime,
 * which walks from the last rendered position through each loop in between. RenderSpan then fires
 * the callbacks crossed and renders the children, and _lastLoop and _last carry the position from
 * one call to the next.
 */
namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. Append places after everything so far, Join starts with the
/// last placed element, Insert at a time, Prepend before everything (shifting it). The sequence owns its
/// tweens: they no longer play on their own. Its loops replay the timeline (yoyo plays it backwards).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, float At)> _items = new();
    private readonly List<(Action Callback, float At)> _callbacks = new();
    private float _lastStart;
    /// <summary>
    /// -1 until the first ApplyTime and again after a rewind; otherwise the loop that _last belongs
    /// to.
    /// </summary>
    private int _lastLoop = -1;
    private float _last;

    internal Sequence() { }

    public int Count => _items.Count;

    public Sequence Append(Tween tween) => Place(tween, Duration, true);

    /// <summary>Starts the tween together with the last appended or inserted element.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart, true);

    public Sequence Insert(float atPosition, Tween tween) => Place(tween, Math.Max(0f, atPosition), true);

    /// <summary>
    /// Adoptable is checked before Shift so a refused tween leaves the timeline unmoved. A Join
    /// that follows starts at 0, with the prepended tween.
    /// </summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adoptable(tween)) return this;
        Shift(LengthOf(tween));
        return Place(tween, 0f, false);
    }

    /// <summary>
    /// Leaves _lastStart alone, so a later Join still lines up with the last placed tween, not with
    /// the gap.
    /// </summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Locked()) return this;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (Locked()) return this;
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (Locked()) return this;
        var at = Math.Max(0f, atPosition);
        _callbacks.Add((callback, at));
        Duration = Math.Max(Duration, at);
        return this;
    }

    private Sequence Place(Tween tween, float at, bool checkAdopt)
    {
        if (checkAdopt && !Adoptable(tween)) return this;
        if (tween.Loops < 0)
        {
            Log.Warning("An endless tween cannot be part of a sequence; it plays once");
            // Must precede LengthOf below, which is infinite for an endless tween.
            tween.SetLoops(1, tween.LoopType);
        }
        tween.Parent = this;
        Tweens.Detach(tween);
        _items.Add((tween, at));
        _lastStart = at;
        Duration = Math.Max(Duration, at + LengthOf(tween));
        return this;
    }

    private bool Adoptable(Tween tween)
    {
        if (Locked()) return false;
        if (ReferenceEquals(tween, this) || tween.Parent is not null || !tween.IsActive || tween.HasStarted)
        {
            Log.Warning("A tween that is nested, started or killed cannot be added to a sequence");
            return false;
        }
        return true;
    }

    private bool Locked()
    {
        if (!HasStarted) return false;
        Log.Warning("A sequence cannot change once it has started");
        return true;
    }

    private void Shift(float by)
    {
        for (var i = 0; i < _items.Count; i++) _items[i] = (_items[i].Tween, _items[i].At + by);
        for (var i = 0; i < _callbacks.Count; i++) _callbacks[i] = (_callbacks[i].Callback, _callbacks[i].At + by);
        _lastStart += by;
        Duration += by;
    }

    private static float LengthOf(Tween t) => t.FullDuration;

    /// <summary>
    /// Mirrors odd yoyo loops: with Duration 4, local time 1 of loop 1 maps to 3.
    /// </summary>
    private float Map(int loop, float t) => LoopType == LoopType.Yoyo && (loop & 1) == 1 ? Duration - t : t;

    protected override void ApplyTime(int loop, float localSeconds)
    {
        // A jump to an earlier loop replays from loop 0, so callbacks on the way fire again.
        if (_lastLoop < 0 || loop < _lastLoop)
        {
            if (_lastLoop >= 0) RewindChildren();
            _lastLoop = 0;
            // Lies before 0, so a callback placed at 0 counts as crossed.
            _last = -1f;
        }
        while (_lastLoop < loop)
        {
            RenderSpan(_last, Map(_lastLoop, Duration));
            _lastLoop++;
            // Yoyo turns around where it stands. The span's start is exclusive, so a callback
            // exactly at the turning point fires once, not twice.
            if (LoopType == LoopType.Yoyo) _last = Map(_lastLoop, 0f);
            else { RewindChildren(); _last = -1f; }
        }
        var to = Map(loop, localSeconds);
        RenderSpan(_last, to);
        _last = to;
    }

    /// <summary>Fires the callbacks crossed between two timeline times and puts every tween at the new time.</summary>
    private void RenderSpan(float from, float to)
    {
        if (to >= from)
        {
            foreach (var (cb, at) in _callbacks.ToArray())
                if (at > from && at <= to) Call(cb);
            for (var i = 0; i < _items.Count; i++) RenderChild(_items[i], to);
        }
        else
        {
            foreach (var (cb, at) in _callbacks.ToArray())
                if (at >= to && at < from) Call(cb);
            // Backwards order lets the earliest placed tween write last when several change the
            // same value.
            for (var i = _items.Count - 1; i >= 0; i--) RenderChild(_items[i], to);
        }
    }

    private static void RenderChild((Tween Tween, float At) item, float time)
    {
        var local = time - item.At;
        // An unstarted child is left alone so it reads its start values only when its time comes;
        // a started one is clamped to its beginning.
        if (local < 0f && !item.Tween.HasStarted) return;
        item.Tween.Render(local);
    }

    private void RewindChildren()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t.HasStarted && t.IsActive) t.Rewind();
        }
    }

    /// <summary>
    /// Unlike the base version, resets without calling ApplyTime, so no sequence callbacks fire.
    /// </summary>
    private protected override void RewindState()
    {
        RewindChildren();
        _lastLoop = -1;
        _last = -1f;
    }

    internal override void KilledInternal()
    {
        foreach (var (t, _) in _items) t.Kill();
    }

    private static void Call(Action cb)
    {
        // An exception escaping here would reach Render, which kills the whole sequence.
        try { cb(); }
        catch (Exception e) { Log.Exception(e, "sequence callback"); }
    }
}
