using System.Globalization;
using Engine;

namespace Platform.Simulation;

/// <summary>
/// The platform switches of the desktop command line. Other arguments are left alone (they belong to the host
/// or the game); a platform switch with a bad value is logged and keeps the setting it had.
/// </summary>
public static class PlatformCommandLine
{
    public const string Help =
        "--offline            no network: reachability none, probes, fetches and ad loads fail\n" +
        "--no-ads-fill        no ad request gets an ad (same as --ad-fill=0)\n" +
        "--ad-fill=RATE       share of ad requests that get an ad, 0 to 1\n" +
        "--ad-delay=SECONDS   real seconds an ad takes to load\n" +
        "--reward-seconds=S   seconds a rewarded ad stays up before it rewards\n" +
        "--consent            a consent form is required, and earlier answers are forgotten";

    /// <summary>Applies the switches it knows to the settings and returns the problems it met.</summary>
    public static IReadOnlyList<string> Apply(IReadOnlyList<string> args, SimulationSettings settings)
    {
        var errors = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var eq = arg.IndexOf('=');
            var name = eq > 0 ? arg[..eq] : arg;
            var value = eq > 0 ? arg[(eq + 1)..] : null;
            // numbers may also follow as the next argument
            if (value is null && name is "--ad-fill" or "--ad-delay" or "--reward-seconds" && i + 1 < args.Count
                && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            switch (name)
            {
                case "--offline": settings.Offline = Flag(name, value, errors) ?? settings.Offline; break;
                case "--no-ads-fill": if (Flag(name, value, errors) == true) settings.AdFillRate = 0; break;
                case "--consent":
                    if (Flag(name, value, errors) is { } c) { settings.ConsentRequired = c; settings.ResetConsent |= c; }
                    break;
                case "--ad-fill": settings.AdFillRate = Number(name, value, 0, 1, errors) ?? settings.AdFillRate; break;
                case "--ad-delay": settings.AdLoadDelaySeconds = Number(name, value, 0, 600, errors) ?? settings.AdLoadDelaySeconds; break;
                case "--reward-seconds": settings.RewardSeconds = Number(name, value, 0, 600, errors) ?? settings.RewardSeconds; break;
            }
        }
        return errors;
    }

    private static bool? Flag(string name, string? value, List<string> errors)
    {
        if (value is null) return true;
        if (bool.TryParse(value, out var b)) return b;
        Fail(errors, $"{name} expects true or false, got \"{value}\"");
        return null;
    }

    private static double? Number(string name, string? value, double min, double max, List<string> errors)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= min && v <= max) return v;
        Fail(errors, $"{name} expects a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got \"{value}\"");
        return null;
    }

    private static void Fail(List<string> errors, string message)
    {
        errors.Add(message);
        Log.Warning("Command line: " + message);
    }
}
