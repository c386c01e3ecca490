/*
 * Builds a fixed scene of coloured primitives under a sun, with fog, a see-through cube, a
 * dithered pillar, a hand-made ramp and a text label. Load registers the scene, loads it and adds
 * a caption overlay. Build then creates everything in one pass, using Place for the plain shapes
 * and Ramp for the wedge mesh. Only the red cube moves, turned by Spinner; the rest stays where
 * Build puts it, which keeps the view repeatable.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo placeholder`): a small lit, fogged scene with a few primitives, for the window and screenshot
/// tests of the backend. The red cube stands at +X (right of the camera).
/// </summary>
internal static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Load()
    {
        SceneManager.Register(Name, _ => Build());
        SceneManager.LoadScene(Name);
        RaylibRenderer.AddOverlayPass(0, () =>
            TextService.Draw("Placeholder scene", new Vector2(16, Screen.Height - 16), 18, new Color(1, 1, 1, 0.8f), new Vector2(0, 1)), "placeholder caption");
    }

    private static void Build()
    {
        RenderSettings.SkyTopColor = new Color(0.30f, 0.52f, 0.90f);
        RenderSettings.SkyHorizonColor = new Color(0.80f, 0.88f, 0.97f);
        RenderSettings.AmbientLight = new Color(0.42f, 0.45f, 0.52f);
        RenderSettings.Fog = true;
        // Fog and horizon share one colour, so distant objects fade into the sky without an edge.
        // Change the horizon colour above and the fog follows.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStartDistance = 12f;
        RenderSettings.FogEndDistance = 70f;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 200f;
        // The camera sits at x = 0 and looks along +Z, which puts +X on the right of the picture.
        // It drops 2.4 over a distance of 10, a tilt of about 13 degrees.
        cam.Transform.Position = new Vector3(0, 3.2f, -8f);
        cam.Transform.LookAt(new Vector3(0, 0.8f, 2f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);

        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Floor", new Color(0.55f, 0.62f, 0.50f));
        floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        floor.Transform.Position = new Vector3(0, 0, 60f);

        var red = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Red Cube (+X)", new Color(0.9f, 0.12f, 0.1f));
        // Half of the 1.5 edge is 0.75, so the cube rests on the floor at height 0. The other
        // shapes are placed by their centres in the same way.
        red.Transform.Position = new Vector3(3f, 0.75f, 1f);
        red.Transform.LocalScale = new Vector3(1.5f);
        red.AddComponent<Spinner>();

        Place(PrimitiveType.Sphere, "Sphere", new Color(0.15f, 0.45f, 0.95f), new Vector3(-3f, 0.75f, 1f), new Vector3(1.5f));
        Place(PrimitiveType.Capsule, "Capsule", new Color(0.98f, 0.8f, 0.15f), new Vector3(0f, 1f, 2.5f), Vector3.One);
        Place(PrimitiveType.Cylinder, "Cylinder", new Color(0.2f, 0.75f, 0.45f), new Vector3(-1.6f, 0.5f, 5f), new Vector3(1f, 0.5f, 1f));

        var glass = Place(PrimitiveType.Cube, "Glass", new Color(0.55f, 0.85f, 1f, 0.45f), new Vector3(1.4f, 0.6f, -1.5f), new Vector3(1.2f));
        // An alpha of 0.45 needs the transparent queue, which is drawn after opaque objects so
        // that they show through the cube.
        glass.GetComponent<MeshRenderer>()!.Material.Queue = RenderQueue.Transparent;

        // a row of steps running into the fog
        for (var i = 0; i < 8; i++)
        {
            var c = i % 2 == 0 ? new Color(0.62f, 0.4f, 0.85f) : new Color(0.95f, 0.55f, 0.25f);
            // The centre is raised by half of the height, so each block stands on the floor. Block
            // 0 is 0.5 high at z = 12; block 7 is 5.4 high with its centre at 2.7, at x = 5.9 and
            // z = 47, still short of the fog's end.
            Place(PrimitiveType.Cube, $"Step {i}", c, new Vector3(-6f + i * 1.7f, 0.25f + i * 0.35f, 12f + i * 5f), new Vector3(1.5f, 0.5f + i * 0.7f, 1.5f));
        }

        var ghost = Place(PrimitiveType.Cylinder, "Dithered Pillar", new Color(0.95f, 0.95f, 1f), new Vector3(4.5f, 1f, 7f), new Vector3(0.8f, 1f, 0.8f));
        // Unlike the glass cube, the pillar stays in its default queue and gets its effect from
        // the dither value alone.
        ghost.GetComponent<MeshRenderer>()!.Material.SetFloat(Material.DitherProperty, 0.5f);

        var ramp = new GameObject("Ramp");
        ramp.AddComponent<MeshFilter>().Mesh = Ramp();
        ramp.AddComponent<MeshRenderer>().Material.Color = new Color(0.86f, 0.7f, 0.5f);
        ramp.Transform.Position = new Vector3(-6f, 0f, 5f);
        ramp.Transform.EulerAngles = new Vector3(0, 30f, 0);

        var title = new GameObject("Title");
        var label = title.AddComponent<WorldLabel>();
        label.Text = Game.Content.Product.Name;
        label.FontSize = 0.9f;
        label.Color = new Color(1f, 1f, 1f);
        title.Transform.Position = new Vector3(0, 3.4f, 3f);
    }

    /// <summary>A wedge 2 wide, 1 high, 3 long, rising towards +Z; one set of vertices per face for flat shading.</summary>
    private static Mesh Ramp()
    {
        // Corners a to d form the base, while e and f are the raised edge at z = 3. For the slope,
        // e - a = (0, 1, 3) and f - a = (2, 1, 3), whose cross product (0, 6, -2) points up and
        // back, out of the wedge. Reversing a face's order would turn it inside out.
        Vector3 a = new(-1, 0, 0), b = new(1, 0, 0), c = new(1, 0, 3), d = new(-1, 0, 3), e = new(-1, 1, 3), f = new(1, 1, 3);
        // each face listed so that Cross(q1 - q0, q2 - q0) points out of it
        Vector3[][] faces =
        {
            new[] { a, e, f, b },  // slope
            new[] { d, c, f, e },  // back
            new[] { a, b, c, d },  // bottom
            new[] { a, d, e },     // left side
            new[] { b, f, c },     // right side
        };
        var verts = new List<Vector3>();
        var tris = new List<int>();
        foreach (var face in faces)
        {
            // Indices count through the whole vertex list, so each face needs the offset of its
            // own first corner.
            var start = verts.Count;
            verts.AddRange(face);
            // Splits the face into a fan around its first corner, which works for convex faces
            // only. The slope gives (0, 1, 2) and (0, 2, 3); the left side, starting at 12, gives
            // (12, 13, 14). In all there are 18 vertices and 8 triangles.
            for (var k = 1; k + 1 < face.Length; k++) tris.AddRange(new[] { start, start + k, start + k + 1 });
        }
        var mesh = new Mesh { Name = "Ramp", Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    private static GameObject Place(PrimitiveType type, string name, Color color, Vector3 position, Vector3 scale)
    {
        var go = MeshRenderer.CreatePrimitive(type, name, color);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time gives 40 degrees a second at any frame rate, a full turn in 9
        /// seconds.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0, 40f * Time.DeltaTime, 0));
    }
}
