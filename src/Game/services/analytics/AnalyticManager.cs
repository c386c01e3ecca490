namespace Analytics;

// SHELL: owned by services
public sealed class Metric
{
    public Metric(string key) => this.key = key;
    public string key;
    public List<KeyValuePair<string, object?>> parameters = new();
}

// SHELL: owned by services
public interface Receiver
{
    void Obtain(Metric metric);
}

// SHELL: owned by services
/// <summary>The analytics hub: hands every metric to its receivers.</summary>
public sealed class AnalyticManager
{
    private static AnalyticManager? _instance;
    private readonly List<Receiver> _receivers = new();

    public static AnalyticManager Instance => _instance ??= new AnalyticManager();

    public void AddReceiver(Receiver? receiver)
    {
        if (receiver is not null) _receivers.Add(receiver);
    }

    public void SendMessage(string name) => SendMetric(new Metric(name));

    public void SendMetric(Metric metric)
    {
        foreach (var r in _receivers.ToArray()) r.Obtain(metric);
    }

    public void InitReceiver() => _receivers.Clear();
}
