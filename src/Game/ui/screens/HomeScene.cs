using System.Globalization;
using Data;
using Data.Config;
using Data.Model;
using Engine;
using Engine.Audio;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using OrvaneSDK;
using Pellam.EventBus;
using Zeb;

namespace Game;

/// <summary>
/// The root screen: one card per game mode, the remove-ads, settings, skin-shop, shop and daily buttons, the
/// first-run mode-selection tutorial, the home music and the delayed start of the banner and app-open ads.
/// Cards are rebuilt on every activation; the music and the delayed ads start once, when the screen is created.
/// </summary>
public class HomeScene : ZebController
{
    public const string ShopComingSoon = "Shop is coming soon!";
    public const string DailyComingSoon = "Daily Rewards is coming soon!";
    public const int OnlineMin = 500;
    public const int OnlineMax = 4999;
    public const float DelayLoadAdsSeconds = 1f;

    /// <summary>The tutorial step of the mode choice, the first one.</summary>
    public const int ModeSelectionStep = 0;

    public SoundList? playlist;
    public Transform? gameModeContainer;
    public Prefab? cardTemplate;
    public GameObject? fadeOut;
    public GameObject? removeAdsButton;

    private List<GameMode> _gameModes = new();
    private GameObject? _startObject;
    private readonly List<int> fakeOnline = new();
    private EventBinding<TutorialEvent>? tutorialEventBinding;
    private EventBinding<GameResourceEvent>? gameResourceEventBinding;
    private bool _settingSubscribed;

    public IReadOnlyList<GameMode> GameModes => _gameModes;
    public IReadOnlyList<int> FakeOnline => fakeOnline;
    public GameObject? StartObject => EngineObject.IsAlive(_startObject) ? _startObject : null;

    /// <summary>The cards built last, in list order.</summary>
    public IEnumerable<GameModeUI> Cards => EngineObject.IsAlive(gameModeContainer)
        ? gameModeContainer.Children.Select(c => c.GameObject.GetComponent<GameModeUI>()).OfType<GameModeUI>().Where(c => !c.IsDestroyed)
        : Enumerable.Empty<GameModeUI>();

    protected override void Awake()
    {
        base.Awake();
        _gameModes = DataManager.TryGetInstance()?.GameModes ?? new List<GameMode>();
        Log.Info("GameModes: " + _gameModes.Count.ToString(CultureInfo.InvariantCulture));
        PlayHomeMusic();
        Invoke(DelayLoadAds, DelayLoadAdsSeconds);
    }

    private void PlayHomeMusic() => MusicManagerOld.TryGetInstance()?.UpdatePlaylist(playlist, true, true, true);

    /// <summary>The banner, an app-open ad for later resumes, and the end of the profile's loading flag.</summary>
    public static void DelayLoadAds()
    {
        var ads = MediationManager.Instance;
        ads.InitBanner();
        ads.ShowBanner(true);
        if (AppOpenAdManager.Instance is { } appOpen && !appOpen.HasLoadedAd) appOpen.LoadAOAResume();
        var user = UserInfo.Instance;
        if (user.IsDataLoading)
        {
            Log.Info("AOA UserInfo.Instance.IsDataLoading false");
            user.IsDataLoading = false;
        }
    }

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        if (EngineObject.IsAlive(fadeOut)) fadeOut.SetActive(false);
        CheckInternet();
        LoadGameModes();

        tutorialEventBinding ??= new EventBinding<TutorialEvent>(OnTutorialComplete);
        gameResourceEventBinding ??= new EventBinding<GameResourceEvent>(_ => UpdateUI());
        EventBus<TutorialEvent>.Register(tutorialEventBinding);
        EventBus<GameResourceEvent>.Register(gameResourceEventBinding);

        ApplyVolumes();

        if (InputManager.TryGetInstance() is { } input)
        {
            input.SetInputMode(InputManager.InputMode.Meta);
            if (!_settingSubscribed)
            {
                InputManager.SettingEvent += OnOpenSettings;
                _settingSubscribed = true;
            }
        }

        var service = GameService.Instance;
        if (!service.IsBGM)
        {
            service.IsBGM = true;
            PlayHomeMusic();
        }

        UIManager.TryGetInstance()?.SetSelected(StartObject);
        if (InternetWatchdog.TryGetInstance() is { } watchdog)
        {
            watchdog.StartCheck();
            watchdog.showInternetPopup = true;
        }
        UpdateUI();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (tutorialEventBinding is not null) EventBus<TutorialEvent>.DeRegister(tutorialEventBinding);
        if (gameResourceEventBinding is not null) EventBus<GameResourceEvent>.DeRegister(gameResourceEventBinding);
        if (_settingSubscribed)
        {
            InputManager.SettingEvent -= OnOpenSettings;
            _settingSubscribed = false;
        }
        StopAllCoroutines();
    }

    protected override void OnDestroy()
    {
        if (_settingSubscribed) InputManager.SettingEvent -= OnOpenSettings;
        _settingSubscribed = false;
    }

    /// <summary>Re-checks the network and opens the offline popup unless it is already on top.</summary>
    public static void CheckInternet()
    {
        if (!UserInfo.Instance.CanForceInternet || InternetWatchdog.TryGetInstance() is not { } watchdog) return;
        watchdog.CheckNow();
        if (watchdog.isConnectedToInternet) return;
        var screens = ZebSceneManager.Instance;
        if (screens is not null && !screens.IsCurrentPopup(ScenePath.NoInternetPopup))
            screens.PopUp(ScenePath.NoInternetPopup, null, null, null, 0.3f);
    }

    /// <summary>The music and effects levels from the profile, in decibels, on the mixer.</summary>
    private static void ApplyVolumes()
    {
        var mixer = SoundManager.TryGetInstance()?.Mixer;
        AudioHelper.SetAudioMixerVolume(mixer, AudioGroup.Music);
        AudioHelper.SetAudioMixerVolume(mixer, AudioGroup.SFX);
    }

    /// <summary>Rebuilds the cards with fresh online counts; the tutorial check runs when their entrance ends.</summary>
    public void LoadGameModes()
    {
        if (!EngineObject.IsAlive(gameModeContainer))
        {
            Log.Error("HomeScene: no card container");
            return;
        }
        foreach (var child in gameModeContainer.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
        // destroyed cards leave the container at the end of the frame; detach them now so the new ones lay out alone
        foreach (var child in gameModeContainer.Children.ToArray()) child.SetParent(null, false);
        fakeOnline.Clear();
        _startObject = null;
        var sequence = Tweens.Sequence();
        sequence.SetLink(GameObject);
        for (var i = 0; i < _gameModes.Count; i++)
        {
            var mode = _gameModes[i];
            fakeOnline.Add(GlobalFunction.RandomInt(OnlineMin, OnlineMax + 1));
            Log.Info("Instantiating GameMode: " + mode.Id);
            if (cardTemplate is null)
            {
                Log.Error("HomeScene: no card template");
                break;
            }
            var card = cardTemplate.Instantiate(gameModeContainer);
            var ui = card.GetComponent<GameModeUI>();
            if (ui is null)
            {
                Log.Error("HomeScene: the card template carries no GameModeUI");
                continue;
            }
            ui.Init(mode, OnSelectGameMode, fakeOnline[i]);
            if (i == 0) _startObject = ui.itemButton?.GameObject ?? card;
            var anim = ui.TweenAnim;
            Log.Info("TweenAnim: " + (anim?.Name ?? "none"));
            if (anim is not null) sequence.Join(anim.CreateTween());
        }
        sequence.OnComplete(OnCardsShown);
        sequence.Play();
    }

    private void OnCardsShown()
    {
        UISystem.Update();
        CheckTutorial();
        UIManager.TryGetInstance()?.SetSelected(StartObject);
    }

    private void CheckTutorial()
    {
        if (UserInfo.Instance.IsTutorialCompleted(ModeSelectionStep)) return;
        if (!SceneManager.IsRegistered(ScenePath.TutorialPopup))
        {
            Log.Warning("HomeScene: no " + ScenePath.TutorialPopup + " to open; the mode-selection tutorial is skipped");
            return;
        }
        var count = fakeOnline.Count > 0 ? fakeOnline[0] : 0;
        ZebSceneManager.Instance?.PopUp(ScenePath.TutorialPopup, new TutorialPopupData { step = 0, fakeOnlineCount = count }, null, null, 0.6f);
    }

    private void OnTutorialComplete(TutorialEvent e)
    {
        if (e.step != 0) return;
        var data = DataManager.TryGetInstance();
        var mode = data?.GetGameMode(data.Config.tutorialFirstGameMode);
        GameService.Instance.SelectGameMode(mode, false, true);
    }

    /// <summary>Every card's callback: unlock when the condition is met, then hand over to the game service.</summary>
    public void OnSelectGameMode(int id, RectTransform? rect)
    {
        Log.Info("OnSelectGameMode: " + id.ToString(CultureInfo.InvariantCulture));
        if (DataManager.TryGetInstance()?.GetGameMode(id) is not { } mode) return;
        var unlocked = UserInfo.Instance.UnlockGameMode(mode);
        if (EngineObject.IsAlive(fadeOut)) fadeOut.SetActive(unlocked);
        GameService.Instance.SelectGameMode(mode, true, true);
    }

    public void OnRemoveAds() => ZebSceneManager.Instance?.PopUp(ScenePath.RemoveAdsOfferPopup, 0.6f, null, null, 0f);

    /// <summary>The settings button and the pad's settings input: toggles the settings popup behind the interstitial gate.</summary>
    public void OnOpenSettings() => GameService.Instance.ShowAdInter(_ =>
    {
        var screens = ZebSceneManager.Instance;
        if (screens is null) return;
        if (screens.IsCurrentPopup(ScenePath.SettingPopup)) screens.ClosePopUp(ScenePath.SettingPopup);
        else screens.PopUp(ScenePath.SettingPopup, null, null, null, 0.6f);
    });

    public void OnOpenSkin() => GameService.Instance.ShowAdInter(_ =>
        ZebSceneManager.Instance?.PopUp(ScenePath.ShopSkinPopup, null, null, null, 0.6f));

    public void OnOpenShop() => TopScene.Instance?.Notify(ShopComingSoon);

    public void OnOpenDaily() => TopScene.Instance?.Notify(DailyComingSoon);

    /// <summary>The remove-ads offer shows while the remote switch allows it and ads are not removed yet.</summary>
    public void UpdateUI()
    {
        if (EngineObject.IsAlive(removeAdsButton)) removeAdsButton.SetActive(OV_Data.RemoveAds && !UserInfo.Instance.RemoveAds);
    }
}
