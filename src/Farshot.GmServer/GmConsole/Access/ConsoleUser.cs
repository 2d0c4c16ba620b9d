namespace Farshot.GmServer.GmConsole.Access;

using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication.Cookies;

/// <summary>
/// What a console session's cookie holds: its session id, the one game it signed in to, the account's name and the
/// game's token stamp at sign-in. The role is never taken from the cookie: each request reads it afresh
/// (<see cref="ConsoleSessionCheck"/>).
/// </summary>
internal static class ConsoleUser
{
    public const string GameClaim = "farshot:game";
    public const string SessionClaim = "farshot:session";
    public const string TokenStampClaim = "farshot:token-stamp";

    public static ClaimsPrincipal Create(string sessionId, int gameId, string name, string tokenStamp) => new(new ClaimsIdentity(
        [
            new Claim(SessionClaim, sessionId),
            new Claim(GameClaim, gameId.ToString(CultureInfo.InvariantCulture)),
            new Claim(ClaimTypes.Name, name),
            new Claim(TokenStampClaim, tokenStamp),
        ],
        CookieAuthenticationDefaults.AuthenticationScheme));

    /// <summary>The session's claims with the role the database gives it now.</summary>
    public static ClaimsPrincipal WithRole(ClaimsPrincipal user, ConsoleRole role) => new(new ClaimsIdentity(
        user.Claims.Where(claim => claim.Type != ClaimTypes.Role).Append(new Claim(ClaimTypes.Role, ConsoleRoles.Name(role))),
        CookieAuthenticationDefaults.AuthenticationScheme));

    public static int? GameId(ClaimsPrincipal user) =>
        user.FindFirst(GameClaim)?.Value is { } text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;

    public static string? SessionId(ClaimsPrincipal user) => user.FindFirst(SessionClaim)?.Value;

    public static string? TokenStamp(ClaimsPrincipal user) => user.FindFirst(TokenStampClaim)?.Value;

    public static ConsoleRole? Role(ClaimsPrincipal user) => ConsoleRoles.Parse(user.FindFirst(ClaimTypes.Role)?.Value);

    public static string Name(ClaimsPrincipal user) => user.Identity?.Name ?? "";

    /// <summary>The caller's address as the audit log and the lock-out see it.</summary>
    public static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
