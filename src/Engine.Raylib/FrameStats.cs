using System.Globalization;

namespace Engine.Raylib;

/// <summary>What one frame cost: whole-frame time (update, drawing and present), draw calls, triangles, bytes allocated.</summary>
public readonly record struct FrameSample(double Milliseconds, int DrawCalls, long Triangles, long Bytes);

/// <summary>Summary of a window of frames.</summary>
public readonly record struct FrameSummary(int Frames, double Seconds, double MinMs, double MedianMs, double P99Ms, double MaxMs,
    int DrawCalls, long Triangles, double BytesPerFrame, long MaxBytes)
{
    public double Fps => Seconds > 0 ? Frames / Seconds : 0;

    public string Format() => string.Format(CultureInfo.InvariantCulture,
        "{0} frames in {1:0.00} s ({2:0.0} fps); frame {3:0.00}/{4:0.00}/{5:0.00} ms (min/median/p99, max {6:0.00}); {7} draw calls, {8} triangles; {9:0} B allocated per frame (max {10})",
        Frames, Seconds, Fps, MinMs, MedianMs, P99Ms, MaxMs, DrawCalls, Triangles, BytesPerFrame, MaxBytes);
}

/// <summary>
/// Collects per-frame samples without allocating and sums them up on request (min/median/p99 frame time,
/// the last frame's draw calls and triangles, mean and peak bytes allocated per frame). Holds the most recent
/// <see cref="Capacity"/> frames.
/// </summary>
public sealed class FrameStats
{
    public const int Capacity = 8192;

    private readonly FrameSample[] _samples = new FrameSample[Capacity];
    private readonly double[] _sorted = new double[Capacity];
    private int _count;
    private int _next;
    private double _seconds;

    public int Count => _count;

    public void Add(in FrameSample sample, double wallSeconds)
    {
        _samples[_next] = sample;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
        _seconds += wallSeconds;
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
        _seconds = 0;
    }

    /// <summary>The samples held, oldest first.</summary>
    public IEnumerable<FrameSample> Samples()
    {
        var first = _count < Capacity ? 0 : _next;
        for (var i = 0; i < _count; i++) yield return _samples[(first + i) % Capacity];
    }

    /// <summary>Writes the samples as CSV: ms, draw calls, triangles, bytes allocated, one frame a line.</summary>
    public void WriteCsv(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        using var w = new StreamWriter(full);
        w.WriteLine("ms,draw_calls,triangles,bytes");
        foreach (var s in Samples())
            w.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0:0.###},{1},{2},{3}", s.Milliseconds, s.DrawCalls, s.Triangles, s.Bytes));
    }

    public FrameSummary Summarize()
    {
        if (_count == 0) return default;
        double min = double.MaxValue, max = 0, bytes = 0;
        long maxBytes = 0;
        for (var i = 0; i < _count; i++)
        {
            var s = _samples[i];
            _sorted[i] = s.Milliseconds;
            min = Math.Min(min, s.Milliseconds);
            max = Math.Max(max, s.Milliseconds);
            bytes += s.Bytes;
            maxBytes = Math.Max(maxBytes, s.Bytes);
        }
        Array.Sort(_sorted, 0, _count);
        var last = _samples[(_next - 1 + Capacity) % Capacity];
        return new FrameSummary(_count, _seconds, min, Percentile(0.5), Percentile(0.99), max, last.DrawCalls, last.Triangles, bytes / _count, maxBytes);
    }

    /// <summary>Nearest-rank percentile of the sorted window.</summary>
    private double Percentile(double p)
    {
        var rank = (int)Math.Ceiling(p * _count) - 1;
        return _sorted[Math.Clamp(rank, 0, _count - 1)];
    }
}
