namespace Farshot.GmServer.GmConsole.Figures;

using Farshot.GmServer.Storage;

/// <summary>
/// Play sessions and active players of a range, worked out from the play sessions (a player is active on a day when a
/// session of theirs starts on it, in the range's time zone).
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
    public static long ReadFrom(ConsoleRange range) => Math.Min(range.From, range.StartOf(MonthEnd(range).AddDays(1 - MonthDays)));

    public static SessionFigures From(ConsoleRange range, IReadOnlyList<PlaySessionRow> sessions)
    {
        var activeByDay = new Dictionary<DateOnly, HashSet<long>>();
        var lengthsByDay = new Dictionary<DateOnly, List<long>>();
        var inRange = new List<long>();
        var players = new HashSet<long>();
        var histogram = new long[Buckets.Count];
        foreach (var session in sessions)
        {
            var day = range.DayOf(session.StartedAt);
            if (!activeByDay.TryGetValue(day, out var active))
            {
                activeByDay[day] = active = [];
                lengthsByDay[day] = [];
            }
            active.Add(session.PlayerId);
            lengthsByDay[day].Add(session.ActiveSeconds);
            if (day >= range.First && day <= range.Last)
            {
                inRange.Add(session.ActiveSeconds);
                players.Add(session.PlayerId);
                histogram[Bucket(session.ActiveSeconds)]++;
            }
        }
        var days = range.Days.Select(day => new SessionDayFigures(day,
            activeByDay.GetValueOrDefault(day)?.Count ?? 0,
            lengthsByDay.GetValueOrDefault(day)?.Count ?? 0,
            lengthsByDay.TryGetValue(day, out var lengths) ? Median(lengths) : 0)).ToList();
        var measured = days.Where(day => day.Day <= range.Today).ToList();
        var monthEnd = MonthEnd(range);
        var month = Enumerable.Range(0, MonthDays).Select(back => monthEnd.AddDays(-back)).ToList();
        var monthly = month.SelectMany(day => activeByDay.GetValueOrDefault(day) ?? []).Distinct().Count();
        var monthlyMean = month.Average(day => (double)(activeByDay.GetValueOrDefault(day)?.Count ?? 0));
        return new SessionFigures(days, inRange.Count, Median(inRange), players.Count,
            measured.Count == 0 ? 0 : measured.Average(day => (double)day.ActivePlayers), monthly,
            monthly == 0 ? 0 : monthlyMean / monthly, histogram);
    }

    /// <summary>The middle value, or the mean of the middle two.</summary>
    private static double Median(List<long> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        return values.Count == 0 ? 0 : values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2.0;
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
