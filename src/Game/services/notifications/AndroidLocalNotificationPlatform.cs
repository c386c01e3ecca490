/*
 * Turns the scheduler's calls into requests to the device's notification service. Both send
 * methods build their notification in Build; a one-shot has no repeat interval and no id of its
 * own, while a repeating one is looked up by the caller's id first, so that it is either created
 * or updated. The class keeps no state.
 */
using System.Collections;
using Engine;
using Platform;

namespace Notification;

/// <summary>The notification platform over the device's notification service.</summary>
public sealed class AndroidLocalNotificationPlatform : ILocalNotificationPlatform
{
    /// <summary>
    /// Inside this class the name System means this property and hides the System namespace, so a
    /// qualified name such as System.DateTime would not resolve here.
    /// </summary>
    private static ILocalNotifications System => PlatformServices.Notifications;

    public void RegisterChannel(string channelId, string title, string description) =>
        System.RegisterChannel(new NotificationChannel(channelId, title, description, NotificationImportance.Default));

    public void PerformClearNotifications()
    {
        // Two calls because reminders still waiting to fire and those already on display are
        // cancelled separately.
        System.CancelAllScheduledNotifications();
        System.CancelAllDisplayedNotifications();
    }

    public void PerformSendNotification(string title, string message, DateTime deliveryTime, string channelId, string smallIcon, string largeIcon,
        LocalNotificationManager.NotificationType type)
    {
        Log.Info("Android PerformSendNotification");
        System.SendNotification(Build(title, message, deliveryTime, null, smallIcon, largeIcon, type), channelId);
    }

    public void PerformSendRepeatingNotification(string title, string message, DateTime deliveryTime, TimeSpan interval, string channelId,
        string smallIcon, string largeIcon, LocalNotificationManager.NotificationType type, int id)
    {
        Log.Info("Android PerformSendRepeatingNotification");
        var notification = Build(title, message, deliveryTime, interval, smallIcon, largeIcon, type);
        var status = System.CheckScheduledNotificationStatus(id);
        Log.Info("PushNotification " + status);
        // An id the service does not know is sent as new, and one still scheduled is replaced in
        // place, so an id never has two pending copies. With any other status nothing is sent.
        switch (status)
        {
            case NotificationStatus.Unknown:
                System.SendNotificationWithExplicitId(notification, channelId, id);
                break;
            case NotificationStatus.Scheduled:
                System.UpdateScheduledNotification(id, notification, channelId);
                break;
        }
    }

    public IEnumerator RequestNotificationPermission()
    {
        // Checks the status once per frame and ends on any answer, without reporting which; if the
        // request is already settled, it ends without waiting a frame.
        var request = System.RequestNotificationPermission();
        while (request.Status == PermissionRequestStatus.RequestPending) yield return null;
    }

    /// <summary>
    /// A null interval makes a one-shot. The type is stored by its enum name, for example
    /// "RemindOpen", as the intent data that CheckForLaunchingNotification later logs.
    /// </summary>
    private static LocalNotification Build(string title, string message, DateTime fireTime, TimeSpan? interval, string smallIcon, string largeIcon,
        LocalNotificationManager.NotificationType type) => new()
    {
        Title = title,
        Text = message,
        SmallIcon = smallIcon,
        LargeIcon = largeIcon,
        FireTime = fireTime,
        RepeatInterval = interval,
        IntentData = type.ToString(),
    };
}
