using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The always-loaded toast overlay: one line at a time, 1.125 s at full alpha, then a 0.375 s fade while it
/// rises 50 units over 1.5 s; further texts wait in a queue, and a text already queued or showing is dropped.
/// </summary>
public sealed class TopScene : Behaviour
{
    public const int SortingOrder = 1000;
    public static readonly Vector3 StartPosition = new(0f, 235f, 0f);
    public const float Rise = 50f;
    public const float RiseSeconds = 1.5f;
    public const float HoldSeconds = 1.125f;
    public const float FadeSeconds = 0.375f;

    private static TopScene? _instance;

    /// <summary>The toast label.</summary>
    public Label? lbNotify;

    /// <summary>The toast's group; its object is the toast.</summary>
    public CanvasGroup? objNotify;

    private Queue<string> qNotify = new();

    /// <summary>The overlay, or null when none is alive.</summary>
    public static TopScene? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    /// <summary>The texts waiting, the one on screen first.</summary>
    public IReadOnlyCollection<string> Queue => qNotify;

    public bool IsShowing => EngineObject.IsAlive(objNotify) && objNotify.GameObject.ActiveSelf;

    protected override void Awake() => _instance = this;

    static TopScene() => StaticResets.Register(Reset);

    internal static void Reset() => _instance = null;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        var canvas = GameObject.GetComponentInChildren<Canvas>(true);
        if (canvas is not null) canvas.SortingOrder = SortingOrder;
        // a toast asked for before the overlay started keeps its place
        if (qNotify.Count > 0) return;
        if (EngineObject.IsAlive(objNotify)) objNotify.GameObject.SetActive(false);
        qNotify = new Queue<string>();
    }

    /// <summary>Queues a toast; an equal text already queued or on screen is dropped.</summary>
    public void Notify(string text)
    {
        text ??= "";
        if (qNotify.Contains(text)) return;
        qNotify.Enqueue(text);
        if (!EngineObject.IsAlive(objNotify))
        {
            Log.Warning("TopScene: no toast object; \"" + text + "\" is not shown");
            qNotify.Clear();
            return;
        }
        if (objNotify.GameObject.ActiveSelf) return;
        objNotify.GameObject.SetActive(true);
        StartCoroutine(Display(text));
    }

    private IEnumerator Display(string text)
    {
        var group = objNotify!;
        var toast = group.Transform;
        toast.LocalPosition = StartPosition;
        if (EngineObject.IsAlive(lbNotify)) lbNotify.Text = text;
        yield return WaitForEndOfFrame.Instance;
        if (!EngineObject.IsAlive(group)) yield break;
        group.Alpha = 1f;
        Tweens.Value(1f, 0f, FadeSeconds, a => group.Alpha = a).SetDelay(HoldSeconds).SetLink(group.GameObject);
        toast.TweenLocalMoveY(toast.LocalPosition.Y + Rise, RiseSeconds).SetEase(Ease.Linear).SetLink(group.GameObject)
            .OnComplete(Shown);
    }

    private void Shown()
    {
        if (EngineObject.IsAlive(lbNotify)) lbNotify.Text = "";
        if (qNotify.Count > 0) qNotify.Dequeue();
        if (qNotify.Count == 0)
        {
            if (EngineObject.IsAlive(objNotify)) objNotify.GameObject.SetActive(false);
            return;
        }
        StartCoroutine(Display(qNotify.Peek()));
    }
}
