using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A 1920×1080 screen (so canvas units are pixels) with an event system.</summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        Screen.Width = 1920;
        Screen.Height = 1080;
        Events = UIFactory.CreateEventSystem();
        Host.Step();
    }

    protected EventSystem Events { get; }

    /// <summary>A screen point (origin top-left) at the centre of a rectangle.</summary>
    protected static Vector2 ScreenCentre(RectTransform rt)
    {
        UISystem.Update();
        var c = rt.WorldRect.Center;
        return new Vector2(c.X, Screen.Height - c.Y);
    }
}
