/*
 * Runs background music through a single audio source, so tracks follow each other instead of
 * overlapping. Replacing the playlist copies the rows, and PlayNext, Play or PlayRandom picks an
 * index; Play then starts a coroutine that fades out what is playing before it swaps the clip.
 * Update counts playing time and moves on when the clip's length is reached. The _isPlaying flag
 * ties these together: it gates the fade, the stop and the clock.
 */
using System.Collections;
using Data.Config;
using Engine;
using Engine.Audio;
using KestleUtils;

/// <summary>
/// The background music: plays a playlist of sound-list rows in order (optionally shuffled and repeated);
/// a playlist change or <see cref="Stop"/> fades the playing track out first, a track that ends hands over at once.
/// </summary>
public sealed class MusicManagerOld : PersistentSingleton<MusicManagerOld>
{
    public const string SourceName = "Music";

    public float fadeDuration = 1f;

    private readonly List<SoundDataOld> _playlist = new();
    private AudioSource? _audioSource;
    /// <summary>
    /// -1 until a track of the present list is chosen, which makes PlayNext begin at row 0.
    /// </summary>
    private int _currentTrackIndex = -1;
    private float _playbackTime;
    private bool _isPlaying;
    private bool _repeat;

    public IReadOnlyList<SoundDataOld> Playlist => _playlist;
    public int CurrentTrackIndex => _currentTrackIndex;
    public bool IsPlaying => _isPlaying;
    public float PlaybackTime => _playbackTime;
    public AudioSource? Source => _audioSource;

    protected override void OnAwake()
    {
        _audioSource = AudioHelper.CreateAudioSource(null, true, false, false, 1f, 1f, nameof(AudioGroup.Music), Transform, SourceName);
    }

    public void UpdatePlaylist(SoundList? playlist, bool shuffle, bool play, bool repeat) =>
        ReplacePlaylist(playlist, null, shuffle, play, repeat);

    /// <summary>The same, keeping only the rows that name <paramref name="gameModeId"/>.</summary>
    public void UpdatePlaylistForGameMode(int gameModeId, SoundList? playlist, bool shuffle, bool play, bool repeat) =>
        ReplacePlaylist(playlist, s => s.gameModeRefIds is { } ids && ids.Contains(gameModeId), shuffle, play, repeat);

    private void ReplacePlaylist(SoundList? list, Func<SoundDataOld, bool>? keep, bool shuffle, bool play, bool repeat)
    {
        StopAllCoroutines();
        Stop();
        // A null list only stops the music; the old rows and index stay.
        if (list is null) return;

        _playlist.Clear();
        // Without a filter null rows are copied too, and Play skips them; with one they are
        // dropped. Shuffling the copy leaves the order of the list itself alone.
        foreach (var row in list.sounds)
            if (keep is null || (row is not null && keep(row))) _playlist.Add(row!);
        _repeat = repeat;
        _currentTrackIndex = -1;
        // A single repeated track loops in the source itself, and AutoPlayNext ignores a looping
        // source.
        if (IsAlive(_audioSource)) _audioSource.Loop = repeat && _playlist.Count == 1;
        if (shuffle) Slave.Shuffle(_playlist);
        if (play) PlayNext();
    }

    public void PlayNext()
    {
        if (_playlist.Count == 0) return;
        // With three tracks and index 2, repeat gives 3 % 3 = 0 and starts over; without repeat
        // the music stops.
        if (_currentTrackIndex + 1 < _playlist.Count || _repeat) Play((_currentTrackIndex + 1) % _playlist.Count);
        else Stop();
    }

    public void Play(int index)
    {
        if (index < 0 || index >= _playlist.Count || _playlist[index] is not { } row) return;
        if (ClipOf(row) is not { } clip) return;
        // Cancels a fade or a pending start, including the fade Stop has just begun for a playlist
        // change; PlayRoutine does its own fade.
        StopAllCoroutines();
        _currentTrackIndex = index;
        StartCoroutine(PlayRoutine(clip));
    }

    public void PlayRandom()
    {
        if (_playlist.Count == 0) return;
        if (_playlist.Count == 1) { Play(0); return; }
        int index;
        // Draws again until the index differs from the current one, which would never end with one
        // track, hence the case above.
        do index = GlobalFunction.RandomInt(0, _playlist.Count);
        while (index == _currentTrackIndex);
        Play(index);
    }

    /// <summary>Fades the playing track out and stops it.</summary>
    public void Stop()
    {
        // An inactive manager stops at once, without the coroutine fade.
        if (!IsActiveAndEnabled) { StopNow(); return; }
        StartCoroutine(StopRoutine());
    }

    public void Pause()
    {
        if (!_isPlaying) return;
        _isPlaying = false;
        if (IsAlive(_audioSource)) _audioSource.Pause();
    }

    public void Resume()
    {
        if (_isPlaying || !IsAlive(_audioSource) || _audioSource.Clip is null) return;
        _isPlaying = true;
        _audioSource.UnPause();
        if (!_audioSource.IsPlaying) _audioSource.Play();
    }

    protected override void Update() => AutoPlayNext();

    private void AutoPlayNext()
    {
        if (!IsAlive(_audioSource) || _audioSource.Loop || !_isPlaying) return;
        _playbackTime += Time.DeltaTime;
        if (_audioSource.Clip is { } clip && _playbackTime >= clip.Length)
        {
            // Cleared before PlayNext so that StopRoutine finds nothing to fade and the next track
            // starts without a delay.
            _isPlaying = false;
            PlayNext();
        }
    }

    private IEnumerator PlayRoutine(AudioClip clip)
    {
        yield return StopRoutine();
        // The fade spans several frames, so the source may have been destroyed meanwhile.
        if (!IsAlive(_audioSource)) yield break;
        _audioSource.Clip = clip;
        // The fade left the volume at 0.
        _audioSource.Volume = 1f;
        _playbackTime = 0f;
        _isPlaying = true;
        _audioSource.Play();
    }

    private IEnumerator StopRoutine()
    {
        if (!_isPlaying || !IsAlive(_audioSource)) yield break;
        // With a fadeDuration of 0 the fade loop never runs and the source stops straight away.
        yield return AudioHelper.FadeAudio(_audioSource, fadeDuration, 0f);
        StopNow();
    }

    private void StopNow()
    {
        if (!_isPlaying) return;
        if (IsAlive(_audioSource)) _audioSource.Stop();
        _isPlaying = false;
        _playbackTime = 0f;
    }

    private static AudioClip? ClipOf(SoundDataOld row)
    {
        if (string.IsNullOrEmpty(row.clip)) return null;
        var clip = Resources.Load<AudioClip>(row.clip);
        if (clip is null) Log.Warning($"MusicManagerOld: no clip at '{row.clip}' for '{row.name}'");
        return clip;
    }
}
