using Engine;
using Engine.Storage;

namespace Platform.Simulation;

/// <summary>Every service as the desktop run simulates it, sharing one driver, one event log and one network.</summary>
public sealed class SimulatedPlatform : IDisposable
{
    internal SimulatedPlatform(SimulationSettings settings)
    {
        Settings = settings;
        Driver = SimulationDriver.Create();
        Network = new SimulatedNetwork(settings);
        // The network has no frame hook of its own; without this subscription the switch key and
        // file would go unnoticed.
        Driver.Ticked += Network.Tick;
        // The path is worked out once, so a later change of data folder does not move the log.
        EventLog = new EventLog(Path.Combine(DataFolder.Path, settings.EventLogFile));
        // Needs the driver, log and network to exist already, which fixes the order above.
        var ctx = new SimContext(settings, Driver, EventLog, Network);
        Ads = new SimulatedAdSdk(ctx);
        Mediation = new SimulatedMediationSdk(ctx);
        Backend = new SimulatedAnalyticsBackend(ctx);
        Attribution = new SimulatedAttributionSdk(ctx);
        GameAnalytics = new SimulatedGameAnalyticsSdk(ctx);
        NativeAds = new SimulatedNativeAdLibrary(ctx);
        Notifications = new SimulatedNotifications(ctx);
        Permissions = new SimulatedPermissions(ctx);
        Review = new SimulatedStoreReview(ctx);
        Vibration = new SimulatedVibration(ctx);
        Log.Info($"[Platform] desktop simulation: fill {settings.AdFillRate.ToString(System.Globalization.CultureInfo.InvariantCulture)}, "
                 + $"offline {settings.Offline}, consent required {settings.ConsentRequired}");
    }

    public SimulationSettings Settings { get; }
    public SimulationDriver Driver { get; }
    public EventLog EventLog { get; }

    public SimulatedAdSdk Ads { get; }
    public SimulatedMediationSdk Mediation { get; }
    public SimulatedAnalyticsBackend Backend { get; }
    public SimulatedAttributionSdk Attribution { get; }
    public SimulatedGameAnalyticsSdk GameAnalytics { get; }
    public SimulatedNativeAdLibrary NativeAds { get; }
    public SimulatedNotifications Notifications { get; }
    public SimulatedPermissions Permissions { get; }
    public SimulatedStoreReview Review { get; }
    public SimulatedNetwork Network { get; }
    public SimulatedVibration Vibration { get; }

    /// <summary>Stops the library thread and removes the driver (its pending work is dropped).</summary>
    public void Dispose()
    {
        // The native-ad library owns a thread and the network an HttpClient; neither goes away
        // with the driver's object.
        NativeAds.Dispose();
        Network.Dispose();
        if (Driver != null) EngineObject.Destroy(Driver.GameObject);
    }
}
