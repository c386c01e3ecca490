namespace Analytics;

/// <summary>One analytics event: its name and its ordered name-value pairs.</summary>
public sealed class Metric
{
    public string key;
    public List<KeyValuePair<string, object?>> parameters = new();

    public Metric(string key) => this.key = key;
}

/// <summary>Something that takes the hub's metrics.</summary>
public interface Receiver
{
    void Obtain(Metric metric);
}
