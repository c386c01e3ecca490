using Engine;

namespace Game;

// SHELL: owned by hazards
/// <summary>A pooled object, linked to the template it was made from.</summary>
public class Flyweight : Behaviour
{
    public FlyweightSettings? settings;
}
