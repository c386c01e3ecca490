using Engine;
using Platform;

/// <summary>Probes of the connectivity-check endpoint, through the platform's network service.</summary>
public static class InternetUtils
{
    public const string DefaultEndpoint = "https://connectivitycheck.gstatic.com/generate_204";

    private static string? _endpoint;

    /// <summary>
    /// The connectivity-check endpoint (answers 204 with an empty body): the one set here, else the desktop
    /// simulation's probe address setting, else the default.
    /// </summary>
    public static string Endpoint
    {
        get => _endpoint ?? PlatformServices.Simulation?.Settings.ProbeUrl ?? DefaultEndpoint;
        set => _endpoint = value;
    }

    static InternetUtils() => StaticResets.Register(Reset);

    internal static void Reset() => _endpoint = null;

    /// <summary>
    /// The probe without a wait: the request runs off the main thread and <paramref name="answered"/> gets, on the
    /// main thread, whether a read of the endpoint opened without error (any status that is not an error counts).
    /// </summary>
    public static void ProbeInBackground(Action<bool> answered)
    {
        var url = Endpoint;
        try
        {
            PlatformServices.Network.Probe(url, r =>
            {
                if (!r.Completed) Log.Warning("InternetUtils: the probe of " + url + " failed: " + r.Error);
                answered(r.Completed);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "InternetUtils: the probe of " + url + " failed");
            answered(false);
        }
    }

    /// <summary>Blocks the calling thread: true when a read of the endpoint opens without error.</summary>
    public static bool IsInternetEnabled()
    {
        try
        {
            if (PlatformServices.Network.ProbeBlocking(Endpoint)) return true;
            Log.Warning("InternetUtils: the probe of " + Endpoint + " failed");
            return false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "InternetUtils: the probe of " + Endpoint + " failed");
            return false;
        }
    }

    /// <summary>A GET of the endpoint: true only on status 204.</summary>
    public static async Task<bool> IsInternetEnabledAsync()
    {
        var done = new TaskCompletionSource<ProbeResult>();
        try
        {
            PlatformServices.Network.Probe(Endpoint, r => done.TrySetResult(r));
        }
        catch (Exception e)
        {
            Log.Exception(e, "InternetUtils: the request to " + Endpoint + " failed");
            return PlatformServices.Network.Reachability != NetworkReachability.NotReachable;
        }
        while (!done.Task.IsCompleted) await Awaitable.NextFrame();
        var result = done.Task.Result;
        return result.Completed && result.StatusCode == 204;
    }
}
