using System.Numerics;
using Engine;
using Engine.Physics;

namespace Quorrel.Utilities;

/// <summary>One contact point of a collision the character's body took part in during the last physics step.</summary>
public struct Contact
{
    /// <summary>True when the point comes from the first step of its collision.</summary>
    public bool firstContact;
    public Vector3 point;
    /// <summary>Points away from the other collider, towards the character.</summary>
    public Vector3 normal;
    public Collider? collider3D;
    public bool isRigidbody;
    public bool isKinematicRigidbody;
    public Vector3 relativeVelocity;
    public Vector3 pointVelocity;
    public GameObject? gameObject;
}

/// <summary>A trigger volume the character's body is inside.</summary>
public struct Trigger
{
    /// <summary>True in the first step that reports the body inside.</summary>
    public bool firstContact;
    public Collider collider3D;
    public GameObject gameObject;
    public Transform transform;

    /// <summary>How many of the character's own colliders are inside the volume.</summary>
    internal int overlaps;
}

/// <summary>What a cast may hit.</summary>
public struct HitInfoFilter
{
    public int collisionLayerMask;
    public bool ignoreRigidbodies;
    public bool ignoreTriggers;
    public float minimumDistance;
    public float maximumDistance;

    public HitInfoFilter(int collisionLayerMask, bool ignoreRigidbodies, bool ignoreTriggers, float minimumDistance = 0f, float maximumDistance = float.PositiveInfinity)
    {
        this.collisionLayerMask = collisionLayerMask;
        this.ignoreRigidbodies = ignoreRigidbodies;
        this.ignoreTriggers = ignoreTriggers;
        this.minimumDistance = minimumDistance;
        this.maximumDistance = maximumDistance;
    }
}

/// <summary>The closest valid hit of one cast.</summary>
public struct HitInfo
{
    public bool hit;
    public Vector3 normal;
    public Vector3 point;
    public float distance;
    /// <summary>The cast's unit direction.</summary>
    public Vector3 direction;
    public Transform? transform;
    public Collider? collider3D;
    public Rigidbody? rigidbody3D;

    public readonly bool IsRigidbody => rigidbody3D is not null;
    public readonly bool IsKinematicRigidbody => rigidbody3D is not null && rigidbody3D.BodyType != BodyType.Dynamic;
}
