/*
 * Gives physics tests a simulation that advances on request, helpers that build boxes and balls,
 * and a component that records contact hooks. The constructor turns automatic simulation off, so
 * running a host frame does not move bodies; tests call Step for that. A test attaches a
 * ContactRecorder to an object, steps, and then inspects what it collected.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A fresh engine with the simulation stepped by hand, and builders for small scenes.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>
    /// At 60 steps a second, Step(60) simulates one second.
    /// </summary>
    protected const float Dt = 1f / 60f;

    protected PhysicsTest()
    {
        Engine.Physics.Physics.AutoSimulation = false;
        Time.FixedDeltaTime = Dt;
    }

    protected static void Step(int count = 1)
    {
        for (var i = 0; i < count; i++) Engine.Physics.Physics.Simulate(Dt);
    }

    protected static BoxCollider Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        // Identity cannot be a default argument because it is not a compile-time constant, so null
        // stands for no rotation.
        go.Transform.SetPositionAndRotation(centre, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    protected static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, BodyType type = BodyType.Dynamic)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.BodyType = type;
        return rb;
    }

    /// <summary>
    /// Compares the straight-line distance, not each component. A NaN in either vector makes the
    /// comparison false, so it fails the assertion.
    /// </summary>
    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Writes every trigger and collision call it gets into a shared list.</summary>
public sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Settable, so several recorders can write to one list; until it is replaced, a recorder has a
    /// list of its own.
    /// </summary>
    public List<string> Calls { get; set; } = new();
    public List<Collision> Collisions { get; } = new();
    public List<Vector3> EnterNormals { get; } = new();
    public Vector3 EnterRelativeVelocity { get; private set; }

    /// <summary>
    /// Tests match these strings exactly and split them at the colons, so the format and the object
    /// names must stay free of extra colons.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => Calls.Add($"{Name}:TriggerEnter:{other.Name}");
    protected override void OnTriggerStay(Collider other) => Calls.Add($"{Name}:TriggerStay:{other.Name}");
    protected override void OnTriggerExit(Collider other) => Calls.Add($"{Name}:TriggerExit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Calls.Add($"{Name}:CollisionEnter:{collision.Collider!.Name}");
        // Normals pile up over successive enters, while the relative velocity below keeps the
        // latest enter's value.
        foreach (var c in collision.Contacts) EnterNormals.Add(c.Normal);
        EnterRelativeVelocity = collision.RelativeVelocity;
    }

    protected override void OnCollisionStay(Collision collision) => Calls.Add($"{Name}:CollisionStay:{collision.Collider!.Name}");
    protected override void OnCollisionExit(Collision collision) => Calls.Add($"{Name}:CollisionExit:{collision.Collider!.Name}");
}
