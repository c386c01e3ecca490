using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Content;

/// <summary>
/// The game's own icons (the coin, the shirt of the skins and the jet pack), added to the engine's sprite set the
/// first time the game looks a sprite up. The coin keeps its own colours; the other two are white for tinting.
/// </summary>
public static class GameSprites
{
    static GameSprites()
    {
        UISprites.Register("coin", () => Paint("coin", Coin()));
        UISprites.Register("shirt", () => Paint("shirt", UISprites.Icon(Shirt)));
        UISprites.Register("jetpack", () => Paint("jetpack", UISprites.Icon(Jetpack)));
    }

    /// <summary>A sprite of the set by name, the game's icons included; null (and a warning) for an unknown name.</summary>
    public static Sprite? Get(string name) => UISprites.Get(name);

    private static Sprite Paint(string name, PixelPainter p) => new(name, p.ToTexture(name));

    private static PixelPainter Coin()
    {
        var p = new PixelPainter(128);
        p.Fill((x, y) => Shapes.Circle(x, y, 0.5f, 0.5f, 0.48f), new Color(0.85f, 0.55f, 0.05f));
        p.Fill((x, y) => Shapes.Circle(x, y, 0.5f, 0.5f, 0.41f), new Color(1f, 0.8f, 0.15f));
        p.Fill((x, y) => Shapes.Ring(x, y, 0.5f, 0.5f, 0.31f, 0.35f), new Color(0.9f, 0.62f, 0.08f));
        p.Fill((x, y) => Shapes.InPolygon(x, y, UISprites.StarPoints(0.5f, 0.52f, 0.22f, 0.1f)), new Color(1f, 0.95f, 0.6f));
        p.Fill((x, y) => Shapes.Circle(x, y, 0.36f, 0.3f, 0.06f), new Color(1f, 1f, 1f, 0.6f));
        return p;
    }

    private static void Shirt(PixelPainter p, Color c) => p.Fill((x, y) => Shapes.InPolygon(x, y, new[]
    {
        new Vector2(0.36f, 0.1f), new Vector2(0.5f, 0.2f), new Vector2(0.64f, 0.1f), new Vector2(0.95f, 0.3f), new Vector2(0.84f, 0.48f),
        new Vector2(0.74f, 0.42f), new Vector2(0.74f, 0.92f), new Vector2(0.26f, 0.92f), new Vector2(0.26f, 0.42f), new Vector2(0.16f, 0.48f),
        new Vector2(0.05f, 0.3f),
    }), c);

    private static void Jetpack(PixelPainter p, Color c)
    {
        p.Fill((x, y) => Shapes.Segment(x, y, 0.33f, 0.2f, 0.33f, 0.62f, 0.14f) || Shapes.Segment(x, y, 0.67f, 0.2f, 0.67f, 0.62f, 0.14f), c);
        p.Fill((x, y) => Shapes.InPolygon(x, y, new[] { new Vector2(0.22f, 0.78f), new Vector2(0.44f, 0.78f), new Vector2(0.33f, 0.98f) })
            || Shapes.InPolygon(x, y, new[] { new Vector2(0.56f, 0.78f), new Vector2(0.78f, 0.78f), new Vector2(0.67f, 0.98f) }), c.WithAlpha(0.8f));
    }
}
