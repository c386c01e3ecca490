namespace Platform;

public enum NotificationImportance { Low, Default, High }

public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance = NotificationImportance.Default);

/// <summary>A local notification; <see cref="RepeatInterval"/> null for a one-time notification.</summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string SmallIcon { get; init; } = "";
    public string LargeIcon { get; init; } = "";
    public DateTime FireTime { get; init; }
    public TimeSpan? RepeatInterval { get; init; }
    public string IntentData { get; init; } = "";
}

/// <summary>The system's status of one notification id.</summary>
public enum NotificationStatus { Unavailable, Unknown, Scheduled, Delivered }

/// <summary>A notification kept by the system, with its id and channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);

public enum PermissionRequestStatus { RequestPending, Allowed, Denied, NotificationsBlocked }

/// <summary>A running notification-permission request, polled frame by frame.</summary>
public interface INotificationPermissionRequest
{
    PermissionRequestStatus Status { get; }
}

/// <summary>Local notifications: channels, scheduled (repeating) notifications, status and cancel. Main thread only.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification and returns its new id.</summary>
    int SendNotification(LocalNotification notification, string channelId);
    void SendNotificationWithExplicitId(LocalNotification notification, string channelId, int id);
    void UpdateScheduledNotification(int id, LocalNotification notification, string channelId);
    NotificationStatus CheckScheduledNotificationStatus(int id);

    void CancelAllScheduledNotifications();
    void CancelAllDisplayedNotifications();

    /// <summary>The notification the app was opened from, or null.</summary>
    ScheduledNotification? GetLastNotificationIntent();

    INotificationPermissionRequest RequestNotificationPermission();
}

/// <summary>Runtime permissions by name ("android.permission.POST_NOTIFICATIONS").</summary>
public interface IRuntimePermissions
{
    bool HasUserAuthorizedPermission(string permission);
    /// <summary>Asks the player; the answer is read later through <see cref="HasUserAuthorizedPermission"/>.</summary>
    void RequestUserPermission(string permission);
}

public enum ReviewErrorCode { NoError, StoreNotFound, ErrorRequestingFlow, ErrorLaunchingFlow }

/// <summary>The handle of one requested review flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
    internal bool Launched;
}

/// <summary>The store's in-app review: request a flow, then launch it. Answers arrive on the main thread.</summary>
public interface IStoreReview
{
    void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> completed);
    /// <summary>Shows the review dialog; the answer does not say whether the player reviewed.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed);
}

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The result of a connectivity probe: completed without a transport error, and the status code (0 if none).</summary>
public readonly record struct ProbeResult(bool Completed, int StatusCode, string? Error);

/// <summary>Network reachability as the operating system reports it, and probes of a connectivity-check endpoint.</summary>
public interface INetworkService
{
    NetworkReachability Reachability { get; }

    /// <summary>Blocks the calling thread: opens a read of the address and closes it; true when it opened without error.</summary>
    bool ProbeBlocking(string url);

    /// <summary>Sends a GET to the address; the result arrives on the main thread.</summary>
    void Probe(string url, Action<ProbeResult> completed);
}

/// <summary>The device's default vibration.</summary>
public interface IVibration
{
    bool HasVibrator { get; }
    void Vibrate();
}
