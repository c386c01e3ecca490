using Engine.Audio;

namespace Game.Audio;

/// <summary>One row of the sound table: a key and the settings copied onto an emitter's source when it plays.</summary>
[Serializable]
public sealed class SoundData
{
    public string name = "";
    public AudioClip? clip;
    public AudioMixerGroup? mixerGroup;
    public bool loop;
    public bool playOnAwake;
    /// <summary>Counts against <see cref="SoundManager.maxSoundInstances"/>; the oldest is cut when the cap is reached.</summary>
    public bool frequentSound;
    public bool mute;
    public bool bypassEffects;
    public bool bypassListenerEffects;
    public bool bypassReverbZones;
    public int priority = 128;
    public float volume = 1f;
    public float pitch = 1f;
    public float panStereo;
    public float spatialBlend;
    public float reverbZoneMix = 1f;
    public float dopplerLevel = 1f;
    public float spread;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public bool ignoreListenerVolume;
    public bool ignoreListenerPause;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
}

/// <summary>The sound table asset.</summary>
public sealed class SoundDataList
{
    public List<SoundData> sounds = new();
}
