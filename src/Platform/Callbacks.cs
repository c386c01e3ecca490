using System.Collections.Concurrent;
using Engine;

namespace Platform;

/// <summary>Runs the game's callbacks: a failing handler is logged, never thrown back into the service or the frame loop.</summary>
internal static class Callbacks
{
    public static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Platform callback " + what); }
    }

    public static void Invoke(Action? handler, string what)
    {
        if (handler is not null) Guard(handler, what);
    }

    public static void Invoke<T>(Action<T>? handler, T value, string what)
    {
        if (handler is not null) Guard(() => handler(value), what);
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b, string what)
    {
        if (handler is not null) Guard(() => handler(a, b), what);
    }

    /// <summary>Runs at once on the main thread; from any other thread, at the next main-thread pump.</summary>
    public static void OnMainThread(Action action, string what)
    {
        if (MainThread.IsMainThread) Guard(action, what);
        else MainThread.Post(() => Guard(action, what));
    }
}

/// <summary>
/// One background thread that runs posted work in order, as a closed library's own thread does.
/// <see cref="RunAndWait"/> lets a test finish a call deterministically while the work still runs off the main thread.
/// </summary>
internal sealed class LibraryThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public LibraryThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Post(Action action)
    {
        if (_work.IsAddingCompleted) return;
        try { _work.Add(action); }
        catch (InvalidOperationException) { /* disposed meanwhile */ }
    }

    /// <summary>Runs the action on the library thread and returns when it has run (or after a time-out).</summary>
    public bool RunAndWait(Action action, TimeSpan? timeout = null)
    {
        using var done = new ManualResetEventSlim();
        Post(() =>
        {
            try { action(); }
            finally { done.Set(); }
        });
        return done.Wait(timeout ?? TimeSpan.FromSeconds(10));
    }

    private void Run()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "Library thread " + _thread.Name); }
        }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
