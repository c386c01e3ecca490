using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The pooled one-shot effects, one prefab and one pool template per key, on the engine's particle presets and
/// <see cref="ParticleEffects"/>. Every user (the player's effects, the hazards, the projectiles) takes the same
/// template, so a pool never depends on which of them spawned first.
/// </summary>
public static class EffectContent
{
    public static readonly IReadOnlyList<(FlyweightType Type, Prefab Prefab)> Effects = new[]
    {
        (FlyweightType.JumpVFX, Effect("JumpVFX", () => ParticlePresets.JumpDust())),
        (FlyweightType.ConfettiVFX, Effect("ConfettiVFX", () => ParticlePresets.Confetti())),
        (FlyweightType.DieVFX, Effect("DieVFX", () => ParticlePresets.DeathPoof(new Color(0.95f, 0.95f, 1f)))),
        (FlyweightType.CoinVFX, Effect("CoinVFX", () => ParticleEffects.CoinSparkle())),
        (FlyweightType.CostumeChangeVFX, Effect("CostumeChangeVFX", CostumeChangePuff)),
        (FlyweightType.GlassVFX, Effect("GlassVFX", () => ParticlePresets.GlassShards())),
        (FlyweightType.ExplosionVFX, Effect("ExplosionVFX", Explosion)),
    };

    private static readonly Dictionary<FlyweightType, FlyweightSettings> Templates = Effects.ToDictionary(
        e => e.Type,
        e => e.Type == FlyweightType.ExplosionVFX
            ? (FlyweightSettings)new ParticleSettings { type = e.Type, sourceObject = e.Prefab }
            : new ParticleFlyweightSettings { type = e.Type, sourceObject = e.Prefab });

    /// <summary>The one pool template of an effect key.</summary>
    public static T Template<T>(FlyweightType type) where T : FlyweightSettings => (T)Templates[type];

    private static Prefab Effect(string name, Func<ParticleSystem> make) => new(name, () =>
    {
        var p = make();
        p.PlayOnAwake = false; // the pooled copy plays each time it is taken
        p.GameObject.Name = name;
        return p.GameObject;
    });

    /// <summary>
    /// The costume change: a ring of pink and blue cloud that swells up from the feet, and a burst of sparkles
    /// round the middle of the body.
    /// </summary>
    private static ParticleSystem CostumeChangePuff()
    {
        var puff = ParticlePresets.CostumeChangePuff(new Color(1f, 0.55f, 0.9f), new Color(0.55f, 0.85f, 1f));
        puff.Shape = ParticleShape.Circle;
        puff.ShapeRadius = 0.55f;
        puff.SpreadAngle = 10f;
        puff.GravityModifier = -0.25f;
        puff.StartSpeed = new FloatRange(1.2f, 2.4f);
        var sparkles = ParticleEffects.CoinSparkle(new Color(1f, 0.95f, 0.6f), puff.Transform);
        sparkles.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        sparkles.ShapeRadius = 0.45f;
        sparkles.Bursts.Clear();
        sparkles.Bursts.Add(new ParticleBurst(0f, 24));
        return puff;
    }

    /// <summary>A warm smoke burst with bright sparks.</summary>
    private static ParticleSystem Explosion()
    {
        var smoke = ParticlePresets.DeathPoof(new Color(1f, 0.6f, 0.25f));
        smoke.StartSize = new FloatRange(0.5f, 0.9f);
        var sparks = ParticleEffects.CoinSparkle(new Color(1f, 0.8f, 0.3f), smoke.Transform);
        sparks.PlayOnAwake = false;
        sparks.StartSpeed = new FloatRange(3f, 6f);
        return smoke;
    }
}
