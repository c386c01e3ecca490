namespace Pellam.EventBus;

/// <summary>What a bus sees of a subscription: a handler with the record and one without.</summary>
public interface IEventBinding<T>
{
    Action<T>? OnEvent { get; set; }
    Action? OnEventNoArgs { get; set; }
}

/// <summary>
/// One subscription to the bus of <typeparamref name="T"/>. Compared by identity: two bindings holding
/// the same handler are two registrations.
/// </summary>
public class EventBinding<T> : IEventBinding<T> where T : IEvent
{
    // Shared by every binding of this record type.
    private static readonly Action<T> NothingWithRecord = static _ => { };
    private static readonly Action Nothing = static () => { };

    private Action<T>? onEvent = NothingWithRecord;
    private Action? onEventNoArgs = Nothing;

    public EventBinding(Action<T> onEvent) => this.onEvent = onEvent;

    public EventBinding(Action onEventNoArgs) => this.onEventNoArgs = onEventNoArgs;

    Action<T>? IEventBinding<T>.OnEvent
    {
        get => onEvent;
        set => onEvent = value;
    }

    Action? IEventBinding<T>.OnEventNoArgs
    {
        get => onEventNoArgs;
        set => onEventNoArgs = value;
    }

    public void Add(Action onEvent) => onEventNoArgs += onEvent;

    /// <summary>Removes the last occurrence of the handler; an emptied slot is skipped on raise.</summary>
    public void Remove(Action onEvent) => onEventNoArgs -= onEvent;

    public void Add(Action<T> onEvent) => this.onEvent += onEvent;

    public void Remove(Action<T> onEvent) => this.onEvent -= onEvent;
}
