using System.Diagnostics;
using System.Globalization;
using Engine.Input;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The desktop host: a resizable window, the engine's frame loop on a real clock, drawing through
/// <see cref="RaylibRenderer"/> and raylib's devices as input. Minimise/restore reach the engine as
/// pause, focus changes as focus; the close button, <see cref="Application.Quit"/>, SIGTERM or SIGINT ends the run.
/// </summary>
public sealed class RaylibHost
{
    /// <summary>The window's title: the name the game goes by.</summary>
    public static string WindowTitle => Application.ProductName;

    private bool _minimized;
    private bool _focusSeen;
    private int _appliedFps;
    private int _appliedVSync = -1;

    public RaylibHost(HostOptions options) => Options = options;

    public HostOptions Options { get; }

    /// <summary>Whether the window was opened with 4× multisampling.</summary>
    public bool Msaa { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Opens the window, starts the engine, calls <paramref name="boot"/> (scene registration and the
    /// first load) and runs frames until the run ends. Returns the process exit code.
    /// </summary>
    public int Run(Action boot)
    {
        HostOptions.Current = Options;
        // the built-in UI sprites take a while to draw: start them now, off the path to the first frame
        UI.UISprites.PrepareInBackground();
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display: set DISPLAY (or run under xvfb-run) to open the window");
            return 1;
        }

        HeapTuning.KeepFreedMemory();
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.AlwaysRunWindow;
        Msaa = Options.WantsMsaa(QualitySettings.AntiAliasing);
        if (Msaa) flags |= Rl.ConfigFlags.Msaa4xHint;
        Rl.Raylib.SetConfigFlags(flags);
        Rl.Raylib.InitWindow(Options.Width, Options.Height, WindowTitle);
        if (!Rl.Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (OpenGL 3.3 is required)");
            return 1;
        }
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);

        if (Options.ReplayPath is { } replay)
        {
            Rl.Raylib.SetTargetFPS(0);
            // the game's own setting (quality level 0 has no vertical sync)
            Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
            try { return BareReplay.Run(Options, replay, Msaa); }
            finally
            {
                TextService.Unload();
                Rl.Raylib.CloseWindow();
            }
        }

        var exitCode = 0;
        Hosting.QuitSignals? signals = null;
        try
        {
            EngineRuntime.Initialize(new StopwatchClock());
            signals = Hosting.QuitSignals.Install();
            if (Options.DataDir is { } dir) Storage.DataFolder.Override = Path.GetFullPath(dir);
            Rl.Raylib.SetTargetFPS(0);
            SyncWindow();
            InputDevices.Backend = new RaylibInput();
            RaylibRenderer.Install();
            RaylibRenderer.Batching = Options.Batching;
            if (Options.DebugColliders) ColliderDebugDraw.Install();
            Audio.AudioSystem.SetDevice(RaylibAudioDevice.Open());
            SceneManager.SceneLoaded += OnSceneLoaded;
            boot();
            // the sprites the game registered while booting, on the worker too
            UI.UISprites.PrepareInBackground();
            exitCode = Loop();
        }
        catch (Exception e)
        {
            Log.Exception(e, "host");
            exitCode = 1;
        }
        finally
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
            try { Application.NotifyQuit(); } catch (Exception e) { Log.Exception(e, "quit"); }
            try { EngineRuntime.Shutdown(); } catch (Exception e) { Log.Exception(e, "shutdown"); }
            signals?.Dispose();
            RaylibRenderer.Unload();
            Rl.Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Whole-frame figures of the run so far (the window since the last statistics line with <c>--stats</c>).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Figures of the whole run, summed up when the loop ends.</summary>
    public FrameSummary RunSummary { get; private set; }

    /// <summary>Seconds from process start to the end of the first frame's present.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Seconds since the process started (its start time as the system recorded it).</summary>
    private static double SinceProcessStart()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (Exception) { return Environment.TickCount64 / 1000.0; }
    }

    private readonly List<string> _scenesToReport = new();

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_scenesToReport.Count < 32) _scenesToReport.Add(scene.Name);
    }

    /// <summary>With --stats: when the first frame and each newly loaded scene's first frame came, counted from process start.</summary>
    private void ReportStartup()
    {
        if (FramesRun == 1)
        {
            FirstFrameSeconds = SinceProcessStart();
            if (Options.StatsInterval is not null)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "[stats] first frame presented {0:0.000} s after process start", FirstFrameSeconds));
        }
        if (_scenesToReport.Count == 0) return;
        if (Options.StatsInterval is not null)
            foreach (var name in _scenesToReport)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "[stats] scene \"{0}\" first drawn {1:0.000} s after process start", name, SinceProcessStart()));
        _scenesToReport.Clear();
    }

    private int Loop()
    {
        var exitCode = 0;
        var wall = Stopwatch.StartNew();
        var whole = new FrameStats();
        var pacer = new FramePacer();
        var statsEvery = Options.StatsInterval;
        var nextStats = statsEvery ?? double.MaxValue;
        var frameStart = Stopwatch.GetTimestamp();
        var last = false;
        while (!last)
        {
            if (Rl.Raylib.WindowShouldClose()) break;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            SyncWindow();
            ApplyFrameRate();

            RaylibRenderer.FrameBegun = false;
            // the draw list is kept of the last frame only (keeping it costs)
            RaylibRenderer.Record.Recording = Options.DrawDumpPath is not null && (Options.Frames is not { } total || FramesRun == total - 1);
            FrameLoop.RunFrame();
            FramesRun++;
            if (!RaylibRenderer.FrameBegun) Rl.Raylib.BeginDrawing();
            Rl.Rlgl.DrawRenderBatchActive();

            last = Options.Frames is { } n && FramesRun >= n;
            if (last && Options.ScreenshotPath is { } shot && !WriteScreenshot(shot)) exitCode = 1;
            Rl.Raylib.EndDrawing();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            ReportStartup();
            var frameEnd = Stopwatch.GetTimestamp();
            var sample = new FrameSample(Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalMilliseconds,
                RaylibRenderer.DrawCallsLastFrame, RaylibRenderer.TrianglesLastFrame, bytes);

            pacer.Wait(_appliedFps);
            var next = Stopwatch.GetTimestamp();
            var period = Stopwatch.GetElapsedTime(frameStart, next).TotalSeconds;
            frameStart = next;
            whole.Add(sample, period);
            Stats.Add(sample, period);
            if (wall.Elapsed.TotalSeconds >= nextStats)
            {
                nextStats = wall.Elapsed.TotalSeconds + statsEvery!.Value;
                // asked for on the command line, so printed even while the game keeps its log off
                Console.WriteLine("[stats] " + Stats.Summarize().Format());
                Stats.Clear();
            }
            if (Application.QuitRequested) break;
        }
        if (Options.DrawDumpPath is { } dump)
        {
            try { RaylibRenderer.Record.Write(dump); }
            catch (Exception e) { Log.Error($"Draw dump: could not write {dump}: {e.Message}"); }
        }
        if (Options.FrameLogPath is { } frameLog)
        {
            try { whole.WriteCsv(frameLog); }
            catch (Exception e) { Log.Error($"Frame log: could not write {frameLog}: {e.Message}"); }
        }
        if (FramesRun > 0)
        {
            RunSummary = whole.Summarize();
            Log.Info("Ran " + RunSummary.Format());
            if (statsEvery is not null) Console.WriteLine("[stats] run: " + RunSummary.Format() + (Msaa ? "; 4x MSAA" : "; no MSAA"));
        }
        return exitCode;
    }

    /// <summary>Keeps Screen's size, pause (minimised) and focus in step with the window.</summary>
    private void SyncWindow()
    {
        var w = Rl.Raylib.GetScreenWidth();
        var h = Rl.Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            Screen.Width = w;
            Screen.Height = h;
        }

        var minimized = Rl.Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Application.NotifyPause(minimized);
        }

        // Without a window manager (Xvfb) the window may never get focus; report focus only once it has had it.
        var focused = Rl.Raylib.IsWindowFocused();
        if (focused) _focusSeen = true;
        if (_focusSeen) Application.NotifyFocus(focused);
    }

    /// <summary>The cap is the game's target unless the command line named one; the host paces frames itself.</summary>
    private void ApplyFrameRate()
    {
        _appliedFps = Options.EffectiveFrameRate(Application.TargetFrameRate);
        var vsync = QualitySettings.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync == 1) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
            else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Writes the back buffer as PNG, whatever the file name's extension.</summary>
    internal static unsafe bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Rl.Raylib.LoadImageFromScreen();
            byte[] png;
            try
            {
                var size = 0;
                byte* data;
                fixed (byte* type = ".png\0"u8) data = Rl.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                if (data == null || size <= 0)
                {
                    Log.Error($"Screenshot: PNG encoding failed for {full}");
                    return false;
                }
                png = new ReadOnlySpan<byte>(data, size).ToArray();
                Rl.Raylib.MemFree(data);
            }
            finally { Rl.Raylib.UnloadImage(image); }
            File.WriteAllBytes(full, png);
            Log.Info($"Screenshot written to {full}");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Screenshot: could not write {path}: {e.Message}");
            return false;
        }
    }
}
