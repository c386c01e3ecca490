using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zeb;

/// <summary>
/// Base of the canvas transitions: moves its panel's anchored position from a start to an end in a
/// straight line on real time. Without a manager it plays its show by itself on its first frame.
/// </summary>
public class ZebqGUIBaseAnimation : ZebMotion
{
    public const float COMMON_TIME = 0.4f;
    public const float POPUP_TIME = 0.35f;
    public const float HIDEBACK_TIME = 0f;

    public Vector2 m_Start;
    public Vector2 m_End;
    public RectTransform? m_RectTrans;

    /// <summary>Real time at the start of the running transition.</summary>
    public double m_Time;
    public float m_MaxTime;

    protected Tween? m_Tween;

    protected override void Awake()
    {
        if (m_RectTrans is null) m_RectTrans = GetComponent<RectTransform>();
    }

    protected override void Start()
    {
        if (ZebSceneManager.Instance == null) PlayShow();
    }

    protected override void OnDestroy() => StopTween();

    public override float TimeShow() => COMMON_TIME;
    public override float TimeHide() => 0f;
    public override float TimeShowBack() => COMMON_TIME;
    public override float TimeHideBack() => HIDEBACK_TIME;
    public float TimeShowPopup() => POPUP_TIME;
    public float TimeHidePopup() => POPUP_TIME;

    public override void PlayShow() => Move(AnimType.SHOW, TimeShow());
    public override void PlayHide() => Move(AnimType.HIDE, TimeHide());
    public override void PlayShowBack() => Move(AnimType.SHOW_BACK, TimeShowBack());
    public override void PlayHideBack() => Move(AnimType.HIDE_BACK, TimeHideBack());

    /// <summary>Start and end of a kind's move; null for a kind that does not move.</summary>
    protected virtual (Vector2 Start, Vector2 End)? Positions(AnimType type) => null;

    public override void MovePanel(Vector2 anchoredPosition)
    {
        StopTween();
        m_State = AnimType.NO_ANIM;
        if (m_RectTrans is not null) m_RectTrans.AnchoredPosition = anchoredPosition;
    }

    private void Move(AnimType type, float duration)
    {
        StopTween();
        var ends = Positions(type);
        if (ends is null || m_RectTrans is null) return;
        (m_Start, m_End) = ends.Value;
        m_State = type;
        m_Time = Time.RealtimeSinceStartup;
        m_MaxTime = duration;
        var rt = m_RectTrans;
        m_Tween = Tweens.Value(0f, 1f, duration, p => rt.AnchoredPosition = m_Start + (m_End - m_Start) * p)
            .SetEase(Ease.Linear).SetUpdate(true).SetLink(GameObject).SetTarget(this)
            .OnComplete(() => m_State = AnimType.NO_ANIM);
    }

    protected void StopTween()
    {
        m_Tween?.Kill();
        m_Tween = null;
    }

    /// <summary>Starts a real-time, linear run of <paramref name="duration"/> seconds that reports the time elapsed.</summary>
    protected void RunFor(AnimType type, float duration, Action<float> onTime, Action? onFirst = null)
    {
        StopTween();
        m_State = type;
        m_Time = Time.RealtimeSinceStartup;
        m_MaxTime = duration;
        var first = true;
        m_Tween = Tweens.Value(0f, duration, duration, t =>
            {
                if (first) { first = false; onFirst?.Invoke(); }
                onTime(t);
            })
            .SetEase(Ease.Linear).SetUpdate(true).SetLink(GameObject).SetTarget(this)
            .OnComplete(() => m_State = AnimType.NO_ANIM);
    }
}

/// <summary>Slides in from the right and back; a covered screen moves half a screen to the left.</summary>
public class ZebqGUIHorizontalSlideAnimation : ZebqGUIBaseAnimation
{
    protected override (Vector2 Start, Vector2 End)? Positions(AnimType type)
    {
        var w = Engine.Screen.Width;
        var half = w / 2;
        return type switch
        {
            AnimType.SHOW => (new Vector2(w, 0f), Vector2.Zero),
            AnimType.HIDE => (Vector2.Zero, new Vector2(w, 0f)),
            AnimType.SHOW_BACK => (new Vector2(-half, 0f), Vector2.Zero),
            AnimType.HIDE_BACK => (Vector2.Zero, new Vector2(-half, 0f)),
            _ => null,
        };
    }
}

/// <summary>Slides in from the bottom (or the top) and out the same way.</summary>
public class ZebqGUIVerticalSlideAnimation : ZebqGUIBaseAnimation
{
    public ZebDirection m_Direction = ZebDirection.FROM_BOTTOM;

    protected override (Vector2 Start, Vector2 End)? Positions(AnimType type)
    {
        var h = Engine.Screen.Height;
        var off = new Vector2(0f, m_Direction == ZebDirection.FROM_TOP ? h : -h);
        return type switch
        {
            AnimType.SHOW => (off, Vector2.Zero),
            AnimType.HIDE => (Vector2.Zero, off),
            _ => null,
        };
    }
}

/// <summary>Pops its panel in with an overshoot (0 → 1.1 → 1) and shrinks it out (1 → 1.1 → 0).</summary>
public class ZebqGUIScaleAnimation : ZebqGUIBaseAnimation
{
    public Vector3 m_BeforeEnd = new(1.1f, 1.1f, 1f);
    public Vector3 m_StartV3;
    public Vector3 m_EndV3;
    public float m_BeforeEndTime;
    public bool m_Reposition;

    public override float TimeShow() => COMMON_TIME;
    public override float TimeHide() => 0.2f;

    public override void Reset(AnimType type)
    {
        if (type == AnimType.SHOW) Transform.LocalScale = Vector3.Zero;
        else if (type == AnimType.HIDE) Transform.LocalScale = Vector3.One;
    }

    public override void PlayShow() => Scale(AnimType.SHOW, POPUP_TIME, Vector3.Zero, Vector3.One, POPUP_TIME * 0.7f, true);
    public override void PlayHide() => Scale(AnimType.HIDE, POPUP_TIME, Vector3.One, Vector3.Zero, POPUP_TIME * 0.3f, true);
    public override void PlayShowBack() { }
    public override void PlayHideBack() { }

    /// <summary>Runs the scale from start through the overshoot to the end on real time.</summary>
    protected void Scale(AnimType type, float maxTime, Vector3 start, Vector3 end, float peakTime, bool reposition)
    {
        m_StartV3 = start;
        m_EndV3 = end;
        m_BeforeEndTime = peakTime;
        m_Reposition = false;
        RunFor(type, maxTime, ApplyScale, () =>
        {
            if (!reposition) return;
            if (m_RectTrans is not null) m_RectTrans.AnchoredPosition = Vector2.Zero;
            m_Reposition = true;
        });
    }

    private void ApplyScale(float t)
    {
        Vector3 s;
        if (t <= m_BeforeEndTime)
        {
            var f = m_BeforeEndTime > 0f ? Math.Clamp(t / m_BeforeEndTime, 0f, 1f) : 1f;
            s = Vector3.Lerp(m_StartV3, m_BeforeEnd, f);
        }
        else
        {
            var rest = m_MaxTime - m_BeforeEndTime;
            var f = rest > 0f ? Math.Clamp((t - m_BeforeEndTime) / rest, 0f, 1f) : 1f;
            s = Vector3.Lerp(m_BeforeEnd, m_EndV3, f);
        }
        if (t >= m_MaxTime) s = m_EndV3;
        Transform.LocalScale = s;
    }
}

/// <summary>Pops a text in (0 → 1.15 → 1) each time it becomes active; hides at once. It never moves its panel.</summary>
public class ZebqTextScaleAnimation : ZebqGUIScaleAnimation
{
    public ZebqTextScaleAnimation() => m_BeforeEnd = new Vector3(1.15f, 1.15f, 1f);

    public override float TimeShow() => COMMON_TIME;
    public override float TimeHide() => 0f;

    protected override void OnEnable() => PlayShow();

    public override void PlayShow()
    {
        Transform.LocalScale = Vector3.Zero;
        Scale(AnimType.SHOW, TimeShow(), Vector3.Zero, Vector3.One, TimeShow() * 0.7f, false);
    }

    public override void PlayHide() => Scale(AnimType.HIDE, TimeHide(), Vector3.One, Vector3.Zero, 0f, false);

    public override void MovePanel(Vector2 anchoredPosition) { }
}
