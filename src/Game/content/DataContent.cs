using System.Text.Json;
using System.Text.Json.Serialization;
using Data;
using Data.Config;
using Engine;
using OrvaneSDK;

namespace Game.Content;

/// <summary>
/// Registers the baked tables and the configuration assets shipped in content/ as resources:
/// "Data/_Container" (the tables' JSON text), "Config/..." and "RemoteConfig/RemoteConfigData".
/// Each file is read on first load; a missing or damaged file loads as null with a log line.
/// </summary>
public static class DataContent
{
    public const string SfxSoundListPath = "Config/SoundList_SFX";
    public const string MusicSoundListPath = "Config/SoundList_Music";

    private static readonly JsonSerializerOptions AssetJson = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Folder of the shipped content files (next to the executable).</summary>
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static void Register()
    {
        Resources.RegisterLazy(DataManager.ContainerPath, () => ReadText(DataManager.ContainerPath));
        Resources.RegisterLazy(DataManager.GeneralConfigPath, () => ReadAsset<GeneralConfig>(DataManager.GeneralConfigPath));
        Resources.RegisterLazy(DataManager.CheckpointStatsPath, () => ReadAsset<CheckpointCompletionRateList>(DataManager.CheckpointStatsPath));
        Resources.RegisterLazy(SfxSoundListPath, () => ReadAsset<SoundList>(SfxSoundListPath));
        Resources.RegisterLazy(MusicSoundListPath, () => ReadAsset<SoundList>(MusicSoundListPath));
        Resources.RegisterLazy(SaveSettings.ResourcePath, () => ReadAsset<SaveSettings>(SaveSettings.ResourcePath));
        Resources.RegisterLazy(OV_RemoteConfig.ResourcePath, () => OV_RemoteConfig.Parse(ReadText(OV_RemoteConfig.ResourcePath))
            ?? throw new InvalidDataException(OV_RemoteConfig.ResourcePath + " is damaged"));
    }

    private static string ReadText(string resourcePath) =>
        File.ReadAllText(Path.Combine(ContentRoot, resourcePath + ".json"));

    /// <summary>Parses a configuration asset; throws (the resource loader logs it) when the file is damaged.</summary>
    public static T ParseAsset<T>(string json) where T : class =>
        JsonSerializer.Deserialize<T>(json, AssetJson) ?? throw new InvalidDataException(typeof(T).Name + " holds null");

    private static T ReadAsset<T>(string resourcePath) where T : class => ParseAsset<T>(ReadText(resourcePath));
}
