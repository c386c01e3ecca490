using System.Numerics;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draw calls and triangles of the frame being drawn, counted where the backend issues them. A mesh is one call;
/// rlgl's batched drawing (text, UI, particles, sky) is one call per run of one mode and texture within a batch,
/// as rlgl sends it to GL when the batch is flushed.
/// </summary>
internal static class RenderCounters
{
    public static int DrawCalls;
    public static long Triangles;

    private static bool _pending;
    private static Rl.DrawMode _runMode;
    private static uint _runTexture;

    public static void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        _pending = false;
    }

    public static void Mesh(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>Batched vertices of one mode and texture: a new call unless they continue the batch's last run.</summary>
    public static void Batched(Rl.DrawMode mode, uint texture, int triangles)
    {
        if (triangles <= 0) return;
        if (!_pending || mode != _runMode || texture != _runTexture) DrawCalls++;
        _pending = true;
        _runMode = mode;
        _runTexture = texture;
        Triangles += triangles;
    }

    /// <summary>Sends rlgl's batch (the runs counted since the last flush go to GL now).</summary>
    public static void Flush()
    {
        _pending = false;
        Rl.Rlgl.DrawRenderBatchActive();
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Op(DrawRecord.StateOp.Flush);
    }
}

/// <summary>
/// rlgl's immediate drawing as the backend uses it (UI triangles, world text, particles, GL state), counted, and
/// kept in the draw record while it records, so the render benchmark can replay the same calls.
/// </summary>
internal static class Immediate
{
    private static Rl.DrawMode _mode;
    private static uint _texture;
    private static int _vertices;

    /// <summary>Starts a run; rlgl resets the texture when the mode changes, so the texture is set after Begin.</summary>
    public static void Begin(Rl.DrawMode mode, Rl.Texture2D texture, Rl.TextureFilter filter, bool world)
    {
        Rl.Rlgl.Begin(mode);
        var id = texture.Id == 0 ? Rl.Rlgl.GetTextureIdDefault() : texture.Id;
        Rl.Rlgl.SetTexture(id);
        _mode = mode;
        _texture = id;
        _vertices = 0;
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.BeginBatch(mode, texture, filter, world);
    }

    /// <summary>A run without a texture (rlgl's default white one).</summary>
    public static void Begin(Rl.DrawMode mode, bool world) => Begin(mode, default, Rl.TextureFilter.Point, world);

    public static void Color(Rl.Color c)
    {
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Color = c;
    }

    public static void TexCoord(float u, float v)
    {
        Rl.Rlgl.TexCoord2f(u, v);
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Uv = new Vector2(u, v);
    }

    public static void Vertex(float x, float y)
    {
        Rl.Rlgl.Vertex2f(x, y);
        _vertices++;
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Vertex(new Vector3(x, y, 0));
    }

    public static void Vertex(Vector3 p)
    {
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        _vertices++;
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Vertex(p);
    }

    public static void End()
    {
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        RenderCounters.Batched(_mode, _texture, Triangles(_mode, _vertices));
    }

    private static int Triangles(Rl.DrawMode mode, int vertices) => mode switch
    {
        Rl.DrawMode.Quads => vertices / 4 * 2,
        Rl.DrawMode.Triangles => vertices / 3,
        _ => 0,
    };

    /// <summary>Text drawn by raylib's own text calls: one run of glyph quads on the font's atlas.</summary>
    public static void Text(Rl.Font font, ReadOnlySpan<char> text, Vector2 at, float size, float spacing, float rotation, Rl.Color color)
    {
        var glyphs = 0;
        foreach (var c in text)
            if (c != ' ' && c != '\t' && c != '\n' && !char.IsLowSurrogate(c)) glyphs++;
        RenderCounters.Batched(Rl.DrawMode.Quads, font.Texture.Id, glyphs * 2);
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Text(text.ToString(), at, size, spacing, rotation, color);
    }

    /// <summary>A sphere drawn with raylib's immediate sphere (rings + 2 bands of slices, two triangles a cell).</summary>
    public static void Sphere(Vector3 center, float radius, int rings, int slices, Rl.Color color)
    {
        Rl.Raylib.DrawSphereEx(center, radius, rings, slices, color);
        RenderCounters.Batched(Rl.DrawMode.Triangles, Rl.Rlgl.GetTextureIdDefault(), (rings + 2) * slices * 2);
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Sphere(center, radius, rings, slices, color);
    }

    /// <summary>A GL state change (after a flush where pending vertices must not see it).</summary>
    public static void Op(DrawRecord.StateOp op)
    {
        Apply(op);
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Op(op);
    }

    public static void Scissor(int x, int y, int w, int h)
    {
        Rl.Raylib.BeginScissorMode(x, y, w, h);
        if (RaylibRenderer.Record.Recording) RaylibRenderer.Record.Scissor(x, y, w, h);
    }

    internal static void Apply(DrawRecord.StateOp op)
    {
        switch (op)
        {
            case DrawRecord.StateOp.Flush: Rl.Rlgl.DrawRenderBatchActive(); break;
            case DrawRecord.StateOp.CullOff: Rl.Rlgl.DisableBackfaceCulling(); break;
            case DrawRecord.StateOp.CullOn: Rl.Rlgl.EnableBackfaceCulling(); break;
            case DrawRecord.StateOp.DepthMaskOff: Rl.Rlgl.DisableDepthMask(); break;
            case DrawRecord.StateOp.DepthMaskOn: Rl.Rlgl.EnableDepthMask(); break;
            case DrawRecord.StateOp.DepthTestOff: Rl.Rlgl.DisableDepthTest(); break;
            case DrawRecord.StateOp.DepthTestOn: Rl.Rlgl.EnableDepthTest(); break;
            case DrawRecord.StateOp.BlendAlpha: Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha); break;
            case DrawRecord.StateOp.BlendAdditive: Rl.Rlgl.SetBlendMode(Rl.BlendMode.Additive); break;
            case DrawRecord.StateOp.ScissorEnd: Rl.Raylib.EndScissorMode(); break;
            case DrawRecord.StateOp.ClearDepth: GlExtra.ClearDepth(); break;
        }
    }
}
