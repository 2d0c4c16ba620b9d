namespace Farshot.GmServer.GmConsole.Access;

/// <summary>How a sign-in went; a locked-out caller learns how long to wait.</summary>
internal sealed record SignInResult(bool IsAccepted, TimeSpan Wait)
{
    public static readonly SignInResult Accepted = new(true, TimeSpan.Zero);
    public static readonly SignInResult Refused = new(false, TimeSpan.Zero);

    public static SignInResult LockedOut(TimeSpan wait) => new(false, wait);
}
