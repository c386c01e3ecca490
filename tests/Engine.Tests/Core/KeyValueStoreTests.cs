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

    [Fact]
    public void StaticStoreFlushesAtEndOfFrameIntoTheDataFolder()
    {
        DataFolder.Override = _dir;
        KeyValueStore.SetInt("isNewUser", 1);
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
        for (var round = 0; round < 20; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{writer}\" \"{path}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(5, 60));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var counter = doc.RootElement.GetProperty("ints").GetProperty("counter").GetInt32();
            var mirror = doc.RootElement.GetProperty("strings").GetProperty("mirror").GetString();
            var half = doc.RootElement.GetProperty("floats").GetProperty("half").GetSingle();
            Assert.Equal(counter.ToString(CultureInfo.InvariantCulture), mirror);
            Assert.Equal(counter / 2f, half);
            Assert.True(counter >= last, "the file never goes back to older values");
            last = counter;
        }
        Assert.True(last > 0);
    }
}
