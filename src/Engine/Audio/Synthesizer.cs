using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Audio;

/// <summary>Attack, decay and release in seconds, sustain as a level (0..1).</summary>
public sealed class Envelope
{
    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;
    public float Sustain { get; set; } = 0.8f;
    public float Release { get; set; } = 0.05f;

    /// <summary>The level <paramref name="t"/> seconds after the note starts, the gate closing at <paramref name="gate"/>.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0f;
        if (t >= gate)
        {
            var r = Math.Max(Release, 1e-4f);
            var atGate = Hold(gate);
            return t - gate >= r ? 0f : atGate * (1f - (t - gate) / r);
        }
        return Hold(t);
    }

    private float Hold(float t)
    {
        var a = Math.Max(Attack, 0f);
        var d = Math.Max(Decay, 0f);
        var s = Math.Clamp(Sustain, 0f, 1f);
        if (t < a) return t / a;
        if (t < a + d) return 1f - (1f - s) * (t - a) / d;
        return s;
    }
}

/// <summary>A state-variable filter whose cutoff may sweep over the note.</summary>
public sealed class FilterSettings
{
    /// <summary>"lowpass", "highpass" or "bandpass".</summary>
    public string Type { get; set; } = "lowpass";
    public float Cutoff { get; set; } = 2000f;
    public float? CutoffEnd { get; set; }
    /// <summary>0 (none) to 1 (near self-oscillation).</summary>
    public float Resonance { get; set; }
}

public sealed class Vibrato
{
    public float Rate { get; set; } = 5f;
    /// <summary>Fraction of the frequency (0.02 = ±2 %).</summary>
    public float Depth { get; set; } = 0.01f;
}

/// <summary>One voice of a preset: an oscillator or noise with an envelope, a pitch sweep and an optional filter; or a note sequence.</summary>
public sealed class SynthLayer
{
    /// <summary>"sine", "square", "triangle", "saw" or "noise".</summary>
    public string Wave { get; set; } = "sine";
    public float Duty { get; set; } = 0.5f;
    /// <summary>Start frequency in Hz; for noise the sample-and-hold rate (0 for white noise).</summary>
    public float Frequency { get; set; } = 440f;
    /// <summary>Sweep target; the pitch slides there over the note's gate.</summary>
    public float? FrequencyEnd { get; set; }
    /// <summary>"exponential" (default) or "linear".</summary>
    public string Sweep { get; set; } = "exponential";
    public float Start { get; set; }
    /// <summary>Gate length in seconds (the release follows it).</summary>
    public float Length { get; set; } = 0.2f;
    public float Gain { get; set; } = 1f;
    public float Pan { get; set; }
    /// <summary>Saturation: 0 is clean; higher values drive a soft clipper.</summary>
    public float Drive { get; set; }
    public Envelope Envelope { get; set; } = new();
    public Vibrato? Vibrato { get; set; }
    public FilterSettings? Filter { get; set; }

    /// <summary>Space-separated notes ("C4 E4 G#4 - Bb3", "-" or "." a rest, "x" the layer's frequency, or Hz); replaces the single note.</summary>
    public string? Notes { get; set; }
    public float Bpm { get; set; } = 120f;
    /// <summary>Beats per note of <see cref="Notes"/>.</summary>
    public float Step { get; set; } = 0.5f;
    /// <summary>Fraction of each step the gate is open.</summary>
    public float GateFraction { get; set; } = 0.8f;
    public int Repeat { get; set; } = 1;
}

/// <summary>A sound built at start-up from layers; <see cref="Synthesizer"/> renders it into a clip.</summary>
public sealed class SoundPreset
{
    public string Name { get; set; } = "";
    /// <summary>Clip length; by default the end of the longest layer.</summary>
    public float? Duration { get; set; }
    public float Volume { get; set; } = 1f;
    public int SampleRate { get; set; } = 44100;
    public int Seed { get; set; } = 1;
    /// <summary>A loop: what rings on past the end is wrapped onto the start, so the clip repeats without a seam.</summary>
    public bool Loop { get; set; }
    /// <summary>Scale the result so its peak is <see cref="Volume"/>.</summary>
    public bool Normalize { get; set; }
    public List<SynthLayer> Layers { get; set; } = new();
}

/// <summary>Renders sound presets into clips, and reads presets from JSON (one preset, a list, or { "presets": [...] }).</summary>
public static class Synthesizer
{
    public const float MaxSeconds = 60f;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    private sealed class Bank
    {
        public List<SoundPreset>? Presets { get; set; }
    }

    /// <summary>The presets of a document; an unreadable document logs an error and gives none.</summary>
    public static List<SoundPreset> ParsePresets(string json, string source = "presets")
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            List<SoundPreset>? list = root.ValueKind switch
            {
                JsonValueKind.Array => root.Deserialize<List<SoundPreset>>(Json),
                JsonValueKind.Object when root.TryGetProperty("presets", out _) => root.Deserialize<Bank>(Json)?.Presets,
                JsonValueKind.Object => new List<SoundPreset> { root.Deserialize<SoundPreset>(Json)! },
                _ => null,
            };
            if (list is null) { Log.Error($"Synth: {source} holds no presets"); return new List<SoundPreset>(); }
            list.RemoveAll(p => p is null);
            foreach (var p in list.Where(p => string.IsNullOrWhiteSpace(p.Name)).ToList())
            {
                Log.Warning($"Synth: a preset in {source} has no name and is skipped");
                list.Remove(p);
            }
            return list;
        }
        catch (JsonException e)
        {
            Log.Error($"Synth: {source} is not valid preset JSON: {e.Message}");
            return new List<SoundPreset>();
        }
    }

    /// <summary>Renders every preset of a document, by name.</summary>
    public static Dictionary<string, AudioClip> BuildAll(string json, string source = "presets")
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var p in ParsePresets(json, source))
        {
            if (clips.ContainsKey(p.Name)) Log.Warning($"Synth: preset '{p.Name}' appears twice in {source}; the last one wins");
            clips[p.Name] = Render(p);
        }
        return clips;
    }

    /// <summary>A rendered note: start and gate in seconds, frequency in Hz.</summary>
    private readonly record struct Note(float Start, float Gate, float Frequency);

    public static AudioClip Render(SoundPreset preset)
    {
        var rate = Math.Clamp(preset.SampleRate, 8000, 96000);
        var stereo = preset.Layers.Any(l => l.Pan != 0f);
        var channels = stereo ? 2 : 1;
        var layerNotes = preset.Layers.Select(l => (Layer: l, Notes: NotesOf(l, preset.Name))).ToList();
        var natural = 0f;
        foreach (var (l, notes) in layerNotes)
            foreach (var n in notes)
                natural = Math.Max(natural, n.Start + n.Gate + Math.Max(0f, l.Envelope.Release));
        var duration = preset.Duration ?? natural;
        if (!(duration > 0f)) duration = 0.01f;
        if (duration > MaxSeconds)
        {
            Log.Warning($"Synth: preset '{preset.Name}' lasts {duration.ToString(CultureInfo.InvariantCulture)} s; cut to {MaxSeconds.ToString(CultureInfo.InvariantCulture)} s");
            duration = MaxSeconds;
        }
        var frames = Math.Max(1, (int)MathF.Round(duration * rate));
        // a loop renders its tails too and folds them onto the start
        var renderFrames = preset.Loop ? Math.Max(frames, (int)MathF.Ceiling(Math.Min(natural, MaxSeconds * 2) * rate)) : frames;
        var buffer = new float[renderFrames * channels];
        var rng = new Random(preset.Seed);
        foreach (var (l, notes) in layerNotes)
            foreach (var n in notes)
                RenderNote(buffer, channels, rate, l, n, rng, preset.Name);

        var data = new float[frames * channels];
        for (var i = 0; i < buffer.Length; i++) data[i % data.Length] += buffer[i];
        var gain = Math.Max(0f, preset.Volume);
        if (preset.Normalize)
        {
            var peak = 0f;
            foreach (var s in data) peak = Math.Max(peak, MathF.Abs(s));
            if (peak > 1e-6f) gain /= peak;
        }
        for (var i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i] * gain, -1f, 1f);
        return AudioClip.Create(preset.Name, frames, channels, rate, data);
    }

    private static List<Note> NotesOf(SynthLayer l, string preset)
    {
        var notes = new List<Note>();
        if (string.IsNullOrWhiteSpace(l.Notes))
        {
            notes.Add(new Note(Math.Max(0f, l.Start), Math.Max(0f, l.Length), l.Frequency));
            return notes;
        }
        var step = 60f / Math.Max(1f, l.Bpm) * Math.Max(0.01f, l.Step);
        var gate = step * Math.Clamp(l.GateFraction, 0.01f, 1f);
        var tokens = l.Notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var t = Math.Max(0f, l.Start);
        for (var r = 0; r < Math.Clamp(l.Repeat, 1, 64); r++)
            foreach (var token in tokens)
            {
                if (token is not ("-" or "."))
                {
                    var f = token == "x" ? l.Frequency : NoteFrequency(token);
                    if (f > 0 || token == "x") notes.Add(new Note(t, gate, f));
                    else Log.Warning($"Synth: preset '{preset}' has an unreadable note '{token}'");
                }
                t += step;
            }
        return notes;
    }

    /// <summary>"A4" is 440 Hz; "C#5", "Eb3", or a plain number of Hz.</summary>
    public static float NoteFrequency(string note)
    {
        if (float.TryParse(note, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz)) return hz;
        if (note.Length < 2) return -1f;
        var semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue,
        };
        if (semis == int.MinValue) return -1f;
        var i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        if (!int.TryParse(note[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9) return -1f;
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }

    private static void RenderNote(float[] buffer, int channels, int rate, SynthLayer l, Note note, Random rng, string preset)
    {
        var wave = l.Wave.ToLowerInvariant();
        if (wave is not ("sine" or "square" or "triangle" or "saw" or "noise"))
        {
            Log.Warning($"Synth: preset '{preset}' has unknown wave '{l.Wave}'; using sine");
            wave = "sine";
        }
        var release = Math.Max(0f, l.Envelope.Release);
        var first = (int)(note.Start * rate);
        var count = (int)((note.Gate + release) * rate);
        var totalFrames = buffer.Length / channels;
        if (first >= totalFrames) return;
        count = Math.Min(count, totalFrames - first);

        var f0 = Math.Max(0f, note.Frequency);
        var ratio = l.FrequencyEnd is { } fe && l.Frequency > 0 ? Math.Max(0f, fe) / l.Frequency : 1f;
        var f1 = f0 * ratio;
        var exponential = !string.Equals(l.Sweep, "linear", StringComparison.OrdinalIgnoreCase) && f0 > 0 && f1 > 0;
        var sweepTime = Math.Max(note.Gate, 1e-4f);
        var duty = Math.Clamp(l.Duty, 0.01f, 0.99f);
        var drive = Math.Max(0f, l.Drive);
        var leftGain = l.Gain * Math.Min(1f, 1f - Math.Clamp(l.Pan, -1f, 1f));
        var rightGain = l.Gain * Math.Min(1f, 1f + Math.Clamp(l.Pan, -1f, 1f));
        var filter = l.Filter is null ? null : new Svf(l.Filter, rate);

        double phase = 0;
        var held = (float)(rng.NextDouble() * 2 - 1);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            var k = Math.Min(t / sweepTime, 1f);
            var f = exponential ? f0 * MathF.Pow(f1 / f0, k) : f0 + (f1 - f0) * k;
            if (l.Vibrato is { } v) f *= 1f + v.Depth * MathF.Sin(2f * MathF.PI * v.Rate * t);
            var dt = f / rate;
            float s;
            switch (wave)
            {
                case "noise":
                    if (f <= 0) s = (float)(rng.NextDouble() * 2 - 1);
                    else
                    {
                        if (phase + dt >= 1.0) held = (float)(rng.NextDouble() * 2 - 1);
                        s = held;
                    }
                    break;
                case "square":
                {
                    var p = (float)phase;
                    s = p < duty ? 1f : -1f;
                    s += PolyBlep(p, dt);
                    s -= PolyBlep((p - duty + 1f) % 1f, dt);
                    break;
                }
                case "saw":
                {
                    var p = (float)phase;
                    s = 2f * p - 1f - PolyBlep(p, dt);
                    break;
                }
                case "triangle":
                    s = 1f - 4f * MathF.Abs((float)phase - 0.5f);
                    break;
                default:
                    s = MathF.Sin(2f * MathF.PI * (float)phase);
                    break;
            }
            phase += dt;
            phase -= Math.Floor(phase);
            if (filter is not null) s = filter.Process(s, k);
            if (drive > 0) s = MathF.Tanh(s * (1f + drive)) / MathF.Tanh(1f + drive);
            s *= l.Envelope.Level(t, note.Gate);
            var o = (first + i) * channels;
            if (channels == 1) buffer[o] += s * l.Gain;
            else
            {
                buffer[o] += s * leftGain;
                buffer[o + 1] += s * rightGain;
            }
        }
    }

    /// <summary>Softens the jump of a square or saw edge over one sample, which removes most aliasing.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Trapezoidal state-variable filter (low, band and high pass).</summary>
    private sealed class Svf
    {
        private readonly int _mode; // 0 low, 1 high, 2 band
        private readonly float _c0, _c1, _k;
        private readonly int _rate;
        private float _ic1, _ic2;

        public Svf(FilterSettings f, int rate)
        {
            _rate = rate;
            _mode = f.Type.ToLowerInvariant() switch { "highpass" => 1, "bandpass" => 2, _ => 0 };
            _c0 = Math.Clamp(f.Cutoff, 10f, rate * 0.45f);
            _c1 = Math.Clamp(f.CutoffEnd ?? f.Cutoff, 10f, rate * 0.45f);
            _k = 2f - 1.95f * Math.Clamp(f.Resonance, 0f, 1f);
        }

        public float Process(float x, float sweep)
        {
            var cutoff = _c0 * MathF.Pow(_c1 / _c0, sweep);
            var g = MathF.Tan(MathF.PI * cutoff / _rate);
            var a1 = 1f / (1f + g * (g + _k));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = x - _ic2;
            var v1 = a1 * _ic1 + a2 * v3;
            var v2 = _ic2 + a2 * _ic1 + a3 * v3;
            _ic1 = 2f * v1 - _ic1;
            _ic2 = 2f * v2 - _ic2;
            return _mode switch { 1 => x - _k * v1 - v2, 2 => v1, _ => v2 };
        }
    }
}
