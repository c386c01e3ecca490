/*
 * Gives the audio tests a mixer, generated clips, sound rows and a started sound manager. Rows and
 * manager use the same Mixer instance, so a level written through the manager can be read back
 * with MixerDb.
 */
using Engine;
using Engine.Audio;
using Game.Audio;
using Game.Content;

namespace Game.Tests.Audio;

/// <summary>A sound manager over the game's mixer and a table of plain tones; clips run at the output rate.</summary>
public abstract class AudioTest : GameTest
{
    protected static AudioClip Tone(string name, float seconds, float frequency = 440f, float level = 0.5f)
    {
        // The frame count is cut to a whole number. The sine starts at zero and its peak is close
        // to level, which tests on LastPeak rely on.
        var rate = AudioSystem.DefaultSampleRate;
        var frames = (int)(seconds * rate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = level * MathF.Sin(2f * MathF.PI * frequency * i / rate);
        return AudioClip.Create(name, frames, 1, rate, data);
    }

    protected AudioMixer Mixer { get; } = SoundContent.CreateMixer();

    /// <summary>
    /// Single throws if the name is missing or occurs twice, so a wrong group name fails the test
    /// at once.
    /// </summary>
    protected AudioMixerGroup Group(string name) => Mixer.Groups.Single(g => g.Name == name);

    protected SoundData Row(string name, float seconds = 0.1f, bool frequent = false, bool loop = false, string group = "SFX") => new()
    {
        name = name,
        clip = Tone(name, seconds),
        mixerGroup = Group(group),
        frequentSound = frequent,
        loop = loop,
    };

    /// <summary>A started manager (its pool exists) with the given rows.</summary>
    protected SoundManager CreateManager(params SoundData[] rows) => CreateManager(m => m.soundList = new SoundDataList { sounds = rows.ToList() });

    protected SoundManager CreateManager(Action<SoundManager> configure)
    {
        var go = new GameObject("SoundManager");
        // The object stays inactive until the mixer and the sound list are set, so the manager
        // finds them when it wakes; the step after activation lets it start.
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.Mixer = Mixer;
        configure(manager);
        go.SetActive(true);
        Host.Step();
        return manager;
    }

    protected float MixerDb(AudioGroup group)
    {
        Assert.True(Mixer.GetFloat(AudioHelper.GetMixerParameterName(group), out var db));
        return db;
    }

    protected float LastPeak => ((NullAudioDevice)AudioSystem.Device).LastPeak;
}
