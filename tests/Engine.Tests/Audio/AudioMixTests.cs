/*
 * Checks mixing, playback position and device handling with clips that hold one constant level, so
 * a single output sample shows the total gain applied to a voice. Time moves on in two ways: Host
 * steps let the current device render frames in line with elapsed time, while Level and direct
 * Render calls mix buffers at once. Both advance the sources, so a position has to be read before
 * any further mixing when it is to be compared.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class AudioMixTests : EngineTest
{
    // the first frame of a run has no elapsed time; start from the second
    public AudioMixTests() => Host.Step();

    private static AudioClip Constant(float level, float seconds = 1f, int rate = 48000, string name = "dc")
    {
        // The clip is mono, so the frame count is also the sample count; 1 s at 48000 Hz gives
        // 48000 values.
        var frames = (int)(seconds * rate);
        return AudioClip.Create(name, frames, 1, rate, Enumerable.Repeat(level, frames).ToArray());
    }

    private static AudioSource Source(AudioClip clip, Action<AudioSource>? setup = null)
    {
        var s = new GameObject(clip.Name).AddComponent<AudioSource>();
        // With this off nothing sounds until a test calls Play; setup runs last, so it can
        // override anything set here.
        s.PlayOnAwake = false;
        s.Clip = clip;
        setup?.Invoke(s);
        return s;
    }

    /// <summary>Mixes a few buffers so gain glides settle, then returns the last left and right samples.</summary>
    private static (float Left, float Right) Level()
    {
        // The buffer holds 256 interleaved stereo frames, so three renders move each playing
        // source on by 768 output frames, and the last two floats are the final left and right
        // samples.
        var buf = new float[256 * 2];
        for (var i = 0; i < 3; i++) AudioSystem.Render(buf);
        return (buf[^2], buf[^1]);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-144f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_to_gain(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(db), 4);
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("music_volume", music);
        Assert.True(mixer.SetFloat("music_volume", db));
        var quiet = float.IsNaN(db) ? 0f : gain;
        Source(Constant(0.25f), s => s.OutputAudioMixerGroup = music).Play();
        // NaN splits the two paths: ToGain gives 0, but the group keeps its full gain and 0.25 is
        // heard, even though SetFloat returned true. The other rows expect 0.25 times the gain,
        // such as 0.5 for +6.0206 dB.
        Assert.Equal(Math.Min(1f, 0.25f * (float.IsNaN(db) ? 1f : quiet)), Level().Left, 4);
    }

    [Fact]
    public void Groups_are_found_by_name_and_multiply_down_the_tree()
    {
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("SFX");
        var ui = mixer.AddGroup("UI", sfx);
        mixer.AddGroup("SFXVehicle");
        mixer.ExposeVolume("master_volume", mixer.Master);
        mixer.ExposeVolume("sfx_volume", sfx);
        // A bare name matches the start of a group's own name, so SFXVehicle is found too, but UI
        // is not, although SFX is part of its path.
        Assert.Equal(new[] { "SFX", "SFXVehicle" }, mixer.FindMatchingGroups("SFX").Select(g => g.Name));
        Assert.Same(ui, mixer.FindMatchingGroups("Master/SFX/UI").Single());
        Assert.Equal("Master/SFX/UI", ui.Path);

        mixer.SetFloat("master_volume", -6.0206f);
        mixer.SetFloat("sfx_volume", -6.0206f);
        // UI has no volume of its own set; it gets 0.5 from Master times 0.5 from SFX. Clearing
        // the SFX value below puts that factor back to 1 and leaves 0.5.
        Assert.Equal(0.25f, ui.EffectiveGain, 4);
        Assert.True(mixer.GetFloat("sfx_volume", out var db));
        Assert.Equal(-6.0206f, db, 3);
        Assert.True(mixer.ClearFloat("sfx_volume"));
        Assert.Equal(0.5f, ui.EffectiveGain, 4);

        Assert.False(mixer.SetFloat("voice_volume", 0));
        Assert.False(mixer.GetFloat("voice_volume", out _));
        Assert.True(Logs.Contains("no exposed parameter 'voice_volume'"));
    }

    [Fact]
    public void Playback_position_advances_with_the_mixed_frames()
    {
        var s = Source(Constant(0.1f, 1f, 48000));
        // At pitch 2 the clip is read at 44100 samples a second, so half a second moves it by
        // 22050, and its 2 s last only 1 s.
        var half = Source(Constant(0.1f, 2f, 22050, "slow"), x => x.Pitch = 2f);
        s.Play();
        half.Play();
        Host.RunFor(0.5f);
        var device = (NullAudioDevice)AudioSystem.Device;
        Assert.InRange(device.FramesRendered, 23990, 24010);
        Assert.InRange(s.TimeSamples, 23990, 24010);
        Assert.InRange(half.TimeSamples, 22040, 22060);  // a 22050 Hz clip at double speed
        Assert.True(s.IsPlaying);
        // The peak is the sum of both voices, 0.1 + 0.1.
        Assert.Equal(0.2f, device.LastPeak, 3);

        // This brings the total to 1.1 s, past the end of both clips, so the output is silent and
        // the finished source is back at 0.
        Host.RunFor(0.6f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        Assert.Equal(0f, device.LastPeak);
    }

    [Fact]
    public void A_loop_wraps_and_keeps_playing_until_stopped()
    {
        var s = Source(Constant(0.1f, 0.1f), x => x.Loop = true);
        s.Play();
        Host.RunFor(0.25f);
        Assert.True(s.IsPlaying);
        // 0.25 s is 12000 frames; taking off two loops of 4800 leaves 2400.
        Assert.InRange(s.TimeSamples, 2350, 2450); // 0.25 s into a 0.1 s loop
        s.Stop();
        Host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
    }

    [Fact]
    public void The_listener_pause_holds_all_but_the_sources_that_ignore_it()
    {
        var music = Source(Constant(0.1f, 2f, name: "music"));
        var ui = Source(Constant(0.2f, 2f, name: "ui"), x => x.IgnoreListenerPause = true);
        music.Play();
        ui.Play();
        Host.RunFor(0.2f);
        var held = music.TimeSamples;

        AudioListener.Pause = true;
        Host.RunFor(0.5f);
        Assert.Equal(held, music.TimeSamples);
        // The listener's pause holds the position but the source still counts as playing, unlike
        // the source's own Pause further down, which makes IsPlaying false.
        Assert.True(music.IsPlaying);
        // Half a second is 24000 frames, so the bound leaves room for step rounding.
        Assert.True(ui.TimeSamples > held + 20000);
        Assert.Equal(0.2f, Level().Left, 4); // only the UI sound is heard

        AudioListener.Pause = false;
        Host.RunFor(0.2f);
        Assert.True(music.TimeSamples > held + 9000);

        music.Pause();
        Assert.False(music.IsPlaying);
        var at = music.TimeSamples;
        Host.RunFor(0.1f);
        Assert.Equal(at, music.TimeSamples);
        music.UnPause();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Volume_mute_listener_volume_and_priority_shape_the_mix()
    {
        var a = Source(Constant(0.2f, name: "a"), x => { x.Volume = 0.5f; x.Priority = 10; });
        var b = Source(Constant(0.3f, name: "b"), x => { x.Priority = 200; x.IgnoreListenerVolume = true; });
        a.Play();
        b.Play();
        // 0.2 at volume 0.5 plus 0.3 gives 0.4. Halving the listener volume then affects only a:
        // 0.05 + 0.3 = 0.35.
        Assert.Equal(0.4f, Level().Left, 4);
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.35f, Level().Left, 4);
        AudioSystem.MaxRealVoices = 1;
        Assert.Equal(0.05f, Level().Left, 4); // b is least important and goes silent
        a.Mute = true;
        // A muted source still holds the one real voice, so b does not become audible in its
        // place.
        Assert.Equal(0f, Level().Left, 4);
        var before = b.TimeSamples;
        Level();
        Assert.True(b.TimeSamples > before); // silent voices still move on
    }

    [Fact]
    public void Spatial_sources_fade_with_distance_and_pan_to_their_side()
    {
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        listener.Transform.Position = new Vector3(0, 0, 0);
        var s = Source(Constant(0.5f), x => { x.SpatialBlend = 1f; x.MinDistance = 1f; x.MaxDistance = 50f; });
        s.Transform.Position = new Vector3(10, 0, 0);
        s.Play();
        var (l, r) = Level();
        // 0.5 at distance 10 gives 0.5 / 10 = 0.05.
        Assert.Equal(0.05f, r, 4);            // 1/distance
        Assert.Equal(0f, l, 4);               // fully to the right
        s.RolloffMode = AudioRolloffMode.Linear;
        s.Transform.Position = new Vector3(0, 0, 25.5f);
        (l, r) = Level();
        // Linear rolloff gives (50 - 25.5) / (50 - 1) = 0.5, and half of 0.5 is 0.25. A centred
        // source reaches both sides at that full level.
        Assert.Equal(0.25f, l, 3);            // halfway between min and max, straight ahead
        Assert.Equal(l, r, 4);
        // a listener turned to face +X hears the same source on its left
        listener.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        (l, r) = Level();
        Assert.True(l > r);
        // 60 lies beyond MaxDistance, where linear rolloff has reached zero.
        Assert.Equal(0f, s.Attenuation(60f));
    }

    [Fact]
    public void One_shots_play_over_the_clip_without_moving_its_position()
    {
        var s = Source(Constant(0.1f, 1f));
        s.PlayOneShot(Constant(0.3f, 0.1f, name: "tick"));
        Assert.Equal(0.3f, Level().Left, 4);
        // A one-shot sounds without Play having been called, and it does not make the source count
        // as playing.
        Assert.False(s.IsPlaying);
        // 9600 floats are 4800 stereo frames, the whole length of the 0.1 s tick, so nothing of it
        // is left afterwards.
        AudioSystem.Render(new float[9600]);
        Assert.Equal(0f, Level().Left);
        s.PlayOneShot(null);
        Assert.True(Logs.Contains("PlayOneShot without a clip"));
    }

    [Fact]
    public void Play_on_awake_and_disable_stop()
    {
        var go = new GameObject("emitter");
        // The object is inactive while the component and clip are set up, so that activating it is
        // the moment play-on-awake takes effect, with a clip in place.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Constant(0.1f);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        var bare = new GameObject("bare").AddComponent<AudioSource>();
        bare.Play();
        Assert.False(bare.IsPlaying);
        Assert.True(Logs.Contains("no clip to play"));
    }

    [Fact]
    public void A_device_swap_disposes_the_old_one()
    {
        var first = new CountingDevice();
        AudioSystem.SetDevice(first);
        // Passing null selects the NullAudioDevice and disposes the device it replaces, exactly
        // once.
        AudioSystem.SetDevice(null);
        Assert.Equal(1, first.Disposed);
        Assert.IsType<NullAudioDevice>(AudioSystem.Device);
        var second = new CountingDevice();
        AudioSystem.SetDevice(second);
        Host.Frames(2);
        Assert.Equal(2, second.Updates);
    }

    /// <summary>
    /// Counts calls instead of rendering, so the test can see that a device is updated once per
    /// frame and disposed when swapped out.
    /// </summary>
    private sealed class CountingDevice : IAudioDevice
    {
        public int Disposed, Updates;
        public string Name => "counting";
        public int SampleRate => 44100;
        public void Update(float unscaledDeltaTime) => Updates++;
        public void Dispose() => Disposed++;
    }
}
