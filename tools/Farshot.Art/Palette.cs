/*
 * Turns a hex string into a Color, throwing ArgumentException when parsing fails.
 */
namespace Farshot.Art;

using Farshot.Engine.Mathematics;

internal static class Palette
{
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var color)
        ? color
        : throw new ArgumentException($"'{hex}' is not a colour.", nameof(hex));
}
