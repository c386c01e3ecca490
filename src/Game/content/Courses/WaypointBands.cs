using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// Fits each waypoint's band (the width across which the bots spread) to the surface it stands on, so a bot
/// in any lane keeps its feet on it: a narrow beam or a small pillar gets a narrow band, a floor keeps the full one.
/// </summary>
public static class WaypointBands
{
    /// <summary>What a bot keeps between its lane's end and the surface's edge.</summary>
    public const float EdgeMargin = 0.45f;
    /// <summary>How far a surface's top may be from the waypoint's height to carry it.</summary>
    public const float TopTolerance = 0.35f;

    /// <summary>
    /// Narrows the band of every waypoint to the room across <paramref name="across"/> (of each waypoint) on
    /// the widest surface under it; a waypoint over no surface keeps its band. Returns how many had none.
    /// </summary>
    public static int Fit(IList<WaypointData> waypoints, IReadOnlyList<BlockData> blocks, Func<int, Vector3> across)
    {
        var unsupported = 0;
        for (var i = 0; i < waypoints.Count; i++)
        {
            var w = waypoints[i];
            var room = Room(w.position, across(i), blocks);
            if (room is not { } r)
            {
                unsupported++;
                continue;
            }
            w.size = Math.Clamp(2f * (r - EdgeMargin), 0f, w.size);
        }
        return unsupported;
    }

    /// <summary>The room either side of <paramref name="point"/> along <paramref name="direction"/> on the widest surface under it, or null when none carries it.</summary>
    public static float? Room(Vector3 point, Vector3 direction, IReadOnlyList<BlockData> blocks)
    {
        float? best = null;
        foreach (var b in blocks)
        {
            if (!Carries(b)) continue;
            var top = b.position.Y + b.size.Y * 0.5f;
            // a bobbing platform carries the waypoint anywhere on its way up and down
            var bob = b.kind == BlockKind.Moving ? MathF.Abs(b.travel.Y) : 0f;
            if (MathF.Abs(top - point.Y) > TopTolerance + bob) continue;
            // into the block's frame (turned about the vertical only)
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -b.yaw * MathF.PI / 180f);
            var p = Vector3.Transform(point - b.position, turn);
            var d = Vector3.Transform(direction, turn);
            var flat = new Vector2(d.X, d.Z);
            if (flat.LengthSquared() < 1e-6f) continue;
            flat = Vector2.Normalize(flat);
            var at = new Vector2(p.X, p.Z);
            float? room = b.shape == PrimitiveType.Cylinder
                ? DiscRoom(at, flat, b.size.X * 0.5f)
                : BoxRoom(at, flat, new Vector2(MathF.Max(0f, b.size.X * 0.5f - MathF.Abs(b.kind == BlockKind.Moving ? b.travel.X : 0f)), b.size.Z * 0.5f));
            if (room is { } r && (best is null || r > best)) best = r;
        }
        return best;
    }

    /// <summary>A level solid a bot can stand on (a tilted block such as a ramp is left out; so is glass that breaks).</summary>
    private static bool Carries(BlockData b)
    {
        if (b.pitch != 0f || b.roll != 0f) return false;
        return b.kind is BlockKind.Platform or BlockKind.Moving or BlockKind.Spinning or BlockKind.Lift or BlockKind.Fading or BlockKind.Breakable
            || b.kind == BlockKind.Glass && !b.breaks;
    }

    /// <summary>The nearer of the two distances from a point inside a box along ±direction to its side; null outside.</summary>
    private static float? BoxRoom(Vector2 p, Vector2 d, Vector2 half)
    {
        if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Y) > half.Y) return null;
        return MathF.Min(Side(p.X, d.X, half.X), Side(p.Y, d.Y, half.Y));
    }

    /// <summary>Along one axis: the shorter way to the side, forwards or backwards.</summary>
    private static float Side(float p, float d, float half)
    {
        if (MathF.Abs(d) < 1e-6f) return float.PositiveInfinity;
        var forward = (half - p * MathF.Sign(d)) / MathF.Abs(d);
        var backward = (half + p * MathF.Sign(d)) / MathF.Abs(d);
        return MathF.Min(forward, backward);
    }

    private static float? DiscRoom(Vector2 p, Vector2 d, float radius)
    {
        if (p.LengthSquared() > radius * radius) return null;
        // p + t d on the circle: t = -p.d ± sqrt((p.d)² - |p|² + r²)
        var pd = Vector2.Dot(p, d);
        var root = MathF.Sqrt(MathF.Max(0f, pd * pd - p.LengthSquared() + radius * radius));
        return MathF.Min(-pd + root, pd + root);
    }
}
