using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.UI;

/// <summary>Taps and drags at screen points (pixels, origin top-left) on the headless host, one frame per step.</summary>
public static class PointerScript
{
    /// <summary>Moves the mouse there, presses and releases the left button over three frames.</summary>
    public static void Tap(this HeadlessHost host, Vector2 screen)
    {
        host.Input.MoveMouse(screen);
        host.Step();
        host.Input.MouseButton(MouseButton.Left, true);
        host.Step();
        host.Input.MouseButton(MouseButton.Left, false);
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 10)
    {
        host.Input.MoveMouse(from);
        host.Step();
        host.Input.MouseButton(MouseButton.Left, true);
        host.Step();
        for (var i = 1; i <= Math.Max(1, steps); i++)
        {
            host.Input.MoveMouse(Vector2.Lerp(from, to, i / (float)Math.Max(1, steps)));
            host.Step();
        }
        host.Input.MouseButton(MouseButton.Left, false);
        host.Step();
    }

    /// <summary>A finger taps: down one frame, up the next.</summary>
    public static void TouchTap(this HeadlessHost host, Vector2 screen, int fingerId = 0)
    {
        host.Input.TouchDown(fingerId, screen);
        host.Step();
        host.Input.TouchUp(fingerId);
        host.Step();
    }
}

/// <summary>Shorthands for building UI trees in code.</summary>
public static class UIFactory
{
    /// <summary>
    /// A root canvas scaled to the 1920×1080 reference. By default it expands: never smaller than the reference
    /// either way, so a layout made for the reference fits every window size and shape; a <paramref name="match"/>
    /// given blends width and height instead (0 width, 1 height).
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, float? match = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        var s = go.AddComponent<CanvasScaler>();
        if (match is { } m) s.MatchWidthOrHeight = m;
        else s.ScreenMatchMode = ScreenMatchMode.Expand;
        c.FitToScreen();
        return c;
    }

    /// <summary>An object with a rectangle under a parent.</summary>
    public static RectTransform CreateRect(string name, Transform? parent, Vector2 size, Vector2? anchoredPosition = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null) go.Transform.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static Image CreateImage(string name, Transform? parent, Vector2 size, Sprite? sprite = null, Rendering.Color? color = null, Vector2? anchoredPosition = null)
    {
        var rt = CreateRect(name, parent, size, anchoredPosition);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        if (sprite is { HasBorder: true }) img.Type = ImageType.Sliced;
        if (color is { } c) img.Color = c;
        return img;
    }

    public static Label CreateLabel(string name, Transform? parent, Vector2 size, string text, float fontSize = 36f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent, size);
        var l = rt.GameObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Alignment = alignment;
        return l;
    }

    public static Button CreateButton(string name, Transform? parent, Vector2 size, string text, Vector2? anchoredPosition = null)
    {
        var img = CreateImage(name, parent, size, UISprites.Get("rounded"), new Rendering.Color(0.2f, 0.55f, 0.95f), anchoredPosition);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var label = CreateLabel("Text", img.Transform, size, text, size.Y * 0.45f);
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
        return b;
    }

    public static EventSystem CreateEventSystem()
    {
        var go = new GameObject("EventSystem");
        return go.AddComponent<EventSystem>();
    }
}
