namespace Farshot.CommandLine;

using Farshot.Settings;

/// <summary>What the command line asks for: the settings it gives, or only the usage text.</summary>
internal sealed record CommandLineRequest(SettingsLayer Settings, bool ShowHelp);
