using Engine.Rendering;

namespace Engine.Particles;

/// <summary>A number picked uniformly between two bounds for each particle (equal bounds for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public float Sample(Random random) => Min == Max ? Min : Min + (Max - Min) * (float)random.NextDouble();
}

/// <summary>A piecewise-linear curve over a particle's life (0 at birth, 1 at death).</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] _keys;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        _keys = keys.Length == 0 ? new[] { (0f, 1f) } : keys.OrderBy(k => k.Time).ToArray();
    }

    public static FloatCurve Constant(float value) => new((0f, value));
    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t) => Keys.Sample(_keys, t, static (a, b, k) => a + (b - a) * k);
}

/// <summary>A piecewise-linear colour ramp over a particle's life; it multiplies the start colour.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        _keys = keys.Length == 0 ? new[] { (0f, Color.White) } : keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>White, fading from opaque to clear.</summary>
    public static ColorGradient FadeOut(float holdUntil = 0f) => new((holdUntil, Color.White), (1f, Color.White.WithAlpha(0f)));

    public static ColorGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t) => Keys.Sample(_keys, t, Color.Lerp);
}

/// <summary>Linear sampling of sorted time keys.</summary>
internal static class Keys
{
    public static T Sample<T>((float Time, T Value)[] keys, float t, Func<T, T, float, T> lerp)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            var (t1, v1) = keys[i];
            if (t > t1) continue;
            var (t0, v0) = keys[i - 1];
            return t1 - t0 < 1e-6f ? v1 : lerp(v0, v1, (t - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}

/// <summary>How a particle's start colour is chosen: one colour, a blend between two, or a pick from a palette.</summary>
public sealed class ColorChoice
{
    private readonly Color[] _colors;
    private readonly bool _between;

    private ColorChoice(Color[] colors, bool between)
    {
        _colors = colors.Length == 0 ? new[] { Color.White } : colors;
        _between = between && _colors.Length == 2;
    }

    public static ColorChoice Constant(Color color) => new(new[] { color }, false);
    public static ColorChoice Between(Color a, Color b) => new(new[] { a, b }, true);
    public static ColorChoice Palette(params Color[] colors) => new(colors.ToArray(), false);

    public static implicit operator ColorChoice(Color color) => Constant(color);

    public IReadOnlyList<Color> Colors => _colors;

    public Color Sample(Random random)
    {
        if (_between) return Color.Lerp(_colors[0], _colors[1], (float)random.NextDouble());
        return _colors.Length == 1 ? _colors[0] : _colors[random.Next(_colors.Length)];
    }
}

/// <summary>A burst of particles at a time of the emitter's cycle, repeated <see cref="Cycles"/> times.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.1f, float Probability = 1f);
