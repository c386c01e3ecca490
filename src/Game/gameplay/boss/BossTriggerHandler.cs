using Data.Model;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Pellam.EventBus;

/// <summary>
/// The boss arena's trigger volume: the boss stays hidden until the player enters; entering starts (or
/// resumes) the fight with the health bar and, in the scary-pizza course, fog; leaving hides the boss and the
/// fog. A dead boss stays dead: the arena does not start again, and the fog goes with the boss's death.
/// </summary>
public class BossTriggerHandler : Behaviour
{
    public const string PlayerTag = "Player";
    public const string FogOnLine = "BossTriggerHandler: Fog enabled";
    public const string FogOffLine = "BossTriggerHandler: Fog disabled";

    public float fogStart = 20f;
    public float fogEnd = 40f;
    public bool useFog;
    public NPCStateController? boss;
    public bool isHideUI;
    /// <summary>Editor-wired actions run when the player enters and leaves.</summary>
    public readonly List<Action> onTriggerEnter = new();
    public readonly List<Action> onTriggerExit = new();
    public bool bossActive;

    private bool _fogByUs;
    private float _savedFogStart, _savedFogEnd;
    private NPCStateController? _listened;

    protected override void Awake() => HideBoss();

    /// <summary>Also at start, for an arena whose boss was set after it was made.</summary>
    protected override void Start()
    {
        if (!bossActive) HideBoss();
    }

    private void HideBoss()
    {
        if (boss is not null && EngineObject.IsAlive(boss) && boss.GameObject.ActiveSelf) boss.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_listened is not null) _listened.OnDieEvent -= OnBossDie;
    }

    /// <summary>Only the player's own character counts (a bot or a rocket never starts the fight).</summary>
    private static bool IsPlayer(Collider other)
    {
        if (!EngineObject.IsAlive(other) || !other.GameObject.CompareTag(PlayerTag)) return false;
        return other.GetComponentInParent<PlayerController>() is not { isPlayer: false };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || boss is null || !EngineObject.IsAlive(boss) || bossActive || boss.IsDead) return;
        foreach (var action in onTriggerEnter) action();
        boss.GameObject.SetActive(true);
        bossActive = true;
        if (!ReferenceEquals(_listened, boss))
        {
            if (_listened is not null) _listened.OnDieEvent -= OnBossDie;
            _listened = boss;
            boss.OnDieEvent += OnBossDie;
        }
        // a boss hurt before the player left shows its real health again
        EventBus<BossEvent>.Raise(new BossEvent { hp = boss.HealthPercent, target = boss.GameObject, skip = false, hideUI = isHideUI });
        if (useFog && IsScaryPizza && !RenderSettings.Fog)
        {
            _savedFogStart = RenderSettings.FogStartDistance;
            _savedFogEnd = RenderSettings.FogEndDistance;
            RenderSettings.FogStartDistance = fogStart;
            RenderSettings.FogEndDistance = fogEnd;
            RenderSettings.Fog = true;
            _fogByUs = true;
            Log.Info(FogOnLine);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || !bossActive) return;
        foreach (var action in onTriggerExit) action();
        FogOff();
        if (boss is null || !EngineObject.IsAlive(boss) || !boss.GameObject.ActiveSelf || boss.IsDead) return;
        boss.GameObject.SetActive(false);
        bossActive = false;
        // the bar goes with the hidden boss; entering again shows it with the boss's health
        EventBus<BossEvent>.Raise(new BossEvent { hp = boss.HealthPercent, target = null, skip = false, hideUI = true });
    }

    private void OnBossDie() => FogOff();

    /// <summary>The fight's fog goes (only the fog this arena switched on).</summary>
    private void FogOff()
    {
        if (!_fogByUs) return;
        _fogByUs = false;
        if (!RenderSettings.Fog) return;
        RenderSettings.Fog = false;
        RenderSettings.FogStartDistance = _savedFogStart;
        RenderSettings.FogEndDistance = _savedFogEnd;
        Log.Info(FogOffLine);
    }

    private static bool IsScaryPizza => GameService.Instance.SelectedGameMode?.Type == ModeType.ScaryPizza;
}
