using Engine;

namespace Analytics;

/// <summary>The analytics hub: game code names an event here and every installed receiver gets it.</summary>
public sealed class AnalyticManager
{
    private static AnalyticManager? _instance;

    private readonly List<Receiver> _receivers = new();

    public static AnalyticManager Instance => _instance ??= new AnalyticManager();

    // the profile sends its own events (such as a skin's unlock) through the hub
    private AnalyticManager() => Data.ProfileLinks.SendAnalytics = SendMessage;

    public IReadOnlyList<Receiver> Receivers => _receivers;

    static AnalyticManager() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => _instance = null;

    /// <summary>Replaces every receiver with one new backend receiver (the loading screen calls this once).</summary>
    public void InitReceiver()
    {
        _receivers.Clear();
        _receivers.Add(new FirebaseReceiver());
    }

    public void AddReceiver(Receiver? receiver)
    {
        if (receiver is not null) _receivers.Add(receiver);
    }

    public void SendMessage(string name) => SendMetric(new Metric(name));

    public void SendMetric(Metric metric)
    {
        foreach (var receiver in _receivers.ToArray())
        {
            try { receiver.Obtain(metric); }
            catch (Exception e) { Log.Exception(e, "AnalyticManager " + metric.key); }
        }
    }
}

/// <summary>Writes each metric to the engine log; for debugging, never installed by the game.</summary>
public sealed class ConsoleLogReceiver : Receiver
{
    public void Obtain(Metric metric)
    {
        var text = new System.Text.StringBuilder("<color=magenta>Event: ").Append(metric.key).Append("</color>").Append('\n');
        foreach (var (name, value) in metric.parameters)
            text.Append(name).Append(" : ").Append(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        Log.Info(text.ToString());
    }
}
