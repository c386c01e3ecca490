/// <summary>
/// Converts metres per second and metres into display units, and loudness between a linear level
/// and decibels. ConvertSpeed and ConvertDistance pick a factor by unit and hand over to the small
/// single-step methods, which can also be called directly. All of it is pure arithmetic without
/// shared state.
/// </summary>
public enum SpeedUnit
{
    KMH = 0,
    MPH = 1,
}

public enum DistanceUnit
{
    Meters = 0,
    Feet = 1,
    Yards = 2,
    Kilometers = 3,
    Miles = 4,
}

/// <summary>Speed, distance and loudness conversions.</summary>
public static class ConversionHelper
{
    /// <summary>The level used for silence: a linear 0 (or less) maps here.</summary>
    public const float SilentDecibel = -144f;

    public static float ConvertSpeed(float metersPerSecond, SpeedUnit unit, bool round)
    {
        // A value outside the enum gives 0 here, whereas ConvertDistance returns its input
        // unchanged.
        var v = unit switch
        {
            SpeedUnit.KMH => MPStoKMH(metersPerSecond),
            SpeedUnit.MPH => MPStoMPH(metersPerSecond),
            _ => 0f,
        };
        // Halves go to the even neighbour: 36.5 becomes 36 and 37.5 becomes 38.
        return round ? MathF.Round(v, MidpointRounding.ToEven) : v;
    }

    public static float MPStoKMH(float value) => value * 3.6f;
    public static float MPStoMPH(float value) => value * 2.237f;

    /// <summary>
    /// Meters has no arm of its own and takes the default, which needs no conversion.
    /// </summary>
    public static float ConvertDistance(float meters, DistanceUnit unit) => unit switch
    {
        DistanceUnit.Feet => MetersToFeet(meters),
        DistanceUnit.Yards => MetersToYards(meters),
        DistanceUnit.Kilometers => MetersToKilometers(meters),
        DistanceUnit.Miles => MetersToMiles(meters),
        _ => meters,
    };

    public static float MetersToFeet(float meters) => meters * 3.281f;
    public static float MetersToYards(float meters) => meters * 1.1f;
    public static float MetersToKilometers(float meters) => meters / 1000f;
    public static float MetersToMiles(float meters) => meters / 1609f;

    /// <summary>20·log10(linear); −144 for 0 (and for a negative or NaN level, which has no loudness).</summary>
    public static float LinearToDecibel(float linear)
    {
        // Written as a negated comparison because NaN fails every comparison; "linear <= 0" would
        // let it through to the logarithm.
        if (!(linear > 0f)) return SilentDecibel;
        return 20f * MathF.Log10(linear);
    }

    /// <summary>
    /// Undoes LinearToDecibel, so -20 gives 0.1, but SilentDecibel comes back as about 6.3e-8
    /// rather than exactly 0.
    /// </summary>
    public static float DecibelToLinear(float dB) => MathF.Pow(10f, dB / 20f);
}
