using Engine;
using Engine.Rendering;
using Zeb;

namespace Game.Content;

/// <summary>The screen stack's own content: the empty scene, the solid camera and the popup shield.</summary>
public static class ScreenStackContent
{
    public static void Register()
    {
        SceneManager.Register(ZebSceneManager.EmptySceneName, static _ =>
        {
            var root = new GameObject(ZebSceneManager.EmptySceneName);
            root.AddComponent<ZebRootAutoDestroy>();
        });
        Resources.RegisterPrefab(ZebSceneManager.SolidCameraPath, BuildSolidCamera);
        Resources.RegisterPrefab(ZebSceneManager.ShieldPath, BuildShield);
    }

    /// <summary>Clears the screen to black behind everything else and draws nothing itself.</summary>
    private static GameObject BuildSolidCamera()
    {
        var go = new GameObject(ZebSceneManager.SolidCameraPath);
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        cam.CullingMask = 0;
        cam.Depth = -100f;
        return go;
    }

    /// <summary>A full-screen shield; the manager sets its sorting order and colour.</summary>
    private static GameObject BuildShield()
    {
        var go = new GameObject(ZebSceneManager.ShieldPath);
        return go;
    }
}
