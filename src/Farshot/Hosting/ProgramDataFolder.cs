namespace Farshot.Hosting;

using Farshot.Engine.Platform;
using Farshot.Settings;

/// <summary>The program's data folder: where it is, and making sure it exists, readable by its owner alone
/// (it holds the GM server's credentials).</summary>
internal static class ProgramDataFolder
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>--data-dir when given (relative to the working folder), else the user's default data folder.</summary>
    public static string Resolve(SettingsLayer commandLine, Func<string, string?> environment) =>
        Path.GetFullPath(commandLine.DataFolder ?? DataFolder.Default(environment));

    /// <summary>The log file in <paramref name="folder"/>.</summary>
    public static string LogFile(string folder) => Path.Combine(folder, "logs", "farshot.log");

    /// <summary>The folder of the analytics services' journals in <paramref name="folder"/>.</summary>
    public static string AnalyticsFolder(string folder) => Path.Combine(folder, "analytics");

    /// <summary>Creates the folder when it is missing (an existing one is left as it is).</summary>
    /// <exception cref="SettingsException">The folder cannot be created.</exception>
    public static void Prepare(string folder)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, OwnerOnly);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException(folder, "the data folder cannot be created: " + e.Message, e);
        }
    }
}
