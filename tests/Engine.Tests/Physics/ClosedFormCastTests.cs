/*
 * Compares cast results with distances and normals worked out by hand, then with a second way of
 * computing the same cast. The edge-case table builds one small scene per row and its theory
 * checks what comes back. Further tests cover casts that start inside a shape, filtering by layer,
 * trigger and delegate, and mesh colliders. The last test fills a random but repeatable scene,
 * runs the same casts with P.ClosedFormCasts on and off, and allows differences only where a shape
 * a millimetre larger or smaller would explain them.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Rays, sphere casts and capsule casts against box, sphere and capsule colliders take closed forms; these
/// pin their edge cases and check them against Jitter's generic sweeps on a scene of turned shapes.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ClosedFormCastTests : PhysicsTest
{
    /// <summary>
    /// Slack is the difference in distance the two methods may show before it needs explaining.
    /// Grow is how far a radius is then changed to explain it.
    /// </summary>
    private const float Slack = 3e-3f, Grow = 1e-3f;
    private static readonly Quaternion Turn30Z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
    private static readonly Quaternion Turn45Y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

    private static SphereCollider SphereAt(string name, Vector3 at, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    /// <summary>
    /// The capsule stands along its local Y axis and height includes both caps: at height 3 its
    /// tips are 1.5 from the centre. The center argument is an offset in local space, so it turns
    /// with the rotation.
    /// </summary>
    private static CapsuleCollider CapsuleAt(string name, Vector3 at, Quaternion rotation, float radius, float height, Vector3 center = default)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(at, rotation);
        var c = go.AddComponent<CapsuleCollider>();
        c.SetSize(radius, height, center);
        return c;
    }

    public static TheoryData<string> EdgeCaseNames => new(EdgeCases.Keys);

    /// <summary>Each row builds its target, casts, and gives the expected distance and normal (null: a miss).</summary>
    private static readonly Dictionary<string, Func<(bool Hit, RaycastHit Info, float Distance, Vector3 Normal)>> EdgeCases = new()
    {
        ["sphere onto a turned slope"] = () =>
        {
            Box("Slope", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4), Turn30Z);
            // Height of the slab's top straight above its centre, about 1.115. The sphere's centre
            // must stay 0.5 from that plane along the normal, which is 0.5 / cos 30° ≈ 0.577
            // vertically, so it travels about 3.307.
            var top = 1f + 0.1f / MathF.Cos(MathF.PI / 6f);
            var hit = P.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var info);
            return (hit, info, 5f - top - 0.5f / MathF.Cos(MathF.PI / 6f), new Vector3(-0.5f, MathF.Sqrt(3f) / 2f, 0f));
        },
        ["ray onto a face of a box turned 45°"] = () =>
        {
            Box("Post", Vector3.Zero, new Vector3(2, 2, 2), Turn45Y);
            var hit = P.Raycast(new Vector3(-5, 0, 0.5f), Vector3.UnitX, out var info);
            // turned, the box's corners lie on the axes at √2: the ray meets the face z - x = √2 at x = 0.5 - √2
            return (hit, info, 5.5f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-1, 0, 1)));
        },
        ["standing capsule brushing a box's upright edge"] = () =>
        {
            Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
            var hit = P.CapsuleCast(new Vector3(-5, -0.5f, 1.3f), new Vector3(-5, 0.5f, 1.3f), 0.4f, Vector3.UnitX, out var info);
            // The axis passes 0.3 beside the edge at z = 1 with a radius of 0.4, so they touch
            // while the axis is still √(0.16 - 0.09) ≈ 0.265 short of x = -1. The offset (dx, 0.3)
            // has length 0.4, so dividing by that gives a unit normal.
            var dx = MathF.Sqrt(0.4f * 0.4f - 0.3f * 0.3f);
            return (hit, info, 5f - 1f - dx, new Vector3(-dx, 0, 0.3f) / 0.4f);
        },
        ["lying capsule onto a box narrower than it"] = () =>
        {
            Box("Block", Vector3.Zero, Vector3.One);
            // Both ends overhang the box by 1.5, so the contact is on the straight side and
            // neither cap touches. The travel is 3 - 0.5 - 0.25 = 2.25.
            var hit = P.CapsuleCast(new Vector3(0, 3, -2), new Vector3(0, 3, 2), 0.25f, -Vector3.UnitY, out var info);
            return (hit, info, 3f - 0.5f - 0.25f, Vector3.UnitY);
        },
        ["crossed capsules, side on side"] = () =>
        {
            // Turned 90° about Z, the bar lies along X while the moving capsule lies along Z. They
            // meet where the axes cross, with the radii adding up to 0.5.
            CapsuleAt("Bar", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), 0.3f, 4f);
            var hit = P.CapsuleCast(new Vector3(0, 3, -1), new Vector3(0, 3, 1), 0.2f, -Vector3.UnitY, out var info);
            return (hit, info, 3f - 0.5f, Vector3.UnitY);
        },
        ["ray into a turned capsule's cap"] = () =>
        {
            CapsuleAt("Bar", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), 0.5f, 3f);
            // The ray runs along the bar's own axis, where the cylinder part has no side to hit,
            // so the cap must answer.
            var hit = P.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var info);
            return (hit, info, 5f - 1.5f, -Vector3.UnitX);
        },
        ["sphere grazing a sphere"] = () =>
        {
            SphereAt("Ball", Vector3.Zero, 1f);
            var hit = P.SphereCast(new Vector3(-5, 1.499f, 0), 0.5f, Vector3.UnitX, out var info);
            // The centres touch at 1.5 apart and pass at 1.499, which leaves dx ≈ 0.055. A
            // millimetre or so higher, in the next row, the same cast has to miss.
            var dx = MathF.Sqrt(1.5f * 1.5f - 1.499f * 1.499f);
            return (hit, info, 5f - dx, Vector3.Normalize(new Vector3(-dx, 1.499f, 0)));
        },
        ["sphere just passing a sphere"] = () =>
        {
            SphereAt("Ball", Vector3.Zero, 1f);
            var hit = P.SphereCast(new Vector3(-5, 1.501f, 0), 0.5f, Vector3.UnitX, out var info);
            // A distance of NaN marks a row that must miss. The normal isn't read then.
            return (hit, info, float.NaN, default);
        },
        ["sphere grazing a box's top edge"] = () =>
        {
            Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
            var hit = P.SphereCast(new Vector3(-5, 1.499f, 0), 0.5f, Vector3.UnitX, out var info);
            // The centre passes 0.499 above the edge at (-1, 1), so contact comes dx ≈ 0.032
            // before x = -1.
            var dx = MathF.Sqrt(0.5f * 0.5f - 0.499f * 0.499f);
            return (hit, info, 4f - dx, new Vector3(-dx, 0.499f, 0) / 0.5f);
        },
        ["sphere just over a box"] = () =>
        {
            Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
            var hit = P.SphereCast(new Vector3(-5, 1.501f, 0), 0.5f, Vector3.UnitX, out var info);
            return (hit, info, float.NaN, default);
        },
        ["sphere starting inside a turned box"] = () =>
        {
            Box("Post", Vector3.Zero, new Vector3(2, 4, 2), Turn45Y);
            // The centre is 0.2 below the top and 1 from the sides, so the shortest way out is up,
            // although the cast goes along X.
            var hit = P.SphereCast(new Vector3(0, 1.8f, 0), 0.3f, Vector3.UnitX, out var info);
            return (hit, info, 0f, Vector3.UnitY);
        },
        ["capsule starting beside a box it touches"] = () =>
        {
            Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
            // The axis is 0.2 from the face x = 1 and the radius is 0.3, so they overlap by 0.1 at
            // the start. The normal comes from that overlap, not from the direction of the cast.
            var hit = P.CapsuleCast(new Vector3(1.2f, -0.5f, 0), new Vector3(1.2f, 0.5f, 0), 0.3f, Vector3.UnitZ, out var info);
            return (hit, info, 0f, Vector3.UnitX);
        },
        ["capsule stopping short of a box"] = () =>
        {
            Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
            // The gap is 3 - 1 - 0.5 = 1.5. A limit of 1.49 must miss and the next row's 1.501
            // must hit.
            var hit = P.CapsuleCast(new Vector3(-3, -0.5f, 0), new Vector3(-3, 0.5f, 0), 0.5f, Vector3.UnitX, out var info, 1.49f);
            return (hit, info, float.NaN, default);
        },
        ["capsule reaching a box at its last millimetre"] = () =>
        {
            Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
            var hit = P.CapsuleCast(new Vector3(-3, -0.5f, 0), new Vector3(-3, 0.5f, 0), 0.5f, Vector3.UnitX, out var info, 1.501f);
            return (hit, info, 1.5f, -Vector3.UnitX);
        },
    };

    [Theory]
    [MemberData(nameof(EdgeCaseNames))]
    public void Edge_cases_of_the_closed_forms(string name)
    {
        var (hit, info, distance, normal) = EdgeCases[name]();
        // NaN equals nothing, itself included, so a plain comparison wouldn't recognise these
        // rows.
        if (float.IsNaN(distance))
        {
            Assert.False(hit, $"unexpected hit at {info.Distance} on {info.Collider?.Name}");
            return;
        }
        Assert.True(hit, "no hit");
        Assert.Equal(distance, info.Distance, 1e-3f);
        AssertNear(normal, info.Normal, 2e-3f);
        // Checked more tightly than the direction, because a slightly scaled normal would pass the
        // tolerance above.
        Assert.Equal(1f, info.Normal.Length(), 1e-4f);
    }

    [Fact]
    public void An_axis_that_cuts_the_box_starts_inside_with_a_way_out()
    {
        Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
        // The axis runs right through the box, so the closest points of the two coincide and give
        // no direction. The way out has to come from the faces: the top is 0.2 away, the sides
        // along Z are 1 away.
        Assert.True(P.CapsuleCast(new Vector3(-2, 0.8f, 0), new Vector3(2, 0.8f, 0), 0.3f, Vector3.UnitZ, out var hit));
        Assert.Equal(0f, hit.Distance);
        AssertNear(Vector3.UnitY, hit.Normal, 0.01f);
        AssertNear(new Vector3(0, 0.8f, 0), hit.Point);   // the cast's centre
    }

    [Fact]
    public void Layers_triggers_and_filters_hold_on_every_cast_kind()
    {
        Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        Box("Zone", new Vector3(2, 0, 0), new Vector3(1, 4, 4), trigger: true);
        // Along +X the near faces come in the order "Zone" 1.5, "Other" 3.25, "Wall" 4.5. Each
        // thing let through therefore changes which name is nearest.
        Box("Other", new Vector3(3.5f, 0, 0), new Vector3(0.5f, 4, 4), layer: 8);
        var self = CapsuleAt("Self", Vector3.Zero, Quaternion.Identity, 0.4f, 2f);
        var notOther = ~(1 << 8);

        // Wrapped to one signature so that each kind of cast goes through the same assertions.
        var casts = new Func<int, QueryTriggerInteraction, Func<Collider, bool>?, (bool, RaycastHit)>[]
        {
            (mask, triggers, filter) => (P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 10f, mask, triggers, filter), h),
            (mask, triggers, filter) => (P.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitX, out var h, 10f, mask, triggers, filter), h),
            (mask, triggers, filter) => (P.CapsuleCast(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.3f, Vector3.UnitX, out var h, 10f, mask, triggers, filter), h),
        };
        var skipSelf = new Func<Collider, bool>(c => c != self);
        foreach (var cast in casts)
        {
            // every cast starts inside "Self": only the filter lets it see past
            Assert.Equal("Self", Name(cast(notOther, QueryTriggerInteraction.Ignore, null)));
            Assert.Equal("Wall", Name(cast(notOther, QueryTriggerInteraction.Ignore, skipSelf)));
            Assert.Equal("Zone", Name(cast(notOther, QueryTriggerInteraction.Collide, skipSelf)));
            Assert.Equal("Other", Name(cast(P.AllLayers, QueryTriggerInteraction.Ignore, skipSelf)));
            Assert.Equal("Wall", Name(cast(P.AllLayers, QueryTriggerInteraction.Ignore, c => c != self && c.Name != "Other")));
        }

        // Gives null for a miss, so a failed assertion shows the expected name instead of a null
        // reference.
        static string? Name((bool Hit, RaycastHit Info) r) => r.Hit ? r.Info.Collider!.Name : null;
    }

    [Fact]
    public void Mesh_colliders_and_box_casts_are_hit_by_every_cast()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var deck = new GameObject("Deck").AddComponent<MeshCollider>();
        // Two triangles forming a 10 by 10 sheet at y = 1, wound so that their normals point up.
        deck.SharedMesh = new Engine.Rendering.Mesh
        {
            Vertices = new[] { new Vector3(-5, 1, -5), new Vector3(-5, 1, 5), new Vector3(5, 1, 5), new Vector3(5, 1, -5) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        P.SyncTransforms();

        // rays used to pass through triangles: Jitter's ray test misses them
        Assert.True(P.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Equal("Deck", hit.Collider!.Name);
        Assert.Equal(4f, hit.Distance, 1e-3f);
        AssertNear(Vector3.UnitY, hit.Normal);
        Assert.True(hit.TriangleIndex >= 0);
        // Starts inside the floor, which would answer at distance 0 if the filter let it through.
        Assert.True(P.Raycast(new Vector3(1, -0.5f, 1), Vector3.UnitY, out hit, filter: c => c != GameObject.Find("Floor")!.GetComponent<BoxCollider>()));
        AssertNear(-Vector3.UnitY, hit.Normal);   // from below: the side the ray came from
        Assert.Equal(new[] { "Deck", "Floor" }, P.RaycastAll(new Vector3(1, 5, 1), -Vector3.UnitY).Select(h => h.Collider!.Name));

        Assert.True(P.SphereCast(new Vector3(1, 5, 1), 0.5f, -Vector3.UnitY, out hit));
        Assert.Equal("Deck", hit.Collider!.Name);
        // The sphere's underside starts at 4.5 and the deck is at 1. The box cast below has the
        // same half height and so the same travel.
        Assert.Equal(3.5f, hit.Distance, 0.01f);
        AssertNear(Vector3.UnitY, hit.Normal, 0.01f);
        Assert.True(P.BoxCast(new Vector3(1, 5, 1), new Vector3(0.5f), -Vector3.UnitY, out hit));
        Assert.Equal(3.5f, hit.Distance, 0.01f);
        Assert.True(P.CapsuleCast(new Vector3(1, 5, 1), new Vector3(1, 6, 1), 0.5f, -Vector3.UnitY, out hit, filter: c => c != deck));
        Assert.Equal("Floor", hit.Collider!.Name);
        // With the deck filtered out, the capsule's underside falls from 4.5 to the floor's top at
        // 0.
        Assert.Equal(4.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void The_closed_forms_agree_with_jitters_sweeps()
    {
        // a field of turned boxes, spheres and capsules, one capsule off-centre and one box under a turned parent
        var rng = new Random(11);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        for (var i = 0; i < 12; i++)
            Box("Box" + i, new Vector3(R(-8, 8), R(-2, 2), R(-8, 8)), new Vector3(R(0.3f, 3), R(0.3f, 3), R(0.3f, 3)), Turn());
        for (var i = 0; i < 5; i++) SphereAt("Sphere" + i, new Vector3(R(-8, 8), R(-2, 2), R(-8, 8)), R(0.2f, 1.5f));
        // Heights start at 1.8 and twice the largest radius is 1.6, so each of these capsules
        // keeps a straight middle part.
        for (var i = 0; i < 5; i++) CapsuleAt("Capsule" + i, new Vector3(R(-8, 8), R(-2, 2), R(-8, 8)), Turn(), R(0.2f, 0.8f), R(1.8f, 4f));
        CapsuleAt("Offset", new Vector3(0, 0, 0), Turn(), 0.5f, 2.5f, new Vector3(0.5f, 1f, 0));
        var parent = new GameObject("Parent");
        parent.Transform.SetPositionAndRotation(new Vector3(3, 1, -3), Turn());
        var child = Box("Child", Vector3.Zero, new Vector3(1, 2, 0.5f));
        // Passing false keeps the local pose, so the box is carried to the parent's place. Its
        // collider's pose then combines two rotations and an offset centre.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalRotation = Turn();
        child.Center = new Vector3(0.3f, 0, 0.2f);
        P.SyncTransforms();

        var compared = 0;
        for (var i = 0; i < 1500; i++)
        {
            var origin = new Vector3(R(-10, 10), R(-4, 4), R(-10, 10));
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)));
            var max = R(1, 20);
            var kind = i % 3;
            // Drawn for rays too, though they don't use it, so that each round takes the same
            // number of draws.
            var radius = R(0.1f, 0.8f);
            var axis = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1))) * R(0.2f, 1.5f);
            (bool, RaycastHit) Cast(float grow) => kind switch
            {
                0 when grow > 0f => (P.SphereCast(origin, grow, dir, out var h, max), h),
                0 => (P.Raycast(origin, dir, out var h, max), h),
                1 => (P.SphereCast(origin, radius + grow, dir, out var h, max), h),
                _ => (P.CapsuleCast(origin - axis, origin + axis, radius + grow, dir, out var h, max), h),
            };
            // A hit within Slack of the cast's end counts as a miss, because there one method may
            // just reach what the other just doesn't. A miss is infinity, so it compares as
            // farther than any hit.
            float Reach((bool Hit, RaycastHit Info) r) => r.Hit && r.Info.Distance < max - Slack ? r.Info.Distance : float.PositiveInfinity;

            var (fast, a) = Cast(0f);
            // A static switch, so it has to be turned back on before the grown and shrunk casts
            // below, which are meant to use the closed forms.
            P.ClosedFormCasts = false;
            var (reference, b) = Cast(0f);
            P.ClosedFormCasts = true;
            var what = $"cast {i} (kind {kind}): closed form {fast} {a.Collider?.Name} {a.Distance} {a.Normal}, Jitter {reference} {b.Collider?.Name} {b.Distance} {b.Normal}";

            var near = Reach((reference, b));
            if (MathF.Abs(Reach((fast, a)) - near) > Slack)   // (two misses: NaN, not more)
            {
                // Jitter counts shapes within its tolerance as touching: it must lie between the cast grown and shrunk by a millimetre
                var grown = Reach(Cast(Grow));
                // A ray can't get thinner, so its own distance serves as the upper bound.
                var shrunk = kind == 0 ? Reach((fast, a)) : Reach(Cast(-Grow));
                Assert.True(grown - Slack <= near && near <= shrunk + Slack, $"{what}; grown {grown}, shrunk {shrunk}");
                continue;
            }
            if (!fast || !reference || a.Collider != b.Collider) continue;   // a miss, or two colliders at one distance
            compared++;
            // Where flat sides meet, many points are equally valid contacts, so the two may lie
            // apart along the surface. Only their offset along the normal is limited, to 9 mm.
            if (a.Distance > 0f && b.Distance > 0f) Assert.True(MathF.Abs(Vector3.Dot(a.Point - b.Point, a.Normal)) < Slack * 3f, $"{what}: points {a.Point} and {b.Point} off the tangent plane");
            var unclear = a.Distance == 0f && (kind == 0 || Vector3.Dot(b.Normal, -dir) > 0.99999f);   // Jitter found no way out: it answers back along the cast
            // A dot product of 0.99 allows the normals to differ by about 8°.
            Assert.True(unclear || Vector3.Dot(a.Normal, b.Normal) > 0.99f, $"{what}: normals differ");
        }
        // Rounds that miss or disagree on the collider are skipped, so without this count the test
        // could pass having compared almost nothing.
        Assert.True(compared > 300, $"only {compared} hits compared");
    }
}
