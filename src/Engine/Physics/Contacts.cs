/*
 * Turns the state left by a physics step into enter, stay and exit calls on behaviours. Update
 * advances a stamp, marks with it the collider pairs found touching in Jitter's arbiters or
 * overlapping a trigger, then compares each stored pair's mark with the stamp to queue events.
 * Deliver sends that queue and only then recycles the ended pairs, so it belongs after Update and
 * before the next one. All state is static and unlocked, and the Collision objects are reused from
 * step to step.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Trigger and collision pairs after each step, and the enter / stay / exit calls they cause. A pair that is
/// not found in a step has ended: that covers leaving, and colliders disabled or destroyed since the last step.
/// </summary>
internal static class Contacts
{
    private enum Phase { Enter, Stay, Exit }

    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool IsTrigger;
        /// <summary>
        /// Stamp of the last step that found the pair. Zero means not found yet, because Update
        /// raises the stamp before anything is compared with it.
        /// </summary>
        public int Seen;
        public bool Reported;   // Enter has been sent
        /// <summary>
        /// What A and B each receive. Both are refilled on each step that finds the pair, so a hook
        /// that keeps one will see its contents change later.
        /// </summary>
        public readonly Collision ForA = new(), ForB = new();
    }

    private static readonly Dictionary<long, Pair> TriggerPairs = new();
    private static readonly Dictionary<long, Pair> CollisionPairs = new();
    private static readonly List<(Pair Pair, Phase Phase)> Events = new();
    private static readonly List<long> Ended = new();
    private static readonly Stack<Pair> Pool = new();
    private static readonly List<IDynamicTreeProxy> Candidates = new();
    private static int _stamp;

    /// <summary>
    /// The smaller id goes in the high half, so the order of the arguments doesn't matter: ids 3
    /// and 7 give (3 &lt;&lt; 32) | 7 either way. The uint cast stops the low half from
    /// sign-extending over the high one.
    /// </summary>
    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    internal static void Update()
    {
        _stamp++;
        FindCollisions();
        FindTriggers();
        // Both searches must be finished before this, since a pair without the current stamp is
        // taken as ended. Trigger events are queued ahead of collision events.
        Collect(TriggerPairs);
        Collect(CollisionPairs);
    }

    // ---- collisions: Jitter's arbiters ----

    private static void FindCollisions()
    {
        var bodies = PhysicsWorld.AllBodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body is null) continue;
            foreach (var arbiter in body.Contacts)
            {
                var b1 = arbiter.Body1;
                // each arbiter once: from its first body when that is a rigid body, else from here
                if (!ReferenceEquals(b1, body) && b1.Tag is Rigidbody { InWorld: true }) continue;
                Record(arbiter);
            }
        }
    }

    private static void Record(Arbiter arbiter)
    {
        // A ref, so the friction and restitution set below land in the arbiter's own data. They
        // are set before the touching test, so contacts that are still apart get them too.
        ref var cd = ref arbiter.Handle.Data;
        var c1 = PhysicsWorld.ColliderOf(cd.Key.Key1);
        var c2 = PhysicsWorld.ColliderOf(cd.Key.Key2);
        if (c1 is null || c2 is null || ReferenceEquals(c1, c2)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // The shape keys need not come in body order. Positions and normals below are relative to
        // Body1 and Body2, so c1 must belong to Body1; if the swap doesn't achieve that, the
        // arbiter is dropped.
        if (!ReferenceEquals(c1.Body, b1)) (c1, c2) = (c2, c1);
        if (!ReferenceEquals(c1.Body, b1) || !ReferenceEquals(c2.Body, b2)) return;

        var m1 = c1.EffectiveMaterial;
        var m2 = c2.EffectiveMaterial;
        cd.Friction = PhysicsMaterial.Combine(m1.Friction, m1.FrictionCombine, m2.Friction, m2.FrictionCombine);
        cd.Restitution = PhysicsMaterial.Combine(m1.Bounciness, m1.BounceCombine, m2.Bounciness, m2.BounceCombine);

        // Only the contact slots whose bit is set in the mask are read. One of them within the
        // offset is enough; if none is, the pair goes unstamped and Collect ends it.
        var mask = cd.UsageMask;
        var touching = false;
        if ((mask & ContactData.MaskContact0) != 0) touching |= Depth(b1, b2, ref cd.Contact0) > -ContactOffset;
        if ((mask & ContactData.MaskContact1) != 0) touching |= Depth(b1, b2, ref cd.Contact1) > -ContactOffset;
        if ((mask & ContactData.MaskContact2) != 0) touching |= Depth(b1, b2, ref cd.Contact2) > -ContactOffset;
        if ((mask & ContactData.MaskContact3) != 0) touching |= Depth(b1, b2, ref cd.Contact3) > -ContactOffset;
        if (!touching) return;

        var pair = GetPair(CollisionPairs, c1, c2, false);
        // Colliders with several shapes can have several arbiters. The first touching one in a
        // step supplies the points and velocities, and later ones stop here.
        if (pair.Seen == _stamp) return;
        pair.Seen = _stamp;
        // pair.A may be c2 when the pair was first seen the other way round
        var forC1 = ReferenceEquals(pair.A, c1) ? pair.ForA : pair.ForB;
        var forC2 = ReferenceEquals(pair.A, c1) ? pair.ForB : pair.ForA;
        forC1.ContactList.Clear();
        forC2.ContactList.Clear();
        if ((mask & ContactData.MaskContact0) != 0) AddPoint(b1, b2, ref cd.Contact0, c1, c2, forC1, forC2);
        if ((mask & ContactData.MaskContact1) != 0) AddPoint(b1, b2, ref cd.Contact1, c1, c2, forC1, forC2);
        if ((mask & ContactData.MaskContact2) != 0) AddPoint(b1, b2, ref cd.Contact2, c1, c2, forC1, forC2);
        if ((mask & ContactData.MaskContact3) != 0) AddPoint(b1, b2, ref cd.Contact3, c1, c2, forC1, forC2);

        var at = forC1.ContactList.Count > 0 ? forC1.ContactList[0].Point : b1.Position.ToNumerics();
        // Uses the velocities from before the step, as the solver may already have taken the
        // impact out of the current ones. Each side gets the other's velocity minus its own: if c1
        // moves at +5 along X and c2 rests, c1 is given -5 and c2 +5.
        var v1 = PreStepPointVelocity(c1, at);
        var v2 = PreStepPointVelocity(c2, at);
        Fill(forC1, c2, c1, v2 - v1, v2);
        Fill(forC2, c1, c2, v1 - v2, v1);
    }

    private const float ContactOffset = PhysicsWorld.ContactOffset;

    /// <summary>
    /// Positive when the bodies penetrate, negative across a gap, as the normal runs from body 1 to
    /// body 2. With an offset of 0.01, a gap of 0.005 gives -0.005 and counts as touching, while a
    /// gap of 0.02 does not.
    /// </summary>
    private static float Depth(JBody b1, JBody b2, ref ContactData.Contact c)
    {
        var p1 = b1.Position + c.RelativePosition1;
        var p2 = b2.Position + c.RelativePosition2;
        var d = p1 - p2;
        var n = c.Normal;
        return JVector.Dot(d, n);
    }

    private static void AddPoint(JBody b1, JBody b2, ref ContactData.Contact c, Collider c1, Collider c2, Collision forC1, Collision forC2)
    {
        var p1 = (b1.Position + c.RelativePosition1).ToNumerics();
        var p2 = (b2.Position + c.RelativePosition2).ToNumerics();
        var n = c.Normal.ToNumerics();   // from body 1 towards body 2
        var separation = -Vector3.Dot(p1 - p2, n);
        // Tested again per point, because one close contact lets the whole arbiter through while
        // its other slots may be too far apart.
        if (separation > ContactOffset) return;
        var point = (p1 + p2) * 0.5f;
        // Each side gets the normal that points towards itself, away from the other collider.
        forC1.ContactList.Add(new ContactPoint(point, -n, separation, c1, c2));
        forC2.ContactList.Add(new ContactPoint(point, n, separation, c2, c1));
    }

    private static Vector3 PreStepPointVelocity(Collider c, Vector3 point)
    {
        var rb = c.BoundRigidbody;
        if (rb is null) return Vector3.Zero;
        // Linear velocity plus spin: turning at 2 about Z, a point 1 along X from the body's
        // position adds 2 along Y.
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, point - rb.Position);
    }

    private static void Fill(Collision col, Collider other, Collider self, Vector3 relative, Vector3 otherPointVelocity)
    {
        col.Collider = other;
        col.ThisCollider = self;
        col.RelativeVelocity = relative;
        col.OtherPointVelocity = otherPointVelocity;
    }

    // ---- triggers: overlap tests ----

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    private static void FindTriggers()
    {
        var world = PhysicsWorld.World;
        var tree = world.DynamicTree;
        var colliders = PhysicsWorld.AllColliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger) continue;
            var shapes = trigger.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (shape.RigidBody is null) continue;
                var box = shape.WorldBoundingBox;
                // The sink only appends, so the previous shape's results must go first.
                Candidates.Clear();
                var sink = new ProxySink { List = Candidates };
                tree.Query(ref sink, box);
                for (var k = 0; k < Candidates.Count; k++)
                {
                    if (Candidates[k] is not RigidBodyShape other || other is not IColliderShape owned) continue;
                    var o = owned.Owner;
                    if (ReferenceEquals(o, trigger)) continue;
                    var rbT = trigger.BoundRigidbody;
                    var rbO = o.BoundRigidbody;
                    if (rbT is null && rbO is null) continue;           // two static colliders never report
                    if (ReferenceEquals(rbT, rbO)) continue;            // parts of one body
                    if (!Physics.LayersCollide(trigger.GameObject.Layer, o.GameObject.Layer)) continue;
                    var key = Key(trigger, o);
                    // Skips the costly exact test when this pair was already found in this step,
                    // through another shape or, if both are triggers, from the other side.
                    if (TriggerPairs.TryGetValue(key, out var known) && known.Seen == _stamp) continue;
                    // The tree query compares bounding boxes only, so a candidate may still miss
                    // the shape itself.
                    if (!Overlaps(shape, other)) continue;
                    var pair = known ?? GetPair(TriggerPairs, trigger, o, true);
                    pair.Seen = _stamp;
                }
            }
        }
        // Leaves no references to shapes that may be removed before the next step.
        Candidates.Clear();
    }

    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    // ---- bookkeeping ----

    private static Pair GetPair(Dictionary<long, Pair> map, Collider a, Collider b, bool trigger)
    {
        var key = Key(a, b);
        if (map.TryGetValue(key, out var pair)) return pair;
        // A pooled pair still carries its former use, so every field is reset here. A and B keep
        // this order until the pair ends, whichever way round it is found later.
        pair = Pool.Count > 0 ? Pool.Pop() : new Pair();
        pair.A = a;
        pair.B = b;
        pair.IsTrigger = trigger;
        pair.Seen = 0;
        pair.Reported = false;
        pair.ForA.ContactList.Clear();
        pair.ForB.ContactList.Clear();
        Fill(pair.ForA, b, a, Vector3.Zero, Vector3.Zero);
        Fill(pair.ForB, a, b, Vector3.Zero, Vector3.Zero);
        map[key] = pair;
        return pair;
    }

    private static void Collect(Dictionary<long, Pair> map)
    {
        Ended.Clear();
        foreach (var (key, pair) in map)
        {
            if (pair.Seen == _stamp)
            {
                // A pair found in steps 5 and 6 but not in 7 yields Enter, Stay, Exit.
                var first = !pair.Reported;
                pair.Reported = true;
                pair.ForA.IsFirstContact = pair.ForB.IsFirstContact = first;
                Events.Add((pair, first ? Phase.Enter : Phase.Stay));
            }
            else
            {
                Ended.Add(key);
                // Exit is sent without contact points, but the velocities from the last step that
                // found the pair remain.
                pair.ForA.ContactList.Clear();
                pair.ForB.ContactList.Clear();
                pair.ForA.IsFirstContact = pair.ForB.IsFirstContact = false;
                // A reported pair is still needed by its queued Exit, so Deliver pools it instead.
                // Its key leaves the map now, so a new touch starts a fresh pair with Enter.
                if (pair.Reported) Events.Add((pair, Phase.Exit));
                else Pool.Push(pair);
            }
        }
        foreach (var key in Ended) map.Remove(key);
        Ended.Clear();
    }

    /// <summary>Calls the hooks of this step's events; hooks may change the scene freely.</summary>
    internal static void Deliver()
    {
        // Count is read anew on each turn, so if a hook leads to Reset the loop simply ends, where
        // foreach would throw.
        for (var i = 0; i < Events.Count; i++)
        {
            var (pair, phase) = Events[i];
            if (pair.IsTrigger)
            {
                SendTrigger(pair.A, pair.B, phase);
                SendTrigger(pair.B, pair.A, phase);
            }
            else
            {
                SendCollision(pair.A, pair.ForA, phase);
                SendCollision(pair.B, pair.ForB, phase);
            }
        }
        // A separate pass, so no pair returns to the pool while hooks are still running.
        for (var i = 0; i < Events.Count; i++)
        {
            var (pair, phase) = Events[i];
            if (phase == Phase.Exit) Pool.Push(pair);
        }
        Events.Clear();
    }

    private static void SendTrigger(Collider self, Collider other, Phase phase) => Send(self, other, phase, TriggerCall, "OnTrigger");

    private static void SendCollision(Collider self, Collision collision, Phase phase) => Send(self, collision, phase, CollisionCall, "OnCollision");

    /// <summary>
    /// Kept in a field and capturing nothing, so sending creates no delegate per call.
    /// </summary>
    private static readonly Action<Behaviour, Collider, Phase> TriggerCall = static (b, other, phase) =>
    {
        switch (phase)
        {
            case Phase.Enter: b.RunOnTriggerEnter(other); break;
            case Phase.Stay: b.RunOnTriggerStay(other); break;
            default: b.RunOnTriggerExit(other); break;
        }
    };

    private static readonly Action<Behaviour, Collision, Phase> CollisionCall = static (b, collision, phase) =>
    {
        switch (phase)
        {
            case Phase.Enter: b.RunOnCollisionEnter(collision); break;
            case Phase.Stay: b.RunOnCollisionStay(collision); break;
            default: b.RunOnCollisionExit(collision); break;
        }
    };

    /// <summary>Delivers to the collider's object and, for a child collider, to its body's object too.</summary>
    private static void Send<T>(Collider self, T arg, Phase phase, Action<Behaviour, T, Phase> call, string hook)
    {
        var go = self.OwnerOrNull;
        if (go is null) return;
        Send(go, arg, phase, call, hook);
        // By the time of an Exit the collider may no longer be bound to a body; the attached one
        // is then used, unless the collider is destroyed. The reference check below avoids calling
        // twice when body and collider share an object.
        var rb = self.BoundRigidbody ?? (self.IsDestroyed ? null : self.AttachedRigidbody);
        if (rb?.OwnerOrNull is { } rbObject && !ReferenceEquals(rbObject, go)) Send(rbObject, arg, phase, call, hook);
    }

    private static void Send<T>(GameObject go, T arg, Phase phase, Action<Behaviour, T, Phase> call, string hook)
    {
        // Checked at each send, because an earlier hook in the same delivery may have destroyed
        // the object.
        if (go.IsDestroyed) return;
        var list = go.ComponentsInternal;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // A hook that throws is logged and the remaining behaviours and events still run.
            try { call(b, arg, phase); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hook}{phase} on {b.Name}"); }
        }
    }

    /// <summary>
    /// Drops everything, including queued events, so open pairs get no Exit. The stamp can restart
    /// at zero only because no pair with an old mark survives.
    /// </summary>
    internal static void Reset()
    {
        TriggerPairs.Clear();
        CollisionPairs.Clear();
        Events.Clear();
        Ended.Clear();
        Pool.Clear();
        Candidates.Clear();
        _stamp = 0;
    }
}
