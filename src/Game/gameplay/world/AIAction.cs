namespace Game;

/// <summary>What a bot does on its way to a waypoint.</summary>
public enum AIAction { Move = 0, Jump = 1, Random = 2 }
