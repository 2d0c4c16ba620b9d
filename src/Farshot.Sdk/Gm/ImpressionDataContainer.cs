namespace Farshot.Sdk.Gm;

/// <summary>The impressions collected for one session report: {"impressionDataList":[...]}.</summary>
public sealed class ImpressionDataContainer
{
    /// <summary>The impression records.</summary>
    public List<ImpressionData> impressionDataList = new();
}
