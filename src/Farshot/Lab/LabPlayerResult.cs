namespace Farshot.Lab;

/// <summary>What one simulated player's process gave: its exit code, its ended levels, and the last lines it wrote
/// to standard error (to say why, when it failed).</summary>
internal sealed record LabPlayerResult(LabPlayerPlan Plan, int ExitCode, IReadOnlyList<LabLevelOutcome> Outcomes, string ErrorTail);
