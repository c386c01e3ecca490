using System.Numerics;
using Engine;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Quorrel.Utilities;

/// <summary>The character's view of the physics: its contacts, the trigger volumes it is in, and its casts.</summary>
public abstract class PhysicsComponent : Behaviour
{
    /// <summary>Every contact point of this physics step; the actor clears the list after its step.</summary>
    public List<Contact> Contacts { get; } = new(16);

    /// <summary>The trigger volumes the body is inside, each once however many of its colliders touch it.</summary>
    public List<Trigger> Triggers { get; } = new(8);

    /// <summary>Every layer the character's own layer collides with.</summary>
    public int CollisionLayerMask { get; protected set; } = P.AllLayers;

    /// <summary>The body entered a trigger volume (once per volume, whichever of its colliders got there first).</summary>
    public event Action<Collider>? TriggerVolumeEntered;

    /// <summary>The body left a trigger volume (when the last of its colliders left it).</summary>
    public event Action<Collider>? TriggerVolumeExited;

    /// <summary>
    /// One of the body's own trigger colliders (its contact box) began to touch a solid collider: once per
    /// collider until every trigger collider of the body has left it.
    /// </summary>
    public event Action<Collider>? SolidTouched;

    public abstract int GetCollisionLayerMask();
    public abstract void IgnoreLayerCollision(int layerA, int layerB, bool ignore);
    public abstract void IgnoreLayerMaskCollision(int mask, bool ignore);
    public abstract int Raycast(out HitInfo hitInfo, Vector3 origin, Vector3 castDisplacement, in HitInfoFilter filter);
    public abstract int SphereCast(out HitInfo hitInfo, Vector3 center, float radius, Vector3 castDisplacement, in HitInfoFilter filter);
    public abstract int CapsuleCast(out HitInfo hitInfo, Vector3 bottom, Vector3 top, float radius, Vector3 castDisplacement, in HitInfoFilter filter);
    public abstract bool OverlapSphere(Vector3 center, float radius, in HitInfoFilter filter);
    public abstract bool OverlapCapsule(Vector3 bottom, Vector3 top, float radius, in HitInfoFilter filter);

    protected void RaiseTriggerEntered(Collider c) => TriggerVolumeEntered?.Invoke(c);
    protected void RaiseTriggerExited(Collider c) => TriggerVolumeExited?.Invoke(c);
    protected void RaiseSolidTouched(Collider c) => SolidTouched?.Invoke(c);
}

/// <summary>
/// The 3-D query layer: casts against the character's collision mask that never see its own colliders, and the
/// contact and trigger lists fed by the engine's collision and trigger calls on the character's root object.
/// </summary>
public sealed class PhysicsComponent3D : PhysicsComponent
{
    public const int BufferLength = 10;

    private readonly RaycastHit[] _hits = new RaycastHit[BufferLength];
    private readonly Collider?[] _overlaps = new Collider?[BufferLength];
    private readonly List<Collider> _own = new(4);
    private readonly Func<Collider, bool> _accept;
    private readonly Dictionary<Collider, int> _touched = new();
    private bool _ignoreRigidbodies;

    /// <summary>Benchmark counters: casts made and the time they took, while <see cref="MeasureCasts"/> is set.</summary>
    internal static bool MeasureCasts;
    internal static long CastTicks;
    internal static int CastCount;

    public PhysicsComponent3D() => _accept = Accept;

    /// <summary>The character's own colliders, excluded from every cast.</summary>
    public IReadOnlyList<Collider> OwnColliders => _own;

    protected override void Awake()
    {
        RefreshOwnColliders();
        CollisionLayerMask = GetCollisionLayerMask();
    }

    /// <summary>Collects the colliders of this object and its children again.</summary>
    public void RefreshOwnColliders()
    {
        _own.Clear();
        GameObject.GetComponentsInChildren(true, _own);
    }

    public override int GetCollisionLayerMask() => P.GetLayerCollisionMask(GameObject.Layer);

    public override void IgnoreLayerCollision(int layerA, int layerB, bool ignore) => P.IgnoreLayerCollision(layerA, layerB, ignore);

    public override void IgnoreLayerMaskCollision(int mask, bool ignore)
    {
        for (var layer = 0; layer < 32; layer++)
            if ((mask & (1 << layer)) != 0) P.IgnoreLayerCollision(GameObject.Layer, layer, ignore);
    }

    /// <summary>Called by the actor at the start of its step: the mask follows the layer settings.</summary>
    internal void RefreshMask() => CollisionLayerMask = GetCollisionLayerMask();

    public override int Raycast(out HitInfo hitInfo, Vector3 origin, Vector3 castDisplacement, in HitInfoFilter filter)
    {
        var length = castDisplacement.Length();
        if (!Prepare(castDisplacement, length, filter, out var dir)) { hitInfo = default; return 0; }
        var t0 = MeasureCasts ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var n = P.RaycastNonAlloc(origin, dir, _hits, length, filter.collisionLayerMask, TriggerMode(filter), _accept);
        if (MeasureCasts) Count(t0);
        return GetClosestHit(out hitInfo, n, dir, filter);
    }

    public override int SphereCast(out HitInfo hitInfo, Vector3 center, float radius, Vector3 castDisplacement, in HitInfoFilter filter)
    {
        var length = castDisplacement.Length();
        if (!Prepare(castDisplacement, length, filter, out var dir)) { hitInfo = default; return 0; }
        var t0 = MeasureCasts ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var n = P.SphereCastNonAlloc(center, radius, dir, _hits, length, filter.collisionLayerMask, TriggerMode(filter), _accept);
        if (MeasureCasts) Count(t0);
        return GetClosestHit(out hitInfo, n, dir, filter);
    }

    public override int CapsuleCast(out HitInfo hitInfo, Vector3 bottom, Vector3 top, float radius, Vector3 castDisplacement, in HitInfoFilter filter)
    {
        var length = castDisplacement.Length();
        if (!Prepare(castDisplacement, length, filter, out var dir)) { hitInfo = default; return 0; }
        var t0 = MeasureCasts ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var n = P.CapsuleCastNonAlloc(bottom, top, radius, dir, _hits, length, filter.collisionLayerMask, TriggerMode(filter), _accept);
        if (MeasureCasts) Count(t0);
        return GetClosestHit(out hitInfo, n, dir, filter);
    }

    public override bool OverlapSphere(Vector3 center, float radius, in HitInfoFilter filter)
    {
        _ignoreRigidbodies = filter.ignoreRigidbodies;
        return P.OverlapSphereNonAlloc(center, radius, _overlaps, filter.collisionLayerMask, TriggerMode(filter), _accept) > 0;
    }

    public override bool OverlapCapsule(Vector3 bottom, Vector3 top, float radius, in HitInfoFilter filter)
    {
        _ignoreRigidbodies = filter.ignoreRigidbodies;
        return P.OverlapCapsuleNonAlloc(bottom, top, radius, _overlaps, filter.collisionLayerMask, TriggerMode(filter), _accept) > 0;
    }

    private static void Count(long t0)
    {
        CastTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        CastCount++;
    }

    private static QueryTriggerInteraction TriggerMode(in HitInfoFilter f) => f.ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;

    private bool Prepare(Vector3 displacement, float length, in HitInfoFilter filter, out Vector3 dir)
    {
        _ignoreRigidbodies = filter.ignoreRigidbodies;
        if (length < 1e-5f || !float.IsFinite(length)) { dir = Vector3.Zero; return false; }
        dir = displacement / length;
        return true;
    }

    private bool Accept(Collider c)
    {
        for (var i = 0; i < _own.Count; i++)
            if (ReferenceEquals(_own[i], c)) return false;
        return !_ignoreRigidbodies || c.AttachedRigidbody is null;
    }

    /// <summary>
    /// The nearest hit that did not start inside its collider and lies within the filter's distances (the
    /// engine already left out the character's own colliders and, when asked, rigid bodies).
    /// </summary>
    private int GetClosestHit(out HitInfo hitInfo, int count, Vector3 dir, in HitInfoFilter filter)
    {
        hitInfo = default;
        hitInfo.direction = dir;
        for (var i = 0; i < count; i++)
        {
            ref readonly var h = ref _hits[i];
            if (h.Distance == 0f || h.Distance < filter.minimumDistance || h.Distance > filter.maximumDistance) continue;
            hitInfo.hit = true;
            hitInfo.normal = h.Normal;
            hitInfo.point = h.Point;
            hitInfo.distance = h.Distance;
            hitInfo.collider3D = h.Collider;
            hitInfo.transform = h.Collider?.Transform;
            hitInfo.rigidbody3D = h.Collider?.AttachedRigidbody;
            break;
        }
        for (var i = 0; i < count; i++) _hits[i].Collider = null;
        return count;
    }

    // ---- contacts and trigger volumes, as the engine reports them after each step ----

    protected override void OnCollisionEnter(Collision collision) => AddContacts(collision);
    protected override void OnCollisionStay(Collision collision) => AddContacts(collision);

    private void AddContacts(Collision collision)
    {
        var rb = collision.Rigidbody;
        for (var i = 0; i < collision.ContactCount; i++)
        {
            var p = collision.GetContact(i);
            Contacts.Add(new Contact
            {
                firstContact = collision.IsFirstContact,
                point = p.Point,
                normal = p.Normal,
                collider3D = collision.Collider,
                isRigidbody = rb is not null,
                isKinematicRigidbody = rb is not null && rb.BodyType != BodyType.Dynamic,
                relativeVelocity = collision.RelativeVelocity,
                pointVelocity = collision.OtherPointVelocity,
                gameObject = collision.GameObject,
            });
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsTrigger)
        {
            _touched.TryGetValue(other, out var n);
            _touched[other] = n + 1;
            if (n == 0) RaiseSolidTouched(other);
            return;
        }
        var i = IndexOf(other);
        if (i >= 0)
        {
            var t = Triggers[i];
            t.overlaps++;
            Triggers[i] = t;
            return;
        }
        Triggers.Add(new Trigger { firstContact = true, collider3D = other, gameObject = other.GameObject, transform = other.Transform, overlaps = 1 });
        RaiseTriggerEntered(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_touched.TryGetValue(other, out var n))
        {
            if (n <= 1) _touched.Remove(other);
            else _touched[other] = n - 1;
            return;
        }
        var i = IndexOf(other);
        if (i < 0) return;
        var t = Triggers[i];
        if (--t.overlaps > 0) { Triggers[i] = t; return; }
        Triggers.RemoveAt(i);
        RaiseTriggerExited(other);
    }

    private int IndexOf(Collider c)
    {
        for (var i = 0; i < Triggers.Count; i++)
            if (ReferenceEquals(Triggers[i].collider3D, c)) return i;
        return -1;
    }

    /// <summary>End of the actor's step: contacts are spent, volumes seen are no longer new, vanished ones go.</summary>
    internal void EndStep()
    {
        Contacts.Clear();
        if (_touched.Count > 0)
            foreach (var c in _touched.Keys)
                if (!EngineObject.IsAlive(c)) { _touched.Remove(c); break; }
        for (var i = Triggers.Count - 1; i >= 0; i--)
        {
            var t = Triggers[i];
            if (!EngineObject.IsAlive(t.collider3D)) { Triggers.RemoveAt(i); continue; }
            if (!t.firstContact) continue;
            t.firstContact = false;
            Triggers[i] = t;
        }
    }

    protected override void OnDisable()
    {
        Contacts.Clear();
        Triggers.Clear();
        _touched.Clear();
    }
}
