/*
 * Answers ray and sphere casts by testing the ray against every stored box and keeping the nearest
 * entry. Both public casts end in Cast, a ray being a sphere of radius 0; layer mask and owner
 * play no part.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>Axis-aligned boxes answering the rig's and agents' casts (sphere casts against boxes grown by the radius).</summary>
internal sealed class BoxWorld : IWorldCaster
{
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();

    public BoxWorld Add(Vector3 center, Vector3 size)
    {
        _boxes.Add((center - size / 2, center + size / 2));
        return this;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Transform? owner, out WorldHit hit) =>
        Cast(origin, direction, maxDistance, 0f, out hit);

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, Transform? owner, out WorldHit hit) =>
        Cast(origin, direction, maxDistance, radius, out hit);

    private bool Cast(Vector3 o, Vector3 d, float max, float grow, out WorldHit hit)
    {
        hit = default;
        var best = float.MaxValue;
        foreach (var (bmin, bmax) in _boxes)
        {
            // Growing by the radius turns the sphere into a point, with corners left square. The
            // reported point is thus the sphere's centre at contact.
            var min = bmin - new Vector3(grow);
            var max3 = bmax + new Vector3(grow);
            float tmin = 0f, tmax = max;
            var normal = Vector3.Zero;
            var ok = true;
            for (var a = 0; a < 3 && ok; a++)
            {
                var oa = o[a]; var da = d[a];
                // A ray parallel to this axis can't cross its faces, so it only has to start
                // between them; this also avoids dividing by zero.
                if (MathF.Abs(da) < 1e-9f) { ok = oa >= min[a] && oa <= max3[a]; continue; }
                var t1 = (min[a] - oa) / da; var t2 = (max3[a] - oa) / da;
                var n = new Vector3(); n[a] = -1f;
                // Example: from y 1 straight down onto a box spanning y -1 to 0, t1 = 2 and t2 = 1
                // swap, giving distance 1 and normal +Y.
                if (t1 > t2) { (t1, t2) = (t2, t1); n[a] = 1f; }
                if (t1 > tmin) { tmin = t1; normal = n; }
                tmax = MathF.Min(tmax, t2);
                ok = tmin <= tmax;
            }
            if (!ok || tmin >= best) continue;
            best = tmin;
            // An origin inside the box leaves tmin at 0 and no entry face, so the hit is at the
            // origin, facing back along the ray.
            hit = new WorldHit(o + d * tmin, normal == Vector3.Zero ? -d : normal, tmin);
        }
        return best < float.MaxValue;
    }
}
