/*
 * Checks two phone services against fakes: the reminders that NotificationManager schedules when
 * the game is paused and clears on return, and the store review flow behind RatingManager.
 * Reminder tests get their table through LoadWith, then set the clock and call
 * Application.NotifyPause. Review tests create the manager through Rating and take turns between
 * completing a store step and Host.Step, because the flow advances by frames. The review outcome
 * is kept in UserInfo, which decides whether the store is asked again.
 */
using Data;
using Engine;
using Game.Tests.Startup;
using Notification;
using OrvaneSDK;
using Pellam.EventBus;
using Platform;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class NotificationAndReviewTests : StartupTest
{
    /// <summary>
    /// Builds one JSON table row. Times are in seconds: 72000 is 20:00 counted from midnight, and
    /// an interval of 86400 is one day. With the double dollar sign, single braces are plain text
    /// and only double braces insert a value.
    /// </summary>
    private static string Row(string id, int group, double time, double interval, string title) =>
        $$"""{ "Id": "{{id}}", "Title": "{{title}}", "Message": "m {{id}}", "DeliveryTime": {{time}}, "Interval": {{interval}}, "GroupId": {{group}} }""";

    /// <summary>The tables from a Notify sheet alone, loaded; the manager under test has its scheduler.</summary>
    private NotificationManager LoadWith(params string[] rows)
    {
        // The manager is created before the tables load, because its scheduler comes into being
        // when the load is reported as complete.
        var manager = new GameObject("Notifications").AddComponent<NotificationManager>();
        var dm = new GameObject("DataManager").AddComponent<DataManager>();
        Resources.Register("Test/_Container", "{ \"Notify\": [" + string.Join(",", rows) + "] }");
        dm.ContainerResourcePath = "Test/_Container";
        // Blocks until the load is done. No frame runs meanwhile, so the load has to finish
        // without one.
        dm.LoadData().GetAwaiter().GetResult();
        Assert.NotNull(manager.Scheduler);
        // Single demands exactly one request for the notification status. It is made even when the
        // system permission is already held, which is tracked separately in Fakes.Permissions. The
        // next frame lets the manager notice the grant.
        Fakes.Notifications.PermissionRequests.Single().Status = PermissionRequestStatus.Allowed;
        Host.Step();
        return manager;
    }

    /// <summary>
    /// Read afresh on each use, so an assert sees the schedule as it stands after the latest pause
    /// or return.
    /// </summary>
    private IReadOnlyCollection<ScheduledNotification> Pending => Fakes.Notifications.Scheduled;

    /// <summary>
    /// The reminder is due at 20:00. One second before, it fires today; at exactly 20:00 it already
    /// counts as passed and moves to tomorrow, so the due time must lie strictly after now.
    /// </summary>
    [Theory]
    [InlineData(19, 0, 0, 0)]
    [InlineData(21, 0, 0, 1)]
    [InlineData(20, 0, 0, 1)]
    [InlineData(19, 59, 59, 0)]
    public void A_reminder_fires_today_at_its_time_or_tomorrow_when_that_has_passed(int hour, int minute, int second, int days)
    {
        var manager = LoadWith(Row("n1", 7, 72000, 86400, "Evening"));
        var now = new DateTime(2025, 3, 10, hour, minute, second, DateTimeKind.Local);
        // Both clocks get the same moment: the scheduler works out the fire time from its own, and
        // the fake uses the other to tell pending reminders from fired ones.
        manager.Scheduler!.Now = () => now;
        Fakes.Notifications.Clock = now;

        Application.NotifyPause(true);
        var n = Assert.Single(Pending);
        // The notification's id is the row's GroupId, 7, and not its text id. That is what limits
        // a group to one reminder.
        Assert.Equal(7, n.Id);
        Assert.Equal(LocalNotificationManager.ChannelId, n.ChannelId);
        Assert.Equal(new DateTime(2025, 3, 10, 20, 0, 0, DateTimeKind.Local).AddDays(days), n.Notification.FireTime);
        Assert.Equal(TimeSpan.FromDays(1), n.Notification.RepeatInterval);
        Assert.Equal("RemindOpen", n.Notification.IntentData);
        Assert.Equal(("icon_small", "icon_large"), (n.Notification.SmallIcon, n.Notification.LargeIcon));
        Assert.Contains(Fakes.Notifications.Channels, c => c.Id == "game_channel0" && c.Name == "Default Game Channel");
    }

    /// <summary>
    /// Rows a and b share group 1, so only one of them is scheduled, and the test accepts either
    /// title. Pausing a second time still leaves two reminders, since the return in between cleared
    /// the first pair.
    /// </summary>
    [Fact]
    public void One_reminder_per_group_while_away_and_none_once_back()
    {
        var manager = LoadWith(Row("a", 1, 3600, 7200, "A1"), Row("b", 1, 3600, 7200, "A2"), Row("c", 2, 7200, 86400, "B"));
        // Reads the fake clock at each call, so moving that clock later moves the scheduler with
        // it.
        manager.Scheduler!.Now = () => Fakes.Notifications.Clock;

        Application.NotifyPause(true);
        Assert.Equal(new[] { 1, 2 }, Pending.Select(n => n.Id));
        Assert.Contains(Pending.First().Notification.Title, new[] { "A1", "A2" });
        Application.NotifyPause(false);
        Application.NotifyPause(true);
        Assert.Equal(2, Pending.Count);

        // a reminder that has fired sits in the tray; coming back clears both
        Fakes.Notifications.Clock = Fakes.Notifications.Clock.AddDays(2);
        // Makes sure something has really fired; otherwise the empty tray checked below would
        // prove nothing.
        Assert.NotEmpty(Fakes.Notifications.Displayed);
        Application.NotifyPause(false);
        Assert.Empty(Pending);
        Assert.Empty(Fakes.Notifications.Displayed);
    }

    /// <summary>
    /// A repeat interval of 0 makes the first row unusable. It costs one error line, and the row
    /// after it is still scheduled.
    /// </summary>
    [Fact]
    public async Task A_bad_row_is_logged_and_skipped_and_an_empty_table_schedules_nothing()
    {
        var manager = LoadWith(Row("bad", 1, 3600, 0, "Never"), Row("good", 2, 3600, 3600, "Hourly"));
        manager.Scheduler!.Now = () => Fakes.Notifications.Clock;
        Application.NotifyPause(true);
        Assert.Equal(new[] { 2 }, Pending.Select(n => n.Id));
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("PushNotification", StringComparison.Ordinal));

        Application.NotifyPause(false);
        // Replaces the table and loads again, to show that rows from the first load do not survive
        // into a later schedule.
        Resources.Register("Test/_Container", "{ \"Notify\": [] }");
        await DataManager.Instance.LoadData();
        Application.NotifyPause(true);
        Assert.Empty(Pending);
    }

    [Fact]
    public void The_permission_is_asked_only_when_missing_and_a_second_load_makes_a_fresh_scheduler()
    {
        Fakes.Permissions.Granted.Add(NotificationManager.PostNotificationsPermission);
        var manager = LoadWith();
        Assert.Empty(Fakes.Permissions.Requests);
        var first = manager.Scheduler;
        // Raises the load-complete event directly, which gives the manager a new scheduler without
        // loading the tables again.
        EventBus<InitAdEvent>.Raise(new InitAdEvent { loadDataCompleted = true });
        Assert.NotSame(first, manager.Scheduler);
        // The new scheduler needs a frame before it reports itself initialised.
        Host.Step();
        Assert.True(manager.Scheduler!.IsInitialized);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);

        // With the grant taken away, the next load-complete event has to ask, and exactly once.
        Fakes.Permissions.Granted.Clear();
        EventBus<InitAdEvent>.Raise(new InitAdEvent { loadDataCompleted = true });
        Assert.Equal(new[] { NotificationManager.PostNotificationsPermission }, Fakes.Permissions.Requests);
    }

    /// <summary>
    /// Here the manager exists but no load has been reported, so the pause has no table to work
    /// from and must pass without effect.
    /// </summary>
    [Fact]
    public void Before_the_tables_have_loaded_going_away_schedules_nothing()
    {
        new GameObject("Notifications").AddComponent<NotificationManager>();
        Host.Step();
        Application.NotifyPause(true);
        Assert.Empty(Pending);
    }

    // ---------------------------------------------------------------- review

    private RatingManager Rating()
    {
        var r = new GameObject("RatingManager").AddComponent<RatingManager>();
        // Gives the new component a frame to start before a test calls it.
        Host.Step();
        return r;
    }

    /// <summary>
    /// The flow has two store steps, a request and then a launch, and the profile is marked only
    /// when the launch has completed. The second RequestReview falls into a running flow and adds
    /// no request.
    /// </summary>
    [Fact]
    public void A_shown_review_dialog_marks_the_profile_reviewed()
    {
        var rating = Rating();
        rating.RequestReview();
        rating.RequestReview();
        Host.Step();
        // RequestCount covers requests still open, not the total made: it is 1 here and 0 at the
        // end, after this one has been completed.
        Assert.Equal(1, Fakes.Review.RequestCount);
        Fakes.Review.CompleteRequest();
        Host.Step();
        Assert.Equal(1, Fakes.Review.Launches.Count);
        Assert.False(UserInfo.Instance.HasReviewed);
        Fakes.Review.CompleteLaunch();
        Host.Step();
        Assert.True(UserInfo.Instance.HasReviewed);
        Assert.Contains("Review prompt displayed successfully!", Logs.Messages);

        // reviewed: a later accept asks the store for nothing
        rating.RequestReview();
        Host.Step();
        Assert.Equal(0, Fakes.Review.RequestCount);
    }

    /// <summary>
    /// Each row breaks one of the two steps. Either way the error is logged with the step's own
    /// wording, the profile stays unreviewed and the flow is released, so a later call opens a new
    /// request.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.NoError, "Review request failed: ErrorRequestingFlow")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, "Review launch failed: ErrorLaunchingFlow")]
    public void A_store_error_is_logged_and_a_later_accept_tries_again(ReviewErrorCode request, ReviewErrorCode launch, string line)
    {
        var rating = Rating();
        rating.RequestReview();
        Host.Step();
        Fakes.Review.CompleteRequest(request);
        Host.Step();
        // There is a launch to complete only when the request succeeded.
        if (request == ReviewErrorCode.NoError)
        {
            Fakes.Review.CompleteLaunch(launch);
            Host.Step();
        }
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message == line);
        Assert.False(UserInfo.Instance.HasReviewed);

        rating.RequestReview();
        Host.Step();
        Assert.Equal(1, Fakes.Review.RequestCount);
    }

    /// <summary>
    /// Each row leaves a single reason to refuse: already reviewed with the remote switch on, or
    /// not reviewed with the switch off. Both log a line and ask the store for nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void No_review_flow_when_reviewed_or_switched_off_remotely(bool reviewed, bool remoteSwitch)
    {
        UserInfo.Instance.HasReviewed = reviewed;
        OV_Data.IsRating = remoteSwitch;
        Rating().RequestReview();
        Host.Step();
        Assert.Equal(0, Fakes.Review.RequestCount);
        Assert.Contains(Logs.Messages, m => m.StartsWith("ReviewManager ==> ", StringComparison.Ordinal));
    }
}
