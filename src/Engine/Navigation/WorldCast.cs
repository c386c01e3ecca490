using System.Numerics;

namespace Engine;

/// <summary>A hit of a world query used by the camera rig and the navigation agent.</summary>
internal readonly record struct WorldHit(Vector3 Point, Vector3 Normal, float Distance);

/// <summary>Ray and sphere casts against level geometry, as the camera rig and the agents need them.</summary>
internal interface IWorldCaster
{
    /// <summary>Casts against solid colliders (triggers never count); colliders of <paramref name="owner"/> are skipped.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Transform? owner, out WorldHit hit);
    bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, Transform? owner, out WorldHit hit);
}

/// <summary>The world queries of the camera rig and navigation: physics, unless a test puts its own world in.</summary>
internal static class WorldCast
{
    public static IWorldCaster? Caster { get; set; } = PhysicsCaster.Instance;

    public static void Reset() => Caster = PhysicsCaster.Instance;

    /// <summary>A ray against solid colliders, skipping those of <paramref name="owner"/> (its parents and children).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Transform? owner, out WorldHit hit)
    {
        hit = default;
        if (Caster is null || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        return Caster.Raycast(origin, Vector3.Normalize(direction), maxDistance, layerMask, owner, out hit);
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, Transform? owner, out WorldHit hit)
    {
        hit = default;
        if (Caster is null || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        return Caster.SphereCast(origin, MathF.Max(0f, radius), Vector3.Normalize(direction), maxDistance, layerMask, owner, out hit);
    }

    /// <summary>Whether a collider on <paramref name="t"/> belongs to <paramref name="owner"/>: on it, above it or below it.</summary>
    public static bool BelongsTo(Transform t, Transform? owner) =>
        owner is not null && (t.IsChildOf(owner) || owner.IsChildOf(t));
}

/// <summary>Casts through the physics world against solid colliders.</summary>
internal sealed class PhysicsCaster : IWorldCaster
{
    public static readonly PhysicsCaster Instance = new();

    // one filter for every query, reading the owner of the query under way: no closure per cast
    private Transform? _owner;
    private readonly Func<Physics.Collider, bool> _notOwner;

    private PhysicsCaster() => _notOwner = c => !WorldCast.BelongsTo(c.Transform, _owner);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Transform? owner, out WorldHit hit)
    {
        var outer = _owner;
        _owner = owner;
        try { return Result(Physics.Physics.Raycast(origin, direction, out var h, maxDistance, layerMask, Physics.QueryTriggerInteraction.Ignore, Filter(owner)), h, out hit); }
        finally { _owner = outer; }
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, Transform? owner, out WorldHit hit)
    {
        var outer = _owner;
        _owner = owner;
        try { return Result(Physics.Physics.SphereCast(origin, radius, direction, out var h, maxDistance, layerMask, Physics.QueryTriggerInteraction.Ignore, Filter(owner)), h, out hit); }
        finally { _owner = outer; }
    }

    private Func<Physics.Collider, bool>? Filter(Transform? owner) => owner is null ? null : _notOwner;

    private static bool Result(bool found, in Physics.RaycastHit h, out WorldHit hit)
    {
        hit = found ? new WorldHit(h.Point, h.Normal, h.Distance) : default;
        return found;
    }
}
