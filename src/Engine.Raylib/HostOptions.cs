using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// The desktop host's command-line switches. Switches it does not know are kept in
/// <see cref="Remaining"/> for other parts of the program (platform simulation, game).
/// </summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Quit after this many frames (null: run until closed).</summary>
    public int? Frames { get; set; }

    /// <summary>Write the last frame here as PNG before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Persistent data folder in place of the default one.</summary>
    public string? DataDir { get; set; }

    /// <summary>Draw collider outlines (read by whoever draws them).</summary>
    public bool DebugColliders { get; set; }

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Frame-rate cap from the command line (0: uncapped); it wins over the game's own target. Null: the game decides.</summary>
    public int? Fps { get; set; }

    /// <summary>4× multisampling forced on or off; null: as the quality level asks when the window opens.</summary>
    public bool? Msaa { get; set; }

    /// <summary>Still, plainly lit renderers drawn merged (off: every renderer on its own, to compare).</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Seconds between frame-statistics lines in the log; null: no statistics.</summary>
    public double? StatsInterval { get; set; }

    /// <summary>Seconds between statistics lines when <c>--stats</c> gives none.</summary>
    public const double DefaultStatsInterval = 5;

    /// <summary>The frame-rate cap to run at: an explicit <c>--fps</c> wins over <paramref name="gameTarget"/>; 0 or less means uncapped.</summary>
    public int EffectiveFrameRate(int gameTarget) => Fps is { } fps ? (fps == 0 ? -1 : fps) : gameTarget;

    /// <summary>Whether the window asks for 4× multisampling: the switch when given, else the quality level's anti-aliasing.</summary>
    public bool WantsMsaa(int qualityAntiAliasing) => Msaa ?? qualityAntiAliasing > 1;

    /// <summary>Write every frame's figures here as CSV when the run ends.</summary>
    public string? FrameLogPath { get; set; }

    /// <summary>Write the last frame's draw list here (for the render benchmark).</summary>
    public string? DrawDumpPath { get; set; }

    /// <summary>Draw this recorded draw list with plain raylib calls instead of running the game (for the render benchmark).</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Arguments not consumed by the host, in their original order.</summary>
    public List<string> Remaining { get; } = new();

    /// <summary>Problems met while parsing (each was also logged); the bad switch kept its default.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The options of the running host (defaults until a host starts).</summary>
    public static HostOptions Current { get; internal set; } = new();

    /// <summary>Parses "--name value" and "--name=value" forms.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--frames":
                    if (TakeInt(o, name, args, ref i, inline, 1, int.MaxValue) is { } frames) o.Frames = frames;
                    break;
                case "--screenshot":
                    if (TakeText(o, name, args, ref i, inline) is { } shot) o.ScreenshotPath = shot;
                    break;
                case "--frame-log":
                    if (TakeText(o, name, args, ref i, inline) is { } log) o.FrameLogPath = log;
                    break;
                case "--draw-dump":
                    if (TakeText(o, name, args, ref i, inline) is { } dump) o.DrawDumpPath = dump;
                    break;
                case "--replay-draws":
                    if (TakeText(o, name, args, ref i, inline) is { } replay) o.ReplayPath = replay;
                    break;
                case "--data-dir":
                    if (TakeText(o, name, args, ref i, inline) is not { } dir) break;
                    if (string.IsNullOrWhiteSpace(dir)) Fail(o, $"{name} needs a folder, got \"{dir}\"");
                    else o.DataDir = dir;
                    break;
                case "--width":
                    if (TakeInt(o, name, args, ref i, inline, 64, 16384) is { } w) o.Width = w;
                    break;
                case "--height":
                    if (TakeInt(o, name, args, ref i, inline, 64, 16384) is { } h) o.Height = h;
                    break;
                case "--fps":
                    if (TakeInt(o, name, args, ref i, inline, 0, 1000) is { } fps) o.Fps = fps;
                    break;
                case "--debug-colliders":
                    if (TakeFlag(o, name, inline) is { } debug) o.DebugColliders = debug;
                    break;
                case "--msaa":
                    if (TakeFlag(o, name, inline) is { } msaa) o.Msaa = msaa;
                    break;
                case "--batching":
                    if (TakeFlag(o, name, inline) is { } batching) o.Batching = batching;
                    break;
                case "--stats":
                    if (inline is null) o.StatsInterval = DefaultStatsInterval;
                    else if (double.TryParse(inline, NumberStyles.Float, CultureInfo.InvariantCulture, out var every) && every >= 0.5 && every <= 3600)
                        o.StatsInterval = every;
                    else Fail(o, $"--stats expects seconds from 0.5 to 3600, got \"{inline}\"");
                    break;
                default:
                    o.Remaining.Add(arg);
                    break;
            }
        }
        return o;
    }

    /// <summary>A switch that is on by itself, or "=true"/"=false" (also "on"/"off").</summary>
    private static bool? TakeFlag(HostOptions o, string name, string? inline)
    {
        if (inline is null) return true;
        if (bool.TryParse(inline, out var b)) return b;
        if (string.Equals(inline, "on", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(inline, "off", StringComparison.OrdinalIgnoreCase)) return false;
        Fail(o, $"{name} expects true or false, got \"{inline}\"");
        return null;
    }

    private static string? TakeText(HostOptions o, string name, IReadOnlyList<string> args, ref int i, string? inline)
    {
        if (inline is not null)
        {
            if (inline.Length > 0) return inline;
            Fail(o, $"{name} needs a value");
            return null;
        }
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
        Fail(o, $"{name} needs a value");
        return null;
    }

    private static int? TakeInt(HostOptions o, string name, IReadOnlyList<string> args, ref int i, string? inline, int min, int max)
    {
        var text = TakeText(o, name, args, ref i, inline);
        if (text is null) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        Fail(o, $"{name} expects a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got \"{text}\"");
        return null;
    }

    private static void Fail(HostOptions o, string message)
    {
        o.Errors.Add(message);
        Log.Warning("Command line: " + message);
    }
}
