/*
 * Checks the shared set of characters the font has to provide: Require and Label.Text add what is
 * missing, and Version goes up only when something was added.
 */
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class FontGlyphsTests : UITest
{
    [Fact]
    public void Plain_texts_need_nothing_new_and_a_new_character_is_added_once()
    {
        Assert.True(FontGlyphs.Contains('A'));
        Assert.True(FontGlyphs.Contains(0x2026));
        var before = FontGlyphs.Version;
        FontGlyphs.Require("Play Easy Obby (0/10) to unlock\n");
        Assert.Equal(before, FontGlyphs.Version);

        var rare = 0x1F600; // a character no base set holds
        Assert.False(FontGlyphs.Contains(rare));
        // The character takes two UTF-16 units and must count as one codepoint. It occurs twice,
        // yet Version rises by one.
        FontGlyphs.Require("Score \U0001F600 \U0001F600");
        Assert.True(FontGlyphs.Contains(rare));
        Assert.Equal(before + 1, FontGlyphs.Version);
        FontGlyphs.Require("\U0001F600");
        Assert.Equal(before + 1, FontGlyphs.Version);
        Assert.Contains(rare, FontGlyphs.Codepoints);
    }

    [Fact]
    public void A_label_brings_the_characters_of_its_text()
    {
        var label = new GameObject("Label").AddComponent<Label>();
        // Assigning the text is enough; no canvas or frame is needed.
        label.Text = "Caf\u00E9 \u00D8";
        Assert.True(FontGlyphs.Contains(0xE9));
        Assert.True(FontGlyphs.Contains(0xD8));
    }
}
