/*
 * Draws particle systems as one pass of the scene, run for each camera. The module initializer
 * hooks Install to engine start, and Install registers Draw with RaylibRenderer and forgets
 * textures made for an earlier window. Draw gathers the systems this camera can see into a shared
 * list, draws opaque meshes while depth writes are on, then sorts the list and draws the rest far
 * to near with depth writes off. Render state is changed only after a flush and is put back at the
 * end. Sprite textures and the default dot are uploaded on first use and cached.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Particles;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws every playing particle system as a scene pass: mesh particles (cubes shaded by the sun, spheres) first
/// with depth writes, then billboards (soft round dots or the system's sprite texture) and velocity-stretched
/// billboards without depth writes, glowing ones blended additively. It installs itself with the engine.
/// </summary>
public static class ParticleRenderer
{
    /// <summary>Runs after the scene's own meshes, labels and earlier passes.</summary>
    public const int PassOrder = 500;

    /// <summary>
    /// Registration of the current pass, kept so that a repeated Install can dispose it before
    /// adding the next one.
    /// </summary>
    private static IDisposable? _pass;
    private static Rl.Texture2D _dot;
    private static bool _dotLoaded;
    /// <summary>
    /// Reused by every Draw call to spare an allocation per camera; its contents mean nothing
    /// between calls.
    /// </summary>
    private static readonly List<ParticleSystem> Scratch = new();
    /// <summary>
    /// The version stored is the one that was uploaded, so comparing it with the texture's own
    /// tells whether the GPU copy is stale.
    /// </summary>
    private static readonly Dictionary<UI.Texture, (Rl.Texture2D Gpu, int Version)> Sprites = new();

    /// <summary>Particles drawn in the last camera pass.</summary>
    public static int ParticlesDrawn { get; private set; }

#pragma warning disable CA2255 // the backend's particle pass must exist whenever the engine starts, without the game wiring it
    [ModuleInitializer]
    internal static void Hook() => EngineRuntime.Installing += Install;
#pragma warning restore CA2255

    /// <summary>Adds the particle pass (once per engine start).</summary>
    public static void Install()
    {
        _pass?.Dispose();
        _pass = RaylibRenderer.AddScenePass(PassOrder, Draw, "particles");
        _dotLoaded = false; // a new window means a new GL context
        // These handles belong to the earlier context, so they are dropped without being unloaded.
        Sprites.Clear();
    }

    /// <summary>
    /// Held in a field so the static comparison below can read it without capturing; it must be set
    /// before each sort.
    /// </summary>
    private static Vector3 _sortEye;
    /// <summary>
    /// Comparing b with a gives descending order: systems 2 and 5 units away compare as 4 and 25,
    /// and the one at 25 comes first. Squared distances sort the same way without a square root.
    /// </summary>
    private static readonly Comparison<ParticleSystem> FarSystemFirst = static (a, b) =>
        Vector3.DistanceSquared(b.Transform.Position, _sortEye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _sortEye));

    private static void Draw(Camera cam)
    {
        Scratch.Clear();
        var all = ParticleSystem.All;
        // The layer picks one bit of the culling mask: layer 3 tests the bit worth 8. Systems
        // without particles are left out, so an idle scene changes no render state.
        for (var i = 0; i < all.Count; i++)
            if (all[i] is var p && EngineObject.IsAlive(p) && p.IsActiveAndEnabled && p.ParticleCount > 0 && (cam.CullingMask & (1 << (p.GameObject.Layer & 31))) != 0)
                Scratch.Add(p);
        // Reset before the early return, so a pass with nothing to draw reports zero and not the
        // previous camera's count.
        ParticlesDrawn = 0;
        if (Scratch.Count == 0) return;

        var eye = cam.Transform.Position;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var toLight = SunDirection();

        RenderCounters.Flush();
        // Culling stays off for the whole pass, so a quad shows whichever way its corners wind;
        // stretched billboards get their side from a cross product that does not look after
        // winding.
        Immediate.Op(DrawRecord.StateOp.CullOff);
        try
        {
            foreach (var p in Scratch)
                if (p.RenderMode == ParticleRenderMode.Mesh && IsOpaque(p))
                    DrawMeshes(p, toLight);

            // The opaque meshes must be submitted while depth writes are still on, so the flush
            // comes before the mask changes.
            RenderCounters.Flush();
            Immediate.Op(DrawRecord.StateOp.DepthMaskOff);
            // faded mesh particles and billboards, farthest systems first
            _sortEye = eye;
            // Order is by system position only; particles inside one system are drawn in stored
            // order.
            Scratch.Sort(FarSystemFirst);
            foreach (var p in Scratch)
            {
                if (p.RenderMode == ParticleRenderMode.Mesh)
                {
                    // Opaque meshes were already drawn by the first loop, so drawing them here
                    // would double them.
                    if (!IsOpaque(p)) DrawMeshes(p, toLight);
                    continue;
                }
                // Quads queued for earlier systems are flushed first, or they would be blended
                // additively as well.
                if (p.Glow) { RenderCounters.Flush(); Immediate.Op(DrawRecord.StateOp.BlendAdditive); }
                DrawBillboards(p, eye, right, up);
                if (p.Glow) { RenderCounters.Flush(); Immediate.Op(DrawRecord.StateOp.BlendAlpha); }
            }
        }
        finally
        {
            // In a finally block so that later passes get alpha blending, depth writes and culling
            // back even when a draw throws.
            RenderCounters.Flush();
            Immediate.Op(DrawRecord.StateOp.BlendAlpha);
            Immediate.Op(DrawRecord.StateOp.DepthMaskOn);
            Immediate.Op(DrawRecord.StateOp.CullOn);
        }
    }

    /// <summary>Mesh particles that never fade are drawn with depth writes, like the scene's meshes.</summary>
    private static bool IsOpaque(ParticleSystem p)
    {
        // Any colour over lifetime counts as fading; its alpha values are not inspected.
        if (p.ColorOverLifetime is not null) return false;
        var colors = p.StartColor.Colors;
        for (var i = 0; i < colors.Count; i++)
            if (colors[i].A < 0.99f) return false;
        return true;
    }

    private static Vector3 SunDirection()
    {
        var best = RaylibRenderer.MainLight();
        // The result points towards the light, hence the negated forward. Without a main light the
        // fallback is about (0.27, 0.89, -0.36) once normalised.
        return best is null ? Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f)) : -best.Transform.Forward;
    }

    private static void DrawBillboards(ParticleSystem p, Vector3 eye, Vector3 right, Vector3 up)
    {
        var sprite = p.Sprite;
        var texture = sprite is not null ? Upload(sprite.Texture) : Dot();
        Immediate.Begin(Rl.DrawMode.Quads, texture, sprite is null || sprite.Texture.Filtered ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point, world: true);
        foreach (ref readonly var x in p.Particles)
        {
            // An alpha of 0.004 is about one step of 255, too faint to be worth a quad.
            if (x.Size <= 0f || x.Color.A <= 0.004f) continue;
            var pos = p.WorldPosition(x);
            var half = x.Size * 0.5f;
            Vector3 a, b;
            // The limit is on squared speed, so below 0.001 units per second a particle is drawn
            // as a plain billboard, which also avoids dividing by a speed near zero.
            if (p.RenderMode == ParticleRenderMode.Stretched && WorldVelocity(p, x) is var v && v.LengthSquared() > 1e-6f)
            {
                var speed = v.Length();
                var axis = v / speed;
                var side = MathUtil.NormalizeSafe(Vector3.Cross(axis, pos - eye));
                // A particle moving straight towards or away from the eye has no sideways
                // direction, so the camera's right is used.
                if (side == Vector3.Zero) side = right;
                a = side * half;
                // Size 0.2, speed 10 and stretch 0.05 give 0.1 + 0.25 = 0.35 each way, a total
                // length of size plus speed times stretch, 0.7.
                b = axis * (half + speed * p.StretchFactor * 0.5f);
            }
            else
            {
                a = right * half;
                b = up * half;
            }
            Immediate.Color(FrameConvert.ToRaylib(x.Color));
            // The bottom corners take v = 1 because the texture's first row is the top of the
            // image.
            Corner(pos - a - b, 0, 1);
            Corner(pos + a - b, 1, 1);
            Corner(pos + a + b, 1, 0);
            Corner(pos - a + b, 0, 0);
            ParticlesDrawn++;
        }
        Immediate.End();
    }

    private static Vector3 WorldVelocity(ParticleSystem p, in Particle x) =>
        p.SimulationSpace == ParticleSimulationSpace.World ? x.Velocity : p.Transform.TransformVector(x.Velocity);

    private static void Corner(Vector3 v, float u, float t)
    {
        // The coordinate must be set first, as a vertex takes the one current when it is issued.
        Immediate.TexCoord(u, t);
        Immediate.Vertex(v);
    }

    private static readonly Vector3[] CubeNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    private static void DrawMeshes(ParticleSystem p, Vector3 toLight)
    {
        var local = p.SimulationSpace == ParticleSimulationSpace.Local;
        // Particles simulated in local space turn with their emitter; world-space ones keep only
        // their own rotation.
        var emitterRotation = local ? p.Transform.Rotation : Quaternion.Identity;
        foreach (ref readonly var x in p.Particles)
        {
            if (x.Size <= 0f || x.Color.A <= 0.004f) continue;
            var pos = p.WorldPosition(x);
            if (p.MeshPrimitive is PrimitiveType.Sphere or PrimitiveType.Capsule)
            {
                // Sphere and Capsule both become a sphere of diameter Size; any other primitive
                // falls through to the cube.
                Immediate.Sphere(pos, x.Size * 0.5f, 10, 14, FrameConvert.ToRaylib(x.Color));
                ParticlesDrawn++;
                continue;
            }
            // The right-hand rotation applies first: the particle's own spin, then the emitter's.
            var rot = emitterRotation * x.Rotation;
            var half = p.MeshScale * (x.Size * 0.5f);
            Immediate.Begin(Rl.DrawMode.Quads, world: true);
            foreach (var n in CubeNormals)
            {
                var wn = Vector3.Transform(n, rot);
                // Faces turned away from the sun keep 0.55 of their colour and one facing it gets
                // 1; a dot product of 0.5 gives 0.775.
                var shade = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(wn, toLight));
                Immediate.Color(FrameConvert.ToRaylib(new Color(x.Color.R * shade, x.Color.G * shade, x.Color.B * shade, x.Color.A)));
                // two axes across the face
                var u = MathF.Abs(n.X) > 0.5f ? Vector3.UnitY : Vector3.UnitX;
                // u is chosen never to be parallel to n, as the cross product would then be zero
                // and the face would collapse.
                var w = Vector3.Cross(n, u);
                // Scaling comes before rotation, so an uneven MeshScale follows the particle's own
                // axes. For n = +Y, w is -Z and Q(1, -1) is the corner (1, 1, 1) times half.
                Vector3 Q(float su, float sw) => pos + Vector3.Transform((n + u * su + w * sw) * half, rot);
                Face(Q(-1, -1), Q(1, -1), Q(1, 1), Q(-1, 1));
            }
            Immediate.End();
            ParticlesDrawn++;
        }
    }

    /// <summary>
    /// Corners must follow the edge of the face in order; a diagonal order would cross the quad
    /// over itself.
    /// </summary>
    private static void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Immediate.Vertex(a);
        Immediate.Vertex(b);
        Immediate.Vertex(c);
        Immediate.Vertex(d);
    }

    /// <summary>The GPU copy of a sprite's texture, uploaded again when its pixels change.</summary>
    private static unsafe Rl.Texture2D Upload(UI.Texture texture)
    {
        if (Sprites.TryGetValue(texture, out var t) && t.Version == texture.Version) return t.Gpu;
        // A failed lookup leaves t at its default with id 0, so only a stale copy is unloaded
        // here.
        if (t.Gpu.Id != 0) Rl.Raylib.UnloadTexture(t.Gpu);
        Rl.Texture2D gpu;
        // Pinning is needed only during the call, which copies the pixels to the GPU. The image
        // borrows the managed array, so it must not be passed to UnloadImage.
        fixed (byte* px = texture.Pixels)
            gpu = Rl.Raylib.LoadTextureFromImage(new Rl.Image
            {
                Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            });
        Rl.Raylib.SetTextureFilter(gpu, texture.Filtered ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point);
        Sprites[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>A soft round dot, white in the middle fading to clear at the rim.</summary>
    private static Rl.Texture2D Dot()
    {
        if (_dotLoaded) return _dot;
        // The rim is transparent white, not transparent black, so filtering does not darken the
        // edge.
        var img = Rl.Raylib.GenImageGradientRadial(64, 64, 0.35f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        _dot = Rl.Raylib.LoadTextureFromImage(img);
        Rl.Raylib.UnloadImage(img);
        Rl.Raylib.SetTextureFilter(_dot, Rl.TextureFilter.Bilinear);
        _dotLoaded = true;
        return _dot;
    }
}
