namespace Data;

/// <summary>The persistence manager's settings; the shipped values are content/Config/SaveSettings.json.</summary>
public sealed class SaveSettings
{
    public const string ResourcePath = "Config/SaveSettings";

    /// <summary>The obfuscation key the shipped saves are written with.</summary>
    public const string DefaultObfuscationKey = "kmgo";

    public bool disableDataPersistence;
    public bool initializeDataIfNull;
    public bool overrideSelectedProfileId;
    public string testSelectedProfileId = "test";
    public string fileName = "data.game";
    public bool useEncryption;

    /// <summary>Four lowercase letters XOR-ed over the save text. This hides the text from casual reading; it is not encryption.</summary>
    public string obfuscationKey = DefaultObfuscationKey;

    public float autoSaveTimeSeconds = 60f;
}
