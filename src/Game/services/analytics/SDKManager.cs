using System.Globalization;
using Engine;
using Platform;

namespace OrvaneSDK;

// SHELL: owned by services
/// <summary>Level, session and attribution events of the SDK layer.</summary>
public sealed class SDKManager : OV_Singleton<SDKManager>
{
    public static void AddTrackingEvent(string name)
    {
        FirebaseManager.LogEvent(name, null);
        Log.Info("<color=magenta>" + name + "</color>");
    }

    public static void PushAFEvent(string name)
    {
        PlatformServices.Attribution.SendEvent(name, new Dictionary<string, string>());
        Log.Info("af_sendEvent " + name);
    }

    public static void PushCompletedLevelAF(int level)
    {
        if (level >= 1 && level <= 200) PushAFEvent(OV_Config.AF_COMPLETED_LEVEL + level.ToString(CultureInfo.InvariantCulture));
    }

    public static void PushStartLevelFirebase(int level) =>
        AddTrackingEvent(OV_Config.FIREBASE_START_LEVEL + level.ToString("D3", CultureInfo.InvariantCulture));
}
