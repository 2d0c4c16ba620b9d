namespace Farshot.GmServer.GmConsole.Figures;

/// <summary>
/// Retention by install day: of the players created on a day, those with a session on the Nth day after it (day N
/// retention, the usual "classic" definition), for each N of <see cref="Offsets"/>. A day that has not come yet has no
/// figure, and the curve averages each N over the cohorts that have reached it, weighted by their size.
/// </summary>
internal sealed class RetentionGrid
{
    public static readonly IReadOnlyList<int> Offsets = [1, 3, 7, 14, 30];

    private RetentionGrid(IReadOnlyList<RetentionCohort> cohorts, IReadOnlyList<double?> curve)
    {
        Cohorts = cohorts;
        Curve = curve;
    }

    /// <summary>One row per install day of the range, oldest first.</summary>
    public IReadOnlyList<RetentionCohort> Cohorts { get; }

    /// <summary>Per offset, the share of the measurable cohorts' players retained; null where no cohort has reached it.</summary>
    public IReadOnlyList<double?> Curve { get; }

    public static RetentionGrid From(ConsoleRange range, CohortCounts counts)
    {
        var cohorts = new List<RetentionCohort>();
        foreach (var day in range.Days.Where(day => day <= range.Today))
        {
            var retained = Offsets.Select(offset => day.AddDays(offset) > range.Today
                ? (long?)null
                : counts.Retained.GetValueOrDefault((null, day, offset))).ToList();
            cohorts.Add(new RetentionCohort(day, counts.Installs.GetValueOrDefault((null, day)), retained));
        }
        var curve = Offsets.Select((_, i) =>
        {
            var measurable = cohorts.Where(cohort => cohort.Retained[i] is not null).ToList();
            var size = measurable.Sum(cohort => cohort.Players);
            return size == 0 ? (double?)null : (double)measurable.Sum(cohort => cohort.Retained[i]!.Value) / size;
        }).ToList();
        return new RetentionGrid(cohorts, curve);
    }

}

/// <summary>The players created on one day and, per offset, how many of them played on that day after (null: not yet).</summary>
internal sealed record RetentionCohort(DateOnly Day, long Players, IReadOnlyList<long?> Retained);
