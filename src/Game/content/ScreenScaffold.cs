using Engine;
using Engine.UI;
using Zeb;

namespace Game.Content;

/// <summary>The frame every screen and popup scene is built on: a root named after the scene with its controller, and a canvas.</summary>
public static class ScreenScaffold
{
    public static (T Controller, Canvas Canvas) Screen<T>(string name) where T : Component, new()
    {
        var root = new GameObject(name);
        root.AddComponent<ZebRoot>();
        var ctrl = root.AddComponent<T>();
        var canvas = UIFactory.CreateCanvas(name + " Canvas");
        canvas.Transform.SetParent(root.Transform, false);
        return (ctrl, canvas);
    }
}
