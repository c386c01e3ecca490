using System.Numerics;

/// <summary>An axis-aligned box: a centre and half its size on each axis.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The smallest box holding both.</summary>
    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The eight corners, bottom first.</summary>
    public Vector3[] Corners()
    {
        var c = new Vector3[8];
        Corners(c);
        return c;
    }

    /// <summary>The eight corners into <paramref name="into"/> (at least 8 long), without garbage.</summary>
    public void Corners(Span<Vector3> into)
    {
        for (var i = 0; i < 8; i++)
            into[i] = Center + new Vector3((i & 1) == 0 ? -Extents.X : Extents.X, (i & 2) == 0 ? -Extents.Y : Extents.Y, (i & 4) == 0 ? -Extents.Z : Extents.Z);
    }
}
