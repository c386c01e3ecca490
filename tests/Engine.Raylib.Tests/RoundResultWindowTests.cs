using System.Numerics;
using Data;
using Data.Model;
using Engine.Input;
using Engine.UI;
using Game;
using Zeb;
using Zeb.Startup;

namespace Engine.Raylib.Tests;

/// <summary>
/// The real game in a window from its first scene: once the home screen shows, a mode's round is launched; a
/// second into it, the round's HUD (and, when asked, a result popup over it) is shot. The shot must not be flat,
/// and every text on screen must lie inside the window. Needs a display: run under `xvfb-run -a`.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class RoundResultWindowTests : IDisposable
{
    private const int MaxFrames = 4000;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-results-" + Guid.NewGuid().ToString("N"));

    public RoundResultWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // the window tests after this one find the game's statics as a fresh process has them
        StaticResets.RunAll();
        Time.TimeScale = 1f;
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A text drawn on screen, in window pixels.</summary>
    private sealed record Drawn(string Owner, string Text, float Left, float Top, float Right, float Bottom);

    /// <summary>The window's input, untouched; each frame it moves the run on: launch, popup, the texts read, the last frame.</summary>
    private sealed class Director : IInputBackend
    {
        private readonly IInputBackend? _inner;
        private readonly HostOptions _options;
        private readonly ModeType _mode;
        private readonly string? _popup;
        private int _frame, _homeFrames, _roundFrames, _popupFrames;
        private bool _launched, _popped;

        public Director(IInputBackend? inner, HostOptions options, ModeType mode, string? popup)
        {
            _inner = inner;
            _options = options;
            _mode = mode;
            _popup = popup;
        }

        public bool Shot { get; private set; }
        public string? TopPopup { get; private set; }
        public List<Drawn> Texts { get; } = new();

        public bool SetGamepadVibration(int index, float lowFrequency, float highFrequency, float seconds) =>
            _inner?.SetGamepadVibration(index, lowFrequency, highFrequency, seconds) ?? false;

        public void Poll(InputFrame frame)
        {
            _inner?.Poll(frame);
            _frame++;
            if (Shot) return;
            var screens = ZebSceneManager.Instance;
            if (screens is null) return;
            var mode = DataManager.TryGetInstance()?.GetGameModeByType(_mode);
            if (!_launched && mode is not null && screens.IsCurrentScreen(ScenePath.HomeScene) && !screens.IsBusy && ++_homeFrames > 60)
            {
                _launched = true;
                var user = UserInfo.Instance;
                user.RemoveAds = true;
                if (!user.IsGameModeUnlocked(mode.id)) user.GameModeInfo[mode.id] = new UserGameModeData();
                user.UpdateGameModeCheckpoint(mode.id, mode.TotalCheckpoints > 0 ? 3 : 0);
                user.UpdateCoin(mode.id, 2);
                GameService.Instance.SelectGameMode(mode, false, true);
            }
            if (!_launched || mode is null || GameManager.TryGetInstance() is null || !screens.IsCurrentScreen(mode.SceneName) || screens.IsBusy) return;
            if (++_roundFrames < 60) return;
            if (_popup is not null && !_popped)
            {
                _popped = true;
                // the lava round opens with its map choice: the result takes its place
                foreach (var open in screens.PopupStack.ToList()) screens.ClosePopUp(open);
                screens.PopUp(_popup, null, null, null, _mode == ModeType.LavaFloor ? 0.5f : 0f);
            }
            if (_popup is not null && (!screens.IsCurrentPopup(_popup) || screens.IsBusy || ++_popupFrames < 45)) return;
            Shot = true;
            TopPopup = screens.PopupStack.LastOrDefault();
            ReadTexts(screens, mode.SceneName);
            _options.Frames = _frame + 1;
        }

        /// <summary>Every text drawn by the round's scene and the open popups, in window pixels.</summary>
        private void ReadTexts(ZebSceneManager screens, string scene)
        {
            var roots = new[] { scene }.Concat(screens.PopupStack).Select(screens.GetRoot).Where(r => r is not null);
            foreach (var root in roots)
            foreach (var label in root!.GetComponentsInChildren<Label>())
            {
                if (!label.IsActiveAndEnabled || label.Color.A <= 0.01f || label.GetComponentInParent<Canvas>() is not { Enabled: true }) continue;
                var m = label.RectTransform.Transform.LocalToWorldMatrix;
                var min = label.RectTransform.Rect.Min;
                foreach (var run in label.Layout.Runs)
                {
                    if (string.IsNullOrWhiteSpace(run.Text)) continue;
                    var corners = new[] { Vector2.Zero, new Vector2(run.Width, 0f), new Vector2(0f, run.FontSize), new Vector2(run.Width, run.FontSize), new Vector2(0f, -run.FontSize), new Vector2(run.Width, -run.FontSize) }
                        .Select(d => RectTransformUtility.CanvasWorldToScreen(Vector3.Transform(new Vector3(min + run.TopLeft + d, 0f), m)))
                        .ToList();
                    // the glyphs hang below the run's top-left corner on screen, whichever way the canvas counts
                    var top = corners[0].Y;
                    var below = corners.Skip(2).Where(c => c.Y >= top).ToList();
                    var xs = corners.Select(c => c.X).ToList();
                    Texts.Add(new Drawn(label.Transform.Parent?.Name + "/" + label.Name, run.Text, xs.Min(), top, xs.Max(), below.Count > 0 ? below.Max(c => c.Y) : top));
                }
            }
        }
    }

    [Theory]
    [InlineData(ModeType.EasyParkour, null)]
    [InlineData(ModeType.PrisonEscape, null)]
    [InlineData(ModeType.EasyParkour, ScenePath.WinPopup)]
    [InlineData(ModeType.PrisonEscape, ScenePath.WinDetailsPopup)]
    [InlineData(ModeType.ScaryPizza, ScenePath.CheckpointPopup)]
    [InlineData(ModeType.LavaFloor, ScenePath.WinPopup)]
    [InlineData(ModeType.LavaFloor, ScenePath.LosePopup)]
    public void TheRoundAndItsResultPopupsDrawTheirTextsInsideTheWindow(ModeType mode, string? popup)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var name = mode + "-" + (popup ?? "hud");
        var shot = Path.Combine(_dir, name + ".png");
        var options = new HostOptions { Frames = MaxFrames, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data-" + name) };
        Director? director = null;
        var host = new RaylibHost(options);
        Assert.Equal(0, host.Run(() =>
        {
            // a run before this one in the process left its launch, profile and singletons behind
            StaticResets.RunAll();
            GameBoot.Boot();
            GameStartup.Run(new[] { "--no-ads-fill" });
            director = new Director(InputDevices.Backend, options, mode, popup);
            InputDevices.Backend = director;
        }));
        Assert.NotNull(director);
        Assert.True(director!.Shot, "the round never showed");
        Assert.Equal(popup, director.TopPopup);
        if (Environment.GetEnvironmentVariable("OC_KEEP_RESULT_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, name + ".png"), true);

        var png = Png.Read(shot);
        var colors = png.DistinctColors(2);
        Assert.True(colors > 200, $"only {colors} distinct colours: the frame looks flat");

        Assert.NotEmpty(director.Texts);
        var outside = director.Texts.Where(t => t.Left < -1f || t.Top < -1f || t.Right > png.Width + 1f || t.Bottom > png.Height + 1f).ToList();
        Assert.True(outside.Count == 0, "texts outside the window: " + string.Join("; ", outside.Select(t => $"{t.Owner} \"{t.Text}\" [{t.Left:F0},{t.Top:F0} - {t.Right:F0},{t.Bottom:F0}]")));
    }
}
