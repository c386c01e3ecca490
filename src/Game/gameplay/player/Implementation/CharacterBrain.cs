using System.Numerics;
using Engine;
using Game;
using Quorrel.Strideform.Core;

namespace Quorrel.Strideform.Implementation;

/// <summary>A source of named button and axis values.</summary>
public abstract class InputHandler : Behaviour
{
    public abstract bool GetBool(string actionName);
    public abstract float GetFloat(string actionName);
    public abstract Vector2 GetVector2(string actionName);
}

public enum HumanInputType
{
    InputManager = 0,
    UIMobile = 1,
    Custom = 2,
}

[Serializable]
public sealed class InputHandlerSettings
{
    public InputHandler? inputHandler;
    public HumanInputType humanInputType = HumanInputType.Custom;
}

/// <summary>Produces a bot's actions each frame.</summary>
public abstract class CharacterAIBehaviour : Behaviour
{
    public CharacterActions characterActions;

    public CharacterActor? CharacterActor { get; private set; }

    protected override void Awake()
    {
        characterActions.InitializeActions();
        CharacterActor = CharacterParts.Find<CharacterActor>(this);
    }

    public virtual void EnterBehaviour(float dt) { }
    public abstract void UpdateBehaviour(float dt);
    public virtual void ExitBehaviour(float dt) { }

    /// <summary>Moves along the direction, flattened across the character's up.</summary>
    protected void SetMovementAction(Vector3 direction)
    {
        var up = CharacterActor is null ? Vector3.UnitY : CharacterActor.Up;
        var flat = CharacterMath.Normalize(CharacterMath.ProjectOnPlane(direction, up));
        characterActions.movement.value = new Vector2(flat.X, flat.Z);
    }
}

/// <summary>
/// Fills the character's actions once per frame from the player's input or a bot's behaviour. A press seen in
/// any frame before a physics step stays visible to that step; the next frame after the step starts clean.
/// </summary>
public sealed class CharacterBrain : Behaviour
{
    public bool isAI;
    public InputHandlerSettings inputHandlerSettings = new();
    public CharacterAIBehaviour? aiBehaviour;

    private CharacterAIBehaviour? _currentAIBehaviour;
    private CharacterActions _characterActions;
    private bool _dirty;
    private bool _created;

    public CharacterActor? CharacterActor { get; private set; }

    /// <summary>A copy of this frame's actions.</summary>
    public CharacterActions CharacterActions => _characterActions;

    /// <summary>The live actions (tests and AI helpers).</summary>
    internal ref CharacterActions ActionsRef => ref _characterActions;

    public bool IsAI => isAI;
    public CharacterAIBehaviour? CurrentAIBehaviour => _currentAIBehaviour;

    protected override void Awake() => EnsureCreated();

    internal void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        CharacterActor = CharacterParts.Find<CharacterActor>(this);
        _characterActions.InitializeActions();
        if (inputHandlerSettings.inputHandler is null) CreateHandler(inputHandlerSettings.humanInputType);
    }

    private void CreateHandler(HumanInputType type)
    {
        switch (type)
        {
            case HumanInputType.InputManager:
                inputHandlerSettings.inputHandler = CharacterParts.Find<InputHandler>(this) ?? GameObject.AddComponent<InputSystemHandler>();
                break;
            case HumanInputType.UIMobile:
                // the on-screen sticks write to the on-screen pad, which the action map reads like any pad
                inputHandlerSettings.inputHandler = CharacterParts.Find<InputHandler>(this) ?? GameObject.AddComponent<InputSystemHandler>();
                break;
            default:
                inputHandlerSettings.inputHandler = CharacterParts.Find<InputHandler>(this);
                break;
        }
    }

    protected override void Start() => SetBrainType(isAI);

    protected override void OnEnable() => CharacterSimulation.Add(this);
    protected override void OnDisable() => CharacterSimulation.Remove(this);

    /// <summary>After each physics step: the next frame resets the actions before it reads them.</summary>
    internal void MarkDirty() => _dirty = true;

    public void SetBrainType(bool ai)
    {
        _characterActions.Reset();
        if (ai) SetAIBehaviour(aiBehaviour);
        isAI = ai;
    }

    public void SetAIBehaviour(CharacterAIBehaviour? behaviour)
    {
        if (behaviour is null) return;
        _characterActions.Reset();
        _currentAIBehaviour = behaviour;
        behaviour.EnterBehaviour(Time.DeltaTime);
    }

    public void ChangeInputType(HumanInputType type) => inputHandlerSettings.humanInputType = type;

    protected override void Update()
    {
        if (_dirty)
        {
            _dirty = false;
            _characterActions.Reset();
        }
        UpdateBrain(Time.DeltaTime);
    }

    private void UpdateBrain(float dt)
    {
        if (Time.TimeScale == 0f) return;
        if (isAI)
        {
            if (_currentAIBehaviour is null)
            {
                Log.Warning("currentAIBehaviour null");
                return;
            }
            _currentAIBehaviour.UpdateBehaviour(dt);
            _characterActions.SetValues(_currentAIBehaviour.characterActions);
        }
        else if (inputHandlerSettings.inputHandler is { } handler)
        {
            _characterActions.SetValues(handler);
        }
        _characterActions.Update(dt);
    }
}

/// <summary>Finds the parts of one character: the object that carries the actor, and everything under it.</summary>
internal static class CharacterParts
{
    public static GameObject Root(Component from)
    {
        var actor = from.GetComponentInParent<CharacterActor>(true);
        return actor is not null ? actor.GameObject : from.Transform.Root.GameObject;
    }

    public static T? Find<T>(Component from) where T : class => Root(from).GetComponentInChildren<T>(true);
}
