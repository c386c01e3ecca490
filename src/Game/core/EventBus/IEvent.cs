namespace Pellam.EventBus;

/// <summary>Marker of every event record. Records are small value types with public fields.</summary>
public interface IEvent
{
}
