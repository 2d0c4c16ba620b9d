namespace Farshot.GmServer.GmConsole.Figures;

using System.Data.Common;
using Farshot.GmServer.Storage;

/// <summary>
/// Play sessions and active players of a range (a player is active on a day when a session of theirs starts on it, in
/// the range's time zone), worked out from the daily totals the writer keeps or, for a zone whose days are not UTC days,
/// from the play sessions; both give the same figures.
/// </summary>
internal sealed class SessionFigures
{
    /// <summary>The days up to a range's end that its DAU/MAU covers.</summary>
    public const int MonthDays = 30;

    /// <summary>The session-length buckets: each holds lengths from its bound up to the next one's, in seconds.</summary>
    public static readonly IReadOnlyList<(string Label, long From)> Buckets =
    [
        ("under 1 min", 0), ("1-3 min", 60), ("3-10 min", 180), ("10-30 min", 600), ("30-60 min", 1800), ("1 h or more", 3600),
    ];

    private SessionFigures(IReadOnlyList<SessionDayFigures> days, long sessions, double medianSeconds, long activePlayers,
        double averageDailyActive, long monthlyActive, double stickiness, IReadOnlyList<long> histogram)
    {
        Days = days;
        Sessions = sessions;
        MedianSeconds = medianSeconds;
        ActivePlayers = activePlayers;
        AverageDailyActive = averageDailyActive;
        MonthlyActive = monthlyActive;
        Stickiness = stickiness;
        Histogram = histogram;
    }

    public IReadOnlyList<SessionDayFigures> Days { get; }

    public long Sessions { get; }

    public double MedianSeconds { get; }

    /// <summary>The players with a session in the range, each once.</summary>
    public long ActivePlayers { get; }

    /// <summary>The mean of the daily active players over the range's days up to today.</summary>
    public double AverageDailyActive { get; }

    /// <summary>The players active in the <see cref="MonthDays"/> days ending on the range's last day (or today).</summary>
    public long MonthlyActive { get; }

    /// <summary>DAU/MAU: the mean daily active players of those days over <see cref="MonthlyActive"/>.</summary>
    public double Stickiness { get; }

    /// <summary>The range's sessions per bucket of <see cref="Buckets"/>.</summary>
    public IReadOnlyList<long> Histogram { get; }

    /// <summary>Where the sessions to read start: the range's first day or the month before its end, whichever is earlier.</summary>
    public static long ReadFrom(ConsoleRange range) => range.StartOf(ReadFromDay(range));

    /// <summary>
    /// The figures of <paramref name="range"/> for the players <paramref name="filter"/> lets through: from the daily
    /// totals when the range's days are UTC days, else from the play sessions. Without <paramref name="withMonth"/> only
    /// the range's own days are read, and the month figures (<see cref="MonthlyActive"/>, <see cref="Stickiness"/>)
    /// cover only those of its days that fall in the month.
    /// </summary>
    public static SessionFigures Read(DbConnection connection, DbTransaction snapshot, int gameId, PlayerFilter filter, ConsoleRange range,
        bool withMonth = true) => range.IsUtcDays
        ? FromTotals(connection, snapshot, gameId, filter, range, withMonth)
        : FromSessions(connection, snapshot, gameId, filter, range, withMonth);

    /// <summary>The figures from the play sessions, for a range in any time zone.</summary>
    public static SessionFigures FromSessions(DbConnection connection, DbTransaction snapshot, int gameId, PlayerFilter filter, ConsoleRange range,
        bool withMonth = true) =>
        From(range, AnalyticsReads.Sessions(connection, snapshot, gameId, filter, withMonth ? ReadFrom(range) : range.From, range.To));

    /// <summary>The app versions the players played in the range, each player once per version.</summary>
    public static List<ValueCount> Versions(DbConnection connection, DbTransaction snapshot, int gameId, PlayerFilter filter, ConsoleRange range) =>
        range.IsUtcDays
            ? ActivityReads.Versions(connection, snapshot, gameId, filter, ConsoleRange.UtcDay(range.First), ConsoleRange.UtcDay(range.Last))
            : AnalyticsReads.ActiveVersions(connection, snapshot, gameId, filter, range.From, range.To);

    /// <summary>The figures from the daily totals the writer keeps; only for a range whose days are UTC days.</summary>
    public static SessionFigures FromTotals(DbConnection connection, DbTransaction snapshot, int gameId, PlayerFilter filter, ConsoleRange range,
        bool withMonth = true)
    {
        var (fromDay, toDay) = (ConsoleRange.UtcDay(withMonth ? ReadFromDay(range) : range.First), ConsoleRange.UtcDay(range.Last));
        var active = ActivityReads.ActivePlayers(connection, snapshot, gameId, filter, fromDay, toDay)
            .ToDictionary(day => ConsoleRange.OfUtcDay(day.Key), day => day.Value);
        var lengths = new Dictionary<DateOnly, List<(long Seconds, long Count)>>();
        foreach (var (day, seconds, count) in ActivityReads.SessionLengths(connection, snapshot, gameId, filter, fromDay, toDay))
        {
            var date = ConsoleRange.OfUtcDay(day);
            if (!lengths.TryGetValue(date, out var list))
            {
                lengths[date] = list = [];
            }
            list.Add((seconds, count));
        }
        var monthEnd = MonthEnd(range);
        var rangePlayers = ActivityReads.PlayersOf(connection, snapshot, gameId, filter, ConsoleRange.UtcDay(range.First), toDay);
        var monthFrom = Math.Max(fromDay, ConsoleRange.UtcDay(monthEnd.AddDays(1 - MonthDays)));
        var monthPlayers = monthFrom == ConsoleRange.UtcDay(range.First) && monthEnd == range.Last ? rangePlayers
            : ActivityReads.PlayersOf(connection, snapshot, gameId, filter, monthFrom, ConsoleRange.UtcDay(monthEnd));
        return Build(range, active, lengths, rangePlayers, monthPlayers);
    }

    /// <summary>The figures from the play sessions that start from <see cref="ReadFrom"/> (or the range's first day) to its end.</summary>
    private static SessionFigures From(ConsoleRange range, IReadOnlyList<PlaySessionRow> sessions)
    {
        var activeByDay = new Dictionary<DateOnly, HashSet<long>>();
        var lengthsByDay = new Dictionary<DateOnly, Dictionary<long, long>>();
        var players = new HashSet<long>();
        foreach (var session in sessions)
        {
            var day = range.DayOf(session.StartedAt);
            if (!activeByDay.TryGetValue(day, out var active))
            {
                activeByDay[day] = active = [];
                lengthsByDay[day] = [];
            }
            active.Add(session.PlayerId);
            lengthsByDay[day][session.ActiveSeconds] = lengthsByDay[day].GetValueOrDefault(session.ActiveSeconds) + 1;
            if (day >= range.First && day <= range.Last)
            {
                players.Add(session.PlayerId);
            }
        }
        var monthEnd = MonthEnd(range);
        var monthly = Enumerable.Range(0, MonthDays).SelectMany(back => activeByDay.GetValueOrDefault(monthEnd.AddDays(-back)) ?? []).Distinct().Count();
        return Build(range, activeByDay.ToDictionary(day => day.Key, day => (long)day.Value.Count),
            lengthsByDay.ToDictionary(day => day.Key, day => day.Value.Select(length => (length.Key, length.Value)).ToList()), players.Count, monthly);
    }

    /// <summary>
    /// The figures from the players active on each day, the session lengths of each day (length in seconds, sessions),
    /// the players active in the range and those active in the month up to its end.
    /// </summary>
    private static SessionFigures Build(ConsoleRange range, IReadOnlyDictionary<DateOnly, long> activeByDay,
        IReadOnlyDictionary<DateOnly, List<(long Seconds, long Count)>> lengthsByDay, long activePlayers, long monthlyActive)
    {
        var histogram = new long[Buckets.Count];
        var inRange = new List<(long Seconds, long Count)>();
        foreach (var day in range.Days)
        {
            foreach (var (seconds, count) in lengthsByDay.GetValueOrDefault(day) ?? [])
            {
                inRange.Add((seconds, count));
                histogram[Bucket(seconds)] += count;
            }
        }
        var days = range.Days.Select(day => new SessionDayFigures(day, activeByDay.GetValueOrDefault(day),
            lengthsByDay.GetValueOrDefault(day)?.Sum(length => length.Count) ?? 0, Median(lengthsByDay.GetValueOrDefault(day) ?? []))).ToList();
        var measured = days.Where(day => day.Day <= range.Today).ToList();
        var monthEnd = MonthEnd(range);
        var monthlyMean = Enumerable.Range(0, MonthDays).Average(back => (double)activeByDay.GetValueOrDefault(monthEnd.AddDays(-back)));
        return new SessionFigures(days, inRange.Sum(length => length.Count), Median(inRange), activePlayers,
            measured.Count == 0 ? 0 : measured.Average(day => (double)day.ActivePlayers), monthlyActive,
            monthlyActive == 0 ? 0 : monthlyMean / monthlyActive, histogram);
    }

    /// <summary>The middle length of sessions given as (length, how many), or the mean of the middle two.</summary>
    private static double Median(List<(long Seconds, long Count)> lengths)
    {
        var total = lengths.Sum(length => length.Count);
        if (total == 0)
        {
            return 0;
        }
        lengths.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        return total % 2 == 1 ? Nth(lengths, total / 2) : (Nth(lengths, total / 2 - 1) + Nth(lengths, total / 2)) / 2.0;
    }

    /// <summary>The length at position <paramref name="index"/> (from 0) of lengths sorted and given as (length, how many).</summary>
    private static long Nth(List<(long Seconds, long Count)> sorted, long index)
    {
        foreach (var (seconds, count) in sorted)
        {
            if (index < count)
            {
                return seconds;
            }
            index -= count;
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    private static DateOnly ReadFromDay(ConsoleRange range)
    {
        var monthStart = MonthEnd(range).AddDays(1 - MonthDays);
        return monthStart < range.First ? monthStart : range.First;
    }

    private static DateOnly MonthEnd(ConsoleRange range) => range.Last <= range.Today ? range.Last : range.Today;

    private static int Bucket(long seconds)
    {
        var bucket = 0;
        while (bucket + 1 < Buckets.Count && seconds >= Buckets[bucket + 1].From)
        {
            bucket++;
        }
        return bucket;
    }
}

/// <summary>One day of a range: the players active on it, the sessions that started on it and their median length in seconds.</summary>
internal sealed record SessionDayFigures(DateOnly Day, long ActivePlayers, long Sessions, double MedianSeconds);
