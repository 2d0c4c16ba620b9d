namespace Farshot.GmServer.GmConsole.Figures;

using System.Globalization;
using Farshot.GmServer.Storage;

/// <summary>
/// The days a console page covers, First to Last inclusive, as calendar days of the maker's time zone: each day runs
/// from its local midnight to the next (23 or 25 hours on a daylight-saving change).
/// </summary>
internal sealed class ConsoleRange
{
    /// <summary>The longest range a page adds up.</summary>
    public const int MaxDays = 400;

    public const int DefaultDays = 30;

    /// <summary>Days before the first and after the last whose starts are kept, for figures that look beyond the range.</summary>
    private const int Margin = 62;

    private static readonly int UnixEpochDay = new DateOnly(1970, 1, 1).DayNumber;

    private readonly DateOnly _firstKept;
    private readonly long[] _starts;

    public ConsoleRange(DateOnly first, DateOnly last, TimeZoneInfo zone, DateOnly today)
    {
        First = first;
        Last = last;
        Zone = zone;
        Today = today;
        // The local midnights around the range, so a moment's day is a binary search rather than a zone conversion:
        // the figures put hundreds of thousands of sessions into days.
        _firstKept = first.AddDays(-Margin);
        _starts = Enumerable.Range(0, DayCount + 2 * Margin + 1).Select(day => StartOf(_firstKept.AddDays(day))).ToArray();
        IsUtcDays = _starts.Select((start, day) => start == UtcDay(_firstKept.AddDays(day)) * LevelDays.DayMilliseconds).All(same => same);
    }

    /// <summary>
    /// True when every day around the range runs from one UTC midnight to the next, so the daily totals the writer keeps
    /// per UTC day are the range's days.
    /// </summary>
    public bool IsUtcDays { get; }

    public DateOnly First { get; }

    public DateOnly Last { get; }

    public TimeZoneInfo Zone { get; }

    /// <summary>Today in the zone: days after it have no figures yet.</summary>
    public DateOnly Today { get; }

    public int DayCount => Last.DayNumber - First.DayNumber + 1;

    public IEnumerable<DateOnly> Days => Enumerable.Range(0, DayCount).Select(First.AddDays);

    /// <summary>Where the range starts, in ms since 1970 UTC.</summary>
    public long From => StartOf(First);

    /// <summary>Where the range ends (the midnight after its last day), in ms since 1970 UTC.</summary>
    public long To => StartOf(Last.AddDays(1));

    /// <summary>The range of the default length ending today in <paramref name="zone"/>.</summary>
    public static ConsoleRange Recent(TimeZoneInfo zone, DateTimeOffset now)
    {
        var today = DayIn(zone, now.ToUnixTimeMilliseconds());
        return new ConsoleRange(today.AddDays(1 - DefaultDays), today, zone, today);
    }

    /// <summary>The local midnight that starts <paramref name="day"/>, in ms since 1970 UTC.</summary>
    public long StartOf(DateOnly day)
    {
        var midnight = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        // Where a clock change skips midnight, the day starts at the first moment that exists.
        while (Zone.IsInvalidTime(midnight))
        {
            midnight = midnight.AddMinutes(15);
        }
        return new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(midnight, Zone)).ToUnixTimeMilliseconds();
    }

    /// <summary>The local day of a moment in ms since 1970 UTC.</summary>
    public DateOnly DayOf(long milliseconds)
    {
        if (milliseconds < _starts[0] || milliseconds >= _starts[^1])
        {
            return DayIn(Zone, milliseconds);
        }
        var found = Array.BinarySearch(_starts, milliseconds);
        return _firstKept.AddDays(found >= 0 ? found : ~found - 1);
    }

    /// <summary>A calendar day as the number of the UTC day it is (days since 1970).</summary>
    public static long UtcDay(DateOnly day) => day.DayNumber - UnixEpochDay;

    /// <summary>The calendar day of a UTC day number (days since 1970).</summary>
    public static DateOnly OfUtcDay(long day) => DateOnly.FromDayNumber((int)(day + UnixEpochDay));

    /// <summary>A day as the console writes it everywhere: with its year.</summary>
    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string Description => $"{Text(First)} to {Text(Last)}, {Zone.Id}";

    private static DateOnly DayIn(TimeZoneInfo zone, long milliseconds) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime, zone));
}
