/*
 * Extends two- and three-component vectors with operations that return new values and leave their
 * arguments unchanged. Both extension classes place ring points the same way:
 * VectorMath.RandomAnnulus supplies an angle and a radius, which they turn into coordinates on
 * their own plane. VectorMath also holds the signed angle and the line projection.
 */
using System.Numerics;

namespace KestleUtils;

public static class Vector2Extensions
{
    public static Vector2 Add(this Vector2 v, float x = 0, float y = 0) => new(v.X + x, v.Y + y);

    /// <summary>
    /// A null argument keeps the component, so an explicit 0 is still written.
    /// </summary>
    public static Vector2 With(this Vector2 v, float? x = null, float? y = null) => new(x ?? v.X, y ?? v.Y);

    /// <summary>
    /// Comparing squares spares the square root; a distance equal to the range counts as inside.
    /// </summary>
    public static bool InRangeOf(this Vector2 current, Vector2 target, float range) =>
        Vector2.DistanceSquared(current, target) <= range * range;

    /// <summary>A point uniform over the area of the ring between the two radii.</summary>
    public static Vector2 RandomPointInAnnulus(this Vector2 origin, float minRadius, float maxRadius)
    {
        var (a, r) = VectorMath.RandomAnnulus(minRadius, maxRadius);
        return origin + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}

public static class Vector3Extensions
{
    public static Vector3 Add(this Vector3 v, float x = 0, float y = 0, float z = 0) => new(v.X + x, v.Y + y, v.Z + z);

    public static Vector3 With(this Vector3 v, float? x = null, float? y = null, float? z = null) => new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    public static bool InRangeOf(this Vector3 current, Vector3 target, float range) =>
        Vector3.DistanceSquared(current, target) <= range * range;

    /// <summary>Component-wise division; a zero divisor component counts as 1.</summary>
    public static Vector3 ComponentDivide(this Vector3 v, Vector3 divisor) => new(
        v.X / (divisor.X != 0 ? divisor.X : 1),
        v.Y / (divisor.Y != 0 ? divisor.Y : 1),
        v.Z / (divisor.Z != 0 ? divisor.Z : 1));

    /// <summary>(x, y) becomes (x, 0, y).</summary>
    public static Vector3 ToVector3(this Vector2 v) => new(v.X, 0, v.Y);

    /// <summary>
    /// Three independent draws fill a cube, not a ball: with range 1, a corner lies about 1.73
    /// away.
    /// </summary>
    public static Vector3 RandomOffset(this Vector3 v, float range) => v + new Vector3(
        VectorMath.RandomRange(-range, range), VectorMath.RandomRange(-range, range), VectorMath.RandomRange(-range, range));

    /// <summary>The annulus point in the horizontal plane.</summary>
    public static Vector3 RandomPointInAnnulus(this Vector3 origin, float minRadius, float maxRadius)
    {
        var (a, r) = VectorMath.RandomAnnulus(minRadius, maxRadius);
        // Sine goes to Z, so the origin's height is kept.
        return origin + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
    }
}

public static class VectorMath
{
    /// <summary>The angle in degrees, negative when the cross product points against the plane normal.</summary>
    public static float GetAngle(Vector3 vector1, Vector3 vector2, Vector3 planeNormal)
    {
        var lengths = vector1.Length() * vector2.Length();
        // A zero-length vector has no direction, and dividing by it would give NaN.
        if (lengths < 1e-15f) return 0f;
        // Rounding can push the quotient just past ±1, where Acos returns NaN.
        var cos = Math.Clamp(Vector3.Dot(vector1, vector2) / lengths, -1f, 1f);
        var angle = MathF.Acos(cos) * (180f / MathF.PI);
        // From +X to +Z the cross product is −Y, so a +Y normal gives −90; opposite vectors have a
        // zero cross product and give +180.
        return Vector3.Dot(Vector3.Cross(vector1, vector2), planeNormal) < 0 ? -angle : angle;
    }

    /// <summary>
    /// The direction must have unit length, as the dot product is not divided by its squared
    /// length.
    /// </summary>
    public static Vector3 ProjectPointOntoLine(Vector3 lineStartPosition, Vector3 lineDirection, Vector3 point) =>
        lineStartPosition + lineDirection * Vector3.Dot(point - lineStartPosition, lineDirection);

    internal static float RandomRange(float min, float max) => GlobalFunction.RandomRangeInclusive(min, max);

    internal static (float Angle, float Radius) RandomAnnulus(float minRadius, float maxRadius)
    {
        var a = (float)Random.Shared.NextDouble() * 2f * MathF.PI;
        // Interpolating squared radii makes equal areas equally likely: for radii 1 and 3, a draw
        // of 0.5 gives √5 ≈ 2.24, with area 4π on either side.
        var r = MathF.Sqrt(minRadius * minRadius + (maxRadius * maxRadius - minRadius * minRadius) * (float)Random.Shared.NextDouble());
        return (a, r);
    }
}
