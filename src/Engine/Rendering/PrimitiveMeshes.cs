using System.Numerics;

namespace Engine.Rendering;

/// <summary>Indexed triangle data of a generated mesh; front faces wind counter-clockwise about their normals (Cross(b - a, c - a) points out).</summary>
public sealed record MeshData(Vector3[] Vertices, Vector3[] Normals, int[] Triangles)
{
    public int TriangleCount => Triangles.Length / 3;
}

/// <summary>
/// The round primitives (sphere, capsule, cylinder) at a few tessellations, and the choice among them from the
/// size a renderer has on screen: the coarsest one whose silhouette stays within <see cref="ErrorPixels"/> of
/// the true curve, with the size scaled by the level-of-detail bias (a bias of 2 keeps detail as if the object
/// were twice as large on screen). Cubes, planes and quads have one level.
/// </summary>
public static class PrimitiveLod
{
    /// <summary>Segments around the circumference, level 0 (coarsest) upwards.</summary>
    public static readonly int[] Segments = { 6, 8, 12, 16, 24, 32, 48, 64 };

    /// <summary>Largest gap, in pixels, between the drawn silhouette and the true curve.</summary>
    public const float ErrorPixels = 0.5f;

    public static bool IsRound(PrimitiveType type) => type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder;

    public static int LevelCount(PrimitiveType type) => IsRound(type) ? Segments.Length : 1;

    /// <summary>
    /// The level for a round part of <paramref name="radiusPixels"/> on screen: the fewest segments n with
    /// r·(1 − cos(π/n)) ≤ <see cref="ErrorPixels"/>, r being the radius times the bias.
    /// </summary>
    public static int ChooseLevel(PrimitiveType type, float radiusPixels, float lodBias)
    {
        if (!IsRound(type)) return 0;
        if (!float.IsFinite(lodBias) || lodBias <= 0f) lodBias = 1f;
        var r = radiusPixels * lodBias;
        if (!float.IsFinite(r)) return r > 0 ? Segments.Length - 1 : 0;
        for (var level = 0; level < Segments.Length; level++)
            if (r * (1f - MathF.Cos(MathF.PI / Segments[level])) <= ErrorPixels) return level;
        return Segments.Length - 1;
    }

    /// <summary>World radius of the primitive's round cross-section under <paramref name="model"/> (row-vector, scale included).</summary>
    public static float RoundRadius(PrimitiveType type, in Matrix4x4 model)
    {
        var x = new Vector3(model.M11, model.M12, model.M13).Length();
        var y = new Vector3(model.M21, model.M22, model.M23).Length();
        var z = new Vector3(model.M31, model.M32, model.M33).Length();
        return type == PrimitiveType.Sphere ? 0.5f * MathF.Max(x, MathF.Max(y, z)) : 0.5f * MathF.Max(x, z);
    }

    private static readonly Dictionary<(PrimitiveType, int), MeshData> Built = new();

    /// <summary>The mesh of a round primitive at a level (built once, shared): sphere of diameter 1, capsule and cylinder 2 tall.</summary>
    public static MeshData Build(PrimitiveType type, int level)
    {
        if (!IsRound(type)) throw new ArgumentException($"{type} has no generated levels", nameof(type));
        level = Math.Clamp(level, 0, Segments.Length - 1);
        lock (Built)
        {
            if (Built.TryGetValue((type, level), out var m)) return m;
            var n = Segments[level];
            m = type switch
            {
                PrimitiveType.Sphere => Sphere(0.5f, n),
                PrimitiveType.Capsule => Capsule(0.5f, 2f, n),
                _ => Cylinder(0.5f, 2f, n),
            };
            Built[(type, level)] = m;
            return m;
        }
    }

    /// <summary>UV sphere with <paramref name="slices"/> segments around and half as many from pole to pole.</summary>
    public static MeshData Sphere(float radius, int slices)
    {
        var stacks = Math.Max(2, slices / 2);
        var v = new List<Vector3>();
        var nn = new List<Vector3>();
        for (var i = 0; i <= stacks; i++)
        {
            var phi = MathF.PI * i / stacks;
            for (var k = 0; k <= slices; k++)
            {
                var th = 2 * MathF.PI * k / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                nn.Add(n);
                v.Add(n * radius);
            }
        }
        var t = new List<int>();
        for (var i = 0; i < stacks; i++)
        {
            for (var k = 0; k < slices; k++)
            {
                var a = i * (slices + 1) + k;
                var b = a + slices + 1;
                if (i > 0) Tri(t, a, a + 1, b);
                if (i < stacks - 1) Tri(t, a + 1, b + 1, b);
            }
        }
        return Finish(v, nn, t);
    }

    /// <summary>Capsule along Y, <paramref name="height"/> tip to tip: two hemispheres of a quarter of the segments each, joined by a cylinder.</summary>
    public static MeshData Capsule(float radius, float height, int slices)
    {
        var ringsPerCap = Math.Max(1, slices / 4);
        var half = MathF.Max(0, height * 0.5f - radius);
        var rows = (ringsPerCap + 1) * 2;
        var v = new List<Vector3>();
        var nn = new List<Vector3>();
        for (var row = 0; row < rows; row++)
        {
            var top = row <= ringsPerCap;
            var ring = top ? row : row - 1;
            var phi = MathF.PI * ring / (2 * ringsPerCap);
            for (var k = 0; k <= slices; k++)
            {
                var th = 2 * MathF.PI * k / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                nn.Add(n);
                v.Add(n * radius + new Vector3(0, top ? half : -half, 0));
            }
        }
        var t = new List<int>();
        for (var row = 0; row < rows - 1; row++)
        {
            for (var k = 0; k < slices; k++)
            {
                var a = row * (slices + 1) + k;
                var b = a + slices + 1;
                if (row > 0) Tri(t, a, a + 1, b);
                if (row < rows - 2) Tri(t, a + 1, b + 1, b);
            }
        }
        return Finish(v, nn, t);
    }

    /// <summary>Cylinder along Y centred on the origin, <paramref name="height"/> tall, with flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int slices)
    {
        var h = height * 0.5f;
        var v = new List<Vector3>();
        var nn = new List<Vector3>();
        var t = new List<int>();
        for (var k = 0; k <= slices; k++)
        {
            var th = 2 * MathF.PI * k / slices;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            nn.Add(n); v.Add(n * radius + new Vector3(0, h, 0));
            nn.Add(n); v.Add(n * radius - new Vector3(0, h, 0));
        }
        for (var k = 0; k < slices; k++)
        {
            var a = 2 * k;
            Tri(t, a, a + 2, a + 1);
            Tri(t, a + 1, a + 2, a + 3);
        }
        foreach (var sign in stackalloc[] { 1f, -1f })
        {
            var normal = new Vector3(0, sign, 0);
            var centre = v.Count;
            v.Add(normal * h);
            nn.Add(normal);
            for (var k = 0; k < slices; k++)
            {
                var th = 2 * MathF.PI * k / slices;
                v.Add(new Vector3(MathF.Cos(th) * radius, sign * h, MathF.Sin(th) * radius));
                nn.Add(normal);
            }
            for (var k = 0; k < slices; k++) Tri(t, centre, centre + 1 + k, centre + 1 + (k + 1) % slices);
        }
        return Finish(v, nn, t);
    }

    private static void Tri(List<int> t, int a, int b, int c)
    {
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }

    private static MeshData Finish(List<Vector3> v, List<Vector3> n, List<int> t)
    {
        var d = new MeshData(v.ToArray(), n.ToArray(), t.ToArray());
        Orient(d.Vertices, d.Normals, d.Triangles);
        return d;
    }

    /// <summary>Turns each triangle so that Cross(b - a, c - a) agrees with its vertex normals.</summary>
    public static void Orient(Vector3[] v, Vector3[] n, int[] t)
    {
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
    }
}
