namespace Farshot.Tests.Shared;

/// <summary>
/// Whether window tests can run here: with a display in DISPLAY, or with Xvfb on the PATH to start one. Where
/// neither exists (a fresh machine) they are reported as skipped with what to install, instead of failing.
/// </summary>
public static class TestDisplayProbe
{
    /// <summary>What a Debian machine installs to run the window tests (as CI does).</summary>
    public const string Packages = "xvfb xauth libgl1-mesa-dri";

    private static readonly Lazy<string?> Here = new(() =>
        MissingReason(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("PATH")));

    /// <summary>Why window tests cannot run in this process, or null when they can.</summary>
    public static string? Missing => Here.Value;

    /// <summary>Why window tests cannot run with <paramref name="display"/> and the search path
    /// <paramref name="searchPath"/>, or null when they can.</summary>
    public static string? MissingReason(string? display, string? searchPath)
    {
        if (!string.IsNullOrEmpty(display) || OnPath("Xvfb", searchPath))
        {
            return null;
        }
        return $"No display and no Xvfb: install it to run the window tests (apt-get install {Packages}).";
    }

    private static bool OnPath(string program, string? searchPath) =>
        (searchPath ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
