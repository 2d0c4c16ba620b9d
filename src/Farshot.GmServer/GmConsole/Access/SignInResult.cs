namespace Farshot.GmServer.GmConsole.Access;

using System.Security.Claims;

/// <summary>How a sign-in went: the new session's user when accepted; a locked-out caller learns how long to wait.</summary>
internal sealed record SignInResult(ClaimsPrincipal? User, TimeSpan Wait)
{
    public static readonly SignInResult Refused = new(null, TimeSpan.Zero);

    public static SignInResult LockedOut(TimeSpan wait) => new(null, wait);
}
