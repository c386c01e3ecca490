namespace Platform.Fakes;

/// <summary>Callbacks a fake holds until the test answers them, oldest first.</summary>
public sealed class PendingCalls<T>
{
    private readonly List<Action<T>> _calls = new();
    private readonly string _what;

    internal PendingCalls(string what) => _what = what;

    public int Count => _calls.Count;
    /// <summary>How many calls were ever made.</summary>
    public int Total { get; private set; }

    internal void Add(Action<T> callback)
    {
        _calls.Add(callback);
        Total++;
    }

    /// <summary>Answers the oldest call; throws when none waits (a test mistake).</summary>
    public void CompleteNext(T value)
    {
        if (_calls.Count == 0) throw new InvalidOperationException($"No {_what} call is waiting");
        var c = _calls[0];
        _calls.RemoveAt(0);
        Callbacks.Guard(() => c(value), _what);
    }

    public void CompleteAll(T value)
    {
        var all = _calls.ToArray();
        _calls.Clear();
        foreach (var c in all) Callbacks.Guard(() => c(value), _what);
    }
}
