using System.Numerics;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Text drawn with the TTF font shipped in content/fonts. Glyph atlases are rasterised at (about) the size
/// they are drawn at, so text stays sharp from small labels to big titles. Positions are screen pixels,
/// origin top-left. Call from overlay passes (or any time between the frame's begin and end).
/// </summary>
public static unsafe class TextService
{
    public const string FontFile = "fonts/DejaVuSans.ttf";

    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private const int WorldAtlasSize = 96;
    private static readonly Dictionary<int, Rl.Font> Atlases = new();
    // atlases of an older character set, unloaded at the next rebuild (a frame may still draw with them)
    private static readonly List<Rl.Font> Retired = new();
    private static int _glyphVersion = -1;
    private static bool _fileMissing;

    /// <summary>Characters the atlases hold: those the game's texts use (<see cref="Engine.UI.FontGlyphs"/>).</summary>
    private static int[] Codepoints => Engine.UI.FontGlyphs.Codepoints;

    /// <summary>When a text has brought a new character, the atlases are built again with it.</summary>
    private static void RefreshGlyphs()
    {
        if (_glyphVersion == Engine.UI.FontGlyphs.Version) return;
        _glyphVersion = Engine.UI.FontGlyphs.Version;
        if (Atlases.Count == 0) return;
        var builtIn = Rl.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in Retired) if (f.Texture.Id != builtIn) Rl.Raylib.UnloadFont(f);
        Retired.Clear();
        Retired.AddRange(Atlases.Values);
        Atlases.Clear();
    }

    /// <summary>The atlas size used for a requested pixel size (exact when small, in steps above).</summary>
    public static int AtlasSizeFor(float pixelSize)
    {
        var s = (int)MathF.Ceiling(MathF.Max(pixelSize, 6f));
        if (s <= 24) return s;
        if (s <= 64) return (s + 3) / 4 * 4;
        if (s <= 128) return (s + 7) / 8 * 8;
        return Math.Min(256, (s + 15) / 16 * 16);
    }

    /// <summary>The font atlas for a pixel size, loaded on first use.</summary>
    public static Rl.Font GetFont(float pixelSize) => GetAtlas(AtlasSizeFor(pixelSize), false);

    private static Rl.Font GetAtlas(int size, bool mipmaps)
    {
        RefreshGlyphs();
        if (Atlases.TryGetValue(size, out var font)) return font;
        var path = ContentFolder.Resolve(FontFile);
        if (File.Exists(path))
        {
            var cps = Codepoints;
            font = Rl.Raylib.LoadFontEx(path, size, cps, cps.Length);
        }
        else if (!_fileMissing)
        {
            _fileMissing = true;
            Log.Error($"Text: font file {path} is missing; using raylib's built-in font");
        }
        if (!Rl.Raylib.IsFontValid(font) || font.Texture.Id == 0) font = Rl.Raylib.GetFontDefault();
        else if (mipmaps)
        {
            var tex = font.Texture;
            Rl.Raylib.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
        }
        else Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        Atlases[size] = font;
        return font;
    }

    public static float LineHeight(float size) => size * LineSpacing;

    /// <summary>Width and height of the text block in pixels (lines split at '\n').</summary>
    public static Vector2 Measure(string text, float size, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var font = GetFont(size);
        var width = 0f;
        var lines = 0;
        for (var start = 0; start <= text.Length; start = NextLine(text, start) + 1)
        {
            lines++;
            var line = text.AsSpan(start, NextLine(text, start) - start);
            if (line.Length > 0) width = MathF.Max(width, MeasureLine(font, line, size, spacing));
        }
        return new Vector2(width, size + (lines - 1) * LineHeight(size));
    }

    /// <summary>
    /// Draws text with its block's <paramref name="pivot"/> (0,0 top-left, 0.5,0.5 centre, 1,1 bottom-right)
    /// at <paramref name="position"/>. Each line is aligned inside the block by the pivot's X.
    /// </summary>
    public static void Draw(string text, Vector2 position, float size, Color color, Vector2 pivot = default, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A <= 0) return;
        Engine.UI.FontGlyphs.Require(text);
        var font = GetFont(size);
        var block = Measure(text, size, spacing);
        var y = position.Y - block.Y * pivot.Y;
        var tint = FrameConvert.ToRaylib(color);
        for (var start = 0; start <= text.Length; start = NextLine(text, start) + 1)
        {
            var line = text.AsSpan(start, NextLine(text, start) - start);
            if (line.Length > 0)
            {
                var w = MeasureLine(font, line, size, spacing);
                var x = position.X - block.X * pivot.X + (block.X - w) * pivot.X;
                DrawLine(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, 0f, tint);
            }
            y += LineHeight(size);
        }
    }

    /// <summary>
    /// One line of text in a font atlas through raylib's text calls (turned by <paramref name="rotation"/> degrees
    /// about its top-left corner), counted as the batched drawing it is.
    /// </summary>
    internal static void DrawLine(Rl.Font font, ReadOnlySpan<char> line, Vector2 at, float size, float spacing, float rotation, Rl.Color tint)
    {
        fixed (byte* p = Utf8(line))
        {
            if (rotation == 0f) Rl.Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, tint);
            else Rl.Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, rotation, size, spacing, tint);
        }
        Immediate.Text(font, line, at, size, spacing, rotation, tint);
    }

    /// <summary>Index of the line break ending the line that starts at <paramref name="start"/>, or the text's length.</summary>
    private static int NextLine(string text, int start)
    {
        if (start >= text.Length) return text.Length;
        var i = text.IndexOf('\n', start);
        return i < 0 ? text.Length : i;
    }

    private static byte[] _utf8 = new byte[256];

    /// <summary>The line as null-terminated UTF-8 in a buffer reused from call to call.</summary>
    private static byte[] Utf8(ReadOnlySpan<char> line)
    {
        var need = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        var n = System.Text.Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private static float MeasureLine(Rl.Font font, ReadOnlySpan<char> line, float size, float spacing)
    {
        fixed (byte* p = Utf8(line)) return Rl.Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    /// <summary>
    /// Draws text as glyph quads in the world, centred on <paramref name="center"/>, spanning along
    /// <paramref name="right"/> and <paramref name="up"/> (engine frame); <paramref name="height"/> is the
    /// font size in world units. Call while 3D drawing is on.
    /// </summary>
    public static void DrawWorld(string text, Vector3 center, Vector3 right, Vector3 up, float height, Color color)
    {
        if (string.IsNullOrEmpty(text) || height <= 0 || color.A <= 0) return;
        Engine.UI.FontGlyphs.Require(text);
        var font = GetAtlas(WorldAtlasSize, true);
        var scale = height / font.BaseSize;
        var lineCount = 1;
        foreach (var c in text) if (c == '\n') lineCount++;
        var blockH = height + (lineCount - 1) * height * LineSpacing;
        var tint = FrameConvert.ToRaylib(color);
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        var normal = Vector3.Cross(up, right);

        Immediate.Op(DrawRecord.StateOp.CullOff);
        Immediate.Begin(Rl.DrawMode.Quads, font.Texture, Rl.TextureFilter.Trilinear, world: true);
        Immediate.Color(tint);
        Rl.Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        var top = center + up * (blockH * 0.5f);
        var li = 0;
        for (var start = 0; start <= text.Length; start = NextLine(text, start) + 1, li++)
        {
            var line = text.AsSpan(start, NextLine(text, start) - start);
            var pen = top - up * (li * height * LineSpacing) - right * (LineWidth(font, line) * scale * 0.5f);
            foreach (var rune in line.EnumerateRunes())
            {
                var index = Rl.Raylib.GetGlyphIndex(font, rune.Value);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    var x0 = (glyph.OffsetX - pad) * scale;
                    var y0 = (glyph.OffsetY - pad) * scale;
                    var w = (rec.Width + 2 * pad) * scale;
                    var h = (rec.Height + 2 * pad) * scale;
                    var u0 = (rec.X - pad) / tw;
                    var v0 = (rec.Y - pad) / th;
                    var u1 = (rec.X + rec.Width + pad) / tw;
                    var v1 = (rec.Y + rec.Height + pad) / th;
                    var tl = pen + right * x0 - up * y0;
                    var tr = tl + right * w;
                    var bl = tl - up * h;
                    var br = bl + right * w;
                    Vertex(tl, u0, v0);
                    Vertex(bl, u0, v1);
                    Vertex(br, u1, v1);
                    Vertex(tr, u1, v0);
                }
                pen += right * (Advance(glyph, rec) * scale);
            }
        }
        Immediate.End();
        RenderCounters.Flush();
        Immediate.Op(DrawRecord.StateOp.CullOn);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Immediate.TexCoord(u, v);
        Immediate.Vertex(p);
    }

    private static float Advance(Rl.GlyphInfo glyph, Rl.Rectangle rec) => glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;

    private static float LineWidth(Rl.Font font, ReadOnlySpan<char> line)
    {
        var w = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            var index = Rl.Raylib.GetGlyphIndex(font, rune.Value);
            w += Advance(font.Glyphs[index], font.Recs[index]);
        }
        return w;
    }

    internal static void Unload()
    {
        var builtIn = Rl.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in Atlases.Values.Concat(Retired))
            if (f.Texture.Id != builtIn) Rl.Raylib.UnloadFont(f);
        Atlases.Clear();
        Retired.Clear();
        _glyphVersion = -1;
    }
}

/// <summary>The content folder copied next to the executable.</summary>
public static class ContentFolder
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A path inside the content folder ('/' separated).</summary>
    public static string Resolve(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
}
