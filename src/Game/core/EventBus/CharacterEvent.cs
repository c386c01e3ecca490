namespace Pellam.EventBus;

/// <summary>A character died or landed. Declared beside the bus, so the start-up listing skips it.</summary>
public struct CharacterEvent : IEvent
{
    public bool isDead;
    public int dieCount;
    public bool onJumpStarted;
    public bool onJumpEnded;
}
