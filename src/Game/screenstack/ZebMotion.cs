using System.Numerics;
using Engine;
using Engine.UI;

namespace Zeb;

/// <summary>
/// Base of every screen transition. Each Time operation gives the seconds the manager waits for its
/// transition, each Play operation starts it, and <see cref="Reset(AnimType)"/> prepares its first frame.
/// </summary>
public class ZebMotion : Behaviour
{
    public AnimType m_State = AnimType.NO_ANIM;

    public virtual void Reset(AnimType type) { }
    public virtual float TimeShow() => 0f;
    public virtual float TimeHide() => 0f;
    public virtual void PlayShow() { }
    public virtual void PlayHide() { }
    public virtual float TimeShowBack() => 0f;
    public virtual float TimeHideBack() => 0f;
    public virtual void PlayShowBack() { }
    public virtual void PlayHideBack() { }

    /// <summary>Puts the panel the motion moves at an anchored position (the manager parks and restores it).</summary>
    public virtual void MovePanel(Vector2 anchoredPosition)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is not null) rt.AnchoredPosition = anchoredPosition;
    }
}
