namespace Farshot;

/// <summary>Chooses the display of a run from its settings.</summary>
internal static class ProgramDisplays
{
    /// <exception cref="SettingsException">The run asks for a window, and this build has none.</exception>
    public static IProgramDisplay Open(ProgramSettings settings) =>
        settings.Headless
            ? new HeadlessDisplay(settings.Fast)
            : throw new SettingsException(CommandLine.ProgramName, "this build has no window; run it with --headless");
}
