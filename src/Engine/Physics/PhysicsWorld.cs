using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The Jitter2 world behind the colliders and bodies: registration, transform sync, the step, pose write-back,
/// and the trigger and collision pairs of each step.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>Surfaces closer than this count as touching.</summary>
    internal const float ContactOffset = 0.01f;

    private static World? _world;
    private static readonly List<Collider> Colliders = new();
    private static readonly List<Rigidbody> Bodies = new();
    private static readonly Dictionary<ulong, Collider> ByShapeId = new();
    private static readonly HashSet<Collider> DirtyGeometry = new();
    private static readonly List<Collider> DirtyScratch = new();

    /// <summary>Counts changes that may reshape the broad-phase tree (a query walking it starts again after one).</summary>
    internal static int TreeVersion;

    internal static World World => _world ??= CreateWorld();
    internal static bool HasWorld => _world is not null;
    internal static IReadOnlyList<Collider> AllColliders => Colliders;

    private static World CreateWorld()
    {
        var w = new World
        {
            AllowDeactivation = false,
            BroadPhaseFilter = new LayerFilter(),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        w.DynamicTree.Filter = PairFilters[0];
        return w;
    }

    /// <summary>
    /// Which shape pairs the tree keeps as candidates: not two shapes of one body (Jitter's rule), and not two
    /// static bodies, which never touch. A level's static pieces that touch each other would otherwise be
    /// listed, and looked at, every step.
    /// </summary>
    private static bool KeepPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        return ba is null || bb is null || ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    // two instances of one rule: setting the other one makes the tree list its pairs afresh
    private static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool>[] PairFilters = { KeepPair, (a, b) => KeepPair(a, b) };
    private static int _pairFilter;

    /// <summary>A body became static or stopped being static: its pairs with static bodies change.</summary>
    internal static void RelistPairs()
    {
        if (_world is null) return;
        _pairFilter ^= 1;
        _world.DynamicTree.Filter = PairFilters[_pairFilter];
    }

    // ---- colliders ----

    internal static Rigidbody? FindRigidbody(Collider c)
    {
        if (c.StaticOnly || c.OwnerOrNull is null) return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.InWorld) return rb;
        }
        return null;
    }

    internal static void Add(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        c.WorldIndex = Colliders.Count;
        Colliders.Add(c);
        Bind(c, FindRigidbody(c));
    }

    internal static void Remove(Collider c)
    {
        if (!c.InWorld) return;
        Unbind(c);
        var last = Colliders[^1];
        Colliders[c.WorldIndex] = last;
        last.WorldIndex = c.WorldIndex;
        Colliders.RemoveAt(Colliders.Count - 1);
        c.WorldIndex = -1;
        c.InWorld = false;
        DirtyGeometry.Remove(c);
    }

    /// <summary>Takes a destroyed collider's kept body out of the world.</summary>
    internal static void ReleaseSpare(Collider c)
    {
        if (c.SpareBody is { World: { IsDisposed: false } world } spare) world.Remove(spare);
        c.SpareBody = null;
    }

    /// <summary>Moves the collider to the body it now belongs to (after re-parenting or a body coming or going).</summary>
    internal static void Rebind(Collider c)
    {
        if (!c.InWorld) return;
        var rb = FindRigidbody(c);
        if (ReferenceEquals(rb, c.BoundRigidbody))
        {
            RefreshShape(c);
            return;
        }
        Unbind(c);
        Bind(c, rb);
    }

    private static void Bind(Collider c, Rigidbody? rb)
    {
        TreeVersion++;
        var w = World;
        c.BoundRigidbody = rb;
        var t = c.Transform;
        if (rb is null)
        {
            // a collider switched off and on again (a blinking hazard) takes its own body back: no new one each time
            var body = c.SpareBody is { } spare && ReferenceEquals(spare.World, w) ? spare : w.CreateRigidBody();
            c.SpareBody = null;
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.Position = t.Position.ToJitter();
            body.Orientation = t.Rotation.ToJitter();
            c.Body = body;
        }
        else
        {
            c.Body = rb.Body;
            rb.BoundColliders.Add(c);
        }
        c.AppliedScale = new Vector3(float.NaN);
        PrepareShapes(c);
        AttachShapes(c);
        ApplyMaterial(c);
        if (rb is not null) UpdateMass(rb);
        c.TransformVersion = t.WorldVersion;
    }

    private static void Unbind(Collider c)
    {
        var body = c.Body;
        if (body is null) return;
        TreeVersion++;
        DetachShapes(c);
        if (c.BoundRigidbody is { } rb)
        {
            rb.BoundColliders.Remove(c);
            UpdateMass(rb);
        }
        else if (body.World is not null && !body.World.IsDisposed)
        {
            // switched off, not gone: the shapeless body waits for the collider to come back (see ReleaseSpare)
            if (c.InWorld && !c.IsDestroyed) c.SpareBody = body;
            else body.World.Remove(body);
        }
        c.Body = null;
        c.BoundRigidbody = null;
    }

    /// <summary>Mesh colliders build their triangles; primitives set their size and pose.</summary>
    private static void PrepareShapes(Collider c)
    {
        var scale = c.Transform.LossyScale;
        if (c is MeshCollider m) m.Rebuild(scale);
        else c.ApplyScale(scale);
        c.AppliedScale = scale;
        PlaceShape(c);
    }

    private static void AttachShapes(Collider c)
    {
        var body = c.Body!;
        var still = body.MotionType == MotionType.Static;
        // by index: a foreach over the read-only list would box its enumerator on every switch on
        var shapes = c.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            ByShapeId[s.ShapeId] = c;
            if (still) World.DynamicTree.DeactivateProxy(s);
        }
    }

    /// <summary>
    /// Whether the tree watches the body's shapes for movement each step. Static shapes are left out: moving
    /// one updates the tree at once, and a level's hundreds of pieces would otherwise be boxed every step.
    /// </summary>
    internal static void WatchShapes(JBody body, bool watch)
    {
        if (_world is null) return;
        var tree = _world.DynamicTree;
        foreach (var s in body.Shapes)
        {
            if (tree.IsActive(s) == watch) continue;
            if (watch) tree.ActivateProxy(s);
            else tree.DeactivateProxy(s);
        }
    }

    private static void DetachShapes(Collider c)
    {
        var body = c.Body!;
        var shapes = c.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            ByShapeId.Remove(s.ShapeId);
            if (ReferenceEquals(s.RigidBody, body)) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>The shape's pose relative to its body: the centre for a static collider, the offset from the body otherwise.</summary>
    private static void PlaceShape(Collider c)
    {
        var t = c.Transform;
        var centre = c.Center * c.AppliedScale;
        var rb = c.BoundRigidbody;
        if (rb is null || ReferenceEquals(rb.GameObject, c.GameObject))
        {
            c.SetLocalPose(centre, Quaternion.Identity);
            return;
        }
        var bodyRot = rb.Transform.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var relRot = Quaternion.Normalize(inv * t.Rotation);
        var relPos = Vector3.Transform(t.Position - rb.Transform.Position, inv);
        c.SetLocalPose(relPos + Vector3.Transform(centre, relRot), relRot);
    }

    internal static void OnGeometryChanged(Collider c)
    {
        if (c.InWorld) DirtyGeometry.Add(c);
    }

    /// <summary>Applies pending size changes now: queries and the step see the collider as it is.</summary>
    private static void FlushGeometry()
    {
        if (DirtyGeometry.Count == 0) return;
        DirtyScratch.Clear();
        foreach (var c in DirtyGeometry) DirtyScratch.Add(c);
        DirtyGeometry.Clear();
        foreach (var c in DirtyScratch)
            if (c.InWorld) RefreshShape(c);
        DirtyScratch.Clear();
    }

    private static void RefreshShape(Collider c)
    {
        TreeVersion++;
        if (c is MeshCollider m)
        {
            var scale = c.Transform.LossyScale;
            DetachShapes(c);
            m.Rebuild(scale);
            c.AppliedScale = scale;
            AttachShapes(c);
            return;
        }
        c.ApplyScale(c.Transform.LossyScale);
        c.AppliedScale = c.Transform.LossyScale;
        PlaceShape(c);
        UpdateBounds(c);   // the mass stays: a resize does not reweigh the body
    }

    private static void UpdateBounds(Collider c)
    {
        if (_world is null) return;
        var tree = _world.DynamicTree;
        var shapes = c.Shapes;
        for (var i = 0; i < shapes.Count; i++)   // index loop: no boxed enumerator per resize
        {
            var s = shapes[i];
            if (s.RigidBody is null) continue;
            s.UpdateWorldBoundingBox(0f);
            // still inside its box in the tree (the actor's capsule breathing a little): the tree and its pairs hold
            var nodes = tree.Nodes;
            var ptr = ((IDynamicTreeProxy)s).NodePtr;
            var box = new TreeBox(s.WorldBoundingBox);
            if ((uint)ptr < (uint)nodes.Length && ReferenceEquals(nodes[ptr].Proxy, s) && nodes[ptr].ExpandedBox.Contains(in box)) continue;
            tree.Update(s);
        }
    }

    internal static void OnMaterialChanged(Collider c)
    {
        if (c.InWorld) ApplyMaterial(c);
    }

    private static void ApplyMaterial(Collider c)
    {
        var body = c.Body;
        if (body is null) return;
        // A body's own friction is only Jitter's first guess; each contact gets the pair's combined value.
        var m = c.EffectiveMaterial;
        if (c.BoundRigidbody is null || FirstSolid(c.BoundRigidbody) == c)
        {
            body.Friction = m.Friction;
            body.Restitution = m.Bounciness;
        }
    }

    private static Collider? FirstSolid(Rigidbody rb)
    {
        foreach (var c in rb.BoundColliders)
            if (!c.IsTrigger) return c;
        return null;
    }

    // ---- rigid bodies ----

    internal static void Add(Rigidbody rb)
    {
        if (rb.InWorld) return;
        TreeVersion++;
        var body = World.CreateRigidBody();
        var t = rb.Transform;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.ConfigureBody(body);
        rb.Body = body;
        rb.WorldIndex = Bodies.Count;
        Bodies.Add(rb);
        rb.TransformVersion = t.WorldVersion;
        UpdateMass(rb);
        RebindUnder(rb);
    }

    internal static void Remove(Rigidbody rb)
    {
        if (!rb.InWorld) return;
        TreeVersion++;
        rb.StashVelocity();
        var body = rb.Body!;
        rb.Body = null;
        var last = Bodies[^1];
        Bodies[rb.WorldIndex] = last;
        last.WorldIndex = rb.WorldIndex;
        Bodies.RemoveAt(Bodies.Count - 1);
        rb.WorldIndex = -1;
        rb.HasPendingPosition = rb.HasPendingRotation = false;
        foreach (var c in rb.BoundColliders.ToArray()) Rebind(c);
        rb.BoundColliders.Clear();
        if (body.World is not null && !body.World.IsDisposed) body.World.Remove(body);
    }

    /// <summary>Rebinds every collider of the body's subtree (the body came, went or moved in the hierarchy).</summary>
    internal static void RebindUnder(Rigidbody rb)
    {
        if (rb.OwnerOrNull is null) return;
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(false)) Rebind(c);
        foreach (var c in rb.BoundColliders.ToArray()) Rebind(c);
    }

    internal static void UpdateMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception)
        {
            var inertia = JSymmetricMatrix.Identity;
            body.SetMassInertia(inertia, rb.Mass, false);
        }
    }

    internal static void TeleportBody(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var body = rb.Body;
        if (body is null) return;
        TreeVersion++;
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        rb.TransformVersion = rb.Transform.WorldVersion;
    }

    // ---- sync and step ----

    /// <summary>Brings pending sizes and moved transforms into the world.</summary>
    internal static void Sync()
    {
        if (_world is null) return;
        FlushGeometry();
        foreach (var rb in Bodies)
        {
            var t = rb.Transform;
            if (t.WorldVersion == rb.TransformVersion) continue;
            TreeVersion++;
            var body = rb.Body!;
            body.Position = t.Position.ToJitter();
            body.Orientation = t.Rotation.ToJitter();
            rb.TransformVersion = t.WorldVersion;
        }
        foreach (var c in Colliders)
        {
            var t = c.Transform;
            if (t.WorldVersion == c.TransformVersion) continue;
            TreeVersion++;
            if (c.BoundRigidbody is null)
            {
                var body = c.Body!;
                body.Position = t.Position.ToJitter();
                body.Orientation = t.Rotation.ToJitter();
            }
            var scale = t.LossyScale;
            if (scale != c.AppliedScale) RefreshShape(c);
            else if (c.BoundRigidbody is { } rb && !ReferenceEquals(rb.GameObject, c.GameObject))
            {
                PlaceShape(c);
                UpdateBounds(c);
            }
            c.TransformVersion = t.WorldVersion;
        }
    }

    /// <summary>Before queries: sizes always, transforms when asked to.</summary>
    internal static void EnsureReady()
    {
        if (Physics.AutoSyncTransforms) Sync();
        else FlushGeometry();
    }

    internal static void Step(float dt)
    {
        if (_world is null || !(dt > 0f) || !float.IsFinite(dt)) return;
        var w = _world;
        TreeVersion++;
        Sync();
        w.Gravity = Physics.Gravity.ToJitter();
        w.SubstepCount = Math.Clamp((int)MathF.Ceiling(dt * 60f - 1e-3f), 1, 8);

        foreach (var rb in Bodies)
        {
            var body = rb.Body!;
            rb.ApplyDrag(dt);
            if (rb.BodyType == BodyType.Kinematic) PrepareKinematic(rb, body, dt);
            rb.PreStepVelocity = rb.Velocity;
            rb.PreStepAngularVelocity = rb.AngularVelocity;
        }

        try { w.Step(dt, false); }
        catch (Exception e) { Log.Exception(e, "physics step"); }

        foreach (var rb in Bodies)
        {
            var body = rb.Body!;
            if (rb.BodyType == BodyType.Static) continue;
            if (rb.BodyType == BodyType.Kinematic) FinishKinematic(rb, body);
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            _ = t.Position;
            rb.TransformVersion = t.WorldVersion;
        }

        Contacts.Update();
        Contacts.Deliver();
    }

    private static void PrepareKinematic(Rigidbody rb, JBody body, float dt)
    {
        var v = Vector3.Zero;
        var wv = Vector3.Zero;
        if (rb.HasPendingPosition) v = (rb.PendingPositionValue - body.Position.ToNumerics()) / dt;
        if (rb.HasPendingRotation)
        {
            var cur = body.Orientation.ToNumerics();
            var dq = Quaternion.Normalize(rb.PendingRotationValue * Quaternion.Inverse(cur));
            if (dq.W < 0f) dq = -dq;
            var sin = MathF.Sqrt(Math.Max(0f, 1f - dq.W * dq.W));
            if (sin > 1e-7f)
            {
                var angle = 2f * MathF.Atan2(sin, dq.W);
                wv = new Vector3(dq.X, dq.Y, dq.Z) / sin * (angle / dt);
            }
        }
        body.Velocity = v.ToJitter();
        body.AngularVelocity = wv.ToJitter();
        rb.SetKinematicVelocity(v, wv);
    }

    private static void FinishKinematic(Rigidbody rb, JBody body)
    {
        // The integration lands within rounding of the target; only a real miss is corrected (that drops contacts).
        if (rb.HasPendingPosition && Vector3.DistanceSquared(body.Position.ToNumerics(), rb.PendingPositionValue) > 1e-8f)
            body.Position = rb.PendingPositionValue.ToJitter();
        if (rb.HasPendingRotation && MathF.Abs(Quaternion.Dot(body.Orientation.ToNumerics(), rb.PendingRotationValue)) < 1f - 1e-7f)
            body.Orientation = rb.PendingRotationValue.ToJitter();
        rb.HasPendingPosition = rb.HasPendingRotation = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    internal static Collider? ColliderOf(ulong shapeId) => ByShapeId.GetValueOrDefault(shapeId);

    internal static IReadOnlyList<Rigidbody> AllBodies => Bodies;

    internal static void Reset()
    {
        Contacts.Reset();
        foreach (var c in Colliders) { c.InWorld = false; c.Body = null; c.SpareBody = null; c.BoundRigidbody = null; c.WorldIndex = -1; }
        foreach (var rb in Bodies) { rb.Body = null; rb.WorldIndex = -1; rb.BoundColliders.Clear(); }
        Colliders.Clear();
        Bodies.Clear();
        ByShapeId.Clear();
        DirtyGeometry.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>Skips pairs that can never touch: triggers (handled by overlap tests) and ignored layer pairs.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return Physics.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }
}
