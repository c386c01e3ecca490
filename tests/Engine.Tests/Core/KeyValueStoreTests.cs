/*
 * Tests the key-value store on real files: typed values, recovery from damage, retry after failed
 * writes, and whole files even when the writing process is killed. The usual pattern is to write a
 * file, open it with a new KeyValueFile, and compare the entries, the log and the folder's
 * contents. Damage is never fatal: the original is set aside under a ".damaged-" name, readable
 * entries are kept, and the store can be saved again. Each test works in its own temporary folder,
 * which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class KeyValueStoreTests : EngineTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kv-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        // A folder that cannot be deleted must not fail a test that has already passed.
        try { Directory.Delete(_dir, true); } catch { /* temp */ }
    }

    [Fact]
    public void ValuesRoundTripWithDefaultsAndTypeReplacement()
    {
        var path = Path.Combine(_dir, "p.json");
        var f = new KeyValueFile(path);
        Assert.Equal(7, f.GetInt("missing", 7));
        Assert.Equal("d", f.GetString("missing", "d"));
        f.SetInt("a", 3);
        f.SetFloat("b", 0.25f);
        f.SetString("c", "héllo \"quoted\"");
        // A key has one type at a time. Storing text under b2 removes the number, so GetInt falls
        // back to 0 after reloading.
        f.SetInt("b2", 1);
        f.SetString("b2", "now text");
        Assert.True(f.Save());

        var g = new KeyValueFile(path);
        Assert.Equal(3, g.GetInt("a"));
        Assert.Equal(0.25f, g.GetFloat("b"));
        Assert.Equal("héllo \"quoted\"", g.GetString("c"));
        Assert.Equal(0, g.GetInt("b2"));
        Assert.Equal("now text", g.GetString("b2"));
        g.DeleteKey("a");
        Assert.False(g.HasKey("a"));
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, a value of the wrong type and a
    /// file of zero bytes. The last shows that an empty file counts as damage, not as a new store.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    [InlineData("")]
    public void DamagedFileIsKeptAsideAndStoreStartsEmpty(string content)
    {
        var path = Path.Combine(_dir, "p.json");
        File.WriteAllText(path, content);
        var f = new KeyValueFile(path);
        Assert.False(f.HasKey("a"));
        Assert.True(Logs.Contains("damaged"));
        var aside = Directory.GetFiles(_dir, "p.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        f.SetInt("a", 1);
        Assert.True(f.Save());
        Assert.Equal(1, new KeyValueFile(path).GetInt("a"));
    }

    /// <summary>A store of 25 keys as the game leaves it, with one flaw put in by each case.</summary>
    private static string Store(string extraInts = "", string extraStrings = "")
    {
        // Adds k0 to k21. These 22 with isNewUser, one float and one string make the 25 entries
        // counted below.
        var ints = string.Join(",", Enumerable.Range(0, 22).Select(i => $"\"k{i}\":{i}"));
        return "{\"ints\":{\"isNewUser\":1," + ints + extraInts + "},\"floats\":{\"f\":0.5},\"strings\":{\"s\":\"text\"" + extraStrings + "}}";
    }

    /// <summary>
    /// The flaw is usually added beside the 25 good entries, so all of them should survive. Only
    /// the truncated file and the oversized one lose any.
    /// </summary>
    public static TheoryData<string, byte[], int> DamagedStores()
    {
        var utf8 = System.Text.Encoding.UTF8;
        var store = Store();
        var badUtf8 = utf8.GetBytes(Store(extraStrings: ",\"bad\":\"X\""));
        // The placeholder X is found from the end because it is in the last string, and is then
        // overwritten as a raw byte, since encoding a C# string would not produce invalid UTF-8.
        badUtf8[Array.LastIndexOf(badUtf8, (byte)'X')] = 0xC3; // a lead byte with no continuation
        var huge = new byte[50 * 1024 * 1024];
        utf8.GetBytes(store).CopyTo(huge, 0);
        // Spaces after the closing brace keep the JSON valid, so size is the only reason to refuse
        // this file.
        Array.Fill(huge, (byte)' ', store.Length, huge.Length - store.Length);
        // The truncated case is cut just before the name k20, which leaves isNewUser and k0 to
        // k19: 21 entries. The unknown section is added by dropping the store's last brace and
        // closing it again after the new part.
        return new TheoryData<string, byte[], int>
        {
            // case, file, entries that survive (of 25)
            { "duplicate key", utf8.GetBytes(Store(extraInts: ",\"k3\":99")), 25 },
            { "text where a number belongs", utf8.GetBytes(Store(extraInts: ",\"wrong\":\"7\"")), 25 },
            { "fraction where an integer belongs", utf8.GetBytes(Store(extraInts: ",\"wrong\":1.5")), 25 },
            { "integer out of range", utf8.GetBytes(Store(extraInts: ",\"wrong\":1e12")), 25 },
            { "object as a value", utf8.GetBytes(Store(extraInts: ",\"wrong\":{\"a\":[1,2]}")), 25 },
            { "lone surrogate", utf8.GetBytes(Store(extraStrings: ",\"bad\":\"\\ud800\"")), 25 },
            { "invalid UTF-8", badUtf8, 25 },
            { "a key in two sections", utf8.GetBytes(Store(extraStrings: ",\"isNewUser\":\"x\"")), 25 },
            { "unknown section", utf8.GetBytes(store[..^1] + ",\"other\":{\"a\":1}}"), 25 },
            { "trailing text", utf8.GetBytes(store + "]"), 25 },
            { "truncated in the middle", utf8.GetBytes(store[..store.IndexOf("k20", StringComparison.Ordinal)]), 21 },
            { "50 MB file", huge, 0 },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void DamagedFileIsKeptAsideAndEveryReadableEntryKept(string kind, byte[] content, int survivors)
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllBytes(path, content);
        var f = new KeyValueFile(path);

        Assert.True(Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("damaged", StringComparison.Ordinal)) == 1, kind);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // Only the length is compared, which keeps the 50 MB case quick.
        Assert.Equal(content.Length, new FileInfo(aside).Length);
        Assert.Equal(survivors, f.Count);
        if (survivors > 0) Assert.Equal(1, f.GetInt("isNewUser"));
        // k3 must still be 3 in the duplicate-key case, where 99 follows later in the file: the
        // first value wins.
        if (survivors == 25) Assert.Equal(("text", 0.5f, 3), (f.GetString("s"), f.GetFloat("f"), f.GetInt("k3")));

        // what survived is written back clean, and the next save works
        Assert.True(f.Save());
        // Emptied so that the silent reload proves the saved file is no longer damaged.
        Logs.Clear();
        var again = new KeyValueFile(path);
        Assert.Empty(Logs.Lines);
        Assert.Equal(survivors, again.Count);
        again.SetInt("next", 1);
        Assert.True(again.Save());
    }

    [Fact]
    public void HundredsOfMutatedStoresLoadWithoutAnExceptionAndKeepTheOriginalAside()
    {
        // Holds é once as a raw character and once as an escape, so mutations can hit both forms.
        // The added key makes 26 entries.
        var seed = System.Text.Encoding.UTF8.GetBytes(Store(extraStrings: ",\"u\":\"\u00e9\\u00e9\""));
        string[] tokens = ["\\ud800", "1e39", "-1", "\"x\"", "[", "}", ",", "\"", "2147483648", "null"];
        // The fixed seed repeats the same mutations on each run, so a failing case number can be
        // reproduced.
        var rng = new Random(2024);
        var path = Path.Combine(_dir, "prefs.json");
        for (var i = 0; i < 300; i++)
        {
            var bytes = new List<byte>(seed);
            // Cycles through four kinds of damage, 75 cases each: cutting off the end, flipping
            // three random bits, inserting a token that is awkward for a JSON reader, and
            // inserting a byte outside ASCII.
            switch (i % 4)
            {
                case 0: var cut = rng.Next(bytes.Count); bytes.RemoveRange(cut, bytes.Count - cut); break;
                case 1: for (var k = 0; k < 3; k++) bytes[rng.Next(bytes.Count)] ^= (byte)(1 << rng.Next(8)); break;
                case 2: bytes.InsertRange(rng.Next(bytes.Count), System.Text.Encoding.UTF8.GetBytes(tokens[rng.Next(tokens.Length)])); break;
                default: bytes.Insert(rng.Next(bytes.Count), (byte)rng.Next(0x80, 0x100)); break;
            }
            // Clears the files of the previous round; an older damaged copy would break the check
            // for a single one.
            foreach (var old in Directory.GetFiles(_dir)) File.Delete(old);
            File.WriteAllBytes(path, bytes.ToArray());
            Logs.Clear();

            var f = new KeyValueFile(path);

            var aside = Directory.GetFiles(_dir, "prefs.json.damaged-*");
            // A mutation may happen to leave a valid store, for example when a flipped bit turns
            // one digit into another. So either damage is logged and the exact bytes are set
            // aside, or all 26 entries must be there.
            if (Logs.Contains("damaged")) Assert.Equal(bytes.ToArray(), File.ReadAllBytes(Assert.Single(aside)));
            else Assert.Equal(25 + 1, f.Count);
            f.SetInt("next", i);
            Assert.True(f.Save(), $"case {i}");
            Assert.Equal(i, new KeyValueFile(path).GetInt("next"));
        }
    }

    [Fact]
    public void AReplacedFileLeavesNoTemporaryFileAndItsFolderIsFlushed()
    {
        var path = Path.Combine(_dir, "p.json");
        DurableFile.Replace(path, "{}"u8);
        DurableFile.Replace(path, "{\"ints\":{}}"u8);
        Assert.Equal("{\"ints\":{}}", File.ReadAllText(path));
        // One file in the folder means that the second call replaced the first version and left no
        // temporary file beside it.
        Assert.Single(Directory.GetFiles(_dir));
        Assert.True(DurableFile.FlushFolderOf(path));
        Assert.False(DurableFile.FlushFolderOf(Path.Combine(_dir, "missing", "p.json")));
    }

    [Fact]
    public void ARefusedWriteIsLoggedOnceAndRetriedOnTheNextChangeOrAfterABackOff()
    {
        // A plain file where the folder should be makes each write fail in the same way, without
        // depending on permissions.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "prefs.json");
        // The store reads time through this captured variable, so the back-off passes only when
        // the test moves it forward.
        var now = 0.0;
        var f = new KeyValueFile(path) { Clock = () => now };
        f.SetInt("isNewUser", 1);
        for (var frame = 0; frame < 300; frame++) f.FlushIfDue();
        Assert.True(f.IsFailing);
        // The clock stood still for 300 flushes, so the back-off allowed one attempt and one error
        // line.
        Assert.Single(Logs.Lines, l => l.Level == LogLevel.Error);

        // the disk is fine again: no retry inside the back-off, one after it
        File.Delete(blocker);
        f.FlushIfDue();
        Assert.False(File.Exists(path));
        now += KeyValueFile.FirstRetrySeconds;
        f.FlushIfDue();
        // Nothing here recreated the folder after the blocker was deleted, so the store must have
        // made it itself.
        Assert.Equal(1, new KeyValueFile(path).GetInt("isNewUser"));
        Assert.True(Logs.Contains("written again"));

        // refused again: one new error line, then every change is tried at once without another
        Directory.Delete(blocker, true);
        File.WriteAllText(blocker, "");
        Logs.Clear();
        f.SetInt("a", 1);
        f.FlushIfDue();
        f.SetInt("a", 2);
        f.FlushIfDue();
        Assert.Single(Logs.Lines, l => l.Level == LogLevel.Error);
        File.Delete(blocker);
        // The clock has not moved since the refusal, so it is the new change that lets this flush
        // through before the back-off ends.
        f.SetInt("a", 3);
        f.FlushIfDue();
        Assert.Equal(3, new KeyValueFile(path).GetInt("a"));
    }

    [Fact]
    public void StaticStoreFlushesAtEndOfFrameIntoTheDataFolder()
    {
        // Set before the static store is used, so that it reads and writes in this test's folder.
        DataFolder.Override = _dir;
        KeyValueStore.SetInt("isNewUser", 1);
        // Setting a value changes memory only; the file appears when the step reaches the end of
        // the frame.
        Assert.False(File.Exists(Path.Combine(_dir, KeyValueStore.FileName)));
        Host.Step();
        Assert.Equal(1, new KeyValueFile(Path.Combine(_dir, KeyValueStore.FileName)).GetInt("isNewUser"));
    }

    [Fact]
    public void KilledWriterAlwaysLeavesAWholeFile()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), "StoreWriter.dll is copied beside the tests");
        var path = Path.Combine(_dir, "crash.json");
        var rng = new Random(1234);
        var last = 0;
        // The same file is used in each round, so a restarted writer has to carry on from what the
        // killed one left.
        for (var round = 0; round < 20; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{writer}\" \"{path}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for this line keeps the kill from landing while the process is still
            // starting up.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // A random pause of 5 to 59 ms makes the kill land at different points of the write
            // cycle.
            Thread.Sleep(rng.Next(5, 60));
            p.Kill(entireProcessTree: true);
            // The file is read only after the process is gone, so no write can still be under way.
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var counter = doc.RootElement.GetProperty("ints").GetProperty("counter").GetInt32();
            var mirror = doc.RootElement.GetProperty("strings").GetProperty("mirror").GetString();
            var half = doc.RootElement.GetProperty("floats").GetProperty("half").GetSingle();
            // The three values must come from the same save: a counter of 7 needs "7" and 3.5
            // beside it. A mix of old and new content would break the match, and a cut-off file
            // would already fail to parse.
            Assert.Equal(counter.ToString(CultureInfo.InvariantCulture), mirror);
            Assert.Equal(counter / 2f, half);
            Assert.True(counter >= last, "the file never goes back to older values");
            last = counter;
        }
        // Shows that the writer saved something at all; a counter stuck at 0 would pass the checks
        // in the loop.
        Assert.True(last > 0);
    }
}
