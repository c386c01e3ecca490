namespace Data;

/// <summary>
/// The persistence manager's settings. The defaults here are the shipped values of content/Config/SaveSettings.json,
/// so a shipped file that cannot be read still finds the player's profile.
/// </summary>
public sealed class SaveSettings
{
    public const string ResourcePath = "Config/SaveSettings";

    /// <summary>The obfuscation key the shipped saves are written with.</summary>
    public const string DefaultObfuscationKey = "kmgo";

    public bool disableDataPersistence;
    public bool initializeDataIfNull = true;
    public bool overrideSelectedProfileId = true;
    public string testSelectedProfileId = "player";
    public string fileName = "profile.save";
    public bool useEncryption = true;

    /// <summary>Four lowercase letters XOR-ed over the save text. This hides the text from casual reading; it is not encryption.</summary>
    public string obfuscationKey = DefaultObfuscationKey;

    public float autoSaveTimeSeconds = 60f;
}
