/*
 * Waits on the event bus for the InitAdEvent that reports loaded data, then requests the
 * notification permission if it is missing, creates the scheduler and runs its initialisation as a
 * coroutine; pause callbacks that arrive earlier do nothing, because the scheduler field is still
 * null.
 */
using Engine;
using Notification;
using Pellam.EventBus;
using Platform;

/// <summary>
/// Makes the reminder scheduler once the tables have loaded; schedules reminders when the app goes to the
/// background and clears them when it returns.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";

    private LocalNotificationManager? _lnm;
    private EventBinding<InitAdEvent>? initAdEventBinding;

    public LocalNotificationManager? Scheduler => _lnm;

    protected override void Awake()
    {
        // Kept in a field so that OnDisable deregisters the same binding object that was
        // registered here.
        initAdEventBinding = new EventBinding<InitAdEvent>(OnInitAdEvent);
        EventBus<InitAdEvent>.Register(initAdEventBinding);
    }

    protected override void OnDisable() => EventBus<InitAdEvent>.DeRegister(initAdEventBinding);

    private void OnInitAdEvent(InitAdEvent e)
    {
        if (!e.loadDataCompleted) return;
        Log.Info("<color=red>InitAdEvent - Load Data Completed</color>");
        var permissions = PlatformServices.Permissions;
        if (!permissions.HasUserAuthorizedPermission(PostNotificationsPermission)) permissions.RequestUserPermission(PostNotificationsPermission);
        // Does not wait for the user's answer to the permission request above.
        _lnm = new LocalNotificationManager();
        StartCoroutine(_lnm.Initialize());
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_lnm is null) return;
        if (paused) _lnm.RegisterNotifications();
        else _lnm.ClearNotifications();
    }
}
