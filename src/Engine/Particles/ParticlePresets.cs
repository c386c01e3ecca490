using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Ready-made effects and the two steps they are made of (<see cref="Create"/>, <see cref="OneShot"/>). Each makes
/// a new object with a configured <see cref="ParticleSystem"/> and returns the system; colours are the caller's.
/// One-shot effects stop by themselves and raise <see cref="ParticleSystem.Stopped"/>; the looping ones run until
/// stopped.
/// </summary>
public static class ParticlePresets
{
    /// <summary>A new object named <paramref name="name"/> (under <paramref name="parent"/>, if any) carrying a default system.</summary>
    public static ParticleSystem Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>A system that does not loop and emits <paramref name="count"/> particles at once, over <paramref name="duration"/> seconds.</summary>
    public static ParticleSystem OneShot(string name, Transform? parent, int count, float duration)
    {
        var p = Create(name, parent);
        p.Loop = false;
        p.Duration = duration;
        p.Bursts.Add(new ParticleBurst(0f, count));
        return p;
    }

    /// <summary>Paper flakes of the given colours shot upward, spinning and drifting down.</summary>
    public static ParticleSystem Confetti(IReadOnlyList<Color>? colors = null, Transform? parent = null)
    {
        var p = OneShot("Confetti", parent, 90, 0.2f);
        p.StartColor = ColorChoice.Palette(colors is { Count: > 0 } c ? c.ToArray()
            : new[] { new Color(1f, 0.3f, 0.35f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.8f, 1f), new Color(0.5f, 1f, 0.45f), new Color(0.85f, 0.45f, 1f) });
        p.Shape = ParticleShape.Cone;
        p.SpreadAngle = 35f;
        p.StartSpeed = new FloatRange(6f, 10f);
        p.StartLifetime = new FloatRange(2.2f, 3.2f);
        p.StartSize = new FloatRange(0.12f, 0.2f);
        p.GravityModifier = 0.35f;
        p.Drag = 1.6f;
        p.SpinSpeed = 540f;
        p.RenderMode = ParticleRenderMode.Mesh;
        p.MeshPrimitive = PrimitiveType.Cube;
        p.MeshScale = new Vector3(1f, 0.08f, 0.6f);
        p.ColorOverLifetime = ColorGradient.FadeOut(0.8f);
        return p;
    }

    /// <summary>A ring of dust puffs at the feet.</summary>
    public static ParticleSystem JumpDust(Color? color = null, Transform? parent = null)
    {
        var p = OneShot("JumpDust", parent, 14, 0.1f);
        p.StartColor = color ?? new Color(0.85f, 0.8f, 0.72f, 0.8f);
        p.Shape = ParticleShape.Circle;
        p.ShapeRadius = 0.2f;
        p.SpreadAngle = 15f;
        p.StartSpeed = new FloatRange(1.5f, 2.6f);
        p.StartLifetime = new FloatRange(0.35f, 0.6f);
        p.StartSize = new FloatRange(0.18f, 0.28f);
        p.Drag = 4f;
        p.SizeOverLifetime = FloatCurve.Linear(0.6f, 1.8f);
        p.ColorOverLifetime = ColorGradient.FadeOut(0.2f);
        return p;
    }

    /// <summary>A burst of round smoke puffs that swell and fade.</summary>
    public static ParticleSystem DeathPoof(Color? color = null, Transform? parent = null)
    {
        var p = OneShot("DeathPoof", parent, 28, 0.1f);
        p.StartColor = ColorChoice.Between(color ?? Color.White, (color ?? Color.White) * new Color(0.75f, 0.75f, 0.8f));
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.25f;
        p.StartSpeed = new FloatRange(2f, 4f);
        p.StartLifetime = new FloatRange(0.55f, 0.9f);
        p.StartSize = new FloatRange(0.35f, 0.55f);
        p.Drag = 5f;
        p.GravityModifier = -0.05f;
        p.SizeOverLifetime = new FloatCurve((0f, 0.5f), (0.3f, 1.2f), (1f, 0.2f));
        p.ColorOverLifetime = ColorGradient.FadeOut(0.4f);
        return p;
    }

    /// <summary>A round cloud in two colours around the character when it changes costume.</summary>
    public static ParticleSystem CostumeChangePuff(Color? primary = null, Color? secondary = null, Transform? parent = null)
    {
        var p = OneShot("CostumeChangePuff", parent, 36, 0.1f);
        p.StartColor = ColorChoice.Palette(primary ?? new Color(1f, 0.55f, 0.9f), secondary ?? new Color(0.6f, 0.85f, 1f), Color.White);
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.5f;
        p.EmitFromShell = true;
        p.StartSpeed = new FloatRange(0.8f, 1.8f);
        p.StartLifetime = new FloatRange(0.5f, 0.8f);
        p.StartSize = new FloatRange(0.3f, 0.5f);
        p.Drag = 3f;
        p.SizeOverLifetime = new FloatCurve((0f, 0.4f), (0.25f, 1.2f), (1f, 0f));
        p.ColorOverLifetime = ColorGradient.FadeOut(0.5f);
        return p;
    }

    /// <summary>Spinning see-through shards that fall and bounce away.</summary>
    public static ParticleSystem GlassShards(Color? color = null, Transform? parent = null)
    {
        var p = OneShot("GlassShards", parent, 24, 0.1f);
        var c = color ?? new Color(0.7f, 0.9f, 1f, 0.7f);
        p.StartColor = ColorChoice.Between(c, c * new Color(0.8f, 0.9f, 1f, 1f));
        p.Shape = ParticleShape.Hemisphere;
        p.ShapeRadius = 0.4f;
        p.StartSpeed = new FloatRange(3f, 6f);
        p.StartLifetime = new FloatRange(0.9f, 1.4f);
        p.StartSize = new FloatRange(0.12f, 0.3f);
        p.GravityModifier = 1f;
        p.SpinSpeed = 720f;
        p.RenderMode = ParticleRenderMode.Mesh;
        p.MeshPrimitive = PrimitiveType.Cube;
        p.MeshScale = new Vector3(1f, 0.05f, 0.5f);
        p.ColorOverLifetime = ColorGradient.FadeOut(0.7f);
        return p;
    }

    /// <summary>A downward flame: hot core colour fading to the edge colour, then smoke-clear.</summary>
    public static ParticleSystem JetpackFlame(Color? core = null, Color? edge = null, Transform? parent = null)
    {
        var p = Create("JetpackFlame", parent);
        p.Loop = true;
        p.RateOverTime = 70f;
        p.StartColor = Color.White;
        p.ColorOverLifetime = new ColorGradient((0f, core ?? new Color(1f, 0.95f, 0.6f)), (0.35f, edge ?? new Color(1f, 0.45f, 0.1f)), (1f, new Color(0.4f, 0.4f, 0.4f, 0f)));
        p.Shape = ParticleShape.Cone;
        p.ConeAxis = -Vector3.UnitY;
        p.SpreadAngle = 10f;
        p.ShapeRadius = 0.05f;
        p.StartSpeed = new FloatRange(3f, 4.5f);
        p.StartLifetime = new FloatRange(0.2f, 0.35f);
        p.StartSize = new FloatRange(0.16f, 0.24f);
        p.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        p.RenderMode = ParticleRenderMode.Stretched;
        p.StretchFactor = 0.06f;
        return p;
    }

    /// <summary>A fading trail left behind a moving emitter, denser the faster it goes.</summary>
    public static ParticleSystem SpeedTrail(Color? color = null, Transform? parent = null)
    {
        var p = Create("SpeedTrail", parent);
        p.Loop = true;
        p.RateOverDistance = 12f;
        p.RateOverTime = 4f;
        p.StartColor = (color ?? new Color(0.6f, 0.95f, 1f)).WithAlpha(0.7f);
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.15f;
        p.StartSpeed = 0f;
        p.StartLifetime = new FloatRange(0.3f, 0.45f);
        p.StartSize = new FloatRange(0.2f, 0.3f);
        p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        p.ColorOverLifetime = ColorGradient.FadeOut();
        p.Glow = true;
        return p;
    }
}
