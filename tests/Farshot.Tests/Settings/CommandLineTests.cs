/*
 * Checks how program arguments become a SettingsLayer, the sparse set of values that the command
 * line contributes. CommandLine.Parse returns a request with that layer and a help flag, or throws
 * a SettingsException whose message starts with the option or argument at fault. Good input is
 * compared through the layer's printed text or by equality, bad input through the start of the
 * message. The usage text is checked against a list of options and against the level files on
 * disk.
 */
namespace Farshot.Tests.Settings;

using Farshot.CommandLine;
using Farshot.Settings;

/// <summary>
/// Theory cases are written as one string and split at spaces, so a value that is empty or holds a
/// space needs a test that passes the array itself.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The comma after a value ends it: "Frames = 7," cannot match 70. A value may follow a space
    /// or an equals sign, and it may start with a single dash, as -42 does for the seed.
    /// </summary>
    [Theory]
    [InlineData("--headless", "Headless = True")]
    [InlineData("--fast", "Fast = True")]
    [InlineData("--autoplay", "Autoplay = True")]
    [InlineData("--offline", "Offline = True")]
    [InlineData("--debug-log", "DebugLog = True")]
    [InlineData("--frames 120", "Frames = 120,")]
    [InlineData("--frames=7", "Frames = 7,")]
    [InlineData("--levels 3", "Levels = 3,")]
    [InlineData("--seed -42", "Seed = -42,")]
    [InlineData("--seed=0", "Seed = 0,")]
    [InlineData("--window 720x1280", "Window = 720x1280,")]
    [InlineData("--data-dir some/dir", "DataFolder = some/dir,")]
    [InlineData("--screenshot shot.png", "Screenshot = shot.png,")]
    public void Options_set_their_setting(string args, string member)
    {
        var request = CommandLine.Parse(args.Split(' '));

        Assert.False(request.ShowHelp);
        Assert.Contains(member, request.Settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Spaces around a name are dropped and the given order is kept. Hyphens and underscores are
    /// allowed in a name; slashes are refused, as the bad cases below show.
    /// </summary>
    [Fact]
    public void Scenes_are_a_trimmed_list_of_names()
    {
        var settings = CommandLine.Parse(["--scenes", "Football_1, Train,cross-2"]).Settings;

        Assert.Equal(["Football_1", "Train", "cross-2"], settings.Scenes);
    }

    [Fact]
    public void No_arguments_set_nothing()
    {
        Assert.Equal(SettingsLayer.Empty, CommandLine.Parse([]).Settings);
    }

    /// <summary>
    /// Compares whole layers by value, so an option that set something beyond its own member would
    /// fail here too.
    /// </summary>
    [Fact]
    public void Options_combine_and_leave_the_rest_unset()
    {
        var settings = CommandLine.Parse(["--headless", "--frames", "5", "--fast"]).Settings;

        Assert.Equal(new SettingsLayer { Headless = true, Frames = 5, Fast = true }, settings);
    }

    /// <summary>
    /// Messages are compared by their start, so some cases leave out the upper limit. Near cases
    /// differ in kind: --frames lacks a value while --frames= has an empty one, and 0x960 is out of
    /// range while -540x960 does not have the form at all. 99999999999 is beyond the largest int,
    /// 2147483647, and must be refused instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames: needs a value: --frames N")]
    [InlineData("--frames --fast", "--frames: needs a value: --frames N")]
    [InlineData("--frames 0", "--frames: '0' is not a whole number from 1 to")]
    [InlineData("--frames -3", "--frames: '-3' is not a whole number from 1 to")]
    [InlineData("--frames 1.5", "--frames: '1.5' is not a whole number")]
    [InlineData("--frames=", "--frames: '' is not a whole number")]
    [InlineData("--levels 99999999999", "--levels: '99999999999' is not a whole number from 1 to 2147483647")]
    [InlineData("--seed abc", "--seed: 'abc' is not a whole number")]
    [InlineData("--window 540", "--window: '540' is not a size of the form WxH")]
    [InlineData("--window 0x960", "--window: '0x960' is out of range")]
    [InlineData("--window 540x99999", "--window: '540x99999' is out of range")]
    [InlineData("--window -540x960", "--window: '-540x960' is not a size of the form WxH")]
    [InlineData("--scenes A,,B", "--scenes: 'A,,B' is not a comma-separated list of level names")]
    [InlineData("--scenes ../secret", "--scenes: '../secret' is not a level name")]
    [InlineData("--scenes A/B", "--scenes: 'A/B' is not a level name")]
    [InlineData("--fast=yes", "--fast: takes no value")]
    [InlineData("--fast --fast", "--fast: is given more than once")]
    [InlineData("--frames 1 --frames=2", "--frames: is given more than once")]
    [InlineData("--speed 2", "unknown option '--speed'")]
    [InlineData("-f", "unknown option '-f'")]
    [InlineData("120", "unexpected argument '120'")]
    public void Bad_arguments_are_refused_with_the_reason(string args, string message)
    {
        var error = Assert.Throws<SettingsException>(() => CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Stands apart from the bad arguments above because their split removes empty entries, so the
    /// empty path would be lost and the option would seem to have no value.
    /// </summary>
    [Fact]
    public void An_empty_data_folder_is_refused()
    {
        var error = Assert.Throws<SettingsException>(() => CommandLine.Parse(["--data-dir", ""]));

        Assert.Equal("--data-dir: an empty path was given", error.Message);
    }

    /// <summary>
    /// The last case shows that help wins over an unknown option after it: --bogus raises no error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--fast --help --bogus")]
    public void Help_asks_for_the_usage(string args)
    {
        Assert.True(CommandLine.Parse(args.Split(' ')).ShowHelp);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        var usage = CommandLine.Usage();

        // The list is written by hand, so a new option is checked once it is added here. The
        // brackets take in the value's placeholder, so "[--levels N]" must appear whole.
        foreach (var option in new[] { "--headless", "--fast", "--autoplay", "--levels N", "--frames N", "--seed N", "--scenes A,B,...",
                                       "--data-dir DIR", "--offline", "--window WxH", "--screenshot FILE", "--debug-log" })
        {
            Assert.Contains("[" + option + "]", usage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_usage_names_every_level_scenes_accepts_and_the_controls()
    {
        var usage = CommandLine.Usage();

        // Single throws when the line is missing or appears twice.
        var line = usage.Split('\n').Single(l => l.StartsWith("Levels for --scenes: ", StringComparison.Ordinal));
        // Cuts off the heading, the closing full stop and a possible carriage return, which would
        // otherwise stick to the last name.
        var names = line["Levels for --scenes: ".Length..].TrimEnd('.', '\r').Split(", ");
        Assert.Contains("Football_1", names);
        Assert.All(names, name => Assert.True(Farshot.Engine.Templates.Resources.Exists(Farshot.Game.Flow.LevelTemplates.PathOf(name)), name));
        // The check above shows that the listed names exist; the equal count shows that no level
        // file was left out of the list.
        Assert.Equal(Directory.GetFiles(Path.Combine(Farshot.Engine.Templates.Resources.Root, "Levels"), "Level_*.json").Length, names.Length);
        Assert.Contains("drag to aim, release to fire", usage, StringComparison.Ordinal);
        Assert.Contains("Esc is the back key", usage, StringComparison.Ordinal);
    }
}
