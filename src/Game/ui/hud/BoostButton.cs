/*
 * Sells one booster for a rewarded ad and shows that booster's state. A tap runs OnClick, then
 * AddNextFrame, which hands the type to BuffManager; the mask and countdown are not touched on
 * that path. They change when a BoosterEvent arrives: one for this type goes to UpdateMask or the
 * removal branch, one for another type blocks or frees the button. While active, a tween drains
 * the mask and a coroutine writes the seconds, each on its own clock, so both are replaced
 * together. A restart event clears everything.
 */
using System.Collections;
using System.Globalization;
using Analytics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Pellam.EventBus;

namespace Game;

/// <summary>
/// A booster's button: a rewarded ad pays for the booster, which is added one frame after the answer. While it
/// runs the mask drains and the countdown shows; while another booster runs the button is blocked with a full mask.
/// </summary>
public sealed class BoostButton : Behaviour
{
    /// <summary>
    /// Fill 1 covers the button completely, 0 leaves it clear.
    /// </summary>
    public Image? timeMask;
    public Label? timeCd;
    public GameObject? timeCdContainer;
    public BuffType buffType;
    public Button? button;

    private EventBinding<BoosterEvent>? boosterEventBinding;
    private EventBinding<GameEvent>? gameEventBinding;
    private Tween? _maskTween;
    private Coroutine? _countdown;
    /// <summary>
    /// True from an accepted tap until the ad answers or the button is disabled; further taps are
    /// ignored meanwhile.
    /// </summary>
    private bool _asking;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (EngineObject.IsAlive(timeMask)) timeMask.FillAmount = 0f;
    }

    protected override void Start() => UpdateButtonInteractable();

    protected override void OnEnable()
    {
        boosterEventBinding = new EventBinding<BoosterEvent>(OnBoosterEvent);
        gameEventBinding = new EventBinding<GameEvent>(OnGameEvent);
        EventBus<BoosterEvent>.Register(boosterEventBinding);
        EventBus<GameEvent>.Register(gameEventBinding);
        if (EngineObject.IsAlive(timeCdContainer)) timeCdContainer.SetActive(false);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        _countdown = null;
        _asking = false;
        EventBus<BoosterEvent>.DeRegister(boosterEventBinding);
        EventBus<GameEvent>.DeRegister(gameEventBinding);
    }

    /// <summary>
    /// OnDisable ends the coroutines but leaves the mask tween running, so the tween is ended here.
    /// </summary>
    protected override void OnDestroy() => _maskTween?.Kill();

    /// <summary>
    /// Types without a case of their own are reported under the shield name.
    /// </summary>
    public static string AnalyticsName(BuffType type) => type switch
    {
        BuffType.Nitro => "reward_ad_booster_nitro",
        BuffType.BoostJump => "reward_ad_booster_jump",
        BuffType.JetPack => "reward_ad_booster_jetpack",
        _ => "reward_ad_booster_shield",
    };

    /// <summary>The button's tap: one rewarded request at a time.</summary>
    public void OnClick()
    {
        if (_asking || (EngineObject.IsAlive(button) && !button.IsInteractable())) return;
        _asking = true;
        GameService.Instance.ShowAdRewarded(earned =>
        {
            // Cleared before the reward is checked, so a declined or failed ad leaves the button
            // ready for another try.
            _asking = false;
            // The answer may come after the button was destroyed or hidden, when no coroutine can
            // be started on it.
            if (!earned || !EngineObject.IsAlive(this) || !GameObject.ActiveInHierarchy) return;
            StartCoroutine(AddNextFrame());
        });
    }

    private IEnumerator AddNextFrame()
    {
        yield return null;
        BuffManager.TryGetInstance()?.Add(buffType);
        AnalyticManager.Instance.SendMessage(AnalyticsName(buffType));
    }

    /// <summary>Ready unless the booster runs; without a booster manager the button hides.</summary>
    public void UpdateButtonInteractable()
    {
        if (!EngineObject.IsAlive(button)) return;
        if (BuffManager.TryGetInstance() is { } buffs)
        {
            // The negated pattern also matches null, so a booster with no buff record counts as
            // ready.
            button.Interactable = buffs.GetBuff(buffType) is not { IsActive: true };
            return;
        }
        button.Interactable = false;
        button.GameObject.SetActive(false);
    }

    private void OnGameEvent(GameEvent e)
    {
        if (!e.isRestart) return;
        StopCountdown();
        // The drain must end before the mask is set to 0 below, or its next step would write its
        // own fill over it.
        _maskTween?.Kill();
        UpdateButtonInteractable();
        SetMask(0f);
    }

    private void OnBoosterEvent(BoosterEvent e)
    {
        if (e.isInit) return;
        if (e.type == buffType)
        {
            _maskTween?.Kill();
            if (e.isRemove)
            {
                UpdateButtonInteractable();
                StopCountdown();
                if (EngineObject.IsAlive(button)) button.GameObject.SetActive(false);
            }
            else UpdateMask();
            return;
        }
        // another booster runs: this one waits behind a full mask
        if (e.isActive)
        {
            // Left running, this button's own drain would overwrite the full mask and, on
            // finishing, make the button interactable during the other booster.
            _maskTween?.Kill();
            SetInteractable(false);
            SetMask(1f);
        }
        else if (BuffManager.TryGetInstance()?.GetBuff(buffType) is not { IsActive: true })
        {
            // (an off record of another booster never frees a button whose own booster still runs)
            SetInteractable(true);
            SetMask(0f);
        }
    }

    /// <summary>
    /// Redraws the button from the buff's current state, restarting the drain and countdown at the
    /// full duration when it is active. Without a BuffManager nothing changes.
    /// </summary>
    public void UpdateMask()
    {
        if (BuffManager.TryGetInstance() is not { } buffs) return;
        var buff = buffs.GetBuff(buffType);
        var duration = buff?.Booster?.Duration ?? 0f;
        if (buff is { IsActive: true })
        {
            SetInteractable(false);
            Log.Info("Buff duration: " + duration.ToString(CultureInfo.InvariantCulture));
            SetMask(1f);
            _maskTween?.Kill();
            // The linear ease makes the fill equal the share of time left: with a 10 s duration it
            // stands at 0.6 after 4 s. Completion unlocks the button.
            if (EngineObject.IsAlive(timeMask))
                _maskTween = timeMask.TweenFillAmount(0f, duration).SetEase(Ease.Linear).SetAutoKill(true)
                    .OnComplete(() => SetInteractable(true)).SetLink(GameObject);
            // Must come before the new countdown starts: it ends the old coroutine, which would
            // otherwise write the same label, and hides the container that Countdown shows again.
            StopCountdown();
            if (GameObject.ActiveInHierarchy) _countdown = StartCoroutine(Countdown(duration));
            return;
        }
        _maskTween?.Kill();
        // ready, unless another booster still runs: then it waits behind a full mask like the others
        var blocked = buffs.buffs.Any(b => b.IsActive && b.Booster?.Type != buffType);
        SetMask(blocked ? 1f : 0f);
        SetInteractable(!blocked);
        if (EngineObject.IsAlive(timeCd)) timeCd.Text = duration.ToString(CultureInfo.InvariantCulture) + "s";
        StopCountdown();
    }

    private IEnumerator Countdown(float duration)
    {
        if (EngineObject.IsAlive(timeCdContainer)) timeCdContainer.SetActive(true);
        // Whole seconds only: 5.8 gives 5, so the label runs from 5s to 1s and the container hides
        // after about five seconds, while the mask drains for the full 5.8. Below 1 the loop is
        // skipped.
        var n = (int)Math.Truncate(duration);
        var wait = new WaitForSeconds(1f);
        while (n > 0)
        {
            if (EngineObject.IsAlive(timeCd)) timeCd.Text = string.Format(CultureInfo.InvariantCulture, "{0}s", n);
            yield return wait;
            n--;
        }
        if (EngineObject.IsAlive(timeCdContainer)) timeCdContainer.SetActive(false);
        // Forgets the finished coroutine so that StopCountdown does not try to stop it later.
        _countdown = null;
    }

    private void StopCountdown()
    {
        if (_countdown is not null) StopCoroutine(_countdown);
        _countdown = null;
        if (EngineObject.IsAlive(timeCdContainer)) timeCdContainer.SetActive(false);
    }

    private void SetInteractable(bool value)
    {
        if (EngineObject.IsAlive(button)) button.Interactable = value;
    }

    private void SetMask(float fill)
    {
        if (EngineObject.IsAlive(timeMask)) timeMask.FillAmount = fill;
    }
}
