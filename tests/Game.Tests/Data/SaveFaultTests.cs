/*
 * Starts a separate ProfileWriter process, ends it by kill or signal, then loads the profile from
 * the shared Folder in this process and compares it with what the writer reported on standard
 * output. The other tests damage the save and its .bak copy by hand and check whether a load
 * recovers the good profile, returns null or makes the manager start afresh. Flip, NotJson, Huge
 * and RandomBytes supply the damaged content. The random generators have fixed seeds, so delays
 * and mutations are drawn in the same sequence on each run.
 */
using System.Diagnostics;
using System.Text;
using Data;
using Engine;

namespace Game.Tests.Data;

/// <summary>Crashes in the middle of a save and damaged files never lose the last good profile.</summary>
[Collection(DataCollection.Name)]
public sealed class SaveFaultTests : DataTest
{
    private const string FileName = "profile.save";

    private static string Json(UserData d) => UserDataJson.Serialize(d);

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_saved_profile()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "ProfileWriter.dll");
        Assert.True(File.Exists(writer), "ProfileWriter.dll is copied beside the tests");
        var rng = new Random(4711);
        var confirmed = 0;
        // Folder is not emptied between rounds, so each writer starts on whatever the previous
        // kill left behind.
        for (var round = 0; round < 50; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{writer}\" \"{Folder}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for "ready" makes the random delay count from a running writer, not from
            // process start-up.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            var last = 0;
            // The output is read on its own thread because this thread must sleep and then kill.
            // "saved 12" gives 12 through line[6..], and the loop ends when the killed process
            // closes its stream.
            var reader = new Thread(() =>
            {
                while (p.StandardOutput.ReadLine() is { } line)
                    if (line.StartsWith("saved ", StringComparison.Ordinal)) Volatile.Write(ref last, int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
            }) { IsBackground = true };
            reader.Start();
            Thread.Sleep(rng.Next(2, 80));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            // Lines still in the pipe after the exit are read before last is used, for up to five
            // seconds.
            reader.Join(TimeSpan.FromSeconds(5));
            // A round killed before its first save leaves last at 0. Taking the maximum keeps the
            // earlier confirmation in force, because that save must still be there.
            confirmed = Math.Max(confirmed, Volatile.Read(ref last));

            var loaded = new FileDataHandler(Folder, FileName, true).Load("player", true);
            // A null load is accepted only while no round has confirmed a save.
            if (confirmed == 0 && loaded is null) continue;
            Assert.NotNull(loaded);
            // Coin may exceed confirmed, because the kill can fall after a save reached the disk
            // but before its line was printed.
            Assert.True(loaded!.Coin >= confirmed, $"round {round}: loaded {loaded.Coin}, a save of {confirmed} had completed");
            Assert.Equal(Json(ProfileRecord.Make(loaded.Coin)).Length, Json(loaded).Length);
            // The rest of the profile is rebuilt from Coin, so a file mixing two saves would
            // differ. LastUpdated cannot be derived from Coin and is copied before the full
            // comparison.
            var expected = ProfileRecord.Make(loaded.Coin);
            expected.LastUpdated = loaded.LastUpdated;
            Assert.Equal(Json(expected), Json(loaded));
        }
        Assert.True(confirmed > 0, "at least one save completed");
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_during_play_runs_the_quit_save_and_keeps_the_last_progress(string signal)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "ProfileWriter.dll");
        var rng = new Random(signal.Length);
        // Carries the coin count from one run to the next: the first run must report "ready 0",
        // and a later one the last count printed before the signal.
        var saved = 0;
        for (var round = 0; round < 3; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{writer}\" \"{Folder}\" play")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var first = p.StandardOutput.ReadLine();
            Assert.Equal("ready " + saved.ToString(System.Globalization.CultureInfo.InvariantCulture), first);
            var lines = new List<string>();
            // Both sides lock the list, since Join can time out while the reader is still adding
            // lines.
            var reader = new Thread(() => { while (p.StandardOutput.ReadLine() is { } line) lock (lines) lines.Add(line); }) { IsBackground = true };
            reader.Start();
            Thread.Sleep(rng.Next(200, 600));
            // The kill command delivers a signal the process can handle. Process.Kill would end it
            // without giving the quit save a chance to run.
            using (var kill = Process.Start("kill", $"-{signal} {p.Id}")) kill.WaitForExit();
            Assert.True(p.WaitForExit(10_000), "the run did not end after SIG" + signal);
            reader.Join(TimeSpan.FromSeconds(5));

            Assert.Equal(0, p.ExitCode);
            string[] seen;
            lock (lines) seen = lines.ToArray();
            Assert.Equal("quit", seen[^1]);
            // The last "coin " line is the newest progress the run reported, so "coin 37" means
            // the file must hold 37 exactly, not merely something close.
            var last = int.Parse(seen.Last(l => l.StartsWith("coin ", StringComparison.Ordinal))[5..], System.Globalization.CultureInfo.InvariantCulture);
            var profile = new FileDataHandler(Folder, new SaveSettings().fileName, true).Load("player", false)!;
            Assert.Equal(last, profile.Coin);
            Assert.True(last > saved, $"round {round}: played on from {saved} to {last}");
            saved = last;
        }
    }

    [Fact]
    public void Hundreds_of_mutated_save_files_load_without_an_exception()
    {
        var rng = new Random(99);
        var handler = new FileDataHandler(Folder, FileName, true);
        var good = ProfileRecord.Make(123);
        var goodJson = Json(good);
        var path = Path.Combine(Folder, "fuzz", FileName);
        var outcomes = new Dictionary<string, int>();
        for (var i = 0; i < 300; i++)
        {
            // Saving again each time gives the next mutation an intact file to start from.
            Assert.True(handler.Save(good, "fuzz"));
            var bytes = File.ReadAllBytes(path);
            var kind = i % 6;
            // The 300 cases give 50 of each kind. Kind 0 keeps a prefix that may be empty but
            // never the whole file, kind 2 encrypts good JSON under another key, and kind 3 uses
            // the right key on content that is no profile.
            byte[] mutated = kind switch
            {
                0 => bytes[..rng.Next(0, bytes.Length)],
                1 => Flip(bytes, rng, rng.Next(1, 8)),
                2 => Encoding.UTF8.GetBytes(new FileDataHandler(Folder, FileName, true, "zzzz").EncryptDecrypt(goodJson)),
                3 => Encoding.UTF8.GetBytes(handler.EncryptDecrypt(NotJson(rng))),
                4 => Huge(rng),
                _ => RandomBytes(rng),
            };
            File.WriteAllBytes(path, mutated);
            // The backup is damaged too in six cases, i = 49, 99 and so on up to 299, which fall
            // on kinds 1, 3 and 5.
            if (i % 50 == 49) File.WriteAllBytes(path + ".bak", Flip(bytes, rng, 3));
            // Clearing after the save leaves only lines logged by Load for the check below.
            Logs.Clear();

            var loaded = handler.Load("fuzz", true);

            string outcome;
            // "still valid" means the damaged file parsed into a different profile, as a flipped
            // bit in a digit can do. That outcome needs no log line, but a fallback or a loss
            // does.
            if (loaded is null) outcome = "nothing";
            else if (Json(loaded) == goodJson) outcome = "backup";
            else outcome = "still valid";
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            if (outcome != "still valid")
                Assert.True(Logs.Lines.Any(l => l.Level != LogLevel.Info), $"case {i} ({kind}) ended on {outcome} without a log line");
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
        }
        Assert.True(outcomes.GetValueOrDefault("backup") > 200, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault("nothing") > 0);
    }

    [Fact]
    public void A_profile_with_a_damaged_save_and_backup_starts_over_through_the_manager()
    {
        var dir = Path.Combine(Folder, "test");
        Directory.CreateDirectory(dir);
        // Both files exist but neither holds a complete profile, so the manager has nothing to
        // restore.
        File.WriteAllBytes(Path.Combine(dir, FileName), new byte[] { 0xFF, 0xFE, 0x00 });
        File.WriteAllText(Path.Combine(dir, FileName + ".bak"), "{\"Coin\":");
        LoadShippedTables();
        var m = new GameObject("DataPersistence").AddComponent<DataPersistenceManager>();
        m.fileName = FileName;
        m.useEncryption = true;
        m.overrideSelectedProfileId = true;
        m.testSelectedProfileId = "test";
        m.initializeDataIfNull = true;
        m.Initialize();
        Assert.True(UserInfo.Instance.IsGameModeUnlocked(101002));
        // Loading through a separate handler shows that the new profile was written to disk and
        // not just held in memory.
        Assert.NotNull(new FileDataHandler(Folder, FileName, true).Load("test", false));
    }

    /// <summary>
    /// Works on a clone because the caller uses the same bytes again for the backup. A bit drawn
    /// twice is flipped back, so count is an upper limit.
    /// </summary>
    private static byte[] Flip(byte[] bytes, Random rng, int count)
    {
        var copy = (byte[])bytes.Clone();
        for (var k = 0; k < count && copy.Length > 0; k++) copy[rng.Next(copy.Length)] ^= (byte)(1 << rng.Next(8));
        return copy;
    }

    /// <summary>
    /// All four texts are well-formed JSON, but have the wrong root, a value of the wrong type or a
    /// key that is not a number.
    /// </summary>
    private static string NotJson(Random rng) => rng.Next(4) switch
    {
        0 => "null",
        1 => "[1,2,3]",
        2 => "{\"Coin\":\"lots\"}",
        _ => "{\"GameModeInfo\":{\"abc\":{}}}",
    };

    /// <summary>
    /// Gives either one byte more than the size limit or 10,000 nested arrays in just 20,000 bytes.
    /// </summary>
    private static byte[] Huge(Random rng) => rng.Next(2) == 0
        ? new byte[FileDataHandler.MaxFileBytes + 1]
        : Encoding.UTF8.GetBytes(new string('[', 10_000) + new string(']', 10_000));

    private static byte[] RandomBytes(Random rng)
    {
        var b = new byte[rng.Next(1, 4096)];
        rng.NextBytes(b);
        return b;
    }
}
