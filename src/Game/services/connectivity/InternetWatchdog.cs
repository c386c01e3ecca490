using System.Collections;
using System.Globalization;
using Data;
using Engine;
using KestleUtils;
using Platform;
using Zeb;

/// <summary>
/// Keeps the last known connection state: re-checks every <see cref="checkTimer"/> seconds of scaled time,
/// in the next frame when asked, and on return to the foreground. While offline it keeps "NoInternetPopup"
/// open; back online it closes it.
/// </summary>
public sealed class InternetWatchdog : PersistentSingleton<InternetWatchdog>
{
    public const float DefaultCheckTimer = 60f;
    public const float PopupShieldAlpha = 0.3f;

    public delegate void OnInternetStatusChanged(bool isConnected);

    /// <summary>The watchdog may open the offline popup.</summary>
    public bool showInternetPopup = true;

    /// <summary>Polling period in scaled seconds, above 0.</summary>
    public float checkTimer = DefaultCheckTimer;

    /// <summary>Countdown to the next check, in scaled seconds.</summary>
    public float timer;

    /// <summary>The last known state; false until the first check has run.</summary>
    public bool isConnectedToInternet;

    /// <summary>Raised when a check changes the state.</summary>
    public event OnInternetStatusChanged? InternetStatusChanged;

    private Coroutine? pingService;

    public bool IsConnectedToInternet
    {
        get => isConnectedToInternet;
        set
        {
            if (isConnectedToInternet == value) return;
            isConnectedToInternet = value;
            InternetStatusChanged?.Invoke(value);
        }
    }

    public bool IsPolling => pingService is { IsDone: false };

    protected override void OnAwake()
    {
        if (checkTimer > 0f && float.IsFinite(checkTimer)) return;
        Log.Warning("InternetWatchdog: checkTimer " + checkTimer.ToString(CultureInfo.InvariantCulture) + " is not above 0; using " + DefaultCheckTimer.ToString(CultureInfo.InvariantCulture));
        checkTimer = DefaultCheckTimer;
    }

    protected override void OnEnable() => StartCheck();

    protected override void OnDisable() => StopCheck();

    protected override void OnApplicationQuit() => StopCheck();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) timer = 0f;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) timer = 0f;
    }

    /// <summary>The polling routine runs a full check in the next frame in which it resumes.</summary>
    public void CheckNow() => timer = 0f;

    /// <summary>
    /// The screens' check: the next frame polls, and when the last known state says offline the popup
    /// opens now (the poll closes it again if the device is in fact online).
    /// </summary>
    public void CheckNowAndPrompt()
    {
        CheckNow();
        var manager = ZebSceneManager.Instance;
        if (!isConnectedToInternet && manager != null && !manager.IsCurrentPopup(ScenePath.NoInternetPopup))
            manager.PopUp(ScenePath.NoInternetPopup, alpha: PopupShieldAlpha);
    }

    private bool _probing, _onlineByProbe;

    /// <summary>A probe of the endpoint is on its way (it never holds up a frame).</summary>
    public bool IsProbing => _probing;

    /// <summary>
    /// Reachable per the operating system means online. Otherwise the probe decides, answering off the main thread:
    /// until it answers the state stays as the last probe left it (offline when the system has just lost its network),
    /// and its answer is applied with the popup rule.
    /// </summary>
    public void CheckInternet()
    {
        bool reachable;
        try { reachable = PlatformServices.Network.Reachability != NetworkReachability.NotReachable; }
        catch (Exception e)
        {
            Log.Exception(e, "InternetWatchdog: the check failed");
            reachable = false;
        }
        if (reachable)
        {
            _onlineByProbe = false;
            IsConnectedToInternet = true;
            return;
        }
        if (!_onlineByProbe) IsConnectedToInternet = false;
        if (_probing) return;
        _probing = true;
        InternetUtils.ProbeInBackground(online =>
        {
            _probing = false;
            if (!EngineObject.IsAlive(this)) return;
            _onlineByProbe = online;
            if (IsConnectedToInternet == online) return;
            IsConnectedToInternet = online;
            ReloadUI();
        });
    }

    /// <summary>Checks at once; offline it brings the popup to the top. True only when it opened the popup.</summary>
    public bool CheckAndShowPopup()
    {
        CheckInternet();
        var manager = ZebSceneManager.Instance;
        if (manager == null) return false;
        if (isConnectedToInternet)
        {
            if (manager.IsCurrentPopup(ScenePath.NoInternetPopup)) manager.ClosePopUp(ScenePath.NoInternetPopup);
            return false;
        }
        if (!UserInfo.Instance.CanForceInternet || !showInternetPopup) return false;
        if (manager.IsCurrentPopup(ScenePath.NoInternetPopup)) return false;
        if (manager.IsPopupContains(ScenePath.NoInternetPopup)) manager.ClosePopUp(ScenePath.NoInternetPopup);
        manager.PopUp(ScenePath.NoInternetPopup, alpha: PopupShieldAlpha);
        return true;
    }

    public void StartCheck()
    {
        if (IsPolling || !EngineObject.IsAlive(this) || !GameObject.ActiveInHierarchy) return;
        pingService = StartCoroutine(Poll());
    }

    public void StopCheck()
    {
        if (pingService is null) return;
        StopCoroutine(pingService);
        pingService = null;
    }

    public void SetShowPopup(bool show) => showInternetPopup = show;

    private IEnumerator Poll()
    {
        while (true)
        {
            CheckInternet();
            ReloadUI();
            timer = checkTimer;
            while (timer > 0f)
            {
                timer -= Time.DeltaTime;
                yield return null;
            }
        }
    }

    /// <summary>The popup rule after every poll: online closes the top copy, offline opens one unless it is on top.</summary>
    private void ReloadUI()
    {
        var manager = ZebSceneManager.Instance;
        if (manager == null) return;
        if (isConnectedToInternet)
        {
            if (manager.IsCurrentPopup(ScenePath.NoInternetPopup)) manager.ClosePopUp(ScenePath.NoInternetPopup);
        }
        else if (UserInfo.Instance.CanForceInternet && showInternetPopup && !manager.IsCurrentPopup(ScenePath.NoInternetPopup))
        {
            manager.PopUp(ScenePath.NoInternetPopup, alpha: PopupShieldAlpha);
        }
    }
}
