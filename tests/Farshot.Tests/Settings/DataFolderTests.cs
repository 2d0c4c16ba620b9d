/*
 * Checks the order in which ProgramDataFolder.Resolve picks the data folder, with the environment
 * passed in as a lookup so that the real one plays no part.
 */
namespace Farshot.Tests.Settings;

using Farshot.Hosting;
using Farshot.Settings;

public sealed class DataFolderTests
{
    /// <summary>
    /// A chosen folder is used as it is, with .. resolved, while the XDG and home folders get
    /// farshot added. An empty or relative XDG_DATA_HOME counts as not set, so home is used.
    /// </summary>
    [Theory]
    [InlineData(null, "/xdg", "/home/u", "/xdg/farshot")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/farshot")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/farshot")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/farshot")]
    [InlineData("/chosen", "/xdg", "/home/u", "/chosen")]
    [InlineData("/chosen/../other", "/xdg", "/home/u", "/other")]
    public void The_data_folder_is_the_option_else_xdg_else_home(string? option, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var commandLine = new SettingsLayer { DataFolder = option };

        Assert.Equal(expected, ProgramDataFolder.Resolve(commandLine, environment.GetValueOrDefault));
    }

    /// <summary>
    /// The lookup knows no variables, so a given option needs neither XDG_DATA_HOME nor HOME.
    /// </summary>
    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder()
    {
        var resolved = ProgramDataFolder.Resolve(new SettingsLayer { DataFolder = "data" }, _ => null);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data"), resolved);
    }
}
