/*
 * Draws the visible graphics of the UI draw list each time the overlay pass runs, and measures
 * text for layout with the same fonts. Install registers the pass and the measurer; Draw then
 * walks the list in order, sets the clip, works out the tint and hands images and labels to their
 * own routines. Both end in screen-space vertices or text lines, with the Y axis flipped from
 * canvas to screen. GPU textures are cached by source texture and grey flag, and Unload frees
 * them. One scratch vertex list is shared by images and inline label sprites, so a mesh must be
 * drawn before the next one is built.
 */
using System.Numerics;
using Engine.UI;
using Rl = Raylib_cs;
using EColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's canvases as an overlay pass after the 3D scene: the draw list of <see cref="UISystem"/>
/// in order, images as textured triangles (sliced and filled shapes come from the engine), labels with the
/// TTF atlases of <see cref="TextService"/> at their on-screen pixel size, masks as scissor rectangles and
/// canvas-group alpha on every colour. Sprite textures upload on first use.
/// </summary>
public static unsafe class UIRenderer
{
    public const int OverlayOrder = 100;

    /// <summary>
    /// The grey flag is part of the key because a texture may be drawn both in colour and in grey
    /// during one frame. Version records which pixels the GPU copy was made from.
    /// </summary>
    private static readonly Dictionary<(Texture Texture, bool Gray), (Rl.Texture2D Gpu, int Version)> Textures = new();
    private static readonly List<UIVertex> Tris = new();
    private static IDisposable? _pass;
    /// <summary>
    /// The clip now in force, kept so that neighbouring items with the same clip cause no scissor
    /// change.
    /// </summary>
    private static Rect? _scissor;

    /// <summary>Items drawn in the last frame (graphics that were visible and not fully transparent).</summary>
    public static int ItemsDrawnLastFrame { get; private set; }

    /// <summary>Adds the overlay pass and makes layout measure text with the real font.</summary>
    public static void Install()
    {
        // Disposing the earlier pass first keeps a second Install from drawing the UI twice.
        _pass?.Dispose();
        _pass = RaylibRenderer.AddOverlayPass(OverlayOrder, Draw, "UI canvases");
        TextMetrics.Measurer = new RaylibTextMeasurer();
    }

    internal static void Unload()
    {
        _pass?.Dispose();
        _pass = null;
        // The handles are freed before the cache is cleared, since the cache holds the references
        // needed to free them.
        foreach (var (_, t) in Textures) Rl.Raylib.UnloadTexture(t.Gpu);
        Textures.Clear();
    }

    private static void Draw()
    {
        var drawn = 0;
        _scissor = null;
        RenderCounters.Flush();
        Immediate.Op(DrawRecord.StateOp.CullOff);
        Immediate.Op(DrawRecord.StateOp.DepthTestOff);
        try
        {
            var list = UISystem.DrawList;
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                if (!item.Visible) continue;
                var g = item.Graphic;
                if (!EngineObject.IsAlive(g) || !g.IsActiveAndEnabled) continue;
                var color = g.DrawColor;
                var alpha = color.A * item.GroupAlpha;
                // The cut-off is about half of one 8-bit alpha step (1/255 is roughly 0.0039), so
                // what is skipped would hardly change a pixel.
                if (alpha <= 0.002f) continue;
                if (item.Clip is { } clip && clip.IsEmpty) continue;
                SetScissor(item.Clip);
                var tint = color with { A = alpha };
                if (g.IsGray) tint = Gray(tint);
                // The catch sits inside the loop, so a graphic that throws is logged and the rest
                // of the list is still drawn. It still counts as drawn.
                try
                {
                    switch (g)
                    {
                        case Image img: DrawImage(img, tint); break;
                        case Label label: DrawLabel(label, tint, item.GroupAlpha); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, $"UI draw {g.Name}"); }
                drawn++;
            }
        }
        finally
        {
            // Runs even when the loop throws, so the scissor, culling and depth test do not leak
            // into later passes.
            SetScissor(null);
            RenderCounters.Flush();
            Immediate.Op(DrawRecord.StateOp.CullOn);
            Immediate.Op(DrawRecord.StateOp.DepthTestOn);
            ItemsDrawnLastFrame = drawn;
        }
    }

    private static EColor Gray(EColor c)
    {
        // The weights add up to 1, so white stays white and brightness keeps its range; alpha
        // passes through.
        var l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new EColor(l, l, l, c.A);
    }

    /// <summary>Scissor in screen pixels from a canvas-space rectangle (Y up).</summary>
    private static void SetScissor(Rect? clip)
    {
        if (clip == _scissor) return;
        // The old scissor is ended before a new one starts, so scissors do not nest.
        if (_scissor is not null) Immediate.Op(DrawRecord.StateOp.ScissorEnd);
        _scissor = clip;
        if (clip is not { } c) return;
        var x0 = (int)MathF.Floor(c.X);
        // Canvas Y grows upward and screen Y downward, so the top edge comes from YMax. On a
        // screen 1080 high, a clip from Y 100 to 300 gives y0 = 780 and y1 = 980. Floor and
        // ceiling round outward, so partly covered edge pixels are kept.
        var y0 = (int)MathF.Floor(Screen.Height - c.YMax);
        var x1 = (int)MathF.Ceiling(c.XMax);
        var y1 = (int)MathF.Ceiling(Screen.Height - c.Y);
        Immediate.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Vector2 ToScreen(Matrix4x4 m, Vector2 local)
    {
        // World units are taken as screen pixels: only Y is flipped, and Z is dropped.
        var w = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(w.X, Screen.Height - w.Y);
    }

    private static void DrawImage(Image img, EColor tint)
    {
        img.PopulateMesh(Tris);
        if (Tris.Count == 0) return;
        if (img.Sprite is { } s) DrawTriangles(Tris, img.RectTransform.Transform.LocalToWorldMatrix, Upload(s.Texture, img.IsGray), Filter(s.Texture), tint);
        else DrawTriangles(Tris, img.RectTransform.Transform.LocalToWorldMatrix, default, Rl.TextureFilter.Point, tint);
    }

    /// <summary>
    /// Draws triangles as quads whose last corner repeats (a degenerate second half), so they batch with the
    /// quads that text drawing emits; mixing rlgl's triangle and quad modes in one batch garbles vertices.
    /// </summary>
    private static void DrawTriangles(List<UIVertex> tris, Matrix4x4 m, Rl.Texture2D texture, Rl.TextureFilter filter, EColor tint)
    {
        Immediate.Begin(Rl.DrawMode.Quads, texture, filter, world: false);
        // Stepping by three with the i + 2 test ignores an incomplete last triangle: seven
        // vertices draw two triangles.
        for (var i = 0; i + 2 < tris.Count; i += 3)
        {
            Vertex(tris[i], m, tint);
            Vertex(tris[i + 1], m, tint);
            Vertex(tris[i + 2], m, tint);
            Vertex(tris[i + 2], m, tint);
        }
        Immediate.End();
    }

    private static Rl.TextureFilter Filter(Texture t) => t.Filtered ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point;

    private static void Vertex(UIVertex v, Matrix4x4 m, EColor tint)
    {
        // The vertex's own colour is multiplied by the tint, so group alpha and greying reach
        // meshes that carry vertex colours.
        var c = FrameConvert.ToRaylib(v.Color * tint);
        var p = ToScreen(m, v.Position);
        Immediate.Color(c);
        Immediate.TexCoord(v.UV.X, v.UV.Y);
        Immediate.Vertex(p.X, p.Y);
    }

    private static void DrawLabel(Label label, EColor tint, float groupAlpha)
    {
        var layout = label.Layout;
        var rt = label.RectTransform;
        var m = rt.Transform.LocalToWorldMatrix;
        var rect = rt.Rect;
        // pixels per canvas unit vertically (canvas scale, element scale)
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        // The length of the transformed up vector is the on-screen scale. The lower bound keeps
        // the font size above zero when an element is scaled flat.
        var scale = MathF.Max(1e-4f, up.Length());
        var right = Vector3.TransformNormal(Vector3.UnitX, m);
        // The sign is turned because screen Y points down: an element turned 90 degrees on the
        // canvas gets -90 here.
        var rotation = MathF.Atan2(right.Y, right.X) * -180f / MathF.PI;
        foreach (var run in layout.Runs)
        {
            if (run.Text.Length == 0 || string.IsNullOrWhiteSpace(run.Text)) continue;
            // A coloured run replaces the label's RGB but is still multiplied by the tint's alpha,
            // so it fades with its label and group.
            var c = run.Colored ? run.Color with { A = run.Color.A * tint.A } : tint;
            if (label.IsGray) c = Gray(c);
            var pos = ToScreen(m, rect.Min + run.TopLeft);
            var px = run.FontSize * scale;
            var font = TextService.GetFont(px);
            var rc = FrameConvert.ToRaylib(c);
            if (MathF.Abs(rotation) < 0.01f)
            {
                // Upright text is snapped to whole pixels so glyph texels line up with the screen;
                // rotated text keeps its exact position.
                var at = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
                TextService.DrawLine(font, run.Text, at, px, 0f, 0f, rc);
                // Bold is a second copy shifted right by 4% of the size, at least one pixel: 2
                // pixels at size 50. RaylibTextMeasurer widens bold characters by the same
                // formula, so change both together.
                if (run.Bold) TextService.DrawLine(font, run.Text, at + new Vector2(MathF.Max(1f, px * 0.04f), 0), px, 0f, 0f, rc);
            }
            else TextService.DrawLine(font, run.Text, pos, px, 0f, rotation, rc);
        }
        foreach (var s in layout.Sprites)
        {
            Tris.Clear();
            var r = new Rect(rect.X + s.Rect.X, rect.Y + s.Rect.Y, s.Rect.Width, s.Rect.Height);
            AddQuad(Tris, r);
            // Sprites have their own tint, so group and label alpha are multiplied in here.
            var st = s.Tint with { A = s.Tint.A * groupAlpha * label.Color.A };
            DrawTriangles(Tris, m, Upload(s.Sprite.Texture, label.IsGray), Filter(s.Sprite.Texture), label.IsGray ? Gray(st) : st);
        }
    }

    private static void AddQuad(List<UIVertex> t, Rect r)
    {
        var w = EColor.White;
        // V runs from 1 at the bottom to 0 at the top, so the first pixel row lands on the upper
        // edge. The two triangles share the diagonal from a to c.
        var a = new UIVertex(r.Min, new Vector2(0, 1), w);
        var b = new UIVertex(new Vector2(r.X, r.YMax), new Vector2(0, 0), w);
        var c = new UIVertex(r.Max, new Vector2(1, 0), w);
        var d = new UIVertex(new Vector2(r.XMax, r.Y), new Vector2(1, 1), w);
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(d);
    }

    /// <summary>The GPU copy of a texture (a greyscale copy when asked), uploaded again when its pixels changed.</summary>
    private static Rl.Texture2D Upload(Texture texture, bool gray)
    {
        var key = (texture, gray);
        if (Textures.TryGetValue(key, out var t) && t.Version == texture.Version) return t.Gpu;
        // On a first upload t is the default with Id 0 and there is nothing to free; after a
        // version change the stale copy is released before its entry is replaced.
        if (t.Gpu.Id != 0) Rl.Raylib.UnloadTexture(t.Gpu);
        var pixels = texture.Pixels;
        if (gray)
        {
            // Greying works on a clone, because the array belongs to the texture and its colour
            // copy needs it unchanged.
            pixels = (byte[])pixels.Clone();
            for (var i = 0; i < pixels.Length; i += 4)
            {
                // Pure red (255, 0, 0) becomes 76 in all three channels; the fourth byte, alpha,
                // is left alone.
                var l = (byte)Math.Clamp((int)(pixels[i] * 0.3f + pixels[i + 1] * 0.59f + pixels[i + 2] * 0.11f), 0, 255);
                pixels[i] = pixels[i + 1] = pixels[i + 2] = l;
            }
        }
        Rl.Texture2D gpu;
        // The array must stay pinned while raylib reads it through the raw pointer. The image is
        // not unloaded, as its data is managed memory.
        fixed (byte* p = pixels)
        {
            var image = new Rl.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.Raylib.LoadTextureFromImage(image);
        }
        Rl.Raylib.SetTextureFilter(gpu, texture.Filtered ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point);
        Rl.Raylib.SetTextureWrap(gpu, Rl.TextureWrap.Clamp);
        Textures[key] = (gpu, texture.Version);
        return gpu;
    }
}

/// <summary>Text metrics from the TTF atlases, so layout matches what is drawn.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public float Advance(char c, float fontSize, bool bold)
    {
        if (fontSize <= 0) return 0;
        var font = TextService.GetFont(fontSize);
        var index = Rl.Raylib.GetGlyphIndex(font, c);
        float adv;
        unsafe
        {
            var glyph = font.Glyphs[index];
            // Glyphs with no advance fall back to their width in the atlas.
            adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        }
        // Scales from the atlas size to the requested one: an advance of 16 at base size 32 gives
        // 12 at size 24. The lower bound of 1 avoids dividing by zero.
        var a = adv * fontSize / Math.Max(1, font.BaseSize);
        return bold ? a + MathF.Max(1f, fontSize * 0.04f) : a;
    }

    public float LineHeight(float fontSize) => TextService.LineHeight(fontSize);
}
