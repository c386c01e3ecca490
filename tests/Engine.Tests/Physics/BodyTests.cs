/*
 * Exercises rigidbodies through whole physics steps: kinematic moves, friction, pushing, falling,
 * constraints, and how colliders follow a body or a transform. A test builds its scene from game
 * objects, advances it with the inherited Step, then reads the outcome from the body, its
 * transform or a ray. A move asked of a kinematic body stays pending until the next Step, so the
 * order of asking, stepping and reading matters. The last test leaves Step out and lets the frame
 * loop drive the simulation.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Classes in one xUnit collection don't run in parallel, which matters here because P, Time and
/// the frame loop are static state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BodyTests : PhysicsTest
{
    private static Rigidbody Platform(Vector3 at)
    {
        var go = new GameObject("Platform");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(6, 0.5f, 6);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    [Fact]
    public void A_kinematic_platform_reports_its_pending_pose_and_point_velocity()
    {
        var platform = Platform(Vector3.Zero);
        var speed = new Vector3(2, 0, 0);
        for (var i = 1; i <= 10; i++)
        {
            // Computed from i rather than added to the last position, so rounding can't build up.
            // Each target lies 2·Dt beyond the one before, which the step must report as a
            // velocity of 2.
            var target = speed * (i * Dt);
            platform.MovePosition(target);
            Assert.Equal(target, platform.PendingPosition);
            Assert.True(platform.HasPendingMove);
            Step();
            AssertNear(target, platform.Position, 1e-4f);
            AssertNear(target, platform.Transform.Position, 1e-4f);
            AssertNear(speed, platform.Velocity, 1e-3f);
            Assert.Equal(platform.Position, platform.PendingPosition);   // nothing pending after the step
        }

        // turning at 90°/s about Y while moving: v + ω × r
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * Dt);
        platform.MovePosition(platform.Position + speed * Dt);
        platform.MoveRotation(turn * platform.Rotation);
        // The platform hasn't turned yet, so its rotation is still the identity and the product
        // equals turn exactly.
        Assert.Equal(turn, platform.PendingRotation);
        Step();
        AssertNear(new Vector3(0, MathF.PI / 2f, 0), platform.AngularVelocity, 1e-3f);
        // With ω = (0, π/2, 0) and r = (0, 0, 2), ω × r is (π, 0, 0), so this point should move at
        // about 5.14 along X.
        var r = new Vector3(0, 0, 2);
        AssertNear(speed + Vector3.Cross(platform.AngularVelocity, r), platform.GetPointVelocity(platform.Position + r), 1e-3f);

        Step();   // no move asked: it stays and reports no velocity
        Assert.Equal(Vector3.Zero, platform.Velocity);
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0f, false)]
    public void A_dynamic_box_on_a_moving_platform_rides_by_friction_only(float friction, bool carried)
    {
        var platform = Platform(Vector3.Zero);
        // Both colliders share this material, so the minimum of the pair is the friction under
        // test.
        var material = new PhysicsMaterial { Friction = friction, FrictionCombine = PhysicsCombine.Minimum };
        platform.GetComponent<BoxCollider>()!.Material = material;
        var crate = new GameObject("Crate");
        // The platform's top is at 0.25 and the crate's default box reaches 0.5 below its centre,
        // so it starts just in contact.
        crate.Transform.Position = new Vector3(0, 0.75f, 0);
        crate.AddComponent<BoxCollider>().Material = material;
        var rb = crate.AddComponent<Rigidbody>();
        Step(30);   // settle

        var start = rb.Position.X;
        for (var i = 0; i < 60; i++)
        {
            platform.MovePosition(platform.Position + new Vector3(1, 0, 0) * Dt);
            Step();
        }
        var moved = rb.Position.X - start;
        if (carried) Assert.True(moved > 0.8f, $"crate moved {moved}");
        else Assert.True(moved < 0.1f, $"crate moved {moved}");
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = Platform(new Vector3(-3, 0.5f, 0));
        // At its 6-unit width the platform would reach x = 0 and start inside the ball. As a unit
        // cube its front is at -2.5, so the first 2 units of travel only close the gap.
        pusher.GetComponent<BoxCollider>()!.Size = Vector3.One;
        var crate = Ball("Crate", new Vector3(0, 0.5f, 0));
        Step(10);
        for (var i = 0; i < 90; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(2, 0, 0) * Dt);
            Step();
        }
        Assert.True(crate.Position.X > 0.5f, $"crate at {crate.Position}");
    }

    [Fact]
    public void Dynamic_bodies_fall_write_back_and_keep_their_constraints()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = Ball("Ball", new Vector3(0, 5, 0));
        var floating = Ball("Float", new Vector3(3, 5, 0));
        floating.UseGravity = false;
        var upright = Ball("Upright", new Vector3(6, 3, 0));
        upright.Constraints = RigidbodyConstraints.FreezeRotation;
        // Set after the freeze on purpose: the spin must leave the rotation at exactly the
        // identity while the body still falls and slides.
        upright.AngularVelocity = new Vector3(0, 0, 5);
        upright.Velocity = new Vector3(1, 0, 0);

        Step(120);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
        Assert.Equal(5f, floating.Transform.Position.Y, 1e-3f);
        Assert.Equal(Quaternion.Identity, upright.Transform.Rotation);
    }

    [Fact]
    public void A_resized_capsule_is_seen_by_the_next_query()
    {
        var go = new GameObject("Actor");
        var capsule = go.AddComponent<CapsuleCollider>();
        // Centred at y = 1 with height 2, the capsule spans 0 to 2, so a ray from y = 10 meets it
        // after 8.
        capsule.SetSize(0.5f, 2f, new Vector3(0, 1, 0));
        go.AddComponent<Rigidbody>().UseGravity = false;
        Step();
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.Distance, 1e-3f);

        // The top drops to y = 1. No Step or SyncTransforms follows, so the query itself has to
        // see the new size.
        capsule.SetSize(0.5f, 1f, new Vector3(0, 0.5f, 0));
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(9f, hit.Distance, 1e-3f);
        Assert.Same(go.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void Moved_static_colliders_follow_at_the_next_sync()
    {
        var box = Box("Box", new Vector3(0, 0, 0), Vector3.One);
        box.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out _));   // not synced yet
        P.SyncTransforms();
        Assert.True(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);

        // Scaled by 4, the unit box reaches y = 2, so the ray from y = 5 travels 3.
        // AutoSyncTransforms now stands in for the explicit sync.
        box.Transform.LocalScale = new Vector3(1, 4, 1);
        P.AutoSyncTransforms = true;
        Assert.True(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(3f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Child_colliders_move_with_their_body_and_return_to_static_without_it()
    {
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(0, 5, 0);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        var collider = child.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>();
        Assert.Same(rb, collider.AttachedRigidbody);

        Step(30);
        var y = root.Transform.Position.Y;
        Assert.True(y < 4.5f);
        Assert.True(P.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(10f - (y + 0.5f), hit.Distance, 0.02f);

        // Disabling the body must release the child's collider, and the root then has to keep its
        // height exactly through 30 more steps.
        rb.Enabled = false;
        Assert.Null(collider.AttachedRigidbody);
        Step(30);
        Assert.Equal(y, root.Transform.Position.Y);   // static now
    }

    [Fact]
    public void Bad_body_input_is_refused_with_a_warning()
    {
        var ball = Ball("Ball", Vector3.Zero);
        // Refused values are dropped without an exception and the earlier ones stay. One NaN
        // component is enough to refuse the whole vector.
        ball.Mass = -1f;
        ball.Velocity = new Vector3(float.NaN, 0, 0);
        Assert.Equal(1f, ball.Mass);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.True(Logs.Contains("mass must be positive"));
        Assert.True(Logs.Contains("velocity must be finite"));
    }

    [Fact]
    public void The_fixed_step_runs_the_physics_in_the_frame_loop()
    {
        P.AutoSimulation = true;
        Time.FixedDeltaTime = 0.02f;
        var ball = Ball("Ball", new Vector3(0, 10, 0));
        Host.RunFor(0.5f);
        Assert.True(ball.Transform.Position.Y < 9f);
        var phase = FrameLoop.GetSystems(LoopPhase.FixedUpdate).Select(s => s.Name).ToList();
        // Physics must come directly after the fixed scripts, so that moves they ask for are taken
        // up in the same fixed step.
        Assert.True(phase.IndexOf("PhysicsStep") == phase.IndexOf(EngineRuntime.SystemFixedScripts) + 1);
    }
}
