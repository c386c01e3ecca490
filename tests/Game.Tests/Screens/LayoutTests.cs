/*
 * Measures the home screen, the settings popup and the ad placeholder in real screen pixels and
 * checks that nothing leaves the window or overlaps. A test opens the screen at the starting size,
 * resizes the window, and only then collects rectangles, so reflow after a resize is covered as
 * well. OnScreen turns interface elements into pixel rectangles, Buttons gathers them, and
 * AssertFitsAndApart judges them. The window size is static and is put back in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using OrvaneSDK;
using Platform.Simulation;

namespace Game.Tests.Screens;

/// <summary>The home screen and its popups at window sizes from 800×600 to 2560×1440 and in portrait.</summary>
[Collection(GameCollection.Name)]
public sealed class LayoutTests : ScreensTest
{
    /// <summary>
    /// Covers 4:3, wide and ultra-wide windows; 600×900 is the one portrait size and the only row
    /// that expects two card columns.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 1920, 1200 }, { 2560, 1080 }, { 2560, 1440 }, { 600, 900 },
    };

    /// <summary>
    /// The two frames give the canvas and the layouts time to react. Rectangles read before this
    /// call describe the old size.
    /// </summary>
    private void Resize(int width, int height)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Host.Frames(2);
    }

    /// <summary>
    /// Runs after each data row. Without the reset, the next test would start at this row's window
    /// size.
    /// </summary>
    public override void Dispose()
    {
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        base.Dispose();
    }

    /// <summary>A rectangle in screen pixels (origin top-left).</summary>
    private static Rect OnScreen(Component c)
    {
        // Converts two opposite corners and sorts them with Min and Max, because a corner that is
        // lowest in canvas space need not be lowest in screen space.
        var r = c.GetComponent<RectTransform>()!.WorldRect;
        var a = RectTransformUtility.CanvasWorldToScreen(new Vector3(r.X, r.Y, 0f));
        var b = RectTransformUtility.CanvasWorldToScreen(new Vector3(r.XMax, r.YMax, 0f));
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Half a pixel of contact is tolerated for rounding. With a ending at 100, a neighbour
    /// starting at 99.6 does not overlap (99.6 &lt; 99.5 is false), while one starting at 99 does.
    /// All four comparisons must hold.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static void AssertFitsAndApart(IReadOnlyList<(string Name, Rect Rect)> items, int width, int height)
    {
        foreach (var (name, r) in items)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the {width}x{height} window");
        // Starting j at i + 1 checks each pair once and never an item against itself: five buttons
        // give 10 pairs.
        for (var i = 0; i < items.Count; i++)
        for (var j = i + 1; j < items.Count; j++)
            Assert.False(Overlap(items[i].Rect, items[j].Rect), $"{items[i].Name} {items[i].Rect} overlaps {items[j].Name} {items[j].Rect} at {width}x{height}");
    }

    /// <summary>
    /// Hidden buttons are left out. The rectangles are a snapshot, so this must be called again
    /// after a resize.
    /// </summary>
    private static List<(string, Rect)> Buttons(GameObject root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => (b.GameObject.Name, OnScreen(b))).ToList();

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_home_screen_fits_every_window_and_nothing_runs_into_anything(int width, int height)
    {
        var home = OpenHome();
        Resize(width, height);
        var buttons = Buttons(home.GameObject);
        Assert.True(buttons.Count >= 10, "cards and the bar buttons");
        AssertFitsAndApart(buttons, width, height);

        // the title's text ends before the coin counter starts
        var title = home.GetComponentsInChildren<Label>().First(l => l.GameObject.Name == "Title");
        var titleRect = OnScreen(title);
        var coins = OnScreen(home.GetComponentsInChildren<UIResource>().Single());
        // PreferredWidth is in canvas units and the scale factor turns it into pixels: 200 units
        // at a factor of 1.5 are 300 pixels. The text is measured instead of the label's box,
        // which may be wider than its words.
        var titleEnd = titleRect.X + title.PreferredWidth * title.Canvas!.RootCanvas.ScaleFactor;
        Assert.True(titleEnd < coins.X, $"the title ends at {titleEnd}, the coins start at {coins.X}");

        // every card row stays above the bottom buttons
        var bottomTop = new[] { "SkinButton", "ShopButton", "DailyButton" }.Min(n => buttons.Single(b => b.Item1 == n).Item2.Y);
        // Y grows downwards and bottomTop is the smallest Y of the three buttons, so each card has
        // to end above the highest of them.
        foreach (var card in home.Cards) Assert.True(OnScreen(card.itemButton!).YMax <= bottomTop, $"{card.Data!.Name} reaches under the bottom buttons");

        // the cards stay readable: a tall window reflows them into two columns instead of shrinking four
        var layout = home.GetComponent<HomeLayout>()!;
        Assert.Equal(height > width ? 2 : 4, layout.Columns);
        Assert.All(home.Cards, c => Assert.True(OnScreen(c.itemButton!).Width >= 160f, $"a card is {OnScreen(c.itemButton!).Width} px wide"));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_settings_popup_fits_and_its_medium_rectangle_covers_no_label_or_button(int width, int height)
    {
        var home = OpenHome();
        home.OnOpenSettings();
        Settle();
        var popup = Manager.GetController(ScenePath.SettingPopup)!;
        // Created only to read the ad position the game uses, so the test follows if that position
        // changes.
        var mediation = new GameObject("M").AddComponent<MediationManager>();
        var mrec = Overlays.CreateAdView("Medium rectangle ad", mediation._mrectPosition, new Vector2(480, 400), null);
        mrec.SetActive(true);
        // the home button shows when the popup opens over a round
        ((SettingPopup)popup).homeButton!.GameObject.SetActive(true);
        Resize(width, height);

        var parts = Buttons(popup.GameObject);
        // A fixed count guards the checks below, which would pass on an empty list.
        Assert.Equal(5, parts.Count); // close, three switches, home
        AssertFitsAndApart(parts, width, height);
        // readable on every window: the switches keep a size a finger or a pointer can hit
        Assert.All(parts, p => Assert.True(p.Item2.Height >= 28f, $"{p.Item1} is {p.Item2.Height} px high at {width}x{height}"));
        var ad = OnScreen(mrec.GetComponentsInChildren<Image>().First());
        // Labels join the buttons only for this check. They may lie on their own buttons, so they
        // are not tested against each other.
        foreach (var (name, r) in parts.Concat(popup.GetComponentsInChildren<Label>().Where(l => l.GameObject.ActiveInHierarchy).Select(l => (l.GameObject.Name, OnScreen(l)))))
            Assert.False(Overlap(ad, r), $"the medium rectangle {ad} covers {name} {r} at {width}x{height}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(600, 900)]
    public void The_ad_placeholder_close_button_is_not_where_the_settings_gear_is(int width, int height)
    {
        var home = OpenHome();
        Resize(width, height);
        // The ad opens over the resized home screen. If its close button lay where the gear is, a
        // second tap meant for the gear would close the ad.
        var ad = Overlays.ShowAd(new AdScreenSpec("Interstitial", "unit"));
        Host.Step();
        var gear = OnScreen(home.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "SettingsButton"));
        var close = OnScreen(ad.CloseButton);
        Assert.False(Overlap(gear, close));
        Assert.True(close.XMax <= width && close.X >= 0 && close.YMax <= height);
        ad.Close();
    }
}
