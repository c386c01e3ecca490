/*
 * Keeps the state rules of the ad SDK, its app-open ads and its banners, and leaves the timing to
 * subclasses. A public call such as Initialize, Show or Load checks and updates the flags, then
 * hands over to an abstract or virtual hook. The subclass later reports back through the done
 * callback or a protected Raise method, which notifies the subscribers through Callbacks.
 * Destroyed ads and banners stay destroyed, and an app-open ad is shown at most once.
 */
using Engine;

namespace Platform;

/// <summary>What the fake and the simulated ad SDK share: the once-only start, the executor, app-state notices.</summary>
public abstract class AdSdkBase : IAdSdk
{
    /// <summary>
    /// Set when the start begins, not when it completes, so a second call made while initialisation
    /// is still running is ignored too.
    /// </summary>
    private bool _initializeCalled;

    public abstract string PlatformLabel { get; }
    public abstract IConsentModule Consent { get; }
    public bool IsInitialized { get; protected set; }

    /// <summary>The last iOS background-pause setting (null: never set).</summary>
    public bool? IosAppPauseOnBackground { get; private set; }

    public event Action<AppState>? AppStateChanged;

    public void Initialize(Action<string> completed)
    {
        if (_initializeCalled)
        {
            // The second caller's completed callback is dropped, not queued; such a caller has to
            // look at IsInitialized instead.
            Log.Info("[AdSdk] Initialize called again; ignored");
            return;
        }
        _initializeCalled = true;
        StartInitialization(status =>
        {
            // Set before the callback runs, so code in completed already sees IsInitialized as
            // true.
            IsInitialized = true;
            Callbacks.Invoke(completed, status, "ad SDK initialised");
        });
    }

    /// <summary>Starts the one initialisation; call <paramref name="done"/> on the main thread when it completes.</summary>
    protected abstract void StartInitialization(Action<string> done);

    public void RunOnMainThread(Action action)
    {
        // Fails in the caller, where the mistake is, rather than later when the posted action
        // runs.
        ArgumentNullException.ThrowIfNull(action);
        MainThread.Post(() => Callbacks.Guard(action, "ad SDK executor"));
    }

    public void SetIosAppPauseOnBackground(bool pause) => IosAppPauseOnBackground = pause;

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses need this method; the other
    /// Raise methods below exist for the same reason.
    /// </summary>
    protected void RaiseAppState(AppState state) => Callbacks.Invoke(AppStateChanged, state, "app state");

    public abstract void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> completed);
    public abstract IBannerView CreateBanner(string adUnitId, AdViewPosition position, bool adaptive);
}

/// <summary>An app-open ad's state and notifications; subclasses decide when they fire.</summary>
public abstract class AppOpenAdBase : IAppOpenAd
{
    protected AppOpenAdBase(AdResponseInfo info) => ResponseInfo = info;

    public AdResponseInfo ResponseInfo { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }
    /// <summary>
    /// Counts refused calls as well: two Show calls on a fresh ad give 2 here, but one OnShow and
    /// one failure notice.
    /// </summary>
    public int ShowCalls { get; private set; }

    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<string>? FullScreenContentFailed;
    public event Action? Clicked;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public bool CanShowAd() => !IsDestroyed && !WasShown;

    public void Show()
    {
        ShowCalls++;
        if (!CanShowAd())
        {
            // Destruction is tested first, so an ad that was shown and then destroyed reports that
            // it was destroyed.
            RaiseFailed(IsDestroyed ? "The ad has been destroyed." : "The ad has already been shown.");
            return;
        }
        // Marked before OnShow, so a handler that calls Show again while OnShow is raising events
        // is refused.
        WasShown = true;
        OnShow();
    }

    protected abstract void OnShow();

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Set before the hook, so OnDestroy runs once even if it leads back into Destroy.
        IsDestroyed = true;
        OnDestroy();
    }

    protected virtual void OnDestroy() { }

    protected void RaiseOpened() => Callbacks.Invoke(FullScreenContentOpened, "app-open opened");
    protected void RaiseClosed() => Callbacks.Invoke(FullScreenContentClosed, "app-open closed");
    protected void RaiseFailed(string error) => Callbacks.Invoke(FullScreenContentFailed, error, "app-open failed");
    protected void RaiseClicked() => Callbacks.Invoke(Clicked, "app-open clicked");
    protected void RaiseImpression() => Callbacks.Invoke(ImpressionRecorded, "app-open impression");
    protected void RaisePaid(AdValue value) => Callbacks.Invoke(Paid, value, "app-open paid");
}

/// <summary>A banner view's state and notifications.</summary>
public abstract class BannerViewBase : IBannerView
{
    protected BannerViewBase(string adUnitId, AdViewPosition position, bool adaptive)
    {
        AdUnitId = adUnitId;
        Position = position;
        Adaptive = adaptive;
    }

    public string AdUnitId { get; }
    public AdViewPosition Position { get; }
    public bool Adaptive { get; }
    /// <summary>
    /// A banner counts as visible from creation, before anything has loaded.
    /// </summary>
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    public int LoadCalls { get; private set; }
    public AdResponseInfo? ResponseInfo { get; protected set; }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Clicked;
    public event Action<AdValue>? Paid;

    public void Load()
    {
        // After Destroy a load is ignored without raising LoadFailed, so no answer comes; an
        // app-open Show does report the failure.
        if (IsDestroyed) return;
        LoadCalls++;
        OnLoad();
    }

    /// <summary>
    /// OnVisibility runs even if the banner was already visible, so overrides must accept repeated
    /// calls with the same state.
    /// </summary>
    public void Show() { if (!IsDestroyed) { IsVisible = true; OnVisibility(); } }
    public void Hide() { if (!IsDestroyed) { IsVisible = false; OnVisibility(); } }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        // Set directly because Hide does nothing once IsDestroyed is true. OnVisibility then runs
        // a last time, with both flags final, so an override can take the banner down.
        IsVisible = false;
        OnVisibility();
    }

    protected abstract void OnLoad();
    protected virtual void OnVisibility() { }

    protected void RaiseLoaded(AdResponseInfo info)
    {
        // Stored first so that Loaded handlers can read it. RaiseLoadFailed leaves it alone, so
        // after a failed reload it still describes the last ad that loaded.
        ResponseInfo = info;
        Callbacks.Invoke(Loaded, "banner loaded");
    }

    protected void RaiseLoadFailed(string error) => Callbacks.Invoke(LoadFailed, error, "banner load failed");
    protected void RaiseClicked() => Callbacks.Invoke(Clicked, "banner clicked");
    protected void RaisePaid(AdValue value) => Callbacks.Invoke(Paid, value, "banner paid");
}
