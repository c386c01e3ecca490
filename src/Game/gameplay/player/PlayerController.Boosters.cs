/*
 * Applies and removes booster effects on the character. Nitro and BoostJump write into the
 * movement state's parameters, while the shield sets a flag that OnDie reads. Switching Nitro off
 * restores the stored base values, so these must be set before it is used. Most effects are for
 * the player only, but EquipJetPack also serves bots.
 */
using System.Collections;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Pellam.EventBus;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;
using Quorrel.Utilities;
using Zeb;
using Game.Audio;
using OrvaneSDK;

namespace Game;

// Boosters on the player.
public partial class PlayerController
{
    // ---------------------------------------------------------------- boosters

    public void Nitro(Buff? buff, bool active)
    {
        if (!isPlayer || _normalMovement is null) return;
        var planar = _normalMovement.planarMovementParameters;
        var vertical = _normalMovement.verticalMovementParameters;
        if (active)
        {
            if (buff?.Booster is not { } row)
            {
                Log.Warning("PlayerController Nitro: no booster row");
                return;
            }
            _playerVFX?.Active(EffectType.Nitro, true);
            // Scaled from the stored base, not from the current limit, so a second activation does
            // not stack: a base of 5 with a factor of 1.5 gives 7.5 both times.
            planar.baseSpeedLimit = baseSpeedLimit * row.BoostSpeed;
            vertical.jumpApexHeight = baseJumpHeight * row.BoostJumpHeight;
            vertical.jumpApexDuration = baseJumpDuration * row.BoostJumpDuration;
            ladderAnimationSpeed = row.BoostAnimationSpeed;
            _timeToDie *= row.BoostDieTime;
            return;
        }
        _playerVFX?.Active(EffectType.Nitro, false);
        if (stateController?.CurrentState is LadderClimbing) SetAnimatorSpeed(1f);
        planar.baseSpeedLimit = baseSpeedLimit;
        vertical.jumpApexHeight = baseJumpHeight;
        vertical.jumpApexDuration = baseJumpDuration;
        ladderAnimationSpeed = 1f;
        _timeToDie = DefaultTimeToDie;
        SetTimeToDie();
    }

    public void BoostJump(bool active, int amount)
    {
        if (!isPlayer || _normalMovement is null) return;
        // Switching off sets the extra air jumps to 0, whatever amount is passed.
        _normalMovement.verticalMovementParameters.availableNotGroundedJumps = active ? amount : 0;
    }

    public void OnShield(bool active)
    {
        if (!isPlayer) return;
        _playerVFX?.Active(EffectType.Shield, active);
        // Has to change before the volumes are checked below, because OnDie ignores a normal kill
        // while the flag is up.
        _isShield = active;
        if (active) return;
        if (boxCollider is not null && EngineObject.IsAlive(boxCollider))
        {
            boxCollider.Enabled = false;
            boxCollider.Enabled = true;
        }
        // the body reports a volume once however many of its colliders are in it, so the kill volumes it
        // stands in are looked at again here: the shield no longer protects from them
        if (characterActor is null) return;
        var volumes = characterActor.PhysicsComponent.Triggers;
        // Handling a volume may change the list, so the index is tested against the current count
        // each time. If three entries shrink to one after index 2, index 1 fails the test and the
        // loop ends. Once one volume has killed the character, further OnDie calls return early.
        for (var i = volumes.Count - 1; i >= 0 && i < volumes.Count; i--)
            if (volumes[i].collider3D is var c && EngineObject.IsAlive(c) && c.GameObject.Tag is KillTag or BossTag) OnTriggerVolumeEntered(c);
    }

    public void EquipJetPack(bool active) => _playerVFX?.Active(EffectType.Jetpack, active);

    public void OnCoin(int coinID)
    {
        if (!isPlayer || GameService.Instance.SelectedGameMode is null) return;
        _playerVFX?.OnCoinCollect();
        PlaySound(SfxCoin, Transform.Position);
    }
}
