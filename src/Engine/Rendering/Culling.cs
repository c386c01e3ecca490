using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box by centre and half extents.</summary>
public readonly record struct BoundingBox(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>Radius of the sphere around the box.</summary>
    public float Radius => Extents.Length();

    public static BoundingBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The world box around a local box under <paramref name="m"/> (row-vector): each axis spreads the extents by its absolute terms.</summary>
    public static BoundingBox Transform(Vector3 localMin, Vector3 localMax, in Matrix4x4 m)
    {
        var c = (localMin + localMax) * 0.5f;
        var e = (localMax - localMin) * 0.5f;
        var center = Vector3.Transform(c, m);
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new BoundingBox(center, extents);
    }
}

/// <summary>
/// The six planes of a camera's view volume in world space (normals inward). A box is culled only when it
/// lies wholly outside one plane, so the test never drops something that shows.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    /// <summary>
    /// The view volume of a camera at <paramref name="position"/> looking along its rotated +Z, with a vertical
    /// field of view in degrees (perspective) or a half height (orthographic).
    /// </summary>
    public static Frustum Create(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far,
        bool orthographic = false, float orthographicSize = 5f)
    {
        Plane Local(Vector3 n, float d)
        {
            var wn = Vector3.Normalize(Vector3.Transform(n, rotation));
            return new Plane(wn, d - Vector3.Dot(wn, position));
        }

        var nearPlane = Local(Vector3.UnitZ, -near);
        var farPlane = Local(-Vector3.UnitZ, far);
        if (orthographic)
        {
            var hh = orthographicSize;
            var hw = hh * aspect;
            return new Frustum(Local(Vector3.UnitX, hw), Local(-Vector3.UnitX, hw), Local(Vector3.UnitY, hh), Local(-Vector3.UnitY, hh), nearPlane, farPlane);
        }
        var tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        var tanH = tanV * aspect;
        return new Frustum(
            Local(new Vector3(1, 0, tanH), 0), Local(new Vector3(-1, 0, tanH), 0),
            Local(new Vector3(0, 1, tanV), 0), Local(new Vector3(0, -1, tanV), 0),
            nearPlane, farPlane);
    }

    /// <summary>The view volume of <paramref name="camera"/> for a screen of <paramref name="aspect"/>.</summary>
    public static Frustum FromCamera(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.NearClipPlane, 0.01f);
        var far = MathF.Max(camera.FarClipPlane, near + 0.01f);
        return Create(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, near, far,
            camera.Orthographic, MathF.Max(camera.OrthographicSize, 1e-3f));
    }

    public bool Intersects(in BoundingBox box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    private static bool Inside(in Plane p, in BoundingBox b)
    {
        var reach = MathF.Abs(p.Normal.X) * b.Extents.X + MathF.Abs(p.Normal.Y) * b.Extents.Y + MathF.Abs(p.Normal.Z) * b.Extents.Z;
        return Vector3.Dot(p.Normal, b.Center) + p.D + reach >= 0f;
    }
}

/// <summary>
/// How big things look from a camera: the pixel radius of a world radius at a point, for choosing a level of detail.
/// </summary>
public readonly struct LodView
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly float _pixelsPerUnit;
    private readonly bool _orthographic;
    private readonly float _near;

    /// <param name="pixelsPerUnit">Perspective: pixels per world unit at depth 1 (half the screen height over tan of half the field of view); orthographic: pixels per unit.</param>
    public LodView(Vector3 eye, Vector3 forward, float pixelsPerUnit, bool orthographic, float near)
    {
        _eye = eye;
        _forward = forward;
        _pixelsPerUnit = pixelsPerUnit;
        _orthographic = orthographic;
        _near = MathF.Max(near, 1e-3f);
    }

    public static LodView FromCamera(Camera camera, float screenHeight)
    {
        var t = camera.Transform;
        var ppu = camera.Orthographic
            ? screenHeight * 0.5f / MathF.Max(camera.OrthographicSize, 1e-3f)
            : screenHeight * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        return new LodView(t.Position, t.Forward, ppu, camera.Orthographic, MathF.Max(camera.NearClipPlane, 0.01f));
    }

    /// <summary>
    /// Pixels that <paramref name="radius"/> spans at <paramref name="center"/>; the depth is taken at the near side of
    /// a sphere of <paramref name="boundingRadius"/> around it, so a part reaching towards the camera keeps its detail.
    /// </summary>
    public float ProjectedRadius(Vector3 center, float radius, float boundingRadius)
    {
        if (_orthographic) return radius * _pixelsPerUnit;
        var depth = MathF.Max(Vector3.Dot(center - _eye, _forward) - boundingRadius, _near);
        return radius * _pixelsPerUnit / depth;
    }
}
