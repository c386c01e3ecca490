using Engine;
using Engine.Input;
using Engine.UI;

namespace Game;

/// <summary>
/// A HUD button that holds a control of the on-screen pad while a finger or the mouse presses it, so the round
/// reads it through its action map like any pad button (jump, jet pack, dance). A non-interactable button
/// presses nothing.
/// </summary>
public sealed class HudPadButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public OnScreenButton? pad;
    public Selectable? selectable;

    protected override void Awake()
    {
        pad ??= GetComponent<OnScreenButton>();
        selectable ??= GetComponent<Selectable>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (EngineObject.IsAlive(selectable) && !selectable.IsInteractable()) return;
        pad?.OnPointerDown();
    }

    public void OnPointerUp(PointerEventData e) => pad?.OnPointerUp();

    // a button hidden while held (the jump / jet-pack swap) lets go
    protected override void OnDisable() => pad?.OnPointerUp();
}
