namespace Farshot.GmServer.GmConsole.Charts;

/// <summary>One bar of a chart: its label under the axis and its value; <see cref="Secondary"/> draws a lighter bar inside it.</summary>
internal sealed record ChartBar(string Label, double Value, double? Secondary = null);
