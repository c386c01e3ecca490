using System.Numerics;

namespace Engine.CameraRig;

/// <summary>Field of view and clip planes that a virtual camera gives the real one.</summary>
public readonly record struct LensSettings(float FieldOfView = 60f, float NearClipPlane = 0.3f, float FarClipPlane = 1000f)
{
    public static LensSettings Default => new(60f, 0.3f, 1000f);

    public static LensSettings Lerp(in LensSettings a, in LensSettings b, float t) => new(
        MathUtil.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        MathUtil.LerpUnclamped(a.NearClipPlane, b.NearClipPlane, t),
        MathUtil.LerpUnclamped(a.FarClipPlane, b.FarClipPlane, t));
}

/// <summary>Where a camera is, where it looks and through which lens.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, LensSettings Lens)
{
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        LensSettings.Lerp(a.Lens, b.Lens, t));
}

public enum CameraBlendStyle { Cut, Linear, EaseInOut, EaseIn, EaseOut }

/// <summary>How one camera hands over to the next: a curve and a length in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Time)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);
    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, 2f);

    public bool IsCut => Style == CameraBlendStyle.Cut || Time <= 0f;

    /// <summary>The blend weight of the incoming camera after <paramref name="elapsed"/> seconds.</summary>
    public float Weight(float elapsed)
    {
        if (IsCut) return 1f;
        var t = MathUtil.Clamp01(elapsed / Time);
        return Style switch
        {
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}

/// <summary>A running blend from a fixed start state to a live camera.</summary>
internal sealed class BlendRun
{
    public BlendRun(CameraState from, CameraBlend blend)
    {
        From = from;
        Blend = blend;
    }

    public CameraState From { get; }
    public CameraBlend Blend { get; }
    public float Elapsed { get; set; }
    public bool Done => Blend.IsCut || Elapsed >= Blend.Time;
    public float Weight => Blend.Weight(Elapsed);

    public CameraState Apply(in CameraState to) => Done ? to : CameraState.Lerp(From, to, Weight);
}

internal static class Damping
{
    /// <summary>The share of the remaining distance to cover this frame so that about 99% is covered in <paramref name="time"/> seconds.</summary>
    public static float Factor(float time, float deltaTime) =>
        time <= 0f ? 1f : 1f - MathF.Exp(-4.605f * deltaTime / time);

    public static Vector3 Apply(Vector3 current, Vector3 target, Vector3 time, float deltaTime) => new(
        MathUtil.LerpUnclamped(current.X, target.X, Factor(time.X, deltaTime)),
        MathUtil.LerpUnclamped(current.Y, target.Y, Factor(time.Y, deltaTime)),
        MathUtil.LerpUnclamped(current.Z, target.Z, Factor(time.Z, deltaTime)));
}
