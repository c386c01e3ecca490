using System.Numerics;
using Data;
using Game.Audio;
using Engine;
using Engine.UI;
using Zeb;
using Zeb.Startup;
using static Game.Content.ScreensContent;
using Color = Engine.Rendering.Color;

namespace Game.Content;

/// <summary>
/// The start-up's scenes: the first scene with the screen manager and the managers that live for the whole
/// run, the loading screen, the pre-loader, the offline popup and the toast overlay; and a plain home screen
/// for a run that registers none of its own.
/// </summary>
public static class StartupContent
{
    public const string PersistentManagersName = ServicesContent.PersistentManagersName;

    private static readonly Color Sky = new(0.20f, 0.55f, 0.95f);
    private static readonly Color SkyHigh = new(0.12f, 0.32f, 0.78f);
    private static readonly Color Grass = new(0.30f, 0.74f, 0.30f);
    private static readonly Color Ink = new(0.08f, 0.10f, 0.20f);
    private static readonly Color Gold = new(1.00f, 0.78f, 0.15f);

    /// <summary>
    /// Prefabs of further kept managers (the ads layer's, for one) that the first scene instantiates before the
    /// screen manager, in this order; a path with no prefab registered is skipped.
    /// </summary>
    public static readonly List<string> FirstScenePrefabs = new();

    static StartupContent() => StaticResets.Register(FirstScenePrefabs.Clear);

    /// <summary>Appends <paramref name="paths"/> to <see cref="FirstScenePrefabs"/>, each at most once.</summary>
    public static void AddFirstScenePrefabs(params string[] paths)
    {
        foreach (var path in paths)
            if (!FirstScenePrefabs.Contains(path)) FirstScenePrefabs.Add(path);
    }

    public static void Register()
    {
        SceneManager.Register(ScenePath.EntryScene, _ => BuildEntry());
        SceneManager.Register(ScenePath.LoadDataScene, _ => BuildLoadData());
        SceneManager.Register(ScenePath.PreLoadingScene, _ => BuildPreLoading());
        SceneManager.Register(ScenePath.NoInternetPopup, _ => BuildNoInternet());
        SceneManager.Register(ScenePath.TopScene, _ => BuildTopScene());
        if (!SceneManager.IsRegistered(ScenePath.HomeScene)) SceneManager.Register(ScenePath.HomeScene, _ => BuildPlainHome());
    }

    // ---------------------------------------------------------------- first scene

    /// <summary>
    /// Build order is creation order: the kept managers come first, the screen manager last, since its
    /// creation opens the first screen, whose load removes every object of this scene that is not kept.
    /// </summary>
    private static void BuildEntry()
    {
        new GameObject(nameof(BootProfiler)).AddComponent<BootProfiler>();

        var kept = new GameObject(PersistentManagersName);
        kept.AddComponent<PersistentManagers>();
        Child<NotificationManager>(kept, nameof(NotificationManager));
        // the backend starter joins the kept object above; the ads gate, consent and analytics keep themselves
        ServicesContent.CreateManagers(isEnableQC: true);

        new GameObject(nameof(DataManager)).AddComponent<DataManager>();
        var persistence = new GameObject(nameof(DataPersistenceManager)).AddComponent<DataPersistenceManager>();
        var settings = Resources.Load<SaveSettings>(SaveSettings.ResourcePath);
        if (settings is null) Log.Warning("StartupContent: " + SaveSettings.ResourcePath + " cannot be read; the save uses its built-in settings, the shipped ones");
        persistence.Configure(settings ?? new SaveSettings());
        new GameObject(nameof(InternetWatchdog)).AddComponent<InternetWatchdog>();
        // input modes, sound effects and music for the whole run (each keeps itself)
        new GameObject(nameof(InputManager)).AddComponent<InputManager>();
        new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
        new GameObject(nameof(MusicManagerOld)).AddComponent<MusicManagerOld>();
        new GameObject(nameof(MusicManager)).AddComponent<MusicManager>();
        new GameObject(nameof(RatingManager)).AddComponent<RatingManager>();
        foreach (var path in FirstScenePrefabs)
            if (Resources.Load<Prefab>(path) is { } prefab) prefab.Instantiate();

        var entry = new GameObject(ScenePath.EntryScene);
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(entry.Transform, false);
        var manager = entry.AddComponent<EntryScene>();
        manager.panel = panel;
        manager.m_HomeSceneName = ScenePath.HomeScene;
        manager.m_NotAdditiveSceneList.AddRange(EntryScene.ModeScenes);
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }

    // ---------------------------------------------------------------- screens

    /// <summary>A screen scene: the root bears the scene's name and carries the root marker and the controller.</summary>
    private static (T Controller, Canvas Canvas) Screen<T>(string name) where T : Component, new() => ScreenScaffold.Screen<T>(name);

    private static void BuildLoadData()
    {
        var (ctrl, canvas) = Screen<LoadDataScene>(ScenePath.LoadDataScene);
        ctrl.bg = Backdrop(canvas.Transform);
        Title(canvas.Transform, new Vector2(0, 150), 150f);
        var tagline = Text(canvas.Transform, "Tagline", "Run, jump and reach the finish!", 46f, new Vector2(0, 20), new Vector2(1400, 70));
        tagline.Color = new Color(1f, 1f, 1f, 0.92f);
        (ctrl.slider, ctrl.progressText) = Bar(canvas.Transform, new Vector2(0, -330), "Loading... 0%");
    }

    private static void BuildPreLoading()
    {
        var (ctrl, canvas) = Screen<PreLoadingScene>(ScenePath.PreLoadingScene);
        ctrl.bg = Backdrop(canvas.Transform);
        Title(canvas.Transform, new Vector2(0, 150), 120f);
        Text(canvas.Transform, "Heading", "Get ready!", 56f, new Vector2(0, 10), new Vector2(1400, 80)).Bold = true;
        (ctrl.slider, ctrl.progressText) = Bar(canvas.Transform, new Vector2(0, -330), "0%");
    }

    private static void BuildNoInternet()
    {
        var (ctrl, canvas) = Screen<NoInternetPopup>(ScenePath.NoInternetPopup);
        var panel = UIFactory.CreateImage("Panel", canvas.Transform, new Vector2(900, 560), UISprites.Get("rounded"), new Color(0.97f, 0.97f, 1f));
        panel.GameObject.AddComponent<ZebqGUIScaleAnimation>().m_RectTrans = panel.RectTransform;
        var heading = Text(panel.Transform, "Title", "No Internet Connection", 60f, new Vector2(0, 170), new Vector2(820, 90));
        heading.Color = Ink;
        heading.Bold = true;
        var body = Text(panel.Transform, "Message", "Please check your network settings\nand try again.", 40f, new Vector2(0, 20), new Vector2(820, 160));
        body.Color = new Color(0.25f, 0.27f, 0.35f);
        var close = UIFactory.CreateButton("CloseButton", panel.Transform, new Vector2(380, 110), "Retry", new Vector2(0, -175));
        ctrl.closeButton = close;
        close.OnClick.AddListener(ctrl.OnClose);
    }

    private static void BuildTopScene()
    {
        var root = new GameObject(ScenePath.TopScene);
        root.AddComponent<ZebRoot>();
        var top = root.AddComponent<TopScene>();
        var canvas = UIFactory.CreateCanvas(ScenePath.TopScene + " Canvas");
        canvas.Transform.SetParent(root.Transform, false);
        var toast = UIFactory.CreateImage("Notify", canvas.Transform, new Vector2(1000, 110), UISprites.Get("rounded"), new Color(0.05f, 0.06f, 0.10f, 0.85f));
        toast.RaycastTarget = false;
        top.objNotify = toast.GameObject.AddComponent<CanvasGroup>();
        top.objNotify.BlocksRaycasts = false;
        var label = Text(toast.Transform, "Text", "", 44f, Vector2.Zero, new Vector2(960, 100));
        label.RectTransform.Stretch();
        top.lbNotify = label;
    }

    /// <summary>The home screen of a run without the screens' content: a screen that only says "Home".</summary>
    private static void BuildPlainHome()
    {
        var (_, canvas) = Screen<ZebController>(ScenePath.HomeScene);
        Backdrop(canvas.Transform);
        Title(canvas.Transform, new Vector2(0, 220), 110f);
        Text(canvas.Transform, "Home", "Home", 120f, new Vector2(0, -60), new Vector2(1200, 160)).Bold = true;
    }

    // ---------------------------------------------------------------- pieces

    /// <summary>A sky over rolling grass with a few floating platforms and coins.</summary>
    private static Image Backdrop(Transform parent)
    {
        var sky = UIFactory.CreateImage("Background", parent, Vector2.Zero, color: Sky);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;
        // a sky that darkens upwards in soft bands
        for (var i = 0; i < 5; i++)
        {
            var band = Decor(sky.Transform, "SkyBand", null, SkyHigh with { A = 0.22f }, Vector2.Zero, Vector2.Zero);
            band.RectTransform.AnchorMin = new Vector2(0, 0.5f + i * 0.1f);
            band.RectTransform.AnchorMax = Vector2.One;
            band.RectTransform.SizeDelta = Vector2.Zero;
        }

        var cloudColor = new Color(0.96f, 0.98f, 1f);
        foreach (var (x, y, s) in new[] { (-700f, 380f, 1f), (640f, 300f, 0.8f), (-120f, 440f, 0.6f) })
        {
            var cloud = Decor(sky.Transform, "Cloud", "circle", cloudColor, new Vector2(x, y), new Vector2(220, 120) * s);
            Decor(cloud.Transform, "Puff", "circle", cloudColor, new Vector2(-90, -15) * s, new Vector2(150, 90) * s);
            Decor(cloud.Transform, "Puff", "circle", cloudColor, new Vector2(95, -20) * s, new Vector2(140, 80) * s);
        }

        // far hills behind the near ground
        foreach (var x in new[] { -780f, -260f, 260f, 780f })
            Decor(sky.Transform, "Hill", "circle", new Color(0.42f, 0.80f, 0.40f), new Vector2(x, -390), new Vector2(640, 320));
        var ground = Decor(sky.Transform, "Ground", null, Grass, Vector2.Zero, Vector2.Zero);
        ground.RectTransform.AnchorMin = Vector2.Zero;
        ground.RectTransform.AnchorMax = new Vector2(1, 0.14f);
        ground.RectTransform.SizeDelta = Vector2.Zero;

        var platforms = new[]
        {
            (-760f, -150f, new Color(0.95f, 0.45f, 0.20f)), (-470f, -60f, new Color(0.62f, 0.40f, 0.90f)),
            (480f, -80f, new Color(0.95f, 0.30f, 0.40f)), (770f, -170f, new Color(0.98f, 0.72f, 0.18f)),
        };
        foreach (var (x, y, c) in platforms)
        {
            Decor(sky.Transform, "Platform", "rounded", c, new Vector2(x, y), new Vector2(230, 54));
            Decor(sky.Transform, "Coin", "coin", Color.White, new Vector2(x, y + 90), new Vector2(64, 64));
        }
        return sky;
    }

    private static void Title(Transform parent, Vector2 position, float size)
    {
        var shadow = Text(parent, "TitleShadow", Product.Name, size, position + new Vector2(6, -8), new Vector2(1800, size * 1.4f));
        shadow.Color = new Color(0.05f, 0.10f, 0.30f, 0.6f);
        shadow.Bold = true;
        var title = Text(parent, "Title", Product.Name, size, position, new Vector2(1800, size * 1.4f));
        title.Color = Gold;
        title.Bold = true;
    }

    /// <summary>A rounded bar with a gold fill and its percentage above it; the player cannot drag it.</summary>
    private static (Slider, Label) Bar(Transform parent, Vector2 position, string text)
    {
        var frame = UIFactory.CreateImage("ProgressBar", parent, new Vector2(1160, 64), UISprites.Get("rounded"), Ink with { A = 0.92f }, position);
        frame.RaycastTarget = false;
        var area = UIFactory.CreateRect("Fill Area", frame.Transform, Vector2.Zero);
        area.Stretch();
        area.SizeDelta = new Vector2(-16, -16);
        var fill = UIFactory.CreateImage("Fill", area.Transform, Vector2.Zero, UISprites.Get("rounded"), Gold);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var slider = frame.GameObject.AddComponent<Slider>();
        slider.Transition = Transition.None;
        slider.Interactable = false;
        slider.FillRect = fill.RectTransform;
        slider.SetValueWithoutNotify(0f);
        var label = Text(parent, "Progress", text, 44f, position + new Vector2(0, 80), new Vector2(1160, 70));
        label.Bold = true;
        return (slider, label);
    }
}
