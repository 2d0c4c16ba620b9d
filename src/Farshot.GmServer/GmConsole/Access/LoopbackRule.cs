namespace Farshot.GmServer.GmConsole.Access;

/// <summary>
/// The session cookie is marked Secure for every client beyond this machine, so it never travels over a plain network
/// connection; a browser on the machine itself reaches the console over plain loopback HTTP.
/// </summary>
internal static class LoopbackRule
{
    public static bool NeedsSecureCookie(HttpContext context) =>
        context.Request.IsHttps || context.Connection.RemoteIpAddress is not { } address || !System.Net.IPAddress.IsLoopback(address);
}
