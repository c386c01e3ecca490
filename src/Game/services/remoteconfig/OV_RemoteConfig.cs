using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace OrvaneSDK;

public enum DATA_TYPE
{
    NUMBER = 0,
    BOOLEAN = 1,
    STRING = 2,
}

/// <summary>One remote key: its name (also the local key), its type and its default as text.</summary>
public sealed class RemoteConfigData
{
    public string VariableName { get; set; } = "";
    public DATA_TYPE Type { get; set; }
    public string DefaultValue { get; set; } = "";
}

/// <summary>The list of remote keys with their defaults, loaded from "RemoteConfig/RemoteConfigData".</summary>
public sealed class OV_RemoteConfig
{
    public const string ResourcePath = "RemoteConfig/RemoteConfigData";

    private static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    [JsonPropertyName("_data")]
    public List<RemoteConfigData> Data { get; set; } = new();

    /// <summary>The asset the generic readers use; set by the backend starter when it starts.</summary>
    public static OV_RemoteConfig? Active { get; set; }

    static OV_RemoteConfig() => StaticResets.Register(static () => Active = null);

    /// <summary>The first entry named <paramref name="key"/>, or null.</summary>
    public RemoteConfigData? Find(string key)
    {
        foreach (var e in Data)
            if (e is not null && e.VariableName == key) return e;
        return null;
    }

    /// <summary>Reads the asset's JSON text; null (logged) when it is malformed.</summary>
    public static OV_RemoteConfig? Parse(string json)
    {
        try
        {
            var asset = JsonSerializer.Deserialize<OV_RemoteConfig>(json, Json);
            if (asset is null) return null;
            asset.Data.RemoveAll(e => e is null || string.IsNullOrEmpty(e.VariableName));
            return asset;
        }
        catch (JsonException e)
        {
            OV_Utils.Log("RemoteConfigData is damaged: " + e.Message, OV_LogType.Error);
            return null;
        }
    }

    /// <summary>Loads the asset from the resources and makes it <see cref="Active"/>.</summary>
    public static OV_RemoteConfig? LoadActive()
    {
        Active = Resources.Load<OV_RemoteConfig>(ResourcePath);
        if (Active is null) OV_Utils.Log("RemoteConfigData not found at " + ResourcePath, OV_LogType.Warning);
        return Active;
    }
}
