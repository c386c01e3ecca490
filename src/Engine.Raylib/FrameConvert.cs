using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Conversions between the engine's frame and raylib's.
/// The engine is left-handed (Y up, +Z forward, +X right); OpenGL's eye space is right-handed with -Z forward.
/// The backend keeps every world position in engine coordinates and mirrors Z once, in the view matrix.
/// A mirror reverses the on-screen winding, so front faces are the clockwise ones while 3D is drawn
/// (<see cref="BeginWorld"/> culls the other side). Scene passes therefore draw with raylib's 3D calls at
/// engine positions as they are.
/// </summary>
public static class FrameConvert
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>System.Numerics matrices are row-vector; raylib's Matrix is the column-vector transpose.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Rl.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>World-to-eye matrix (row-vector) for a camera pose, with Z mirrored into OpenGL's eye space.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var camToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camToWorld, out var worldToCam);
        return worldToCam * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective projection (clip depth -1..1), row-vector.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathUtil.Deg2Rad);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>OpenGL orthographic projection, row-vector; <paramref name="halfHeight"/> is the camera's size.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (halfHeight * aspect);
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    private static Matrix4x4 _savedProjection;
    private static Matrix4x4 _savedModelView;

    /// <summary>Starts 3D drawing with engine-frame view and projection matrices (row-vector).</summary>
    public static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        RenderCounters.Flush();
        _savedProjection = Rl.Rlgl.GetMatrixProjection();
        _savedModelView = Rl.Rlgl.GetMatrixModelview();
        Rl.Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rl.Rlgl.SetMatrixModelView(ToRaylib(view));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(CullFront);
    }

    public static void EndWorld()
    {
        RenderCounters.Flush();
        Rl.Rlgl.SetCullFace(CullBack);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.SetMatrixProjection(_savedProjection);
        Rl.Rlgl.SetMatrixModelView(_savedModelView);
    }
}

/// <summary>The one GL call rlgl lacks: clearing the depth buffer alone.</summary>
internal static unsafe class GlExtra
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static void ClearDepth()
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var fn))
                {
                    _clear = (delegate* unmanaged<uint, void>)fn;
                    break;
                }
            }
            if (_clear == null) Log.Warning("Renderer: glClear not found; cameras that clear depth only will not clear it");
        }
        if (_clear == null) return;
        Rl.Rlgl.DrawRenderBatchActive();
        _clear(DepthBufferBit);
    }
}
