/*
 * Checks what UI graphics produce before anything is rendered: text layout, image meshes,
 * draw-list alpha and sprite pixels. The tests set properties on a label or image and read the
 * result straight from Layout, PopulateMesh or UISystem.DrawList. Text tests go through MakeLabel,
 * which installs a measurer with fixed widths so positions can be worked out by counting
 * characters. The measurer and the UISprites set are static, so they outlive a single test.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class GraphicTests : UITest
{
    /// <summary>Every character 10 wide at size 20, lines 20 high: easy numbers.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// The character and the bold flag are ignored, so styling never shifts a position; only
        /// the size does, with size 40 giving 20 per character.
        /// </summary>
        public float Advance(char c, float fontSize, bool bold) => fontSize / 2f;
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Square only by default: a test passes 16 by 8 to get a sprite with another aspect ratio.
    /// </summary>
    private static Sprite Square(string name, int w = 8, int h = 8) => new(name, new Texture(w, h));

    /// <summary>
    /// The measurer has to be in place before the layout is read, or the widths would come from
    /// another one. The font size is 20 and the text starts at the upper left.
    /// </summary>
    private Label MakeLabel(string text, float width = 1000, float height = 100)
    {
        TextMetrics.Measurer = new FixedMeasurer();
        var canvas = UIFactory.CreateCanvas();
        var label = UIFactory.CreateLabel("label", canvas.Transform, new Vector2(width, height), text, 20, TextAnchor.UpperLeft);
        return label;
    }

    [Fact]
    public void RichTextTagsNestAndStyleRuns()
    {
        var label = MakeLabel("a<color=#FF0000>b<b>c<size=40>d</size></b></color><color=red>e</color>f");
        var runs = label.Layout.Runs;
        // A new run starts wherever the style changes, and closing a tag returns to the style
        // around it: e is back at size 20 and not bold.
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, runs.Select(r => r.Text).ToArray());
        Assert.False(runs[0].Colored);
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.True(runs[2].Bold && runs[2].Colored);
        Assert.Equal(40f, runs[3].FontSize);
        Assert.True(runs[3].Bold);
        Assert.Equal(20f, runs[4].FontSize);
        Assert.False(runs[5].Colored || runs[5].Bold);
        // the big run sits on the same bottom line as the small ones
        Assert.Equal(runs[0].TopLeft.Y - 20, runs[3].TopLeft.Y - 40, 3);
    }

    /// <summary>
    /// Tags that cannot be understood are shown letter for letter. The last row differs: closing
    /// tags of a known kind with nothing open are dropped from the text.
    /// </summary>
    [Theory]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("<color=nothing>x", "<color=nothing>x")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("stray</b></color>end", "strayend")]
    public void UnknownOrBadTagsStayAsText(string text, string shown)
    {
        var label = MakeLabel(text);
        Assert.Equal(shown, string.Concat(label.Layout.Runs.Select(r => r.Text)));
    }

    [Fact]
    public void InlineSpritesTakeWidthInLayoutByIndexAndName()
    {
        var asset = new SpriteAsset("icons");
        asset.Add(Square("coin"));
        asset.Add(Square("wide", 16, 8));
        // Laid out from the left: ab takes 0 to 20, the coin 20 to 40, c 40 to 50, the wide sprite
        // 50 to 90 and d 90 to 100. That gives the run starts 0, 40 and 90 and the width 100.
        var label = MakeLabel("ab<sprite=0>c<sprite name=\"wide\">d");
        label.SpriteAsset = asset;
        var layout = label.Layout;
        Assert.Equal(2, layout.Sprites.Count);
        Assert.Equal(20f, layout.Sprites[0].Rect.X);      // after two 10-wide characters
        Assert.Equal(20f, layout.Sprites[0].Rect.Width);  // square, as tall as the font size
        Assert.Equal(40f, layout.Sprites[1].Rect.Width);  // twice as wide as tall
        Assert.Equal(new[] { 0f, 40f, 90f }, layout.Runs.Select(r => r.TopLeft.X).ToArray());
        Assert.Equal(100f, label.PreferredWidth);

        // An index outside the asset leaves no sprite in the layout and writes a log line instead
        // of throwing.
        label.Text = "x<sprite=7>";
        Assert.Empty(label.Layout.Sprites);
        Assert.True(Logs.Contains("no sprite with index 7"));
    }

    [Fact]
    public void WrappingAlignmentAndTruncation()
    {
        var label = MakeLabel("one two three", width: 80, height: 25);
        Assert.Equal(2, label.Layout.LineCount); // "one two" fits 80, "three" wraps
        // Two lines need 40 but the label is 25 high, so only one line of 20 remains.
        label.Overflow = TextOverflow.Truncate;
        Assert.Equal(1, label.Layout.LineCount);
        label.Overflow = TextOverflow.Ellipsis;
        var shown = string.Concat(label.Layout.Runs.Select(r => r.Text));
        Assert.EndsWith("...", shown);
        // The dots take 30 of the 80 themselves, so text has to give way for them.
        Assert.True(label.Layout.Width <= 80f, shown);
        label.Overflow = TextOverflow.Overflow;
        label.Alignment = TextAnchor.UpperRight;
        // The first line, "one two", is 70 wide and is pushed to the right edge, so it starts at
        // 10.
        Assert.Equal(80f - 70f, label.Layout.Runs[0].TopLeft.X);
        // The preferred height counts the wrapped lines, 2 * 20, while the preferred width is that
        // of the text on one line, 13 * 10.
        Assert.Equal(40f, label.PreferredHeight);
        Assert.Equal(130f, label.PreferredWidth);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 100f)]
    public void LinearFillsCoverTheFilledPart(FillMethod method, int origin, float amount, float minX, float maxX)
    {
        var canvas = UIFactory.CreateCanvas();
        var img = UIFactory.CreateImage("fill", canvas.Transform, new Vector2(100, 100));
        // With the pivot in the corner the mesh runs from 0 to 100, so the expected edges are
        // plain percentages.
        img.RectTransform.Pivot = Vector2.Zero;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var tris = new List<UIVertex>();
        img.PopulateMesh(tris);
        Assert.Equal(minX, tris.Min(v => v.Position.X), 3);
        Assert.Equal(maxX, tris.Max(v => v.Position.X), 3);
        // Vertical filling shortens the height to 50 and keeps the full width; the horizontal rows
        // keep the full height.
        Assert.Equal(method == FillMethod.Vertical ? 50f : 100f, tris.Max(v => v.Position.Y), 3);
    }

    [Fact]
    public void RadialFillAreaGrowsWithTheAmountAndSlicedKeepsBorders()
    {
        var canvas = UIFactory.CreateCanvas();
        var img = UIFactory.CreateImage("radial", canvas.Transform, new Vector2(100, 100));
        img.Type = ImageType.Filled;
        var tris = new List<UIVertex>();
        // Adds up the triangle areas, half the cross product of two edges each; Abs makes the
        // winding order irrelevant. The list is reused between calls, so PopulateMesh has to
        // replace its contents, or the 0.5 case would also count the 0.25 one.
        float Area(float amount)
        {
            img.FillAmount = amount;
            img.PopulateMesh(tris);
            var a = 0f;
            for (var i = 0; i < tris.Count; i += 3)
            {
                var p = tris[i].Position; var q = tris[i + 1].Position; var r = tris[i + 2].Position;
                a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2f;
            }
            return a;
        }
        Assert.Equal(0f, Area(0f));
        Assert.Equal(2500f, Area(0.25f), 0);
        Assert.Equal(5000f, Area(0.5f), 0);
        Assert.Equal(10000f, Area(1f), 0);

        var sliced = UIFactory.CreateImage("sliced", canvas.Transform, new Vector2(300, 60), new Sprite("r", new Texture(64, 64), new Vector4(24)));
        sliced.PopulateMesh(tris);
        // Nine patches of two triangles each make 54 vertices.
        Assert.Equal(9 * 6, tris.Count);
        var xs = tris.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The 24 wide borders keep their size at both ends, -150 + 24 = -126 and 150 - 24 = 126,
        // and only the middle stretches.
        Assert.Equal(new[] { -150f, -126f, 126f, 150f }, xs);
    }

    [Fact]
    public void CanvasGroupAlphaAndFadeTweensReachTheDrawList()
    {
        Time.MaximumDeltaTime = 10f;
        var canvas = UIFactory.CreateCanvas();
        var group = UIFactory.CreateRect("group", canvas.Transform, new Vector2(100, 100)).GameObject.AddComponent<CanvasGroup>();
        // Despite its name this second group sits on the same object as the first. Their alphas
        // multiply, 0.5 * 0.5 = 0.25.
        var inner = group.GameObject.AddComponent<CanvasGroup>();
        var img = UIFactory.CreateImage("img", group.Transform, new Vector2(50, 50));
        group.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        UISystem.Update();
        Assert.Equal(0.25f, UISystem.DrawList.Single(i => ReferenceEquals(i.Graphic, img)).GroupAlpha, 4);
        group.TweenFade(1f, 1f).SetEase(Ease.Linear);
        img.TweenFade(0f, 1f).SetEase(Ease.Linear);
        Host.Step(0.5f);
        // The fade starts from the current 0.5, so halfway to 1 is 0.75.
        Assert.Equal(0.75f, group.Alpha, 3);
        Assert.Equal(0.5f, img.Color.A, 3);
    }

    [Fact]
    public void PngRoundTripsAndDamagedFilesGiveNoSprite()
    {
        var badge = UISprites.Get("ad")!;
        var png = Png.Encode(badge.Texture.Width, badge.Texture.Height, badge.Texture.Pixels);
        var back = Sprite.FromPng("ad", png)!;
        Assert.Equal(badge.Texture.Pixels, back.Texture.Pixels);
        var centre = back.Texture.GetPixel(64, 64);
        Assert.True(centre.R > 0.8f && centre.B < 0.7f, "the ad badge is gold in the middle");
        Assert.Equal(0f, back.Texture.GetPixel(0, 0).A);

        // A PNG starts with an 8 byte signature and a 25 byte header chunk, so byte 40 belongs to
        // the type field of the next chunk, which that chunk's checksum covers.
        png[40] ^= 0xFF;
        Assert.Null(Sprite.FromPng("bad", png));
        Assert.True(Logs.Contains("checksum"));
        Assert.Null(Sprite.LoadPng("/nonexistent/nothing.png"));
        Assert.Equal(UISprites.Names.Length, UISprites.All.Count);
        // Every fourth byte is alpha. Each built-in sprite needs at least one nearly opaque pixel,
        // which catches one that was drawn empty.
        Assert.All(UISprites.All.Values, s => Assert.Contains(s.Texture.Pixels.Where((_, i) => i % 4 == 3), a => a > 200));
    }

    [Fact]
    public void Registered_sprites_join_the_set_whether_it_is_drawn_yet_or_not()
    {
        try
        {
            UISprites.ResetForTests();
            // Registered before the first Get, so these two must wait in line and join when the
            // set is built. "star" replaces a built-in sprite of that name.
            UISprites.Register("early", () => Square("early"));
            UISprites.Register("star", () => Square("my star"));
            Assert.Equal("early", UISprites.Get("early")!.Name);
            Assert.Equal("my star", UISprites.Get("star")!.Name);

            // By now the set has been built, so this one has to be added to it afterwards.
            UISprites.Register("late", () => Square("late", 4, 4));
            Assert.Equal(4, UISprites.Get("late")!.Texture.Width);
            // Two more than the built-in names: early and late are new, while star took an
            // existing place.
            Assert.Equal(UISprites.Names.Length + 2, UISprites.All.Count);
            Assert.Null(UISprites.Get("missing"));
            Assert.True(Logs.Contains("No built-in sprite named missing"));
        }
        finally
        {
            // The set is static; without this reset the added sprites would break the test that
            // expects All to match Names in number.
            UISprites.ResetForTests();
        }
    }
}
