using System.Numerics;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;

namespace Game;

/// <summary>The character dances on the spot until it moves, leaves the ground, dies or takes off.</summary>
public sealed class Dance : CharacterState
{
    public bool forceExit;

    public override void EnterBehaviour(float dt, CharacterState? fromState) => CharacterActor.Velocity = Vector3.Zero;

    public override void ExitBehaviour(float dt, CharacterState? toState)
    {
        CharacterActor.Velocity = Vector3.Zero;
        forceExit = false;
        // a jump out of the dance only counts when the dance hands over to normal movement
        if (toState is not NormalMovement) CharacterStateController.GetState<NormalMovement>()?.ClearQueuedJump();
    }

    public override void UpdateBehaviour(float dt)
    {
        if (!CharacterActor.IsGrounded) forceExit = true;
    }

    public override bool CheckEnterTransition(CharacterState fromState) => CharacterActor.IsGrounded;

    public override void CheckExitTransition()
    {
        ref readonly var a = ref Actions;
        var controller = CharacterStateController;
        if (forceExit) controller.EnqueueTransition<NormalMovement>();
        if (a.movement.Detected) controller.EnqueueTransition<NormalMovement>();
        if (InTriggerVolume) controller.EnqueueTransition<Death>();
        if (a.jetPack.Started) controller.EnqueueTransition<JetPack>();
    }

    /// <summary>
    /// Leaves the dance and jumps on the step that hands over to normal movement, however many frames that
    /// takes (a wait of a fixed number of frames can end before the next physics step).
    /// </summary>
    public void JumpOut()
    {
        forceExit = true;
        CharacterStateController.GetState<NormalMovement>()?.QueueJumpAfterDance();
    }
}
