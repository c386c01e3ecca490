using System.Collections;
using System.Globalization;
using Data;
using Engine;
using Engine.Storage;
using Platform;

namespace OrvaneSDK;

/// <summary>
/// Starts the analytics and remote-configuration backend once the device is online, fetches the remote values and
/// mirrors each into the key-value store under its own key. Holds analytics events until the backend is ready, sends
/// the session-length events and announces the remote-configuration result that starts the ads gate.
/// </summary>
public sealed class FirebaseManager : Behaviour
{
    public const string DrawThemeKey = "draw_theme";
    public const string PlayTimeParameter = "play_time";
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    /// <summary>Minutes of scaled time after the backend became ready, and the suffix of their "session_" event.</summary>
    public static readonly (int Minutes, string Suffix)[] SessionMarks =
        [(2, "2m"), (5, "5m"), (10, "10m"), (15, "15m"), (20, "20m"), (30, "30m")];

    /// <summary>
    /// The keys written through their typed properties after the mirror, in order, with their log prefix (null:
    /// "Get {key} success: {value}"). Each is written with whatever the backend returns, defined remotely or not.
    /// </summary>
    private static readonly (string Key, string? Prefix, Func<string, ConfigValue, object> Write)[] FixedWrites =
    [
        (OV_Config.FIREBASE_ADS_INTER_TIME, "Get remote Ads interval time success: ", static (k, v) => OV_Data.AdsIntervalTime = ToInt(k, v)),
        (OV_Config.SHOW_OPEN_ADS_RESUME, "Get show_open_ads_resume success: ", static (_, v) => OV_Data.ShowOpenAdsResume = v.BooleanValue),
        (OV_Config.FB_SHOW_MREC_MAX, "Get show_mrec_max success: ", static (_, v) => OV_Data.ShowMrecMax = v.BooleanValue),
        (OV_Config.AF_NET_IAP_ANDROID, "Get af_net_IAP_android success: ", static (k, v) => OV_Data.NetIAPAndroid = ToInt(k, v)),
        (OV_Config.AF_NET_IAP_IOS, "Get af_net_IAP_ios success: ", static (k, v) => OV_Data.NetIAPIOS = ToInt(k, v)),
        (OV_Config.REMOVE_ADS, "Get remove_ads success: ", static (_, v) => OV_Data.RemoveAds = v.BooleanValue),
        (OV_Config.REMOVE_ADS_AMOUNT, "Get remove_ads_amount success: ", static (k, v) => OV_Data.RemoveAdsAmount = ToInt(k, v)),
        (OV_Config.TRIGGER_ADS_SKIP, "Get trigger_ads_skip success: ", static (k, v) => OV_Data.TriggerAdsSkip = ToInt(k, v)),
        (OV_Config.ADS_BREAK_INTERACT, null, static (_, v) => OV_Data.AdsBreakInteract = v.BooleanValue),
        (OV_Config.ADS_BREAK_COLLECTIBLE, null, static (_, v) => OV_Data.AdsBreakCollectible = v.BooleanValue),
        (OV_Config.CHECKPOINT_UNLOCK_TOWER, null, static (k, v) => OV_Data.CheckpointUnlockTower = ToInt(k, v)),
        (OV_Config.CHECKPOINT_UNLOCK_LAVA, null, static (k, v) => OV_Data.CheckpointUnlockLava = ToInt(k, v)),
        (OV_Config.CHECKPOINT_UNLOCK_PIZZA, null, static (k, v) => OV_Data.CheckpointUnlockPizza = ToInt(k, v)),
        (OV_Config.FIREBASE_RATING_POPUP, "Get remote Rating popup success: ", static (_, v) => OV_Data.IsRating = v.BooleanValue),
    ];

    private static FirebaseManager? _instance;

    private OV_RemoteConfig? _remoteConfigData;
    private readonly List<string> _listTempEventFirebase = new();
    private readonly Dictionary<string, double> _listDoubleEventFirebase = new();
    private IAnalyticsBackend? app;
    private bool _anyFetchCompleted;

    public static FirebaseManager? Instance => _instance;

    /// <summary>The backend is initialised (for the rest of the run).</summary>
    public static bool IsReady { get; internal set; }

    /// <summary>Raised once, on the main thread, when the backend is initialised.</summary>
    public static event Action? onFirebaseInitSuccess;

    /// <summary>The remote-configuration result: false after a faulted fetch, true just before the values are written.</summary>
    public static event Action<bool>? OnRemoteConfigFetched;

    static FirebaseManager() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        _instance = null;
        IsReady = false;
        onFirebaseInitSuccess = null;
        OnRemoteConfigFetched = null;
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        IsReady = false;
        _remoteConfigData = Resources.Load<OV_RemoteConfig>(OV_RemoteConfig.ResourcePath);
        OV_RemoteConfig.Active = _remoteConfigData;
        if (_remoteConfigData is not null) Log.Info("Remote Config setup success");
        else Log.Warning("Remote Config not set");
        StartCoroutine(StartUp());
    }

    /// <summary>The first entry of the loaded settings asset named <paramref name="key"/>, or null.</summary>
    public static RemoteConfigData? GetRemoteConfigData(string key) => _instance?._remoteConfigData?.Find(key);

    /// <summary>Logs an event when the backend is ready; before that only its name is kept (the parameters are dropped).</summary>
    public static void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        if (IsReady && _instance?.app is { } backend)
        {
            try { backend.LogEvent(name, parameters); }
            catch (Exception e) { Log.Warning("Firebase LogEvent " + name + " failed: " + e.Message); }
            return;
        }
        if (_instance is null) { Log.Warning("FirebaseManager missing; event " + name + " dropped"); return; }
        _instance._listTempEventFirebase.Add(name);
    }

    /// <summary>Logs an event with "play_time" = seconds when ready; before that name and seconds wait in the timed queue.</summary>
    public static void LogTime(string name, double seconds)
    {
        if (IsReady && _instance?.app is not null)
        {
            LogEvent(name, [AnalyticsParameter.Of(PlayTimeParameter, seconds)]);
            return;
        }
        if (_instance is null) { Log.Warning("FirebaseManager missing; timed event " + name + " dropped"); return; }
        _instance._listDoubleEventFirebase[name] = seconds;
    }

    private IEnumerator StartUp()
    {
        yield return new WaitUntil(static () => PlatformServices.Network.Reachability != NetworkReachability.NotReachable);
        var backend = PlatformServices.Backend;
        backend.CheckAndFixDependencies(status => OnMain(() => OnDependencies(backend, status)));
    }

    private void OnDependencies(IAnalyticsBackend backend, DependencyStatus status)
    {
        if (!IsAlive(this)) return;
        if (status != DependencyStatus.Available)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        app = backend;
        Initialize();
        try { StartSessionTimers(); }
        catch (Exception e) { Log.Exception(e, "FirebaseManager session timers"); }
        Raise(onFirebaseInitSuccess, static h => h(), nameof(onFirebaseInitSuccess));
    }

    private void Initialize()
    {
        IsReady = true;
        foreach (var name in _listTempEventFirebase.ToArray()) LogEvent(name);
        _listTempEventFirebase.Clear();
        foreach (var (name, seconds) in _listDoubleEventFirebase.ToArray()) LogTime(name, seconds);
        _listDoubleEventFirebase.Clear();

        var config = app!.RemoteConfig;
        config.SetDefaults(new Dictionary<string, object> { [DrawThemeKey] = 1 });
        app.SetSessionTimeout(SessionTimeout);
        Log.Info("Fetching data...");
        config.Fetch(TimeSpan.Zero, outcome => OnMain(() => OnFirstFetch(config, outcome)));
    }

    private void OnFirstFetch(IRemoteConfig config, FetchOutcome outcome)
    {
        if (!IsAlive(this)) return;
        if (outcome == FetchOutcome.Completed) _anyFetchCompleted = true;
        if (outcome == FetchOutcome.Faulted) Announce(false);

        try
        {
            var info = config.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    config.Activate(_ => Log.Info(string.Format(CultureInfo.InvariantCulture,
                        "Remote data loaded and ready (last fetch time {0}).", info.FetchTime)));
                    break;
                case LastFetchStatus.Failure when info.FailureReason == FetchFailureReason.Throttled:
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                    break;
                case LastFetchStatus.Failure:
                    Log.Info("Fetch failed for unknown reason");
                    break;
                default:
                    Log.Info("Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
        }

        FetchAndApply(config);
        StartCoroutine(StartFsnWhenAdsReady());
    }

    private void FetchAndApply(IRemoteConfig config)
    {
        Log.Info("==========> Get Remote Config");
        config.Fetch(TimeSpan.Zero, outcome => OnMain(() =>
        {
            if (outcome == FetchOutcome.Completed) _anyFetchCompleted = true;
            config.Activate(_ => OnMain(() => ApplyRemoteValues(config)));
        }));
    }

    /// <summary>Announces the result, then mirrors every listed key and writes the fixed keys through their typed properties.</summary>
    private void ApplyRemoteValues(IRemoteConfig config)
    {
        if (!IsAlive(this)) return;
        if (_remoteConfigData is null)
        {
            Log.Warning("Remote Config not set");
            return;
        }
        if (!_anyFetchCompleted)
        {
            // Nothing was fetched this run: the backend holds only in-app defaults, which must not replace the stored values.
            Log.Warning("Remote Config fetch failed twice; keeping the stored values");
            Announce(false);
            return;
        }

        Announce(true);

        foreach (var entry in _remoteConfigData.Data.ToArray())
        {
            var key = entry.VariableName;
            var value = config.GetValue(key);
            switch (entry.Type)
            {
                case DATA_TYPE.BOOLEAN:
                    KeyValueStore.SetInt(key, OV_Utils.BoolToInt(value.BooleanValue));
                    Log.Info(string.Format(CultureInfo.InvariantCulture,
                        "Remote Config fetch success! variable: {0}, value: {1}, type Boolean", key, OV_Data.GetBoolData(key)));
                    break;
                case DATA_TYPE.NUMBER:
                    OV_Data.SetNumber(key, ToInt(key, value));
                    Log.Info(string.Format(CultureInfo.InvariantCulture,
                        "Remote Config fetch success! variable: {0}, value: {1}, type Number", key, OV_Data.GetIntData(key)));
                    break;
                default:
                    KeyValueStore.SetString(key, value.StringValue);
                    Log.Info("Remote Config fetch success! variable: " + key + ", value: " + OV_Data.GetStringData(key) + ", type String");
                    break;
            }
        }

        foreach (var (key, prefix, write) in FixedWrites)
        {
            var stored = write(key, config.GetValue(key));
            Log.Info(prefix is null
                ? string.Format(CultureInfo.InvariantCulture, "Get {0} success: {1}", key, stored)
                : prefix + Convert.ToString(stored, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Full-screen native ads start once mediation exists and the ad SDK is up, when the switches allow them.</summary>
    private IEnumerator StartFsnWhenAdsReady()
    {
        yield return new WaitUntil(static () => MediationManager.IsMobileAdInitialize && MediationPresent());
        yield return WaitForEndOfFrame.Instance;
        var nativeWanted = OV_Data.GetBoolData(OV_Config.NATIVE_AFTER_INT) || OV_Data.GetBoolData(OV_Config.NATIVE_AFTER_RW);
        if (nativeWanted && OV_Data.GetBoolData(OV_Config.HIEN_QC) && !UserInfo.Instance.RemoveAds)
            FsnAdManager.Instance.InitializeFsnAd();
    }

    private static bool MediationPresent() =>
        MediationManager.Exists || EngineObject.FindObjectOfType<MediationManager>() is not null;

    private void StartSessionTimers()
    {
        foreach (var (minutes, suffix) in SessionMarks) StartCoroutine(SessionTimer(minutes, suffix));
    }

    private static IEnumerator SessionTimer(int minutes, string suffix)
    {
        yield return new WaitForSeconds(minutes * 60f);
        SDKManager.AddTrackingEvent("session_" + suffix);
    }

    /// <summary>
    /// A remote number as the store keeps it: truncated toward zero, then clamped into the key's range (32 bits for
    /// a key without one), with a warning when it was outside. A text that is no number gives the key's default.
    /// </summary>
    internal static int ToInt(string key, ConfigValue value)
    {
        var text = value.StringValue.Trim();
        if (text.Length > 0 && !(double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)))
        {
            var fallback = OV_Data.DefaultNumber(key);
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Remote Config value of {key} is not a number: '{text}'; using its default {fallback}"));
            return fallback;
        }
        var number = value.LongValue;
        var kept = OV_Data.Clamp(key, (int)Math.Clamp(number, int.MinValue, int.MaxValue));
        if (kept != number)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Remote Config value of {key} = {text} is out of range; stored as {kept}"));
        return kept;
    }

    private static void OnMain(Action action)
    {
        if (MainThread.IsMainThread) action();
        else MainThread.Post(action);
    }

    private static void Announce(bool isSuccess) => Raise(OnRemoteConfigFetched, h => h(isSuccess), nameof(OnRemoteConfigFetched));

    /// <summary>Calls every listener in turn; one that throws is logged and the others still run.</summary>
    private static void Raise<T>(T? handlers, Action<T> call, string what) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call((T)h); }
            catch (Exception e) { Log.Exception(e, "FirebaseManager " + what); }
        }
    }
}
