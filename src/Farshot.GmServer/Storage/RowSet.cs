namespace Farshot.GmServer.Storage;

/// <summary>Rows as a statement returned them: the column names and each row's values (null for SQL NULL).</summary>
internal sealed record RowSet(IReadOnlyList<string> Columns, IReadOnlyList<object?[]> Rows);
