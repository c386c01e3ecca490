using System.Numerics;
using Engine.UI;
using Game.Content;
using Zeb;
using EColor = Engine.Rendering.Color;

namespace Engine.Raylib.Tests;

/// <summary>
/// Opens the screen manager in a real window over a blue test screen, a toast-like menu and a white popup
/// over a half-dark shield, and reads the screenshot. Needs a display: run under `xvfb-run -a`.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class ScreenStackWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-stack-" + Guid.NewGuid().ToString("N"));

    public ScreenStackWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A screen scene whose root bears its name and carries a root, a controller and one canvas.</summary>
    private static void Screen(string name, Action<Transform> fill) => SceneManager.Register(name, _ =>
    {
        var root = new GameObject(name);
        root.AddComponent<ZebRoot>();
        root.AddComponent<ZebController>();
        var canvas = UIFactory.CreateCanvas(name + "Canvas");
        canvas.Transform.SetParent(root.Transform, false);
        fill(canvas.Transform);
    });

    private static void Boot()
    {
        ScreenStackContent.Register();
        Screen("TestScreen", c => UIFactory.CreateImage("Blue", c, Vector2.Zero, color: new EColor(0.1f, 0.3f, 1f)).RectTransform.Stretch());
        Screen("ToastMenu", c => UIFactory.CreateImage("Toast", c, new Vector2(900, 120), UISprites.Get("rounded"), new EColor(0.2f, 0.9f, 0.3f), new Vector2(0, 420)));
        Screen("TestPopup", c => UIFactory.CreateImage("Panel", c, new Vector2(800, 500), color: EColor.White));
        SceneManager.Register("EntryScene", _ =>
        {
            var m = new GameObject("EntryScene").AddComponent<ZebSceneManager>();
            m.m_FirstSceneName = "TestScreen";
        });
        SceneManager.LoadScene("EntryScene");
        var manager = ZebSceneManager.Instance!;
        manager.LoadMenu("ToastMenu");
        manager.PopUp("TestPopup", alpha: 0.5f);
    }

    [Fact]
    public void A_popup_over_a_screen_dims_everything_below_it_through_its_shield()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, "stack.png");
        var host = new RaylibHost(new HostOptions { Frames = 8, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data") });
        var code = host.Run(Boot);
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        if (Environment.GetEnvironmentVariable("OC_KEEP_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, true);

        var png = Png.Read(shot);
        var (w, h) = (png.Width, png.Height);
        // the popup's panel in the middle is drawn above the shield: full white
        var (pr, pg, pb) = png[w / 2, h / 2];
        Assert.True(pr > 240 && pg > 240 && pb > 240, $"popup centre ({pr},{pg},{pb})");
        // the screen beside the popup is blue, dimmed to about half by the 0.5 shield
        var (sr, sg, sb) = png[w / 20, h / 2];
        Assert.True(sb is > 100 and < 160 && sr < 30 && sg < 60, $"dimmed screen ({sr},{sg},{sb})");
        // the toast menu, below the popup's shield too, is a dimmed green
        var (tr, tg, tb) = png[w / 2, (int)(h * 0.11)];
        Assert.True(tg is > 90 and < 150 && tr < 40 && tb < 40, $"dimmed toast ({tr},{tg},{tb})");
    }
}
