namespace Farshot.GmServer.GmConsole.Charts;

using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Html;

/// <summary>
/// Bar charts drawn on the server as inline SVG that scales to its box, so the page needs no script. Every label is
/// HTML-encoded: they hold what players' devices reported.
/// </summary>
internal static class SvgChart
{
    private const double Width = 640;
    private const double Height = 220;
    private const double Left = 44;
    private const double Bottom = 28;
    private const double Top = 12;
    private const double MaxBarWidth = 56;
    private const double AxisCharacterWidth = 6.2;

    /// <summary>Vertical bars, one per entry, with the value axis from zero to a round maximum.</summary>
    public static IHtmlContent Columns(string title, IReadOnlyList<ChartBar> bars, string? secondaryName = null)
    {
        var svg = Begin(title, Height);
        var max = RoundUp(bars.Count == 0 ? 0 : bars.Max(bar => Math.Max(bar.Value, bar.Secondary ?? 0)));
        var plotHeight = Height - Top - Bottom;
        for (var step = 0; step <= 4; step++)
        {
            var y = Top + plotHeight * (1 - step / 4.0);
            svg.Append(CultureInfo.InvariantCulture, $"<line class=\"grid\" x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width}\" y2=\"{y:0.#}\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{Short(max * step / 4)}</text>");
        }
        if (bars.Count > 0)
        {
            var slot = (Width - Left) / bars.Count;
            // As many labels as fit side by side at the axis font's width (dates with their year are ten characters).
            var labelWidth = bars.Max(bar => bar.Label.Length) * AxisCharacterWidth + 10;
            var labelEvery = Math.Max(1, (int)Math.Ceiling(labelWidth / slot));
            for (var i = 0; i < bars.Count; i++)
            {
                var bar = bars[i];
                var w = Math.Min(slot * 0.7, MaxBarWidth);
                var x = Left + slot * i + (slot - w) / 2;
                AppendBar(svg, "bar", x, w, bar.Value, max, plotHeight, $"{bar.Label}: {Short(bar.Value)}");
                if (bar.Secondary is { } secondary)
                {
                    AppendBar(svg, "bar2", x + w * 0.2, w * 0.6, secondary, max, plotHeight, $"{bar.Label} {secondaryName}: {Short(secondary)}");
                }
                if (i % labelEvery == 0)
                {
                    svg.Append(CultureInfo.InvariantCulture,
                        $"<text class=\"axis\" x=\"{x + w / 2:0.#}\" y=\"{Height - 8}\" text-anchor=\"middle\">{Encode(bar.Label)}</text>");
                }
            }
        }
        else
        {
            svg.Append(CultureInfo.InvariantCulture, $"<text class=\"empty\" x=\"{Width / 2}\" y=\"{Height / 2}\" text-anchor=\"middle\">No data yet</text>");
        }
        svg.Append("</svg>");
        return new HtmlString(svg.ToString());
    }

    private static void AppendBar(StringBuilder svg, string css, double x, double w, double value, double max, double plotHeight, string tip)
    {
        var h = max <= 0 ? 0 : plotHeight * value / max;
        svg.Append(CultureInfo.InvariantCulture,
            $"<rect class=\"{css}\" x=\"{x:0.##}\" y=\"{Top + plotHeight - h:0.##}\" width=\"{w:0.##}\" height=\"{h:0.##}\" rx=\"2\"><title>{Encode(tip)}</title></rect>");
    }

    private static StringBuilder Begin(string title, double height)
    {
        var svg = new StringBuilder(4096);
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg class=\"chart\" viewBox=\"0 0 {Width} {height}\" role=\"img\" aria-label=\"{Encode(title)}\" preserveAspectRatio=\"xMidYMid meet\">");
        return svg;
    }

    /// <summary>1, 2 or 5 times a power of ten, at least the value: an axis a reader takes in at a glance.</summary>
    private static double RoundUp(double value)
    {
        if (value <= 0)
        {
            return 1;
        }
        var power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (var factor in new[] { 1, 2, 5, 10 })
        {
            if (factor * power >= value)
            {
                return factor * power;
            }
        }
        return 10 * power;
    }

    private static string Short(double value) => value switch
    {
        >= 1_000_000 => (value / 1_000_000).ToString("0.#", CultureInfo.InvariantCulture) + "M",
        >= 10_000 => (value / 1000).ToString("0.#", CultureInfo.InvariantCulture) + "k",
        _ => value.ToString("0.##", CultureInfo.InvariantCulture),
    };

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
