using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public static partial class Physics
{
    /// <summary>
    /// A cast as the tree walk sees it: for rays, spheres and capsules the segment <c>P0 + s·U</c> (s in
    /// [0, Len]) grown by Radius, tested in closed form against box, sphere and capsule colliders (and rays
    /// against triangles); anything else (box casts, sweeps against triangles) takes Jitter's sweep of the
    /// support shape.
    /// </summary>
    private struct CastShape
    {
        public Vector3 P0, U;
        public float Len, Radius;
        public bool Exact, IsRay;
        public Vector3 Centre, Extents;   // box around the caster at its start

        public static CastShape Ray(Vector3 origin) =>
            new() { P0 = origin, Exact = true, IsRay = true, Centre = origin };

        public static CastShape Sphere(Vector3 centre, float radius) =>
            new() { P0 = centre, Radius = radius, Exact = true, Centre = centre, Extents = new Vector3(radius) };

        public static CastShape Capsule(Vector3 p1, Vector3 p2, float radius)
        {
            var axis = p2 - p1;
            var len = axis.Length();
            var u = axis / len;
            return new CastShape
            {
                P0 = p1, U = u, Len = len, Radius = radius, Exact = true,
                Centre = (p1 + p2) * 0.5f, Extents = Vector3.Abs(u) * (len * 0.5f) + new Vector3(radius),
            };
        }

        public static CastShape Other(JBoundingBox bounds)
        {
            var min = bounds.Min.ToNumerics();
            var max = bounds.Max.ToNumerics();
            return new CastShape { Centre = (min + max) * 0.5f, Extents = (max - min) * 0.5f };
        }
    }


    /// <summary>Off: every shape goes through Jitter's generic tests (the reference the closed forms are checked against).</summary>
    internal static bool ClosedFormCasts = true;

    /// <summary>The best hit of a walk so far.</summary>
    private struct WalkResult
    {
        public float Best;
        public bool Found, Inside;
        public RigidBodyShape? Shape;
        public ExactCasts.Contact Contact;
    }

    /// <summary>
    /// The closest accepted hit of the cast, walking Jitter's tree nearest box first and skipping every box
    /// farther than the best hit so far. The filter is only asked about colliders that would be the new best.
    /// </summary>
    private static bool WalkCast<T>(ref T support, JQuaternion q, Vector3 position, in CastShape cast, Vector3 direction, float maxDistance,
        out RaycastHit hit) where T : struct, ISupportMappable
    {
        hit = default;
        var result = new WalkResult { Best = maxDistance };
        // a filter that changes the physics (it may sync moved transforms) makes the walk start again, a few times at most
        for (var restarts = 0; WalkOnce(ref support, q, position, in cast, direction, ref result, restarts < 4); restarts++) { }
        if (!result.Found || result.Shape is null) return false;
        if (result.Inside)
        {
            var normal = cast.IsRay ? -direction
                : result.Contact.Normal.LengthSquared() > 0.25f ? result.Contact.Normal
                : InsideNormal(ref support, q, position.ToJitter(), result.Shape, direction);
            hit = MakeHit(result.Shape, position, normal, 0f);
        }
        else hit = MakeHit(result.Shape, result.Contact.Point, result.Contact.Normal, result.Contact.T);
        return true;
    }

    /// <summary>One walk of the tree; true when a filter changed the physics and the walk must start again.</summary>
    [SkipLocalsInit]   // the stacks are written before they are read
    private static bool WalkOnce<T>(ref T support, JQuaternion q, Vector3 position, in CastShape cast, Vector3 direction,
        ref WalkResult result, bool mayRestart) where T : struct, ISupportMappable
    {
        var tree = PhysicsWorld.World.DynamicTree;
        var nodes = tree.Nodes;
        var root = tree.Root;
        if ((uint)root >= (uint)nodes.Length) return false;
        var inv = Inverse(direction);
        var mask = _state.Mask;
        var hitTriggers = _state.HitTriggers;
        var filter = _state.Filter;
        var version = PhysicsWorld.TreeVersion;

        var depth = nodes[root].Height + 2;
        Span<int> stack = depth <= 64 ? stackalloc int[64] : new int[depth];
        Span<float> near = depth <= 64 ? stackalloc float[64] : new float[depth];
        var top = 0;
        if (Enter(in nodes[root].ExpandedBox, cast.Centre, inv, cast.Extents, result.Best, out var t0))
        {
            stack[0] = root;
            near[0] = t0;
            top = 1;
        }
        while (top > 0)
        {
            top--;
            if (near[top] > result.Best) continue;
            var index = stack[top];
            ref readonly var node = ref nodes[index];
            if (node.Proxy is null)
            {
                var l = node.Left;
                var r = node.Right;
                if ((uint)l >= (uint)nodes.Length || (uint)r >= (uint)nodes.Length) continue;
                var hl = Enter(in nodes[l].ExpandedBox, cast.Centre, inv, cast.Extents, result.Best, out var tl);
                var hr = Enter(in nodes[r].ExpandedBox, cast.Centre, inv, cast.Extents, result.Best, out var tr);
                if (hl && hr)
                {
                    // the nearer child on top
                    var nearerLeft = tl <= tr;
                    stack[top] = nearerLeft ? r : l; near[top++] = nearerLeft ? tr : tl;
                    stack[top] = nearerLeft ? l : r; near[top++] = nearerLeft ? tl : tr;
                }
                else if (hl) { stack[top] = l; near[top++] = tl; }
                else if (hr) { stack[top] = r; near[top++] = tr; }
                continue;
            }

            // a leaf: cheap rejections, the geometry, then the caller's filter
            Collider owner;
            var shape = node.Proxy as RigidBodyShape;
            if (shape is ColliderShape cs) owner = cs.Owner;
            else if (shape is MeshTriangleShape ms) owner = ms.Owner;
            else continue;
            if (!owner.InWorld || (mask & (1 << owner.GameObject.Layer)) == 0 || (owner.IsTrigger && !hitTriggers)) continue;
            var body = shape.RigidBody;
            if (body is null) continue;
            var limit = result.Found ? MathF.BitDecrement(result.Best) : result.Best;
            if (limit < 0f) continue;

            ExactCasts.Contact contact = default;
            var inside = false;
            var outcome = cast.Exact && ClosedFormCasts && owner is PrimitiveCollider prim
                ? TestExact(prim, (ColliderShape)shape, body, in cast, direction, limit, out contact, out inside)
                : -1;
            var touched = outcome < 0
                ? TestGeneric(ref support, q, position, shape, cast.IsRay, direction, limit, out contact, out inside)
                : outcome == 1;
            if (!touched) continue;

            var keep = true;
            if (filter is not null)
            {
                try { keep = filter(owner); }
                catch (Exception e) { Log.Exception(e, "physics query filter"); keep = false; }
            }
            if (keep)
            {
                result.Found = true;
                result.Best = contact.T;
                result.Shape = shape;
                result.Contact = contact;
                result.Inside = inside;
            }
            if (mayRestart && PhysicsWorld.TreeVersion != version) return true;
        }
        return false;
    }

    /// <summary>Closed-form test of a primitive collider: 1 hit, 0 miss, -1 not a shape the closed forms know.</summary>
    private static int TestExact(PrimitiveCollider prim, ColliderShape shape, JBody body, in CastShape cast, Vector3 d, float limit,
        out ExactCasts.Contact contact, out bool inside)
    {
        contact = default;
        inside = false;
        var bq = body.Orientation.ToNumerics();
        var centre = body.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), bq);
        switch (shape.OriginalShape)
        {
            case BoxShape box:
            {
                var rot = prim.LocalRotation.IsIdentity ? bq : bq * prim.LocalRotation;
                var h = box.Size.ToNumerics() * 0.5f;
                var identity = rot.IsIdentity;
                var inv = Quaternion.Conjugate(rot);
                var p0 = identity ? cast.P0 - centre : Vector3.Transform(cast.P0 - centre, inv);
                var u = identity ? cast.U : Vector3.Transform(cast.U, inv);
                var dl = identity ? d : Vector3.Transform(d, inv);
                if (ExactCasts.OverlapsBox(p0, u, cast.Len, cast.Radius, h, out var outward))
                    return Inside(identity ? outward : Vector3.Transform(outward, rot), out contact, out inside);
                if (!ExactCasts.CastBox(p0, u, cast.Len, cast.Radius, dl, h, limit, out contact)) return 0;
                if (!identity)
                {
                    contact.Normal = Vector3.Transform(contact.Normal, rot);
                    contact.Point = Vector3.Transform(contact.Point, rot);
                }
                contact.Point += centre;
                return 1;
            }
            case SphereShape sphere:
            {
                var radius = sphere.Radius;
                if (ExactCasts.OverlapsSegment(cast.P0, cast.U, cast.Len, cast.Radius, centre, centre, radius, out var outward))
                    return Inside(outward, out contact, out inside);
                return ExactCasts.CastSphere(cast.P0, cast.U, cast.Len, cast.Radius, d, centre, radius, limit, out contact) ? 1 : 0;
            }
            case CapsuleShape capsule:
            {
                var rot = prim.LocalRotation.IsIdentity ? bq : bq * prim.LocalRotation;
                var axis = Vector3.Transform(Vector3.UnitY, rot) * (capsule.Length * 0.5f);
                var a = centre - axis;
                var b = centre + axis;
                var radius = capsule.Radius;
                if (ExactCasts.OverlapsSegment(cast.P0, cast.U, cast.Len, cast.Radius, a, b, radius, out var outward))
                    return Inside(outward, out contact, out inside);
                return ExactCasts.CastCapsule(cast.P0, cast.U, cast.Len, cast.Radius, d, a, b, radius, limit, out contact) ? 1 : 0;
            }
            default:
                return -1;
        }

        // the way out, when the closed forms know it (zero: Jitter works it out)
        static int Inside(Vector3 outward, out ExactCasts.Contact contact, out bool inside)
        {
            contact = new ExactCasts.Contact { Normal = outward };
            inside = true;
            return 1;
        }
    }

    /// <summary>Jitter's ray or sweep test of one shape.</summary>
    private static bool TestGeneric<T>(ref T support, JQuaternion q, Vector3 position, RigidBodyShape shape, bool isRay, Vector3 d, float limit,
        out ExactCasts.Contact contact, out bool inside) where T : struct, ISupportMappable
    {
        contact = default;
        inside = false;
        var p = position.ToJitter();
        var dj = d.ToJitter();
        if (isRay)
        {
            if (!RayAgainst(shape, position, d, out var normal, out var lambda) || lambda > limit) return false;
            if (lambda <= 0f || normal.LengthSquared() < 0.25f) { inside = true; lambda = 0f; }
            contact = new ExactCasts.Contact { T = lambda, Normal = normal, Point = position + d * lambda };
            return true;
        }
        if (!((ISweepTestable)shape).Sweep(support, q, p, dj, out _, out var pointB, out var nb, out var l) || l > limit || l < 0f) return false;
        if (l <= 0f) inside = true;
        contact = new ExactCasts.Contact { T = l, Normal = inside ? Vector3.Zero : -nb.ToNumerics(), Point = pointB.ToNumerics() };
        return true;
    }

    /// <summary>
    /// A ray against one shape. Triangles are tested here, from both sides: Jitter's ray test does not find
    /// them. Everything else takes Jitter's test.
    /// </summary>
    private static bool RayAgainst(RigidBodyShape shape, Vector3 origin, Vector3 d, out Vector3 normal, out float lambda)
    {
        if (shape is TriangleShape triangle)
        {
            triangle.GetWorldVertices(out var a, out var b, out var c);
            return ExactCasts.RayTriangle(origin, d, a.ToNumerics(), b.ToNumerics(), c.ToNumerics(), float.PositiveInfinity, out lambda, out normal);
        }
        var hit = shape.RayCast(origin.ToJitter(), d.ToJitter(), out var n, out lambda);
        normal = n.ToNumerics();
        return hit;
    }

    private static Vector3 Inverse(Vector3 d)
    {
        static float Inv(float v) => 1f / (MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e-20f : 1e-20f) : v);
        return new Vector3(Inv(d.X), Inv(d.Y), Inv(d.Z));
    }

    /// <summary>Where the caster's box, moving from <paramref name="c"/> along the ray, enters the tree box (within [0, tMax]).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enter(in TreeBox box, Vector3 c, Vector3 inv, Vector3 e, float tMax, out float t)
    {
        var lo = (Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in box.Min)) - e - c) * inv;
        var hi = (Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in box.Max)) + e - c) * inv;
        var tmin = Vector3.Min(lo, hi);
        var tmax = Vector3.Max(lo, hi);
        t = MathF.Max(0f, MathF.Max(tmin.X, MathF.Max(tmin.Y, tmin.Z)));
        var exit = MathF.Min(tMax, MathF.Min(tmax.X, MathF.Min(tmax.Y, tmax.Z)));
        return t <= exit;
    }
}
