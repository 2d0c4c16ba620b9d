/*
 * Turns the command line into a LoadOptions, hands it to LoadRun and prints the result as one
 * line. Parse checks the form of the arguments and that the required ones are there, while
 * LoadOptions.Check, called by the run, checks hosts and ranges. Faults from both arrive in Main
 * as exceptions and become exit codes: 0 for a finished run, 1 for an unreachable server, 2 for
 * bad arguments.
 */
namespace Farshot.GmLoad;

using System.Globalization;

/// <summary>
/// gm-load --url URL [--url URL2] --game-id N --secret-env VARIABLE [--mix initialize|reports] [--clients 64] [--seconds 10]
/// </summary>
internal static class Program
{
    private const string Usage = """
        Usage: Farshot.GmLoad --url http://127.0.0.1:5080/tracker [--url ...] --game-id N --secret-env VARIABLE
                              [--mix initialize|reports] [--clients 64] [--seconds 10] [--warm-up 2]
          Drives running GM servers on this machine's loopback and prints requests per second and p50/p99.
          initialize: new devices and known ones in turn. reports: keyed progress and session posts of a player in turn.
          With several URLs the clients go in groups of one per URL, and each device or report of a group goes through
          every URL at about the same time.
        """;

    private static async Task<int> Main(string[] args)
    {
        try
        {
            var options = Parse(args);
            // The run is awaited while the text is being built, so nothing is printed until it has
            // ended.
            Console.WriteLine($"{options.Mix.ToString().ToLowerInvariant()}, {options.Clients} clients, {options.Duration.TotalSeconds:F0} s: "
                + await LoadRun.RunAsync(options));
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            await Console.Error.WriteLineAsync(e.Message);
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }
        catch (HttpRequestException e)
        {
            await Console.Error.WriteLineAsync($"The server cannot be reached: {e.Message}");
            return 1;
        }
    }

    private static LoadOptions Parse(string[] args)
    {
        var urls = new List<Uri>();
        int? gameId = null;
        string? secret = null;
        var mix = LoadMix.Initialize;
        int clients = 64, seconds = 10, warmUp = 2;
        for (var i = 0; i < args.Length; i++)
        {
            // Every option takes a value, so arguments are read in pairs. For "--clients 8", i
            // goes from 0 to 1, args[i - 1] is the option, and the loop moves on to 2.
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
            i++;
            switch (args[i - 1])
            {
                case "--url":
                    // The URL list grows with each --url, while any other repeated option keeps
                    // its last value. The trailing slash goes because the senders append "/" and
                    // the endpoint.
                    urls.Add(new Uri(value.TrimEnd('/')));
                    break;
                case "--game-id":
                    gameId = Number(value);
                    break;
                case "--secret-env":
                    // The argument is the name of an environment variable, so the secret itself
                    // stays off the command line.
                    secret = Environment.GetEnvironmentVariable(value) ?? throw new ArgumentException($"The variable {value} is not set.");
                    break;
                case "--mix":
                    mix = Enum.TryParse<LoadMix>(value, ignoreCase: true, out var parsed) ? parsed : throw new ArgumentException($"No mix {value}.");
                    break;
                case "--clients":
                    clients = Number(value);
                    break;
                case "--seconds":
                    seconds = Number(value);
                    break;
                case "--warm-up":
                    warmUp = Number(value);
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i - 1]}.");
            }
        }
        // Only a missing game id or secret is refused here. An empty URL list or a time of 0
        // seconds passes and is refused by LoadOptions.Check.
        return new LoadOptions
        {
            TrackerUrls = urls,
            GameId = gameId ?? throw new ArgumentException("--game-id is required."),
            Secret = secret ?? throw new ArgumentException("--secret-env is required."),
            Mix = mix,
            Clients = clients,
            Duration = TimeSpan.FromSeconds(seconds),
            WarmUp = TimeSpan.FromSeconds(warmUp),
        };
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused, as is a number too
    /// large for an int.
    /// </summary>
    private static int Number(string text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
        ? number
        : throw new ArgumentException($"{text} is not a whole number.");
}
