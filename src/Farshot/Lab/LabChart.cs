/*
 * Builds the whole picture as one string, working down the page with a running y: title and
 * legend, then the report's rows in the order they come, then the percentage grid once the last
 * row's bottom is known. Rows of one level have to be adjacent, since a change of level name is
 * what opens a new group. X turns shares into horizontal distances, and numbers and names pass
 * through Invariant and Escape so that the result stays well-formed on any machine.
 */
namespace Farshot.Lab;

using System.Globalization;
using System.Security;
using System.Text;

/// <summary>The lab's report as an SVG chart: a bar per level and kind of player for the win rate, a whisker for its
/// 95 % interval and a tick for the level's target (red where it is missed).</summary>
internal static class LabChart
{
    private const int LabelWidth = 170;
    private const int PlotWidth = 480;
    private const int BarHeight = 14;
    private const int GroupGap = 8;
    private const int Top = 40;
    private static readonly string[] Colours = ["#e07a5f", "#f2cc8f", "#81b29a", "#3d405b", "#5f97e0"];

    public static string Svg(LabReport report, IReadOnlyList<string> hands)
    {
        var rows = report.Rows;
        var groups = rows.Select(r => r.Scene).Distinct().Count();
        // The last 40 units leave room for the axis labels below the rows. Six rows over two
        // levels give 40 + 84 + 16 + 40 = 180.
        var height = Top + rows.Count * BarHeight + groups * GroupGap + 40;
        var width = LabelWidth + PlotWidth + 30;
        var svg = new StringBuilder();
        svg.Append(Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" font-family=\"sans-serif\" font-size=\"11\">\n"));
        svg.Append(Invariant($"<rect width=\"{width}\" height=\"{height}\" fill=\"#ffffff\"/>\n"));
        svg.Append("<text x=\"10\" y=\"18\" font-size=\"14\" font-weight=\"bold\">Win rate per level and kind of player (95% interval, target tick)</text>\n");
        for (var h = 0; h < hands.Count; h++)
        {
            svg.Append(Invariant($"<rect x=\"{LabelWidth + h * 90}\" y=\"24\" width=\"10\" height=\"10\" fill=\"{Colours[h % Colours.Length]}\"/>"))
                .Append(Invariant($"<text x=\"{LabelWidth + h * 90 + 14}\" y=\"33\">{Escape(hands[h])}</text>\n"));
        }
        var y = Top;
        string? scene = null;
        foreach (var row in rows)
        {
            if (row.Scene != scene)
            {
                // The gap goes between groups only, so the first level starts right at Top.
                y += scene is null ? 0 : GroupGap;
                scene = row.Scene;
            }
            // A hand missing from the list gives -1, which becomes the first colour. The list
            // wraps after five colours, so a sixth hand shares the first one's, here and in the
            // legend.
            var colour = Colours[Math.Max(0, IndexOf(hands, row.Hand)) % Colours.Length];
            svg.Append(Invariant($"<text x=\"{LabelWidth - 6}\" y=\"{y + BarHeight - 3}\" text-anchor=\"end\">{Escape(row.Scene + " " + row.Hand)}</text>"))
                .Append(Invariant($"<rect x=\"{LabelWidth}\" y=\"{y + 1}\" width=\"{X(row.WinRate)}\" height=\"{BarHeight - 2}\" fill=\"{colour}\"/>"))
                .Append(Invariant($"<line x1=\"{LabelWidth + X(row.Interval.Low)}\" x2=\"{LabelWidth + X(row.Interval.High)}\" y1=\"{y + BarHeight / 2}\" y2=\"{y + BarHeight / 2}\" stroke=\"#222\"/>"));
            if (row.Target is { } target)
            {
                svg.Append(Invariant($"<line x1=\"{LabelWidth + X(target)}\" x2=\"{LabelWidth + X(target)}\" y1=\"{y}\" y2=\"{y + BarHeight}\" stroke=\"{(row.MissesTarget ? "#d00000" : "#222")}\" stroke-width=\"2\"/>"));
            }
            svg.Append('\n');
            y += BarHeight;
        }
        // Drawn last because y now stands below the final row. SVG paints in document order, so
        // the grid lines lie over the bars; the 25% line is at 170 + 120 = 290.
        for (var tick = 0; tick <= 100; tick += 25)
        {
            var x = LabelWidth + X(tick / 100.0);
            svg.Append(Invariant($"<line x1=\"{x}\" x2=\"{x}\" y1=\"{Top}\" y2=\"{y + 4}\" stroke=\"#ccc\"/>"))
                .Append(Invariant($"<text x=\"{x}\" y=\"{y + 18}\" text-anchor=\"middle\">{tick}%</text>\n"));
        }
        return svg.Append("</svg>\n").ToString();
    }

    /// <summary>
    /// Distance from the plot's left edge, without LabelWidth, so it serves for widths and
    /// positions alike. A share of 0.5 gives 240, and one above 1 stops at 480 instead of leaving
    /// the plot.
    /// </summary>
    private static double X(double share) => Math.Round(Math.Clamp(share, 0, 1) * PlotWidth, 1);

    private static int IndexOf(IReadOnlyList<string> hands, string hand)
    {
        for (var i = 0; i < hands.Count; i++)
        {
            if (hands[i] == hand)
            {
                return i;
            }
        }
        return -1;
    }

    private static string Escape(string text) => SecurityElement.Escape(text);

    /// <summary>
    /// Takes a FormattableString so that the numbers are not yet text when they arrive. A culture
    /// with a decimal comma would otherwise write 240,5 into an attribute, which SVG does not read
    /// as one number.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
