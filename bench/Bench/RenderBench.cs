using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Frame time of the real game window (Raylib host, Mesa under Xvfb when no display is set) on a few scenes, with
/// multisampling off and on, against the same draw list drawn through plain raylib calls (the game's
/// <c>--replay-draws</c>). Needs the Release build of the game (`dotnet build -c Release ObstacleCourse.sln`).
/// Scenes: a demo name (skins, hazards, character, ...), "home", "round" (the easy course, reached by tapping its
/// card on the home screen with xdotool), or "args:SWITCHES" for any other start. RENDER_BENCH_EXE names another
/// build of the game to measure.
/// </summary>
public static class RenderBench
{
    private const int Frames = 900;
    private const int RoundFrames = 1500;
    // left out: the first frames, and the frames until the scene measured has been up for a while
    private const int Warmup = 120;
    private const double SettleSeconds = 2;
    // game and bare runs alternate, and each figure is the median of the runs, so that load from other work
    // on the machine falls on both alike
    private const int Repeats = 3;

    // where the easy course's card sits on the home screen at 1280x720
    private const int EasyCardX = 495, EasyCardY = 220;

    [Bench("render")]
    public static void Run(string[] scenes)
    {
        if (scenes.Length == 0) scenes = new[] { "skins", "hazards", "home", "round" };
        var root = Root();
        // RENDER_BENCH_EXE measures another build of the game (the replay needs one with --replay-draws)
        var exe = Environment.GetEnvironmentVariable("RENDER_BENCH_EXE") is { Length: > 0 } other
            ? other
            : Path.Combine(root, "src", "Game.Desktop", "bin", "Release", "net10.0", "ObstacleCourse");
        if (!File.Exists(exe))
        {
            Console.WriteLine($"render: build the game first (dotnet build -c Release ObstacleCourse.sln); {exe} is missing");
            return;
        }
        var work = Path.Combine(Path.GetTempPath(), "obstacle-render-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        using var display = Display.Open();
        if (display is null) return;
        Console.WriteLine(FormattableString.Invariant(
            $"1280x720, {Frames} frames uncapped ({RoundFrames} for the round), the frames before the scene has been drawn for {SettleSeconds:F0} s (at least {Warmup}) and the recorded last frame left out, median of {Repeats} alternating runs; ms per frame min/median/p99"));
        foreach (var scene in scenes)
        {
            // the round once more with every renderer drawn on its own, to show what merging the still ones gains
            var variants = scene == "round" ? new[] { (false, true), (true, true), (false, false) } : new[] { (false, true), (true, true) };
            foreach (var (msaa, batching) in variants)
            {
                var tag = $"{Sanitize(scene)}-{(msaa ? "msaa" : "nomsaa")}{(batching ? "" : "-single")}";
                var games = new List<Figures>();
                var bares = new List<Figures>();
                for (var rep = 0; rep < Repeats; rep++)
                {
                    var gameLog = Path.Combine(work, $"{tag}-{rep}.game.csv");
                    var bareLog = Path.Combine(work, $"{tag}-{rep}.bare.csv");
                    var draws = Path.Combine(work, $"{tag}-{rep}.draws");
                    var frames = scene == "round" ? RoundFrames : Frames;
                    var common = new List<string> { "--width", "1280", "--height", "720", "--fps", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--msaa=" + (msaa ? "on" : "off"), "--batching=" + (batching ? "on" : "off") };
                    var game = new List<string>(common)
                    {
                        "--data-dir", Path.Combine(work, $"data-{tag}-{rep}"), "--frame-log", gameLog, "--draw-dump", draws, "--stats=3600",
                    };
                    game.AddRange(SceneSwitches(scene));
                    var run = display.Launch(exe, game, scene == "round" ? TapTheEasyCard(display) : null);
                    if (!run.Ok || !File.Exists(gameLog))
                    {
                        Console.WriteLine($"{scene}: the game run failed");
                        continue;
                    }
                    if (scene == "round" && !run.Scenes.ContainsKey("GameScene"))
                    {
                        Console.WriteLine($"{scene}: the tap on the easy card did not open the round");
                        continue;
                    }
                    games.Add(Summary(gameLog, run.SteadyFromSeconds));
                    if (File.Exists(draws) && display.Launch(exe, new List<string>(common) { "--replay-draws", draws, "--frame-log", bareLog }, null).Ok && File.Exists(bareLog))
                        bares.Add(Summary(bareLog, 0));
                }
                if (games.Count == 0) continue;
                var g = MedianOf(games);
                var line = FormattableString.Invariant(
                    $"{scene,-8} MSAA {(msaa ? "on " : "off")}{(batching ? "" : ", unmerged")}: game {g.Min:F2}/{g.Median:F2}/{g.P99:F2} ms, {g.Draws} draw calls, {g.Triangles} triangles, {g.Bytes:F0} B/frame");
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
        if (scene is "home" or "round") return Array.Empty<string>();
        if (scene.StartsWith("args:", StringComparison.Ordinal)) return scene[5..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new[] { "--demo", scene };
    }

    /// <summary>A second and a half after the home screen is first drawn, a left click on the easy card.</summary>
    private static Action<string, Process> TapTheEasyCard(Display display)
    {
        var tapped = false;
        return (line, game) =>
        {
            if (tapped || !line.Contains("scene \"HomeScene\" first drawn", StringComparison.Ordinal)) return;
            tapped = true;
            Task.Run(async () =>
            {
                await Task.Delay(1500);
                display.Click(game.Id, EasyCardX, EasyCardY);
            });
        };
    }

    private static string Sanitize(string s) => new(s.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());

    private readonly record struct Figures(double Min, double Median, double P99, int Draws, long Triangles, double Bytes);

    /// <summary>Each figure's median over several runs.</summary>
    private static Figures MedianOf(List<Figures> runs)
    {
        double Mid(Func<Figures, double> f) => runs.Select(f).Order().ElementAt(runs.Count / 2);
        return new Figures(Mid(r => r.Min), Mid(r => r.Median), Mid(r => r.P99), runs[^1].Draws, runs[^1].Triangles, Mid(r => r.Bytes));
    }

    /// <summary>
    /// Frame figures of a host frame log from <paramref name="steadyFrom"/> seconds of frame time on (and at least
    /// <see cref="Warmup"/> frames in), without the last frame (its draw list was recorded).
    /// </summary>
    private static Figures Summary(string csv, double steadyFrom)
    {
        var rows = File.ReadLines(csv).Skip(1).Select(l => l.Split(',')).ToList();
        if (rows.Count > 1) rows.RemoveAt(rows.Count - 1);
        var skip = 0;
        for (var elapsed = 0.0; skip < rows.Count && (skip < Warmup || elapsed < steadyFrom * 1000); skip++)
            elapsed += double.Parse(rows[skip][0], CultureInfo.InvariantCulture);
        var steady = rows.Count > skip + 10 ? rows.Skip(skip).ToList() : rows;
        var ms = steady.Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)).Order().ToArray();
        double Pct(double p) => ms[Math.Clamp((int)Math.Ceiling(p * ms.Length) - 1, 0, ms.Length - 1)];
        var last = steady[^1];
        var bytes = steady.Average(r => double.Parse(r[3], CultureInfo.InvariantCulture));
        return new Figures(ms[0], Pct(0.5), Pct(0.99), int.Parse(last[1], CultureInfo.InvariantCulture), long.Parse(last[2], CultureInfo.InvariantCulture), bytes);
    }

    private sealed record GameRun(bool Ok, Dictionary<string, double> Scenes, double FirstFrame)
    {
        /// <summary>Frame time (from the first frame) after which the last scene reached has been up for a while.</summary>
        public double SteadyFromSeconds => (Scenes.Count == 0 ? 0 : Scenes.Values.Max() - FirstFrame) + SettleSeconds;
    }

    /// <summary>The X display the runs use: the one set, or a private Xvfb.</summary>
    private sealed class Display : IDisposable
    {
        private readonly Process? _xvfb;
        private readonly string _name;

        private Display(string name, Process? xvfb)
        {
            _name = name;
            _xvfb = xvfb;
        }

        public static Display? Open()
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } set) return new Display(set, null);
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            try
            {
                var x = Process.Start(psi)!;
                x.ErrorDataReceived += (_, _) => { };
                x.BeginErrorReadLine();
                var number = x.StandardOutput.ReadLine();
                if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb gave no display number");
                return new Display(":" + number.Trim(), x);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Console.WriteLine("render: no DISPLAY and Xvfb could not be started (apt-get install xvfb): " + e.Message);
                return null;
            }
        }

        /// <summary>Runs the game on the display and waits for it; <paramref name="onLine"/> sees each line it prints.</summary>
        public GameRun Launch(string exe, List<string> args, Action<string, Process>? onLine)
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = _name;
            foreach (var a in args) psi.ArgumentList.Add(a);
            var scenes = new Dictionary<string, double>();
            var first = 0.0;
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                lock (scenes)
                {
                    if (Seconds(line, "first frame presented ") is { } f) first = f;
                    var q = line.IndexOf("scene \"", StringComparison.Ordinal);
                    if (q >= 0 && line.IndexOf('"', q + 7) is var q2 and > 0 && Seconds(line, "first drawn ") is { } s) scenes[line[(q + 7)..q2]] = s;
                }
                onLine?.Invoke(line, p);
            };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                p.Kill(true);
                return new GameRun(false, scenes, first);
            }
            p.WaitForExit();
            lock (scenes) return new GameRun(p.ExitCode == 0, new Dictionary<string, double>(scenes), first);
        }

        /// <summary>The seconds figure that follows <paramref name="after"/> in a stats line.</summary>
        private static double? Seconds(string line, string after)
        {
            var i = line.IndexOf(after, StringComparison.Ordinal);
            if (i < 0) return null;
            var rest = line[(i + after.Length)..];
            var end = rest.IndexOf(' ');
            return double.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
        }

        /// <summary>A left click at window coordinates in the game's window (xdotool).</summary>
        public void Click(int pid, int x, int y)
        {
            var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = _name;
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(FormattableString.Invariant(
                $"w=$(xdotool search --pid {pid} | head -1); xdotool mousemove --window \"$w\" {x} {y}; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1"));
            try
            {
                using var p = Process.Start(psi)!;
                p.WaitForExit(10000);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Console.WriteLine("render: the tap needs xdotool (apt-get install xdotool): " + e.Message);
            }
        }

        public void Dispose()
        {
            if (_xvfb is null) return;
            try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
            _xvfb.Dispose();
        }
    }

    private static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ObstacleCourse.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
