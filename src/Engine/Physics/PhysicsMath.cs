/*
 * Copies vectors and quaternions between the two libraries component by component, and supplies
 * the finite checks and the axis rotation that the physics queries rely on.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's math types (same layout and conventions).</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Rotation taking +Y onto <paramref name="axis"/> (unit); identity for +Y.</summary>
    public static Quaternion UpTo(Vector3 axis)
    {
        var d = axis.Y;
        if (d > 1f - 1e-6f) return Quaternion.Identity;
        // Near -Y both the cross product and 1 + d vanish, which leaves nothing to normalise, so a
        // half turn about X is returned.
        if (d < -1f + 1e-6f) return new Quaternion(1f, 0f, 0f, 0f);
        var c = Vector3.Cross(Vector3.UnitY, axis);
        // This is the wanted rotation before scaling, found without trigonometry: for +X, c is (0,
        // 0, -1) and d is 0, which normalises to a -90° turn about Z.
        var q = new Quaternion(c, 1f + d);
        return Quaternion.Normalize(q);
    }
}
