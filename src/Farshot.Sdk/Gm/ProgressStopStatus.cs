namespace Farshot.Sdk.Gm;

using Farshot.GmProtocol;

/// <summary>
/// How a caller ends a step with <see cref="TalGmPlayerProgress.StopProgress(int, int)"/>. The record sent holds
/// <see cref="ProgressStatus.Succeeded"/> for <see cref="Succeeded"/> and <see cref="ProgressStatus.Failed"/> for both
/// failures; the two failures differ only in whether the tracker's own level counter advances.
/// </summary>
public static class ProgressStopStatus
{
    /// <summary>The player failed the step; the tracker's level stays.</summary>
    public const int Failed = 0;

    /// <summary>The player succeeded; the tracker's level advances.</summary>
    public const int Succeeded = 1;

    /// <summary>The player failed the step, yet the tracker's level advances (a game whose levels go on after a loss).</summary>
    public const int FailedAdvancing = 2;

    /// <summary>Whether <paramref name="status"/> is one of the three.</summary>
    public static bool IsValid(int status) => status is Failed or Succeeded or FailedAdvancing;

    /// <summary>Whether ending a level step with <paramref name="status"/> advances the tracker's level.</summary>
    public static bool Advances(int status) => status is Succeeded or FailedAdvancing;

    /// <summary>The record's "status" for a step ended with <paramref name="status"/>.</summary>
    public static int Recorded(int status) => status == Succeeded ? ProgressStatus.Succeeded : ProgressStatus.Failed;
}
