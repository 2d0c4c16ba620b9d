namespace Farshot.Sdk.Utils;

/// <summary>Turns Unix timestamps (from the GM server) into date-times.</summary>
public static class DateTimeExtensions
{
    /// <summary>1970-01-01 00:00:00 UTC plus <paramref name="seconds"/>; the minimum date-time for 0 or less.</summary>
    public static DateTime FromUnixTimestamp(this int seconds) =>
        seconds > 0 ? DateTime.UnixEpoch.AddSeconds(seconds) : DateTime.MinValue;

    /// <summary>
    /// 1970-01-01 00:00:00 UTC plus <paramref name="milliseconds"/>; the minimum date-time for 0 or less. A count past
    /// the end of the calendar (a server's garbled answer) gives the maximum date-time instead of failing.
    /// </summary>
    public static DateTime FromUnixTimestamp(this long milliseconds)
    {
        if (milliseconds <= 0)
        {
            return DateTime.MinValue;
        }
        var limit = (DateTime.MaxValue - DateTime.UnixEpoch).TotalMilliseconds;
        return milliseconds >= limit ? DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc) : DateTime.UnixEpoch.AddMilliseconds(milliseconds);
    }
}
