using System.Globalization;

namespace Platform;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }

public enum AnalyticsValueKind { Text, Long, Double, Empty }

/// <summary>One typed event parameter: text, 64-bit integer, double, or an empty slot.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsValueKind Kind, string? Text = null, long Long = 0, double Double = 0)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsValueKind.Text, Text: value);
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Long, Long: value);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Double, Double: value);
    public static AnalyticsParameter Empty(string name) => new(name, AnalyticsValueKind.Empty);

    /// <summary>The value boxed by kind (null for an empty slot).</summary>
    public object? Value => Kind switch
    {
        AnalyticsValueKind.Text => Text,
        AnalyticsValueKind.Long => Long,
        AnalyticsValueKind.Double => Double,
        _ => null,
    };

    public override string ToString() => Name + "=" + Kind switch
    {
        AnalyticsValueKind.Text => Text,
        AnalyticsValueKind.Long => Long.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Double => Double.ToString("R", CultureInfo.InvariantCulture),
        _ => "",
    };
}

/// <summary>
/// The analytics and remote-configuration backend. The dependency check answers on the main thread;
/// analytics calls never throw (a failure inside the backend is logged and swallowed).
/// </summary>
public interface IAnalyticsBackend
{
    void CheckAndFixDependencies(Action<DependencyStatus> completed);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null);
    void SetSessionTimeout(TimeSpan timeout);

    IRemoteConfig RemoteConfig { get; }
}

public enum FetchOutcome { Completed, Faulted, Cancelled }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { None, Error, Throttled }

/// <summary>What the last fetch did; times are local date-times.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason FailureReason, DateTime FetchTime, DateTime ThrottledEndTime);

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>One remote value, readable as any type: a key the backend does not know reads as false, 0 or "".</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d
        : BooleanValue ? 1 : 0;

    public long LongValue
    {
        get
        {
            var d = DoubleValue;
            if (d >= long.MaxValue) return long.MaxValue;
            if (d <= long.MinValue) return long.MinValue;
            return (long)d;
        }
    }

    public static ConfigValue Static => new("", ValueSource.StaticValue);
}

/// <summary>Remote configuration: defaults, fetch with a cache age, activation, typed values. Completions arrive on the main thread.</summary>
public interface IRemoteConfig
{
    /// <summary>In-app defaults, read until a fetched value is activated.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action? completed = null);

    /// <summary>Fetches from the service unless the cached values are younger than <paramref name="cacheExpiration"/>.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> completed);

    /// <summary>Makes the last fetched values current; the answer says whether anything changed.</summary>
    void Activate(Action<bool> completed);

    ConfigValue GetValue(string key);
    IReadOnlyCollection<string> Keys { get; }
    ConfigInfo Info { get; }
}

/// <summary>The attribution SDK's value for the ad network that reported a revenue.</summary>
public enum MediationNetwork { AdSdk, MediationSdk, Custom }

/// <summary>One ad-revenue report to the attribution SDK.</summary>
public sealed record AdRevenueReport(string NetworkName, MediationNetwork MediationNetwork, string CurrencyCode, double Revenue,
    IReadOnlyDictionary<string, string> Extras);

/// <summary>The attribution SDK: named events with text maps and ad-revenue reports.</summary>
public interface IAttributionSdk
{
    /// <summary>The SDK's host; set before anything is sent.</summary>
    void SetHost(string hostPrefix, string hostName);
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    /// <summary>Starts the ad-revenue module; reports sent before it starts are logged and dropped.</summary>
    void StartAdRevenue();
    bool IsAdRevenueStarted { get; }
    void LogAdRevenue(AdRevenueReport report);
}

/// <summary>The game-analytics SDK, started once at launch.</summary>
public interface IGameAnalyticsSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts the SDK; a second call only logs.</summary>
    void Initialize();
}
