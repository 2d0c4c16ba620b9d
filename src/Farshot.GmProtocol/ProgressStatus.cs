namespace Farshot.GmProtocol;

/// <summary>The "status" of a progress record: how the step ended.</summary>
public static class ProgressStatus
{
    /// <summary>The step failed (the client's "failed, yet advance the level" is recorded as this too).</summary>
    public const int Failed = 0;

    /// <summary>The step succeeded: the level counts as finished.</summary>
    public const int Succeeded = 1;

    /// <summary>The level was lost: the player ran out of tries or time.</summary>
    public const int Lost = 2;
}
