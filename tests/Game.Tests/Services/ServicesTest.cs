using Engine;
using Engine.Storage;
using Game.Content;
using OrvaneSDK;
using Pellam.EventBus;
using Platform;
using Platform.Fakes;

namespace Game.Tests.Services;

/// <summary>
/// The game fixture with a temporary data folder (for the key-value store), the scripted platform fakes, the shipped
/// settings asset registered, and every <see cref="InitAdEvent"/> recorded.
/// </summary>
public abstract class ServicesTest : GameTest
{
    private readonly string _folder;
    private readonly EventBinding<InitAdEvent> _initAd;

    protected ServicesTest()
    {
        _folder = Path.Combine(Path.GetTempPath(), "oc-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataFolder.Override = _folder;
        Fakes = PlatformServices.UseFakes();
        DataContent.Register();
        MediationManager.IsMobileAdInitialize = false;
        _initAd = new EventBinding<InitAdEvent>(e => InitAdEvents.Add(e));
        EventBus<InitAdEvent>.Register(_initAd);
    }

    protected FakePlatform Fakes { get; }
    protected FakeAnalyticsBackend Backend => Fakes.Backend;
    protected FakeRemoteConfig Remote => Fakes.Backend.FakeRemoteConfig;
    protected FakeConsentModule Consent => Fakes.Ads.FakeConsent;
    protected List<InitAdEvent> InitAdEvents { get; } = new();
    protected int InitCompletedCount => InitAdEvents.Count(e => e.initCompleted);

    /// <summary>Creates the service managers as the first scene does and runs their first frame.</summary>
    protected void BootManagers(bool isEnableQC = true)
    {
        ServicesContent.CreateManagers(isEnableQC);
        Host.Step();
    }

    /// <summary>Boots the managers online and answers the dependency check: the backend is ready, the first fetch waits.</summary>
    protected void BootReadyBackend(bool isEnableQC = true)
    {
        BootManagers(isEnableQC);
        Host.Step();
        Backend.CompleteDependencyCheck();
        Assert.True(FirebaseManager.IsReady);
    }

    /// <summary>Answers both fetches with these values: the result is announced and the values mirrored.</summary>
    protected void CompleteBothFetches(IReadOnlyDictionary<string, object>? values = null)
    {
        values ??= new Dictionary<string, object>();
        Remote.CompleteFetch(values);
        Remote.CompleteFetch(values);
    }

    protected bool Logged(string fragment) => Logs.Contains(fragment);

    protected bool Logged(LogLevel level, string fragment) =>
        Logs.Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Position of the first log line holding the fragment (-1 when none).</summary>
    protected int LogIndex(string fragment)
    {
        var lines = Logs.Lines;
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].Message.Contains(fragment, StringComparison.Ordinal)) return i;
        return -1;
    }

    public override void Dispose()
    {
        EventBus<InitAdEvent>.DeRegister(_initAd);
        base.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
