/*
 * Takes the character from death back to a checkpoint. OnDie marks the actor dead and starts
 * Revive, which waits, restores control and calls ResetToCheckpoint; that looks up the current
 * level's checkpoint and lets PlaceAt teleport at the end of the frame. The player also gets
 * camera, input mode and interstitial handling, and SkipCheck may offer a skip after repeated
 * deaths. Coroutines check their objects again after each wait, because these can be destroyed in
 * the meantime.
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

// Death and revive.
public partial class PlayerController
{
    // ---------------------------------------------------------------- death and revive

    public virtual void OnDie(bool disableShield)
    {
        var actor = characterActor;
        // IsDead stays set until Revive clears it, so several kill volumes touched together cost
        // one death. disableShield lets a volume kill through an active shield.
        if (actor is null || actor.IsDead || (_isShield && !disableShield)) return;
        actor.IsDead = true;
        _playerVFX?.OnDie(Transform.Position);

        if (isPlayer)
        {
            EventBus<CharacterEvent>.Raise(new CharacterEvent { isDead = true, dieCount = 0 });
            _playerVFX?.ToggleContainer(false);
            _dieAmount++;
            ToggleControl(false);
            GameCamManager.TryGetInstance()?.SetDeathCam(actor.Position);
            InputManager.TryGetInstance()?.SetInputMode(InputManager.InputMode.UI);
            PlaySound(SfxDie, actor.Position);
            // In this mode the player is not revived from here and stays dead with control off;
            // bots still go on to Revive.
            if (GameService.Instance.SelectedGameMode?.Type == ModeType.LavaFloor) return;
        }
        StartCoroutine(Revive());
    }

    private IEnumerator Revive()
    {
        yield return new WaitForSeconds(ReviveDelay);
        var actor = characterActor;
        if (actor is null || !EngineObject.IsAlive(actor)) yield break;
        // Must be cleared before ResetToCheckpoint, which reports the level start for the player
        // only when the actor is not dead.
        actor.IsDead = false;
        actor.NotGroundedTime = 0f;
        if (isPlayer)
        {
            _playerVFX?.ToggleContainer(true);
            ToggleControl(true);
            GameCamManager.TryGetInstance()?.SetNormalCam();
            InputManager.TryGetInstance()?.SetInputMode(InputManager.InputMode.Gameplay);
            // The skip offer waits for the ad callback, but the reset below does not depend on it.
            GameService.Instance.ShowAdInter(_ => SkipCheck());
        }
        SetShown(characterGraphicsRoot?.GameObject, true);
        ResetToCheckpoint(false);
    }

    /// <summary>After enough deaths at one checkpoint (not the last), the rewarded skip is offered.</summary>
    private void SkipCheck()
    {
        var count = StageManager.TryGetInstance()?.checkpoints.Count ?? 0;
        // With 10 checkpoints, index 9 is the last and gets no offer. Without a stage manager the
        // count is 0, the limit is -1, and no valid level gets past this test.
        if (UserInfo.Instance.CurrentLevel >= count - 1) return;
        if (_dieAmount < OV_Data.TriggerAdsSkip) return;
        // Reset before the popup opens, so the next offer needs the full number of deaths again,
        // whether or not this one is accepted.
        _dieAmount = 0;
        OpenPopup(ScenePath.SkipOfferPopup, null, 0f);
    }

    /// <summary>Places the character at the current checkpoint (the argument has no effect).</summary>
    public virtual void ResetToCheckpoint(bool forceMaxLevel)
    {
        if (InternetWatchdog.TryGetInstance() is { } watchdog)
        {
            watchdog.CheckNow();
            // The popup is not opened a second time while it is already showing. Being offline
            // does not stop the placement below.
            if (!watchdog.IsConnectedToInternet && ZebSceneManager.Instance is { } screens && !screens.IsCurrentPopup(ScenePath.NoInternetPopup))
                screens.PopUp(ScenePath.NoInternetPopup, null, null, null, 0.3f);
        }

        var checkpoints = StageManager.TryGetInstance()?.checkpoints;
        var index = UserInfo.Instance.CurrentLevel;
        if (checkpoints is null || index < 0 || index > checkpoints.Count - 1) return;
        // A climbing character is told to leave the ladder before the teleport, which follows at
        // the end of the frame.
        if (stateController?.CurrentState is LadderClimbing ladder) ladder.forceExit = true;

        var checkpoint = checkpoints[index];
        var last = checkpoints.Count - 1;
        // At the last checkpoint the character keeps its own rotation; at earlier ones it takes
        // the checkpoint's.
        StartCoroutine(PlaceAt(checkpoint, index < last));
        if ((characterActor is { IsDead: false } || !isPlayer) && index <= checkpoints.Count - 2)
            StartCoroutine(SendStartLevel(index));
    }

    private IEnumerator PlaceAt(CheckpointBehaviour checkpoint, bool useCheckpointRotation)
    {
        yield return new WaitForEndOfFrame();
        var actor = characterActor;
        if (actor is null || !EngineObject.IsAlive(actor) || !EngineObject.IsAlive(checkpoint)) yield break;
        var rotation = actor.Rotation;
        if (useCheckpointRotation)
        {
            // The checkpoint's own rotation is the fallback; a live collider object on its trigger
            // handler takes precedence.
            rotation = checkpoint.Transform.Rotation;
            if (checkpoint.GetComponent<InteractionTriggerHandler>() is { ColliderObject: { } colliderObject } && EngineObject.IsAlive(colliderObject))
                rotation = colliderObject.Transform.Rotation;
        }
        // Stops the motion first, so that falling speed is not carried over to the new place.
        actor.Velocity = Vector3.Zero;
        actor.Teleport(checkpoint.Transform.Position + OffsetCharacter, rotation);
    }

    private static IEnumerator SendStartLevel(int index)
    {
        yield return new WaitForEndOfFrame();
        GameService.Instance.SendStartLevelAnalytics(index);
    }

    /// <summary>One frame later: still, at the transform's position, unrotated.</summary>
    public void Spawn(Transform? at)
    {
        if (at is null || !EngineObject.IsAlive(at)) return;
        StartCoroutine(SpawnLater(at));
    }

    private IEnumerator SpawnLater(Transform at)
    {
        // The transform is tested again after the wait, and its position is read only then, so a
        // move made during that frame counts.
        yield return null;
        if (characterActor is null || !EngineObject.IsAlive(at)) yield break;
        characterActor.Velocity = Vector3.Zero;
        characterActor.Teleport(at.Position, Quaternion.Identity);
    }
}
