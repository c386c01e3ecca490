using Engine;

namespace Zeb;

/// <summary>
/// Base of every screen, popup and menu controller. The manager activates the scene, calls
/// <see cref="OnSet"/>, plays the show transition, then <see cref="OnFocus"/>(true) and <see cref="OnShow"/>;
/// a covered screen gets OnFocus(false), an uncovered one OnFocus(true); a closing one OnFocus(false)
/// and <see cref="OnHide"/> before its hide transition. Overrides call the base first.
/// </summary>
public class ZebController : Behaviour
{
    /// <summary>Runs once when the scene is next activated, then is cleared.</summary>
    public ZebCallBackDelegate? OnActive;

    /// <summary>Runs once when the scene is next deactivated, then is cleared.</summary>
    public ZebCallBackDelegate? OnDeactive;

    public Bgm BgmType { get; set; }
    public string BgmName { get; set; } = "";

    /// <summary>When true a closed screen stays loaded (inactive) unless it is non-additive.</summary>
    public bool IsCache { get; set; } = true;

    /// <summary>The music in force while this screen is on top.</summary>
    public string CurrentBgm { get; set; } = "";

    public bool IsStarted { get; set; }

    protected override void Awake()
    {
        BgmType = Bgm.NONE;
        BgmName = "";
        IsCache = true;
    }

    protected override void Start()
    {
        if (ZebSceneManager.Instance == null) OnStartWithoutSceneManager();
        OnEnableFS();
        IsStarted = true;
    }

    /// <summary>For a screen scene started on its own, without the manager.</summary>
    protected virtual void OnStartWithoutSceneManager() { }

    /// <summary>Each time the screen becomes active; the first time after the whole scene was created.</summary>
    protected virtual void OnEnableFS() { }

    protected override void OnEnable()
    {
        if (IsStarted) OnEnableFS();
    }

    protected override void OnDisable() { }

    /// <summary>The data passed to the open call, before the show transition.</summary>
    public virtual void OnSet(object? data) { }

    /// <summary>The show transition has ended and the screen is the focused top.</summary>
    public virtual void OnShow() { }

    /// <summary>The screen is being closed, before its hide transition.</summary>
    public virtual void OnHide() { }

    /// <summary>True when the screen becomes the focused top, false when it is covered or closing.</summary>
    public virtual void OnFocus(bool isFocus) { }

    /// <summary>Closes the top popup or added screen.</summary>
    public virtual void OnKeyBack()
    {
        var manager = ZebSceneManager.Instance;
        if (manager != null) manager.Close(false, null);
    }

    /// <summary>An added screen's show transition has ended and it has joined the stack.</summary>
    public virtual void OnAnimEnded() { }

    internal void RunOnActive()
    {
        var cb = OnActive;
        OnActive = null;
        if (cb is null) return;
        try { cb(this); }
        catch (Exception e) { Log.Exception(e, $"OnActive of {Name}"); }
    }

    internal void RunOnDeactive()
    {
        var cb = OnDeactive;
        OnDeactive = null;
        if (cb is null) return;
        try { cb(this); }
        catch (Exception e) { Log.Exception(e, $"OnDeactive of {Name}"); }
    }
}
