/*
 * Picks reminders from the Notify table, works out their next local fire time and hands them to
 * the platform layer. Initialize has to run first, since it creates that layer; until then
 * clearing and scheduling only write to the log. RegisterNotifications is the main path: it clears
 * what is there, draws one row per group and schedules it under the group's id. The remaining
 * schedule methods use fixed texts and times and share the same two send methods.
 */
using System.Collections;
using System.Globalization;
using Data;
using Data.Model;
using Engine;
using KestleUtils;
using Platform;

namespace Notification;

/// <summary>
/// Schedules the repeating reminders of the Notify table: one per group, a random row of each, cleared
/// before every scheduling and on every return to the app.
/// </summary>
public sealed class LocalNotificationManager
{
    public const string ChannelId = "game_channel0";
    public const string ChannelTitle = "Default Game Channel";
    public const string ChannelDescription = "Generic notifications";
    public const string SmallIcon = "icon_small";
    public const string LargeIcon = "icon_large";
    public const int TIME_DELTA_THRESHOLD_IN_MINUTES = 5;

    /// <summary>
    /// The member's name, not its number, is written into the notification, so renaming a member
    /// changes the intent data.
    /// </summary>
    public enum NotificationType
    {
        Test = 0,
        RemindOpen = 1,
        FreeStuff = 2,
    }

    /// <summary>
    /// Null until Initialize has begun; the calls through it use ?. and so do nothing before that.
    /// </summary>
    private ILocalNotificationPlatform? _notificationPlatform;

    public bool IsInitialized { get; private set; }

    /// <summary>Local time now; tests set a fixed clock.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>The platform layer; made by <see cref="Initialize"/>.</summary>
    public ILocalNotificationPlatform? Platform => _notificationPlatform;

    /// <summary>Registers the channel, then asks for the permission and waits for the answer.</summary>
    public IEnumerator Initialize()
    {
        // This is an iterator, so the exception for a second run comes when the routine is first
        // advanced, not when Initialize is called.
        if (IsInitialized) throw new InvalidOperationException("NotificationsManager already initialized.");
        // Set before the permission is answered: true means that set-up has begun, not that the
        // player agreed.
        IsInitialized = true;
        _notificationPlatform = new AndroidLocalNotificationPlatform();
        _notificationPlatform.RegisterChannel(ChannelId, ChannelTitle, ChannelDescription);
        yield return _notificationPlatform.RequestNotificationPermission();
    }

    /// <summary>On every move to the background: clears, then schedules one reminder per group.</summary>
    public void RegisterNotifications()
    {
        ClearNotifications();
        Log.Info("PushNotification Register");
        // Without a DataManager the list is empty, so the old reminders are cleared and no new
        // ones are set.
        var rows = DataManager.HasInstance ? DataManager.Instance.Notify : new List<Notify>();
        foreach (var group in rows.Where(r => r is not null).GroupBy(r => r.GroupId))
        {
            var options = group.ToList();
            // A group holds at least one row, so there is always one to draw. The index relies on
            // RandomInt leaving out its upper bound.
            var row = options[GlobalFunction.RandomInt(0, options.Count)];
            // Runs through Try so that a bad row, such as one with a zero interval, is logged and
            // the other groups are still scheduled.
            Try(ScheduleRemindOpenGame, row);
        }
    }

    public void ClearNotifications()
    {
        CheckForLaunchingNotification();
        Log.Info("PushNotification Clear");
        _notificationPlatform?.PerformClearNotifications();
    }

    public void CheckForLaunchingNotification()
    {
        Log.Info("PushNotification CheckForLaunchingNotification");
        // Asks the service directly, not through the platform layer, so it also works before
        // Initialize. The result is only logged.
        var launched = PlatformServices.Notifications.GetLastNotificationIntent();
        if (launched is null)
        {
            Log.Info("notificationIntentData = null");
            return;
        }
        Log.Info("PushNotification " + launched.Notification.Title);
        Log.Info("PushNotification " + launched.Notification.Text);
        Log.Info("PushNotification " + launched.Notification.IntentData);
    }

    /// <summary>One repeating reminder from one row: today at its time of day, or tomorrow when that has passed.</summary>
    public void ScheduleRemindOpenGame(Notify entity)
    {
        Log.Info("Schedule RemindOpenGame");
        var now = Now();
        // DeliveryTime is in seconds after local midnight, rounded to whole milliseconds. For
        // 32400 the time is 09:00: at 08:00 it fires today, at 10:00 tomorrow. A time exactly
        // equal to now counts as passed.
        var fireTime = now.Date + TimeSpan.FromMilliseconds(Math.Round(entity.DeliveryTime * 1000d));
        if (fireTime <= now) fireTime = fireTime.AddDays(1);
        var interval = TimeSpan.FromMilliseconds(Math.Round(entity.Interval * 1000d));
        // Checked after rounding, so a positive interval under half a millisecond is refused as
        // well. RegisterNotifications catches this through Try; a direct caller gets the
        // exception.
        if (interval <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(entity), "reminder " + entity.Id + " repeats every " + entity.Interval.ToString(CultureInfo.InvariantCulture) + " s");
        // The group id serves as the notification id, so scheduling a group again while its
        // reminder is pending updates that reminder.
        ScheduledNotificationRepeat(entity.Title, entity.Message, fireTime, interval, ChannelId, SmallIcon, LargeIcon,
            NotificationType.RemindOpen, entity.GroupId);
    }

    public void ScheduledNotificationRepeat(string title, string message, DateTime deliveryTime, TimeSpan interval, string channelId,
        string smallIcon, string largeIcon, NotificationType type, int id)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "PushNotification Send notification Repeat - Title '{0}', Message '{1}', at '{2}', repeat '{3}'",
            title, message, deliveryTime, interval));
        _notificationPlatform?.PerformSendRepeatingNotification(title, message, deliveryTime, interval, channelId, smallIcon, largeIcon, type, id);
    }

    /// <summary>
    /// Sends once and takes no id, so a repeated call does not update an earlier notification.
    /// </summary>
    public void ScheduledNotification(string title, string message, DateTime deliveryTime, NotificationType type) =>
        _notificationPlatform?.PerformSendNotification(title, message, deliveryTime, ChannelId, SmallIcon, LargeIcon, type);

    public void ScheduleTestNotification() => ScheduledNotification("title", "desc", Now().AddSeconds(5), NotificationType.Test);

    public void ScheduleTestRepeat()
    {
        var now = Now();
        // Cuts the time down to the start of the current hour, keeping its Kind: 14:37 gives
        // 14:00, with a repeat every minute from there.
        var hour = new DateTime(now.Year, now.Month, now.Day, now.Hour, 0, 0, now.Kind);
        ScheduledNotificationRepeat("Test Repeat", "Test Repeat", hour, TimeSpan.FromMinutes(1), ChannelId, SmallIcon, LargeIcon, NotificationType.Test, 1);
    }

    public void ScheduleFreeStuff()
    {
        Log.Info("Schedule FreeStuff");
        var now = Now();
        var at = now.Date.AddHours(11);
        // At 11:00 or later the first delivery moves to tomorrow; at 10:59 it is still today.
        if (at <= now) at = at.AddDays(1);
        // Id 1 is also used by ScheduleTestRepeat and by a table group numbered 1; while one of
        // them is pending, scheduling another updates it.
        ScheduledNotificationRepeat("title", "desc", at, TimeSpan.FromDays(1), ChannelId, SmallIcon, LargeIcon, NotificationType.FreeStuff, 1);
    }

    public bool IsNotTooCloseTime(DateTime deliveryTime)
    {
        var now = Now();
        Log.Info("Check Time Delivery Now = " + now.ToString(CultureInfo.InvariantCulture) + " Delivery Time = " + deliveryTime.ToString(CultureInfo.InvariantCulture));
        // The comparison is strict: at 10:00 a delivery at 10:05 gives false and one at 10:06
        // gives true. Past times give a negative difference and so false.
        return deliveryTime - now > TimeSpan.FromMinutes(TIME_DELTA_THRESHOLD_IN_MINUTES);
    }

    /// <summary>Runs one step; an error is logged and the caller goes on.</summary>
    public static void Try<T>(Action<T> action, T value)
    {
        try { action(value); }
        catch (Exception e) { Log.Exception(e, "PushNotification"); }
    }

    public static void Try(Action action)
    {
        // Same rule as the overload with a value: the exception stops here, so the caller cannot
        // tell that the step failed.
        try { action(); }
        catch (Exception e) { Log.Exception(e, "PushNotification"); }
    }
}
