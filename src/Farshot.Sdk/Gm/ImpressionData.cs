namespace Farshot.Sdk.Gm;

/// <summary>
/// The impressions of one ad network and unit format with their summed revenue, written to JSON with one-letter
/// names: {"g","n","f","c","r"}.
/// </summary>
public struct ImpressionData
{
    /// <summary>The ad group type.</summary>
    public string? g;

    /// <summary>The ad network.</summary>
    public string? n;

    /// <summary>The ad unit format.</summary>
    public string? f;

    /// <summary>The number of impressions.</summary>
    public int c;

    /// <summary>The summed revenue.</summary>
    public double r;

    /// <summary>Creates a record.</summary>
    public ImpressionData(string? adGroupType, string? adNetwork, string? adUnitFormat, int watchCount, double adRevenue)
    {
        g = adGroupType;
        n = adNetwork;
        f = adUnitFormat;
        c = watchCount;
        r = adRevenue;
    }

    /// <summary>The ad group type.</summary>
    public readonly string? AdGroupType => g;

    /// <summary>The ad network.</summary>
    public readonly string? AdNetwork => n;

    /// <summary>The ad unit format.</summary>
    public readonly string? AdUnitFormat => f;

    /// <summary>The number of impressions.</summary>
    public readonly int WatchCount => c;

    /// <summary>The summed revenue.</summary>
    public readonly double AdRevenue => r;
}
