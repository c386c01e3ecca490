using System.Numerics;
using Data;
using Engine;
using Engine.Particles;
using Pellam.EventBus;

namespace Game;

/// <summary>The long-lived attachments a character can wear.</summary>
public enum EffectType
{
    Nitro = 0,
    Jetpack = 1,
    Shield = 2,
    Dance = 3,
}

/// <summary>
/// A character's effects: attachments under <see cref="container"/> made on first use, the running dust, and
/// pooled one-shot particles (jump, death, glass, confetti, coin, costume change).
/// </summary>
public sealed class PlayerVFX : Behaviour
{
    public Dictionary<EffectType, Prefab> prefabs = new();
    public ParticleSystem? runEffect;
    public Transform? container;
    public ParticleFlyweightSettings? vfxJump, vfxConfetti, vfxDeath, vfxCoinCollect, vfxCostumeChange, vfxGlass;
    public bool isPlayer;
    public Dictionary<EffectType, GameObject>? effects;
    public GameObject? nitroEffect, jetpackEffect, shieldEffect;

    private EventBinding<VFXEvent>? vfxEventBinding;

    protected override void Awake() => effects ??= new Dictionary<EffectType, GameObject>();

    protected override void OnEnable()
    {
        vfxEventBinding = new EventBinding<VFXEvent>(OnVFXEvent);
        EventBus<VFXEvent>.Register(vfxEventBinding);
    }

    protected override void OnDisable() => EventBus<VFXEvent>.DeRegister(vfxEventBinding);

    private void OnVFXEvent(VFXEvent e)
    {
        if (!e.enableConfetti || !isPlayer) return;
        Log.Info("PlayerVFX VFXEvent: confetti at " + e.position.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        SpawnConfetti(e.position);
    }

    public void OnJump(Vector3 position) => SpawnAt(vfxJump, position);
    public void OnDie(Vector3 position) => SpawnAt(vfxDeath, position);
    public void OnGlass(Vector3 position) => SpawnAt(vfxGlass, position);
    public void SpawnConfetti(Vector3 position) => SpawnAt(vfxConfetti, position + Vector3.UnitY);
    public void OnCoinCollect() => SpawnAt(vfxCoinCollect, Transform.Position);
    public void OnCostumeChange() => SpawnAt(vfxCostumeChange, Transform.Position);

    private static void SpawnAt(ParticleFlyweightSettings? settings, Vector3 position)
    {
        if (settings is null) return;
        if (FlyweightFactory.Spawn(settings) is { } fx) fx.Transform.Position = position;
    }

    /// <summary>Shows or hides an attachment, made under the container on first use.</summary>
    public void Active(EffectType type, bool active)
    {
        if (type == EffectType.Jetpack && active && IsJetpackRemovedBySkin(WornSkin)) return;
        if (!prefabs.TryGetValue(type, out var prefab))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Missing prefab type {0}", type));
            return;
        }
        effects ??= new Dictionary<EffectType, GameObject>();
        if (!effects.TryGetValue(type, out var effect) || !EngineObject.IsAlive(effect))
        {
            effect = prefab.Instantiate(container ?? Transform);
            effects[type] = effect;
        }
        effect.SetActive(active);
    }

    /// <summary>Whether the attachment of a type is made and shown.</summary>
    public bool IsActive(EffectType type) =>
        effects is not null && effects.TryGetValue(type, out var e) && EngineObject.IsAlive(e) && e.ActiveSelf;

    /// <summary>The skin this character wears: a bot's own, or (−1) the profile's current skin.</summary>
    public int skinId = -1;

    public int WornSkin => skinId >= 0 ? skinId : UserInfo.Instance.CurrentSkin;

    /// <summary>Skins listed in the configuration's <c>removeJetpackBySkin</c> show no jet pack (the profile's skin by default).</summary>
    public static bool IsJetpackRemovedBySkin() => IsJetpackRemovedBySkin(UserInfo.Instance.CurrentSkin);

    public static bool IsJetpackRemovedBySkin(int skin)
    {
        var config = DataManager.TryGetInstance()?.Config;
        // a configuration read from a file may carry no list
        return config?.removeJetpackBySkin is { } removed && removed.Contains(skin);
    }

    public void ToggleRun(bool on)
    {
        if (runEffect is null || !EngineObject.IsAlive(runEffect)) return;
        if (on)
        {
            if (runEffect.IsPlaying) return;
            runEffect.GameObject.SetActive(true);
            runEffect.Play();
        }
        else if (runEffect.IsPlaying)
        {
            runEffect.Stop();
            runEffect.GameObject.SetActive(false);
        }
    }

    public void ToggleContainer(bool on)
    {
        if (container is not null && EngineObject.IsAlive(container)) container.GameObject.SetActive(on);
    }
}
