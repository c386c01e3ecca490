using Engine;
using Platform.Fakes;
using Platform.Simulation;

namespace Platform;

/// <summary>
/// Hands the game the current implementation of every outside service. Nothing installed means a fresh set of
/// scripted fakes (they answer only when told). <see cref="Reset"/> clears everything between tests.
/// </summary>
public static class PlatformServices
{
    private static IAdSdk? _ads;
    private static IMediationSdk? _mediation;
    private static IAnalyticsBackend? _backend;
    private static IAttributionSdk? _attribution;
    private static IGameAnalyticsSdk? _gameAnalytics;
    private static INativeAdLibrary? _nativeAds;
    private static ILocalNotifications? _notifications;
    private static IRuntimePermissions? _permissions;
    private static IStoreReview? _review;
    private static INetworkService? _network;
    private static IVibration? _vibration;

    /// <summary>The fakes in use, when <see cref="UseFakes"/> installed them (or a getter did, by default).</summary>
    public static FakePlatform? Fakes { get; private set; }

    /// <summary>The desktop simulation in use, when <see cref="UseSimulation"/> installed it.</summary>
    public static SimulatedPlatform? Simulation { get; private set; }

    public static IAdSdk Ads { get => _ads ?? Default().Ads; set => _ads = value; }
    public static IMediationSdk Mediation { get => _mediation ?? Default().Mediation; set => _mediation = value; }
    public static IAnalyticsBackend Backend { get => _backend ?? Default().Backend; set => _backend = value; }
    public static IAttributionSdk Attribution { get => _attribution ?? Default().Attribution; set => _attribution = value; }
    public static IGameAnalyticsSdk GameAnalytics { get => _gameAnalytics ?? Default().GameAnalytics; set => _gameAnalytics = value; }
    public static INativeAdLibrary NativeAds { get => _nativeAds ?? Default().NativeAds; set => _nativeAds = value; }
    public static ILocalNotifications Notifications { get => _notifications ?? Default().Notifications; set => _notifications = value; }
    public static IRuntimePermissions Permissions { get => _permissions ?? Default().Permissions; set => _permissions = value; }
    public static IStoreReview Review { get => _review ?? Default().Review; set => _review = value; }
    public static INetworkService Network { get => _network ?? Default().Network; set => _network = value; }
    public static IVibration Vibration { get => _vibration ?? Default().Vibration; set => _vibration = value; }

    /// <summary>Installs a fresh set of fakes in every slot and returns them for scripting.</summary>
    public static FakePlatform UseFakes()
    {
        Reset();
        var f = new FakePlatform();
        Install(f.Ads, f.Mediation, f.Backend, f.Attribution, f.GameAnalytics, f.NativeAds, f.Notifications, f.Permissions, f.Review, f.Network, f.Vibration);
        Fakes = f;
        return f;
    }

    /// <summary>Installs the desktop simulation in every slot. Call on the main thread after the engine has started.</summary>
    public static SimulatedPlatform UseSimulation(SimulationSettings settings)
    {
        Reset();
        var s = new SimulatedPlatform(settings);
        Install(s.Ads, s.Mediation, s.Backend, s.Attribution, s.GameAnalytics, s.NativeAds, s.Notifications, s.Permissions, s.Review, s.Network, s.Vibration);
        Simulation = s;
        return s;
    }

    /// <summary>
    /// The desktop run's one call: reads "platform.json" from the data folder, applies the platform switches of
    /// the command line (see <see cref="PlatformCommandLine"/>) and installs the simulation.
    /// </summary>
    public static SimulatedPlatform StartDesktopSimulation(IReadOnlyList<string> args)
    {
        var settings = SimulationSettings.Load();
        PlatformCommandLine.Apply(args, settings);
        return UseSimulation(settings);
    }

    static PlatformServices() => StaticResets.Register(Reset);

    /// <summary>Forgets every implementation; a simulation stops its threads and removes its overlays.</summary>
    public static void Reset()
    {
        var sim = Simulation;
        Simulation = null;
        Fakes?.Dispose();
        Fakes = null;
        sim?.Dispose();
        _ads = null; _mediation = null; _backend = null; _attribution = null; _gameAnalytics = null; _nativeAds = null;
        _notifications = null; _permissions = null; _review = null; _network = null; _vibration = null;
    }

    private static void Install(IAdSdk ads, IMediationSdk mediation, IAnalyticsBackend backend, IAttributionSdk attribution,
        IGameAnalyticsSdk gameAnalytics, INativeAdLibrary nativeAds, ILocalNotifications notifications, IRuntimePermissions permissions,
        IStoreReview review, INetworkService network, IVibration vibration)
    {
        _ads = ads; _mediation = mediation; _backend = backend; _attribution = attribution; _gameAnalytics = gameAnalytics;
        _nativeAds = nativeAds; _notifications = notifications; _permissions = permissions; _review = review; _network = network;
        _vibration = vibration;
    }

    private static FakePlatform Default()
    {
        if (Fakes is { } f) return f;
        f = new FakePlatform();
        Fakes = f;
        return f;
    }
}
