using System.Numerics;
using Quorrel.Utilities;
using static Quorrel.Strideform.Core.CharacterConstants;

namespace Quorrel.Strideform.Core;

/// <summary>The body casts and ground checks of one character actor.</summary>
public sealed class CharacterCollisions
{
    private readonly CharacterActor _actor;
    private readonly PhysicsComponent _physics;

    public CharacterCollisions(CharacterActor actor, PhysicsComponent physics)
    {
        _actor = actor;
        _physics = physics;
    }

    public PhysicsComponent PhysicsComponent => _physics;

    /// <summary>A sphere of the body's width dropped from a step above the feet: the ground under the character.</summary>
    public bool CheckForGround(out CollisionInfo info, Vector3 position, float stepOffset, float stepDownDistance, in HitInfoFilter filter)
    {
        var up = _actor.Up;
        var w = _actor.BodySize.X;
        var center = position + up * (w * 0.5f + stepOffset);
        var cast = -up * (stepOffset + SkinWidth + MathF.Max(stepDownDistance, GroundCheckDistance));
        _physics.SphereCast(out var hit, center, w * 0.5f - SkinWidth, cast, filter);
        UpdateCollisionInfo(out info, position, hit, cast, stepOffset + SkinWidth, true, filter);
        return info.collision;
    }

    /// <summary>A single ray down the body's axis; no edge detection.</summary>
    public bool CheckForGroundRay(out CollisionInfo info, Vector3 position, float stepOffset, float stepDownDistance, in HitInfoFilter filter)
    {
        var up = _actor.Up;
        var w = _actor.BodySize.X;
        var origin = position + up * (w * 0.5f + stepOffset);
        var cast = -up * (MathF.Max(stepDownDistance, GroundCheckDistance) + stepOffset + SkinWidth + w);
        _physics.Raycast(out var hit, origin, cast, filter);
        UpdateCollisionInfo(out info, position, hit, cast, stepOffset + SkinWidth + w, false, filter);
        return info.collision;
    }

    /// <summary>Casts the body (a capsule, or a sphere when as wide as tall) along the displacement.</summary>
    public bool CastBody(out CollisionInfo info, Vector3 position, Vector3 displacement, float bottomOffset, in HitInfoFilter filter)
    {
        var up = _actor.Up;
        var size = _actor.BodySize;
        var w = size.X;
        var length = displacement.Length();
        var d = length < 1e-5f ? Vector3.Zero : displacement / length;
        var back = position - d * 0.1f;
        var bottom = back + up * (w * 0.5f + bottomOffset);
        var top = back + up * (size.Y - w * 0.5f);
        var radius = w * 0.5f - SkinWidth;
        var cast = displacement + d * 0.11f;
        HitInfo hit;
        if (size.X >= size.Y || Vector3.Dot(top - bottom, up) <= 0f) _physics.SphereCast(out hit, bottom, radius, cast, filter);
        else _physics.CapsuleCast(out hit, bottom, top, radius, cast, filter);
        UpdateCollisionInfo(out info, position, hit, cast, 0.11f, true, filter);
        return info.collision;
    }

    /// <summary>True when a body of that size fits at the position (nothing above its bottom sphere up to its top).</summary>
    public bool CheckBodySize(Vector2 size, Vector3 position, in HitInfoFilter filter)
    {
        var up = _actor.Up;
        var center = position + up * (size.X * 0.5f);
        var reach = size.Y - size.X;
        if (reach <= 1e-5f) return true;
        _physics.SphereCast(out var hit, center, size.X * 0.5f - SkinWidth, up * reach, filter);
        return !hit.hit;
    }

    private void UpdateCollisionInfo(out CollisionInfo info, Vector3 position, in HitInfo hit, Vector3 cast, float skin, bool edgeDetection, in HitInfoFilter filter)
    {
        info = default;
        var length = cast.Length();
        var d = length < 1e-5f ? Vector3.Zero : cast / length;
        info.collision = hit.hit;
        if (!hit.hit)
        {
            info.displacement = d * (length - skin);
            return;
        }
        info.hitInfo = hit;
        info.displacement = d * (hit.distance - skin);
        info.contactSlopeAngle = CharacterMath.Angle(_actor.Up, hit.normal);
        if (edgeDetection) UpdateEdgeInfo(ref info, position, hit.point, filter);
    }

    /// <summary>Two rays just above and below a step's height towards the hit: an edge when their normals differ.</summary>
    private void UpdateEdgeInfo(ref CollisionInfo info, Vector3 position, Vector3 hitPoint, in HitInfoFilter filter)
    {
        var up = _actor.Up;
        var c = position + up * _actor.stepUpDistance;
        var dir = CharacterMath.Normalize(hitPoint - c);
        var cast = dir * EdgeRaysCastDistance;
        _physics.Raycast(out var upper, c + up * EdgeRaysSeparation, cast, filter);
        _physics.Raycast(out var lower, c - up * EdgeRaysSeparation, cast, filter);
        info.edgeUpperNormal = upper.hit ? upper.normal : Vector3.Zero;
        info.edgeLowerNormal = lower.hit ? lower.normal : Vector3.Zero;
        info.edgeUpperSlopeAngle = CharacterMath.Angle(up, info.edgeUpperNormal);
        info.edgeLowerSlopeAngle = CharacterMath.Angle(up, info.edgeLowerNormal);
        info.edgeAngle = CharacterMath.Angle(info.edgeUpperNormal, info.edgeLowerNormal);
        info.isAnEdge = info.edgeAngle >= MinEdgeAngle && info.edgeAngle <= MaxEdgeAngle;
        info.isAStep = info.edgeAngle >= MinStepAngle && info.edgeAngle <= MaxStepAngle;
    }
}

/// <summary>The vector helpers of the character's movement.</summary>
public static class CharacterMath
{
    /// <summary>Degrees between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var m = a.Length() * b.Length();
        if (m < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / m, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>The unit vector, or zero below a length of 1e-5.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var l = v.Length();
        return l < 1e-5f ? Vector3.Zero : v / l;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 n)
    {
        var m = n.LengthSquared();
        return m < 1e-12f ? v : v - n * (Vector3.Dot(v, n) / m);
    }

    /// <summary>
    /// Tilts a displacement onto a plane keeping its compass heading: only its climb changes with the plane.
    /// </summary>
    public static Vector3 ProjectVectorOnPlane(Vector3 v, Vector3 planeNormal, Vector3 up, bool maintainMagnitude)
    {
        var r = Normalize(Vector3.Cross(v, up));
        var n = Normalize(planeNormal - r * Vector3.Dot(planeNormal, r));
        var result = v - n * Vector3.Dot(v, n);
        if (!maintainMagnitude) return result;
        return Normalize(result) * v.Length();
    }

    /// <summary>The vector along the line where the ground and the wall meet.</summary>
    public static Vector3 DeflectVector(Vector3 v, Vector3 groundNormal, Vector3 wallNormal)
    {
        var line = Normalize(Vector3.Cross(groundNormal, wallNormal));
        return line * Vector3.Dot(v, line);
    }
}
