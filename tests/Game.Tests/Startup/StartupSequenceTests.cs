/*
 * Follows the launch from the first scene to home: device settings, table load, profile load and a
 * bar that runs for ten scaled seconds. Home opens when the bar ends or an ads record with
 * initCompleted arrives, but not before the loading steps are done. An app-open ad, a lost
 * connection or a failed load holds the sequence. Ads are played by raising InitAdEvent by hand,
 * and elapsed time is read from the loading screen.
 */
using Data;
using Engine;
using Engine.Storage;
using Pellam.EventBus;
using Zeb;
using Zeb.Startup;

namespace Game.Tests.Startup;

[Collection(GameCollection.Name)]
public sealed class StartupSequenceTests : StartupTest
{
    [Fact]
    public void With_the_ads_layer_silent_home_opens_when_the_bar_reaches_ten_scaled_seconds()
    {
        Boot();
        // device settings and the first screens
        Assert.Equal(Engine.Screen.NeverSleep, Engine.Screen.SleepTimeout);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(2f, QualitySettings.LodBias);
        Assert.True(Manager.IsCurrentScreen(ScenePath.LoadDataScene));
        Assert.True(Host.RunUntil(() => TopScene.Instance is not null, 1f), "the toast overlay was not loaded");
        Assert.True(Manager.IsShowingScene(ScenePath.TopScene));

        Host.RunFor(4f);
        Assert.True(Loading.StepsDone);
        Assert.Equal(1, KeyValueStore.GetInt(LoadDataScene.FirstTimeLoadingKey));
        Assert.True(UserInfo.Instance.IsDataLoading);
        Assert.NotNull(DataPersistenceManager.Instance.UserData);
        Assert.NotEmpty(DataManager.Instance.GameModes);

        // the consent form's time scale 0 holds the bar
        var before = Loading.ElapsedTime;
        Host.TimeScale = 0f;
        // Five seconds at scale 0 would nearly finish the remaining bar if it ran on real time.
        Host.RunFor(5f);
        Assert.Equal(before, Loading.ElapsedTime);
        Assert.False(Loading.IsCompleted);
        Host.TimeScale = 1f;

        Assert.True(Host.RunUntil(() => AtHome, 7f));
        // Elapsed time leaves out the pause, so it ends just above 10 although about 15 seconds
        // were stepped.
        Assert.InRange(Loading.ElapsedTime, 10f, 10.1f);
        Assert.False(Manager.IsSceneActive(ScenePath.LoadDataScene));
    }

    [Fact]
    public void An_early_ready_record_opens_home_at_once_and_a_later_bar_end_or_record_does_nothing()
    {
        Boot();
        Host.RunFor(2f);
        Raise(initCompleted: true);
        Assert.True(Loading.IsCompleted);
        Assert.True(Host.RunUntil(() => AtHome, 0.2f));
        Assert.Contains("HandleInitAdEvent: True False", Logs.Messages);

        var elapsed = Loading.ElapsedTime;
        // Ten more seconds would carry a bar still running from 2 past its end, and the record is
        // then repeated. A second opening would show as an extra entry in the screen stack.
        Host.RunFor(10f);
        Raise(initCompleted: true);
        Host.RunFor(0.5f);
        Assert.Equal(elapsed, Loading.ElapsedTime);
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_ready_record_during_the_loads_waits_for_them_to_finish()
    {
        // Null means that the record never came. Assert.False fails on null as well as on true, so
        // the check at the end also proves that the handler ran.
        var stepsDoneAtRecord = (bool?)null;
        var binding = new EventBinding<InitAdEvent>(e =>
        {
            // The handler raises the same event type it listens to. Its own record has
            // loadDataCompleted false and returns here, which keeps the nested call from recursing
            // without end.
            if (!e.loadDataCompleted) return;
            // the ads layer answers while the tables are still being handed over, before the profile load
            stepsDoneAtRecord = Loading.StepsDone;
            Raise(initCompleted: true);
            Assert.False(Loading.IsCompleted);
        });
        EventBus<InitAdEvent>.Register(binding);
        Boot();
        Assert.True(Host.RunUntil(() => AtHome, 1f));
        Assert.False(stepsDoneAtRecord);
        Assert.NotNull(DataPersistenceManager.Instance.UserData);
        // Staying under a second shows that the early record was remembered: if it had been lost,
        // home would have waited for the ten-second bar.
        Assert.True(Loading.ElapsedTime < 1f);
    }

    [Fact]
    public void An_app_open_ad_stops_the_bar_and_home_waits_for_its_close()
    {
        Boot();
        Host.RunFor(1f);
        Raise(onAOAOpened: true);
        var elapsed = Loading.ElapsedTime;
        // Twelve seconds exceed the whole bar, so a bar still running would have opened home
        // during the ad.
        Host.RunFor(12f);
        Assert.Equal(elapsed, Loading.ElapsedTime);
        Assert.True(Manager.IsCurrentScreen(ScenePath.LoadDataScene));

        Raise(initCompleted: true);
        Assert.True(Host.RunUntil(() => AtHome, 0.5f));
    }

    [Fact]
    public void Offline_at_start_the_loading_waits_behind_the_popup_until_online_and_closed()
    {
        // Set before Boot so that the first connectivity check already finds no network.
        SetOnline(false);
        Boot();
        Host.Frames(3);
        Assert.True(Manager.IsCurrentPopup(ScenePath.NoInternetPopup));
        Assert.Equal(InternetWatchdog.PopupShieldAlpha, ShieldAlphaUnder(ScenePath.NoInternetPopup), 3);
        Assert.Contains(InternetUtils.Endpoint, Fakes.Network.ProbedUrls);

        Host.RunFor(3f);
        // The empty mode list shows that the wait comes before the table load, not just before the
        // last step.
        Assert.False(Loading.StepsDone);
        Assert.Empty(DataManager.Instance.GameModes);

        // back online: the close tap re-checks and the popup stays closed
        SetOnline(true);
        var popup = (NoInternetPopup)Manager.GetController(ScenePath.NoInternetPopup)!;
        // Being online again is not enough in this flow: the tap on close makes the popup check
        // again and lets the loading go on.
        popup.closeButton!.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => Loading.StepsDone, 2f));
        Assert.False(Manager.IsPopupContains(ScenePath.NoInternetPopup));
        Assert.Contains("Open NoInternetPopup", Logs.Messages);
        // No ready record is raised here, so home has to wait for the full bar, hence the limit of
        // 11 seconds.
        Assert.True(Host.RunUntil(() => AtHome, 11f));
    }

    [Fact]
    public void A_failed_table_load_stops_the_sequence_and_says_so_on_the_screen()
    {
        Resources.Register("Test/Broken", "{ not json");
        Boot(() => DataManager.Instance.ContainerResourcePath = "Test/Broken");
        // Running past the bar's ten seconds shows that its end does not open home once the load
        // has failed.
        Host.RunFor(11f);
        Assert.False(Loading.StepsDone);
        Assert.True(Manager.IsCurrentScreen(ScenePath.LoadDataScene));
        Assert.Equal(LoadDataScene.LoadFailedText, Loading.progressText!.Text);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("loading stopped", StringComparison.Ordinal));
    }
}
