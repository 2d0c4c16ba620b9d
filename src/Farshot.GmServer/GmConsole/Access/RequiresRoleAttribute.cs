namespace Farshot.GmServer.GmConsole.Access;

/// <summary>
/// The least role a console page (on its class) or one of its handlers (on the method) needs in the page's game; a
/// page without one is open to every role.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = false)]
internal sealed class RequiresRoleAttribute : Attribute
{
    public RequiresRoleAttribute(ConsoleRole role)
    {
        Role = role;
    }

    public ConsoleRole Role { get; }
}
