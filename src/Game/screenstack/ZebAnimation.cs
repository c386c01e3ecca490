/*
 * Plays a transition by sampling a clip against real elapsed time. A Play call picks the clip and
 * resets the clock and flags, Update then advances the accumulated time and poses the object, and
 * the Time methods tell the caller how long to wait. The end takes two updates: one sets the last
 * pose, the next drops to NO_ANIM. A kind without a clip has length 0 and plays nothing.
 */
using Engine;

namespace Zeb;

/// <summary>A keyframed transition clip: a length in seconds and what it sets on its object at a time.</summary>
public sealed class ZebClip
{
    public ZebClip(string name, float length, Action<GameObject, float> sample)
    {
        Name = name;
        // A negative length becomes 0; such a clip is sampled at 0 and reaches its end on the
        // first Update.
        Length = Math.Max(0f, length);
        Sample = sample;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>Sets the object's pose for a time from 0 to <see cref="Length"/>.</summary>
    public Action<GameObject, float> Sample { get; }
}

/// <summary>A transition that plays one clip per kind on real time; each wait is its clip's length.</summary>
public class ZebAnimation : ZebMotion
{
    public ZebClip? m_ShowClip;
    public ZebClip? m_HideClip;
    public ZebClip? m_ShowBackClip;
    public ZebClip? m_HideBackClip;

    protected double m_TimeAtLastFrame;
    protected double m_TimeAtCurrentFrame;
    protected float m_DeltaTime;
    protected float m_AccumTime;
    protected ZebClip? m_CurrState;
    protected bool m_IsPlaying;
    protected bool m_IsEndAnim;

    public bool IsPlaying => m_IsPlaying;

    protected override void Start()
    {
        m_TimeAtLastFrame = Time.RealtimeSinceStartup;
        // With no manager to call PlayShow, the motion starts it itself.
        if (ZebSceneManager.Instance == null) PlayShow();
    }

    protected override void Update()
    {
        m_TimeAtCurrentFrame = Time.RealtimeSinceStartup;
        m_DeltaTime = (float)(m_TimeAtCurrentFrame - m_TimeAtLastFrame);
        m_TimeAtLastFrame = m_TimeAtCurrentFrame;
        if (!m_IsPlaying || m_CurrState is null) return;
        // Reached one Update after the last sample, so IsPlaying stays true through the frame that
        // sets the final pose.
        if (m_IsEndAnim)
        {
            m_IsPlaying = false;
            m_State = AnimType.NO_ANIM;
            return;
        }
        m_AccumTime += m_DeltaTime;
        // Clamped so that the last pose is exact: with length 0.3 and steps of 0.2 s the samples
        // fall at 0.2 and 0.3, not 0.4.
        if (m_AccumTime >= m_CurrState.Length)
        {
            m_AccumTime = m_CurrState.Length;
            m_IsEndAnim = true;
        }
        SampleAt(m_AccumTime);
    }

    private ZebClip? ClipOf(AnimType type) => type switch
    {
        AnimType.SHOW => m_ShowClip,
        AnimType.HIDE => m_HideClip,
        AnimType.SHOW_BACK => m_ShowBackClip,
        AnimType.HIDE_BACK => m_HideBackClip,
        _ => null,
    };

    public override void Reset(AnimType type)
    {
        // Play comes first because SampleAt poses from the clip it selects; a later Play of the
        // same kind starts again from 0.
        Play(type);
        SampleAt(0f);
    }

    public override float TimeShow() => m_ShowClip?.Length ?? 0f;
    public override float TimeHide() => m_HideClip?.Length ?? 0f;
    public override float TimeShowBack() => m_ShowBackClip?.Length ?? 0f;
    public override float TimeHideBack() => m_HideBackClip?.Length ?? 0f;
    public override void PlayShow() => Play(AnimType.SHOW);
    public override void PlayHide() => Play(AnimType.HIDE);
    public override void PlayShowBack() => Play(AnimType.SHOW_BACK);
    public override void PlayHideBack() => Play(AnimType.HIDE_BACK);

    private void Play(AnimType type)
    {
        m_CurrState = ClipOf(type);
        m_IsPlaying = m_CurrState is not null;
        m_IsEndAnim = false;
        m_AccumTime = 0f;
        m_State = m_IsPlaying ? type : AnimType.NO_ANIM;
        // Restarts the clock so that the first step counts from this call, not from the last
        // Update.
        m_TimeAtLastFrame = Time.RealtimeSinceStartup;
    }

    private void SampleAt(float time)
    {
        if (m_CurrState is null) return;
        try { m_CurrState.Sample(GameObject, time); }
        catch (Exception e) { Log.Exception(e, $"ZebAnimation clip {m_CurrState.Name} on {Name}"); }
    }
}
