namespace Farshot.GmServer.Protocol;

using System.Globalization;
using Farshot.GmProtocol;

/// <summary>
/// Typed reading of a tracker form. Every refusal names the field and what was wrong with it; values themselves never
/// appear in the message, because some fields are credentials or personal data.
/// </summary>
internal sealed class FormFields
{
    private readonly IFormCollection _form;

    public FormFields(IFormCollection form)
    {
        _form = form;
    }

    public bool Has(string name) => _form.ContainsKey(name);

    /// <summary>A text field that must be present; <paramref name="allowEmpty"/> decides whether "" is a value.</summary>
    public string Text(string name, int maxLength, bool allowEmpty = false) =>
        Single(name) is { } value ? CheckText(name, value, maxLength, allowEmpty) : throw Missing(name);

    /// <summary>A text field that may be left out; null when it is.</summary>
    public string? OptionalText(string name, int maxLength, bool allowEmpty = false) =>
        Single(name) is { } value ? CheckText(name, value, maxLength, allowEmpty) : null;

    public int Int32(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var text = Single(name) ?? throw Missing(name);
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw TrackerRequestException.BadRequest($"Field \"{name}\" must be a whole number.");
        }
        return value >= min && value <= max
            ? value
            : throw TrackerRequestException.BadRequest($"Field \"{name}\" must be between {min} and {max}.");
    }

    public long Int64(string name, long min = long.MinValue, long max = long.MaxValue)
    {
        var text = Single(name) ?? throw Missing(name);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw TrackerRequestException.BadRequest($"Field \"{name}\" must be a whole number.");
        }
        return value >= min && value <= max
            ? value
            : throw TrackerRequestException.BadRequest($"Field \"{name}\" must be between {min} and {max}.");
    }

    /// <summary>A flag written as 1 or 0.</summary>
    public bool Flag(string name) => (Single(name) ?? throw Missing(name)) switch
    {
        FormValues.True => true,
        FormValues.False => false,
        _ => throw TrackerRequestException.BadRequest($"Field \"{name}\" must be 1 or 0."),
    };

    /// <summary>A finite decimal number written in the invariant culture.</summary>
    public double Number(string name)
    {
        var text = Single(name) ?? throw Missing(name);
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw TrackerRequestException.BadRequest($"Field \"{name}\" must be a decimal number.");
    }

    /// <summary>An optional non-negative amount, kept exact as a decimal.</summary>
    public decimal? OptionalAmount(string name)
    {
        if (Single(name) is not { } text)
        {
            return null;
        }
        return decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw TrackerRequestException.BadRequest($"Field \"{name}\" must be a non-negative decimal number.");
    }

    private string? Single(string name)
    {
        if (!_form.TryGetValue(name, out var values))
        {
            return null;
        }
        return values.Count == 1
            ? values[0] ?? string.Empty
            : throw TrackerRequestException.BadRequest($"Field \"{name}\" is given more than once.");
    }

    private static string CheckText(string name, string value, int maxLength, bool allowEmpty)
    {
        if (value.Length == 0 && !allowEmpty)
        {
            throw TrackerRequestException.BadRequest($"Field \"{name}\" is empty.");
        }
        if (value.Length > maxLength)
        {
            throw TrackerRequestException.BadRequest($"Field \"{name}\" is longer than {maxLength} characters.");
        }
        // Only documents are as long as the body allows; they may hold the white space of JSON.
        return StorableText.Problem(value, document: maxLength >= FieldLimits.Document) is { } problem
            ? throw TrackerRequestException.BadRequest($"Field \"{name}\" {problem}.")
            : value;
    }

    private static TrackerRequestException Missing(string name) =>
        TrackerRequestException.BadRequest($"Field \"{name}\" is missing.");
}
