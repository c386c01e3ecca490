using System.Numerics;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws the rendering model each frame: every enabled camera by depth (clear, sky, opaque meshes,
/// transparent meshes back to front, world labels, then the scene passes), then the overlay passes in
/// screen space. Other parts of the program add their own drawing as passes.
/// </summary>
public static class RaylibRenderer
{
    public const string SystemName = "RaylibRender";

    private sealed class Pass
    {
        public required int Order;
        public required long Sequence;
        public required string Name;
        public Action<Camera>? Scene;
        public Action? Overlay;
        public int Failures;
    }

    private sealed class PassHandle(List<Pass> list, Pass pass) : IDisposable
    {
        public void Dispose() => list.Remove(pass);
    }

    private readonly struct Item(MeshRenderer renderer, Rl.Mesh mesh, Matrix4x4 model, float distance, int level)
    {
        public readonly int Level = level;
        public readonly MeshRenderer Renderer = renderer;
        public readonly Rl.Mesh Mesh = mesh;
        public readonly Matrix4x4 Model = model;
        public readonly float Distance = distance;
    }

    private static readonly List<Pass> ScenePasses = new();
    private static readonly List<Pass> OverlayPasses = new();
    private static readonly List<Pass> PassScratch = new();
    private static readonly List<Camera> CameraScratch = new();
    private static readonly List<Item> Opaque = new();
    private static readonly List<Item> Transparent = new();
    private static readonly List<WorldLabel> LabelScratch = new();
    private static long _sequence;

    /// <summary>The draw list of the frame being drawn, kept while recording is on (for <c>--draw-dump</c>).</summary>
    internal static readonly DrawRecord Record = new();

    private static LitShader? _shader;
    private static Rl.Material _material;
    private static GpuMeshes? _meshes;
    private static MeshBatches? _batches;

    /// <summary>True between the frame's begin and the host's present.</summary>
    internal static bool FrameBegun { get; set; }

    /// <summary>The camera being drawn, while scene passes run.</summary>
    public static Camera? CurrentCamera { get; private set; }

    /// <summary>World-to-eye matrix of the current camera (row-vector, OpenGL eye space).</summary>
    public static Matrix4x4 CurrentView { get; private set; } = Matrix4x4.Identity;

    /// <summary>Projection of the current camera (row-vector, OpenGL clip space).</summary>
    public static Matrix4x4 CurrentProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Meshes drawn last frame, over all cameras.</summary>
    public static int MeshesDrawnLastFrame { get; private set; }

    /// <summary>Draw calls of the last frame: meshes plus flushes of batched text, UI and particles.</summary>
    public static int DrawCallsLastFrame { get; private set; }

    /// <summary>Renderers drawn merged last frame (see <see cref="MeshBatches"/>).</summary>
    public static int PartsBatchedLastFrame { get; private set; }

    /// <summary>Mesh triangles drawn last frame.</summary>
    public static long TrianglesLastFrame { get; private set; }

    private static int _meshesDrawn;

    /// <summary>
    /// Adds drawing done inside 3D mode for each camera, after the scene's meshes and labels.
    /// Positions are engine world coordinates; raylib's 3D calls may be used as they are.
    /// Lower orders run first; equal orders run in the order added. Dispose the result to remove it.
    /// </summary>
    public static IDisposable AddScenePass(int order, Action<Camera> draw, string? name = null) =>
        Add(ScenePasses, new Pass { Order = order, Sequence = _sequence++, Name = name ?? draw.Method.Name, Scene = draw });

    /// <summary>Adds screen-space drawing (pixels, origin top-left) after all cameras: UI, fades, ads.</summary>
    public static IDisposable AddOverlayPass(int order, Action draw, string? name = null) =>
        Add(OverlayPasses, new Pass { Order = order, Sequence = _sequence++, Name = name ?? draw.Method.Name, Overlay = draw });

    private static IDisposable Add(List<Pass> list, Pass pass)
    {
        var i = 0;
        while (i < list.Count && list[i].Order <= pass.Order) i++;
        list.Insert(i, pass);
        return new PassHandle(list, pass);
    }

    /// <summary>Loads GPU state and puts the render system into the frame loop's render phase.</summary>
    internal static void Install()
    {
        _shader ??= new LitShader();
        _meshes ??= new GpuMeshes();
        _batches ??= new MeshBatches();
        _material = Rl.Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        if (!FrameLoop.Contains(LoopPhase.Render, SystemName))
            FrameLoop.Add(LoopPhase.Render, new LoopSystem(SystemName, RenderFrame));
        UIRenderer.Install();
    }

    internal static void Unload()
    {
        UIRenderer.Unload();
        TextService.Unload();
        _batches?.Dispose();
        _batches = null;
        _meshes?.Dispose();
        _meshes = null;
        _shader?.Dispose();
        _shader = null;
        ScenePasses.Clear();
        OverlayPasses.Clear();
    }

    private static void RenderFrame()
    {
        if (_shader is null || _meshes is null) return;
        Rl.Raylib.BeginDrawing();
        FrameBegun = true;
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        _meshesDrawn = 0;
        _culled = 0;
        RenderCounters.Reset();
        if (Record.Recording) Record.BeginFrame();

        CameraScratch.Clear();
        var cameras = Camera.All;
        for (var i = 0; i < cameras.Count; i++)
            if (EngineObject.IsAlive(cameras[i]) && cameras[i].IsActiveAndEnabled) CameraScratch.Add(cameras[i]);
        // insertion sort by depth keeps equal depths in their enable order
        for (var i = 1; i < CameraScratch.Count; i++)
        {
            var c = CameraScratch[i];
            var j = i - 1;
            while (j >= 0 && CameraScratch[j].Depth > c.Depth) { CameraScratch[j + 1] = CameraScratch[j]; j--; }
            CameraScratch[j + 1] = c;
        }
        foreach (var cam in CameraScratch)
        {
            try { DrawCamera(cam); }
            catch (Exception e)
            {
                Log.Exception(e, $"Renderer: camera {cam.Name}");
                EndWorld();
            }
        }
        CurrentCamera = null;

        PassScratch.Clear();
        PassScratch.AddRange(OverlayPasses);
        foreach (var p in PassScratch) Run(p, null);
        RenderCounters.Flush();

        _meshes.EndFrame();
        _batches!.EndFrame();
        PartsBatchedLastFrame = _batches.PartsBatched;
        MeshesDrawnLastFrame = _meshesDrawn;
        CulledLastFrame = _culled;
        DrawCallsLastFrame = RenderCounters.DrawCalls;
        TrianglesLastFrame = RenderCounters.Triangles;
    }

    private static void DrawCamera(Camera cam)
    {
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var aspect = w / (float)h;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Clear(RenderSettings.SkyHorizonColor);
                DrawSky(cam, w, h);
                break;
            case CameraClearFlags.SolidColor:
                Clear(cam.BackgroundColor);
                break;
            case CameraClearFlags.Depth:
                Immediate.Op(DrawRecord.StateOp.ClearDepth);
                break;
        }

        var near = MathF.Max(cam.NearClipPlane, 0.01f);
        var far = MathF.Max(cam.FarClipPlane, near + 0.01f);
        var pos = cam.Transform.Position;
        var view = FrameConvert.ViewMatrix(pos, cam.Transform.Rotation);
        var proj = cam.Orthographic
            ? FrameConvert.Orthographic(MathF.Max(cam.OrthographicSize, 1e-3f), aspect, near, far)
            : FrameConvert.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f), aspect, near, far);
        CurrentCamera = cam;
        CurrentView = view;
        CurrentProjection = proj;

        var scene = LitShader.SceneFor(pos, MainLight());
        if (Record.Recording) Record.Camera(view, proj, scene);
        FrameConvert.BeginWorld(view, proj);
        _shader!.SetScene(scene);
        Collect(cam, pos);

        _batches!.Draw(_shader, _material);
        foreach (var item in Opaque) DrawItem(item);

        Immediate.Op(DrawRecord.StateOp.DepthMaskOff);
        foreach (var item in Transparent) DrawItem(item);
        DrawLabels(cam, pos);
        Immediate.Op(DrawRecord.StateOp.DepthMaskOn);

        PassScratch.Clear();
        PassScratch.AddRange(ScenePasses);
        foreach (var p in PassScratch) Run(p, cam);
        EndWorld();
    }

    private static void EndWorld()
    {
        FrameConvert.EndWorld();
        if (Record.Recording) Record.WorldEnd();
    }

    private static void Clear(Color c)
    {
        Rl.Raylib.ClearBackground(FrameConvert.ToRaylib(c));
        if (Record.Recording) Record.Clear(c);
    }

    /// <summary>A vertical gradient from the top colour down to the horizon colour at the camera's horizon line.</summary>
    private static void DrawSky(Camera cam, int w, int h)
    {
        var horizon = h * 0.5f;
        if (!cam.Orthographic)
        {
            var f = cam.Transform.Forward;
            var elevation = MathF.Asin(Math.Clamp(f.Y, -0.98f, 0.98f));
            horizon = h * 0.5f * (1f + MathF.Tan(elevation) / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad));
        }
        var top = FrameConvert.ToRaylib(RenderSettings.SkyTopColor);
        var bottom = FrameConvert.ToRaylib(RenderSettings.SkyHorizonColor);
        var span = h * 0.9f;
        var start = (int)MathF.Floor(horizon - span);
        if (Record.Recording) Record.Sky(RenderSettings.SkyTopColor, RenderSettings.SkyHorizonColor, start, span);
        var shapes = Rl.Raylib.GetShapesTexture().Id;
        if (start > 0)
        {
            Rl.Raylib.DrawRectangle(0, 0, w, start, top);
            RenderCounters.Batched(Rl.DrawMode.Quads, shapes, 2);
        }
        Rl.Raylib.DrawRectangleGradientV(0, start, w, (int)MathF.Ceiling(span), top, bottom);
        RenderCounters.Batched(Rl.DrawMode.Quads, shapes, 2);
        RenderCounters.Flush();
    }

    /// <summary>The brightest live directional light.</summary>
    internal static Light? MainLight()
    {
        Light? best = null;
        var lights = Light.All;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Directional || !EngineObject.IsAlive(l) || !l.IsActiveAndEnabled) continue;
            if (best is null || l.Intensity > best.Intensity) best = l;
        }
        return best;
    }

    /// <summary>Whether still, plainly lit renderers are drawn merged (see <see cref="MeshBatches"/>).</summary>
    internal static bool Batching { get; set; } = true;

    /// <summary>Renderers culled by the view volume last frame, over all cameras.</summary>
    public static int CulledLastFrame { get; private set; }

    private static int _culled;

    /// <summary>
    /// Sorts the camera's renderers into the opaque and transparent lists: those outside the view volume are
    /// dropped, round primitives get the tessellation that fits their size on screen.
    /// </summary>
    private static void Collect(Camera cam, Vector3 eye)
    {
        Opaque.Clear();
        Transparent.Clear();
        _batches!.Begin();
        var batching = Batching;
        var frustum = Frustum.FromCamera(cam, Math.Max(1, Screen.Width) / (float)Math.Max(1, Screen.Height));
        var lod = LodView.FromCamera(cam, Math.Max(1, Screen.Height));
        var bias = QualitySettings.LodBias;
        var renderers = MeshRenderer.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!EngineObject.IsAlive(r) || !r.IsActiveAndEnabled) continue;
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var (min, max) = mesh.Bounds;
            var box = BoundingBox.Transform(min, max, world);
            if (!frustum.Intersects(box))
            {
                _culled++;
                continue;
            }
            var level = 0;
            if (mesh.Primitive is { } p && PrimitiveLod.IsRound(p))
                level = PrimitiveLod.ChooseLevel(p, lod.ProjectedRadius(box.Center, PrimitiveLod.RoundRadius(p, world), box.Radius), bias);
            if (!_meshes!.TryGet(mesh, level, out var gpu, out var offset)) continue;
            var model = offset * world;
            var distance = Vector3.DistanceSquared(model.Translation, eye);
            var material = r.EffectiveMaterial;
            if (batching && _batches.TryAdd(r, gpu, model, material)) continue;
            var item = new Item(r, gpu, model, distance, level);
            if (material.IsTransparent) Transparent.Add(item);
            else Opaque.Add(item);
        }
        Transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
    }

    private static void DrawItem(in Item item)
    {
        var m = item.Renderer.EffectiveMaterial;
        var dither = m.TryGetFloat(Material.DitherProperty, out var d) ? MathUtil.Clamp01(d) : 1f;
        if (dither <= 0f) return;
        var color = m.Color;
        if (color.A <= 0f) return;
        _shader!.SetMaterial(color, dither, m.Unlit, m.Emission);
        if (Record.Recording && item.Renderer.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            Record.Mesh(mesh, item.Level, item.Model, color, dither, m.Unlit, m.Emission);
        Rl.Raylib.DrawMesh(item.Mesh, _material, FrameConvert.ToRaylib(item.Model));
        _meshesDrawn++;
        RenderCounters.Mesh(item.Mesh.TriangleCount);
    }

    private static void DrawLabels(Camera cam, Vector3 eye)
    {
        LabelScratch.Clear();
        var labels = WorldLabel.All;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!EngineObject.IsAlive(l) || !l.IsActiveAndEnabled || string.IsNullOrEmpty(l.Text)) continue;
            if ((cam.CullingMask & (1 << (l.GameObject.Layer & 31))) == 0) continue;
            LabelScratch.Add(l);
        }
        _sortEye = eye;
        LabelScratch.Sort(FarLabelFirst);
        var camT = cam.Transform;
        foreach (var l in LabelScratch)
        {
            var t = l.Transform;
            var right = l.Billboard ? camT.Right : t.Right;
            var up = l.Billboard ? camT.Up : t.Up;
            var scale = t.LossyScale.Y;
            TextService.DrawWorld(l.Text, t.Position, right, up, l.FontSize * MathF.Abs(scale), Fogged(l.Color, Vector3.Distance(t.Position, eye)));
        }
    }

    private static Vector3 _sortEye;
    private static readonly Comparison<WorldLabel> FarLabelFirst = static (a, b) =>
        Vector3.DistanceSquared(b.Transform.Position, _sortEye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _sortEye));

    /// <summary>The colour a point at <paramref name="distance"/> shows through the scene's linear fog.</summary>
    private static Color Fogged(Color c, float distance)
    {
        if (!RenderSettings.Fog) return c;
        var start = RenderSettings.FogStartDistance;
        var end = RenderSettings.FogEndDistance;
        var keep = MathUtil.Clamp01((end - distance) / MathF.Max(end - start, 1e-4f));
        var f = RenderSettings.FogColor;
        return new Color(f.R + (c.R - f.R) * keep, f.G + (c.G - f.G) * keep, f.B + (c.B - f.B) * keep, c.A);
    }

    private static void Run(Pass p, Camera? cam)
    {
        try
        {
            if (cam is not null) p.Scene?.Invoke(cam);
            else p.Overlay?.Invoke();
        }
        catch (Exception e)
        {
            // a broken pass must not take the frame down; say so a few times, then keep quiet
            p.Failures++;
            if (p.Failures <= 3) Log.Exception(e, $"Renderer: pass \"{p.Name}\" failed" + (p.Failures == 3 ? " (further failures not logged)" : ""));
        }
    }
}
