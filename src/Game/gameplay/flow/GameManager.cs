// SHELL: owned by the round controller (not built yet)
using KestleUtils;

namespace Game;

/// <summary>The round's manager; only what the popups that freeze the player read.</summary>
public class GameManager : Singleton<GameManager>
{
    public PlayerController? player;
}
