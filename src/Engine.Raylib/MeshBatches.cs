using System.Numerics;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Opaque, plainly lit renderers that have stood still for a while, drawn as a few merged meshes: their vertices
/// in world space with the material colour as vertex colour, so one draw call stands for hundreds of blocks. A
/// software renderer pays dearly per draw call, and most of a course is still. A chunk is built again only when
/// what it holds changes (a renderer comes into view or leaves it, moves, changes colour or tessellation);
/// renderers that move are drawn one by one.
/// </summary>
internal sealed unsafe class MeshBatches : IDisposable
{
    /// <summary>Frames a renderer must keep its pose and colour before it joins a chunk.</summary>
    public const int StillFrames = 30;

    /// <summary>Meshes larger than this are drawn on their own.</summary>
    public const int MaxPartVertices = 4096;

    private const int ChunkVertices = 65535; // 16-bit indices
    private const int ChunkIndices = ChunkVertices * 3;

    private sealed class Track
    {
        public Matrix4x4 Model;
        public Color Color;
        public int StillSince;
        public int SeenFrame;
    }

    private readonly struct Part(MeshRenderer renderer, Rl.Mesh mesh, Matrix4x4 model, Color color)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Rl.Mesh Mesh = mesh;
        public readonly Matrix4x4 Model = model;
        public readonly Color Color = color;
    }

    private sealed class Chunk
    {
        public Rl.Mesh Gpu;
        public int Vertices;
        public int Indices;
        // what the chunk was built from: the parts' renderers, meshes (vertex arrays), models and colours
        public readonly List<Part> Built = new();
    }

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<Part> _parts = new();
    private readonly List<Chunk> _chunks = new();
    private int _frame;
    private int _chunksUsed;

    /// <summary>Chunks drawn and renderers they held in the last frame, over all cameras.</summary>
    public int ChunksDrawn { get; private set; }
    public int PartsBatched { get; private set; }

    private int _chunksThisFrame, _partsThisFrame;

    /// <summary>Starts a camera's collection.</summary>
    public void Begin() => _parts.Clear();

    /// <summary>Takes the renderer into a chunk when it qualifies; false: draw it on its own.</summary>
    public bool TryAdd(MeshRenderer r, Rl.Mesh mesh, in Matrix4x4 model, Material m)
    {
        if (m.IsTransparent || m.Unlit || m.Emission != 0f) return false;
        if (m.TryGetFloat(Material.DitherProperty, out var dither) && dither < 0.999f) return false;
        var c = m.Color;
        if (c.A < 0.999f || c.R is < 0f or > 1f || c.G is < 0f or > 1f || c.B is < 0f or > 1f) return false;
        if (mesh.VertexCount > MaxPartVertices || mesh.Indices == null || mesh.Vertices == null || mesh.Normals == null) return false;
        if (!_tracks.TryGetValue(r, out var t))
        {
            _tracks[r] = t = new Track { Model = model, Color = c, StillSince = _frame };
        }
        else if (t.SeenFrame < _frame - 1 || t.Model != model || t.Color != c)
        {
            t.Model = model;
            t.Color = c;
            t.StillSince = _frame;
        }
        t.SeenFrame = _frame;
        if (_frame - t.StillSince < StillFrames) return false;
        _parts.Add(new Part(r, mesh, model, c));
        return true;
    }

    /// <summary>Builds the chunks that changed and draws them all.</summary>
    public void Draw(LitShader shader, Rl.Material material)
    {
        _chunksUsed = 0;
        var p = 0;
        while (p < _parts.Count)
        {
            var chunk = NextChunk();
            // how many parts fit, and whether they are what the chunk holds already
            int vertices = 0, indices = 0, end = p;
            var same = true;
            while (end < _parts.Count)
            {
                var part = _parts[end];
                if (vertices + part.Mesh.VertexCount > ChunkVertices || indices + part.Mesh.TriangleCount * 3 > ChunkIndices) break;
                var k = end - p;
                if (same && (k >= chunk.Built.Count || !SamePart(chunk.Built[k], part))) same = false;
                vertices += part.Mesh.VertexCount;
                indices += part.Mesh.TriangleCount * 3;
                end++;
            }
            if (!same || chunk.Built.Count != end - p) Build(chunk, p, end, vertices, indices);
            p = end;
        }
        for (var i = _chunksUsed; i < _chunks.Count; i++) _chunks[i].Built.Clear();

        _chunksThisFrame += _chunksUsed;
        _partsThisFrame += _parts.Count;
        if (_chunksUsed == 0) return;
        shader.SetMaterial(Color.White, 1f, false, 0f);
        for (var i = 0; i < _chunksUsed; i++)
        {
            var chunk = _chunks[i];
            var gpu = chunk.Gpu;
            gpu.VertexCount = chunk.Vertices;
            gpu.TriangleCount = chunk.Indices / 3;
            Rl.Raylib.DrawMesh(gpu, material, Matrix4x4.Identity);
            RenderCounters.Mesh(gpu.TriangleCount);
            if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.MergedMesh(gpu);
        }
    }

    /// <summary>Once a frame: forgets renderers not seen for a while.</summary>
    public void EndFrame()
    {
        (ChunksDrawn, PartsBatched, _chunksThisFrame, _partsThisFrame) = (_chunksThisFrame, _partsThisFrame, 0, 0);
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (r, t) in _tracks)
            if (_frame - t.SeenFrame > 120) _gone.Add(r);
        foreach (var r in _gone) _tracks.Remove(r);
        _gone.Clear();
    }

    private static bool SamePart(in Part a, in Part b) =>
        ReferenceEquals(a.Renderer, b.Renderer) && a.Mesh.Vertices == b.Mesh.Vertices && a.Model == b.Model && a.Color == b.Color;

    private Chunk NextChunk()
    {
        if (_chunksUsed == _chunks.Count)
        {
            var m = new Rl.Mesh { VertexCount = ChunkVertices, TriangleCount = ChunkIndices / 3 };
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            Rl.Raylib.UploadMesh(ref m, true);
            _chunks.Add(new Chunk { Gpu = m });
        }
        return _chunks[_chunksUsed++];
    }

    /// <summary>Writes parts [from, to) into the chunk's buffers in world space and sends them.</summary>
    private void Build(Chunk chunk, int from, int to, int vertexTotal, int indexTotal)
    {
        var m = chunk.Gpu;
        var pos = (Vector3*)m.Vertices;
        var nor = (Vector3*)m.Normals;
        var col = (Rl.Color*)m.Colors;
        var idx = m.Indices;
        int v = 0, n = 0;
        chunk.Built.Clear();
        for (var i = from; i < to; i++)
        {
            var part = _parts[i];
            chunk.Built.Add(part);
            var src = part.Mesh;
            var srcPos = (Vector3*)src.Vertices;
            var srcNor = (Vector3*)src.Normals;
            var srcCol = (Rl.Color*)src.Colors;
            var model = part.Model;
            // normals go through the inverse transpose (scales differ per axis)
            var normalMatrix = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
            var tint = FrameConvert.ToRaylib(part.Color);
            for (var k = 0; k < src.VertexCount; k++)
            {
                pos[v + k] = Vector3.Transform(srcPos[k], model);
                var wn = Vector3.TransformNormal(srcNor[k], normalMatrix);
                var len = wn.Length();
                nor[v + k] = len > 1e-12f ? wn / len : Vector3.UnitY;
                col[v + k] = srcCol == null ? tint : Multiply(srcCol[k], tint);
            }
            var tris = src.TriangleCount * 3;
            for (var k = 0; k < tris; k++) idx[n + k] = (ushort)(src.Indices[k] + v);
            v += src.VertexCount;
            n += tris;
        }
        chunk.Vertices = vertexTotal;
        chunk.Indices = indexTotal;
        Rl.Raylib.UpdateMeshBuffer(m, Rl.Mesh.VboIdIndexVertices, pos, vertexTotal * sizeof(Vector3), 0);
        Rl.Raylib.UpdateMeshBuffer(m, Rl.Mesh.VboIdIndexNormals, nor, vertexTotal * sizeof(Vector3), 0);
        Rl.Raylib.UpdateMeshBuffer(m, Rl.Mesh.VboIdIndexColors, col, vertexTotal * sizeof(Rl.Color), 0);
        Rl.Rlgl.UpdateVertexBufferElements(m.VboId[Rl.Mesh.VboIdIndexIndices], idx, indexTotal * sizeof(ushort), 0);
    }

    private static Rl.Color Multiply(Rl.Color a, Rl.Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public void Dispose()
    {
        foreach (var c in _chunks) Rl.Raylib.UnloadMesh(c.Gpu);
        _chunks.Clear();
        _tracks.Clear();
        _parts.Clear();
    }
}
