/*
 * Runs DataPersistenceManager against a temporary folder and checks which profile it picks, when
 * it writes and what ends up in UserInfo. Manager builds a configured but not yet initialized
 * component, the test calls Initialize, and Handler then reads or prepares the same files without
 * going through the manager. In-memory results are read from the UserInfo.Instance static, which
 * the base class resets around each test.
 */
using Data;
using Engine;

namespace Game.Tests.Data;

[Collection(DataCollection.Name)]
public sealed class DataPersistenceManagerTests : DataTest
{
    private const string FileName = "profile.save";

    /// <summary>
    /// xUnit creates a new instance for each test, so the tables are loaded again after the base
    /// constructor has reset the statics and before a manager is initialized.
    /// </summary>
    public DataPersistenceManagerTests()
    {
        LoadShippedTables();
    }

    /// <summary>
    /// Sets the fields directly and leaves Initialize to the caller, so that a test can still
    /// change a setting, call Configure or send a pause before the first load.
    /// </summary>
    private static DataPersistenceManager Manager(bool overrideId = true, bool initIfNull = true, bool disable = false, string profile = "test")
    {
        var m = new GameObject("DataPersistence").AddComponent<DataPersistenceManager>();
        m.fileName = FileName;
        m.useEncryption = true;
        m.overrideSelectedProfileId = overrideId;
        m.initializeDataIfNull = initIfNull;
        m.disableDataPersistence = disable;
        m.testSelectedProfileId = profile;
        return m;
    }

    private string SavePath(string profile) => Path.Combine(Folder, profile, FileName);

    /// <summary>
    /// Uses the same folder, file name and encryption flag as Manager. If one of them differed, the
    /// tests would look at other files or fail to read the manager's.
    /// </summary>
    private FileDataHandler Handler() => new(Folder, FileName, true);

    /// <summary>
    /// The first row creates the test profile and writes it. The second has no override and an
    /// empty folder, so a new profile exists in memory but there is no profile id to save it under.
    /// Rows three and four forbid creating one, and the last turns persistence off, which wins over
    /// both other flags.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, true, true, false, false)]
    public void First_start_configuration_matrix(bool overrideId, bool initIfNull, bool disable, bool written, bool newProfileInMemory)
    {
        var m = Manager(overrideId, initIfNull, disable);
        m.Initialize();
        m.SaveUserData();
        Host.Step();

        Assert.Equal(written, File.Exists(SavePath("test")));
        Assert.Equal(written, File.Exists(SavePath("test") + ".bak"));
        Assert.Equal(newProfileInMemory, UserInfo.Instance.IsGameModeUnlocked(101002));
        // Skin 10001 comes with a new profile; 0 is the value of a UserInfo that was never filled.
        Assert.Equal(newProfileInMemory ? 10001 : 0, UserInfo.Instance.CurrentSkin);
        Assert.DoesNotContain(Directory.GetDirectories(Folder), d => Path.GetFileName(d) != "test");
        if (!initIfNull && !disable) Assert.True(Logs.Contains("No data was found. A New Game needs to be started before data can be loaded."));
        // The warning is expected in the last row too, so the override is applied even when
        // persistence is disabled.
        if (overrideId) Assert.True(Logged(LogLevel.Warning, "Override selected profile id with test id: test"));
    }

    [Fact]
    public void Disabled_persistence_leaves_a_damaged_profile_untouched()
    {
        Handler().Save(new UserData { Coin = 8 }, "old");
        File.WriteAllText(SavePath("old"), "damaged");

        Manager(overrideId: false, disable: true).Initialize();

        Assert.Equal("damaged", File.ReadAllText(SavePath("old")));
        // Loading a damaged file would set a .damaged copy aside, so its absence shows that the
        // profile was not even read.
        Assert.False(File.Exists(SavePath("old") + ".damaged"));
        Assert.Equal(0, UserInfo.Instance.Coin);
    }

    [Fact]
    public void A_new_profile_is_saved_at_once_with_the_prison_mode_and_the_default_skin()
    {
        Manager().Initialize();
        // No SaveUserData call comes before this, so the file can only stem from Initialize
        // itself.
        var saved = Handler().Load("test", false)!;
        Assert.Equal(new[] { 101002 }, saved.GameModeInfo.Keys);
        Assert.False(saved.GameModeInfo[101002].firstPlay);
        Assert.Equal(new[] { 10001 }, saved.Skins);
        Assert.Equal(10001, saved.CurrentSkin);
        Assert.False(UserInfo.Instance.EnableResumeAd);
        Assert.True((DateTime.UtcNow - saved.LastUpdatedUtc).TotalMinutes < 1);
    }

    [Fact]
    public void A_returning_player_gets_the_saved_profile_with_resume_ads_on()
    {
        // Skin 10007 is not the default one, so finding it later proves that the values came from
        // disk.
        Handler().Save(new UserData { Coin = 4321, Skins = { 10001, 10007 }, CurrentSkin = 10007 }, "test");
        Manager().Initialize();
        Assert.Equal(4321, UserInfo.Instance.Coin);
        Assert.Equal(10007, UserInfo.Instance.CurrentSkin);
        Assert.True(UserInfo.Instance.EnableResumeAd);
    }

    [Fact]
    public void A_damaged_save_without_backup_starts_a_new_profile_and_keeps_the_damaged_file()
    {
        // File.WriteAllText does not create folders, and no save has made the profile folder yet.
        Directory.CreateDirectory(Path.Combine(Folder, "test"));
        File.WriteAllText(SavePath("test"), "garbage");
        Manager().Initialize();
        Assert.True(UserInfo.Instance.IsGameModeUnlocked(101002));
        Assert.Equal("garbage", File.ReadAllText(SavePath("test") + ".damaged"));
        Assert.NotNull(Handler().Load("test", false));
    }

    [Fact]
    public void Without_the_override_the_profile_saved_last_is_used()
    {
        var t = DateTime.UtcNow;
        Handler().Save(new UserData { Coin = 1, LastUpdated = t.AddHours(-2).ToBinary() }, "older");
        Handler().Save(new UserData { Coin = 2, LastUpdated = t.AddHours(-1).ToBinary() }, "newer");

        var m = Manager(overrideId: false);
        m.Initialize();

        Assert.Equal("newer", m.SelectedProfileId);
        Assert.Equal(2, UserInfo.Instance.Coin);
        UserInfo.Instance.Coin = 3;
        // The save must go back to the profile that was picked: newer changes from 2 to 3 coins
        // while older keeps its 1.
        m.SaveUserData();
        Assert.Equal(3, Handler().Load("newer", false)!.Coin);
        Assert.Equal(1, Handler().Load("older", false)!.Coin);
    }

    [Fact]
    public void Auto_save_stands_still_while_the_time_scale_is_zero()
    {
        var m = Manager();
        m.autoSaveTimeSeconds = 2f;
        m.Initialize();
        Logs.Clear();

        Host.TimeScale = 0f;
        // Ten seconds would hold five intervals of 2 seconds if the timer ignored the time scale.
        Host.RunFor(10f);
        Assert.False(Logs.Contains("Auto Saved Game"));

        Host.TimeScale = 1f;
        UserInfo.Instance.Coin = 99;
        // 2.1 seconds is just past one interval and well short of two, so exactly one auto save is
        // due.
        Host.RunFor(2.1f);
        Assert.Single(Logs.Messages, l => l == "Auto Saved Game");
        Assert.Equal(99, Handler().Load("test", false)!.Coin);
    }

    [Fact]
    public void Pause_before_the_first_load_writes_nothing_and_pause_after_it_saves()
    {
        var m = Manager();
        Host.Step();
        Application.NotifyPause(true);
        // Ends the first pause, so that the NotifyPause(true) after Initialize is a new one.
        Application.NotifyPause(false);
        Assert.False(Directory.Exists(Path.Combine(Folder, "test")));

        m.Initialize();
        UserInfo.Instance.Coin = 55;
        Application.NotifyPause(true);
        Assert.Equal(55, Handler().Load("test", false)!.Coin);
        UserInfo.Instance.Coin = 56;
        Application.NotifyQuit();
        Assert.Equal(56, Handler().Load("test", false)!.Coin);
    }

    [Fact]
    public void Configure_takes_the_shipped_settings()
    {
        var settings = Resources.Load<SaveSettings>(SaveSettings.ResourcePath)!;
        // These values would write nothing, since persistence is disabled. The file checked at the
        // end appears only if Configure has replaced them.
        var m = Manager(false, false, true, "x");
        m.Configure(settings);
        m.Initialize();
        Assert.True(File.Exists(Path.Combine(Folder, settings.testSelectedProfileId, settings.fileName)));
    }

    [Fact]
    public void Deleting_data_removes_the_test_profile_folder()
    {
        var m = Manager();
        m.Initialize();
        m.DeleteData();
        Assert.False(Directory.Exists(Path.Combine(Folder, "test")));
        Assert.True(Logs.Contains("Deleted data"));
    }
}
