/*
 * Draws one sample canvas through the desktop host inside the test process and judges the result
 * by the colours in its screenshot. The host calls Build during its run; Build lays the canvas out
 * and writes into a shared Sample object where the title and coin will land in pixels, while a
 * probe pass records how many items were drawn. Once the run returns, the test reads that object
 * and counts pixels inside those rectangles. The collection declared here is shared with the other
 * in-process window tests, so that they take turns.
 */
using System.Numerics;
using Engine.UI;
using Game.Content;
using EColor = Engine.Rendering.Color;

namespace Engine.Raylib.Tests;

/// <summary>
/// Engine state such as the UI system and the screen size is static, so two hosts in one process
/// would disturb each other. The flag also keeps this collection from running beside other
/// collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "in-process window";
}

/// <summary>
/// Opens the desktop host in this process with a sample canvas (panel, buttons, slider, scroll list, rich text
/// with an inline coin) and reads its screenshot. Needs a display: run under `xvfb-run -a`.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class UIWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-ui-" + Guid.NewGuid().ToString("N"));

    public UIWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// About (31, 36, 56) in bytes. The title check counts pixels below (60, 60, 90) as panel, so a
    /// change here must stay under those limits.
    /// </summary>
    private static readonly EColor PanelColor = new(0.12f, 0.14f, 0.22f);

    /// <summary>Screen rectangles (pixels, origin top-left) of the rich-text label and its coin.</summary>
    private sealed class Sample
    {
        public (int X0, int Y0, int X1, int Y1) Text, Coin;
        public int DrawnItems;
    }

    /// <summary>
    /// World y grows upwards and picture y downwards, so the top edge comes from YMax. With a
    /// screen height of 1080, a rectangle from y 820 to 940 becomes rows 140 to 260.
    /// </summary>
    private static (int, int, int, int) ScreenBox(Rect world) =>
        ((int)world.X, (int)(Screen.Height - world.YMax), (int)world.XMax, (int)(Screen.Height - world.Y));

    private static void Build(Sample sample)
    {
        UIFactory.CreateEventSystem();
        var canvas = UIFactory.CreateCanvas("Sample");
        var root = canvas.Transform;
        var panel = UIFactory.CreateImage("Panel", root, new Vector2(1500, 900), UISprites.Get("rounded"), PanelColor);

        var title = UIFactory.CreateLabel("Title", panel.Transform, new Vector2(1200, 120),
            "Coins <color=#FFD040><b>1,250</b></color> <sprite=0> <size=48>and more</size>", 64, TextAnchor.MiddleLeft);
        title.RectTransform.AnchoredPosition = new Vector2(0, 340);

        var buttons = UIFactory.CreateRect("Buttons", panel.Transform, new Vector2(1200, 140), new Vector2(0, 160));
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40;
        row.ChildControlWidth = row.ChildControlHeight = true;
        UIFactory.CreateButton("Play", buttons.Transform, new Vector2(360, 140), "PLAY");
        var shop = UIFactory.CreateButton("Shop", buttons.Transform, new Vector2(360, 140), "SHOP");
        shop.Interactable = false;
        ((Image)shop.TargetGraphic!).Material = UIMaterials.Gray;
        UIFactory.CreateButton("Quit", buttons.Transform, new Vector2(360, 140), "QUIT");

        var track = UIFactory.CreateImage("Slider", panel.Transform, new Vector2(1000, 40), UISprites.Get("rounded"), new EColor(0.3f, 0.3f, 0.35f), new Vector2(0, 20));
        var slider = track.GameObject.AddComponent<Slider>();
        var fillArea = UIFactory.CreateRect("Fill Area", track.Transform, Vector2.Zero);
        fillArea.Stretch();
        var fill = UIFactory.CreateImage("Fill", fillArea.Transform, Vector2.Zero, UISprites.Get("rounded"), new EColor(0.3f, 0.85f, 0.4f));
        fill.RectTransform.Stretch();
        var handle = UIFactory.CreateImage("Handle", fillArea.Transform, new Vector2(70, 70), UISprites.Get("circle"), EColor.White);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.65f;

        var view = UIFactory.CreateImage("Scroll View", panel.Transform, new Vector2(1200, 300), UISprites.Get("rounded"), new EColor(0.2f, 0.22f, 0.3f), new Vector2(0, -250));
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // The width starts at 0 because the size fitter sets it from the cards. At 220 each, eight
        // cards with seven gaps of 20 and 20 of padding at both ends need 1940, more than the 1200
        // of the view, so the mask has something to cut.
        var content = UIFactory.CreateRect("Content", view.Transform, new Vector2(0, 260));
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        var list = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        list.Spacing = 20;
        list.Padding = new RectOffset(20, 20, 0, 0);
        list.ChildForceExpandWidth = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var icons = new[] { "star", "shirt", "jetpack", "shield", "lightning", "spring", "lock", "gear" };
        foreach (var name in icons)
        {
            var card = UIFactory.CreateImage("Card " + name, content.Transform, new Vector2(220, 240), UISprites.Get("rounded"), new EColor(0.95f, 0.55f, 0.2f));
            UIFactory.CreateImage("Icon", card.Transform, new Vector2(150, 150), GameSprites.Get(name), EColor.White);
        }

        // Must come before the update and the read of the title's layout, so that its sprite tag
        // has a coin to resolve to.
        SpriteAsset.Default.Add(GameSprites.Get("coin")!, "coin");

        // Lays the canvas out now, because the rectangles below are read before the host draws its
        // frames.
        UISystem.Update();
        sample.Text = ScreenBox(title.RectTransform.WorldRect);
        var coin = title.Layout.Sprites[0];
        var tr = title.RectTransform;
        // The coin's rectangle is measured from the label's own corner, so that corner is added
        // before the transform to world space. Two opposite corners are enough while the label is
        // not rotated.
        var min = tr.Transform.TransformPoint(new Vector3(tr.Rect.X + coin.Rect.X, tr.Rect.Y + coin.Rect.Y, 0));
        var max = tr.Transform.TransformPoint(new Vector3(tr.Rect.X + coin.Rect.XMax, tr.Rect.Y + coin.Rect.YMax, 0));
        sample.Coin = ScreenBox(Rect.MinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y)));
        // Ordered one past the UI's own overlay pass. Each frame overwrites the count, so the test
        // sees the last one.
        RaylibRenderer.AddOverlayPass(UIRenderer.OverlayOrder + 1, () => sample.DrawnItems = UIRenderer.ItemsDrawnLastFrame, "sample probe");
    }

    [Fact]
    public void Sample_canvas_draws_panel_controls_list_and_rich_text_with_a_coin()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, "ui.png");
        var sample = new Sample();
        var host = new RaylibHost(new HostOptions { Frames = 6, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data") });
        var code = host.Run(() => Build(sample));
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        Assert.True(sample.DrawnItems > 20, $"{sample.DrawnItems} items drawn");

        // Copied before the pixel checks, so the picture survives even when they fail and Dispose
        // deletes the folder.
        if (Environment.GetEnvironmentVariable("OC_KEEP_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, true);
        var png = Png.Read(shot);
        var colors = new HashSet<int>();
        for (var i = 0; i < png.Rgba.Length; i += 4) colors.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colors.Count > 200, $"only {colors.Count} colours");

        // the title: bright glyph pixels on the dark panel, and panel showing between them
        int glyph = 0, panel = 0;
        var (x0, y0, x1, y1) = sample.Text;
        for (var y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
        {
            var (r, g, b) = png[x, y];
            // Blended glyph edges and the gold number, whose blue is only 64, fall in neither
            // group.
            if (r > 200 && g > 200 && b > 200) glyph++;
            else if (r < 60 && g < 60 && b < 90) panel++;
        }
        Assert.True(glyph > 500 && panel > glyph, $"text region: {glyph} glyph pixels, {panel} panel pixels");

        // the inline coin is gold
        var gold = 0;
        var (cx0, cy0, cx1, cy1) = sample.Coin;
        for (var y = Math.Max(0, cy0); y < Math.Min(png.Height, cy1); y++)
        for (var x = Math.Max(0, cx0); x < Math.Min(png.Width, cx1); x++)
        {
            var (r, g, b) = png[x, y];
            // The orange cards, about (242, 140, 51), would pass this test too, so the count must
            // stay inside the coin's box.
            if (r > 200 && g > 120 && b < 90) gold++;
        }
        Assert.True(gold > 100, $"coin region {sample.Coin}: {gold} gold pixels");
    }
}
