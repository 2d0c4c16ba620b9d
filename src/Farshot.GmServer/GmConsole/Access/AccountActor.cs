namespace Farshot.GmServer.GmConsole.Access;

/// <summary>Who makes an account change, from where and when, and in which game's console (null: the command line).</summary>
internal sealed record AccountActor(string Name, string Address, long Now, int? ConsoleGameId)
{
    public static AccountActor CommandLine(long now) => new(AuditActions.CommandLine, "local", now, null);
}
