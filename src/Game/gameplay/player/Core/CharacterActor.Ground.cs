using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Pellam.EventBus;
using Quorrel.Utilities;
using static Quorrel.Strideform.Core.CharacterConstants;

namespace Quorrel.Strideform.Core;

// What the body stands on and how it moves.
public partial class CharacterActor
{
    // ---- ground bookkeeping ----

    /// <summary>The walkable normal of a ground hit, looking at the faces of an edge.</summary>
    public Vector3 GetGroundSlopeNormal(in CollisionInfo info)
    {
        var hitNormal = info.hitInfo.normal;
        if (!info.isAnEdge) return hitNormal;
        var upperOk = info.edgeUpperSlopeAngle <= slopeLimit;
        var lowerOk = info.edgeLowerSlopeAngle <= slopeLimit;
        if (info.contactSlopeAngle < slopeLimit && upperOk && lowerOk) return Up;
        if (upperOk) return info.edgeUpperNormal;
        if (lowerOk) return info.edgeLowerNormal;
        return hitNormal;
    }

    /// <summary>A new ground object: its rigid body wrapper is looked up once per transform.</summary>
    private void RecordGround(in CollisionInfo info)
    {
        var t = info.hitInfo.transform;
        if (t is null || ReferenceEquals(t, _groundTransform)) return;
        _groundTransform = t;
        if (!_groundComponents.TryGetValue(t, out var rbc))
        {
            rbc = t.GameObject.GetComponentInParent<RigidbodyComponent>();
            _groundComponents[t] = rbc;
        }
        _groundRigidbodyComponent = rbc;
    }

    private void UpdateGroundInfo(in CollisionInfo info)
    {
        if (!info.collision)
        {
            characterCollisionInfo.ResetGroundInfo();
            _groundTransform = null;
            return;
        }
        var hit = info.hitInfo;
        var up = Up;
        characterCollisionInfo.isOnEdge = info.isAnEdge;
        characterCollisionInfo.edgeAngle = info.edgeAngle;
        characterCollisionInfo.groundContactNormal = info.contactSlopeAngle < 90f ? hit.normal : up;
        characterCollisionInfo.groundContactPoint = hit.point;
        characterCollisionInfo.groundStableNormal = GetGroundSlopeNormal(info);
        characterCollisionInfo.groundSlopeAngle = CharacterMath.Angle(characterCollisionInfo.groundStableNormal, up);
        characterCollisionInfo.groundObject = hit.collider3D?.GameObject;
        characterCollisionInfo.groundLayer = hit.collider3D?.GameObject.Layer ?? 0;
        characterCollisionInfo.groundCollider3D = hit.collider3D;
        characterCollisionInfo.groundRigidbody3D = hit.rigidbody3D;

        // landing after a jump: the first step that finds ground ends it
        if (IsJumping)
        {
            IsJumping = false;
            if (IsPlayer) EventBus<CharacterEvent>.Raise(new CharacterEvent { onJumpEnded = true });
        }
    }
}
