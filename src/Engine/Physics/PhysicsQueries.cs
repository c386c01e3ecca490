/*
 * Answers scene queries: rays, shape casts, overlaps, penetration and closest points. Each public
 * method checks its input and describes its shape as a Jitter support shape. Single-hit casts then
 * go through WalkCast, while the methods that list hits or overlaps gather tree candidates with
 * Query and test them one by one. The filter settings live in the shared _state, so a query calls
 * Begin before it searches and puts the saved state back in a finally block; that lets a filter
 * callback run queries of its own. Bad input gives an empty answer, not an exception.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public static partial class Physics
{
    /// <summary>Farthest reach of an unbounded cast that lists every hit.</summary>
    private const float UnboundedReach = 1e5f;

    // ---- rays ----

    /// <summary>
    /// The closest collider along the ray. A ray that starts inside a collider hits it at distance 0, with the
    /// normal facing back along the ray.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        hit = default;
        // ValidDirection also scales the direction to unit length in place, so from here on a
        // distance along the ray is in world units, whatever length the caller passed. An infinite
        // maxDistance is accepted; NaN or a negative one is not.
        if (!ValidDirection(ref direction, maxDistance) || !PhysicsMath.IsFinite(origin) || !PhysicsWorld.HasWorld) return false;
        // Begin replaces the shared state and returns the previous one. Without the restore below,
        // a query made inside a filter would leave its own mask and filter behind for the query
        // that called it.
        var saved = Begin(layerMask, triggers, filter);
        try
        {
            // The walk needs some support shape for its type parameter, but with CastShape.Ray the
            // tests use only the origin and direction.
            var point = SupportPrimitives.CreatePoint();
            return WalkCast(ref point, JQuaternion.Identity, origin, CastShape.Ray(origin), direction, maxDistance, out hit);
        }
        finally { _state = saved; }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers, filter);

    /// <summary>Every collider along the ray (one hit each, nearest first).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        // A full buffer may mean that hits were dropped, so the whole query runs again with four
        // times the room: 64, 256, 1024 and so on up to 65536, where it stops and the nearest hits
        // are kept. The filter is asked afresh on every run.
        var buffer = new RaycastHit[64];
        int n;
        while ((n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, triggers, filter)) == buffer.Length && buffer.Length < 1 << 16)
            buffer = new RaycastHit[buffer.Length * 4];
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>Writes the hits along the ray into <paramref name="results"/>, nearest first; returns how many (at most its length).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        // ValidDirection normalises the direction here too. The empty span has to be turned away
        // before the loop, because Keep reads an element when the span is full.
        if (results.Length == 0 || !ValidDirection(ref direction, maxDistance) || !PhysicsMath.IsFinite(origin) || !PhysicsWorld.HasWorld) return 0;
        var saved = Begin(layerMask, triggers, filter);
        // The box needs a finite length: an infinite reach times a zero direction component would
        // be NaN. Only the box is cut to this reach; hits are still compared with the caller's
        // maxDistance.
        var reach = Math.Min(maxDistance, UnboundedReach);
        var box = new JBoundingBox(Vector3.Min(origin, origin + direction * reach).ToJitter(), Vector3.Max(origin, origin + direction * reach).ToJitter());
        var list = Query(box);
        var count = 0;
        try
        {
            foreach (var proxy in list)
            {
                // Accept runs the filter before any geometry, so here the filter also hears about
                // colliders whose box is crossed but whose shape the ray misses, and may be asked
                // again for another shape of the same collider.
                if (proxy is not RigidBodyShape shape || !Accept(proxy)) continue;
                if (!RayAgainst(shape, origin, direction, out var normal, out var lambda) || lambda > maxDistance) continue;
                // A ray that starts inside reports no usable normal or no positive distance. Both
                // cases become a hit at the origin, facing back along the ray.
                if (lambda <= 0f || normal.LengthSquared() < 0.25f) { lambda = 0f; normal = -direction; }
                // A mesh offers each triangle as its own candidate; Keep folds them into one hit
                // per collider.
                count = Keep(results, count, MakeHit(proxy, origin + direction * lambda, normal, lambda));
            }
        }
        finally
        {
            // Gives back the candidate list and lowers the nesting depth. If this were skipped,
            // later queries would count as nested and allocate a list each time.
            EndQuery(list);
            _state = saved;
        }
        // Keep stores hits in the order the tree yields them, so sorting waits until the end and
        // covers only the filled part.
        SortByDistance(results[..count]);
        return count;
    }

    // ---- shape casts ----

    /// <summary>
    /// Sweeps a sphere and returns the first collider it touches. A sphere that starts inside a collider hits
    /// it at distance 0, with the normal that would push it out.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        hit = default;
        // Only the radius is checked here, with a warning; Cast checks the origin, direction and
        // distance silently.
        if (!ValidRadius(radius)) return false;
        var s = SupportPrimitives.CreateSphere(radius);
        return Cast(ref s, Quaternion.Identity, origin, CastShape.Sphere(origin, radius), direction, out hit, maxDistance, layerMask, triggers, filter);
    }

    /// <summary>Sweeps the capsule with end-sphere centres <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        hit = default;
        if (!ValidRadius(radius) || !PhysicsMath.IsFinite(point1) || !PhysicsMath.IsFinite(point2)) return false;
        var (centre, orientation, half) = CapsuleFrame(point1, point2);
        // CastShape.Capsule divides by the distance between the points, so a capsule with no
        // length to speak of has to be cast as a sphere.
        if (half <= 1e-6f)
        {
            var s = SupportPrimitives.CreateSphere(radius);
            return Cast(ref s, Quaternion.Identity, centre, CastShape.Sphere(centre, radius), direction, out hit, maxDistance, layerMask, triggers, filter);
        }
        var c = SupportPrimitives.CreateCapsule(radius, half);
        // The same capsule is passed in two forms: centre, orientation and half length for
        // Jitter's tests, and the two end points for the closed forms. They must describe the same
        // shape, or the result would depend on which test a collider gets.
        return Cast(ref c, orientation, centre, CastShape.Capsule(point1, point2, radius), direction, out hit, maxDistance, layerMask, triggers, filter);
    }

    /// <summary>Sweeps a box of the given half extents and orientation.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        hit = default;
        if (!ValidExtents(halfExtents) || !ValidRotation(ref orientation)) return false;
        var b = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        // CastShape.Other leaves Exact off, so these bounds only steer the walk through the tree,
        // and each collider reached is tested with Jitter's sweep of the box itself.
        var bounds = SupportBounds(ref b, orientation.ToJitter(), center.ToJitter());
        return Cast(ref b, orientation, center, CastShape.Other(bounds), direction, out hit, maxDistance, layerMask, triggers, filter);
    }

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null) =>
        BoxCast(center, halfExtents, direction, out hit, Quaternion.Identity, maxDistance, layerMask, triggers, filter);

    /// <summary>Every collider the sphere would touch (one hit each, nearest first; 0 for those it starts inside).</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        // The listing casts go through CastAll, which uses Jitter's overlap and sweep tests for
        // every shape and not the closed forms of the single-hit casts.
        if (!ValidRadius(radius)) return 0;
        var s = SupportPrimitives.CreateSphere(radius);
        return CastAll(ref s, Quaternion.Identity, origin, direction, results, maxDistance, layerMask, triggers, filter);
    }

    /// <summary>Every collider the capsule would touch (one hit each, nearest first; 0 for those it starts inside).</summary>
    public static int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        if (!ValidRadius(radius) || !PhysicsMath.IsFinite(point1) || !PhysicsMath.IsFinite(point2)) return 0;
        var (centre, orientation, half) = CapsuleFrame(point1, point2);
        if (half <= 1e-6f)
        {
            var s = SupportPrimitives.CreateSphere(radius);
            return CastAll(ref s, Quaternion.Identity, centre, direction, results, maxDistance, layerMask, triggers, filter);
        }
        var c = SupportPrimitives.CreateCapsule(radius, half);
        return CastAll(ref c, orientation, centre, direction, results, maxDistance, layerMask, triggers, filter);
    }

    /// <summary>
    /// Shared end of the single-hit shape casts. The caller has already checked the shape; this
    /// checks the motion, sets the filter state and runs the walk. The position must be the centre
    /// of the support shape.
    /// </summary>
    private static bool Cast<T>(ref T support, Quaternion orientation, Vector3 position, in CastShape cast, Vector3 direction, out RaycastHit hit, float maxDistance,
        int mask, QueryTriggerInteraction triggers, Func<Collider, bool>? filter) where T : struct, ISupportMappable
    {
        hit = default;
        if (!ValidDirection(ref direction, maxDistance) || !PhysicsMath.IsFinite(position) || !PhysicsWorld.HasWorld) return false;
        var saved = Begin(mask, triggers, filter);
        try { return WalkCast(ref support, orientation.ToJitter(), position, in cast, direction, maxDistance, out hit); }
        finally { _state = saved; }
    }

    private static int CastAll<T>(ref T support, Quaternion orientation, Vector3 position, Vector3 direction, Span<RaycastHit> results, float maxDistance,
        int mask, QueryTriggerInteraction triggers, Func<Collider, bool>? filter) where T : struct, ISupportMappable
    {
        // As in RaycastNonAlloc, the empty span must be refused here, since Keep relies on room
        // for at least one hit.
        if (results.Length == 0 || !ValidDirection(ref direction, maxDistance) || !PhysicsMath.IsFinite(position) || !PhysicsWorld.HasWorld) return 0;
        var saved = Begin(mask, triggers, filter);
        var q = orientation.ToJitter();
        var p = position.ToJitter();
        // The shape only slides and never turns, so the box around its start and end holds
        // everything it passes. A sphere of radius 1 cast 5 units along +X from the origin spans
        // -1 to 1, then 4 to 6, merged to -1 to 6.
        var start = SupportBounds(ref support, q, p);
        var reach = (direction * Math.Min(maxDistance, UnboundedReach)).ToJitter();
        var end = new JBoundingBox(start.Min + reach, start.Max + reach);
        JBoundingBox.CreateMerged(start, end, out var swept);
        var list = Query(swept);
        var count = 0;
        try
        {
            var sweep = direction.ToJitter();
            var still = JVector.Zero;
            foreach (var proxy in list)
            {
                // The pose comes from the body, so shapes without one are skipped. Accept stands
                // last because it may call the filter.
                if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body || !Accept(proxy)) continue;
                var qb = body.Orientation;
                var pb = body.Position;
                // Overlap at the start is tested before the sweep, so it is reported at distance
                // 0, with the cast's own position as the hit point and a push-out normal.
                if (NarrowPhase.Overlap(support, shape, q, qb, p, pb))
                {
                    count = Keep(results, count, MakeHit(proxy, position, InsideNormal(ref support, q, p, shape, direction), 0f));
                    continue;
                }
                // The collider is held still and the sweep vector has unit length, so lambda is
                // the distance travelled. It is checked against the real maxDistance because the
                // box may have been cut shorter.
                if (!NarrowPhase.Sweep(support, shape, q, qb, p, pb, sweep, still,
                        out _, out var pointB, out var n, out var lambda) || lambda > maxDistance || lambda < 0f) continue;
                // Jitter's normal points from the cast shape towards the collider; the sign is
                // turned so that the hit normal faces the caster.
                count = Keep(results, count, MakeHit(proxy, pointB.ToNumerics(), -n.ToNumerics(), lambda));
            }
        }
        finally
        {
            EndQuery(list);
            _state = saved;
        }
        SortByDistance(results[..count]);
        return count;
    }

    /// <summary>The direction that pushes a shape out of the collider it started in (back along the cast when unclear).</summary>
    private static Vector3 InsideNormal<T>(ref T support, JQuaternion q, JVector p, RigidBodyShape shape, Vector3 direction) where T : struct, ISupportMappable
    {
        var body = shape.RigidBody;
        if (body is null) return -direction;
        var qb = body.Orientation;
        var pb = body.Position;
        // Asks for the penetration of the two shapes at their present poses. The normal runs from
        // the cast shape into the collider, so its opposite is the way out.
        if (NarrowPhase.Collision(support, shape, q, qb, p, pb, out _, out _, out var n, out _))
        {
            var normal = -n.ToNumerics();
            // A normal that is not finite, or is shorter than 0.5 (0.25 squared), is no usable
            // direction, and the caller gets the reverse of the cast instead.
            if (PhysicsMath.IsFinite(normal) && normal.LengthSquared() > 0.25f) return Vector3.Normalize(normal);
        }
        return -direction;
    }

    // ---- overlaps ----

    /// <summary>Colliders touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        var list = new List<Collider>();
        if (!ValidRadius(radius)) return Array.Empty<Collider>();
        var s = SupportPrimitives.CreateSphere(radius);
        // With a list to fill, the span stays empty and the limit is int.MaxValue, so nothing is
        // cut off.
        Overlap(ref s, Quaternion.Identity, position, list, default, int.MaxValue, layerMask, triggers, filter);
        return list.ToArray();
    }

    /// <summary>Writes the colliders touching the sphere into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Span<Collider?> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        if (!ValidRadius(radius)) return 0;
        var s = SupportPrimitives.CreateSphere(radius);
        // The span's length is the limit. A full result can therefore mean that more colliders
        // touch the sphere than were written, in no particular order of distance.
        return Overlap(ref s, Quaternion.Identity, position, null, results, results.Length, layerMask, triggers, filter);
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        if (!ValidRadius(radius)) return false;
        var s = SupportPrimitives.CreateSphere(radius);
        // A limit of 1 ends the search at the first accepted overlap. With neither list nor span,
        // the collider is counted but not stored.
        return Overlap(ref s, Quaternion.Identity, position, null, default, 1, layerMask, triggers, filter) > 0;
    }

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        var list = new List<Collider>();
        // On bad input the core returns before it adds anything, so the caller gets an empty
        // array.
        OverlapCapsuleCore(point0, point1, radius, list, default, int.MaxValue, layerMask, triggers, filter);
        return list.ToArray();
    }

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Span<Collider?> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null) =>
        OverlapCapsuleCore(point0, point1, radius, null, results, results.Length, layerMask, triggers, filter);

    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null) =>
        OverlapCapsuleCore(point0, point1, radius, null, default, 1, layerMask, triggers, filter) > 0;

    /// <summary>
    /// Common path of the three capsule overlaps, which differ only in where colliders go and in
    /// the limit: a list without limit, a span with its length, or nothing with a limit of 1.
    /// </summary>
    private static int OverlapCapsuleCore(Vector3 point0, Vector3 point1, float radius, List<Collider>? list, Span<Collider?> span, int max,
        int mask, QueryTriggerInteraction triggers, Func<Collider, bool>? filter)
    {
        if (!ValidRadius(radius) || !PhysicsMath.IsFinite(point0) || !PhysicsMath.IsFinite(point1)) return 0;
        var (centre, orientation, half) = CapsuleFrame(point0, point1);
        // Nearly equal end points give no dependable axis, so the shape is treated as a sphere at
        // their midpoint.
        if (half <= 1e-6f)
        {
            var s = SupportPrimitives.CreateSphere(radius);
            return Overlap(ref s, Quaternion.Identity, centre, list, span, max, mask, triggers, filter);
        }
        var c = SupportPrimitives.CreateCapsule(radius, half);
        return Overlap(ref c, orientation, centre, list, span, max, mask, triggers, filter);
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        var list = new List<Collider>();
        // ValidRotation may rewrite the orientation, turning a zero quaternion into identity and
        // scaling others to unit length; the checked value is what the box uses.
        if (!ValidExtents(halfExtents) || !ValidRotation(ref orientation)) return Array.Empty<Collider>();
        var b = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        Overlap(ref b, orientation, center, list, default, int.MaxValue, layerMask, triggers, filter);
        return list.ToArray();
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Span<Collider?> results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        if (!ValidExtents(halfExtents) || !ValidRotation(ref orientation)) return 0;
        var b = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        return Overlap(ref b, orientation, center, null, results, results.Length, layerMask, triggers, filter);
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        if (!ValidExtents(halfExtents) || !ValidRotation(ref orientation)) return false;
        var b = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        return Overlap(ref b, orientation, center, null, default, 1, layerMask, triggers, filter) > 0;
    }

    /// <summary>Collects overlapped colliders (each once) into the list or the span, up to <paramref name="max"/>.</summary>
    private static int Overlap<T>(ref T support, Quaternion orientation, Vector3 position, List<Collider>? list, Span<Collider?> span, int max,
        int mask, QueryTriggerInteraction triggers, Func<Collider, bool>? filter) where T : struct, ISupportMappable
    {
        if (max <= 0 || !PhysicsMath.IsFinite(position) || !PhysicsWorld.HasWorld) return 0;
        var saved = Begin(mask, triggers, filter);
        var q = orientation.ToJitter();
        var p = position.ToJitter();
        // No motion is involved, so the bounds of the shape where it stands are enough to find
        // candidates.
        var candidates = Query(SupportBounds(ref support, q, p));
        var count = 0;
        try
        {
            foreach (var proxy in candidates)
            {
                if (count >= max) break;
                if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
                var owner = ((IColliderShape)proxy).Owner;
                // The order matters: a collider already counted is dropped before the filter is
                // asked about it again. One that was accepted but did not overlap is not
                // remembered, so its next shape does ask again.
                if (Contains(list, span, count, owner) || !Accept(proxy)) continue;
                var qb = body.Orientation;
                var pb = body.Position;
                if (!NarrowPhase.Overlap(support, shape, q, qb, p, pb)) continue;
                if (list is not null) list.Add(owner);
                else if (span.Length > count) span[count] = owner;
                // Counts even when nothing was stored, which is what the Check methods read.
                count++;
            }
        }
        finally
        {
            EndQuery(candidates);
            _state = saved;
        }
        return count;
    }

    /// <summary>
    /// Looks only at the entries written so far. For the Check methods the span is empty and the
    /// answer is false, which does no harm, as they stop at the first overlap.
    /// </summary>
    private static bool Contains(List<Collider>? list, Span<Collider?> span, int count, Collider c)
    {
        if (list is not null) return list.Contains(c);
        for (var i = 0; i < count && i < span.Length; i++)
            if (ReferenceEquals(span[i], c)) return true;
        return false;
    }

    // ---- penetration and closest point ----

    /// <summary>
    /// How to move <paramref name="colliderA"/>, placed at the given pose, to stop it overlapping
    /// <paramref name="colliderB"/> at its pose: the direction and the distance. False when they do not overlap.
    /// </summary>
    public static bool ComputePenetration(Collider colliderA, Vector3 positionA, Quaternion rotationA,
        Collider colliderB, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        if (!EngineObject.IsAlive(colliderA) || !EngineObject.IsAlive(colliderB)) return false;
        if (!ValidRotation(ref rotationA) || !ValidRotation(ref rotationB) || !PhysicsMath.IsFinite(positionA) || !PhysicsMath.IsFinite(positionB)) return false;
        PhysicsWorld.EnsureReady();
        // Puts the mesh second by swapping the arguments. The inner call cannot swap again,
        // because its first collider is not a mesh. Its direction moves B out of A, so it is
        // negated to move A out of B.
        if (colliderA is MeshCollider && colliderB is not MeshCollider)
        {
            if (!ComputePenetration(colliderB, positionB, rotationB, colliderA, positionA, rotationA, out direction, out distance)) return false;
            direction = -direction;
            return true;
        }
        var shapesA = QueryShapes(colliderA, positionA, rotationA, out var pa, out var qa);
        var shapesB = QueryShapes(colliderB, positionB, rotationB, out var pb, out var qb);
        var best = 0f;
        var bestDir = Vector3.Zero;
        // Tests each shape of A against each of B and keeps the deepest pair; the pushes are not
        // added up. Depths of 0.1 and 0.3 give 0.3 with that pair's direction.
        for (var i = 0; i < shapesA.Count; i++)
        {
            for (var j = 0; j < shapesB.Count; j++)
            {
                var sa = shapesA[i];
                var sb = shapesB[j];
                if (!NarrowPhase.Collision(sa, sb, qa, qb, pa, pb, out _, out _, out var n, out var pen)) continue;
                if (pen <= best) continue;
                best = pen;
                bestDir = -n.ToNumerics();
            }
        }
        // Touching without depth, or a normal too short to trust, counts as no overlap, and the
        // outputs keep the zeros set at the top.
        if (best <= 0f || bestDir.LengthSquared() < 0.25f) return false;
        direction = Vector3.Normalize(bestDir);
        distance = best;
        return true;
    }

    /// <summary>The point of the collider, placed at the given pose, nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider, Vector3 position, Quaternion rotation)
    {
        // Input that cannot be used returns the point itself, the same answer as for a point
        // inside, so callers cannot tell the two apart by the result.
        if (!EngineObject.IsAlive(collider) || !PhysicsMath.IsFinite(point) || !PhysicsMath.IsFinite(position) || !ValidRotation(ref rotation)) return point;
        PhysicsWorld.EnsureReady();
        var shapes = QueryShapes(collider, position, rotation, out var ps, out var qs);
        var dot = SupportPrimitives.CreatePoint();
        var qi = JQuaternion.Identity;
        var pp = point.ToJitter();
        var best = float.PositiveInfinity;
        var result = point;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            // Distance returns false when the point and the shape overlap, and one such shape
            // settles the answer for the whole collider. Otherwise the nearest of all shapes wins;
            // a collider without shapes leaves the point unchanged.
            if (!NarrowPhase.Distance(dot, s, qi, qs, pp, ps, out _, out var pointB, out _, out var dist))
                return point;   // inside
            if (dist < best)
            {
                best = dist;
                result = pointB.ToNumerics();
            }
        }
        return result;
    }

    /// <summary>The collider's shapes in their own frame, and that frame's world pose for a transform at the given pose.</summary>
    private static IReadOnlyList<RigidBodyShape> QueryShapes(Collider c, Vector3 position, Quaternion rotation, out JVector framePos, out JQuaternion frameRot)
    {
        // The pose comes from the caller but the scale from the collider's current transform, so a
        // query at another pose still uses the present size.
        var scale = c.Transform.LossyScale;
        frameRot = rotation.ToJitter();
        if (c is PrimitiveCollider prim)
        {
            // Outside the world the current scale is applied here, before the shapes are read.
            if (!c.InWorld) c.ApplyScale(scale);
            // The centre is scaled, then rotated, then moved: centre (0, 1, 0) at scale 2,
            // unrotated at (5, 0, 0), gives (5, 2, 0).
            framePos = (position + Vector3.Transform(c.Center * scale, rotation)).ToJitter();
            return prim.InnerOnly;
        }
        if (c is MeshCollider mesh && !c.InWorld) mesh.Rebuild(scale);
        framePos = position.ToJitter();
        return c.Shapes;
    }

    // ---- helpers ----

    private static bool ValidRadius(float radius)
    {
        // IsFinite turns away NaN and infinity, the comparison zero and negative values. The
        // warning uses the invariant culture, so the number reads the same on every system.
        if (float.IsFinite(radius) && radius > 0f) return true;
        Log.Warning($"Physics: radius must be positive, got {radius.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return false;
    }

    private static bool ValidExtents(Vector3 e)
    {
        if (PhysicsMath.IsFinite(e) && e.X > 0f && e.Y > 0f && e.Z > 0f) return true;
        Log.Warning("Physics: box half extents must be positive");
        return false;
    }

    private static bool ValidRotation(ref Quaternion q)
    {
        if (!PhysicsMath.IsFinite(q)) return false;
        var len = q.LengthSquared();
        // A quaternion of nearly zero length cannot be normalised and is taken as no rotation, so
        // passing default works as an orientation.
        if (len < 1e-12f) { q = Quaternion.Identity; return true; }
        // Unit quaternions within rounding error are left as they are, which also saves the square
        // root.
        if (MathF.Abs(len - 1f) > 1e-5f) q = Quaternion.Normalize(q);
        return true;
    }

    /// <summary>
    /// Describes the segment by its midpoint, the rotation that takes +Y onto it and half its
    /// length, since Jitter's capsule lies along Y. Points (0, 0, 0) and (4, 0, 0) give centre (2,
    /// 0, 0), a turn of +Y onto +X and half 2.
    /// </summary>
    private static (Vector3 Centre, Quaternion Orientation, float Half) CapsuleFrame(Vector3 p1, Vector3 p2)
    {
        var axis = p2 - p1;
        var len = axis.Length();
        var centre = (p1 + p2) * 0.5f;
        if (len < 1e-6f) return (centre, Quaternion.Identity, 0f);
        return (centre, PhysicsMath.UpTo(axis / len), len * 0.5f);
    }

    /// <summary>
    /// Finds the world box of a turned shape from six support points, the farthest ones along each
    /// world axis both ways. A cube of half extents 1 turned 45° about Z reaches from about -1.414
    /// to 1.414 in X and Y and from -1 to 1 in Z.
    /// </summary>
    private static JBoundingBox SupportBounds<T>(ref T support, JQuaternion q, JVector p) where T : struct, ISupportMappable
    {
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var dir = JVector.Zero;
                dir[axis] = sign;
                // The support map works in the shape's own frame, so the world axis is turned back
                // into it first, and the point found is then turned and moved into the world.
                var local = JVector.ConjugatedTransform(dir, q);
                support.SupportMap(local, out var s);
                var world = JVector.Transform(s, q) + p;
                if (sign < 0) min[axis] = world[axis];
                else max[axis] = world[axis];
            }
        }
        return new JBoundingBox(min, max);
    }

    /// <summary>Adds a hit, keeping one per collider (its nearest) and at most the span's length.</summary>
    private static int Keep(Span<RaycastHit> results, int count, RaycastHit hit)
    {
        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(results[i].Collider, hit.Collider)) continue;
            if (hit.Distance < results[i].Distance) results[i] = hit;
            // The collider already has its entry, replaced or not, so the count stays the same.
            return count;
        }
        if (count < results.Length) results[count++] = hit;
        else
        {
            // full: replace the farthest when this one is nearer
            var far = 0;
            for (var i = 1; i < count; i++)
                if (results[i].Distance > results[far].Distance) far = i;
            // With room for two and distances 3 and 8, a new hit at 5 replaces the 8 and one at 9
            // is dropped. On a tie the older hit stays.
            if (hit.Distance < results[far].Distance) results[far] = hit;
        }
        return count;
    }

    private static void SortByDistance(Span<RaycastHit> hits)
    {
        // insertion sort: short lists, no allocation
        for (var i = 1; i < hits.Length; i++)
        {
            var h = hits[i];
            var j = i - 1;
            // The strict comparison leaves hits at equal distance in the order they were found.
            while (j >= 0 && hits[j].Distance > h.Distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }
}
