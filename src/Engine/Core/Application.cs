namespace Engine;

/// <summary>Process-level facts and requests: frame rate, focus, pause, quit.</summary>
public static class Application
{
    public static int TargetFrameRate { get; set; } = 60;
    public static bool RunInBackground { get; set; } = true;
    public static bool IsFocused { get; private set; } = true;
    public static bool IsPaused { get; private set; }
    public static bool IsQuitting { get; private set; }
    public static bool QuitRequested { get; private set; }
    /// <summary>The name the game goes by (the window title, prompts); the game sets its own.</summary>
    public static string ProductName { get; set; } = "Game";
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Where saves and settings live; see <see cref="Storage.DataFolder"/>.</summary>
    public static string PersistentDataPath => Storage.DataFolder.Path;

    public static event Action? Quitting;
    public static event Action<bool>? FocusChanged;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Host: the window gained or lost focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused) return;
        ChangeFocus(focused);
    }

    // apart from NotifyFocus, which the host calls every frame: the broadcast's closure would be made on each call
    private static void ChangeFocus(bool focused)
    {
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
        Lifecycle.Broadcast(HookFlags.Focus, b => b.RunOnApplicationFocus(focused), "OnApplicationFocus");
    }

    private static bool _launchFocusSent;

    /// <summary>Loop system: on the first frame, after the starts, every behaviour hears the launch's own focus gain.</summary>
    internal static void SendLaunchFocus()
    {
        if (_launchFocusSent) return;
        _launchFocusSent = true;
        if (!IsFocused) return;
        FocusChanged?.Invoke(true);
        Lifecycle.Broadcast(HookFlags.Focus, static b => b.RunOnApplicationFocus(true), "OnApplicationFocus");
    }

    /// <summary>Host: the app went to the background (minimised) or came back.</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        ChangePause(paused);
    }

    private static void ChangePause(bool paused)
    {
        IsPaused = paused;
        Lifecycle.Broadcast(HookFlags.Pause, b => b.RunOnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Host: the run is ending; quit hooks run once.</summary>
    public static void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e, "Application.Quitting"); }
        Lifecycle.Broadcast(HookFlags.Quit, static b => b.RunOnApplicationQuit(), "OnApplicationQuit");
    }

    internal static void Reset()
    {
        TargetFrameRate = 60;
        RunInBackground = true;
        IsFocused = true;
        _launchFocusSent = false;
        IsPaused = false;
        IsQuitting = false;
        QuitRequested = false;
        Quitting = null;
        FocusChanged = null;
    }
}

/// <summary>Display facts the game sets or reads.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static float Dpi { get; set; } = 96f;
    public static int SleepTimeout { get; set; } = NeverSleep;
    public static bool FullScreen { get; set; }
    public static float AspectRatio => Height == 0 ? 1f : Width / (float)Height;

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        Dpi = 96f;
        SleepTimeout = NeverSleep;
        FullScreen = false;
    }
}

public static class QualitySettings
{
    public static int Level { get; set; }
    public static float LodBias { get; set; } = 1f;

    /// <summary>Multisample count the level asks for: none up to level 2, then 2, 4 and 8.</summary>
    public static int AntiAliasing => Level switch { <= 2 => 0, 3 => 2, 4 => 4, _ => 8 };

    /// <summary>0 = no vertical sync.</summary>
    public static int VSyncCount { get; set; }

    internal static void Reset()
    {
        Level = 0;
        LodBias = 1f;
        VSyncCount = 0;
    }
}
