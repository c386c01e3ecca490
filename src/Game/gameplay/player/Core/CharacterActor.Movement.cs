/*
 * Resolves where the body may go in one step, working on a target point that HandlePosition passes
 * by reference and hands to Move at the end. On stable ground CollideAndSlide moves the target
 * along obstacles, ProbeGround then fits it to the ground, and ProcessDynamicGround adds the
 * motion of that ground. That order matters, because the carry depends on the ground the probe has
 * just recorded. Otherwise CollideAndSlideUnstable does the sweep and looks for a landing. The
 * added ground and snapping velocities stay in fields until PostSimulationUpdate subtracts them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Pellam.EventBus;
using Quorrel.Utilities;
using static Quorrel.Strideform.Core.CharacterConstants;

namespace Quorrel.Strideform.Core;

// Collide-and-slide, ground snapping, steps and ledges.
public partial class CharacterActor
{
    // ---- movement resolution ----

    /// <summary>Slides the body along obstacles while on walkable ground.</summary>
    private void CollideAndSlide(ref Vector3 target, Vector3 displacement, bool useFullBody)
    {
        var groundPlaneNormal = GroundStableNormal;
        var slidingPlaneNormal = Vector3.Zero;
        var filter = CastFilter;
        // StepOffset turns negative once the radius exceeds stepUpDistance, so it is clamped: 0.5
        // - 0.6 = -0.1 gives 0.
        var bottomOffset = useFullBody ? 0f : MathF.Max(StepOffset, 0f);
        for (var i = 0; i < MaxSlideIterations; i++)
        {
            if (displacement.LengthSquared() < 1e-12f) return;
            if (!_collisions.CastBody(out var info, target, displacement, bottomOffset, filter))
            {
                target += displacement;
                return;
            }
            var hit = info.hitInfo;
            // The target goes through a pushable body as if it were not there. Move then turns the
            // full distance into velocity, and the physics contact does the pushing.
            if (canPushDynamicRigidbodies && hit.IsRigidbody && !hit.IsKinematicRigidbody && pushableRigidbodyLayerMask.Contains(hit.collider3D!.GameObject.Layer))
            {
                target += displacement;
                return;
            }
            if (!slideOnWalls)
            {
                // With sliding off, the body closes the gap to the obstacle only if
                // ClassifyContacts found no wall contact in this step; otherwise it stays put.
                if (!characterCollisionInfo.wallCollision) target += info.displacement;
                return;
            }
            target += info.displacement;
            // Only the untravelled part goes into the next pass, and what is left after
            // MaxSlideIterations is dropped.
            displacement -= info.displacement;
            UpdateSlidingPlanes(info, ref displacement, ref groundPlaneNormal, ref slidingPlaneNormal);
        }
    }

    private void UpdateSlidingPlanes(in CollisionInfo info, ref Vector3 displacement, ref Vector3 groundPlaneNormal, ref Vector3 slidingPlaneNormal)
    {
        var n = info.hitInfo.normal;
        if (info.contactSlopeAngle <= slopeLimit)
        {
            // A walkable face bends the move along itself and becomes the ground plane for later
            // walls. Clearing the sliding plane makes the next wall count as the first.
            displacement = CharacterMath.ProjectVectorOnPlane(displacement, n, Up, true);
            groundPlaneNormal = n;
            slidingPlaneNormal = Vector3.Zero;
            return;
        }
        // A zero sliding plane means no wall has been met yet. A second wall is followed only if
        // it faces partly the same way as the last: normals (1,0,0) and (0,0,1) have a dot product
        // of 0, so a square corner stops the move instead of bouncing it between the walls.
        if (slidingPlaneNormal.LengthSquared() < 1e-10f || Vector3.Dot(slidingPlaneNormal, n) > 0f)
            displacement = CharacterMath.DeflectVector(displacement, groundPlaneNormal, n);
        else
            displacement = Vector3.Zero;
        slidingPlaneNormal = n;
    }

    /// <summary>Keeps the feet on the ground: steps up, follows drops within reach, lets go of ledges.</summary>
    private void ProbeGround(ref Vector3 target, float dt)
    {
        var p0 = target;
        var filter = CastFilter;
        var stepOffset = MathF.Max(StepOffset, 0f);
        // a probe that ends without ground adds no snapping velocity (a stale one would be taken off the body)
        _stableProbeGroundVelocity = Vector3.Zero;
        if (!_collisions.CheckForGround(out var info, target, stepOffset, stepDownDistance, filter))
        {
            // This clears the ground, so the rest of the step sees IsStable as false. PhysicsStep
            // lowers the count to 2 in this same step, so the next two steps skip the landing
            // check.
            ForceNotGrounded(3);
            return;
        }

        var normal = GetGroundSlopeNormal(info);
        if (CharacterMath.Angle(normal, Up) <= slopeLimit)
        {
            RecordGround(info);
            UpdateGroundInfo(info);
            target += info.displacement;
            if (edgeCompensation && info.isAnEdge && info.edgeUpperSlopeAngle <= slopeLimit)
            {
                // Only the height changes: the target is brought level with the edge point, so a
                // point 0.05 above it lifts it by 0.05.
                var up = Up;
                target += up * Vector3.Dot(info.hitInfo.point - target, up);
            }
        }
        else if (info.hitInfo.distance > stepOffset + 0.02f)
        {
            ForceNotGrounded(3);
            return;
        }
        else
        {
            if (preventBadSteps && WasGrounded)
            {
                // The step is thrown away and the slide is redone from the current position with
                // no bottom offset, so an obstacle the lifted sweep would have passed over can now
                // block the body.
                target = Position;
                var displacement = CharacterMath.ProjectVectorOnPlane(Velocity * dt, GroundStableNormal, Up, true);
                CollideAndSlide(ref target, displacement, true);
            }
            // The ray replaces the steep hit as the source of ground data. If it finds nothing,
            // UpdateGroundInfo clears the ground and the body is no longer stable.
            _collisions.CheckForGroundRay(out var rayInfo, target, stepOffset, stepDownDistance, filter);
            RecordGround(rayInfo);
            UpdateGroundInfo(rayInfo);
        }
        // The height correction is kept as a velocity so it can be subtracted later: a 0.1 drop in
        // a 0.02 step is 5 units per second.
        _stableProbeGroundVelocity = (target - p0) / dt;
    }

    /// <summary>Slides freely (air, steep ground) and looks for ground below to land on.</summary>
    private void CollideAndSlideUnstable(ref Vector3 target, Vector3 displacement)
    {
        var filter = CastFilter;
        for (var i = 0; i < MaxSlideIterations; i++)
        {
            if (displacement.LengthSquared() < 1e-12f) break;
            if (!_collisions.CastBody(out var info, target, displacement, 0f, filter))
            {
                target += displacement;
                break;
            }
            target += info.displacement;
            var hit = info.hitInfo;
            var rest = displacement - info.displacement;
            if (canPushDynamicRigidbodies && hit.IsRigidbody && !hit.IsKinematicRigidbody)
                hit.rigidbody3D!.AddForceAtPosition(rest * (_body.mass / _dt), target);
            displacement = CharacterMath.ProjectOnPlane(rest, hit.normal);
        }

        // While the ground is being let go, the landing check is skipped, or a jump would be
        // caught again on its first step. The predicted ground keeps its earlier values.
        if (alwaysNotGrounded || _forceNotGroundedFrames > 0) return;
        if (!_collisions.CheckForGround(out var ground, target, stepUpDistance, GroundPredictionDistance, filter))
        {
            PredictedGround = null;
            PredictedGroundDistance = 0f;
            characterCollisionInfo.ResetGroundInfo();
            _groundTransform = null;
            return;
        }
        PredictedGround = ground.hitInfo.collider3D?.GameObject;
        PredictedGroundDistance = ground.displacement.Length();
        // Ground is predicted from farther away than it is accepted. Only within
        // GroundCheckDistance does it count as ground, and steep ground counts too, leaving the
        // body grounded but not stable.
        if (PredictedGroundDistance <= GroundCheckDistance)
        {
            RecordGround(ground);
            UpdateGroundInfo(ground);
        }
        else
        {
            characterCollisionInfo.ResetGroundInfo();
            _groundTransform = null;
        }
    }

    /// <summary>Carries the character with the ground it stands on, once per step.</summary>
    private void ProcessDynamicGround(ref Vector3 target, float dt)
    {
        if (!IsStable) { _groundVelocity = Vector3.Zero; return; }
        if (!supportDynamicGround) return;
        _groundVelocity = Vector3.Zero;
        var displacement = Vector3.Zero;
        var rbc = _groundRigidbodyComponent;
        var rb = characterCollisionInfo.groundRigidbody3D;
        if (supportRigidbodyComponent && rbc is not null && EngineObject.IsAlive(rbc))
        {
            var rotation = rbc.Rotation;
            var delta = Quaternion.Normalize(rbc.DesiredRotation * Quaternion.Inverse(rotation));
            // Turns the offset from the platform's pivot and adds it to the platform's next
            // position. A platform at the origin that turns 90 degrees about Y and rises by 1
            // carries (1,0,0) to (0,1,-1).
            var carried = rbc.DesiredPosition + Vector3.Transform(target - rbc.Position, delta);
            displacement = carried - target;
            // W near 1 or -1 means almost no turn, since a quaternion and its negative are the
            // same rotation; the pose is then left alone.
            if (MathF.Abs(delta.W) < 1f - 1e-7f)
            {
                Forward = Vector3.Transform(Forward, delta);
                Up = Vector3.Transform(Up, delta);
            }
        }
        else if (supportVanillaRigidbodies && rb is not null && rb.BodyType != BodyType.Static)
        {
            displacement = rb.GetPointVelocity(target) * dt;
            if (rotateForwardDirection)
            {
                var from = target - rb.Position;
                var to = target + displacement - rb.Position;
                // An arm of almost no length has no direction to turn from, hence the two length
                // checks.
                if (from.LengthSquared() > 1e-10f && to.LengthSquared() > 1e-10f)
                    Forward = Vector3.Transform(Forward, MathUtil.FromToRotation(from, to));
            }
        }
        // the carried point already holds the whole move: it is applied once, here
        _groundVelocity = displacement / dt;
        target += displacement;
    }
}
