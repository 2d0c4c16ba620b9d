namespace Farshot.GmServer.GmConsole.Tables;

/// <summary>A table as a page shows it and as its CSV export writes it: cells are plain text, encoded where shown.</summary>
public sealed record ConsoleTable(string Name, string Title, IReadOnlyList<string> Columns, IReadOnlyList<IReadOnlyList<string>> Rows);
