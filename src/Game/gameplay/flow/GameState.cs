namespace Game;

/// <summary>The phase of a round.</summary>
public enum GameState
{
    PrePlay = 0,
    Playing = 1,
    Result = 2,
    MapSelection = 3,
}
