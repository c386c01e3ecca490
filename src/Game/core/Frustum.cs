using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>View-volume tests of a camera, in the camera's own frame (+Z forward).</summary>
internal static class Frustum
{
    /// <summary>False only when all eight corners of the box lie outside one of the six planes.</summary>
    public static bool Intersects(Camera cam, Bounds box)
    {
        var toLocal = cam.Transform.WorldToLocalMatrix;
        Span<Vector3> corners = stackalloc Vector3[8];
        box.Corners(corners);
        for (var i = 0; i < corners.Length; i++) corners[i] = Vector3.Transform(corners[i], toLocal);

        float halfW, halfH;
        var t = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        for (var plane = 0; plane < 6; plane++)
        {
            var allOutside = true;
            foreach (var p in corners)
            {
                if (cam.Orthographic) { halfH = cam.OrthographicSize; halfW = halfH * cam.Aspect; }
                else { halfH = p.Z * t; halfW = halfH * cam.Aspect; }
                var inside = plane switch
                {
                    0 => p.Z >= cam.NearClipPlane,
                    1 => p.Z <= cam.FarClipPlane,
                    2 => p.X >= -halfW,
                    3 => p.X <= halfW,
                    4 => p.Y >= -halfH,
                    _ => p.Y <= halfH,
                };
                if (inside) { allOutside = false; break; }
            }
            if (allOutside) return false;
        }
        return true;
    }
}
