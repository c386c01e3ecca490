using System.Reflection;
using Engine;

namespace Pellam.EventBus;

/// <summary>Lists the game's event records and their buses at start-up.</summary>
public static class EventBusUtil
{
    /// <summary>Every bus touched so far, listed or not.</summary>
    internal static readonly ResetList CreatedBuses = new();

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

    /// <summary>Empties every bus ever touched, listed or not, without log lines (tests).</summary>
    internal static void ResetAll()
    {
        CreatedBuses.RunAll();
        EventTypes = Array.Empty<Type>();
        EventBusTypes = Array.Empty<Type>();
    }
}
