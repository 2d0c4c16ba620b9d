namespace Farshot.GmServer.Provisioning;

using System.Globalization;
using System.Text.Json;
using Farshot.GmProtocol;

/// <summary>
/// Checks a remote-settings object before it is stored. Any key is allowed, since games add their own; the keys the
/// client reads (<see cref="RemoteSettingKeys"/>) are checked against the way it reads them: a flag as the text True/False (so the number 1 would read as
/// false) and a whole number as decimal text (so 4.5 would read as 0).
/// </summary>
internal static class RemoteSettingsValidator
{
    /// <returns>The text unchanged, once it passed.</returns>
    public static string Validate(string json)
    {
        using var document = JsonObjectText.Parse(json, "remote settings");
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var value = member.Value;
            var kind = RemoteSettingKeys.All.TryGetValue(member.Name, out var known) ? known : (RemoteSettingKind?)null;
            if (kind == RemoteSettingKind.Flag)
            {
                Require(member.Name, value.ValueKind is JsonValueKind.True or JsonValueKind.False
                    || (value.ValueKind == JsonValueKind.String && bool.TryParse(value.GetString(), out _)), "true or false");
            }
            else if (kind == RemoteSettingKind.WholeNumber)
            {
                Require(member.Name, value.ValueKind == JsonValueKind.Number ? value.TryGetInt32(out _)
                    : value.ValueKind == JsonValueKind.String
                      && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _), "a whole number");
            }
            else if (kind == RemoteSettingKind.Number)
            {
                Require(member.Name, value.ValueKind == JsonValueKind.Number
                    || (value.ValueKind == JsonValueKind.String
                        && double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out _)), "a number");
            }
            else if (kind == RemoteSettingKind.Text)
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
