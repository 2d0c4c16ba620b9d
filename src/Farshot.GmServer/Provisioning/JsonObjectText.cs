/*
 * Turns text into a JsonDocument whose root is an object; broken JSON and any other root both
 * become a ProvisioningException that names the input by the caller's wording.
 */
namespace Farshot.GmServer.Provisioning;

using System.Text.Json;

/// <summary>Parses provisioning JSON that must be one object.</summary>
internal static class JsonObjectText
{
    public static JsonDocument Parse(string json, string what)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ProvisioningException($"The {what} are not valid JSON: {e.Message}");
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            // Only a returned document passes to the caller for disposal, so a rejected one is
            // released before the throw.
            document.Dispose();
            throw new ProvisioningException($"The {what} must be a JSON object.");
        }
        return document;
    }
}
