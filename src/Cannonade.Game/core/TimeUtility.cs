using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>Seconds since 1970 and the texts of time spans ("mm:ss", "hh:mm:ss").</summary>
public static class TimeUtility
{
    /// <summary>1970-01-01 00:00:00 as a plain clock reading (no time-zone marker).</summary>
    public static readonly DateTime baseTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Whole seconds from <see cref="baseTime"/> to the device's current UTC time.</summary>
    public static long UnixTimeNow() => UnixTime(DeviceClock.UtcNow);

    /// <summary>Whole seconds from <see cref="baseTime"/> to <paramref name="date"/>, read as it is (no zone conversion).</summary>
    public static long UnixTime(DateTime date) => (date.Ticks - baseTime.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>"mm:ss" of the span's minutes and seconds parts; whole hours are not shown.</summary>
    public static string GetMinuteFormat(TimeSpan span) => string.Format("{0:00}:{1:00}", span.Minutes, span.Seconds);

    /// <summary>"hh:mm:ss" of the span's hours, minutes and seconds parts; whole days are not shown.</summary>
    public static string GetHourFormat(TimeSpan span) =>
        string.Format("{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
}
