namespace Farshot.GmServer.GmConsole;

/// <summary>A choice of a page's own beside the shared filters, shown as a labelled list in the filter form.</summary>
internal sealed record ExtraFilter(string Name, string Label, IReadOnlyList<(string Value, string Text)> Options, string Selected);
