namespace Data.Model;

/// <summary>A map of the lava round (a row of the GameMap table).</summary>
public class GameMap
{
}
