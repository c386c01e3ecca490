/*
 * Turns contacts into game rules: OnTriggerVolumeEntered picks a handler by the other object's
 * tag, for kills, breaking platforms, the weapon, the boss and its gate. The boss fight runs
 * through _boss: OnActiveBoss sets it, OnGate opens once that boss is dead, and ForgetBoss clears
 * it. The checkpoint methods report progress, reset the death count and end a running fight. Bots
 * also trigger platforms, but sounds, counters and the weapon belong to the player.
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

// Contacts with the world, checkpoints and the boss.
public partial class PlayerController
{
    // ---------------------------------------------------------------- world contacts

    /// <summary>
    /// The body entered a trigger volume, or its contact box began to touch a solid (a glass panel, a fading
    /// platform), each once until left: the rules by the other collider's tag.
    /// </summary>
    private void OnTriggerVolumeEntered(Collider other)
    {
        if (!EngineObject.IsAlive(other)) return;
        var go = other.GameObject;
        switch (go.Tag)
        {
            case KillTag or BossTag:
                // The tag alone does not kill; the object must also carry PlatformKill, which
                // decides whether the shield is bypassed.
                if (go.GetComponent<PlatformKill>() is { } kill) OnDie(kill.disableShield);
                break;
            case GlassTag:
                OnGlass(go);
                break;
            case WeaponTag:
                OnWeapon(go);
                break;
            case GateTag:
                OnGate(go);
                break;
            case ActiveBossTag:
                OnActiveBoss(go);
                break;
            default:
                // Fading platforms have no tag case of their own: the component is looked for on
                // the collider's parent, not on the collider's own object.
                if (other.Transform.Parent?.GameObject.GetComponent<PlatformFade>() is { } fade) OnFade(fade);
                break;
        }
    }

    private void OnGlass(GameObject go)
    {
        var glass = go.GetComponentInParent<PlatformGlass>();
        if (glass is null) return;
        var position = glass.Transform.Position;
        // Only a panel marked as glass breaks, and it does so for bots as well. A solid panel
        // still counts towards the player's sound sequence below.
        if (glass.isGlass)
        {
            _playerVFX?.OnGlass(position);
            glass.GameObject.SetActive(false);
        }
        if (!isPlayer) return;
        // Counted up before use, so the sound suffix starts at 1 and wraps after the last one:
        // with three sounds it runs 1, 2, 3, 1.
        glassPlatformCount++;
        PlaySound(SfxGlassPrefix + glassPlatformCount.ToString(System.Globalization.CultureInfo.InvariantCulture), position);
        if (glassPlatformCount >= GlassSounds) glassPlatformCount = 0;
    }

    private void OnFade(PlatformFade fade)
    {
        // The platform fades for any character; the numbered sounds after it follow the same
        // wrap-around as the glass.
        fade.FadeOut();
        if (!isPlayer) return;
        fadePlatformCount++;
        PlaySound(SfxFadePrefix + fadePlatformCount.ToString(System.Globalization.CultureInfo.InvariantCulture), fade.Transform.Position);
        if (fadePlatformCount >= FadeSounds) fadePlatformCount = 0;
    }

    private void OnWeapon(GameObject pickup)
    {
        if (!isPlayer) return;
        _hasWeapon = true;
        pickup.SetActive(false);
        SetShown(weapon, true);
        SetShown(target, true);
        pickup.GetComponent<AnalyticBehaviour>()?.AnalyticLog();
    }

    private void OnGate(GameObject gate)
    {
        // Two different checks: IsAlive asks whether the engine object still exists, the state
        // whether the boss was beaten. Without a started fight the gate does not react.
        if (_boss is null || !EngineObject.IsAlive(_boss) || _boss.currentState != NPCState.Dead) return;
        if (gate.GetComponent<MoveObjectBehaviour>() is { } move)
        {
            // Unlocked before Execute, which gets the character's object. The boss is forgotten
            // afterwards even if the gate has no mover, so touching the gate again does nothing.
            move.isLock = false;
            move.Execute(GameObject);
        }
        ForgetBoss();
    }

    private void OnActiveBoss(GameObject activator)
    {
        // only the player starts its fight: a bot running through the activator leaves it in place
        if (!isPlayer) return;
        if (activator.GetComponent<ActiveBoss>() is not { boss: { } boss } holder || !EngineObject.IsAlive(boss)) return;
        // Releasing the earlier boss first also covers the same boss being activated twice, so
        // OnBossDie stays attached once.
        if (_boss is not null) _boss.OnDieEvent -= OnBossDie;
        _boss = boss;
        boss.OnDieEvent += OnBossDie;
        // The boss is switched on before the event is raised, so listeners find it active.
        boss.GameObject.SetActive(true);
        activator.SetActive(false);
        EventBus<BossEvent>.Raise(new BossEvent { hp = 100f, target = boss.GameObject, skip = false, hideUI = holder.isHideUI });
    }

    private void OnBossDie()
    {
        // Only the bullet's target is dropped. _boss must stay set, because OnGate reads its dead
        // state to open the gate.
        if (bullet is not null) bullet.target = null;
    }

    /// <summary>Detaches from the boss and hides the launcher and its marker.</summary>
    private void ForgetBoss()
    {
        if (_boss is not null) _boss.OnDieEvent -= OnBossDie;
        _boss = null;
        SetShown(target, false);
        SetShown(weapon, false);
    }

    private void KillBoss()
    {
        // The damage comes before ForgetBoss, while OnBossDie is still attached, so the bullet can
        // lose its target through the normal death event.
        if (_boss is not null && EngineObject.IsAlive(_boss)) _boss.TakeDamage(999999);
        ForgetBoss();
    }

    // ---------------------------------------------------------------- checkpoints

    /// <summary>The checkpoint's behaviour calls this on the character that entered it.</summary>
    public virtual void OnCompleted(CheckpointBehaviour checkpoint)
    {
        if (!isPlayer) return;
        Log.Info("OnCompleted Checkpoint: " + checkpoint.Name);
        EventBus<PlayerEvent>.Raise(new PlayerEvent { completedCheckpoint = checkpoint });
    }

    public void ResetDieCount() => _dieAmount = 0;

    public void UpdateCheckpoint()
    {
        // Deaths are counted per checkpoint, so the count starts again here, and a fight still
        // running is ended.
        _dieAmount = 0;
        KillBoss();
    }

    public void OnSkinAds(CheckpointBehaviour? cp)
    {
        if (!isPlayer || cp is null) return;
        OpenPopup(ScenePath.SkinOfferPopup, cp, 0f);
    }
}
