namespace Farshot.GmServer.GmConsole.Access;

/// <summary>What an account may do in one game; each role may do everything the roles below it may.</summary>
internal enum ConsoleRole
{
    /// <summary>Reads every page and exports its tables.</summary>
    Viewer = 1,

    /// <summary>Also changes the settings and the A/B tests.</summary>
    Editor = 2,

    /// <summary>Also manages accounts and reads the audit log.</summary>
    Admin = 3,
}
