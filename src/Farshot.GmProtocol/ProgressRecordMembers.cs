namespace Farshot.GmProtocol;

/// <summary>
/// The members of one record of the "progress" field, a JSON array of objects
/// {"stepName", "stepCount", "stepDuration", "status"}. Records of one step and status may repeat; the server adds them up.
/// </summary>
public static class ProgressRecordMembers
{
    /// <summary>The step (see <see cref="StepNames"/>), 1 to <see cref="StepNames.MaxLength"/> characters.</summary>
    public const string StepName = "stepName";

    /// <summary>How many times the step ended so, at least 1.</summary>
    public const string StepCount = "stepCount";

    /// <summary>Whole seconds spent on it, at least 0.</summary>
    public const string StepDuration = "stepDuration";

    /// <summary>How it ended (see <see cref="ProgressStatus"/>).</summary>
    public const string Status = "status";
}
