using Data.Model;
using Engine;

namespace Game;

/// <summary>Puts the mode component of a mode type on a scene object.</summary>
public static class GameModeFactory
{
    /// <summary>Gets or adds the mode of <paramref name="type"/> on <paramref name="target"/> (a game object or a component of one); null for any other type.</summary>
    public static BaseGameMode? CreateGameMode(object? target, ModeType type)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null)
        {
            Log.Error("GameModeFactory: no scene object to put game mode " + type + " on.");
            return null;
        }
        return type switch
        {
            ModeType.EasyParkour => GetOrAdd<EasyParkourMode>(go),
            ModeType.PrisonTower => GetOrAdd<PrisonTowerMode>(go),
            ModeType.LavaFloor => GetOrAdd<LavaFloorMode>(go),
            _ => NotRecognized(type),
        };
    }

    /// <summary>The mode component each mode scene carries, for every type that has a scene.</summary>
    public static BaseGameMode? AddSceneMode(GameObject go, ModeType type) => type switch
    {
        ModeType.EasyParkour or ModeType.ExtremeParkour => GetOrAdd<EasyParkourMode>(go),
        ModeType.PrisonEscape => GetOrAdd<PrisonEscapeMode>(go),
        ModeType.PrisonTower => GetOrAdd<PrisonTowerMode>(go),
        ModeType.ScaryPizza => GetOrAdd<ScaryPizzaMode>(go),
        ModeType.LavaFloor => GetOrAdd<LavaFloorMode>(go),
        _ => NotRecognized(type),
    };

    private static T GetOrAdd<T>(GameObject go) where T : BaseGameMode, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    private static BaseGameMode? NotRecognized(ModeType type)
    {
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Game mode {0} not recognized.", type));
        return null;
    }
}

/// <summary>The kept object under which the managers that do not keep themselves live for the whole run.</summary>
public sealed class PersistentManagers : Behaviour
{
    protected override void Awake()
    {
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        SceneManager.DontDestroyOnLoad(GameObject);
    }
}
