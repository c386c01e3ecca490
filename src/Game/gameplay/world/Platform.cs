using Engine;
using Engine.Physics;
using Quorrel.Utilities;

namespace Quorrel.Strideform.Demo;

/// <summary>
/// Base of moving ground: takes the object's rigid body wrapper, adding the 3-D one over an existing rigid
/// body, and switches itself off when the object has no rigid body at all.
/// </summary>
public class Platform : Behaviour
{
    public RigidbodyComponent? RigidbodyComponent { get; private set; }

    protected override void Awake()
    {
        RigidbodyComponent = GetComponent<RigidbodyComponent>();
        if (RigidbodyComponent is null && GetComponent<Rigidbody>() is not null)
            RigidbodyComponent = GameObject.AddComponent<RigidbodyComponent3D>();
        if (RigidbodyComponent is not null) return;
        Log.Warning($"Platform {Name} has no rigid body; it stays where it is");
        Enabled = false;
    }
}
