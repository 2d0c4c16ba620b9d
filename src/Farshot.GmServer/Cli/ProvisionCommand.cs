/*
 * Creates or updates one game from command line options. Run parses the options, gathers secrets
 * and file contents into a GameProvisioning request, and makes a single Provision call with it.
 * All input is read before that call, so an unreadable file or a malformed number stops the
 * command before provisioning starts.
 */
namespace Farshot.GmServer.Cli;

using System.Globalization;
using Farshot.GmServer.Provisioning;

/// <summary>"provision": creates a game or updates the values given.</summary>
internal static class ProvisionCommand
{
    /// <summary>
    /// Parse refuses a name that is missing here, even if Run reads it, so a new option has to be
    /// added in both places.
    /// </summary>
    private static readonly string[] Options =
    [
        "--db", "--postgres-env", "--postgres-file", "--game-id", "--secret-env", "--secret-file", "--query-token-env", "--query-token-file",
        "--game-settings", "--remote-settings", "--ab-tests", "--quality-setting",
    ];

    public static void Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = CommandLineOptions.Parse(args, Options);
        var database = DatabaseOptions.Read(options);
        // NumberStyles.None takes digits only: "12" passes, while "-12", "+12" and " 12" are
        // refused.
        if (!int.TryParse(options.Require("--game-id"), NumberStyles.None, CultureInfo.InvariantCulture, out var gameId))
        {
            throw new UsageException("--game-id must be a whole number.");
        }
        // Three cases must stay apart: without the option both the value and the clear flag stay
        // unset, "none" sets only ClearQualitySetting, and "7" gives QualitySetting 7.
        var quality = options.Get("--quality-setting");
        int? qualitySetting = null;
        if (quality is not null and not "none")
        {
            qualitySetting = int.TryParse(quality, NumberStyles.None, CultureInfo.InvariantCulture, out var q)
                ? q
                : throw new UsageException("--quality-setting must be a whole number from 1 to 10, or none.");
        }
        var request = new GameProvisioning
        {
            GameId = gameId,
            Secret = SecretSource.Read(options, "--secret", "game secret"),
            QueryToken = SecretSource.Read(options, "--query-token", "query token"),
            GameSettingsJson = ReadFile(options.Get("--game-settings")),
            RemoteSettingsJson = ReadFile(options.Get("--remote-settings")),
            AbTests = ReadFile(options.Get("--ab-tests")) is { } abTests ? GmProvisioning.ReadAbTests(abTests) : null,
            QualitySetting = qualitySetting,
            ClearQualitySetting = quality == "none",
        };
        var outcome = GmProvisioning.Provision(database, request);
        output.WriteLine($"Game {gameId}: {outcome.ToString().ToLowerInvariant()}.");
    }

    private static string? ReadFile(string? path) => path is null ? null : File.ReadAllText(path);
}
