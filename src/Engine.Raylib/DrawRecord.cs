/*
 * Records a frame's drawing as an ordered list of entries, saves and loads that list as text, and
 * replays it with direct raylib calls. BeginFrame starts a new recording, and the calls after it
 * append entries; batched vertices go into one shared list that batch entries address by range.
 * Write and Read must agree on the field order of each kind. BareReplay.Run loads a file, prepares
 * the GPU resources the entries refer to, then passes the same list to DrawFrame for each timed
 * frame. Entry order matters, because camera, scissor and state entries affect what follows them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One frame's draw list as the backend issued it: clears, sky, per camera the shader values and every mesh with its
/// matrix and material values, rlgl's batched vertices (UI, world text, particles) with their textures, screen text,
/// GL state changes and flushes. Written with <c>--draw-dump</c>, replayed through plain raylib calls with
/// <c>--replay-draws</c> to measure what the engine adds over drawing the same list by hand.
/// </summary>
internal sealed class DrawRecord
{
    /// <summary>
    /// The member names are the first word of each line in the file, so members can be reordered
    /// freely, but renaming one makes existing dumps unreadable.
    /// </summary>
    internal enum Kind { Clear, Sky, Camera, WorldEnd, Mesh, MeshDef, Texture, Batch, Text, Sphere, Op, Scissor }

    /// <summary>
    /// Stored in the file by name, like Kind. The replay sends Flush to RenderCounters and the
    /// other values to Immediate.Apply.
    /// </summary>
    internal enum StateOp { Flush, CullOff, CullOn, DepthMaskOff, DepthMaskOn, DepthTestOff, DepthTestOn, BlendAlpha, BlendAdditive, ScissorEnd, ClearDepth }

    internal struct Vtx
    {
        public Vector3 P;
        public Vector2 Uv;
        public Rl.Color C;
    }

    /// <summary>
    /// One flat type serves all kinds, so a field has meaning only together with Kind, and several
    /// are shared: a sphere, for example, keeps its rings in Level and its slices in Id.
    /// </summary>
    internal sealed class Entry
    {
        public Kind Kind;
        public Matrix4x4 A;    // camera: view; mesh: model (row-vector)
        public Matrix4x4 B;    // camera: projection
        public SceneUniforms Scene;
        public Color Color;    // mesh: colour; sky: top; clear: colour
        public Color Color2;   // sky: horizon
        public Rl.Color Tint;  // text, sphere
        public Vector4 Values; // mesh: dither, unlit, emission; sky: start, span; text: x, y, size, spacing; sphere: centre, radius; scissor: x, y, w, h
        public float Rotation; // text
        public PrimitiveType? Primitive; // mesh: null for a custom mesh (see Id)
        public int Level;      // mesh: tessellation; sphere: rings
        public int Id;         // mesh/mesh def: custom mesh number; batch/texture: texture id; sphere: slices
        public StateOp Op;
        public Rl.DrawMode Mode;
        public bool World;     // batch: 3D vertices
        /// <summary>
        /// Indexes into the shared list, not a copy: First 8 with Count 4 covers vertices 8 to 11.
        /// </summary>
        public int First, Count; // batch: range of Vertices
        public string? Text;
        public byte[]? Utf8;   // text, null-terminated (filled by the replay)
        public Shapes.Data? MeshData;
        public int Width, Height, Mipmaps;
        public Rl.PixelFormat Format;
        public Rl.TextureFilter Filter;
        public byte[]? Pixels;
    }

    public readonly List<Entry> Entries = new();
    public readonly List<Vtx> Vertices = new();
    /// <summary>
    /// The recording methods append whether or not this is set, so testing it is up to the caller.
    /// </summary>
    public bool Recording;

    /// <summary>
    /// Keyed by reference, so two separate meshes with equal geometry get two numbers and two
    /// definitions.
    /// </summary>
    private readonly Dictionary<Mesh, int> _meshIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Texture ids whose pixels are already in this frame's list.
    /// </summary>
    private readonly HashSet<uint> _textures = new();
    /// <summary>
    /// The latest batch, whose Count grows with each recorded vertex; null until the first
    /// BeginBatch of the frame.
    /// </summary>
    private Entry? _batch;

    /// <summary>The colour and texture coordinate the next recorded vertex takes (as rlgl keeps them).</summary>
    public Rl.Color Color;
    public Vector2 Uv;

    /// <summary>
    /// Mesh numbers and seen textures are forgotten together with the entries, so each frame's list
    /// carries its own definitions and can be replayed alone. Color and Uv are not reset and carry
    /// over from the previous frame.
    /// </summary>
    public void BeginFrame()
    {
        Entries.Clear();
        Vertices.Clear();
        _meshIds.Clear();
        _nextMeshId = 0;
        _textures.Clear();
        _batch = null;
    }

    public void Clear(Color c) => Entries.Add(new Entry { Kind = Kind.Clear, Color = c });

    public void Sky(Color top, Color bottom, float start, float span) =>
        Entries.Add(new Entry { Kind = Kind.Sky, Color = top, Color2 = bottom, Values = new Vector4(start, span, 0, 0) });

    public void Camera(Matrix4x4 view, Matrix4x4 proj, in SceneUniforms scene) =>
        Entries.Add(new Entry { Kind = Kind.Camera, A = view, B = proj, Scene = scene });

    public void WorldEnd() => Entries.Add(new Entry { Kind = Kind.WorldEnd });

    public void Mesh(Mesh mesh, int level, Matrix4x4 model, Color c, float dither, bool unlit, float emission)
    {
        // For a built-in primitive the test below stops early and the number stays -1. For a
        // custom mesh, TryGetValue overwrites it with the known number, or with 0 on a miss, which
        // the block then replaces.
        var id = -1;
        if (mesh.Primitive is null && !_meshIds.TryGetValue(mesh, out id))
        {
            id = _nextMeshId++;
            _meshIds[mesh] = id;
            // Normals and colours are kept only when there is one per vertex; otherwise normals
            // are computed and colours become null. The file stores a single vertex count for all
            // three arrays, so their lengths have to match.
            var normals = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals : Shapes.ComputeNormals(mesh.Vertices, mesh.Triangles);
            var colors = mesh.Colors is { } cs && cs.Length == mesh.Vertices.Length ? cs : null;
            Entries.Add(new Entry { Kind = Kind.MeshDef, Id = id, MeshData = new Shapes.Data(mesh.Vertices, normals, colors, mesh.Triangles) });
        }
        Entries.Add(new Entry
        {
            Kind = Kind.Mesh, Primitive = mesh.Primitive, Level = level, Id = id, A = model, Color = c,
            Values = new Vector4(dither, unlit ? 1 : 0, emission, 0),
        });
    }

    /// <summary>A merged mesh drawn as it stands this frame (its data copied), with an identity model and a white material.</summary>
    public unsafe void MergedMesh(Rl.Mesh gpu)
    {
        // The mesh's vertex, normal, colour and index arrays must still be in CPU memory, since
        // they are read through raw pointers. ToArray copies them, so later changes to the mesh do
        // not alter the recording.
        var n = gpu.VertexCount;
        var verts = new ReadOnlySpan<Vector3>(gpu.Vertices, n).ToArray();
        var normals = new ReadOnlySpan<Vector3>(gpu.Normals, n).ToArray();
        var colors = new Color[n];
        for (var i = 0; i < n; i++)
        {
            // Colours are four bytes per vertex, so vertex 2 starts at byte 8; dividing by 255
            // maps 0 to 255 onto 0 to 1.
            var c = gpu.Colors + i * 4;
            colors[i] = new Color(c[0] / 255f, c[1] / 255f, c[2] / 255f, c[3] / 255f);
        }
        // Two triangles give six indices, each widened to int for Shapes.Data.
        var tris = new int[gpu.TriangleCount * 3];
        for (var i = 0; i < tris.Length; i++) tris[i] = gpu.Indices[i];
        // Each call takes a fresh number without consulting _meshIds, because the merged geometry
        // is captured anew at each draw.
        var id = _nextMeshId++;
        Entries.Add(new Entry { Kind = Kind.MeshDef, Id = id, MeshData = new Shapes.Data(verts, normals, colors, tris) });
        Entries.Add(new Entry { Kind = Kind.Mesh, Primitive = null, Id = id, A = Matrix4x4.Identity, Color = Engine.Rendering.Color.White, Values = new Vector4(1, 0, 0, 0) });
    }

    /// <summary>
    /// Shared by custom and merged meshes, so their numbers cannot collide within a frame.
    /// </summary>
    private int _nextMeshId;

    public unsafe void BeginBatch(Rl.DrawMode mode, Rl.Texture2D texture, Rl.TextureFilter filter, bool world)
    {
        // Id 0 stands for rlgl's default texture and has no pixels to store. Add returns true only
        // for an id not yet seen, so the slow read back from the GPU happens once per texture and
        // frame.
        if (texture.Id != 0 && _textures.Add(texture.Id))
        {
            // The byte size of the base level alone: a 64 by 64 image at four bytes per pixel
            // needs 16384. Smaller mipmap levels are not stored; the replay generates them again.
            var size = Rl.Raylib.GetPixelDataSize(texture.Width, texture.Height, texture.Format);
            var data = Rl.Rlgl.ReadTexturePixels(texture.Id, texture.Width, texture.Height, texture.Format);
            // A failed read gives a zero-filled array of the same size, so the entry still matches
            // its width, height and format. A successful one is copied before raylib's buffer is
            // freed.
            var pixels = data == null ? new byte[size] : new ReadOnlySpan<byte>(data, size).ToArray();
            if (data != null) Rl.Raylib.MemFree(data);
            Entries.Add(new Entry
            {
                Kind = Kind.Texture, Id = (int)texture.Id, Width = texture.Width, Height = texture.Height, Format = texture.Format,
                Mipmaps = texture.Mipmaps, Filter = filter, Pixels = pixels,
            });
        }
        // The batch starts empty at the current end of the vertex list. Vertices are only ever
        // appended, so its range stays contiguous even if other entries are added before its last
        // vertex.
        _batch = new Entry { Kind = Kind.Batch, Mode = mode, Id = (int)texture.Id, World = world, First = Vertices.Count };
        Entries.Add(_batch);
    }

    public void Vertex(Vector3 p)
    {
        // The vertex takes the current Uv and Color, so both must be set before this call. Without
        // an open batch it is still stored, but no entry refers to it.
        Vertices.Add(new Vtx { P = p, Uv = Uv, C = Color });
        if (_batch is not null) _batch.Count++;
    }

    public void Text(string text, Vector2 at, float size, float spacing, float rotation, Rl.Color tint) =>
        Entries.Add(new Entry { Kind = Kind.Text, Text = text, Values = new Vector4(at, size, spacing), Rotation = rotation, Tint = tint });

    public void Sphere(Vector3 centre, float radius, int rings, int slices, Rl.Color tint) =>
        Entries.Add(new Entry { Kind = Kind.Sphere, Values = new Vector4(centre, radius), Level = rings, Id = slices, Tint = tint });

    public void Op(StateOp op) => Entries.Add(new Entry { Kind = Kind.Op, Op = op });

    public void Scissor(int x, int y, int w, int h) => Entries.Add(new Entry { Kind = Kind.Scissor, Values = new Vector4(x, y, w, h) });

    // ---- file form: one entry a line, space-separated invariant numbers; text last, to the end of the line

    public void Write(string path)
    {
        // The whole text is built in memory and written in one go at the end. WorldEnd has no case
        // below, because its line is just the kind name.
        var sb = new StringBuilder();
        foreach (var e in Entries)
        {
            sb.Append(e.Kind.ToString());
            switch (e.Kind)
            {
                case Kind.Clear:
                    Floats(sb, e.Color);
                    break;
                case Kind.Sky:
                    Floats(sb, e.Color); Floats(sb, e.Color2); Floats(sb, e.Values.X, e.Values.Y);
                    break;
                case Kind.Camera:
                    Floats(sb, e.A); Floats(sb, e.B);
                    var u = e.Scene;
                    // Five vectors, the fog range and the fog flag as 1 or 0, 18 numbers in the
                    // order in which Read passes them to the SceneUniforms constructor.
                    Floats(sb, u.ViewPos.X, u.ViewPos.Y, u.ViewPos.Z, u.LightDir.X, u.LightDir.Y, u.LightDir.Z, u.LightColor.X, u.LightColor.Y, u.LightColor.Z,
                        u.Ambient.X, u.Ambient.Y, u.Ambient.Z, u.FogColor.X, u.FogColor.Y, u.FogColor.Z, u.FogRange.X, u.FogRange.Y, u.FogOn ? 1 : 0);
                    break;
                case Kind.Mesh:
                    // -1 marks a custom mesh; Read turns any negative value back into null.
                    Ints(sb, e.Primitive is { } p ? (int)p : -1, e.Level, e.Id);
                    Floats(sb, e.A); Floats(sb, e.Color); Floats(sb, e.Values.X, e.Values.Y, e.Values.Z);
                    break;
                case Kind.MeshDef:
                    var d = e.MeshData!;
                    // The counts come first so that Read can size its arrays. The third number
                    // counts indices, not triangles: a mesh of 12 triangles writes 36.
                    Ints(sb, e.Id, d.Vertices.Length, d.Triangles.Length, d.Colors is null ? 0 : 1);
                    foreach (var v in d.Vertices) Floats(sb, v.X, v.Y, v.Z);
                    foreach (var n in d.Normals) Floats(sb, n.X, n.Y, n.Z);
                    if (d.Colors is { } colors) foreach (var c in colors) Floats(sb, c);
                    foreach (var t in d.Triangles) Ints(sb, t);
                    break;
                case Kind.Texture:
                    Ints(sb, e.Id, e.Width, e.Height, (int)e.Format, e.Mipmaps, (int)e.Filter);
                    // Base64 contains no spaces, so the pixels remain one field when the line is
                    // split.
                    sb.Append(' ').Append(Convert.ToBase64String(e.Pixels!));
                    break;
                case Kind.Batch:
                    // First is not written. The vertices follow on the same line, and Read works
                    // out a new start from its own list.
                    Ints(sb, (int)e.Mode, e.Id, e.World ? 1 : 0, e.Count);
                    for (var i = e.First; i < e.First + e.Count; i++)
                    {
                        var v = Vertices[i];
                        Floats(sb, v.P.X, v.P.Y, v.P.Z, v.Uv.X, v.Uv.Y);
                        Ints(sb, v.C.R, v.C.G, v.C.B, v.C.A);
                    }
                    break;
                case Kind.Text:
                    Floats(sb, e.Values.X, e.Values.Y, e.Values.Z, e.Values.W, e.Rotation);
                    Ints(sb, e.Tint.R, e.Tint.G, e.Tint.B, e.Tint.A);
                    // A line break would end the entry early, so multi-line text is stored, and
                    // later replayed, as a single line.
                    sb.Append(' ').Append(e.Text!.Replace('\n', ' '));
                    break;
                case Kind.Sphere:
                    Floats(sb, e.Values.X, e.Values.Y, e.Values.Z, e.Values.W);
                    Ints(sb, e.Level, e.Id, e.Tint.R, e.Tint.G, e.Tint.B, e.Tint.A);
                    break;
                case Kind.Op:
                    sb.Append(' ').Append(e.Op.ToString());
                    break;
                case Kind.Scissor:
                    Floats(sb, e.Values.X, e.Values.Y, e.Values.Z, e.Values.W);
                    break;
            }
            sb.Append('\n');
        }
        // Making the path absolute gives a bare file name a directory too; the directory is
        // created if it does not exist.
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        File.WriteAllText(full, sb.ToString());
    }

    private static void Floats(StringBuilder sb, params float[] v)
    {
        // The round-trip format restores the exact float on reading, and the invariant culture
        // keeps the decimal point whatever the machine's locale. The leading space separates each
        // number from the one before it.
        foreach (var f in v) sb.Append(' ').Append(f.ToString("R", CultureInfo.InvariantCulture));
    }

    private static void Ints(StringBuilder sb, params int[] v)
    {
        foreach (var i in v) sb.Append(' ').Append(i.ToString(CultureInfo.InvariantCulture));
    }

    private static void Floats(StringBuilder sb, Matrix4x4 m) =>
        Floats(sb, m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    private static void Floats(StringBuilder sb, Color c) => Floats(sb, c.R, c.G, c.B, c.A);

    /// <summary>
    /// Rebuilds the list with the numbers stored in the file and leaves the mesh and texture
    /// lookups empty. Malformed input throws, which BareReplay.Run reports as an unreadable file.
    /// </summary>
    public static DrawRecord Read(string path)
    {
        var r = new DrawRecord();
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            var parts = line.Split(' ');
            var k = Enum.Parse<Kind>(parts[0]);
            // A cursor shared by the local functions below, each of which moves it on. C#
            // evaluates arguments from left to right, so calls consume fields in file order: for
            // "Clear 1 0.5 0 1", C() reads parts 1 to 4 and leaves the cursor at 5.
            var i = 1;
            float F() => float.Parse(parts[i++], CultureInfo.InvariantCulture);
            int I() => int.Parse(parts[i++], CultureInfo.InvariantCulture);
            byte B() => (byte)I();
            Matrix4x4 M() => new(F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F());
            Color C() => new(F(), F(), F(), F());
            Vector3 V() => new(F(), F(), F());
            Rl.Color T() => new(B(), B(), B(), B());
            switch (k)
            {
                case Kind.Clear:
                    r.Clear(C());
                    break;
                case Kind.Sky:
                    r.Sky(C(), C(), F(), F());
                    break;
                case Kind.Camera:
                    var view = M();
                    var proj = M();
                    r.Camera(view, proj, new SceneUniforms(V(), V(), V(), V(), V(), new Vector2(F(), F()), F() > 0.5f));
                    break;
                case Kind.WorldEnd:
                    r.WorldEnd();
                    break;
                case Kind.Mesh:
                    var prim = I();
                    // Initialiser assignments run in written order, so Level, Id, A, Color and
                    // Values must stay in the order Write uses.
                    r.Entries.Add(new Entry
                    {
                        Kind = Kind.Mesh, Primitive = prim < 0 ? null : (PrimitiveType)prim, Level = I(), Id = I(), A = M(), Color = C(),
                        Values = new Vector4(F(), F(), F(), 0),
                    });
                    break;
                case Kind.MeshDef:
                    var id = I();
                    var nv = I();
                    var nt = I();
                    var hasColors = I() == 1;
                    var verts = new Vector3[nv];
                    var normals = new Vector3[nv];
                    for (var j = 0; j < nv; j++) verts[j] = V();
                    for (var j = 0; j < nv; j++) normals[j] = V();
                    Color[]? colors = null;
                    if (hasColors)
                    {
                        colors = new Color[nv];
                        for (var j = 0; j < nv; j++) colors[j] = C();
                    }
                    var tris = new int[nt];
                    for (var j = 0; j < nt; j++) tris[j] = I();
                    r.Entries.Add(new Entry { Kind = Kind.MeshDef, Id = id, MeshData = new Shapes.Data(verts, normals, colors, tris) });
                    break;
                case Kind.Texture:
                    r.Entries.Add(new Entry
                    {
                        Kind = Kind.Texture, Id = I(), Width = I(), Height = I(), Format = (Rl.PixelFormat)I(), Mipmaps = I(),
                        Filter = (Rl.TextureFilter)I(), Pixels = Convert.FromBase64String(parts[i++]),
                    });
                    break;
                case Kind.Batch:
                    // First is taken before the vertices are added, so it points at the first one
                    // appended by the loop below.
                    var batch = new Entry { Kind = Kind.Batch, Mode = (Rl.DrawMode)I(), Id = I(), World = I() == 1, First = r.Vertices.Count };
                    var count = I();
                    for (var j = 0; j < count; j++) r.Vertices.Add(new Vtx { P = V(), Uv = new Vector2(F(), F()), C = T() });
                    batch.Count = count;
                    r.Entries.Add(batch);
                    break;
                case Kind.Text:
                    var at = new Vector2(F(), F());
                    float size = F(), spacing = F(), rotation = F();
                    var tint = T();
                    // Splitting cut the text at its spaces, so the remaining parts are joined
                    // again. Empty parts are kept, so double spaces survive: "a  b" becomes "a",
                    // "", "b" and is restored unchanged.
                    r.Text(string.Join(' ', parts[i..]), at, size, spacing, rotation, tint);
                    break;
                case Kind.Sphere:
                    var centre = V();
                    var radius = F();
                    r.Sphere(centre, radius, I(), I(), T());
                    break;
                case Kind.Op:
                    r.Op(Enum.Parse<StateOp>(parts[i++]));
                    break;
                case Kind.Scissor:
                    r.Entries.Add(new Entry { Kind = Kind.Scissor, Values = new Vector4(F(), F(), F(), F()) });
                    break;
            }
        }
        return r;
    }
}

/// <summary>
/// Draws a recorded draw list every frame with plain raylib calls (the same shader, meshes, textures, batched
/// vertices, text and GL state, none of the engine), timing frames the way the host does, for the <c>render</c>
/// benchmark's ratio.
/// </summary>
internal static class BareReplay
{
    /// <summary>
    /// Resources created for this run, found by recorded keys. Texture ids in the file belong to
    /// the recording process, so Textures maps them to newly loaded ones; Fonts is keyed by text
    /// size.
    /// </summary>
    private sealed class Gpu
    {
        public readonly Dictionary<(PrimitiveType, int), Rl.Mesh> Primitives = new();
        public readonly Dictionary<int, Rl.Mesh> Custom = new();
        public readonly Dictionary<int, Rl.Texture2D> Textures = new();
        public readonly Dictionary<float, Rl.Font> Fonts = new();
    }

    /// <summary>
    /// Needs an open raylib window, as it uploads meshes and textures at once. Returns 1 if the
    /// file cannot be read and 0 after the replay.
    /// </summary>
    public static unsafe int Run(HostOptions options, string path, bool msaa)
    {
        DrawRecord list;
        try { list = DrawRecord.Read(path); }
        catch (Exception e)
        {
            Log.Error($"Replay: cannot read {path}: {e.Message}");
            return 1;
        }
        var gpu = new Gpu();
        var shader = new LitShader();
        var material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        foreach (var e in list.Entries)
        {
            switch (e.Kind)
            {
                // The guard builds one mesh per shape and tessellation level, however often the
                // list draws it.
                case DrawRecord.Kind.Mesh when e.Primitive is { } p && !gpu.Primitives.ContainsKey((p, e.Level)):
                    gpu.Primitives[(p, e.Level)] = p switch
                    {
                        PrimitiveType.Cube => Rl.Raylib.GenMeshCube(1f, 1f, 1f),
                        PrimitiveType.Plane => Rl.Raylib.GenMeshPlane(10f, 10f, 1, 1),
                        PrimitiveType.Quad => GpuMeshes.Upload(Shapes.Quad()),
                        _ => Upload(PrimitiveLod.Build(p, e.Level)),
                    };
                    break;
                case DrawRecord.Kind.MeshDef:
                    gpu.Custom[e.Id] = GpuMeshes.Upload(e.MeshData!);
                    break;
                case DrawRecord.Kind.Texture:
                    // The array is pinned only while raylib uploads from it. Mipmaps is 1 because
                    // just the base level was recorded; the rest are generated when the recorded
                    // texture had more than one.
                    fixed (byte* px = e.Pixels)
                    {
                        var tex = Rl.Raylib.LoadTextureFromImage(new Rl.Image { Data = px, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = e.Format });
                        if (e.Mipmaps > 1) Rl.Raylib.GenTextureMipmaps(ref tex);
                        Rl.Raylib.SetTextureFilter(tex, e.Filter);
                        Rl.Raylib.SetTextureWrap(tex, Rl.TextureWrap.Clamp);
                        gpu.Textures[e.Id] = tex;
                    }
                    break;
                case DrawRecord.Kind.Text:
                    // The characters of all texts are requested before the loop below fetches any
                    // font, so the atlases can include them.
                    Engine.UI.FontGlyphs.Require(e.Text!);
                    // raylib expects a null-terminated C string. Encoding it once here keeps that
                    // work out of the timed frames.
                    e.Utf8 = Encoding.UTF8.GetBytes(e.Text + "\0");
                    break;
            }
        }
        // every atlas with every character the list shows, before the first timed frame
        foreach (var e in list.Entries)
            if (e.Kind == DrawRecord.Kind.Text && !gpu.Fonts.ContainsKey(e.Values.Z)) gpu.Fonts[e.Values.Z] = TextService.GetFont(e.Values.Z);

        var stats = new FrameStats();
        var frames = options.Frames ?? 600;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var f = 0; f < frames && !Rl.Raylib.WindowShouldClose(); f++)
        {
            // Only the last planned frame is captured, so closing the window early leaves no
            // screenshot.
            var shot = f == frames - 1 ? options.ScreenshotPath : null;
            var (draws, tris) = DrawFrame(list, gpu, shader, material, shot);
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            stats.Add(new FrameSample(System.Diagnostics.Stopwatch.GetElapsedTime(start, now).TotalMilliseconds, draws, tris, 0), System.Diagnostics.Stopwatch.GetElapsedTime(start, now).TotalSeconds);
            // Reusing the same timestamp leaves no gap between samples: the bookkeeping after one
            // frame counts towards the next, and any wait inside EndDrawing is included.
            start = now;
        }
        if (options.FrameLogPath is { } frameLog) stats.WriteCsv(frameLog);
        var summary = stats.Summarize();
        Console.WriteLine("[stats] bare: " + summary.Format() + (msaa ? "; 4x MSAA" : "; no MSAA"));
        foreach (var m in gpu.Primitives.Values) Rl.Raylib.UnloadMesh(m);
        foreach (var m in gpu.Custom.Values) Rl.Raylib.UnloadMesh(m);
        foreach (var t in gpu.Textures.Values) Rl.Raylib.UnloadTexture(t);
        shader.Dispose();
        return 0;
    }

    /// <summary>One frame of the list, counted as the game counts its frames.</summary>
    private static unsafe (int Draws, long Triangles) DrawFrame(DrawRecord list, Gpu gpu, LitShader shader, Rl.Material material, string? screenshot)
    {
        // The counters are shared, so they start from zero here and are read after the final flush
        // below.
        RenderCounters.Reset();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        var entries = list.Entries;
        for (var n = 0; n < entries.Count; n++)
        {
            var e = entries[n];
            switch (e.Kind)
            {
                case DrawRecord.Kind.Clear:
                    Rl.Raylib.ClearBackground(FrameConvert.ToRaylib(e.Color));
                    break;
                case DrawRecord.Kind.Sky:
                    var w = Rl.Raylib.GetScreenWidth();
                    var top = FrameConvert.ToRaylib(e.Color);
                    // A solid band fills the rows above the gradient. With start 100 and span
                    // 299.5 it covers rows 0 to 99, and the gradient begins at 100 and is 300
                    // high, rounded up so that no partial row is left open. A start of zero or
                    // less skips the band.
                    var s0 = (int)e.Values.X;
                    var shapes = Rl.Raylib.GetShapesTexture().Id;
                    if (s0 > 0)
                    {
                        Rl.Raylib.DrawRectangle(0, 0, w, s0, top);
                        RenderCounters.Batched(Rl.DrawMode.Quads, shapes, 2);
                    }
                    Rl.Raylib.DrawRectangleGradientV(0, s0, w, (int)MathF.Ceiling(e.Values.Y), top, FrameConvert.ToRaylib(e.Color2));
                    RenderCounters.Batched(Rl.DrawMode.Quads, shapes, 2);
                    break;
                case DrawRecord.Kind.Camera:
                    FrameConvert.BeginWorld(e.A, e.B);
                    shader.SetScene(e.Scene);
                    break;
                case DrawRecord.Kind.WorldEnd:
                    FrameConvert.EndWorld();
                    break;
                case DrawRecord.Kind.Mesh:
                    // Shader values persist between draws, so each mesh sets its own before
                    // DrawMesh.
                    shader.SetMaterial(e.Color, e.Values.X, e.Values.Y > 0.5f, e.Values.Z);
                    var mesh = e.Primitive is { } p ? gpu.Primitives[(p, e.Level)] : gpu.Custom[e.Id];
                    Rl.Raylib.DrawMesh(mesh, material, FrameConvert.ToRaylib(e.A));
                    RenderCounters.Mesh(mesh.TriangleCount);
                    break;
                case DrawRecord.Kind.Batch:
                    var tex = e.Id == 0 ? Rl.Rlgl.GetTextureIdDefault() : gpu.Textures[e.Id].Id;
                    Rl.Rlgl.Begin(e.Mode);
                    Rl.Rlgl.SetTexture(tex);
                    for (var i = e.First; i < e.First + e.Count; i++)
                    {
                        var v = list.Vertices[i];
                        // rlgl attaches the current colour and texture coordinate to a vertex when
                        // it is issued, so both are set first.
                        Rl.Rlgl.Color4ub(v.C.R, v.C.G, v.C.B, v.C.A);
                        Rl.Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                        if (e.World) Rl.Rlgl.Vertex3f(v.P.X, v.P.Y, v.P.Z);
                        else Rl.Rlgl.Vertex2f(v.P.X, v.P.Y);
                    }
                    Rl.Rlgl.End();
                    Rl.Rlgl.SetTexture(0);
                    // Four quad vertices make two triangles, so 12 vertices count as 6; in other
                    // modes 12 count as 4.
                    RenderCounters.Batched(e.Mode, tex, e.Mode == Rl.DrawMode.Quads ? e.Count / 4 * 2 : e.Count / 3);
                    break;
                case DrawRecord.Kind.Text:
                    var font = gpu.Fonts[e.Values.Z];
                    var at = new Vector2(e.Values.X, e.Values.Y);
                    fixed (byte* text = e.Utf8)
                    {
                        // DrawTextEx cannot rotate, so rotated text goes through DrawTextPro,
                        // where the zero origin makes it turn about its top-left corner.
                        if (e.Rotation == 0f) Rl.Raylib.DrawTextEx(font, (sbyte*)text, at, e.Values.Z, e.Values.W, e.Tint);
                        else Rl.Raylib.DrawTextPro(font, (sbyte*)text, at, Vector2.Zero, e.Rotation, e.Values.Z, e.Values.W, e.Tint);
                    }
                    Immediate.Text(font, e.Text, at, e.Values.Z, e.Values.W, e.Rotation, e.Tint);
                    break;
                case DrawRecord.Kind.Sphere:
                    Immediate.Sphere(new Vector3(e.Values.X, e.Values.Y, e.Values.Z), e.Values.W, e.Level, e.Id, e.Tint);
                    break;
                case DrawRecord.Kind.Op:
                    if (e.Op == DrawRecord.StateOp.Flush) RenderCounters.Flush();
                    else Immediate.Apply(e.Op);
                    break;
                case DrawRecord.Kind.Scissor:
                    Rl.Raylib.BeginScissorMode((int)e.Values.X, (int)e.Values.Y, (int)e.Values.Z, (int)e.Values.W);
                    break;
            }
        }
        RenderCounters.Flush();
        // Must come before EndDrawing, which swaps the buffers, so that the frame just drawn is
        // the one captured.
        if (screenshot is not null) RaylibHost.WriteScreenshot(screenshot);
        Rl.Raylib.EndDrawing();
        return (RenderCounters.DrawCalls, RenderCounters.Triangles);
    }

    /// <summary>
    /// Converts the engine's mesh data for the uploader, without vertex colours.
    /// </summary>
    private static Rl.Mesh Upload(MeshData d) => GpuMeshes.Upload(new Shapes.Data(d.Vertices, d.Normals, null, d.Triangles));
}
