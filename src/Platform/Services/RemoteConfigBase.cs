using System.Globalization;
using Engine;

namespace Platform;

/// <summary>
/// What the fake and the simulated remote configuration share: defaults, fetched values waiting for activation,
/// active values and the last-fetch information.
/// </summary>
public abstract class RemoteConfigBase : IRemoteConfig
{
    private readonly Dictionary<string, string> _defaults = new();
    private Dictionary<string, string> _active = new();
    private Dictionary<string, string>? _fetched;

    public ConfigInfo Info { get; protected set; } = new(LastFetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    public IReadOnlyCollection<string> Keys => _active.Keys.Union(_defaults.Keys).ToArray();

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action? completed = null)
    {
        foreach (var (key, value) in defaults) _defaults[key] = ToText(value);
        if (completed is not null) Callbacks.OnMainThread(completed, "remote defaults set");
    }

    public abstract void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> completed);

    public void Activate(Action<bool> completed)
    {
        var changed = ActivateCore();
        Callbacks.OnMainThread(() => completed(changed), "remote config activated");
    }

    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
        if (_defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
        return ConfigValue.Static;
    }

    /// <summary>A fetch brought these values (kept until activation) at this time.</summary>
    protected void StoreFetched(IReadOnlyDictionary<string, string> values, DateTime now)
    {
        _fetched = new Dictionary<string, string>(values);
        Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, now, DateTime.MinValue);
    }

    protected void StoreFailure(FetchFailureReason reason, DateTime now, DateTime throttledUntil = default) =>
        Info = new ConfigInfo(LastFetchStatus.Failure, reason, now, throttledUntil);

    private bool ActivateCore()
    {
        if (_fetched is null) return false;
        var changed = _fetched.Count != _active.Count || _fetched.Any(kv => !_active.TryGetValue(kv.Key, out var old) || old != kv.Value);
        _active = _fetched;
        _fetched = null;
        return changed;
    }

    /// <summary>Remote values travel as text: booleans "true"/"false", numbers in invariant form.</summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    protected static void LogFetch(string message) => Log.Info("[RemoteConfig] " + message);
}
