using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Game.Content;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo skins`): every skin of the tables side by side in three rows of six, facing the camera, each at the
/// size it has on a round's player.
/// </summary>
internal static class SkinsDemo
{
    public const string Name = "SkinsDemo";
    private const float Spacing = 1.3f;
    private const int PerRow = 6;

    public static bool Requested(HostOptions options) => DemoScene.Requested(options, "skins");

    public static void Load()
    {
        SkinContent.Register();
        SceneManager.Register(Name, _ => Build());
        SceneManager.LoadScene(Name);
        DemoScene.Caption("Skins: " + string.Join(", ", SkinContent.Skins.Select(s => s.Name)), "skins demo caption");
    }

    private static void Build()
    {
        DemoScene.Lighting(30f);
        // the skins face the camera (down -Z): the sun shines on their fronts
        EngineObject.FindObjectOfType<Light>()!.Transform.Rotation = MathUtil.Euler(45f, 160f, 0f);

        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Floor", new Color(0.55f, 0.62f, 0.5f));
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(30f, 1f, 30f);

        var skins = SkinContent.Skins;
        for (var i = 0; i < skins.Count; i++)
        {
            var row = i / PerRow;
            var column = i % PerRow;
            // the camera looks down -Z, so the first skin stands on the left; rows go back and are staggered
            var x = -((column - (PerRow - 1) * 0.5f) * Spacing + (row % 2) * Spacing * 0.5f);
            var model = Resources.Load<Prefab>(SkinContent.PlayerPath(skins[i].Id))!.Instantiate(new Vector3(x, 0f, -row * 1.9f), Quaternion.Identity);
            model.Transform.LocalScale = PlayerScale.GraphicsScale;
        }

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        cam.Transform.Position = new Vector3(0f, 4.2f, 8.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, -2f));
    }
}
