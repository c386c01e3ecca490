using System.Collections;

namespace Notification;

/// <summary>The system's local notifications as the reminder scheduler uses them.</summary>
public interface ILocalNotificationPlatform
{
    void RegisterChannel(string channelId, string title, string description);
    void PerformClearNotifications();
    void PerformSendNotification(string title, string message, DateTime deliveryTime, string channelId, string smallIcon, string largeIcon,
        LocalNotificationManager.NotificationType type);
    void PerformSendRepeatingNotification(string title, string message, DateTime deliveryTime, TimeSpan interval, string channelId,
        string smallIcon, string largeIcon, LocalNotificationManager.NotificationType type, int id);

    /// <summary>Asks for the notification permission; the routine ends when the player has answered.</summary>
    IEnumerator RequestNotificationPermission();
}
