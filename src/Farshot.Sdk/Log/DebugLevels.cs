namespace Farshot.Sdk.Log;

/// <summary>
/// The levels of <see cref="TalLog"/>. The values are thresholds: a logger writes a message only when the
/// message's level is at least the logger's own level, so the gaps between the values matter.
/// </summary>
public enum DebugLevels
{
    /// <summary>Lets every message through.</summary>
    None = 0,

    /// <summary>Debug messages and above.</summary>
    Debug = 5,

    /// <summary>Information and above.</summary>
    Info = 10,

    /// <summary>Warnings and errors.</summary>
    Warning = 20,

    /// <summary>Errors only.</summary>
    Exception = 30,

    /// <summary>Errors only.</summary>
    Error = 40,

    /// <summary>Nothing of the four level methods.</summary>
    Special = 50,
}
