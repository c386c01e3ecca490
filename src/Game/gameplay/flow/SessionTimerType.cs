namespace Game;

/// <summary>The phase of a timed round.</summary>
public enum SessionTimerType
{
    None = 0,
    PrePlaying = 1,
    Playing = 2,
}
