using Engine;
using Engine.UI;
using Pellam.EventBus;

namespace Game;

/// <summary>A booster's amount gauge (jump charges, jet-pack fuel), shown while the booster runs.</summary>
public sealed class BoosterProgressUI : Behaviour
{
    /// <summary>How quickly the gauge follows the amount (seconds to cover most of a change).</summary>
    public const float FollowSeconds = 0.2f;

    public GameObject? container;
    public BuffType buffType;
    public Image? progressImage;
    private EventBinding<BoosterEvent>? boosterEventBinding;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(container)) container.SetActive(false);
    }

    protected override void OnEnable()
    {
        boosterEventBinding = new EventBinding<BoosterEvent>(OnBoosterEvent);
        EventBus<BoosterEvent>.Register(boosterEventBinding);
    }

    protected override void OnDisable() => EventBus<BoosterEvent>.DeRegister(boosterEventBinding);

    public void ToggleProgress(bool value)
    {
        if (EngineObject.IsAlive(container)) container.SetActive(value);
    }

    private void OnBoosterEvent(BoosterEvent e)
    {
        if (e.isInit || e.type != buffType) return;
        ToggleProgress(e.isActive);
    }

    // the gauge eases towards the amount every frame without starting a tween per frame
    protected override void Update()
    {
        if (!EngineObject.IsAlive(container) || !container.ActiveSelf || BuffManager.TryGetInstance() is not { } buffs) return;
        if (buffs.GetBuff(buffType) is not { } buff)
        {
            container.SetActive(false);
            return;
        }
        if (!EngineObject.IsAlive(progressImage)) return;
        var total = buff.Booster?.TotalAmount ?? 0f;
        var target = total > 0f && float.IsFinite(buff.Amount) ? Math.Clamp(buff.Amount / total, 0f, 1f) : 0f;
        var k = 1f - MathF.Exp(-Time.DeltaTime * 3f / FollowSeconds);
        var fill = progressImage.FillAmount;
        progressImage.FillAmount = MathF.Abs(target - fill) < 0.001f ? target : fill + (target - fill) * k;
    }
}
