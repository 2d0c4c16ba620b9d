namespace Farshot.Engine.Core;

/// <summary>One line written to the log console.</summary>
/// <param name="Channel">The channel it was written to.</param>
/// <param name="Message">The text as the caller gave it.</param>
/// <param name="Utc">When it was written.</param>
public readonly record struct LogEntry(LogChannel Channel, string Message, DateTime Utc);
