namespace Farshot.GmServer.GmConsole.Access;

using System.Globalization;
using System.Security.Claims;

/// <summary>What a console session holds: the one game it signed in to and the name its user gave.</summary>
internal static class ConsoleUser
{
    public const string GameClaim = "farshot:game";

    public static ClaimsPrincipal Create(int gameId, string name) => new(new ClaimsIdentity(
        [
            new Claim(GameClaim, gameId.ToString(CultureInfo.InvariantCulture)),
            new Claim(ClaimTypes.Name, name),
        ],
        Microsoft.AspNetCore.Authentication.Cookies.CookieAuthenticationDefaults.AuthenticationScheme));

    public static int? GameId(ClaimsPrincipal user) =>
        user.FindFirst(GameClaim)?.Value is { } text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;

    public static string Name(ClaimsPrincipal user) => user.Identity?.Name ?? "";
}
