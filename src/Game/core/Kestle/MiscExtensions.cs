using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace KestleUtils;

public static class CameraExtensions
{
    /// <summary>Half the view size at the near plane plus a margin (0.2, 0.2 by default).</summary>
    public static Vector2 GetViewportExtentsWithMargin(this Camera camera, Vector2? viewportMargin = null)
    {
        var margin = viewportMargin ?? new Vector2(0.2f, 0.2f);
        var h = camera.NearClipPlane * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        return new Vector2(margin.X + h * camera.Aspect, margin.Y + h);
    }
}

public static class LayerMaskExtensions
{
    /// <summary>Whether the layer's bit (layer taken modulo 32) is set in the mask.</summary>
    public static bool Contains(this int mask, int layerNumber) => (mask & (1 << layerNumber)) != 0;
}

public static class MathfExtension
{
    public static Half Min(Half a, Half b) => (float)a <= (float)b ? a : b;
    public static Half Max(Half a, Half b) => (float)a >= (float)b ? a : b;
    public static double Min(double a, double b) => Math.Min(a, b);
    public static double Max(double a, double b) => Math.Max(a, b);

    /// <summary>0 for an empty array.</summary>
    public static Half Min(params Half[] values) => values.Length == 0 ? (Half)0f : values.Aggregate(Min);
    public static Half Max(params Half[] values) => values.Length == 0 ? (Half)0f : values.Aggregate(Max);
    public static double Min(params double[] values) => values.Length == 0 ? 0 : values.Aggregate(Math.Min);
    public static double Max(params double[] values) => values.Length == 0 ? 0 : values.Aggregate(Math.Max);
}

public static class RigidbodyExtensions
{
    /// <summary>Keeps the body's speed along a new direction; a zero direction leaves it unchanged.</summary>
    public static Rigidbody ChangeDirection(this Rigidbody body, Vector3 direction)
    {
        if (direction == Vector3.Zero) return body;
        var length = direction.Length();
        body.Velocity = length < 0.00001f ? Vector3.Zero : direction / length * body.Velocity.Length();
        return body;
    }

    public static Rigidbody Stop(this Rigidbody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return body;
    }
}
