/*
 * Plays queued music through up to two audio sources on one object: the incoming track and the one
 * fading out. Adding a clip starts it at once when neither source is alive; otherwise Update takes
 * the next clip once the current source has stopped. Play swaps the sources and arms the fade,
 * which Update advances each frame until the outgoing source is destroyed.
 */
using Engine;
using Engine.Audio;
using KestleUtils;

namespace Game.Audio;

/// <summary>A queue of clips played one after another, each cross-faded in over one second along a logarithmic curve.</summary>
public sealed class MusicManager : PersistentSingleton<MusicManager>
{
    public const float crossFadeTime = 1f;

    private readonly Queue<AudioClip> playlist = new();
    private float fading;
    private AudioSource? current;
    private AudioSource? previous;

    public List<AudioClip> initialPlaylist = new();
    public AudioMixerGroup? musicMixerGroup;

    public AudioSource? Current => current;
    public AudioSource? Previous => previous;
    public int Queued => playlist.Count;

    protected override void Start()
    {
        foreach (var clip in initialPlaylist) AddToPlaylist(clip);
    }

    public void AddToPlaylist(AudioClip clip)
    {
        playlist.Enqueue(clip);
        if (!IsAlive(current) && !IsAlive(previous)) PlayNextTrack();
    }

    public void Clear() => playlist.Clear();

    public void PlayNextTrack()
    {
        if (playlist.TryDequeue(out var next)) Play(next);
    }

    public void Play(AudioClip clip)
    {
        // A request for the clip the current source already holds changes nothing, so its fade
        // does not restart.
        if (IsAlive(current) && current.Clip == clip) return;
        // A track still fading out is dropped here to make room; only its source component goes,
        // not the shared object.
        if (IsAlive(previous)) Destroy(previous);
        previous = current;

        current = GameObject.AddComponent<AudioSource>();
        current.PlayOnAwake = false;
        current.Clip = clip;
        current.OutputAudioMixerGroup = musicMixerGroup;
        current.Loop = false;
        current.Volume = 0f;
        current.BypassListenerEffects = true;
        current.Play();

        // a tiny start value marks the fade as running
        fading = 0.001f;
    }

    protected override void Update()
    {
        HandleCrossFade();
        if (IsAlive(current) && !current.IsPlaying && playlist.Count > 0) PlayNextTrack();
    }

    private void HandleCrossFade()
    {
        if (fading <= 0f) return;
        fading += Time.DeltaTime;
        // Half a second in, the fraction is 0.5 and log10(5.5) is about 0.74, so the new track
        // plays at 0.74 and the old one at 0.26.
        var fraction = Math.Clamp(fading / crossFadeTime, 0f, 1f);
        var logFraction = fraction.ToLogarithmicFraction();
        if (IsAlive(previous)) previous.Volume = 1f - logFraction;
        if (IsAlive(current)) current.Volume = logFraction;
        if (fraction >= 1f)
        {
            fading = 0f;
            if (IsAlive(previous)) Destroy(previous);
            previous = null;
        }
    }
}
