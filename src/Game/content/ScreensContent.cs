/*
 * Builds the home screen, its mode cards, the settings popup and the mode pictures in code, with
 * no scene assets behind them. Register is the way in: it stores the builders under path keys, and
 * they run when the scene or resource is asked for, so it must come before anything that loads
 * those paths. BuildHome and BuildSettings both start from Screen, which makes sure taps can be
 * handled, then hang pieces on the canvas and wire buttons to the controller's methods. The small
 * helpers near the end do the placing and are shared by both screens. Sibling order matters
 * throughout, because later siblings draw over earlier ones.
 */
using System.Numerics;
using Data;
using Data.Config;
using Engine;
using Engine.UI;
using Zeb;
using Color = Engine.Rendering.Color;

namespace Game.Content;

/// <summary>
/// The home screen, its mode cards, the settings popup, the mode pictures and the grey button material. Laid out
/// for the 1920×1080 reference.
/// </summary>
public static class ScreensContent
{
    /// <summary>
    /// These strings are the keys that tie Register to the later loads in BuildHome and
    /// EnsureEventSystem. The folder ends in a slash because a mode's name is appended to it
    /// directly.
    /// </summary>
    public const string CardTemplatePath = "UI/Cards/GameModeCard";
    public const string EventSystemPath = "UI/EventSystem";
    public const string ModePictureFolder = "UI/Modes/";

    /// <summary>
    /// Four cards and three gaps take 4 × 400 + 3 × 36 = 1708 units, inside the 1800 that the modes
    /// view leaves of a 1920-wide canvas. BuildCard derives inner widths from CardSize.X, but its
    /// heights and offsets are fixed numbers made for 310.
    /// </summary>
    public static readonly Vector2 CardSize = new(400, 310);
    public static readonly Vector2 CardSpacing = new(36, 24);
    public const int CardColumns = 4;

    /// <summary>
    /// One palette for both screens. Callers vary the opacity with a "with { A = … }" copy, so a
    /// change here also reaches the tinted uses; Shadow carries its own low alpha for direct use.
    /// </summary>
    internal static readonly Color SkyTop = new(0.16f, 0.50f, 0.98f);
    internal static readonly Color SkyLow = new(0.45f, 0.80f, 1.00f);
    internal static readonly Color Ink = new(0.10f, 0.12f, 0.24f);
    internal static readonly Color Soft = new(0.42f, 0.46f, 0.58f);
    internal static readonly Color Gold = new(1.00f, 0.78f, 0.15f);
    internal static readonly Color Green = new(0.22f, 0.78f, 0.36f);
    internal static readonly Color Red = new(0.95f, 0.30f, 0.32f);
    internal static readonly Color Purple = new(0.55f, 0.35f, 0.95f);
    internal static readonly Color Orange = new(1.00f, 0.55f, 0.15f);
    internal static readonly Color Panel = new(0.98f, 0.98f, 1.00f);
    internal static readonly Color Shadow = new(0.02f, 0.05f, 0.20f, 0.28f);

    /// <summary>The colours of each mode's picture: sky, ground and accent.</summary>
    private static readonly (string Name, Color Sky, Color Ground, Color Accent)[] ModePictures =
    {
        ("EasyParkour", new Color(0.38f, 0.78f, 1f), new Color(0.32f, 0.80f, 0.36f), new Color(1f, 0.85f, 0.2f)),
        ("PrisonEscape", new Color(0.42f, 0.46f, 0.62f), new Color(0.30f, 0.32f, 0.40f), new Color(1f, 0.55f, 0.15f)),
        ("PrisonTower", new Color(0.30f, 0.34f, 0.66f), new Color(0.46f, 0.40f, 0.55f), new Color(0.95f, 0.85f, 0.35f)),
        ("LavaFloor", new Color(0.98f, 0.62f, 0.30f), new Color(0.92f, 0.22f, 0.10f), new Color(1f, 0.90f, 0.30f)),
        ("ExtremeParkour", new Color(0.62f, 0.40f, 0.98f), new Color(0.95f, 0.30f, 0.55f), new Color(0.35f, 1f, 0.85f)),
        ("ScaryPizza", new Color(0.20f, 0.12f, 0.30f), new Color(0.55f, 0.25f, 0.15f), new Color(1f, 0.75f, 0.25f)),
        ("RaceParkour", new Color(0.45f, 0.90f, 0.80f), new Color(0.95f, 0.70f, 0.20f), new Color(1f, 1f, 1f)),
    };

    public static void Register()
    {
        Resources.Register(UIButton.GrayMaterialPath, UIMaterials.Gray);
        foreach (var (name, sky, ground, accent) in ModePictures)
        {
            // Declared inside the loop, so each lambda captures its own path and colours. Drawing
            // a picture walks 256 × 144 = 36,864 pixels, and the lambda puts that work off until
            // the picture is wanted.
            var path = ModePictureFolder + name;
            Resources.RegisterLazy(path, () => ModePicture(path, sky, ground, accent));
        }
        Resources.RegisterPrefab(CardTemplatePath, BuildCard);
        Resources.RegisterPrefab(EventSystemPath, BuildEventSystem);
        SceneManager.Register(ScenePath.HomeScene, _ => BuildHome());
        SceneManager.Register(ScenePath.SettingPopup, _ => BuildSettings());
    }

    // ---------------------------------------------------------------- kept objects

    /// <summary>The UI event system with its manager, kept for the whole run.</summary>
    private static GameObject BuildEventSystem()
    {
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        go.AddComponent<ZebEventSystemAutoDestroy>();
        // EnsureEventSystem checks for this manager's instance as well as for a current event
        // system, so the two belong on the same kept object.
        go.AddComponent<UIManager>();
        return go;
    }

    /// <summary>Screens need an event system to be tapped; the first screen that finds none makes the kept one.</summary>
    internal static void EnsureEventSystem()
    {
        // A new object is made only when both the event system and the manager are missing, so a
        // second screen does not add a duplicate. If the prefab path has not been registered and
        // the load gives null, nothing is made and no error is raised here.
        if (EventSystem.Current is null && !UIManager.HasInstance) Resources.Load<Prefab>(EventSystemPath)?.Instantiate();
    }

    /// <summary>
    /// Does the same as ScreenScaffold.Screen, but secures the event system first. A screen built
    /// straight from the scaffold does not get that check.
    /// </summary>
    internal static (T Controller, Canvas Canvas) Screen<T>(string name) where T : Component, new()
    {
        EnsureEventSystem();
        return ScreenScaffold.Screen<T>(name);
    }

    // ---------------------------------------------------------------- home screen

    private static void BuildHome()
    {
        var (home, canvas) = Screen<HomeScene>(ScenePath.HomeScene);
        home.playlist = Resources.Load<SoundList>(DataContent.MusicSoundListPath);
        // The prefab itself is handed over, not an instance. No cards are made here; the grid
        // below starts empty.
        home.cardTemplate = Resources.Load<Prefab>(CardTemplatePath);
        var c = canvas.Transform;
        // Goes in first so that the bars and cards, added later to the same canvas, draw over it.
        Backdrop(c);

        // top bar: title on the left, coins, remove-ads and settings on the right
        var top = Anchored(c, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -80), new Vector2(-80, 140)).Transform;
        var title = Text(top, "Title", Product.Name, 76f, Vector2.Zero, new Vector2(900, 110), TextAnchor.MiddleLeft);
        // The offset is half of the 900-wide box, so with a centred pivot the box starts exactly
        // at the bar's left edge and the left-aligned text lines up with it.
        Pin(title.RectTransform, new Vector2(0, 0.5f), new Vector2(450, 0));
        title.Bold = true;
        var titleShadow = Text(top, "TitleShadow", Product.Name, 76f, Vector2.Zero, new Vector2(900, 110), TextAnchor.MiddleLeft);
        // The same text 5 units right and 6 down from the title. HomeLayout gets both labels
        // below, since moving or resizing one without the other would split the effect.
        Pin(titleShadow.RectTransform, new Vector2(0, 0.5f), new Vector2(455, -6));
        titleShadow.Bold = true;
        titleShadow.Color = Shadow with { A = 0.45f };
        // The shadow was created after the title and would draw over it. Taking the title's index
        // pushes the title one place later: title 0 and shadow 1 become shadow 0 and title 1.
        titleShadow.Transform.SetSiblingIndex(title.Transform.GetSiblingIndex());

        var settings = IconButton(top, "SettingsButton", "gear", Purple, new Vector2(120, 120));
        // Offsets on this side count inward from the right edge. Half of 120 puts this button
        // flush with the edge; the next at -200 leaves a 20 gap, and the 300-wide coin pill at
        // -470 spans -620 to -320, clear of that button's left side at -260.
        Pin(settings.Rect(), new Vector2(1, 0.5f), new Vector2(-60, 0));
        settings.OnClick.AddListener(home.OnOpenSettings);

        var removeAds = IconButton(top, "RemoveAdsButton", "ad", Red, new Vector2(120, 120), iconColor: Color.White);
        Pin(removeAds.Rect(), new Vector2(1, 0.5f), new Vector2(-200, 0));
        removeAds.OnClick.AddListener(home.OnRemoveAds);
        home.removeAdsButton = removeAds.GameObject;

        var coins = CoinCounter(top);
        Pin(coins, new Vector2(1, 0.5f), new Vector2(-470, 0));

        // the cards, four to a row, in a vertical scroll view
        var view = Anchored(c, "Modes", Vector2.Zero, Vector2.One, new Vector2(0, 35), new Vector2(-120, -400));
        // On a 1080-high canvas the view above is 680 high and raised by 35, which leaves 165 over
        // it and 235 under it. The top bar ends at 150 from the top and the bottom bar's buttons
        // at 223 from the bottom, so scrolling cards are cut off before they reach either.
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The mask takes its shape from a graphic on the same object, which is the fully
        // transparent Image added next. Without the mask, cards scrolled out of the view would
        // draw over the bars.
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var viewImage = view.GameObject.AddComponent<Image>();
        viewImage.Color = Color.White with { A = 0f };
        var (content, grid) = GridContent(view, CardSize, CardSpacing, CardColumns, 10);
        scroll.Viewport = view;
        scroll.Content = content;
        scroll.MovementType = MovementType.Clamped;
        // The controller gets the object that carries the grid layout, so a card parented to it is
        // placed and counted in the scroll height without being positioned by hand.
        home.gameModeContainer = content.Transform;

        // bottom bar: skins on the left, shop and daily rewards on the right
        var bottom = Anchored(c, "BottomBar", Vector2.Zero, new Vector2(1, 0), new Vector2(0, 165), new Vector2(-80, 150)).Transform;
        var skin = WideButton(bottom, "SkinButton", "shirt", "Skins", Orange);
        Pin(skin.Rect(), new Vector2(0, 0.5f), new Vector2(170, 0));
        skin.OnClick.AddListener(home.OnOpenSkin);
        var daily = WideButton(bottom, "DailyButton", "star", "Daily", Gold);
        // Buttons are 300 wide, so a centre at 170 from either edge leaves a 20 margin. The shop
        // at -520 spans -670 to -370, which leaves 50 between it and this one.
        Pin(daily.Rect(), new Vector2(1, 0.5f), new Vector2(-170, 0));
        daily.OnClick.AddListener(home.OnOpenDaily);
        var shop = WideButton(bottom, "ShopButton", "coin", "Shop", Green);
        Pin(shop.Rect(), new Vector2(1, 0.5f), new Vector2(-520, 0));
        shop.OnClick.AddListener(home.OnOpenShop);

        var layout = home.GameObject.AddComponent<HomeLayout>();
        layout.scaler = canvas.GetComponent<CanvasScaler>();
        // This has to be set before Apply runs below. A canvas without a scaler is tolerated here
        // and the portrait reference is then skipped.
        if (layout.scaler is not null) layout.scaler.PortraitReferenceResolution = PortraitReference;
        layout.grid = grid;
        layout.modes = view;
        layout.topBar = top.GetComponent<RectTransform>();
        layout.coins = coins;
        layout.title = title;
        layout.titleShadow = titleShadow;
        // Comes last in this block because the layout works from the fields assigned above.
        layout.Apply();

        // a white flash over everything after a tap that unlocked its mode
        var fade = UIFactory.CreateImage("FadeOut", c, Vector2.Zero, color: Color.White with { A = 0.6f });
        fade.RectTransform.Stretch();
        // The flash is the canvas's last child and covers it completely, so as a raycast target it
        // would swallow the taps meant for the buttons below.
        fade.RaycastTarget = false;
        home.fadeOut = fade.GameObject;
    }

    /// <summary>The home screen's reference on windows taller than wide: two card columns at a readable size.</summary>
    public static readonly Vector2 PortraitReference = new(1080, 1920);

    /// <summary>A coin icon and the total in a dark pill.</summary>
    internal static RectTransform CoinCounter(Transform parent)
    {
        var pill = UIFactory.CreateImage("Coins", parent, new Vector2(300, 96), UISprites.Get("rounded"), Ink with { A = 0.55f });
        pill.RaycastTarget = false;
        // In the 300-wide pill the coin spans -147 to -63 and the number's box -60 to 140, so a
        // long total is centred without running under the coin.
        Decor(pill.Transform, "Coin", "coin", Color.White, new Vector2(-105, 0), new Vector2(84, 84));
        var label = Text(pill.Transform, "Total", "0", 50f, new Vector2(40, 0), new Vector2(200, 80), TextAnchor.MiddleCenter);
        label.Bold = true;
        var res = pill.GameObject.AddComponent<UIResource>();
        // The "0" is a starting text; the resource component holds the label so that it can write
        // the total. The pill is returned unplaced, and the caller pins it.
        res.numLb = label;
        return pill.RectTransform;
    }

    // ---------------------------------------------------------------- mode card

    private static GameObject BuildCard()
    {
        // The template has no parent. Its root is what the grid positions and sizes, so the
        // visible parts hang on a separate body that the entrance can animate without fighting the
        // grid.
        var card = UIFactory.CreateRect("GameModeCard", null, CardSize);
        var ui = card.GameObject.AddComponent<GameModeUI>();
        var entrance = card.GameObject.AddComponent<CardEntrance>();

        var body = UIFactory.CreateRect("Body", card.Transform, Vector2.Zero);
        body.Stretch();
        entrance.body = body.Transform;
        ui.tweenAnim = entrance;

        var shadow = UIFactory.CreateImage("Shadow", body.Transform, Vector2.Zero, UISprites.Get("rounded"), Shadow);
        shadow.RectTransform.Stretch();
        // The shadow is created before the face and so sits behind it; lowered by 10, it shows as
        // a strip along the bottom edge.
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -10);
        shadow.RaycastTarget = false;

        var face = UIFactory.CreateImage("Face", body.Transform, Vector2.Zero, UISprites.Get("rounded"), Panel);
        face.RectTransform.Stretch();
        // The face is the card's one tap area. The images and texts laid over it have raycasts
        // turned off, and a new child that keeps them on would block taps on that part of the
        // card.
        var button = face.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = face;
        button.isGray = true;
        button.scale = 1.05f;
        button.onDisableClick = () => Log.Info("GameModeUI: a disabled mode was tapped");
        button.OnClick.AddListener(ui.OnSelectItem);
        ui.itemButton = button;

        // the picture fills the top of the card inside a rounded frame
        var frame = UIFactory.CreateImage("PictureFrame", face.Transform, new Vector2(CardSize.X - 28, 170), UISprites.Get("rounded"), Ink);
        // The frame is 170 high, so a centre 99 below the top leaves a 14 margin, the same as at
        // the sides, where the width is the card's less 28.
        Pin(frame.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -99));
        frame.RaycastTarget = false;
        // The frame's graphic stays visible while it clips. The picture inside is 8 smaller in
        // both directions, so a 4-unit dark rim shows around it, and the mask rounds the picture's
        // corners.
        frame.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var picture = UIFactory.CreateImage("Picture", frame.Transform, Vector2.Zero, color: Color.White);
        picture.RectTransform.Stretch();
        picture.RectTransform.SizeDelta = new Vector2(-8, -8);
        picture.RaycastTarget = false;
        ui.backgroundImage = picture;

        // the pill and its text are one object, so hiding the label hides the pill
        var (online, onlineText) = LabelledPill(frame.Transform, "Online", new Vector2(236, 48), Ink with { A = 0.7f }, new Vector2(1, 1), new Vector2(-128, -32), 26f);
        Decor(online.Transform, "Dot", "circle", Green, new Vector2(-98, 0), new Vector2(20, 20));
        ui.onlineText = onlineText;

        // List position is the badge's identity: 0 is NEW and 1 is HOT. Adding or reordering
        // badges changes which one an index picks.
        ui.gameModeBadges.Add(Badge(frame.Transform, "BadgeNew", "NEW", Green));
        ui.gameModeBadges.Add(Badge(frame.Transform, "BadgeHot", "HOT", Red));

        var name = Text(face.Transform, "Name", "", 40f, Vector2.Zero, new Vector2(CardSize.X - 40, 56), TextAnchor.MiddleLeft);
        // Heights from the card's bottom: the bar takes 21 to 55, the name's box 64 to 120, and
        // the picture frame starts at 126. Changing one of these means checking its neighbours.
        Pin(name.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 92));
        name.Bold = true;
        name.Color = Ink;
        ui.nameText = name;

        var bar = UIFactory.CreateImage("ProgressBar", face.Transform, new Vector2(CardSize.X - 40, 34), UISprites.Get("rounded"), new Color(0.86f, 0.88f, 0.94f));
        Pin(bar.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 38));
        bar.RaycastTarget = false;
        var fill = UIFactory.CreateImage("Fill", bar.Transform, Vector2.Zero, UISprites.Get("rounded"), Green);
        fill.RectTransform.Stretch();
        // Progress is shown by cutting the image at FillAmount, from 0 to 1, while the rectangle
        // keeps the bar's full size. Resizing the rectangle instead would squash the rounded ends.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        ui.progressImage = fill;
        var progress = Text(bar.Transform, "Text", "", 24f, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter);
        // The zero-sized box becomes the bar's size here. The text is created after the fill, so
        // it stays readable on top as the fill grows.
        progress.RectTransform.Stretch();
        progress.Bold = true;
        progress.Color = Ink;
        ui.progressionText = progress;

        // the lock covers the whole card and carries the hint
        var mask = UIFactory.CreateImage("LockedMask", face.Transform, Vector2.Zero, UISprites.Get("rounded"), Ink with { A = 0.5f });
        mask.RectTransform.Stretch();
        // Taps pass through the lock to the card's button, so a locked card still responds through
        // that button's own click handling.
        mask.RaycastTarget = false;
        var lockBubble = Decor(mask.Transform, "LockBubble", "circle", Gold, new Vector2(0, 56), new Vector2(108, 108));
        Decor(lockBubble.Transform, "Lock", "lock", Ink, Vector2.Zero, new Vector2(76, 76));
        // the hint sits in a dark strip over the progress bar, under the mode's name
        var strip = UIFactory.CreateImage("LockStrip", mask.Transform, new Vector2(CardSize.X - 24, 70), UISprites.Get("rounded"), Ink); // opaque: the progress text sits right under it
        // The strip spans 7 to 77 from the card's bottom and so hides the whole progress bar,
        // which lies between 21 and 55.
        Pin(strip.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 42));
        strip.RaycastTarget = false;
        var lockText = Text(strip.Transform, "LockText", "", 25f, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter);
        lockText.RectTransform.Stretch();
        // After stretching, a negative size is an inset: 10 units on the left and 10 on the right,
        // so the hint keeps off the rounded ends.
        lockText.RectTransform.SizeDelta = new Vector2(-20, 0);
        lockText.Bold = true;
        ui.lockText = lockText;
        // The tint, the lock bubble and the hint strip are all under this one object, so switching
        // it off uncovers the card in one step.
        ui.lockedMask = mask.GameObject;
        return card.GameObject;
    }

    /// <summary>
    /// Badges share one fixed spot at the top left of the picture, so two active at once would lie
    /// on top of each other. They start inactive, and a card shows none until its controller turns
    /// one on.
    /// </summary>
    private static GameObject Badge(Transform parent, string name, string text, Color color)
    {
        var badge = UIFactory.CreateImage(name, parent, new Vector2(120, 50), UISprites.Get("rounded"), color);
        Pin(badge.RectTransform, new Vector2(0, 1), new Vector2(74, -32));
        badge.RaycastTarget = false;
        var label = Text(badge.Transform, "Text", text, 28f, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        label.Bold = true;
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    // ---------------------------------------------------------------- settings popup

    /// <summary>Where the settings panel's centre sits, left of the screen's centre (the medium rectangle, 480 wide, takes the right edge).</summary>
    public const float SettingsPanelX = -250f;

    /// <summary>On tall windows: the panel's centre above the middle, clear of the rectangle (400 high) at mid-height.</summary>
    public const float SettingsPanelPortraitY = 560f;

    private static void BuildSettings()
    {
        var (popup, canvas) = Screen<SettingPopup>(ScenePath.SettingPopup);
        // left of centre: the medium rectangle shown with the popup sits at the right edge (the transition moves the panel itself)
        var column = UIFactory.CreateRect("Column", canvas.Transform, new Vector2(860, 640), new Vector2(SettingsPanelX, 0));
        // on tall windows the canvas takes the portrait reference: the panel sits above the rectangle instead
        var place = column.GameObject.AddComponent<OrientationPosition>();
        // With X at -250 the 860-wide panel spans -680 to 180, and a 480-wide rectangle at the
        // right edge of a 1920 canvas starts at 480. In portrait the 640-high panel spans 240 to
        // 880 above the middle, 40 clear of the rectangle's top at 200 and still inside the half
        // height of 960.
        place.landscape = new Vector2(SettingsPanelX, 0);
        place.portrait = new Vector2(0, SettingsPanelPortraitY);
        // The portrait offset is in units of this reference, so the two belong together. The
        // pattern skips a canvas that has no scaler.
        if (canvas.GetComponent<CanvasScaler>() is { } scaler) scaler.PortraitReferenceResolution = PortraitReference;
        var (face, close) = PopupPanel(column.Transform, new Vector2(860, 640), "Settings", Purple);
        close.OnClick.AddListener(popup.OnClose);

        // Rows are 100 high and 115 apart. The first row's top, at 190, touches the header's lower
        // edge (320 - 130), and the last ends at -140, which leaves 37 above the home button. A
        // fourth row would not fit without moving these.
        var (sfx, sfxButton) = SwitchRow(face.Transform, "SFX", "lightning", "Sound", new Vector2(0, 140));
        sfxButton.OnClick.AddListener(popup.ToggleSFX);
        var (music, musicButton) = SwitchRow(face.Transform, "Music", "play", "Music", new Vector2(0, 25));
        musicButton.OnClick.AddListener(popup.ToggleMusic);
        var (vibration, vibrationButton) = SwitchRow(face.Transform, "Vibration", "hand", "Vibration", new Vector2(0, -90));
        vibrationButton.OnClick.AddListener(popup.ToggleVibration);
        popup.sfxActive = sfx;
        popup.musicActive = music;
        popup.vibrationActive = vibration;
        popup.startObject = sfxButton.GameObject;

        var home = WideButton(face.Transform, "HomeButton", "home", "Home", Green);
        Pin(home.Rect(), new Vector2(0.5f, 0), new Vector2(0, 85));
        home.OnClick.AddListener(popup.OnBackHome);
        popup.homeButton = home;
    }

    /// <summary>A popup's panel: a rounded face over a soft shadow, a coloured header with the title and a close button.</summary>
    internal static (Image Face, UIButton Close) PopupPanel(Transform canvas, Vector2 size, string title, Color headerColor)
    {
        var face = PanelFace(canvas, size, title, headerColor, 64f, 160f);
        var close = IconButton(face.Transform, "CloseButton", "close", Red, new Vector2(100, 100), iconColor: Color.White);
        // The button's centre is 10 inside the corner, so it sticks out by 40 and reaches 60 into
        // the header. The title inset of 160 keeps 80 free on each side, enough to stay clear of
        // it. Callers attach their own close action.
        Pin(close.Rect(), new Vector2(1, 1), new Vector2(-10, -10));
        return (face, close);
    }

    /// <summary>
    /// A shadowed rounded face over a scale-in, under a coloured header with a bold title (its box narrower than
    /// the panel by <paramref name="titleInset"/>); returns the face to fill.
    /// </summary>
    internal static Image PanelFace(Transform canvas, Vector2 size, string title, Color headerColor, float titleSize, float titleInset)
    {
        var panel = UIFactory.CreateImage("Panel", canvas, size, UISprites.Get("rounded"), Color.White with { A = 0f });
        // The animation is given the outer panel, so the shadow, face and header scale as one.
        // Content added to the returned face scales with them.
        panel.GameObject.AddComponent<ZebqGUIScaleAnimation>().m_RectTrans = panel.RectTransform;
        var shadow = Decor(panel.Transform, "Shadow", "rounded", Shadow, new Vector2(0, -16), Vector2.Zero);
        shadow.RectTransform.Stretch();
        // Set again after Stretch so that the drop holds whatever stretching does to the position
        // passed to Decor.
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -16);
        var face = UIFactory.CreateImage("Face", panel.Transform, Vector2.Zero, UISprites.Get("rounded"), Panel);
        face.RectTransform.Stretch();

        var header = UIFactory.CreateImage("Header", face.Transform, new Vector2(size.X, 130), UISprites.Get("rounded"), headerColor);
        // Half the header's height of 130, which brings its top level with the panel's.
        Pin(header.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -65));
        header.RaycastTarget = false;
        Text(header.Transform, "Title", title, titleSize, Vector2.Zero, new Vector2(size.X - titleInset, 110), TextAnchor.MiddleCenter).Bold = true;
        return face;
    }

    /// <summary>An icon, a name and an on/off switch that shows green "ON" or grey "OFF".</summary>
    private static (ButtonActive, UIButton) SwitchRow(Transform parent, string name, string icon, string text, Vector2 position)
    {
        var row = UIFactory.CreateRect(name + "Row", parent, new Vector2(700, 100), position);
        // Across the 700-wide row, the bubble spans -348 to -252, the label -240 to 80 and the
        // switch 140 to 340.
        var bubble = Decor(row.Transform, "IconBubble", "circle", Purple with { A = 0.15f }, new Vector2(-300, 0), new Vector2(96, 96));
        Decor(bubble.Transform, "Icon", icon, Purple, Vector2.Zero, new Vector2(60, 60));
        var label = Text(row.Transform, "Label", text, 46f, new Vector2(-80, 0), new Vector2(320, 90), TextAnchor.MiddleLeft);
        label.Color = Ink;
        label.Bold = true;

        var sw = UIFactory.CreateImage(name + "Switch", row.Transform, new Vector2(200, 90), UISprites.Get("rounded"), Color.White with { A = 0f }, new Vector2(240, 0));
        var button = sw.GameObject.AddComponent<UIButton>();
        // The switch's own image is transparent but takes the taps; the two faces over it have
        // raycasts off. The tap area therefore stays the same whichever face is showing.
        button.TargetGraphic = sw;
        var on = SwitchFace(sw.Transform, "On", Green, "ON", knobRight: true);
        var off = SwitchFace(sw.Transform, "Off", new Color(0.72f, 0.74f, 0.80f), "OFF", knobRight: false);
        // Both faces fill the same rectangle, and this component is given both so that it can show
        // the one matching the setting. The settings controller keeps the component, not the
        // faces.
        var active = sw.GameObject.AddComponent<ButtonActive>();
        active.activeGO = on;
        active.deactiveGO = off;
        return (active, button);
    }

    /// <summary>
    /// The knob and word swap sides with the state. On the 200-wide switch a knob at 55 spans 19 to
    /// 91, while the word is centred at -30 on the other side; for the off face the signs are
    /// reversed.
    /// </summary>
    private static GameObject SwitchFace(Transform parent, string name, Color color, string text, bool knobRight)
    {
        var face = UIFactory.CreateImage(name, parent, Vector2.Zero, UISprites.Get("rounded"), color);
        face.RectTransform.Stretch();
        face.RaycastTarget = false;
        Decor(face.Transform, "Knob", "circle", Color.White, new Vector2(knobRight ? 55 : -55, 0), new Vector2(72, 72));
        Text(face.Transform, "Text", text, 32f, new Vector2(knobRight ? -30 : 30, 0), new Vector2(100, 60), TextAnchor.MiddleCenter).Bold = true;
        return face.GameObject;
    }

    // ---------------------------------------------------------------- pieces

    /// <summary>A bright sky with soft bands, clouds and hills.</summary>
    internal static void Backdrop(Transform parent)
    {
        var sky = UIFactory.CreateImage("Background", parent, Vector2.Zero, color: SkyLow);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;
        // The bands start at 40%, 50% and so on up to 90% of the height and all reach the top, so
        // they pile up. One layer gives 20% of the darker blue; where six overlap it is 1 - 0.8^6,
        // about 74%. That makes a stepped fade from plain images.
        for (var i = 0; i < 6; i++)
        {
            var band = UIFactory.CreateImage("SkyBand", sky.Transform, Vector2.Zero, color: SkyTop with { A = 0.2f });
            band.RectTransform.AnchorMin = new Vector2(0, 0.4f + i * 0.1f);
            band.RectTransform.AnchorMax = Vector2.One;
            band.RectTransform.SizeDelta = Vector2.Zero;
            band.RaycastTarget = false;
        }
        var cloud = new Color(1f, 1f, 1f, 0.85f);
        // The third value scales the body, its puffs and their offsets together, so the shape
        // holds. At 0.8 the body is 192 × 104 and the left puff sits at (-80, -14.4) from its
        // centre.
        foreach (var (x, y, s) in new[] { (-760f, 330f, 1f), (700f, 250f, 0.8f), (-60f, 420f, 0.6f), (300f, -260f, 0.7f) })
        {
            var body = Decor(sky.Transform, "Cloud", "circle", cloud, new Vector2(x, y), new Vector2(240, 130) * s);
            Decor(body.Transform, "Puff", "circle", cloud, new Vector2(-100, -18) * s, new Vector2(160, 96) * s);
            Decor(body.Transform, "Puff", "circle", cloud, new Vector2(105, -22) * s, new Vector2(150, 86) * s);
        }
        // Centres are 540 or 560 apart and the circles 700 wide, so they overlap into an unbroken
        // ridge. With the centre at -520 and a height of 360 they rise to -340, which is 200 above
        // the bottom of a 1080-high canvas.
        foreach (var x in new[] { -820f, -280f, 280f, 820f })
            Decor(sky.Transform, "Hill", "circle", new Color(0.40f, 0.82f, 0.42f), new Vector2(x, -520), new Vector2(700, 360));
    }

    /// <summary>
    /// What size means depends on the anchors. Where min and max differ it is added to the
    /// stretched length: -80 across the top bar leaves 40 free at each end. Where they match it is
    /// the real size, such as the bar's height of 140.
    /// </summary>
    internal static RectTransform Anchored(Transform parent, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        var rt = UIFactory.CreateRect(name, parent, size);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        // Applied after the anchors because it is measured against them.
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>Anchors a rectangle at one point of its parent, with an offset from it.</summary>
    /// <summary>
    /// A scroll view's content along the top of <paramref name="view"/>, growing downward to fit a grid of fixed
    /// columns, centred, with <paramref name="padding"/> above and below.
    /// </summary>
    internal static (RectTransform Content, GridLayoutGroup Grid) GridContent(RectTransform view, Vector2 cell, Vector2 spacing, int columns, int padding)
    {
        var content = UIFactory.CreateRect("Content", view.Transform, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With anchors and pivot at the top, added height extends downward and the first row stays
        // in place. A centred pivot would push rows off both ends.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, padding, padding);
        // The height follows the grid: seven cards in four columns make two rows, 2 × 310 + 24 + 2
        // × 10 = 664. Without the fitter the content would stay at zero height and the view would
        // have nothing to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (content, grid);
    }

    /// <summary>A rounded pill pinned at <paramref name="anchor"/> whose own bold white label is its text; neither takes taps.</summary>
    internal static (Image Pill, Label Text) LabelledPill(Transform parent, string name, Vector2 size, Color color, Vector2 anchor, Vector2 position, float fontSize)
    {
        var pill = UIFactory.CreateImage(name, parent, size, UISprites.Get("rounded"), color);
        Pin(pill.RectTransform, anchor, position);
        pill.RaycastTarget = false;
        // The label shares the pill's object and rectangle, so the text centres in the pill with
        // no box of its own. No text is set here; the caller or its controller supplies it.
        var text = pill.GameObject.AddComponent<Label>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Bold = true;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return (pill, text);
    }

    /// <summary>
    /// Anchors are fractions of the parent from its bottom left, so (1, 0.5) is the middle of the
    /// right edge. With both anchors equal the rectangle does not stretch and keeps the size it was
    /// created with, so Pin suits fixed-size pieces.
    /// </summary>
    internal static void Pin(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// The null check is only silenced, so a component whose object has no RectTransform fails
    /// where the result is used.
    /// </summary>
    internal static RectTransform Rect(this Component c) => c.GetComponent<RectTransform>()!;

    /// <summary>A round coloured button with a white icon and a soft shadow.</summary>
    internal static UIButton IconButton(Transform parent, string name, string icon, Color color, Vector2 size, Color? iconColor = null)
    {
        var img = UIFactory.CreateImage(name, parent, size, UISprites.Get("circle"), color);
        var shade = Decor(img.Transform, "Shade", "circle", Shadow, new Vector2(0, -7), size);
        // Keeps the shade behind the face, which is added after it.
        shade.Transform.SetSiblingIndex(0);
        var face = Decor(img.Transform, "Face", "circle", color, Vector2.Zero, size);
        // The outer image turns invisible but remains the tap area, since Decor turns raycasts off
        // on the shade and the face. The visible face is the button's target graphic, as changes
        // to the transparent image would not be seen.
        img.Color = Color.White with { A = 0f };
        Decor(face.Transform, "Icon", icon, iconColor ?? Color.White, Vector2.Zero, size * 0.6f);
        var button = img.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>A rounded coloured button with an icon and a bold word.</summary>
    internal static UIButton WideButton(Transform parent, string name, string icon, string text, Color color, Vector2? buttonSize = null)
    {
        var size = buttonSize ?? new Vector2(300, 116);
        var img = UIFactory.CreateImage(name, parent, size, UISprites.Get("rounded"), Color.White with { A = 0f });
        var shade = Decor(img.Transform, "Shade", "rounded", Shadow, new Vector2(0, -8), size);
        shade.RectTransform.Stretch();
        shade.RectTransform.AnchoredPosition = new Vector2(0, -8);
        var face = Decor(img.Transform, "Face", "rounded", color, Vector2.Zero, size);
        face.RectTransform.Stretch();
        // The icon's centre stays 60 from the left edge at any width. At the default 300 that is
        // -90, so the icon ends at -54 and the label's box, 180 wide around 40, begins at -50. The
        // label narrows with the button, so a small size leaves little room for the word.
        Decor(face.Transform, "Icon", icon, Color.White, new Vector2(-size.X / 2 + 60, 0), new Vector2(72, 72));
        var label = Text(face.Transform, "Text", text, 46f, new Vector2(40, 0), new Vector2(size.X - 120, 90), TextAnchor.MiddleCenter);
        label.Bold = true;
        var button = img.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>
    /// Raycasts are off so that decoration laid over a button does not take its taps. A null sprite
    /// gives an image without one, filled with the colour.
    /// </summary>
    internal static Image Decor(Transform parent, string name, string? sprite, Color color, Vector2 position, Vector2 size)
    {
        var img = UIFactory.CreateImage(name, parent, size, sprite is null ? null : GameSprites.Get(sprite), color, position);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Labels start white and ignore taps; callers recolour them afterwards. A zero box is accepted
    /// where the caller stretches the label straight away.
    /// </summary>
    internal static Label Text(Transform parent, string name, string text, float size, Vector2 position, Vector2 box, TextAnchor alignment)
    {
        var label = UIFactory.CreateLabel(name, parent, box, text, size, alignment);
        label.RectTransform.AnchoredPosition = position;
        label.RaycastTarget = false;
        label.Color = Color.White;
        return label;
    }

    internal static Label Text(Transform parent, string name, string text, float size, Vector2 position, Vector2 box) =>
        Text(parent, name, text, size, position, box, TextAnchor.MiddleCenter);

    /// <summary>A mode's picture: a sky fading to its ground, a sun, floating platforms and a path of coins.</summary>
    internal static Sprite ModePicture(string path, Color sky, Color ground, Color accent)
    {
        const int w = 256, h = 144;
        var tex = new Texture(w, h) { Name = path };
        // The seed comes from the path's characters, so a mode gets the same picture on each run;
        // string.GetHashCode differs between .NET processes. The product may overflow and wrap to
        // a negative number, which Random accepts.
        var seed = path.Aggregate(17, (a, ch) => a * 31 + ch);
        var rng = new Random(seed);
        // Platforms sit in 58-wide slots with a shift of -8 to 7, a top from 60 to 99 and a width
        // from 34 to 47. ToArray is essential: without it the query would run again for each pixel
        // and draw new random numbers, turning the platforms into noise.
        var platforms = Enumerable.Range(0, 4).Select(i => (X: 30 + i * 58 + rng.Next(-8, 8), Y: 60 + rng.Next(0, 40), W: 34 + rng.Next(0, 14))).ToArray();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Row 0 is the top of the sky and y grows downward. The steps below paint back to
                // front, each overwriting the last: sky, ground, sun, platforms, coins. Reordering
                // them changes what hides what.
                var t = y / (float)h;
                // The factor on the sky colour runs from 0.8 at the top to nearly 1.1 at the
                // bottom, so halfway down it is 0.95 and the sky brightens towards the horizon.
                var c = Color.Lerp(sky * 1.1f, sky * 0.8f, 1f - t);
                // The ground line waves between 98 and 110, about two waves across the width, and
                // the seed shifts its phase from mode to mode. It stays at least 34 rows above the
                // bottom, so the division in the next line cannot be by zero.
                var horizon = 104 + (int)(6 * MathF.Sin(x * 0.05f + seed % 7));
                if (y > horizon) c = Color.Lerp(ground, ground * 0.7f, (y - horizon) / (float)(h - horizon));
                var dx = x - 210; var dy = y - 30;
                // A disc of radius 18 around (210, 30). Comparing squares avoids a root per pixel,
                // and 15% of the sky is kept in the colour.
                if (dx * dx + dy * dy < 18 * 18) c = Color.Lerp(c, accent, 0.85f);
                foreach (var p in platforms)
                {
                    // Eight light rows form the platform's top and the next four, darker, its
                    // underside. The tests are per pixel, so a platform that runs past the right
                    // edge is simply cut off.
                    if (x >= p.X && x < p.X + p.W && y >= p.Y && y < p.Y + 8) c = Color.Lerp(accent, Color.White, 0.25f);
                    else if (x >= p.X && x < p.X + p.W && y >= p.Y + 8 && y < p.Y + 12) c = accent * 0.7f;
                    // A coin of radius under 4, centred over the platform and 10 rows above its
                    // top.
                    var cx = x - (p.X + p.W / 2); var cy = y - (p.Y - 10);
                    if (cx * cx + cy * cy < 16) c = Gold;
                }
                // Scaling and blending colours can change alpha too, so it is forced to opaque
                // here.
                tex.SetPixel(x, y, c with { A = 1f });
            }
        return new Sprite(path, tex);
    }
}
