using Data;
using Data.Model;
using Game;
using Game.Content;
using Zeb;

namespace Engine.Raylib.Tests;

/// <summary>
/// Opens the real home screen in a window at the 1920×1080 reference, alone and with the settings popup over it,
/// and reads the screenshots. Needs a display: run under `xvfb-run -a`.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class HomeWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-home-" + Guid.NewGuid().ToString("N"));

    public HomeWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Boot(bool settings)
    {
        GameBoot.Boot();
        DataContent.Register();
        ScreenStackContent.Register();
        SoundContent.Register();
        ScreensContent.Register();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.LoadData().GetAwaiter().GetResult();
        var user = UserInfo.Instance;
        user.TutorialData[HomeScene.ModeSelectionStep] = new TutorialData { isCompleted = true };
        var prison = data.GetGameModeByType(ModeType.PrisonEscape)!;
        user.UnlockGameMode(prison);
        user.UpdateGameModeCheckpoint(prison.id, 9);
        user.Coin = 12345;
        user.GameSettings.music = true;
        SceneManager.Register("EntryScene", _ =>
        {
            var m = new GameObject("EntryScene").AddComponent<ZebSceneManager>();
            m.m_FirstSceneName = ScenePath.HomeScene;
            m.m_HomeSceneName = ScenePath.HomeScene;
        });
        SceneManager.LoadScene("EntryScene");
        if (settings) ZebSceneManager.Instance!.PopUp(ScenePath.SettingPopup, null, null, null, 0.6f);
    }

    private Png Shoot(string name, bool settings)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, name + ".png");
        var host = new RaylibHost(new HostOptions { Frames = 90, Width = 1920, Height = 1080, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data") });
        Assert.Equal(0, host.Run(() => Boot(settings)));
        Assert.True(File.Exists(shot));
        if (Environment.GetEnvironmentVariable("OC_KEEP_HOME_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, name + ".png"), true);
        return Png.Read(shot);
    }

    [Fact]
    public void TheHomeScreenShowsItsCardsTopBarAndBottomButtons()
    {
        var png = Shoot("home", false);
        Assert.Equal(1920, png.Width);
        // the coin of the counter is gold
        var (cr, cg, cb) = png[1276, 79];
        Assert.True(cr > 220 && cg > 150 && cb < 90, $"coin ({cr},{cg},{cb})");
        // an open card's face is near white
        var (fr, fg, fb) = png[501, 382];
        Assert.True(fr > 235 && fg > 235 && fb > 235, $"open card ({fr},{fg},{fb})");
        // a locked card shows its gold lock bubble
        var (lr, lg, lb) = png[1576, 273];
        Assert.True(lr > 220 && lg > 160 && lb < 90, $"lock bubble ({lr},{lg},{lb})");
        // the bright sky
        var (sr, sg, sb) = png[25, 640];
        Assert.True(sb > 200 && sr < 150, $"sky ({sr},{sg},{sb})");
    }

    [Fact]
    public void TheSettingsPopupSitsOverTheDimmedHomeScreen()
    {
        var png = Shoot("settings", true);
        Assert.Equal(1920, png.Width);
        // the panel's face, left of the middle (the medium rectangle takes the right edge), below the switches, is near white
        var x = 960 + (int)Game.Content.ScreensContent.SettingsPanelX;
        var (pr, pg, pb) = png[x, 720];
        Assert.True(pr > 235 && pg > 235 && pb > 235, $"panel ({pr},{pg},{pb})");
        // the music switch is on: green
        var (mr, mg, mb) = png[x + 205, 497];
        Assert.True(mg > 160 && mr < 120 && mb < 140, $"music switch ({mr},{mg},{mb})");
        // the sky beside the panel is dimmed by the 0.6 shield
        var (sr, sg, sb) = png[25, 640];
        Assert.True(sb < 140 && sb > 40, $"dimmed sky ({sr},{sg},{sb})");
    }
}
