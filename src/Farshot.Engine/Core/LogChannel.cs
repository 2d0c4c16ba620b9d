namespace Farshot.Engine.Core;

/// <summary>The three channels of the log console.</summary>
public enum LogChannel
{
    /// <summary>Ordinary information.</summary>
    Information,
    /// <summary>Warnings (and the maker's debug lines).</summary>
    Warning,
    /// <summary>Errors, including exceptions caught by the frame loop.</summary>
    Error,
}
