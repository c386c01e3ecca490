using Engine;

namespace ImprovedTimers;

/// <summary>Ticks every registered timer once a frame, first in the update phase.</summary>
public static class TimerManager
{
    private static readonly List<Timer> timers = new();
    private static readonly List<Timer> sweep = new();

    public static IReadOnlyList<Timer> Timers => timers;

    public static void RegisterTimer(Timer timer)
    {
        if (timer.IsRegistered || timer.IsDisposed) return;
        timer.IsRegistered = true;
        timers.Add(timer);
    }

    public static void DeregisterTimer(Timer timer)
    {
        if (!timer.IsRegistered) return;
        timer.IsRegistered = false;
        timers.Remove(timer);
    }

    /// <summary>One tick for every timer registered when the sweep starts; timers disposed meanwhile are skipped.</summary>
    public static void UpdateTimers()
    {
        if (timers.Count == 0) return;
        sweep.RefreshWith(timers);
        try
        {
            foreach (var timer in sweep)
                if (!timer.IsDisposed) timer.Tick();
        }
        finally { sweep.Clear(); }
    }

    static TimerManager() => StaticResets.Register(Clear);

    /// <summary>Disposes every registered timer and empties the lists.</summary>
    public static void Clear()
    {
        sweep.RefreshWith(timers);
        foreach (var timer in sweep) timer.Dispose();
        timers.Clear();
        sweep.Clear();
    }
}

/// <summary>List helpers of the timers module.</summary>
public static class ListExtensions
{
    /// <summary>Empties the list and appends the items in order.</summary>
    public static void RefreshWith<T>(this List<T> list, IEnumerable<T> items)
    {
        list.Clear();
        list.AddRange(items);
    }
}
