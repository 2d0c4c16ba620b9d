namespace Farshot.Hosting;

using Farshot.CommandLine;
using Farshot.Settings;

/// <summary>Chooses the display of a run from its settings.</summary>
internal static class ProgramDisplays
{
    /// <exception cref="SettingsException">The run asks for a window, and none can be opened here.</exception>
    public static IProgramDisplay Open(ProgramSettings settings)
    {
        if (settings.Headless)
        {
            return new HeadlessDisplay(settings.Fast);
        }
        try
        {
            return WindowDisplay.Open(settings);
        }
        catch (InvalidOperationException e)
        {
            throw new SettingsException(CommandLine.ProgramName, e.Message + " Run it with --headless on a machine without a display.");
        }
    }
}
