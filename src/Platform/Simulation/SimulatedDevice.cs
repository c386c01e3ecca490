/*
 * Simulates what a phone would offer the game beyond ads: notifications, runtime permissions, the
 * store review, the network and vibration. All classes but SimulatedNetwork work through the
 * shared SimContext, which gives them the settings, delayed callbacks and the event log.
 * SimulatedNetwork is built from the settings alone and keeps its own state: Tick, run once a
 * frame, lets a key or a file flip ForcedOffline, and both Reachability and the probes consult
 * that flag first. Answers to permission and review requests arrive through callbacks queued on
 * the context, so callers must not expect them when the call returns.
 */
using System.Net.Http;
using System.Net.NetworkInformation;
using Engine;

namespace Platform.Simulation;

/// <summary>Notifications on the desktop: kept in memory against the wall clock, every change logged.</summary>
public sealed class SimulatedNotifications : NotificationStore
{
    private readonly SimContext _ctx;

    internal SimulatedNotifications(SimContext ctx) => _ctx = ctx;

    protected override DateTime Now => DateTime.Now;

    public override INotificationPermissionRequest RequestNotificationPermission()
    {
        // The request is handed back before it is answered; the queued callback sets its Status
        // later. The setting is read when that callback runs, not when the request is made.
        var r = new PermissionRequest();
        _ctx.After(0, () => r.Status = _ctx.Settings.NotificationPermission == "denied" ? PermissionRequestStatus.Denied : PermissionRequestStatus.Allowed,
            "notification permission");
        return r;
    }

    protected override void Changed(string what, string detail)
    {
        // TrimEnd drops the space left behind when detail is empty.
        Log.Info($"[Notifications] {what} {detail}".TrimEnd());
        _ctx.Events.Write("notifications", what, new[] { new KeyValuePair<string, object?>("detail", detail) });
    }
}

/// <summary>Runtime permissions on the desktop: every request is granted, except the notification one when the settings deny it.</summary>
public sealed class SimulatedPermissions : IRuntimePermissions
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";

    private readonly SimContext _ctx;
    /// <summary>
    /// Starts empty and lives only in memory, so a new instance reports a permission as missing
    /// until it has been requested. Nothing removes an entry, so a grant lasts as long as this
    /// object.
    /// </summary>
    private readonly HashSet<string> _granted = new();

    internal SimulatedPermissions(SimContext ctx) => _ctx = ctx;

    public bool HasUserAuthorizedPermission(string permission) => _granted.Contains(permission);

    public void RequestUserPermission(string permission)
    {
        // Only the notification permission can be refused, and only by the exact text "denied";
        // any other name is granted at once, without a delay or a dialog.
        var denied = permission == PostNotifications && _ctx.Settings.NotificationPermission == "denied";
        if (!denied) _granted.Add(permission);
        Log.Info($"[Permissions] {permission} {(denied ? "denied" : "granted")}");
    }
}

/// <summary>The store review on the desktop: a small dialog; offline the request fails as the store's would.</summary>
public sealed class SimulatedStoreReview : IStoreReview
{
    private readonly SimContext _ctx;

    internal SimulatedStoreReview(SimContext ctx) => _ctx = ctx;

    public Dialog? Prompt { get; private set; }

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> completed) =>
        _ctx.After(0, () =>
        {
            // Offline is checked when the callback runs, so a network switched off just after the
            // request still makes it fail.
            if (_ctx.Offline) completed(null, ReviewErrorCode.ErrorRequestingFlow);
            else completed(new ReviewInfo(), ReviewErrorCode.NoError);
        }, "review request");

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed)
    {
        // A ReviewInfo is good for one launch, and only one prompt may be open at a time. When an
        // open prompt is the reason for refusal, info.Launched stays as it was, so an unused info
        // can still be launched later.
        if (info.Launched || Prompt is { IsOpen: true })
        {
            _ctx.After(0, () => completed(ReviewErrorCode.ErrorLaunchingFlow), "review launch");
            return;
        }
        info.Launched = true;
        // Both buttons report NoError to the game; which one was pressed is visible only in the
        // event log.
        void Answer(string choice)
        {
            _ctx.Events.Write("review", choice);
            completed(ReviewErrorCode.NoError);
        }
        Prompt = Overlays.ShowDialog("Review", "Enjoying " + Application.ProductName + "?",
            "Tap a star to rate it on the store.\n* * * * *",
            ("Submit", () => Answer("submitted")),
            ("Not now", () => Answer("not_now")));
    }
}

/// <summary>
/// Network on the desktop: reachability from the operating system's interfaces, probes over HTTP, and a forced
/// offline mode in which both say "none" without touching the network.
/// </summary>
public sealed class SimulatedNetwork : INetworkService, IDisposable
{
    private readonly HttpClient _http;

    internal SimulatedNetwork(SimulationSettings settings)
    {
        ForcedOffline = settings.Offline;
        // The time-out is fixed here, so changing ProbeTimeoutSeconds later has no effect on this
        // client. HttpClient rejects zero and negative time-outs; SimulationSettings.Validate
        // keeps the value between 0.1 and 120.
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(settings.ProbeTimeoutSeconds) };
    }

    /// <summary>Pretends the device has no network at all.</summary>
    public bool ForcedOffline { get; set; }

    /// <summary>The key that switches the simulated network off and on while the game runs.</summary>
    public const Engine.Input.Key SwitchKey = Engine.Input.Key.F9;

    /// <summary>A file in the data folder holding "online" or "offline", read again whenever it changes.</summary>
    public const string SwitchFileName = "platform-network.txt";

    /// <summary>
    /// Write time of the switch file when it was last taken up. MinValue differs from the stamp of
    /// a real file, so a file already present at start is read on the first check.
    /// </summary>
    private DateTime _switchFileTime = DateTime.MinValue;
    private double _nextFileCheck;
    // the switch file's path, worked out again only when the data folder is overridden anew
    private string? _switchPath;
    private string? _switchPathOverride;

    /// <summary>Sets the simulated network and says so in the log.</summary>
    public void SetOffline(bool offline, string why)
    {
        // Setting the state it already has does nothing, so the log shows changes only.
        if (ForcedOffline == offline) return;
        ForcedOffline = offline;
        Log.Info($"[Network] {(offline ? "offline" : "online")} ({why})");
    }

    /// <summary>Each frame: the switch key at once, the switch file twice a second.</summary>
    internal void Tick()
    {
        // The key is tested before the half-second limit below, because a press is reported for a
        // single frame and would be missed on frames that return early.
        if (Engine.Input.InputDevices.Keyboard.WasPressedThisFrame(SwitchKey)) SetOffline(!ForcedOffline, SwitchKey.ToString());
        var now = Time.RealtimeSinceStartup;
        if (now < _nextFileCheck) return;
        // Moved on before any file work, so a missing or unreadable file also waits: a check at
        // 10.0 allows the next from 10.5.
        _nextFileCheck = now + 0.5;
        // Comparing references is cheap, and an equal string in a new instance only costs working
        // out the same path again.
        if (_switchPath is null || !ReferenceEquals(_switchPathOverride, Engine.Storage.DataFolder.Override))
        {
            _switchPathOverride = Engine.Storage.DataFolder.Override;
            _switchPath = Path.Combine(Engine.Storage.DataFolder.Path, SwitchFileName);
        }
        var path = _switchPath;
        try
        {
            if (!File.Exists(path)) return;
            var stamp = File.GetLastWriteTimeUtc(path);
            if (stamp == _switchFileTime) return;
            // Remembered before the text is judged, so a file with a wrong word is warned about
            // once per change rather than twice a second. It also lets the key overrule the file:
            // after F9 the old file content is not applied again until the file is rewritten.
            _switchFileTime = stamp;
            var text = File.ReadAllText(path).Trim().ToLowerInvariant();
            if (text is "offline" or "online") SetOffline(text == "offline", SwitchFileName);
            else Log.Warning($"[Network] {path} says \"{text}\"; write online or offline");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Network] {path} could not be read: {e.Message}");
        }
    }

    public NetworkReachability Reachability => ForcedOffline ? NetworkReachability.NotReachable : FromSystem();

    private static NetworkReachability FromSystem()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            // Loopback and tunnel interfaces can be up without any outside connection, so they do
            // not count.
            var up = NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                .ToArray();
            // This test must come before All, which is true for an empty array and would report a
            // carrier network.
            if (up.Length == 0) return NetworkReachability.NotReachable;
            // Carrier is reported only when every active interface is mobile or PPP; a single
            // Ethernet or Wi-Fi interface beside a mobile one gives local area.
            return up.All(n => n.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                ? NetworkReachability.ReachableViaCarrierDataNetwork
                : NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            Log.Warning("[Network] the operating system's network state could not be read: " + e.Message);
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>
    /// Holds the calling thread until headers arrive or the request fails. True means that a server
    /// answered at all: a 404 or 500 counts as well as a 204.
    /// </summary>
    public bool ProbeBlocking(string url)
    {
        var r = Send(url);
        if (!r.Completed) Log.Warning($"[Network] probe of {url} failed: {r.Error}");
        return r.Completed;
    }

    public void Probe(string url, Action<ProbeResult> completed)
    {
        if (ForcedOffline)
        {
            Callbacks.OnMainThread(() => completed(new ProbeResult(false, 0, "offline")), "probe");
            return;
        }
        // The request runs on a pool thread and its result is posted to the main thread, where
        // completed is called. The task has finished by then, so t.Result does not wait.
        Task.Run(() => Send(url)).ContinueWith(t => MainThread.Post(() => Callbacks.Guard(() => completed(t.Result), "probe")), TaskScheduler.Default);
    }

    /// <summary>
    /// Shared by both probes. The offline flag is checked here again because ProbeBlocking has no
    /// check of its own and the flag may flip before the pool thread starts.
    /// </summary>
    private ProbeResult Send(string url)
    {
        if (ForcedOffline) return new ProbeResult(false, 0, "offline");
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            // Returns once the headers are in; the status code is all that is needed, so the body
            // is not waited for.
            using var response = _http.Send(request, HttpCompletionOption.ResponseHeadersRead);
            return new ProbeResult(true, (int)response.StatusCode, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            // Time-outs arrive as TaskCanceledException and malformed or relative addresses as
            // UriFormatException or InvalidOperationException; each becomes an uncompleted result
            // with status 0.
            return new ProbeResult(false, 0, e.Message);
        }
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>Vibration on the desktop: logged.</summary>
public sealed class SimulatedVibration : IVibration
{
    private readonly SimContext _ctx;

    internal SimulatedVibration(SimContext ctx) => _ctx = ctx;

    public bool HasVibrator => true;
    /// <summary>
    /// Number of Vibrate calls on this instance; it is not reset.
    /// </summary>
    public int Count { get; private set; }

    public void Vibrate()
    {
        Count++;
        Log.Info("[Vibration] vibrate");
        _ctx.Events.Write("vibration", "vibrate");
    }
}
