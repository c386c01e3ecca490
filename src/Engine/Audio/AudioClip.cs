/*
 * Holds decoded audio as interleaved floats and converts it from and to RIFF/WAVE bytes. Reading
 * runs from Load through Read, ReadAll and Parse to Decode, which builds the clip; Write goes the
 * other way, straight from the clip's array. Parse and Decode signal bad input with
 * InvalidDataException, which Read turns into a log line and null, while Load does the same for
 * file access errors. A clip's length, channels and rate are fixed once built, but its samples can
 * still be overwritten in place.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>PCM samples in memory: interleaved floats (-1..1), one or two channels, at the clip's own rate.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Keeps the given array without copying; Create allocates it as samples * channels floats, and
    /// GetData and SetData rely on that size.
    /// </summary>
    private AudioClip(string name, int samples, int channels, int frequency, float[] data)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        Data = data;
    }

    public string Name { get; }
    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }
    public int Channels { get; }
    /// <summary>Samples per second.</summary>
    public int Frequency { get; }
    /// <summary>
    /// Length in seconds: 24000 frames at 48000 Hz give 0.5. Create refuses rates below 1000, so
    /// the divisor is not zero.
    /// </summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>The interleaved samples; the mixer reads them directly.</summary>
    internal float[] Data { get; }

    /// <summary>A clip of <paramref name="samples"/> frames; <paramref name="data"/> (interleaved) is copied when given.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency, float[]? data = null)
    {
        if (samples < 0) throw new ArgumentOutOfRangeException(nameof(samples));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips have one or two channels");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency));
        var buffer = new float[samples * channels];
        // Data that is too short leaves the tail silent and data that is too long is cut: 4 stereo
        // frames hold 8 floats, so 6 given values leave the last frame at 0.
        if (data is not null) Array.Copy(data, buffer, Math.Min(data.Length, buffer.Length));
        return new AudioClip(name, samples, channels, frequency, buffer);
    }

    /// <summary>Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into <paramref name="destination"/>.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        // An offset equal to Samples is accepted: it copies nothing and still returns true.
        if (offsetSamples < 0 || offsetSamples > Samples) return false;
        var start = offsetSamples * Channels;
        // Counts here are floats, not frames. A destination longer than the rest of the clip keeps
        // its old values past the copied part.
        Array.Copy(Data, start, destination, 0, Math.Min(destination.Length, Data.Length - start));
        return true;
    }

    /// <summary>
    /// Overwrites samples in place from frame offsetSamples, so frame 10 of a stereo clip starts at
    /// index 20. Source values past the clip's end are dropped, as the clip does not grow.
    /// </summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples) return false;
        var start = offsetSamples * Channels;
        Array.Copy(source, 0, Data, start, Math.Min(source.Length, Data.Length - start));
        return true;
    }

    public override string ToString() => $"{Name} ({Samples} x {Channels} @ {Frequency} Hz)";
}

/// <summary>Reads and writes RIFF/WAVE files: 8, 16, 24 and 32-bit integer PCM and 32-bit float, mono or stereo.</summary>
public static class WavFile
{
    /// <summary>Loads a WAV file; null (with a log line) when it is missing or damaged.</summary>
    public static AudioClip? Load(string path)
    {
        try
        {
            // A missing file or directory raises a subclass of IOException, so it ends in the
            // first catch below; damaged content has already become null inside Read.
            using var s = File.OpenRead(path);
            return Read(s, Path.GetFileNameWithoutExtension(path));
        }
        catch (IOException e)
        {
            Log.Error($"Audio: cannot read '{path}': {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Audio: cannot read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Only format errors become null here; an I/O error from the stream reaches the caller. The
    /// stream is read from its current position and left open.
    /// </summary>
    public static AudioClip? Read(Stream stream, string name)
    {
        try { return Parse(ReadAll(stream), name); }
        catch (InvalidDataException e)
        {
            Log.Error($"Audio: '{name}' is not a usable WAV file: {e.Message}");
            return null;
        }
    }

    private static byte[] ReadAll(Stream s)
    {
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    private static AudioClip Parse(ReadOnlySpan<byte> b, string name)
    {
        // The RIFF size in bytes 4 to 7 is not checked; the walk below is bounded by the real byte
        // count.
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("no RIFF/WAVE header");
        int format = 0, channels = 0, rate = 0, bits = 0;
        var fmtSeen = false;
        var pos = 12;
        // A chunk header takes 8 bytes (id and size), so a shorter remainder ends the walk.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0) throw new InvalidDataException("negative chunk size");
            // A chunk may claim more bytes than remain; a truncated data chunk is then decoded as
            // far as it goes.
            var available = Math.Min(size, b.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                // 0xFFFE marks the extensible format, whose real format code is the first two
                // bytes of the subformat GUID, 24 bytes into the chunk.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
                fmtSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fmtSeen) throw new InvalidDataException("data before fmt");
                return Decode(b.Slice(body, available), name, format, channels, rate, bits);
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6; without this the
            // next id would be read one byte early.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException(fmtSeen ? "no data chunk" : "no fmt chunk");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name, int format, int channels, int rate, int bits)
    {
        if (channels < 1 || channels > 8) throw new InvalidDataException($"{channels} channels");
        // Same range as in Create, checked here so that a bad rate surfaces as the exception Read
        // handles.
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"sample rate {rate}");
        var isFloat = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"unsupported encoding (format {format}, {bits} bits)");
        var bytes = bits / 8;
        // Integer division drops an incomplete last frame: 1003 bytes of 16-bit stereo give 250
        // frames.
        var frames = data.Length / (bytes * channels);
        var outChannels = Math.Min(channels, 2);
        var result = new float[frames * outChannels];
        for (var f = 0; f < frames; f++)
        {
            // Even channels add to the left and odd ones to the right, scaled down by the larger
            // side's count: 6 channels divide by 3, while 3 channels divide by 2 on both sides.
            for (var c = 0; c < channels; c++)
            {
                var o = (f * channels + c) * bytes;
                // 8-bit samples are unsigned around 128. The 24-bit case shifts up and back down
                // to spread the sign bit, so FF FF FF becomes -1 and not 16777215. Float samples
                // pass through without clamping.
                var s = bytes switch
                {
                    1 => (data[o] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(data.Slice(o, 2)) / 32768f,
                    3 => ((data[o] | (data[o + 1] << 8) | (data[o + 2] << 16)) << 8 >> 8) / 8388608f,
                    _ => isFloat ? BinaryPrimitives.ReadSingleLittleEndian(data.Slice(o, 4)) : BinaryPrimitives.ReadInt32LittleEndian(data.Slice(o, 4)) / 2147483648f,
                };
                // more than two channels: fold the extra ones into left and right
                result[f * outChannels + (outChannels == 1 ? 0 : c % 2)] += channels > 2 ? s / ((channels + 1) / 2) : s;
            }
        }
        var clip = AudioClip.Create(name, frames, outChannels, rate);
        clip.SetData(result, 0);
        return clip;
    }

    /// <summary>Writes a clip as 16-bit PCM.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        var dataBytes = clip.Data.Length * 2;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 36 remaining header bytes plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.Frequency);
        // Bytes per second, then bytes per frame below: 48000 Hz stereo gives 192000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(h);
        var buf = new byte[dataBytes];
        // The clamp keeps samples beyond full scale from wrapping round in the cast to short. 1.0
        // is stored as 32767 and reads back as 32767/32768, slightly lower.
        for (var i = 0; i < clip.Data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(buf.AsSpan(i * 2), (short)Math.Clamp(MathF.Round(clip.Data[i] * 32767f), -32768, 32767));
        stream.Write(buf);
    }
}
