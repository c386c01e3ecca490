using Engine.Rendering;

namespace Platform;

public enum AdViewPosition { TopLeft, TopCenter, TopRight, CenterLeft, Centered, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>The four mediated formats.</summary>
public enum MediatedFormat { Interstitial, Rewarded, Banner, Mrec }

/// <summary>What the mediation SDK tells about a served ad; revenue in USD.</summary>
public sealed record MediatedAdInfo(string AdUnitId, string NetworkName, string AdFormat, string Placement, double Revenue);

/// <summary>A failed load or display.</summary>
public sealed record MediationError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int NotReady = -24;
    public override string ToString() => $"{Code}: {Message}";
}

public readonly record struct MediationReward(string Label, int Amount);

/// <summary>
/// The notifications of one format, each with the unit id. Not every format raises every one:
/// rewards only for rewarded ads, expand and collapse only for banners and medium rectangles.
/// </summary>
public sealed class MediationAdEvents
{
    public event Action<string, MediatedAdInfo>? Loaded;
    public event Action<string, MediationError>? LoadFailed;
    public event Action<string, MediatedAdInfo>? Displayed;
    public event Action<string, MediationError, MediatedAdInfo?>? DisplayFailed;
    public event Action<string, MediatedAdInfo>? Clicked;
    public event Action<string, MediatedAdInfo>? Hidden;
    public event Action<string, MediatedAdInfo>? RevenuePaid;
    public event Action<string, MediationReward, MediatedAdInfo>? RewardReceived;
    public event Action<string, MediatedAdInfo>? Expanded;
    public event Action<string, MediatedAdInfo>? Collapsed;

    internal void RaiseLoaded(string unit, MediatedAdInfo info) => Callbacks.Invoke(Loaded, unit, info, "Loaded");
    internal void RaiseLoadFailed(string unit, MediationError error) => Callbacks.Invoke(LoadFailed, unit, error, "LoadFailed");
    internal void RaiseDisplayed(string unit, MediatedAdInfo info) => Callbacks.Invoke(Displayed, unit, info, "Displayed");
    internal void RaiseClicked(string unit, MediatedAdInfo info) => Callbacks.Invoke(Clicked, unit, info, "Clicked");
    internal void RaiseHidden(string unit, MediatedAdInfo info) => Callbacks.Invoke(Hidden, unit, info, "Hidden");
    internal void RaiseRevenuePaid(string unit, MediatedAdInfo info) => Callbacks.Invoke(RevenuePaid, unit, info, "RevenuePaid");
    internal void RaiseExpanded(string unit, MediatedAdInfo info) => Callbacks.Invoke(Expanded, unit, info, "Expanded");
    internal void RaiseCollapsed(string unit, MediatedAdInfo info) => Callbacks.Invoke(Collapsed, unit, info, "Collapsed");

    internal void RaiseDisplayFailed(string unit, MediationError error, MediatedAdInfo? info)
    {
        var h = DisplayFailed;
        if (h is not null) Callbacks.Guard(() => h(unit, error, info), "DisplayFailed");
    }

    internal void RaiseRewardReceived(string unit, MediationReward reward, MediatedAdInfo info)
    {
        var h = RewardReceived;
        if (h is not null) Callbacks.Guard(() => h(unit, reward, info), "RewardReceived");
    }
}

/// <summary>
/// The ad-mediation SDK: interstitial, rewarded, banner and medium-rectangle units. Set the privacy flags,
/// extra parameters and user id before <see cref="Initialize"/>; every notification arrives on the main thread.
/// </summary>
public interface IMediationSdk
{
    /// <summary>The label sent as "ad_platform" with mediated impressions.</summary>
    string PlatformLabel { get; }
    bool IsInitialized { get; }

    void SetExtraParameter(string key, string value);
    void SetAdUnitExtraParameter(string adUnitId, string key, string value);
    void SetHasUserConsent(bool consent);
    void SetDoNotSell(bool doNotSell);
    void SetUserId(string userId);

    /// <summary>Starts the SDK with every unit id it will serve; <see cref="Initialized"/> follows.</summary>
    void Initialize(IReadOnlyList<string> adUnitIds);
    event Action? Initialized;

    void ShowMediationDebugger();

    MediationAdEvents Interstitial { get; }
    MediationAdEvents Rewarded { get; }
    MediationAdEvents Banner { get; }
    MediationAdEvents Mrec { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null);

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId, string? placement = null);

    /// <summary>Creates a banner (it loads and refreshes by itself) at a position with a background colour.</summary>
    void CreateBanner(string adUnitId, AdViewPosition position, bool adaptive, Color background);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    /// <summary>Creates a medium rectangle at a position; it loads at once.</summary>
    void CreateMrec(string adUnitId, AdViewPosition position);
    void ShowMrec(string adUnitId);
    void HideMrec(string adUnitId);
    void DestroyMrec(string adUnitId);
}

public static class MediationSdkExtensions
{
    public static MediationAdEvents Events(this IMediationSdk sdk, MediatedFormat format) => format switch
    {
        MediatedFormat.Interstitial => sdk.Interstitial,
        MediatedFormat.Rewarded => sdk.Rewarded,
        MediatedFormat.Banner => sdk.Banner,
        _ => sdk.Mrec,
    };
}
