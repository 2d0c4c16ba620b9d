namespace Farshot.Engine.UI;

/// <summary>Where a link of a text lies: one area per line the link covers, in the text's local units.</summary>
/// <param name="Id">The link's id (the value of its <c>&lt;link&gt;</c> tag).</param>
/// <param name="Area">The rectangle: the link's characters on one line, the full line height.</param>
public readonly record struct TextLinkArea(string Id, UiRect Area);
