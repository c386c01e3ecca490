namespace Platform;

/// <summary>The load listener of the full-screen native-ad library. Called on the library's own threads.</summary>
public interface IFsnLoadListener
{
    /// <summary>Error code 0 is success.</summary>
    void OnLoadingCompleted(int errorCode, string errorMessage);
    void OnLoadingStarted();
    void OnAdPaid(string adSource, string adUnitId, double valueMicros, string currencyCode);
}

/// <summary>The show-completed listener; an empty error text is success. Called on the library's own threads.</summary>
public interface IFsnShowListener
{
    void OnAdCompleted(string errorMessage);
}

/// <summary>
/// One ad object of the closed full-screen native-ad library (one per slot). Calls may come from any thread;
/// the listeners are called on the library's worker threads, never on the main thread, so the game must
/// move them onto the main thread itself.
/// </summary>
public interface IFullScreenNativeAd
{
    void Init(string adUnitId, int countDownSec, bool loadNewAfterClose, bool startMuteVideo, bool autoDismissWhenAdClicked);
    void SetFsnListener(IFsnLoadListener listener);
    void LoadAd();
    void ShowAd(IFsnShowListener listener);
    bool IsAdReady();
    bool IsAdLoading();
}

/// <summary>Makes the library's ad objects.</summary>
public interface INativeAdLibrary
{
    /// <summary>False where the library does not exist; its ad objects then log and do nothing.</summary>
    bool IsSupported { get; }
    IFullScreenNativeAd CreateAd();
}

/// <summary>Listener adapters over delegates, for callers that prefer lambdas.</summary>
public sealed class FsnLoadListener : IFsnLoadListener
{
    private readonly Action<int, string>? _completed;
    private readonly Action? _started;
    private readonly Action<string, string, double, string>? _paid;

    public FsnLoadListener(Action<int, string>? completed, Action? started = null, Action<string, string, double, string>? paid = null)
    {
        _completed = completed;
        _started = started;
        _paid = paid;
    }

    public void OnLoadingCompleted(int errorCode, string errorMessage) => _completed?.Invoke(errorCode, errorMessage);
    public void OnLoadingStarted() => _started?.Invoke();
    public void OnAdPaid(string adSource, string adUnitId, double valueMicros, string currencyCode) => _paid?.Invoke(adSource, adUnitId, valueMicros, currencyCode);
}

public sealed class FsnShowListener : IFsnShowListener
{
    private readonly Action<string> _completed;
    public FsnShowListener(Action<string> completed) => _completed = completed;
    public void OnAdCompleted(string errorMessage) => _completed(errorMessage);
}
