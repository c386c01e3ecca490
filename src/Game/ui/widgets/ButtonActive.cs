using Engine;

namespace Game;

/// <summary>An on/off pair of objects: one shows while on, the other while off.</summary>
public sealed class ButtonActive : Behaviour
{
    public GameObject? activeGO;
    public GameObject? deactiveGO;
    public bool isActive;

    public void ToggleActive(bool value)
    {
        isActive = value;
        if (EngineObject.IsAlive(activeGO)) activeGO.SetActive(value);
        if (EngineObject.IsAlive(deactiveGO)) deactiveGO.SetActive(!value);
    }
}
