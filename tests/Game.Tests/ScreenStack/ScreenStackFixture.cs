using Engine;
using Game.Content;
using Zeb;

namespace Game.Tests.ScreenStack;

/// <summary>Records every hook of a test screen, in order, as "Name.Hook".</summary>
public sealed class Trace
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
    /// <summary>Every line was traced, each after the one before it (a missing line fails, it never counts as -1).</summary>
    public void AssertInOrder(params string[] lines)
    {
        var from = 0;
        foreach (var line in lines)
        {
            var at = Lines.IndexOf(line, from);
            Assert.True(at >= 0, $"\"{line}\" was not traced after position {from}; trace: {string.Join(", ", Lines)}");
            from = at + 1;
        }
    }
    public IEnumerable<string> Of(string screen) => Lines.Where(l => l.StartsWith(screen + ".", StringComparison.Ordinal));
}

/// <summary>A screen controller that writes its hooks to the test's trace.</summary>
public class TraceController : ZebController
{
    public static Trace? Sink;
    public bool CacheOnAwake = true;
    public (Bgm Type, string Name)? Bgm;
    public object? LastData;

    private void T(string hook) => Sink?.Add(Name + "." + hook);

    protected override void Awake()
    {
        base.Awake();
        IsCache = CacheOnAwake;
        if (Bgm is { } bgm) (BgmType, BgmName) = bgm;
        T("Awake");
    }

    protected override void Start()
    {
        T("Start");
        base.Start();
    }

    protected override void OnStartWithoutSceneManager() => T("OnStartWithoutSceneManager");
    protected override void OnEnableFS() => T("OnEnableFS");
    protected override void OnEnable() { base.OnEnable(); T("OnEnable"); }
    protected override void OnDisable() { base.OnDisable(); T("OnDisable"); }
    public override void OnSet(object? data) { base.OnSet(data); LastData = data; T("OnSet:" + data); }
    public override void OnShow() { base.OnShow(); T("OnShow"); }
    public override void OnHide() { base.OnHide(); T("OnHide"); }
    public override void OnFocus(bool isFocus) { base.OnFocus(isFocus); T("OnFocus:" + isFocus); }
    public override void OnAnimEnded() { base.OnAnimEnded(); T("OnAnimEnded"); }
}

/// <summary>A transition with fixed real-time durations; it records what the manager asks of it.</summary>
public sealed class FixedMotion : ZebMotion
{
    public float Show = 0.4f, Hide = 0.2f, ShowBack = 0.4f, HideBack;
    public readonly List<string> Calls = new();

    public override void Reset(AnimType type) => Calls.Add("Reset:" + type);
    public override float TimeShow() => Show;
    public override float TimeHide() => Hide;
    public override float TimeShowBack() => ShowBack;
    public override float TimeHideBack() => HideBack;
    public override void PlayShow() { m_State = AnimType.SHOW; Calls.Add("Play:SHOW"); }
    public override void PlayHide() { m_State = AnimType.HIDE; Calls.Add("Play:HIDE"); }
    public override void PlayShowBack() { m_State = AnimType.SHOW_BACK; Calls.Add("Play:SHOW_BACK"); }
    public override void PlayHideBack() { m_State = AnimType.HIDE_BACK; Calls.Add("Play:HIDE_BACK"); }
}

/// <summary>
/// A fresh headless engine with the screen stack's content registered and a manager in its start
/// scene. Test screens are registered by name; each root bears the scene's name.
/// </summary>
public abstract class ScreenStackTest : GameTest
{
    public const string Entry = "EntryScene";

    protected ScreenStackTest()
    {
        TraceController.Sink = Trace;
        ScreenStackContent.Register();
    }

    protected Trace Trace { get; } = new();
    protected ZebSceneManager Manager => ZebSceneManager.Instance ?? throw new InvalidOperationException("no manager");

    /// <summary>Registers the start scene with the manager (configured before its creation hook) and loads it.</summary>
    protected ZebSceneManager Boot(Action<ZebSceneManager>? configure = null) => Boot<ZebSceneManager>(configure);

    protected T Boot<T>(Action<T>? configure = null) where T : ZebSceneManager, new()
    {
        SceneManager.Register(Entry, _ =>
        {
            var go = new GameObject(Entry);
            var m = go.AddComponent<T>();
            configure?.Invoke(m);
        });
        SceneManager.LoadScene(Entry);
        return (T)Manager;
    }

    /// <summary>A screen scene: root named after it with ZebRoot and a tracing controller, optionally a motion on a child panel.</summary>
    protected void RegisterScreen(string name, float? show = null, float hide = 0.2f, float showBack = 0.4f, float hideBack = 0f,
        bool cache = true, Action<GameObject>? extra = null, string? rootName = null)
    {
        SceneManager.Register(name, _ =>
        {
            var root = new GameObject(rootName ?? name);
            root.AddComponent<ZebRoot>();
            var ctrl = root.AddComponent<TraceController>();
            ctrl.CacheOnAwake = cache;
            if (show is { } s)
            {
                var panel = new GameObject("Panel");
                panel.Transform.SetParent(root.Transform, false);
                var motion = panel.AddComponent<FixedMotion>();
                motion.Show = s;
                motion.Hide = hide;
                motion.ShowBack = showBack;
                motion.HideBack = hideBack;
            }
            extra?.Invoke(root);
        });
    }

    protected FixedMotion? MotionOf(string name) => Manager.GetRoot(name)?.GetComponentInChildren<FixedMotion>(true);

    /// <summary>Runs frames until the manager is free (and a few more so deferred work settles).</summary>
    protected void Settle(float maxSeconds = 5f)
    {
        // an operation waiting for the flag takes it at the end of a frame, so step once more each time
        var end = Time.RealtimeSinceStartup + maxSeconds;
        do
        {
            Assert.True(Host.RunUntil(() => !Manager.IsBusy, maxSeconds), "the manager stayed busy");
            Host.Step();
        }
        while (Manager.IsBusy && Time.RealtimeSinceStartup < end);
        Assert.False(Manager.IsBusy, "the manager stayed busy");
        Host.Frames(2);
    }

    public override void Dispose()
    {
        TraceController.Sink = null;
        base.Dispose();
    }
}
