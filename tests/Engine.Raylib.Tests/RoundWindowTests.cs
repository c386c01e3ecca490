using System.Numerics;
using Engine.Input;
using Engine.UI;
using Game;
using Zeb;
using Zeb.Startup;

namespace Engine.Raylib.Tests;

/// <summary>
/// The real game in a window from its first scene: once the home screen shows, a left-button tap (fed through the
/// input backend, over the window's own input) lands on the easy card; the pre-loader hands over to the easy
/// course and the screenshot, a second into the round, shows the course with the player. Needs a display.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class RoundWindowTests : IDisposable
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;
    private const int MaxFrames = 4000;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-round-" + Guid.NewGuid().ToString("N"));

    public RoundWindowTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The window's input with one scripted tap on the easy card once the home screen has settled; ends the run a second into the round.</summary>
    private sealed class TapTheEasyCard : IInputBackend
    {
        private readonly IInputBackend? _inner;
        private readonly HostOptions _options;
        private int _frame, _homeFrames, _roundFrames, _tapFrame = -1;
        private readonly System.Diagnostics.Stopwatch _clock = new();
        private Vector2 _at;

        public TapTheEasyCard(IInputBackend? inner, HostOptions options)
        {
            _inner = inner;
            _options = options;
        }

        public bool Tapped => _tapFrame >= 0;
        public bool RoundShown { get; private set; }
        public Vector3 PlayerOnScreen { get; private set; }

        /// <summary>Mean milliseconds per frame over the round's frames 31 to 60, uncapped (logic, physics and drawing).</summary>
        public double RoundFrameMs { get; private set; }

        public bool SetGamepadVibration(int index, float lowFrequency, float highFrequency, float seconds) =>
            _inner?.SetGamepadVibration(index, lowFrequency, highFrequency, seconds) ?? false;

        public void Poll(InputFrame frame)
        {
            _inner?.Poll(frame);
            _frame++;
            var screens = ZebSceneManager.Instance;
            if (!Tapped && screens is not null && screens.IsCurrentScreen(ScenePath.HomeScene) && !screens.IsBusy
                && screens.GetController(ScenePath.HomeScene) is HomeScene home
                && home.Cards.FirstOrDefault(c => c.Data?.Type == Data.Model.ModeType.EasyParkour) is { itemButton: { } button }
                && ++_homeFrames > 90)
            {
                var rt = button.GetComponent<RectTransform>()!;
                _at = RectTransformUtility.CanvasWorldToScreen(new Vector3(rt.WorldRect.Center, 0f));
                _tapFrame = _frame;
            }
            if (Tapped && _frame - _tapFrame < 6)
            {
                frame.MousePosition = _at;
                frame.MouseButtons[0] = _frame - _tapFrame is >= 1 and <= 3;
            }
            if (!RoundShown && GameManager.TryGetInstance() is { player: { } player, mainCamera: { } cam } && screens?.IsCurrentScreen(ScenePath.GameScene) == true
                && ++_roundFrames > 30)
            {
                if (_roundFrames == 31)
                {
                    Application.TargetFrameRate = -1;
                    _clock.Restart();
                }
                if (_roundFrames <= 60) return;
                RoundFrameMs = _clock.Elapsed.TotalMilliseconds / 30.0;
                RoundShown = true;
                PlayerOnScreen = cam.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.8f, 0f));
                _options.Frames = _frame + 1;
            }
        }
    }

    [Fact]
    public void ATapOnTheEasyCardOpensTheCourseWithThePlayer()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, "round.png");
        var options = new HostOptions { Frames = MaxFrames, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data") };
        TapTheEasyCard? script = null;
        var host = new RaylibHost(options);
        Assert.Equal(0, host.Run(() =>
        {
            GameBoot.Boot();
            // no ad is ready, so the card's gate answers at once
            GameStartup.Run(new[] { "--no-ads-fill" });
            script = new TapTheEasyCard(InputDevices.Backend, options);
            InputDevices.Backend = script;
        }));
        Assert.NotNull(script);
        Assert.True(script!.Tapped, "the home screen never showed the easy card");
        Assert.True(script.RoundShown, "the easy course did not open after the tap");
        if (Environment.GetEnvironmentVariable("OC_KEEP_ROUND_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, true);
        _output.WriteLine(FormattableString.Invariant($"the easy round in the window at {options.Width}x{options.Height}: {script.RoundFrameMs:F2} ms per frame, uncapped"));

        var png = Png.Read(shot);
        var colors = png.DistinctColors(2);
        Assert.True(colors > 200, $"only {colors} distinct colours: the frame looks flat");

        // the player stands in front of the camera, and what is drawn there is not the sky behind it
        var p = script.PlayerOnScreen;
        Assert.True(p.Z > 0f && p.X > 0 && p.X < png.Width && p.Y > 0 && p.Y < png.Height, $"the player is off screen at {p}");
        var sky = png[5, 5];
        var unlike = 0;
        for (var dy = -12; dy <= 12; dy += 3)
        for (var dx = -8; dx <= 8; dx += 2)
        {
            var x = Math.Clamp((int)p.X + dx, 0, png.Width - 1);
            var y = Math.Clamp((int)p.Y + dy, 0, png.Height - 1);
            var (r, g, b) = png[x, y];
            if (Math.Abs(r - sky.Item1) + Math.Abs(g - sky.Item2) + Math.Abs(b - sky.Item3) > 60) unlike++;
        }
        Assert.True(unlike > 20, $"the player's spot at {p} looks like the sky ({unlike} differing samples)");
    }
}
