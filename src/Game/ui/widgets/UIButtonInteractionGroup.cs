using Engine;
using Engine.UI;

namespace Game;

/// <summary>Switches a set of buttons at once: every button under its object, inactive ones included.</summary>
public sealed class UIButtonInteractionGroup : Behaviour
{
    public bool isInteractable = true;

    /// <summary>When on, each activation makes the buttons interactable again.</summary>
    public bool resetOnEnable = true;

    public List<Button> buttons = new();

    protected override void Awake() => ResetButtons();

    protected override void OnEnable()
    {
        if (resetOnEnable) isInteractable = true;
        Apply();
    }

    public void SetInteractable(bool value)
    {
        isInteractable = value;
        Apply();
    }

    public void ResetButtons()
    {
        buttons.Clear();
        buttons.AddRange(GameObject.GetComponentsInChildren<Button>(true));
    }

    private void Apply()
    {
        foreach (var b in buttons)
            if (EngineObject.IsAlive(b)) b.Interactable = isInteractable;
    }
}
