using System.Reflection;
using Engine;

namespace Pellam.EventBus;

/// <summary>Lists the game's event records and their buses at start-up.</summary>
public static class EventBusUtil
{
    public static IReadOnlyList<Type> EventTypes { get; private set; } = Array.Empty<Type>();
    public static IReadOnlyList<Type> EventBusTypes { get; private set; } = Array.Empty<Type>();

    /// <summary>Runs before the first scene loads.</summary>
    public static void Initialize()
    {
        EventTypes = PredefinedAssemblyUtil.GetTypes(typeof(IEvent));
        EventBusTypes = InitializeAllBuses();
    }

    /// <summary>The bus type of every listed record, logging each; the buses' sets are made on first use.</summary>
    public static List<Type> InitializeAllBuses()
    {
        var busTypes = new List<Type>();
        var generic = typeof(EventBus<>);
        foreach (var eventType in EventTypes)
        {
            busTypes.Add(generic.MakeGenericType(eventType));
            Log.Info("Initialized EventBus<" + eventType.Name + ">");
        }
        return busTypes;
    }

    /// <summary>Empties the buses of every listed record.</summary>
    public static void ClearAllBuses()
    {
        Log.Info("Clearing all buses...");
        for (var i = 0; i < EventBusTypes.Count; i++)
        {
            var clear = EventBusTypes[i].GetMethod("Clear", BindingFlags.NonPublic | BindingFlags.Static);
            clear?.Invoke(null, null);
        }
    }

    static EventBusUtil() => StaticResets.Register(ResetAll);

    /// <summary>Forgets the lists (tests); every bus touched empties itself by its own reset, without log lines.</summary>
    internal static void ResetAll()
    {
        EventTypes = Array.Empty<Type>();
        EventBusTypes = Array.Empty<Type>();
    }
}
