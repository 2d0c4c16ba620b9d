/*
 * Turns the program's arguments into the run of one command and an exit code. RunAsync picks the
 * command from the first argument and hands the remaining ones to that command's class, which
 * parses its own options. Commands report trouble by throwing, and the two catch blocks here turn
 * that into a message and a code: 2 for a wrong command line, 1 for work that failed in a foreseen
 * way, while success gives 0.
 */
namespace Farshot.GmServer.Cli;

using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>The server program's commands: serve (the default), provision, list-games and user.</summary>
internal static class GmServerCommandLine
{
    public const string Usage = """
        Usage:
          Farshot.GmServer [serve] DATABASE [--urls URL] [--trusted-proxy ADDR]...
              Serves the tracker, query and health endpoints (default URL http://127.0.0.1:5080). Behind a proxy that
              terminates HTTPS, name it with --trusted-proxy (once for each): its X-Forwarded-For and
              X-Forwarded-Proto are believed, those of any other peer ignored.
          Farshot.GmServer provision DATABASE --game-id N [--secret-env VARIABLE | --secret-file FILE]
              [--query-token-env VARIABLE | --query-token-file FILE] [--game-settings FILE] [--remote-settings FILE]
              [--ab-tests FILE] [--quality-setting 1..10|none]
              Creates the game or updates what is given. Secrets come only from an environment variable or a file.
          Farshot.GmServer list-games DATABASE
              Lists the provisioned games, without credentials.
          Farshot.GmServer user add DATABASE --name NAME --game-id N --role viewer|editor|admin
          Farshot.GmServer user reset DATABASE --name NAME
          Farshot.GmServer user role DATABASE --name NAME --game-id N --role viewer|editor|admin|none
          Farshot.GmServer user remove DATABASE --name NAME
              GM console accounts. add and reset read the password from --password-env VARIABLE, --password-file
              FILE or else the first line of standard input. reset and remove end the account's sessions,
              role its sessions in that game.
        DATABASE is --db FILE (SQLite, created when missing), or a PostgreSQL connection string such as
        "Host=db.example;Database=farshot;Username=gm;Password=..." read from --postgres-env VARIABLE or
        --postgres-file FILE; several servers can share one PostgreSQL database.
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, TextReader? input = null)
    {
        try
        {
            // A first argument that starts with "--" is an option, not a command, so "--db
            // game.db" runs serve just as an empty command line does.
            var command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "serve";
            // The command word is cut off only when it was really typed: "serve --db x" and "--db
            // x" both leave "--db x". With no arguments the array is passed on whole, since
            // slicing from 1 would throw on an empty one.
            var rest = command == "serve" && (args.Length == 0 || args[0] != "serve") ? args : args[1..];
            // Checked before any command parses its options, so asking for help opens no database
            // and needs no required option.
            if (rest.Any(arg => arg is "--help" or "-h"))
            {
                command = "help";
            }
            switch (command)
            {
                case "serve":
                    return await ServeCommand.RunAsync(rest, error);
                case "provision":
                    ProvisionCommand.Run(rest, output);
                    return 0;
                case "list-games":
                    ListGamesCommand.Run(rest, output);
                    return 0;
                case "user":
                    // Standard input is only the fallback; a caller that passes its own reader has
                    // the password read from there.
                    UserCommand.Run(rest, input ?? Console.In, output);
                    return 0;
                case "help" or "--help":
                    await output.WriteLineAsync(Usage);
                    return 0;
                default:
                    throw new UsageException($"Unknown command {command}.");
            }
        }
        catch (UsageException e)
        {
            await error.WriteLineAsync(e.Message);
            await error.WriteLineAsync(Usage);
            return 2;
        }
        catch (Exception e) when (e is ProvisioningException or AccountException or GmDatabaseException or IOException or UnauthorizedAccessException)
        {
            await error.WriteLineAsync(e.Message);
            return 1;
        }
    }
}
