using Engine;
using Engine.UI;
using KestleUtils;

namespace Game;

/// <summary>The kept owner of the UI event system: the controller-navigation selection and the pointer behaviour.</summary>
public sealed class UIManager : PersistentSingleton<UIManager>
{
    private EventSystem? _eventSystem;
    private PointerBehaviour _pointerBehaviour;

    /// <summary>The pointer behaviour last set (the event system's own when there is one).</summary>
    public PointerBehaviour PointerBehaviour => EventSystemOrCurrent is { } es ? es.PointerBehaviour : _pointerBehaviour;

    private EventSystem? EventSystemOrCurrent => EngineObject.IsAlive(_eventSystem) ? _eventSystem : null;

    protected override void OnAwake() => _eventSystem = GetComponent<EventSystem>();

    /// <summary>Makes <paramref name="go"/> the current selection; nothing for no object.</summary>
    public void SetSelected(GameObject? go)
    {
        if (!EngineObject.IsAlive(go)) return;
        Log.Info("UIManager - SetSelected: " + go.Name);
        var es = EventSystemOrCurrent ?? EventSystem.Current;
        if (es is null) return;
        es.Enabled = false;
        es.SendNavigationEvents = false;
        es.SetSelectedGameObject(null);
        es.SetSelectedGameObject(go);
        es.SendNavigationEvents = true;
        es.Enabled = true;
    }

    /// <summary>1: one pointer for every device; 0: mouse or pen as one pointer and every touch apart.</summary>
    public void SetPointerBehaviour(PointerBehaviour behaviour)
    {
        Log.Info("UIManager - SetPointerBehaviour: " + behaviour);
        _pointerBehaviour = behaviour;
        if (EventSystemOrCurrent is { } es) es.PointerBehaviour = behaviour;
    }
}
