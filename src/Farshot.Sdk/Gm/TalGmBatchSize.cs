namespace Farshot.Sdk.Gm;

using Farshot.Engine.Net;
using Farshot.GmProtocol;

/// <summary>
/// How many items of an outbox go out in one request: as many, in order, as keep the encoded body within the server's
/// limit (<see cref="TrackerLimits.MaxRequestBodyBytes"/>). The items are joined with ',' inside one form field, as
/// the elements of a JSON array and the keys of a key list are, so each costs its form-escaped text and one escaped
/// separator; the rest of the body is measured on the request as it goes out with no item at all.
/// </summary>
internal static class TalGmBatchSize
{
    private static readonly int SeparatorBytes = WebForm.Escape(",").Length;

    /// <summary>
    /// The cap after a batch was taken: twice the old one, so that a run which met a smaller limit once (a proxy's, or a
    /// hostile answer's) comes back to full batches within a few requests.
    /// </summary>
    public static int Grown(int cap) => cap > int.MaxValue / 2 ? int.MaxValue : cap * 2;

    /// <summary>
    /// The count of leading <paramref name="items"/> that fit beside <paramref name="emptyRequest"/>, the whole request
    /// with an empty list (and a request key as long as the one it will carry); never more than
    /// <paramref name="cap"/>, never less than one, so that a single item too large for any request still goes out and
    /// the server's answer decides about it.
    /// </summary>
    public static int CountThatFits(WebForm emptyRequest, IEnumerable<string> items, int cap = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(emptyRequest);
        ArgumentNullException.ThrowIfNull(items);
        var left = (long)TrackerLimits.MaxRequestBodyBytes - emptyRequest.Encode().Length;
        var count = 0;
        foreach (var item in items)
        {
            left -= WebForm.Escape(item).Length + (count > 0 ? SeparatorBytes : 0);
            if (left < 0 || count == cap)
            {
                break;
            }
            count++;
        }
        return Math.Max(1, count);
    }
}
