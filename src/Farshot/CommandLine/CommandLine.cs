/*
 * Turns the argument list into a settings layer and prints the matching usage text, both driven by
 * one table of options. Parse walks the arguments once, finds each option's row, obtains its raw
 * text and lets the row's delegate return an updated layer, so a new row is enough to make an
 * option parsed and listed. Parsing stops at the first argument it cannot accept, with a
 * SettingsException.
 */
namespace Farshot.CommandLine;

using System.Text;
using Farshot.Game.Flow;
using Farshot.Settings;

/// <summary>
/// The program's command line. Every option may appear once; a value follows its option as the next argument or
/// after '=' ("--frames 120", "--frames=120"). Anything unknown or malformed is refused with a message that
/// says what was wrong.
/// </summary>
internal static class CommandLine
{
    public const string ProgramName = "farshot";

    /// <summary>
    /// A row with a null value name is a switch. Each delegate gets the layer so far, the raw text
    /// and the option's name, and returns a changed copy. Row order is the order in the usage text.
    /// </summary>
    private static readonly CommandLineFlag[] Flags =
    [
        new("--headless", null, "no window and no GL; the same frame loop", (s, _, _) => s with { Headless = true }),
        new("--fast", null, "a virtual clock of 1/60 s per frame, no sleeping", (s, _, _) => s with { Fast = true }),
        new("--autoplay", null, "a bot plays; one report line per ended level on standard output",
            (s, _, _) => s with { Autoplay = true }),
        new("--levels", "N", "quit cleanly after N levels have ended",
            (s, v, src) => s with { Levels = SettingValues.PositiveInt(v, src) }),
        new("--frames", "N", "quit cleanly after N frames",
            (s, v, src) => s with { Frames = SettingValues.PositiveLong(v, src) }),
        new("--seed", "N", "seed every random draw of the game (a repeatable run)",
            (s, v, src) => s with { Seed = SettingValues.Int(v, src) }),
        new("--scenes", "A,B,...", "replace the level list for this run",
            (s, v, src) => s with { Scenes = SettingValues.SceneList(v, src) }),
        new("--data-dir", "DIR", "the data folder (default $XDG_DATA_HOME/farshot, else ~/.local/share/farshot)",
            (s, v, src) => s with { DataFolder = SettingValues.Path(v, src) }),
        new("--offline", null, "start no GM server and connect to none", (s, _, _) => s with { Offline = true }),
        new("--window", "WxH", "the window size in pixels (default 540x960)",
            (s, v, src) => s with { Window = SettingValues.Window(v, src) }),
        new("--screenshot", "FILE", "with a window, save the last frame as PNG before quitting",
            (s, v, src) => s with { Screenshot = SettingValues.Path(v, src) }),
        new("--debug-log", null, "switch the SDK's debug log on", (s, _, _) => s with { DebugLog = true }),
    ];

    private static readonly string[] HelpNames = ["--help", "-h"];

    /// <summary>Reads the arguments.</summary>
    /// <exception cref="SettingsException">An argument is unknown, repeated, lacks its value or has a bad one.</exception>
    public static CommandLineRequest Parse(IReadOnlyList<string> args)
    {
        var settings = SettingsLayer.Empty;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (HelpNames.Contains(arg, StringComparer.Ordinal))
            {
                // Help wins over whatever follows it, which is left unread, but a bad argument
                // before it has already thrown.
                return new CommandLineRequest(settings, ShowHelp: true);
            }
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so a value may itself contain one: "--frames=120" has
            // equals 8, giving the name "--frames" and the value "120". Arguments without the
            // double dash stay whole and match no row.
            var name = arg.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? arg[..equals] : arg;
            var flag = Flags.FirstOrDefault(f => f.Name == name)
                       ?? throw new SettingsException(UnknownArgument(arg));
            // The name without its value is recorded, so "--frames 1 --frames=2" is refused too.
            if (!seen.Add(flag.Name))
            {
                throw new SettingsException(flag.Name, "is given more than once");
            }
            string value;
            if (!flag.TakesValue)
            {
                if (equals > 0)
                {
                    throw new SettingsException(flag.Name, "takes no value");
                }
                value = string.Empty;
            }
            else if (equals > 0)
            {
                // Nothing after '=' gives an empty string, which is left to the option's delegate
                // to judge. This form also admits a value that starts with "--".
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing i consumes the value, so the loop does not read it as an option. Only
                // a double dash bars the next argument, so "--seed -5" passes "-5" on.
                value = args[++i];
            }
            else
            {
                // Reached when the option comes last or another follows it, as in "--frames
                // --fast".
                throw new SettingsException(flag.Name, $"needs a value: {flag.Synopsis}");
            }
            settings = flag.Apply(settings, value, flag.Name);
        }
        return new CommandLineRequest(settings, ShowHelp: false);
    }

    /// <summary>The usage text, one option a line.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.Append("usage: ").Append(ProgramName);
        foreach (var flag in Flags)
        {
            text.Append(" [").Append(flag.Synopsis).Append(']');
        }
        text.AppendLine().AppendLine();
        // The longest synopsis plus two spaces aligns the help column: "--screenshot FILE" has 17
        // characters, so the width is 19.
        var width = Flags.Max(f => f.Synopsis.Length) + 2;
        foreach (var flag in Flags)
        {
            text.Append("  ").Append(flag.Synopsis.PadRight(width)).AppendLine(flag.Help);
        }
        text.AppendLine().Append("Levels for --scenes: ").AppendJoin(", ", LevelTemplates.Names()).AppendLine(".");
        text.AppendLine().AppendLine("Controls: press (mouse or touch) to look through the scope, drag to aim, release to fire;")
            .AppendLine("click or tap the buttons; Esc is the back key.");
        text.AppendLine().AppendLine("The balancing lab, simulated players with human hands: farshot lab --help.");
        text.AppendLine().Append("GM connection: ").Append(EnvironmentSettings.GmUrl).Append(", ")
            .Append(EnvironmentSettings.GmGameId).Append(", ").Append(EnvironmentSettings.GmSecret)
            .AppendLine(" or the settings file.");
        return text.ToString();
    }

    /// <summary>
    /// A stray value, such as the "1" in "--fast 1", gets the second message.
    /// </summary>
    private static string UnknownArgument(string arg) =>
        arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}' (every value follows its option)";
}
