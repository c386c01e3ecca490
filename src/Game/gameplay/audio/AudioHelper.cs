using System.Collections;
using Data;
using Engine;
using Engine.Audio;
using Game.Audio;

/// <summary>Mixer parameter names, the profile's levels in decibels, run-time sources and volume fades.</summary>
public static class AudioHelper
{
    public const string DefaultSourceName = "runtime_audiosource";

    public static string GetMixerParameterName(AudioGroup group) => AudioGroups.MixerParameter(group);

    /// <summary>
    /// Writes the profile's level of <paramref name="group"/> to its parameter: 20·log10(level) dB, -144 dB for 0
    /// or while the group's music or sound switch is off. Nothing without a mixer.
    /// </summary>
    public static void SetAudioMixerVolume(AudioMixer? mixer, AudioGroup group) =>
        SetAudioMixerLevel(mixer, group, UserInfo.Instance.MixerLevel(group));

    /// <summary>Writes a linear level to the group's parameter with the same rule.</summary>
    public static void SetAudioMixerLevel(AudioMixer? mixer, AudioGroup group, float level)
    {
        if (mixer is null) return;
        mixer.SetFloat(GetMixerParameterName(group), ConversionHelper.LinearToDecibel(level));
    }

    /// <summary>The sound manager's mixer group of exactly that name, or null (logged when the mixer lacks it).</summary>
    public static AudioMixerGroup? GetAudioMixerGroup(string name)
    {
        var mixer = SoundManager.TryGetInstance()?.Mixer;
        if (mixer is null) return null;
        foreach (var g in mixer.FindMatchingGroups(name))
            if (g.Name == name) return g;
        Log.Warning("The group: '" + name + "' does not exist in the Audio Mixer!");
        return null;
    }

    /// <summary>A new audio source on a new object, routed to the named group; a UI source ignores the listener's pause.</summary>
    public static AudioSource CreateAudioSource(AudioClip? clip, bool is2D, bool loop, bool playOnAwake, float volume, float pitch,
        string? audioGroupName, Transform? parent, string? name)
    {
        var go = new GameObject(string.IsNullOrWhiteSpace(name) ? DefaultSourceName : name);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.SpatialBlend = is2D ? 0f : 1f;
        source.Loop = loop;
        source.DopplerLevel = 0f;
        if (parent is not null) go.Transform.SetParent(parent, false);
        if (!string.IsNullOrWhiteSpace(audioGroupName))
        {
            source.OutputAudioMixerGroup = GetAudioMixerGroup(audioGroupName);
            source.IgnoreListenerPause = audioGroupName == nameof(AudioGroup.UI);
        }
        if (playOnAwake) source.Play();
        return source;
    }

    /// <summary>Fades the source's volume to <paramref name="targetVolume"/> over <paramref name="duration"/> seconds of real time.</summary>
    public static IEnumerator FadeAudio(AudioSource source, float duration, float targetVolume)
    {
        var start = source.Volume;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (!EngineObject.IsAlive(source)) yield break;
            elapsed += Time.UnscaledDeltaTime;
            source.Volume = start + (targetVolume - start) * Math.Clamp(elapsed / duration, 0f, 1f);
            yield return null;
        }
    }
}

/// <summary>Removes its object once its one-shot source has finished.</summary>
public sealed class AutoDestroyAudiosource : Behaviour
{
    private AudioSource? src;

    protected override void Awake() => src = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (!IsAlive(src)) return;
        var ended = src.Clip is { } clip && src.TimeSamples == clip.Samples;
        if (ended || !src.IsPlaying) Destroy(GameObject);
    }
}

/// <summary>A persistent manager with nothing of its own.</summary>
public sealed class AudioManager : KestleUtils.PersistentSingleton<AudioManager>
{
}
