namespace Platform.Fakes;

/// <summary>The ad SDK for tests: nothing completes until the test says so.</summary>
public sealed class FakeAdSdk : AdSdkBase
{
    private readonly List<(string Unit, Action<IAppOpenAd?, string?> Done)> _loads = new();
    private readonly List<FakeBannerView> _banners = new();

    public override string PlatformLabel => "FakeAdSdk";
    public override IConsentModule Consent => FakeConsent;
    public FakeConsentModule FakeConsent { get; } = new();

    /// <summary>The initialisation waiting for <see cref="CompleteInitialization"/>.</summary>
    public PendingCalls<string> Initialization { get; } = new("ad SDK initialisation");

    public IReadOnlyList<string> AppOpenLoads => _loads.Select(l => l.Unit).ToArray();
    public IReadOnlyList<FakeBannerView> Banners => _banners;

    protected override void StartInitialization(Action<string> done) => Initialization.Add(done);

    public void CompleteInitialization(string adapterStatus = "Ready") => Initialization.CompleteAll(adapterStatus);

    /// <summary>Raises the app-state notice.</summary>
    public void SetAppState(AppState state) => RaiseAppState(state);

    public override void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> completed) => _loads.Add((adUnitId, completed));

    /// <summary>Answers the oldest app-open load with a new ad.</summary>
    public FakeAppOpenAd CompleteAppOpenLoad(AdResponseInfo? info = null)
    {
        var ad = new FakeAppOpenAd(info ?? new AdResponseInfo("FakeNetwork", "fake-source", "fake-response"));
        TakeLoad()(ad, null);
        return ad;
    }

    public void FailAppOpenLoad(string error = "No fill") => TakeLoad()(null, error);

    private Action<IAppOpenAd?, string?> TakeLoad()
    {
        if (_loads.Count == 0) throw new InvalidOperationException("No app-open load is waiting");
        var done = _loads[0].Done;
        _loads.RemoveAt(0);
        return (ad, error) => Callbacks.Guard(() => done(ad, error), "app-open load");
    }

    public override IBannerView CreateBanner(string adUnitId, AdViewPosition position, bool adaptive)
    {
        var b = new FakeBannerView(adUnitId, position, adaptive);
        _banners.Add(b);
        return b;
    }
}

/// <summary>An app-open ad whose notifications the test raises.</summary>
public sealed class FakeAppOpenAd : AppOpenAdBase
{
    internal FakeAppOpenAd(AdResponseInfo info) : base(info) { }

    protected override void OnShow() { }

    public void Open() { RaiseOpened(); RaiseImpression(); }
    public void Close() => RaiseClosed();
    public void FailToShow(string error) => RaiseFailed(error);
    public void Click() => RaiseClicked();
    public void Pay(long valueMicros, string currency = "USD") => RaisePaid(new AdValue(valueMicros, currency));
}

public sealed class FakeBannerView : BannerViewBase
{
    internal FakeBannerView(string adUnitId, AdViewPosition position, bool adaptive) : base(adUnitId, position, adaptive) { }

    protected override void OnLoad() { }

    public void CompleteLoad(AdResponseInfo? info = null) => RaiseLoaded(info ?? new AdResponseInfo("FakeNetwork", "fake-source", "fake-response"));
    public void FailLoad(string error = "No fill") => RaiseLoadFailed(error);
    public void Click() => RaiseClicked();
    public void Pay(long valueMicros, string currency = "USD") => RaisePaid(new AdValue(valueMicros, currency));
}

/// <summary>The consent module for tests: the update and the form wait for the test.</summary>
public sealed class FakeConsentModule : IConsentModule
{
    public bool CanRequestAds { get; set; }
    public ConsentStatus Status { get; set; } = ConsentStatus.Unknown;
    public bool PersonalisedAdsAllowed { get; set; } = true;

    /// <summary>The requests of every update, in order.</summary>
    public List<ConsentRequest> Requests { get; } = new();
    public PendingCalls<string?> InfoUpdates { get; } = new("consent information update");
    public PendingCalls<string?> Forms { get; } = new("consent form");

    public void RequestInfoUpdate(ConsentRequest request, Action<string?> completed)
    {
        Requests.Add(request);
        InfoUpdates.Add(completed);
    }

    public void LoadAndShowFormIfRequired(Action<string?> dismissed) => Forms.Add(dismissed);

    /// <summary>Answers the oldest update: the status it found, or an error.</summary>
    public void CompleteInfoUpdate(ConsentStatus status, string? error = null)
    {
        if (error is null) Status = status;
        InfoUpdates.CompleteNext(error);
    }

    /// <summary>The player closes the form (or none was needed): ads allowed or not, and an optional form error.</summary>
    public void DismissForm(bool canRequestAds, string? error = null)
    {
        CanRequestAds = canRequestAds;
        if (error is null && Status == ConsentStatus.Required) Status = ConsentStatus.Obtained;
        Forms.CompleteNext(error);
    }
}
