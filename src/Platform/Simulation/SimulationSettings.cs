using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Storage;

namespace Platform.Simulation;

/// <summary>
/// How the desktop simulation behaves, read from "platform.json" in the data folder (every field optional) and then
/// changed by command-line switches. A damaged file or a value out of range is logged and replaced by the default.
/// </summary>
public sealed class SimulationSettings
{
    public const string FileName = "platform.json";

    /// <summary>Files larger than this are not read.</summary>
    public const long MaxFileBytes = 1L << 20;

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Share of ad requests that get an ad, 0 to 1.</summary>
    public double AdFillRate { get; set; } = 1.0;
    /// <summary>Real seconds an ad takes to load (or to fail).</summary>
    public double AdLoadDelaySeconds { get; set; } = 1.0;
    /// <summary>Real seconds a rewarded ad must stay on screen before it grants its reward.</summary>
    public double RewardSeconds { get; set; } = 5.0;
    /// <summary>Real seconds the ad and mediation SDKs take to initialise.</summary>
    public double SdkInitDelaySeconds { get; set; } = 0.3;
    /// <summary>Revenue of one simulated impression, in millionths of a US dollar.</summary>
    public long ImpressionValueMicros { get; set; } = 1500;

    /// <summary>The device has no network: reachability says none, probes and fetches fail, ads do not load.</summary>
    public bool Offline { get; set; }

    /// <summary>The player is in a region where a consent form is required.</summary>
    public bool ConsentRequired { get; set; }
    /// <summary>Forget the consent given in earlier runs, so the form shows again.</summary>
    public bool ResetConsent { get; set; }

    /// <summary>Remote values, a JSON object of key to value, in the data folder.</summary>
    public string RemoteConfigFile { get; set; } = "remote_config.json";
    public double FetchDelaySeconds { get; set; } = 0.5;

    /// <summary>The JSON-lines log of analytics, attribution, notification and vibration calls, in the data folder.</summary>
    public string EventLogFile { get; set; } = "platform-events.jsonl";

    /// <summary>The answer to the notification permission: "allowed" or "denied".</summary>
    public string NotificationPermission { get; set; } = "allowed";

    /// <summary>The connectivity-check endpoint (answers 204 with an empty body) and the probe's time-out.</summary>
    public string ProbeUrl { get; set; } = "https://connectivitycheck.gstatic.com/generate_204";
    public double ProbeTimeoutSeconds { get; set; } = 5.0;

    /// <summary>Seed of the fill decisions; null for a different sequence every run.</summary>
    public int? Seed { get; set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        // a key given twice leaves it open which value was meant: the file is not read
        AllowDuplicateProperties = false,
        WriteIndented = true,
    };

    /// <summary>Reads the settings file of the data folder (or <paramref name="path"/>); defaults when it is missing or damaged.</summary>
    public static SimulationSettings Load(string? path = null)
    {
        path ??= Path.Combine(DataFolder.Path, FileName);
        SimulationSettings s;
        try
        {
            if (!File.Exists(path)) return new SimulationSettings();
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes) throw new InvalidDataException($"{length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} read");
            s = JsonSerializer.Deserialize<SimulationSettings>(StrictUtf8.GetString(File.ReadAllBytes(path)), Json) ?? new SimulationSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException
            or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"[Platform] {path} could not be read ({e.Message}); using the default simulation settings");
            return new SimulationSettings();
        }
        s.Validate();
        return s;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Puts every value out of range back to its default, with a log line.</summary>
    public void Validate()
    {
        var d = new SimulationSettings();
        AdFillRate = Checked(nameof(AdFillRate), AdFillRate, 0, 1, d.AdFillRate);
        AdLoadDelaySeconds = Checked(nameof(AdLoadDelaySeconds), AdLoadDelaySeconds, 0, 600, d.AdLoadDelaySeconds);
        RewardSeconds = Checked(nameof(RewardSeconds), RewardSeconds, 0, 600, d.RewardSeconds);
        SdkInitDelaySeconds = Checked(nameof(SdkInitDelaySeconds), SdkInitDelaySeconds, 0, 600, d.SdkInitDelaySeconds);
        FetchDelaySeconds = Checked(nameof(FetchDelaySeconds), FetchDelaySeconds, 0, 600, d.FetchDelaySeconds);
        ProbeTimeoutSeconds = Checked(nameof(ProbeTimeoutSeconds), ProbeTimeoutSeconds, 0.1, 120, d.ProbeTimeoutSeconds);
        if (ImpressionValueMicros < 0) { Bad(nameof(ImpressionValueMicros), ImpressionValueMicros.ToString(CultureInfo.InvariantCulture)); ImpressionValueMicros = d.ImpressionValueMicros; }
        if (NotificationPermission is not ("allowed" or "denied")) { Bad(nameof(NotificationPermission), NotificationPermission); NotificationPermission = d.NotificationPermission; }
        if (!IsPlainFileName(RemoteConfigFile)) { Refused(nameof(RemoteConfigFile), RemoteConfigFile); RemoteConfigFile = d.RemoteConfigFile; }
        if (!IsPlainFileName(EventLogFile)) { Refused(nameof(EventLogFile), EventLogFile); EventLogFile = d.EventLogFile; }
        if (!Uri.TryCreate(ProbeUrl, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https")) { Bad(nameof(ProbeUrl), ProbeUrl); ProbeUrl = d.ProbeUrl; }
    }

    /// <summary>A file name inside the data folder: no folder part, not rooted, not "." or "..", no control characters.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 255 || name is "." or ".." || name.Trim() != name) return false;
        if (name.Contains('/') || name.Contains('\\') || Path.IsPathRooted(name) || name != Path.GetFileName(name)) return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Any(char.IsControl);
    }

    private static void Refused(string name, string? value) =>
        Log.Warning($"[Platform] setting {name} = \"{value}\" refused: it must be a plain file name inside the data folder; using the default");

    private static double Checked(string name, double value, double min, double max, double fallback)
    {
        if (double.IsFinite(value) && value >= min && value <= max) return value;
        Bad(name, value.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void Bad(string name, string? value) =>
        Log.Warning($"[Platform] setting {name} = \"{value}\" is not valid; using the default");
}
