namespace Farshot.Lab;

using System.Globalization;
using System.Text;

/// <summary>
/// The lab's report: per level (in the order the players met them) and kind of player, the attempts, the win rate with
/// its 95 % Wilson interval, the level's target where it sets one, the median shooting time and the loss reasons. It
/// holds no wall-clock figure, so the same seed gives the same report.
/// </summary>
internal sealed class LabReport
{
    private LabReport(IReadOnlyList<LabReportRow> rows) => Rows = rows;

    public IReadOnlyList<LabReportRow> Rows { get; }

    /// <summary>Builds the report of <paramref name="outcomes"/>, the kinds of player in <paramref name="hands"/>' order,
    /// with each level's targets from <paramref name="targetsOf"/>.</summary>
    public static LabReport Build(IEnumerable<LabLevelOutcome> outcomes, IReadOnlyList<string> hands, Func<string, IReadOnlyDictionary<string, double>> targetsOf)
    {
        var all = outcomes.ToList();
        var scenes = all.GroupBy(o => o.Scene, StringComparer.Ordinal)
            .OrderBy(g => g.Min(o => o.Level)).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key);
        var rows = new List<LabReportRow>();
        foreach (var scene in scenes)
        {
            var targets = targetsOf(scene);
            foreach (var hand in hands)
            {
                var played = all.Where(o => o.Scene == scene && o.Hand == hand).ToList();
                if (played.Count == 0)
                {
                    continue;
                }
                var won = played.Count(o => o.Won);
                var losses = played.Where(o => !o.Won)
                    .GroupBy(o => o.LossReason ?? "", StringComparer.Ordinal)
                    .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
                    .Select(g => (g.Key, g.Count()))
                    .ToList();
                rows.Add(new LabReportRow(scene, hand, played.Count, won, WilsonInterval.Of(won, played.Count),
                    targets.TryGetValue(hand, out var target) ? target : null,
                    Median(played.Where(o => o.ShootingSeconds is not null).Select(o => o.ShootingSeconds!.Value)), losses));
            }
        }
        return new LabReport(rows);
    }

    /// <summary>The rows that fall short of their level's target.</summary>
    public IEnumerable<LabReportRow> Missed => Rows.Where(r => r.MissesTarget);

    /// <summary>The report as a table for the terminal; a row short of its target is marked "MISSED".</summary>
    public string Table()
    {
        var header = new[] { "level", "profile", "attempts", "won", "win rate", "95% interval", "target", "median shot", "losses" };
        var lines = Rows.Select(r => new[]
        {
            r.Scene, r.Hand, Text(r.Attempts), Text(r.Won), Percent(r.WinRate),
            Percent(r.Interval.Low) + "-" + Percent(r.Interval.High),
            r.Target is { } t ? Percent(t) + (r.MissesTarget ? " MISSED" : " met") : "-",
            r.MedianShootingSeconds is { } m ? m.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-",
            Losses(r, ", "),
        }).ToList();
        var widths = header.Select((h, i) => lines.Select(l => l[i].Length).Append(h.Length).Max()).ToArray();
        var text = new StringBuilder();
        foreach (var line in lines.Prepend(header))
        {
            text.AppendLine(string.Join("  ", line.Select((cell, i) => i == line.Length - 1 ? cell : cell.PadRight(widths[i]))).TrimEnd());
        }
        return text.ToString();
    }

    /// <summary>The report as CSV, one row per level and kind of player; shares as decimals, losses as "reason:count"
    /// joined by ';'.</summary>
    public string Csv()
    {
        var text = new StringBuilder("level,profile,attempts,won,win_rate,ci_low,ci_high,target,meets_target,median_shot_s,losses\n");
        foreach (var r in Rows)
        {
            text.AppendJoin(',', r.Scene, r.Hand, Text(r.Attempts), Text(r.Won), Share(r.WinRate), Share(r.Interval.Low), Share(r.Interval.High),
                r.Target is { } t ? Share(t) : "", r.Target is null ? "" : r.MissesTarget ? "no" : "yes",
                r.MedianShootingSeconds is { } m ? m.ToString("0.###", CultureInfo.InvariantCulture) : "",
                Quote(Losses(r, ";")));
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string Losses(LabReportRow row, string separator) =>
        string.Join(separator, row.Losses.Select(l => l.Reason + ":" + Text(l.Count)));

    private static string Quote(string cell) => cell.IndexOfAny([',', '"', '\n']) < 0 ? cell : "\"" + cell.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    private static double? Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? null
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Share(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    private static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
