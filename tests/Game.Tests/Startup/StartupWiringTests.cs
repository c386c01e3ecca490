/*
 * Runs the real start-up against scripted platform services and checks how the loading screen, the
 * consent form, the backend and the ads wait for one another. The scripted services answer when
 * told to: a test boots, steps frames, then completes the pending requests through Fakes, so the
 * order of those calls is the order of events under test. Host supplies the simulated time, and
 * the results are read from scene objects, the loading bar and the log.
 */
using Analytics;
using Engine;
using Game.Content;
using OrvaneSDK;
using Platform;
using Zeb;

namespace Game.Tests.Startup;

/// <summary>The first scene's ads and services layer, driven through the real start-up with the scripted platform.</summary>
[Collection(GameCollection.Name)]
public sealed class StartupWiringTests : StartupTest
{
    /// <summary>
    /// Remote values that switch the ads on for this run; they reach the game only through the
    /// completed fetches.
    /// </summary>
    private static readonly Dictionary<string, object> AdsOn = new()
    {
        ["hien_qc"] = true, ["show_open_ads"] = true, ["show_open_ads_first_open"] = true,
    };

    [Fact]
    public void The_service_managers_outlive_the_loading_screens_empty_scene_load()
    {
        Boot();
        Host.Frames(3);
        Assert.True(Manager.IsCurrentScreen(ScenePath.LoadDataScene));

        var firebase = FirebaseManager.Instance;
        Assert.True(EngineObject.IsAlive(firebase), "no backend starter");
        var kept = firebase.Transform.Parent?.GameObject;
        Assert.Equal(StartupContent.PersistentManagersName, kept?.Name);
        // one kept object holds both the backend starter and the notification manager
        Assert.NotNull(kept!.Transform.Find(nameof(NotificationManager)));
        // The persistent scene is appended so that kept objects are searched as well. Exactly one
        // match also rules out a second copy made by a scene load.
        var roots = SceneManager.LoadedScenes.Append(SceneManager.PersistentScene).SelectMany(s => s.GetRootGameObjects());
        Assert.Single(roots, go => go.Name == StartupContent.PersistentManagersName);

        Assert.True(EngineObject.IsAlive(CheckQC.Instance), "no ads gate");
        Assert.True(EngineObject.IsAlive(UMPManager.Instance), "no consent manager");
        Assert.NotNull(EngineObject.FindObjectOfType<SDKManager>());
        Assert.NotNull(AppOpenAdManager.Instance);
        Assert.NotNull(EngineObject.FindObjectOfType<FsnAdManager>());
        // mediation is made by the gate, once ads are allowed
        Assert.Null(EngineObject.FindObjectOfType<MediationManager>());
    }

    [Fact]
    public void Consent_holds_the_bar_then_the_start_up_ad_holds_home_until_it_closes()
    {
        Boot();
        Host.Frames(2);
        Fakes.Backend.CompleteDependencyCheck();
        Assert.True(FirebaseManager.IsReady);
        // Two fetches are answered in turn with the same values, after the dependency check has
        // made the backend ready.
        Fakes.Backend.FakeRemoteConfig.CompleteFetch(AdsOn);
        Fakes.Backend.FakeRemoteConfig.CompleteFetch(AdsOn);
        Assert.True(Host.RunUntil(() => Loading.StepsDone, 2f), "the loading steps did not finish");

        Fakes.Ads.FakeConsent.CompleteInfoUpdate(ConsentStatus.Required);
        Assert.Equal(0f, Time.TimeScale);
        var held = Loading.ElapsedTime;
        // The time scale is 0 here, so a bar that counted unscaled time would move during these 12
        // s and fail the next check.
        Host.RunFor(12f);
        Assert.Equal(held, Loading.ElapsedTime);
        Assert.True(Manager.IsCurrentScreen(ScenePath.LoadDataScene));

        Fakes.Ads.FakeConsent.DismissForm(canRequestAds: true);
        Assert.Equal(1f, Time.TimeScale);
        Host.Frames(2);
        Assert.True(MediationManager.Exists);
        Assert.True(AppOpenAdManager.Instance!.IsInitialized);
        Fakes.Ads.CompleteInitialization();
        Assert.True(Host.RunUntil(() => Fakes.Ads.AppOpenLoads.Count == 1, 0.5f), "the start-up ad was not loaded");

        var ad = Fakes.Ads.CompleteAppOpenLoad();
        Assert.Contains("HandleInitAdEvent: False True", Logs.Messages);
        Assert.True(MediationManager.IsShowingAds);
        ad.Open();
        Host.RunFor(12f);
        Assert.False(Loading.IsCompleted); // the bar stopped; only the ad's close goes on

        ad.Close();
        Assert.True(Host.RunUntil(() => AtHome, 2f), "the home screen did not open after the ad");
        Assert.False(MediationManager.IsShowingAds);
        Assert.Single(AnalyticManager.Instance.Receivers);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }
}
