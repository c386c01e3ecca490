using System.Numerics;
using Data.Model;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Zeb;

namespace Game.Content;

/// <summary>
/// The six mode scenes: the mode's screen controller on the root, the sky and sun of its theme, the course
/// (the lava round's map parent stays empty until a map is chosen), zones, boosters, pools and explosions, the camera rig,
/// the touch sticks, the HUD, and the round's manager with the player's template and the scene's mode.
/// The round starts when the scene is first shown, not while the pre-loader builds it out of sight.
/// </summary>
public static class ModeScenesContent
{
    public const string LavaFloorScene = "LavaFloorScene";
    public const string ExtremeParkourScene = "ExtremeParkourScene";
    public const string ScaryPizzaScene = "ScaryPizzaScene";
    public const string GameManagerName = "GameManager";
    public const string SpawnPointName = "SpawnPoint";
    public const string SunName = "Sun";
    public const string WaitingPadName = "WaitingPad";

    /// <summary>
    /// Where the lava round's player waits for the map choice: a pad well below where the maps are built, so the
    /// player neither falls (and dies) while choosing nor stands in the chosen map.
    /// </summary>
    public static readonly Vector3 LavaWaitingPoint = new(0f, -100f, 0f);

    /// <summary>Each mode scene, the type of its mode and its screen controller.</summary>
    public static readonly IReadOnlyList<(string Scene, ModeType Type, Func<GameObject, ZebController> Controller)> Scenes = new (string, ModeType, Func<GameObject, ZebController>)[]
    {
        (ScenePath.GameScene, ModeType.EasyParkour, static go => go.AddComponent<GameScene>()),
        (ExtremeParkourScene, ModeType.ExtremeParkour, static go => go.AddComponent<ExtremeParkourScene>()),
        (ScenePath.PrisonEscapeScene, ModeType.PrisonEscape, static go => go.AddComponent<PrisonEscapeScene>()),
        (ScenePath.PrisonTowerScene, ModeType.PrisonTower, static go => go.AddComponent<PrisonTowerScene>()),
        (ScaryPizzaScene, ModeType.ScaryPizza, static go => go.AddComponent<ScaryPizzaScene>()),
        (LavaFloorScene, ModeType.LavaFloor, static go => go.AddComponent<LavaFloorScene>()),
    };

    /// <summary>Registers the mode scenes with what they build from: courses, skins, hazards and pools, the camera rig.</summary>
    public static void Register()
    {
        CourseCatalog.Register();
        SkinContent.Register();
        HazardContent.Register();
        CameraRigContent.Register();
        foreach (var (scene, type, controller) in Scenes)
            SceneManager.Register(scene, _ => Build(scene, type, controller));
    }

    /// <summary>Builds a mode scene under a root named after it, on the catalogue's course or on <paramref name="course"/>; returns the root.</summary>
    public static GameObject Build(string scene, ModeType type, Func<GameObject, ZebController> controller, LevelData? course = null)
    {
        ScreensContent.EnsureEventSystem();
        var root = new GameObject(scene);
        root.AddComponent<ZebRoot>();
        controller(root);

        var theme = CourseCatalog.Theme(scene);
        theme.Apply();
        AddSun(root.Transform, theme);

        var stage = BuildStage(course ?? CourseCatalog.Course(scene), root.Transform);
        CourseCatalog.BuildScenery(scene, root.Transform, stage);

        var zones = Child(root.Transform, nameof(ZoneManager)).AddComponent<ZoneManager>();
        zones.mapParent = stage.mapParent;
        Child(root.Transform, nameof(BuffManager)).AddComponent<BuffManager>();
        Child(root.Transform, nameof(FlyweightFactory)).AddComponent<FlyweightFactory>();
        Child(root.Transform, nameof(ParticleManager)).AddComponent<ParticleManager>().explosionVFX =
            EffectContent.Template<ParticleSettings>(FlyweightType.ExplosionVFX);

        var rig = Resources.Load<Prefab>(CameraRigContent.CameraRigPath)!.Instantiate(root.Transform);
        Resources.Load<Prefab>(CameraRigContent.TouchControlsPath)!.Instantiate(root.Transform);

        HudContent.AddHud(root.Transform, scene);

        var manager = BuildManager(root.Transform, type, stage, rig);
        root.AddComponent<RoundStarter>().manager = manager.GameObject;
        return root;
    }

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    private static void AddSun(Transform root, CourseTheme theme)
    {
        var sun = Child(root, SunName).AddComponent<Light>();
        sun.Color = theme.LightColor;
        sun.Intensity = theme.LightIntensity;
        var direction = theme.LightDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(theme.LightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        sun.Transform.Rotation = MathUtil.LookRotation(direction, up);
    }

    /// <summary>The course built from the catalogue's rows; the lava round gets an empty map parent for the chosen map.</summary>
    private static StageManager BuildStage(LevelData? course, Transform root)
    {
        if (course is not null) return StageBuilder.BuildLevel(course, root);
        var managerObject = Child(root, StageBuilder.StageManagerName);
        var map = Child(root, StageBuilder.MapParentName);
        var stage = managerObject.AddComponent<StageManager>();
        stage.mapParent = map.Transform;
        stage.autoGenerationMap = false;
        return stage;
    }

    /// <summary>The round's manager, built inactive: it wakes (and the round starts) when the scene is first shown.</summary>
    private static GameManager BuildManager(Transform root, ModeType type, StageManager stage, GameObject rig)
    {
        var go = Child(root, GameManagerName);
        go.SetActive(false);
        var spawn = Child(go.Transform, SpawnPointName).Transform;
        var lift = new Vector3(0f, 0.55f, 0f);
        if (stage.checkpoints.Count > 0) spawn.Position = stage.checkpoints[0].Transform.Position + lift;
        else
        {
            spawn.Position = LavaWaitingPoint + lift;
            var pad = StageBuilder.BuildBlock(new BlockData { name = WaitingPadName, position = LavaWaitingPoint - new Vector3(0f, 0.5f, 0f), size = new Vector3(6f, 1f, 6f) }, root);
            pad.Name = WaitingPadName;
        }
        var bots = Child(go.Transform, GameManager.BotParentName).Transform;
        var manager = go.AddComponent<GameManager>();
        manager.botParent = bots;
        manager.playerPrefab = PlayerContent.Player;
        manager.spawnPoint = spawn;
        manager.mainCamera = rig.GetComponentInChildren<Camera>(true);
        manager.currentGameMode = GameModeFactory.AddSceneMode(go, type);
        return manager;
    }
}

/// <summary>
/// Wakes the round's manager the first time its scene is shown (the pre-loader builds the scene out of sight), and
/// keeps the round silent: the home screen, uncovered for a moment when the pre-loader hands over, starts its music
/// again, so each showing of the scene fades it out.
/// </summary>
public sealed class RoundStarter : Behaviour
{
    public GameObject? manager;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        StopHomeMusic();
        if (EngineObject.IsAlive(manager) && !manager.ActiveSelf) manager.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (_started) StopHomeMusic();
    }

    private static void StopHomeMusic()
    {
        var service = GameService.Instance;
        if (!service.IsBGM) return;
        service.IsBGM = false;
        MusicManagerOld.TryGetInstance()?.Stop();
    }
}
