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
    private int _appliedFps = int.MinValue;
    private int _appliedVSync = -1;

    public RaylibHost(HostOptions options) => Options = options;

    public HostOptions Options { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Opens the window, starts the engine, calls <paramref name="boot"/> (scene registration and the
    /// first load) and runs frames until the run ends. Returns the process exit code.
    /// </summary>
    public int Run(Action boot)
    {
        HostOptions.Current = Options;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display: set DISPLAY (or run under xvfb-run) to open the window");
            return 1;
        }

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.AlwaysRunWindow | Rl.ConfigFlags.Msaa4xHint);
        Rl.Raylib.InitWindow(Options.Width, Options.Height, WindowTitle);
        if (!Rl.Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (OpenGL 3.3 is required)");
            return 1;
        }
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);

        var exitCode = 0;
        Hosting.QuitSignals? signals = null;
        try
        {
            EngineRuntime.Initialize(new StopwatchClock());
            signals = Hosting.QuitSignals.Install();
            if (Options.DataDir is { } dir) Storage.DataFolder.Override = Path.GetFullPath(dir);
            if (Options.Fps is { } fps) Application.TargetFrameRate = fps == 0 ? -1 : fps;
            SyncWindow();
            InputDevices.Backend = new RaylibInput();
            RaylibRenderer.Install();
            if (Options.DebugColliders) ColliderDebugDraw.Install();
            Audio.AudioSystem.SetDevice(RaylibAudioDevice.Open());
            boot();
            exitCode = Loop();
        }
        catch (Exception e)
        {
            Log.Exception(e, "host");
            exitCode = 1;
        }
        finally
        {
            try { Application.NotifyQuit(); } catch (Exception e) { Log.Exception(e, "quit"); }
            try { EngineRuntime.Shutdown(); } catch (Exception e) { Log.Exception(e, "shutdown"); }
            signals?.Dispose();
            RaylibRenderer.Unload();
            Rl.Raylib.CloseWindow();
        }
        return exitCode;
    }

    private int Loop()
    {
        var exitCode = 0;
        var wall = Stopwatch.StartNew();
        var work = new Stopwatch();
        while (true)
        {
            if (Rl.Raylib.WindowShouldClose()) break;
            SyncWindow();
            ApplyFrameRate();

            work.Start();
            RaylibRenderer.FrameBegun = false;
            FrameLoop.RunFrame();
            FramesRun++;
            if (!RaylibRenderer.FrameBegun) Rl.Raylib.BeginDrawing();
            Rl.Rlgl.DrawRenderBatchActive();
            work.Stop();

            var last = Options.Frames is { } n && FramesRun >= n;
            if (last && Options.ScreenshotPath is { } shot && !WriteScreenshot(shot)) exitCode = 1;
            Rl.Raylib.EndDrawing();
            if (last || Application.QuitRequested) break;
        }
        if (FramesRun > 0)
        {
            var inv = CultureInfo.InvariantCulture;
            Log.Info(string.Format(inv, "Ran {0} frames in {1:0.00} s ({2:0.0} fps); frame work {3:0.00} ms on average, {4} meshes in the last frame",
                FramesRun, wall.Elapsed.TotalSeconds, FramesRun / Math.Max(1e-9, wall.Elapsed.TotalSeconds),
                work.Elapsed.TotalMilliseconds / FramesRun, RaylibRenderer.MeshesDrawnLastFrame));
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

    private void ApplyFrameRate()
    {
        var fps = Application.TargetFrameRate;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            Rl.Raylib.SetTargetFPS(fps > 0 ? fps : 0);
        }
        var vsync = QualitySettings.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync == 1) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
            else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Writes the back buffer as PNG, whatever the file name's extension.</summary>
    private static unsafe bool WriteScreenshot(string path)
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
