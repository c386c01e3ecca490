/*
 * Holds the colour, fog and light sets of the modes and fills the space around a finished course
 * with props. BuildScenery picks a builder by the course's mode and hands it the checkpoint
 * positions, the course's bounds and a random generator seeded from the course. The builders place
 * props relative to the checkpoints or the bounds, mostly by walking the points from Sides,
 * dropping those that Clear finds too near the way, and creating the rest with Prop. Clear reads
 * the static _way, so BuildScenery has to set it before a builder runs.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The look of each mode (sky, light, fog, palette) and the scenery built around its course.</summary>
public static class CourseThemes
{
    /// <summary>
    /// Fog and horizon share one colour, so distant props fade into the sky. Each call makes a new
    /// theme, so changing one result leaves later ones alone.
    /// </summary>
    public static CourseTheme SunnyIslands() => new()
    {
        SkyTop = new Color(0.3f, 0.55f, 0.95f), SkyHorizon = new Color(0.82f, 0.9f, 1f), Ambient = new Color(0.5f, 0.52f, 0.56f),
        Fog = true, FogColor = new Color(0.82f, 0.9f, 1f), FogStart = 70f, FogEnd = 260f,
        LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f)), LightColor = new Color(1f, 0.97f, 0.9f), LightIntensity = 0.95f,
        Ground = new Color(0.42f, 0.78f, 0.38f), PlatformA = new Color(1f, 0.62f, 0.22f), PlatformB = new Color(0.28f, 0.62f, 0.98f),
        Accent = new Color(1f, 0.85f, 0.2f), Trim = new Color(0.97f, 0.97f, 0.95f), Hazard = new Color(0.2f, 0.55f, 0.9f, 0.75f),
        Prop = new Color(0.58f, 0.45f, 0.32f), PropAlt = new Color(0.75f, 0.5f, 0.95f),
    };

    /// <summary>
    /// The sun stands lowest here, about 38° above the horizon against about 62° for the islands,
    /// which gives long shadows if the light casts them.
    /// </summary>
    public static CourseTheme VolcanoDusk() => new()
    {
        SkyTop = new Color(0.22f, 0.08f, 0.16f), SkyHorizon = new Color(0.95f, 0.42f, 0.2f), Ambient = new Color(0.42f, 0.3f, 0.3f),
        Fog = true, FogColor = new Color(0.6f, 0.25f, 0.15f), FogStart = 40f, FogEnd = 180f,
        LightDirection = Vector3.Normalize(new Vector3(0.6f, -0.6f, 0.5f)), LightColor = new Color(1f, 0.7f, 0.5f), LightIntensity = 0.9f,
        Ground = new Color(0.3f, 0.27f, 0.28f), PlatformA = new Color(0.9f, 0.25f, 0.2f), PlatformB = new Color(0.25f, 0.25f, 0.3f),
        Accent = new Color(1f, 0.6f, 0.1f), Trim = new Color(0.85f, 0.82f, 0.8f), Hazard = new Color(1f, 0.35f, 0.05f, 0.9f),
        Prop = new Color(0.18f, 0.15f, 0.16f), PropAlt = new Color(0.95f, 0.45f, 0.75f),
    };

    /// <summary>
    /// Prison paints its blocks and lookouts with Prop, but its outer wall, yard and cells have
    /// fixed colours that do not follow the theme.
    /// </summary>
    public static CourseTheme CellBlock() => new()
    {
        SkyTop = new Color(0.25f, 0.3f, 0.4f), SkyHorizon = new Color(0.6f, 0.64f, 0.7f), Ambient = new Color(0.42f, 0.44f, 0.48f),
        Fog = true, FogColor = new Color(0.55f, 0.58f, 0.63f), FogStart = 45f, FogEnd = 170f,
        LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)), LightColor = new Color(0.92f, 0.95f, 1f), LightIntensity = 0.85f,
        Ground = new Color(0.55f, 0.56f, 0.58f), PlatformA = new Color(0.95f, 0.55f, 0.15f), PlatformB = new Color(0.35f, 0.42f, 0.55f),
        Accent = new Color(1f, 0.85f, 0.15f), Trim = new Color(0.8f, 0.82f, 0.85f), Hazard = new Color(0.15f, 0.15f, 0.17f, 0.9f),
        Prop = new Color(0.4f, 0.42f, 0.46f), PropAlt = new Color(0.3f, 0.7f, 0.75f),
    };

    /// <summary>
    /// Tower reuses the palette for the building itself: Prop for the core, Trim for the rings and
    /// PlatformB for the roof, so a change for the course pieces shows there too.
    /// </summary>
    public static CourseTheme NightTower() => new()
    {
        SkyTop = new Color(0.04f, 0.06f, 0.16f), SkyHorizon = new Color(0.25f, 0.3f, 0.5f), Ambient = new Color(0.35f, 0.38f, 0.5f),
        Fog = true, FogColor = new Color(0.18f, 0.22f, 0.36f), FogStart = 50f, FogEnd = 200f,
        LightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.6f)), LightColor = new Color(0.75f, 0.82f, 1f), LightIntensity = 0.8f,
        Ground = new Color(0.5f, 0.5f, 0.55f), PlatformA = new Color(0.85f, 0.72f, 0.45f), PlatformB = new Color(0.45f, 0.55f, 0.8f),
        Accent = new Color(1f, 0.8f, 0.3f), Trim = new Color(0.75f, 0.78f, 0.85f), Hazard = new Color(0.1f, 0.1f, 0.2f, 0.8f),
        Prop = new Color(0.36f, 0.36f, 0.42f), PropAlt = new Color(0.55f, 0.85f, 0.95f),
    };

    /// <summary>
    /// The fog is the tightest of these themes, from 12 to 70 units, while the side props stand 9
    /// to 15 units off the way: the near ones stay readable and the rest sink into the dark.
    /// PlatformA and PlatformB also colour the giant pizzas and their pepperoni.
    /// </summary>
    public static CourseTheme HauntedPizzeria() => new()
    {
        SkyTop = new Color(0.05f, 0.03f, 0.07f), SkyHorizon = new Color(0.2f, 0.12f, 0.14f), Ambient = new Color(0.32f, 0.26f, 0.28f),
        Fog = true, FogColor = new Color(0.13f, 0.08f, 0.1f), FogStart = 12f, FogEnd = 70f,
        LightDirection = Vector3.Normalize(new Vector3(-0.2f, -1f, 0.3f)), LightColor = new Color(1f, 0.75f, 0.6f), LightIntensity = 0.7f,
        Ground = new Color(0.55f, 0.35f, 0.2f), PlatformA = new Color(0.95f, 0.78f, 0.35f), PlatformB = new Color(0.8f, 0.2f, 0.15f),
        Accent = new Color(0.4f, 0.85f, 0.3f), Trim = new Color(0.92f, 0.88f, 0.78f), Hazard = new Color(0.6f, 0.1f, 0.05f, 0.9f),
        Prop = new Color(0.3f, 0.2f, 0.15f), PropAlt = new Color(0.6f, 0.3f, 0.75f),
    };

    /// <summary>The lava round's look before a map is chosen.</summary>
    public static CourseTheme LavaRound() => new()
    {
        SkyTop = new Color(0.35f, 0.2f, 0.3f), SkyHorizon = new Color(0.95f, 0.6f, 0.35f), Ambient = new Color(0.5f, 0.42f, 0.42f),
        Fog = true, FogColor = new Color(0.8f, 0.5f, 0.35f), FogStart = 60f, FogEnd = 220f,
        LightColor = new Color(1f, 0.85f, 0.7f),
    };

    // ---------------------------------------------------------------- scenery

    /// <summary>Props around a built course, by the mode's look.</summary>
    public static void BuildScenery(CourseDefinition course, Transform root, StageManager stage)
    {
        // The caller must bring at least one checkpoint, as Tower averages them and Pizzeria takes
        // the last; CourseCatalog calls this with two or more.
        var theme = course.Theme();
        var scenery = new GameObject("Scenery");
        // Props get local positions computed from the checkpoints' world positions, so they line
        // up with the course when root stands unturned and unscaled at the origin.
        scenery.Transform.SetParent(root, false);
        var (min, max) = Courses.Bounds(stage);
        // The seed is the course's first stage id, so a course gets the same scenery on each
        // build. The builders share this one sequence: an added, removed or reordered draw changes
        // the props that come after it.
        var rng = new Random(course.FirstStageId);
        var points = stage.checkpoints.Select(c => c.Transform.Position).ToList();
        _way = points;
        // A mode without a case leaves an empty Scenery object.
        switch (course.Mode)
        {
            case Data.Model.ModeType.EasyParkour:
                Islands(scenery.Transform, theme, points, rng, min, max);
                break;
            case Data.Model.ModeType.ExtremeParkour:
                Volcano(scenery.Transform, theme, points, rng, min, max);
                break;
            case Data.Model.ModeType.PrisonEscape:
                Prison(scenery.Transform, theme, points, rng, min, max);
                break;
            case Data.Model.ModeType.PrisonTower:
                Tower(scenery.Transform, theme, points, rng, min, max);
                break;
            case Data.Model.ModeType.ScaryPizza:
                Pizzeria(scenery.Transform, theme, points, rng, min, max);
                break;
        }
    }

    /// <summary>
    /// Creates one prop, with position as its middle and size as its full extent, turned about the
    /// vertical axis alone. No collider is added here.
    /// </summary>
    private static GameObject Prop(Transform parent, string name, PrimitiveType type, Color color, Vector3 position, Vector3 size, float yaw = 0f, float emission = 0f)
    {
        var go = MeshRenderer.CreatePrimitive(type, name, color);
        go.Transform.SetParent(parent, false);
        go.Transform.SetLocalPositionAndRotation(position, MathUtil.Euler(0f, yaw, 0f));
        // The cylinder mesh is 2 units tall at scale 1, so its height is halved to keep size in
        // plain units: a pole of height 8 gets a Y scale of 4 and, centred 4 above the floor,
        // reaches from 0 to 8.
        go.Transform.LocalScale = type == PrimitiveType.Cylinder ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        var renderer = go.GetComponent<MeshRenderer>()!;
        if (emission > 0f) renderer.Material.Emission = emission;
        // A colour with alpha below 1, such as the clouds' 0.85, has to go to the transparent
        // queue to be drawn blended.
        if (color.A < 1f) renderer.Material.Queue = RenderQueue.Transparent;
        return go;
    }

    /// <summary>The course's way as a line through its checkpoints, for keeping props off it.</summary>
    private static List<Vector3> _way = new();

    /// <summary>Whether a prop at <paramref name="point"/> keeps <paramref name="radius"/> (across the ground) from the way.</summary>
    private static bool Clear(Vector3 point, float radius)
    {
        // Measures from the point to each segment between neighbouring checkpoints, not just to
        // the checkpoints. Height is ignored, so a prop far below the way is turned down as well.
        // With fewer than two checkpoints there is no segment and any point passes.
        for (var i = 0; i + 1 < _way.Count; i++)
        {
            var a = new Vector2(_way[i].X, _way[i].Z);
            var b = new Vector2(_way[i + 1].X, _way[i + 1].Z);
            var p = new Vector2(point.X, point.Z);
            var ab = b - a;
            // The nearest point of the segment as a share of its length, held to 0..1 so that its
            // ends count as ends. Two checkpoints above one another give no length to divide by,
            // and the first one is taken.
            var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            // The distance is to the prop's middle, so radius has to include half its width: an
            // isle 6 wide tested with 7 keeps its edge 4 units off the line.
            if (Vector2.Distance(p, a + ab * t) < radius) return false;
        }
        return true;
    }

    /// <summary>Side offsets of the course at each checkpoint: points left and right of the way.</summary>
    private static IEnumerable<(Vector3 Point, Vector3 Side)> Sides(List<Vector3> points, float spacing = 8f)
    {
        // Yields the points lazily, segment by segment. A checkpoint between two segments comes
        // twice, as the end of one and the start of the next, with the side vector of each.
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var along = points[i + 1] - points[i];
            along.Y = 0f;
            // A segment that goes straight up has no left or right, and normalizing its zero
            // vector would give NaN.
            if (along.LengthSquared() < 1e-4f) continue;
            along = Vector3.Normalize(along);
            // A quarter turn in the ground plane: a way along +Z gives the side +X. Callers
            // multiply by -1 or 1 to reach both sides.
            var side = new Vector3(along.Z, 0f, -along.X);
            // Rounded down, so points lie at least spacing apart: 20 units at spacing 8 give 2
            // steps and points at 0, 10 and 20. A segment shorter than spacing yields just its
            // start.
            var steps = (int)(Vector3.Distance(points[i], points[i + 1]) / spacing);
            for (var s = 0; s <= steps; s++)
                yield return (Vector3.Lerp(points[i], points[i + 1], steps == 0 ? 0f : (float)s / steps), side);
        }
    }

    private static void Islands(Transform parent, CourseTheme t, List<Vector3> points, Random rng, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        // The sea reaches 200 units past the bounds on each side so that its edge lies far from
        // the course.
        Prop(parent, "Sea", PrimitiveType.Cube, new Color(0.25f, 0.6f, 0.9f), new Vector3(center.X, min.Y - 14f, center.Z), new Vector3(max.X - min.X + 400f, 1f, max.Z - min.Z + 400f));
        foreach (var p in points)
        {
            // The island's top ends 0.5 below the checkpoint, so it stays under the checkpoint's
            // own ground. The rock below overlaps it, which hides the joint.
            Prop(parent, "Island", PrimitiveType.Cylinder, t.Ground, p + new Vector3(0f, -1.5f, 0f), new Vector3(9f, 2f, 9f));
            Prop(parent, "Rock", PrimitiveType.Sphere, new Color(0.55f, 0.42f, 0.3f), p + new Vector3(0f, -3f, 0f), new Vector3(7f, 4f, 7f));
        }
        foreach (var (p, side) in Sides(points))
            for (var s = -1; s <= 1; s += 2)
            {
                // Leaves out about two in five places so the rows look irregular.
                if (rng.NextDouble() < 0.4) continue;
                // The isle lies 9 to 19 units aside and 6 to 10 below the way. Its tree ends 5
                // units above the isle's middle, so the crown stays at least 1 unit below the way
                // at that point.
                var at = p + side * (s * (9f + (float)rng.NextDouble() * 10f)) + new Vector3(0f, -6f - (float)rng.NextDouble() * 4f, 0f);
                // The offset already clears the isle's own segment; this catches places where
                // another stretch of a winding course comes near.
                if (!Clear(at, 7f)) continue;
                Prop(parent, "Isle", PrimitiveType.Cylinder, t.Ground, at, new Vector3(6f, 1.5f, 6f));
                // The parts overlap a little to leave no gaps: the isle's top is at 0.75, the
                // trunk runs from 0.5 to 3.1 and the crown from 2.6 to 5.
                Prop(parent, "Trunk", PrimitiveType.Cylinder, t.Prop, at + new Vector3(0f, 1.8f, 0f), new Vector3(0.5f, 2.6f, 0.5f));
                Prop(parent, "Crown", PrimitiveType.Sphere, new Color(0.25f, 0.6f, 0.25f), at + new Vector3(0f, 3.8f, 0f), new Vector3(2.6f, 2.4f, 2.6f));
            }
        for (var i = 0; i < 24; i++)
        {
            // Clouds need no Clear test, as their undersides are at least 16.5 units above the top
            // of the bounds.
            var at = new Vector3(Lerp(min.X - 60f, max.X + 60f, rng), max.Y + 18f + (float)rng.NextDouble() * 14f, Lerp(min.Z - 60f, max.Z + 60f, rng));
            Prop(parent, "Cloud", PrimitiveType.Sphere, new Color(1f, 1f, 1f, 0.85f), at, new Vector3(12f, 3f, 7f), (float)rng.NextDouble() * 180f);
        }
    }

    private static void Volcano(Transform parent, CourseTheme t, List<Vector3> points, Random rng, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        Prop(parent, "LavaSea", PrimitiveType.Cube, new Color(1f, 0.38f, 0.08f), new Vector3(center.X, min.Y - 16f, center.Z), new Vector3(max.X - min.X + 400f, 1f, max.Z - min.Z + 400f), emission: 0.7f);
        // The column runs from 17 to 1 units below the checkpoint, which leaves room for the
        // stage's own floor.
        foreach (var p in points) Prop(parent, "Basalt", PrimitiveType.Cylinder, t.Prop, p + new Vector3(0f, -9f, 0f), new Vector3(6f, 16f, 6f));
        foreach (var (p, side) in Sides(points))
            for (var s = -1; s <= 1; s += 2)
            {
                if (rng.NextDouble() < 0.35) continue;
                var height = 10f + (float)rng.NextDouble() * 22f;
                var at = p + side * (s * (10f + (float)rng.NextDouble() * 12f));
                if (!Clear(at, 8f)) continue;
                // Replaces the way's height, which Clear does not look at, so that the spire
                // stands in the lava whatever the course's height there. For a height of 20 the
                // middle is at min.Y - 6 and the tip at min.Y + 4.
                at.Y = min.Y - 16f + height * 0.5f;
                Prop(parent, "Spire", PrimitiveType.Cube, t.Prop, at, new Vector3(3f, height, 3f), (float)rng.NextDouble() * 90f);
                // Half a unit above the tip is the ember's radius, so it rests on the spire.
                Prop(parent, "Ember", PrimitiveType.Sphere, t.Accent, at + new Vector3(0f, height * 0.5f + 0.5f, 0f), new Vector3(1f, 1f, 1f), emission: 0.9f);
            }
    }

    private static void Prison(Transform parent, CourseTheme t, List<Vector3> points, Random rng, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        // Top of the yard and the base for everything built here; the slab below is centred half
        // its thickness lower.
        var floor = min.Y - 9f;
        Prop(parent, "Yard", PrimitiveType.Cube, new Color(0.36f, 0.37f, 0.4f), new Vector3(center.X, floor - 0.5f, center.Z), new Vector3(max.X - min.X + 120f, 1f, max.Z - min.Z + 120f));
        // the outer wall with watch towers at its corners
        var lo = min - new Vector3(45f, 0f, 45f);
        // The walls stand 45 units outside the bounds and the yard reaches 60, so there is ground
        // on both sides of them.
        var hi = max + new Vector3(45f, 0f, 45f);
        var wall = new Color(0.5f, 0.5f, 0.52f);
        Prop(parent, "OuterWall", PrimitiveType.Cube, wall, new Vector3(center.X, floor + 9f, lo.Z), new Vector3(hi.X - lo.X, 18f, 2f));
        Prop(parent, "OuterWall", PrimitiveType.Cube, wall, new Vector3(center.X, floor + 9f, hi.Z), new Vector3(hi.X - lo.X, 18f, 2f));
        Prop(parent, "OuterWall", PrimitiveType.Cube, wall, new Vector3(lo.X, floor + 9f, center.Z), new Vector3(2f, 18f, hi.Z - lo.Z));
        Prop(parent, "OuterWall", PrimitiveType.Cube, wall, new Vector3(hi.X, floor + 9f, center.Z), new Vector3(2f, 18f, hi.Z - lo.Z));
        foreach (var corner in new[] { lo, hi, new Vector3(lo.X, 0f, hi.Z), new Vector3(hi.X, 0f, lo.Z) })
        {
            // The corners' own heights differ and mean nothing here; the floor replaces them.
            var at = new Vector3(corner.X, floor, corner.Z);
            Prop(parent, "Tower", PrimitiveType.Cylinder, wall, at + new Vector3(0f, 13f, 0f), new Vector3(5f, 26f, 5f));
            Prop(parent, "Lookout", PrimitiveType.Cube, t.Prop, at + new Vector3(0f, 27f, 0f), new Vector3(7f, 3f, 7f));
            Prop(parent, "Searchlight", PrimitiveType.Sphere, new Color(1f, 0.95f, 0.7f), at + new Vector3(0f, 29f, 0f), new Vector3(1.6f, 1.6f, 1.6f), emission: 1f);
        }
        // cell blocks along the way: grey walls with rows of barred doors
        foreach (var (p, side) in Sides(points, 12f))
            for (var s = -1; s <= 1; s += 2)
            {
                var at = p + side * (s * 13f);
                if (!Clear(at, 10f)) continue;
                // The roof ends 4 units above the way at this point, so a block beside a higher
                // stretch is taller: with the way 9 above the floor the height is 13.
                var height = at.Y - floor + 4f;
                var basePoint = new Vector3(at.X, floor, at.Z);
                // Turns the block's Z axis onto side, so that its 7.5 depth points at the way and
                // its 8 width runs along it.
                var yaw = MathF.Atan2(side.X, side.Z) * 180f / MathF.PI;
                Prop(parent, "CellBlock", PrimitiveType.Cube, t.Prop, basePoint + new Vector3(0f, height * 0.5f, 0f), new Vector3(8f, height, 7.5f), yaw);
                // Half the depth is 3.75, so 3.8 puts the cells' middles just outside the wall.
                // The sign of s picks the face towards the way on either side.
                var face = basePoint - side * (s * 3.8f);
                // Two rows at most, and a row is built if its cells end below the roof: the second
                // one needs a block higher than 6.5.
                for (var level = 0; level < 2 && level * 3.5f + 3f < height; level++)
                for (var door = -1; door <= 1; door++)
                {
                    // The direction along the wall, square to side. Doors at -2.5, 0 and 2.5 with
                    // a width of 1.8 end at 3.4, inside the block's half width of 4.
                    var along = new Vector3(-side.Z, 0f, side.X) * (door * 2.5f);
                    var y = floor + 1.5f + level * 3.5f;
                    Prop(parent, "Cell", PrimitiveType.Cube, new Color(0.12f, 0.12f, 0.14f), new Vector3(face.X, y, face.Z) + along, new Vector3(1.8f, 2.4f, 0.3f), yaw);
                    for (var bar = -1; bar <= 1; bar++)
                    {
                        // Moves the bars 0.2 towards the way, just in front of the door's surface,
                        // where they would otherwise be hidden inside it.
                        var offset = new Vector3(-side.Z, 0f, side.X) * (bar * 0.5f) - side * (s * 0.2f);
                        Prop(parent, "Bar", PrimitiveType.Cylinder, new Color(0.7f, 0.72f, 0.75f), new Vector3(face.X, y, face.Z) + along + offset, new Vector3(0.08f, 2.4f, 0.08f));
                    }
                }
                // The one random draw of this builder; blocks and cells follow from the course
                // alone.
                if (rng.NextDouble() < 0.4)
                    Prop(parent, "Lamp", PrimitiveType.Sphere, new Color(1f, 0.85f, 0.5f), basePoint + new Vector3(0f, height + 0.6f, 0f), new Vector3(0.8f, 0.8f, 0.8f), emission: 1f);
            }
    }

    private static void Tower(Transform parent, CourseTheme t, List<Vector3> points, Random rng, Vector3 min, Vector3 max)
    {
        // The tower's axis is the mean of the checkpoints on the ground plane, which suits a
        // course that winds around it. Y is 0, so heights added to it further down are absolute.
        var center = new Vector3(points.Average(p => p.X), 0f, points.Average(p => p.Z));
        var inner = points.Min(p => Vector3.Distance(new Vector3(p.X, 0f, p.Z), center));
        // Leaves 6 units between the core and the nearest checkpoint, so 20 gives a radius of 14;
        // the minimum of 2 keeps the core solid when a checkpoint lies near the axis. The distance
        // is taken at the checkpoints, not along the way between them.
        var radius = MathF.Max(2f, inner - 6f);
        var height = max.Y - min.Y + 16f;
        Prop(parent, "Ground", PrimitiveType.Cube, new Color(0.22f, 0.28f, 0.22f), new Vector3(center.X, min.Y - 12f, center.Z), new Vector3(400f, 1f, 400f));
        // The offsets work out to a core from min.Y - 12, inside the ground slab, up to 16 above
        // max.Y.
        Prop(parent, "Core", PrimitiveType.Cylinder, t.Prop, new Vector3(center.X, min.Y - 12f + height * 0.5f + 6f, center.Z), new Vector3(radius * 2f, height + 12f, radius * 2f));
        for (var y = min.Y - 6f; y < max.Y + 4f; y += 6f)
        {
            // One random angle per row, then quarter turns from it, so the four windows stay
            // evenly spread while the rows are twisted against each other.
            var a = (float)rng.NextDouble() * MathF.Tau;
            for (var w = 0; w < 4; w++, a += MathF.PI * 0.5f)
                Prop(parent, "Window", PrimitiveType.Cube, new Color(1f, 0.82f, 0.45f), new Vector3(center.X + MathF.Cos(a) * radius, y, center.Z + MathF.Sin(a) * radius),
                    new Vector3(1.2f, 2f, 1.2f), -a * 180f / MathF.PI, emission: 0.9f);
            // Rings lie midway between the window rows, which are 6 apart, and stand out 0.3 from
            // the core.
            Prop(parent, "Ring", PrimitiveType.Cylinder, t.Trim, new Vector3(center.X, y + 3f, center.Z), new Vector3(radius * 2f + 0.6f, 0.5f, radius * 2f + 0.6f));
        }
        Prop(parent, "Roof", PrimitiveType.Cylinder, t.PlatformB, new Vector3(center.X, min.Y + height + 1f, center.Z), new Vector3(radius * 2f + 2f, 1f, radius * 2f + 2f));
        Prop(parent, "Moon", PrimitiveType.Sphere, new Color(0.95f, 0.95f, 0.85f), center + new Vector3(-80f, max.Y + 60f, 120f), new Vector3(16f, 16f, 16f), emission: 1f);
        for (var i = 0; i < 30; i++)
        {
            var a = (float)rng.NextDouble() * MathF.Tau;
            var r = 50f + (float)rng.NextDouble() * 60f;
            // Pines stand 50 to 110 units from the axis without a Clear test; their tops end 4
            // below the lowest bound.
            Prop(parent, "Pine", PrimitiveType.Cylinder, new Color(0.15f, 0.3f, 0.2f), center + new Vector3(MathF.Cos(a) * r, min.Y - 8f, MathF.Sin(a) * r), new Vector3(3f, 8f, 3f));
        }
    }

    private static void Pizzeria(Transform parent, CourseTheme t, List<Vector3> points, Random rng, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        var floor = min.Y - 7f;
        Prop(parent, "Floor", PrimitiveType.Cube, new Color(0.16f, 0.12f, 0.12f), new Vector3(center.X, floor - 0.5f, center.Z), new Vector3(max.X - min.X + 160f, 1f, max.Z - min.Z + 160f));
        foreach (var (p, side) in Sides(points))
            for (var s = -1; s <= 1; s += 2)
            {
                // Drawn before the Clear test, so a place that is turned down still uses up its
                // number.
                var at = p + side * (s * (9f + (float)rng.NextDouble() * 6f));
                if (!Clear(at, 7.5f)) continue;
                var basePoint = new Vector3(at.X, floor, at.Z);
                // Three kinds with equal chance, the default being 2. The kinds take different
                // numbers of draws, so a change in one shifts the props that follow.
                switch (rng.Next(3))
                {
                    case 0:
                        // a stack of pizza boxes
                        var boxes = 3 + rng.Next(5);
                        // Three to seven boxes of 0.8, each centred half a box above the one
                        // below's top; seven reach 5.6, still under the lowest bound, which is 7
                        // above the floor. The random turn of up to 30° makes the stack look
                        // untidy.
                        for (var b = 0; b < boxes; b++)
                            Prop(parent, "PizzaBox", PrimitiveType.Cube, b % 2 == 0 ? new Color(0.82f, 0.7f, 0.5f) : new Color(0.75f, 0.62f, 0.42f),
                                basePoint + new Vector3(0f, 0.4f + b * 0.8f, 0f), new Vector3(4f, 0.8f, 4f), (float)rng.NextDouble() * 30f);
                        break;
                    case 1:
                        // a giant pizza leaning on a pole
                        Prop(parent, "Pole", PrimitiveType.Cylinder, t.Prop, basePoint + new Vector3(0f, 4f, 0f), new Vector3(0.4f, 8f, 0.4f));
                        // The pizza lies flat on the pole's end at 8, since Prop turns about the
                        // vertical alone; the pepperoni starts at its upper face, 8.4.
                        Prop(parent, "Pizza", PrimitiveType.Cylinder, t.PlatformA, basePoint + new Vector3(0f, 8.2f, 0f), new Vector3(6f, 0.4f, 6f));
                        Prop(parent, "Pepperoni", PrimitiveType.Cylinder, t.PlatformB, basePoint + new Vector3(1.2f, 8.45f, 0.8f), new Vector3(1.4f, 0.1f, 1.4f));
                        Prop(parent, "Pepperoni", PrimitiveType.Cylinder, t.PlatformB, basePoint + new Vector3(-1.3f, 8.45f, -0.6f), new Vector3(1.4f, 0.1f, 1.4f));
                        break;
                    default:
                        // a lantern with a ghostly glow
                        Prop(parent, "Post", PrimitiveType.Cylinder, new Color(0.2f, 0.18f, 0.18f), basePoint + new Vector3(0f, (at.Y - floor + 3f) * 0.5f, 0f), new Vector3(0.3f, at.Y - floor + 3f, 0.3f));
                        // Follows the height of the way, unlike the two other kinds, which are
                        // measured from the floor. The post ends 3 above the way, inside the
                        // sphere.
                        Prop(parent, "Lantern", PrimitiveType.Sphere, t.Accent, new Vector3(at.X, at.Y + 3.2f, at.Z), new Vector3(0.9f, 0.9f, 0.9f), emission: 1f);
                        break;
                }
            }
        // the arena's glow at the last stretch
        var last = points[^1];
        // The offset of 20 is along world Z, not along the way, so it points back over the last
        // stretch when the course ends heading +Z.
        Prop(parent, "ArenaGlow", PrimitiveType.Sphere, new Color(0.75f, 0.2f, 0.9f, 0.35f), last + new Vector3(0f, 12f, -20f), new Vector3(6f, 6f, 6f), emission: 1f);
    }

    /// <summary>
    /// Draws its own share, so each call takes one number from the sequence and gives a value from
    /// a up to b.
    /// </summary>
    private static float Lerp(float a, float b, Random rng) => a + (b - a) * (float)rng.NextDouble();
}
