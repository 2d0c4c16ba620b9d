namespace Farshot.GmServer.Cli;

/// <summary>
/// "--name value" options of one command, only from the command's own list, each allowed once unless the command lets
/// it repeat.
/// </summary>
internal sealed class CommandLineOptions
{
    private readonly Dictionary<string, List<string>> _values;

    private CommandLineOptions(Dictionary<string, List<string>> values)
    {
        _values = values;
    }

    /// <exception cref="UsageException">An option is unknown, repeated without being <paramref name="repeatable"/>, or has no value.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> allowed, IReadOnlyCollection<string>? repeatable = null)
    {
        var values = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--secret" or "--query-token" or "--postgres" or "--password")
            {
                throw new UsageException(
                    $"{name} is not accepted: a command line is visible to every user of the machine. Use {name}-env VARIABLE or {name}-file FILE.");
            }
            if (!allowed.Contains(name))
            {
                throw new UsageException($"Unknown option {name}.");
            }
            if (i + 1 >= args.Count)
            {
                throw new UsageException($"Option {name} needs a value.");
            }
            if (!values.TryGetValue(name, out var given))
            {
                values[name] = given = [];
            }
            else if (repeatable?.Contains(name) != true)
            {
                throw new UsageException($"Option {name} is given twice.");
            }
            given.Add(args[++i]);
        }
        return new CommandLineOptions(values);
    }

    public string? Get(string name) => _values.GetValueOrDefault(name)?[0];

    /// <summary>Every value of a repeatable option, in the order given.</summary>
    public IReadOnlyList<string> GetAll(string name) => _values.GetValueOrDefault(name) ?? [];

    public string Require(string name) => Get(name) ?? throw new UsageException($"Option {name} is required.");
}
