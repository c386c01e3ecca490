using ImprovedTimers;
using KestleUtils;
using Pellam.EventBus;

/// <summary>
/// Clears the game's process-wide state between tests: every event bus, the timers, every singleton slot
/// the cached runtime-objects parent, the profile and its links, the active remote configuration, the screen stack's load table, the start-up trace, the toast overlay and the probe address. Subsystems with statics of their own add them here.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        EventBusUtil.ResetAll();
        TimerManager.Clear();
        SingletonSearch.Slots.RunAll();
        GlobalFunction.ResetDynamicParent();
        Data.UserInfo.ResetForTests();
        Data.ProfileLinks.Reset();
        OrvaneSDK.OV_RemoteConfig.Active = null;
        Zeb.ZebApplication.Clear();
        Platform.PlatformServices.Reset();
        OrvaneSDK.FirebaseManager.ResetStatics();
        OrvaneSDK.CheckQC.ResetStatics();
        OrvaneSDK.UMPManager.ResetStatics();
        Analytics.AnalyticManager.ResetStatics();
        Zeb.Startup.BootProfiler.Reset();
        TopScene.Reset();
        InternetUtils.Reset();
        Game.Content.StartupContent.FirstScenePrefabs.Clear();
        OrvaneSDK.AppOpenAdManager.ResetStatics();
        OrvaneSDK.FsnAd.MainThreadDispatcher.Reset();
        Game.InputManager.ResetStatics();
        Game.RobotProjectile.ResetStatics();
        Game.GameService.ResetForTests();
        Game.RoundHud.Reset();
        OrvaneSDK.MediationManager.ResetStatics();
        Game.ScrollViewFocusFunctions.ResetForTests();
        Game.RemoveAdsOfferPopup.ResetForTests();
    }
}
