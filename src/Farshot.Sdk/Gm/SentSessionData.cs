namespace Farshot.Sdk.Gm;

/// <summary>
/// One session report waiting in the outbox until the server accepts it, written as {"k","d","i"}: its key, the
/// seconds of active use it covers, and the impressions collected for it as JSON text.
/// </summary>
public struct SentSessionData
{
    /// <summary>The report key: the player id, "_", and Unix seconds of the server clock.</summary>
    public string k;

    /// <summary>Seconds of active use.</summary>
    public int d;

    /// <summary>The <see cref="ImpressionDataContainer"/> JSON text ("{}" when none were collected).</summary>
    public string i;

    /// <summary>Creates a report.</summary>
    public SentSessionData(string key, int duration, string impressionData)
    {
        k = key;
        d = duration;
        i = impressionData;
    }

    /// <summary>The report key.</summary>
    public readonly string Key => k;

    /// <summary>Seconds of active use.</summary>
    public readonly int Duration => d;

    /// <summary>The impressions as JSON text.</summary>
    public readonly string ImpressionData => i;
}
