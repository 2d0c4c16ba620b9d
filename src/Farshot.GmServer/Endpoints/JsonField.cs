namespace Farshot.GmServer.Endpoints;

using System.Text.Json;
using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;

/// <summary>Reading JSON carried inside a form field, refusing with the field's name on any mismatch.</summary>
internal static class JsonField
{
    /// <summary>
    /// The caller owns the returned document and must not dispose it while its elements are still
    /// in use, since they read from its memory.
    /// </summary>
    public static JsonDocument Parse(string field, string text)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            throw TrackerRequestException.BadRequest($"Field \"{field}\" is not valid JSON.");
        }
    }

    public static string Text(JsonElement element, string member, string where, int maxLength, bool allowEmpty)
    {
        if (!element.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw TrackerRequestException.BadRequest($"{where}: \"{member}\" must be a string.");
        }
        var text = String(value, member, where, document: maxLength >= FieldLimits.Document);
        if (text.Length == 0 && !allowEmpty)
        {
            throw TrackerRequestException.BadRequest($"{where}: \"{member}\" is empty.");
        }
        return text.Length <= maxLength
            ? text
            : throw TrackerRequestException.BadRequest($"{where}: \"{member}\" is longer than {maxLength} characters.");
    }

    /// <summary>
    /// The text of a JSON string. An escape such as "\ud800" can name half of a surrogate pair, which no text can hold,
    /// and one such as "\u0000" a character no store should keep (<see cref="StorableText"/>); either is a malformed
    /// record, refused by name, not a failure of the server.
    /// </summary>
    public static string String(JsonElement value, string member, string where, bool document = false)
    {
        string text;
        try
        {
            text = value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw TrackerRequestException.BadRequest($"{where}: \"{member}\" holds an escape of a lone surrogate, which is not text.");
        }
        return StorableText.Problem(text, document) is { } problem
            ? throw TrackerRequestException.BadRequest($"{where}: \"{member}\" {problem}.")
            : text;
    }

    /// <summary>
    /// Both bounds are inclusive. A fraction such as 1.5, or 3000000000, which overflows an int, is
    /// refused as not a whole number before the range is looked at.
    /// </summary>
    public static int Int32(JsonElement element, string member, string where, int min, int max)
    {
        if (!element.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.Number
            || !value.TryGetInt32(out var number))
        {
            throw TrackerRequestException.BadRequest($"{where}: \"{member}\" must be a whole number.");
        }
        return number >= min && number <= max
            ? number
            : throw TrackerRequestException.BadRequest($"{where}: \"{member}\" must be between {min} and {max}.");
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>, bounds that keep every sum of such numbers finite.</summary>
    public static double Number(JsonElement element, string member, string where, double min, double max)
    {
        if (!element.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.Number
            || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            throw TrackerRequestException.BadRequest($"{where}: \"{member}\" must be a number.");
        }
        return number >= min && number <= max
            ? number
            : throw TrackerRequestException.BadRequest(FormattableString.Invariant($"{where}: \"{member}\" must be between {min} and {max}."));
    }

    public static void RequireKind(JsonElement element, JsonValueKind kind, string where)
    {
        if (element.ValueKind != kind)
        {
            throw TrackerRequestException.BadRequest($"{where} must be a JSON {kind.ToString().ToLowerInvariant()}.");
        }
    }
}
