using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Frame time of the real game window (Raylib host, Mesa under Xvfb when no display is set) on a few scenes, with
/// multisampling off and on, against the same draw list drawn through plain raylib calls (the game's
/// <c>--replay-draws</c>). Needs the Release build of the game (`dotnet build -c Release ObstacleCourse.sln`).
/// Scenes: a demo name (skins, hazards, character), "home", or "args:SWITCHES" for any other start, e.g. a round
/// once the game has a switch that opens one ("args:--scene GameScene").
/// </summary>
public static class RenderBench
{
    private const int Frames = 900;
    // left out: the first frames, and all of the first seconds (the home screen is reached through loading)
    private const int Warmup = 120;
    private const double WarmupSeconds = 4;
    // game and bare runs alternate, and each figure is the median of the runs, so that load from other work
    // on the machine falls on both alike
    private const int Repeats = 3;

    [Bench("render")]
    public static void Run(string[] scenes)
    {
        if (scenes.Length == 0) scenes = new[] { "skins", "hazards" };
        var root = Root();
        var exe = Path.Combine(root, "src", "Game.Desktop", "bin", "Release", "net10.0", "ObstacleCourse");
        if (!File.Exists(exe))
        {
            Console.WriteLine($"render: build the game first (dotnet build -c Release ObstacleCourse.sln); {exe} is missing");
            return;
        }
        var work = Path.Combine(Path.GetTempPath(), "obstacle-render-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        Console.WriteLine(FormattableString.Invariant(
            $"1280x720, {Frames} frames uncapped, the first {WarmupSeconds:F0} s (at least {Warmup} frames) and the recorded last frame left out, median of {Repeats} alternating runs; ms per frame min/median/p99"));
        foreach (var scene in scenes)
        {
            foreach (var msaa in new[] { false, true })
            {
                var tag = $"{Sanitize(scene)}-{(msaa ? "msaa" : "nomsaa")}";
                var games = new List<Figures>();
                var bares = new List<Figures>();
                for (var rep = 0; rep < Repeats; rep++)
                {
                    var gameLog = Path.Combine(work, $"{tag}-{rep}.game.csv");
                    var bareLog = Path.Combine(work, $"{tag}-{rep}.bare.csv");
                    var draws = Path.Combine(work, $"{tag}-{rep}.draws");
                    var common = new List<string> { "--width", "1280", "--height", "720", "--fps", "0", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--msaa=" + (msaa ? "on" : "off") };
                    var game = new List<string>(common) { "--data-dir", Path.Combine(work, "data"), "--frame-log", gameLog, "--draw-dump", draws };
                    game.AddRange(SceneSwitches(scene));
                    if (!Launch(exe, game) || !File.Exists(gameLog)) continue;
                    games.Add(Summary(gameLog, WarmupSeconds));
                    if (File.Exists(draws) && Launch(exe, new List<string>(common) { "--replay-draws", draws, "--frame-log", bareLog }) && File.Exists(bareLog))
                        bares.Add(Summary(bareLog, 0));
                }
                if (games.Count == 0) { Console.WriteLine($"{scene}: the game run failed"); continue; }
                var g = MedianOf(games);
                var line = FormattableString.Invariant(
                    $"{scene,-10} MSAA {(msaa ? "on " : "off")}: game {g.Min:F2}/{g.Median:F2}/{g.P99:F2} ms, {g.Draws} draw calls, {g.Triangles} triangles, {g.Bytes:F0} B/frame");
                if (bares.Count > 0)
                {
                    var b = MedianOf(bares);
                    line += FormattableString.Invariant($" | bare {b.Min:F2}/{b.Median:F2}/{b.P99:F2} ms | game/bare {g.Median / Math.Max(1e-6, b.Median):F2}");
                }
                Console.WriteLine(line);
            }
        }
        try { Directory.Delete(work, true); } catch (IOException) { }
    }

    private static IEnumerable<string> SceneSwitches(string scene)
    {
        if (scene == "home") return Array.Empty<string>();
        if (scene.StartsWith("args:", StringComparison.Ordinal)) return scene[5..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new[] { "--demo", scene };
    }

    private static string Sanitize(string s) => new(s.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());

    private readonly record struct Figures(double Min, double Median, double P99, int Draws, long Triangles, double Bytes);

    /// <summary>Each figure's median over several runs.</summary>
    private static Figures MedianOf(List<Figures> runs)
    {
        double Mid(Func<Figures, double> f) => runs.Select(f).Order().ElementAt(runs.Count / 2);
        return new Figures(Mid(r => r.Min), Mid(r => r.Median), Mid(r => r.P99), runs[^1].Draws, runs[^1].Triangles, Mid(r => r.Bytes));
    }

    /// <summary>Frame figures of a host frame log, without the warm-up frames and the last one (its draw list was recorded).</summary>
    private static Figures Summary(string csv, double warmupSeconds)
    {
        var rows = File.ReadLines(csv).Skip(1).Select(l => l.Split(',')).ToList();
        if (rows.Count > 1) rows.RemoveAt(rows.Count - 1);
        var skip = 0;
        for (var elapsed = 0.0; skip < rows.Count && (skip < Warmup || elapsed < warmupSeconds * 1000); skip++)
            elapsed += double.Parse(rows[skip][0], CultureInfo.InvariantCulture);
        var steady = rows.Count > skip + 10 ? rows.Skip(skip).ToList() : rows;
        var ms = steady.Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)).Order().ToArray();
        double Pct(double p) => ms[Math.Clamp((int)Math.Ceiling(p * ms.Length) - 1, 0, ms.Length - 1)];
        var last = steady[^1];
        var bytes = steady.Average(r => double.Parse(r[3], CultureInfo.InvariantCulture));
        return new Figures(ms[0], Pct(0.5), Pct(0.99), int.Parse(last[1], CultureInfo.InvariantCulture), long.Parse(last[2], CultureInfo.InvariantCulture), bytes);
    }

    /// <summary>Runs the game (under its own Xvfb when no display is set) and waits for it.</summary>
    private static bool Launch(string exe, List<string> args)
    {
        var headless = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = headless ? new ProcessStartInfo("xvfb-run") : new ProcessStartInfo(exe);
        if (headless)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", exe }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(true);
            return false;
        }
        return p.ExitCode == 0;
    }

    private static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ObstacleCourse.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
