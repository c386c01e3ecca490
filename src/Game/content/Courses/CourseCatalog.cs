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
    /// <summary>Registers every stage piece and lava map prefab.</summary>
    public static void Register() => StageContent.Register();

    /// <summary>The stage rows of a checkpoint mode's scene; null for a scene without a generated course (the lava round).</summary>
    public static LevelData? Course(string sceneName) => sceneName == "LavaFloorScene" ? null : StageContent.EasyCourse();

    /// <summary>The look of the mode's scene.</summary>
    public static CourseTheme Theme(string sceneName) => new();

    /// <summary>Builds the scene's props around the course (walls, towers, arena) under <paramref name="root"/>.</summary>
    public static void BuildScenery(string sceneName, Transform root, StageManager stage) { }
}
