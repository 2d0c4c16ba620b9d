namespace Farshot.GmServer.GmConsole.Access;

/// <summary>The kinds of action the audit log records, as stored and shown.</summary>
internal static class AuditActions
{
    public const string SignIn = "sign-in";
    public const string SignOut = "sign-out";
    public const string Export = "export";
    public const string SettingsSave = "settings save";
    public const string RollBack = "roll-back";
    public const string AccountChange = "account change";
    public const string TokenRotation = "token rotation";

    public static readonly IReadOnlyList<string> All = [SignIn, SignOut, Export, SettingsSave, RollBack, AccountChange, TokenRotation];

    /// <summary>The actor of a change made with the server's command line, on the machine that runs it.</summary>
    public const string CommandLine = "command line";
}
