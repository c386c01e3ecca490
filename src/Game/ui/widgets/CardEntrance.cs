using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game;

/// <summary>
/// A card's entrance: its body pops from a smaller scale while it rises into place. The body is a child, so
/// the layout that places the card itself is left alone.
/// </summary>
public sealed class CardEntrance : Behaviour
{
    public Transform? body;
    public float duration = 0.45f;
    public float delay;
    public float fromScale = 0.6f;
    public float rise = 80f;

    /// <summary>A fresh entrance tween, started from the entrance pose (the caller plays it, alone or in a sequence).</summary>
    public Tween CreateTween()
    {
        var t = body ?? Transform;
        var rest = t.LocalPosition;
        t.LocalScale = new Vector3(fromScale, fromScale, 1f);
        t.LocalPosition = rest - new Vector3(0f, rise, 0f);
        var seq = Tweens.Sequence();
        seq.Append(t.TweenScale(Vector3.One, duration).SetEase(Ease.OutBack));
        seq.Join(t.TweenLocalMoveY(rest.Y, duration).SetEase(Ease.OutCubic));
        seq.SetDelay(delay);
        seq.SetLink(GameObject);
        return seq;
    }
}
