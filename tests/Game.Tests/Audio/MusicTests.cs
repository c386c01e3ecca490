/*
 * Exercises two music players: MusicManagerOld, which works through a playlist of table rows, and
 * MusicManager, which cross-fades queued clips. Tracks registers generated clips under the paths
 * its rows name, and Player creates the sound manager before the player so that the music group
 * can be found. Tests then advance Host and look at what is playing. Fades follow real time,
 * whereas the old player's move to the next track follows game time, so several tests set
 * TimeScale to 0.
 */
using Data.Config;
using Engine;
using Engine.Audio;
using Game.Audio;

namespace Game.Tests.Audio;

[Collection(GameCollection.Name)]
public sealed class MusicTests : AudioTest
{
    private SoundList Tracks(params (string Name, float Seconds)[] tracks)
    {
        var list = new SoundList();
        foreach (var (name, seconds) in tracks)
        {
            Resources.Register("Sounds/" + name, Tone(name, seconds));
            // The mode id is the length of the name, so "ab" belongs to mode 2 and "abc" to mode
            // 3.
            list.sounds.Add(new SoundDataOld { name = name, clip = "Sounds/" + name, gameModeRefIds = { name.Length } });
        }
        return list;
    }

    private MusicManagerOld Player()
    {
        CreateManager();
        return new GameObject("Music Player").AddComponent<MusicManagerOld>();
    }

    /// <summary>
    /// Null covers three cases alike: no source, a source that is not playing and a source without
    /// a clip.
    /// </summary>
    private static string? Playing(MusicManagerOld m) => m.Source is { IsPlaying: true, Clip: { } c } ? c.Name : null;

    [Fact]
    public void The_player_makes_its_own_music_source_in_the_music_group()
    {
        var m = Player();
        // Read without a Host.Step, so the source must exist as soon as the component is added.
        var s = m.Source!;
        Assert.Equal(("Music", m.Transform), (s.GameObject.Name, s.Transform.Parent));
        Assert.Same(Group("Music"), s.OutputAudioMixerGroup);
        Assert.Equal((null, false, false, 0f), (s.Clip, s.Loop, s.PlayOnAwake, s.SpatialBlend));
    }

    [Fact]
    public void A_new_playlist_fades_the_playing_track_out_over_a_second_of_real_time_then_starts_at_full_volume()
    {
        var m = Player();
        // The flags are, in order: shuffle, start now, repeat. One track with repeat on is looped
        // by the source itself.
        m.UpdatePlaylist(Tracks(("home", 30f)), false, true, true);
        Assert.Equal("home", Playing(m));
        Assert.True(m.Source!.Loop);

        var next = Tracks(("a", 30f), ("b", 30f), ("c", 30f));
        Host.TimeScale = 0f; // the fade does not care
        m.UpdatePlaylist(next, true, true, true);
        Host.RunFor(0.5f);
        Assert.Equal("home", Playing(m));
        Assert.InRange(m.Source.Volume, 0.4f, 0.6f);

        Host.RunFor(0.6f);
        // The list was shuffled, so the first entry is compared by whatever name it now has, and
        // the full set is compared sorted.
        Assert.Equal(m.Playlist[0].name, Playing(m));
        Assert.Equal(1f, m.Source.Volume);
        Assert.False(m.Source.Loop);
        Assert.Equal(0, m.CurrentTrackIndex);
        Assert.Equal(new[] { "a", "b", "c" }, m.Playlist.Select(r => r.name).Order());
    }

    [Fact]
    public void One_repeated_track_loops_on_the_source_and_the_counter_stands_still()
    {
        var m = Player();
        m.UpdatePlaylist(Tracks(("only", 0.2f)), true, true, true);
        // Five clip lengths pass. The source does the looping, so the player neither counts time
        // nor moves its index.
        Host.RunFor(1f);
        Assert.Equal("only", Playing(m));
        Assert.Equal(0f, m.PlaybackTime);
        Assert.Equal(0, m.CurrentTrackIndex);
    }

    [Fact]
    public void Without_repeat_the_last_track_ends_the_music_and_with_repeat_the_list_wraps_unshuffled()
    {
        var m = Player();
        m.UpdatePlaylist(Tracks(("one", 0.3f), ("two", 0.3f)), false, true, false);
        Assert.Equal("one", Playing(m));
        Assert.True(Host.RunUntil(() => Playing(m) == "two", 1f));
        Assert.True(Host.RunUntil(() => !m.IsPlaying, 1f));
        Host.RunFor(0.5f);
        Assert.Null(Playing(m));
        // The index stays on the last track after the music has ended.
        Assert.Equal(1, m.CurrentTrackIndex);

        m.UpdatePlaylist(Tracks(("x", 0.3f), ("y", 0.3f), ("z", 0.3f)), false, true, true);
        var heard = new List<string>();
        Host.RunUntil(() =>
        {
            // Notes a name only when it differs from the last one, and skips frames with nothing
            // playing. The fourth entry is the wrap to x. If the time runs out first, the
            // comparison below fails and shows what was heard.
            if (Playing(m) is { } n && (heard.Count == 0 || heard[^1] != n)) heard.Add(n);
            return heard.Count == 4;
        }, 3f);
        Assert.Equal(new[] { "x", "y", "z", "x" }, heard);
    }

    [Fact]
    public void With_time_stopped_the_track_keeps_sounding_but_the_next_one_waits()
    {
        var m = Player();
        m.UpdatePlaylist(Tracks(("first", 0.5f), ("second", 0.5f)), false, true, true);
        Host.RunFor(0.25f);
        Host.TimeScale = 0f;
        // About 0.35 s of the 0.5 s clip has sounded by now, so "first" is still playing although
        // game time stands still.
        Host.RunFor(0.1f);
        Assert.Equal("first", Playing(m));
        var counter = m.PlaybackTime;
        Host.RunFor(1f);
        Assert.Equal(counter, m.PlaybackTime);
        Assert.Null(Playing(m)); // the clip has run out by itself
        Assert.Equal(0, m.CurrentTrackIndex);

        Host.TimeScale = 1f;
        // The counter resumes from about 0.25 s, so the next track is due after roughly another
        // 0.25 s of game time.
        Assert.True(Host.RunUntil(() => Playing(m) == "second", 0.5f));
    }

    [Fact]
    public void Random_pick_bounds_pause_and_a_missing_playlist()
    {
        var m = Player();
        m.UpdatePlaylist(Tracks(("solo", 30f)), false, false, false);
        Assert.Null(Playing(m));
        m.PlayRandom();
        Assert.Equal("solo", Playing(m));

        // Indexes outside the list are ignored: the current track and its index stay as they were.
        m.Play(5);
        m.Play(-1);
        Assert.Equal(0, m.CurrentTrackIndex);

        m.Pause();
        Assert.False(m.IsPlaying);
        Assert.Null(Playing(m));
        m.Resume();
        Assert.Equal("solo", Playing(m));

        m.UpdatePlaylist(null, true, true, true);
        // Longer than the one-second fade, after which a null playlist leaves the player stopped.
        Host.RunFor(1.1f);
        Assert.Null(Playing(m));
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void The_mode_playlist_keeps_only_the_rows_of_that_mode_and_a_row_without_its_clip_is_skipped()
    {
        var m = Player();
        var list = Tracks(("ab", 30f), ("abc", 30f), ("xy", 30f));
        // The row passes the mode filter although its clip does not exist, because the clip is
        // only looked up when the row is played. The next row, with null mode ids, is dropped
        // without an exception.
        list.sounds.Add(new SoundDataOld { name = "ghost", clip = "Sounds/ghost", gameModeRefIds = { 2 } });
        list.sounds.Add(new SoundDataOld { name = "none", clip = "Sounds/none", gameModeRefIds = null! });
        m.UpdatePlaylistForGameMode(2, list, false, false, false);
        Assert.Equal(new[] { "ab", "xy", "ghost" }, m.Playlist.Select(r => r.name));
        m.Play(2);
        Assert.Null(Playing(m));
        Assert.True(Logs.Contains("no clip at 'Sounds/ghost'"));
    }

    [Fact]
    public void The_queue_player_cross_fades_each_new_clip_in_along_a_log_curve()
    {
        var go = new GameObject("Queue");
        // Kept inactive so that the playlist and the group are set before the component wakes and
        // takes its first clip.
        go.SetActive(false);
        var q = go.AddComponent<MusicManager>();
        q.initialPlaylist = new List<AudioClip> { Tone("q1", 0.3f), Tone("q2", 5f) };
        q.musicMixerGroup = Group("Music");
        go.SetActive(true);
        Host.Step();
        Assert.Equal("q1", q.Current!.Clip!.Name);
        Assert.Null(q.Previous);
        Assert.Equal(1, q.Queued);

        Assert.True(Host.RunUntil(() => q.Current.Clip!.Name == "q2", 1f));
        var first = q.Previous!;
        Host.RunFor(0.5f);
        // Halfway through the one-second cross-fade the curve gives 0.74, not 0.5: the new clip is
        // at 0.74 and the old one at 0.26.
        var a = (0.5f).ToLogarithmicFraction();
        Assert.Equal(a, q.Current.Volume, 0.05f);
        Assert.Equal(1f - a, first.Volume, 0.05f);
        Assert.Same(Group("Music"), q.Current.OutputAudioMixerGroup);
        Assert.True(q.Current.BypassListenerEffects);

        Host.RunFor(0.6f);
        Assert.Null(q.Previous);
        // The outgoing source is destroyed once the fade is over, so a reference to it must not be
        // kept beyond that.
        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal(1f, q.Current.Volume);
        q.Play(q.Current.Clip!); // the clip already playing: nothing
        Assert.Null(q.Previous);
    }
}
