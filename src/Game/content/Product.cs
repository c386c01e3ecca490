using Engine;

namespace Game.Content;

/// <summary>The game's name: the window title, the name the outside services show, the title on its screens.</summary>
public static class Product
{
    public const string Name = "Obstacle Course";

    /// <summary>Hands the name to the engine; the desktop run does so before the window opens.</summary>
    public static void Apply() => Application.ProductName = Name;
}
