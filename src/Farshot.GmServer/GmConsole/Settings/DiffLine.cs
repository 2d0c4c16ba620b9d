namespace Farshot.GmServer.GmConsole.Settings;

/// <summary>One line of a diff: kept (' '), removed ('-') or added ('+').</summary>
internal sealed record DiffLine(char Change, string Text);
