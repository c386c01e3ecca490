using Engine;
using Platform;

/// <summary>Probes of the connectivity-check endpoint, through the platform's network service.</summary>
public static class InternetUtils
{
    public const string DefaultEndpoint = "https://connectivitycheck.gstatic.com/generate_204";

    /// <summary>The connectivity-check endpoint: answers 204 with an empty body.</summary>
    public static string Endpoint { get; set; } = DefaultEndpoint;

    internal static void Reset() => Endpoint = DefaultEndpoint;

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
