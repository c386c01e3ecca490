using Engine;

namespace Platform;

/// <summary>
/// Local notifications kept in memory, as the system keeps them: a notification is scheduled until its fire time,
/// then delivered (a repeating one stays scheduled). The fake reads a clock the test sets; the simulation the wall clock.
/// </summary>
public abstract class NotificationStore : ILocalNotifications
{
    private readonly Dictionary<string, NotificationChannel> _channels = new();
    private readonly SortedDictionary<int, ScheduledNotification> _scheduled = new();
    private readonly List<ScheduledNotification> _displayed = new();
    private int _nextId = 1;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;
    public IReadOnlyCollection<ScheduledNotification> Scheduled { get { Deliver(); return _scheduled.Values.ToArray(); } }
    public IReadOnlyList<ScheduledNotification> Displayed { get { Deliver(); return _displayed.ToArray(); } }

    /// <summary>The notification the app was opened from (set by the test or the simulation's settings).</summary>
    public ScheduledNotification? LaunchNotification { get; set; }

    protected abstract DateTime Now { get; }

    public void RegisterChannel(NotificationChannel channel)
    {
        _channels[channel.Id] = channel;
        Changed("channel", $"{channel.Id} \"{channel.Name}\"");
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        while (_scheduled.ContainsKey(_nextId)) _nextId++;
        var id = _nextId++;
        SendNotificationWithExplicitId(notification, channelId, id);
        return id;
    }

    public void SendNotificationWithExplicitId(LocalNotification notification, string channelId, int id)
    {
        if (!_channels.ContainsKey(channelId)) Log.Warning($"[Notifications] channel \"{channelId}\" is not registered; the notification is kept anyway");
        _scheduled[id] = new ScheduledNotification(id, channelId, notification);
        Changed("schedule", Describe(id, notification));
    }

    public void UpdateScheduledNotification(int id, LocalNotification notification, string channelId)
    {
        if (!_scheduled.ContainsKey(id))
        {
            Log.Warning($"[Notifications] update of notification {id}, which is not scheduled; ignored");
            return;
        }
        _scheduled[id] = new ScheduledNotification(id, channelId, notification);
        Changed("update", Describe(id, notification));
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        Deliver();
        if (_scheduled.ContainsKey(id)) return NotificationStatus.Scheduled;
        return _displayed.Any(n => n.Id == id) ? NotificationStatus.Delivered : NotificationStatus.Unknown;
    }

    public void CancelAllScheduledNotifications()
    {
        _scheduled.Clear();
        Changed("cancel scheduled", "");
    }

    public void CancelAllDisplayedNotifications()
    {
        Deliver();
        _displayed.Clear();
        Changed("cancel displayed", "");
    }

    public ScheduledNotification? GetLastNotificationIntent() => LaunchNotification;

    public abstract INotificationPermissionRequest RequestNotificationPermission();

    /// <summary>Moves one-time notifications whose time has come to the tray; a repeating one also shows, and stays scheduled.</summary>
    private void Deliver()
    {
        var now = Now;
        foreach (var n in _scheduled.Values.Where(n => n.Notification.FireTime <= now).ToArray())
        {
            if (_displayed.All(d => d.Id != n.Id)) _displayed.Add(n);
            if (n.Notification.RepeatInterval is null) _scheduled.Remove(n.Id);
        }
    }

    /// <summary>Every change, for the simulation's log.</summary>
    protected virtual void Changed(string what, string detail) { }

    private static string Describe(int id, LocalNotification n) =>
        $"{id} \"{n.Title}\" at {n.FireTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)}"
        + (n.RepeatInterval is { } r ? $" every {r.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s" : "");
}

/// <summary>A permission request whose answer is set from outside.</summary>
public sealed class PermissionRequest : INotificationPermissionRequest
{
    public PermissionRequestStatus Status { get; set; } = PermissionRequestStatus.RequestPending;
}
