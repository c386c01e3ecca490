using Engine;

namespace Pellam.EventBus;

/// <summary>
/// The synchronous bus of one record type. <see cref="Raise"/> calls every binding registered when it
/// starts, skipping those deregistered meanwhile; bindings registered during a raise are called from
/// the next raise on.
/// </summary>
public static class EventBus<T> where T : IEvent
{
    private static readonly HashSet<IEventBinding<T>> bindings = new(ReferenceEqualityComparer.Instance);

    static EventBus() => StaticResets.Register(static () => bindings.Clear());

    public static void Register(EventBinding<T>? binding)
    {
        if (binding is null) { Log.Warning("EventBus<" + typeof(T).Name + ">: cannot register a null binding"); return; }
        bindings.Add(binding);
    }

    public static void DeRegister(EventBinding<T>? binding)
    {
        if (binding is null) return;
        bindings.Remove(binding);
    }

    /// <summary>Delivers a copy of the record to every binding. A throwing handler ends the raise and reaches the caller.</summary>
    public static void Raise(T @event)
    {
        if (bindings.Count == 0) return;
        var snapshot = new IEventBinding<T>[bindings.Count];
        bindings.CopyTo(snapshot);
        foreach (var binding in snapshot)
        {
            if (!bindings.Contains(binding)) continue;
            binding.OnEvent?.Invoke(@event);
            binding.OnEventNoArgs?.Invoke();
        }
    }

    internal static int Count => bindings.Count;

    // Reached by EventBusUtil.ClearAllBuses through the bus type.
    private static void Clear()
    {
        Log.Info("Clearing " + typeof(T).Name + " bindings");
        bindings.Clear();
    }
}
