/*
 * Drives NavMeshAgent over a simple world of boxes and checks speed, stopping, steps, walls, edges
 * and warping. The constructor lays a floor and installs the BoxWorld as the shared
 * WorldCast.Caster, so boxes that a test adds later are seen by the same casts. Tests set a
 * destination, advance time with Host.Step or Host.RunFor, then read the agent's position and
 * state.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

[Collection(EngineCollection.Name)]
public sealed class NavMeshAgentTests : EngineTest
{
    private readonly BoxWorld _world = new();

    public NavMeshAgentTests()
    {
        _world.Add(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)); // floor, top at y 0
        WorldCast.Caster = _world;
        // The host's first frame carries no time, so it is spent here and the first step in a test
        // counts in full.
        Host.Step();
    }

    private NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Boss");
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void Walks_to_the_destination_accelerating_braking_and_stopping()
    {
        var a = Agent(Vector3.Zero);
        a.StoppingDistance = 1f;
        Assert.True(a.SetDestination(new Vector3(0, 0, 10)));
        // The path is only worked out in the next step; until then the remaining distance reads 0,
        // so it can't be taken for arrival without checking PathPending.
        Assert.True(a.PathPending);
        Assert.Equal(0f, a.RemainingDistance);

        Host.Step(0.25f);
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.Equal(2f, a.Velocity.Length(), 2);       // 8 units/s² for 0.25 s
        Host.RunFor(1f);
        Assert.Equal(3.5f, a.Velocity.Length(), 2);     // capped at the speed
        // At 8 units/s² the cap of 3.5 is reached after about 0.44 s, so some 3.6 of the 10 units
        // are covered after 1.25 s.
        Assert.InRange(a.RemainingDistance, 3f, 7f);

        Host.RunFor(4f);
        // The distance is measured to the destination itself, so the agent rests at about
        // StoppingDistance, not at 0.
        Assert.InRange(a.RemainingDistance, 0.95f, 1.1f);
        Assert.True(a.Velocity.Length() < 0.05f);
        Assert.Equal(0f, a.Transform.Position.Y, 3);
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Stop_halts_and_resume_carries_on()
    {
        var a = Agent(Vector3.Zero);
        a.SetDestination(new Vector3(10, 0, 0));
        Host.RunFor(1f);
        a.IsStopped = true;
        // Gives the agent time to come to rest before its position is sampled.
        Host.RunFor(0.5f);
        var held = a.Transform.Position;
        Host.RunFor(0.5f);
        Assert.Equal(held, a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.Velocity);
        // The destination outlives the stop, so no new SetDestination is needed.
        a.IsStopped = false;
        Host.RunFor(5f);
        Assert.True(a.RemainingDistance < 0.01f);
        Assert.Equal(10f, a.Transform.Position.X, 2);
    }

    [Fact]
    public void Steps_up_low_ledges_but_not_walls_and_stops_at_the_edge()
    {
        _world.Add(new Vector3(0, 0.15f, 5), new Vector3(4, 0.3f, 2));     // a 0.3 step at z 4..6
        _world.Add(new Vector3(5, 0.75f, 0), new Vector3(1, 1.5f, 4));     // a wall at x 4.5..5.5
        var a = Agent(Vector3.Zero);
        a.SetDestination(new Vector3(0, 0, 5));
        Host.RunFor(4f);
        // The destination has y 0, yet the agent ends on top of the step: its height comes from
        // the ground beneath it.
        Assert.Equal(0.3f, a.Transform.Position.Y, 2);

        // The wall spans z -2 to 2, so a path along z -1 runs straight into its face at x 4.5.
        var b = Agent(new Vector3(0, 0, -1));
        b.SetDestination(new Vector3(10, 0, -1));
        Host.RunFor(6f);
        Assert.True(b.Transform.Position.X < 4.5f, b.Transform.Position.ToString());

        // off the floor's edge at x = 20: the agent waits at the rim
        var c = Agent(new Vector3(15, 0, 10));
        c.SetDestination(new Vector3(30, 0, 10));
        Host.RunFor(4f);
        Assert.True(c.IsBlocked);
        Assert.InRange(c.Transform.Position.X, 19f, 19.6f); // its leading edge at the rim
        Assert.Equal(0f, c.Transform.Position.Y, 3);
    }

    [Fact]
    public void Agent_off_the_ground_refuses_a_destination()
    {
        var a = Agent(new Vector3(0, 10, 0));
        Assert.False(a.SetDestination(Vector3.One));
        Assert.True(Logs.Contains("needs the agent on walkable ground"));
        Assert.True(a.Warp(new Vector3(1, 0.2f, 1)));
        // Warp settles the agent on the floor below, from 0.2 to 0, after which a destination is
        // accepted.
        Assert.Equal(new Vector3(1, 0, 1), a.Transform.Position);
        Assert.True(a.SetDestination(new Vector3(3, 0, 1)));
    }
}
