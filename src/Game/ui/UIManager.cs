using Engine;
using KestleUtils;
using Engine.UI;

namespace Game;

/// <summary>SHELL: the UI's focus and pointer manager; the home screen's issue fills it in.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public PointerBehaviour PointerBehaviour { get; private set; }

    public void SetPointerBehaviour(PointerBehaviour behaviour) => PointerBehaviour = behaviour;
}
