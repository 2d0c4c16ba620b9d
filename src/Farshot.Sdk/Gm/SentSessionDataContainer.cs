namespace Farshot.Sdk.Gm;

/// <summary>The outbox of session reports not yet accepted: {"impressionDataList":[{"k","d","i"},...]}.</summary>
public sealed class SentSessionDataContainer
{
    /// <summary>The reports, oldest first.</summary>
    public List<SentSessionData> impressionDataList = new();

    /// <summary>The reports, oldest first.</summary>
    public List<SentSessionData> SentImpressionDataList => impressionDataList;
}
