/*
 * Covers saves whose values fail the checks although some of them are valid JSON. The tests write
 * a spoilt text as the save, the backup or both, then load it and follow what happens to each
 * file. A sound backup comes first, then the repaired save, then the repaired backup, and
 * otherwise nothing is loaded. Text that failed is kept under a .damaged name before its place is
 * written again.
 */
using Data;
using Engine;

namespace Game.Tests.Data;

/// <summary>Profiles that parse but hold impossible values: repaired or replaced by a sound backup, never written over one.</summary>
[Collection(DataCollection.Name)]
public sealed class ProfileCheckTests : DataTest
{
    private const string FileName = "profile.save";

    /// <summary>
    /// Without encryption the files are plain JSON, so the tests can spoil single values and
    /// compare the text on disk.
    /// </summary>
    private FileDataHandler Handler() => new(Folder, FileName, useEncryption: false);

    private string SavePath => Path.Combine(Folder, "player", FileName);

    private static UserData Record(int coin)
    {
        // The fixed save time makes each call with the same coins serialize to the same text.
        var d = new UserData { Coin = coin, CurrentSkin = 10001, LastUpdated = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc).ToBinary() };
        d.Skins.Add(10001);
        d.GameModeInfo[101002] = new UserGameModeData { lastCheckpoint = 7, coinNodes = 2, playTime = 12.5f, triggerIds = { 1, 2, 3 } };
        return d;
    }

    /// <summary>A sound save of 7 coins with one value spoilt.</summary>
    private static string Spoilt(string from, string to)
    {
        var json = UserDataJson.Serialize(Record(7));
        // Guards the table: if the serializer wrote a field differently, Replace would change
        // nothing and the case would test a sound save.
        Assert.Contains(from, json);
        return json.Replace(from, to, StringComparison.Ordinal);
    }

    /// <summary>
    /// The number 1e39 is too large for a float and 1e400 for a double too. The save-time row
    /// leaves the old number under an extra key x, so the JSON stays well formed. The truncated row
    /// replaces a text by itself and cuts the result after 60 characters. Just the last two rows
    /// cannot be read at all.
    /// </summary>
    public static TheoryData<string, string, bool> DamagedProfiles() => new()
    {
        // case, main file, readable (so usable repaired when there is no sound backup)
        { "overflowing float", Spoilt("\"playTime\":12.5", "\"playTime\":1e39"), true },
        { "negative play time", Spoilt("\"playTime\":12.5", "\"playTime\":-4"), true },
        { "negative coins", Spoilt("\"Coin\":7", "\"Coin\":-5"), true },
        { "negative coin count", Spoilt("\"coinNodes\":2", "\"coinNodes\":-1"), true },
        { "negative checkpoint", Spoilt("\"lastCheckpoint\":7", "\"lastCheckpoint\":-7"), true },
        { "negative mode id", Spoilt("\"101002\":", "\"-101002\":"), true },
        { "negative skin id", Spoilt("\"Skins\":[10001]", "\"Skins\":[-10001]"), true },
        { "negative trigger id", Spoilt("\"triggerIds\":[1,2,3]", "\"triggerIds\":[1,-2,3]"), true },
        { "save time that is no date", Spoilt("\"LastUpdated\":", "\"LastUpdated\":9223372036854775807,\"x\":"), true },
        { "overflowing save stamp", Spoilt("\"LastSaveTime\":0", "\"LastSaveTime\":1e400"), true },
        { "unknown booster kind", Spoilt("\"BuffData\":{}", "\"BuffData\":{\"1\":{\"type\":9,\"count\":1}}"), true },
        { "null record", Spoilt("\"UserAdOffer\":{\"WatchRemoveAdsCount\":0,\"LastWatchRemoveAdsTime\":0}", "\"UserAdOffer\":null"), true },
        { "truncated", Spoilt("\"Coin\":7", "\"Coin\":7")[..60], false },
        { "a number where text belongs", Spoilt("\"Coin\":7", "\"Coin\":\"7\""), false },
    };

    [Theory]
    [MemberData(nameof(DamagedProfiles))]
    public void A_damaged_save_gives_way_to_a_sound_backup_and_is_kept_as_damaged(string kind, string main, bool readable)
    {
        // The table is shared with the next test. Here the flag makes no difference, because a
        // sound backup is preferred even to a save that could be repaired.
        _ = readable;
        var h = Handler();
        Assert.True(h.Save(Record(100), "player"), kind);
        // Saving has written both files, so the .bak holds the sound 100 coins and serves as
        // reference after the main file is spoilt.
        var backup = File.ReadAllBytes(SavePath + ".bak");
        File.WriteAllText(SavePath, main);

        var loaded = h.Load("player", true);

        Assert.Equal(100, loaded!.Coin);
        Assert.True(Logged(LogLevel.Warning, "Had to roll back to backup file at: "), kind);
        Assert.Equal(main, File.ReadAllText(SavePath + ".damaged"));
        Assert.Equal(backup, File.ReadAllBytes(SavePath + ".bak"));
        // The main file is restored byte for byte from the backup, and the backup itself stays as
        // it was.
        Assert.Equal(backup, File.ReadAllBytes(SavePath));
        Assert.True(h.Save(loaded, "player"));
    }

    [Theory]
    [MemberData(nameof(DamagedProfiles))]
    public void Without_a_sound_backup_the_save_or_else_the_backup_is_repaired_and_can_be_saved_again(string kind, string main, bool readable)
    {
        var h = Handler();
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, main);
        // With -1 coins the backup parses but fails the checks, so it cannot be used as it is,
        // though it can still be repaired.
        File.WriteAllText(SavePath + ".bak", Spoilt("\"Coin\":7", "\"Coin\":-1"));

        var loaded = h.Load("player", true);

        // The rollback is tried first and has to fail before a repair is considered.
        Assert.True(Logged(LogLevel.Error, "Error occured when trying to roll back to backup file at: "), kind);
        Assert.Equal(main, File.ReadAllText(SavePath + ".damaged"));
        Assert.NotNull(loaded);
        if (!readable)
        {
            // the save cannot be read at all: the backup is used, repaired (its -1 coins become 0)
            Assert.Equal((0, 7), (loaded!.Coin, loaded.GameModeInfo[101002].lastCheckpoint));
            Assert.True(Logged(LogLevel.Warning, "with its values repaired"));
        }
        // Holds for either source: impossible numbers must be gone after the repair, and an
        // overflowing play time must not survive as infinity.
        Assert.True(loaded!.Coin >= 0 && loaded.GameModeInfo.Values.All(m => float.IsFinite(m.playTime) && m.playTime >= 0 && m.coinNodes >= 0 && m.lastCheckpoint >= 0));
        // Ids are checked as well, since a negative mode or skin id is one of the spoilt cases.
        Assert.True(loaded.GameModeInfo.Keys.All(k => k >= 0) && loaded.Skins.All(s => s >= 0));
        // the repaired record is written back at once, backup included
        Assert.Equal(UserDataJson.Serialize(loaded), File.ReadAllText(SavePath));
        Assert.Equal(File.ReadAllBytes(SavePath), File.ReadAllBytes(SavePath + ".bak"));
        Assert.True(h.Save(loaded, "player"), kind);
        // From here on the log must stay at Info level. A second load without a warning shows that
        // the repaired record passes the checks on its own.
        Logs.Clear();
        Assert.NotNull(h.Load("player", true));
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(File.ReadAllBytes(SavePath), File.ReadAllBytes(SavePath + ".bak"));
    }

    /// <summary>
    /// In the first row the backup's -3 coins are repaired to 0. In the third the save's -5 becomes
    /// 0, because the backup is an array and not a record. In the other two neither file gives a
    /// record, so Load returns null.
    /// </summary>
    public static TheoryData<string, string?, string, int?> BadBackups() => new()
    {
        // case, main file (null: none), backup, coins loaded (null: a new profile starts)
        { "no save, backup with negative coins", null, Spoilt("\"Coin\":7", "\"Coin\":-3"), 0 },
        { "unreadable save and backup", "{\"Coin\":", "not json", null },
        { "save with negative coins, unreadable backup", Spoilt("\"Coin\":7", "\"Coin\":-5"), "[1,2]", 0 },
        { "no save, unreadable backup", null, "\u0000\u0001", null },
    };

    [Theory]
    [MemberData(nameof(BadBackups))]
    public void A_backup_that_fails_the_checks_is_kept_aside_before_anything_overwrites_it(string kind, string? main, string backup, int? coins)
    {
        var h = Handler();
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // A null main leaves the save file out altogether, which is a different case from an
        // unreadable one.
        if (main is not null) File.WriteAllText(SavePath, main);
        File.WriteAllText(SavePath + ".bak", backup);

        var loaded = h.Load("player", true);

        // Both sides are nullable, so a null result matches an expected null, and the test name is
        // shown on failure.
        Assert.True(coins == loaded?.Coin, kind);
        Assert.Equal(backup, File.ReadAllText(SavePath + ".bak.damaged"));
        if (main is not null) Assert.Equal(main, File.ReadAllText(SavePath + ".damaged"));
        // what comes next (the repaired record, or a new profile) saves, and its backup reads back sound
        Assert.True(h.Save(loaded ?? Record(1), "player"), kind);
        // The save just made has written a new .bak, yet the text set aside earlier must still be
        // there.
        Assert.Equal(backup, File.ReadAllText(SavePath + ".bak.damaged"));
        Logs.Clear();
        // When nothing was loaded, Record(1) stood for the new profile, so 1 coin is expected
        // back.
        Assert.Equal(loaded?.Coin ?? 1, h.Load("player", true)!.Coin);
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Negative_coins_never_reach_the_backup()
    {
        var h = Handler();
        Assert.True(h.Save(Record(100), "player"));

        // on disk: the damaged save is not loaded, and the backup keeps its 100
        File.WriteAllText(SavePath, Spoilt("\"Coin\":7", "\"Coin\":-5"));
        Assert.Equal(100, h.Load("player", true)!.Coin);
        Assert.Contains("\"Coin\":100", File.ReadAllText(SavePath + ".bak"));

        // in memory: a negative total is put right before anything is written
        Assert.True(h.Save(Record(-5), "player"));
        // The save succeeds with a corrected total instead of being refused: -5 is logged and 0 is
        // written to both files.
        Assert.True(Logged(LogLevel.Warning, "Coin -5 is negative"));
        Assert.Contains("\"Coin\":0", File.ReadAllText(SavePath + ".bak"));
        Assert.DoesNotContain("-5", File.ReadAllText(SavePath));
    }

    [Fact]
    public void An_overflowing_play_time_no_longer_stops_every_later_save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, Spoilt("\"playTime\":12.5", "\"playTime\":1e39"));
        // The manager works on UserInfo, so this test loads the shipped tables first; the others
        // use the handler alone.
        LoadShippedTables();
        var m = new GameObject("DataPersistence").AddComponent<DataPersistenceManager>();
        m.fileName = FileName;
        m.useEncryption = false;
        m.overrideSelectedProfileId = true;
        m.testSelectedProfileId = "player";
        m.Initialize();
        // There is no backup here. The 7 coins show that the save itself was repaired and not
        // replaced by a new profile.
        Assert.Equal(7, UserInfo.Instance.Coin);

        for (var i = 0; i < 3; i++)
        {
            UserInfo.Instance.Coin += 10;
            // Every round must succeed, so an infinite play time left in memory would show up at
            // the first save.
            Assert.True(m.SaveUserData());
        }
        var saved = Handler().Load("player", false)!;
        // The 7 loaded coins plus three rounds of 10 make 37, so the last save reached the disk.
        Assert.Equal(37, saved.Coin);
        // The overflowing value was reset to 0, not cut down to the largest float.
        Assert.Equal(0f, saved.GameModeInfo[101002].playTime);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("save data", StringComparison.Ordinal));
    }
}
