/*
 * Flies the character while the jet pack action is held, steering its vertical and planar velocity
 * separately on each step. Entering marks the actor as not grounded and leaving lifts that mark,
 * so the two must stay paired. Exits are only requested here; the target state's own entry check
 * can still refuse.
 */
using System.Numerics;
using Engine;
using Game;
using Quorrel.Strideform.Implementation;

namespace Quorrel.Strideform.Demo;

/// <summary>Flying: the vertical speed eases toward a climb, the planar speed toward the stick.</summary>
public sealed class JetPack : CharacterState
{
    public float targetPlanarSpeed = 5f;
    public float targetVerticalSpeed = 5f;
    /// <summary>Smoothing time of the climb, seconds.</summary>
    public float duration = 1f;

    private Vector3 _smoothDampVelocity;

    public override void EnterBehaviour(float dt, CharacterState? fromState)
    {
        CharacterActor.alwaysNotGrounded = true;
        _smoothDampVelocity = CharacterActor.VerticalVelocity;
    }

    public override void ExitBehaviour(float dt, CharacterState? toState) => CharacterActor.alwaysNotGrounded = false;

    public override void UpdateBehaviour(float dt)
    {
        var actor = CharacterActor;
        actor.VerticalVelocity = MathUtil.SmoothDamp(actor.VerticalVelocity, actor.Up * targetVerticalSpeed, ref _smoothDampVelocity, duration, dt);
        // Closes a share of the gap to the stick's velocity: at a 0.02 s step 7 * 0.02 = 14
        // percent. The clamp prevents overshoot on steps longer than 1/7 s.
        var planar = Vector3.Lerp(actor.PlanarVelocity, CharacterStateController.InputMovementReference * targetPlanarSpeed, MathUtil.Clamp01(7f * dt));
        actor.PlanarVelocity = planar;
        // Below a speed of 1e-5 there is no usable direction, so the last facing is kept.
        if (planar.LengthSquared() > 1e-10f) actor.Forward = planar;
    }

    public override void CheckExitTransition()
    {
        ref readonly var a = ref Actions;
        var controller = CharacterStateController;
        if (InTriggerVolume)
        {
            if (a.interact.Started) controller.EnqueueTransition<LadderClimbing>();
            else if (a.jetPack.Started) controller.EnqueueTransition<JetPack>();
            else if (!a.jetPack.value) controller.EnqueueTransition<NormalMovement>();
            // Queued in whatever trigger volume the character is in; Death.CheckEnterTransition
            // returns false unless the actor is dead.
            controller.EnqueueTransition<Death>();
        }
        else if (!a.jetPack.value) controller.EnqueueTransition<NormalMovement>();
    }
}
