namespace Farshot.GmServer.GmConsole.Access;

/// <summary>The roles by the names the database, the command line and the pages use.</summary>
internal static class ConsoleRoles
{
    public static readonly IReadOnlyList<ConsoleRole> All = [ConsoleRole.Viewer, ConsoleRole.Editor, ConsoleRole.Admin];

    public static string Name(ConsoleRole role) => role switch
    {
        ConsoleRole.Viewer => "viewer",
        ConsoleRole.Editor => "editor",
        ConsoleRole.Admin => "admin",
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    public static ConsoleRole? Parse(string? name) => All.Cast<ConsoleRole?>().FirstOrDefault(role => Name(role!.Value) == name);
}
