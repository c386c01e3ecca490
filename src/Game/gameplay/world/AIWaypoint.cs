using Engine;

namespace Game;

// SHELL: owned by bots
/// <summary>One point of the bots' path between two checkpoints.</summary>
public class AIWaypoint : Behaviour
{
}
