/*
 * Passes the skin's controllers to the linked player. Enabling the skin and linking a player both
 * lead to ProcessAnimatorController, so either may come first: the call made before a player is
 * known does nothing, and the later one does the work.
 */
using Engine;
using Engine.Animation;

namespace Game;

/// <summary>A skin's own animation controllers, handed to the character's states when the skin is worn.</summary>
public sealed class CustomSkinAnimator : Behaviour
{
    public AnimatorController? normalAnimator, danceAnimator, deathAnimator, jetpackAnimator, ladderClimbingAnimator;
    public PlayerController? playerController;

    protected override void OnEnable() => ProcessAnimatorController();

    public void LinkController(PlayerController controller)
    {
        playerController = controller;
        ProcessAnimatorController();
    }

    public void ProcessAnimatorController()
    {
        if (!GameManager.HasInstance || playerController is null || !EngineObject.IsAlive(playerController)) return;
        // An unset controller is skipped, so the player keeps the one it already has for that
        // state.
        if (normalAnimator is not null) playerController.SetNormalAnimatorController(normalAnimator);
        if (danceAnimator is not null) playerController.SetDanceAnimatorController(danceAnimator);
        if (deathAnimator is not null) playerController.SetDeathAnimatorController(deathAnimator);
        if (jetpackAnimator is not null) playerController.SetJetpackAnimatorController(jetpackAnimator);
        if (ladderClimbingAnimator is not null) playerController.SetLaddlerClimbingAnimatorController(ladderClimbingAnimator);
    }
}
