using System.Numerics;

namespace Engine.Audio;

/// <summary>An output that pulls the mix: the backend's sound card, or the null device.</summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }
    /// <summary>Output frames per second (the mix is always stereo float).</summary>
    int SampleRate { get; }
    /// <summary>Called once a frame with the real frame time; the device pulls as many frames as it needs.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>
/// No sound card: each frame it mixes as many frames as the frame's real time covers and drops them, so playback
/// positions, clip ends and loops behave as with a real device.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private const int Chunk = 1024;
    private readonly float[] _buffer = new float[Chunk * 2];
    private double _carry;

    public NullAudioDevice(int sampleRate = AudioSystem.DefaultSampleRate) => SampleRate = sampleRate;

    public string Name => "null";
    public int SampleRate { get; }
    public long FramesRendered { get; private set; }
    /// <summary>The loudest absolute sample of the last frame's mix.</summary>
    public float LastPeak { get; private set; }

    public void Update(float unscaledDeltaTime)
    {
        // a long stall (a debugger, a suspended laptop) does not replay minutes of audio
        _carry += Math.Min(unscaledDeltaTime, 2f) * SampleRate;
        var frames = (int)_carry;
        _carry -= frames;
        LastPeak = 0;
        while (frames > 0)
        {
            var n = Math.Min(frames, Chunk);
            var span = _buffer.AsSpan(0, n * 2);
            AudioSystem.Render(span);
            foreach (var s in span) LastPeak = Math.Max(LastPeak, MathF.Abs(s));
            FramesRendered += n;
            frames -= n;
        }
    }

    public void Dispose() { }
}

/// <summary>The software mixer: every playing source, through its group, positioned around the listener, into stereo float.</summary>
public static class AudioSystem
{
    public const string SystemMix = "AudioMix";
    public const int DefaultSampleRate = 48000;

    private static readonly List<AudioSource> Sources = new();
    private static readonly List<AudioSource> Scratch = new();
    private static IAudioDevice _device = new NullAudioDevice();

    /// <summary>At most this many sources are heard at once; the rest (by <see cref="AudioSource.Priority"/>) advance silently.</summary>
    public static int MaxRealVoices { get; set; } = 32;

    public static IAudioDevice Device => _device;
    public static int OutputSampleRate => _device.SampleRate;

    /// <summary>Replaces the output device (the old one is disposed); null puts the null device back.</summary>
    public static void SetDevice(IAudioDevice? device)
    {
        if (ReferenceEquals(device, _device)) return;
        var old = _device;
        _device = device ?? new NullAudioDevice();
        try { old.Dispose(); }
        catch (Exception e) { Log.Exception(e, "audio device close"); }
        Log.Info($"Audio: output '{_device.Name}' at {_device.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture)} Hz");
    }

    internal static void Track(AudioSource s)
    {
        if (!Sources.Contains(s)) Sources.Add(s);
    }

    internal static void Untrack(AudioSource s) => Sources.Remove(s);

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right) and advances every playing source.</summary>
    public static void Render(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0) return;
        var rate = OutputSampleRate;
        var paused = AudioListener.Pause;
        var (listenerPos, listenerRot) = AudioListener.Pose;
        var inverseListener = Quaternion.Inverse(listenerRot);

        Scratch.Clear();
        foreach (var s in Sources)
        {
            if (s.IsDestroyed) continue;
            if (paused && !s.IgnoreListenerPause) continue;
            if ((s.Playing && !s.Paused && s.Clip is not null) || s.OneShots.Count > 0) Scratch.Add(s);
        }
        // the most important sources are heard; ties keep the order they started in
        if (Scratch.Count > MaxRealVoices) StableSortByPriority(Scratch);

        for (var i = 0; i < Scratch.Count; i++)
        {
            var s = Scratch[i];
            var audible = i < MaxRealVoices && !s.Mute;
            var (left, right) = audible ? Gains(s, listenerPos, inverseListener) : (0f, 0f);
            if (s.Playing && !s.Paused && s.Clip is { } clip)
            {
                var ended = MixVoice(stereo, clip, ref s.Position, s.Pitch, s.Loop, left, right, ref s.LastLeft, ref s.LastRight, rate, audible);
                if (ended) { s.Playing = false; s.Position = 0; }
            }
            for (var k = s.OneShots.Count - 1; k >= 0; k--)
            {
                var o = s.OneShots[k];
                if (MixVoice(stereo, o.Clip, ref o.Position, s.Pitch, false, left * o.Scale, right * o.Scale, ref o.LastLeft, ref o.LastRight, rate, audible))
                    s.OneShots.RemoveAt(k);
            }
        }

        for (var i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    private static void StableSortByPriority(List<AudioSource> list)
    {
        var ordered = list.Select((s, i) => (s, i)).OrderBy(x => x.s.Priority).ThenBy(x => x.i).Select(x => x.s).ToList();
        list.Clear();
        list.AddRange(ordered);
    }

    /// <summary>Left and right gains: volume, group, listener volume, distance and pan.</summary>
    private static (float Left, float Right) Gains(AudioSource s, Vector3 listenerPos, Quaternion inverseListener)
    {
        var gain = s.Volume * (s.OutputAudioMixerGroup?.EffectiveGain ?? 1f);
        if (!s.IgnoreListenerVolume) gain *= AudioListener.Volume;
        var pan = s.PanStereo;
        var blend = s.SpatialBlend;
        if (blend > 0f && !s.IsDestroyed)
        {
            var offset = s.Transform.Position - listenerPos;
            var distance = offset.Length();
            var spatialGain = s.Attenuation(distance);
            var local = Vector3.Transform(offset, inverseListener);
            var spatialPan = distance > 1e-4f ? Math.Clamp(local.X / distance, -1f, 1f) : 0f;
            gain *= 1f + (spatialGain - 1f) * blend;
            pan += (spatialPan - pan) * blend;
        }
        // balance: the far side fades, the near side stays at full level
        var left = gain * Math.Min(1f, 1f - pan);
        var right = gain * Math.Min(1f, 1f + pan);
        return (left, right);
    }

    /// <summary>Adds one voice (resampled by linear interpolation) to the buffer; true when a non-looping clip ended.</summary>
    private static bool MixVoice(Span<float> stereo, AudioClip clip, ref double position, float pitch, bool loop,
        float left, float right, ref float lastLeft, ref float lastRight, int rate, bool audible)
    {
        var frames = stereo.Length / 2;
        var length = clip.Samples;
        if (length == 0) return true;
        var step = pitch * clip.Frequency / (double)rate;
        if (step <= 0) return false;
        if (!audible || (left == 0f && right == 0f && lastLeft == 0f && lastRight == 0f))
        {
            // silent: only the position moves
            position += step * frames;
            lastLeft = lastRight = 0f;
            if (position < length) return false;
            if (!loop) return true;
            position %= length;
            return false;
        }

        var data = clip.Data;
        var stereoClip = clip.Channels == 2;
        // gains glide over the buffer so volume changes do not click
        var dl = (left - lastLeft) / frames;
        var dr = (right - lastRight) / frames;
        var gl = lastLeft;
        var gr = lastRight;
        var pos = position;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop) { lastLeft = left; lastRight = right; position = pos; return true; }
                pos %= length;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : i0;
            gl += dl;
            gr += dr;
            float l, r;
            if (stereoClip)
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
            }
            else
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            stereo[i * 2] += l * gl;
            stereo[i * 2 + 1] += r * gr;
            pos += step;
        }
        lastLeft = left;
        lastRight = right;
        if (pos >= length)
        {
            if (!loop) { position = pos; return true; }
            pos %= length;
        }
        position = pos;
        return false;
    }

    internal static void Update()
    {
        try { _device.Update(Time.UnscaledDeltaTime); }
        catch (Exception e) { Log.Exception(e, $"audio device '{_device.Name}'"); }
        Sources.RemoveAll(s => s.IsDestroyed || (!s.Playing && s.OneShots.Count == 0));
    }

    internal sealed class Module : IEngineModule
    {
        public void Install() => FrameLoop.Add(LoopPhase.Render, new LoopSystem(SystemMix, Update));

        public void Reset()
        {
            Sources.Clear();
            Scratch.Clear();
            AudioListener.Reset();
            MaxRealVoices = 32;
            if (_device is not NullAudioDevice)
            {
                try { _device.Dispose(); }
                catch (Exception e) { Log.Exception(e, "audio device close"); }
            }
            _device = new NullAudioDevice();
        }
    }
}
