using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Platform.Simulation;

/// <summary>The ad SDK on the desktop: app-open ads as full-screen placeholders, banners as grey strips, a consent form.</summary>
public sealed class SimulatedAdSdk : AdSdkBase
{
    private readonly SimContext _ctx;

    internal SimulatedAdSdk(SimContext ctx)
    {
        _ctx = ctx;
        SimConsent = new SimulatedConsent(ctx);
        ctx.Consent = SimConsent;
        ctx.Driver.Paused += p => RaiseAppState(p ? AppState.Background : AppState.Foreground);
    }

    public override string PlatformLabel => "DesktopAdSdk";
    public override IConsentModule Consent => SimConsent;
    public SimulatedConsent SimConsent { get; }

    protected override void StartInitialization(Action<string> done)
    {
        Log.Info("[AdSdk] initialising");
        _ctx.After(_ctx.Settings.SdkInitDelaySeconds, () => done("DesktopAdapter: Ready"), "ad SDK initialisation");
    }

    public override void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> completed)
    {
        if (!SimConsent.CanRequestAds) SimConsent.NoteRequestBeforeConsent("app-open " + adUnitId);
        _ctx.After(_ctx.Settings.AdLoadDelaySeconds, () =>
        {
            if (_ctx.Fills()) completed(new SimulatedAppOpenAd(_ctx, adUnitId), null);
            else completed(null, _ctx.Offline ? "Network error (offline)" : "No fill");
        }, "app-open load");
    }

    public override IBannerView CreateBanner(string adUnitId, AdViewPosition position, bool adaptive) =>
        new SimulatedBannerView(_ctx, adUnitId, position, adaptive);
}

public sealed class SimulatedAppOpenAd : AppOpenAdBase
{
    private readonly SimContext _ctx;
    private readonly string _unit;

    internal SimulatedAppOpenAd(SimContext ctx, string unit) : base(new AdResponseInfo("DesktopNetwork", "desktop-app-open", Guid.NewGuid().ToString("N")))
    {
        _ctx = ctx;
        _unit = unit;
    }

    public FullScreenAd? Screen { get; private set; }

    protected override void OnShow()
    {
        Screen = Overlays.ShowAd(new AdScreenSpec("App open", _unit)
        {
            Personalised = _ctx.Consent?.PersonalisedAdsAllowed ?? true,
            Clicked = RaiseClicked,
            Closed = _ => RaiseClosed(),
        });
        RaiseOpened();
        RaiseImpression();
        RaisePaid(new AdValue(_ctx.Settings.ImpressionValueMicros, "USD"));
    }

    protected override void OnDestroy()
    {
        if (Screen is { IsOpen: true } s) EngineObject.Destroy(s.GameObject);
    }
}

public sealed class SimulatedBannerView : BannerViewBase
{
    private readonly SimContext _ctx;
    private GameObject? _view;

    internal SimulatedBannerView(SimContext ctx, string adUnitId, AdViewPosition position, bool adaptive) : base(adUnitId, position, adaptive) => _ctx = ctx;

    public bool IsDrawn => _view is { } v && v != null && v.ActiveSelf;

    protected override void OnLoad()
    {
        _ctx.After(_ctx.Settings.AdLoadDelaySeconds, () =>
        {
            if (IsDestroyed) return;
            if (!_ctx.Fills()) { RaiseLoadFailed(_ctx.Offline ? "Network error (offline)" : "No fill"); return; }
            _view ??= Overlays.CreateAdView(_ctx.Consent is { PersonalisedAdsAllowed: false } ? "Banner ad (non-personalised)" : "Banner ad", Position, new Vector2(Adaptive ? 1920 : 728, 90), RaiseClicked);
            RaiseLoaded(new AdResponseInfo("DesktopNetwork", "desktop-banner", Guid.NewGuid().ToString("N")));
            RaisePaid(new AdValue(_ctx.Settings.ImpressionValueMicros / 10, "USD"));
            OnVisibility();
        }, "banner load");
    }

    protected override void OnVisibility()
    {
        if (_view is null || _view == null) return;
        if (IsDestroyed) { EngineObject.Destroy(_view); _view = null; return; }
        _view.SetActive(IsVisible);
    }
}

/// <summary>
/// The consent module on the desktop. With a consent requirement the form asks once, Accept or Refuse, and the answer
/// is kept in the data folder; Refuse means ads may not be requested. Offline, the information update fails.
/// </summary>
public sealed class SimulatedConsent : IConsentModule
{
    public const string FileName = "platform-consent.json";

    private readonly SimContext _ctx;
    private bool? _answer;

    internal SimulatedConsent(SimContext ctx)
    {
        _ctx = ctx;
        if (ctx.Settings.ResetConsent) Forget();
        else _answer = ReadAnswer();
        Status = _answer is null ? ConsentStatus.Unknown : ConsentStatus.Obtained;
        // an answer, either way, lets ads be requested; only an agreement lets them be personalised
        CanRequestAds = _answer is not null;
        PersonalisedAdsAllowed = _answer == true;
    }

    public bool CanRequestAds { get; private set; }
    public ConsentStatus Status { get; private set; }
    public bool PersonalisedAdsAllowed { get; private set; }

    /// <summary>Ad requests that came while ads could not yet be requested (before the form was answered).</summary>
    public List<string> RequestsBeforeConsent { get; } = new();

    internal void NoteRequestBeforeConsent(string what)
    {
        RequestsBeforeConsent.Add(what);
        Log.Warning("[Consent] ad request before consent allows it: " + what);
    }

    /// <summary>The form on screen, if any.</summary>
    public Dialog? Form { get; private set; }

    private string FilePath => Path.Combine(DataFolder.Path, FileName);

    public void RequestInfoUpdate(ConsentRequest request, Action<string?> completed)
    {
        _ctx.After(_ctx.Settings.SdkInitDelaySeconds, () =>
        {
            if (_ctx.Offline) { completed("Network error: consent information could not be updated (offline)"); return; }
            if (!_ctx.Settings.ConsentRequired)
            {
                Status = ConsentStatus.NotRequired;
                CanRequestAds = true;
                PersonalisedAdsAllowed = true;
            }
            else Status = _answer is null ? ConsentStatus.Required : ConsentStatus.Obtained;
            completed(null);
        }, "consent information update");
    }

    public void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        if (Status != ConsentStatus.Required)
        {
            _ctx.After(0, () => dismissed(null), "consent form not required");
            return;
        }
        if (Form is { IsOpen: true })
        {
            _ctx.After(0, () => dismissed("The consent form is already showing"), "consent form");
            return;
        }
        Form = Overlays.ShowDialog("Consent", "We value your privacy",
            "This game shows ads. May our partners use your data to personalise them?",
            ("Accept", () => Decide(true, dismissed)),
            ("Refuse", () => Decide(false, dismissed)));
    }

    private void Decide(bool accepted, Action<string?> dismissed)
    {
        _answer = accepted;
        Status = ConsentStatus.Obtained;
        CanRequestAds = true;
        PersonalisedAdsAllowed = accepted;
        Log.Info("[Consent] " + (accepted ? "accepted" : "refused"));
        _ctx.Events.Write("consent", accepted ? "accepted" : "refused");
        Save(accepted);
        dismissed(null);
    }

    private bool? ReadAnswer()
    {
        try
        {
            if (!File.Exists(FilePath)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            return doc.RootElement.GetProperty("accepted").GetBoolean();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"[Consent] {FilePath} could not be read ({e.Message}); consent will be asked again");
            return null;
        }
    }

    private void Save(bool accepted)
    {
        try { DurableFile.Replace(FilePath, accepted ? "{\"accepted\":true}"u8 : "{\"accepted\":false}"u8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Consent] cannot keep the answer in {FilePath}: {e.Message}");
        }
    }

    private void Forget()
    {
        try { if (File.Exists(FilePath)) File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("[Consent] cannot forget the answer: " + e.Message); }
    }
}
