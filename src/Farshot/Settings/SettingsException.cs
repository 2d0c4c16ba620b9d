namespace Farshot.Settings;

/// <summary>A setting that cannot be used: the message names where it came from and what is wrong with it.</summary>
internal sealed class SettingsException : Exception
{
    /// <summary>A problem that belongs to no one source (an argument that is no option at all).</summary>
    public SettingsException(string problem)
        : base(problem)
    {
    }

    public SettingsException(string source, string problem)
        : base(source + ": " + problem)
    {
    }

    public SettingsException(string source, string problem, Exception inner)
        : base(source + ": " + problem, inner)
    {
    }
}
