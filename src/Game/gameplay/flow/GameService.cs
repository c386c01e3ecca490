using System.Globalization;
using Analytics;
using Data;
using Data.Model;
using Engine;
using Game.Audio;
using OrvaneSDK;
using Pellam.EventBus;
using Zeb;

namespace Game;

/// <summary>
/// The process-wide service between the screens and the round: the chosen mode and lava map, mode launch,
/// and the only door to the three ad gates. Every gate answers its callback exactly once (a null callback is
/// simply not called); nothing is thrown to callers. Main thread only.
/// </summary>
public sealed class GameService
{
    public const string LockedFormat = "Play {0} ({1}/{2}) to unlock new mode";
    public const string LockedNoPrerequisite = "Unlock to play";
    public const string NoInternet = "No Internet Connection";
    public const string AdsNotAvailable = "Ads not available!";

    private static GameService? _instance;

    private GameService() => ProfileLinks.SelectedGameMode = () => SelectedGameMode;

    public static GameService Instance => _instance ??= new GameService();

    static GameService() => StaticResets.Register(ResetForTests);

    internal static void ResetForTests() => _instance = null;

    /// <summary>The process-wide current mode, set by <see cref="InitGameMode"/> and never cleared.</summary>
    public GameMode? SelectedGameMode { get; private set; }

    /// <summary>The lava map chosen last.</summary>
    public GameMap? SelectedGameMap { get; private set; }

    /// <summary>Seconds the lava takes to rise; written by the lava platform.</summary>
    public float LavaFloorDuration { get; set; }

    /// <summary>True while the home music plays.</summary>
    public bool IsBGM { get; set; }

    /// <summary>An ad break (notice, then interstitial) is running.</summary>
    public bool triggerAdsBreak;

    /// <summary>Real seconds after a launch opened its scene during which a further launch is refused, should the round never start.</summary>
    public const float LaunchGuardSeconds = 10f;

    // a launch is under way from the tap until its round starts (or the guard time after its scene was opened)
    private bool _launchGatePending;
    private double _launchOpenedAt = double.NegativeInfinity;

    /// <summary>A mode launch is under way: a second tap on a card launches nothing.</summary>
    public bool IsLaunching => _launchGatePending || Time.RealtimeSinceStartup - _launchOpenedAt < LaunchGuardSeconds;

    /// <summary>The round of the launched mode has started; the next launch may come.</summary>
    public void LaunchEnded()
    {
        _launchGatePending = false;
        _launchOpenedAt = double.NegativeInfinity;
    }

    // ---------------------------------------------------------------- modes

    /// <summary>Launches an unlocked mode (behind the interstitial gate when asked); a locked one only shows a toast; null goes home.</summary>
    public void SelectGameMode(GameMode? selected, bool showInter, bool addScene)
    {
        if (selected is null)
        {
            ZebSceneManager.Instance?.GoHome();
            return;
        }
        if (addScene && UserInfo.Instance.IsGameModeUnlocked(selected.id))
        {
            if (IsLaunching)
            {
                Log.Info("GameService SelectGameMode: a launch is under way; " + selected.Name + " is not launched again");
                return;
            }
            // from the tap until the gate has answered
            _launchGatePending = showInter;
        }

        var user = UserInfo.Instance;
        if (user.IsGameModeUnlocked(selected.id))
        {
            if (!showInter) InitGameMode(selected, addScene);
            else ShowAdInter(_ => InitGameMode(selected, addScene));
            return;
        }
        Notify(user.UnlockProgress(selected) is not { } progress
            ? LockedNoPrerequisite
            : string.Format(CultureInfo.InvariantCulture, LockedFormat, progress.Prerequisite.Name, progress.Reached, progress.Needed));
    }

    /// <summary>Stops the home music, makes the mode current, sends its selection event and opens its scene.</summary>
    public void InitGameMode(GameMode? selected, bool addScene)
    {
        if (selected is null)
        {
            Log.Warning("GameService InitGameMode: no mode");
            return;
        }
        _launchGatePending = false;
        IsBGM = false;
        MusicManagerOld.TryGetInstance()?.Stop();
        SelectedGameMode = selected;
        if (SelectModeEvent(selected.Type) is { } name) AnalyticManager.Instance.SendMessage(name);
        if (!addScene) return;
        var screens = ZebSceneManager.Instance;
        if (screens is null)
        {
            Log.Warning("GameService InitGameMode: no screen manager to open " + selected.SceneName);
            return;
        }
        _launchOpenedAt = Time.RealtimeSinceStartup;
        if (selected.Type == ModeType.PrisonTower) screens.AddScreen(selected.SceneName);
        else screens.AddScreen(ScenePath.PreLoadingScene, selected.SceneName);
    }

    /// <summary>The analytics name sent when a mode of this type is launched, or null.</summary>
    public static string? SelectModeEvent(ModeType type) => type switch
    {
        ModeType.EasyParkour => "select_mode_easy",
        ModeType.PrisonTower => "select_mode_tower",
        ModeType.LavaFloor => "select_mode_lava",
        ModeType.ExtremeParkour => "select_mode_extreme",
        ModeType.PrisonEscape => "select_mode_prison",
        ModeType.ScaryPizza => "select_mode_pizza",
        _ => null,
    };

    /// <summary>Stores the lava map and raises <see cref="GameMapEvent"/>; null is ignored.</summary>
    public void SelectMap(GameMap? selected)
    {
        if (selected is null) return;
        SelectedGameMap = selected;
        EventBus<GameMapEvent>.Raise(new GameMapEvent { selected = selected });
    }

    // ---------------------------------------------------------------- ad gates

    /// <summary>Interstitial gate: true at once with ads removed; false offline, with no ad ready or inside the interval.</summary>
    public void ShowAdInter(Action<bool>? callback)
    {
        if (UserInfo.Instance.RemoveAds)
        {
            Answer(callback, true);
            return;
        }
        if (IsOffline())
        {
            Answer(callback, false);
            return;
        }
        var ads = MediationManager.Instance;
        if (!ads.IsInterstitialReady() || ads.IsInterstitialDelay(false))
        {
            Answer(callback, false);
            return;
        }
        TriggerAdInter(callback, false);
    }

    /// <summary>The ad break: the notice "AdsBreakPopup", the interstitial when it closes, then the answer.</summary>
    public void TriggerAdInter(Action<bool>? callback, bool isResume)
    {
        if (triggerAdsBreak)
        {
            Answer(callback, false);
            return;
        }
        triggerAdsBreak = true;
        var ads = MediationManager.Instance;
        ads.HideMrec();
        ads.HideBanner();

        var onAnswer = AfterAd(callback, endsBreak: true);
        var screens = ZebSceneManager.Instance;
        if (screens is null || (screens.GetRoot(ScenePath.AdsBreakPopup) is null && !SceneManager.IsRegistered(ScenePath.AdsBreakPopup)))
        {
            // without the notice the break would never end; show the ad straight away
            Log.Warning("GameService TriggerAdInter: no " + ScenePath.AdsBreakPopup + " to open; showing the ad without it");
            MediationManager.Instance.ShowInterstitials(isResume, onAnswer);
            return;
        }
        // a notice that cannot be loaded never closes: the break then ends at once, without an ad
        Action<string>? failed = null;
        failed = name =>
        {
            if (name != ScenePath.AdsBreakPopup) return;
            screens.onOpenFailed -= failed;
            Log.Warning("GameService TriggerAdInter: " + ScenePath.AdsBreakPopup + " did not open; the break ends without an ad");
            onAnswer(false);
        };
        screens.onOpenFailed += failed;
        screens.PopUp(ScenePath.AdsBreakPopup, null, _ => screens.onOpenFailed -= failed, _ =>
        {
            screens.onOpenFailed -= failed;
            MediationManager.Instance.ShowInterstitials(isResume, onAnswer);
        });
    }

    /// <summary>Rewarded gate: true only when the reward was earned.</summary>
    public void ShowAdRewarded(Action<bool>? callback)
    {
        if (IsOffline())
        {
            Notify(NoInternet);
            Answer(callback, false);
            return;
        }
        var ads = MediationManager.Instance;
        if (!ads.IsRewardedAvailable())
        {
            Notify(AdsNotAvailable);
            Answer(callback, false);
            return;
        }
        ads.ShowRewarded(callback);
    }

    /// <summary>App-resume gate: nothing (true) with ads removed or before the resume ad is allowed; else an app-open ad or an interstitial.</summary>
    public void ShowAdResume(Action<bool>? callback)
    {
        var user = UserInfo.Instance;
        if (user.RemoveAds || !user.EnableResumeAd)
        {
            Answer(callback, true);
            return;
        }
        var ads = MediationManager.Instance;
        if (OV_Data.ShowOpenAdsResume)
        {
            ads.HideMrec();
            ads.HideBanner();
            var onAnswer = AfterAd(callback, endsBreak: false);
            if (AppOpenAdManager.Instance is { } appOpen)
            {
                try { appOpen.ShowAOAResume(onAnswer); }
                catch (Exception e)
                {
                    Log.Exception(e, "GameService ShowAdResume");
                    onAnswer(false);
                }
            }
            else onAnswer(false);
            return;
        }
        if (ads.IsInterstitialReady()) TriggerAdInter(callback, true);
        else Answer(callback, false);
    }

    // ---------------------------------------------------------------- analytics

    /// <summary>The start-level event of the current mode for the 0-based checkpoint <paramref name="curIndex"/>.</summary>
    public void SendStartLevelAnalytics(int curIndex)
    {
        var mode = SelectedGameMode;
        if (mode is null) return;
        var level = (curIndex + 1).ToString(CultureInfo.InvariantCulture);
        switch (mode.Type)
        {
            case ModeType.PrisonTower: AnalyticManager.Instance.SendMessage("start_level_tower_" + level); break;
            case ModeType.ExtremeParkour: AnalyticManager.Instance.SendMessage("start_level_extreme_" + level); break;
            case ModeType.ScaryPizza: AnalyticManager.Instance.SendMessage("start_level_pizza_" + level); break;
            case ModeType.PrisonEscape: SDKManager.PushStartLevelFirebase(curIndex + 1); break;
            case ModeType.LavaFloor:
                if (SelectedGameMap is { } map) AnalyticManager.Instance.SendMessage("start_level_lava_" + map.MapId.ToString(CultureInfo.InvariantCulture));
                else Log.Warning("GameService SendStartLevelAnalytics: no lava map chosen");
                break;
        }
    }

    /// <summary>A new best level raises the profile's best and sends the attribution event.</summary>
    public void CompletedLevelAF(int level)
    {
        var user = UserInfo.Instance;
        if (level <= user.FirstTimeWinLevel) return;
        user.FirstTimeWinLevel = level;
        SDKManager.PushCompletedLevelAF(level);
    }

    // ---------------------------------------------------------------- helpers

    private static bool IsOffline() => InternetWatchdog.TryGetInstance() is { } watchdog && !watchdog.IsConnectedToInternet;

    /// <summary>
    /// The answer of a shown ad, taken once: <see cref="AdEvent"/>, the end of the break, the caller's answer,
    /// then the medium rectangle and the banner back as they were.
    /// </summary>
    private Action<bool> AfterAd(Action<bool>? callback, bool endsBreak)
    {
        var answered = false;
        return result =>
        {
            if (answered) return;
            answered = true;
            EventBus<AdEvent>.Raise(new AdEvent { showAdBreak = true });
            if (endsBreak) triggerAdsBreak = false;
            Answer(callback, result);
            var ads = MediationManager.Instance;
            ads.ResumeMrec();
            ads.ResumeBanner();
        };
    }

    private static void Answer(Action<bool>? callback, bool value) => MediationManager.Answer(callback, value, "GameService gate");

    /// <summary>A one-line toast on the overlay.</summary>
    private static void Notify(string text)
    {
        Log.Info("GameService Notify: " + text);
        TopScene.Instance?.Notify(text);
    }
}
