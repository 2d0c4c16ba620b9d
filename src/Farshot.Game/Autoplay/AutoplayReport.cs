namespace Farshot.Game.Autoplay;

using System.Globalization;

/// <summary>The autoplay run's report on standard output: one line per ended level as it ends, and one summary
/// line at the end, all as key=value tokens.</summary>
public sealed class AutoplayReport
{
    private readonly TextWriter _output;
    private readonly List<AutoplayLevelResult> _levels = new();

    public AutoplayReport(TextWriter output) => _output = output;

    /// <summary>The levels reported so far.</summary>
    public IReadOnlyList<AutoplayLevelResult> Levels => _levels;

    /// <summary>Reports an ended level at once.</summary>
    public void Add(AutoplayLevelResult level)
    {
        _levels.Add(level);
        _output.WriteLine(level.ToReportLine());
        _output.Flush();
    }

    /// <summary>The summary line: "levels=5 won=3 lost=2 coins=780 frames=4200 wall_ms=1830"; coins are the player's
    /// coins at the end (<paramref name="coins"/>, as the record holds them).</summary>
    public string Summary(int coins, long frames, long wallMilliseconds)
    {
        var won = _levels.Count(l => l.Won);
        return string.Create(CultureInfo.InvariantCulture,
            $"levels={_levels.Count} won={won} lost={_levels.Count - won} coins={coins} frames={frames} wall_ms={wallMilliseconds}");
    }

    /// <summary>Writes the summary line.</summary>
    public void WriteSummary(int coins, long frames, long wallMilliseconds)
    {
        _output.WriteLine(Summary(coins, frames, wallMilliseconds));
        _output.Flush();
    }
}
