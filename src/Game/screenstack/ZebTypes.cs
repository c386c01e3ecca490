using Engine;

namespace Zeb;

/// <summary>Music rule of a screen.</summary>
public enum Bgm
{
    NONE = 0,
    SAME = 1,
    PLAY = 2,
    CUSTOM = 3,
}

/// <summary>Kind of transition, also the state of a <see cref="ZebMotion"/>.</summary>
public enum AnimType
{
    NO_ANIM = 0,
    SHOW = 1,
    SHOW_BACK = 2,
    HIDE = 3,
    HIDE_BACK = 4,
}

/// <summary>Which UI toolkit the layering serves; only the canvas one is built.</summary>
public enum UIType
{
    qGUI = 0,
    nGUI = 1,
}

public enum ZebDirection
{
    FROM_BOTTOM = 0,
    FROM_TOP = 1,
}

/// <summary>One-shot activation or deactivation callback of a screen.</summary>
public delegate void ZebCallBackDelegate(ZebController controller);

/// <summary>Completion without arguments: load done, transition done, close done.</summary>
public delegate void NoParamCallback();

/// <summary>Time-out of the loading overlay and what to call when it runs out.</summary>
public sealed class CallbackData
{
    public CallbackData(float timeOut, NoParamCallback? callBack)
    {
        TimeOut = timeOut;
        Callback = callBack;
    }

    public float TimeOut { get; }
    public NoParamCallback? Callback { get; }
}

internal static class ZebLog
{
    /// <summary>Refuses a null or empty scene name with a log line naming the operation.</summary>
    public static bool BadName(string? sceneName, string operation)
    {
        if (!string.IsNullOrEmpty(sceneName)) return false;
        Log.Warning($"ZebSceneManager {operation}: scene name is null or empty");
        return true;
    }
}
