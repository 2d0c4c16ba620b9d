namespace Farshot.GmProtocol;

/// <summary>
/// The JSON of the "sessionData" field: {"impressionDataList": [{"k": key, "d": seconds, "i": impressions}, ...]}, where
/// each report's impressions are themselves the text of a JSON object, "" or {} when none were collected, else
/// {"impressionDataList": [{"g", "n", "f", "c", "r"}, ...]}.
/// </summary>
public static class SessionDataMembers
{
    /// <summary>The list of the outbox and of a report's impressions alike.</summary>
    public const string List = "impressionDataList";

    /// <summary>A report's key (see <see cref="SessionKey"/>).</summary>
    public const string Key = "k";

    /// <summary>A report's seconds of active use, at least 0.</summary>
    public const string Duration = "d";

    /// <summary>A report's impressions, as JSON text.</summary>
    public const string Impressions = "i";

    /// <summary>An impression's ad group type.</summary>
    public const string AdGroupType = "g";

    /// <summary>An impression's ad network.</summary>
    public const string AdNetwork = "n";

    /// <summary>An impression's ad unit format.</summary>
    public const string AdUnitFormat = "f";

    /// <summary>An impression's count, at least 0.</summary>
    public const string WatchCount = "c";

    /// <summary>An impression's summed revenue, a finite number.</summary>
    public const string AdRevenue = "r";
}
