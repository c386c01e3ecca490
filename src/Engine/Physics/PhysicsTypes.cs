using System.Numerics;

namespace Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}

public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next step.</summary>
    Force,
    /// <summary>An acceleration, spread over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum PhysicsCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>Surface friction and bounciness of a collider.</summary>
public sealed class PhysicsMaterial
{
    private float _friction = 0.6f;
    private float _bounciness;

    public PhysicsMaterial(string name = "Material") => Name = name;

    public string Name { get; set; }

    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0.6f;
    }

    /// <summary>0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public PhysicsCombine FrictionCombine { get; set; } = PhysicsCombine.Average;
    public PhysicsCombine BounceCombine { get; set; } = PhysicsCombine.Average;

    internal static readonly PhysicsMaterial Default = new("Default");

    /// <summary>Combines two values; the higher mode of the two wins (Maximum over Multiply over Minimum over Average).</summary>
    internal static float Combine(float a, PhysicsCombine ma, float b, PhysicsCombine mb) =>
        (PhysicsCombine)Math.Max((int)ma, (int)mb) switch
        {
            PhysicsCombine.Minimum => Math.Min(a, b),
            PhysicsCombine.Multiply => a * b,
            PhysicsCombine.Maximum => Math.Max(a, b),
            _ => (a + b) * 0.5f,
        };
}

/// <summary>The result of a ray or shape cast.</summary>
public struct RaycastHit
{
    /// <summary>Where the cast touched the collider (the cast's origin for a cast that started inside).</summary>
    public Vector3 Point;

    /// <summary>Surface normal of the hit collider, pointing out of it towards the caster.</summary>
    public Vector3 Normal;

    /// <summary>How far the cast travelled before touching; 0 when it started inside the collider.</summary>
    public float Distance;

    public Collider? Collider;

    /// <summary>Triangle of a mesh collider that was hit; -1 for other shapes.</summary>
    public int TriangleIndex;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;

    public override readonly string ToString() =>
        FormattableString.Invariant($"hit {Collider?.Name} at {Point} normal {Normal} distance {Distance}");
}

/// <summary>One point of a collision, seen from the receiving collider.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    public Vector3 Point { get; }

    /// <summary>Points out of the other collider's surface, towards this collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces at this point; negative while they overlap.</summary>
    public float Separation { get; }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}

/// <summary>
/// A collision delivered to OnCollisionEnter/Stay/Exit. The engine reuses one instance per collider pair and
/// side from step to step: copy what you keep.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(4);

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider? ThisCollider { get; internal set; }

    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>Velocity of the other body relative to this one at the first contact (before the step resolved it).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Velocity of the other body at the first contact point (before the step).</summary>
    public Vector3 OtherPointVelocity { get; internal set; }

    /// <summary>True in OnCollisionEnter, false afterwards.</summary>
    public bool IsFirstContact { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => ContactList;
    public int ContactCount => ContactList.Count;
    public ContactPoint GetContact(int index) => ContactList[index];

    /// <summary>Copies the contact points into <paramref name="buffer"/>; returns how many were written.</summary>
    public int GetContacts(Span<ContactPoint> buffer)
    {
        var n = Math.Min(buffer.Length, ContactList.Count);
        for (var i = 0; i < n; i++) buffer[i] = ContactList[i];
        return n;
    }
}

/// <summary>A set of layers as a bit mask, with the layer names the game sets.</summary>
public struct LayerMask
{
    public const int AllLayers = ~0;

    private static readonly string[] Names = CreateNames();

    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    private static string[] CreateNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        return n;
    }

    /// <summary>Names a layer (0-31); an empty name clears it.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer is < 0 or > 31) { Log.Warning($"LayerMask.SetLayerName: layer {layer} is outside 0-31"); return; }
        Names[layer] = name ?? "";
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : "";

    /// <summary>The layer with the name, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < 32; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var l = NameToLayer(name);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    internal static void ResetNames()
    {
        var fresh = CreateNames();
        Array.Copy(fresh, Names, 32);
    }
}
