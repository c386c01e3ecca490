/*
 * Opens a round's HUD in a real window, optionally with a popup over it, and checks single pixels
 * of the screenshot. Shoot runs a host for 90 frames with Boot as its start callback, then reads
 * the picture, and Near tests one pixel with a colour rule. Boot registers content and scenes,
 * prepares the user's progress and the game mode, and only then loads the entry scene, whose
 * manager opens the round. Time.TimeScale is static and one popup case stops it, so both Boot and
 * Dispose set it back to 1.
 */
using Data;
using Data.Model;
using Game;
using Game.Content;
using Zeb;

namespace Engine.Raylib.Tests;

/// <summary>
/// The round's HUD over a bare mode screen at the 1920×1080 reference, alone and with the win popup over it, in a
/// window, read back from the screenshots. Needs a display: run under `xvfb-run -a`.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class HudWindowTests : IDisposable
{
    private const string Round = "HudWindowRound";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-hud-" + Guid.NewGuid().ToString("N"));

    public HudWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The map selection case leaves the scale at 0, which would freeze scaled time for
        // whatever runs next in this process.
        Time.TimeScale = 1f;
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Boot(string? popup)
    {
        Time.TimeScale = 1f;
        GameBoot.Boot();
        DataContent.Register();
        ScreenStackContent.Register();
        SoundContent.Register();
        ScreensContent.Register();
        RoundPopupsContent.Register();
        HudContent.Register();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.LoadData().GetAwaiter().GetResult();
        var easy = data.GetGameModeByType(ModeType.EasyParkour)!;
        // The progress is stored before InitGameMode and the scene load, so the HUD comes up with
        // checkpoint 4 already reached, which the progress bar check counts on.
        UserInfo.Instance.GameModeInfo[easy.id] = new UserGameModeData { lastCheckpoint = 4, coinNodes = 3 };
        GameService.Instance.InitGameMode(easy, false);
        SceneManager.Register(Round, _ =>
        {
            var root = new GameObject(Round);
            root.AddComponent<ZebRoot>();
            root.AddComponent<GameScene>();
            HudContent.AddHud(root.Transform, Round);
        });
        SceneManager.Register("EntryScene", _ =>
        {
            var m = new GameObject("EntryScene").AddComponent<ZebSceneManager>();
            m.m_FirstSceneName = Round;
        });
        SceneManager.LoadScene("EntryScene");
        // The popup needs the ZebSceneManager that loading the entry scene creates, so this has to
        // come after LoadScene.
        if (popup is not null) ZebSceneManager.Instance!.PopUp(popup);
        // a slow frame rate must not let the map choice's scaled-time countdown pick and close before the shot
        if (popup == ScenePath.MapSelectionPopup) Time.TimeScale = 0f;
    }

    private Png Shoot(string name, string? popup)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, name + ".png");
        // The size is fixed because the tests sample absolute pixel positions; another size would
        // move every one of them.
        var host = new RaylibHost(new HostOptions { Frames = 90, Width = 1920, Height = 1080, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data") });
        Assert.Equal(0, host.Run(() => Boot(popup)));
        Assert.True(File.Exists(shot));
        // Setting the variable to an existing directory keeps a copy of the picture, since Dispose
        // deletes the temporary one. An older copy of the same name is overwritten.
        if (Environment.GetEnvironmentVariable("OC_KEEP_HUD_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, name + ".png"), true);
        return Png.Read(shot);
    }

    /// <summary>
    /// The rule is a set of channel limits and not an exact colour, so slight shading passes. The
    /// message gives the position and the colour found, which helps when a layout change moves an
    /// element.
    /// </summary>
    private static void Near(Png png, int x, int y, Func<int, int, int, bool> test, string what)
    {
        var (r, g, b) = png[x, y];
        Assert.True(test(r, g, b), $"{what} at {x},{y}: ({r},{g},{b})");
    }

    [Fact]
    public void TheHudShowsItsCounterProgressButtonsAndJump()
    {
        var png = Shoot("hud", null);
        Assert.Equal(1920, png.Width);
        Near(png, 62, 80, (r, g, b) => r > 200 && g > 120 && b < 120, "gold coin");
        Near(png, 1660, 840, (r, g, b) => g > 150 && r < 120, "green jump button");
        Near(png, 1840, 80, (r, g, b) => b > 180 && r > 100 && g < 140, "purple settings button");
        // the progress bar's fill (4 of 20 checkpoints) is green at its left end
        Near(png, 600, 70, (r, g, b) => g > 150 && r < 120, "progress fill");
    }

    [Fact]
    public void TheWinPopupShowsItsHeaderPanelAndButtons()
    {
        var png = Shoot("win", ScenePath.WinPopup);
        Near(png, 560, 245, (r, g, b) => r > 220 && g > 160 && b < 90, "gold header");
        Near(png, 960, 660, (r, g, b) => r > 235 && g > 235 && b > 235, "white panel");
        Near(png, 1270, 850, (r, g, b) => g > 150 && r < 120, "green replay button");
        Near(png, 650, 850, (r, g, b) => b > 180 && r > 100 && g < 140, "purple home button");
    }

    [Theory]
    [InlineData("LosePopup", 570, 285, 400)]
    [InlineData("WinDetailsPopup", 540, 255, 400)]
    [InlineData("CheckpointPopup", 590, 325, 470)]
    [InlineData("MapSelectionPopup", 270, 175, 300)]
    public void EveryRoundPopupShowsItsColouredHeaderOverAWhitePanel(string popup, int x, int headerY, int panelY)
    {
        // The popup's name serves both as the scene to open and as the screenshot's file name.
        var png = Shoot(popup, popup);
        // The gap between the strongest and weakest channel tells a colour from grey or white
        // whatever its hue, so one rule fits all four headers: (240, 180, 60) gives 180, and white
        // gives 0.
        Near(png, x, headerY, (r, g, b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 100, "coloured header");
        Near(png, x, panelY, (r, g, b) => r > 235 && g > 235 && b > 235, "white panel");
    }
}
