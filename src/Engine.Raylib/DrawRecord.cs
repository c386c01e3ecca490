using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One frame's draw list as the renderer issued it: per camera the clear, sky and shader values, then every mesh
/// with its matrix and material values; then the screen text. Written with <c>--draw-dump</c>, replayed through
/// plain raylib calls with <c>--replay-draws</c> to measure what the engine adds over drawing the same list by hand.
/// </summary>
internal sealed class DrawRecord
{
    internal enum Kind { Camera, Sky, Mesh, Text }

    internal struct Entry
    {
        public Kind Kind;
        public Matrix4x4 A;   // camera: view; mesh: model (row-vector)
        public Matrix4x4 B;   // camera: projection
        public SceneUniforms Scene;
        public Color Color;   // mesh: colour; sky: top; text: tint; camera: clear colour
        public Color Color2;  // sky: horizon
        public Vector4 Values; // mesh: dither, unlit, emission, transparent; sky: start, span; text: x, y, size
        public PrimitiveType Primitive;
        public int Level;
        public string? Text;
    }

    public readonly List<Entry> Entries = new();
    public bool Recording;

    public void BeginFrame() => Entries.Clear();

    public void Camera(Matrix4x4 view, Matrix4x4 proj, in SceneUniforms scene, Color clear) =>
        Entries.Add(new Entry { Kind = Kind.Camera, A = view, B = proj, Scene = scene, Color = clear });

    public void Sky(Color top, Color bottom, float start, float span) =>
        Entries.Add(new Entry { Kind = Kind.Sky, Color = top, Color2 = bottom, Values = new Vector4(start, span, 0, 0) });

    public void Mesh(PrimitiveType p, int level, Matrix4x4 model, Color c, float dither, bool unlit, float emission, bool transparent) =>
        Entries.Add(new Entry { Kind = Kind.Mesh, Primitive = p, Level = level, A = model, Color = c, Values = new Vector4(dither, unlit ? 1 : 0, emission, transparent ? 1 : 0) });

    public void Text(string text, Vector2 at, float size, Color c) =>
        Entries.Add(new Entry { Kind = Kind.Text, Text = text, Values = new Vector4(at, size, 0), Color = c });

    // ---- file form: one entry a line, space-separated invariant numbers; text last, to the end of the line

    public void Write(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        foreach (var e in Entries)
        {
            sb.Append(e.Kind.ToString());
            switch (e.Kind)
            {
                case Kind.Camera:
                    Floats(sb, e.A); Floats(sb, e.B);
                    var u = e.Scene;
                    Floats(sb, u.ViewPos.X, u.ViewPos.Y, u.ViewPos.Z, u.LightDir.X, u.LightDir.Y, u.LightDir.Z, u.LightColor.X, u.LightColor.Y, u.LightColor.Z,
                        u.Ambient.X, u.Ambient.Y, u.Ambient.Z, u.FogColor.X, u.FogColor.Y, u.FogColor.Z, u.FogRange.X, u.FogRange.Y, u.FogOn ? 1 : 0);
                    Floats(sb, e.Color);
                    break;
                case Kind.Sky:
                    Floats(sb, e.Color); Floats(sb, e.Color2); Floats(sb, e.Values.X, e.Values.Y);
                    break;
                case Kind.Mesh:
                    sb.Append(' ').Append(e.Primitive.ToString()).Append(' ').Append(e.Level.ToString(inv));
                    Floats(sb, e.A); Floats(sb, e.Color); Floats(sb, e.Values.X, e.Values.Y, e.Values.Z, e.Values.W);
                    break;
                case Kind.Text:
                    Floats(sb, e.Values.X, e.Values.Y, e.Values.Z); Floats(sb, e.Color);
                    sb.Append(' ').Append(e.Text!.Replace('\n', ' '));
                    break;
            }
            sb.Append('\n');
        }
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        File.WriteAllText(full, sb.ToString());
    }

    private static void Floats(StringBuilder sb, params float[] v)
    {
        foreach (var f in v) sb.Append(' ').Append(f.ToString("R", CultureInfo.InvariantCulture));
    }

    private static void Floats(StringBuilder sb, Matrix4x4 m) =>
        Floats(sb, m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    private static void Floats(StringBuilder sb, Color c) => Floats(sb, c.R, c.G, c.B, c.A);

    public static DrawRecord Read(string path)
    {
        var r = new DrawRecord();
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            var parts = line.Split(' ');
            var k = Enum.Parse<Kind>(parts[0]);
            var i = 1;
            float F() => float.Parse(parts[i++], CultureInfo.InvariantCulture);
            Matrix4x4 M() => new(F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F());
            Color C() => new(F(), F(), F(), F());
            Vector3 V() => new(F(), F(), F());
            switch (k)
            {
                case Kind.Camera:
                    var view = M();
                    var proj = M();
                    var scene = new SceneUniforms(V(), V(), V(), V(), V(), new Vector2(F(), F()), F() > 0.5f);
                    r.Camera(view, proj, scene, C());
                    break;
                case Kind.Sky:
                    r.Sky(C(), C(), F(), F());
                    break;
                case Kind.Mesh:
                    var p = Enum.Parse<PrimitiveType>(parts[i++]);
                    var level = int.Parse(parts[i++], CultureInfo.InvariantCulture);
                    var model = M();
                    var c = C();
                    r.Mesh(p, level, model, c, F(), F() > 0.5f, F(), F() > 0.5f);
                    break;
                case Kind.Text:
                    var at = new Vector2(F(), F());
                    var size = F();
                    var tint = C();
                    r.Text(string.Join(' ', parts[i..]), at, size, tint);
                    break;
            }
        }
        return r;
    }
}

/// <summary>
/// Draws a recorded draw list every frame with plain raylib calls (the same shader, meshes, sky and text, none
/// of the engine), timing frames the way the host does, for the <c>render</c> benchmark's ratio.
/// </summary>
internal static class BareReplay
{
    public static int Run(HostOptions options, string path, bool msaa)
    {
        DrawRecord list;
        try { list = DrawRecord.Read(path); }
        catch (Exception e)
        {
            Log.Error($"Replay: cannot read {path}: {e.Message}");
            return 1;
        }
        var meshes = new Dictionary<(PrimitiveType, int), Rl.Mesh>();
        var shader = new LitShader();
        var material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        foreach (var e in list.Entries)
        {
            if (e.Kind != DrawRecord.Kind.Mesh || meshes.ContainsKey((e.Primitive, e.Level))) continue;
            meshes[(e.Primitive, e.Level)] = e.Primitive switch
            {
                PrimitiveType.Cube => Rl.Raylib.GenMeshCube(1f, 1f, 1f),
                PrimitiveType.Plane => Rl.Raylib.GenMeshPlane(10f, 10f, 1, 1),
                PrimitiveType.Quad => GpuMeshes.Upload(Shapes.Quad()),
                _ => Upload(PrimitiveLod.Build(e.Primitive, e.Level)),
            };
        }
        var font = TextService.GetFont(18);
        var stats = new FrameStats();
        var frames = options.Frames ?? 600;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var f = 0; f < frames && !Rl.Raylib.WindowShouldClose(); f++)
        {
            var (draws, tris) = DrawFrame(list, meshes, shader, material, font);
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            stats.Add(new FrameSample(System.Diagnostics.Stopwatch.GetElapsedTime(start, now).TotalMilliseconds, draws, tris, 0), System.Diagnostics.Stopwatch.GetElapsedTime(start, now).TotalSeconds);
            start = now;
        }
        if (options.FrameLogPath is { } frameLog) stats.WriteCsv(frameLog);
        var summary = stats.Summarize();
        Console.WriteLine("[stats] bare: " + summary.Format() + (msaa ? "; 4x MSAA" : "; no MSAA"));
        foreach (var m in meshes.Values) Rl.Raylib.UnloadMesh(m);
        shader.Dispose();
        return 0;
    }

    /// <summary>One frame of the list, in a method of its own so that it is compiled like the game's per-frame code.</summary>
    private static (int Draws, long Triangles) DrawFrame(DrawRecord list, Dictionary<(PrimitiveType, int), Rl.Mesh> meshes, LitShader shader, Rl.Material material, Rl.Font font)
    {
        var draws = 0;
        long tris = 0;
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        var inWorld = false;
        var cam = default(DrawRecord.Entry);
        foreach (var e in list.Entries)
        {
            switch (e.Kind)
            {
                case DrawRecord.Kind.Camera:
                    // the frame was cleared, and the sky drawn, before the camera's entry
                    if (inWorld) { EndWorld(); inWorld = false; }
                    cam = e;
                    break;
                case DrawRecord.Kind.Sky:
                    var w = Rl.Raylib.GetScreenWidth();
                    var top = FrameConvert.ToRaylib(e.Color);
                    var s0 = (int)e.Values.X;
                    if (s0 > 0) Rl.Raylib.DrawRectangle(0, 0, w, s0, top);
                    Rl.Raylib.DrawRectangleGradientV(0, s0, w, (int)MathF.Ceiling(e.Values.Y), top, FrameConvert.ToRaylib(e.Color2));
                    Rl.Rlgl.DrawRenderBatchActive();
                    draws++;
                    break;
                case DrawRecord.Kind.Mesh:
                    if (!inWorld)
                    {
                        FrameConvert.BeginWorld(cam.A, cam.B);
                        shader.SetScene(cam.Scene);
                        inWorld = true;
                    }
                    if (e.Values.W > 0.5f) Rl.Rlgl.DisableDepthMask();
                    shader.SetMaterial(e.Color, e.Values.X, e.Values.Y > 0.5f, e.Values.Z);
                    var mesh = meshes[(e.Primitive, e.Level)];
                    Rl.Raylib.DrawMesh(mesh, material, FrameConvert.ToRaylib(e.A));
                    draws++;
                    tris += mesh.TriangleCount;
                    break;
                case DrawRecord.Kind.Text:
                    if (inWorld) { EndWorld(); inWorld = false; }
                    Rl.Raylib.DrawTextEx(font, e.Text!, new Vector2(e.Values.X, e.Values.Y), e.Values.Z, 0f, FrameConvert.ToRaylib(e.Color));
                    break;
            }
        }
        if (inWorld) EndWorld();
        Rl.Rlgl.DrawRenderBatchActive();
        draws++;
        Rl.Raylib.EndDrawing();
        return (draws, tris);

        static void EndWorld() => FrameConvert.EndWorld();
    }

    private static Rl.Mesh Upload(MeshData d) => GpuMeshes.Upload(new Shapes.Data(d.Vertices, d.Normals, null, d.Triangles));
}
