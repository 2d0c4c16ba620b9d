namespace Farshot.Engine.Platform;

/// <summary>Where the program keeps its files: $XDG_DATA_HOME/farshot, else ~/.local/share/farshot, unless overridden.</summary>
public static class DataFolder
{
    /// <summary>The name of the program's folder inside the user's data folder.</summary>
    public const string Name = "farshot";

    /// <summary>The default data folder for the current user.</summary>
    public static string Default() => Default(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The default data folder as seen through <paramref name="environment"/> (a variable lookup): $XDG_DATA_HOME/farshot
    /// when XDG_DATA_HOME is an absolute path (a relative one is ignored, as the XDG rules say), else
    /// $HOME/.local/share/farshot, else the user profile's .local/share/farshot.
    /// </summary>
    public static string Default(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, Name);
        }
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", Name);
    }
}
