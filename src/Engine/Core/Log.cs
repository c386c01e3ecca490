/*
 * Sends levelled text messages to a set of sinks held in one static array. The helpers for each
 * level, and the one for exceptions, funnel into Write, which drops a message when logging is off
 * or its level is below the minimum, then offers it to each sink in turn. One sink prints to
 * standard error; the other queues lines in memory for reading back. The switch and the minimum
 * level are plain static properties, so a change affects the whole process from the next write on.
 */
using System.Collections.Concurrent;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        Console.Error.WriteLine(prefix + message);
    }
}

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
    /// <summary>
    /// Copies the queue on each read, so the caller holds a snapshot that later writes don't
    /// change.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines.ToArray();
    public IEnumerable<string> Messages => _lines.Select(l => l.Message);
    public void Write(LogLevel level, string message) => _lines.Enqueue((level, message));
    public bool Contains(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    public void Clear() => _lines.Clear();
}

/// <summary>The engine log: three levels, a global switch and pluggable sinks.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = { new ConsoleLogSink() };

    /// <summary>When false nothing is written (the game switches the log off at start-up).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Lowest level written.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        // Builds a new array instead of changing the current one, because Write loops over it
        // without the lock. The lock only keeps two concurrent edits from losing one of them. A
        // sink added twice receives each line twice.
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = sinks.ToArray();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, (context is null ? "" : context + ": ") + e);

    public static void Write(LogLevel level, string message)
    {
        // Depends on the declaration order of LogLevel: with the minimum at Warning (1), Info (0)
        // is dropped while Warning and Error (2) pass.
        if (!Enabled || level < MinimumLevel) return;
        var sinks = _sinks;
        foreach (var s in sinks)
        {
            try { s.Write(level, message); }
            catch { /* a broken sink must not break the caller */ }
        }
    }

    internal static void ResetForTests()
    {
        Enabled = true;
        MinimumLevel = LogLevel.Info;
        lock (Gate) _sinks = new ILogSink[] { new ConsoleLogSink() };
    }
}
