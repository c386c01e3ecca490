/*
 * Checks which trigger and collision hooks run, in which simulation step and how often, as
 * colliders move, switch, appear and are destroyed. The constructor builds a floor and a trigger
 * volume, and the recorders on the volume and on characters write to one shared list. A typical
 * test changes the scene, calls Step to run the simulation by hand, then uses Take to read and
 * empty the list, so an assertion sees the calls made since the previous Take. Entries read
 * receiver:event:other, in the order the hooks ran. The raycasts check that a switched or moved
 * collider is also found in the right place.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The engine keeps its state in statics such as AutoSimulation and the layer matrix. Tests in one
/// xUnit collection do not run in parallel, so they cannot disturb each other's state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ContactTests : PhysicsTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly BoxCollider _volume;

    public ContactTests()
    {
        // Centre -0.5 and height 1 put the floor's top at y = 0. The volume stands on it, reaching
        // from 0 to 2 in y and from -1 to 1 in x and z.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        _volume = Box("Volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        // Replaces the recorder's own list, so calls from both sides of a contact land in one
        // sequence whose order can be asserted.
        _volume.GameObject.AddComponent<ContactRecorder>().Calls = _calls;
    }

    /// <summary>A kinematic character with a capsule body, moved by the test.</summary>
    private Rigidbody Character(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.SetSize(0.3f, 1.8f, new Vector3(0, 0.95f, 0));
        var rb = go.AddComponent<Rigidbody>();
        // A kinematic body is not pulled by gravity, so a character stays at the given height
        // until MovePosition moves it.
        rb.IsKinematic = true;
        go.AddComponent<ContactRecorder>().Calls = _calls;
        return rb;
    }

    private string[] Take()
    {
        // The copy must come before Clear; returning the list itself would hand the caller an
        // emptied one.
        var r = _calls.ToArray();
        _calls.Clear();
        return r;
    }

    [Fact]
    public void Walking_through_a_volume_enters_stays_and_exits_once()
    {
        var hero = Character("Hero", new Vector3(-3, 0.05f, 0));
        var seen = new List<string>();
        // 0.25 is exact in binary, so x reaches 3 without drift and the loop makes 25 steps. The
        // volume covers x from -1 to 1, so the walk starts and ends outside it.
        for (var x = -3f; x <= 3f; x += 0.25f)
        {
            hero.MovePosition(new Vector3(x, 0.05f, 0));
            Step();
            seen.AddRange(Take());
        }
        // The middle part of an entry is the event name. Distinct keeps the order of first
        // appearance, so the comparison also proves the order enter, stay, exit.
        var volumeSide = seen.Where(s => s.StartsWith("Volume:")).Select(s => s.Split(':')[1]).Distinct().ToArray();
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, volumeSide);
        // Single with an expected value demands exactly one matching entry and ignores the others,
        // such as the stays.
        Assert.Single(seen, "Volume:TriggerEnter:Hero");
        Assert.Single(seen, "Hero:TriggerEnter:Volume");
        Assert.Single(seen, "Volume:TriggerExit:Hero");
        Assert.Single(seen, "Hero:TriggerExit:Volume");
        var volume = seen.Where(s => s.StartsWith("Volume:")).ToList();
        Assert.Equal("Volume:TriggerEnter:Hero", volume[0]);
        Assert.Equal("Volume:TriggerExit:Hero", volume[^1]);
        // With the first and last entry cut off, what remains must be stays, so no second enter or
        // exit can hide in the middle.
        Assert.All(volume.Skip(1).SkipLast(1), s => Assert.Equal("Volume:TriggerStay:Hero", s));
    }

    [Fact]
    public void A_collider_enabled_inside_enters_on_the_next_step()
    {
        var hero = Character("Hero", new Vector3(0, 0.05f, 0));
        var capsule = hero.GetComponent<CapsuleCollider>()!;
        capsule.Enabled = false;
        Step(2);
        Assert.Empty(Take());

        capsule.Enabled = true;
        Assert.Empty(Take());   // nothing until the step
        Step();
        Assert.Contains("Volume:TriggerEnter:Hero", Take());

        capsule.Enabled = false;
        Step();
        // Switching the collider off ends the contact at the next step, and both sides hear of it,
        // including the one switched off. Equal also fixes the order: the volume first.
        Assert.Equal(new[] { "Volume:TriggerExit:Hero", "Hero:TriggerExit:Volume" }, Take());
        Step(3);
        Assert.Empty(Take());
    }

    /// <summary>
    /// A still volume switched off and on again (a blinking laser keeps its body while off) enters and exits each
    /// time, and a solid block moved while off is found where it now stands, not where it stood.
    /// </summary>
    [Fact]
    public void A_still_collider_switched_off_and_on_again_works_each_time_where_it_now_stands()
    {
        Character("Hero", new Vector3(0, 0.05f, 0));
        Step(2);
        Take();
        for (var round = 0; round < 3; round++)
        {
            _volume.Enabled = false;
            Step();
            // Here the volume is the one switched off, yet its own exit hook still runs and still
            // comes first.
            Assert.Equal(new[] { "Volume:TriggerExit:Hero", "Hero:TriggerExit:Volume" }, Take());
            Step(2);
            Assert.Empty(Take());
            _volume.Enabled = true;
            Step();
            // Filtering on Enter makes the check independent of other calls recorded in the same
            // step.
            Assert.Equal(new[] { "Volume:TriggerEnter:Hero", "Hero:TriggerEnter:Volume" }, Take().Where(c => c.Contains("Enter")).ToArray());
            Take();
        }

        var block = Box("Block", new Vector3(6, 1, 0), new Vector3(1, 1, 1));
        Step();
        // The block reaches from y = 0.5 to 1.5, so a ray falling from y = 5 meets it after 3.5
        // units, before the floor at 5.
        Assert.True(P.Raycast(new Vector3(6, 5, 0), Vector3.UnitY * -1, out var hit, 10f));
        Assert.Same(block, hit.Collider);
        block.Enabled = false;
        // A length of 3.9 ends at y = 1.1: far enough to hit the block's top at 1.5, too short to
        // reach the floor and give a false hit. There is no Step before this, so queries must drop
        // a disabled collider at once.
        Assert.False(P.Raycast(new Vector3(6, 5, 0), Vector3.UnitY * -1, out hit, 3.9f));
        block.Transform.Position = new Vector3(-6, 1, 0);
        block.Enabled = true;
        Step();
        Assert.False(P.Raycast(new Vector3(6, 5, 0), Vector3.UnitY * -1, out hit, 3.9f), "the block was found where it stood before");
        Assert.True(P.Raycast(new Vector3(-6, 5, 0), Vector3.UnitY * -1, out hit, 10f));
        Assert.Same(block, hit.Collider);
        EngineObject.DestroyImmediate(block.GameObject);
        // Again no Step in between: DestroyImmediate must take the collider out of queries
        // straight away.
        Assert.False(P.Raycast(new Vector3(-6, 5, 0), Vector3.UnitY * -1, out hit, 3.9f));
    }

    [Fact]
    public void An_object_created_inside_enters_on_the_next_step()
    {
        Character("Late", new Vector3(0.5f, 0.05f, 0));
        Step();
        // The whole list is compared, so the step that reports an enter must not report a stay as
        // well.
        Assert.Equal(new[] { "Volume:TriggerEnter:Late", "Late:TriggerEnter:Volume" }, Take());
    }

    [Fact]
    public void An_object_destroyed_inside_exits_once_and_never_again()
    {
        var hero = Character("Hero", new Vector3(0, 0.05f, 0));
        Step(2);
        Take();

        EngineObject.Destroy(hero.GameObject);
        Host.Step();   // the frame carries out the destroy (the simulation is stepped by hand)
        Step();
        // Unlike a disabled collider, a destroyed object gets no exit call of its own; the
        // surviving side alone is told.
        Assert.Equal(new[] { "Volume:TriggerExit:Hero" }, Take());
        Step(3);
        Assert.Empty(Take());
    }

    [Fact]
    public void Two_colliders_of_one_character_each_enter_once()
    {
        var hero = Character("Hero", new Vector3(-3, 0.05f, 0));
        var feet = new GameObject("Feet");
        // Passing false keeps the local position, so the feet sit at the hero's origin. They have
        // no Rigidbody of their own and count as part of the hero's body.
        feet.Transform.SetParent(hero.Transform, false);
        feet.AddComponent<SphereCollider>().Radius = 0.3f;
        feet.AddComponent<ContactRecorder>().Calls = _calls;
        Step();
        Assert.Empty(Take());

        hero.MovePosition(new Vector3(0, 0.05f, 0));
        Step();
        var calls = Take();
        // the volume tells the two apart by the collider it is given
        Assert.Single(calls, "Volume:TriggerEnter:Hero");
        Assert.Single(calls, "Volume:TriggerEnter:Feet");
        // the child collider's object and the body's object both hear of the child's contact
        Assert.Single(calls, "Feet:TriggerEnter:Volume");
        // One call comes from the hero's own capsule and one is passed up from the feet.
        Assert.Equal(2, calls.Count(c => c == "Hero:TriggerEnter:Volume"));
    }

    [Fact]
    public void Triggers_never_push_and_static_pairs_never_report()
    {
        // The crate lies wholly inside the volume but has no Rigidbody, so the two form a static
        // pair. Its nearest edge is about 0.35 from the ball's axis, more than the radius of 0.25,
        // so the ball falls past it.
        Box("Crate", new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f)).GameObject.AddComponent<ContactRecorder>().Calls = _calls;
        var ball = Ball("Ball", new Vector3(0, 3, 0), 0.25f);
        ball.GetComponent<SphereCollider>()!.IsTrigger = false;
        Step(120);
        var calls = Take();
        Assert.DoesNotContain(calls, c => c.Contains("Crate") && c.Contains("Volume"));
        Assert.Contains("Volume:TriggerEnter:Ball", calls);
        Assert.Equal(0.25f, ball.Position.Y, 0.03f);   // fell through the volume onto the floor
    }

    [Fact]
    public void Ignored_layers_neither_trigger_nor_collide()
    {
        P.IgnoreLayerCollision(3, 4);
        _volume.GameObject.Layer = 3;
        GameObject.Find("Floor")!.Layer = 3;
        // The ball starts at the centre of the volume, so without the ignored pair an enter would
        // be recorded in the first step.
        var ball = Ball("Ball", new Vector3(0, 1, 0), 0.25f);
        ball.GameObject.Layer = 4;
        Step(60);
        Assert.Equal(Array.Empty<string>(), Take());
        // A ball held by the floor would rest at y = 0.25; below -0.5 its centre has passed the
        // middle of the slab.
        Assert.True(ball.Position.Y < -0.5f, "the ball should fall through the floor it ignores");
    }

    [Fact]
    public void A_ball_landing_on_the_floor_collides_with_contacts_and_leaves()
    {
        var ball = Ball("Ball", new Vector3(5, 1, 5), 0.5f);
        var rec = ball.GameObject.AddComponent<ContactRecorder>();
        var floorRec = GameObject.Find("Floor")!.AddComponent<ContactRecorder>();
        // This test shares the ball recorder's list instead of _calls, so both sides of the
        // landing can be read from rec.
        floorRec.Calls = rec.Calls;
        Step(60);
        Assert.Single(rec.Calls, "Ball:CollisionEnter:Floor");
        Assert.Single(rec.Calls, "Floor:CollisionEnter:Ball");
        Assert.Contains("Ball:CollisionStay:Floor", rec.Calls);
        Assert.NotEmpty(rec.EnterNormals);
        Assert.All(rec.EnterNormals.Take(1), n => AssertNear(Vector3.UnitY, n, 0.01f));  // out of the floor, towards the ball
        // The velocity is the other object's relative to the receiver. The ball falls, so seen
        // from it the floor rises and Y is positive.
        Assert.True(rec.EnterRelativeVelocity.Y > 1f, $"the floor approaches the ball from below: {rec.EnterRelativeVelocity}");

        rec.Calls.Clear();
        // The jump to y = 10 breaks the contact within one step, so the exit is due in the very
        // next one.
        ball.Teleport(new Vector3(5, 10, 5));
        Step();
        Assert.Contains("Ball:CollisionExit:Floor", rec.Calls);
        Assert.Contains("Floor:CollisionExit:Ball", rec.Calls);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        _volume.GameObject.AddComponent<Thrower>();
        Character("Hero", new Vector3(0, 0.05f, 0));
        Step();
        // The hero's hook belongs to the same contact as the throwing one, so its entry shows that
        // the exception did not stop the dispatch.
        Assert.Contains("Hero:TriggerEnter:Volume", Take());
        Assert.True(Logs.Contains("boom"));
    }

    /// <summary>
    /// The test searches the log for this exception's message, so the two texts must change
    /// together.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
