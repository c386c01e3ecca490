using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Implementation;

namespace Game.Content;

/// <summary>
/// A round's character: the character stack of <see cref="CharacterTemplate"/> with the game's layer on it: the
/// graphics root that carries the skin, the effects (<see cref="PlayerVFX"/>) with their attachments and pooled
/// particles, the player's size set-up and the <see cref="PlayerController"/>.
/// </summary>
public static class PlayerContent
{
    public const string GraphicsRootName = "Graphics Root";
    public const string EffectsName = "Effects";

    /// <summary>The player of a round (tagged "Player").</summary>
    public static readonly Prefab Player = new("Player", () => AddGameLayer(CharacterTemplate.Player.Instantiate(), player: true));

    public static GameObject CreatePlayer(Vector3 position, Quaternion rotation) => Player.Instantiate(position, rotation);

    /// <summary>A character that is not the player (a bot) with the same layer.</summary>
    public static GameObject CreateCharacter<T>(string name, Vector3 position, Quaternion rotation) where T : CharacterAIBehaviour, new() =>
        new Prefab(name, () => AddGameLayer(CharacterTemplate.CreateBot<T>(name, Vector3.Zero, Quaternion.Identity), player: false))
            .Instantiate(position, rotation);

    // ---------------------------------------------------------------- pooled one-shot effects

    public static ParticleFlyweightSettings JumpVfx => EffectContent.Template<ParticleFlyweightSettings>(FlyweightType.JumpVFX);
    public static ParticleFlyweightSettings ConfettiVfx => EffectContent.Template<ParticleFlyweightSettings>(FlyweightType.ConfettiVFX);
    public static ParticleFlyweightSettings DieVfx => EffectContent.Template<ParticleFlyweightSettings>(FlyweightType.DieVFX);
    public static ParticleFlyweightSettings CoinVfx => EffectContent.Template<ParticleFlyweightSettings>(FlyweightType.CoinVFX);
    public static ParticleFlyweightSettings CostumeChangeVfx => EffectContent.Template<ParticleFlyweightSettings>(FlyweightType.CostumeChangeVFX);
    public static ParticleFlyweightSettings GlassVfx => EffectContent.Template<ParticleFlyweightSettings>(FlyweightType.GlassVFX);

    // ---------------------------------------------------------------- long-lived attachments

    private static readonly Dictionary<EffectType, Prefab> Attachments = new()
    {
        [EffectType.Nitro] = new Prefab("Nitro", () =>
        {
            var trail = ParticlePresets.SpeedTrail(new Color(1f, 0.6f, 0.15f));
            trail.Transform.LocalPosition = new Vector3(0f, 0.4f, -0.1f);
            return trail.GameObject;
        }),
        [EffectType.Jetpack] = new Prefab("Jetpack", BuildJetpack),
        [EffectType.Shield] = new Prefab("Shield", () =>
        {
            var bubble = ParticleEffects.ShieldBubble(new Color(0.4f, 0.8f, 1f, 0.35f));
            bubble.Transform.LocalPosition = new Vector3(0f, 0.65f, 0f);
            return bubble.GameObject;
        }),
        [EffectType.Dance] = new Prefab("Dance", () =>
        {
            var notes = ParticleEffects.CoinSparkle(new Color(0.85f, 0.5f, 1f));
            notes.Loop = true;
            notes.Bursts.Clear();
            notes.RateOverTime = 10f;
            notes.ShapeRadius = 0.5f;
            notes.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
            return notes.GameObject;
        }),
    };

    /// <summary>Two tanks on the back, each with a flame below.</summary>
    private static GameObject BuildJetpack()
    {
        var pack = new GameObject("Jetpack");
        var body = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Frame", new Color(0.35f, 0.36f, 0.4f));
        body.Transform.SetParent(pack.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.22f);
        body.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.08f);
        foreach (var side in new[] { -1f, 1f })
        {
            var tank = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Tank", new Color(0.9f, 0.25f, 0.2f));
            tank.Transform.SetParent(pack.Transform, false);
            tank.Transform.LocalPosition = new Vector3(side * 0.1f, 0.8f, -0.3f);
            tank.Transform.LocalScale = new Vector3(0.12f, 0.18f, 0.12f);
            var flame = ParticlePresets.JetpackFlame(parent: pack.Transform);
            flame.Transform.LocalPosition = new Vector3(side * 0.1f, 0.6f, -0.3f);
        }
        return pack;
    }

    /// <summary>Looping dust at the feet while running; off until the controller turns it on.</summary>
    private static ParticleSystem RunDust(Transform parent)
    {
        var dust = ParticlePresets.JumpDust(new Color(0.85f, 0.8f, 0.72f, 0.6f), parent);
        dust.Name = "Run Dust";
        dust.Loop = true;
        dust.Bursts.Clear();
        dust.RateOverTime = 16f;
        dust.PlayOnAwake = false;
        dust.GameObject.SetActive(false);
        return dust;
    }

    /// <summary>Fills a character's effect holder with the game's effects.</summary>
    public static void Dress(PlayerVFX vfx)
    {
        foreach (var (type, prefab) in Attachments) vfx.prefabs[type] = prefab;
        vfx.vfxJump = JumpVfx;
        vfx.vfxConfetti = ConfettiVfx;
        vfx.vfxDeath = DieVfx;
        vfx.vfxCoinCollect = CoinVfx;
        vfx.vfxCostumeChange = CostumeChangeVfx;
        vfx.vfxGlass = GlassVfx;
        vfx.runEffect = RunDust(vfx.Transform);
    }

    // ---------------------------------------------------------------- the character

    /// <summary>The contact box in body heights, as the round's player has it (1.44 high, centred 0.59 up on a 1.2 body).</summary>
    public const float ContactBoxHeight = 1.2f, ContactBoxCenter = 0.59f / 1.2f;

    private static BoxCollider AddContactBox(GameObject root)
    {
        var trigger = new GameObject("Trigger");
        trigger.Transform.SetParent(root.Transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Moves the template's model under a graphics root sized to the template's body (skins are built at rig
    /// scale 1), adds the effects, the player's size set-up and the controller.
    /// </summary>
    public static GameObject AddGameLayer(GameObject root, bool player) => AddGameLayer<PlayerController>(root, player);

    /// <summary>As <see cref="AddGameLayer(GameObject, bool)"/> with the controller of a kind (the bots' own).</summary>
    public static GameObject AddGameLayer<TController>(GameObject root, bool player) where TController : PlayerController, new()
    {
        var graphicsRoot = new GameObject(GraphicsRootName);
        graphicsRoot.Transform.SetParent(root.Transform, false);
        graphicsRoot.Transform.LocalScale = new Vector3(CharacterTemplate.RigScale);
        graphicsRoot.AddComponent<CharacterGraphicsRootController>();
        if (root.GetComponentInChildren<Engine.Animation.CharacterRig>(true) is { } rig)
        {
            rig.Transform.SetParent(graphicsRoot.Transform, false);
            rig.Scale = 1f;
        }

        var effects = new GameObject(EffectsName);
        effects.Transform.SetParent(root.Transform, false);
        var vfx = root.AddComponent<PlayerVFX>();
        vfx.isPlayer = player;
        vfx.container = effects.Transform;
        Dress(vfx);

        var box = root.GetComponentInChildren<BoxCollider>(true) ?? AddContactBox(root);
        // the contact box reaches a little below the feet, so it touches what the character stands on
        var body = root.GetComponent<CharacterBody>()!.bodySize;
        box.Size = new Vector3(body.X, body.Y * ContactBoxHeight, body.X);
        box.Center = new Vector3(0f, body.Y * ContactBoxCenter, 0f);
        if (player)
        {
            var scale = root.AddComponent<PlayerScale>();
            scale.graphics = graphicsRoot.Transform;
            scale.body = root.GetComponent<CharacterBody>();
            scale.boxCollider = box;
        }

        var controller = root.AddComponent<TController>();
        controller.boxCollider = box;
        controller.characterActor = root.GetComponent<CharacterActor>();
        if (player) BossContent.Arm(controller);
        return root;
    }
}
