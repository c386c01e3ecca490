using System.Collections;
using Analytics;
using Data;
using Engine;
using Engine.Storage;
using Engine.UI;
using Pellam.EventBus;

namespace Zeb.Startup;

/// <summary>
/// The loading screen: waits for a connection, loads the tables and the profile behind a 10-second bar,
/// then opens the home screen at the end of the bar or when the ads layer says it is ready, whichever
/// comes first, but never before both loads have finished.
/// </summary>
public class LoadDataScene : ZebController
{
    public const string FirstTimeLoadingKey = "FirstTimeLoadingScene";
    public const string LoadFailedText = "Loading failed. Please restart the game.";

    /// <summary>The 10-second bar.</summary>
    public Slider? slider;

    /// <summary>The background picture; the code leaves it alone.</summary>
    public Image? bg;

    /// <summary>Shows the bar's percentage, and the failure when a load fails.</summary>
    public Label? progressText;

    private Coroutine? _barRoutine;
    private float _elapsedTime;
    private float _duration = 10f;
    private bool _isCompleted;
    private bool _stepsDone;
    private bool _handOverAsked;
    private EventBinding<InitAdEvent>? initAdEventBinding;

    public bool IsCompleted => _isCompleted;
    public float ElapsedTime => _elapsedTime;

    /// <summary>The loading steps have run through the first-run key.</summary>
    public bool StepsDone => _stepsDone;

    protected override void Start()
    {
        base.Start();
        SetBar(0f);
        _ = RunSteps();
    }

    protected override void OnDestroy()
    {
        if (initAdEventBinding is not null) EventBus<InitAdEvent>.DeRegister(initAdEventBinding);
        initAdEventBinding = null;
    }

    private async Task RunSteps()
    {
        try
        {
            await LoadingSteps();
        }
        catch (Exception e)
        {
            Log.Exception(e, "LoadDataScene: loading stopped");
            StopBar();
            if (EngineObject.IsAlive(progressText)) progressText.Text = LoadFailedText;
        }
    }

    private async Task LoadingSteps()
    {
        // connectivity gate
        if (UserInfo.Instance.CanForceInternet && InternetWatchdog.HasInstance)
        {
            InternetWatchdog.Instance.CheckNowAndPrompt();
            while (InternetWatchdog.HasInstance && !InternetWatchdog.Instance.isConnectedToInternet)
            {
                await Awaitable.NextFrame();
                if (!EngineObject.IsAlive(this)) return;
            }
        }
        while (ZebSceneManager.Instance is { } m && m.IsCurrentPopup(ScenePath.NoInternetPopup))
        {
            await Awaitable.NextFrame();
            if (!EngineObject.IsAlive(this)) return;
        }

        initAdEventBinding = new EventBinding<InitAdEvent>(HandleInitAdEvent);
        EventBus<InitAdEvent>.Register(initAdEventBinding);

        _duration = 10f;
        _barRoutine = StartCoroutine(Bar());

        await DataManager.Instance.LoadData();
        if (!EngineObject.IsAlive(this)) return;
        if (DataManager.Instance.MissingEssentials() is { } missing) throw new InvalidDataException("DataManager: " + missing);

        if (DataPersistenceManager.HasInstance) DataPersistenceManager.Instance.Initialize();
        if (!UserInfo.Instance.IsDataLoading) UserInfo.Instance.IsDataLoading = true;
        AnalyticManager.Instance.InitReceiver();
        if (KeyValueStore.GetInt(FirstTimeLoadingKey, 0) == 0) KeyValueStore.SetInt(FirstTimeLoadingKey, 1);

        _stepsDone = true;
        if (_handOverAsked) OnCompleted();
    }

    /// <summary>Fills over <see cref="_duration"/> seconds of scaled time, then asks for the hand-over.</summary>
    private IEnumerator Bar()
    {
        while (_elapsedTime < _duration)
        {
            yield return null;
            _elapsedTime += Time.DeltaTime;
            SetBar(_elapsedTime / _duration);
        }
        _barRoutine = null;
        OnCompleted();
    }

    public void HandleInitAdEvent(InitAdEvent e)
    {
        Log.Info("HandleInitAdEvent: " + e.initCompleted + " " + e.onAOAOpened);
        if (e.initCompleted) OnCompleted();
        if (e.onAOAOpened) OnAOAOpened();
    }

    /// <summary>The hand-over to the home screen, once, after the loading steps.</summary>
    public void OnCompleted()
    {
        if (_isCompleted) return;
        if (!_stepsDone)
        {
            _handOverAsked = true;
            return;
        }
        _isCompleted = true;
        StopBar();
        Time.TimeScale = 1f;
        var manager = ZebSceneManager.Instance;
        if (manager != null) manager.Screen(ScenePath.HomeScene);
        else Log.Error("LoadDataScene: no screen manager to open " + ScenePath.HomeScene);
    }

    /// <summary>The app-open ad is up: the bar stops and only the ads layer's ready record opens home.</summary>
    public void OnAOAOpened() => StopBar();

    private void StopBar()
    {
        if (_barRoutine is null) return;
        StopCoroutine(_barRoutine);
        _barRoutine = null;
    }

    private void SetBar(float value) => LoadingBar.Show(slider, progressText, value, "Loading... ");
}
