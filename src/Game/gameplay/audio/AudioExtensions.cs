namespace Game.Audio;

public static class AudioExtensions
{
    /// <summary>A linear 0..1 level in decibels, floored at -80 dB.</summary>
    public static float ToLogarithmicVolume(this float sliderValue) => 20f * MathF.Log10(MathF.Max(sliderValue, 0.0001f));

    /// <summary>Maps 0..1 onto 0..1 along a logarithmic curve: log10(9x + 1).</summary>
    public static float ToLogarithmicFraction(this float fraction) => MathF.Log10(9f * fraction + 1f);
}
