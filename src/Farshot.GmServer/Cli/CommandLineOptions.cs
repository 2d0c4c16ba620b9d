namespace Farshot.GmServer.Cli;

/// <summary>"--name value" options of one command, each allowed once and only from the command's own list.</summary>
internal sealed class CommandLineOptions
{
    private readonly Dictionary<string, string> _values;

    private CommandLineOptions(Dictionary<string, string> values)
    {
        _values = values;
    }

    /// <exception cref="UsageException">An option is unknown, repeated or has no value.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> allowed)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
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
            if (!values.TryAdd(name, args[++i]))
            {
                throw new UsageException($"Option {name} is given twice.");
            }
        }
        return new CommandLineOptions(values);
    }

    public string? Get(string name) => _values.GetValueOrDefault(name);

    public string Require(string name) => Get(name) ?? throw new UsageException($"Option {name} is required.");
}
