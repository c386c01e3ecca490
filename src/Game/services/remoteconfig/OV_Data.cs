using System.Globalization;
using Engine.Storage;

namespace OrvaneSDK;

/// <summary>
/// Remote-configuration values, mirrored in the local key-value store under their remote keys.
/// Typed properties carry fixed defaults; the generic readers take theirs from <see cref="OV_RemoteConfig.Active"/>.
/// Booleans are stored as 1 or 0 and read as true only when equal to 1.
/// </summary>
public static class OV_Data
{
    public static bool IsRating { get => GetBool(OV_Config.FIREBASE_RATING_POPUP, true); set => SetBool(OV_Config.FIREBASE_RATING_POPUP, value); }
    public static int AdsIntervalTime { get => KeyValueStore.GetInt(OV_Config.FIREBASE_ADS_INTER_TIME, 25); set => KeyValueStore.SetInt(OV_Config.FIREBASE_ADS_INTER_TIME, value); }
    public static bool ShowOpenAdsResume { get => GetBool(OV_Config.SHOW_OPEN_ADS_RESUME, false); set => SetBool(OV_Config.SHOW_OPEN_ADS_RESUME, value); }
    public static bool RemoveAds { get => GetBool(OV_Config.REMOVE_ADS, false); set => SetBool(OV_Config.REMOVE_ADS, value); }
    public static int RemoveAdsAmount { get => KeyValueStore.GetInt(OV_Config.REMOVE_ADS_AMOUNT, 15); set => KeyValueStore.SetInt(OV_Config.REMOVE_ADS_AMOUNT, value); }
    public static int TriggerAdsSkip { get => KeyValueStore.GetInt(OV_Config.TRIGGER_ADS_SKIP, 3); set => KeyValueStore.SetInt(OV_Config.TRIGGER_ADS_SKIP, value); }
    public static bool AdsBreakInteract { get => GetBool(OV_Config.ADS_BREAK_INTERACT, false); set => SetBool(OV_Config.ADS_BREAK_INTERACT, value); }
    public static bool AdsBreakCollectible { get => GetBool(OV_Config.ADS_BREAK_COLLECTIBLE, false); set => SetBool(OV_Config.ADS_BREAK_COLLECTIBLE, value); }
    public static int CheckpointUnlockTower { get => KeyValueStore.GetInt(OV_Config.CHECKPOINT_UNLOCK_TOWER, 5); set => KeyValueStore.SetInt(OV_Config.CHECKPOINT_UNLOCK_TOWER, value); }
    public static int CheckpointUnlockLava { get => KeyValueStore.GetInt(OV_Config.CHECKPOINT_UNLOCK_LAVA, 10); set => KeyValueStore.SetInt(OV_Config.CHECKPOINT_UNLOCK_LAVA, value); }
    public static int CheckpointUnlockPizza { get => KeyValueStore.GetInt(OV_Config.CHECKPOINT_UNLOCK_PIZZA, 15); set => KeyValueStore.SetInt(OV_Config.CHECKPOINT_UNLOCK_PIZZA, value); }
    public static int AFInterDisplayedTime { get => KeyValueStore.GetInt(OV_Config.AF_INTER_DISPLAYED_TIMES, 0); set => KeyValueStore.SetInt(OV_Config.AF_INTER_DISPLAYED_TIMES, value); }
    public static int NetIAPAndroid { get => KeyValueStore.GetInt(OV_Config.AF_NET_IAP_ANDROID, 0); set => KeyValueStore.SetInt(OV_Config.AF_NET_IAP_ANDROID, value); }
    public static int NetIAPIOS { get => KeyValueStore.GetInt(OV_Config.AF_NET_IAP_IOS, 0); set => KeyValueStore.SetInt(OV_Config.AF_NET_IAP_IOS, value); }
    public static bool MediationEnableAd { get => GetBool(OV_Config.MEDIATION_ENABLE_AD, true); set => SetBool(OV_Config.MEDIATION_ENABLE_AD, value); }
    public static bool ShowMrecMax { get => GetBool(OV_Config.FB_SHOW_MREC_MAX, true); set => SetBool(OV_Config.FB_SHOW_MREC_MAX, value); }

    /// <summary>The stored integer of <paramref name="key"/>, defaulting to its asset entry; 0 (logged) when the asset lacks it.</summary>
    public static int GetIntData(string key)
    {
        var entry = Entry(key);
        return entry is null ? 0 : KeyValueStore.GetInt(entry.VariableName, ParseInt(entry));
    }

    /// <summary>True when the stored integer of <paramref name="key"/> is 1; false (logged) when the asset lacks it.</summary>
    public static bool GetBoolData(string key)
    {
        var entry = Entry(key);
        if (entry is null) return false;
        return OV_Utils.IntToBool(KeyValueStore.GetInt(entry.VariableName, OV_Utils.BoolToInt(OV_Utils.StringToBool(entry.DefaultValue))));
    }

    /// <summary>The stored text of <paramref name="key"/>, defaulting to its asset entry; empty (logged) when the asset lacks it.</summary>
    public static string GetStringData(string key)
    {
        var entry = Entry(key);
        return entry is null ? "" : KeyValueStore.GetString(entry.VariableName, entry.DefaultValue ?? "");
    }

    private static RemoteConfigData? Entry(string key)
    {
        var entry = OV_RemoteConfig.Active?.Find(key);
        if (entry is null) OV_Utils.Log("Fetching Remote Config Data Key " + key + " not found!", OV_LogType.Warning);
        return entry;
    }

    /// <summary>A number default that is not an integer reads as the whole part of a decimal, else 0 (logged).</summary>
    private static int ParseInt(RemoteConfigData entry)
    {
        var text = entry.DefaultValue?.Trim() ?? "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
            return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        OV_Utils.Log("Remote Config default of " + entry.VariableName + " is not a number: '" + text + "'", OV_LogType.Warning);
        return 0;
    }

    private static bool GetBool(string key, bool fallback) => OV_Utils.IntToBool(KeyValueStore.GetInt(key, OV_Utils.BoolToInt(fallback)));
    private static void SetBool(string key, bool value) => KeyValueStore.SetInt(key, OV_Utils.BoolToInt(value));
}
