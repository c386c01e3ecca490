/*
 * Turns the colliders in the physics into line segments that a debug view can draw.
 * CollectSegments picks a kind for each collider, takes its world pose from ShapePose and passes
 * the pose and a callback to the collider's Wireframe; the callback appends to the caller's list.
 * Box, Sphere and Capsule report their edges through a callback of the same form, the round ones
 * by way of Circle. Nothing here syncs the physics, so moves made since the last sync do not show
 * in a pose read from a body.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>What a wireframe line belongs to, so a debug view can colour it.</summary>
public enum ColliderDebugKind
{
    Static,
    Kinematic,
    Dynamic,
    Trigger,
}

/// <summary>One wireframe line of a collider, in world space.</summary>
public readonly record struct DebugSegment(Vector3 A, Vector3 B, ColliderDebugKind Kind, Collider Collider);

/// <summary>Wireframes of the colliders in the physics, for a debug view of a level.</summary>
public static class PhysicsDebug
{
    private const int CircleSegments = 16;

    /// <summary>Appends a wireframe of every collider in the physics (as of the last sync) to <paramref name="output"/>.</summary>
    public static void CollectSegments(List<DebugSegment> output)
    {
        // The list is only appended to, so a caller that redraws each frame must clear it first.
        var colliders = PhysicsWorld.AllColliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Being a trigger outranks the body type, so a trigger on a dynamic body is still
            // drawn as Trigger. A collider with no bound rigidbody counts as Static.
            var kind = c.IsTrigger ? ColliderDebugKind.Trigger
                : c.BoundRigidbody is { } rb ? rb.BodyType switch
                {
                    BodyType.Dynamic => ColliderDebugKind.Dynamic,
                    BodyType.Kinematic => ColliderDebugKind.Kinematic,
                    _ => ColliderDebugKind.Static,
                }
                : ColliderDebugKind.Static;
            var (pos, rot) = ShapePose(c);
            c.Wireframe(pos, rot, (a, b) => output.Add(new DebugSegment(a, b, kind, c)));
        }
    }

    /// <summary>World pose of a primitive's shape frame (centre included), from its body.</summary>
    private static (Vector3, Quaternion) ShapePose(Collider c)
    {
        var body = c.Body;
        if (body is null) return (c.Transform.Position, c.Transform.Rotation);
        var bp = body.Position.ToNumerics();
        var bq = body.Orientation.ToNumerics();
        if (c is PrimitiveCollider p)
        {
            var s = p.Shape;
            var local = s.Translation.ToNumerics();
            var m = s.Transformation;
            // The rows are filled from the columns of m, because Jitter's matrices act on column
            // vectors and System.Numerics on row vectors. Copied straight across, the rotation
            // would come out inverted.
            var lq = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                m.M11, m.M21, m.M31, 0f,
                m.M12, m.M22, m.M32, 0f,
                m.M13, m.M23, m.M33, 0f,
                0f, 0f, 0f, 1f));
            return (bp + Vector3.Transform(local, bq), Quaternion.Normalize(bq * lq));
        }
        return (bp, bq);
    }

    /// <summary>
    /// Bits 0, 1 and 2 of a corner's index choose the sign of X, Y and Z, so corners that differ in
    /// one bit share an edge. Drawing only from the corner with the bit clear gives each edge once:
    /// corner 0 goes to 1, 2 and 4, corner 5 only to 7, 12 edges in all.
    /// </summary>
    internal static void Box(Vector3 c, Quaternion q, Vector3 h, Action<Vector3, Vector3> segment)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            p[i] = c + Vector3.Transform(local, q);
        }
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) segment(p[i], p[i | bit]);
    }

    internal static void Sphere(Vector3 c, Quaternion q, float r, Action<Vector3, Vector3> segment)
    {
        Circle(c, q, r, Vector3.UnitX, Vector3.UnitY, 0f, MathF.Tau, segment);
        Circle(c, q, r, Vector3.UnitY, Vector3.UnitZ, 0f, MathF.Tau, segment);
        Circle(c, q, r, Vector3.UnitZ, Vector3.UnitX, 0f, MathF.Tau, segment);
    }

    /// <summary>
    /// The half parameter reaches from the centre to a cap's centre, without the radius: half 1 and
    /// r 0.5 stand 3 tall. With local Y as the second axis, angles 0 to π trace the top dome and π
    /// to 2π the bottom one.
    /// </summary>
    internal static void Capsule(Vector3 c, Quaternion q, float r, float half, Action<Vector3, Vector3> segment)
    {
        var up = new Vector3(0f, half, 0f);
        var top = c + Vector3.Transform(up, q);
        var bottom = c - Vector3.Transform(up, q);
        Circle(top, q, r, Vector3.UnitZ, Vector3.UnitX, 0f, MathF.Tau, segment);
        Circle(bottom, q, r, Vector3.UnitZ, Vector3.UnitX, 0f, MathF.Tau, segment);
        Circle(top, q, r, Vector3.UnitX, Vector3.UnitY, 0f, MathF.PI, segment);
        Circle(top, q, r, Vector3.UnitZ, Vector3.UnitY, 0f, MathF.PI, segment);
        Circle(bottom, q, r, Vector3.UnitX, Vector3.UnitY, MathF.PI, MathF.Tau, segment);
        Circle(bottom, q, r, Vector3.UnitZ, Vector3.UnitY, MathF.PI, MathF.Tau, segment);
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var o = Vector3.Transform(side * r, q);
            segment(bottom + o, top + o);
        }
    }

    /// <summary>An arc in the plane of local axes u and v, from angle a0 to a1.</summary>
    private static void Circle(Vector3 c, Quaternion q, float r, Vector3 u, Vector3 v, float a0, float a1, Action<Vector3, Vector3> segment)
    {
        // Steps follow the length of the arc: 16 for a full circle, 8 for a half.
        var steps = Math.Max(2, (int)MathF.Ceiling(CircleSegments * (a1 - a0) / MathF.Tau));
        var prev = c + Vector3.Transform((u * MathF.Cos(a0) + v * MathF.Sin(a0)) * r, q);
        for (var i = 1; i <= steps; i++)
        {
            // Computed from i rather than summed up, so rounding does not build up and the last
            // point lands on a1.
            var a = a0 + (a1 - a0) * i / steps;
            var next = c + Vector3.Transform((u * MathF.Cos(a) + v * MathF.Sin(a)) * r, q);
            segment(prev, next);
            prev = next;
        }
    }
}
