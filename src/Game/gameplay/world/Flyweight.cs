using System.Collections;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Physics;

namespace Game;

/// <summary>A pooled object: linked to the template it was made from, which decides its pool.</summary>
public class Flyweight : Behaviour
{
    public FlyweightSettings? settings;

    /// <summary>The tag of what a contact touched: its collider's object, or, when that is untagged, the object of the body it belongs to.</summary>
    internal static bool Touches(Collider? other, string tag)
    {
        if (other is null || !EngineObject.IsAlive(other)) return false;
        if (other.CompareTag(tag)) return true;
        if (!other.CompareTag(GameObject.Untagged)) return false;
        var body = other.AttachedRigidbody;
        return body is not null && body.CompareTag(tag);
    }
}

/// <summary>A trap ball: starts at its template's spawn point and goes back some seconds after a "TrapTele" zone.</summary>
public sealed class Ball : Flyweight
{
    public const string TeleportTag = "TrapTele";
    private bool _returning;

    protected override void OnEnable()
    {
        _returning = false;
        var spawn = settings?.spawnPosition;
        if (!EngineObject.IsAlive(spawn)) return;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Teleport(spawn!.Position, spawn.Rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else Transform.SetPositionAndRotation(spawn!.Position, spawn.Rotation);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // one return per roll, however many teleport contacts follow
        if (_returning || !other.CompareTag(TeleportTag)) return;
        _returning = true;
        StartCoroutine(ReturnLater((settings as BallSettings)?.despawnDelay ?? 5f));
    }

    private IEnumerator ReturnLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        FlyweightFactory.ReturnToPool(this);
    }
}

/// <summary>A particle effect: plays each time it is taken and goes back to its pool when its system stops.</summary>
public sealed class ParticleFlyweight : Flyweight
{
    public ParticleSystem? particle;

    protected override void Awake()
    {
        particle = GetComponent<ParticleSystem>();
        if (particle is null)
        {
            Log.Error("Particle system not found on " + Name);
            return;
        }
        particle.Stopped += OnParticleStopped;
    }

    protected override void OnEnable()
    {
        if (settings is not null && particle is not null) particle.Play();
    }

    protected override void OnDestroy()
    {
        if (particle is not null) particle.Stopped -= OnParticleStopped;
    }

    private void OnParticleStopped(ParticleSystem _) => FlyweightFactory.ReturnToPool(this);

    /// <summary>Returns the effect after <paramref name="delay"/> seconds (nothing starts it).</summary>
    public IEnumerator Despawn(float delay)
    {
        yield return new WaitForSeconds(delay);
        FlyweightFactory.ReturnToPool(this);
    }
}
