/*
 * Holds the tuning constants, option enums and result records that character collision code
 * shares, plus the component that owns the body's size and physics parts. CharacterCollisions
 * fills a fresh CollisionInfo on each cast, using the skin, edge and ground-check constants here.
 * CharacterCollisionInfo groups its ground, wall and head data so that each group can be cleared
 * without touching the other two. CharacterBody looks up its rigid body wrapper and capsule on
 * first use and keeps them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Quorrel.Utilities;

namespace Quorrel.Strideform.Core;

public static class CharacterConstants
{
    public const float EdgeRaysSeparation = 0.02f;
    public const float EdgeRaysCastDistance = 2f;
    /// <summary>
    /// Casts use a radius smaller by this much and a longer sweep, and UpdateCollisionInfo takes
    /// the extra length off again, so the body stops just short of what it hits.
    /// </summary>
    public const float SkinWidth = 0.01f;
    public const float ColliderMinBottomOffset = 0.1f;
    public const float MinEdgeAngle = 0.5f;
    public const float MaxEdgeAngle = 170f;
    public const float MinStepAngle = 85f;
    public const float MaxStepAngle = 95f;
    /// <summary>
    /// Shortest downward probe. With a step offset of 0.5 and no step-down distance, CheckForGround
    /// casts 0.5 + 0.01 + 0.1 = 0.61, and a miss reports 0.61 - 0.51 = 0.1 of free movement.
    /// </summary>
    public const float GroundCheckDistance = 0.1f;
    public const float StableGroundCheckDistance = 1f;
    public const int MaxSlideIterations = 3;
    public const int HitCollidersBufferLength = 10;
    public const float DefaultGravity = 9.8f;
    public const float MinHeadContactAngle = 100f;
    public const float WallContactAngleTolerance = 10f;
    public const float GroundPredictionDistance = 10f;
}

public enum CharacterVelocityMode
{
    UseInputVelocity = 0,
    UsePreSimulationVelocity = 1,
    UsePostSimulationVelocity = 2,
}

public enum VerticalReferenceMode
{
    Towards = 0,
    Away = 1,
}

/// <summary>The result of one body cast or ground check.</summary>
public struct CollisionInfo
{
    public HitInfo hitInfo;
    public bool collision;
    /// <summary>How far the body may move along the cast.</summary>
    public Vector3 displacement;
    /// <summary>
    /// Degrees between the actor's up and the hit normal; stays 0 on a miss.
    /// </summary>
    public float contactSlopeAngle;
    /// <summary>
    /// Set for 0.5 to 170 degrees between the two ray normals, so a step (85 to 95) is also an
    /// edge. If either ray misses, its normal is zero, the angle comes out as 0 and both flags stay
    /// false.
    /// </summary>
    public bool isAnEdge;
    public bool isAStep;
    public Vector3 edgeUpperNormal;
    public Vector3 edgeLowerNormal;
    public float edgeUpperSlopeAngle;
    public float edgeLowerSlopeAngle;
    public float edgeAngle;
}

/// <summary>What the character stands on, and the wall and head it touches.</summary>
public struct CharacterCollisionInfo
{
    public Vector3 groundContactPoint;
    public Vector3 groundContactNormal;
    public Vector3 groundStableNormal;
    public float groundSlopeAngle;

    public bool headCollision;
    public Contact headContact;
    public float headAngle;

    public bool wallCollision;
    public Contact wallContact;
    public float wallAngle;

    public bool isOnEdge;
    public float edgeAngle;

    public GameObject? groundObject;
    public int groundLayer;
    public Collider? groundCollider3D;
    public Rigidbody? groundRigidbody3D;

    /// <summary>
    /// The normals go back to world up rather than zero, so slope and projection maths still has a
    /// usable direction without ground.
    /// </summary>
    public void ResetGroundInfo()
    {
        groundContactPoint = Vector3.Zero;
        groundContactNormal = Vector3.UnitY;
        groundStableNormal = Vector3.UnitY;
        groundSlopeAngle = 0f;
        isOnEdge = false;
        edgeAngle = 0f;
        groundObject = null;
        groundLayer = 0;
        groundCollider3D = null;
        groundRigidbody3D = null;
    }

    public void ResetWallInfo()
    {
        wallCollision = false;
        wallContact = default;
        wallAngle = 0f;
    }

    public void ResetHeadInfo()
    {
        headCollision = false;
        headContact = default;
        headAngle = 0f;
    }
}

/// <summary>The character's size and mass; finds (or adds) its rigid body wrapper and capsule.</summary>
public sealed class CharacterBody : Component
{
    public bool is2D;
    /// <summary>x = width, y = height.</summary>
    public Vector2 bodySize = new(0.4f, 1.8f);
    public float mass = 1f;

    private RigidbodyComponent? _rigidbody;
    private CapsuleCollider? _collider;

    public RigidbodyComponent RigidbodyComponent => _rigidbody ??= GetComponent<RigidbodyComponent>() ?? GameObject.AddComponent<RigidbodyComponent3D>();

    /// <summary>The body's solid collider.</summary>
    public CapsuleCollider ColliderComponent => _collider ??= GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();

    /// <summary>
    /// Needs the wrapper to be a RigidbodyComponent3D; the cast throws for another kind.
    /// </summary>
    public Rigidbody Rigidbody => ((RigidbodyComponent3D)RigidbodyComponent).Body;
}
