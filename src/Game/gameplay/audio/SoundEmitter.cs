using Engine;
using Engine.Audio;

namespace Game.Audio;

/// <summary>A pooled object with an audio source: plays one row and returns itself to the pool when the clip ends.</summary>
public sealed class SoundEmitter : Behaviour
{
    private AudioSource? audioSource;
    /// <summary>The source is playing and watched each frame (from the frame after it started) until it stops.</summary>
    private bool _watching;
    private int _playFrame;
    private LinkedListNode<SoundEmitter>? _ownNode;

    /// <summary>The node this emitter takes in the frequent list, made once.</summary>
    internal LinkedListNode<SoundEmitter> OwnNode => _ownNode ??= new LinkedListNode<SoundEmitter>(this);

    /// <summary>The row it plays.</summary>
    public SoundData? Data { get; private set; }

    /// <summary>Its entry in <see cref="SoundManager.FrequentSoundEmitters"/> while a frequent sound plays.</summary>
    public LinkedListNode<SoundEmitter>? Node { get; set; }

    /// <summary>The manager whose pool made it.</summary>
    internal SoundManager? Owner { get; set; }

    public AudioSource Source => EnsureSource();

    protected override void Awake() => EnsureSource();

    private AudioSource EnsureSource()
    {
        if (IsAlive(audioSource)) return audioSource!;
        audioSource = GetComponent<AudioSource>();
        if (!IsAlive(audioSource))
        {
            audioSource = GameObject.AddComponent<AudioSource>();
            audioSource.PlayOnAwake = false;
        }
        return audioSource!;
    }

    /// <summary>Copies every setting of the row except its key and frequent flag onto the source.</summary>
    public void Initialize(SoundData data)
    {
        Data = data;
        var s = EnsureSource();
        s.Clip = data.clip;
        s.OutputAudioMixerGroup = data.mixerGroup;
        s.Loop = data.loop;
        s.PlayOnAwake = data.playOnAwake;
        s.Mute = data.mute;
        s.BypassEffects = data.bypassEffects;
        s.BypassListenerEffects = data.bypassListenerEffects;
        s.BypassReverbZones = data.bypassReverbZones;
        s.Priority = data.priority;
        s.Volume = data.volume;
        s.Pitch = data.pitch;
        s.PanStereo = data.panStereo;
        s.SpatialBlend = data.spatialBlend;
        s.ReverbZoneMix = data.reverbZoneMix;
        s.DopplerLevel = data.dopplerLevel;
        s.Spread = data.spread;
        s.MinDistance = data.minDistance;
        s.MaxDistance = data.maxDistance;
        s.IgnoreListenerVolume = data.ignoreListenerVolume;
        s.IgnoreListenerPause = data.ignoreListenerPause;
        s.RolloffMode = data.rolloffMode;
    }

    /// <summary>Adds a uniform random offset in [<paramref name="min"/>, <paramref name="max"/>] to the pitch.</summary>
    public void WithRandomPitch(float min = -0.05f, float max = 0.05f)
    {
        var s = EnsureSource();
        s.Pitch += GlobalFunction.RandomRangeInclusive(min, max);
    }

    /// <summary>Starts the source and a per-frame watch (in the emitter's update, without garbage) that stops the emitter once the source has stopped.</summary>
    public void Play()
    {
        var s = EnsureSource();
        s.Play();
        _watching = IsActiveAndEnabled;
        _playFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (!_watching || _playFrame == Time.FrameCount) return;
        if (IsAlive(audioSource) && audioSource!.IsPlaying) return;
        _watching = false;
        Stop();
    }

    protected override void OnDisable() => _watching = false;

    /// <summary>Stops the watch and the source and releases the emitter; false when it was already back in the pool.</summary>
    public bool Stop()
    {
        _watching = false;
        if (IsAlive(audioSource)) audioSource!.Stop();
        var manager = IsAlive(Owner) ? Owner : SoundManager.TryGetInstance();
        return manager is not null && manager.ReturnToPool(this);
    }
}
