/*
 * Caches raylib meshes for the renderer, which asks for one per draw through TryGet and ends each
 * frame with EndFrame. Primitives and custom meshes sit in separate tables; both build lazily, and
 * most geometry passes through Upload. Only custom entries age: TryGet stamps them with the frame
 * counter that EndFrame advances, and a periodic sweep unloads those left behind. Primitives stay
 * until Dispose.
 */
using System.Numerics;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of the engine's meshes. Primitives are built once; a custom mesh is uploaded on first use
/// and again whenever its <see cref="Mesh.Version"/> grows, and is freed after it goes undrawn for a while.
/// Mesh data is in the engine's frame; front faces are clockwise seen from outside.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Compared only at a sweep, so freeing comes a little later: a mesh last drawn at frame 0
    /// survives the sweep at 600 (600 is not above 600) and goes at 660.
    /// </summary>
    private const int UnusedFramesBeforeFree = 600;

    private sealed class Entry
    {
        public Rl.Mesh Gpu;
        public bool Uploaded;
        public int Version;
        public int LastUsedFrame;
        public Matrix4x4 Offset = Matrix4x4.Identity;
    }

    private readonly Dictionary<(PrimitiveType, int), Entry> _primitives = new();
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents keep separate GPU copies. The
    /// table also keeps each mesh object alive until its entry is swept.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private int _frame;
    private int _lastSweep;

    /// <summary>
    /// The GPU mesh and the local offset it is drawn with; false when there is nothing to draw. Round primitives
    /// come at the tessellation <paramref name="level"/> (see <see cref="PrimitiveLod"/>).
    /// </summary>
    public bool TryGet(Mesh mesh, int level, out Rl.Mesh gpu, out Matrix4x4 offset)
    {
        Entry? e;
        if (mesh.Primitive is { } p)
        {
            // Shapes that aren't round share level 0: a cube asked for at level 2 uses (Cube, 0),
            // while a sphere gets its own (Sphere, 2) entry.
            var key = (p, PrimitiveLod.IsRound(p) ? level : 0);
            if (!_primitives.TryGetValue(key, out e)) _primitives[key] = e = BuildPrimitive(key.p, key.Item2);
        }
        else
        {
            // Version -1 differs from the mesh's version, which sends a new entry through the
            // build below.
            if (!_custom.TryGetValue(mesh, out e)) _custom[mesh] = e = new Entry { Version = -1 };
            if (e.Version != mesh.Version)
            {
                if (e.Uploaded) Rl.Raylib.UnloadMesh(e.Gpu);
                e.Uploaded = false;
                // Recorded before building, so a mesh that BuildCustom rejects is not retried, or
                // logged again, until its version changes.
                e.Version = mesh.Version;
                if (BuildCustom(mesh) is { } built)
                {
                    e.Gpu = built;
                    e.Uploaded = true;
                }
            }
            e.LastUsedFrame = _frame;
        }
        gpu = e.Gpu;
        offset = e.Offset;
        return e.Uploaded;
    }

    /// <summary>Once a frame: frees custom meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame - _lastSweep < 60) return;
        _lastSweep = _frame;
        foreach (var (mesh, e) in _custom)
            if (_frame - e.LastUsedFrame > UnusedFramesBeforeFree) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            if (_custom.Remove(mesh, out var e) && e.Uploaded) Rl.Raylib.UnloadMesh(e.Gpu);
        }
        _stale.Clear();
    }

    private static Entry BuildPrimitive(PrimitiveType p, int level)
    {
        var e = new Entry { Uploaded = true };
        switch (p)
        {
            case PrimitiveType.Cube:
                e.Gpu = Rl.Raylib.GenMeshCube(1f, 1f, 1f);
                break;
            case PrimitiveType.Sphere:
            case PrimitiveType.Cylinder:
            case PrimitiveType.Capsule:
                var d = PrimitiveLod.Build(p, level);
                e.Gpu = Upload(new Shapes.Data(d.Vertices, d.Normals, null, d.Triangles));
                break;
            case PrimitiveType.Plane:
                e.Gpu = Rl.Raylib.GenMeshPlane(10f, 10f, 1, 1);
                break;
            case PrimitiveType.Quad:
                e.Gpu = Upload(Shapes.Quad());
                break;
            // The empty entry is cached too, so TryGet keeps returning false for this type without
            // rebuilding.
            default:
                e.Uploaded = false;
                break;
        }
        return e;
    }

    private static Rl.Mesh? BuildCustom(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        if (v.Length == 0 || t.Length < 3) return null;
        // Upload's integer division does the dropping: 7 indices make 2 triangles.
        if (t.Length % 3 != 0)
        {
            Log.Warning($"Mesh \"{mesh.Name}\": {t.Length} indices is not a whole number of triangles; the rest is dropped");
        }
        foreach (var i in t)
        {
            // The unsigned cast catches negatives in the same test, as -1 becomes 4294967295.
            if ((uint)i >= (uint)v.Length)
            {
                Log.Error($"Mesh \"{mesh.Name}\": index {i} is outside its {v.Length} vertices; not drawn");
                return null;
            }
        }
        // Upload reads normals and colours by vertex index, so their lengths must match the
        // vertices. Mismatched normals are recomputed; mismatched colours are left out.
        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : Shapes.ComputeNormals(v, t);
        var colors = mesh.Colors is { } c && c.Length == v.Length ? c : null;
        return Upload(new Shapes.Data(v, normals, colors, t));
    }

    /// <summary>Copies data into raylib-owned buffers and uploads them; 16-bit indices, so large meshes go unindexed.</summary>
    internal static Rl.Mesh Upload(Shapes.Data d)
    {
        var triCount = d.Triangles.Length / 3;
        var indexed = d.Vertices.Length <= ushort.MaxValue;
        var vertexCount = indexed ? d.Vertices.Length : triCount * 3;
        // Both counts must be set before the Alloc calls, which size their buffers from them.
        var m = new Rl.Mesh { VertexCount = vertexCount, TriangleCount = triCount };
        m.AllocVertices();
        m.AllocNormals();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        Span<Rl.Color> col = default;
        if (d.Colors is not null)
        {
            m.AllocColors();
            col = m.ColorsAs<Rl.Color>();
        }
        for (var k = 0; k < vertexCount; k++)
        {
            // Unindexed, each triangle corner gets its own copy of its vertex: 70,000 vertices in
            // 100,000 triangles become 300,000.
            var src = indexed ? k : d.Triangles[k];
            pos[k] = d.Vertices[src];
            nor[k] = d.Normals[src];
            if (d.Colors is not null) col[k] = FrameConvert.ToRaylib(d.Colors[src]);
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (var k = 0; k < triCount * 3; k++) idx[k] = (ushort)d.Triangles[k];
        }
        // Passed by ref because raylib writes the GPU buffer ids into the struct; false asks for
        // static buffers.
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Needs the GL context still open. Clearing the tables means a second call unloads nothing
    /// twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _primitives.Values) if (e.Uploaded) Rl.Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _custom.Values) if (e.Uploaded) Rl.Raylib.UnloadMesh(e.Gpu);
        _primitives.Clear();
        _custom.Clear();
    }
}
