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
    public static int AdsIntervalTime { get => GetNumber(OV_Config.FIREBASE_ADS_INTER_TIME, 25); set => SetNumber(OV_Config.FIREBASE_ADS_INTER_TIME, value); }
    public static bool ShowOpenAdsResume { get => GetBool(OV_Config.SHOW_OPEN_ADS_RESUME, false); set => SetBool(OV_Config.SHOW_OPEN_ADS_RESUME, value); }
    public static bool RemoveAds { get => GetBool(OV_Config.REMOVE_ADS, false); set => SetBool(OV_Config.REMOVE_ADS, value); }
    public static int RemoveAdsAmount { get => GetNumber(OV_Config.REMOVE_ADS_AMOUNT, 15); set => SetNumber(OV_Config.REMOVE_ADS_AMOUNT, value); }
    public static int TriggerAdsSkip { get => GetNumber(OV_Config.TRIGGER_ADS_SKIP, 3); set => SetNumber(OV_Config.TRIGGER_ADS_SKIP, value); }
    public static bool AdsBreakInteract { get => GetBool(OV_Config.ADS_BREAK_INTERACT, false); set => SetBool(OV_Config.ADS_BREAK_INTERACT, value); }
    public static bool AdsBreakCollectible { get => GetBool(OV_Config.ADS_BREAK_COLLECTIBLE, false); set => SetBool(OV_Config.ADS_BREAK_COLLECTIBLE, value); }
    public static int CheckpointUnlockTower { get => GetNumber(OV_Config.CHECKPOINT_UNLOCK_TOWER, 5); set => SetNumber(OV_Config.CHECKPOINT_UNLOCK_TOWER, value); }
    public static int CheckpointUnlockLava { get => GetNumber(OV_Config.CHECKPOINT_UNLOCK_LAVA, 10); set => SetNumber(OV_Config.CHECKPOINT_UNLOCK_LAVA, value); }
    public static int CheckpointUnlockPizza { get => GetNumber(OV_Config.CHECKPOINT_UNLOCK_PIZZA, 15); set => SetNumber(OV_Config.CHECKPOINT_UNLOCK_PIZZA, value); }
    public static int AFInterDisplayedTime { get => GetNumber(OV_Config.AF_INTER_DISPLAYED_TIMES, 0); set => SetNumber(OV_Config.AF_INTER_DISPLAYED_TIMES, value); }
    public static int NetIAPAndroid { get => GetNumber(OV_Config.AF_NET_IAP_ANDROID, 0); set => SetNumber(OV_Config.AF_NET_IAP_ANDROID, value); }
    public static int NetIAPIOS { get => GetNumber(OV_Config.AF_NET_IAP_IOS, 0); set => SetNumber(OV_Config.AF_NET_IAP_IOS, value); }
    public static bool MediationEnableAd { get => GetBool(OV_Config.MEDIATION_ENABLE_AD, true); set => SetBool(OV_Config.MEDIATION_ENABLE_AD, value); }
    public static bool ShowMrecMax { get => GetBool(OV_Config.FB_SHOW_MREC_MAX, true); set => SetBool(OV_Config.FB_SHOW_MREC_MAX, value); }

    /// <summary>The stored integer of <paramref name="key"/>, defaulting to its asset entry; 0 (logged) when the asset lacks it.</summary>
    public static int GetIntData(string key)
    {
        var entry = Entry(key);
        return entry is null ? 0 : GetNumber(entry.VariableName, ParseInt(entry));
    }

    /// <summary>
    /// The ranges of the numbers the game reads: a stored or fetched value outside is clamped into it (a negative
    /// unlock threshold is 0, an interval of 1e12 seconds is an hour). Keys not listed take any 32-bit value.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max, int Default)> NumberRanges = new(StringComparer.Ordinal)
    {
        [OV_Config.FIREBASE_ADS_INTER_TIME] = (0, 3600, 25),
        [OV_Config.REMOVE_ADS_AMOUNT] = (1, 1000, 15),
        [OV_Config.TRIGGER_ADS_SKIP] = (1, 1000, 3),
        [OV_Config.CHECKPOINT_UNLOCK_TOWER] = (0, 1000, 5),
        [OV_Config.CHECKPOINT_UNLOCK_LAVA] = (0, 1000, 10),
        [OV_Config.CHECKPOINT_UNLOCK_PIZZA] = (0, 1000, 15),
        [OV_Config.AF_INTER_DISPLAYED_TIMES] = (0, int.MaxValue, 0),
    };

    /// <summary>The fixed default of a ranged number key, else its asset default, else 0.</summary>
    public static int DefaultNumber(string key)
    {
        if (NumberRanges.TryGetValue(key, out var r)) return r.Default;
        var entry = OV_RemoteConfig.Active?.Find(key);
        return entry is null ? 0 : ParseInt(entry);
    }

    /// <summary>The value clamped into the key's range (unchanged for a key without one).</summary>
    public static int Clamp(string key, int value) =>
        NumberRanges.TryGetValue(key, out var r) ? Math.Clamp(value, r.Min, r.Max) : value;

    /// <summary>Stores a number, clamped into the key's range with a warning when it was outside.</summary>
    public static void SetNumber(string key, int value)
    {
        var kept = Clamp(key, value);
        if (kept != value)
            OV_Utils.Log(string.Create(CultureInfo.InvariantCulture, $"{key} = {value} is out of range; stored as {kept}"), OV_LogType.Warning);
        KeyValueStore.SetInt(key, kept);
    }

    private static int GetNumber(string key, int fallback) => Clamp(key, KeyValueStore.GetInt(key, fallback));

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
