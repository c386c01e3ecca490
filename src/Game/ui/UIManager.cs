using Engine;
using Engine.UI;

namespace Game;

/// <summary>SHELL: the UI's focus and pointer manager; the home screen's issue fills it in.</summary>
public sealed class UIManager : Behaviour
{
    private static UIManager? _instance;

    public static bool HasInstance => EngineObject.IsAlive(_instance);
    public static UIManager? Instance => HasInstance ? _instance : null;

    public PointerBehaviour PointerBehaviour { get; private set; }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void SetPointerBehaviour(PointerBehaviour behaviour) => PointerBehaviour = behaviour;
}
