using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// World settings, the layer collision matrix and the scene queries. Queries see the colliders as of the last
/// sync: the start of each fixed step, just before the simulation, <see cref="SyncTransforms"/>, or every
/// query with <see cref="AutoSyncTransforms"/>. Size changes are always seen at once.
/// A filter callback, where given, is asked about every candidate collider; the closest hit it accepts wins.
/// </summary>
public static partial class Physics
{
    public const int AllLayers = ~0;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static readonly uint[] Matrix = CreateMatrix();
    private static Vector3 _gravity = DefaultGravity;

    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Log.Warning("Physics.Gravity must be finite"); return; }
            _gravity = value;
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Sync moved transforms before every query (costs a pass over all colliders per query).</summary>
    public static bool AutoSyncTransforms { get; set; }

    /// <summary>Whether the fixed step runs the simulation; turn off to call <see cref="Simulate"/> yourself.</summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>Brings moved transforms and changed sizes into the physics now.</summary>
    public static void SyncTransforms() => PhysicsWorld.Sync();

    /// <summary>Runs one simulation step: sync, step, pose write-back, trigger and collision calls.</summary>
    public static void Simulate(float step) => PhysicsWorld.Step(step);

    // ---- layers ----

    private static uint[] CreateMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Makes colliders of the two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Warning($"Physics.IgnoreLayerCollision: layers {layer1} and {layer2} must be within 0-31");
            return;
        }
        if (ignore)
        {
            Matrix[layer1] &= ~(1u << layer2);
            Matrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            Matrix[layer1] |= 1u << layer2;
            Matrix[layer2] |= 1u << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (Matrix[layer1] & (1u << layer2)) == 0;

    /// <summary>Every layer that <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => layer is >= 0 and <= 31 ? (int)Matrix[layer] : 0;

    internal static bool LayersCollide(int a, int b) => (Matrix[a] & (1u << b)) != 0;

    internal static void Reset()
    {
        Array.Fill(Matrix, uint.MaxValue);
        _gravity = DefaultGravity;
        QueriesHitTriggers = true;
        AutoSyncTransforms = false;
        AutoSimulation = true;
        ClosedFormCasts = true;
        LayerMask.ResetNames();
        ResetQueries();
    }

    // ---- query filtering ----

    private struct QueryState
    {
        public int Mask;
        public bool HitTriggers;
        public Func<Collider, bool>? Filter;
    }

    private static QueryState _state;

    private static QueryState Begin(int mask, QueryTriggerInteraction triggers, Func<Collider, bool>? filter)
    {
        PhysicsWorld.EnsureReady();
        var saved = _state;
        _state = new QueryState
        {
            Mask = mask,
            HitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers),
            Filter = filter,
        };
        return saved;
    }

    private static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (!c.InWorld) return false;
        if ((_state.Mask & (1 << c.GameObject.Layer)) == 0) return false;
        if (c.IsTrigger && !_state.HitTriggers) return false;
        if (_state.Filter is { } f)
        {
            try { return f(c); }
            catch (Exception e) { Log.Exception(e, "physics query filter"); return false; }
        }
        return true;
    }


    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    private static readonly List<IDynamicTreeProxy> Candidates = new();
    private static int _candidateDepth;

    /// <summary>Tree candidates for a box; a filter that queries again gets its own list.</summary>
    private static List<IDynamicTreeProxy> Query(JBoundingBox box)
    {
        var list = _candidateDepth++ == 0 ? Candidates : new List<IDynamicTreeProxy>();
        list.Clear();
        var sink = new ProxySink { List = list };
        if (PhysicsWorld.HasWorld) PhysicsWorld.World.DynamicTree.Query(ref sink, box);
        return list;
    }

    private static void EndQuery(List<IDynamicTreeProxy> list)
    {
        _candidateDepth--;
        if (ReferenceEquals(list, Candidates)) list.Clear();
    }

    private static void ResetQueries()
    {
        _state = default;
        _candidateDepth = 0;
        Candidates.Clear();
    }

    private static bool ValidDirection(ref Vector3 direction, float maxDistance)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f || !PhysicsMath.IsFinite(direction)) return false;
        var len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        return true;
    }

    private static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var s = (IColliderShape)proxy;
        return new RaycastHit { Collider = s.Owner, Point = point, Normal = normal, Distance = distance, TriangleIndex = s.TriangleIndex };
    }
}
