using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Mesh data for the primitives raylib does not generate, and normals for meshes without them.</summary>
internal static class Shapes
{
    internal sealed record Data(Vector3[] Vertices, Vector3[] Normals, Color[]? Colors, int[] Triangles);

    /// <summary>Unit quad in the XY plane, its front facing -Z.</summary>
    public static Data Quad()
    {
        var v = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) };
        var n = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var t = new[] { 0, 1, 2, 0, 2, 3 };
        Orient(v, n, t);
        return new Data(v, n, null, t);
    }

    /// <summary>Capsule along Y: two hemispheres joined by a cylinder, <paramref name="height"/> tip to tip.</summary>
    public static Data Capsule(float radius, float height, int slices, int ringsPerCap)
    {
        var half = MathF.Max(0, height * 0.5f - radius);
        var rows = (ringsPerCap + 1) * 2;
        var verts = new List<Vector3>(rows * (slices + 1));
        var norms = new List<Vector3>(verts.Capacity);
        for (var row = 0; row < rows; row++)
        {
            var top = row <= ringsPerCap;
            var ring = top ? row : row - 1;
            var phi = MathF.PI * ring / (2 * ringsPerCap);
            var y = MathF.Cos(phi);
            var s = MathF.Sin(phi);
            for (var k = 0; k <= slices; k++)
            {
                var th = 2 * MathF.PI * k / slices;
                var n = new Vector3(s * MathF.Cos(th), y, s * MathF.Sin(th));
                norms.Add(n);
                verts.Add(n * radius + new Vector3(0, top ? half : -half, 0));
            }
        }
        var tris = new List<int>((rows - 1) * slices * 6);
        for (var row = 0; row < rows - 1; row++)
        {
            for (var k = 0; k < slices; k++)
            {
                var a = row * (slices + 1) + k;
                var b = a + slices + 1;
                tris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        }
        var v = verts.ToArray();
        var nn = norms.ToArray();
        var t = tris.ToArray();
        Orient(v, nn, t);
        return new Data(v, nn, null, t);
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

    /// <summary>Smooth vertex normals, each face weighted by its area.</summary>
    public static Vector3[] ComputeNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
