namespace Farshot.GmServer.Storage;

using System.Data.Common;

/// <summary>
/// A commit's transaction as begun: the keys of its claim it could not take because another transaction held them, and
/// the revision of each game its writes were checked against, as stored when it began.
/// </summary>
internal sealed record BegunWrite(DbTransaction Transaction, IReadOnlySet<long> Busy, IReadOnlyDictionary<int, long> Revisions);
