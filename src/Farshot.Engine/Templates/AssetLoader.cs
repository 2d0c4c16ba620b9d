namespace Farshot.Engine.Templates;

/// <summary>How assets of one type are read: the extension of their files and the reader, given the full file path.</summary>
internal sealed record AssetLoader(string Extension, Func<string, object> Load);
