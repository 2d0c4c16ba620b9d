namespace Farshot.Settings;

/// <summary>Gathers the settings of a run from every source, in rising priority: built-in defaults,
/// &lt;data-dir&gt;/settings.json, the environment, the command line.</summary>
internal static class SettingsLoader
{
    /// <summary>Reads every source and writes nothing: a refused run leaves no trace.</summary>
    /// <exception cref="SettingsException">A source holds a setting that cannot be used.</exception>
    public static ProgramSettings Load(SettingsLayer commandLine, Func<string, string?> environment, string dataFolder)
    {
        var file = SettingsFile.Read(dataFolder, out var warning);
        var variables = EnvironmentSettings.Read(environment);
        var settings = ProgramSettings.Resolve(commandLine.Over(variables).Over(file), dataFolder);
        return warning is null ? settings : settings with { Warnings = [warning] };
    }
}
