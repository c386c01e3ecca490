namespace Platform.Fakes;

/// <summary>The analytics backend for tests: records events; the dependency check waits for the test.</summary>
public sealed class FakeAnalyticsBackend : IAnalyticsBackend
{
    public PendingCalls<DependencyStatus> DependencyChecks { get; } = new("dependency check");
    public List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)> Events { get; } = new();
    public TimeSpan? SessionTimeout { get; private set; }

    /// <summary>When set, every analytics call fails inside the backend (logged and swallowed).</summary>
    public bool FailEvents { get; set; }

    public IRemoteConfig RemoteConfig => FakeRemoteConfig;
    public FakeRemoteConfig FakeRemoteConfig { get; } = new();

    public void CheckAndFixDependencies(Action<DependencyStatus> completed) => DependencyChecks.Add(completed);

    public void CompleteDependencyCheck(DependencyStatus status = DependencyStatus.Available) => DependencyChecks.CompleteNext(status);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        if (FailEvents)
        {
            Engine.Log.Warning("[Analytics] LogEvent failed inside the backend: " + name);
            return;
        }
        Events.Add((name, parameters?.ToArray() ?? Array.Empty<AnalyticsParameter>()));
    }

    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);
}

/// <summary>Remote configuration for tests: each fetch waits until the test answers it with values or a failure.</summary>
public sealed class FakeRemoteConfig : RemoteConfigBase
{
    public List<TimeSpan> FetchCacheAges { get; } = new();
    public PendingCalls<FetchOutcome> Fetches { get; } = new("remote config fetch");

    /// <summary>The clock stamped into the last-fetch information.</summary>
    public DateTime Now { get; set; } = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public override void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> completed)
    {
        FetchCacheAges.Add(cacheExpiration);
        Fetches.Add(completed);
    }

    /// <summary>The oldest fetch brings these values (activate to use them).</summary>
    public void CompleteFetch(IReadOnlyDictionary<string, object> values)
    {
        StoreFetched(values.ToDictionary(kv => kv.Key, kv => ToText(kv.Value)), Now);
        Fetches.CompleteNext(FetchOutcome.Completed);
    }

    /// <summary>The oldest fetch fails: faulted (or cancelled), with the reason the last-fetch information gives.</summary>
    public void FailFetch(FetchFailureReason reason = FetchFailureReason.Error, DateTime throttledUntil = default, FetchOutcome outcome = FetchOutcome.Faulted)
    {
        StoreFailure(reason, Now, throttledUntil);
        Fetches.CompleteNext(outcome);
    }

    /// <summary>Sets the last-fetch information directly (e.g. still pending).</summary>
    public void SetInfo(ConfigInfo info) => Info = info;
}

public sealed class FakeAttributionSdk : IAttributionSdk
{
    public (string Prefix, string Name)? Host { get; private set; }
    public List<(string Name, IReadOnlyDictionary<string, string> Values)> Events { get; } = new();
    public List<AdRevenueReport> Revenue { get; } = new();
    public bool IsAdRevenueStarted { get; private set; }

    public void SetHost(string hostPrefix, string hostName) => Host = (hostPrefix, hostName);
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => Events.Add((name, new Dictionary<string, string>(values)));
    public void StartAdRevenue() => IsAdRevenueStarted = true;
    public void LogAdRevenue(AdRevenueReport report)
    {
        if (!IsAdRevenueStarted) { Engine.Log.Warning("[Attribution] ad revenue before the module started; dropped"); return; }
        Revenue.Add(report);
    }
}

public sealed class FakeGameAnalyticsSdk : IGameAnalyticsSdk
{
    public bool IsInitialized => InitializeCalls > 0;
    public int InitializeCalls { get; private set; }
    public void Initialize() => InitializeCalls++;
}
