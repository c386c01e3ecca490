using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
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

    /// <summary>A full-screen image on its own canvas that takes every pointer; the manager sets its order and colour.</summary>
    private static GameObject BuildShield()
    {
        var canvas = UIFactory.CreateCanvas(ZebSceneManager.ShieldPath);
        var image = UIFactory.CreateImage("Image", canvas.Transform, Vector2.Zero, color: new Color(0f, 0f, 0f, 0.25f));
        image.RectTransform.Stretch();
        image.RaycastTarget = true;
        return canvas.GameObject;
    }
}
