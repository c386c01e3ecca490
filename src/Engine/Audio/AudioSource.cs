using System.Numerics;

namespace Engine.Audio;

public enum AudioRolloffMode { Logarithmic, Linear, Custom }

/// <summary>
/// Plays a clip into the mix. Carries every setting of a sound row; the effect-related ones (bypass flags,
/// reverb-zone mix, Doppler level, spread) are kept for the game to read but change nothing in this mixer.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f, _pitch = 1f, _pan, _spatialBlend, _minDistance = 1f, _maxDistance = 500f;
    private int _priority = 128;

    internal double Position;         // in clip frames
    internal bool Playing;            // started and not stopped (a paused source is still "playing" here)
    internal bool Paused;
    internal float LastLeft, LastRight;
    internal readonly List<OneShot> OneShots = new();

    internal sealed class OneShot
    {
        public required AudioClip Clip;
        public float Scale;
        public double Position;
        public float LastLeft, LastRight;
    }

    public AudioClip? Clip { get; set; }
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }
    public bool BypassEffects { get; set; }
    public bool BypassListenerEffects { get; set; }
    public bool BypassReverbZones { get; set; }
    /// <summary>0 is the most important, 256 the least; when too many sources play, the least important go silent.</summary>
    public int Priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }
    public float Volume { get => _volume; set => _volume = Clamp(value, 0f, 1f, 1f); }
    /// <summary>Playback speed (0..3); 0 holds the position.</summary>
    public float Pitch { get => _pitch; set => _pitch = Clamp(value, 0f, 3f, 1f); }
    public float PanStereo { get => _pan; set => _pan = Clamp(value, -1f, 1f, 0f); }
    /// <summary>0 plays flat, 1 fully positional around the listener.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f, 0f); }
    public float ReverbZoneMix { get; set; } = 1f;
    public float DopplerLevel { get; set; } = 1f;
    public float Spread { get; set; }
    public float MinDistance { get => _minDistance; set => _minDistance = Math.Max(0.0001f, float.IsNaN(value) ? 1f : value); }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = Math.Max(0.0002f, float.IsNaN(value) ? 500f : value); }
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public bool IgnoreListenerVolume { get; set; }
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends or <see cref="Stop"/>/<see cref="Pause"/>; a listener pause keeps it true.</summary>
    public bool IsPlaying => Playing && !Paused;

    /// <summary>The playback position in samples of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Position;
        set => Position = Clip is null ? 0 : Math.Clamp(value, 0, Math.Max(0, Clip.Samples - 1));
    }

    public float Time
    {
        get => Clip is null ? 0f : (float)(Position / Clip.Frequency);
        set => TimeSamples = Clip is null ? 0 : (int)(value * Clip.Frequency);
    }

    private static float Clamp(float v, float min, float max, float nan) => float.IsNaN(v) ? nan : Math.Clamp(v, min, max);

    public void Play()
    {
        if (Clip is null) { Log.Warning($"AudioSource on '{Name}': no clip to play"); return; }
        Position = 0;
        Playing = true;
        Paused = false;
        LastLeft = LastRight = 0;
        AudioSystem.Track(this);
    }

    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        OneShots.Clear();
    }

    public void Pause()
    {
        if (Playing) Paused = true;
    }

    public void UnPause()
    {
        if (Playing) Paused = false;
    }

    /// <summary>Plays a clip on top of whatever this source plays, without touching its clip or position.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) { Log.Warning($"AudioSource on '{Name}': PlayOneShot without a clip"); return; }
        OneShots.Add(new OneShot { Clip = clip, Scale = Math.Max(0f, volumeScale) });
        AudioSystem.Track(this);
    }

    protected override void OnEnable()
    {
        AudioSystem.Track(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Untrack(this);
    }

    /// <summary>Distance attenuation for a source at <paramref name="distance"/> from the listener.</summary>
    public float Attenuation(float distance)
    {
        var min = MinDistance;
        var max = Math.Max(MaxDistance, min);
        if (RolloffMode == AudioRolloffMode.Linear)
            return max <= min ? (distance <= min ? 1f : 0f) : Math.Clamp((max - distance) / (max - min), 0f, 1f);
        var d = Math.Clamp(distance, min, max);
        return min / d;
    }
}

/// <summary>Where the mix is heard from; also the global pause and volume of everything that plays.</summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> Active = new();
    private static float _volume = 1f;

    /// <summary>While set, only sources with <see cref="AudioSource.IgnoreListenerPause"/> advance and sound.</summary>
    public static bool Pause { get; set; }

    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener enabled last, or null (then the mix is heard from the origin).</summary>
    public static AudioListener? Current => Active.Count == 0 ? null : Active[^1];

    protected override void OnEnable() => Active.Add(this);
    protected override void OnDisable() => Active.Remove(this);

    internal static (Vector3 Position, Quaternion Rotation) Pose
    {
        get
        {
            var c = Current;
            return c is null ? (Vector3.Zero, Quaternion.Identity) : (c.Transform.Position, c.Transform.Rotation);
        }
    }

    internal static void Reset()
    {
        Active.Clear();
        Pause = false;
        _volume = 1f;
    }
}
