namespace Farshot.GmServer.GmConsole.Figures;

using System.Globalization;
using Farshot.GmProtocol;
using Farshot.GmServer.Storage;

/// <summary>
/// One A/B test's groups against the players assigned to them (those created in the range): the share of each group
/// that reached a goal (day-1 or day-7 retention, or finishing a level), each later group tested against group A.
/// </summary>
internal sealed class AbFigures
{
    /// <summary>The level of significance a verdict needs.</summary>
    public const double Significance = 0.05;

    public static readonly IReadOnlyList<(string Key, string Name)> RetentionGoals = [("d1", "Day-1 retention"), ("d7", "Day-7 retention")];

    /// <summary>The days after install the retention goals look at.</summary>
    public static readonly IReadOnlyList<int> RetentionOffsets = [1, 7];

    private AbFigures(int testId, IReadOnlyList<AbGroupFigures> groups, IReadOnlyList<string> levels,
        IReadOnlyDictionary<(int Group, string Level), long> finished)
    {
        TestId = testId;
        Groups = groups;
        Levels = levels;
        Finished = finished;
    }

    public int TestId { get; }

    public IReadOnlyList<AbGroupFigures> Groups { get; }

    /// <summary>The level steps any assigned player finished, in order.</summary>
    public IReadOnlyList<string> Levels { get; }

    /// <summary>Per group and level step, the assigned players who finished it.</summary>
    public IReadOnlyDictionary<(int Group, string Level), long> Finished { get; }

    /// <summary>Group 1 is A, group 2 B, and so on.</summary>
    public static string Letter(int group) => group is >= 1 and <= 26 ? ((char)('A' + group - 1)).ToString() : group.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The figures of test <paramref name="testId"/> with <paramref name="groupCount"/> groups for <paramref name="goal"/>:
    /// "d1", "d7" or a level step's name, from the test's cohorts (per group) and the players of each group who finished
    /// each level step.
    /// </summary>
    public static AbFigures From(ConsoleRange range, int testId, int groupCount, string goal, CohortCounts cohorts,
        IReadOnlyList<FinishedLevelCount> finishedLevels)
    {
        var retentionDays = goal switch { "d1" => 1, "d7" => 7, _ => (int?)null };
        var groups = new List<AbGroupFigures>();
        for (var number = 1; number <= groupCount; number++)
        {
            var days = cohorts.Installs.Where(install => install.Key.Group == number).ToList();
            var assigned = days.Sum(install => install.Value);
            long trials = assigned, hits;
            if (retentionDays is { } offset)
            {
                var judged = days.Where(install => install.Key.Day.AddDays(offset) <= range.Today).ToList();
                trials = judged.Sum(install => install.Value);
                hits = judged.Sum(install => cohorts.Retained.GetValueOrDefault((number, install.Key.Day, offset)));
            }
            else
            {
                hits = finishedLevels.Where(row => row.Group == number && row.StepName == goal).Sum(row => row.Players);
            }
            groups.Add(new AbGroupFigures(number, assigned, trials, hits));
        }
        var levels = finishedLevels.Select(row => row.StepName).Distinct()
            .Select(name => (Name: name, Level: StepNames.LevelOf(name))).Where(step => step.Level is not null)
            .OrderBy(step => step.Level).Select(step => step.Name).ToList();
        var finished = finishedLevels.ToDictionary(row => (row.Group, row.StepName), row => row.Players);
        return new AbFigures(testId, groups, levels, finished);
    }

    /// <summary>Group <paramref name="number"/> (2 or more) tested against group A.</summary>
    public ProportionTest Test(int number)
    {
        var (a, b) = (Groups[0], Groups[number - 1]);
        return new ProportionTest(a.Trials, a.Hits, b.Trials, b.Hits);
    }

    /// <summary>The verdict on group <paramref name="number"/> against A, as "B ahead, p = 0.003" or "no difference yet (p = 0.48)".</summary>
    public string Verdict(int number)
    {
        var test = Test(number);
        if (test.BaseTrials == 0 || test.Trials == 0)
        {
            return "no players yet";
        }
        var p = PText(test.P);
        if (test.P >= Significance || test.Difference == 0)
        {
            return $"no difference yet ({p})";
        }
        return $"{(test.Difference > 0 ? Letter(number) : "A")} ahead, {p}";
    }

    /// <summary>How many more players each of the two groups needs before the difference seen could be told apart; null when none.</summary>
    public long? MoreNeeded(int number)
    {
        var test = Test(number);
        return test.SampleNeeded is { } needed ? Math.Max(0, needed - Math.Min(test.BaseTrials, test.Trials)) : null;
    }

    public static string PText(double p) => p < 0.001 ? "p < 0.001" : "p = " + p.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>One group: the players assigned, those of them the goal can be judged for (trials) and those who reached it.</summary>
internal sealed record AbGroupFigures(int Group, long Assigned, long Trials, long Hits);
