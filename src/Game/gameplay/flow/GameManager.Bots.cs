// SHELL: owned by the race bots (not built yet)
namespace Game;

/// <summary>The round's bot spawner.</summary>
public partial class GameManager
{
    /// <summary>Restarts the bot spawner for the player's checkpoint.</summary>
    public virtual void UpdateBot() { }

    public virtual void RemoveAllBots() { }
}
