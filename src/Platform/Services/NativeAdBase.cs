using Engine;

namespace Platform;

/// <summary>The arguments of <see cref="IFullScreenNativeAd.Init"/>.</summary>
public sealed record FsnInitArgs(string AdUnitId, int CountDownSec, bool LoadNewAfterClose, bool StartMuteVideo, bool AutoDismissWhenAdClicked);

/// <summary>
/// What the fake and the simulated native ad share: its settings, its listeners, its ready and loading flags,
/// and listener calls that always run on the library's thread.
/// </summary>
public abstract class NativeAdBase : IFullScreenNativeAd
{
    private readonly object _gate = new();
    private volatile bool _ready;
    private volatile bool _loading;
    private IFsnLoadListener? _listener;

    private protected NativeAdBase(LibraryThread thread) => Thread = thread;

    private protected LibraryThread Thread { get; }

    public FsnInitArgs? InitArgs { get; private set; }
    public int LoadCalls { get; private set; }
    public int ShowCalls { get; private set; }
    public IFsnLoadListener? Listener { get { lock (_gate) return _listener; } }

    public void Init(string adUnitId, int countDownSec, bool loadNewAfterClose, bool startMuteVideo, bool autoDismissWhenAdClicked) =>
        InitArgs = new FsnInitArgs(adUnitId, countDownSec, loadNewAfterClose, startMuteVideo, autoDismissWhenAdClicked);

    public void SetFsnListener(IFsnLoadListener listener)
    {
        lock (_gate) _listener = listener;
    }

    public bool IsAdReady() => _ready;
    public bool IsAdLoading() => _loading;

    protected bool Ready { get => _ready; set => _ready = value; }
    protected bool Loading { get => _loading; set => _loading = value; }

    public void LoadAd()
    {
        LoadCalls++;
        if (InitArgs is null)
        {
            Log.Warning("[NativeAdLibrary] LoadAd before Init; ignored");
            return;
        }
        if (_loading) return;
        _loading = true;
        _ready = false;
        OnLoad();
    }

    public void ShowAd(IFsnShowListener listener)
    {
        ShowCalls++;
        if (!_ready)
        {
            Thread.Post(() => listener.OnAdCompleted("Ad not ready"));
            return;
        }
        _ready = false;
        OnShow(listener);
    }

    protected abstract void OnLoad();
    protected abstract void OnShow(IFsnShowListener listener);

    /// <summary>Calls the load listener on the library thread (nothing when none is set).</summary>
    protected void PostToListener(Action<IFsnLoadListener> call)
    {
        Thread.Post(() => { if (Listener is { } l) call(l); });
    }

    /// <summary>A load ended: flags first, then the listener, on the library thread.</summary>
    protected void PostLoadCompleted(int errorCode, string message)
    {
        Thread.Post(() =>
        {
            _loading = false;
            _ready = errorCode == 0;
            Listener?.OnLoadingCompleted(errorCode, message);
        });
    }
}
