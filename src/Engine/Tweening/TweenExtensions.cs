/*
 * Gives transforms, UI parts, graphics and materials one-call tweens of their properties. The
 * methods wrap a property in a getter and a setter and hand both to Tweens.To, which registers the
 * tween so that the frame loop advances it and the setter writes the property. The private Target
 * helper stores the object on the tween, and KillTweens finds tweens by that object. The start
 * value is normally read when the tween starts, not at the call, so changes made to the object in
 * between count.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Chooses what Rotate interpolates: Fast blends two quaternions, while the other modes run Euler
/// angles as plain numbers and build a quaternion from them on each write.
/// </summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180° about any axis).</summary>
    Fast,
    /// <summary>Euler angles run numerically to the end values, so 720° turns twice.</summary>
    FastBeyond360,
    /// <summary>The given angles are added to the present local rotation.</summary>
    LocalAxisAdd,
}

/// <summary>Tweens of objects' properties; each sets its object as the target (for kill by target).</summary>
public static class TweenExtensions
{
    // ---- transforms ----

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Target(Tweens.To(() => t.Position, v => t.Position = v, end, duration), t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Target(Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration), t);

    /// <summary>
    /// The setter reads the position again on each write and replaces X alone, so a TweenMoveY or
    /// other code can change Y and Z meanwhile. TweenMove writes the whole vector and would
    /// overwrite such changes.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) =>
        Target(Tweens.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration), t);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) =>
        Target(Tweens.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration), t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Target(Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration), t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Target(Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Target(Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endEuler, duration, mode, false);

    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endEuler, duration, mode, true);

    /// <summary>
    /// Returns a Tweener, unlike TweenRotate, so the caller can chain From, SetRelative and
    /// ChangeEndValue.
    /// </summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Target(Tweens.To(() => t.Rotation, q => t.Rotation = q, end, duration), t);

    /// <summary>
    /// Returns the base Tween because Fast makes a tweener of Quaternion and the other modes one of
    /// Vector3.
    /// </summary>
    private static Tween Rotate(Transform t, Vector3 end, float duration, RotateMode mode, bool local)
    {
        // World or local space is settled here once, so the modes below need no case for it.
        Func<Quaternion> get = local ? () => t.LocalRotation : () => t.Rotation;
        Action<Quaternion> set = local ? q => t.LocalRotation = q : q => t.Rotation = q;
        switch (mode)
        {
            // The end becomes a quaternion before the tween is made, so whole turns are lost: 720°
            // about Y is the same rotation as 0°.
            case RotateMode.Fast:
                return Target(Tweens.To(get, set, MathUtil.Euler(end), duration), t);
            case RotateMode.LocalAxisAdd:
            {
                // the added angles turn about the axes of the rotation read at the start
                var start = Quaternion.Identity;
                // The tweened value is the added angle, from zero to the end: with (0, 90, 0), an
                // eased 0.5 sets start * Euler(0, 45, 0). The getter must store the rotation
                // before the first write, since multiplying onto the current rotation each frame
                // would pile the turns up.
                return Target(Tweens.To(() => { start = get(); return Vector3.Zero; }, v => set(start * MathUtil.Euler(v)), end, duration), t);
            }
            // With Y starting at 0 and an end of 720, an eased 0.25 sets Y to 180.
            default:
                // the getter runs once, when the tween starts: the angles then run numerically to the end values
                return Target(Tweens.To(() => MathUtil.ToEulerDegrees(get()), v => set(MathUtil.Euler(v)), end, duration), t);
        }
    }

    // ---- UI rectangles ----

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Target(Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration), rt);

    /// <summary>
    /// The setter keeps the current Y, so this can run beside TweenAnchorPosY on the same
    /// rectangle.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rt, float end, float duration) =>
        Target(Tweens.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, end, duration), rt);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rt, float end, float duration) =>
        Target(Tweens.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, end, duration), rt);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Target(Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration), rt);

    // ---- graphics ----

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Target(Tweens.To(() => g.Color, c => g.Color = c, end, duration), g);

    /// <summary>Fades the graphic's colour alpha.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration) =>
        Target(Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), endAlpha, duration), g);

    /// <summary>
    /// The Alpha setter clamps to 0..1, so an ease that overshoots is held at the limit.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup g, float endAlpha, float duration) =>
        Target(Tweens.To(() => g.Alpha, a => g.Alpha = a, endAlpha, duration), g);

    /// <summary>
    /// An end of 1.5 is taken as 1, so the fill reaches full at the end of the duration and not
    /// part way through.
    /// </summary>
    public static Tweener<float> TweenFillAmount(this Image img, float end, float duration) =>
        Target(Tweens.To(() => img.FillAmount, f => img.FillAmount = f, MathUtil.Clamp01(end), duration), img);

    /// <summary>
    /// Snapping rounds only what is written; the tween still interpolates unrounded numbers, so no
    /// error builds up. MathF.Round sends halves to the even neighbour: 2.5 gives 2 and 3.5 gives
    /// 4.
    /// </summary>
    public static Tweener<float> TweenValue(this Slider s, float end, float duration, bool snapping = false) =>
        Target(Tweens.To(() => s.Value, v => s.Value = snapping ? MathF.Round(v) : v, end, duration), s);

    public static Tweener<Vector2> TweenNormalizedPos(this ScrollRect s, Vector2 end, float duration) =>
        Target(Tweens.To(() => s.NormalizedPosition, v => s.NormalizedPosition = v, end, duration), s);

    public static Tweener<Color> TweenColor(this Material m, Color end, float duration) =>
        Target(Tweens.To(() => m.Color, c => m.Color = c, end, duration), m);

    /// <summary>
    /// The target is the material, not the property, so KillTweens on the material ends the tweens
    /// of all its properties together.
    /// </summary>
    public static Tweener<float> TweenFloat(this Material m, string property, float end, float duration) =>
        Target(Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), end, duration), m);

    // ---- helpers ----

    /// <summary>Kills the tweens whose target is this object; returns how many.</summary>
    public static int KillTweens(this object target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>
    /// Generic so that the caller gets its concrete tweener type back and can go on chaining.
    /// </summary>
    private static T Target<T>(T tween, object target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }
}
