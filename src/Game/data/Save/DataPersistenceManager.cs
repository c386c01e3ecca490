/*
 * Keeps one profile record in memory and moves it between disk and the objects that use it.
 * Configure only fills fields, so it has to run before Initialize, which builds the file handler
 * from them, picks a profile, collects the participants, loads and starts the timer. Loading hands
 * the record to each participant through PushData. Saving runs the other way: SaveData lets the
 * participants write into the record, then the handler stores it. No save goes through until a
 * record has been pushed since the last Initialize.
 */
using System.Collections;
using Engine;
using Engine.Storage;
using KestleUtils;

namespace Data;

/// <summary>
/// Owns the profile's save cycle: picks the profile, loads or creates its record, pushes it into the
/// participants, and saves on a timer (scaled time), on pause, on resume and on quit.
/// </summary>
public sealed class DataPersistenceManager : PersistentSingleton<DataPersistenceManager>
{
    public const int NewProfileModeId = Constants.PrisonId;
    public const int NewProfileSkinId = Constants.DefaultSkinId;

    /// <summary>
    /// One shared instance supplies the field defaults below and the fallbacks in Configure.
    /// </summary>
    private static readonly SaveSettings BuiltIn = new();

    // Debugging
    public bool disableDataPersistence = BuiltIn.disableDataPersistence;
    public bool initializeDataIfNull = BuiltIn.initializeDataIfNull;
    public bool overrideSelectedProfileId = BuiltIn.overrideSelectedProfileId;
    public string testSelectedProfileId = BuiltIn.testSelectedProfileId;

    // File storage
    public string fileName = BuiltIn.fileName;
    public bool useEncryption = BuiltIn.useEncryption;
    public string obfuscationKey = BuiltIn.obfuscationKey;

    // Auto saving (scaled seconds)
    public float autoSaveTimeSeconds = BuiltIn.autoSaveTimeSeconds;

    private UserData? userData;
    private List<IDataPersistence> dataPersistenceObjects = new();
    private FileDataHandler? dataHandler;
    /// <summary>
    /// Null or empty means no profile: the handler then loads nothing and SaveUserData writes
    /// nothing.
    /// </summary>
    private string? selectedProfileId = "";
    private Coroutine? autoSaveCoroutine;
    /// <summary>
    /// Set by PushData and cleared by Initialize; while false, SaveUserData refuses, so
    /// participants that have not been loaded cannot overwrite a save.
    /// </summary>
    private bool isFirstLoadData;

    public UserData? UserData => userData;
    public string? SelectedProfileId => selectedProfileId;
    public FileDataHandler? Handler => dataHandler;
    public bool IsFirstLoadData => isFirstLoadData;

    /// <summary>
    /// Takes the shipped settings (the scene that holds the manager calls this); a profile id or file name that
    /// is not a plain name falls back to the built-in one, so the player's profile is still found.
    /// </summary>
    public void Configure(SaveSettings settings)
    {
        var builtIn = BuiltIn;
        disableDataPersistence = settings.disableDataPersistence;
        initializeDataIfNull = settings.initializeDataIfNull;
        overrideSelectedProfileId = settings.overrideSelectedProfileId;
        testSelectedProfileId = settings.testSelectedProfileId;
        // A null, an over-long id or one such as "a/b" fails here and becomes "player".
        if (!ProfileIds.IsValid(testSelectedProfileId))
        {
            Log.Warning("DataPersistenceManager: profile id '" + ProfileIds.Printable(testSelectedProfileId ?? "") + "' is not a plain folder name; using '" + builtIn.testSelectedProfileId + "'");
            testSelectedProfileId = builtIn.testSelectedProfileId;
        }
        fileName = ProfileIds.IsValid(settings.fileName) ? settings.fileName : builtIn.fileName;
        // The two names differ only if the line above refused the configured one.
        if (fileName != settings.fileName) Log.Warning("DataPersistenceManager: save file name is not a plain file name; using '" + fileName + "'");
        useEncryption = settings.useEncryption;
        obfuscationKey = settings.obfuscationKey;
        autoSaveTimeSeconds = settings.autoSaveTimeSeconds;
    }

    public void Initialize()
    {
        Log.Info("DataPersistence Init");
        // The handler takes these values in its constructor, so later changes to the fields reach
        // it only through another Initialize.
        dataHandler = new FileDataHandler(DataFolder.Path, fileName, useEncryption, obfuscationKey);
        isFirstLoadData = false;
        InitializeSelectedProfileId();
        // Must precede LoadUserData, because PushData walks this list; a participant created later
        // is left out until Initialize runs again.
        dataPersistenceObjects = FindAllDataPersistenceObjects();
        LoadUserData();
        // Without this, a second Initialize would leave two save timers running.
        if (autoSaveCoroutine is not null) StopCoroutine(autoSaveCoroutine);
        autoSaveCoroutine = StartCoroutine(AutoSave());
    }

    private static List<IDataPersistence> FindAllDataPersistenceObjects()
    {
        var list = FindObjectsOfType<IDataPersistence>(includeInactive: true);
        // Appended last, so UserInfo loads and saves after the objects found above.
        list.Add(UserInfo.Instance);
        return list;
    }

    private void InitializeSelectedProfileId()
    {
        // Scanning the profiles may roll a damaged save back, which is a write.
        selectedProfileId = disableDataPersistence ? null : dataHandler?.GetMostRecentlyUpdatedProfileId();
        // With the override on, as it is by default, the fixed id replaces the scan's result, even
        // a null one.
        if (!overrideSelectedProfileId) return;
        selectedProfileId = testSelectedProfileId;
        Log.Warning("Override selected profile id with test id: " + testSelectedProfileId);
    }

    public void ChangeSelectedProfileId(string newProfileId)
    {
        selectedProfileId = newProfileId;
        LoadUserData();
    }

    /// <summary>
    /// The selection is made afresh after the delete. If the override points back at the deleted
    /// id, LoadUserData finds no save and, with initializeDataIfNull set, starts a new record under
    /// the same id.
    /// </summary>
    public void DeleteProfileData(string profileId)
    {
        dataHandler?.Delete(profileId);
        InitializeSelectedProfileId();
        LoadUserData();
    }

    /// <summary>Deletes the folder of <see cref="testSelectedProfileId"/> (a developer control).</summary>
    public void DeleteData()
    {
        // Lets the control work before Initialize has made a handler.
        var handler = dataHandler ?? new FileDataHandler(DataFolder.Path, fileName, useEncryption, obfuscationKey);
        if (!ProfileIds.Check(testSelectedProfileId, "delete")) return;
        var path = handler.FullPath(testSelectedProfileId);
        // Delete logs its failures and returns nothing, so success is judged by the file existing
        // before and not after.
        var existed = File.Exists(path);
        handler.Delete(testSelectedProfileId);
        if (existed && !File.Exists(path)) Log.Info("Deleted data");
    }

    public void NewUserData()
    {
        userData = new UserData();
        Log.Info("NewUserData");
        userData.GameModeInfo[NewProfileModeId] = new UserGameModeData();
        userData.IsNewTrigger = true;
        userData.Skins.Add(NewProfileSkinId);
        userData.CurrentSkin = NewProfileSkinId;
        // Push comes before save for two reasons: it opens the isFirstLoadData gate, and
        // SaveUserData pulls from the participants, which would otherwise put the previous
        // profile's values into the new record.
        PushData();
        SaveUserData();
    }

    public void LoadUserData()
    {
        if (disableDataPersistence || dataHandler is null) return;
        // The true argument allows recovery from the backup, so null means that neither file gave
        // a record.
        userData = dataHandler.Load(selectedProfileId, true);
        if (userData is null)
        {
            if (initializeDataIfNull) NewUserData();
            else Log.Info("No data was found. A New Game needs to be started before data can be loaded.");
            // NewUserData has already pushed its record, so the push below must not run again.
            return;
        }
        PushData();
        if (!UserInfo.Instance.EnableResumeAd) UserInfo.Instance.EnableResumeAd = true;
    }

    /// <summary>Pulls the participants into the record and writes it; false when nothing was written.</summary>
    public bool SaveUserData()
    {
        if (!isFirstLoadData || disableDataPersistence || dataHandler is null) return false;
        // Reachable with the gate open: an earlier profile was pushed, then a load found nothing
        // and initializeDataIfNull was off.
        if (userData is null)
        {
            Log.Warning("No data was found. A New Game needs to be started before data can be saved.");
            return false;
        }
        SaveData();
        // Stamped after the participants have written, so none of them can overwrite it. ToBinary
        // keeps the UTC kind with the ticks.
        userData.LastUpdated = DateTime.UtcNow.ToBinary();
        userData.LastSaveTime = GlobalFunction.GetTimeStamp();
        return !string.IsNullOrEmpty(selectedProfileId) && dataHandler.Save(userData, selectedProfileId);
    }

    public void PushData()
    {
        if (userData is null) return;
        isFirstLoadData = true;
        // Participants receive the live record itself, not a copy.
        foreach (var p in dataPersistenceObjects) p.LoadData(userData);
    }

    /// <summary>
    /// Refreshes the record in memory only; SaveUserData adds the time stamps and the write.
    /// </summary>
    public void SaveData()
    {
        if (userData is null) return;
        foreach (var p in dataPersistenceObjects) p.SaveData(userData);
    }

    public bool HasUserData() => userData is not null;

    /// <summary>
    /// Records are read anew from disk, so they are separate from the live one and lack its unsaved
    /// changes.
    /// </summary>
    public Dictionary<string, UserData> GetAllProfilesUserData() => dataHandler?.LoadAllProfiles() ?? new Dictionary<string, UserData>();

    public void OnPauseApp() => SaveUserData();

    public void OnResumeApp()
    {
        if (isFirstLoadData) SaveUserData();
    }

    private IEnumerator AutoSave()
    {
        while (true)
        {
            // Read again each round, so a new period applies once the current wait ends. A value
            // such as 0.5 or NaN becomes 60, and storing it back keeps the warning from repeating
            // every round.
            var period = autoSaveTimeSeconds;
            if (!float.IsFinite(period) || period < 1f)
            {
                Log.Warning("DataPersistenceManager: auto-save period " + period + " is too short; using 60 s");
                period = autoSaveTimeSeconds = 60f;
            }
            yield return new WaitForSeconds(period);
            SaveUserData();
            Log.Info("Auto Saved Game");
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnPauseApp();
        else OnResumeApp();
    }

    /// <summary>
    /// Catches changes made since the last timed save, up to 60 scaled seconds' worth by default.
    /// </summary>
    protected override void OnApplicationQuit() => SaveUserData();
}
