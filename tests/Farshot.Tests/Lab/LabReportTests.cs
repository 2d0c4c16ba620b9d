/*
 * Checks how printed level lines become a report. LabLevelOutcome.Parse turns a line of key=value
 * text into an outcome or null, LabReport.Build groups the outcomes into rows by level and hand,
 * and the rows are then checked directly, as CSV, as a text table and as an SVG chart. The
 * interval is also tested on its own against known values, and the shipped targets are compared
 * with the shipped hands.
 */
namespace Farshot.Tests.Lab;

using System.Xml.Linq;
using Farshot.Game.Autoplay;
using Farshot.Game.Flow;
using Farshot.Lab;

/// <summary>The lab's report from a small set of outcomes: counts, Wilson intervals, medians, loss reasons, targets.</summary>
public sealed class LabReportTests
{
    /// <summary>
    /// The columns are won, attempts, low and high. For 0 of 10 the upper end is z²/(n+z²) with z =
    /// 1.96: 3.8416/13.8416 = 0.2775, so a hand without a win still gets an interval of some width.
    /// </summary>
    public static TheoryData<int, int, double, double> Intervals => new()
    {
        // Reference values of the Wilson score interval at 95 %.
        { 8, 10, 0.4902, 0.9433 },
        { 0, 10, 0.0, 0.2775 },
        { 10, 10, 0.7225, 1.0 },
        { 50, 100, 0.4038, 0.5962 },
        { 1, 1, 0.2065, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void The_interval_is_the_wilson_score_interval(int won, int attempts, double low, double high)
    {
        var interval = WilsonInterval.Of(won, attempts);

        // The table is rounded to four decimals, so an exact comparison would fail; 0.0005 either
        // way is allowed.
        Assert.Equal(low, interval.Low, 0.0005);
        Assert.Equal(high, interval.High, 0.0005);
    }

    [Fact]
    public void Rows_follow_the_levels_in_play_order_and_the_hands_in_the_given_order_and_flag_a_missed_target()
    {
        // The Football_2 line and the expert come first here, so the row order checked below
        // cannot simply be the input order.
        LabLevelOutcome[] outcomes =
        [
            Line(1, "expert", "level=2 scene=Football_2 result=won earned=1 coins=1 shot_s=4"),
            Line(2, "novice", "level=1 scene=Football_1 result=lost earned=1 coins=1 shot_s=3 reason=TACKLED!"),
            Line(2, "novice", "level=2 scene=Football_1 result=lost earned=1 coins=1 shot_s=5 reason=OUT_OF_AMMO"),
            Line(3, "novice", "level=1 scene=Football_1 result=won earned=1 coins=1 shot_s=2"),
            Line(4, "novice", "level=1 scene=Football_1 result=lost earned=1 coins=1 reason=TACKLED!"),
            Line(5, "expert", "level=1 scene=Football_1 result=won earned=1 coins=1 shot_s=1.5"),
        ];
        var targets = new Dictionary<string, IReadOnlyDictionary<string, double>>
        {
            ["Football_1"] = new Dictionary<string, double> { ["novice"] = 0.5, ["expert"] = 0.9 },
        };

        // A scene without targets must give an empty dictionary, which leads to a null Target in
        // its row.
        var report = LabReport.Build(outcomes, ["novice", "expert"], scene => targets.GetValueOrDefault(scene) ?? new Dictionary<string, double>());

        Assert.Equal([("Football_1", "novice"), ("Football_1", "expert"), ("Football_2", "expert")], report.Rows.Select(r => (r.Scene, r.Hand)));
        var novice = report.Rows[0];
        Assert.Equal((4, 1), (novice.Attempts, novice.Won));
        // The median of 2, 3 and 5 seconds. The line of player 4 has no shot_s, so it adds no
        // time, yet it counts as an attempt and as a loss.
        Assert.Equal(3, novice.MedianShootingSeconds);
        Assert.Equal([("TACKLED!", 2), ("OUT OF AMMO", 1)], novice.Losses);
        // 1 of 4 is 0.25, below the target of 0.5. That target lies inside the interval 0.0456 to
        // 0.6994, so the flag follows the win rate and not the interval.
        Assert.True(novice.MissesTarget);
        Assert.False(report.Rows[1].MissesTarget);
        Assert.Null(report.Rows[2].Target);
        Assert.Equal([novice], report.Missed);

        var csv = report.Csv().Split('\n');
        Assert.Equal("level,profile,attempts,won,win_rate,ci_low,ci_high,target,meets_target,median_shot_s,losses", csv[0]);
        Assert.Equal("Football_1,novice,4,1,0.25,0.0456,0.6994,0.5,no,3,TACKLED!:2;OUT OF AMMO:1", csv[1]);
        // Without a target both target and meets_target stay empty, and losses is empty for a hand
        // that lost nothing; the commas remain, so the columns keep their places.
        Assert.Equal("Football_2,expert,1,1,1,0.2065,1,,,4,", csv[3]);
        var table = report.Table();
        Assert.Contains("50% MISSED", table, StringComparison.Ordinal);
        Assert.Contains("90% met", table, StringComparison.Ordinal);

        var svg = XDocument.Parse(LabChart.Svg(report, ["novice", "expert"]));
        XNamespace ns = "http://www.w3.org/2000/svg";
        // The three labels match the three rows, and the single line in this stroke colour matches
        // the one missed target.
        Assert.Equal(3, svg.Descendants(ns + "text").Count(t => t.Value.StartsWith("Football_", StringComparison.Ordinal)));
        Assert.Single(svg.Descendants(ns + "line"), l => (string?)l.Attribute("stroke") == "#d00000");
    }

    [Fact]
    public void A_line_that_is_no_level_line_gives_nothing()
    {
        // The closing summary starts with levels= and has no level= field. A level that is no
        // number and an unknown result also give null, while a loss without a reason is kept under
        // a substitute text.
        Assert.Null(LabLevelOutcome.Parse(1, "novice", "levels=3 won=2 lost=1 coins=5 frames=9 wall_ms=3"));
        Assert.Null(LabLevelOutcome.Parse(1, "novice", "level=x scene=Football_1 result=won"));
        Assert.Null(LabLevelOutcome.Parse(1, "novice", "level=1 scene=Football_1 result=maybe"));
        Assert.Equal("no reason shown", LabLevelOutcome.Parse(1, "novice", "level=1 scene=Football_1 result=lost")!.LossReason);
    }

    [Fact]
    public void Every_shipped_level_has_readable_targets_for_shipped_hands_and_the_football_levels_set_them()
    {
        var hands = HandProfiles.All.Select(h => h.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);

        foreach (var scene in LevelTemplates.Names())
        {
            Assert.All(LabTargets.Of(scene).Keys, hand => Assert.Contains(hand, hands));
        }
        foreach (var scene in new[] { "Football_1", "Football_2", "Football_3" })
        {
            // Both sides are sorted because dictionary and set order mean nothing here. Strings
            // are compared exactly, so the names must also agree in case, although the set above
            // ignores it.
            Assert.Equal(hands.Order(StringComparer.Ordinal), LabTargets.Of(scene).Keys.Order(StringComparer.Ordinal));
        }
    }

    private static LabLevelOutcome Line(int player, string hand, string line) => LabLevelOutcome.Parse(player, hand, line)!;
}
