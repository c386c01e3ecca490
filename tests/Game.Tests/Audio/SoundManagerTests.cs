/*
 * Checks how the sound manager finds rows, hands out pooled emitters, limits frequent sounds and
 * follows the volume settings. A sound starts through a builder, which takes an emitter from the
 * pool and adds it to activeSoundEmitters; frequent sounds also join a linked list ordered by age.
 * When a clip ends, or Stop or StopAll is called, the emitter leaves these lists and goes back to
 * the pool. Rows loop wherever a test needs its emitters to stay active while it counts them.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Audio;

namespace Game.Tests.Audio;

/// <summary>
/// The manager instance, the user profile and the audio system are static, so the shared collection
/// keeps xUnit from running these tests in parallel with its other classes.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SoundManagerTests : AudioTest
{
    /// <summary>
    /// Returns the newest emitter, which is the last in the active list. The key must exist: for a
    /// missing row nothing is added, and the last entry would be an older sound or none at all.
    /// </summary>
    private static SoundEmitter Play(SoundManager m, string key, Vector3? at = null)
    {
        var b = m.CreateSoundBuilder();
        if (at is { } p) b.WithPosition(p);
        b.Play(m.GetSoundData(key));
        return m.activeSoundEmitters[^1];
    }

    [Fact]
    public void A_sound_plays_at_its_position_and_its_emitter_is_reused_once_the_clip_ends()
    {
        var m = CreateManager(Row("beep", seconds: 0.1f));
        var e = Play(m, "beep", new Vector3(3, 1, -2));
        Assert.True(e.Source.IsPlaying);
        Assert.Equal(new Vector3(3, 1, -2), e.Transform.Position);
        Assert.Same(m.Transform, e.Transform.Parent);
        Host.Step();
        Assert.True(LastPeak > 0.1f);

        Assert.True(Host.RunUntil(() => m.activeSoundEmitters.Count == 0, 1f));
        // An emitter waiting in the pool is inactive, still exists and is counted by StoredCount.
        Assert.False(e.GameObject.ActiveSelf);
        Assert.Equal(1, m.StoredCount);

        var again = Play(m, "beep");
        Assert.Same(e, again);
        // The reused emitter must not keep the position (3, 1, -2) from its first use.
        Assert.Equal(Vector3.Zero, again.Transform.Position); // no position given: the origin
        // PooledCount includes the emitter in use, so a value of 1 shows that no second one was
        // made.
        Assert.Equal(1, m.PooledCount);
    }

    [Fact]
    public void A_missing_key_logs_its_text_and_plays_nothing_and_a_null_row_is_an_error()
    {
        var m = CreateManager(Row("beep"));
        Assert.Null(m.GetSoundData("sfx_nope"));
        Assert.Contains((LogLevel.Warning, "The sound sfx_nope could not be found!"), Logs.Lines);
        Assert.False(m.Play("sfx_nope"));

        m.CreateSoundBuilder().Play(null);
        Assert.Contains((LogLevel.Error, "SoundData is null"), Logs.Lines);
        Assert.Empty(m.activeSoundEmitters);
        // Neither failure may take an emitter from the pool, so none has been created.
        Assert.Equal(0, m.PooledCount);
    }

    [Fact]
    public void The_first_matching_row_wins()
    {
        var first = Row("dup");
        var m = CreateManager(first, Row("dup"));
        Assert.Same(first, m.GetSoundData("dup"));
        // Keys are compared with case, so "DUP" does not find "dup".
        Assert.Null(m.GetSoundData("DUP"));
    }

    [Fact]
    public void The_31st_frequent_sound_cuts_the_oldest_and_plain_sounds_are_never_cut()
    {
        var m = CreateManager(Row("often", frequent: true, loop: true), Row("plain", loop: true));
        var plain = Enumerable.Range(0, 3).Select(_ => Play(m, "plain")).ToList();
        var frequent = Enumerable.Range(0, 30).Select(_ => Play(m, "often")).ToList();
        // Exactly 30 are allowed, so nothing has been cut yet and the list runs from oldest to
        // newest.
        Assert.Equal(30, m.FrequentSoundEmitters.Count);
        Assert.Equal(frequent, m.FrequentSoundEmitters);

        var newest = Play(m, "often");
        Assert.Equal(30, m.FrequentSoundEmitters.Count);
        // The oldest was removed from the front, which moves the second one up.
        Assert.Same(frequent[1], m.FrequentSoundEmitters.First!.Value);
        Assert.Same(newest, m.FrequentSoundEmitters.Last!.Value);
        Assert.Same(frequent[0], newest); // the cut emitter went back to the pool and was taken again
        Assert.All(plain, p => Assert.True(p.Source.IsPlaying));
        // 3 plain and 30 frequent sounds: the cut emitter left the active list before it was added
        // again.
        Assert.Equal(33, m.activeSoundEmitters.Count);
        // Each emitter holds its own list node, by which it can be removed without searching the
        // list.
        Assert.All(m.FrequentSoundEmitters, e => Assert.Same(e, e.Node!.Value));
    }

    [Fact]
    public void A_looping_sound_keeps_its_emitter_until_StopAll_which_empties_both_lists()
    {
        var m = CreateManager(Row("loop", seconds: 0.05f, loop: true), Row("often", seconds: 0.05f, frequent: true, loop: true));
        var loop = Play(m, "loop");
        Play(m, "often");
        Play(m, "often");
        // Ten times the clip length, so an emitter released at the end of its clip would be gone
        // by now.
        Host.RunFor(0.5f);
        Assert.True(loop.Source.IsPlaying);
        Assert.Equal(3, m.activeSoundEmitters.Count);

        m.StopAll();
        Assert.Empty(m.activeSoundEmitters);
        Assert.Empty(m.FrequentSoundEmitters);
        Assert.Equal(3, m.StoredCount);
        Assert.False(loop.Source.IsPlaying);
        // The flag includes inactive objects, which the released emitters are. A node left on one
        // would still point into the emptied list when the emitter is used again.
        Assert.All(m.GetComponentsInChildren<SoundEmitter>(true), e => Assert.Null(e.Node));
        Host.Step();
        Assert.Equal(0f, LastPeak);
    }

    [Fact]
    public void Releases_beyond_the_pool_maximum_destroy_the_emitter_and_a_second_release_is_refused()
    {
        var m = CreateManager(x =>
        {
            // The limit has to be set before the manager wakes, hence the overload that takes a
            // configuring action.
            x.soundList = new SoundDataList { sounds = { Row("loop", loop: true) } };
            x.maxPoolSize = 2;
        });
        var emitters = Enumerable.Range(0, 3).Select(_ => Play(m, "loop")).ToList();
        m.StopAll();
        Host.Step();
        // Three emitters come back to a pool that holds two, so the third is destroyed.
        Assert.Equal(2, m.StoredCount);
        Assert.Equal(1, emitters.Count(e => !EngineObject.IsAlive(e)));

        // Takes whichever emitter survived, so the test does not depend on the order of release.
        var kept = emitters.First(EngineObject.IsAlive);
        // This emitter is already in the pool. Storing it twice would let two sounds share it, so
        // Stop returns false and logs the refusal.
        Assert.False(kept.Stop());
        Assert.True(Logs.Contains("already been released"));
    }

    [Fact]
    public void An_emitter_copies_every_setting_of_its_row()
    {
        var row = new SoundData
        {
            name = "full", clip = Tone("full", 0.2f), mixerGroup = Group("UI"), loop = true, playOnAwake = true, mute = true,
            bypassEffects = true, bypassListenerEffects = true, bypassReverbZones = true, priority = 7, volume = 0.4f, pitch = 1.5f,
            panStereo = -0.5f, spatialBlend = 0.75f, reverbZoneMix = 0.3f, dopplerLevel = 2f, spread = 90f, minDistance = 2f,
            maxDistance = 40f, ignoreListenerVolume = true, ignoreListenerPause = true, rolloffMode = AudioRolloffMode.Linear,
        };
        // Played without WithRandomPitch, so the pitch must be exactly the row's 1.5.
        var s = Play(CreateManager(row), "full").Source;
        Assert.Equal((row.clip, row.mixerGroup, true, true, true), (s.Clip, s.OutputAudioMixerGroup, s.Loop, s.PlayOnAwake, s.Mute));
        Assert.Equal((true, true, true, 7), (s.BypassEffects, s.BypassListenerEffects, s.BypassReverbZones, s.Priority));
        Assert.Equal((0.4f, 1.5f, -0.5f, 0.75f, 0.3f, 2f, 90f, 2f, 40f),
            (s.Volume, s.Pitch, s.PanStereo, s.SpatialBlend, s.ReverbZoneMix, s.DopplerLevel, s.Spread, s.MinDistance, s.MaxDistance));
        Assert.Equal((true, true, AudioRolloffMode.Linear), (s.IgnoreListenerVolume, s.IgnoreListenerPause, s.RolloffMode));
    }

    [Fact]
    public void Random_pitch_stays_within_five_hundredths_of_the_row()
    {
        var m = CreateManager(Row("loop", loop: true));
        // The sounds loop and are not frequent, so all 40 stay active and the last entry is the
        // one just played.
        var pitches = Enumerable.Range(0, 40).Select(_ =>
        {
            m.CreateSoundBuilder().WithRandomPitch().Play(m.GetSoundData("loop"));
            return m.activeSoundEmitters[^1].Source.Pitch;
        }).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.95f, 1.05f));
        // The range alone would also accept a constant pitch; this shows that it varies.
        Assert.True(pitches.Distinct().Count() > 1);
    }

    [Fact]
    public void Effects_follow_the_sound_switch_through_the_mixer()
    {
        var m = CreateManager(Row("loop", loop: true), Row("click", loop: true, group: "UI"));
        Play(m, "loop");
        Host.Step();
        var loud = LastPeak;
        // The tone has an amplitude of 0.5, so a peak above 0.4 means it arrives nearly unreduced.
        Assert.True(loud > 0.4f);

        var user = global::Data.UserInfo.Instance;
        user.LoadData(new global::Data.UserData { GameSettings = { sfx = false, music = true } });
        Assert.Equal(-144f, MixerDb(AudioGroup.SFX));
        Host.Frames(2); // the mix glides to the new gain over one buffer
        Assert.Equal(0f, LastPeak);

        user.GameSettings.sfx = true;
        user.Volumes[AudioGroup.SFX] = 0.5f;
        // The two assignments above change only the profile; this call turns them into the mixer's
        // level. At 0.5 the amplitude is halved, hence loud / 2.
        AudioHelper.SetAudioMixerVolume(m.Mixer, AudioGroup.SFX);
        Host.Frames(2);
        Assert.Equal(loud / 2f, LastPeak, 0.02f);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_leaves_the_first_in_charge()
    {
        var first = CreateManager(Row("beep"));
        // Both managers get the same mixer, so the level read below does not depend on which of
        // them wrote it.
        var second = CreateManager(Row("other"));
        Host.Step();
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(first, SoundManager.Instance);
        global::Data.UserInfo.Instance.ApplyVolumes();
        // Had the second manager cut the profile's link on its way out, ApplyVolumes would no
        // longer reach the mixer.
        Assert.Equal(-144f, MixerDb(AudioGroup.Music)); // an unloaded profile has its switches off; the link still writes
    }
}
