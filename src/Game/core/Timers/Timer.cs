namespace ImprovedTimers;

/// <summary>
/// A timer advanced once a frame by <see cref="TimerManager"/> on scaled time. Started, resumed and
/// restarted timers are always registered; a disposed timer never ticks or calls back again.
/// </summary>
public abstract class Timer : IDisposable
{
    private static readonly Action Nothing = static () => { };

    protected float initialTime;

    protected Timer(float value) => initialTime = value;

    public float CurrentTime { get; protected set; }
    public bool IsRunning { get; private set; }

    public event Action? OnTimerStart = Nothing;
    public event Action? OnTimerStop = Nothing;

    internal bool IsRegistered { get; set; }
    public bool IsDisposed { get; private set; }

    public abstract bool IsFinished { get; }

    /// <summary>CurrentTime over the initial time, within 0..1 (a zero initial time gives 0 until the time grows).</summary>
    public float Progress
    {
        get
        {
            if (initialTime == 0f) return CurrentTime > 0f ? 1f : 0f;
            var p = CurrentTime / initialTime;
            return float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f);
        }
    }

    /// <summary>Advances the timer by the frame's scaled time; only while running.</summary>
    public abstract void Tick();

    /// <summary>True when a tick may advance the timer.</summary>
    protected bool CanTick => IsRunning && !IsDisposed;

    /// <summary>Loads the initial time; restarts a running timer without any callback.</summary>
    public void Start()
    {
        if (IsDisposed) return;
        CurrentTime = initialTime;
        if (IsRunning)
        {
            TimerManager.RegisterTimer(this);
            return;
        }
        IsRunning = true;
        TimerManager.RegisterTimer(this);
        OnTimerStart?.Invoke();
    }

    public void Stop()
    {
        if (IsDisposed || !IsRunning) return;
        IsRunning = false;
        TimerManager.DeregisterTimer(this);
        OnTimerStop?.Invoke();
    }

    /// <summary>Stays registered; ticks do nothing until resumed.</summary>
    public void Pause() => IsRunning = false;

    /// <summary>Continues from the current time, registering the timer when a stop or no start left it out.</summary>
    public void Resume()
    {
        if (IsDisposed) return;
        IsRunning = true;
        TimerManager.RegisterTimer(this);
    }

    public virtual void Reset() => CurrentTime = initialTime;

    public virtual void Reset(float newTime)
    {
        initialTime = newTime;
        Reset();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>First call only: leaves the manager for good. No finaliser: the manager's list is main-thread only.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (IsDisposed) return;
        if (disposing) TimerManager.DeregisterTimer(this);
        IsDisposed = true;
    }

    protected static float DeltaTime => Engine.Time.DeltaTime;
}

/// <summary>Counts down from its initial time and stops itself at 0 or below.</summary>
public class CountdownTimer : Timer
{
    public CountdownTimer(float value) : base(value) { }

    public override bool IsFinished => CurrentTime <= 0f;

    public override void Tick()
    {
        if (!CanTick) return;
        if (CurrentTime > 0f) CurrentTime -= DeltaTime;
        if (CurrentTime <= 0f) Stop();
    }
}

/// <summary>Counts up from its start time and never stops by itself.</summary>
public class StopwatchTimer : Timer
{
    public StopwatchTimer() : base(0f) { }

    public StopwatchTimer(float startTime) : base(startTime) { }

    public override bool IsFinished => false;

    public override void Tick()
    {
        if (CanTick) CurrentTime += DeltaTime;
    }
}

/// <summary>Calls <see cref="OnTick"/> at most once a frame, at a fixed rate; the surplus carries over.</summary>
public class FrequencyTimer : Timer
{
    private static readonly Action Nothing = static () => { };
    private float timeThreshold;

    public FrequencyTimer(int ticksPerSecond) : base(0f) => SetRate(ticksPerSecond);

    public int TicksPerSecond { get; private set; }

    public event Action? OnTick = Nothing;

    public override bool IsFinished => !IsRunning;

    public override void Tick()
    {
        if (!CanTick) return;
        if (CurrentTime >= timeThreshold)
        {
            CurrentTime -= timeThreshold;
            OnTick?.Invoke();
            if (!CanTick) return;
        }
        if (CurrentTime < timeThreshold) CurrentTime += DeltaTime;
    }

    public override void Reset() => CurrentTime = 0f;

    public void Reset(int newTicksPerSecond)
    {
        SetRate(newTicksPerSecond);
        Reset();
    }

    private void SetRate(int ticksPerSecond)
    {
        if (ticksPerSecond <= 0)
        {
            Engine.Log.Warning("FrequencyTimer: ticks per second must be positive, got " +
                ticksPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; using 1");
            ticksPerSecond = 1;
        }
        TicksPerSecond = ticksPerSecond;
        timeThreshold = 1f / ticksPerSecond;
    }
}
