namespace Farshot.GmServer.GmConsole.Access;

/// <summary>The shape of account names and passwords; a name is kept in lower case, so "Ada" and "ada" are one account.</summary>
internal static class AccountRules
{
    public const int MaxNameLength = 60;
    public const int MinPasswordLength = 12;
    public const int MaxPasswordLength = 256;

    /// <summary>The name as stored, or null when it is not one.</summary>
    public static string? Name(string? text)
    {
        var name = (text ?? "").Trim().ToLowerInvariant();
        return name.Length is > 0 and <= MaxNameLength && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '.' or '-' or '_' or '@')
            ? name
            : null;
    }

    public const string NameRule = "A name is 1 to 60 letters, digits and . - _ @.";

    /// <summary>Why <paramref name="password"/> cannot be used; null when it can.</summary>
    public static string? PasswordProblem(string password) =>
        password.Length is < MinPasswordLength or > MaxPasswordLength || password.Any(char.IsControl)
            ? $"A password is {MinPasswordLength} to {MaxPasswordLength} characters, without control characters."
            : null;
}
