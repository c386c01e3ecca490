/*
 * Times repeated saves of one filled user profile through FileDataHandler into a temporary folder,
 * reports the timing and the resulting file size, and deletes the folder afterwards.
 */
using Data;

namespace Bench;

public static class SaveBench
{
    /// <summary>Save + verify + backup of a profile with every mode played and 200 fired triggers.</summary>
    [Bench("save")]
    public static void Run()
    {
        // The GUID gives each run a folder of its own, so the recursive delete at the end removes
        // just what this run wrote.
        var folder = Path.Combine(Path.GetTempPath(), "oc-bench-save-" + Guid.NewGuid().ToString("N"));
        Engine.Log.Enabled = false;
        try
        {
            var handler = new FileDataHandler(folder, "profile.save", true);
            var data = new UserData { Coin = 123456, CurrentSkin = 10001 };
            data.Skins.AddRange(Enumerable.Range(10001, 18));
            for (var mode = 101001; mode <= 101007; mode++)
            {
                var m = new UserGameModeData { lastCheckpoint = 12, coinNodes = 30, playTime = 321.5f, isWin = true };
                for (var t = 0; t < 200; t++) m.triggerIds.Add(1000 + t);
                data.GameModeInfo[mode] = m;
            }
            var r = Measure.Run(() => handler.Save(data, "player"), warmup: 50, iterations: 500);
            Measure.Report("save + verify + backup", r);
            Console.WriteLine(FormattableString.Invariant($"file size: {new FileInfo(handler.FullPath("player")).Length} bytes; target 5000 µs"));
        }
        finally
        {
            Engine.Log.Enabled = true;
            // An IOException here is swallowed, so a file still in use leaves the folder behind
            // without failing the benchmark.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
