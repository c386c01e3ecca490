using Engine;

namespace Platform.Simulation;

/// <summary>
/// The full-screen native-ad library on the desktop. As the real library, it calls its listeners on its own worker
/// thread: a load reports "started" at once and "completed" after the load delay; a shown ad is a full-screen
/// placeholder whose close button appears after the countdown given to Init.
/// </summary>
public sealed class SimulatedNativeAdLibrary : INativeAdLibrary, IDisposable
{
    private readonly SimContext _ctx;
    private readonly LibraryThread _thread = new("Native-ad library");

    internal SimulatedNativeAdLibrary(SimContext ctx) => _ctx = ctx;

    public bool IsSupported => true;
    public int ThreadId => _thread.ManagedThreadId;

    public IFullScreenNativeAd CreateAd() => new SimulatedNativeAd(_ctx, _thread);

    public void Dispose() => _thread.Dispose();
}

public sealed class SimulatedNativeAd : NativeAdBase
{
    public const int NoFillCode = 3;
    public const int NetworkErrorCode = 2;

    private readonly SimContext _ctx;

    internal SimulatedNativeAd(SimContext ctx, LibraryThread thread) : base(thread) => _ctx = ctx;

    public FullScreenAd? Screen { get; private set; }

    protected override void OnLoad()
    {
        PostToListener(l => l.OnLoadingStarted());
        // the decision is taken on the main thread, where the simulation's clock runs
        MainThread.Post(() => _ctx.After(_ctx.Settings.AdLoadDelaySeconds, () =>
        {
            if (_ctx.Fills()) PostLoadCompleted(0, "");
            else if (_ctx.Offline) PostLoadCompleted(NetworkErrorCode, "Network error");
            else PostLoadCompleted(NoFillCode, "No fill");
        }, "native ad load"));
    }

    protected override void OnShow(IFsnShowListener listener)
    {
        var args = InitArgs!;
        MainThread.Post(() =>
        {
            Screen = Overlays.ShowAd(new AdScreenSpec("Native", args.AdUnitId)
            {
                CloseDelaySeconds = args.CountDownSec,
                Clicked = () => { if (args.AutoDismissWhenAdClicked) Screen?.Close(); },
                Closed = _ =>
                {
                    Thread.Post(() => listener.OnAdCompleted(""));
                    if (args.LoadNewAfterClose) LoadAd();
                },
            });
            PostToListener(l => l.OnAdPaid("DesktopNetwork", args.AdUnitId, _ctx.Settings.ImpressionValueMicros, "USD"));
        });
    }
}
