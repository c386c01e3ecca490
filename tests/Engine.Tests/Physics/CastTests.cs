/*
 * Checks ray, sphere, capsule and box casts, overlap tests, penetration and closest points against
 * one fixed scene of static boxes. The constructor builds that scene anew for every test case,
 * since xUnit creates an instance for each. Most single casts are rows in a static table: a row
 * holds a delegate that runs only inside the theory, once the scene exists, together with the
 * collider, distance and normal it should give. The small helpers at the end turn the queries' out
 * parameters into tuples so that a row fits in one expression.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class CastTests : PhysicsTest
{
    private const int SideLayer = 8;
    /// <summary>
    /// The slab's centre is at y = 1 and its half thickness is 0.1. Tilted by 30°, its top lies 0.1
    /// / cos 30° ≈ 0.115 straight above the centre, so at about 1.115. Static initialisers run in
    /// textual order and Cases reads this value, so it has to stay above that table.
    /// </summary>
    private static readonly float SlopeTopAtCentre = 1f + 0.1f / MathF.Cos(MathF.PI / 6f);
    /// <summary>
    /// The Y axis turned by 30° about Z: (-sin 30°, cos 30°, 0).
    /// </summary>
    private static readonly Vector3 SlopeNormal = new(-0.5f, MathF.Sqrt(3f) / 2f, 0f);

    /// <summary>Floor (top at 0), wall (face at x = 5), 30° slope, 0.3 and 0.6 steps, ceiling (underside at 3), a trigger and a box on its own layer.</summary>
    public CastTests()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("Wall", new Vector3(5.5f, 2, 0), new Vector3(1, 4, 10));
        Box("Slope", new Vector3(-8, 1, 0), new Vector3(4, 0.2f, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f));
        Box("Step03", new Vector3(0, 0.15f, 8), new Vector3(2, 0.3f, 2));
        Box("Step06", new Vector3(4, 0.3f, 8), new Vector3(2, 0.6f, 2));
        Box("Ceiling", new Vector3(0, 3.25f, -8), new Vector3(4, 0.5f, 4));
        // Spans y = 0 to 2 and stands on the floor, so a ray down through it meets the trigger
        // after 3 and the floor after 5.
        Box("Trigger", new Vector3(-4, 1, 8), new Vector3(2, 2, 2), trigger: true);
        Box("Side", new Vector3(-4, 0.5f, -8), new Vector3(1, 1, 1), layer: SideLayer);
    }

    /// <summary>
    /// A null Expected means the cast must miss. Distances are the travel of the shape, not of its
    /// centre to the surface: the sphere from y = 3 with radius 0.5 stops on the 0.3 step after 3 -
    /// 0.5 - 0.3 = 2.2. The capsule's lower end at 1.5 with radius 0.4 reaches the 0.6 step after
    /// 0.5, which is why the same cast limited to 0.4 falls short. Casts that start inside a
    /// collider report distance 0 and a normal pointing out of it.
    /// </summary>
    private static readonly Dictionary<string, (Func<(bool Hit, RaycastHit Info)> Cast, string? Expected, float Distance, Vector3 Normal)> Cases = new()
    {
        ["ray down onto floor"] = (() => Ray(new(0, 5, 0), -Vector3.UnitY), "Floor", 5f, Vector3.UnitY),
        ["ray into wall"] = (() => Ray(new(0, 1, 0), Vector3.UnitX), "Wall", 5f, -Vector3.UnitX),
        ["ray onto slope"] = (() => Ray(new(-8, 5, 0), -Vector3.UnitY), "Slope", 5f - SlopeTopAtCentre, SlopeNormal),
        ["sphere onto 0.3 step"] = (() => Sphere(new(0, 3, 8), 0.5f, -Vector3.UnitY), "Step03", 2.2f, Vector3.UnitY),
        ["capsule onto 0.6 step"] = (() => Capsule(new(4, 1.5f, 8), new(4, 2.5f, 8), 0.4f, -Vector3.UnitY), "Step06", 0.5f, Vector3.UnitY),
        ["sphere up to ceiling"] = (() => Sphere(new(0, 1, -8), 0.5f, Vector3.UnitY), "Ceiling", 1.5f, -Vector3.UnitY),
        ["box into wall"] = (() => BoxCast(new(2, 1, 0), new(0.5f), Vector3.UnitX), "Wall", 2.5f, -Vector3.UnitX),
        ["capsule along floor into wall"] = (() => Capsule(new(0, 0.55f, 0), new(0, 1.5f, 0), 0.5f, Vector3.UnitX), "Wall", 4.5f, -Vector3.UnitX),
        ["sphere starting inside floor"] = (() => Sphere(new(0, 0.2f, 0), 0.5f, Vector3.UnitX), "Floor", 0f, Vector3.UnitY),
        ["ray starting inside wall"] = (() => Ray(new(5.5f, 1, 0), -Vector3.UnitX), "Wall", 0f, Vector3.UnitX),
        ["ray onto side layer"] = (() => Ray(new(-4, 5, -8), -Vector3.UnitY), "Side", 4f, Vector3.UnitY),
        ["ray with side layer masked out"] = (() => Ray(new(-4, 5, -8), -Vector3.UnitY, mask: ~(1 << SideLayer)), "Floor", 5f, Vector3.UnitY),
        ["ray through trigger, triggers ignored"] = (() => Ray(new(-4, 5, 8), -Vector3.UnitY, triggers: QueryTriggerInteraction.Ignore), "Floor", 5f, Vector3.UnitY),
        ["ray into trigger, triggers included"] = (() => Ray(new(-4, 5, 8), -Vector3.UnitY, triggers: QueryTriggerInteraction.Collide), "Trigger", 3f, Vector3.UnitY),
        ["ray filtered past the step"] = (() => Ray(new(0, 5, 8), -Vector3.UnitY, filter: c => c.Name != "Step03"), "Floor", 5f, Vector3.UnitY),
        ["ray up into open sky"] = (() => Ray(new(0, 1, 0), Vector3.UnitY), null, 0f, default),
        ["capsule falling short"] = (() => Capsule(new(4, 1.5f, 8), new(4, 2.5f, 8), 0.4f, -Vector3.UnitY, 0.4f), null, 0f, default),
        ["ray ending exactly on the floor"] = (() => Ray(new(0, 5, 0), -Vector3.UnitY, 5f), "Floor", 5f, Vector3.UnitY),
    };

    /// <summary>
    /// Only the names go to xUnit, since the delegates in the table can't be serialised. The test
    /// looks its row up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Cast_against_the_fixed_scene(string name)
    {
        var (cast, expected, distance, normal) = Cases[name];
        var (hit, info) = cast();
        if (expected is null)
        {
            Assert.False(hit, $"unexpected hit on {info.Collider?.Name}");
            return;
        }
        Assert.True(hit, "no hit");
        Assert.Equal(expected, info.Collider!.Name);
        Assert.Equal(distance, info.Distance, 0.01f);
        AssertNear(normal, info.Normal, 0.01f);
        Assert.Same(info.Collider.Transform, info.Transform);
        // The scene's boxes are static, so a hit must not name a body.
        Assert.Null(info.Rigidbody);
    }

    [Fact]
    public void Hit_points_lie_on_the_surface()
    {
        Assert.True(P.SphereCast(new Vector3(0, 3, 8), 0.5f, -Vector3.UnitY, out var hit));
        // The sphere's centre stops at y = 0.8, but the point reported is the contact on the
        // step's top.
        AssertNear(new Vector3(0, 0.3f, 8), hit.Point, 0.01f);
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out hit));
        AssertNear(new Vector3(5, 1, 0), hit.Point, 0.001f);
    }

    [Fact]
    public void Raycast_all_lists_every_collider_nearest_first()
    {
        var hits = P.RaycastAll(new Vector3(-4, 5, 8), -Vector3.UnitY, triggers: QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Trigger", "Floor" }, hits.Select(h => h.Collider!.Name));
        Assert.Equal(3f, hits[0].Distance, 0.01f);

        Span<RaycastHit> one = new RaycastHit[1];
        // Two colliders lie on this ray, yet the count returned is limited to what the buffer
        // holds.
        Assert.Equal(1, P.RaycastNonAlloc(new Vector3(-4, 5, 8), -Vector3.UnitY, one, triggers: QueryTriggerInteraction.Collide));
        Assert.Equal("Trigger", one[0].Collider!.Name);   // a full buffer keeps the nearest
    }

    [Fact]
    public void Cast_all_reports_start_inside_at_zero_and_the_next_hit_behind()
    {
        // a capsule standing in the 0.3 step, cast towards the 0.6 step
        Span<RaycastHit> hits = new RaycastHit[10];
        // The capsule spans y = 0.1 to 1.9 and overlaps the 0.3 step. Its axis starts at y = 0.6,
        // level with the far step's top, so the full radius meets the face at x = 3 after 3 - 0.5
        // = 2.5.
        var n = P.CapsuleCastNonAlloc(new Vector3(0, 0.6f, 8), new Vector3(0, 1.4f, 8), 0.5f, Vector3.UnitX, hits, 10f, filter: c => c.Name != "Floor");
        Assert.Equal(2, n);
        Assert.Equal("Step03", hits[0].Collider!.Name);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal("Step06", hits[1].Collider!.Name);
        Assert.Equal(2.5f, hits[1].Distance, 0.01f);
        AssertNear(-Vector3.UnitX, hits[1].Normal, 0.01f);
    }

    [Fact]
    public void Overlaps_find_touching_colliders_once()
    {
        // Sorted by name so that the test doesn't depend on the order in which overlaps are found.
        var names = P.OverlapSphere(new Vector3(0, 0.1f, 8), 0.5f).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Floor", "Step03" }, names);

        var buffer = new Collider?[4];
        // The query box spans y = 0.1 to 0.9, which keeps it off the floor and leaves "Side" as
        // the one collider it touches.
        Assert.Equal(1, P.OverlapBoxNonAlloc(new Vector3(-4, 0.5f, -8), new Vector3(0.6f, 0.4f, 0.6f), buffer, Quaternion.Identity));
        Assert.Equal("Side", buffer[0]!.Name);
        Assert.False(P.CheckBox(new Vector3(-4, 0.5f, -8), new Vector3(0.6f, 0.4f, 0.6f), Quaternion.Identity, ~(1 << SideLayer)));
        // Spanning y = 0.3 to 1.7, the capsule lies wholly within the trigger and clear of the
        // floor, so the answer depends on triggers alone.
        Assert.True(P.CheckCapsule(new Vector3(-4, 0.5f, 8), new Vector3(-4, 1.5f, 8), 0.2f));
        Assert.False(P.CheckCapsule(new Vector3(-4, 0.5f, 8), new Vector3(-4, 1.5f, 8), 0.2f, triggers: QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Penetration_and_closest_point()
    {
        var floor = GameObject.Find("Floor")!.GetComponent<BoxCollider>()!;
        var probe = new GameObject("Probe").AddComponent<SphereCollider>();
        // The probe only lends its shape. Disabled, it stays out of the scene, and its pose is
        // passed to each call.
        probe.Enabled = false;

        // With its centre at 0.3 and radius 0.5, the sphere reaches 0.2 below the floor's top.
        // Raised to 0.6 it clears the floor by 0.1.
        Assert.True(P.ComputePenetration(probe, new Vector3(1, 0.3f, 1), Quaternion.Identity, floor, floor.Transform.Position, Quaternion.Identity, out var dir, out var dist));
        AssertNear(Vector3.UnitY, dir, 0.01f);
        Assert.Equal(0.2f, dist, 0.01f);
        Assert.False(P.ComputePenetration(probe, new Vector3(1, 0.6f, 1), Quaternion.Identity, floor, floor.Transform.Position, Quaternion.Identity, out _, out _));

        AssertNear(new Vector3(1, 0, 2), floor.ClosestPoint(new Vector3(1, 3, 2)), 0.01f);
        AssertNear(new Vector3(1, -0.2f, 2), floor.ClosestPoint(new Vector3(1, -0.2f, 2)));   // inside
    }

    [Fact]
    public void Bad_query_input_is_refused()
    {
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(P.Raycast(new Vector3(float.NaN), -Vector3.UnitY, out _));
        Assert.False(P.SphereCast(new Vector3(0, 3, 0), -1f, -Vector3.UnitY, out _));
        Assert.True(Logs.Contains("radius must be positive"));
    }

    [Fact]
    public void A_filter_that_queries_again_still_gets_the_closest_survivor()
    {
        // The inner query runs while the outer one is still choosing its hit, so the two must not
        // share working state. Nothing lies near (100, 100, 100), so the filter rejects just the
        // step.
        var ok = P.Raycast(new Vector3(0, 5, 8), -Vector3.UnitY, out var hit, filter: c =>
            c.Name != "Step03" && !P.CheckSphere(new Vector3(100, 100, 100), 1f));
        Assert.True(ok);
        Assert.Equal("Floor", hit.Collider!.Name);
    }

    private static (bool, RaycastHit) Ray(Vector3 o, Vector3 d, float max = float.PositiveInfinity, int mask = ~0,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? filter = null)
    {
        var hit = P.Raycast(o, d, out var info, max, mask, triggers, filter);
        return (hit, info);
    }

    private static (bool, RaycastHit) Sphere(Vector3 o, float r, Vector3 d)
    {
        var hit = P.SphereCast(o, r, d, out var info);
        return (hit, info);
    }

    private static (bool, RaycastHit) Capsule(Vector3 a, Vector3 b, float r, Vector3 d, float max = float.PositiveInfinity)
    {
        var hit = P.CapsuleCast(a, b, r, d, out var info, max);
        return (hit, info);
    }

    /// <summary>
    /// Takes half extents, so 0.5 is a unit cube: from x = 2 its front at 2.5 meets the wall at 5
    /// after 2.5.
    /// </summary>
    private static (bool, RaycastHit) BoxCast(Vector3 c, Vector3 half, Vector3 d)
    {
        var hit = P.BoxCast(c, half, d, out var info);
        return (hit, info);
    }
}
