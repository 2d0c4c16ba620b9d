namespace Farshot.Lab;

/// <summary>The lab's figures for one level and one kind of player.</summary>
internal sealed record LabReportRow(
    string Scene,
    string Hand,
    int Attempts,
    int Won,
    WilsonInterval Interval,
    double? Target,
    double? MedianShootingSeconds,
    IReadOnlyList<(string Reason, int Count)> Losses)
{
    public double WinRate => Attempts == 0 ? 0 : (double)Won / Attempts;

    /// <summary>Whether the level has a target for this kind of player and the measured win rate falls short of it.</summary>
    public bool MissesTarget => Target is { } target && WinRate < target;
}
