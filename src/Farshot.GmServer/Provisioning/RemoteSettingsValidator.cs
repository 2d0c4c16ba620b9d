namespace Farshot.GmServer.Provisioning;

using System.Globalization;
using System.Text.Json;

/// <summary>
/// Checks a remote-settings object before it is stored. Any key is allowed, since games add their own; the keys the
/// client reads are checked against the way it reads them: a flag as the text True/False (so the number 1 would read as
/// false) and a whole number as decimal text (so 4.5 would read as 0).
/// </summary>
internal static class RemoteSettingsValidator
{
    private static readonly string[] FlagKeys =
        ["idfaAuthenticationOnInitialize", "idfaAuthorizationEnabled", "idfaAuthorizationWithCustomUi"];

    private static readonly string[] WholeNumberKeys = ["idfaAuthorizationInterval", "idfaAuthorizationInitialThreshold"];

    private static readonly string[] TextKeys = ["idfaAuthorizationHeader", "idfaAuthorizationDesc"];

    /// <returns>The text unchanged, once it passed.</returns>
    public static string Validate(string json)
    {
        using var document = JsonObjectText.Parse(json, "remote settings");
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var value = member.Value;
            if (FlagKeys.Contains(member.Name))
            {
                Require(member.Name, value.ValueKind is JsonValueKind.True or JsonValueKind.False
                    || (value.ValueKind == JsonValueKind.String && bool.TryParse(value.GetString(), out _)), "true or false");
            }
            else if (WholeNumberKeys.Contains(member.Name))
            {
                Require(member.Name, value.ValueKind == JsonValueKind.Number ? value.TryGetInt32(out _)
                    : value.ValueKind == JsonValueKind.String
                      && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _), "a whole number");
            }
            else if (TextKeys.Contains(member.Name))
            {
                Require(member.Name, value.ValueKind == JsonValueKind.String, "a string");
            }
        }
        return json;
    }

    private static void Require(string key, bool holds, string expected)
    {
        if (!holds)
        {
            throw new ProvisioningException($"Remote-settings key \"{key}\" must be {expected}.");
        }
    }
}
