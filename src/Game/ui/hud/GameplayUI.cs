using System.Collections;
using System.Globalization;
using Analytics;
using Data;
using Data.Model;
using Engine;
using Engine.Tweening;
using Engine.UI;
using KestleUtils;
using OrvaneSDK;
using Pellam.EventBus;
using Zeb;

namespace Game;

/// <summary>
/// The in-round HUD: coin counter, checkpoint progress block and label, booster buttons built at round start,
/// the jump / jet-pack swap and the skip, remove-ads, settings, skin-shop and home buttons. It becomes the
/// scene's instance only on the first read of <see cref="Singleton{T}.Instance"/>.
/// </summary>
public sealed class GameplayUI : Singleton<GameplayUI>
{
    public const string CoinFormat = "{0}/{1}";

    public Canvas? mainCanvas;
    public GameObject? jumpButton;
    public GameObject? jetpackButton;
    public GameObject? skipButton;
    public GameObject? removeAdsButton;
    public GameObject? progressContainer;
    public Label? coinText;
    public float coinAnimTime = 0.25f;
    public float coinScaleInTime = 0.25f;
    public float coinScaleOutTime = 0.25f;
    public float coinScale = 1.25f;
    public GameObject? checkpointLabel;
    public float checkpointLabelActiveTime = 3f;
    public GameplayProgressBar? progressBar;
    public Transform? boosterContainer;

    private Coroutine? _hideRoutine;
    private EventBinding<GameResourceEvent>? gameResourceEventBinding;
    private EventBinding<BoosterEvent>? boosterEventBinding;
    private EventBinding<PlayerEvent>? playerEventBinding;

    // the counter's shown value is kept here: the label is only ever written, never read back
    private int _shownCoins;
    private Tween? _coinTween;
    private Tween? _coinPulse;

    /// <summary>The coin count the counter shows (or is counting towards the end of its tween).</summary>
    public int ShownCoins => _shownCoins;

    /// <summary>
    /// The scene's HUD when one is loaded, else null: like a read of <see cref="Singleton{T}.Instance"/> (the HUD found
    /// becomes the instance) but it never creates one, so the round can ask "when the HUD exists" in any scene.
    /// </summary>
    public static GameplayUI? Find()
    {
        if (TryGetInstance() is { } hud) return hud;
        foreach (var found in EngineObject.FindObjectsOfType<GameplayUI>())
            if (!found.IsDestroyPending && !found.GameObject.IsDestroyPending) return Instance;
        return null;
    }

    /// <summary>Replaces the singleton's own registration: the instance is found on its first read.</summary>
    protected override void InitializeSingleton()
    {
        if (EngineObject.IsAlive(coinText)) coinText.Text = "0/0";
        _shownCoins = 0;
        ShowJetPack(false);
    }

    protected override void OnEnable()
    {
        if (EngineObject.IsAlive(checkpointLabel)) checkpointLabel.SetActive(false);
        InputManager.SettingEvent += OnSettingInput;
        gameResourceEventBinding = new EventBinding<GameResourceEvent>(_ => UpdateUI());
        boosterEventBinding = new EventBinding<BoosterEvent>(OnBoosterEvent);
        playerEventBinding = new EventBinding<PlayerEvent>(OnPlayerEvent);
        EventBus<GameResourceEvent>.Register(gameResourceEventBinding);
        EventBus<BoosterEvent>.Register(boosterEventBinding);
        EventBus<PlayerEvent>.Register(playerEventBinding);
        UpdateUI();
    }

    protected override void OnDisable()
    {
        InputManager.SettingEvent -= OnSettingInput;
        if (gameResourceEventBinding is not null) EventBus<GameResourceEvent>.DeRegister(gameResourceEventBinding);
        if (boosterEventBinding is not null) EventBus<BoosterEvent>.DeRegister(boosterEventBinding);
        if (playerEventBinding is not null) EventBus<PlayerEvent>.DeRegister(playerEventBinding);
    }

    protected override void OnDestroy()
    {
        _coinTween?.Kill();
        _coinPulse?.Kill();
    }

    // a tapped HUD button keeps no selection: the jump key (also a submit key) would press it again
    protected override void LateUpdate()
    {
        if (EventSystem.Current is not { } es || es.CurrentSelectedGameObject is not { } selected) return;
        if (EngineObject.IsAlive(mainCanvas) && selected.Transform.IsChildOf(mainCanvas.Transform)) es.SetSelectedGameObject(null);
    }

    private static GameMode? Mode => GameService.Instance.SelectedGameMode;

    private static bool IsLava => Mode is { Type: ModeType.LavaFloor };

    public void UpdateUI()
    {
        UpdateSkipButton();
        if (EngineObject.IsAlive(removeAdsButton)) removeAdsButton.SetActive(OV_Data.RemoveAds && !UserInfo.Instance.RemoveAds);
        if (EngineObject.IsAlive(progressContainer)) progressContainer.SetActive(!IsLava);
        var mode = Mode;
        var coins = mode is null ? 0 : UserInfo.Instance.GetCoinByGameMode(mode.id);
        var total = mode is null ? 0 : mode.TotalCoins * DataManager.Instance.Config.coinRate;
        AnimateCoinText(coins, total);
    }

    /// <summary>Shown outside the lava round while a checkpoint lies ahead of the stored one.</summary>
    public void UpdateSkipButton()
    {
        if (!EngineObject.IsAlive(skipButton)) return;
        var show = !IsLava;
        if (show && StageManager.TryGetInstance() is { } stage)
            show = UserInfo.Instance.CurrentLevel < stage.checkpoints.Count - 1;
        skipButton.SetActive(show);
    }

    /// <summary>Counts the label from the shown value to <paramref name="target"/> while it pulses; a new count replaces a running one.</summary>
    public void AnimateCoinText(int target, int total)
    {
        if (!EngineObject.IsAlive(coinText)) return;
        _coinTween?.Kill();
        _coinPulse?.Kill();
        var label = coinText;
        var from = _shownCoins;
        _shownCoins = target;
        WriteCoins(label, from, total);
        if (from == target || coinAnimTime <= 0f)
        {
            WriteCoins(label, target, total);
        }
        else
        {
            _coinTween = Tweens.Value(from, target, coinAnimTime, v => WriteCoins(label, v, total))
                .SetEase(Ease.Linear).SetLink(GameObject);
        }
        label.Transform.LocalScale = System.Numerics.Vector3.One;
        _coinPulse = Tweens.Sequence()
            .Append(label.Transform.TweenScale(coinScale, coinScaleInTime))
            .Append(label.Transform.TweenScale(1f, coinScaleOutTime))
            .SetLink(GameObject);
    }

    private static void WriteCoins(Label label, int value, int total) =>
        label.Text = string.Format(CultureInfo.InvariantCulture, CoinFormat, value, total);

    /// <summary>Shows the checkpoint label for <see cref="checkpointLabelActiveTime"/> seconds from now.</summary>
    public void EnableProgressLabel()
    {
        if (!EngineObject.IsAlive(checkpointLabel)) return;
        checkpointLabel.SetActive(true);
        Log.Info("EnableProgressLabel: " + checkpointLabelActiveTime.ToString(CultureInfo.InvariantCulture));
        if (_hideRoutine is not null) StopCoroutine(_hideRoutine);
        _hideRoutine = StartCoroutine(HideLabel());
    }

    private IEnumerator HideLabel()
    {
        yield return new WaitForSeconds(checkpointLabelActiveTime);
        if (EngineObject.IsAlive(checkpointLabel)) checkpointLabel.SetActive(false);
        _hideRoutine = null;
    }

    public void ToggleCanvas(bool value)
    {
        if (EngineObject.IsAlive(mainCanvas)) mainCanvas.Enabled = value;
    }

    public void UpdateProgressBar()
    {
        if (EngineObject.IsAlive(progressBar)) progressBar.UpdateUI();
    }

    /// <summary>Settings button and the settings input: closes the popup when it is on top, else opens it (no shield, no ad).</summary>
    public void OnOpenSettings()
    {
        if (ZebSceneManager.Instance is not { } screens) return;
        if (screens.IsCurrentPopup(ScenePath.SettingPopup)) screens.ClosePopUp(ScenePath.SettingPopup);
        else screens.PopUp(ScenePath.SettingPopup, 0.6f, null, null, 0f);
    }

    /// <summary>The settings key or pad button: like the button, except over another popup (a result stays on top).</summary>
    private void OnSettingInput()
    {
        if (ZebSceneManager.Instance is { } screens && screens.PopupStack.Count > 0 && !screens.IsCurrentPopup(ScenePath.SettingPopup)) return;
        OnOpenSettings();
    }

    /// <summary>Home at once (no ad); the round's clock is stopped and stored first, as the settings popup's home does.</summary>
    public void OnBackHome()
    {
        if (GameManager.TryGetInstance() is { } game && Mode is { } mode)
        {
            game.PauseTimers();
            UserInfo.Instance.UpdatePlayTime(mode.id, game.GetPlayTime());
        }
        ZebSceneManager.Instance?.GoHome();
    }

    public void OnSkipAds() => GameManager.TryGetInstance()?.NextCheckpoint();

    public void RemoveAds() => ZebSceneManager.Instance?.PopUp(ScenePath.RemoveAdsOfferPopup, 0.5f, null, null, 0f);

    /// <summary>Opens the skin shop; when it closes with another skin on, the player puts it on.</summary>
    public void OnShopSkin() => ShopSkinPopup.OpenInRound();

    public void BoostNitro() => BuffManager.TryGetInstance()?.Add(BuffType.Nitro);

    private void OnPlayerEvent(PlayerEvent e)
    {
        // a checkpoint reached on foot moves the stored one too, so the skip hides at the finish either way
        if (e.skipCheckpoint || e.updateLastCheckpoint) UpdateSkipButton();
    }

    private void OnBoosterEvent(BoosterEvent e)
    {
        if (e.isInit)
        {
            BuildBoosters();
            return;
        }
        if (e.type == BuffType.JetPack) ShowJetPack(e.isActive);
    }

    private void ShowJetPack(bool jetPack)
    {
        if (EngineObject.IsAlive(jetpackButton)) jetpackButton.SetActive(jetPack);
        if (EngineObject.IsAlive(jumpButton)) jumpButton.SetActive(!jetPack);
    }

    /// <summary>
    /// One widget per booster the mode lists, from the template its row names; bad rows are skipped with a log line.
    /// A second announcement replaces the widgets of the first.
    /// </summary>
    private void BuildBoosters()
    {
        if (!BuffManager.HasInstance || !EngineObject.IsAlive(boosterContainer) || Mode is not { } mode) return;
        for (var i = boosterContainer.ChildCount - 1; i >= 0; i--)
        {
            var old = boosterContainer.GetChild(i).GameObject;
            old.Transform.SetParent(null, false);
            Destroy(old);
        }
        foreach (var booster in mode.Boosters)
        {
            if (booster is null)
            {
                Log.Warning("GameplayUI: the mode " + mode.Name + " lists a missing booster row");
                continue;
            }
            var template = string.IsNullOrEmpty(booster.Path) ? null : Resources.Load<Prefab>(booster.Path);
            Log.Info("GameplayUI: booster " + booster.Name + " (" + booster.Path + ") into " + boosterContainer.Name);
            if (template is null)
            {
                Log.Warning("GameplayUI: no booster template at \"" + booster.Path + "\"");
                continue;
            }
            template.Instantiate(boosterContainer);
        }
    }
}
