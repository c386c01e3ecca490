using Engine;
using Engine.Rendering;
using KestleUtils;

namespace Game;

// SHELL: owned by the round controller's issue
/// <summary>The round's manager: the player it created and the scene's main camera.</summary>
public class GameManager : Singleton<GameManager>
{
    public PlayerController? player;
    public Camera? mainCamera;
}
