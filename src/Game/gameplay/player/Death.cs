using System.Numerics;
using Engine;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;

namespace Game;

/// <summary>
/// A dead character waits here with its collider off until it is revived. Being inside a trigger volume never
/// kills: only a kill volume's contact rule or the player controller's rules set the actor's IsDead, and this
/// state then looks up the kill volume the character died in.
/// </summary>
public sealed class Death : CharacterState
{
    public readonly Dictionary<Transform, PlatformKill?> killPlatforms = new();
    public PlatformKill? currentKillPlatform;
    public bool forceExit;

    public override bool CheckEnterTransition(CharacterState fromState)
    {
        var actor = CharacterActor;
        if (!actor.IsDead) return false;
        currentKillPlatform = null;
        foreach (var t in actor.PhysicsComponent.Triggers)
        {
            if (!killPlatforms.TryGetValue(t.transform, out var platform))
            {
                platform = t.gameObject.GetComponent<PlatformKill>();
                killPlatforms[t.transform] = platform;
            }
            if (platform is null || !EngineObject.IsAlive(platform)) continue;
            currentKillPlatform = platform;
            break;
        }
        actor.Velocity = Vector3.Zero;
        actor.CharacterBody.ColliderComponent.Enabled = false;
        return true;
    }

    public override void UpdateBehaviour(float dt) { }

    public override void ExitBehaviour(float dt, CharacterState? toState) => forceExit = false;

    public override void CheckExitTransition()
    {
        var actor = CharacterActor;
        if (actor.IsDead) return;
        actor.CharacterBody.ColliderComponent.Enabled = true;
        CharacterStateController.EnqueueTransition<NormalMovement>();
    }
}
