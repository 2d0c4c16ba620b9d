namespace Farshot.GmServer.GmConsole.Settings;

using System.Text.Encodings.Web;
using System.Text.Json;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>Settings text as the editor handles it: checked by the server's own validators, laid out for reading.</summary>
internal static class SettingsText
{
    public const int MaxLength = 64 * 1024;

    /// <summary>Null once the text passed the validator of its kind; otherwise what is wrong, in plain words.</summary>
    public static string? Problem(SettingsKind kind, string text)
    {
        if (text.Length > MaxLength)
        {
            return $"The settings are at most {MaxLength / 1024} KB.";
        }
        if (JsonProblem.Of(text) is { } problem)
        {
            return problem;
        }
        try
        {
            _ = kind == SettingsKind.Remote ? RemoteSettingsValidator.Validate(text) : GameSettingsValidator.Validate(text);
            return null;
        }
        catch (ProvisioningException e)
        {
            return e.Message;
        }
    }

    /// <summary>Indented, one member a line, so a diff shows which keys changed; text that is not JSON stays as it is.</summary>
    public static string Indented(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return JsonSerializer.Serialize(document.RootElement, Options);
        }
        catch (JsonException)
        {
            return text;
        }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
