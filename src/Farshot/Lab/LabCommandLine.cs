/*
 * One table, Options, drives both reading and help: Parse looks each argument up in it and lets
 * the entry's Apply produce the next LabOptions, and Usage prints the same entries. Parse goes
 * from left to right and stops at the first problem with a SettingsException, or at a help request
 * with null. A command line that opens with the players' option bypasses the table, and its
 * remaining arguments are all folders.
 */
namespace Farshot.Lab;

using System.Text;
using Farshot.Settings;

/// <summary>
/// The command line of <c>farshot lab</c>. Every option may appear once; a value follows its option as the next
/// argument or after '='. Anything unknown or malformed is refused with a message that says what was wrong.
/// </summary>
internal static class LabCommandLine
{
    public const string Command = "lab";

    /// <summary>The option a players' process is started with, followed by their folders; no one else has a use for it.</summary>
    public const string PlayerOption = "--player";

    /// <summary>
    /// Apply gets the options so far, the value's text and the option's name for error messages,
    /// and returns a changed copy. A new entry is parsed and shown in the usage text without
    /// further code; its default comes from LabOptions, so the default named in the help has to be
    /// kept in step by hand.
    /// </summary>
    private static readonly (string Name, string Value, string Help, Func<LabOptions, string, string, LabOptions> Apply)[] Options =
    [
        ("--players", "N", "how many players (default 100), each its own installation with a device id of its own",
            (o, v, s) => o with { Players = SettingValues.PositiveInt(v, s) }),
        ("--levels-per-player", "A..B", "how many levels each player plays, drawn per player (default 3..12)",
            (o, v, s) => o with { LevelsPerPlayer = LabRange.Parse(v, s) }),
        ("--sessions", "A..B", "in how many runs of the game a player plays them (default 1)",
            (o, v, s) => o with { Sessions = LabRange.Parse(v, s) }),
        ("--profiles", "P[:SHARE],...", "the kinds of player and their shares (default novice,casual,expert in equal shares)",
            (o, v, s) => o with { Profiles = LabProfileShare.ParseList(v, s) }),
        ("--seed", "N", "the seed of the whole run: the same seed gives the same report (default 1)",
            (o, v, s) => o with { Seed = SettingValues.Int(v, s) }),
        ("--parallel", "P", "how many processes play at once, each a few players in turn (default the core count)",
            (o, v, s) => o with { Parallel = SettingValues.PositiveInt(v, s) }),
        ("--scenes", "A,B,...", "the level list the players play (default the shipped one)",
            (o, v, s) => o with { Scenes = SettingValues.SceneList(v, s) }),
        ("--gm", "URL", "the GM tracker to report to, with FARSHOT_GM_GAME_ID and FARSHOT_GM_SECRET from the environment "
                        + "(default a server of the lab's own in the run's folder)",
            (o, v, s) => o with { GmUrl = v.Trim() }),
        ("--out", "DIR", "the run's folder, new or empty (default <data-dir>/lab/<time>)",
            (o, v, s) => o with { Folder = SettingValues.Path(v, s) }),
    ];

    /// <summary>Reads the arguments after "lab"; null when the usage text is asked for.</summary>
    /// <exception cref="SettingsException">An argument is unknown, repeated, lacks its value or has a bad one.</exception>
    public static LabOptions? Parse(IReadOnlyList<string> args)
    {
        // Recognised only as the first argument and with at least one folder after it. Alone or
        // later in the line it falls through to the table, which does not list it, and is refused
        // as unknown. The other options keep their defaults here.
        if (args.Count > 1 && args[0] == PlayerOption)
        {
            return new LabOptions { PlayerFolders = args.Skip(1).Select(f => SettingValues.Path(f, PlayerOption)).ToArray() };
        }
        var options = new LabOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes effect when the loop reaches it: a bad argument before it is still reported,
            // and whatever follows is not read.
            if (arg is "--help" or "-h")
            {
                return null;
            }
            // Only the first '=' splits, so "--out=a=b" gives the name "--out" and the value
            // "a=b". An argument without the leading "--" stays whole and matches no option.
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? arg[..equals] : arg;
            var option = Options.FirstOrDefault(o => o.Name == name);
            // The entries are value tuples, so a failed search gives a tuple of nulls and not null
            // itself; the name is what tells.
            if (option.Name is null)
            {
                throw new SettingsException(arg.StartsWith('-')
                    ? $"lab: unknown option '{arg}'"
                    : $"lab: unexpected argument '{arg}' (every value follows its option)");
            }
            // The name is compared after the split, so "--seed=1 --seed 2" counts as a repeat.
            if (!seen.Add(name))
            {
                throw new SettingsException(name, "is given more than once");
            }
            string value;
            // A positive index here means that the name was split off, since an unsplit argument
            // containing '=' has already been refused. "--out=" passes an empty value on to the
            // option's own parser.
            if (equals > 0)
            {
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Stepping i keeps the value from being read as the next option. Only "--" marks
                // an option here, so "--seed -5" passes -5 on as the value, while "--seed --gm"
                // lacks one.
                value = args[++i];
            }
            else
            {
                throw new SettingsException(name, $"needs a value: {name} {option.Value}");
            }
            options = option.Apply(options, value, name);
        }
        return options;
    }

    /// <summary>The usage text of the lab, one option a line.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.Append("usage: farshot ").Append(Command);
        foreach (var option in Options)
        {
            text.Append(" [").Append(option.Name).Append(' ').Append(option.Value).Append(']');
        }
        text.AppendLine().AppendLine()
            .AppendLine("The balancing lab: simulated players with human hands play the game headless on the fast clock, each")
            .AppendLine("its own installation reporting to the GM server as a real player does; at the end, per level and kind")
            .AppendLine("of player, the win rate with its 95% interval, attempts, loss reasons and median shooting time, as a")
            .AppendLine("table here and as report.csv and report.svg in the run's folder.")
            .AppendLine();
        // The longest name and value with the space between them, plus two spaces before the help.
        // "--levels-per-player A..B" has 24 characters, so the help starts 26 after the indent.
        var width = Options.Max(o => o.Name.Length + o.Value.Length + 1) + 2;
        foreach (var option in Options)
        {
            text.Append("  ").Append((option.Name + " " + option.Value).PadRight(width)).AppendLine(option.Help);
        }
        return text.ToString();
    }
}
