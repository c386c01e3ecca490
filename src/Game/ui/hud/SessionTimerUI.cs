using Data.Model;
using Engine;
using Engine.UI;
using KestleUtils;
using Pellam.EventBus;

namespace Game;

/// <summary>The round clock of the timed modes, shown for the listed modes while a phase runs.</summary>
public class SessionTimerUI : Behaviour
{
    public SessionTimerType type = SessionTimerType.PrePlaying;
    public TimeFormat format = TimeFormat.MM_SS;
    public Label? text;
    public GameObject? container;
    public List<ModeType> modeTypes = new();
    private EventBinding<TimerEvent>? timerEventBinding;

    // the text is written only when the shown figure changes
    private long _shownTick = long.MinValue;
    private SessionTimerType _shownType = SessionTimerType.None;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(container))
            container.SetActive(GameService.Instance.SelectedGameMode is { } mode && modeTypes.Contains(mode.Type));
    }

    protected override void Start()
    {
        if (EngineObject.IsAlive(text)) text.Text = TimeExtensions.FormatTimeText(0f, format);
    }

    protected override void OnEnable()
    {
        timerEventBinding = new EventBinding<TimerEvent>(OnTimerEvent);
        EventBus<TimerEvent>.Register(timerEventBinding);
        if (type == SessionTimerType.None && EngineObject.IsAlive(container)) container.SetActive(false);
    }

    protected override void OnDisable() => EventBus<TimerEvent>.DeRegister(timerEventBinding);

    private void OnTimerEvent(TimerEvent e)
    {
        type = e.sessionTimerType;
        if (!EngineObject.IsAlive(container)) return;
        if (type == SessionTimerType.None) container.SetActive(false);
        else if (modeTypes.Contains(e.modeType)) container.SetActive(true);
    }

    protected override void Update()
    {
        if (!GameManager.HasInstance || !EngineObject.IsAlive(text)) return;
        Step(GameManager.TryGetInstance()!.GetPlayTime());
    }

    protected virtual void Step(float time)
    {
        if (type == SessionTimerType.Playing && Changed(time)) text!.Text = TimeExtensions.FormatTimeText(time, format);
    }

    /// <summary>Whether the figure the format shows differs from the one on screen.</summary>
    protected bool Changed(float time)
    {
        // the same rounding as the format: milliseconds rounded, then whole seconds cut (or, for SS, rounded)
        var ms = Math.Round(Math.Abs((double)time) * 1000.0, MidpointRounding.AwayFromZero);
        var tick = format switch
        {
            TimeFormat.MM_SS_FFF or TimeFormat.S_FFF => (long)ms,
            TimeFormat.SS => (long)Math.Round(ms / 1000.0, MidpointRounding.AwayFromZero),
            _ => (long)Math.Floor(ms / 1000.0),
        };
        if (time < 0f) tick = -tick - 1;
        if (!float.IsFinite(time) || ms > long.MaxValue / 2) tick = long.MaxValue;
        if (tick == _shownTick && type == _shownType) return false;
        _shownTick = tick;
        _shownType = type;
        return true;
    }
}

/// <summary>The lava round's clock: "The floor will be come lava in …" before the lava, "The floor is lava for …" while it rises.</summary>
public sealed class LavaTimerUI : SessionTimerUI
{
    public const string PrePlayingPrefix = "The floor will be come lava in ";
    public const string PrePlayingSuffix = " seconds";
    public const string PlayingPrefix = "The floor is lava for ";
    public const string PlayingSuffix = " more seconds";

    protected override void Step(float time)
    {
        if (type == SessionTimerType.None || !Changed(time)) return;
        var clock = TimeExtensions.FormatTimeText(time, format);
        text!.Text = type == SessionTimerType.Playing ? PlayingPrefix + clock + PlayingSuffix : PrePlayingPrefix + clock + PrePlayingSuffix;
    }
}
