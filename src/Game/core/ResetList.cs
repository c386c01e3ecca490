/// <summary>Reset actions of static slots made on first use (generic buses, singleton slots), for tests.</summary>
internal sealed class ResetList
{
    private readonly object _gate = new();
    private readonly List<Action> _resets = new();

    public void Add(Action reset)
    {
        lock (_gate) _resets.Add(reset);
    }

    public void RunAll()
    {
        Action[] all;
        lock (_gate) all = _resets.ToArray();
        foreach (var r in all) r();
    }
}
