using Engine;

namespace Game;

// SHELL: owned by hazards
public class Flyweight : Behaviour
{
    public FlyweightSettings? settings;
}
