namespace Farshot.CommandLine;

using Farshot.Settings;

/// <summary>One option of the command line: its name, the name of its value (null for a switch), its help text and
/// how it changes the settings (given the value, or "" for a switch, and the flag's name as the source).</summary>
internal sealed record CommandLineFlag(
    string Name,
    string? ValueName,
    string Help,
    Func<SettingsLayer, string, string, SettingsLayer> Apply)
{
    public bool TakesValue => ValueName is not null;

    public string Synopsis => TakesValue ? Name + " " + ValueName : Name;
}
