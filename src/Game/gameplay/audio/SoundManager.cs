using Data;
using Engine;
using Engine.Audio;
using Engine.Pooling;
using KestleUtils;

namespace Game.Audio;

/// <summary>
/// Plays every one-shot sound of the game through pooled emitters, looked up by key in the sound table,
/// and holds the mixer whose exposed volume parameters the profile and the settings drive.
/// </summary>
public sealed class SoundManager : PersistentSingleton<SoundManager>
{
    /// <summary>Where the shipped mixer, sound table and emitter template are found when none is set.</summary>
    public const string MixerPath = "Audio/GameMixer";
    public const string SoundListPath = "Config/SoundDataList";
    public const string EmitterTemplatePath = "Audio/SoundEmitter";

    private ObjectPool<SoundEmitter>? soundEmitterPool;
    private Action<string, float>? _mixerLink;

    public readonly List<SoundEmitter> activeSoundEmitters = new();
    /// <summary>Playing emitters of frequent sounds, oldest first.</summary>
    public readonly LinkedList<SoundEmitter> FrequentSoundEmitters = new();

    public AudioMixer? Mixer;
    public SoundDataList? soundList;
    public Prefab? soundEmitterTemplate;
    public bool collectionCheck = true;
    public int defaultCapacity = 10;
    public int maxPoolSize = 100;
    public int maxSoundInstances = 30;

    protected override void OnAwake()
    {
        Mixer ??= Resources.Load<AudioMixer>(MixerPath);
        soundList ??= Resources.Load<SoundDataList>(SoundListPath);
        soundEmitterTemplate ??= Resources.Load<Prefab>(EmitterTemplatePath);
        if (Mixer is null) Log.Warning("SoundManager: no audio mixer; volumes have no effect");
        if (soundList is null) Log.Warning("SoundManager: no sound table");

        // the profile writes its levels through this link when it loads
        _mixerLink = (parameter, db) => Mixer?.SetFloat(parameter, db);
        ProfileLinks.SetMixerVolume = _mixerLink;
        foreach (var group in new[] { AudioGroup.Master, AudioGroup.Vehicle, AudioGroup.UI })
            AudioHelper.SetAudioMixerVolume(Mixer, group);
    }

    protected override void Start() => InitializePool();

    protected override void OnDestroy()
    {
        if (_mixerLink is not null && ReferenceEquals(ProfileLinks.SetMixerVolume, _mixerLink)) ProfileLinks.SetMixerVolume = null;
        soundEmitterPool?.Clear();
    }

    private void InitializePool()
    {
        if (soundEmitterPool is not null) return;
        soundEmitterPool = new ObjectPool<SoundEmitter>(
            CreateSoundEmitter, OnTakeFromPool, OnReturnedToPool, OnDestroyPoolObject,
            collectionCheck, defaultCapacity, maxPoolSize);
    }

    /// <summary>The row with that key (first match), or null (logged).</summary>
    public SoundData? GetSoundData(string key)
    {
        if (soundList is not null)
            foreach (var s in soundList.sounds)
                if (s is not null && s.name == key) return s;
        Log.Warning("The sound " + key + " could not be found!");
        return null;
    }

    public SoundBuilder CreateSoundBuilder() => new(this);

    /// <summary>The builder <see cref="Play(string, System.Numerics.Vector3?)"/> uses for every sound, so a sound makes no garbage.</summary>
    private SoundBuilder? _builder;

    /// <summary>Plays the sound of <paramref name="key"/> when the table knows it; true when it was found.</summary>
    public bool Play(string key, System.Numerics.Vector3? position = null)
    {
        if (GetSoundData(key) is not { } data) return false;
        var builder = (_builder ??= CreateSoundBuilder()).Clear();
        if (position is { } p) builder.WithPosition(p);
        builder.Play(data);
        return true;
    }

    /// <summary>A frequent sound at the cap cuts the oldest one; it is refused only when that one cannot be stopped.</summary>
    public bool CanPlaySound(SoundData data)
    {
        if (!data.frequentSound) return true;
        if (FrequentSoundEmitters.Count < maxSoundInstances) return true;
        var oldest = FrequentSoundEmitters.First!;
        var stopped = false;
        if (IsAlive(oldest.Value)) stopped = oldest.Value.Stop();
        if (!stopped)
        {
            // a destroyed or already released emitter must not hold a place in the list
            if (oldest.List is not null) FrequentSoundEmitters.Remove(oldest);
            Log.Warning("SoundEmitter is already released");
            return false;
        }
        return true;
    }

    public SoundEmitter Get()
    {
        InitializePool();
        return soundEmitterPool!.Get();
    }

    /// <summary>Releases an emitter to the pool; false when it was refused (already stored).</summary>
    public bool ReturnToPool(SoundEmitter emitter)
    {
        if (soundEmitterPool is null) return false;
        return soundEmitterPool.Release(emitter);
    }

    /// <summary>Stops every playing emitter and empties the frequent list.</summary>
    public void StopAll()
    {
        foreach (var e in activeSoundEmitters.ToList())
            if (IsAlive(e)) e.Stop();
        FrequentSoundEmitters.Clear();
    }

    /// <summary>Stored plus handed-out emitters, and those stored (for tests and the debug overlay).</summary>
    public int PooledCount => soundEmitterPool?.CountAll ?? 0;
    public int StoredCount => soundEmitterPool?.CountInactive ?? 0;

    private SoundEmitter CreateSoundEmitter()
    {
        var go = soundEmitterTemplate is not null
            ? soundEmitterTemplate.Instantiate(Transform)
            : new GameObject("SoundEmitter");
        if (soundEmitterTemplate is null) go.Transform.SetParent(Transform, false);
        var emitter = go.GetComponent<SoundEmitter>() ?? go.AddComponent<SoundEmitter>();
        emitter.Owner = this;
        go.SetActive(false);
        return emitter;
    }

    private void OnTakeFromPool(SoundEmitter emitter)
    {
        emitter.GameObject.SetActive(true);
        activeSoundEmitters.Add(emitter);
    }

    private void OnReturnedToPool(SoundEmitter emitter)
    {
        if (emitter.Node is { } node)
        {
            if (node.List is not null) FrequentSoundEmitters.Remove(node);
            emitter.Node = null;
        }
        emitter.GameObject.SetActive(false);
        activeSoundEmitters.Remove(emitter);
    }

    private static void OnDestroyPoolObject(SoundEmitter emitter)
    {
        if (IsAlive(emitter)) Destroy(emitter.GameObject);
    }
}
