namespace Engine;

/// <summary>Runs a step on a snapshot of a registry, so that the step may enable, disable or destroy.</summary>
internal sealed class BehaviourBatch<T> where T : Behaviour
{
    private readonly List<T> _batch = new();

    public void Run(IReadOnlyList<T> source, Action<T> step, string what)
    {
        _batch.Clear();
        _batch.AddRange(source);
        foreach (var b in _batch)
        {
            if (!b.IsActiveAndEnabled) continue;
            try { step(b); }
            catch (Exception e) { Log.Exception(e, $"{what} {b.Name}"); }
        }
        _batch.Clear();
    }
}
