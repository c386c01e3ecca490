using System.Text.Json;
using System.Text.Json.Serialization;
using Data.Model;
using Engine;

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

    /// <summary>Replaces what a hand-edited or damaged file can leave behind: nulls and volumes out of range.</summary>
    internal void Repair()
    {
        Volumes ??= DefaultVolumes();
        foreach (var (group, level) in Volumes.ToList())
            if (!float.IsFinite(level) || level < 0f || level > 1f)
            {
                Log.Warning($"UserData: volume {group} {level} out of range");
                Volumes[group] = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : DefaultVolumes().GetValueOrDefault(group, 1f);
            }
        GameSettings ??= new GameSettings { vibration = true, sfx = true, music = true };
        Skins ??= new List<int>();
        ShopSkinData ??= new Dictionary<int, UserShopSkinData>();
        GameModeInfo ??= new Dictionary<int, UserGameModeData>();
        TutorialData ??= new Dictionary<int, TutorialData>();
        BuffData ??= new Dictionary<int, UserBuffData>();
        UserAdOffer ??= new UserAdOffer();
        RemoveNulls(ShopSkinData, () => new UserShopSkinData());
        RemoveNulls(TutorialData, () => new TutorialData());
        RemoveNulls(BuffData, () => new UserBuffData());
        RemoveNulls(GameModeInfo, () => new UserGameModeData());
        foreach (var mode in GameModeInfo.Values) mode.triggerIds ??= new List<int>();
    }

    private static void RemoveNulls<T>(Dictionary<int, T> map, Func<T> make) where T : class
    {
        foreach (var (k, v) in map.ToList())
            if (v is null) map[k] = make();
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
    public static UserData Deserialize(string json)
    {
        var data = JsonSerializer.Deserialize<UserData>(json, Options) ?? throw new JsonException("The save file holds null");
        data.Repair();
        return data;
    }
}
