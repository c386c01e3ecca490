namespace Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>What a tween does when the object it is linked to goes away.</summary>
public enum LinkBehaviour
{
    KillOnDestroy,
    KillOnDisable,
    PauseOnDisable,
    CompleteOnDisable,
}

/// <summary>
/// Something that changes over time: a value tween or a sequence. Every tween has a delay, a duration per loop,
/// a loop count (-1 for endless), an ease, a clock (scaled time, or real time with <see cref="SetUpdate"/>),
/// callbacks, and stops being active when killed. Tweens play automatically from the frame after they are made.
/// Yield one from a routine, or await <see cref="AsTask"/>, to wait for its completion (or its kill).
/// </summary>
public abstract class Tween : IYieldable
{
    private TaskCompletionSource<bool>? _tcs;
    private bool _started;
    private bool _completeFired;
    private int _completedLoops;
    private float _full;  // delay + position within the loops

    internal int CreatedFrame;
    internal Sequence? Parent;
    internal bool IsNestedLocked => Parent is not null;

    protected Tween()
    {
        AutoKill = Tweens.DefaultAutoKill;
        IgnoreTimeScale = Tweens.DefaultIgnoreTimeScale;
        CreatedFrame = Time.FrameCount;
    }

    public object? Target { get; private set; }
    public object? Id { get; private set; }
    public float Delay { get; private set; }
    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.Unset;
    public bool IgnoreTimeScale { get; private set; }
    public bool AutoKill { get; private set; }
    public GameObject? LinkedObject { get; private set; }
    public LinkBehaviour LinkBehaviour { get; private set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>Complete or killed; what a waiting routine checks.</summary>
    public bool IsDone => !IsActive || IsComplete;
    public bool HasStarted => _started;
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => _full;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal Ease EffectiveEase => Ease == Ease.Unset ? Tweens.DefaultEase : Ease;

    private Action? _onStart, _onUpdate, _onStep, _onComplete, _onKill;

    // ---- settings (chainable) ----

    public Tween SetDelay(float seconds) { if (CanSet()) Delay = Math.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { if (CanSet()) Ease = ease; return this; }

    /// <summary>Loop count; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (!CanSet()) return this;
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>True runs the tween on real time, so it plays while the time scale is 0.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetId(object? id) { Id = id; return this; }

    /// <summary>Ties the tween to an object: killed when it is destroyed, or as <paramref name="behaviour"/> says when it is deactivated.</summary>
    public Tween SetLink(GameObject gameObject, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy)
    {
        LinkedObject = gameObject;
        LinkBehaviour = behaviour;
        return this;
    }

    public Tween OnStart(Action callback) { _onStart = callback; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate = callback; return this; }
    /// <summary>Called at the end of every loop.</summary>
    public Tween OnStepComplete(Action callback) { _onStep = callback; return this; }
    public Tween OnComplete(Action callback) { _onComplete = callback; return this; }
    public Tween OnKill(Action callback) { _onKill = callback; return this; }

    private bool CanSet()
    {
        if (!_started) return true;
        Log.Warning("A tween's timing cannot change once it has started");
        return false;
    }

    // ---- control ----

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;
    public void TogglePause() => IsPlaying = !IsPlaying;

    /// <summary>Moves to the end of the last loop (callbacks fire), then kills it when auto-kill is on.</summary>
    public void Complete()
    {
        if (!IsActive || Loops < 0) return;
        Render(FullDuration);
        if (Parent is null && AutoKill) Kill();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Loops >= 0 && !IsComplete) Render(FullDuration);
        IsActive = false;
        Safe(_onKill, "OnKill");
        KilledInternal();
        _tcs?.TrySetResult(IsComplete);
    }

    /// <summary>Back to the start (delay included) and playing.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        Render(0f);
        IsComplete = false;
        _completeFired = false;
        IsPlaying = true;
    }

    /// <summary>Jumps to a time (delay included); plays on only when asked.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!IsActive) return;
        Render(Math.Max(0f, seconds));
        IsPlaying = andPlay;
    }

    /// <summary>Completes with true when the tween completes, false when it is killed first.</summary>
    public Task<bool> AsTask()
    {
        if (_tcs is null)
        {
            _tcs = new TaskCompletionSource<bool>();
            if (IsComplete) _tcs.TrySetResult(true);
            else if (!IsActive) _tcs.TrySetResult(false);
        }
        return _tcs.Task;
    }

    // ---- engine side ----

    internal void Advance(float dt) => Render(_full + dt);

    /// <summary>Puts the tween in its state at a time (delay included).</summary>
    internal void Render(float full)
    {
        if (!IsActive) return;
        full = Math.Clamp(full, 0f, FullDuration);
        _full = full;
        if (full < Delay || (full <= 0f && Delay > 0f))
        {
            if (_started) Rewind();
            return;
        }
        if (!_started)
        {
            _started = true;
            try { Startup(); }
            catch (Exception e) { Fail(e); return; }
            Safe(_onStart, "OnStart");
            if (!IsActive) return;
        }

        var p = full - Delay;
        int loop, completed;
        float local;
        var finished = false;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 0f;
            completed = Loops < 0 ? 0 : Loops;
            finished = Loops >= 0;
        }
        else
        {
            loop = (int)MathF.Floor(p / Duration + 1e-5f);
            local = Math.Max(0f, p - loop * Duration);
            completed = loop;
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                local = Duration;
                completed = Loops;
                finished = true;
            }
        }
        if (completed < _completedLoops) { IsComplete = false; _completeFired = false; }

        try { ApplyTime(loop, local); }
        catch (Exception e) { Fail(e); return; }
        if (!IsActive) return;
        Safe(_onUpdate, "OnUpdate");

        while (_completedLoops < completed && IsActive)
        {
            _completedLoops++;
            Safe(_onStep, "OnStepComplete");
        }
        _completedLoops = completed;

        if (finished && !_completeFired && IsActive)
        {
            IsComplete = true;
            _completeFired = true;
            Safe(_onComplete, "OnComplete");
            _tcs?.TrySetResult(true);
        }
    }

    /// <summary>Back to the state before the start (a sequence restarting its loop).</summary>
    internal void Rewind()
    {
        _completedLoops = 0;
        IsComplete = false;
        _completeFired = false;
        try { RewindState(); } catch (Exception e) { Fail(e); }
    }

    private protected virtual void RewindState() => ApplyTime(0, 0f);

    /// <summary>Reads start values when the tween first starts (after its delay).</summary>
    protected virtual void Startup() { }

    /// <summary>Applies the state at a time of a loop (0..Duration).</summary>
    protected abstract void ApplyTime(int loop, float localSeconds);

    internal virtual void KilledInternal() { }

    /// <summary>True when the target went away; the manager kills such tweens quietly.</summary>
    internal bool TargetGone => Target is EngineObject eo && eo.IsDestroyed;

    private void Fail(Exception e)
    {
        Log.Exception(e, $"tween on {Target ?? "no target"}");
        Kill();
    }

    private void Safe(Action? a, string what)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"tween {what}"); }
    }
}
