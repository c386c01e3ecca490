/*
 * Runs the agent and the free-look camera against colliders in the physics scene. The constructor
 * puts down the floor and steps once; Body builds an object with a capsule of its own, used as the
 * walking agent or as the camera's target. Each test places solid boxes and triggers in the path,
 * advances the host, and reads where the agent or camera ends up.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

/// <summary>The agent and the orbit camera against real colliders: their own colliders and trigger volumes never block them.</summary>
[Collection(EngineCollection.Name)]
public sealed class PhysicsWorldTests : PhysicsTest
{
    public PhysicsWorldTests()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Host.Step();
    }

    private static GameObject Body(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1, 0);
        return go;
    }

    [Fact]
    public void Agent_walks_over_steps_and_through_triggers_but_stops_at_a_wall()
    {
        Box("Step", new Vector3(0, 0.15f, 4), new Vector3(3, 0.3f, 2));
        Box("KillZone", new Vector3(0, 1, 7), new Vector3(3, 2, 1), trigger: true);
        Box("Wall", new Vector3(0, 1.5f, 10.5f), new Vector3(6, 3, 1));
        var agent = Body("Boss", Vector3.Zero).AddComponent<NavMeshAgent>();

        Assert.True(agent.SetDestination(new Vector3(0, 0, 4)));
        Host.RunFor(3f);
        Assert.Equal(0.3f, agent.Transform.Position.Y, 2);

        // The way leads down off the step, which ends at z 5, and through the trigger at z 6.5 to
        // 7.5 before it meets the wall.
        agent.SetDestination(new Vector3(0, 0, 15));
        Host.RunFor(5f);
        var z = agent.Transform.Position.Z;
        Assert.InRange(z, 8.5f, 10f);                    // past the trigger, short of the wall's face at 10
        Assert.Equal(0f, agent.Transform.Position.Y, 2);
        // The destination at z 15 lies behind the wall, so the agent has to report being blocked
        // rather than arrived.
        Assert.True(agent.IsBlocked);
    }

    [Fact]
    public void Orbit_camera_is_pulled_in_by_walls_only_not_by_triggers_or_its_target()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        var player = Body("Player", Vector3.Zero);
        var orbit = new GameObject("FreeLook").AddComponent<FreeLookCamera>();
        orbit.Follow = player.Transform;
        orbit.TargetOffset = new Vector3(0, 1, 0);   // inside the player's own capsule
        orbit.VerticalAxis.Value = 0f;
        orbit.Radius = 5f;

        var trigger = Box("Checkpoint", new Vector3(0, 1, -3), new Vector3(4, 4, 0.5f), trigger: true);
        Host.Step();
        // The trigger fills z -3.25 to -2.75, between target and camera, yet the full radius of 5
        // is kept.
        Assert.Equal(-5f, brain.Transform.Position.Z, 2);

        // The trigger goes before a solid box of the same size takes its place, so the only change
        // is from trigger to solid.
        trigger.GameObject.SetActive(false);
        Box("Wall", new Vector3(0, 1, -3), new Vector3(4, 4, 0.5f));
        Host.Step();
        // The wall's near face is at z -2.75; the camera must stay on the target's side of it, but
        // no more than 0.45 away.
        Assert.InRange(brain.Transform.Position.Z, -2.75f, -2.3f);
    }
}
