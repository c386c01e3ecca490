using Engine;
using Engine.Physics;

namespace Pellam.InteractionSystem.Core;

/// <summary>Sits on the object with the trigger volume and reports every collider that enters it.</summary>
public class TriggerListener : Behaviour
{
    public event Action<Collider>? OnTriggerEntered;

    protected override void OnTriggerEnter(Collider other) => NotifyTriggerEntered(other);

    internal void NotifyTriggerEntered(Collider other) => OnTriggerEntered?.Invoke(other);
}
