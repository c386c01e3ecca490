using System.Numerics;
using Engine.UI;
using Platform;
using Platform.Simulation;
using EColor = Engine.Rendering.Color;

namespace Engine.Raylib.Tests;

/// <summary>
/// Shows a simulated rewarded ad in a real window over a bright game canvas and reads the screenshot: the ad's
/// dark panel covers the game's UI. Needs a display: run under `xvfb-run -a`.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class PlatformWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-platform-win-" + Guid.NewGuid().ToString("N"));

    public PlatformWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        PlatformServices.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Shows the rewarded ad as soon as it has loaded.</summary>
    private sealed class ShowWhenReady : Behaviour
    {
        protected override void Update()
        {
            var sdk = PlatformServices.Mediation;
            if (!sdk.IsRewardedReady("rw")) return;
            sdk.ShowRewarded("rw");
            Enabled = false;
        }
    }

    [Fact]
    public void A_simulated_rewarded_ad_is_drawn_above_the_game_UI()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, "ad.png");
        var host = new RaylibHost(new HostOptions { Frames = 10, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data") });
        var code = host.Run(() =>
        {
            var game = UIFactory.CreateCanvas("Game UI", sortingOrder: 30000);
            UIFactory.CreateImage("Green", game.Transform, Vector2.Zero, color: new EColor(0.1f, 0.9f, 0.2f)).RectTransform.Stretch();
            PlatformServices.UseSimulation(new SimulationSettings { AdLoadDelaySeconds = 0, SdkInitDelaySeconds = 0, Seed = 1 });
            PlatformServices.Mediation.LoadRewarded("rw");
            new GameObject("Shower").AddComponent<ShowWhenReady>();
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        if (Environment.GetEnvironmentVariable("OC_KEEP_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, true);

        var png = Png.Read(shot);
        var (w, h) = (png.Width, png.Height);
        // the ad's dark panel, not the green game canvas, fills the corners and the middle
        foreach (var (x, y) in new[] { (w / 20, h / 2), (w / 2, h * 9 / 10), (w / 2, h / 2) })
        {
            var (r, g, b) = png[x, y];
            Assert.True(r < 40 && g < 40 && b < 40, $"ad panel at ({x},{y}) is ({r},{g},{b})");
        }
        // the "Advertisement" title: light pixels in the band above the middle
        var light = 0;
        for (var x = w / 4; x < w * 3 / 4; x++)
            for (var y = h / 4; y < h * 2 / 5; y++)
                if (png[x, y].Item1 > 200 && png[x, y].Item2 > 200) light++;
        Assert.True(light > 200, $"title pixels {light}");
    }
}
