namespace Platform.Fakes;

/// <summary>
/// The native-ad library for tests. Its listeners run on the library's own thread, as the real library's do;
/// each scripting call returns once the listener has run there.
/// </summary>
public sealed class FakeNativeAdLibrary : INativeAdLibrary, IDisposable
{
    private readonly LibraryThread _thread = new("Fake native-ad library");
    private readonly List<FakeNativeAd> _ads = new();

    public bool IsSupported => true;
    public int ThreadId => _thread.ManagedThreadId;
    public IReadOnlyList<FakeNativeAd> Ads { get { lock (_ads) return _ads.ToArray(); } }

    public IFullScreenNativeAd CreateAd()
    {
        var ad = new FakeNativeAd(_thread);
        lock (_ads) _ads.Add(ad);
        return ad;
    }

    /// <summary>The ad whose <c>Init</c> named this unit, newest first.</summary>
    public FakeNativeAd? Find(string adUnitId) => Ads.LastOrDefault(a => a.InitArgs?.AdUnitId == adUnitId);

    public void Dispose() => _thread.Dispose();
}

public sealed class FakeNativeAd : NativeAdBase
{
    private IFsnShowListener? _showListener;

    internal FakeNativeAd(LibraryThread thread) : base(thread) { }

    protected override void OnLoad() { }
    protected override void OnShow(IFsnShowListener listener) => _showListener = listener;

    /// <summary>What <c>IsAdReady</c> answers, whatever the loads said (e.g. an ad that expired).</summary>
    public void SetReady(bool ready) => Ready = ready;

    public void StartLoading() => Run(() => Listener?.OnLoadingStarted());

    /// <summary>The running load ends: code 0 is an ad, anything else a failure.</summary>
    public void CompleteLoad(int errorCode = 0, string message = "")
    {
        PostLoadCompleted(errorCode, message);
        Run(() => { });
    }

    public void Pay(string adSource, double valueMicros, string currency = "USD") =>
        Run(() => Listener?.OnAdPaid(adSource, InitArgs?.AdUnitId ?? "", valueMicros, currency));

    /// <summary>The ad on screen ends (an empty text is success).</summary>
    public void CompleteShow(string errorMessage = "")
    {
        var l = _showListener ?? throw new InvalidOperationException("No native ad is showing");
        _showListener = null;
        Run(() => l.OnAdCompleted(errorMessage));
    }

    public bool IsShowing => _showListener is not null;

    private void Run(Action action)
    {
        if (!Thread.RunAndWait(action)) throw new TimeoutException("The native-ad library thread did not answer");
    }
}
