using Data;
using Engine;
using Engine.Storage;
using Engine.UI;
using Pellam.EventBus;
using Platform;
using Platform.Fakes;
using Zeb;
using Zeb.Startup;

namespace Game.Tests.Startup;

/// <summary>
/// The game's content registered over a temporary data folder and the scripted platform fakes (online by
/// default). <see cref="Boot"/> loads the first scene; the log stays on for the tests to read.
/// </summary>
public abstract class StartupTest : GameTest
{
    protected StartupTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "oc-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataFolder.Override = Folder;
        Fakes = PlatformServices.UseFakes();
        GameStartup.RegisterContent();
    }

    protected string Folder { get; }
    protected FakePlatform Fakes { get; }
    protected ZebSceneManager Manager => ZebSceneManager.Instance ?? throw new InvalidOperationException("no manager");
    protected LoadDataScene Loading => (LoadDataScene)(Manager.GetController(ScenePath.LoadDataScene) ?? throw new InvalidOperationException("no loading screen"));

    /// <summary>Loads the first scene; <paramref name="beforeFirstFrame"/> runs before the loading screen's first frame.</summary>
    protected void Boot(Action? beforeFirstFrame = null)
    {
        SceneManager.LoadScene(ScenePath.EntryScene);
        Log.Enabled = true;
        beforeFirstFrame?.Invoke();
        Host.Step();
    }

    protected bool AtHome => Manager.IsCurrentScreen(ScenePath.HomeScene) && Manager.IsSceneActive(ScenePath.HomeScene);

    protected static void Raise(bool initCompleted = false, bool onAOAOpened = false) =>
        EventBus<InitAdEvent>.Raise(new InitAdEvent { initCompleted = initCompleted, onAOAOpened = onAOAOpened });

    /// <summary>Boots and lets the ads layer answer at once: the home screen a few frames later.</summary>
    protected void BootToHome()
    {
        Boot();
        Assert.True(Host.RunUntil(() => Loading.StepsDone, 2f), "the loading steps did not finish");
        Raise(initCompleted: true);
        Assert.True(Host.RunUntil(() => AtHome, 2f), "the home screen did not open");
        // the home screen's own connectivity check polls in the frames after it opens
        Host.Frames(3);
    }

    /// <summary>The mediation manager started, with no interval between interstitials and the given ads loaded.</summary>
    protected OrvaneSDK.MediationManager StartMediation(params (MediatedFormat Format, string Unit)[] loaded)
    {
        KeyValueStore.SetInt(OrvaneSDK.OV_Config.FIREBASE_ADS_INTER_TIME, 0);
        OrvaneSDK.OV_Data.MediationEnableAd = true;
        var ads = OrvaneSDK.MediationManager.Instance;
        Host.Step();
        ads.Init();
        Fakes.Mediation.CompleteInitialization();
        foreach (var (format, unit) in loaded) Fakes.Mediation.CompleteLoad(format, unit);
        return ads;
    }

    protected void SetOnline(bool online) => Fakes.Network.Reachability =
        online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    protected float ShieldAlphaUnder(string popup)
    {
        var index = Manager.PopupStack.ToList().IndexOf(popup);
        var shield = Manager.GetShield(index) ?? throw new InvalidOperationException("no shield under " + popup);
        return shield.GetComponentInChildren<Image>(true)!.Color.A;
    }

    public override void Dispose()
    {
        base.Dispose();
        DataFolder.Override = null;
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
