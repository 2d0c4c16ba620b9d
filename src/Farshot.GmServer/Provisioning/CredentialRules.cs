/*
 * Throws on an unusable secret or token before GmProvisioning hashes it; the message names the
 * kind of credential, not its value.
 */
namespace Farshot.GmServer.Provisioning;

/// <summary>The shape every game secret and query token must have.</summary>
internal static class CredentialRules
{
    public const int MinLength = 16;
    public const int MaxLength = 256;

    public static void Check(string value, string what)
    {
        if (value.Length < MinLength || value.Length > MaxLength)
        {
            throw new ProvisioningException($"The {what} must be {MinLength} to {MaxLength} characters long.");
        }
        // The length check guarantees that the first and last characters exist. Inner spaces pass:
        // "correct horse battery", 21 characters, is accepted.
        if (value.Any(char.IsControl) || char.IsWhiteSpace(value[0]) || char.IsWhiteSpace(value[^1]))
        {
            throw new ProvisioningException($"The {what} must not hold control characters or begin or end with white space.");
        }
    }
}
