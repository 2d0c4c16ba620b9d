/*
 * Manages console accounts through four actions that share one path. Run parses the options its
 * action allows, validates the name, password, game and role, and picks the matching
 * AccountChanges call as a delegate. It then opens the store and runs that delegate in a single
 * write. Everything the user typed is checked before the store opens, and the confirmation is
 * printed only after the write has succeeded, since a failure leaves by exception.
 */
namespace Farshot.GmServer.Cli;

using System.Data.Common;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;

/// <summary>
/// "user add|reset|role|remove": console accounts. A password never comes from the command line (every user of the
/// machine sees it): it is read from --password-env VARIABLE, --password-file FILE or the first line of standard input.
/// </summary>
internal static class UserCommand
{
    private static readonly string[] Common = [.. DatabaseOptions.Names, "--name"];

    public static void Run(IReadOnlyList<string> args, TextReader input, TextWriter output)
    {
        var action = args.Count > 0 ? args[0] : throw new UsageException("Say what to do: user add, user reset, user role or user remove.");
        var rest = args.Skip(1).ToList();
        // Each action has its own option list, so an option that means nothing to it, such as
        // --role with reset, is refused rather than ignored.
        var options = action switch
        {
            "add" => CommandLineOptions.Parse(rest, [.. Common, "--game-id", "--role", "--password-env", "--password-file"]),
            "reset" => CommandLineOptions.Parse(rest, [.. Common, "--password-env", "--password-file"]),
            "role" => CommandLineOptions.Parse(rest, [.. Common, "--game-id", "--role"]),
            "remove" => CommandLineOptions.Parse(rest, Common),
            _ => throw new UsageException($"Unknown user command {action}; it is add, reset, role or remove."),
        };
        var database = DatabaseOptions.Read(options);
        // A null from AccountRules.Name means the name was refused, and the rule itself becomes
        // the message.
        var name = AccountRules.Name(options.Require("--name")) ?? throw new UsageException(AccountRules.NameRule);
        var actor = AccountActor.CommandLine(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // Hashed before the store opens: the derivation takes a quarter of a second and holds no lock.
        var passwordHash = action is "add" or "reset" ? SecretHasher.Hash(Password(options, input)) : null;
        // The 0 is only a filler for reset and remove, which never use it; GameId itself returns 1
        // or more.
        var gameId = action is "add" or "role" ? GameId(options) : 0;
        var role = action is "add" or "role" ? Role(options) : null;
        // Role returns null for "none", which the role action uses to take access away. A new
        // account needs a real role, so add refuses it here, and the role!.Value below relies on
        // this check.
        if (action == "add" && role is null)
        {
            throw new UsageException("--role is viewer, editor or admin.");
        }
        // The last arm can only be remove, because the option switch above has already thrown for
        // unknown actions. passwordHash is set for exactly the two actions that use it.
        Func<DbConnection, DbTransaction, long> change = action switch
        {
            "add" => (connection, transaction) => AccountChanges.Add(connection, transaction, actor, name, passwordHash!, gameId, role!.Value),
            "reset" => (connection, transaction) => AccountChanges.Reset(connection, transaction, actor, name, passwordHash!),
            "role" => (connection, transaction) => AccountChanges.SetRole(connection, transaction, actor, name, gameId, role),
            _ => (connection, transaction) => AccountChanges.Remove(connection, transaction, actor, name),
        };
        using (var store = GmStore.Open(database))
        {
            // GetResult rethrows the original exception, where Wait would wrap it in an
            // AggregateException; the command line's catch by type, for example of
            // AccountException, depends on that.
            store.WriteAsync(change).GetAwaiter().GetResult();
        }
        output.WriteLine(action switch
        {
            "add" => $"Account {name} added.",
            "reset" => $"Password of {name} reset; its console sessions ended.",
            "role" => $"Role of {name} set; its console sessions in game {gameId} ended.",
            _ => $"Account {name} removed; its console sessions ended.",
        });
    }

    private static string Password(CommandLineOptions options, TextReader input)
    {
        // Standard input is read only when neither password option is given. ReadLine returns null
        // at the end of input, which is refused here; an empty line is a text and goes on to the
        // password rules.
        var password = SecretSource.Read(options, "--password", "password") ?? input.ReadLine()
            ?? throw new UsageException("Give the password on standard input, or with --password-env VARIABLE or --password-file FILE.");
        return AccountRules.PasswordProblem(password) is { } problem ? throw new UsageException(problem) : password;
    }

    /// <summary>
    /// Digits only, and above 0: "0", "-1" and "+1" are all refused.
    /// </summary>
    private static int GameId(CommandLineOptions options) =>
        int.TryParse(options.Require("--game-id"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : throw new UsageException("--game-id must be a whole number of 1 or more.");

    /// <summary>The role given; null for "none" (no access to the game).</summary>
    private static ConsoleRole? Role(CommandLineOptions options)
    {
        var text = options.Require("--role");
        // The throw belongs to the second branch alone: "none" gives null at once, "editor" gives
        // the parsed role, and a text that Parse does not know ends in the exception, so null can
        // only mean "none".
        return text == "none" ? null : ConsoleRoles.Parse(text) ?? throw new UsageException("--role is viewer, editor, admin or (for user role) none.");
    }
}
