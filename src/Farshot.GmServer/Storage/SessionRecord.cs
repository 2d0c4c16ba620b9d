namespace Farshot.GmServer.Storage;

/// <summary>
/// One session report from a client's outbox. <see cref="ContentDigest"/> identifies the report together with its key:
/// a resent report is byte-identical, while two reports made in the same second share the key but not the content.
/// </summary>
internal sealed record SessionRecord(
    string Key,
    int Duration,
    string ImpressionData,
    string ContentDigest,
    IReadOnlyList<ImpressionRecord> Impressions);
