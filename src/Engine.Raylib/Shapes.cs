using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>The quad, and normals for meshes without them.</summary>
internal static class Shapes
{
    internal sealed record Data(Vector3[] Vertices, Vector3[] Normals, Color[]? Colors, int[] Triangles);

    /// <summary>Unit quad in the XY plane, its front facing -Z.</summary>
    public static Data Quad()
    {
        var v = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) };
        var n = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var t = new[] { 0, 1, 2, 0, 2, 3 };
        PrimitiveLod.Orient(v, n, t);
        return new Data(v, n, null, t);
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
