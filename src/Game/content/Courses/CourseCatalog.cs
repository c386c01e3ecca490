using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The look of a mode's scene: sky, ambient light, fog and the sun.</summary>
public sealed class CourseTheme
{
    public Color SkyTop = new(0.35f, 0.6f, 0.95f);
    public Color SkyHorizon = new(0.78f, 0.88f, 1f);
    public Color Ambient = new(0.45f, 0.45f, 0.5f);
    public bool Fog;
    public Color FogColor = new(0.75f, 0.85f, 0.95f);
    public float FogStart = 60f;
    public float FogEnd = 300f;
    /// <summary>Direction the sunlight travels in.</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color LightColor = Color.White;
    public float LightIntensity = 1f;

    // the course's palette: what the stage pieces and the scenery are painted with
    public Color Ground = new(0.45f, 0.75f, 0.4f);
    public Color PlatformA = new(0.95f, 0.6f, 0.25f);
    public Color PlatformB = new(0.3f, 0.65f, 0.95f);
    public Color Accent = new(0.95f, 0.85f, 0.2f);
    public Color Trim = new(0.95f, 0.95f, 0.95f);
    /// <summary>The deadly floor under the gaps (water, lava, void).</summary>
    public Color Hazard = new(0.95f, 0.25f, 0.1f, 0.85f);
    public Color Prop = new(0.55f, 0.5f, 0.45f);
    public Color PropAlt = new(0.3f, 0.6f, 0.3f);

    /// <summary>Applies sky, ambient and fog to the render settings.</summary>
    public void Apply()
    {
        RenderSettings.SkyTopColor = SkyTop;
        RenderSettings.SkyHorizonColor = SkyHorizon;
        RenderSettings.AmbientLight = Ambient;
        RenderSettings.Fog = Fog;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
    }
}

/// <summary>
/// Every mode scene's course: the stage rows of the checkpoint courses, the scene's theme and scenery, and the
/// stage pieces and lava maps registered as prefabs.
/// </summary>
public static class CourseCatalog
{
    public const string LavaFloorScene = "LavaFloorScene";

    /// <summary>Registers the checkpoint and waypoint templates, every course's stage pieces and the lava maps.</summary>
    public static void Register()
    {
        StageContent.Register();
        foreach (var course in Courses.All)
            foreach (var piece in Courses.Pieces(course))
                StageBuilder.Register(piece);
        LavaMaps.Register();
    }

    /// <summary>The stage rows of a checkpoint mode's scene; null for a scene without a generated course (the lava round).</summary>
    public static LevelData? Course(string sceneName)
    {
        if (sceneName == LavaFloorScene) return null;
        if (Courses.ForScene(sceneName) is { } course) return Courses.Level(course);
        Log.Warning("CourseCatalog: no course for the scene \"" + sceneName + "\"");
        return null;
    }

    /// <summary>The look of the mode's scene.</summary>
    public static CourseTheme Theme(string sceneName) =>
        sceneName == LavaFloorScene ? CourseThemes.LavaRound() : Courses.ForScene(sceneName)?.Theme() ?? new CourseTheme();

    /// <summary>Builds the scene's props around the course (walls, towers, arena) under <paramref name="root"/>.</summary>
    public static void BuildScenery(string sceneName, Transform root, StageManager stage)
    {
        if (Courses.ForScene(sceneName) is { } course && stage.checkpoints.Count > 1) CourseThemes.BuildScenery(course, root, stage);
    }
}
