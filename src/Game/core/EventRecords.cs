/*
 * Defines the payloads carried by EventBus<T>, where the struct type itself selects the bus. The
 * records stay outside the bus's namespace because PredefinedAssemblyUtil skips that one when
 * EventBusUtil builds its start-up list. Raise passes the struct by value, so a handler that
 * changes a field affects only its own copy, while objects referenced by a field are shared.
 * Fields the raiser leaves unset arrive as false, 0 or null.
 */
using System.Numerics;
using Data.Model;
using Engine;
using Game;
using Pellam.EventBus;

// The game's event records, in the order the start-up listing reports them (declaration order).

/// <summary>Listed at start-up; neither raised nor heard.</summary>
public struct TestEvent : IEvent
{
}

public struct PlayerEvent : IEvent
{
    /// <summary>
    /// Null unless the raiser fills it in, so a handler must check before using it.
    /// </summary>
    public CheckpointBehaviour? completedCheckpoint;
    public bool updateLastCheckpoint;
    public bool skipCheckpoint;
}

/// <summary>Exactly one flag is set per raise.</summary>
public struct InitAdEvent : IEvent
{
    public bool onAOAOpened;
    public bool initCompleted;
    public bool loadDataCompleted;
}

public struct AdBannerEvent : IEvent
{
    public bool showBanner;
}

public struct TutorialEvent : IEvent
{
    public int step;
    public bool isIntroGameEnd;
}

public struct StageTutorialEvent : IEvent
{
    /// <summary>
    /// An unset index arrives as 0 and cannot be told from a deliberate 0.
    /// </summary>
    public int index;
}

public struct GameResourceEvent : IEvent
{
    public int id;
    public int preValue;
    public int value;
}

public struct AdEvent : IEvent
{
    public bool showAdBreak;
}

public struct BoosterEvent : IEvent
{
    public BuffType type;
    public bool isActive;
    public bool isInit;
    public bool isRemove;
}

public struct SettingEvent : IEvent
{
    public bool showPopup;
}

public struct VFXEvent : IEvent
{
    public Vector3 position;
    public bool enableConfetti;
}

public struct TimerEvent : IEvent
{
    public SessionTimerType sessionTimerType;
    public ModeType modeType;
}

public struct GameMapEvent : IEvent
{
    public GameMap? selected;
}

public struct GameEvent : IEvent
{
    public bool isRestart;
}

public struct BossEvent : IEvent
{
    /// <summary>Percent of the boss's health, 0 to 100.</summary>
    public float hp;
    public GameObject? target;
    public bool skip;
    public bool hideUI;
}

public struct SkinEvent : IEvent
{
    public int id;
    public int index;
}

/// <summary>
/// Has no fields: the raise is the whole message, so a handler without the record argument learns
/// just as much.
/// </summary>
public struct LoadSkinEvent : IEvent
{
}
