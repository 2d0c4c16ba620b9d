namespace Farshot.GmServer.Provisioning;

using System.Text.Json;

/// <summary>
/// Checks a game-settings object before it is stored. The client maps the keys onto its settings fields by name and
/// silently ignores the rest, so a misspelt key would quietly turn a switch off: unknown keys are refused.
/// </summary>
internal static class GameSettingsValidator
{
    private static readonly string[] TextKeys =
    [
        "adjustFirstOpenEvent", "adjustFirstLevelCompletedEvent", "adjustInterstitialAttemptEvent",
        "adjustInterstitialShowEvent", "adjustRewardedShowEvent", "adjustPaymentInitEvent", "adjustGiftEvent", "appStoreId",
    ];

    private static readonly string[] FlagKeys =
    [
        "trackProgress", "pushEnabled", "liveTuneEnabled", "subscriptionEnabled", "leaderboardEnabled", "legacyMarketingEnabled",
    ];

    private const string NumberKey = "minClientVersion";

    /// <returns>The text unchanged, once it passed.</returns>
    public static string Validate(string json)
    {
        using var document = JsonObjectText.Parse(json, "game settings");
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var kind = member.Value.ValueKind;
            if (TextKeys.Contains(member.Name))
            {
                Require(member.Name, kind is JsonValueKind.String or JsonValueKind.Null, "a string");
            }
            else if (FlagKeys.Contains(member.Name))
            {
                Require(member.Name, kind is JsonValueKind.True or JsonValueKind.False, "true or false");
            }
            else if (member.Name == NumberKey)
            {
                Require(member.Name, kind == JsonValueKind.Number && member.Value.GetDouble() >= 0, "a number of 0 or more");
            }
            else
            {
                throw new ProvisioningException(
                    $"Unknown game-settings key \"{member.Name}\". Known keys: {string.Join(", ", TextKeys.Concat(FlagKeys).Append(NumberKey))}.");
            }
        }
        return json;
    }

    private static void Require(string key, bool holds, string expected)
    {
        if (!holds)
        {
            throw new ProvisioningException($"Game-settings key \"{key}\" must be {expected}.");
        }
    }
}
