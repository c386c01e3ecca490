using Engine;

namespace Game;

/// <summary>What a bot does on its way to a waypoint.</summary>
public enum AIAction
{
    Move = 0,
    Jump = 1,
    Random = 2,
}

// SHELL: owned by bots (the behaviour side); the data fields below are set by the stage builder
/// <summary>One point of the bots' path between two checkpoints.</summary>
public class AIWaypoint : Behaviour
{
    public const float DefaultSize = 2f;

    /// <summary>What the bot does towards this waypoint.</summary>
    public AIAction aiAction = AIAction.Move;

    /// <summary>Width of the band across which bots spread at this waypoint.</summary>
    public float size = DefaultSize;
}
