namespace Farshot.GmServer.Protocol;

using System.Text;
using Microsoft.Extensions.Primitives;

/// <summary>
/// Reads an application/x-www-form-urlencoded body strictly: every percent escape must be two hex digits and every
/// field must decode to valid UTF-8. A lenient reader keeps a bad escape as its literal text, so "%FFabc" and the
/// literal "%FFabc" would name the same device.
/// </summary>
internal static class UrlEncodedForm
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="TrackerRequestException">An escape or a field's text is malformed; the message names the field.</exception>
    public static FormCollection Parse(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, StringValues>(StringComparer.Ordinal);
        var buffer = new byte[body.Length];
        while (!body.IsEmpty)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (pair.IsEmpty)
            {
                continue;
            }
            var equals = pair.IndexOf((byte)'=');
            var name = Decode(equals < 0 ? pair : pair[..equals], buffer, null);
            var value = equals < 0 ? string.Empty : Decode(pair[(equals + 1)..], buffer, name);
            fields[name] = fields.TryGetValue(name, out var earlier) ? StringValues.Concat(earlier, value) : new StringValues(value);
        }
        return new FormCollection(fields);
    }

    private static string Decode(ReadOnlySpan<byte> encoded, byte[] buffer, string? field)
    {
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+')
            {
                b = (byte)' ';
            }
            else if (b == '%')
            {
                if (i + 2 >= encoded.Length || HexValue(encoded[i + 1]) is not { } high || HexValue(encoded[i + 2]) is not { } low)
                {
                    throw Malformed(field, "holds a % that is not followed by two hex digits");
                }
                b = (byte)((high << 4) | low);
                i += 2;
            }
            buffer[length++] = b;
        }
        try
        {
            return StrictUtf8.GetString(buffer, 0, length);
        }
        catch (DecoderFallbackException)
        {
            throw Malformed(field, "is not valid UTF-8");
        }
    }

    private static int? HexValue(byte digit) => digit switch
    {
        >= (byte)'0' and <= (byte)'9' => digit - '0',
        >= (byte)'a' and <= (byte)'f' => digit - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => digit - 'A' + 10,
        _ => null,
    };

    private static TrackerRequestException Malformed(string? field, string what) =>
        TrackerRequestException.BadRequest(field is null ? $"A form field name {what}." : $"Field \"{field}\" {what}.");
}
