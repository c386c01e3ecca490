using System.Text;
using Engine;

namespace Data;

/// <summary>
/// One save file per profile folder, with a verified ".bak" copy. Writes go to a temporary file that is
/// flushed and read back before it replaces the save, so the save and its backup always hold a good record.
/// A save that cannot be read rolls back to the backup. Failures are logged, never thrown.
/// </summary>
public sealed class FileDataHandler
{
    /// <summary>Files larger than this are treated as damaged.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private const string TempExtension = ".tmp";
    private const string DamagedExtension = ".damaged";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string dataDirPath;
    private readonly string dataFileName;
    private readonly bool useEncryption;
    private readonly string encryptionCodeWord;
    private readonly string backupExtension = ".bak";

    public FileDataHandler(string dataDirPath, string dataFileName, bool useEncryption, string? obfuscationKey = null)
    {
        this.dataDirPath = dataDirPath;
        if (string.IsNullOrWhiteSpace(dataFileName) || dataFileName != Path.GetFileName(dataFileName) || dataFileName is "." or "..")
        {
            Log.Error($"FileDataHandler: save file name '{dataFileName}' is not a plain file name; using 'data.game'");
            dataFileName = "data.game";
        }
        this.dataFileName = dataFileName;
        this.useEncryption = useEncryption;
        obfuscationKey ??= SaveSettings.DefaultObfuscationKey;
        if (obfuscationKey.Length != 4 || !obfuscationKey.All(c => c is >= 'a' and <= 'z'))
        {
            Log.Error("FileDataHandler: the obfuscation key must be four lowercase letters; using the default key");
            obfuscationKey = SaveSettings.DefaultObfuscationKey;
        }
        encryptionCodeWord = obfuscationKey;
    }

    public string RootPath => dataDirPath;

    public string FullPath(string profileId) => Path.Combine(dataDirPath, profileId, dataFileName);

    /// <summary>The record saved for the profile, or null (logged) when there is none or it cannot be read.</summary>
    public UserData? Load(string? profileId, bool allowRestoreFromBackup = true)
    {
        if (string.IsNullOrEmpty(profileId) || !ProfileIds.Check(profileId, "load")) return null;
        var fullPath = FullPath(profileId);
        if (!File.Exists(fullPath))
        {
            if (!allowRestoreFromBackup || !File.Exists(fullPath + backupExtension)) return null;
            Log.Warning("Save file missing; restoring it from its backup: " + fullPath);
            return AttemptRollback(fullPath) ? Load(profileId, false) : null;
        }
        try
        {
            return Read(fullPath);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (allowRestoreFromBackup)
            {
                Log.Warning("Failed to load data file. Attempting to roll back.\n" + e);
                if (AttemptRollback(fullPath)) return Load(profileId, false);
            }
            else
            {
                Log.Error("Error occured when trying to load file at path: " + fullPath + " and backup did not work.\n" + e);
            }
            KeepDamaged(fullPath);
            return null;
        }
    }

    private UserData Read(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes) throw new InvalidDataException($"Save file is {length} bytes; at most {MaxFileBytes} are read");
        var text = Utf8.GetString(File.ReadAllBytes(path));
        if (useEncryption) text = EncryptDecrypt(text);
        return UserDataJson.Deserialize(text);
    }

    /// <summary>Writes the record, verifies it and refreshes the backup; false (logged) when nothing new was kept.</summary>
    public bool Save(UserData data, string? profileId)
    {
        if (string.IsNullOrEmpty(profileId) || !ProfileIds.Check(profileId, "save")) return false;
        var fullPath = FullPath(profileId);
        var backupPath = fullPath + backupExtension;
        var tempPath = fullPath + TempExtension;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            var text = UserDataJson.Serialize(data);
            if (useEncryption) text = EncryptDecrypt(text);
            var bytes = Utf8.GetBytes(text);
            WriteDurably(tempPath, bytes);
            try
            {
                Read(tempPath);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                TryDelete(tempPath);
                Log.Error("Error occured when trying to save data to file: " + fullPath + "\nSave file could not be verified and backup could not be created.\n" + e);
                return false;
            }
            File.Move(tempPath, fullPath, overwrite: true);
            var backupTemp = backupPath + TempExtension;
            WriteDurably(backupTemp, bytes);
            File.Move(backupTemp, backupPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryDelete(tempPath);
            Log.Error("Error occured when trying to save data to file: " + fullPath + "\n" + e);
            return false;
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Every profile folder with a readable save (damaged ones may be rolled back on the way).</summary>
    public Dictionary<string, UserData> LoadAllProfiles()
    {
        var profiles = new Dictionary<string, UserData>(StringComparer.Ordinal);
        string[] dirs;
        try
        {
            if (!Directory.Exists(dataDirPath)) return profiles;
            dirs = Directory.GetDirectories(dataDirPath);
            Array.Sort(dirs, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot list profiles in " + dataDirPath + "\n" + e);
            return profiles;
        }
        foreach (var dir in dirs)
        {
            var profileId = Path.GetFileName(dir);
            if (!ProfileIds.IsValid(profileId))
            {
                Log.Warning("Skipping directory when loading all profiles because its name is not a plain profile id: " + ProfileIds.Printable(profileId));
                continue;
            }
            if (!File.Exists(FullPath(profileId)) && !File.Exists(FullPath(profileId) + backupExtension))
            {
                Log.Warning("Skipping directory when loading all profiles because it does not contain data: " + profileId);
                continue;
            }
            var data = Load(profileId, true);
            if (data is not null) profiles[profileId] = data;
            else Log.Error("Tried to load profile but something went wrong. ProfileId: " + profileId);
        }
        return profiles;
    }

    /// <summary>The profile saved last (by UTC time); the first listed wins a tie; null when there is none.</summary>
    public string? GetMostRecentlyUpdatedProfileId()
    {
        string? best = null;
        var bestTime = DateTime.MinValue;
        foreach (var (id, data) in LoadAllProfiles())
        {
            var time = data.LastUpdatedUtc;
            if (best is null || time > bestTime)
            {
                best = id;
                bestTime = time;
            }
        }
        return best;
    }

    /// <summary>Deletes the profile's folder; only a plain folder directly under the save root.</summary>
    public void Delete(string? profileId)
    {
        if (string.IsNullOrEmpty(profileId) || !ProfileIds.Check(profileId, "delete")) return;
        var fullPath = FullPath(profileId);
        try
        {
            var dir = new DirectoryInfo(Path.GetDirectoryName(fullPath)!);
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirPath));
            if (!string.Equals(Path.GetDirectoryName(dir.FullName), root, StringComparison.Ordinal) || dir.LinkTarget is not null)
            {
                Log.Error("Failed to delete profile data for profileId: " + profileId + " at path: " + fullPath + "\nThe profile folder is not a plain folder inside the save root.");
                return;
            }
            if (File.Exists(fullPath)) dir.Delete(recursive: true);
            else Log.Warning("Tried to delete profile data, but data was not found at path: " + fullPath);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Failed to delete profile data for profileId: " + profileId + " at path: " + fullPath + "\n" + e);
        }
    }

    /// <summary>XOR of each UTF-16 character with the key's character at the same position modulo its length; its own inverse.</summary>
    public string EncryptDecrypt(string data)
    {
        var chars = new char[data.Length];
        var key = encryptionCodeWord;
        for (var i = 0; i < data.Length; i++) chars[i] = (char)(data[i] ^ key[i % key.Length]);
        return new string(chars);
    }

    /// <summary>Puts the backup in place of the save; false (logged) when there is none or it cannot be copied.</summary>
    public bool AttemptRollback(string fullPath)
    {
        var backupFilePath = fullPath + backupExtension;
        try
        {
            if (!File.Exists(backupFilePath)) throw new FileNotFoundException("Tried to roll back, but no backup file exists to roll back to.", backupFilePath);
            var temp = fullPath + TempExtension;
            WriteDurably(temp, File.ReadAllBytes(backupFilePath));
            File.Move(temp, fullPath, overwrite: true);
            Log.Warning("Had to roll back to backup file at: " + backupFilePath);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Error occured when trying to roll back to backup file at: " + backupFilePath + "\n" + e);
            return false;
        }
    }

    /// <summary>Moves an unreadable save aside so a new profile written later does not erase it.</summary>
    private static void KeepDamaged(string fullPath)
    {
        try
        {
            if (!File.Exists(fullPath)) return;
            File.Move(fullPath, fullPath + DamagedExtension, overwrite: true);
            Log.Warning("Unreadable save kept as " + fullPath + DamagedExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot move the unreadable save aside: " + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Cannot delete " + path + ": " + e.Message); }
    }
}
