namespace Game;

/// <summary>Which way a stage piece leaves the checkpoint before it.</summary>
public enum DirectionStage
{
    Right = 0,
    Left = 1,
    Forward = 2,
    Back = 3,
}
