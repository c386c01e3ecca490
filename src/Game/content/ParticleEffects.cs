/*
 * Builds particle systems in code by taking one from ParticlePresets and overriding its settings.
 * Both methods return the root system, so the caller can still place or retune it: PlayerContent
 * clears the sparkle's bursts and loops it for the dance effect. The shield is two systems, with
 * the sparks parented to the bubble, so moving the returned bubble takes them along.
 */
using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The game's own particle effects, made from the engine's building blocks: the sparkle of a collected coin
/// (also the sparks of other effects) and the booster shield's bubble.
/// </summary>
public static class ParticleEffects
{
    /// <summary>Small bright sparks rising from a collected coin.</summary>
    public static ParticleSystem CoinSparkle(Color? color = null, Transform? parent = null)
    {
        var p = ParticlePresets.OneShot("CoinSparkle", parent, 16, 0.1f);
        var c = color ?? new Color(1f, 0.86f, 0.25f);
        p.StartColor = ColorChoice.Between(c, Color.White);
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.3f;
        p.StartSpeed = new FloatRange(1f, 2.5f);
        p.StartLifetime = new FloatRange(0.4f, 0.7f);
        p.StartSize = new FloatRange(0.08f, 0.16f);
        // Negative gravity pulls the sparks upward, while the drag below wears off their starting
        // speed, so they float instead of shooting away.
        p.GravityModifier = -0.15f;
        p.Drag = 2f;
        p.Glow = true;
        p.SizeOverLifetime = new FloatCurve((0f, 1f), (0.5f, 1.3f), (1f, 0f));
        return p;
    }

    /// <summary>A see-through pulsing sphere around the character with sparkles on its surface.</summary>
    public static ParticleSystem ShieldBubble(Color? color = null, Transform? parent = null)
    {
        var c = color ?? new Color(0.35f, 0.75f, 1f);
        var p = ParticlePresets.Create("ShieldBubble", parent);
        p.Loop = true;
        p.SimulationSpace = ParticleSimulationSpace.Local;
        // Spheres live 1 s and start every 0.5 s, so about two overlap and one covers the other's
        // fade; the burst shows the first at once.
        p.RateOverTime = 2f;
        p.Bursts.Add(new ParticleBurst(0f, 1));
        p.StartColor = c.WithAlpha(0.3f);
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0f;
        p.StartSpeed = 0f;
        p.StartLifetime = 1f;
        p.StartSize = 1.8f;
        p.MaxParticles = 3;
        p.SizeOverLifetime = new FloatCurve((0f, 0.97f), (0.5f, 1.03f), (1f, 0.97f));
        p.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.3f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        p.RenderMode = ParticleRenderMode.Mesh;
        p.MeshPrimitive = PrimitiveType.Sphere;

        var sparks = ParticlePresets.Create("ShieldSparkles", p.Transform);
        sparks.Loop = true;
        sparks.SimulationSpace = ParticleSimulationSpace.Local;
        sparks.RateOverTime = 18f;
        sparks.StartColor = ColorChoice.Between(c, Color.White);
        sparks.Shape = ParticleShape.Sphere;
        // Half the bubble's start size of 1.8, which together with shell emission puts the sparks
        // on its surface.
        sparks.ShapeRadius = 0.9f;
        sparks.EmitFromShell = true;
        sparks.StartSpeed = 0.05f;
        sparks.StartLifetime = new FloatRange(0.4f, 0.7f);
        sparks.StartSize = new FloatRange(0.05f, 0.09f);
        sparks.SizeOverLifetime = new FloatCurve((0f, 0f), (0.3f, 1f), (1f, 0f));
        sparks.Glow = true;
        return p;
    }
}
