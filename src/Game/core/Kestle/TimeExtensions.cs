using System.Globalization;

namespace KestleUtils;

public enum TimeFormat
{
    MM_SS_FFF = 0,
    MM_SS = 1,
    SS = 2,
    S_FFF = 3,
    HH_MM_SS = 4,
}

public static class TimeExtensions
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // longest duration a time span can hold, in seconds
    private static readonly double MaxSeconds = TimeSpan.MaxValue.TotalSeconds - 1;

    public static DateTime CurrentUtcTime() => DateTime.UtcNow;

    /// <summary>Whole seconds since 1970 UTC, in 64 bits (32 bits would run out in 2038).</summary>
    public static long CurrentUtcTimeInSecond() => SecondsSinceEpoch(DateTime.UtcNow);

    public static long SecondsSinceEpoch(DateTime utc) => (long)Math.Truncate((utc - epoch).TotalSeconds);

    /// <summary>
    /// The text of a duration: "--:--"-style for 0, NaN and infinities (and durations too long to hold);
    /// a sign when asked; hours switch any format to HH:MM:SS.
    /// </summary>
    public static string FormatTimeText(float time, TimeFormat format, bool addSymbol = false)
    {
        if (time == 0f || !float.IsFinite(time) || Math.Abs((double)time) > MaxSeconds) return EmptyTimeText(format);
        var sign = addSymbol ? (time >= 0f ? "+" : "-") : "";
        var ms = Math.Round(Math.Abs((double)time) * 1000.0, MidpointRounding.AwayFromZero);
        var span = TimeSpan.FromTicks((long)ms * TimeSpan.TicksPerMillisecond);
        if (span.Hours > 0 || span.Days > 0) format = TimeFormat.HH_MM_SS;
        return sign + FormatTimespan(span, format);
    }

    public static string FormatTimespan(TimeSpan span, TimeFormat format)
    {
        var c = CultureInfo.InvariantCulture;
        return format switch
        {
            TimeFormat.MM_SS => string.Format(c, "{0:00}:{1:00}", span.Minutes, span.Seconds),
            TimeFormat.SS => string.Format(c, "{0:00}", Math.Round(span.TotalSeconds, MidpointRounding.AwayFromZero)),
            TimeFormat.S_FFF => string.Format(c, "{0:0}.{1:000}", (long)Math.Truncate(span.TotalSeconds), span.Milliseconds),
            TimeFormat.HH_MM_SS => string.Format(c, "{0:00}:{1:00}:{2:00}", (long)Math.Truncate(span.TotalHours), span.Minutes, span.Seconds),
            _ => string.Format(c, "{0:00}:{1:00}.{2:000}", span.Minutes, span.Seconds, span.Milliseconds),
        };
    }

    private static string EmptyTimeText(TimeFormat format) => format switch
    {
        TimeFormat.S_FFF => "-.---",
        TimeFormat.MM_SS => "--:--",
        _ => "--:--.---",
    };
}

public static class DateTimeExtensions
{
    /// <summary>The date replaced (each part optional), the day cut to the month's length; the zone kind is not kept.</summary>
    public static DateTime WithDate(this DateTime dt, int? year = null, int? month = null, int? day = null)
    {
        var y = year ?? dt.Year;
        var m = month ?? dt.Month;
        var d = Math.Min(day ?? dt.Day, DateTime.DaysInMonth(y, m));
        return new DateTime(y, m, d, dt.Hour, dt.Minute, dt.Second, dt.Millisecond);
    }
}
