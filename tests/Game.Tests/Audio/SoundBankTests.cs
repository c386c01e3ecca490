/*
 * Checks the registered sound content itself: that keys lead to clips and groups, that the samples
 * meet level and length limits, and that sounds reach the output. The constructor registers the
 * data tables and the clips, after which a SoundManager with nothing configured picks up the
 * shipped mixer and rows. Samples are inspected directly, while the last test listens through the
 * null audio device's peak.
 */
using Data.Config;
using Engine;
using Engine.Audio;
using Game.Audio;
using Game.Content;

namespace Game.Tests.Audio;

/// <summary>The shipped, synthesised sound bank and the table that points at it.</summary>
[Collection(GameCollection.Name)]
public sealed class SoundBankTests : GameTest
{
    private readonly IReadOnlyList<string> _clipPaths;

    public SoundBankTests()
    {
        // xUnit builds a new instance for each test, so the content is registered again before
        // every one.
        DataContent.Register();
        _clipPaths = SoundContent.Register();
    }

    /// <summary>Every key the game's code plays: the sound constants, the counted keys as the player counts them.</summary>
    private static IEnumerable<string> KeysInUse()
    {
        // Reads the constants by reflection, so a new public SFX_ field is covered without
        // touching this test. The two counted keys are played only with a number, so 1 to 8 or 1
        // to 4 is appended and the bare key is left out.
        foreach (var f in typeof(Constants).GetFields().Where(f => f.Name.StartsWith("SFX_", StringComparison.Ordinal)))
        {
            var key = (string)f.GetValue(null)!;
            if (key == Constants.SFX_Platform_Fade) for (var i = 1; i <= 8; i++) yield return key + i;
            else if (key == Constants.SFX_Platform_Glass) for (var i = 1; i <= 4; i++) yield return key + i;
            else yield return key;
        }
    }

    private static float[] Samples(AudioClip c)
    {
        // Samples counts frames per channel, so the interleaved buffer needs that number times the
        // channels.
        var d = new float[c.Samples * c.Channels];
        c.GetData(d, 0);
        return d;
    }

    [Fact]
    public void Every_key_in_use_and_every_sound_list_row_has_a_clip_and_a_group()
    {
        var manager = new GameObject("SoundManager").AddComponent<SoundManager>(); // everything from the shipped content
        Host.Step();
        Assert.NotNull(manager.Mixer);
        foreach (var key in KeysInUse())
        {
            var row = manager.GetSoundData(key);
            Assert.True(row is { clip: not null, mixerGroup: not null }, key);
            // The group must belong to the manager's own mixer instance, or volume changes made
            // there would not affect the sound.
            Assert.Same(manager.Mixer, row!.mixerGroup!.Mixer);
        }
        Assert.Same(manager.Mixer!.Groups.Single(g => g.Name == "UI"), manager.GetSoundData(Constants.SFX_UI_Click)!.mixerGroup);

        foreach (var path in new[] { DataContent.SfxSoundListPath, DataContent.MusicSoundListPath })
            foreach (var row in Resources.Load<SoundList>(path)!.sounds)
            {
                Assert.Equal(SoundContent.ClipFolder + row.name, row.clip);
                Assert.NotNull(Resources.Load<AudioClip>(row.clip));
            }
        // A failed lookup logs a warning, so this also catches problems that the assertions above
        // did not look at.
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Effects_are_short_clean_and_peak_at_minus_3_dBFS_and_music_loops_without_a_seam()
    {
        var clips = _clipPaths.Select(p => Resources.Load<AudioClip>(p)!).ToList();
        // Two paths that shared one clip object would lower the distinct count.
        Assert.Equal(_clipPaths.Count, clips.Distinct().Count());
        foreach (var clip in clips)
        {
            var s = Samples(clip);
            var peakDb = 20f * MathF.Log10(s.Max(MathF.Abs));
            var music = clip.Name.StartsWith("bgm_", StringComparison.Ordinal);
            // A peak of -3 dBFS is an amplitude of about 0.708, and -6 dBFS, used for music, about
            // 0.501. Each may be off by 0.1 dB.
            Assert.InRange(peakDb, music ? -6.1f : -3.1f, music ? -5.9f : -2.9f);
            var ch = clip.Channels;
            // Compares the first and last frame channel by channel. In stereo, s[0] is set against
            // s[Length - 2] and s[1] against s[Length - 1]. The largest difference is the jump
            // heard when the clip loops.
            var seam = Enumerable.Range(0, ch).Max(c => MathF.Abs(s[c] - s[s.Length - ch + c]));
            if (music)
            {
                Assert.InRange(clip.Length, 5f, 20f);
                Assert.True(seam < 0.01f, $"{clip.Name} jumps by {seam} where it wraps");
            }
            else
            {
                Assert.InRange(clip.Length, 0.02f, 1.5f);
                Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{clip.Name} starts or ends with a click");
            }
        }
        Assert.Contains(clips, c => c.Name == "bgm_home");
    }

    [Fact]
    public void A_shipped_sound_and_the_home_music_reach_the_output()
    {
        var manager = new GameObject("SoundManager").AddComponent<SoundManager>();
        var music = new GameObject("Music").AddComponent<MusicManagerOld>();
        Host.Step();
        Assert.True(manager.Play(Constants.SFX_Checkpoint));
        Host.Step();
        Assert.True(((NullAudioDevice)AudioSystem.Device).LastPeak > 0.1f);
        // Waits until the effect has ended, so that the peak measured below comes from the music
        // alone. Effects last at most 1.5 s, which fits in the 2 s limit.
        Assert.True(Host.RunUntil(() => manager.activeSoundEmitters.Count == 0, 2f));

        // A single row with repeat on makes the source itself loop, as asserted below.
        var list = new SoundList { sounds = { Resources.Load<SoundList>(DataContent.MusicSoundListPath)!.sounds[0] } };
        music.UpdatePlaylist(list, true, true, true);
        Host.Frames(3);
        Assert.Equal("bgm_home", music.Source!.Clip!.Name);
        Assert.True(music.Source.IsPlaying && music.Source.Loop);
        Assert.True(((NullAudioDevice)AudioSystem.Device).LastPeak > 0.05f);
    }
}
