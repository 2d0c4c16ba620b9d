namespace Farshot;

/// <summary>Gathers the settings of a run from every source, in rising priority: built-in defaults,
/// &lt;data-dir&gt;/settings.json, the environment, the command line.</summary>
internal static class SettingsLoader
{
    /// <exception cref="SettingsException">A source holds a setting that cannot be used.</exception>
    public static ProgramSettings Load(SettingsLayer commandLine, Func<string, string?> environment, string dataFolder)
    {
        var file = SettingsFile.Read(dataFolder);
        var variables = EnvironmentSettings.Read(environment);
        return ProgramSettings.Resolve(commandLine.Over(variables).Over(file), dataFolder);
    }
}
