using System.Text;
using Engine;
using Engine.Storage;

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
            var builtIn = new SaveSettings().fileName;
            Log.Error($"FileDataHandler: save file name '{dataFileName}' is not a plain file name; using '{builtIn}'");
            dataFileName = builtIn;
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

    /// <summary>
    /// The record saved for the profile, or null (logged) when there is none or it cannot be read. A save that
    /// cannot be read, or that holds impossible values, gives way to its backup when the backup passes the checks;
    /// otherwise the save, or failing that the backup, is used with its values repaired and written back. The file
    /// that gave way is kept beside the save as ".damaged".
    /// </summary>
    public UserData? Load(string? profileId, bool allowRestoreFromBackup = true)
    {
        if (string.IsNullOrEmpty(profileId) || !ProfileIds.Check(profileId, "load")) return null;
        var fullPath = FullPath(profileId);
        if (!File.Exists(fullPath))
        {
            if (!allowRestoreFromBackup || !File.Exists(fullPath + backupExtension)) return null;
            Log.Warning("Save file missing; restoring it from its backup: " + fullPath);
            return AttemptRollback(fullPath) ? Load(profileId, false) : FromRepairedBackup(fullPath, profileId);
        }
        UserData? data = null;
        string failure;
        try
        {
            data = Read(fullPath, out var problems);
            if (problems.Count == 0) return data;
            failure = "The save holds impossible values: " + string.Join("; ", problems);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e.ToString();
        }
        if (allowRestoreFromBackup)
        {
            Log.Warning("Failed to load data file. Attempting to roll back.\n" + failure);
            if (AttemptRollback(fullPath)) return Load(profileId, false);
        }
        else if (data is null)
        {
            Log.Error("Error occured when trying to load file at path: " + fullPath + " and backup did not work.\n" + failure);
        }
        if (data is not null)
        {
            // no sound backup: the save itself is used, repaired and written back; the originals stay beside it
            KeepDamaged(fullPath, copy: true);
            Log.Warning("Using the save at " + fullPath + " with its values repaired");
            if (allowRestoreFromBackup)
            {
                KeepDamaged(fullPath + backupExtension, copy: true);
                Save(data, profileId);
            }
            return data;
        }
        KeepDamaged(fullPath, copy: false);
        return allowRestoreFromBackup ? FromRepairedBackup(fullPath, profileId) : null;
    }

    /// <summary>
    /// The save is gone or unreadable and the backup failed the checks: the backup read with its values repaired
    /// (written back as save and backup), or null when it cannot be read at all. Either way the backup as it was
    /// is kept as ".bak.damaged", so the record written next never erases it.
    /// </summary>
    private UserData? FromRepairedBackup(string fullPath, string profileId)
    {
        var backupPath = fullPath + backupExtension;
        var data = ReadRepaired(backupPath);
        KeepDamaged(backupPath, copy: true);
        if (data is null) return null;
        Log.Warning("Using the backup of " + fullPath + " with its values repaired");
        Save(data, profileId);
        return data;
    }

    private UserData? ReadRepaired(string path)
    {
        try { return File.Exists(path) ? Read(path, out _) : null; }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }

    private UserData Read(string path, out List<string> problems) => Parse(ReadBytes(path), out problems);

    private static byte[] ReadBytes(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes) throw new InvalidDataException($"Save file is {length} bytes; at most {MaxFileBytes} are read");
        return File.ReadAllBytes(path);
    }

    private UserData Parse(byte[] bytes, out List<string> problems)
    {
        var text = Utf8.GetString(bytes);
        if (useEncryption) text = EncryptDecrypt(text);
        return UserDataJson.Deserialize(text, out problems);
    }

    /// <summary>
    /// Writes the record, verifies it and refreshes the backup; false (logged) when nothing new was kept.
    /// Impossible values are put right first (logged), so a loaded profile can always be saved, and the
    /// backup is refreshed only from a file that reads back and passes the checks.
    /// </summary>
    public bool Save(UserData data, string? profileId)
    {
        if (string.IsNullOrEmpty(profileId) || !ProfileIds.Check(profileId, "save")) return false;
        var fullPath = FullPath(profileId);
        var backupPath = fullPath + backupExtension;
        var tempPath = fullPath + TempExtension;
        try
        {
            var repaired = data.Repair();
            if (repaired.Count > 0) Log.Warning("Save: the profile held impossible values, put right before writing: " + string.Join("; ", repaired));
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            var text = UserDataJson.Serialize(data);
            if (useEncryption) text = EncryptDecrypt(text);
            var bytes = Utf8.GetBytes(text);
            DurableFile.WriteFlushed(tempPath, bytes);
            string? unverified = null;
            try
            {
                Read(tempPath, out var problems);
                if (problems.Count > 0) unverified = string.Join("; ", problems);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                unverified = e.ToString();
            }
            if (unverified is not null)
            {
                TryDelete(tempPath);
                Log.Error("Error occured when trying to save data to file: " + fullPath + "\nSave file could not be verified and backup could not be created.\n" + unverified);
                return false;
            }
            // both renames are in the profile folder: the backup's folder flush covers the save's too
            File.Move(tempPath, fullPath, overwrite: true);
            DurableFile.Replace(backupPath, bytes, TempExtension);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryDelete(tempPath);
            Log.Error("Error occured when trying to save data to file: " + fullPath + "\n" + e);
            return false;
        }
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

    /// <summary>
    /// Puts the backup in place of the save; false (logged) when there is none, or it cannot be read or fails the
    /// checks, in which case nothing is moved. The save it replaces is kept beside it as ".damaged".
    /// </summary>
    public bool AttemptRollback(string fullPath)
    {
        var backupFilePath = fullPath + backupExtension;
        try
        {
            if (!File.Exists(backupFilePath)) throw new FileNotFoundException("Tried to roll back, but no backup file exists to roll back to.", backupFilePath);
            var bytes = ReadBytes(backupFilePath);
            Parse(bytes, out var problems);
            if (problems.Count > 0) throw new InvalidDataException("The backup holds impossible values: " + string.Join("; ", problems));
            KeepDamaged(fullPath, copy: false);
            DurableFile.Replace(fullPath, bytes, TempExtension);
            Log.Warning("Had to roll back to backup file at: " + backupFilePath);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Error occured when trying to roll back to backup file at: " + backupFilePath + "\n" + e);
            return false;
        }
    }

    /// <summary>Keeps an unreadable or repaired save as ".damaged", so a file written later does not erase it.</summary>
    private static void KeepDamaged(string fullPath, bool copy)
    {
        try
        {
            if (!File.Exists(fullPath)) return;
            var aside = fullPath + DamagedExtension;
            if (copy) DurableFile.Replace(aside, File.ReadAllBytes(fullPath), TempExtension);
            else DurableFile.Move(fullPath, aside);
            Log.Warning("Damaged save kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot keep the damaged save aside: " + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Cannot delete " + path + ": " + e.Message); }
    }
}
