namespace Farshot.GmServer.GmConsole.Access;

/// <summary>
/// What a sign-in try is counted against. A browser that once signed in to the account carries a device mark and is
/// counted on that mark alone; any other try is counted against its address and against the account. So guesses from
/// anywhere lock the account for strangers, while the maker's own browser keeps signing in.
/// </summary>
internal sealed record SignInKeys(string? Address, string? Account, string? Device)
{
    public static SignInKeys Untrusted(string address, string account) => new("address:" + address, "account:" + account, null);

    public static SignInKeys TrustedDevice(string device) => new(null, null, "device:" + device);

    public IEnumerable<string> All => new[] { Address, Account, Device }.OfType<string>();

    /// <summary>The counts a right password clears: the account's own count runs out by itself, so a good sign-in
    /// between guesses from elsewhere does not reset it.</summary>
    public IEnumerable<string> ClearedOnSuccess => new[] { Address, Device }.OfType<string>();
}
