using System.Diagnostics;
using System.Text;

namespace Engine.Raylib.Tests;

/// <summary>
/// Runs the built desktop executable in a real window (Xvfb on CI) and looks at its screenshot.
/// Needs a display: run under `xvfb-run -a` when there is none.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Ninety_frames_end_cleanly_with_a_lit_scene_in_the_screenshot()
    {
        var shot = Path.Combine(_dir, "out.png");
        var run = RunGame("--demo", "placeholder", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Output}");
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var colors = new HashSet<int>();
        for (var i = 0; i < png.Rgba.Length; i += 4) colors.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colors.Count > 1000, $"only {colors.Count} distinct colours: the frame looks flat");
    }

    /// <summary>
    /// The placeholder scene puts its only red object, a cube, at +X in front of a camera looking down +Z.
    /// In the engine's left-handed frame +X is to the right, so the red must be in the right half.
    /// </summary>
    [Fact]
    public void An_object_at_plus_x_shows_on_the_right()
    {
        var shot = Path.Combine(_dir, "hand.png");
        var run = RunGame("--demo", "placeholder", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");

        var png = Png.Read(shot);
        int left = 0, right = 0;
        for (var y = 0; y < png.Height; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png[x, y];
            if (r > 150 && g < 70 && b < 70)
            {
                if (x < png.Width / 2) left++;
                else right++;
            }
        }
        Assert.True(right > 2000 && left * 20 < right, $"red pixels: {left} on the left, {right} on the right");
    }

    /// <summary>
    /// The character demo stands the player on the test course: it reports standing on stable ground at its
    /// spawn point, and its rig's blue torso (not the pale sky) shows in the middle of the screen.
    /// </summary>
    [Fact]
    public void The_character_stands_on_the_test_course()
    {
        var shot = Path.Combine(_dir, "character.png");
        var run = RunGame("--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--demo", "character");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Character demo: grounded True, stable True, at 0.00 0.00 0.00", run.Output);

        var png = Png.Read(shot);
        int blue = 0, sumX = 0, sumY = 0;
        for (var y = 0; y < png.Height; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png[x, y];
            if (r < 90 && b > 150 && g is > 70 and < 170)
            {
                blue++;
                sumX += x;
                sumY += y;
            }
        }
        Assert.True(blue > 400, $"only {blue} torso pixels");
        var cx = sumX / blue;
        var cy = sumY / blue;
        Assert.InRange(cx, png.Width / 2 - 120, png.Width / 2 + 120);
        Assert.InRange(cy, png.Height / 4, png.Height * 3 / 4);
    }

    /// <summary>
    /// The real game from its first scene, launched twice on one data folder: after 200 frames the loading screen
    /// shows its gold progress bar in the lower part of the window (or the home screen has opened already), with
    /// the ads and services layer started beside it and nothing logged as an error. Offline it would wait behind
    /// the offline popup, so the simulation's default, online, is kept.
    /// </summary>
    [Fact]
    public void The_game_boots_to_its_loading_screen_with_a_filling_progress_bar()
    {
        var data = Path.Combine(_dir, "data");
        var shot = Path.Combine(_dir, "boot.png");
        var first = RunGame("--frames", "200", "--screenshot", shot, "--data-dir", data, "--log");
        AssertLoadingOrHome(first, shot);
        if (Environment.GetEnvironmentVariable("OC_KEEP_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, true);
        Assert.Contains("NewUserData", first.Output);

        // the second launch reads the saved profile; the platform switches reach the simulation
        var again = Path.Combine(_dir, "again.png");
        var second = RunGame("--frames", "200", "--screenshot", again, "--data-dir", data, "--log", "--no-ads-fill");
        AssertLoadingOrHome(second, again);
        Assert.Contains("[Platform] desktop simulation: fill 0,", second.Output);
        Assert.DoesNotContain("NewUserData", second.Output);
    }

    private static void AssertLoadingOrHome(Run run, string shot)
    {
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("[error]", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        // the font atlases hold the characters the game's texts use, each rasterised within its size
        Assert.DoesNotContain("WARNING: FONT:", run.Output);
        // the backend starter and the analytics component of the first scene started
        Assert.Contains("Remote Config setup success", run.Output);
        Assert.Contains("[Attribution] host ", run.Output);

        var png = Png.Read(shot);
        var colors = new HashSet<int>();
        int gold = 0, bright = 0;
        for (var y = 0; y < png.Height; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png[x, y];
            colors.Add(r << 16 | g << 8 | b);
            if (y > png.Height * 7 / 10 && r > 230 && g is > 170 and < 230 && b < 90) gold++;
            if (y > png.Height * 2 / 5 && y < png.Height * 3 / 5 && r > 240 && g > 240 && b > 240) bright++;
        }
        Assert.True(colors.Count > 20, $"only {colors.Count} distinct colours: the frame looks flat");
        // the loading screen's gold progress bar low down, or the home screen's white mode cards in the middle band
        Assert.True(gold > 1500 || bright > 2000, $"no progress bar ({gold} gold pixels) and no home screen\n{run.Output}");
    }

    /// <summary>
    /// The skins demo stands all eighteen skins in three rows. Sky and floor are pale; the skins bring strong
    /// colours of many hues (at least six of twelve hue bands well filled) spread over the whole width.
    /// </summary>
    [Fact]
    public void Every_skin_stands_side_by_side_in_its_own_colours()
    {
        var shot = Path.Combine(_dir, "skins.png");
        var run = RunGame("--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--demo", "skins");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Equal(18, run.Output.Split('\n').Count(l => l.Contains("CamUpdateSkinOpacity: mesh of Player_", StringComparison.Ordinal)));

        var png = Png.Read(shot);
        var bands = new int[12];
        var thirds = new int[3];
        for (var y = 0; y < png.Height; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png[x, y];
            int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
            if (max < 70 || max - min < max * 0.45f) continue;
            float d = max - min;
            var hue = max == r ? (g - b) / d : max == g ? 2f + (b - r) / d : 4f + (r - g) / d;
            var degrees = (hue * 60f + 360f) % 360f;
            bands[(int)(degrees / 30f) % 12]++;
            thirds[x * 3 / png.Width]++;
        }
        Assert.True(bands.Count(n => n >= 100) >= 6, "hue bands: " + string.Join(", ", bands));
        Assert.True(thirds.All(n => n > 1500), "strong colours per third of the width: " + string.Join(", ", thirds));
    }

    /// <summary>
    /// SIGTERM and SIGINT end a running game the way closing its window does: the quit hooks run ("Application
    /// ending" is logged), the profile is saved once more after the signal, and the exit code is 0.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_runs_the_normal_quit_path_with_its_save(string signal)
    {
        var data = Path.Combine(_dir, "data");
        using var game = Started.Launch(new[] { "--data-dir", data, "--log" });
        Assert.True(game.WaitForOutput("NewUserData", TimeSpan.FromSeconds(60)), game.Output);
        var save = Path.Combine(data, "player", "profile.save");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(save + ".bak"), TimeSpan.FromSeconds(10)), game.Output);
        var before = File.GetLastWriteTimeUtc(save);
        Thread.Sleep(1100);

        using (var kill = Process.Start("kill", $"-{signal} {game.Id}")) kill.WaitForExit();
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Quit requested by SIG" + signal, run.Output);
        Assert.Contains("Application ending after ", run.Output);
        Assert.True(File.GetLastWriteTimeUtc(save) > before, "the quit-time save wrote the profile again");
        Assert.DoesNotContain("[error]", run.Output);
    }

    /// <summary>"--data-dir" without a folder stops at once and never touches the real profile folder.</summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    public void A_data_dir_switch_without_a_folder_is_an_error(string flag)
    {
        var home = Path.Combine(_dir, "xdg");
        Directory.CreateDirectory(home);
        using var game = Started.Launch(new[] { "--frames", "5", flag }, new Dictionary<string, string> { ["XDG_DATA_HOME"] = home });
        var run = game.WaitForExit();
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir needs a folder", run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    /// <summary>
    /// The bots demo brings four race bots to each of the easy course's three stage pieces; the frame shows the
    /// course with the bots' skins in many colours.
    /// </summary>
    [Fact]
    public void Race_bots_run_the_easy_course()
    {
        var shot = Path.Combine(_dir, "bots.png");
        var run = RunGame("--frames", "330", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--demo", "bots", "--log");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Bots demo: 12 bots running", run.Output);
        Assert.DoesNotContain("[error]", run.Output);

        var png = Png.Read(shot);
        var colors = new HashSet<int>();
        for (var y = 0; y < png.Height; y += 2)
        for (var x = 0; x < png.Width; x += 2)
        {
            var (r, g, b) = png[x, y];
            colors.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
        }
        Assert.True(colors.Count > 60, $"only {colors.Count} colour buckets: no bots on the course");
    }

    /// <summary>
    /// The boss demo carried into the arena (`--fight`): the boss shows with the fog, and its health bar, a red
    /// fill on a dark frame, stands across the top of the screen.
    /// </summary>
    [Fact]
    public void The_boss_fight_shows_its_health_bar()
    {
        var shot = Path.Combine(_dir, "boss.png");
        var run = RunGame("--frames", "150", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--demo", "boss", "--fight", "--log");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Boss demo: in the arena", run.Output);
        Assert.Contains("BossTriggerHandler: Fog enabled", run.Output);

        var png = Png.Read(shot);
        var red = 0;
        for (var y = 0; y < png.Height / 4; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png[x, y];
            if (r > 190 && g < 100 && b < 120) red++;
        }
        Assert.True(red > 4000, $"only {red} red bar pixels in the top quarter");
    }

    /// <summary>
    /// The render benchmark's bare replay draws a dumped frame (UI sprites and text on the loading or home screen;
    /// meshes, sky and text in the hazards demo) to the very same picture, so its frame times are of the same work.
    /// </summary>
    [Theory]
    [InlineData("--frames", "240")]
    [InlineData("--frames", "60", "--demo", "hazards")]
    public void A_dumped_draw_list_replays_to_the_same_picture(params string[] start)
    {
        var (dump, game, bare) = (Path.Combine(_dir, "frame.draws"), Path.Combine(_dir, "game.png"), Path.Combine(_dir, "bare.png"));
        var run = RunGame([.. start, "--draw-dump", dump, "--screenshot", game, "--data-dir", Path.Combine(_dir, "data")]);
        Assert.True(run.ExitCode == 0 && File.Exists(dump) && File.Exists(game), $"exit code {run.ExitCode}\n{run.Output}");
        var replay = RunGame("--replay-draws", dump, "--frames", "3", "--screenshot", bare);
        Assert.True(replay.ExitCode == 0 && File.Exists(bare), $"exit code {replay.ExitCode}\n{replay.Output}");

        var (g, b) = (Png.Read(game), Png.Read(bare));
        var differ = 0;
        for (var i = 0; i < g.Rgba.Length; i += 4)
            if (Math.Abs(g.Rgba[i] - b.Rgba[i]) + Math.Abs(g.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(g.Rgba[i + 2] - b.Rgba[i + 2]) > 6) differ++;
        Assert.True(differ < 50, $"{differ} pixels differ between the game's frame and its replay");
        Assert.Contains("draw calls", replay.Output);
    }

    private sealed record Run(int ExitCode, string Output);

    private static Run RunGame(params string[] args)
    {
        using var game = Started.Launch(args);
        return game.WaitForExit();
    }

    /// <summary>A running game with its output collected as it comes.</summary>
    private sealed class Started : IDisposable
    {
        private readonly Process _p;
        private readonly StringBuilder _output = new();

        private Started(Process p) => _p = p;

        public int Id => _p.Id;

        public string Output { get { lock (_output) return _output.ToString(); } }

        public static Started Launch(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null)
        {
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Assert.Fail("No DISPLAY: the window tests need an X server; run them under `xvfb-run -a dotnet test` (as .ci/run does).");

            var (file, prefix) = FindExecutable();
            var psi = new ProcessStartInfo(file)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(file)!,
            };
            foreach (var a in prefix) psi.ArgumentList.Add(a);
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (environment is not null)
                foreach (var (k, v) in environment) psi.Environment[k] = v;

            var game = new Started(new Process { StartInfo = psi });
            game._p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (game._output) game._output.AppendLine(e.Data); };
            game._p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (game._output) game._output.AppendLine(e.Data); };
            game._p.Start();
            game._p.BeginOutputReadLine();
            game._p.BeginErrorReadLine();
            return game;
        }

        public bool WaitForOutput(string fragment, TimeSpan timeout)
        {
            var end = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < end)
            {
                if (Output.Contains(fragment, StringComparison.Ordinal)) return true;
                if (_p.HasExited) return false;
                Thread.Sleep(50);
            }
            return false;
        }

        public Run WaitForExit()
        {
            if (!_p.WaitForExit(Timeout))
            {
                _p.Kill(entireProcessTree: true);
                _p.WaitForExit();
                Assert.Fail($"the game did not exit within {Timeout.TotalSeconds} s\n{Output}");
            }
            _p.WaitForExit();
            return new Run(_p.ExitCode, Output);
        }

        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
            _p.Dispose();
        }
    }

    /// <summary>The Game.Desktop build of this test's configuration (bin/&lt;Configuration&gt;/net10.0).</summary>
    private static (string File, string[] Prefix) FindExecutable()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name ?? "Debug";
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "ObstacleCourse.sln"))) root = root.Parent;
        if (root is null) Assert.Fail($"cannot find the repository root above {AppContext.BaseDirectory}");

        var bin = Path.Combine(root.FullName, "src", "Game.Desktop", "bin", configuration, framework);
        var apphost = Path.Combine(bin, OperatingSystem.IsWindows() ? "ObstacleCourse.exe" : "ObstacleCourse");
        if (File.Exists(apphost)) return (apphost, Array.Empty<string>());
        var dll = Path.Combine(bin, "ObstacleCourse.dll");
        if (File.Exists(dll)) return ("dotnet", new[] { dll });
        Assert.Fail($"the game is not built: no {apphost}; build the solution in {configuration} first");
        return default;
    }
}
