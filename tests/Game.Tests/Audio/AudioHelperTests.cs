/*
 * Checks the static audio helpers: parameter names, level-to-decibel conversion, group lookup,
 * runtime sources, fades and the logarithmic curves. Pure conversions are called directly, while
 * tests of profile loading and group lookup first create a sound manager, because the helpers
 * reach the mixer through it. Results are read back from the mixer or from the source, and time
 * moves only when the test drives Host.
 */
using Engine;
using Engine.Audio;
using Game.Audio;

namespace Game.Tests.Audio;

[Collection(GameCollection.Name)]
public sealed class AudioHelperTests : AudioTest
{
    /// <summary>
    /// The value 42 names no group and must fall back to the master parameter.
    /// </summary>
    [Theory]
    [InlineData(AudioGroup.Master, "master_volume")]
    [InlineData(AudioGroup.Music, "music_volume")]
    [InlineData(AudioGroup.SFX, "sfx_volume")]
    [InlineData(AudioGroup.Vehicle, "vehicle_sfx_volume")]
    [InlineData(AudioGroup.UI, "ui_volume")]
    [InlineData((AudioGroup)42, "master_volume")]
    public void Each_group_has_one_exposed_parameter(AudioGroup group, string parameter)
    {
        Assert.Equal(parameter, AudioHelper.GetMixerParameterName(group));
        Assert.Contains(parameter, Mixer.ExposedParameters);
    }

    /// <summary>
    /// Decibels are 20 × log10(level), so 0.5 gives -6.0206 and 0.7 gives -3.098. Zero has no
    /// logarithm and maps to a floor of -144.
    /// </summary>
    [Theory]
    [InlineData(0f, -144f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.7f, -3.098f)]
    public void A_level_reaches_the_mixer_in_decibels(float level, float db)
    {
        AudioHelper.SetAudioMixerLevel(Mixer, AudioGroup.Vehicle, level);
        Assert.Equal(db, MixerDb(AudioGroup.Vehicle), 0.01f);
        AudioHelper.SetAudioMixerLevel(null, AudioGroup.Vehicle, 1f); // no mixer: nothing
    }

    [Fact]
    public void Loading_the_profile_writes_all_five_parameters_through_the_sound_manager()
    {
        // The manager has to exist before LoadData, since it is what carries the profile's volumes
        // to the mixer.
        CreateManager();
        var data = new global::Data.UserData { GameSettings = { music = false, sfx = true } };
        data.Volumes[AudioGroup.Master] = 0.5f;
        data.Volumes[AudioGroup.UI] = 0f;
        global::Data.UserInfo.Instance.LoadData(data);

        Assert.Equal(-6.02f, MixerDb(AudioGroup.Master), 0.01f);
        Assert.Equal(-144f, MixerDb(AudioGroup.Music));       // switched off
        Assert.Equal(0f, MixerDb(AudioGroup.SFX), 0.001f);
        Assert.Equal(0f, MixerDb(AudioGroup.Vehicle), 0.001f); // not stored: full level
        Assert.Equal(-144f, MixerDb(AudioGroup.UI));           // stored 0
        // Converted plainly, -144 dB would still leave a gain of about 6e-8; the group must be
        // exactly silent.
        Assert.Equal(0f, Group("UI").EffectiveGain);
    }

    [Fact]
    public void Mixer_groups_are_found_by_exact_name_only()
    {
        Assert.Null(AudioHelper.GetAudioMixerGroup("SFX")); // no sound manager yet
        // A near match: a lookup by prefix or substring could return this group when asked for
        // "SFX".
        Mixer.AddGroup("SFX Loud");
        CreateManager();
        Assert.Same(Group("SFX"), AudioHelper.GetAudioMixerGroup("SFX"));
        Assert.Null(AudioHelper.GetAudioMixerGroup("sfx"));
        Assert.Null(AudioHelper.GetAudioMixerGroup("Voice"));
        Assert.True(Logs.Contains("The group: 'Voice' does not exist in the Audio Mixer!"));
    }

    [Fact]
    public void A_runtime_source_in_the_UI_group_plays_through_the_listeners_pause()
    {
        CreateManager();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        // The first flag makes the source flat (spatial blend 0) and the second makes it loop. The
        // blank name falls back to runtime_audiosource, and it is the "UI" group that makes the
        // source ignore the listener's pause.
        var ui = AudioHelper.CreateAudioSource(Tone("ui", 2f), true, false, true, 0.8f, 1f, "UI", parent.Transform, "  ");
        var sfx = AudioHelper.CreateAudioSource(Tone("sfx", 2f), false, true, true, 1f, 1f, "SFX", null, "Boom");

        Assert.Equal(("runtime_audiosource", parent.Transform), (ui.GameObject.Name, ui.Transform.Parent));
        Assert.Equal(parent.Transform.Position, ui.Transform.Position);
        Assert.Equal((0f, 0f, 0.8f, true, false), (ui.SpatialBlend, ui.DopplerLevel, ui.Volume, ui.IgnoreListenerPause, ui.Loop));
        Assert.Equal(("Boom", 1f, true, false), (sfx.GameObject.Name, sfx.SpatialBlend, sfx.Loop, sfx.IgnoreListenerPause));
        Assert.Same(Group("UI"), ui.OutputAudioMixerGroup);

        AudioListener.Pause = true;
        // Both positions are taken after the pause begins, so any later advance happened during
        // it.
        var (uiAt, sfxAt) = (ui.TimeSamples, sfx.TimeSamples);
        Host.Frames(10);
        Assert.True(ui.TimeSamples > uiAt + 4000);
        Assert.Equal(sfxAt, sfx.TimeSamples);
    }

    [Fact]
    public void A_fade_runs_on_real_time_while_the_game_is_paused()
    {
        var go = new GameObject("Fader");
        var source = go.AddComponent<AudioSource>();
        source.Volume = 1f;
        var runner = go.AddComponent<Runner>();
        Host.TimeScale = 0f;
        var fade = runner.StartCoroutine(AudioHelper.FadeAudio(source, 1f, 0.2f));
        Host.RunFor(0.5f);
        // Halfway through the one-second fade from 1 to 0.2 the volume is 1 - 0.8 × 0.5 = 0.6.
        Assert.InRange(source.Volume, 0.55f, 0.65f);
        Host.RunFor(0.6f);
        Assert.True(fade.IsDone);
        Assert.Equal(0.2f, source.Volume, 3);
    }

    [Fact]
    public void A_self_destroying_source_goes_when_its_clip_ends()
    {
        var once = AudioHelper.CreateAudioSource(Tone("once", 0.1f), true, false, true, 1f, 1f, null, null, "Once");
        once.GameObject.AddComponent<AutoDestroyAudiosource>();
        Host.Frames(3);
        // Still alive after a few frames, which shows that it waits for the clip and does not go
        // at once.
        Assert.True(EngineObject.IsAlive(once));
        Assert.True(Host.RunUntil(() => !EngineObject.IsAlive(once.GameObject), 0.5f));
    }

    /// <summary>
    /// The fraction fits log10(1 + 9x): 0.5 gives log10(5.5) = 0.7404, with 0 and 1 left unchanged.
    /// The decibel floor here is -80, not the mixer's -144, and it also covers negative input. NaN
    /// marks a row whose fraction is not checked.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, -6.0206f, 0.7404f)]
    [InlineData(0f, -80f, 0f)]
    [InlineData(-1f, -80f, float.NaN)]
    public void Logarithmic_helpers(float x, float db, float fraction)
    {
        Assert.Equal(db, x.ToLogarithmicVolume(), 0.01f);
        if (!float.IsNaN(fraction)) Assert.Equal(fraction, x.ToLogarithmicFraction(), 3);
    }

    /// <summary>
    /// FadeAudio only supplies the routine; a behaviour on a live object has to run it.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }
}
