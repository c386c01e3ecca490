/*
 * Checks how FileDataHandler stores profiles as one folder each, holding a save and its .bak copy.
 * The tests save through a handler, damage or remove files directly on disk, then load again and
 * look at the result, the files and the log. Together they pin the recovery path: a bad or missing
 * save is replaced from the backup, and a damaged file without one is kept aside.
 */
using System.Text;
using Data;
using Engine;

namespace Game.Tests.Data;

[Collection(DataCollection.Name)]
public sealed class FileDataHandlerTests : DataTest
{
    private const string FileName = "profile.save";

    /// <summary>
    /// Passes the key explicitly. The bad-key test relies on this key reading what the fallback to
    /// the shipped key has written.
    /// </summary>
    private FileDataHandler Handler(bool scramble = true) => new(Folder, FileName, scramble, "kmgo");

    private string SavePath(string profile) => Path.Combine(Folder, profile, FileName);

    private static UserData Record(int coin)
    {
        var d = new UserData { Coin = coin, CurrentSkin = 10001 };
        d.Skins.Add(10001);
        // triggerIds = { 1, 2, 3 } adds to the collection that UserGameModeData creates itself; it
        // does not assign a new one.
        d.GameModeInfo[101002] = new UserGameModeData { lastCheckpoint = 7, triggerIds = { 1, 2, 3 } };
        return d;
    }

    [Fact]
    public void Scrambled_round_trip_gives_the_record_back_with_no_readable_text_on_disk()
    {
        var h = Handler();
        Assert.True(h.Save(Record(1234), "player"));
        var bytes = File.ReadAllBytes(SavePath("player"));
        var disk = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("Coin", disk);
        Assert.DoesNotContain("GameModeInfo", disk);
        Assert.DoesNotContain("101002", disk);
        // A character of several bytes would decode to fewer chars than it has bytes, so equal
        // lengths show one byte per character.
        Assert.Equal(disk.Length, bytes.Length);
        // These three bytes are the UTF-8 byte order mark, which the save must not start with.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF);
        // Comparing the JSON covers the nested collections too, without needing value equality on
        // UserData.
        Assert.Equal(UserDataJson.Serialize(Record(1234)), UserDataJson.Serialize(h.Load("player", true)!));
        // One method serves both directions: applying it a second time gives the input back.
        Assert.Equal("{\"Coin\":1}", h.EncryptDecrypt(h.EncryptDecrypt("{\"Coin\":1}")));
    }

    [Fact]
    public void First_save_creates_the_folder_the_file_and_its_backup()
    {
        Assert.True(Handler().Save(Record(1), "player"));
        Assert.True(File.Exists(SavePath("player")));
        Assert.Equal(File.ReadAllBytes(SavePath("player")), File.ReadAllBytes(SavePath("player") + ".bak"));
        // A save goes through a .tmp file, which must be gone once the save has succeeded.
        Assert.Empty(Directory.GetFiles(Path.Combine(Folder, "player"), "*.tmp"));
    }

    [Fact]
    public void A_truncated_save_rolls_back_to_the_backup()
    {
        var h = Handler();
        h.Save(Record(10), "player");
        var path = SavePath("player");
        var bytes = File.ReadAllBytes(path);
        // Keeps the first half of the bytes, as a write cut short would. The .bak file is not
        // touched and still holds 10 coins.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var loaded = h.Load("player", true);

        Assert.Equal(10, loaded!.Coin);
        Assert.True(Logged(LogLevel.Warning, "Failed to load data file. Attempting to roll back."));
        Assert.True(Logged(LogLevel.Warning, "Had to roll back to backup file at: " + path + ".bak"));
        // The rollback also repairs the disk: the main file is again identical to the backup.
        Assert.Equal(File.ReadAllBytes(path + ".bak"), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_damaged_save_without_backup_loads_nothing_and_is_kept_aside()
    {
        var path = SavePath("player");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a save");

        Assert.Null(Handler().Load("player", true));
        Assert.True(Logged(LogLevel.Warning, "Failed to load data file. Attempting to roll back."));
        // The warning comes first, when the save cannot be read, and this error follows because
        // there is no .bak to roll back to.
        Assert.True(Logged(LogLevel.Error, "Error occured when trying to roll back to backup file at: "));
        Assert.Equal("not a save", File.ReadAllText(path + ".damaged"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_failure_and_keeps_the_last_good_files()
    {
        var h = Handler();
        h.Save(Record(5), "player");
        var good = File.ReadAllBytes(SavePath("player"));
        // the temporary file's name is taken by a folder, so nothing can be written
        Directory.CreateDirectory(SavePath("player") + ".tmp");

        // The failure is reported by the return value and the log, not by an exception, so callers
        // have to look at the result.
        Assert.False(h.Save(Record(6), "player"));
        Assert.True(Logged(LogLevel.Error, "Error occured when trying to save data to file: "));
        Assert.Equal(good, File.ReadAllBytes(SavePath("player")));
        // The backup must not be refreshed before the new save is known to be good, or the failed
        // write would cost the last sound copy.
        Assert.Equal(good, File.ReadAllBytes(SavePath("player") + ".bak"));
        Assert.Equal(5, h.Load("player", true)!.Coin);
    }

    [Fact]
    public void The_most_recent_profile_wins_and_a_tie_goes_to_the_first_listed()
    {
        var h = Handler();
        // ToBinary stores the Utc kind along with the ticks, so the stamps do not shift with the
        // time zone of the machine.
        var t = new DateTime(2024, 3, 31, 1, 0, 0, DateTimeKind.Utc);
        h.Save(new UserData { Coin = 1, LastUpdated = t.ToBinary() }, "a");
        // b is the latest by 30 minutes but is saved in the middle, so neither the first nor the
        // last save can win by its position.
        h.Save(new UserData { Coin = 2, LastUpdated = t.AddMinutes(30).ToBinary() }, "b");
        h.Save(new UserData { Coin = 3, LastUpdated = t.ToBinary() }, "c");
        Assert.Equal("b", h.GetMostRecentlyUpdatedProfileId());

        // Works in a subfolder of its own so that a, b and c do not take part in the tie.
        var tie = new FileDataHandler(Path.Combine(Folder, "tie"), FileName, true);
        tie.Save(new UserData { LastUpdated = t.ToBinary() }, "x");
        tie.Save(new UserData { LastUpdated = t.ToBinary() }, "y");
        Assert.Equal("x", tie.GetMostRecentlyUpdatedProfileId());
    }

    [Fact]
    public void Folders_without_a_readable_save_are_left_out()
    {
        var h = Handler();
        h.Save(Record(1), "good");
        Directory.CreateDirectory(Path.Combine(Folder, "empty"));
        Directory.CreateDirectory(Path.Combine(Folder, "broken"));
        File.WriteAllText(SavePath("broken"), "xx");
        // The backup has to be unreadable as well; a sound one would bring the profile back
        // through the rollback.
        File.WriteAllText(SavePath("broken") + ".bak", "yy");
        h.Save(Record(2), "good");
        // Renaming a sound profile leaves its name as the one reason to skip it. The good profile
        // is then saved anew for the comparison below.
        Directory.Move(Path.Combine(Folder, "good"), Path.Combine(Folder, "dotted."));
        h.Save(Record(1), "good");

        var all = h.LoadAllProfiles();

        Assert.Equal(new[] { "good" }, all.Keys);
        Assert.True(Logged(LogLevel.Warning, "its name is not a plain profile id: dotted."));
        Assert.True(Logged(LogLevel.Warning, "Skipping directory when loading all profiles because it does not contain data: empty"));
        Assert.True(Logged(LogLevel.Error, "Tried to load profile but something went wrong. ProfileId: broken"));
    }

    /// <summary>
    /// The rows cover relative and absolute paths, both kinds of separator, a control character and
    /// a leading space. Each must be refused by saving, loading and deleting alike.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp/abs")]
    [InlineData("bad\nname")]
    [InlineData(" padded")]
    public void Profile_ids_that_are_not_plain_folder_names_are_refused(string profileId)
    {
        var h = Handler();
        Assert.False(h.Save(Record(1), profileId));
        Assert.Null(h.Load(profileId, true));
        h.Delete(profileId);
        Assert.True(Logged(LogLevel.Error, "Refused profile id"));
        // The host's own prefs.json is the one entry allowed here; anything else would have been
        // created by a refused id.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Folder), e => !e.EndsWith("prefs.json", StringComparison.Ordinal));
        // "../outside" would land beside Folder, where the listing above cannot see it.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Folder)!, "outside", FileName)));
    }

    [Fact]
    public void Delete_removes_only_the_profile_folder()
    {
        var h = Handler();
        h.Save(Record(1), "keep");
        h.Save(Record(2), "gone");
        h.Delete("gone");
        // Deleting a profile that does not exist is no error: it logs a warning and returns.
        h.Delete("missing");
        Assert.False(Directory.Exists(Path.Combine(Folder, "gone")));
        Assert.True(File.Exists(SavePath("keep")));
        Assert.True(Logged(LogLevel.Warning, "Tried to delete profile data, but data was not found at path: "));
    }

    [Fact]
    public void A_save_whose_file_went_missing_is_restored_from_its_backup()
    {
        var h = Handler();
        h.Save(Record(9), "player");
        // The .bak file stays behind, and Load copies it back to the main path as well as
        // returning its record.
        File.Delete(SavePath("player"));
        Assert.Equal(9, h.Load("player", true)!.Coin);
        Assert.True(File.Exists(SavePath("player")));
    }

    [Fact]
    public void No_profile_id_reads_and_writes_nothing()
    {
        var h = Handler();
        Assert.False(h.Save(Record(1), null));
        Assert.Null(h.Load("", true));
        // A null or empty id means that no profile is selected. Unlike a malformed id, it is
        // turned down without an error in the log.
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_bad_obfuscation_key_falls_back_to_the_shipped_key()
    {
        var bad = new FileDataHandler(Folder, FileName, true, "KEY!");
        // The key is checked in the constructor, so the error is there before anything is saved.
        Assert.True(Logged(LogLevel.Error, "obfuscation key"));
        bad.Save(Record(3), "player");
        Assert.Equal(3, Handler().Load("player", false)!.Coin);
    }
}
