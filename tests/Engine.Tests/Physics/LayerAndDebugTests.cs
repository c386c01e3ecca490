/*
 * Checks the layer collision matrix, the layer names and the collider wireframes. The layer tests
 * write through the static API and read back through another call or argument order, then replace
 * the host to see that nothing carries over. The wireframe test builds a small scene and collects
 * its line segments directly, without a simulation step.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class LayerAndDebugTests : PhysicsTest
{
    [Fact]
    public void The_layer_matrix_is_symmetric_and_named_layers_resolve()
    {
        // The pair is set as (5, 9) and read as (9, 5), so storing one half of the matrix would
        // fail here.
        P.IgnoreLayerCollision(5, 9);
        Assert.True(P.GetIgnoreLayerCollision(9, 5));
        // A set bit means the layers collide: the mask for layer 5 has all bits set but bit 9.
        Assert.Equal(~(1 << 9), P.GetLayerCollisionMask(5));
        P.IgnoreLayerCollision(9, 5, false);
        Assert.False(P.GetIgnoreLayerCollision(5, 9));

        LayerMask.SetLayerName(8, "Player");
        LayerMask.SetLayerName(9, "Bot");
        Assert.Equal(8, LayerMask.NameToLayer("Player"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nobody"));
        Assert.Equal("Bot", LayerMask.LayerToName(9));
        // An unknown name adds no bits, so the result is 256 + 512 = 768 even with "Nobody" in the
        // list.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Player", "Bot", "Nobody"));

        // A layer outside the range is reported in the log and does not throw.
        P.IgnoreLayerCollision(40, 1);
        Assert.True(Logs.Contains("must be within 0-31"));
    }

    [Fact]
    public void Layer_names_and_the_matrix_reset_between_runs()
    {
        LayerMask.SetLayerName(8, "Player");
        P.IgnoreLayerCollision(1, 2);
        Host.Dispose();
        using var fresh = new Engine.Hosting.HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
        Assert.False(P.GetIgnoreLayerCollision(1, 2));
    }

    [Fact]
    public void Wireframes_cover_every_collider_in_the_physics()
    {
        Box("Box", Vector3.Zero, new Vector3(2, 2, 2));
        Box("Zone", new Vector3(5, 0, 0), Vector3.One, trigger: true);
        Ball("Ball", new Vector3(0, 5, 0));
        var hidden = Box("Hidden", Vector3.Zero, Vector3.One);
        hidden.Enabled = false;

        var segments = new List<DebugSegment>();
        PhysicsDebug.CollectSegments(segments);
        var box = segments.Where(s => s.Collider.Name == "Box").ToList();
        // A box has 12 edges, and in a cube of side 2 they are all 2 long, as checked below.
        Assert.Equal(12, box.Count);
        Assert.All(box, s => Assert.Equal(ColliderDebugKind.Static, s.Kind));
        Assert.All(box, s => Assert.Equal(2f, Vector3.Distance(s.A, s.B), 1e-4f));
        Assert.All(segments.Where(s => s.Collider.Name == "Zone"), s => Assert.Equal(ColliderDebugKind.Trigger, s.Kind));
        // A segment's start must lie on the sphere's surface: 0.5 from the centre, doubled to give
        // the diameter 1.
        Assert.All(segments.Where(s => s.Collider.Name == "Ball"), s => Assert.Equal(1f, Vector3.Distance(s.A, new Vector3(0, 5, 0)) * 2f, 1e-3f));
        Assert.DoesNotContain(segments, s => s.Collider.Name == "Hidden");
    }
}
