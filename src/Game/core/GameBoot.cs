using ImprovedTimers;
using Pellam.EventBus;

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

    /// <summary>The timers go first into the update phase.</summary>
    public static void AfterAssembliesLoaded() => TimerBootstrapper.Initialize();

    public static void BeforeSplashScreen() { }

    /// <summary>Lists the event records and their buses.</summary>
    public static void BeforeSceneLoad() => EventBusUtil.Initialize();
}
