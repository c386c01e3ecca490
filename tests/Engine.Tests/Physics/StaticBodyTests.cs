using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Static shapes are neither watched for movement nor paired with each other: moves and switches must still be seen.</summary>
[Collection(EngineCollection.Name)]
public sealed class StaticBodyTests : PhysicsTest
{
    [Fact]
    public void A_body_made_static_stays_and_falls_again_when_made_dynamic()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var resting = Ball("Resting", new Vector3(0, 0.5f, 0));
        var high = Ball("High", new Vector3(3, 3, 0));
        Step(30);
        resting.BodyType = BodyType.Static;   // used to throw: Jitter refuses velocities for static bodies
        high.BodyType = BodyType.Static;
        var y = high.Position.Y;
        Step(30);
        Assert.Equal(y, high.Position.Y);

        resting.BodyType = BodyType.Dynamic;
        high.BodyType = BodyType.Dynamic;
        Step(120);
        Assert.Equal(0.5f, resting.Position.Y, 0.03f);   // still on the floor it touched while static
        Assert.Equal(0.5f, high.Position.Y, 0.03f);
    }

    [Fact]
    public void A_static_collider_moved_under_a_falling_ball_catches_it()
    {
        var ledge = Box("Ledge", new Vector3(-10, 0, 0), new Vector3(2, 1, 2));
        var ball = Ball("Ball", new Vector3(10, 3, 0));
        Step(10);
        ledge.Transform.Position = new Vector3(10, 0, 0);
        Step(120);
        Assert.Equal(1f, ball.Position.Y, 0.03f);
        Assert.True(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f, filter: c => c.Name == "Ledge"));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    // a collider or body switched off keeps its physics body for the next switch-on: whatever moved meanwhile,
    // the world sees it where it is now, a pooled shot falls again, a ball rests on a floor that came back
    [Fact]
    public void Switched_off_colliders_and_bodies_come_back_where_they_are_now_and_alive()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var ball = Ball("Ball", new Vector3(0, 2, 0));
        Step(60);
        Assert.Equal(0.5f, ball.Position.Y, 0.03f);

        floor.Enabled = false;
        floor.Transform.Position = new Vector3(20, -0.5f, 0);
        Step(5);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, filter: c => c.Name == "Floor"));
        floor.Enabled = true;
        Step();
        Assert.True(P.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit, 10f, filter: c => c.Name == "Floor"));
        Assert.Equal(5f, hit.Distance, 1e-3f);

        // the ball fell with the floor gone; switched off and on again it falls on, and lands on the moved floor
        ball.GameObject.SetActive(false);
        ball.Transform.Position = new Vector3(20, 3, 0);
        Step(10);
        ball.GameObject.SetActive(true);
        Step(90);
        Assert.Equal(0.5f, ball.Position.Y, 0.03f);
        Assert.Equal(20f, ball.Position.X, 0.03f);

        // gone for good, nothing of either stays behind: a new collider at the same place is the only one hit
        EngineObject.DestroyImmediate(floor.GameObject);
        EngineObject.DestroyImmediate(ball.GameObject);
        Box("Other", new Vector3(20, -0.5f, 0), new Vector3(6, 1, 6));
        Step();
        Assert.True(P.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("Other", hit.Collider!.Name);
    }
}
