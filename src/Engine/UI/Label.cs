/*
 * Turns a string with optional rich-text tags into placed text runs and inline sprites. Label
 * passes its text and settings to TextLayouter.Build, where RichTextParser first flattens the text
 * into a list of styled TextAtom values. Build then gives the atoms their advances, cuts the list
 * into lines held as index ranges, drops lines that do not fit if asked, and merges neighbours of
 * one style into runs. Advances and line heights come from the shared TextMetrics.Measurer. The
 * work happens when a layout or preferred size is read, and Label keeps the last result until one
 * of its inputs differs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Measures text for layout; the desktop backend installs one backed by its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size.</summary>
    float Advance(char c, float fontSize, bool bold);
    /// <summary>Height of one line at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Font metrics without a font: a fixed share of the size per character (headless runs).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(char c, float fontSize, bool bold)
    {
        // Arms are tried from the top, so 'M' and 'W' take 0.8 here before the capital range could
        // give them 0.62.
        var k = c switch
        {
            ' ' => 0.28f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.25f,
            'm' or 'w' or 'M' or 'W' => 0.8f,
            >= 'A' and <= 'Z' => 0.62f,
            >= '0' and <= '9' => 0.55f,
            _ => 0.5f,
        };
        // Bold adds a flat 4% of the size whatever the character: 'a' at size 50 goes from 25 to
        // 27.
        return fontSize * (k + (bold ? 0.04f : 0f));
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

public static class TextMetrics
{
    /// <summary>
    /// Shared by all labels. It is part of each label's cache key, so a newly installed measurer
    /// leads to a new layout the next time one is read.
    /// </summary>
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();
    internal static void Reset() => Measurer = new ApproximateTextMeasurer();
}

public enum TextOverflow
{
    /// <summary>Text runs past the rectangle.</summary>
    Overflow,
    /// <summary>Lines that do not fit the height are dropped.</summary>
    Truncate,
    /// <summary>As truncate, with "..." at the end of the last line kept.</summary>
    Ellipsis,
}

/// <summary>
/// A piece of text in one style: the top-left corner of its line box, measured from the bottom-left corner of the
/// label's rectangle (Y up). <see cref="Colored"/> runs take <see cref="Color"/> from a colour tag; the others the label's colour.
/// </summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float FontSize, Color Color, bool Bold, float Width, bool Colored);

/// <summary>An inline sprite, placed from the bottom-left corner of the label's rectangle.</summary>
public readonly record struct InlineSprite(Sprite Sprite, Rect Rect, Color Tint);

/// <summary>
/// The result of one Build. Label returns the same instance until its inputs change, so readers
/// must leave the lists as they are.
/// </summary>
public sealed class TextLayout
{
    public readonly List<TextRun> Runs = new();
    public readonly List<InlineSprite> Sprites = new();
    /// <summary>
    /// Width of the widest kept line, without the spaces at line ends.
    /// </summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    /// <summary>
    /// At least 1: empty text still makes one empty line, with the height of the label's font size.
    /// </summary>
    public int LineCount { get; internal set; }
}

/// <summary>
/// A text graphic with rich-text tags: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a colour name), &lt;b&gt;,
/// &lt;size=N&gt; (or N%), &lt;sprite=N&gt; and &lt;sprite name="..."&gt; from its sprite asset; each style tag
/// closes with its &lt;/tag&gt;. A tag it does not know is shown as text.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private TextLayout? _layout;
    /// <summary>
    /// Inputs that _layout was built from. Only one result is kept, so asking for another size or
    /// wrap mode replaces it.
    /// </summary>
    private (string, float, float, float, TextAnchor, bool, TextOverflow, bool, bool, float, SpriteAsset, ITextMeasurer, Color) _key;

    public string Text
    {
        get => _text;
        set
        {
            // Null is stored as "", so the parser and the key can rely on a string being there.
            _text = value ?? "";
            FontGlyphs.Require(_text);
        }
    }
    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Inline sprites; null uses <see cref="UI.SpriteAsset.Default"/>.</summary>
    public SpriteAsset? SpriteAsset { get; set; }

    /// <summary>The placed runs and sprites for the present rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            // The rectangle is read on each access, so a resize is noticed through the key without
            // any notification.
            var r = RectTransform.Rect;
            return GetLayout(r.Width, r.Height, WordWrap, Overflow);
        }
    }

    /// <summary>Width of the text on one line per hard line break.</summary>
    public float PreferredWidth => GetLayout(0f, 0f, false, TextOverflow.Overflow).Width;

    /// <summary>Height of the text wrapped to the present width.</summary>
    public float PreferredHeight => GetLayout(RectTransform.Rect.Width, 0f, WordWrap, TextOverflow.Overflow).Height;

    private TextLayout GetLayout(float width, float height, bool wrap, TextOverflow overflow)
    {
        var measurer = TextMetrics.Measurer;
        // Everything Build depends on must be listed here, or a change to it would keep returning
        // the old layout. The label's own colour is left out because layouts are built with white,
        // and runs without a colour tag are marked as not Colored; changing that colour needs no
        // rebuild.
        var key = (_text, FontSize, width, height, Alignment, wrap, overflow, RichText, Bold, LineSpacing, SpriteAsset ?? UI.SpriteAsset.Default, measurer, Color.White);
        if (_layout is not null && key == _key) return _layout;
        _key = key;
        _layout = TextLayouter.Build(_text, RichText, FontSize, Bold, Color.White, SpriteAsset ?? UI.SpriteAsset.Default, measurer,
            width, height, wrap, overflow, Alignment, LineSpacing, out var warning);
        // Reached only after a rebuild, so a missing sprite is not reported again while the cached
        // layout is in use.
        if (warning is not null) Log.Warning($"Label {Name}: {warning}");
        return _layout;
    }

    public override void SetNativeSize()
    {
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        // Both sizes are measured with wrapping off, so the rectangle fits the text with one line
        // per hard break, whatever WordWrap says.
        rt.SizeDelta = new Vector2(PreferredWidth, GetLayout(PreferredWidth, 0f, false, TextOverflow.Overflow).Height);
    }
}

/// <summary>One parsed element of a text: a character or an inline sprite, with its style.</summary>
internal struct TextAtom
{
    public char Char;
    /// <summary>
    /// Not null marks the atom as a sprite; Char then has no meaning, which is why the layouter
    /// tests Sprite before Char.
    /// </summary>
    public Sprite? Sprite;
    public float Size;
    public Color Color;
    public bool Bold;
    public bool Colored;
    /// <summary>
    /// Zero after parsing; Build fills it in before it breaks lines.
    /// </summary>
    public float Advance;
}

internal static class RichTextParser
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["orange"] = new(1f, 0.5f, 0f), ["purple"] = new(0.63f, 0.13f, 0.94f),
        ["grey"] = Color.Gray, ["gray"] = Color.Gray, ["cyan"] = Color.Cyan, ["magenta"] = Color.Magenta,
    };

    /// <summary>
    /// Walks the text once, keeping the current style in locals and the outer styles on stacks. A
    /// tag that is not accepted falls through, and only its '&lt;' is added as a character.
    /// Scanning goes on right behind it, so in "&lt;foo &lt;b&gt;" the "&lt;b&gt;" still works.
    /// </summary>
    public static List<TextAtom> Parse(string text, bool rich, float size, bool bold, Color color, SpriteAsset sprites, out string? warning)
    {
        warning = null;
        var atoms = new List<TextAtom>(text.Length);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var boldDepth = 0;
        var curColor = color;
        var curSize = size;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (rich && ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    // a tag starts right after '<' with a letter or '/' ("a < b > c" is plain text)
                    if (tag.Length > 0 && (char.IsLetter(tag[0]) || tag[0] == '/') && TryApply(tag, ref curColor, ref curSize, ref boldDepth, colors, sizes, size, sprites, atoms, bold, ref warning))
                    {
                        // Jumps to the '>', and the loop's own step then moves past it.
                        i = close;
                        continue;
                    }
                }
            }
            // Dropped so that "\r\n" makes one line break and leaves no stray character.
            if (ch == '\r') continue;
            atoms.Add(new TextAtom { Char = ch, Size = curSize, Color = curColor, Bold = bold || boldDepth > 0, Colored = colors.Count > 0 });
        }
        return atoms;
    }

    /// <summary>
    /// Returns false to have the tag shown as text, and does so before touching any style, stack or
    /// atom. A closing tag with nothing open returns true: it vanishes without effect.
    /// </summary>
    private static bool TryApply(string rawTag, ref Color color, ref float size, ref int boldDepth, Stack<Color> colors, Stack<float> sizes,
        float baseSize, SpriteAsset sprites, List<TextAtom> atoms, bool bold, ref string? warning)
    {
        var tag = rawTag.Trim();
        // Only used to recognise the tag. Values are cut from the unlowered text, so sprite names
        // keep their case.
        var lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b": boldDepth++; return true;
            case "/b": if (boldDepth > 0) boldDepth--; return true;
            case "/color": if (colors.Count > 0) color = colors.Pop(); return true;
            case "/size": if (sizes.Count > 0) size = sizes.Pop(); return true;
        }
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            var v = Unquote(tag[6..]);
            if (!TryParseColor(v, out var c)) return false;
            // The outer colour is saved so that the closing tag can bring it back when colours are
            // nested.
            colors.Push(color);
            color = c;
            return true;
        }
        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            var v = Unquote(tag[5..]);
            float s;
            if (v.EndsWith('%'))
            {
                if (!float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct <= 0) return false;
                // Percentages refer to the label's size, not the enclosing tag's: with a base of
                // 40, 50% inside <size=80> gives 20.
                s = baseSize * pct / 100f;
            }
            else if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out s) || s <= 0) return false;
            sizes.Push(size);
            size = s;
            return true;
        }
        if (lower.StartsWith("sprite", StringComparison.Ordinal))
        {
            var rest = tag[6..].Trim();
            Sprite? sprite = null;
            string what;
            if (rest.StartsWith('='))
            {
                var v = Unquote(rest[1..]);
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) return false;
                sprite = sprites.Get(index);
                what = "index " + index.ToString(CultureInfo.InvariantCulture);
            }
            else if (rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase))
            {
                var v = Unquote(rest[5..]);
                sprite = sprites.Get(v);
                what = "name \"" + v + "\"";
            }
            else if (rest.StartsWith("index=", StringComparison.OrdinalIgnoreCase))
            {
                var v = Unquote(rest[6..]);
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) return false;
                sprite = sprites.Get(index);
                what = "index " + index.ToString(CultureInfo.InvariantCulture);
            }
            else return false;
            // A missing sprite still uses up the tag and adds nothing to the text. Each miss
            // overwrites the warning, so the last one is reported. Sprites that are found get
            // white, so colour tags do not tint them.
            if (sprite is null) warning = $"sprite asset {sprites.Name} has no sprite with {what}";
            else atoms.Add(new TextAtom { Sprite = sprite, Size = size, Color = Color.White, Bold = bold || boldDepth > 0 });
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of equal quotes. A lone quote or a mixed pair stays part of the value.
    /// </summary>
    private static string Unquote(string v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    public static bool TryParseColor(string v, out Color c)
    {
        if (v.StartsWith('#') && v.Length is 4 or 5)
        {
            // #RGB or #RGBA
            var sb = new StringBuilder("#");
            // Doubles each digit to get the long form: "#0f8" becomes "#00ff88".
            foreach (var ch in v.AsSpan(1)) sb.Append(ch).Append(ch);
            v = sb.ToString();
        }
        if (v.StartsWith('#')) return Color.TryParseHex(v, out c);
        return Named.TryGetValue(v, out c);
    }
}

internal static class TextLayouter
{
    /// <summary>
    /// A width or height of 0 means no limit on that axis: no wrapping, no dropped lines, and
    /// alignment within the text's own size.
    /// </summary>
    public static TextLayout Build(string text, bool rich, float fontSize, bool bold, Color color, SpriteAsset sprites, ITextMeasurer m,
        float width, float height, bool wrap, TextOverflow overflow, TextAnchor align, float lineSpacing, out string? warning)
    {
        var layout = new TextLayout();
        var size = fontSize > 0 ? fontSize : 1f;
        var atoms = RichTextParser.Parse(text, rich, size, bold, color, sprites, out warning);
        for (var i = 0; i < atoms.Count; i++)
        {
            var a = atoms[i];
            // A sprite is as tall as the font size and keeps its proportions: 32 by 16 at size 36
            // advances 72. One without a height counts as square.
            a.Advance = a.Sprite is { } s ? a.Size * (s.Height > 0 ? s.Width / s.Height : 1f) : a.Char == '\n' ? 0f : m.Advance(a.Char, a.Size, a.Bold);
            atoms[i] = a;
        }

        // break into lines: hard breaks, then greedy wrapping at spaces (long words break anywhere)
        var lines = new List<(int Start, int End)>();
        // Line ranges exclude their End, and the newline or space that a line was broken at
        // belongs to neither line.
        var start = 0;
        var x = 0f;
        var lastSpace = -1;
        var doWrap = wrap && width > 0f;
        for (var i = 0; i < atoms.Count; i++)
        {
            var a = atoms[i];
            if (a.Sprite is null && a.Char == '\n')
            {
                lines.Add((start, i));
                start = i + 1; x = 0f; lastSpace = -1;
                continue;
            }
            var isSpace = a.Sprite is null && a.Char == ' ';
            // Spaces never start a new line; they may hang over the edge. The i > start test keeps
            // at least one atom on a line, so a character wider than the rectangle gets a line to
            // itself. The small margin absorbs rounding in the summed advances.
            if (doWrap && !isSpace && x + a.Advance > width + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    lines.Add((start, lastSpace));
                    start = lastSpace + 1;
                }
                else
                {
                    lines.Add((start, i));
                    start = i;
                }
                lastSpace = -1;
                x = 0f;
                // Atoms after the break move to the new line, so their width is counted again.
                // With "aa bb" at size 10, width 20 and the approximate measurer, the second 'b'
                // would reach 22.8; the line ends at the space and x restarts at 5 for the first
                // 'b'.
                for (var j = start; j < i; j++) x += atoms[j].Advance;
            }
            if (isSpace) lastSpace = i;
            x += a.Advance;
        }
        // Closes the last line even when it is empty, so "a\n" has two lines.
        lines.Add((start, atoms.Count));

        var spacing = lineSpacing > 0 ? lineSpacing : 1f;
        var heights = new float[lines.Count];
        var widths = new float[lines.Count];
        var total = 0f;
        for (var li = 0; li < lines.Count; li++)
        {
            var (s, e) = lines[li];
            // The label's own size sets the minimum, so empty lines have a height and smaller
            // tagged text does not shrink its line.
            var h = m.LineHeight(size);
            var w = 0f;
            // Spaces at the end do not count towards the width, or they would push centred and
            // right-aligned text to the left. They do stay in the runs.
            var end = e;
            while (end > s && atoms[end - 1].Sprite is null && atoms[end - 1].Char == ' ') end--;
            for (var i = s; i < e; i++)
            {
                h = MathF.Max(h, atoms[i].Sprite is null ? m.LineHeight(atoms[i].Size) : atoms[i].Size * 1.2f);
                if (i < end) w += atoms[i].Advance;
            }
            heights[li] = h * spacing;
            widths[li] = w;
            total += heights[li];
        }

        // drop lines below the rectangle when asked
        var keep = lines.Count;
        var truncated = false;
        if (overflow != TextOverflow.Overflow && height > 0f)
        {
            var acc = 0f;
            for (var li = 0; li < lines.Count; li++)
            {
                acc += heights[li];
                // The first line is kept even if it is too tall. With lines of 43.2 in a height of
                // 100, the sums are 43.2, 86.4 and 129.6, so two lines stay.
                if (acc > height + 0.01f && li > 0) { keep = li; truncated = true; break; }
            }
        }
        // Must come before the maximum is taken, because the dots change the last line's width.
        if (truncated && overflow == TextOverflow.Ellipsis) AddEllipsis(atoms, lines, widths, keep - 1, width, m);

        var maxW = 0f;
        var keptHeight = 0f;
        for (var li = 0; li < keep; li++) { maxW = MathF.Max(maxW, widths[li]); keptHeight += heights[li]; }
        layout.Width = maxW;
        layout.Height = keptHeight;
        layout.LineCount = keep;

        // Relies on the order of TextAnchor: three columns from left to right within each row,
        // rows from upper to lower.
        var col = (int)align % 3;
        var row = (int)align / 3;
        var boxW = width > 0 ? width : maxW;
        var boxH = height > 0 ? height : keptHeight;
        // local space of a rectangle whose bottom-left is (0,0); the label shifts it by the rect's minimum
        var top = row switch { 0 => boxH, 1 => (boxH + keptHeight) / 2f, _ => keptHeight };
        // Top edge of the current line, moving down as Y falls. For 40 of text in a box of 100 it
        // starts at 100, 70 or 40 for upper, middle and lower rows.
        var y = top;
        var sb = new StringBuilder();
        for (var li = 0; li < keep; li++)
        {
            var (s, e) = lines[li];
            var lineH = heights[li];
            // Negative for centred or right-aligned lines wider than the box, which then stick out
            // on the left.
            var lx = col switch { 0 => 0f, 1 => (boxW - widths[li]) / 2f, _ => boxW - widths[li] };
            var cx = lx;
            var i = s;
            while (i < e)
            {
                var a = atoms[i];
                if (a.Sprite is { } sp)
                {
                    var h = a.Size;
                    // Centres the sprite in its line: 36 tall in a line of 43.2 leaves 3.6 above
                    // and below.
                    layout.Sprites.Add(new InlineSprite(sp, new Rect(cx, y - lineH + (lineH - h) / 2f, a.Advance, h), a.Color));
                    cx += a.Advance;
                    i++;
                    continue;
                }
                sb.Clear();
                var runX = cx;
                var w = 0f;
                // Colored is compared as well as Color, because text tagged white must stay white
                // while untagged text, also white here, takes the label's colour.
                while (i < e && atoms[i].Sprite is null && atoms[i].Size == a.Size && atoms[i].Color == a.Color && atoms[i].Bold == a.Bold && atoms[i].Colored == a.Colored)
                {
                    sb.Append(atoms[i].Char);
                    w += atoms[i].Advance;
                    i++;
                }
                var runH = m.LineHeight(a.Size) * spacing;
                layout.Runs.Add(new TextRun(sb.ToString(), new Vector2(runX, y - (lineH - runH)), a.Size, a.Color, a.Bold, w, a.Colored));
                cx += w;
            }
            y -= lineH;
        }
        return layout;
    }

    private static void AddEllipsis(List<TextAtom> atoms, List<(int Start, int End)> lines, float[] widths, int line, float width, ITextMeasurer m)
    {
        var (s, e) = lines[line];
        // The dots take the style of the line's last atom before trimming, or of the first atom of
        // the text if the line is empty.
        var template = e > s ? atoms[e - 1] : atoms.Count > 0 ? atoms[0] : new TextAtom { Size = 36f, Color = Color.White };
        template.Sprite = null;
        template.Char = '.';
        template.Advance = m.Advance('.', template.Size, template.Bold);
        var dots = template.Advance * 3f;
        var w = widths[line];
        // Takes atoms off the end until the dots fit. An emptied line still gets its dots, even if
        // they are too wide, and without a width nothing is removed.
        while (e > s && width > 0 && w + dots > width) { e--; w -= atoms[e].Advance; }
        for (var k = 0; k < 3; k++) atoms.Insert(e + k, template);
        var shift = e + 3 - lines[line].End;
        lines[line] = (s, e + 3);
        for (var li = line + 1; li < lines.Count; li++) lines[li] = (lines[li].Start + shift, lines[li].End + shift);
        widths[line] = w + dots;
    }
}
