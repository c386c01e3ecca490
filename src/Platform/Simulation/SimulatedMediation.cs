/*
 * Plays the part of a mediation SDK by filling in the steps MediationSdkBase leaves open:
 * initialising, loading, showing, and drawing ad views. A load waits out the configured delay in
 * SimContext and ends in EndLoad, which raises a failure or marks the ad loaded. Full-screen ads
 * then go through OnShow, one at a time, while banners and medium rectangles are drawn by
 * OnViewChanged and kept in _drawn until their view is destroyed.
 */
using System.Numerics;
using Engine;

namespace Platform.Simulation;

/// <summary>
/// The mediation SDK on the desktop: ads load after the configured delay with the configured fill rate; a shown
/// interstitial or rewarded ad is a full-screen placeholder (rewarded: the reward comes after its countdown);
/// banners and medium rectangles are grey placeholders at their positions.
/// </summary>
public sealed class SimulatedMediationSdk : MediationSdkBase
{
    private readonly SimContext _ctx;
    /// <summary>
    /// Placeholders by format and ad unit. An entry appears only once its view has loaded, and the
    /// stored object is tested for null before use, as it may be gone while the entry remains.
    /// </summary>
    private readonly Dictionary<(MediatedFormat, string), GameObject> _drawn = new();

    internal SimulatedMediationSdk(SimContext ctx) => _ctx = ctx;

    public override string PlatformLabel => "DesktopMediation";

    /// <summary>Ads are personalised only when the game said the player consented and did not opt out of the sale of data.</summary>
    public bool Personalised => HasUserConsent == true && DoNotSell != true;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Screen { get; private set; }

    protected override void StartInitialization()
    {
        Log.Info("[Mediation] initialising with " + (InitializedWith?.Count ?? 0) + " ad units");
        _ctx.After(_ctx.Settings.SdkInitDelaySeconds, CompleteInitializationCore, "mediation initialisation");
    }

    protected override void RequestLoad(MediatedFormat format, string adUnitId)
    {
        // A load made too early, or before consent, is only noted; it still goes ahead.
        if (!IsInitialized) Log.Warning($"[Mediation] {format} {adUnitId} loaded before the SDK was initialised");
        if (_ctx.Consent is { CanRequestAds: false } consent) consent.NoteRequestBeforeConsent($"{format} {adUnitId}");
        _ctx.After(_ctx.Settings.AdLoadDelaySeconds, () => EndLoad(format, adUnitId), "mediated load");
    }

    private void EndLoad(MediatedFormat format, string adUnitId)
    {
        // The pattern covers both view formats before the && applies, so full-screen formats skip
        // the lookup. A view destroyed during the delay ends here without any event.
        if (format is MediatedFormat.Banner or MediatedFormat.Mrec && FindView(format, adUnitId) is null) return; // destroyed meanwhile
        if (!_ctx.Fills())
        {
            // The failure code tells the causes apart: offline gives NoNetwork, a missed fill
            // gives NoFill.
            var error = _ctx.Offline ? new MediationError(MediationError.NoNetwork, "No network") : new MediationError(MediationError.NoFill, "No Fill");
            this.Events(format).RaiseLoadFailed(adUnitId, error);
            return;
        }
        // Marked first, because OnViewChanged ignores a view that is not loaded yet.
        MarkLoaded(format, adUnitId, Info(format, adUnitId, ""));
        if (FindView(format, adUnitId) is { } view) OnViewChanged(view);
    }

    /// <summary>
    /// Revenue is converted from millionths to whole units: the default 1500 becomes 0.0015.
    /// </summary>
    private MediatedAdInfo Info(MediatedFormat format, string unit, string placement) =>
        new(unit, "DesktopNetwork", FormatName(format), placement, _ctx.Settings.ImpressionValueMicros / 1_000_000.0);

    protected override void OnShow(MediatedFormat format, string adUnitId, MediatedAdInfo info)
    {
        // The refused ad gets a display failure and the one on screen is left alone.
        if (Screen is { IsOpen: true })
        {
            this.Events(format).RaiseDisplayFailed(adUnitId, new MediationError(-23, "Another ad is showing"), info);
            return;
        }
        var events = this.Events(format);
        var rewarded = format == MediatedFormat.Rewarded;
        Screen = Overlays.ShowAd(new AdScreenSpec(rewarded ? "Rewarded" : "Interstitial", adUnitId)
        {
            Personalised = Personalised,
            RewardSeconds = rewarded ? _ctx.Settings.RewardSeconds : null,
            Clicked = () => events.RaiseClicked(adUnitId, info),
            Rewarded = () => events.RaiseRewardReceived(adUnitId, new MediationReward("coins", 1), info),
            Closed = _ => events.RaiseHidden(adUnitId, info),
        });
        // Revenue is reported on display, so closing early does not change it; the reward has its
        // own callback.
        events.RaiseDisplayed(adUnitId, info);
        events.RaiseRevenuePaid(adUnitId, info);
    }

    protected override void OnViewCreated(MediatedAdView view) => RequestLoad(view.Format, view.AdUnitId);

    protected override void OnViewChanged(MediatedAdView view)
    {
        var key = (view.Format, view.AdUnitId);
        if (!view.IsLoaded) return;
        // Drawn on the first change after loading, and again if the object has disappeared;
        // otherwise the existing placeholder is only shown or hidden.
        if (!_drawn.TryGetValue(key, out var go) || go == null)
        {
            var banner = view.Format == MediatedFormat.Banner;
            // A banner is 728 by 90, or 1920 by 90 when adaptive; a medium rectangle is 480 by
            // 400.
            var size = banner ? new Vector2(view.Adaptive ? 1920 : 728, 90) : new Vector2(480, 400);
            var info = Info(view.Format, view.AdUnitId, "");
            var events = this.Events(view.Format);
            var text = banner ? "Banner ad" : "Medium rectangle ad";
            if (!Personalised) text += " (non-personalised)";
            go = Overlays.CreateAdView(text, view.Position, size, () => events.RaiseClicked(view.AdUnitId, info));
            _drawn[key] = go;
        }
        // Read before SetActive, since revenue is paid only on a step from hidden to visible;
        // repeated changes while visible pay nothing more.
        var wasVisible = go.ActiveSelf;
        go.SetActive(view.IsVisible);
        // A view earns a tenth of a full-screen ad: 1500 micros give 0.00015 instead of 0.0015.
        if (view.IsVisible && !wasVisible) this.Events(view.Format).RaiseRevenuePaid(view.AdUnitId, Info(view.Format, view.AdUnitId, "") with { Revenue = _ctx.Settings.ImpressionValueMicros / 10_000_000.0 });
    }

    protected override void OnViewDestroyed(MediatedAdView view)
    {
        // A view that was never drawn has no entry, so nothing happens.
        if (_drawn.Remove((view.Format, view.AdUnitId), out var go) && go != null) EngineObject.Destroy(go);
    }

    /// <summary>The placeholder of an ad view, if it is drawn.</summary>
    public GameObject? DrawnView(MediatedFormat format, string adUnitId) =>
        _drawn.TryGetValue((format, adUnitId), out var go) && go != null ? go : null;
}
