using System.Collections;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>
/// The paid-impression report shared by the app-open and the native ads: "ad_impression" once the analytics
/// backend is ready (checked now, then after 2, 4, 8 ... seconds of scaled time), the revenue to the attribution
/// SDK at once. A failure while reporting is logged and ignored.
/// </summary>
internal static class AdImpression
{
    public const string EventName = "ad_impression";
    public const float FirstRetrySeconds = 2f;

    public static void Report(Behaviour owner, IReadOnlyList<AnalyticsParameter> parameters, string readyLog,
        Func<float, string>? notReadyLog, AdRevenueReport revenue)
    {
        try
        {
            owner.StartCoroutine(SendWhenReady(parameters, readyLog, notReadyLog));
            PlatformServices.Attribution.LogAdRevenue(revenue);
        }
        catch (Exception e)
        {
            Log.Warning("Ad impression report failed: " + e.Message);
        }
    }

    private static IEnumerator SendWhenReady(IReadOnlyList<AnalyticsParameter> parameters, string readyLog, Func<float, string>? notReadyLog)
    {
        var delay = FirstRetrySeconds;
        while (!FirebaseManager.IsReady)
        {
            if (notReadyLog is not null) Log.Info(notReadyLog(delay));
            yield return new WaitForSeconds(delay);
            delay *= 2f;
        }
        Log.Info(readyLog);
        try { PlatformServices.Backend.LogEvent(EventName, parameters); }
        catch (Exception e) { Log.Warning("Ad impression event failed: " + e.Message); }
    }
}
