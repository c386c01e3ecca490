using Engine;

namespace Pellam.InteractionSystem.Core;

/// <summary>A behaviour that a trigger handler runs when the player enters its volume.</summary>
public interface ITriggerBehaviour
{
    void Execute(GameObject other);

    void OnTriggerDataSet(bool isExecuted);
}
