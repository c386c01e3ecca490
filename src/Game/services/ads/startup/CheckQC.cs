using System.Globalization;
using Engine;
using Engine.Storage;
using Pellam.EventBus;

namespace OrvaneSDK;

/// <summary>
/// The ads start-up gate: on the first remote-configuration result it runs the consent flow, then starts mediation
/// and app-open ads when "hien_qc" allows ads, or lets the loading screen go on at once.
/// </summary>
public sealed class CheckQC : Behaviour
{
    public const string RemoteCheckKey = "remote_check_qc";

    /// <summary>The value "hien_qc" gets on an install's first launch, before anything has been fetched.</summary>
    public bool _isEnableQC;

    public static CheckQC? Instance { get; private set; }

    private bool _bound;

    /// <summary>"hien_qc" as it stood when the first result arrived, before the new values were written.</summary>
    private bool? _qcAtResult;

    static CheckQC() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Instance = this;
        if (KeyValueStore.GetInt(RemoteCheckKey) != 1)
        {
            KeyValueStore.SetInt(OV_Config.HIEN_QC, OV_Utils.BoolToInt(_isEnableQC));
            KeyValueStore.SetInt(RemoteCheckKey, 1);
        }
        FirebaseManager.OnRemoteConfigFetched += OnRemoteConfigFetched;
        _bound = true;
    }

    protected override void OnDestroy()
    {
        Unbind();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Only the first result counts: it starts the consent flow.</summary>
    public void OnRemoteConfigFetched(bool isSuccess)
    {
        if (!_bound) return;
        Unbind();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Check QC Receive firebase result {0}", isSuccess));
        // The consent flow may end after this launch's values are mirrored; the decision stays on the previous ones.
        _qcAtResult = OV_Data.GetBoolData(OV_Config.HIEN_QC);

        var ump = UMPManager.Instance;
        if (!IsAlive(ump))
        {
            Log.Warning("Check QC: no UMPManager; ads stay off");
            AdsOff();
            return;
        }
        ump.InitUMP(OnConsentDone, PauseGame, ResumeGame);
    }

    /// <summary>
    /// The master ad switch as mirrored by the previous launch (or seeded on the first): the value taken when the
    /// first result arrived, else the stored one.
    /// </summary>
    public bool CheckCondition()
    {
        var value = _qcAtResult ?? OV_Data.GetBoolData(OV_Config.HIEN_QC);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Check QC ===CheckCondition=== {0}", value));
        return value;
    }

    private void OnConsentDone()
    {
        if (!CheckCondition())
        {
            AdsOff();
            Log.Info("Check QC Done, value f");
            return;
        }
        MediationManager.Instance.Init();
        if (AppOpenAdManager.Instance is { } aoa && IsAlive(aoa)) aoa.Init();
        else Log.Warning("Check QC: no AppOpenAdManager; the start-up ad is skipped");
        Log.Info("Check QC Done, value t");
    }

    private static void AdsOff()
    {
        EventBus<InitAdEvent>.Raise(new InitAdEvent { initCompleted = true });
        Log.Info("InitCompleted ==============> 8");
    }

    private static void PauseGame()
    {
        Log.Info("===> UMP Init pause");
        Time.TimeScale = 0f;
    }

    private static void ResumeGame()
    {
        Log.Info("===> UMP Init resume");
        Time.TimeScale = 1f;
    }

    private void Unbind()
    {
        if (!_bound) return;
        FirebaseManager.OnRemoteConfigFetched -= OnRemoteConfigFetched;
        _bound = false;
    }
}
