using System.Diagnostics.Tracing;
using System.Globalization;

namespace Bench;

/// <summary>
/// The runtime's sampled allocation events (about one per 100 KB allocated) counted by type, to find what a
/// steady frame allocates: listen around a measure and print the most sampled types.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    private bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0 || e.Payload[index] is not string type) return;
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    public void Start() => _on = true;

    public void Print(int top = 12)
    {
        _on = false;
        lock (_types)
            foreach (var (type, n) in _types.OrderByDescending(t => t.Value).Take(top))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {n,4} samples  {type}"));
    }
}
