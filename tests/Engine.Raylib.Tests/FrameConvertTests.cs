/*
 * Checks the geometry that the window backend relies on: camera matrices, and the winding and
 * normals of generated meshes. The projection tests push world points through FrameConvert's view
 * and perspective matrices and compare the result with the engine camera or with known clip
 * limits. The mesh tests take Cross(b - a, c - a) as the front side of a triangle and require it
 * to point outwards. A HeadlessHost lives for the length of each test case, and the shared
 * collection keeps these tests from running in parallel with others, since they write static
 * engine state.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>The backend's view and projection agree with the engine's own left-handed camera maths.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStatics
{
    public const string Name = "engine statics";
}

[Collection(EngineStatics.Name)]
public sealed class FrameConvertTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every InlineData row starts with
    /// its own host and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // camera position, camera Euler angles (pitch, yaw, roll), world point
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 2f, 0.5f, 5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, -3f, -1f, 8f)]
    [InlineData(0f, 3f, -8f, 20f, 0f, 0f, 3f, 0.75f, 1f)]
    [InlineData(1f, 2f, 3f, 0f, 90f, 0f, 10f, 2f, 1f)]
    [InlineData(-4f, 1f, 2f, 10f, -135f, 15f, -9f, 0f, -4f)]
    [InlineData(0f, 10f, 0f, 89f, 0f, 0f, 0.5f, 0f, 0.2f)]
    public void Projected_points_land_where_the_engine_camera_says(float cx, float cy, float cz, float pitch, float yaw, float roll, float px, float py, float pz)
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        go.Transform.Position = new Vector3(cx, cy, cz);
        go.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        var point = new Vector3(px, py, pz);

        var expected = cam.WorldToScreenPoint(point);
        Assert.True(expected.Z > cam.NearClipPlane, "the case must put the point in front of the camera");

        var view = FrameConvert.ViewMatrix(go.Transform.Position, go.Transform.Rotation);
        var proj = FrameConvert.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane);
        // System.Numerics multiplies row vectors from the left, so view * proj applies the view
        // first. Swapping the two would project before moving into camera space.
        var clip = Vector4.Transform(new Vector4(point, 1f), view * proj);
        Assert.True(clip.W > 0);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Maps -1..1 to pixels with the origin at the top left, hence the flipped Y: an ndc of (0,
        // 0) becomes (640, 360), and ndc.Y = 1 becomes row 0.
        var screen = new Vector2((ndc.X * 0.5f + 0.5f) * Screen.Width, (0.5f - ndc.Y * 0.5f) * Screen.Height);

        Assert.Equal(expected.X, screen.X, 0.05f);
        Assert.Equal(expected.Y, screen.Y, 0.05f);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Right_of_a_camera_looking_down_plus_z_is_plus_x_and_depth_grows_with_distance()
    {
        var view = FrameConvert.ViewMatrix(Vector3.Zero, Quaternion.Identity);
        var proj = FrameConvert.Perspective(60f, 16f / 9f, 0.3f, 100f);
        Vector3 Ndc(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1), view * proj);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        Assert.True(Ndc(new Vector3(1, 0, 5)).X > 0);
        Assert.True(Ndc(new Vector3(0, 1, 5)).Y > 0);
        Assert.True(Ndc(new Vector3(0, 0, 5)).Z < Ndc(new Vector3(0, 0, 50)).Z);
        // Depth runs from -1 at the near plane to 1 at the far plane, so the points at 0.3 and 100
        // must hit the two ends exactly, within the tolerance.
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, 0.3f)).Z, 1e-4f);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, 100f)).Z, 1e-4f);
    }

    [Fact]
    public void Generated_shapes_face_outwards()
    {
        var capsule = PrimitiveLod.Capsule(0.5f, 2f, 16);
        // The bounds start inverted so that the first vertex replaces both of them.
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var v in capsule.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Assert.Equal(new Vector3(-0.5f, -1f, -0.5f), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), max, new Vector3Comparer(1e-4f));

        var t = capsule.Triangles;
        var faces = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (capsule.Vertices[t[i]], capsule.Vertices[t[i + 1]], capsule.Vertices[t[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with no area, such as one whose corners coincide, has no direction to
            // test, so it is skipped and not counted.
            if (face.LengthSquared() < 1e-12f) continue;
            var centroid = (a + b + c) / 3f;
            // This is the nearest point on the capsule's inner segment, which runs from -0.5 to
            // 0.5 (half height 1 less radius 0.5). A centroid at y = 0.9 is measured from the
            // cap's centre at 0.5, one at y = 0.2 straight out from the axis.
            var axis = new Vector3(0, Math.Clamp(centroid.Y, -0.5f, 0.5f), 0);
            Assert.True(Vector3.Dot(face, centroid - axis) > 0, $"triangle {i / 3} faces inwards");
            faces++;
        }
        // Without this count the loop would also pass on an empty mesh or one made up of skipped
        // triangles.
        Assert.True(faces > 100);

        var quad = Shapes.Quad();
        var q = quad.Triangles;
        for (var i = 0; i < q.Length; i += 3)
        {
            var face = Vector3.Cross(quad.Vertices[q[i + 1]] - quad.Vertices[q[i]], quad.Vertices[q[i + 2]] - quad.Vertices[q[i]]);
            Assert.True(face.Z < 0, "the quad's front faces -Z");
        }
    }

    [Fact]
    public void Computed_normals_follow_the_winding()
    {
        // a tetrahedron wound so that Cross(b - a, c - a) points out of every face
        var v = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) };
        var t = new[] { 0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3 };
        var n = Shapes.ComputeNormals(v, t);
        // The mean of the four corners lies inside the solid, so the offset from it to a corner
        // points outwards there.
        var center = new Vector3(0.25f);
        for (var i = 0; i < v.Length; i++) Assert.True(Vector3.Dot(n[i], v[i] - center) > 0, $"normal {i} points inwards");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, so
        /// GetHashCode returns one constant and equal vectors always share it.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
