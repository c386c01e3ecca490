using System.Globalization;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>Starts the attribution and game-analytics SDKs and carries level, session and attribution events.</summary>
public sealed class SDKManager : OV_Singleton<SDKManager>
{
    public const int MaxAttributedLevel = 200;

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    /// <summary>The attribution SDK's host (editor data).</summary>
    public string _hostPrefix = "";
    public string _hostName = "attribution.obstacle-course.invalid";

    protected override void Awake()
    {
        PlatformServices.Attribution.SetHost(_hostPrefix, _hostName);
        if (Transform.Parent is null) DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        PlatformServices.GameAnalytics.Initialize();
        Log.Info("GameAnalytics SDK started");
        PlatformServices.Attribution.StartAdRevenue();
        Log.Info("Attribution ad revenue module started");
    }

    /// <summary>A backend event without parameters (queued by name until the backend is ready).</summary>
    public static void AddTrackingEvent(string name)
    {
        FirebaseManager.LogEvent(name);
        Log.Info("<color=magenta>" + name + "</color>");
    }

    public static void AddTrackingEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => FirebaseManager.LogEvent(name, parameters);

    public static void AddTrackingEventTime(string name, double seconds) => FirebaseManager.LogTime(name, seconds);

    /// <summary>An attribution event with an empty value map.</summary>
    public static void PushAFEvent(string name)
    {
        PlatformServices.Attribution.SendEvent(name, NoValues);
        Log.Info("af_sendEvent " + name);
    }

    /// <summary>"completed_level_" + level, for levels 1 to 200 only.</summary>
    public static void PushCompletedLevelAF(int level)
    {
        if (level < 1 || level > MaxAttributedLevel) return;
        PushAFEvent(OV_Config.AF_COMPLETED_LEVEL + level.ToString(CultureInfo.InvariantCulture));
    }

    public static void PushStartLevelFirebase(int level) => AddTrackingEvent(OV_Config.FIREBASE_START_LEVEL + Padded(level));

    public static void PushWinLevelFirebase(int level) => AddTrackingEvent(OV_Config.FIREBASE_WIN_LEVEL + Padded(level));

    /// <summary>The level in decimal, left-padded with "0" to at least three characters.</summary>
    public static string Padded(int level) => level.ToString(CultureInfo.InvariantCulture).PadLeft(3, '0');
}
