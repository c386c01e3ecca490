namespace Platform;

/// <summary>Whether the app is in front of the player, as the ad SDK reports it.</summary>
public enum AppState { Foreground, Background }

/// <summary>A paid impression: the value in millionths of the currency unit.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>Which ad network served a loaded ad.</summary>
public sealed record AdResponseInfo(string AdSourceName, string AdSourceId, string ResponseId)
{
    public override string ToString() => $"{AdSourceName} ({AdSourceId}) {ResponseId}";
}

/// <summary>
/// The ad SDK that serves app-open ads and banners: one-time initialisation, a main-thread executor,
/// app-state notices and the consent module. Every callback arrives on the main thread.
/// </summary>
public interface IAdSdk
{
    /// <summary>The label sent as "ad_platform" with this SDK's impressions.</summary>
    string PlatformLabel { get; }

    IConsentModule Consent { get; }

    /// <summary>True once initialisation has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK once; <paramref name="completed"/> gets the adapters' status text. Later calls only log.</summary>
    void Initialize(Action<string> completed);

    /// <summary>Runs the action on the main thread at the next frame's pump (safe from any thread).</summary>
    void RunOnMainThread(Action action);

    /// <summary>iOS only: pause the app while it is in the background (recorded, otherwise no effect here).</summary>
    void SetIosAppPauseOnBackground(bool pause);

    /// <summary>Raised when the app goes to the background or returns to the foreground.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>Loads an app-open ad; exactly one of the ad or the error text is given.</summary>
    void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> completed);

    /// <summary>Creates a banner view at a position (anchored adaptive when asked); it loads on <see cref="IBannerView.Load"/>.</summary>
    IBannerView CreateBanner(string adUnitId, AdViewPosition position, bool adaptive);
}

/// <summary>One loaded app-open ad.</summary>
public interface IAppOpenAd
{
    AdResponseInfo ResponseInfo { get; }
    /// <summary>The SDK can show this ad now (loaded, not yet shown, not destroyed).</summary>
    bool CanShowAd();
    void Show();
    void Destroy();

    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
    event Action<string>? FullScreenContentFailed;
    event Action? Clicked;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;
}

/// <summary>A banner of the ad SDK.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    bool IsVisible { get; }
    AdResponseInfo? ResponseInfo { get; }
    void Load();
    void Show();
    void Hide();
    void Destroy();

    event Action? Loaded;
    event Action<string>? LoadFailed;
    event Action? Clicked;
    event Action<AdValue>? Paid;
}

public enum ConsentDebugGeography { Disabled, Eea, NotEea }

/// <summary>What a consent-information update asks for.</summary>
public sealed record ConsentRequest
{
    public bool TagForUnderAgeOfConsent { get; init; }
    /// <summary>Debug settings: the test devices and the geography they pretend to be in.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = Array.Empty<string>();
    public ConsentDebugGeography DebugGeography { get; init; } = ConsentDebugGeography.Disabled;
}

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>The ad SDK's consent module. Answers arrive on the main thread.</summary>
public interface IConsentModule
{
    /// <summary>Whether ads may be requested under the consent given so far (cached across runs).</summary>
    bool CanRequestAds { get; }
    ConsentStatus Status { get; }

    /// <summary>
    /// Whether partners may personalise the ads: true once the player agreed or where no consent is needed; false
    /// before an answer and after a refusal (ads may then still be requested, but only non-personalised ones).
    /// </summary>
    bool PersonalisedAdsAllowed { get; }

    /// <summary>Updates the consent information; the answer is null or an error text.</summary>
    void RequestInfoUpdate(ConsentRequest request, Action<string?> completed);

    /// <summary>Loads and shows the consent form when one is required; <paramref name="dismissed"/> gets null or a form error.</summary>
    void LoadAndShowFormIfRequired(Action<string?> dismissed);
}
