using System.Numerics;
using Data.Model;
using Engine;
using Engine.Input;
using Engine.UI;
using KestleUtils;
using static Game.Content.ScreensContent;
using Color = Engine.Rendering.Color;

namespace Game.Content;

/// <summary>
/// The in-round HUD of a mode scene and the booster widgets its rows name. Laid out for the 1920×1080 reference:
/// coins and progress top-left and centre, the menu buttons top-right, the boosters down the right edge, jump,
/// jet pack and dance bottom-right, and the bottom strip left free for the banner.
/// </summary>
public static class HudContent
{
    public const string BoosterFolder = "Prefabs/Boosters/";

    /// <summary>The reference height kept free at the bottom for the banner.</summary>
    public const float BannerStrip = 110f;

    /// <summary>The empty parent where the boss's health bar goes, in the scenes that hold a boss.</summary>
    public const string BossContainerName = "BossUIContainer";

    /// <summary>The mode scenes whose HUD holds the boss bar's container.</summary>
    public static readonly IReadOnlyList<string> BossScenes = new[] { "ScaryPizzaScene" };

    /// <summary>The pad controls the touch buttons hold (bound to the gameplay actions of the same names).</summary>
    public const string JumpControl = "<Gamepad>/buttonSouth";
    public const string JetPackControl = "<Gamepad>/rightTrigger";
    public const string DanceControl = "<Gamepad>/buttonNorth";

    private static readonly (BuffType Type, string Icon, Color Color)[] BoosterLooks =
    {
        (BuffType.Nitro, "lightning", Orange),
        (BuffType.BoostJump, "spring", Green),
        (BuffType.JetPack, "jetpack", Purple),
        (BuffType.Shield, "shield", new Color(0.20f, 0.62f, 0.98f)),
    };

    private static readonly ModeType[] TimedModes = { ModeType.PrisonEscape, ModeType.PrisonTower, ModeType.ScaryPizza };

    /// <summary>Registers the booster widget templates (once).</summary>
    public static void Register()
    {
        foreach (var look in BoosterLooks)
        {
            var path = BoosterFolder + look.Type;
            if (!Resources.Contains(path)) Resources.RegisterPrefab(path, () => BuildBooster(look.Type, look.Icon, look.Color));
        }
    }

    /// <summary>Builds the HUD of the mode scene <paramref name="sceneName"/> under its root.</summary>
    public static void AddHud(Transform sceneRoot, string sceneName)
    {
        Register();
        EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas(sceneName + " HUD", 5);
        canvas.Transform.SetParent(sceneRoot, false);
        var c = canvas.Transform;
        var hud = canvas.GameObject.AddComponent<GameplayUI>();
        hud.mainCanvas = canvas;

        // top-left: the coin counter, and the paid skip under it
        var coins = UIFactory.CreateImage("Coins", c, new Vector2(400, 96), UISprites.Get("rounded"), Ink with { A = 0.55f });
        Pin(coins.RectTransform, new Vector2(0, 1), new Vector2(240, -80));
        coins.RaycastTarget = false;
        Decor(coins.Transform, "Coin", "coin", Color.White, new Vector2(-152, 0), new Vector2(80, 80));
        var coinText = Text(coins.Transform, "CoinText", "0/0", 44f, new Vector2(42, 0), new Vector2(300, 80), TextAnchor.MiddleCenter);
        coinText.Bold = true;
        coinText.WordWrap = false;
        hud.coinText = coinText;

        var skip = WideButton(c, "SkipButton", "ad", "Skip", Orange);
        Pin(skip.Rect(), new Vector2(0, 1), new Vector2(190, -210));
        skip.OnClick.AddListener(hud.OnSkipAds);
        hud.skipButton = skip.GameObject;

        // top centre: the checkpoint progress block, the round clocks and the boss bar's place
        var progress = UIFactory.CreateRect("Progress", c, new Vector2(760, 84));
        Pin(progress, new Vector2(0.5f, 1), new Vector2(0, -70));
        hud.progressContainer = progress.GameObject;
        hud.progressBar = ProgressBar(progress.Transform);

        var clock = TimerPill(c, "SessionTimer", new Vector2(300, 76), new Vector2(0, -165), 40f);
        var session = clock.Widget.AddComponent<SessionTimerUI>();
        Wire(session, clock, TimeFormat.MM_SS, TimedModes);

        var lavaClock = TimerPill(c, "LavaTimer", new Vector2(980, 84), new Vector2(0, -70), 40f);
        var lava = lavaClock.Widget.AddComponent<LavaTimerUI>();
        Wire(lava, lavaClock, TimeFormat.SS, new[] { ModeType.LavaFloor });

        if (BossScenes.Contains(sceneName))
        {
            var boss = UIFactory.CreateRect(BossContainerName, c, new Vector2(800, 90));
            Pin(boss, new Vector2(0.5f, 1), new Vector2(0, -265));
            // the boss's health bar, hidden until a fight starts
            BossUI.Build(boss.Transform);
        }

        var reached = UIFactory.CreateImage("CheckpointLabel", c, new Vector2(900, 130), UISprites.Get("rounded"), Green);
        Pin(reached.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 200));
        reached.RaycastTarget = false;
        Text(reached.Transform, "Text", "CHECKPOINT!", 72f, Vector2.Zero, new Vector2(880, 120), TextAnchor.MiddleCenter).Bold = true;
        hud.checkpointLabel = reached.GameObject;

        // top-right: settings, home and skins; the remove-ads offer on the left
        var settings = IconButton(c, "SettingsButton", "gear", Purple, new Vector2(116, 116));
        Pin(settings.Rect(), new Vector2(1, 1), new Vector2(-80, -80));
        settings.OnClick.AddListener(hud.OnOpenSettings);
        var home = IconButton(c, "HomeButton", "home", Green, new Vector2(116, 116));
        Pin(home.Rect(), new Vector2(1, 1), new Vector2(-216, -80));
        home.OnClick.AddListener(hud.OnBackHome);
        var skin = IconButton(c, "SkinButton", "shirt", Orange, new Vector2(116, 116));
        Pin(skin.Rect(), new Vector2(1, 1), new Vector2(-352, -80));
        skin.OnClick.AddListener(hud.OnShopSkin);
        var removeAds = IconButton(c, "RemoveAdsButton", "ad", Red, new Vector2(116, 116), iconColor: Color.White);
        // under the skip, on the left: the top row stays clear of the progress bar on narrower windows
        Pin(removeAds.Rect(), new Vector2(0, 1), new Vector2(95, -340));
        removeAds.OnClick.AddListener(hud.RemoveAds);
        hud.removeAdsButton = removeAds.GameObject;

        // the right edge: the boosters, one under the other
        var boosters = UIFactory.CreateRect("Boosters", c, new Vector2(280, 600));
        Pin(boosters, new Vector2(1, 0.5f), new Vector2(-150, 40));
        var column = boosters.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 18f;
        column.ChildAlignment = TextAnchor.UpperRight;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        hud.boosterContainer = boosters.Transform;

        // bottom-right, above the banner: jump (or the jet pack while it runs) and dance
        var jump = PadButton(c, "JumpButton", "arrow", Green, new Vector2(200, 200), JumpControl, "Jump");
        Pin(jump.Rect(), new Vector2(1, 0), new Vector2(-190, BannerStrip + 130));
        jump.Transform.Find("Face/Icon")!.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        hud.jumpButton = jump.GameObject;
        var jet = PadButton(c, "JetPackButton", "jetpack", Purple, new Vector2(200, 200), JetPackControl, "Fly");
        Pin(jet.Rect(), new Vector2(1, 0), new Vector2(-190, BannerStrip + 130));
        hud.jetpackButton = jet.GameObject;
        var dance = PadButton(c, "DanceButton", "star", Gold, new Vector2(140, 140), DanceControl, "Dance");
        Pin(dance.Rect(), new Vector2(1, 0), new Vector2(-420, BannerStrip + 90));
        dance.GameObject.AddComponent<DanceButton>();

        // the banner's strip, drawn only while a banner shows
        var strip = UIFactory.CreateImage("BannerStrip", c, new Vector2(0, BannerStrip), color: Ink with { A = 0.25f });
        strip.RectTransform.AnchorMin = Vector2.Zero;
        strip.RectTransform.AnchorMax = new Vector2(1, 0);
        strip.RectTransform.Pivot = new Vector2(0.5f, 0);
        strip.RectTransform.SizeDelta = new Vector2(0, BannerStrip);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        strip.RaycastTarget = false;
        var placeholder = canvas.GameObject.AddComponent<AdsBannerPlaceholder>();
        placeholder.target = strip.GameObject;
        OutOfNavigation(canvas.Transform);
    }

    /// <summary>The HUD is clicked or played through its actions, never navigated: keys and pad moving in a popup stay in it.</summary>
    private static void OutOfNavigation(Transform root)
    {
        foreach (var s in root.GetComponentsInChildren<Selectable>(true)) s.Navigation = new Navigation { Mode = NavigationMode.None };
    }

    private static GameplayProgressBar ProgressBar(Transform parent)
    {
        var back = UIFactory.CreateImage("Bar", parent, Vector2.Zero, UISprites.Get("rounded"), Ink with { A = 0.55f });
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var sliderGo = back.GameObject;
        var slider = sliderGo.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = Transition.None;
        slider.Navigation = new Navigation { Mode = NavigationMode.None };
        var area = UIFactory.CreateRect("FillArea", back.Transform, Vector2.Zero);
        area.Stretch();
        area.SizeDelta = new Vector2(-12, -12);
        var fill = UIFactory.CreateImage("Fill", area.Transform, Vector2.Zero, UISprites.Get("rounded"), Green);
        // full height; the slider moves the right edge
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        var flag = Decor(back.Transform, "Flag", "star", Gold, new Vector2(-340, 0), new Vector2(62, 62));
        var label = Text(back.Transform, "ProgressLabel", "CHECKPOINT 0 (0.0%)", 38f, new Vector2(24, 0), new Vector2(680, 76), TextAnchor.MiddleCenter);
        label.Bold = true;
        var bar = sliderGo.AddComponent<GameplayProgressBar>();
        bar.slider = slider;
        bar.progressLabel = label;
        bar.targetImage = flag;
        return bar;
    }

    /// <summary>A clock's widget (kept active, so it hears the phases) and its pill, the part that shows and hides.</summary>
    private sealed record Clock(GameObject Widget, GameObject Pill, Label Text);

    private static Clock TimerPill(Transform parent, string name, Vector2 size, Vector2 position, float fontSize)
    {
        var widget = UIFactory.CreateRect(name, parent, size);
        Pin(widget, new Vector2(0.5f, 1), position);
        var pill = UIFactory.CreateImage("Pill", widget.Transform, Vector2.Zero, UISprites.Get("rounded"), Ink with { A = 0.6f });
        pill.RectTransform.Stretch();
        pill.RaycastTarget = false;
        Decor(pill.Transform, "Icon", "timer", Gold, new Vector2(-size.X / 2 + 44, 0), new Vector2(56, 56));
        var text = Text(pill.Transform, "Text", "", fontSize, new Vector2(28, 0), new Vector2(size.X - 90, size.Y - 8), TextAnchor.MiddleCenter);
        text.Bold = true;
        return new Clock(widget.GameObject, pill.GameObject, text);
    }

    private static void Wire(SessionTimerUI timer, Clock clock, TimeFormat format, IEnumerable<ModeType> modes)
    {
        timer.text = clock.Text;
        timer.container = clock.Pill;
        timer.format = format;
        timer.modeTypes.AddRange(modes);
        // the widget's creation step reads the current mode: it runs again now that the fields are set
        clock.Pill.SetActive(GameService.Instance.SelectedGameMode is { } mode && timer.modeTypes.Contains(mode.Type));
    }

    /// <summary>A round button that holds a pad control while pressed, with a small caption under its icon.</summary>
    private static UIButton PadButton(Transform parent, string name, string icon, Color color, Vector2 size, string control, string caption)
    {
        var button = IconButton(parent, name, icon, color, size);
        var pad = button.GameObject.AddComponent<OnScreenButton>();
        pad.ControlPath = control;
        button.GameObject.AddComponent<HudPadButton>();
        var text = Text(button.Transform, "Caption", caption, size.X * 0.16f, new Vector2(0, -size.Y * 0.36f), new Vector2(size.X, size.Y * 0.2f), TextAnchor.MiddleCenter);
        text.Bold = true;
        return button;
    }

    /// <summary>A booster's widget: its button with the draining mask and countdown, and the amount gauge beside it.</summary>
    private static GameObject BuildBooster(BuffType type, string icon, Color color)
    {
        var root = UIFactory.CreateRect("Booster " + type, null, new Vector2(280, 128));
        var button = IconButton(root.Transform, "Button", icon, color, new Vector2(124, 124));
        Pin(button.Rect(), new Vector2(1, 0.5f), new Vector2(-62, 0));
        button.isGray = true;
        Decor(button.Transform, "AdBadge", "ad", Color.White, new Vector2(40, -40), new Vector2(52, 52));
        var mask = Decor(button.Transform, "TimeMask", "circle", Ink with { A = 0.6f }, Vector2.Zero, new Vector2(124, 124));
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Radial360;
        mask.FillAmount = 0f;
        var cd = Decor(button.Transform, "Countdown", null, Color.White with { A = 0f }, Vector2.Zero, new Vector2(124, 124)).GameObject;
        var cdText = Text(cd.Transform, "Text", "", 46f, Vector2.Zero, new Vector2(124, 70), TextAnchor.MiddleCenter);
        cdText.Bold = true;
        var boost = button.GameObject.AddComponent<BoostButton>();
        boost.buffType = type;
        boost.button = button;
        boost.timeMask = mask;
        boost.timeCd = cdText;
        boost.timeCdContainer = cd;
        button.OnClick.AddListener(boost.OnClick);

        var gauge = UIFactory.CreateImage("Gauge", root.Transform, new Vector2(120, 30), UISprites.Get("rounded"), Ink with { A = 0.55f });
        Pin(gauge.RectTransform, new Vector2(1, 0.5f), new Vector2(-210, 0));
        gauge.RaycastTarget = false;
        var fill = Decor(gauge.Transform, "Fill", "rounded", color, Vector2.Zero, Vector2.Zero);
        fill.RectTransform.Stretch();
        fill.RectTransform.SizeDelta = new Vector2(-8, -8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var progress = root.GameObject.AddComponent<BoosterProgressUI>();
        progress.buffType = type;
        progress.container = gauge.GameObject;
        progress.progressImage = fill;
        gauge.GameObject.SetActive(false);
        OutOfNavigation(root.Transform);
        return root.GameObject;
    }
}
