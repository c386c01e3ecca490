/*
 * Converts between PNG bytes and RGBA8 pixel rows held in memory. Decoding walks the chunks,
 * checking each checksum and gathering the header, palette, transparency and compressed data; only
 * after the end chunk does it inflate the data, undo each row's filter against the row above, and
 * expand the samples to four bytes per pixel. Encoding writes one fixed layout, 8-bit RGBA with
 * unfiltered rows, through a chunk writer that shares the checksum code with the decoder. The only
 * static state is the signature and the checksum table, both filled at type initialisation and
 * only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.UI;

/// <summary>A small PNG reader and writer (non-interlaced; grey, RGB, palette, grey-alpha and RGBA; 1 to 16 bits).</summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    /// <summary>
    /// Keeps the int arithmetic on sizes in range: the largest output is 8192 * 8192 * 4 =
    /// 268,435,456 bytes, and the largest inflated input, 16-bit RGBA, is (65,536 + 1) * 8192 =
    /// 536,879,104 bytes.
    /// </summary>
    private const int MaxSide = 8192;

    /// <summary>Decodes to RGBA8 rows top to bottom; false with a reason for a damaged or unsupported file.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        // The out arguments are written as decoding proceeds, so after a false result width and
        // height may already hold the header's values; only the return value tells whether the
        // pixels are usable.
        try { return Decode(data, out width, out height, out rgba, out error); }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            error = "damaged data (" + e.Message + ")";
            return false;
        }
    }

    private static bool Decode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) { error = "no PNG signature"; return false; }
        var pos = 8;
        int bitDepth = 0, colorType = -1;
        byte[]? palette = null, trns = null;
        using var idat = new MemoryStream();
        var ended = false;
        // Twelve bytes is the smallest chunk: a 4-byte length, a 4-byte type and a 4-byte checksum
        // around an empty body.
        while (pos + 12 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (len < 0 || pos + 12 + len > data.Length) { error = "chunk runs past the end"; return false; }
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, len);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + len)..]);
            // The checksum covers the type and the body but not the length, hence the start at pos
            // + 4 and the extra 4 bytes.
            if (Crc32(data.Slice(pos + 4, 4 + len)) != crc) { error = "chunk checksum mismatch"; return false; }
            pos += 12 + len;
            // Chunk types not matched below are skipped, though their checksum has already had to
            // match. Several IDAT bodies are joined in file order because together they form one
            // zlib stream.
            if (type.SequenceEqual("IHDR"u8))
            {
                if (len < 13) { error = "short header"; return false; }
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                if (body[10] != 0 || body[11] != 0) { error = "unknown compression or filter"; return false; }
                if (body[12] != 0) { error = "interlaced images are not supported"; return false; }
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { error = $"bad size {width}x{height}"; return false; }
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) trns = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) { ended = true; break; }
        }
        // colorType keeps its initial -1 until a header chunk has been read.
        if (colorType < 0) { error = "no header"; return false; }
        if (!ended) { error = "no end chunk"; return false; }
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) { error = $"unknown colour type {colorType}"; return false; }
        if (bitDepth is not (1 or 2 or 4 or 8 or 16) || (colorType is 2 or 4 or 6 && bitDepth < 8) || (colorType == 3 && bitDepth == 16))
        { error = $"unsupported bit depth {bitDepth}"; return false; }
        if (colorType == 3 && palette is null) { error = "palette image without a palette"; return false; }

        var bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 5 pixels of 4 bits are 20 bits, and (20 + 7) / 8 gives 3
        // bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // The filters' distance to the pixel on the left, in bytes; it is 1 when several pixels
        // share a byte.
        var bpp = Math.Max(1, bitsPerPixel / 8);
        // Each inflated row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // A single Read may return fewer bytes than asked for, so it repeats until the buffer
            // is full; zero means the stream ended early.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) { error = "image data is short"; return false; }
                read += n;
            }
        }

        // Starts as zeros, which is what the filters expect above the first row. The buffers swap
        // after each row, so prev holds the unfiltered row above and cur is overwritten by the
        // next copy.
        var prev = new byte[stride];
        var cur = new byte[stride];
        rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            if (!Unfilter(filter, cur, prev, bpp)) { error = $"unknown row filter {filter}"; return false; }
            WriteRow(cur, y, width, colorType, bitDepth, palette, trns, rgba);
            (prev, cur) = (cur, prev);
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Restores the row in place from left to right, so cur[i - bpp] is already restored when it is
    /// read. Additions wrap modulo 256 as the format requires, and bytes left of the first pixel
    /// count as zero.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1: for (var i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; return true;
            case 2: for (var i = 0; i < cur.Length; i++) cur[i] += prev[i]; return true;
            case 3:
                // The sum is taken as int, so 255 + 255 halves to 255 instead of wrapping first.
                for (var i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) / 2);
                return true;
            case 4:
                for (var i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Picks the neighbour nearest to the prediction, ties going to left, then
                    // above, then upper left. With a = 10, b = 20, c = 12, p is 18 and the
                    // distances are 8, 2 and 6, so 20 is added.
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }

    private static void WriteRow(byte[] row, int y, int width, int colorType, int depth, byte[]? palette, byte[]? trns, byte[] rgba)
    {
        for (var x = 0; x < width; x++)
        {
            var o = (y * width + x) * 4;
            byte r, g, b, a = 255;
            switch (colorType)
            {
                case 0:
                {
                    var v = Sample(row, x, 0, 1, depth, out var rawV);
                    r = g = b = v;
                    // Compares the stored value, not the scaled one, because the transparent grey
                    // is given at the image's own bit depth.
                    if (trns is { Length: >= 2 } && rawV == BinaryPrimitives.ReadUInt16BigEndian(trns)) a = 0;
                    break;
                }
                case 2:
                    r = Sample(row, x, 0, 3, depth, out var rr);
                    g = Sample(row, x, 1, 3, depth, out var rg);
                    b = Sample(row, x, 2, 3, depth, out var rb);
                    if (trns is { Length: >= 6 } && rr == BinaryPrimitives.ReadUInt16BigEndian(trns) &&
                        rg == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) && rb == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4))) a = 0;
                    break;
                case 3:
                {
                    // Only the stored value matters here, as it is a palette index; the scaled
                    // return value is dropped.
                    Sample(row, x, 0, 1, depth, out var idx);
                    var p = idx * 3;
                    // An index past the palette gives black, and one past the transparency table
                    // stays opaque.
                    if (p + 2 < palette!.Length) { r = palette[p]; g = palette[p + 1]; b = palette[p + 2]; }
                    else r = g = b = 0;
                    if (trns is not null && idx < trns.Length) a = trns[idx];
                    break;
                }
                case 4:
                    r = g = b = Sample(row, x, 0, 2, depth, out _);
                    a = Sample(row, x, 1, 2, depth, out _);
                    break;
                // Only colour type 6 gets here, since Decode has rejected the unknown ones.
                default:
                    r = Sample(row, x, 0, 4, depth, out _);
                    g = Sample(row, x, 1, 4, depth, out _);
                    b = Sample(row, x, 2, 4, depth, out _);
                    a = Sample(row, x, 3, 4, depth, out _);
                    break;
            }
            rgba[o] = r; rgba[o + 1] = g; rgba[o + 2] = b; rgba[o + 3] = a;
        }
    }

    /// <summary>One channel of a pixel scaled to 8 bits; <paramref name="raw"/> is the stored value.</summary>
    private static byte Sample(byte[] row, int x, int channel, int channels, int depth, out int raw)
    {
        if (depth == 8) { raw = row[x * channels + channel]; return (byte)raw; }
        if (depth == 16)
        {
            var i = (x * channels + channel) * 2;
            raw = (row[i] << 8) | row[i + 1];
            // Keeps the high byte, so 0x1234 becomes 0x12 while raw retains all 16 bits.
            return row[i];
        }
        // Depths below 8 occur only with one channel, so channel plays no part. Pixels fill a byte
        // from the high bits down: at depth 2, x = 5 starts at bit 10, which is byte 1 with shift
        // 4, and a stored 2 scales to 2 * 255 / 3 = 170.
        var bit = x * depth;
        var shift = 8 - depth - (bit & 7);
        raw = (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        return (byte)(raw * 255 / ((1 << depth) - 1));
    }

    /// <summary>Encodes RGBA8 rows (top to bottom) as a PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size");
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> hdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(hdr, width);
        BinaryPrimitives.WriteInt32BigEndian(hdr[4..], height);
        hdr[8] = 8; hdr[9] = 6; hdr[10] = 0; hdr[11] = 0; hdr[12] = 0;
        WriteChunk(ms, "IHDR"u8, hdr);
        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, as that writes out its remaining
            // data; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Filter type 0 marks the row as stored unfiltered.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }
            WriteChunk(ms, "IDAT"u8, raw.ToArray());
        }
        WriteChunk(ms, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b4, body.Length);
        s.Write(b4);
        // Type and body share one buffer because the checksum runs over both.
        var buf = new byte[4 + body.Length];
        type.CopyTo(buf);
        body.CopyTo(buf.AsSpan(4));
        s.Write(buf);
        BinaryPrimitives.WriteUInt32BigEndian(b4, Crc32(buf));
        s.Write(b4);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Shifts one bit out at a time, low bit first, so the table holds the effect of each
            // possible byte and Crc32 can advance a byte per lookup.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
