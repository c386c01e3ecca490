/*
 * Checks the synthesizer from preset JSON to finished samples, and the WAV reader and writer. Most
 * tests build a clip with BuildAll or Render, pull its raw floats out through Samples, and judge
 * them by simple measures such as RMS level, zero crossings or sample-to-sample change. Bad input
 * is checked through the captured log together with the returned result, because these calls
 * report problems there instead of throwing.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class SynthesizerTests : EngineTest
{
    /// <summary>
    /// The clip's Samples property counts per channel, so the buffer needs that number times
    /// Channels; a shorter one would leave out part of a stereo clip.
    /// </summary>
    private static float[] Samples(AudioClip c)
    {
        var d = new float[c.Samples * c.Channels];
        c.GetData(d, 0);
        return d;
    }

    /// <summary>
    /// Counts sign changes between neighbours, with zero taken as positive. A sine gives two per
    /// cycle, so the count divided by twice the duration estimates the frequency. Spans of zero or
    /// one sample give 0.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    /// <summary>
    /// The sum is kept in double so that adding many small squares loses little precision. Dividing
    /// by at least 1 makes an empty span give 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void The_example_bank_renders_every_preset()
    {
        var clips = Synthesizer.BuildAll(ExamplePresets.Json);
        Assert.Equal(new[] { "jump", "coin", "die", "music_loop" }, clips.Keys);
        Assert.Equal(0.18f, clips["jump"].Length, 2);       // gate + release
        // The second layer decides the length: it starts at 0.06 s, is held for 0.2 s and releases
        // for 0.1 s, which makes 0.36 s.
        Assert.Equal(0.36f, clips["coin"].Length, 2);
        Assert.Equal(4f, clips["music_loop"].Length, 3);
        Assert.Equal(2, clips["music_loop"].Channels);      // panned layers make it stereo
        Assert.Equal(1, clips["jump"].Channels);
        foreach (var c in clips.Values)
        {
            var s = Samples(c);
            Assert.All(s, x => Assert.InRange(x, -1f, 1f));
            // Guards against silence, which would pass the range check above; the clip name is the
            // failure message.
            Assert.True(Rms(s) > 0.01f, c.Name);
        }
        Assert.Equal(0.8f, Samples(clips["die"]).Max(MathF.Abs), 3); // normalised to its volume
        Assert.Empty(Logs.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message));
    }

    [Fact]
    public void Rendering_is_deterministic_and_the_seed_changes_noise()
    {
        var a = Synthesizer.BuildAll(ExamplePresets.Json)["die"];
        var b = Synthesizer.BuildAll(ExamplePresets.Json)["die"];
        Assert.Equal(Samples(a), Samples(b));
        var other = Synthesizer.ParsePresets(ExamplePresets.Json).Single(p => p.Name == "die");
        // Only the seed differs from the preset behind clip a, so a difference in the samples must
        // come from the noise generator.
        other.Seed = 7;
        Assert.NotEqual(Samples(a), Samples(Synthesizer.Render(other)));
    }

    [Fact]
    public void A_rising_sweep_crosses_zero_faster_at_the_end()
    {
        // The flat envelope keeps the level at 1 from start to end, so fades cannot disturb the
        // crossing count.
        var clip = Synthesizer.Render(new SoundPreset
        {
            Name = "sweep",
            Layers = { new SynthLayer { Wave = "sine", Frequency = 200, FrequencyEnd = 800, Length = 1f, Envelope = new Envelope { Attack = 0, Decay = 0, Sustain = 1, Release = 0 } } },
        });
        var s = Samples(clip);
        var tenth = s.Length / 10;
        var start = ZeroCrossings(s.AsSpan(0, tenth));
        var end = ZeroCrossings(s.AsSpan(s.Length - tenth, tenth));
        // The bounds leave room for the shape of the sweep. Over the first and last tenth, a
        // linear rise gives about 46 and 154 crossings, a geometric one about 43 and 149.
        Assert.InRange(start, 40, 55);   // ~2 x 230 Hz x 0.1 s
        Assert.InRange(end, 140, 160);   // ~2 x 740 Hz x 0.1 s
    }

    [Fact]
    public void A_lowpass_takes_the_edge_off_a_square()
    {
        // Builds the same square wave each time with only the filter changed, so the three renders
        // can be compared directly; null means no filter.
        SoundPreset Square(FilterSettings? f) => new()
        {
            Name = "sq",
            Layers = { new SynthLayer { Wave = "square", Frequency = 220, Length = 0.5f, Filter = f, Envelope = new Envelope { Attack = 0, Decay = 0, Sustain = 1, Release = 0 } } },
        };
        // energy of the sample-to-sample change: high for sharp edges
        static float Roughness(float[] s)
        {
            double sum = 0;
            for (var i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            return (float)sum;
        }
        var raw = Samples(Synthesizer.Render(Square(null)));
        var soft = Samples(Synthesizer.Render(Square(new FilterSettings { Type = "lowpass", Cutoff = 500 })));
        var thin = Samples(Synthesizer.Render(Square(new FilterSettings { Type = "highpass", Cutoff = 5000 })));
        // The two filters need different measures. A lowpass rounds the edges, which lowers the
        // roughness. A highpass keeps the edges but removes the strong low harmonics of a 220 Hz
        // square, so its effect shows in the RMS level.
        Assert.True(Roughness(soft) < Roughness(raw) * 0.6f);
        Assert.True(Rms(thin) < Rms(raw) * 0.5f);
    }

    [Fact]
    public void The_envelope_shapes_attack_sustain_and_release()
    {
        // Level takes the time since the note began and the time it is held. With a 1 s hold, 0.15
        // s is halfway through the decay from 1 to 0.5, giving 0.75, and 1.1 s is halfway through
        // the release from 0.5, giving 0.25.
        var env = new Envelope { Attack = 0.1f, Decay = 0.1f, Sustain = 0.5f, Release = 0.2f };
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 4);
        Assert.Equal(1f, env.Level(0.1f, 1f), 4);
        Assert.Equal(0.75f, env.Level(0.15f, 1f), 4);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 4);
        Assert.Equal(0.25f, env.Level(1.1f, 1f), 4);
        Assert.Equal(0f, env.Level(1.3f, 1f), 4);
        Assert.Equal(0.375f, env.Level(0.1f, 0.05f), 4); // released halfway up the attack: fades from 0.5
    }

    [Fact]
    public void A_loop_folds_its_tail_onto_the_start()
    {
        // The note is held from 0.45 s to 0.5 s, exactly the loop's end, so its whole 0.2 s
        // release lies beyond the duration. A loop has to add that tail at the start; without
        // looping it is dropped and the start stays silent.
        var preset = new SoundPreset
        {
            Name = "ring", Loop = true, Duration = 0.5f,
            Layers = { new SynthLayer { Wave = "sine", Frequency = 441, Start = 0.45f, Length = 0.05f, Envelope = new Envelope { Attack = 0, Decay = 0, Sustain = 1, Release = 0.2f } } },
        };
        var looped = Samples(Synthesizer.Render(preset));
        preset.Loop = false;
        var cut = Samples(Synthesizer.Render(preset));
        Assert.Equal(looped.Length, cut.Length);
        Assert.True(Rms(looped.AsSpan(0, 4410)) > 0.1f);   // the release rings on at the start
        Assert.Equal(0f, Rms(cut.AsSpan(0, 4410)));
    }

    /// <summary>
    /// Names follow equal temperament from A4 = 440 Hz: C4 is nine semitones lower, 440 x 2^(-9/12)
    /// = 261.63. A bare number is taken as hertz, and -1 marks text that cannot be read, such as an
    /// unknown letter or a missing octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("A#4", 466.16f)]
    [InlineData("Bb4", 466.16f)]
    [InlineData("E2", 82.41f)]
    [InlineData("330", 330f)]
    [InlineData("H4", -1f)]
    [InlineData("C", -1f)]
    public void Note_names_to_frequencies(string note, float hz) => Assert.Equal(hz, Synthesizer.NoteFrequency(note), 1);

    [Theory]
    [InlineData("{ broken", "not valid preset JSON")]
    [InlineData("42", "holds no presets")]
    [InlineData("""[ { "layers": [] } ]""", "has no name")]
    [InlineData("""{ "name": "x", "layers": [ { "wave": "organ" } ] }""", "unknown wave 'organ'")]
    [InlineData("""{ "name": "x", "layers": [ { "notes": "C4 Q9" } ] }""", "unreadable note 'Q9'")]
    [InlineData("""{ "name": "x", "duration": 600, "layers": [] }""", "cut to 60 s")]
    public void Bad_presets_are_logged_and_give_safe_results(string json, string fragment)
    {
        var clips = Synthesizer.BuildAll(json, "test.json");
        Assert.True(Logs.Contains(fragment), string.Join("\n", Logs.Messages));
        // Passes trivially when no clip was built, so for such input it is enough that BuildAll
        // returned without throwing.
        Assert.All(clips.Values, c => Assert.All(Samples(c), x => Assert.InRange(x, -1f, 1f)));
    }

    [Fact]
    public void Wav_files_round_trip_and_damaged_ones_are_refused()
    {
        var clip = Synthesizer.BuildAll(ExamplePresets.Json)["music_loop"];
        using var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        // Writing leaves the stream at its end, so it must be rewound before reading.
        ms.Position = 0;
        var back = WavFile.Read(ms, "back")!;
        Assert.Equal((clip.Samples, clip.Channels, clip.Frequency), (back.Samples, back.Channels, back.Frequency));
        var a = Samples(clip);
        var b = Samples(back);
        // The odd stride visits both channels of the interleaved stereo data while keeping the
        // loop short. The tolerance allows for rounding in the file's sample format.
        for (var i = 0; i < a.Length; i += 97) Assert.True(MathF.Abs(a[i] - b[i]) < 1e-4f, $"sample {i}");

        // 24-bit stereo and 32-bit float mono, written by hand
        Assert.Equal(new[] { 0.5f, -0.25f }, Samples(WavFile.Read(new MemoryStream(Wav(1, 2, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xE0 })), "w24")!));
        var f = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(f, 0.75f);
        Assert.Equal(new[] { 0.75f }, Samples(WavFile.Read(new MemoryStream(Wav(3, 1, 32, f)), "f32")!));

        Assert.Null(WavFile.Read(new MemoryStream(new byte[] { 1, 2, 3 }), "junk"));
        Assert.Null(WavFile.Read(new MemoryStream(Wav(2, 1, 4, new byte[4])), "adpcm"));
        // The fresh GUID makes sure the path does not exist; a missing file gives null, not an
        // exception.
        Assert.Null(WavFile.Load(Path.Combine(Path.GetTempPath(), "no-such-file-" + Guid.NewGuid() + ".wav")));
        Assert.True(Logs.Contains("'junk' is not a usable WAV file: no RIFF/WAVE header"));
        Assert.True(Logs.Contains("unsupported encoding"));
    }

    /// <summary>
    /// Builds a WAV file with the plain 44-byte header, so tests can choose encodings themselves.
    /// Samples are little-endian: in the 24-bit case, bytes 0, 0, 0x40 are 0x400000, and divided by
    /// 2^23 that is 0.5; 0, 0, 0xE0 is negative and gives -0.25.
    /// </summary>
    private static byte[] Wav(short format, short channels, short bits, byte[] data)
    {
        var h = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + n - 8 = 36 + n.
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), format);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), 44100);
        // Bytes 28 to 33, the byte rate and block size, stay zero, so the reader has to work out
        // the frame size from channels and bits.
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), bits);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), data.Length);
        data.CopyTo(h, 44);
        return h;
    }
}
