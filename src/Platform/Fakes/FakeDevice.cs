/*
 * Plays the device side of the platform in tests: notifications, runtime permissions, store
 * review, network and vibration. Code under test calls a service, and the fake notes the call or
 * queues its callback. The test then reads the record, or answers the waiting callback in the
 * order the calls came. FakePlatform gathers these with the ad and analytics fakes, so that
 * PlatformServices can install them as one set.
 */
namespace Platform.Fakes;

/// <summary>Notifications for tests: kept in memory against a clock the test sets; permission requests answered by the test.</summary>
public sealed class FakeLocalNotifications : NotificationStore
{
    /// <summary>
    /// Stands still until the test moves it; Now reads it afresh each time, so a new value counts
    /// from the next read.
    /// </summary>
    public DateTime Clock { get; set; } = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Local);
    protected override DateTime Now => Clock;

    public List<PermissionRequest> PermissionRequests { get; } = new();

    /// <summary>
    /// The caller and PermissionRequests share the same object, so an answer the test gives through
    /// the list reaches the caller.
    /// </summary>
    public override INotificationPermissionRequest RequestNotificationPermission()
    {
        var r = new PermissionRequest();
        PermissionRequests.Add(r);
        return r;
    }
}

public sealed class FakeRuntimePermissions : IRuntimePermissions
{
    public HashSet<string> Granted { get; } = new();
    public List<string> Requests { get; } = new();
    public bool HasUserAuthorizedPermission(string permission) => Granted.Contains(permission);
    /// <summary>
    /// Records the request but grants nothing: the permission reads as refused until the test adds
    /// the same string to Granted.
    /// </summary>
    public void RequestUserPermission(string permission) => Requests.Add(permission);
}

/// <summary>The store review for tests: both steps wait for the test's answer.</summary>
public sealed class FakeStoreReview : IStoreReview
{
    /// <summary>
    /// A plain list, because PendingCalls holds one-argument callbacks and this one takes two.
    /// </summary>
    private readonly List<Action<ReviewInfo?, ReviewErrorCode>> _requests = new();
    public PendingCalls<ReviewErrorCode> Launches { get; } = new("review launch");
    public int RequestCount => _requests.Count;

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> completed) => _requests.Add(completed);

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed) => Launches.Add(completed);

    /// <summary>Answers the oldest request: a review handle on success, none on an error.</summary>
    public void CompleteRequest(ReviewErrorCode code = ReviewErrorCode.NoError)
    {
        if (_requests.Count == 0) throw new InvalidOperationException("No review request is waiting");
        var done = _requests[0];
        // Removed before it runs, so a callback that requests again joins the end of the queue and
        // is not answered twice.
        _requests.RemoveAt(0);
        Callbacks.Guard(() => done(code == ReviewErrorCode.NoError ? new ReviewInfo() : null, code), "review request");
    }

    public void CompleteLaunch(ReviewErrorCode code = ReviewErrorCode.NoError) => Launches.CompleteNext(code);
}

/// <summary>Network for tests: the test sets the reachability and the blocking probe's answer, and answers async probes.</summary>
public sealed class FakeNetwork : INetworkService
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool BlockingProbeAnswer { get; set; }
    /// <summary>
    /// Takes both kinds of probe: one blocking and one async call give two URLs here but a
    /// Probes.Total of 1.
    /// </summary>
    public List<string> ProbedUrls { get; } = new();
    public PendingCalls<ProbeResult> Probes { get; } = new("connectivity probe");

    public bool ProbeBlocking(string url)
    {
        ProbedUrls.Add(url);
        return BlockingProbeAnswer;
    }

    public void Probe(string url, Action<ProbeResult> completed)
    {
        ProbedUrls.Add(url);
        Probes.Add(completed);
    }
}

public sealed class FakeVibration : IVibration
{
    public bool HasVibrator { get; set; } = true;
    public int Count { get; private set; }
    /// <summary>
    /// Counts even when HasVibrator is false.
    /// </summary>
    public void Vibrate() => Count++;
}

/// <summary>One fake per service, as <see cref="PlatformServices.UseFakes"/> installs them.</summary>
public sealed class FakePlatform : IDisposable
{
    public FakeAdSdk Ads { get; } = new();
    public FakeMediationSdk Mediation { get; } = new();
    public FakeAnalyticsBackend Backend { get; } = new();
    public FakeAttributionSdk Attribution { get; } = new();
    public FakeGameAnalyticsSdk GameAnalytics { get; } = new();
    public FakeNativeAdLibrary NativeAds { get; } = new();
    public FakeLocalNotifications Notifications { get; } = new();
    public FakeRuntimePermissions Permissions { get; } = new();
    public FakeStoreReview Review { get; } = new();
    public FakeNetwork Network { get; } = new();
    public FakeVibration Vibration { get; } = new();

    public void Dispose() => NativeAds.Dispose();
}
