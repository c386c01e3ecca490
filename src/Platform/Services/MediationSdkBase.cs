/*
 * Holds the state that a mediation SDK implementation needs and leaves the actual starting,
 * loading and showing to subclasses through abstract and virtual hooks. Public calls check and
 * update the shared dictionaries first, then call a hook such as RequestLoad, OnShow or
 * OnViewCreated. The subclass reports back through CompleteInitializationCore and MarkLoaded,
 * which update state before raising events. Full-screen ads go through a ready table that a show
 * empties, while banners and medium rectangles live in a view table from creation until they are
 * destroyed. Nothing here takes a lock, so calls and reports must not overlap on different
 * threads.
 */
using Engine;
using Engine.Rendering;

namespace Platform;

/// <summary>An ad view (banner or medium rectangle) as the mediation SDK keeps it.</summary>
public sealed class MediatedAdView
{
    internal MediatedAdView(MediatedFormat format, string adUnitId, AdViewPosition position, bool adaptive, Color background)
    {
        Format = format;
        AdUnitId = adUnitId;
        Position = position;
        Adaptive = adaptive;
        Background = background;
    }

    public MediatedFormat Format { get; }
    public string AdUnitId { get; }
    public AdViewPosition Position { get; }
    public bool Adaptive { get; }
    public Color Background { get; }
    /// <summary>
    /// False at creation, switched by show and hide, and cleared on destroy, so code still holding
    /// a destroyed view sees it as hidden.
    /// </summary>
    public bool IsVisible { get; internal set; }
    public bool IsLoaded { get; internal set; }
}

/// <summary>
/// What the fake and the simulated mediation SDK share: the settings made before start-up, the once-only start,
/// the notifications of each format, ready units and the ad views.
/// </summary>
public abstract class MediationSdkBase : IMediationSdk
{
    private readonly Dictionary<string, string> _extras = new();
    private readonly Dictionary<(string Unit, string Key), string> _unitExtras = new();
    /// <summary>
    /// Holds at most one ad per format and unit: MarkLoaded adds or replaces the entry, RequestShow
    /// takes it out. Only interstitial and rewarded ads enter it, so IsReady is false for the view
    /// formats.
    /// </summary>
    private readonly Dictionary<(MediatedFormat, string), MediatedAdInfo> _ready = new();
    private readonly Dictionary<(MediatedFormat, string), MediatedAdView> _views = new();

    public abstract string PlatformLabel { get; }
    public bool IsInitialized { get; protected set; }

    /// <summary>The format name the SDK reports with an ad.</summary>
    public static string FormatName(MediatedFormat format) => format switch
    {
        MediatedFormat.Interstitial => "INTER",
        MediatedFormat.Rewarded => "REWARDED",
        MediatedFormat.Banner => "BANNER",
        _ => "MREC",
    };

    /// <summary>
    /// Exposes the live dictionary rather than a snapshot, so later Set calls show through a
    /// reference obtained earlier.
    /// </summary>
    public IReadOnlyDictionary<string, string> ExtraParameters => _extras;
    public IReadOnlyDictionary<(string Unit, string Key), string> AdUnitExtraParameters => _unitExtras;
    /// <summary>
    /// Null means the flag was never set, which differs from an explicit false.
    /// </summary>
    public bool? HasUserConsent { get; private set; }
    public bool? DoNotSell { get; private set; }
    public string? UserId { get; private set; }
    /// <summary>The unit ids given to <see cref="Initialize"/>, or null before it.</summary>
    public IReadOnlyList<string>? InitializedWith { get; private set; }
    public int DebuggerShown { get; private set; }

    public MediationAdEvents Interstitial { get; } = new();
    public MediationAdEvents Rewarded { get; } = new();
    public MediationAdEvents Banner { get; } = new();
    public MediationAdEvents Mrec { get; } = new();

    public event Action? Initialized;

    public void SetExtraParameter(string key, string value) => _extras[key] = value;
    public void SetAdUnitExtraParameter(string adUnitId, string key, string value) => _unitExtras[(adUnitId, key)] = value;
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;
    public void SetUserId(string userId) => UserId = userId;
    public void ShowMediationDebugger() => DebuggerShown++;

    public void Initialize(IReadOnlyList<string> adUnitIds)
    {
        // Tests the stored unit list instead of IsInitialized, so a second call is also ignored
        // while the first start is still running.
        if (InitializedWith is not null)
        {
            Log.Info("[Mediation] Initialize called again; ignored");
            return;
        }
        // Copied so that later changes to the caller's list have no effect, and stored before the
        // start so that a completion raised inside StartInitialization already finds it.
        InitializedWith = adUnitIds.ToArray();
        StartInitialization();
    }

    /// <summary>Starts the SDK; call <see cref="CompleteInitializationCore"/> on the main thread when done.</summary>
    protected abstract void StartInitialization();

    protected void CompleteInitializationCore()
    {
        // A repeated completion raises nothing. The flag is set before the event, so handlers read
        // IsInitialized as true; a handler added afterwards is not called and must check the flag
        // itself.
        if (IsInitialized) return;
        IsInitialized = true;
        Callbacks.Invoke(Initialized, "mediation initialised");
    }

    // full-screen units

    public void LoadInterstitial(string adUnitId) => RequestLoad(MediatedFormat.Interstitial, adUnitId);
    public void LoadRewarded(string adUnitId) => RequestLoad(MediatedFormat.Rewarded, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(MediatedFormat.Interstitial, adUnitId);
    public bool IsRewardedReady(string adUnitId) => IsReady(MediatedFormat.Rewarded, adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null) => RequestShow(MediatedFormat.Interstitial, adUnitId, placement);
    public void ShowRewarded(string adUnitId, string? placement = null) => RequestShow(MediatedFormat.Rewarded, adUnitId, placement);

    public bool IsReady(MediatedFormat format, string adUnitId) => _ready.ContainsKey((format, adUnitId));

    protected abstract void RequestLoad(MediatedFormat format, string adUnitId);

    /// <summary>Shows the ready ad; when none is ready the display fails at once.</summary>
    private void RequestShow(MediatedFormat format, string adUnitId, string? placement)
    {
        // Remove tests and takes the ad in one step, so each load allows one show. After one
        // MarkLoaded, a first show reaches OnShow and a second raises DisplayFailed with code -24
        // until another load ends.
        if (!_ready.Remove((format, adUnitId), out var info))
        {
            this.Events(format).RaiseDisplayFailed(adUnitId, new MediationError(MediationError.NotReady, "Ad not ready"), null);
            return;
        }
        OnShow(format, adUnitId, info with { Placement = placement ?? "" });
    }

    protected abstract void OnShow(MediatedFormat format, string adUnitId, MediatedAdInfo info);

    /// <summary>A load ended with an ad: the unit is ready and <c>Loaded</c> is raised.</summary>
    protected void MarkLoaded(MediatedFormat format, string adUnitId, MediatedAdInfo info)
    {
        // State changes before Loaded is raised, so a handler can show the ad straight away. If a
        // view was destroyed while loading, no flag is set, yet Loaded is still raised.
        if (format is MediatedFormat.Interstitial or MediatedFormat.Rewarded) _ready[(format, adUnitId)] = info;
        else if (_views.TryGetValue((format, adUnitId), out var view)) view.IsLoaded = true;
        this.Events(format).RaiseLoaded(adUnitId, info);
    }

    // ad views

    public IReadOnlyCollection<MediatedAdView> AdViews => _views.Values;
    public MediatedAdView? FindView(MediatedFormat format, string adUnitId) => _views.GetValueOrDefault((format, adUnitId));

    public void CreateBanner(string adUnitId, AdViewPosition position, bool adaptive, Color background) =>
        CreateView(new MediatedAdView(MediatedFormat.Banner, adUnitId, position, adaptive, background));

    public void CreateMrec(string adUnitId, AdViewPosition position) =>
        CreateView(new MediatedAdView(MediatedFormat.Mrec, adUnitId, position, false, Color.Clear));

    public void ShowBanner(string adUnitId) => SetVisible(MediatedFormat.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetVisible(MediatedFormat.Banner, adUnitId, false);
    public void ShowMrec(string adUnitId) => SetVisible(MediatedFormat.Mrec, adUnitId, true);
    public void HideMrec(string adUnitId) => SetVisible(MediatedFormat.Mrec, adUnitId, false);
    public void DestroyBanner(string adUnitId) => DestroyView(MediatedFormat.Banner, adUnitId);
    public void DestroyMrec(string adUnitId) => DestroyView(MediatedFormat.Mrec, adUnitId);

    private void CreateView(MediatedAdView view)
    {
        // The format is part of the key, so a banner and a medium rectangle may share a unit id
        // without colliding.
        var key = (view.Format, view.AdUnitId);
        if (_views.ContainsKey(key))
        {
            Log.Warning($"[Mediation] {view.Format} {view.AdUnitId} already exists; destroy it before creating it again");
            return;
        }
        // Registered before the hook runs, so a subclass that calls MarkLoaded from inside
        // OnViewCreated finds the view and sets IsLoaded.
        _views[key] = view;
        OnViewCreated(view);
    }

    private void SetVisible(MediatedFormat format, string adUnitId, bool visible)
    {
        // A show before creation is dropped, not remembered: the view created later still starts
        // hidden.
        if (!_views.TryGetValue((format, adUnitId), out var view))
        {
            Log.Warning($"[Mediation] {format} {adUnitId} was not created");
            return;
        }
        view.IsVisible = visible;
        // Runs even when the value did not change, so overrides must tolerate two shows in a row.
        OnViewChanged(view);
    }

    private void DestroyView(MediatedFormat format, string adUnitId)
    {
        // Destroying an unknown view is a silent no-op. The entry is gone before the hook runs, so
        // FindView no longer returns it and the same unit can be created again.
        if (!_views.Remove((format, adUnitId), out var view)) return;
        view.IsVisible = false;
        OnViewDestroyed(view);
    }

    /// <summary>A new view: it starts loading at once (hidden until shown, as the SDK creates it).</summary>
    protected abstract void OnViewCreated(MediatedAdView view);
    protected virtual void OnViewChanged(MediatedAdView view) { }
    protected virtual void OnViewDestroyed(MediatedAdView view) { }
}
