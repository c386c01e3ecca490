using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider takes part in the physics while its object is active and it is
/// enabled. It belongs to the nearest <see cref="Rigidbody"/> on its object or a parent; without one it is
/// static and follows its transform.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial? _material;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    // Bookkeeping owned by PhysicsWorld.
    internal bool InWorld;
    internal int WorldIndex = -1;
    internal JBody? Body;                 // the Jitter body that holds the shapes
    internal JBody? SpareBody;            // a static collider's own body, kept shapeless in the world while it is off
    internal Rigidbody? BoundRigidbody;   // null: the collider has a static body of its own
    internal int TransformVersion = -1;
    internal Vector3 AppliedScale = new(float.NaN);

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            PhysicsWorld.OnMaterialChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Log.Warning($"{GetType().Name} on {Name}: centre must be finite"); return; }
            if (_center == value) return;
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>Friction and bounciness; the default material when unset.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            PhysicsWorld.OnMaterialChanged(this);
        }
    }

    internal PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => InWorld ? BoundRigidbody : PhysicsWorld.FindRigidbody(this);

    /// <summary>World-space box around the collider (empty at the origin while it is not in the physics).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (!InWorld) return (Vector3.Zero, Vector3.Zero);
            PhysicsWorld.EnsureReady();
            var shapes = Shapes;
            if (shapes.Count == 0) return (Vector3.Zero, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            for (var i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, b, out box);
            }
            return (box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => Physics.ClosestPoint(position, this, Transform.Position, Transform.Rotation);

    protected sealed override void OnEnable() => PhysicsWorld.Add(this);
    protected sealed override void OnDisable() => PhysicsWorld.Remove(this);
    protected override void OnDestroy() => PhysicsWorld.ReleaseSpare(this);
    protected sealed override void OnTransformParentChanged() => PhysicsWorld.Rebind(this);

    internal void GeometryChanged() => PhysicsWorld.OnGeometryChanged(this);

    private protected void SetCenterSilently(Vector3 center) => _center = center;

    // ---- shapes ----

    /// <summary>The Jitter shapes that stand for this collider in the world.</summary>
    internal abstract IReadOnlyList<RigidBodyShape> Shapes { get; }

    /// <summary>Mesh colliders stay static even under a rigid body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Sets the shapes' dimensions for the given world scale.</summary>
    internal abstract void ApplyScale(Vector3 lossyScale);

    /// <summary>Places a primitive's shape relative to its body (centre included).</summary>
    internal virtual void SetLocalPose(Vector3 translation, Quaternion rotation) { }

    /// <summary>Calls <paramref name="segment"/> for each wireframe line of the collider, in world space.</summary>
    internal abstract void Wireframe(Vector3 position, Quaternion rotation, Action<Vector3, Vector3> segment);

    internal static float Abs(float v) => MathF.Abs(v);
}

/// <summary>A collider made of one convex primitive.</summary>
public abstract class PrimitiveCollider : Collider
{
    private RigidBodyShape[]? _shapes;
    private Vector3 _translation;
    private Quaternion _rotation = Quaternion.Identity;

    private protected abstract RigidBodyShape CreateInner();

    internal RigidBodyShape Inner => Shape.OriginalShape;

    /// <summary>The inner shape alone, for queries that place it themselves.</summary>
    internal RigidBodyShape[] InnerOnly => _innerOnly ??= new[] { Inner };

    private RigidBodyShape[]? _innerOnly;

    internal ColliderShape Shape
    {
        get
        {
            _shapes ??= new RigidBodyShape[] { new ColliderShape(this, CreateInner()) };
            return (ColliderShape)_shapes[0];
        }
    }

    internal override IReadOnlyList<RigidBodyShape> Shapes
    {
        get
        {
            _ = Shape;
            return _shapes!;
        }
    }

    /// <summary>The shape's rotation relative to its body, as last set.</summary>
    internal Quaternion LocalRotation => _rotation;

    internal override void SetLocalPose(Vector3 translation, Quaternion rotation)
    {
        var s = Shape;
        if (!NearlyEqual(translation, _translation))
        {
            _translation = translation;
            s.Translation = translation.ToJitter();
        }
        if (!NearlyEqual(rotation, _rotation))
        {
            _rotation = rotation;
            s.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        }
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;
    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-9f;
}

/// <summary>A box of the given size around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Log.Warning($"BoxCollider on {Name}: size must be finite"); return; }
            if (_size == value) return;
            _size = value;
            GeometryChanged();
        }
    }

    private protected override RigidBodyShape CreateInner() => new BoxShape(1f);

    internal Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));

    internal override void ApplyScale(Vector3 lossyScale)
    {
        var box = (BoxShape)Inner;
        var size = ScaledSize(lossyScale).ToJitter();
        if (box.Size != size) box.Size = size;
    }

    internal override void Wireframe(Vector3 position, Quaternion rotation, Action<Vector3, Vector3> segment) =>
        PhysicsDebug.Box(position, rotation, ScaledSize(Transform.LossyScale) * 0.5f, segment);
}

/// <summary>A sphere of the given radius around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"SphereCollider on {Name}: radius must be finite"); return; }
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    private protected override RigidBodyShape CreateInner() => new SphereShape(0.5f);

    internal float ScaledRadius(Vector3 s) =>
        Math.Max(1e-4f, MathF.Abs(_radius) * Math.Max(Abs(s.X), Math.Max(Abs(s.Y), Abs(s.Z))));

    internal override void ApplyScale(Vector3 lossyScale)
    {
        var sphere = (SphereShape)Inner;
        var r = ScaledRadius(lossyScale);
        if (sphere.Radius != r) sphere.Radius = r;
    }

    internal override void Wireframe(Vector3 position, Quaternion rotation, Action<Vector3, Vector3> segment) =>
        PhysicsDebug.Sphere(position, rotation, ScaledRadius(Transform.LossyScale), segment);
}

/// <summary>
/// A capsule along the object's local up axis: <see cref="Height"/> from end to end (at least twice the
/// radius), centred on <see cref="Collider.Center"/>.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"CapsuleCollider on {Name}: radius must be finite"); return; }
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"CapsuleCollider on {Name}: height must be finite"); return; }
            if (_height == value) return;
            _height = value;
            GeometryChanged();
        }
    }

    /// <summary>Sets radius, height and centre at once (one shape update).</summary>
    public void SetSize(float radius, float height, Vector3 center)
    {
        if (!float.IsFinite(radius) || !float.IsFinite(height) || !PhysicsMath.IsFinite(center))
        {
            Log.Warning($"CapsuleCollider on {Name}: size must be finite");
            return;
        }
        if (_radius == radius && _height == height && Center == center) return;
        _radius = radius;
        _height = height;
        SetCenterSilently(center);
        GeometryChanged();
    }

    private protected override RigidBodyShape CreateInner() => new CapsuleShape(0.5f, 1f);

    internal (float Radius, float HalfLength) Scaled(Vector3 s)
    {
        var r = Math.Max(1e-4f, MathF.Abs(_radius) * Math.Max(Abs(s.X), Abs(s.Z)));
        var h = MathF.Abs(_height) * Abs(s.Y);
        return (r, Math.Max(0f, h * 0.5f - r));
    }

    internal override void ApplyScale(Vector3 lossyScale)
    {
        var (r, half) = Scaled(lossyScale);
        var c = (CapsuleShape)Inner;
        // setting a shape's size is not free in Jitter: only real changes go through
        if (c.Radius != r) c.Radius = r;
        if (c.Length != half * 2f) c.Length = half * 2f;
    }

    internal override void Wireframe(Vector3 position, Quaternion rotation, Action<Vector3, Vector3> segment)
    {
        var (r, half) = Scaled(Transform.LossyScale);
        PhysicsDebug.Capsule(position, rotation, r, half, segment);
    }
}

/// <summary>A static triangle mesh (level geometry). It never moves with a rigid body.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private RigidBodyShape[] _shapes = Array.Empty<RigidBodyShape>();
    private Vector3 _builtScale = new(float.NaN);
    private int _builtVersion = -1;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _builtVersion = -1;
            GeometryChanged();
        }
    }

    internal override bool StaticOnly => true;

    internal override IReadOnlyList<RigidBodyShape> Shapes => _shapes;

    /// <summary>Rebuilds the triangles when the mesh or the scale changed; returns true when the shape set changed.</summary>
    internal bool Rebuild(Vector3 lossyScale)
    {
        var version = _mesh?.Version ?? -2;
        if (lossyScale == _builtScale && version == _builtVersion) return false;
        _builtScale = lossyScale;
        _builtVersion = version;
        _shapes = Array.Empty<RigidBodyShape>();
        if (_mesh is null) return true;
        var verts = _mesh.Vertices;
        var tris = _mesh.Triangles;
        if (verts.Length == 0 || tris.Length < 3 || tris.Length % 3 != 0)
        {
            Log.Warning($"MeshCollider on {Name}: mesh {_mesh.Name} has no usable triangles");
            return true;
        }
        var scaled = new JVector[verts.Length];
        for (var i = 0; i < verts.Length; i++) scaled[i] = (verts[i] * lossyScale).ToJitter();
        try
        {
            var mesh = new TriangleMesh(scaled, tris, ignoreDegenerated: true);
            var count = mesh.Indices.Length;
            var shapes = new RigidBodyShape[count];
            for (var i = 0; i < count; i++) shapes[i] = new MeshTriangleShape(this, mesh, i);
            _shapes = shapes;
        }
        catch (Exception e)
        {
            Log.Warning($"MeshCollider on {Name}: mesh {_mesh.Name} is not usable ({e.Message})");
        }
        return true;
    }

    internal override void ApplyScale(Vector3 lossyScale) { }

    internal override void Wireframe(Vector3 position, Quaternion rotation, Action<Vector3, Vector3> segment)
    {
        foreach (var s in _shapes)
        {
            ((TriangleShape)s).GetWorldVertices(out var a, out var b, out var c);
            segment(a.ToNumerics(), b.ToNumerics());
            segment(b.ToNumerics(), c.ToNumerics());
            segment(c.ToNumerics(), a.ToNumerics());
        }
    }
}

/// <summary>A Jitter shape that knows its collider.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
    int TriangleIndex { get; }
}

internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner) : base(inner, JVector.Zero) => Owner = owner;
    public Collider Owner { get; }
    public int TriangleIndex => -1;
}

internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
    public Collider Owner { get; }
    public int TriangleIndex => Index;
}
