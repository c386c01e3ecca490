using ImprovedTimers;
using Pellam.EventBus;
using Zeb.Startup;

/// <summary>
/// The game's start-up hooks, called by the host after the engine is initialised and before the first
/// scene loads, in this order.
/// </summary>
public static class GameBoot
{
    /// <summary>All start-up hooks in order: after the code is loaded, before the splash, before the first scene.</summary>
    public static void Boot()
    {
        AfterAssembliesLoaded();
        BeforeSplashScreen();
        BeforeSceneLoad();
    }

    /// <summary>The engine learns the game's name; the timers go first into the update phase; the start-up trace notes the moment.</summary>
    public static void AfterAssembliesLoaded()
    {
        Game.Content.Product.Apply();
        TimerBootstrapper.Initialize();
        BootProfiler.AfterSplashScreen();
    }

    /// <summary>The start-up trace starts its clock.</summary>
    public static void BeforeSplashScreen() => BootProfiler.BeforeSplashScreen();

    /// <summary>Lists the event records and their buses.</summary>
    public static void BeforeSceneLoad() => EventBusUtil.Initialize();
}
