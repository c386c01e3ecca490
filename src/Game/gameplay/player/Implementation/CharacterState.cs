using Engine;
using Engine.Animation;
using Quorrel.Strideform.Core;

namespace Quorrel.Strideform.Implementation;

/// <summary>
/// One state of the character's state machine. Only the current state updates; the controller calls its
/// hooks in the physics step: transitions first, then pre-update, update and post-update.
/// </summary>
public abstract class CharacterState : Behaviour
{
    public bool overrideAnimatorController = true;
    public AnimatorController? runtimeAnimatorController;

    private bool _created;

    public int StateNameHash { get; private set; }
    public CharacterActor CharacterActor { get; private set; } = null!;
    public CharacterBrain? CharacterBrain { get; private set; }
    public CharacterStateController CharacterStateController { get; private set; } = null!;

    /// <summary>A copy of the brain's actions, or all-clear actions without a brain.</summary>
    public CharacterActions CharacterActions => CharacterBrain is null ? NoActions : CharacterBrain.CharacterActions;

    /// <summary>The brain's actions, read without a copy.</summary>
    protected ref readonly CharacterActions Actions => ref CharacterBrain is null ? ref NoActions : ref CharacterBrain.ActionsRef;

    private static CharacterActions NoActions = CreateNoActions();

    private static CharacterActions CreateNoActions()
    {
        var a = default(CharacterActions);
        a.InitializeActions();
        return a;
    }

    protected sealed override void Awake()
    {
        EnsureCreated();
        OnCreated();
    }

    internal void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        CharacterActor = CharacterParts.Find<CharacterActor>(this)!;
        CharacterBrain = CharacterParts.Find<CharacterBrain>(this);
        CharacterStateController = CharacterParts.Find<CharacterStateController>(this)!;
        CharacterActor?.EnsureCreated();
    }

    /// <summary>The state's own creation work, after its character's parts were found.</summary>
    protected virtual void OnCreated() { }

    protected override void Start() => StateNameHash = Animator.StringToHash(GetType().Name);

    /// <summary>The character's animator, through the controller.</summary>
    protected Animator? Animator => CharacterStateController?.Animator;

    public void SetRuntimeAnimatorController(AnimatorController? controller) => runtimeAnimatorController = controller;

    public virtual void EnterBehaviour(float dt, CharacterState? fromState) { }
    public virtual void PreUpdateBehaviour(float dt) { }
    public abstract void UpdateBehaviour(float dt);
    public virtual void PostUpdateBehaviour(float dt) { }
    public virtual void ExitBehaviour(float dt, CharacterState? toState) { }
    public virtual void CheckExitTransition() { }
    public virtual bool CheckEnterTransition(CharacterState fromState) => true;
    public virtual void UpdateIK(int layerIndex) { }
    public virtual string GetInfo() => "";

    /// <summary>True when the body is inside at least one trigger volume.</summary>
    protected bool InTriggerVolume => CharacterActor.PhysicsComponent.Triggers.Count > 0;
}
