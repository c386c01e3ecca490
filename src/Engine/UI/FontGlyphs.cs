namespace Engine.UI;

/// <summary>
/// The characters the game's texts use, so the backend's font atlases hold exactly those: printable ASCII and a
/// few typographic marks from the start, and every other character the first time a text shows it (the
/// atlases are then built again with it).
/// </summary>
public static class FontGlyphs
{
    private static readonly object Gate = new();
    private static readonly SortedSet<int> Set = new(Base());

    /// <summary>Grows whenever a character is added; the backend rebuilds its atlases when it changes.</summary>
    public static int Version { get; private set; }

    private static IEnumerable<int> Base()
    {
        for (var c = 32; c <= 126; c++) yield return c;
        foreach (var c in new[] { 0xA0, 0xA9, 0xB7, 0xD7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 })
            yield return c;
    }

    /// <summary>The characters to load, in order.</summary>
    public static int[] Codepoints
    {
        get { lock (Gate) return Set.ToArray(); }
    }

    /// <summary>Adds the characters of a text that are not loaded yet (printable ASCII returns at once).</summary>
    public static void Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var i = 0;
        while (i < text.Length && text[i] is >= ' ' and <= '~' or '\n' or '\r' or '\t') i++;
        if (i == text.Length) return;
        lock (Gate)
        {
            foreach (var rune in text.AsSpan(i).EnumerateRunes())
                if (rune.Value >= 32 && Set.Add(rune.Value)) Version++;
        }
    }

    public static bool Contains(int codepoint)
    {
        lock (Gate) return Set.Contains(codepoint);
    }
}
