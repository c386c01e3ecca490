/*
 * Receives metrics from the hub and passes them to the backend through SDKManager. Until the
 * backend reports ready, Obtain stores each metric; the ready event then replays the stored ones
 * in arrival order through that same method. The isFirebaseAvailable flag picks between the two
 * paths and goes from false to true once.
 */
using OrvaneSDK;
using Platform;

namespace Analytics;

/// <summary>Sends metrics to the analytics backend, holding them in order until the backend is ready.</summary>
public sealed class FirebaseReceiver : Receiver
{
    private readonly List<Metric> queuedMetrics = new();
    private bool isFirebaseAvailable;

    public FirebaseReceiver()
    {
        // Reads readiness first: a backend that is already up needs no subscription, and nothing
        // is then queued.
        isFirebaseAvailable = FirebaseManager.IsReady;
        if (!isFirebaseAvailable) FirebaseManager.onFirebaseInitSuccess += OnFirebaseReady;
    }

    public int QueuedCount => queuedMetrics.Count;

    public void Obtain(Metric metric)
    {
        if (!isFirebaseAvailable)
        {
            queuedMetrics.Add(metric);
            return;
        }
        var parameters = new AnalyticsParameter[metric.parameters.Count];
        for (var i = 0; i < parameters.Length; i++)
        {
            var (name, value) = metric.parameters[i];
            parameters[i] = ToParameter(name, value);
        }
        SDKManager.AddTrackingEvent(metric.key, parameters);
    }

    /// <summary>A pair as a backend parameter by the type of its value; anything else is an empty slot.</summary>
    public static AnalyticsParameter ToParameter(string name, object? value) => value switch
    {
        string s => AnalyticsParameter.Of(name, s),
        double d => AnalyticsParameter.Of(name, d),
        long l => AnalyticsParameter.Of(name, l),
        float f => AnalyticsParameter.Of(name, (double)f),
        int i => AnalyticsParameter.Of(name, (long)i),
        _ => AnalyticsParameter.Empty(name),
    };

    private void OnFirebaseReady()
    {
        FirebaseManager.onFirebaseInitSuccess -= OnFirebaseReady;
        // Must be set before the replay, or Obtain would put each metric back in the queue instead
        // of sending it.
        isFirebaseAvailable = true;
        var queued = queuedMetrics.ToArray();
        queuedMetrics.Clear();
        foreach (var metric in queued) Obtain(metric);
    }
}
