using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>
/// The bridge to one ad object of the full-screen native-ad library. The library calls its listeners on its
/// own threads; every listener call is posted to <see cref="MainThreadDispatcher"/>, which runs the game's
/// callback on the main thread in its next per-frame drain. Where the library does not exist each call logs
/// and does nothing (<see cref="ShowAd"/> then completes at once with an empty error text).
/// </summary>
public sealed class FsnAd
{
    private const string Unsupported = "() only supports Android for now ...";

    private readonly IFullScreenNativeAd? _ad;

    /// <summary>A new ad object of the library; the dispatcher's runner exists from here on. Main thread only.</summary>
    public FsnAd()
    {
        MainThreadDispatcher.EnsureRunner();
        var library = PlatformServices.NativeAds;
        if (library.IsSupported) _ad = library.CreateAd();
    }

    public void Init(string adUnitId, int countDownSec, bool loadNewAfterClose, bool startMuteVideo, bool autoDismissWhenAdClicked)
    {
        if (NotSupported(nameof(Init))) return;
        _ad!.Init(adUnitId, countDownSec, loadNewAfterClose, startMuteVideo, autoDismissWhenAdClicked);
    }

    public void SetFsnListener(Action<int, string>? onLoadingCompleted, Action? onLoadingStarted,
        Action<string, string, double, string>? onAdPaid)
    {
        if (NotSupported(nameof(SetFsnListener))) return;
        _ad!.SetFsnListener(new LoadListenerProxy(onLoadingCompleted, onLoadingStarted, onAdPaid));
    }

    public void LoadAd()
    {
        if (NotSupported(nameof(LoadAd))) return;
        Log.Info("LoadAd()");
        _ad!.LoadAd();
    }

    public void ShowAd(Action<string>? onAdCompleted)
    {
        if (NotSupported(nameof(ShowAd)))
        {
            onAdCompleted?.Invoke("");
            return;
        }
        Log.Info("ShowAd()");
        _ad!.ShowAd(new ShowListenerProxy(onAdCompleted));
    }

    public bool IsAdReady() => !NotSupported(nameof(IsAdReady)) && _ad!.IsAdReady();

    public bool IsAdLoading() => !NotSupported(nameof(IsAdLoading)) && _ad!.IsAdLoading();

    private bool NotSupported(string operation)
    {
        if (_ad is not null) return false;
        Log.Info(operation + Unsupported);
        return true;
    }

    /// <summary>The library's load listener: each call moves to the main thread with its values.</summary>
    private sealed class LoadListenerProxy : IFsnLoadListener
    {
        private readonly Action<int, string>? _completed;
        private readonly Action? _started;
        private readonly Action<string, string, double, string>? _paid;

        public LoadListenerProxy(Action<int, string>? completed, Action? started, Action<string, string, double, string>? paid)
        {
            _completed = completed;
            _started = started;
            _paid = paid;
        }

        public void OnLoadingCompleted(int errorCode, string errorMessage)
        {
            if (_completed is { } c) MainThreadDispatcher.Enqueue(() => c(errorCode, errorMessage));
        }

        public void OnLoadingStarted()
        {
            if (_started is { } s) MainThreadDispatcher.Enqueue(s);
        }

        public void OnAdPaid(string adSource, string adUnitId, double valueMicros, string currencyCode)
        {
            if (_paid is { } p) MainThreadDispatcher.Enqueue(() => p(adSource, adUnitId, valueMicros, currencyCode));
        }
    }

    private sealed class ShowListenerProxy : IFsnShowListener
    {
        private readonly Action<string>? _completed;

        public ShowListenerProxy(Action<string>? completed) => _completed = completed;

        public void OnAdCompleted(string errorMessage)
        {
            if (_completed is { } c) MainThreadDispatcher.Enqueue(() => c(errorMessage ?? ""));
        }
    }

    /// <summary>
    /// Moves the library's callbacks onto the main thread: library threads append to the runner's queue under
    /// one lock; the runner drains it once a frame, in posting order.
    /// </summary>
    public static class MainThreadDispatcher
    {
        public const string RunnerName = "[FsnAd_MainThreadDispatcher]";

        private static readonly object _lock = new();
        private static MainThreadRunner? _runner;

        /// <summary>Creates the kept runner object when none is alive. Main thread only.</summary>
        public static void EnsureRunner()
        {
            if (!MainThread.IsMainThread)
            {
                Log.Error("[FsnAd] the dispatcher's runner must be created on the main thread");
                return;
            }
            lock (_lock)
                if (EngineObject.IsAlive(_runner)) return;
            var go = new GameObject(RunnerName);
            var runner = go.AddComponent<MainThreadRunner>();
            EngineObject.DontDestroyOnLoad(go);
            lock (_lock) _runner = runner;
        }

        /// <summary>Queues an action for the runner's next drain; safe from any thread.</summary>
        public static void Enqueue(Action? action)
        {
            if (action is null) return;
            lock (_lock)
            {
                if (_runner is null)
                {
                    Log.Warning("[FsnAd] no main-thread runner; callback dropped");
                    return;
                }
                _runner._queue.Enqueue(action);
            }
        }

        internal static int Pending
        {
            get { lock (_lock) return _runner?._queue.Count ?? 0; }
        }

        internal static void Forget(MainThreadRunner runner)
        {
            lock (_lock)
                if (ReferenceEquals(_runner, runner)) _runner = null;
        }

        static MainThreadDispatcher() => StaticResets.Register(Reset);

        internal static void Reset()
        {
            lock (_lock) _runner = null;
        }

        /// <summary>Takes everything queued so far under the lock; the actions then run outside it.</summary>
        internal static Action[] TakeAll(MainThreadRunner runner)
        {
            lock (_lock)
            {
                if (runner._queue.Count == 0) return Array.Empty<Action>();
                var all = runner._queue.ToArray();
                runner._queue.Clear();
                return all;
            }
        }

        /// <summary>The kept object that drains the queue every frame.</summary>
        public sealed class MainThreadRunner : Behaviour
        {
            internal readonly Queue<Action> _queue = new();

            protected override void Update()
            {
                foreach (var action in TakeAll(this))
                {
                    try { action(); }
                    catch (Exception e) { Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[FsnAd] MainThread callback error: {0}", e)); }
                }
            }

            protected override void OnDestroy() => Forget(this);
        }
    }
}
