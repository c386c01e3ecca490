/*
 * Renders one popup per test case over the home screen and checks a few fixed pixels of the saved
 * picture. Each test calls Shoot, which runs a RaylibHost for 60 frames with Boot as its start-up
 * step and returns the screenshot as a Png; Near then compares single pixels with the expected
 * colours. The coordinates are absolute, so they hold only at the 1920×1080 size Shoot asks for.
 * xUnit builds a new instance per case, so each has its own temp folder, removed by Dispose.
 */
using Data;
using Game;
using Game.Content;
using Zeb;

namespace Engine.Raylib.Tests;

/// <summary>
/// Opens the skin shop and each offer popup over the real home screen in a window at the 1920×1080 reference and
/// reads the screenshots. Needs a display: run under `xvfb-run -a`.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class OffersWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-offers-" + Guid.NewGuid().ToString("N"));

    public OffersWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Boot(string popup)
    {
        GameBoot.Boot();
        DataContent.Register();
        ScreenStackContent.Register();
        SoundContent.Register();
        ScreensContent.Register();
        OffersContent.Register();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        // Blocks until loading ends, so the profile edits below come after it.
        data.LoadData().GetAwaiter().GetResult();
        var user = UserInfo.Instance;
        user.TutorialData[HomeScene.ModeSelectionStep] = new TutorialData { isCompleted = true };
        // The shop test samples the worn card's face at a fixed spot, so the profile must own and
        // wear a known skin.
        user.Skins.Add(10001);
        user.CurrentSkin = 10001;
        SceneManager.Register("EntryScene", _ =>
        {
            var m = new GameObject("EntryScene").AddComponent<ZebSceneManager>();
            m.m_FirstSceneName = ScenePath.HomeScene;
            m.m_HomeSceneName = ScenePath.HomeScene;
        });
        // Must come before the PopUp call below, which needs ZebSceneManager.Instance: the loader
        // registered above is what adds that component.
        SceneManager.LoadScene("EntryScene");
        object? offer = null;
        if (popup == ScenePath.SkinOfferPopup)
        {
            var platform = new GameObject("Offer").AddComponent<SkinOfferPlatform>();
            platform.SkinID = 10012;
            offer = platform;
        }
        // the notice would close itself before the shot
        ZebSceneManager.Instance!.PopUp(popup, offer, c => { if (c is AdsBreakPopup notice) notice.noticeSeconds = 60f; }, null, 0.6f);
    }

    private Png Shoot(string popup)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, popup + ".png");
        var host = new RaylibHost(new HostOptions { Frames = 60, Width = 1920, Height = 1080, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data") });
        Assert.Equal(0, host.Run(() => Boot(popup)));
        Assert.True(File.Exists(shot));
        // The variable names a folder that must already exist, as File.Copy does not create it.
        if (Environment.GetEnvironmentVariable("OC_KEEP_OFFER_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, popup + ".png"), true);
        return Png.Read(shot);
    }

    private static void Near((byte R, byte G, byte B) seen, (int R, int G, int B) want, string what)
    {
        // Sums the three channel differences. Seen (240,150,60) against (255,140,38) gives 15 + 10
        // + 22 = 47 and passes; 30 off on each channel gives 90 and fails.
        var d = Math.Abs(seen.R - want.R) + Math.Abs(seen.G - want.G) + Math.Abs(seen.B - want.B);
        Assert.True(d < 90, $"{what}: ({seen.R},{seen.G},{seen.B}), expected about ({want.R},{want.G},{want.B})");
    }

    [Fact]
    public void TheShopShowsItsCardsAndTheWornSkinOnItsLiveRig()
    {
        var png = Shoot(ScenePath.ShopSkinPopup);
        Near(png[1400, 155], (255, 140, 38), "orange header");
        // the worn card's face is near white; the next card's lock bubble is gold round its dark lock
        Near(png[831, 455], (250, 250, 255), "worn card face");
        Near(png[1188, 361], (255, 199, 38), "lock bubble");
        // the rig stands on the stage: many shades where the plain stage and its glow would give few
        var shades = new HashSet<int>();
        for (var y = 300; y < 740; y += 3)
            for (var x = 340; x < 640; x += 3)
            {
                var (r, g, b) = png[x, y];
                // Keeps the top five bits of each channel, so small steps of light within a block
                // of 8 levels do not count as new shades.
                shades.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(shades.Count > 60, $"the portrait shows a figure ({shades.Count} shades)");
        // the dimmed sky beside the panel
        var (sr, sg, sb) = png[25, 1000];
        Assert.True(sb < 200, $"dimmed ({sr},{sg},{sb})");
    }

    [Theory]
    [InlineData(ScenePath.AdsBreakPopup, 760, 380, 140, 89, 242)]
    [InlineData(ScenePath.RemoveAdsOfferPopup, 900, 640, 242, 77, 82)]
    [InlineData(ScenePath.SkinOfferPopup, 860, 760, 140, 89, 242)]
    [InlineData(ScenePath.SkipOfferPopup, 860, 560, 255, 140, 38)]
    public void EachOfferPopupShowsItsPanelAndHeaderOverTheDimmedHome(string popup, int w, int h, int r, int g, int b)
    {
        var png = Shoot(popup);
        // The panel is expected centred on (960,540). For the 760×380 ad break, left is 580 and
        // top 350, so the header is read at (640,415) and the face at (620,670).
        var left = 960 - w / 2;
        var top = 540 - h / 2;
        Near(png[left + 60, top + 65], (r, g, b), "header");
        Near(png[left + 40, top + h - 60], (250, 250, 255), "panel face");
        var (sr, sg, sb) = png[25, 1000];
        Assert.True(sb < 200, $"dimmed ({sr},{sg},{sb})");
    }
}
