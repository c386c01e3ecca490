/*
 * Turns a colour text into a Color and reports failure through the return value instead of
 * throwing. TryParse sends a text without "#" to the name table and reads the rest as one
 * hexadecimal number, from which the channels are cut by shifting. GlobalFunction.GetColorByHex
 * relies on the false result to substitute its default colour.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;

/// <summary>Parses HTML colour texts: "#" and 3, 4, 6 or 8 hex digits, or one of the common colour names.</summary>
internal static class HtmlColor
{
    /// <summary>
    /// The comparer ignores case, so "Red" and "RED" both match, but surrounding spaces do not.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Bytes(255, 0, 0),
        ["cyan"] = Bytes(0, 255, 255),
        ["aqua"] = Bytes(0, 255, 255),
        ["blue"] = Bytes(0, 0, 255),
        ["darkblue"] = Bytes(0, 0, 160),
        ["lightblue"] = Bytes(173, 216, 230),
        ["purple"] = Bytes(128, 0, 128),
        ["yellow"] = Bytes(255, 255, 0),
        ["lime"] = Bytes(0, 255, 0),
        ["fuchsia"] = Bytes(255, 0, 255),
        ["magenta"] = Bytes(255, 0, 255),
        ["white"] = Bytes(255, 255, 255),
        ["silver"] = Bytes(192, 192, 192),
        ["grey"] = Bytes(128, 128, 128),
        ["gray"] = Bytes(128, 128, 128),
        ["black"] = Bytes(0, 0, 0),
        ["orange"] = Bytes(255, 165, 0),
        ["brown"] = Bytes(165, 42, 42),
        ["maroon"] = Bytes(128, 0, 0),
        ["green"] = Bytes(0, 128, 0),
        ["olive"] = Bytes(128, 128, 0),
        ["navy"] = Bytes(0, 0, 128),
        ["teal"] = Bytes(0, 128, 128),
    };

    private static Color Bytes(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    public static bool TryParse(string? text, out Color color)
    {
        color = Color.Clear;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return Names.TryGetValue(text, out color);
        var digits = text[1..];
        if (digits.Length is not (3 or 4 or 6 or 8)) return false;
        // This style accepts hex digits only, without sign, spaces or "0x"; at most 8 digits reach
        // it, so the value cannot overflow a uint.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        byte r, g, b, a = 255;
        if (digits.Length <= 4)
        {
            // one digit per channel, doubled: #f80 is #ff8800
            var n = digits.Length;
            // Multiplying by 17 repeats the digit: for #f80, n is 3, Nibble(0) shifts by 8 and
            // gives 15 * 17 = 255, and Nibble(1) shifts by 4 and gives 8 * 17 = 136 (0x88).
            byte Nibble(int i) => (byte)(((v >> (4 * (n - 1 - i))) & 0xF) * 17);
            r = Nibble(0); g = Nibble(1); b = Nibble(2);
            if (n == 4) a = Nibble(3);
        }
        else
        {
            // Six digits get an opaque alpha appended, ff8800 becoming ff8800ff, so both lengths
            // share the shifts below.
            if (digits.Length == 6) v = (v << 8) | 0xFF;
            r = (byte)(v >> 24); g = (byte)(v >> 16); b = (byte)(v >> 8); a = (byte)v;
        }
        color = Color.FromBytes(r, g, b, a);
        return true;
    }
}
