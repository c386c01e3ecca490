using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Data.Model;

namespace Data;

/// <summary>The saved profile: one compact JSON object keyed by these member names, in this order.</summary>
public sealed class UserData
{
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public Dictionary<AudioGroup, float> Volumes = DefaultVolumes();

    public int CurrentBikeID;

    /// <summary>When the record was saved: <see cref="DateTime.ToBinary"/> of the UTC time.</summary>
    public long LastUpdated;

    public double LastSaveTime;
    public int Coin;
    public int CurrentSkin;
    public int FirstTimeWinLevel;
    public bool FirstPlay;
    public bool EnableResumeAd;
    public bool EnableSkinShop;
    public bool RemoveAds;
    public bool IsRating;

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public GameSettings GameSettings = new() { vibration = true, sfx = true, music = true };

    public List<int> Skins = new();
    public Dictionary<int, UserShopSkinData> ShopSkinData = new();
    public Dictionary<int, UserGameModeData> GameModeInfo = new();
    public Dictionary<int, TutorialData> TutorialData = new();
    public Dictionary<int, UserBuffData> BuffData = new();
    public UserAdOffer UserAdOffer = new();
    public bool HasReviewed;
    public bool IsNewTrigger = true;

    public static Dictionary<AudioGroup, float> DefaultVolumes() => new()
    {
        [AudioGroup.Master] = 1f,
        [AudioGroup.Music] = 0.7f,
        [AudioGroup.SFX] = 1f,
    };

    /// <summary>The save time as a UTC date-time; <see cref="DateTime.MinValue"/> for a value that is no date.</summary>
    [JsonIgnore]
    public DateTime LastUpdatedUtc
    {
        get
        {
            try { return DateTime.FromBinary(LastUpdated).ToUniversalTime(); }
            catch (ArgumentException) { return DateTime.MinValue; }
        }
    }

    /// <summary>
    /// Puts right what a hand-edited or damaged file can leave behind and says what it changed: nulls, volumes
    /// out of 0..1, floats that are not finite, negative coins, counts, ids and play times, a save time that is
    /// no date, unknown groups and booster kinds. Empty for a sound record. After it the record always serialises.
    /// </summary>
    internal List<string> Repair()
    {
        var problems = new List<string>();
        void Problem(string what) => problems.Add(what);
        int NotNegative(int value, string what)
        {
            if (value >= 0) return value;
            Problem(what + " " + value.ToString(CultureInfo.InvariantCulture) + " is negative");
            return 0;
        }

        if (Volumes is null) { Problem("Volumes missing"); Volumes = DefaultVolumes(); }
        foreach (var (group, level) in Volumes.ToList())
        {
            if (!Enum.IsDefined(group)) { Problem("unknown volume group " + (int)group); Volumes.Remove(group); continue; }
            if (float.IsFinite(level) && level is >= 0f and <= 1f) continue;
            Problem($"volume {group} {level.ToString(CultureInfo.InvariantCulture)} out of range");
            Volumes[group] = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : DefaultVolumes().GetValueOrDefault(group, 1f);
        }
        CurrentBikeID = NotNegative(CurrentBikeID, "CurrentBikeID");
        if (LastUpdated != 0 && !IsDate(LastUpdated)) { Problem("LastUpdated " + LastUpdated.ToString(CultureInfo.InvariantCulture) + " is no date"); LastUpdated = 0; }
        if (!double.IsFinite(LastSaveTime) || LastSaveTime < 0) { Problem("LastSaveTime " + LastSaveTime.ToString(CultureInfo.InvariantCulture) + " out of range"); LastSaveTime = 0; }
        Coin = NotNegative(Coin, "Coin");
        CurrentSkin = NotNegative(CurrentSkin, "CurrentSkin");
        FirstTimeWinLevel = NotNegative(FirstTimeWinLevel, "FirstTimeWinLevel");
        if (GameSettings is null) { Problem("GameSettings missing"); GameSettings = new GameSettings { vibration = true, sfx = true, music = true }; }
        if (Skins is null) { Problem("Skins missing"); Skins = new List<int>(); }
        CleanIds(Skins, "skin", Problem);
        ShopSkinData = CleanMap(ShopSkinData, "ShopSkinData", Problem, () => new UserShopSkinData());
        foreach (var skin in ShopSkinData.Values) skin.AdsViewedCount = NotNegative(skin.AdsViewedCount, "AdsViewedCount");
        GameModeInfo = CleanMap(GameModeInfo, "GameModeInfo", Problem, () => new UserGameModeData());
        foreach (var mode in GameModeInfo.Values)
        {
            mode.lastCheckpoint = NotNegative(mode.lastCheckpoint, "lastCheckpoint");
            mode.coinNodes = NotNegative(mode.coinNodes, "coinNodes");
            if (!float.IsFinite(mode.playTime) || mode.playTime < 0f)
            {
                Problem("playTime " + mode.playTime.ToString(CultureInfo.InvariantCulture) + " out of range");
                mode.playTime = 0f;
            }
            if (mode.triggerIds is null) { Problem("triggerIds missing"); mode.triggerIds = new List<int>(); }
            CleanIds(mode.triggerIds, "trigger", Problem);
        }
        TutorialData = CleanMap(TutorialData, "TutorialData", Problem, () => new TutorialData());
        foreach (var (key, step) in TutorialData)
            if (step.step < 0) { NotNegative(step.step, "tutorial step"); step.step = key; }
        BuffData = CleanMap(BuffData, "BuffData", Problem, () => new UserBuffData());
        foreach (var (key, buff) in BuffData.ToList())
        {
            if (!Enum.IsDefined(buff.type)) { Problem("unknown booster kind " + (int)buff.type); BuffData.Remove(key); continue; }
            buff.count = NotNegative(buff.count, "booster count");
        }
        if (UserAdOffer is null) { Problem("UserAdOffer missing"); UserAdOffer = new UserAdOffer(); }
        UserAdOffer.WatchRemoveAdsCount = NotNegative(UserAdOffer.WatchRemoveAdsCount, "WatchRemoveAdsCount");
        UserAdOffer.LastWatchRemoveAdsTime = NotNegative(UserAdOffer.LastWatchRemoveAdsTime, "LastWatchRemoveAdsTime");
        return problems;
    }

    private static bool IsDate(long binary)
    {
        try
        {
            _ = DateTime.FromBinary(binary).ToUniversalTime();
            return true;
        }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Negative ids are dropped.</summary>
    private static void CleanIds(List<int> ids, string what, Action<string> problem)
    {
        var negative = false;
        foreach (var id in ids) negative |= id < 0;
        if (!negative) return;
        var removed = ids.RemoveAll(static id => id < 0);
        problem(removed.ToString(CultureInfo.InvariantCulture) + " negative " + what + " ids");
    }

    /// <summary>A missing map becomes empty, negative keys are dropped, null entries are made new.</summary>
    private static Dictionary<int, T> CleanMap<T>(Dictionary<int, T>? map, string what, Action<string> problem, Func<T> make) where T : class
    {
        if (map is null) { problem(what + " missing"); return new Dictionary<int, T>(); }
        var sound = true;
        foreach (var (k, v) in map) sound &= k >= 0 && v is not null;
        if (sound) return map;
        foreach (var (k, v) in map.ToList())
        {
            if (k < 0) { problem(what + " id " + k.ToString(CultureInfo.InvariantCulture) + " is negative"); map.Remove(k); }
            else if (v is null) { problem(what + " " + k.ToString(CultureInfo.InvariantCulture) + " is null"); map[k] = make(); }
        }
        return map;
    }
}

/// <summary>The save file's JSON form: public fields by name, compact, enumerations as numbers.</summary>
public static class UserDataJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
        AllowOutOfOrderMetadataProperties = true,
        MaxDepth = 16,
    };

    public static string Serialize(UserData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>Reads a record: missing keys keep the new record's values; throws <see cref="JsonException"/> on bad text.</summary>
    public static UserData Deserialize(string json) => Deserialize(json, out _);

    /// <summary>Reads and repairs a record; <paramref name="problems"/> lists what had to be put right (empty for a sound file).</summary>
    public static UserData Deserialize(string json, out List<string> problems)
    {
        var data = JsonSerializer.Deserialize<UserData>(json, Options) ?? throw new JsonException("The save file holds null");
        problems = data.Repair();
        return data;
    }
}
