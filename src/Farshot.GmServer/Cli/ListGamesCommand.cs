/*
 * Prints the provisioned games of one database as text, one line each. Run takes only the database
 * options, so any other option is refused as unknown, and Describe formats a line.
 */
namespace Farshot.GmServer.Cli;

using System.Globalization;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>"list-games": one line per game, never a credential.</summary>
internal static class ListGamesCommand
{
    public static void Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = CommandLineOptions.Parse(args, DatabaseOptions.Names);
        var games = GmProvisioning.ListGames(DatabaseOptions.Read(options));
        if (games.Count == 0)
        {
            // An empty database still gives a line of output; the loop below then has nothing to
            // do.
            output.WriteLine("No games.");
        }
        foreach (var game in games)
        {
            output.WriteLine(Describe(game));
        }
    }

    public static string Describe(GameSummary game)
    {
        // Tests with ids 3 and 5 and group counts 2 and 4 read "3:2 groups,5:4 groups".
        var tests = game.AbTests.Count == 0 ? "none" : string.Join(",", game.AbTests.Select(t => $"{t.Id}:{t.Groups} groups"));
        var quality = game.QualitySetting?.ToString(CultureInfo.InvariantCulture) ?? "none";
        return string.Create(CultureInfo.InvariantCulture,
            $"game {game.GameId}: players={game.PlayerCount} abTests={tests} qualitySetting={quality} queryToken={(game.HasQueryToken ? "set" : "none")} created={game.CreatedAt:u} updated={game.UpdatedAt:u}");
    }
}
