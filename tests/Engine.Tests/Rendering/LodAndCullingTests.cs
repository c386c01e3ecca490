/*
 * Checks how round primitives get their level of detail and how the view frustum decides what is
 * visible. The first class covers the choice of level from a size in pixels, the meshes built for
 * the levels, and the projection that yields that size. The second tests frustum and bounding box
 * arithmetic on hand-computed cases. The third needs the running engine and applies the same
 * frustum test to the bounds of real renderers and meshes.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PrimitiveLodTests
{
    /// <summary>
    /// The bias multiplies the radius, so 10 with bias 2 gives the same 16 segments as 20 with bias
    /// 1. A bias of 0 or NaN acts like 1. Huge and infinite radii end at the finest level, 64.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 6)]
    [InlineData(3f, 1f, 6)]
    [InlineData(5f, 1f, 8)]
    [InlineData(10f, 1f, 12)]
    [InlineData(20f, 1f, 16)]
    [InlineData(10f, 2f, 16)]
    [InlineData(40f, 1f, 24)]
    [InlineData(20f, 2f, 24)]
    [InlineData(100f, 1f, 32)]
    [InlineData(5000f, 1f, 64)]
    [InlineData(20f, 0f, 16)]
    [InlineData(20f, float.NaN, 16)]
    [InlineData(float.PositiveInfinity, 1f, 64)]
    public void RoundPartsGetTheSegmentsTheirScreenSizeNeeds(float radiusPixels, float bias, int segments)
    {
        foreach (var type in new[] { PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder })
            Assert.Equal(segments, PrimitiveLod.Segments[PrimitiveLod.ChooseLevel(type, radiusPixels, bias)]);
    }

    [Fact]
    public void The_chosen_level_is_the_coarsest_within_half_a_pixel()
    {
        // Growing the radius by 7% a time spreads the samples evenly over small and large sizes,
        // so the switches between levels are all approached closely.
        for (var r = 0.25f; r < 600f; r *= 1.07f)
        {
            var level = PrimitiveLod.ChooseLevel(PrimitiveType.Sphere, r, 1f);
            // The finest level is exempt because a large radius may exceed the limit there with
            // nothing finer to choose. The next check skips level 0, which has nothing coarser.
            if (level < PrimitiveLod.Segments.Length - 1) Assert.True(Error(r, PrimitiveLod.Segments[level]) <= PrimitiveLod.ErrorPixels, $"r {r}");
            if (level > 0) Assert.True(Error(r, PrimitiveLod.Segments[level - 1]) > PrimitiveLod.ErrorPixels, $"r {r}");
        }

        // The largest gap between a circle and its inscribed n-sided polygon, at the middle of a
        // side. For r = 20, 16 sides give 0.38 pixels but 12 sides give 0.68, hence 16 in the
        // table above.
        static float Error(float r, int n) => r * (1f - MathF.Cos(MathF.PI / n));
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Flat_primitives_have_one_level(PrimitiveType type)
    {
        Assert.Equal(1, PrimitiveLod.LevelCount(type));
        // Even a large radius with a raised bias must stay at level 0, since more triangles would
        // not change a flat shape.
        Assert.Equal(0, PrimitiveLod.ChooseLevel(type, 1000f, 2f));
        Assert.Throws<ArgumentException>(() => PrimitiveLod.Build(type, 0));
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere, 0.5236f)] // π/6
    [InlineData(PrimitiveType.Capsule, 1.3090f)] // π·0.25·1 + 4/3·π·0.125
    [InlineData(PrimitiveType.Cylinder, 1.5708f)] // π·0.25·2
    public void Every_level_is_a_closed_outward_facing_indexed_shape_of_the_right_size(PrimitiveType type, float volume)
    {
        var (bmin, bmax) = Mesh.GetPrimitive(type).Bounds;
        var previous = 0;
        for (var level = 0; level < PrimitiveLod.LevelCount(type); level++)
        {
            var d = PrimitiveLod.Build(type, level);
            Assert.All(d.Triangles, i => Assert.InRange(i, 0, d.Vertices.Length - 1));
            // Without sharing there would be one vertex per index and the two lengths would be
            // equal.
            Assert.True(d.Vertices.Length < d.Triangles.Length, "indexed: vertices are shared");
            // Levels run from coarse to fine, so the triangle count must rise strictly.
            Assert.True(d.TriangleCount > previous);
            previous = d.TriangleCount;

            var v = 0f;
            for (var i = 0; i < d.Triangles.Length; i += 3)
            {
                var (a, b, c) = (d.Vertices[d.Triangles[i]], d.Vertices[d.Triangles[i + 1]], d.Vertices[d.Triangles[i + 2]]);
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(face.LengthSquared() > 0f, "no degenerate triangles");
                // away from the nearest point of the shape's core (its centre, or a segment of its axis)
                var centroid = (a + b + c) / 3f;
                // Half the length of the core along Y. The cylinder's caps lie at y = 1 and -1,
                // and 0.99 stops just short of them: a cap triangle then has an outward vector
                // with Y = 0.01. With 1 that would be 0, and so would the dot product with the
                // cap's normal.
                var core = type switch { PrimitiveType.Sphere => 0f, PrimitiveType.Capsule => 0.5f, _ => 0.99f };
                var outward = centroid - new Vector3(0, Math.Clamp(centroid.Y, -core, core), 0);
                Assert.True(Vector3.Dot(face, outward) > 0f, $"{type} level {level} triangle {i / 3} faces in");
                // Adds the signed volume of the tetrahedron between the origin and the triangle.
                // Over a closed, outward-facing mesh the sum is the enclosed volume.
                v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            }
            // inscribed polygons lose volume at coarse levels; the finest is within half a percent
            Assert.InRange(v, volume * 0.5f, volume * 1.0001f);
            // The upper limit leaves room for rounding alone, as an inscribed shape cannot be
            // larger than the true one.
            if (level == PrimitiveLod.LevelCount(type) - 1) Assert.InRange(v, volume * 0.995f, volume * 1.0001f);
            foreach (var p in d.Vertices)
            {
                Assert.True(p.X >= bmin.X - 1e-4f && p.Y >= bmin.Y - 1e-4f && p.Z >= bmin.Z - 1e-4f);
                Assert.True(p.X <= bmax.X + 1e-4f && p.Y <= bmax.Y + 1e-4f && p.Z <= bmax.Z + 1e-4f);
            }
        }
    }

    [Fact]
    public void Round_radius_follows_the_scale_across_the_round_axes()
    {
        // The scale comes first, so it acts on the shape's own axes; the turn and the move after
        // it must not affect the radius.
        var m = Matrix4x4.CreateScale(0.8f, 3f, 0.4f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0f, 0f) * Matrix4x4.CreateTranslation(5, 6, 7);
        // The base radius is 0.5 and the larger of the X and Z scales counts: 0.5 × 0.8 = 0.4. The
        // Y scale of 3 runs along the axis and is ignored, but for the sphere it counts and gives
        // 1.5.
        Assert.Equal(0.4f, PrimitiveLod.RoundRadius(PrimitiveType.Cylinder, m), 4);
        Assert.Equal(0.4f, PrimitiveLod.RoundRadius(PrimitiveType.Capsule, m), 4);
        Assert.Equal(1.5f, PrimitiveLod.RoundRadius(PrimitiveType.Sphere, m), 4);
    }

    [Fact]
    public void Projected_radius_shrinks_with_depth_and_stops_at_the_near_plane()
    {
        // 720 px high, 60° field of view: 1 unit at depth 10 spans 360 / tan 30° / 10 pixels
        var view = new LodView(Vector3.Zero, Vector3.UnitZ, 360f / MathF.Tan(MathF.PI / 6f), false, 0.3f);
        Assert.Equal(62.354f, view.ProjectedRadius(new Vector3(0, 0, 10), 1f, 0f), 2);
        // Depth is measured along the view direction: 20 here, not the distance of about 20.6, so
        // the result is exactly half of the one above.
        Assert.Equal(31.177f, view.ProjectedRadius(new Vector3(3, 4, 20), 1f, 0f), 2);
        // The last argument is taken off the depth: 11 - 1 = 10 gives the first result again.
        Assert.Equal(62.354f, view.ProjectedRadius(new Vector3(0, 0, 11), 1f, 1f), 2);
        // A point behind the eye is treated as if it stood at the near distance of 0.3, which
        // avoids dividing by zero or a negative depth.
        Assert.Equal(view.ProjectedRadius(new Vector3(0, 0, 0.3f), 1f, 0f), view.ProjectedRadius(new Vector3(0, 0, -5f), 1f, 0f));
        var ortho = new LodView(Vector3.Zero, Vector3.UnitZ, 72f, true, 0.3f);
        // Without perspective the depth of 100 plays no part: 72 pixels per unit × 0.5 = 36.
        Assert.Equal(36f, ortho.ProjectedRadius(new Vector3(0, 0, 100), 0.5f, 0f));
    }
}

public sealed class CullingTests
{
    /// <summary>
    /// The second vector holds half sizes, so the default box is 1 unit wide.
    /// </summary>
    private static BoundingBox Box(float x, float y, float z, float half = 0.5f) => new(new Vector3(x, y, z), new Vector3(half));

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]        // behind
    [InlineData(0f, 0f, -0.25f, false)]      // between the eye and the near plane
    [InlineData(0f, 0f, 120f, false)]        // beyond the far plane
    [InlineData(0f, 0f, 99.8f, true)]        // straddles the far plane
    [InlineData(-12f, 0f, 10f, false)]       // left of the view (half width at depth 10: 10.26)
    [InlineData(-10.9f, 0f, 10f, true)]      // centre outside, a corner pokes in
    [InlineData(0f, 9f, 10f, false)]         // above (half height at depth 10: 5.77)
    [InlineData(0f, 6.2f, 10f, true)]
    public void PerspectiveViewKeepsWhatShowsAndDropsTheRest(float x, float y, float z, bool visible)
    {
        // Box edges decide the close cases. At x = -10.9 the inner edge is at -10.4: outside the
        // half width at depth 10, but inside the 10.78 at the box's far side, depth 10.5. At y =
        // 6.2 the lower edge is at 5.7, just under 5.77.
        var f = Frustum.Create(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f);
        Assert.Equal(visible, f.Intersects(Box(x, y, z)));
    }

    [Fact]
    public void Turned_and_moved_camera_sees_along_its_own_forward()
    {
        // turned to look down +X from (10, 2, 0)
        var f = Frustum.Create(new Vector3(10, 2, 0), MathUtil.Euler(0f, 90f, 0f), 60f, 1.5f, 0.3f, 50f);
        Assert.True(f.Intersects(Box(20, 2, 0)));
        Assert.False(f.Intersects(Box(0, 2, 0)));
        // Level with the camera but 10 units to its side, so it has no depth along the view.
        Assert.False(f.Intersects(Box(10, 2, 10)));
        Assert.False(f.Intersects(Box(70, 2, 0)));
    }

    [Fact]
    public void Orthographic_view_is_a_box()
    {
        // The size is the half height, 5, and the aspect of 2 makes the half width 10. The box at
        // x = 9.8 starts at 9.3 and is kept; the one at 11 starts at 10.5 and is dropped.
        var f = Frustum.Create(Vector3.Zero, Quaternion.Identity, 60f, 2f, 0.3f, 100f, orthographic: true, orthographicSize: 5f);
        Assert.True(f.Intersects(Box(9.8f, 4.8f, 50f)));
        Assert.False(f.Intersects(Box(11f, 0f, 50f)));
        Assert.False(f.Intersects(Box(0f, -6f, 50f)));
    }

    [Fact]
    public void Transformed_boxes_enclose_their_turned_corners()
    {
        // A quarter turn about Y swaps the X and Z half sizes, so (1, 2, 3) becomes (3, 2, 1).
        var turned = BoundingBox.Transform(new Vector3(-1, -2, -3), new Vector3(1, 2, 3), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(4, 0, 0));
        Assert.Equal(4f, turned.Center.X, 4);
        Assert.Equal(new Vector3(3, 2, 1), Round(turned.Extents));
        // The negative scale maps X from 0..2 to -2..0. Minimum and maximum must be sorted again,
        // or the extent would come out negative.
        var mirrored = BoundingBox.Transform(new Vector3(0, 0, 0), new Vector3(2, 2, 2), Matrix4x4.CreateScale(-1, 1, 3));
        Assert.Equal(new Vector3(-1, 1, 3), Round(mirrored.Center));
        Assert.Equal(new Vector3(1, 1, 3), Round(mirrored.Extents));

        // In floats the cosine of π/2 is not exactly zero, and comparing vectors with Equal is
        // exact, so tiny errors are rounded off first.
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }
}

[Collection(EngineCollection.Name)]
public sealed class RendererCullingTests : EngineTest
{
    [Fact]
    public void A_course_draws_only_the_stages_ahead_of_the_players_camera()
    {
        // 25 stages of 20 m in a row; the camera stands on stage 12 looking down the course
        var stages = new List<MeshRenderer>();
        for (var i = 0; i < 25; i++)
        {
            var stage = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Stage" + i);
            stage.Transform.Position = new Vector3(0, -0.5f, i * 20f);
            stage.Transform.LocalScale = new Vector3(8f, 1f, 18f);
            stages.Add(stage.GetComponent<MeshRenderer>()!);
        }
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FarClipPlane = 150f;
        // The camera is at z = 234. Stage 11 ends at 229, behind it, while stage 12 runs from 231
        // to 249 around it.
        cam.Transform.Position = new Vector3(0, 3f, 12 * 20f - 6f);
        cam.Transform.LookAt(new Vector3(0, 0, 12 * 20f + 10f));
        Host.Step();

        var frustum = Frustum.FromCamera(cam, 16f / 9f);
        var drawn = stages.Where(r => frustum.Intersects(BoundingBox.FromMinMax(r.Bounds.Min, r.Bounds.Max))).Select(r => r.Name).ToList();
        // Stage 19 begins at z = 371, 137 ahead and within the far plane of 150. Stage 20 begins
        // at 391, 157 ahead; even with the slight downward tilt its depth is about 155, so it is
        // dropped. That leaves the 8 stages from 12 to 19.
        Assert.Equal(Enumerable.Range(12, 8).Select(i => "Stage" + i), drawn);
    }

    [Fact]
    public void Custom_mesh_bounds_follow_changed_vertices()
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.One } };
        Assert.Equal(Vector3.One, mesh.Bounds.Max);
        // Assigning a new array is enough to refresh bounds that have already been read.
        mesh.Vertices = new[] { Vector3.Zero, new Vector3(2, 3, 4) };
        Assert.Equal(new Vector3(2, 3, 4), mesh.Bounds.Max);
        mesh.Vertices[1] = new Vector3(5, 5, 5);
        // Writing to an element does not go through the property's setter, so the mesh has to be
        // told that its vertices changed.
        mesh.MarkChanged();
        Assert.Equal(new Vector3(5, 5, 5), mesh.Bounds.Max);
    }
}
