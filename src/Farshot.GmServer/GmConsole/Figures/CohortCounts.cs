namespace Farshot.GmServer.GmConsole.Figures;

using System.Data.Common;
using Farshot.GmServer.Storage;

/// <summary>
/// The players created on each day of a range (per A/B group when the counts are for one test, else under a null
/// group) and, per offset, how many of them played on the day that many days later: what retention and the A/B goals
/// are worked out from. Read from the daily totals when the range's days are UTC days, else from the players and their
/// play sessions; both give the same counts.
/// </summary>
internal sealed class CohortCounts
{
    private CohortCounts(Dictionary<(int? Group, DateOnly Day), long> installs, Dictionary<(int? Group, DateOnly Day, int Offset), long> retained)
    {
        Installs = installs;
        Retained = retained;
    }

    public IReadOnlyDictionary<(int? Group, DateOnly Day), long> Installs { get; }

    public IReadOnlyDictionary<(int? Group, DateOnly Day, int Offset), long> Retained { get; }

    /// <summary>
    /// The counts of the players <paramref name="filter"/> lets through created in <paramref name="range"/>; with
    /// <paramref name="abTestId"/>, those assigned to that test, per group; with no <paramref name="offsets"/>, only the
    /// players created.
    /// </summary>
    public static CohortCounts Read(DbConnection connection, DbTransaction snapshot, int gameId, PlayerFilter filter, ConsoleRange range,
        IReadOnlyList<int> offsets, int? abTestId = null) => range.IsUtcDays
        ? FromTotals(connection, snapshot, gameId, filter, range, offsets, abTestId)
        : FromSessions(connection, snapshot, gameId, filter, range, offsets, abTestId);

    /// <summary>The counts from the daily totals the writer keeps; only for a range whose days are UTC days.</summary>
    public static CohortCounts FromTotals(DbConnection connection, DbTransaction snapshot, int gameId, PlayerFilter filter, ConsoleRange range,
        IReadOnlyList<int> offsets, int? abTestId = null)
    {
        var (fromDay, toDay) = (ConsoleRange.UtcDay(range.First), ConsoleRange.UtcDay(range.Last));
        return new CohortCounts(
            ActivityReads.Installs(connection, snapshot, gameId, filter, fromDay, toDay, abTestId)
                .ToDictionary(row => (row.Group, ConsoleRange.OfUtcDay(row.Day)), row => row.Players),
            offsets.Count == 0 ? [] : ActivityReads.Retained(connection, snapshot, gameId, filter, fromDay, toDay, offsets, abTestId)
                .ToDictionary(row => (row.Group, ConsoleRange.OfUtcDay(row.Day), row.Offset), row => row.Players));
    }

    /// <summary>The counts from the players and their play sessions, for a range in any time zone.</summary>
    public static CohortCounts FromSessions(DbConnection connection, DbTransaction snapshot, int gameId, PlayerFilter filter, ConsoleRange range,
        IReadOnlyList<int> offsets, int? abTestId = null)
    {
        var installs = AnalyticsReads.Installs(connection, snapshot, gameId, filter, range.From, range.To, abTestId);
        if (offsets.Count == 0)
        {
            return From(range, offsets, abTestId is not null, installs, []);
        }
        var last = range.Last.AddDays(offsets.Max());
        var sessionsTo = range.StartOf((last < range.Today ? last : range.Today).AddDays(1));
        return From(range, offsets, abTestId is not null, installs,
            AnalyticsReads.Sessions(connection, snapshot, gameId, filter, range.From, sessionsTo, abTestId));
    }

    /// <summary>The counts from the players created in the range and their play sessions; <paramref name="byGroup"/> counts per A/B group.</summary>
    private static CohortCounts From(ConsoleRange range, IReadOnlyList<int> offsets, bool byGroup, IReadOnlyList<InstallRow> installs,
        IReadOnlyList<PlaySessionRow> sessions)
    {
        var activeDays = sessions.Select(session => (session.PlayerId, Day: range.DayOf(session.StartedAt))).ToHashSet();
        var counts = new Dictionary<(int? Group, DateOnly Day), long>();
        var retained = new Dictionary<(int? Group, DateOnly Day, int Offset), long>();
        foreach (var install in installs)
        {
            var group = byGroup ? install.AbTestGroup : null;
            var day = range.DayOf(install.CreatedAt);
            counts[(group, day)] = counts.GetValueOrDefault((group, day)) + 1;
            foreach (var offset in offsets.Where(offset => activeDays.Contains((install.PlayerId, day.AddDays(offset)))))
            {
                retained[(group, day, offset)] = retained.GetValueOrDefault((group, day, offset)) + 1;
            }
        }
        return new CohortCounts(counts, retained);
    }
}
