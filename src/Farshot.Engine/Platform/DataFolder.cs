namespace Farshot.Engine;

/// <summary>Where the program keeps its files: $XDG_DATA_HOME/farshot, else ~/.local/share/farshot, unless overridden.</summary>
public static class DataFolder
{
    /// <summary>The default data folder for the current user.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "farshot");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "farshot");
    }
}
