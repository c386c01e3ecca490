/*
 * Shows or hides a target object to follow the ad banner, driven by banner events while this
 * component is enabled.
 */
using Engine;
using OrvaneSDK;
using Pellam.EventBus;

namespace Game;

/// <summary>Reserves the banner's space while the banner shows.</summary>
public sealed class AdsBannerPlaceholder : Behaviour
{
    public GameObject? target;
    private EventBinding<AdBannerEvent>? adBannerEventBinding;

    protected override void OnEnable()
    {
        adBannerEventBinding = new EventBinding<AdBannerEvent>(e => Show(e.showBanner));
        EventBus<AdBannerEvent>.Register(adBannerEventBinding);
        // Events sent while this was disabled never reached it, so the banner's present state is
        // read once here.
        Show(MediationManager.Instance.IsBannerShowing());
    }

    protected override void OnDisable() => EventBus<AdBannerEvent>.DeRegister(adBannerEventBinding);

    private void Show(bool show)
    {
        if (EngineObject.IsAlive(target)) target.SetActive(show);
    }
}
