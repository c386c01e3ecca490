using KestleUtils;

namespace Game;

// SHELL: owned by the round controller
/// <summary>The mode scene's round controller; only what the stage builder calls is here.</summary>
public class GameManager : Singleton<GameManager>
{
    public PlayerController? player;

    /// <summary>The lava map has been built: the round continues.</summary>
    public virtual void SelectMap() { }
}
