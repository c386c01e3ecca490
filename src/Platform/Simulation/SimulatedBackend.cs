using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Platform.Simulation;

/// <summary>The analytics backend on the desktop: events go to the JSON-lines log.</summary>
public sealed class SimulatedAnalyticsBackend : IAnalyticsBackend
{
    private readonly SimContext _ctx;

    internal SimulatedAnalyticsBackend(SimContext ctx)
    {
        _ctx = ctx;
        SimRemoteConfig = new SimulatedRemoteConfig(ctx);
    }

    public IRemoteConfig RemoteConfig => SimRemoteConfig;
    public SimulatedRemoteConfig SimRemoteConfig { get; }
    public TimeSpan? SessionTimeout { get; private set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> completed) =>
        _ctx.After(0, () => completed(DependencyStatus.Available), "dependency check");

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        try
        {
            _ctx.Events.Write("analytics", name, parameters?.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)));
        }
        catch (Exception e)
        {
            Log.Warning("[Analytics] LogEvent " + name + " failed: " + e.Message);
        }
    }

    public void SetSessionTimeout(TimeSpan timeout)
    {
        SessionTimeout = timeout;
        _ctx.Events.Write("analytics", "session_timeout", new[] { new KeyValuePair<string, object?>("seconds", timeout.TotalSeconds) });
    }
}

/// <summary>
/// Remote configuration on the desktop: a fetch reads a JSON object (key to boolean, number or text) from the data
/// folder after a short delay. No file means the built-in server values. A file that cannot be read (broken JSON,
/// bad UTF-8, a repeated key, an oversized file) is a failed fetch, like a server that cannot be reached: the
/// values fetched before are kept. Offline, a fetch faults.
/// </summary>
public sealed class SimulatedRemoteConfig : RemoteConfigBase
{
    private readonly SimContext _ctx;

    internal SimulatedRemoteConfig(SimContext ctx) => _ctx = ctx;

    public string FilePath => Path.Combine(DataFolder.Path, _ctx.Settings.RemoteConfigFile);

    /// <summary>
    /// What the simulated server serves when there is no remote-config file: the game hands over the values its
    /// live configuration would hold, so a plain desktop run behaves like a launch against a real server.
    /// The file, when present, replaces them whole.
    /// </summary>
    public IReadOnlyDictionary<string, string> ServedValues { get; set; } = new Dictionary<string, string>();

    public override void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> completed)
    {
        _ctx.After(_ctx.Settings.FetchDelaySeconds, () =>
        {
            var now = DateTime.Now;
            if (_ctx.Offline)
            {
                StoreFailure(FetchFailureReason.Error, now);
                LogFetch("fetch failed: offline");
                completed(FetchOutcome.Faulted);
                return;
            }
            if (Info.LastFetchStatus == LastFetchStatus.Success && now - Info.FetchTime < cacheExpiration)
            {
                completed(FetchOutcome.Completed); // the cached values are young enough
                return;
            }
            if (ReadFile() is not { } values)
            {
                StoreFailure(FetchFailureReason.Error, now);
                completed(FetchOutcome.Faulted);
                return;
            }
            StoreFetched(values, now);
            completed(FetchOutcome.Completed);
        }, "remote config fetch");
    }

    /// <summary>Files larger than this are not read.</summary>
    public const long MaxFileBytes = 1L << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The served values, or null (logged) when the file cannot be read.</summary>
    private Dictionary<string, string>? ReadFile()
    {
        var values = new Dictionary<string, string>();
        var path = FilePath;
        try
        {
            if (!File.Exists(path))
            {
                foreach (var (k, v) in ServedValues) values[k] = v;
                LogFetch(values.Count == 0
                    ? $"no {path}; no remote values, the defaults apply"
                    : $"no {path}; serving the {values.Count.ToString(CultureInfo.InvariantCulture)} built-in server values");
                return values;
            }
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes) throw new InvalidDataException($"{length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} read");
            using var doc = JsonDocument.Parse(StrictUtf8.GetString(File.ReadAllBytes(path)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file must hold one JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.ContainsKey(p.Name)) throw new JsonException($"the key {p.Name} appears twice");
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    case JsonValueKind.Number when p.Value.TryGetDouble(out var d) && double.IsFinite(d): values[p.Name] = d.ToString("R", CultureInfo.InvariantCulture); break;
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                    default: Log.Warning($"[RemoteConfig] {p.Name} in {path} is not a boolean, finite number or text; skipped"); break;
                }
            }
            LogFetch($"fetched {values.Count.ToString(CultureInfo.InvariantCulture)} values from {path}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException
                                   or InvalidOperationException)
        {
            Log.Warning($"[RemoteConfig] {path} cannot be read ({e.Message}); the fetch failed, the values fetched before are kept");
            return null;
        }
        return values;
    }
}

/// <summary>The attribution SDK on the desktop: events and revenue reports go to the JSON-lines log.</summary>
public sealed class SimulatedAttributionSdk : IAttributionSdk
{
    private readonly SimContext _ctx;

    internal SimulatedAttributionSdk(SimContext ctx) => _ctx = ctx;

    public string? Host { get; private set; }
    public bool IsAdRevenueStarted { get; private set; }

    public void SetHost(string hostPrefix, string hostName)
    {
        Host = string.IsNullOrEmpty(hostPrefix) ? hostName : hostPrefix + "." + hostName;
        Log.Info("[Attribution] host " + Host);
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        _ctx.Events.Write("attribution", name, values.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));

    public void StartAdRevenue()
    {
        IsAdRevenueStarted = true;
        Log.Info("[Attribution] ad revenue module started");
    }

    public void LogAdRevenue(AdRevenueReport report)
    {
        if (!IsAdRevenueStarted) { Log.Warning("[Attribution] ad revenue before the module started; dropped"); return; }
        var p = new List<KeyValuePair<string, object?>>
        {
            new("network", report.NetworkName),
            new("mediation_network", report.MediationNetwork.ToString()),
            new("currency", report.CurrencyCode),
            new("revenue", report.Revenue),
        };
        p.AddRange(report.Extras.Select(kv => new KeyValuePair<string, object?>("extra_" + kv.Key, kv.Value)));
        _ctx.Events.Write("attribution", "ad_revenue", p);
    }
}

public sealed class SimulatedGameAnalyticsSdk : IGameAnalyticsSdk
{
    private readonly SimContext _ctx;

    internal SimulatedGameAnalyticsSdk(SimContext ctx) => _ctx = ctx;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) { Log.Info("[GameAnalytics] already started"); return; }
        IsInitialized = true;
        _ctx.Events.Write("game_analytics", "start");
    }
}
