using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Closed-form casts of a swept capsule against boxes, spheres and capsules. The caster is a segment
/// <c>P0 + s·U</c>, s in [0, Len], grown by a radius; a sphere has Len 0 and a ray has Len 0 and radius 0.
/// Boxes are taken in their own frame (centred on the origin, axis-aligned half extents). Every cast returns
/// the first touch at or before <c>tMax</c>; the caller tests for a start inside first (see the Overlaps).
/// </summary>
internal static class ExactCasts
{
    private const float Parallel = 1e-10f;

    /// <summary>A touch: distance along the cast, normal out of the target towards the caster, point on the target.</summary>
    internal struct Contact
    {
        public float T;
        public Vector3 Normal;
        public Vector3 Point;
    }

    // ---- start inside ----

    /// <summary>
    /// Whether the caster at its start touches the box (half extents <paramref name="h"/>, its own frame), and
    /// the way out: from the box towards the caster's axis; zero when the axis itself cuts the box.
    /// </summary>
    internal static bool OverlapsBox(Vector3 p0, Vector3 u, float len, float r, Vector3 h, out Vector3 outward)
    {
        var onAxis = p0;
        var d2 = len <= 0f ? PointBoxDistanceSq(p0, h) : SegmentBoxDistanceSq(p0, u, len, h, out onAxis);
        outward = default;
        if (d2 > r * r) return false;
        if (d2 > 1e-10f) outward = Vector3.Normalize(onAxis - Vector3.Clamp(onAxis, -h, h));
        else if (len <= 0f) outward = FaceOut(p0, h);
        return true;
    }

    /// <summary>The caster at its start against the segment <paramref name="a"/>–<paramref name="b"/> grown by <paramref name="radius"/>, with the way out (zero when the axes meet).</summary>
    internal static bool OverlapsSegment(Vector3 p0, Vector3 u, float len, float r, Vector3 a, Vector3 b, float radius, out Vector3 outward)
    {
        var reach = r + radius;
        ClosestOnSegments(p0, p0 + u * len, a, b, out var onCaster, out var onTarget);
        var d2 = Vector3.DistanceSquared(onCaster, onTarget);
        outward = default;
        if (d2 > reach * reach) return false;
        if (d2 > 1e-10f) outward = (onCaster - onTarget) / MathF.Sqrt(d2);
        return true;
    }

    /// <summary>The way out of the box for a point inside it: through the nearest face.</summary>
    private static Vector3 FaceOut(Vector3 p, Vector3 h)
    {
        var depth = h - Vector3.Abs(p);
        var axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : depth.Y <= depth.Z ? 1 : 2;
        var n = Vector3.Zero;
        n[axis] = p[axis] >= 0f ? 1f : -1f;
        return n;
    }

    internal static float PointBoxDistanceSq(Vector3 p, Vector3 h) =>
        Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>
    /// Squared distance from the segment to the box. The squared distance along the segment is convex and
    /// piecewise quadratic, with its pieces split where the segment crosses a slab plane: its slope is
    /// piecewise linear, so the minimum is found exactly between the first two split points where the slope
    /// turns non-negative.
    /// </summary>
    internal static float SegmentBoxDistanceSq(Vector3 p, Vector3 u, float len, Vector3 h, out Vector3 nearest)
    {
        Span<float> split = stackalloc float[8];
        var n = 0;
        split[n++] = 0f;
        for (var i = 0; i < 3; i++)
        {
            var ui = u[i];
            if (MathF.Abs(ui) < Parallel) continue;
            var s1 = (-h[i] - p[i]) / ui;
            var s2 = (h[i] - p[i]) / ui;
            if (s1 > 0f && s1 < len) split[n++] = s1;
            if (s2 > 0f && s2 < len) split[n++] = s2;
        }
        split[n++] = len;
        var points = split[..n];
        points.Sort();

        var best = len;
        var prevS = points[0];
        var prevSlope = Slope(p, u, h, prevS);
        if (prevSlope >= 0f) best = prevS;
        else
        {
            for (var k = 1; k < n; k++)
            {
                var s = points[k];
                var slope = Slope(p, u, h, s);
                if (slope < 0f)
                {
                    prevS = s;
                    prevSlope = slope;
                    continue;
                }
                var rise = slope - prevSlope;
                best = rise > 0f ? prevS - prevSlope * (s - prevS) / rise : s;
                break;
            }
        }
        nearest = p + u * best;
        return PointBoxDistanceSq(nearest, h);
    }

    /// <summary>Half the derivative of the squared box distance of <c>p + s·u</c> with respect to s.</summary>
    private static float Slope(Vector3 p, Vector3 u, Vector3 h, float s)
    {
        var x = p + u * s;
        var excess = x - Vector3.Clamp(x, -h, h);
        return Vector3.Dot(excess, u);
    }

    /// <summary>Closest points of two segments (either may be a point).</summary>
    internal static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Parallel && e <= Parallel) { c1 = p1; c2 = p2; return; }
        if (a <= Parallel)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Parallel)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Parallel * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- casts ----

    /// <summary>The caster against a box in the box's frame.</summary>
    internal static bool CastBox(Vector3 p0, Vector3 u, float len, float r, Vector3 d, Vector3 h, float tMax, out Contact hit)
    {
        hit = default;
        hit.T = float.PositiveInfinity;
        if (r <= 0f) return RayBox(p0, d, h, tMax, ref hit);
        RoundedBox(p0, d, h, r, tMax, ref hit);
        if (len <= 0f) return hit.T <= tMax;
        var p1 = p0 + u * len;
        RoundedBox(p1, d, h, r, MathF.Min(tMax, hit.T), ref hit);

        // the segment's side against the box's edges and corners
        for (var corner = 0; corner < 8; corner++)
        {
            var v = Corner(h, corner);
            VertexAgainstSide(v, p0, p1, u, len, r, d, MathF.Min(tMax, hit.T), ref hit);
            for (var axis = 0; axis < 3; axis++)
            {
                if ((corner & (1 << axis)) != 0) continue;   // each edge once, from its lower corner
                var dir = Axis(axis);
                EdgeAgainstSide(v, dir, 2f * h[axis], p0, u, len, r, d, MathF.Min(tMax, hit.T), ref hit);
            }
        }
        return hit.T <= tMax;
    }

    /// <summary>The caster against a sphere at <paramref name="c"/>.</summary>
    internal static bool CastSphere(Vector3 p0, Vector3 u, float len, float r, Vector3 d, Vector3 c, float radius, float tMax, out Contact hit)
    {
        hit = default;
        hit.T = float.PositiveInfinity;
        var reach = r + radius;
        if (len <= 0f)
        {
            if (!RaySphere(p0, d, c, reach, tMax, out var t)) return false;
            Offer(ref hit, t, p0 + d * t, c, radius, -d);
            return true;
        }
        // the sphere moving back along the cast against the caster's capsule
        if (!RayCapsule(c, -d, p0, p0 + u * len, reach, tMax, out var tc, out var onAxis)) return false;
        Offer(ref hit, tc, onAxis + d * tc, c, radius, -d);
        return true;
    }

    /// <summary>The caster against the capsule <paramref name="a"/>–<paramref name="b"/> of the given radius.</summary>
    internal static bool CastCapsule(Vector3 p0, Vector3 u, float len, float r, Vector3 d, Vector3 a, Vector3 b, float radius, float tMax, out Contact hit)
    {
        hit = default;
        hit.T = float.PositiveInfinity;
        var reach = r + radius;
        if (RayCapsule(p0, d, a, b, reach, tMax, out var t, out var onTarget))
            Offer(ref hit, t, p0 + d * t, onTarget, radius, -d);
        if (len <= 0f) return hit.T <= tMax;

        var p1 = p0 + u * len;
        if (RayCapsule(p1, d, a, b, reach, MathF.Min(tMax, hit.T), out t, out onTarget))
            Offer(ref hit, t, p1 + d * t, onTarget, radius, -d);
        if (RayCapsule(a, -d, p0, p1, reach, MathF.Min(tMax, hit.T), out t, out var onCaster))
            Offer(ref hit, t, onCaster + d * t, a, radius, -d);
        if (RayCapsule(b, -d, p0, p1, reach, MathF.Min(tMax, hit.T), out t, out onCaster))
            Offer(ref hit, t, onCaster + d * t, b, radius, -d);
        var ab = b - a;
        var lab = ab.Length();
        if (lab > 1e-6f && EdgeAgainstSide(a, ab / lab, lab, p0, u, len, reach, d, MathF.Min(tMax, hit.T), ref hit))
            hit.Point += hit.Normal * radius;   // on the target's surface, not its axis
        return hit.T <= tMax;
    }

    /// <summary>The ray against a triangle, from either side; the normal faces the ray's origin.</summary>
    internal static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float tMax, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;   // along the triangle's plane
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > tMax) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        return true;
    }

    // ---- pieces ----

    private static void Offer(ref Contact hit, float t, Vector3 onCaster, Vector3 onTarget, float targetRadius, Vector3 fallback)
    {
        if (!(t < hit.T)) return;
        var n = onCaster - onTarget;
        var len = n.Length();
        n = len > 1e-7f ? n / len : fallback;
        hit.T = t;
        hit.Normal = n;
        hit.Point = onTarget + n * targetRadius;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Corner(Vector3 h, int bits) =>
        new((bits & 1) != 0 ? h.X : -h.X, (bits & 2) != 0 ? h.Y : -h.Y, (bits & 4) != 0 ? h.Z : -h.Z);

    /// <summary>Entry of the ray into the box of half extents <paramref name="e"/>; the axis it enters through (-1: starts inside).</summary>
    private static bool Slab(Vector3 o, Vector3 d, Vector3 e, float tMax, out float tEnter, out int axis)
    {
        tEnter = 0f;
        axis = -1;
        var tExit = tMax;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            var ei = e[i];
            if (MathF.Abs(di) < Parallel)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (-ei - oi) * inv;
            var t2 = (ei - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; axis = i; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        return true;
    }

    private static bool RayBox(Vector3 o, Vector3 d, Vector3 h, float tMax, ref Contact hit)
    {
        if (!Slab(o, d, h, tMax, out var t, out var axis) || axis < 0) return false;
        var n = Vector3.Zero;
        n[axis] = d[axis] > 0f ? -1f : 1f;
        hit.T = t;
        hit.Normal = n;
        hit.Point = o + d * t;
        return true;
    }

    /// <summary>A sphere of radius <paramref name="r"/> from <paramref name="o"/> against the box: the ray against the rounded box.</summary>
    private static void RoundedBox(Vector3 o, Vector3 d, Vector3 h, float r, float tMax, ref Contact hit)
    {
        if (!Slab(o, d, h + new Vector3(r), tMax, out var t, out var axis)) return;
        var p = o + d * t;
        var outside = 0;
        var count = 0;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(p[i]) <= h[i]) continue;
            outside |= 1 << i;
            count++;
        }
        if (count <= 1)
        {
            // a face: the expanded box is the rounded one here
            if (!(t < hit.T)) return;
            var n = Vector3.Zero;
            var a = axis >= 0 ? axis : count == 1 ? BitIndex(outside) : 1;
            n[a] = p[a] >= 0f ? 1f : -1f;
            hit.T = t;
            hit.Normal = n;
            hit.Point = p - n * r;
            return;
        }
        // an edge or a corner region: the capsules along the edges that meet there
        var v = new Vector3(p.X >= 0f ? h.X : -h.X, p.Y >= 0f ? h.Y : -h.Y, p.Z >= 0f ? h.Z : -h.Z);
        for (var i = 0; i < 3; i++)
        {
            // count 2: the one edge along the axis still inside; count 3: the three edges from the corner
            if (count == 2 && (outside & (1 << i)) != 0) continue;
            var end = v;
            end[i] = -v[i];
            var limit = MathF.Min(tMax, hit.T);
            if (RayCapsule(o, d, v, end, r, limit, out var tc, out var onEdge))
                Offer(ref hit, tc, o + d * tc, onEdge, 0f, -d);
        }
    }

    private static int BitIndex(int bits) => bits == 1 ? 0 : bits == 2 ? 1 : 2;

    /// <summary>The ray's entry into the sphere; false when it misses or starts inside.</summary>
    internal static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float radius, float tMax, out float t)
    {
        t = 0f;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = m.LengthSquared() - radius * radius;
        if (cc > 0f && b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return t <= tMax;
    }

    /// <summary>The ray's entry into the capsule <paramref name="a"/>–<paramref name="b"/>; the nearest axis point at the touch.</summary>
    internal static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, float tMax, out float t, out Vector3 onAxis)
    {
        t = float.PositiveInfinity;
        onAxis = a;
        var ab = b - a;
        var l2 = ab.LengthSquared();
        if (l2 > Parallel)
        {
            var l = MathF.Sqrt(l2);
            var w = ab / l;
            var m = o - a;
            var md = Vector3.Dot(m, w);
            var dd = Vector3.Dot(d, w);
            var mp = m - w * md;
            var dp = d - w * dd;
            var qa = dp.LengthSquared();
            if (qa > Parallel)
            {
                var qb = Vector3.Dot(mp, dp);
                var qc = mp.LengthSquared() - radius * radius;
                var disc = qb * qb - qa * qc;
                if (disc >= 0f && (qc <= 0f || qb < 0f))
                {
                    var tc = MathF.Max(0f, (-qb - MathF.Sqrt(disc)) / qa);
                    var s = md + tc * dd;
                    if (s >= 0f && s <= l && tc <= tMax)
                    {
                        t = tc;
                        onAxis = a + w * s;
                    }
                }
            }
        }
        if (RaySphere(o, d, a, radius, MathF.Min(tMax, t), out var ts) && ts < t) { t = ts; onAxis = a; }
        if (l2 > Parallel && RaySphere(o, d, b, radius, MathF.Min(tMax, t), out ts) && ts < t) { t = ts; onAxis = b; }
        return t <= tMax;
    }

    /// <summary>A fixed point against the side of the moving segment (the point moving back along the cast).</summary>
    private static void VertexAgainstSide(Vector3 v, Vector3 p0, Vector3 p1, Vector3 u, float len, float r, Vector3 d, float tMax, ref Contact hit)
    {
        if (!RayCapsule(v, -d, p0, p1, r, tMax, out var t, out var onCaster)) return;
        Offer(ref hit, t, onCaster + d * t, v, 0f, -d);
    }

    /// <summary>
    /// The inner part of the moving segment against the inner part of a fixed one (a box edge or a capsule
    /// axis): the lines first come within <paramref name="reach"/>; touches at either end are found elsewhere.
    /// </summary>
    private static bool EdgeAgainstSide(Vector3 e0, Vector3 e, float elen, Vector3 p0, Vector3 u, float len, float reach, Vector3 d, float tMax, ref Contact hit)
    {
        var n = Vector3.Cross(u, e);
        var nl = n.Length();
        if (nl < 1e-6f) return false;   // parallel: the ends meet first
        n /= nl;
        var a = Vector3.Dot(p0 - e0, n);
        var b = Vector3.Dot(d, n);
        if (MathF.Abs(a) <= reach || a * b >= 0f) return false;   // already within reach, or not closing in
        var side = a > 0f ? 1f : -1f;
        var t = (side * reach - a) / b;
        if (t < 0f || !(t <= tMax) || !(t < hit.T)) return false;
        // closest points of the two lines at t
        var w0 = p0 + d * t - e0;
        var be = Vector3.Dot(u, e);
        var du = Vector3.Dot(u, w0);
        var de = Vector3.Dot(e, w0);
        var denom = 1f - be * be;
        var s = (be * de - du) / denom;
        var k = (de - be * du) / denom;
        if (s < 0f || s > len || k < 0f || k > elen) return false;
        hit.T = t;
        hit.Normal = n * side;
        hit.Point = e0 + e * k;
        return true;
    }
}
